/*
 * Tests custom scenes from the web request up to the loaded room, against a local server that
 * serves files from a folder made for each test. The lower tests drive LumoWebAssetRequester and
 * the DownFileManager queue directly; the upper ones call LoadScene with a file name, which
 * fetches the file, stores it under CustSce and opens it as a bundle. The queue's counts are
 * static, so the queue test finishes and disposes its downloads before it ends.
 */
using Client.Tests.Kernel;
using NelkTamsor.Bundles;
using NelkTamsor.LocalServer;
using NelkTamsor.Media;

namespace Client.Tests.Bundles.Service;

public sealed class CustomSceneTests : IDisposable
{
    private readonly ServiceFixture f = new();
    private readonly Heard heard = new();
    private readonly string data = Path.Combine(Path.GetTempPath(), "nt-tests", "files-" + Guid.NewGuid().ToString("N"));
    private readonly LocalServerHost server;

    /// <summary>
    /// The server has to run before FilesUrl can be used as the base address. secret.txt lies
    /// beside the files folder and not in it, so that a path climbing out has a real file to aim
    /// at.
    /// </summary>
    public CustomSceneTests()
    {
        server = ServiceFixture.StartServer(data);
        var actions = Path.Combine(data, "files", "actions");
        Directory.CreateDirectory(actions);
        File.WriteAllBytes(Path.Combine(actions, "room.sce"), ServiceFixture.CustomSceneBundle("CustomRoot"));
        File.WriteAllBytes(Path.Combine(actions, "broken.sce"), "not a bundle"u8.ToArray());
        File.WriteAllText(Path.Combine(data, "secret.txt"), "secret");
        f.Service.CustomSceneBaseUrl = server.FilesUrl + "/actions/";
    }

    public void Dispose()
    {
        // The server stops before its folder is deleted. One test stops it early, so Stop must
        // also accept a host that has already been stopped.
        ServiceFixture.Stop(server);
        f.Dispose();
        Directory.Delete(data, true);
    }

    /// <summary>
    /// Drives a request by hand: the requester advances only through Update, called here on each
    /// check. The caller has to dispose what it gets back, which returns it to the pool.
    /// </summary>
    private LumoWebAssetRequester Fetch(string url)
    {
        var r = LumoWebAssetRequester.Get();
        r.Init("file", url);
        r.Start();
        f.Until(() =>
        {
            r.Update();
            return r.IsDone;
        }, "request of " + url);
        return r;
    }

    [Fact]
    public void The_requester_fetches_one_file_into_memory_and_pools_itself()
    {
        var r = LumoWebAssetRequester.Get();
        Assert.Equal(1, r.Sequence);
        Assert.Equal(0f, r.Progress);
        // Update before Init and Start must be harmless and must not mark the request as done.
        r.Update();
        Assert.False(r.IsDone);
        r.Dispose();
        Assert.Same(r, LumoWebAssetRequester.Get());

        var ok = Fetch(server.FilesUrl + "/actions/room.sce");
        Assert.Null(ok.error);
        Assert.Equal(ServiceFixture.CustomSceneBundle("CustomRoot"), ok.bytes);
        Assert.Equal(1f, ok.Progress);
        ok.Dispose();

        var missing = Fetch(server.FilesUrl + "/actions/none.sce");
        // Progress reaches 1 on failure as well, so success has to be read from error being null.
        Assert.Equal(1f, missing.Progress);
        Assert.Contains("404", missing.error);
        Assert.True(f.Runtime.Statics.Logged(missing.error + "\n" + server.FilesUrl + "/actions/none.sce"));
        missing.Dispose();

        // %2e is an encoded dot, so the path means actions/../../secret.txt. From files/actions
        // that leads to the existing secret.txt, and the request must still end in an error.
        var escape = Fetch(server.FilesUrl + "/actions/%2e%2e/%2e%2e/secret.txt");
        Assert.NotNull(escape.error);
        escape.Dispose();
    }

    [Fact]
    public void The_download_queue_refuses_an_empty_address_and_a_file_already_queued()
    {
        Assert.Null(DownFileManager.DownloadWebFileAsync(string.Empty, "a"));
        Assert.True(f.Runtime.Statics.Logged("You should set download url first!!!"));
        var first = DownFileManager.DownloadWebFileAsync(server.FilesUrl + "/actions/", "room.sce");
        Assert.NotNull(first);
        // The first download has had no frame to finish in, so the same address and name are still
        // queued and the second request gets null.
        Assert.Null(DownFileManager.DownloadWebFileAsync(server.FilesUrl + "/actions/", "room.sce"));
        f.Until(() => first!.IsDone, "queued download");
        Assert.NotNull(first!.bytes);
    }

