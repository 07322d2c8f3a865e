/*
 * Runs the bundle download code against a local server in the same process, with real files in a
 * temporary folder and real time. Before each test, sources are copied and built into the folder
 * the server hands out, and the recorders are put into the static overlay slots. Most tests then
 * call StartUp, which drives one update until it either raises the version event or opens a
 * prompt, and answer that prompt through the recorder. Results are read from four places: the
 * stored files, the server's request counts, the panel and prompt recorders, and the captured log
 * lines. The version counter and the recorders keep adding up within a test, so a test with
 * several runs compares against totals or clears them first.
 */
using Client.Tests.Bundles.Runtime;
using Client.Tests.Kernel;
using Loom;
using Loom.Bundles;
using Loom.Ui;
using NelkTamsor.Bundles;
using NelkTamsor.Content;
using NelkTamsor.Kernel;
using NelkTamsor.LocalServer;
using NelkTamsor.LocalServer.Testing;

namespace Client.Tests.Bundles;

/// <summary>The bundle update against the local server in-process: start-up runs, faults, scenes on demand, pictures.</summary>
/// <remarks>Its transfers time out after a second of real time: beside other tests a loaded machine answers later than that.</remarks>
[Collection(StaticsCollection.NAME)]
public sealed class UpdateTests : IAsyncLifetime
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, and the GUID gives each instance its
    /// own folder, so one test's sources, server data and served bundles can't meet another's.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "nt-update-" + Guid.NewGuid().ToString("N"));
    private readonly PanelRecorder panel = new();
    private readonly RecordingDownloadOverlays prompts = new();
    private RuntimeFixture f = null!;
    private LocalServerHost host = null!;
    private AssetBundleManager abm = null!;
    private LumoWebRequestDownloader downloader = null!;
    private DownloadManager dm = null!;
    /// <summary>
    /// Goes up once for each run that lets start-up go on. Tests check the running total: 1 after
    /// the first good run, 2 after the second, and still 0 while a prompt holds up the first.
    /// </summary>
    private int versionEvents;

    private string Sources => Path.Combine(folder, "sources");

    private string Served => Path.Combine(folder, "served");

    private string Pictures => Path.Combine(folder, "files");

    /// <summary>
    /// The null-forgiving access relies on EnableTestSwitches, which InitializeAsync sets for this
    /// host. The request counts and faults reached here belong to this host only, not to a second
    /// server a test starts itself.
    /// </summary>
    private BundleSwitches Switches => host.Switches!.Bundles;

    public async Task InitializeAsync()
    {
        // Works on a copy because tests rewrite source files to force a changed bundle; the shared
        // sources must stay as they are for other tests.
        CopyFolder(BundleBuilderTests.Sources, Sources);
        // The bundles and their manifest have to be in the served folder before a test makes its
        // first request.
        Build();
        host = await LocalServerHost.StartAsync(new LocalServerOptions
        {
            DataFolder = Path.Combine(folder, "data"),
            BundlesFolder = Served,
            FilesFolder = Pictures,
            EnableTestSwitches = true,
        });
        f = new RuntimeFixture();
        // These slots are static and so shared by the whole process. The collection attribute on
        // the class keeps its tests from running beside others of the same collection, which could
        // otherwise swap the recorders in the middle of a run.
        LoadingOverlays.Current = panel;
        DownloadOverlays.Current = prompts;
        DownloadOverlays.SubmitGameVersionEvent = () => versionEvents++;
        abm = new AssetBundleManager();
        abm.Init();
        // The one-second limit is what ends the StallBody case: a body that stops arriving turns
        // into a failed transfer instead of holding the test up.
        downloader = new LumoWebRequestDownloader(new Uri(host.BundlesUrl + "/assets/Android/")) { RequestTimeout = TimeSpan.FromSeconds(1) };
        dm = new DownloadManager(abm, downloader);
        // The two objects need each other: the download manager takes the bundle manager in its
        // constructor, so the link back can only be set afterwards. The scene tests go through abm
        // and need this link.
        abm.DownloadManager = dm;
    }

    public async Task DisposeAsync()
    {
        // The host is stopped before the folder goes, because it serves from that folder and keeps
        // its data there.
        f.Dispose();
        await host.DisposeAsync();
        try
        {
            // An IOException, such as a file still in use, is swallowed so that a leftover
            // temporary folder doesn't fail a test that passed. Other exceptions still come
            // through.
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// Reads the sources as they are now and writes into the folder the running server uses, so
    /// calling it again after an edit publishes a new version without a restart.
    /// </summary>
    private IReadOnlyList<BuiltBundle> Build() => new BundleBuilder().Build(Sources, Served);

    private static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    private string Storable => f.Storable;

    /// <summary>
    /// Parses the served file anew on each call. A record taken before Build and one taken after it
    /// can therefore differ, which the changed-bundle test uses.
    /// </summary>
    private BundleManifest ServedManifest() => BundleManifest.Parse(File.ReadAllText(Path.Combine(Served, "manifest.dat")));

    /// <summary>One start-up run, until it has let start-up go on or asks to retry.</summary>
    private void StartUp()
    {
        // Both counts are taken before the coroutine starts, since it may get as far as a prompt
        // or the version event in its first step. Waiting for a rise over these values works for
        // any number of earlier runs in the same test.
        int before = versionEvents;
        int prompted = prompts.Opened.Count;
        Executors.RunOnCoroutineNoReturn(dm.StartFirstDownload());
        f.Kernel.RunUntilReal(() => versionEvents > before || prompts.Opened.Count > prompted, "start-up update");
    }

    private void AssertAllStartupBundlesStored()
    {
        // Streamed scenes are left out because start-up does not fetch them; they come on demand.
        // The others must match the served file byte for byte, so a file of the right name and
        // length with wrong content fails.
        foreach (var info in ServedManifest().GetAll().Where(i => !i.IsStreamedScene))
        {
            var stored = Path.Combine(Storable, info.Filename);
            Assert.True(File.Exists(stored), info.Filename);
            Assert.Equal(File.ReadAllBytes(Path.Combine(Served, info.Filename)), File.ReadAllBytes(stored));
        }
    }

    /// <summary>
    /// Looks through the sub-folders too, for both kinds of half-done file: the request's own
    /// suffix and ".new".
    /// </summary>
    private void AssertNoTemporaryFiles() =>
        Assert.DoesNotContain(Directory.EnumerateFiles(Storable, "*", SearchOption.AllDirectories), p => p.EndsWith(WebFileRequest.TEMP_SUFFIX, StringComparison.Ordinal) || p.EndsWith(".new", StringComparison.Ordinal));

    /// <summary>
    /// Adds up the requests for the bundles in the manifest only. The manifest's own request is not
    /// in the sum, which matters because each start asks for it again while the bundle total may
    /// stay unchanged.
    /// </summary>
    private int RequestsOfServed() => ServedManifest().GetAll().Sum(i => Switches.RequestCount(i.Filename));

    [Fact]
    public void A_first_run_fetches_every_start_up_bundle_behind_the_panel_and_a_second_run_fetches_none()
    {
        StartUp();

        Assert.Equal(1, versionEvents);
        Assert.Empty(prompts.Opened);
        AssertAllStartupBundlesStored();
        // Single also demands that the test sources hold exactly one streamed scene; adding a
        // second one breaks this and the other scene tests.
        var scene = ServedManifest().GetAll().Single(i => i.IsStreamedScene);
        Assert.False(File.Exists(Path.Combine(Storable, scene.Filename)));
        Assert.Equal(0, Switches.RequestCount(scene.Filename));
        Assert.True(File.Exists(Path.Combine(Storable, "manifest.dat.bak")));
        Assert.NotNull(abm.Resources);

        // the analysis first, with its tip, and its last text; then the download texts with sizes and speed
        Assert.Equal((string.Empty, 0f, 1f, DownloadManager.ANALYSIS_TIP), panel.Calls[0]);
        Assert.Contains(panel.Calls, c => c.Text == "检查完毕" && c.Tip == DownloadManager.ANALYSIS_TIP);
        var downloads = panel.Calls.Where(c => c.Text.StartsWith("已下载", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(downloads);
        Assert.All(downloads, c => Assert.Matches(@"^已下载[0-9.]+(B|KB|M|GB)/[0-9.]+(B|KB|M|GB) 下载速度:[0-9.]+(B|KB|M|GB)/s$", c.Text));
        var total = ServedManifest().GetAll().Where(i => !i.IsStreamedScene).Sum(i => i.FileSize);
        // The last progress report must have reached the full size. The panel takes floats, so the
        // integer total is cast the same way here and rounds to the same value on both sides.
        Assert.Equal((float)total, downloads[^1].Value);
        Assert.Equal((float)total, downloads[^1].Max);
        // Cutting at the first space drops the speed, which depends on the machine. What is left
        // is the "done/total" part, where both sizes must be the same text at the end.
        Assert.Equal("已下载" + AssetBundleUtility.GetLength(total) + "/" + AssetBundleUtility.GetLength(total), downloads[^1].Text[..downloads[^1].Text.IndexOf(' ')]);

        // Taken between the two runs: an unchanged sum after the second one proves that no bundle
        // was requested again.
        int requests = RequestsOfServed();
        // Without clearing, the download texts of the first run would still be in the list and the
        // last check of this test would fail.
        panel.Calls.Clear();
        StartUp();
        Assert.Equal(2, versionEvents);
        Assert.Equal(requests, RequestsOfServed());
        Assert.True(f.Statics.Logged(DownloadManager.NOTHING_TO_DOWNLOAD));
        Assert.Equal("检查完毕", panel.Calls[^1].Text);
        Assert.DoesNotContain(panel.Calls, c => c.Text.StartsWith("已下载", StringComparison.Ordinal));
    }

    [Fact]
    public void Each_bundle_is_logged_from_its_target_to_its_end_before_the_next_begins_with_its_progress_in_between()
    {
        StartUp();

        var lines = f.Statics.Lines.Select(l => l.Text).ToList();
        var fetched = ServedManifest().GetAll().Where(i => !i.IsStreamedScene).ToList();
        // Starts at -1 so that a first match at index 0 still counts as later. FindIndex also
        // gives -1 for a missing line, and that can never be above last, so one comparison covers
        // both absence and wrong order. With lines at 4 and 9 for the first bundle, the second
        // must begin at 10 or later.
        int last = -1;
        foreach (var info in fetched)
        {
            int begin = lines.FindIndex(l => l.StartsWith("需要下载文件路径", StringComparison.Ordinal) && l.EndsWith(info.Filename, StringComparison.Ordinal));
            int end = lines.FindIndex(l => l == "请求" + info.Name + ",hash:" + info.Filename + ",下载地址：" + Path.Combine(Storable, info.Filename) + "，数据部分请求完成");
            Assert.True(begin > last && end > begin, info.Name + "\n" + string.Join("\n", lines));
            // The slice runs from the target line up to, but not including, the end line, so a
            // 100% line belonging to another bundle can't satisfy it.
            Assert.Contains(lines.Skip(begin).Take(end - begin), l => l == "Downloaded: 100.00%");
            last = end;
        }

        // the manifest's transfer reports its progress too, and so does the analysis' start line
        Assert.All(lines.Where(l => l.StartsWith("Downloaded: ", StringComparison.Ordinal)), l => Assert.Matches(@"^Downloaded: \d+\.\d\d%$", l));
        // The same slicing for the manifest, which must be logged before the first bundle. If the
        // order were reversed, Take would get a negative count, give nothing, and Contains would
        // fail.
        int manifest = lines.FindIndex(l => l.StartsWith("需要下载文件路径", StringComparison.Ordinal) && l.EndsWith("manifest.dat", StringComparison.Ordinal));
        int firstBundle = lines.FindIndex(l => l.StartsWith("需要下载文件路径", StringComparison.Ordinal) && l.EndsWith(fetched[0].Filename, StringComparison.Ordinal));
        Assert.Contains(lines.Skip(manifest).Take(firstBundle - manifest), l => l == "Downloaded: 100.00%");
    }

    [Fact]
    public void A_changed_bundle_is_fetched_again_and_the_old_file_goes()
    {
        StartUp();
        // The file name follows the content: after the edit, the same bundle name points to a
        // different file. That is why the old file has to be removed separately and isn't simply
        // overwritten.
        var before = ServedManifest().GetAll().Single(i => i.Name == "loginpanel");
        File.WriteAllText(Path.Combine(Sources, "loginpanel", "UI", "strings.json"), "{\"title\":\"changed\"}");
        Build();
        var after = ServedManifest().GetAll().Single(i => i.Name == "loginpanel");
        Assert.NotEqual(before.Filename, after.Filename);
        // An untouched bundle serves as the control. Its request count must be the same after the
        // second run, so an update that fetched everything again would be caught.
        var other = ServedManifest().GetAll().Single(i => i.Name == "shaders");
        int otherRequests = Switches.RequestCount(other.Filename);

        StartUp();

        Assert.Equal(2, versionEvents);
        AssertAllStartupBundlesStored();
        Assert.False(File.Exists(Path.Combine(Storable, before.Filename)));
        Assert.Equal(otherRequests, Switches.RequestCount(other.Filename));
    }

    [Theory]
    [InlineData("size")]
    [InlineData("bytes")]
    public void A_stored_file_that_no_longer_matches_its_record_is_fetched_again(string damage)
    {
        StartUp();
        var info = ServedManifest().GetAll().Single(i => i.Name == "loginpanel");
        var stored = Path.Combine(Storable, info.Filename);
        var bytes = File.ReadAllBytes(stored);
        // The two kinds of damage need different checks. Half the bytes shows up in the length
        // alone; the reversed bytes keep the length, so only a look at the content can find them.
        File.WriteAllBytes(stored, damage == "size" ? bytes[..(bytes.Length / 2)] : bytes.Reverse().ToArray());

        StartUp();

        Assert.Equal(2, versionEvents);
        // One request from the first run and one for the repair. The version count of 2 shows that
        // the repairing run went through to the end without waiting for an answer.
        Assert.Equal(2, Switches.RequestCount(info.Filename));
        AssertAllStartupBundlesStored();
    }

    [Theory]
    [InlineData(BundleFault.Status500, false, true)]
    [InlineData(BundleFault.StallBody, false, true)]
    [InlineData(BundleFault.TruncatedBody, false, true)]
    [InlineData(BundleFault.TruncatedBody, true, true)]
    [InlineData(BundleFault.WrongBytes, false, true)]
    [InlineData(BundleFault.WrongBytes, true, false)]
    public void A_bad_transfer_leaves_no_bad_file_and_offers_a_retry_that_recovers(BundleFault fault, bool omitLength, bool retry)
    {
        // The retry argument picks how the prompt is answered, not whether it appears: it opens in
        // all six cases. The fault is set before the first start, so the bundle has never been
        // stored and the later File.Exists check can't be met by an older copy.
        var bad = ServedManifest().GetAll().Single(i => i.Name == "loginpanel");
        Switches.OmitContentLength = omitLength;
        // The fault applies to this file name and for one request. The other bundles arrive
        // normally, and the next request for this one succeeds, which is what lets both branches
        // below recover.
        Switches.Set(fault, bad.Filename, 1);

        StartUp();

        Assert.Equal(0, versionEvents);
        var prompt = Assert.Single(prompts.Pending);
        Assert.Equal((DownloadOverlays.BUTTON_YES_NO, DownloadManager.RETRY_TITLE, DownloadManager.RETRY_MESSAGE), (prompt.ButtonType, prompt.Title, prompt.Message));
        Assert.False(File.Exists(Path.Combine(Storable, bad.Filename)));

        if (retry)
        {
            // The run that opened the prompt is still waiting for its answer, so the test resumes
            // it and waits for the event here; calling StartUp would begin a second run beside it.
            prompts.Answer(DownloadOverlays.RESULT_YES);
            f.Kernel.RunUntilReal(() => versionEvents > 0, "retried update");
            AssertAllStartupBundlesStored();
        }
        else
        {
            // going on without the bundle; the next start fetches it
            prompts.Answer(DownloadOverlays.RESULT_NO);
            // No frames run between the answer and this check, so "no" must let start-up go on
            // within the Answer call itself.
            Assert.Equal(1, versionEvents);
            Assert.True(f.Statics.Logged(DownloadManager.SKIPPED));
            StartUp();
            Assert.Equal(2, versionEvents);
            AssertAllStartupBundlesStored();
        }

        AssertNoTemporaryFiles();
        Assert.Empty(prompts.Pending);
    }

    [Theory]
    [InlineData(BundleFault.Status500, false)]
    [InlineData(BundleFault.TruncatedBody, false)]
    [InlineData(BundleFault.Status500, true)]
    public void A_bad_manifest_keeps_the_stored_one_and_asks_whether_to_try_again(BundleFault fault, bool retry)
    {
        // A good first start gives the client a stored manifest to fall back on. That is the
        // difference from the tests below, where there is none.
        StartUp();
        var stored = File.ReadAllText(Path.Combine(Storable, "manifest.dat"));
        Switches.Set(fault, "manifest.dat", 1);
        // With no length announced, the cut manifest can't be told from a whole one by comparing
        // sizes, so it has to be recognised as bad in some other way.
        Switches.OmitContentLength = true;

        StartUp();

        Assert.Equal(1, versionEvents);
        Assert.True(f.Statics.Logged(DownloadManager.MANIFEST_FAILED));
        var prompt = Assert.Single(prompts.Pending);
        Assert.Equal((DownloadOverlays.BUTTON_YES_NO, DownloadManager.RETRY_TITLE, DownloadManager.RETRY_MESSAGE), (prompt.ButtonType, prompt.Title, prompt.Message));
        Assert.Equal(stored, File.ReadAllText(Path.Combine(Storable, "manifest.dat")));

        // the fault was for one request: another try fetches it; "no" goes on with the stored one
        prompts.Answer(retry ? DownloadOverlays.RESULT_YES : DownloadOverlays.RESULT_NO);
        f.Kernel.RunUntilReal(() => versionEvents > 1, "start-up goes on");
        // One request from the first start and one that met the fault make 2. Answering "yes" adds
        // a third, while "no" goes on without asking the server again.
        Assert.Equal(retry ? 3 : 2, Switches.RequestCount("manifest.dat"));
        Assert.Equal(!retry, f.Statics.Logged(DownloadManager.MANIFEST_SKIPPED));
        // The text is the same in both branches because the server's manifest never changed: a
        // successful retry stores the same content again.
        Assert.Equal(stored, File.ReadAllText(Path.Combine(Storable, "manifest.dat")));
        Assert.Empty(prompts.Pending);
        AssertNoTemporaryFiles();
    }

    [Fact]
    public void With_no_manifest_and_no_server_the_prompt_says_the_client_cannot_start_and_keeps_offering_the_retry()
    {
        // Points at a local port where nothing is expected to listen, so the request fails at the
        // connection and no server answer is involved. Nothing has been stored yet in this test
        // either.
        dm = new DownloadManager(abm, new LumoWebRequestDownloader(new Uri("http://127.0.0.1:1/assets/Android/")));

        StartUp();

        var lines = f.Statics.Lines.ToList();
        // The entries are tuples, so IndexOf compares level and text together. Being -1 for a
        // missing line, a must be at least 0, and b above a then means that both exist and in this
        // order.
        int a = lines.IndexOf((Level.INFO, DownloadManager.MANIFEST_FAILED));
        int b = lines.IndexOf((Level.INFO, "[DownloadManager] BundleManifest文件：[],下载错误，没有从资源服务器下载到文件，请检查"));
        Assert.True(a >= 0 && a < b, string.Join("\n", lines));
        Assert.Equal(DownloadManager.RETRY_MESSAGE, Assert.Single(prompts.Pending).Message);

        prompts.Answer(DownloadOverlays.RESULT_NO);

        // nothing to start with: no version event, and the user is told so with the retry as the way on
        Assert.Equal(0, versionEvents);
        // Single shows that the first prompt has been closed and replaced, not joined by another.
        // The new one appears without any frames being run.
        var told = Assert.Single(prompts.Pending);
        Assert.Equal((DownloadOverlays.BUTTON_YES, DownloadManager.RETRY_TITLE, DownloadManager.CANNOT_START_MESSAGE, DownloadManager.RETRY_BUTTON), (told.ButtonType, told.Title, told.Message, told.Yes));
        Assert.True(f.Statics.Logged(DownloadManager.CANNOT_START));
        int prompted = prompts.Opened.Count;
        // This prompt has only the one button, and tapping beside it counts as a retry too. The
        // count is read first because the next prompt opens only after the new attempt has failed.
        prompts.TapOutside();
        f.Kernel.RunUntilReal(() => prompts.Opened.Count > prompted, "the retry fails again and asks again");
        Assert.Equal(0, versionEvents);
    }

    [Fact]
    public async Task A_manifest_the_bundle_server_does_not_have_opens_the_retry_prompt_and_yes_after_the_mend_completes_the_update()
    {
        var empty = Path.Combine(folder, "not-yet-built");
        // The folder exists but is empty, so the client reaches a working server that lacks the
        // manifest. This differs from the refused connection in the previous test.
        Directory.CreateDirectory(empty);
        await using var bare = await LocalServerHost.StartAsync(new LocalServerOptions { DataFolder = Path.Combine(folder, "bare"), BundlesFolder = empty });
        UpdateAfterMend(bare, empty);
    }

    private void UpdateAfterMend(LocalServerHost bare, string empty)
    {
        // Replaces the manager from InitializeAsync for StartUp but keeps the same abm, which is
        // where the fetched manifest is looked for at the end.
        dm = new DownloadManager(abm, new LumoWebRequestDownloader(new Uri(bare.BundlesUrl + "/assets/Android/")) { RequestTimeout = TimeSpan.FromSeconds(1) });

        StartUp();

        Assert.True(f.Statics.Logged(DownloadManager.MANIFEST_FAILED));
        Assert.Equal(0, versionEvents);
        var prompt = Assert.Single(prompts.Pending);
        Assert.Equal((DownloadOverlays.BUTTON_YES_NO, DownloadManager.RETRY_TITLE, "确定", "取消"), (prompt.ButtonType, prompt.Title, prompt.Yes, prompt.No));

        // the server is mended: its bundles are built into the folder it serves
        new BundleBuilder().Build(Sources, empty);
        // The retry asks for the manifest again, finds it this time and goes on to the bundles,
        // all within the run that StartUp began.
        prompts.Answer(DownloadOverlays.RESULT_YES);
        f.Kernel.RunUntilReal(() => versionEvents > 0, "the update after the retry");

        Assert.Empty(prompts.Pending);
        Assert.NotNull(abm.BundleManifest);
        // The list comes from the manifest the client itself took over, so the check covers both
        // that it was read and that its bundles were stored.
        foreach (var info in abm.BundleManifest!.GetAll().Where(i => !i.IsStreamedScene))
        {
            Assert.True(File.Exists(Path.Combine(Storable, info.Filename)), info.Filename);
        }
    }

    [Theory]
    [InlineData(NetworkReachability.ViaLocalAreaNetwork, "none")]
    [InlineData(NetworkReachability.ViaCarrierDataNetwork, "yes")]
    [InlineData(NetworkReachability.ViaCarrierDataNetwork, "outside")]
    public void A_missing_scene_bundle_is_fetched_after_the_prompt_and_the_scene_loads(NetworkReachability reach, string answer)
    {
        StartUp();
        // Set after StartUp so that it affects only the scene download. The local network fetches
        // without asking, while the carrier network has to open the prompt first.
        f.Kernel.Runtime.Device.ReachabilityOverride = reach;
        var scene = ServedManifest().GetAll().Single(i => i.IsStreamedScene);
        bool loaded = false;
        var failures = new List<string>();
        // The missing bundle first shows up as a failure whose userData is an Action. The handler
        // runs it, as a caller has to, and the load then ends in success; the count of exactly one
        // failure below holds this order in place.
        var callbacks = new LoadSceneCallbacks(
            (name, _, _) => loaded = true,
            (name, status, message, userData) =>
            {
                failures.Add(status + " " + message);
                (userData as Action)?.Invoke();
            });

        abm.LoadScene("room1", 0, callbacks, null, null);
        if (answer != "none")
        {
            f.Kernel.RunUntilReal(() => prompts.Pending.Count > 0, "prompt");
            var p = prompts.Pending[0];
            Assert.Equal((DownloadOverlays.BUTTON_YES, "资源更新", "确定", "暂不更新"), (p.ButtonType, p.Title, p.Yes, p.No));
            Assert.Equal("需要下载" + AssetBundleUtility.GetLength(scene.FileSize) + "的更新资源才能进入\n<color=#979797>*建议使用wifi下载</color>", p.Message);
            if (answer == "yes")
            {
                prompts.Answer(DownloadOverlays.RESULT_YES);
            }
            else
            {
                // Unlike what the text of the No button suggests, tapping outside still leads to
                // the download: the same checks follow as for "yes".
                prompts.TapOutside();
            }
        }

        f.Kernel.RunUntilReal(() => loaded, "scene after download");
        Assert.Single(failures);
        Assert.Equal(1, Switches.RequestCount(scene.Filename));
        Assert.True(File.Exists(Path.Combine(Storable, scene.Filename)));
        Assert.NotNull(f.Kernel.Runtime.Scenes.FindNode("RoomRoot"));
        // the file counter opens at 0 of 1 and ends with the transfer
        var size = AssetBundleUtility.GetLength(scene.FileSize);
        // The finished amount is in whole kilobytes by integer division, so 2500 bytes would read
        // as 2KB. The size after the slash goes through GetLength and may use another unit.
        Assert.Equal(new[] { "0/1 已下载0KB/" + size, "1/1 已下载" + (scene.FileSize / 1024) + "KB/" + size }, prompts.Counts);
        var text = panel.Calls.Last(c => c.Text.StartsWith("已下载", StringComparison.Ordinal)).Text;
        // The speed here ends without "/s", unlike the text of the start-up download, which the
        // first test matches with it.
        Assert.Matches(@"^已下载[0-9.]+(B|KB|M|GB)/[0-9.]+(B|KB|M|GB) 下载速度:[0-9.]+(B|KB|M|GB)$", text);
        if (answer == "none")
        {
            Assert.Empty(prompts.Opened);
        }
    }

    [Fact]
    public void A_scene_bundle_that_cannot_be_fetched_is_reported_after_one_attempt()
    {
        StartUp();
        f.Kernel.Runtime.Device.ReachabilityOverride = NetworkReachability.ViaLocalAreaNetwork;
        var scene = ServedManifest().GetAll().Single(i => i.IsStreamedScene);
        // Set without a count, unlike the faults above that last for one request. A second attempt
        // would therefore fail too and show up in the request count.
        Switches.Set(BundleFault.Status500, scene.Filename);
        var failures = new List<object?>();
        var callbacks = new LoadSceneCallbacks(null, (name, status, message, userData) =>
        {
            failures.Add(userData);
            (userData as Action)?.Invoke();
        });

        abm.LoadScene("room1", 0, callbacks, null, null);
        // The first failure reports the missing bundle and carries the Action that is run; the
        // second comes after the failed transfer. Its userData is null, so the caller is offered
        // nothing further to run.
        f.Kernel.RunUntilReal(() => failures.Count == 2, "second failure");
        // Ten more frames give a third failure or a late second request the chance to appear
        // before the counts are checked.
        f.Kernel.RunFrames(10);

        Assert.Equal(2, failures.Count);
        Assert.Null(failures[1]);
        Assert.Equal(1, Switches.RequestCount(scene.Filename));
        Assert.False(File.Exists(Path.Combine(Storable, scene.Filename)));
    }

    [Fact]
    public void Two_requests_for_one_scene_bundle_share_one_download()
    {
        StartUp();
        f.Kernel.Runtime.Device.ReachabilityOverride = NetworkReachability.ViaLocalAreaNetwork;
        var scene = ServedManifest().GetAll().Single(i => i.IsStreamedScene);
        int done = 0;
        dm.OpenUIDataLoading(() => done++, scene);
        // Called before any frame has run in between, so the first download can't have finished.
        // The second caller has to join it, yet both continuations must still be called.
        dm.OpenUIDataLoading(() => done++, scene);
        f.Kernel.RunUntilReal(() => done == 2, "both continuations");
        Assert.Equal(1, Switches.RequestCount(scene.Filename));
    }

    [Fact]
    public void The_analysis_gives_the_frame_back_after_0_15_s_of_real_time()
    {
        // Twelve records, b0 to b11, each one byte long and with a hash made from its index, so
        // that no two are alike. Only b3 is a streamed scene.
        var manifest = new BundleManifest(
            Enumerable.Range(0, 12).Select(i => new BundleInfo("b" + i, "assetbundle", Hash128.Compute(new[] { (byte)i }), 0, 1, $"b{i}.assetbundle", null, true, null, null, i == 3)).ToList(),
            "1.0.0",
            "assetbundle");
        // a clock that stands still: the whole analysis runs in its first step
        downloader.RealTime = () => 0;
        var still = downloader.GetDownloadList(manifest);
        Assert.True(still.IsDone);

        // every read moves the clock 0.04 s: the slice start and four looks pass 0.15 s, so the first step ends
        // after three records (the scene record is skipped without a look)
        double now = 0;
        // The start reads 0.04. The looks for b0, b1 and b2 read 0.08, 0.12 and 0.16, which is
        // 0.04, 0.08 and 0.12 s gone. The look for b4 reads 0.20, and 0.16 s is over the limit, so
        // the step ends with b0 to b2 done.
        downloader.RealTime = () => now += 0.04;
        var result = downloader.GetDownloadList(manifest);
        Assert.False(result.IsDone);
        Assert.Equal(3, result.Progress.CompletedCount);
        Assert.Equal("检查 asset hashb2.assetbundle 需要下载", result.Progress.CompleteString);
        f.Kernel.RunUntil(() => result.IsDone, "analysis");

        // The scene record is missing from the result and from the completed count but is part of
        // the total, so a finished analysis shows 11 of 12. IsDone is the sign of the end, not
        // equal counts.
        Assert.Equal(11, result.Result.Count);
        Assert.Equal(12, result.Progress.TotalCount);
        Assert.Equal(11, result.Progress.CompletedCount);
        Assert.Equal("检查完毕", result.Progress.CompleteString);
    }

    [Fact]
    public void A_cover_picture_is_fetched_once_kept_in_its_folder_and_then_served_from_memory()
    {
        // Four bytes for each pixel make 48 for the 4 by 3 picture. The unequal sides would reveal
        // a swap of width and height.
        var png = PngWriter.Encode(new PixelImage(4, 3, new byte[4 * 3 * 4]));
        Directory.CreateDirectory(Path.Combine(Pictures, "covers"));
        File.WriteAllBytes(Path.Combine(Pictures, "covers", "a.png"), png);
        var url = host.FilesUrl + "/covers/a.png";

        var got = new List<Sprite>();
        var stops = new List<bool>();
        Executors.RunOnCoroutineNoReturn(dm.DownloadGetActivityImage(url, stops.Add, got.Add));
        f.Kernel.RunUntilReal(() => got.Count == 1, "picture");
        Assert.Equal((4, 3), (got[0].Texture.Width, got[0].Texture.Height));
        var stored = Path.Combine(Storable, DownloadManager.PICTURE_FOLDER, "covers", "a.png");
        Assert.Equal(png, File.ReadAllBytes(stored));

        // the stored copy is asked for by its file address first: missing, that is the request's error; then the
        // server's copy, with its progress; then the stored copy again, whose answer is logged
        var lines = f.Statics.Lines.ToList();
        int missing = lines.FindIndex(l => l.Level == Level.ERROR && l.Text.Contains("a.png", StringComparison.Ordinal));
        int fetch = lines.FindIndex(l => l.Text == "正在请求" + url + ",hash:" + url + ",下载地址：" + stored);
        int progress = lines.FindIndex(l => l.Text == "Downloaded: 100.00%");
        // The request for the stored copy is logged by its file address, so the local path is
        // turned into that form before comparing.
        int answer = lines.FindIndex(l => l.Text.StartsWith("[ApiResponse] [Download] " + new Uri(stored).AbsoluteUri + "\n200 OK  ", StringComparison.Ordinal));
        Assert.True(missing >= 0 && missing < fetch && fetch < progress && progress < answer, string.Join("\n", lines));
        // The first look for the stored copy is the only error allowed; one from the transfer or
        // from reading the picture back would make two.
        Assert.Single(lines, l => l.Level == Level.ERROR);

        // from memory: both callbacks before the task yields, and no request
        Executors.RunOnCoroutineNoReturn(dm.DownloadGetActivityImage(url, stops.Add, got.Add));
        // Checked straight after the call with no frames run, which only an answer from memory can
        // meet.
        Assert.Equal(2, got.Count);
        Assert.Same(got[0], got[1]);
        Assert.Equal(new[] { true, true }, stops);
        Assert.Equal(1, Switches.RequestCount("a.png"));
    }

    [Fact]
    public void A_jpeg_cover_picture_shows_and_is_fetched_once()
    {
        Directory.CreateDirectory(Path.Combine(Pictures, "covers"));
        File.WriteAllBytes(Path.Combine(Pictures, "covers", "b.jpg"), TestSupport.TestPictures.Jpeg);
        var url = host.FilesUrl + "/covers/b.jpg";

        var got = new List<Sprite>();
        var stops = new List<bool>();
        Executors.RunOnCoroutineNoReturn(dm.DownloadGetActivityImage(url, stops.Add, got.Add));
        f.Kernel.RunUntilReal(() => stops.Count == 1, "picture");
        Assert.Equal(new[] { true }, stops);
        var image = got.Single().Texture.Image;
        Assert.Equal((TestSupport.TestPictures.JpegWidth, TestSupport.TestPictures.JpegHeight), (image.Width, image.Height));
        // JPEG is lossy, so the colours are tested with wide margins, at one point near each side
        // and away from the border between the halves.
        Assert.True(image[1, 4].R > 150 && image[1, 4].B < 100, "the red half");
        Assert.True(image[14, 4].B > 150 && image[14, 4].R < 100, "the blue half");

        // again from memory, and from the stored file for a manager that has not seen it
        Executors.RunOnCoroutineNoReturn(dm.DownloadGetActivityImage(url, stops.Add, got.Add));
        // A new manager has an empty memory but shares the storage folder, so it has to find the
        // file there. The request count of 1 at the end shows that neither repeat went to the
        // server.
        Executors.RunOnCoroutineNoReturn(new DownloadManager(abm, downloader).DownloadGetActivityImage(url, stops.Add, got.Add));
        f.Kernel.RunUntilReal(() => stops.Count == 3, "the picture twice more");
        Assert.Equal(new[] { true, true, true }, stops);
        Assert.Same(got[0], got[1]);
        Assert.Equal(1, Switches.RequestCount("b.jpg"));
    }

    [Theory]
    [InlineData("/manifest.dat", true)]
    [InlineData("/covers/%2e%2e/%2e%2e/%2e%2e/escape.png", false)]
    [InlineData("/missing.png", false)]
    public void A_picture_path_from_a_peer_cannot_touch_the_bundles_or_leave_its_folder(string path, bool served)
    {
        // A full start-up first, so that there is a real bundle manifest in storage that a picture
        // of the same name could overwrite.
        StartUp();
        var manifest = File.ReadAllBytes(Path.Combine(Storable, "manifest.dat"));
        if (served)
        {
            Directory.CreateDirectory(Pictures);
            // Only the first case puts a file on the server. It succeeds as a picture, yet the
            // stored manifest must keep its bytes because pictures go into a folder of their own.
            File.WriteAllBytes(Path.Combine(Pictures, path.TrimStart('/')), PngWriter.Encode(new PixelImage(2, 2, new byte[16])));
        }

        var stops = new List<bool>();
        var got = new List<Sprite>();
        Executors.RunOnCoroutineNoReturn(dm.DownloadGetActivityImage(host.FilesUrl + path, stops.Add, got.Add));
        f.Kernel.RunUntilReal(() => stops.Count == 1, "picture answer");

        Assert.Equal(served, stops[0]);
        Assert.Equal(served ? 1 : 0, got.Count);
        Assert.Equal(manifest, File.ReadAllBytes(Path.Combine(Storable, "manifest.dat")));
        // The second case climbs with percent-encoded ".." steps, so both the storage folder and
        // its parent are checked. The trailing slash is trimmed because GetDirectoryName would
        // otherwise return the storage folder itself instead of its parent.
        Assert.False(File.Exists(Path.Combine(Path.GetDirectoryName(Storable.TrimEnd('/'))!, "escape.png")));
        Assert.False(File.Exists(Path.Combine(Storable, "escape.png")));
    }

    [Fact]
    public void A_picture_address_that_is_not_http_is_refused()
    {
        var stops = new List<bool>();
        Executors.RunOnCoroutineNoReturn(dm.DownloadGetActivityImage("file:///etc/passwd", stops.Add, _ => { }));
        // The refusal comes during the call itself, before any frame runs, and as a single false
        // to the stop callback.
        Assert.Equal(new[] { false }, stops);
    }

    /// <summary>The data-loading panel's calls with their texts.</summary>
    private sealed class PanelRecorder : ILoadingOverlays
    {
        public List<(string Text, float Value, float Max, string Tip)> Calls { get; } = new();

        public void OpenUIDataLoadingPanel(string downloadText, float value, float max, string tip) => Calls.Add((downloadText, value, max, tip));

        /// <summary>
        /// Left empty, like the method after it, so that Calls holds only the texts of the
        /// data-loading panel and the index checks on it stay valid.
        /// </summary>
        public void OpenUIDataScenePanel(float value, float max)
        {
        }

        public void CloseUINetLoading()
        {
        }
    }
}
