/*
 * Answers GET and HEAD requests with files from disk, for two endpoints that differ in how they
 * pick a folder and a relative name. ServeBundleAsync and ServeFileAsync hand both to ServeAsync,
 * which resolves them through Inside, reads the whole file into memory and sends either all of it
 * or the one range ByteRange accepts. Inside decides whether a name stays within its folder, and
 * SeedFiles asks it too before it writes. Between reading and answering, ServeAsync takes a test
 * fault for the file's name, which can replace, stall, halve or reverse the body.
 */
using System.Globalization;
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

        // Uploads are matched before the general fallback below, which would look for them in the
        // picture folder. The upload prefix has no leading slash, so one is added here and counted
        // by the + 1 in the slice.
        if (path.StartsWith("/" + Http.UploadApi.UPLOADS_PREFIX, StringComparison.Ordinal))
        {
            return ServeAsync(http, server, Http.UploadApi.PublishedFolder(server), Uri.UnescapeDataString(path[(Http.UploadApi.UPLOADS_PREFIX.Length + 1)..]));
        }

        if (!path.StartsWith(BUNDLE_PREFIX, StringComparison.Ordinal))
        {
            // the picture folder, then the files the builder made beside the bundles (exhibition pictures, media)
            var relative = Uri.UnescapeDataString(path.TrimStart('/'));
            // The first folder that holds the file wins, so a picture hides a file of the same
            // name beside the bundles. A folder that is not configured is skipped.
            foreach (var root in new[] { server.Options.PicturesFolder, server.Options.BundlesFolder })
            {
                if (root != null && Inside(root, relative) is { } full && File.Exists(full))
                {
                    return ServeAsync(http, server, root, relative);
                }
            }

            return Status(http, StatusCodes.Status404NotFound);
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
            // This has to run before ServeAsync, which answers 404 when the file is not on disk
            // yet.
            SeedFiles.Provide(folder, name);
        }

        return ServeAsync(http, server, folder, name);
    }

    /// <summary>The full path of a relative name inside the folder, or null when it would leave it.</summary>
    public static string? Inside(string folder, string relative)
    {
        // Path.Combine drops the folder when the second part is rooted, so such names are refused
        // first. A backslash separates folders on Windows only; refusing it gives one rule on
        // every platform.
        if (string.IsNullOrEmpty(relative) || Path.IsPathRooted(relative) || relative.Contains('\\') || relative.Contains('\0'))
        {
            return null;
        }

        // The root ends in exactly one separator, so a sibling folder with a longer name does not
        // match. With root "/data/files/", "../files2/a" becomes "/data/files2/a" and gives null,
        // while "a/../b" becomes "/data/files/b" and is accepted.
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
        // The fault is taken only once the file is known to exist, so a request that ends in 404
        // does not reach the switch.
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
                // Declares the full length but sends half: of 1001 bytes, 500 go out. The flush
                // pushes them to the client before the wait, which ends only when the request is
                // aborted.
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
                // No length is declared here, so the half body ends like a complete answer instead
                // of a broken one.
                await http.Response.Body.WriteAsync(bytes.AsMemory(0, bytes.Length / 2), http.RequestAborted);
                return;
            case BundleFault.WrongBytes:
                // Reversed in place and sent by the normal path below, so the length is right and
                // only the content is wrong.
                Array.Reverse(bytes);
                break;
        }

        http.Response.Headers.AcceptRanges = "bytes";
        var range = http.Request.Headers.Range.ToString();
        // A request with a fault ignores its Range header and gets the full-body answer.
        if (fault is null && range.Length > 0)
        {
            if (ByteRange(range, bytes.Length) is not { } r)
            {
                http.Response.StatusCode = StatusCodes.Status416RangeNotSatisfiable;
                http.Response.Headers.ContentRange = "bytes */" + bytes.Length.ToString(CultureInfo.InvariantCulture);
                return;
            }

            http.Response.StatusCode = StatusCodes.Status206PartialContent;
            http.Response.Headers.ContentRange = string.Create(CultureInfo.InvariantCulture, $"bytes {r.Start}-{r.End}/{bytes.Length}");
            // Both ends are inclusive, hence the + 1: 0-99 of a 1000-byte file is 100 bytes.
            http.Response.ContentLength = r.End - r.Start + 1;
            if (!HttpMethods.IsHead(http.Request.Method))
            {
                await http.Response.Body.WriteAsync(bytes.AsMemory((int)r.Start, (int)(r.End - r.Start + 1)), http.RequestAborted);
            }

            return;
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

    /// <summary>
    /// The one byte range of a "bytes=" header ("a-b", "a-" or "-n"), cut to the file; null when it asks for
    /// several ranges, is malformed or lies wholly past the end (answered 416).
    /// </summary>
    public static (long Start, long End)? ByteRange(string header, long length)
    {
        const string unit = "bytes=";
        // An empty file has no byte to point at, so each range on it is refused.
        if (!header.StartsWith(unit, StringComparison.OrdinalIgnoreCase) || header.Contains(',') || length <= 0)
        {
            return null;
        }

        var spec = header[unit.Length..].Trim();
        int dash = spec.IndexOf('-');
        if (dash < 0)
        {
            return null;
        }

        string first = spec[..dash].Trim(), last = spec[(dash + 1)..].Trim();
        if (first.Length == 0)
        {
            // NumberStyles.None takes digits only, so a sign or a blank within the number fails. A
            // suffix of 0 would select nothing.
            if (!long.TryParse(last, NumberStyles.None, CultureInfo.InvariantCulture, out var suffix) || suffix == 0)
            {
                return null;
            }

            // Of 1000 bytes, "-200" gives 800 to 999, and "-5000" is cut to the whole file, 0 to
            // 999.
            return (Math.Max(0, length - suffix), length - 1);
        }

        if (!long.TryParse(first, NumberStyles.None, CultureInfo.InvariantCulture, out var start) || start >= length)
        {
            return null;
        }

        long end = length - 1;
        // With no end given, the range runs to the last byte. Of 1000 bytes, "900-5000" becomes
        // 900 to 999, while "900-800" is refused.
        if (last.Length > 0)
        {
            if (!long.TryParse(last, NumberStyles.None, CultureInfo.InvariantCulture, out end) || end < start)
            {
                return null;
            }

            end = Math.Min(end, length - 1);
        }

        return (start, end);
    }

    static string ContentType(string file) => Path.GetExtension(file).ToLowerInvariant() switch
    {
        ".png" => "image/png",
        ".jpg" or ".jpeg" => "image/jpeg",
        ".html" or ".htm" => "text/html; charset=utf-8",
        ".css" => "text/css; charset=utf-8",
        ".mp3" => "audio/mpeg",
        ".mp4" => "video/mp4",
        _ => "application/octet-stream",
    };

    /// <summary>
    /// Sets the status and writes no body; the completed task lets callers that are not async
    /// return it directly.
    /// </summary>
    static Task Status(HttpContext http, int status)
    {
        http.Response.StatusCode = status;
        return Task.CompletedTask;
    }
}