    [Fact]
    public void Seven_downloads_queued_at_once_run_five_and_start_the_other_two_when_the_first_ones_end()
    {
        // the server's API endpoint holds its first five answers until the test lets them go
        server.Switches!.SetHttpFault(NelkTamsor.LocalServer.Testing.HttpFault.Stall, count: DownFileManager.MAX_RUNNING);
        var queued = Enumerable.Range(0, 7).Select(i => DownFileManager.DownloadWebFileAsync(server.HttpBaseUrl + "/hold/", "q" + i + ".sce")!).ToList();
        Assert.All(queued, Assert.NotNull);
        // RunningCount alone only says that five have started; waiting for the q4 request shows
        // that the last of them has reached the server.
        f.Until(() => DownFileManager.RunningCount == 5 && server.Switches.HttpRequestCount("/hold/q4.sce") == 1, "five running");
        for (int i = 0; i < 10; i++)
        {
            f.Until(() => true, "a frame");
        }

        Assert.Equal((5, 2), (DownFileManager.RunningCount, DownFileManager.WaitingCount));
        Assert.Equal(0, server.Switches.HttpRequestCount("/hold/q5.sce") + server.Switches.HttpRequestCount("/hold/q6.sce"));

        // polling five held downloads every frame costs nothing
        var host = f.Runtime.Kernel.Host;
        // The counter covers this thread only, so the server's work on other threads is left out.
        // The host is looked up beforehand so that only the frames are measured.
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(30);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal((5, 2), (DownFileManager.RunningCount, DownFileManager.WaitingCount));

        server.Switches.ClearHttpFault();
        f.Until(() => queued.All(r => r.IsDone), "all seven done");
        Assert.Equal((0, 0), (DownFileManager.RunningCount, DownFileManager.WaitingCount));
        Assert.Equal(1, server.Switches.HttpRequestCount("/hold/q6.sce"));
        queued.ForEach(r => r.Dispose());
    }

    [Fact]
    public void A_custom_scene_is_fetched_stored_loaded_and_given_the_room_content()
    {
        f.Service.LoadScene(string.Empty, 0, heard.SceneCallbacks(), null, "room.sce");
        f.Until(() => heard.Ended, "custom scene");
        Assert.Equal(new[] { "success sce 1" }, heard.Ends);
        var stored = Path.Combine(f.Runtime.Kernel.Runtime.Device.PersistentDataPath, "CustSce", "room.sce");
        Assert.True(File.Exists(stored));
        var scenes = f.Runtime.Kernel.Runtime.Scenes;
        Assert.Equal("sce", scenes.Active!.Name);
        // The room content and the unloading of the bundle come after the success callback, so
        // each needs its own wait.
        f.Until(() => scenes.FindNode("custSceNode")?.Children.Any(c => c.Name == "SceneManager") == true, "room content placed");
        f.Until(() => Loom.Bundles.AssetBundle.AllLoaded.All(b => b.Name != "custom"), "custom bundle unloaded");

        // stored now: a second entry needs no server
        ServiceFixture.Stop(server);
        heard.Lines.Clear();
        // The custom file name takes precedence over the scene name. With the server stopped,
        // success is possible only from the copy stored by the first load.
        f.Service.LoadScene("ignored", 0, heard.SceneCallbacks(), null, "room.sce");
        f.Until(() => heard.Ended, "custom scene from the file");
        Assert.Equal(new[] { "success sce 1" }, heard.Ends);
    }

    /// <summary>
    /// The first three names are refused for containing a path; none.sce fails at the download, and
    /// broken.sce arrives but cannot be opened as a bundle.
    /// </summary>
    [Theory]
    [InlineData("../escape.sce", "拒绝自定义场景名")]
    [InlineData("/tmp/escape.sce", "拒绝自定义场景名")]
    [InlineData("sub/room.sce", "拒绝自定义场景名")]
    [InlineData("none.sce", "自定义场景下载失败")]
    [InlineData("broken.sce", "自定义场景资源包无法打开")]
    public void A_custom_scene_that_cannot_be_had_reports_failure(string name, string text)
    {
        f.Service.LoadScene(string.Empty, 0, heard.SceneCallbacks(), null, name);
        f.Until(() => heard.Ended, "custom scene failure");
        var line = heard.Ends.Single();
        Assert.StartsWith("failure ", line);
        Assert.Contains(text, line);
        // Nothing may remain in CustSce after a failure, as a stored file would be used on the
        // next entry without a download. For sub/room.sce the check looks for room.sce.
        Assert.False(File.Exists(Path.Combine(f.Runtime.Kernel.Runtime.Device.PersistentDataPath, "CustSce", Path.GetFileName(name))));
    }
}
