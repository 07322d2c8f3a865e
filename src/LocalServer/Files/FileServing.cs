using Microsoft.AspNetCore.Http;
using NelkTamsor.LocalServer.Testing;

namespace NelkTamsor.LocalServer.Files;

/// <summary>
/// The bundle endpoint ("/assets/Android/" + file name, from the bundle folder; any other path from the picture
/// folder, the picture base of the client) and the file endpoint (any relative path under the files folder). A
/// path that would leave its folder is refused.
/// </summary>
static class FileServing
{
    public const string BUNDLE_PREFIX = "/assets/Android/";

    public static Task ServeBundleAsync(HttpContext http, ServerContext server)
    {
        var path = http.Request.Path.Value ?? "";
        if (!HttpMethods.IsGet(http.Request.Method) && !HttpMethods.IsHead(http.Request.Method))
        {
            return Status(http, StatusCodes.Status405MethodNotAllowed);
        }

        if (path.StartsWith("/" + Http.UploadApi.UPLOADS_PREFIX, StringComparison.Ordinal))
        {
            return ServeAsync(http, server, Http.UploadApi.PublishedFolder(server), Uri.UnescapeDataString(path[(Http.UploadApi.UPLOADS_PREFIX.Length + 1)..]));
        }

        if (!path.StartsWith(BUNDLE_PREFIX, StringComparison.Ordinal))
        {
            return server.Options.PicturesFolder is { } pictures
                ? ServeAsync(http, server, pictures, Uri.UnescapeDataString(path.TrimStart('/')))
                : Status(http, StatusCodes.Status404NotFound);
        }

        if (server.Options.BundlesFolder is not { } folder)
        {
            return Status(http, StatusCodes.Status404NotFound);
        }

        var name = Uri.UnescapeDataString(path[BUNDLE_PREFIX.Length..]);
        return ServeAsync(http, server, folder, name);
    }

    public static Task ServeFileAsync(HttpContext http, ServerContext server)
    {
        if (!HttpMethods.IsGet(http.Request.Method) && !HttpMethods.IsHead(http.Request.Method))
        {
            return Status(http, StatusCodes.Status405MethodNotAllowed);
        }

        var folder = server.Options.FilesFolder ?? Path.Combine(server.Options.DataFolder, "files");
        var name = Uri.UnescapeDataString((http.Request.Path.Value ?? "").TrimStart('/'));
        if (server.Options.SeedDemoData)
        {
            SeedFiles.Provide(folder, name);
        }

        return ServeAsync(http, server, folder, name);
    }

    /// <summary>The full path of a relative name inside the folder, or null when it would leave it.</summary>
    public static string? Inside(string folder, string relative)
    {
        if (string.IsNullOrEmpty(relative) || Path.IsPathRooted(relative) || relative.Contains('\\') || relative.Contains('\0'))
        {
            return null;
        }

        var root = Path.GetFullPath(folder).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
        var full = Path.GetFullPath(Path.Combine(root, relative));
        return full.StartsWith(root, StringComparison.Ordinal) ? full : null;
    }

    static async Task ServeAsync(HttpContext http, ServerContext server, string folder, string name)
    {
        var full = Inside(folder, name);
        if (full is null || !File.Exists(full))
        {
            await Status(http, StatusCodes.Status404NotFound);
            return;
        }

        var bundles = server.Switches?.Bundles;
        var fault = bundles?.Take(Path.GetFileName(full));
        var bytes = await File.ReadAllBytesAsync(full, http.RequestAborted);
        http.Response.ContentType = ContentType(full);
        switch (fault)
        {
            case BundleFault.Status500:
                http.Response.StatusCode = StatusCodes.Status500InternalServerError;
                http.Response.ContentType = "text/html; charset=utf-8";
                await http.Response.WriteAsync("<html><body>500</body></html>");
                return;
            case BundleFault.StallBody:
                http.Response.ContentLength = bytes.Length;
                await http.Response.Body.WriteAsync(bytes.AsMemory(0, bytes.Length / 2), http.RequestAborted);
                await http.Response.Body.FlushAsync(http.RequestAborted);
                try
                {
                    await Task.Delay(Timeout.Infinite, http.RequestAborted);
                }
                catch (OperationCanceledException)
                {
                }
                return;
            case BundleFault.TruncatedBody:
                await http.Response.Body.WriteAsync(bytes.AsMemory(0, bytes.Length / 2), http.RequestAborted);
                return;
            case BundleFault.WrongBytes:
                Array.Reverse(bytes);
                break;
        }

        if (bundles?.OmitContentLength != true)
        {
            http.Response.ContentLength = bytes.Length;
        }

        if (HttpMethods.IsHead(http.Request.Method))
        {
            return;
        }

        await http.Response.Body.WriteAsync(bytes, http.RequestAborted);
    }

    static string ContentType(string file) => Path.GetExtension(file).ToLowerInvariant() switch
    {
        ".png" => "image/png",
        ".jpg" or ".jpeg" => "image/jpeg",
        ".html" or ".htm" => "text/html; charset=utf-8",
        ".css" => "text/css; charset=utf-8",
        _ => "application/octet-stream",
    };

    static Task Status(HttpContext http, int status)
    {
        http.Response.StatusCode = status;
        return Task.CompletedTask;
    }
}
