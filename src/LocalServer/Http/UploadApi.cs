using System.Globalization;
using System.Security.Cryptography;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.Logging;

namespace NelkTamsor.LocalServer.Http;

/// <summary>
/// The upload routes. The user is the token's, never a form field's; a picture is at most 5 MB, its type read from
/// its bytes (PNG or JPEG), stored under the data folder with a name the server chooses and published as a path
/// relative to the picture base ("uploads/...").
/// </summary>
static class UploadApi
{
    public const int MAX_PICTURE_BYTES = 5 * 1024 * 1024;
    public const string UPLOADS_PREFIX = "uploads/";
    public const string HEADS_FOLDER = "heads";

    // room for the part headers and the text fields around the file
    const int FORM_SLACK = 64 * 1024;

    public static void Map(WebApplication app, ServerContext server)
    {
        app.MapPost("/api/uploadHeadPortrait", async (HttpContext http) =>
        {
            if (HttpApi.Authorize(http, server) is not { } accountId)
            {
                return ApiResults.Unauthorized();
            }

            var form = await FilesForm(http, MAX_PICTURE_BYTES);
            if (form.Files.GetFile("cubetest") is not { } file)
            {
                return ApiResults.BadRequest("没有图片");
            }

            var bytes = await Read(file, MAX_PICTURE_BYTES, http.RequestAborted);
            if (PictureExtension(bytes) is not { } extension)
            {
                return ApiResults.Fail(StatusCodes.Status415UnsupportedMediaType, "图片格式不支持");
            }

            var charaId = server.Accounts.Characters(accountId).FirstOrDefault()?.Id ?? 0;
            if (charaId == 0)
            {
                return ApiResults.Fail(StatusCodes.Status403Forbidden, "角色不存在");
            }

            var relative = Store(server, HEADS_FOLDER, charaId, extension, bytes);
            server.Social.SetHeadPortrait(charaId, relative);
            server.Log.LogInformation("head portrait of {Chara}: {Path} ({Bytes} bytes)", charaId, relative, bytes.Length);
            return ApiResults.Ok(new { headPortrait = relative });
        });
    }

    /// <summary>The folder published under "uploads/".</summary>
    public static string PublishedFolder(ServerContext server) => Path.Combine(server.Options.DataFolder, "uploads");

    /// <summary>".png" or ".jpg" from the first bytes; null for anything else.</summary>
    public static string? PictureExtension(ReadOnlySpan<byte> bytes)
    {
        ReadOnlySpan<byte> png = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        if (bytes.StartsWith(png))
        {
            return ".png";
        }

        return bytes.Length >= 3 && bytes[0] == 0xFF && bytes[1] == 0xD8 && bytes[2] == 0xFF ? ".jpg" : null;
    }

    static string Store(ServerContext server, string kind, int charaId, string extension, byte[] bytes)
    {
        var name = charaId.ToString(CultureInfo.InvariantCulture) + "-" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8)) + extension;
        var folder = Path.Combine(PublishedFolder(server), kind);
        Directory.CreateDirectory(folder);
        var target = Path.Combine(folder, name);
        var temp = target + ".tmp";
        File.WriteAllBytes(temp, bytes);
        File.Move(temp, target, true);
        return UPLOADS_PREFIX + kind + "/" + name;
    }

    static async Task<byte[]> Read(IFormFile file, int limit, CancellationToken cancel)
    {
        if (file.Length > limit)
        {
            throw new InvalidDataException("file over " + limit + " bytes");
        }

        using var memory = new MemoryStream((int)file.Length);
        await file.CopyToAsync(memory, cancel);
        return memory.ToArray();
    }

    // a body over the limit ends in a 413 (HttpPipeline.ErrorsAsync)
    static async Task<IFormCollection> FilesForm(HttpContext http, int fileLimit)
    {
        if (!http.Request.HasFormContentType)
        {
            return FormCollection.Empty;
        }

        long bodyLimit = fileLimit + FORM_SLACK;
        if (http.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } size)
        {
            size.MaxRequestBodySize = bodyLimit;
        }

        if (http.Request.ContentLength > bodyLimit)
        {
            throw new InvalidDataException("form over " + bodyLimit + " bytes");
        }

        var feature = new FormFeature(http.Request, new FormOptions
        {
            ValueCountLimit = 16,
            KeyLengthLimit = 64,
            ValueLengthLimit = 16 * 1024,
            MultipartBodyLengthLimit = fileLimit,
            BufferBodyLengthLimit = bodyLimit,
        });
        http.Features.Set<IFormFeature>(feature);
        return await feature.ReadFormAsync(http.RequestAborted);
    }
}
