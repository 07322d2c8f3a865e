using Microsoft.AspNetCore.Http;

namespace NelkTamsor.LocalServer.Http;

/// <summary>
/// The model and action file endpoint: GET of a path answers the file of that path under the data folder's
/// "files" folder ("/actions/room.sce" is files/actions/room.sce), 404 when there is none. A path that would
/// leave that folder is refused.
/// </summary>
public static class FileEndpoint
{
    public const string FOLDER = "files";

    /// <summary>Where the endpoint's files live for a data folder; tests drop custom scenes under it.</summary>
    public static string FolderOf(string dataFolder) => Path.Combine(Path.GetFullPath(dataFolder), FOLDER);

    public static async Task HandleAsync(HttpContext http, ServerContext server)
    {
        if (!HttpMethods.IsGet(http.Request.Method) && !HttpMethods.IsHead(http.Request.Method))
        {
            http.Response.StatusCode = StatusCodes.Status405MethodNotAllowed;
            return;
        }

        var root = FolderOf(server.Options.DataFolder);
        var file = Resolve(root, http.Request.Path.Value);
        if (file == null || !File.Exists(file))
        {
            http.Response.StatusCode = StatusCodes.Status404NotFound;
            return;
        }

        var bytes = await File.ReadAllBytesAsync(file, http.RequestAborted);
        http.Response.StatusCode = StatusCodes.Status200OK;
        http.Response.ContentType = "application/octet-stream";
        http.Response.ContentLength = bytes.Length;
        if (HttpMethods.IsGet(http.Request.Method))
        {
            await http.Response.Body.WriteAsync(bytes, http.RequestAborted);
        }
    }

    /// <summary>The file for a request path inside the root, or null when the path is empty or leaves it.</summary>
    public static string? Resolve(string root, string? requestPath)
    {
        var relative = Uri.UnescapeDataString(requestPath ?? string.Empty).TrimStart('/');
        if (relative.Length == 0 || relative.Contains('\0') || relative.Split('/', '\\').Any(p => p is ".." or "."))
        {
            return null;
        }

        var prefix = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        var full = Path.GetFullPath(Path.Combine(root, relative));
        return full.StartsWith(prefix, StringComparison.Ordinal) ? full : null;
    }
}
