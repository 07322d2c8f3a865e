/*
 * Registers five POST routes for head portraits, feed posts, reports, exhibition pictures and room
 * music, and holds the helpers they share. A handler turns the token into a character with Chara,
 * reads the form through FilesForm, which sets the size limits, and checks the fields and file
 * bytes before anything is written. Store or StoreIn then writes the file, and the database record
 * that names it follows last. FilesForm has to come before any other read of the body, because the
 * server's body limit is fixed once reading starts. Most refusals are returned as results, but
 * oversized input is thrown as InvalidDataException.
 */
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
    /// <summary>
    /// Has to match the folder name in PublishedFolder, since Store puts this prefix before the
    /// same kind and file name it uses on disk.
    /// </summary>
    public const string UPLOADS_PREFIX = "uploads/";
    public const string HEADS_FOLDER = "heads";
    public const string SPACES_FOLDER = "spaces";
    public const string EXHIBITION_FOLDER = "exhibition";
    public const string MUSIC_FOLDER = "music";

    /// <summary>Report pictures are kept under the data folder, outside what the picture base serves.</summary>
    public const string REPORTS_FOLDER = "reports";
    public const int MAX_MUSIC_BYTES = 20 * 1024 * 1024;
    public const int MAX_REPORT_PICTURES = 3;
    public const int MAX_FRAMES = 20;
    /// <summary>
    /// Counted in UTF-16 units. Text treats a longer value as missing instead of cutting it.
    /// </summary>
    public const int MAX_TEXT = 1000;
    public const int REPORT_ROOM = 1;
    public const int REPORT_SPACE = 2;
    public const string PICTURE_TYPE = "图片格式不支持";

    // room for the part headers and the text fields around the file
    const int FORM_SLACK = 64 * 1024;

    public static void Map(WebApplication app, ServerContext server)
    {
        app.MapPost("/api/uploadHeadPortrait", async (HttpContext http) =>
        {
            if (Chara(http, server) is not { } charaId)
            {
                return ApiResults.Unauthorized();
            }

            var form = await FilesForm(http, MAX_PICTURE_BYTES, 1);
            var picture = await Picture(form, "cubetest", http);
            if (picture.Refusal is { } refusal)
            {
                return refusal;
            }

            // Without a refusal, Picture has set both extension and bytes, which the
            // null-forgiving marks rely on.
            var relative = Store(server, HEADS_FOLDER, charaId, picture.Extension!, picture.Bytes!);
            server.Social.SetHeadPortrait(charaId, relative);
            server.Log.LogInformation("head portrait of {Chara}: {Path} ({Bytes} bytes)", charaId, relative, picture.Bytes!.Length);
            return ApiResults.Ok(new { headPortrait = relative });
        });

        app.MapPost("/api/dynamic", async (HttpContext http) =>
        {
            if (Chara(http, server) is not { } charaId)
            {
                return ApiResults.Unauthorized();
            }

            var form = await FilesForm(http, MAX_PICTURE_BYTES, 1);
            // An empty describe passes; only a missing, repeated or overlong one gives null. A
            // sceneId sent twice is joined with a comma and so fails the parse.
            if (!int.TryParse(form["sceneId"], NumberStyles.None, CultureInfo.InvariantCulture, out var sceneId) || Text(form, "describe") is not { } describe)
            {
                return ApiResults.BadRequest();
            }

            var picture = await Picture(form, "image", http);
            if (picture.Refusal is { } refusal)
            {
                return refusal;
            }

            // Optional, unlike describe: a null becomes an empty text and the post goes ahead.
            var sceneName = Text(form, "sceneName") ?? string.Empty;
            var relative = Store(server, SPACES_FOLDER, charaId, picture.Extension!, picture.Bytes!);
            var id = server.Social.AddSpace(charaId, sceneId, relative, describe, sceneName);
            server.Log.LogInformation("feed post {Id} of {Chara} in {Scene}: {Path}", id, charaId, sceneId, relative);
            return ApiResults.Ok(new { id, resource = relative });
        });

        app.MapPost("/api/report", async (HttpContext http) =>
        {
            if (Chara(http, server) is not { } charaId)
            {
                return ApiResults.Unauthorized();
            }

            var form = await FilesForm(http, MAX_PICTURE_BYTES, MAX_REPORT_PICTURES);
            if (!Number(form, "objId", out var objId) || !Number(form, "reportId", out var reasonId) || !Number(form, "type", out var type)
                || Text(form, "reason") is not { } reason)
            {
                return ApiResults.BadRequest();
            }

            int reasons = server.RoomData.Catalogue(Data.RoomStore.REPORT_REASONS, Data.RoomStore.EVERY_SCENE).Count;
            // Reasons are numbered from 1 to the size of the catalogue: with 5 entries, 1 to 5
            // pass. An empty catalogue refuses every report.
            if (reasonId < 1 || reasonId > reasons || type is not (REPORT_ROOM or REPORT_SPACE))
            {
                return ApiResults.BadRequest("举报理由不存在");
            }

            bool exists = type == REPORT_ROOM ? server.Activities.Find(objId) != null : server.Social.Space(objId, charaId) != null;
            if (!exists)
            {
                return ApiResults.Fail(StatusCodes.Status404NotFound, "举报对象不存在");
            }

            // the pictures in their order; a gap or a part of another name is refused
            var files = form.Files.Where(f => f.Name.StartsWith("file", StringComparison.Ordinal)).ToList();
            var bytes = new List<(byte[] Bytes, string Extension)>();
            // The parts must arrive as file1, file2 and so on: file1 then file3 is refused at the
            // second step, and so is file2 alone. Names that don't start with "file" were left out
            // by the filter and are ignored. A report without pictures passes, as the loop doesn't
            // run. Bytes are only collected here, so a bad last picture leaves nothing on disk.
            for (int i = 0; i < files.Count; i++)
            {
                if (files[i].Name != "file" + (i + 1).ToString(CultureInfo.InvariantCulture))
                {
                    return ApiResults.BadRequest("图片顺序不对");
                }

                var data = await Read(files[i], MAX_PICTURE_BYTES, http.RequestAborted);
                if (PictureExtension(data) is not { } extension)
                {
                    return ApiResults.Fail(StatusCodes.Status415UnsupportedMediaType, PICTURE_TYPE);
                }

                bytes.Add((data, extension));
            }

            // ToList runs the writes now, in picture order, before the report is saved. StoreIn is
            // called directly, so the report holds bare file names without the "uploads/" prefix.
            var stored = bytes.Select(b => StoreIn(Path.Combine(server.Options.DataFolder, REPORTS_FOLDER), charaId, b.Extension, b.Bytes)).ToList();
            var id = server.Social.AddReport(charaId, objId, type, reasonId, reason, stored);
            server.Log.LogInformation("report {Id} by {Chara}: {Type} {Obj}, reason {Reason}, {Pictures} pictures", id, charaId, type, objId, reasonId, stored.Count);
            return ApiResults.Ok(new { id });
        });

        app.MapPost("/api/uploadExhibitionImg", async (HttpContext http) =>
        {
            if (Chara(http, server) is not { } charaId)
            {
                return ApiResults.Unauthorized();
            }

            var form = await FilesForm(http, MAX_PICTURE_BYTES, 1);
            if (!Number(form, "activeId", out var activeId) || !Number(form, "objectId", out var objectId)
                || Text(form, "name") is not { } name || Text(form, "author") is not { } author || Text(form, "introduction") is not { } introduction)
            {
                return ApiResults.BadRequest();
            }

            if (HostRefusal(server, activeId, charaId) is { } refused)
            {
                return refused;
            }

            if (objectId < 1 || objectId > MAX_FRAMES)
            {
                return ApiResults.BadRequest("画框不存在");
            }

            var picture = await Picture(form, "image", http);
            if (picture.Refusal is { } refusal)
            {
                return refusal;
            }

            var relative = Store(server, EXHIBITION_FOLDER, charaId, picture.Extension!, picture.Bytes!);
            // A new picture keeps the exhibition title already saved for its frame; the room's
            // name is used only when there is none. The null-forgiving mark relies on HostRefusal
            // having found the room.
            var old = server.RoomData.ExhibitionFrames(activeId).FirstOrDefault(f => f.ObjectId == objectId);
            var exhibition = old?.Exhibition ?? server.Activities.Find(activeId)!.Name;
            server.RoomData.SetExhibitionFrame(activeId, new Data.ExhibitionFrame(objectId, relative, exhibition, name, author, introduction));
            server.Log.LogInformation("exhibition frame {Frame} of room {Room}: {Path}", objectId, activeId, relative);
            return ApiResults.Ok(new { objectId, resource = relative });
        });

        // the music answer contains "ok" on success only: the client reads its body for it
        app.MapPost("/api/uploadMusic", async (HttpContext http) =>
        {
            if (Chara(http, server) is not { } charaId)
            {
                return ApiResults.Unauthorized();
            }

            if (!int.TryParse(http.Request.Headers["activeId"].ToString(), NumberStyles.None, CultureInfo.InvariantCulture, out var activeId))
            {
                return ApiResults.BadRequest();
            }

            if (HostRefusal(server, activeId, charaId) is { } refused)
            {
                return refused;
            }

            var form = await FilesForm(http, MAX_MUSIC_BYTES, 1);
            if (form.Files.GetFile("mp3") is not { } file)
            {
                return ApiResults.BadRequest("没有音乐文件");
            }

            var bytes = await Read(file, MAX_MUSIC_BYTES, http.RequestAborted);
            if (!IsMp3(bytes))
            {
                return ApiResults.Fail(StatusCodes.Status415UnsupportedMediaType, "音乐格式不支持");
            }

            var relative = Store(server, MUSIC_FOLDER, charaId, ".mp3", bytes);
            // The room gets a full address, not the relative path the picture routes save. TrimEnd
            // keeps the join to one slash even when the base ends in one.
            var url = server.PictureBaseUrl.TrimEnd('/') + "/" + relative;
            server.Activities.SetMusic(activeId, url);
            server.Log.LogInformation("music of room {Room}: {Path} ({Bytes} bytes)", activeId, relative, bytes.Length);
            return ApiResults.Ok(new { music = url });
        });
    }

    /// <summary>True for an MP3: an ID3 tag or an MPEG audio frame header at the start.</summary>
    public static bool IsMp3(ReadOnlySpan<byte> bytes)
    {
        // An ID3v2 header is 10 bytes long, and its fourth byte is the major version. Without a
        // tag the frame test below decides. FF FB 90 passes: FB has version bits 11 and layer bits
        // 01, and 90 has bit rate index 9 and sample rate index 0. FF F1 fails on layer bits 00,
        // and FF FB F0 on bit rate index 15.
        if (bytes.Length >= 10 && bytes[0] == (byte)'I' && bytes[1] == (byte)'D' && bytes[2] == (byte)'3' && bytes[3] is >= 2 and <= 4)
        {
            return true;
        }

        // frame sync, a known version and layer, a bit rate and sample rate that are not reserved
        return bytes.Length >= 4 && bytes[0] == 0xFF && (bytes[1] & 0xE0) == 0xE0 && (bytes[1] & 0x18) != 0x08 && (bytes[1] & 0x06) != 0
            && (bytes[2] & 0xF0) != 0xF0 && (bytes[2] & 0x0C) != 0x0C;
    }

    // the token's user: the account's first character (the sign-in answer's charaId)
    static int? Chara(HttpContext http, ServerContext server)
    {
        if (HttpApi.Authorize(http, server) is not { } accountId)
        {
            return null;
        }

        // An account without a character, or whose first id isn't positive, gives null just as a
        // failed sign-in does, and callers answer 401 for both.
        return server.Accounts.Characters(accountId).FirstOrDefault()?.Id is { } id and > 0 ? id : null;
    }

    /// <summary>
    /// Null means the upload may go on; otherwise the result is the answer to send. Only the one
    /// character passed in is compared, not the account's others.
    /// </summary>
    static IResult? HostRefusal(ServerContext server, int activeId, int charaId)
    {
        if (server.Activities.Find(activeId) is not { } room)
        {
            return ApiResults.Fail(StatusCodes.Status404NotFound, "活动不存在");
        }

        return room.HostCharaId == charaId ? null : ApiResults.Fail(StatusCodes.Status403Forbidden, "只有房主可以上传");
    }

    /// <summary>
    /// Either Bytes and Extension are set and Refusal is null, or only Refusal is set, so callers
    /// test Refusal first.
    /// </summary>
    readonly record struct PictureUpload(byte[]? Bytes, string? Extension, IResult? Refusal);

    // the one picture of a form, or the refusal: none (400), not PNG or JPEG (415)
    static async Task<PictureUpload> Picture(IFormCollection form, string field, HttpContext http)
    {
        if (form.Files.GetFile(field) is not { } file)
        {
            return new PictureUpload(null, null, ApiResults.BadRequest("没有图片"));
        }

        var bytes = await Read(file, MAX_PICTURE_BYTES, http.RequestAborted);
        return PictureExtension(bytes) is { } extension
            ? new PictureUpload(bytes, extension, null)
            : new PictureUpload(null, null, ApiResults.Fail(StatusCodes.Status415UnsupportedMediaType, PICTURE_TYPE));
    }

    /// <summary>
    /// Null stands for a field that is missing, sent more than once or too long; an empty value
    /// comes back as it is.
    /// </summary>
    static string? Text(IFormCollection form, string name) =>
        form.TryGetValue(name, out var v) && v.Count == 1 && v[0] is { } text && text.Length <= MAX_TEXT ? text : null;

    /// <summary>
    /// A null from Text fails the parse too, so false covers missing, repeated and malformed
    /// numbers alike. "7" passes; "+7" and "2147483648" don't.
    /// </summary>
    static bool Number(IFormCollection form, string name, out int value) =>
        int.TryParse(Text(form, name), NumberStyles.None, CultureInfo.InvariantCulture, out value);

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

    /// <summary>
    /// The published path is built with forward slashes on every platform, while Path.Combine uses
    /// the platform's own separator for the disk path.
    /// </summary>
    static string Store(ServerContext server, string kind, int charaId, string extension, byte[] bytes) =>
        UPLOADS_PREFIX + kind + "/" + StoreIn(Path.Combine(PublishedFolder(server), kind), charaId, extension, bytes);

    // a name the server chooses, written whole or not at all; gives the file name
    static string StoreIn(string folder, int charaId, string extension, byte[] bytes)
    {
        // Eight random bytes become 16 hex digits, so a PNG of character 42 is named "42-", those
        // digits and ".png". A later upload thus gets a new name instead of replacing the earlier
        // file.
        var name = charaId.ToString(CultureInfo.InvariantCulture) + "-" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8)) + extension;
        Directory.CreateDirectory(folder);
        var target = Path.Combine(folder, name);
        // The temporary file lies in the target's folder, so the move is a rename and a reader
        // doesn't meet a half-written file under the final name.
        var temp = target + ".tmp";
        File.WriteAllBytes(temp, bytes);
        File.Move(temp, target, true);
        return name;
    }

    static async Task<byte[]> Read(IFormFile file, int limit, CancellationToken cancel)
    {
        // Checked before the buffer is sized, which also keeps the cast to int from overflowing. A
        // file of exactly the limit passes.
        if (file.Length > limit)
        {
            throw new InvalidDataException("file over " + limit + " bytes");
        }

        using var memory = new MemoryStream((int)file.Length);
        // A dropped connection cancels the copy with an exception, so the handler ends before it
        // stores this file.
        await file.CopyToAsync(memory, cancel);
        return memory.ToArray();
    }

    // a body over the limit ends in a 413 (HttpPipeline.ErrorsAsync)
    static async Task<IFormCollection> FilesForm(HttpContext http, int fileLimit, int files)
    {
        // With an empty form, a request of another content type fails on its missing fields or
        // file with a 400.
        if (!http.Request.HasFormContentType)
        {
            return FormCollection.Empty;
        }

        // For a report this is 3 x 5,242,880 + 65,536 = 15,794,176 bytes. The cast makes the
        // product a long, so larger limits can't overflow int.
        long bodyLimit = ((long)fileLimit * files) + FORM_SLACK;
        // The feature turns read-only once the body is being read, and setting the limit then
        // would throw.
        if (http.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } size)
        {
            size.MaxRequestBodySize = bodyLimit;
        }

        // A chunked request has no ContentLength and the comparison with null is false; its size
        // is then caught while the body is read.
        if (http.Request.ContentLength > bodyLimit)
        {
            throw new InvalidDataException("form over " + bodyLimit + " bytes");
        }

        // MultipartBodyLengthLimit holds for each part, so a single report picture can't use the
        // room meant for three.
        var feature = new FormFeature(http.Request, new FormOptions
        {
            KeyLengthLimit = 64,
            ValueLengthLimit = 16 * 1024,
            MultipartBodyLengthLimit = fileLimit,
            BufferBodyLengthLimit = bodyLimit,
            ValueCountLimit = 16,
        });
        // Registered so that later uses of Request.Form get this form instead of parsing the spent
        // body again.
        http.Features.Set<IFormFeature>(feature);
        return await feature.ReadFormAsync(http.RequestAborted);
    }
}
