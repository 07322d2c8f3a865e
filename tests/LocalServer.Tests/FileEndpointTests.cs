/*
 * Checks the file endpoint at two levels: over HTTP against a running server with real files, and
 * directly through Resolve, which maps a request path to a path below a root folder or to null.
 */
using NelkTamsor.LocalServer.Http;

namespace LocalServer.Tests;

public sealed class FileEndpointTests
{
    [Fact]
    public async Task The_file_endpoint_serves_files_under_its_folder_and_nothing_outside()
    {
        await using var server = await TestServer.StartAsync();
        var actions = Directory.CreateDirectory(Path.Combine(FileEndpoint.FolderOf(server.DataFolder), "actions")).FullName;
        await File.WriteAllBytesAsync(Path.Combine(actions, "room.sce"), new byte[] { 1, 2, 3 });
        // Lies in the data folder rather than the served one, as the target of the climbing paths
        // below.
        await File.WriteAllTextAsync(Path.Combine(server.DataFolder, "secret.txt"), "secret");
        using var http = new HttpClient();

        using var ok = await http.GetAsync(server.Host.FilesUrl + "/actions/room.sce");
        Assert.Equal(HttpStatusCode.OK, ok.StatusCode);
        Assert.Equal(new byte[] { 1, 2, 3 }, await ok.Content.ReadAsByteArrayAsync());
        Assert.Equal(3, ok.Content.Headers.ContentLength);

        // %2e is an encoded dot and %2f an encoded slash. Refused paths get the same 404 as a
        // missing file.
        foreach (var path in new[] { "/actions/none.sce", "/actions/%2e%2e/%2e%2e/secret.txt", "/..%2fsecret.txt", "/" })
        {
            using var refused = await http.GetAsync(server.Host.FilesUrl + path);
            Assert.Equal(HttpStatusCode.NotFound, refused.StatusCode);
        }

        using var post = await http.PostAsync(server.Host.FilesUrl + "/actions/room.sce", new ByteArrayContent(Array.Empty<byte>()));
        Assert.Equal(HttpStatusCode.MethodNotAllowed, post.StatusCode);
    }

    /// <summary>
    /// Escapes are decoded, so "%20" becomes a space. A "." segment is refused too, although it
    /// would stay inside the folder.
    /// </summary>
    [Theory]
    [InlineData("/actions/a.sce", "actions/a.sce")]
    [InlineData("/a%20b.sce", "a b.sce")]
    [InlineData("/actions/../../x", null)]
    [InlineData("/./x", null)]
    [InlineData("", null)]
    public void Request_paths_resolve_inside_the_folder_or_not_at_all(string request, string? relative)
    {
        // The test does not create this folder: Resolve is expected to return a path whether or
        // not the file exists.
        var root = Path.GetFullPath(Path.Combine(Path.GetTempPath(), "files-root"));
        Assert.Equal(relative == null ? null : Path.Combine(root, relative), FileEndpoint.Resolve(root, request));
    }
}
