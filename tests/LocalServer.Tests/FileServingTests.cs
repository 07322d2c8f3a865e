/*
 * Starts a real LocalServerHost over a temporary folder and checks over HTTP how bundles, custom
 * files and picture pages are served. xUnit builds a new instance for each test case, so every
 * case has its own folder, host and client. InitializeAsync must write the files before it starts
 * the host, and DisposeAsync stops the host before it deletes them. The tests compare responses
 * with the bytes written at setup, and use host.Switches, for which the options set
 * EnableTestSwitches, to change how bundles are answered and to count requests.
 */
using System.Net;
using NelkTamsor.LocalServer;
using NelkTamsor.LocalServer.Testing;

namespace LocalServer.Tests;

public sealed class FileServingTests : IAsyncLifetime
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "nt-files-" + Guid.NewGuid().ToString("N"));
    private LocalServerHost host = null!;
    private readonly HttpClient http = new();
    /// <summary>
    /// The cast keeps the low eight bits, so the values run 0 to 255 and start again: index 256
    /// holds 0 and the last index, 9,999, holds 15. The different ends make a reversed copy
    /// distinguishable from the real one.
    /// </summary>
    private readonly byte[] bundle = Enumerable.Range(0, 10_000).Select(i => (byte)i).ToArray();

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(Path.Combine(folder, "bundles"));
        Directory.CreateDirectory(Path.Combine(folder, "files", "covers"));
        File.WriteAllBytes(Path.Combine(folder, "bundles", "a_1.assetbundle"), bundle);
        File.WriteAllText(Path.Combine(folder, "bundles", "manifest.dat"), "{\"bundleInfos\":[]}");
        File.WriteAllBytes(Path.Combine(folder, "files", "covers", "c.png"), new byte[] { 1, 2, 3 });
        // Lies one level above the served folders, so a path that climbed out of bundles or
        // pictures would find a real file. Without it the 404 checks on secret.txt would pass for
        // the wrong reason.
        File.WriteAllText(Path.Combine(folder, "secret.txt"), "no");
        Directory.CreateDirectory(Path.Combine(folder, "pictures", "banner"));
        File.WriteAllText(Path.Combine(folder, "pictures", "banner", "index.html"), "<html>横幅</html>");
        File.WriteAllBytes(Path.Combine(folder, "pictures", "banner", "banner.png"), new byte[] { 9, 8, 7 });
        host = await LocalServerHost.StartAsync(new LocalServerOptions
        {
            DataFolder = Path.Combine(folder, "data"),
            BundlesFolder = Path.Combine(folder, "bundles"),
            FilesFolder = Path.Combine(folder, "files"),
            PicturesFolder = Path.Combine(folder, "pictures"),
            EnableTestSwitches = true,
        });
    }

    public async Task DisposeAsync()
    {
        // The host must be down before the recursive delete, because an open file can make the
        // delete fail on Windows.
        http.Dispose();
        await host.DisposeAsync();
        Directory.Delete(folder, true);
    }

    [Fact]
    public async Task Bundles_and_files_are_served_with_and_without_a_length()
    {
        var r = await http.GetAsync(host.BundlesUrl + "/assets/Android/a_1.assetbundle");
        Assert.Equal(HttpStatusCode.OK, r.StatusCode);
        Assert.Equal(bundle.Length, r.Content.Headers.ContentLength);
        Assert.Equal(bundle, await r.Content.ReadAsByteArrayAsync());

        // The switch stays on for the rest of this test, so the later manifest check compares
        // content only.
        host.Switches!.Bundles.OmitContentLength = true;
        // ResponseHeadersRead returns once the headers are in, so the chunked header is checked
        // before the body is read.
        r = await http.GetAsync(host.BundlesUrl + "/assets/Android/a_1.assetbundle", HttpCompletionOption.ResponseHeadersRead);
        Assert.True(r.Headers.TransferEncodingChunked);
        Assert.Equal(bundle, await r.Content.ReadAsByteArrayAsync());

        Assert.Equal("{\"bundleInfos\":[]}", await http.GetStringAsync(host.BundlesUrl + "/assets/Android/manifest.dat"));
        Assert.Equal(new byte[] { 1, 2, 3 }, await http.GetByteArrayAsync(host.FilesUrl + "/covers/c.png"));
        // The two requests are the one with a length and the chunked one; the manifest request is
        // not counted under this name.
        Assert.Equal(2, host.Switches.Bundles.RequestCount("a_1.assetbundle"));
    }

    [Fact]
    public async Task The_demo_custom_files_are_built_on_first_request_and_a_file_put_there_wins()
    {
        foreach (var path in NelkTamsor.Content.Generation.Avatars.CustomSeeds.Paths)
        {
            var bytes = await http.GetByteArrayAsync(host.FilesUrl + "/" + path);
            Assert.Equal("glTF"u8.ToArray(), bytes[..4]);
            // The served bytes must equal the file now on disk, which shows that the built model
            // is stored in the files folder and not just sent.
            Assert.Equal(bytes, File.ReadAllBytes(Path.Combine(folder, "files", path)));
            var model = Loom.ModelReader.Read(bytes, path, "seed", Loom.ModelLimits.Default);
            // Paths under ACTIONS must hold exactly one animation, named CLIP, and the others
            // none. The skin count is decided separately, by the RIGGED ending.
            bool animation = path.StartsWith(NelkTamsor.Content.Generation.Avatars.CustomSeeds.ACTIONS + "/", StringComparison.Ordinal);
            Assert.Equal(animation ? [NelkTamsor.Content.Generation.Avatars.CustomSeeds.CLIP] : [], model.Animations.Select(a => a.Name).ToArray());
            Assert.Equal(path.EndsWith(NelkTamsor.Content.Generation.Avatars.CustomSeeds.RIGGED, StringComparison.Ordinal) ? 1 : 0, model.Skins.Count);
        }

        // Two bytes are no valid model, so getting them back shows that the file on disk is sent
        // as it is, neither rebuilt nor checked.
        File.WriteAllBytes(Path.Combine(folder, "files", "models", "sunny_dancer.glb"), new byte[] { 4, 5 });
        Assert.Equal(new byte[] { 4, 5 }, await http.GetByteArrayAsync(host.FilesUrl + "/models/sunny_dancer.glb"));
        Assert.Equal(HttpStatusCode.NotFound, (await http.GetAsync(host.FilesUrl + "/models/other.glb")).StatusCode);
    }

    /// <summary>
    /// HttpClient's Uri collapses a literal "../", so the first case goes out as
    /// /assets/secret.txt. An encoded slash survives, and the climb reaches the server inside one
    /// segment: from pictures/banner, "..%2f..%2fsecret.txt" would land on the secret file.
    /// "/banner/" shows that a folder does not fall back to its index.html.
    /// </summary>
    [Theory]
    [InlineData("/assets/Android/../secret.txt")]
    [InlineData("/assets/Android/%2e%2e%2fsecret.txt")]
    [InlineData("/assets/Android/nothing.assetbundle")]
    [InlineData("/other/a_1.assetbundle")]
    [InlineData("/../secret.txt")]
    [InlineData("/%2e%2e%2fsecret.txt")]
    [InlineData("/banner/..%2f..%2fsecret.txt")]
    [InlineData("/banner/")]
    [InlineData("/banner/missing.png")]
    public async Task Paths_outside_the_folder_or_unknown_are_not_found(string path)
    {
        var r = await http.GetAsync(host.BundlesUrl + path);
        Assert.Equal(HttpStatusCode.NotFound, r.StatusCode);
    }

    [Fact]
    public async Task The_picture_base_serves_its_pages_and_pictures_beside_the_bundles()
    {
        var page = await http.GetAsync(host.BundlesUrl + "/banner/index.html");
        Assert.Equal(HttpStatusCode.OK, page.StatusCode);
        Assert.Equal("text/html", page.Content.Headers.ContentType!.MediaType);
        Assert.Equal("<html>横幅</html>", await page.Content.ReadAsStringAsync());
        var picture = await http.GetAsync(host.BundlesUrl + "/banner/banner.png");
        Assert.Equal("image/png", picture.Content.Headers.ContentType!.MediaType);
        Assert.Equal(new byte[] { 9, 8, 7 }, await picture.Content.ReadAsByteArrayAsync());
        // The page exists, so a POST is refused for its method with 405 and not with 404.
        Assert.Equal(HttpStatusCode.MethodNotAllowed, (await http.PostAsync(host.BundlesUrl + "/banner/index.html", new StringContent("x"))).StatusCode);
    }

    [Fact]
    public async Task Faults_apply_to_the_next_requests_only()
    {
        var url = host.BundlesUrl + "/assets/Android/a_1.assetbundle";
        // With count 1 the fault is used up by one request, so the second request for the same
        // file gets the whole bundle.
        host.Switches!.Bundles.Set(BundleFault.Status500, "a_1.assetbundle", count: 1);
        Assert.Equal(HttpStatusCode.InternalServerError, (await http.GetAsync(url)).StatusCode);
        Assert.Equal(bundle, await http.GetByteArrayAsync(url));

        host.Switches.Bundles.Set(BundleFault.TruncatedBody, count: 1);
        // 5,000 of the 10,000 bytes arrive without an exception. HttpClient throws when a body
        // ends before its declared length, so the short body is a complete response as far as HTTP
        // can tell.
        Assert.Equal(bundle.Length / 2, (await http.GetByteArrayAsync(url)).Length);

        host.Switches.Bundles.Set(BundleFault.WrongBytes, count: 1);
        Assert.Equal(bundle.Reverse(), await http.GetByteArrayAsync(url));

        host.Switches.Bundles.Set(BundleFault.StallBody, count: 1);
        // The stalled body would otherwise hold the test up; the token covers both the headers and
        // the body read. Any exception type is accepted, because a cancelled read can surface in
        // more than one form.
        using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(1));
        await Assert.ThrowsAnyAsync<Exception>(async () => await (await http.GetAsync(url, HttpCompletionOption.ResponseHeadersRead, cts.Token)).Content.ReadAsByteArrayAsync(cts.Token));
    }
}
