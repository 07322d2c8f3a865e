/*
 * Runs LumoWebRequestDownloader against a web server on the loopback address, which serves byte
 * arrays from memory. A test fills the file table through Add and PublishManifest, starts an
 * operation, and pumps the kernel host until the result is done, since the downloader's work moves
 * forward only while the host runs. Outcomes are then read from the result and from the storable
 * folder. The sets of missing and truncated names let a test spoil single files and repair them
 * again. Two tests at the end need no transfer: the rules for base addresses and the arithmetic of
 * the progress object.
 */
using System.Net;
using Loom.Bundles;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using NelkTamsor.Bundles;
using NelkTamsor.Kernel;
using Client.Tests.Kernel;

namespace Client.Tests.Bundles;

/// <summary>The bundle downloader against a small file server: manifest, analysis, transfers and their failures.</summary>
public sealed class DownloaderTests : IAsyncLifetime
{
    private readonly Dictionary<string, byte[]> files = new();
    /// <summary>
    /// The request handler looks into these sets on every request, so a test can change the
    /// server's behaviour while it is running.
    /// </summary>
    private readonly HashSet<string> truncated = new();
    private readonly HashSet<string> missing = new();
    private WebApplication app = null!;
    private KernelHost k = null!;
    private string baseUrl = null!;

    public async Task InitializeAsync()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        // Port 0 lets the system choose a free port, so the address is known only after StartAsync
        // and baseUrl has to be read after it.
        builder.WebHost.UseKestrel(o => o.Listen(IPAddress.Loopback, 0));
        app = builder.Build();
        app.MapGet("/assets/Android/{name}", async (string name, HttpContext ctx) =>
        {
            if (missing.Contains(name) || !files.TryGetValue(name, out var bytes))
            {
                ctx.Response.StatusCode = 404;
                return;
            }

            if (truncated.Contains(name))
            {
                // No Content-Length is set here, so the half body arrives as a complete response.
                // The loss can be noticed only by comparing with the size or hash in the bundle's
                // record.
                await ctx.Response.Body.WriteAsync(bytes.AsMemory(0, bytes.Length / 2));
                return;
            }

            ctx.Response.ContentLength = bytes.Length;
            await ctx.Response.Body.WriteAsync(bytes);
        });
        await app.StartAsync();
        baseUrl = app.Urls.First() + "/assets/Android/";
        k = new KernelHost();
    }

    public async Task DisposeAsync()
    {
        // The host goes first, so that nothing it drives is still asking the server when that is
        // shut down.
        k.Dispose();
        await app.DisposeAsync();
    }

    /// <summary>
    /// The random generator is seeded with the size, so the same name and size give the same bytes,
    /// hash and file name each time. Calling it again therefore also restores an entry that a test
    /// has altered.
    /// </summary>
    private BundleInfo Add(string name, int size, bool scene = false)
    {
        var bytes = new byte[size];
        new Random(size).NextBytes(bytes);
        var hash = Hash128.Compute(bytes);
        var file = $"{name}_{hash}.assetbundle";
        files[file] = bytes;
        return new BundleInfo(name, "assetbundle", hash, 0, size, file, null, true, new[] { "Assets/" + name }, null, scene);
    }

    private void PublishManifest(params BundleInfo[] infos)
    {
        // Leaves out version and defaultVariant, which the parser fills with defaults.
        var json = "{\"bundleInfos\":[" + string.Join(",", infos.Select(i => i.ToJson())) + "]}";
        files["manifest.dat"] = System.Text.Encoding.UTF8.GetBytes(json);
    }

    /// <summary>
    /// Pumps the host until the result is done and returns its value. Tests that expect a failure
    /// pump by themselves and read Exception instead.
    /// </summary>
    private T Wait<T>(IProgressResult<EventProgressBar, T> r, string what)
    {
        k.RunUntilReal(() => r.IsDone, what);
        return r.Result;
    }

    /// <summary>
    /// Asked anew on each use; the call also creates the folder when it is missing.
    /// </summary>
    private string Storable => AssetBundleUtility.GetStorableDirectory();

    [Fact]
    public void First_run_fetches_the_manifest_and_the_missing_bundles_and_a_second_run_fetches_nothing()
    {
        var a = Add("a", 3000);
        var b = Add("b", 70000);
        var scene = Add("scene", 500, scene: true);
        PublishManifest(a, b, scene);
        var d = new LumoWebRequestDownloader(new Uri(baseUrl));

        var manifest = Wait(d.DownloadManifest("manifest.dat"), "manifest");
        Assert.Equal(3, manifest.GetAll().Length);
        Assert.True(File.Exists(Path.Combine(Storable, "manifest.dat")));

        var analysis = d.GetDownloadList(manifest);
        var list = Wait(analysis, "analysis");
        // The streamed scene is missing from the files on disk as well, yet it is not listed for
        // download. It still counts in the total of 3 below, while the completed count stays at 2.
        Assert.Equal(new[] { "a", "b" }, list.Select(i => i.Name));
        Assert.Equal("检查完毕", analysis.Progress.CompleteString);
        Assert.Equal(2, analysis.Progress.CompletedCount);
        Assert.Equal(3, analysis.Progress.TotalCount);

        var download = d.DownloadBundles(list);
        Assert.True(Wait(download, "bundles"));
        Assert.Null(download.Exception);
        // 3000 + 70000 bytes; the scene's 500 are not part of the list.
        Assert.Equal(73000, download.Progress.CompletedSize);
        Assert.Equal(files[a.Filename], File.ReadAllBytes(Path.Combine(Storable, a.Filename)));

        // The same manifest is analysed again, and the files now in the storable folder leave
        // nothing to fetch.
        Assert.Empty(Wait(d.GetDownloadList(manifest), "second analysis"));
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("truncated")]
    [InlineData("tampered")]
    public void A_bad_transfer_fails_and_leaves_no_file_and_the_next_run_recovers(string fault)
    {
        var a = Add("a", 5000);
        var b = Add("b", 9000);
        switch (fault)
        {
            case "missing":
                missing.Add(a.Filename);
                break;
            case "truncated":
                truncated.Add(a.Filename);
                break;
            default:
                // Reversing keeps the length, so a size comparison passes and only the hash can
                // tell the difference.
                files[a.Filename] = files[a.Filename].Reverse().ToArray();
                break;
        }

        var d = new LumoWebRequestDownloader(new Uri(baseUrl));
        var first = d.DownloadBundles(new List<BundleInfo> { a, b });
        // Not through Wait, because this result ends with an exception and has no value to return.
        k.RunUntilReal(() => first.IsDone, "first download");
        Assert.NotNull(first.Exception);

        // the rest of the list is still fetched after the first failure
        k.RunUntilReal(() => File.Exists(Path.Combine(Storable, b.Filename)), "the rest of the list");
        Assert.False(File.Exists(Path.Combine(Storable, a.Filename)));
        // the failure completes the result at once; the other bundles go on in the background
        Assert.False(File.Exists(Path.Combine(Storable, a.Filename + WebFileRequest.TEMP_SUFFIX)));

        missing.Clear();
        truncated.Clear();
        // Rebuilds the same 5000 bytes under the same file name, which undoes the tampered case;
        // clearing the two sets undid the others.
        var good = Add("a", 5000);
        var again = d.DownloadBundles(new List<BundleInfo> { good, b });
        Assert.True(Wait(again, "second download"));
        Assert.Null(again.Exception);
        Assert.True(File.Exists(Path.Combine(Storable, good.Filename)));
    }

    [Fact]
    public void A_failed_manifest_fetch_keeps_the_stored_manifest()
    {
        var a = Add("a", 100);
        PublishManifest(a);
        var d = new LumoWebRequestDownloader(new Uri(baseUrl));
        Wait(d.DownloadManifest("manifest.dat"), "manifest");
        var stored = File.ReadAllText(Path.Combine(Storable, "manifest.dat"));

        // The server now answers 404 for the manifest, after a good copy has been stored.
        files.Remove("manifest.dat");
        var failed = d.DownloadManifest("manifest.dat");
        k.RunUntilReal(() => failed.IsDone, "failed manifest");
        Assert.NotNull(failed.Exception);
        Assert.Equal(stored, File.ReadAllText(Path.Combine(Storable, "manifest.dat")));
    }

    [Theory]
    [InlineData("{\"bundleInfos\":{}}")]
    [InlineData("{\"bundleInfos\":[{\"name\":\"a\",\"crc\":-1}]}")]
    [InlineData("{\"bundleInfos\":[")]
    public void A_fetched_manifest_that_cannot_be_read_fails_with_a_line_naming_it_and_keeps_the_stored_one(string text)
    {
        var a = Add("a", 100);
        PublishManifest(a);
        var d = new LumoWebRequestDownloader(new Uri(baseUrl));
        Wait(d.DownloadManifest("manifest.dat"), "manifest");
        var stored = File.ReadAllText(Path.Combine(Storable, "manifest.dat"));

        files["manifest.dat"] = System.Text.Encoding.UTF8.GetBytes(text);
        var failed = d.DownloadManifest("manifest.dat");
        k.RunUntilReal(() => failed.IsDone, "unreadable manifest");
        Assert.IsAssignableFrom<System.Text.Json.JsonException>(failed.Exception);
        Assert.True(k.Logs.Contains(AbstractDownloader.MANIFEST_UNREADABLE + baseUrl + "manifest.dat"));
        // The stored text must be untouched, so the new manifest has to be parsed before it may
        // replace the old one; the .new file beside it must be gone too.
        Assert.Equal(stored, File.ReadAllText(Path.Combine(Storable, "manifest.dat")));
        Assert.False(File.Exists(Path.Combine(Storable, "manifest.dat.new")));
    }

    [Theory]
    [InlineData("ftp://host/x/", true)]
    [InlineData("file:///data/bundles/", true)]
    [InlineData("jar:file:/data/app.apk!/assets/", false)]
    public void Base_address_rules(string uri, bool allowed)
    {
        if (allowed)
        {
            Assert.Equal(uri, new LumoWebRequestDownloader(new Uri(uri)).BaseUri.OriginalString);
        }
        else
        {
            var e = Assert.Throws<NotSupportedException>(() => new LumoWebRequestDownloader(new Uri(uri)));
            Assert.StartsWith("Invalid uri:", e.Message);
        }
    }

    [Fact]
    public void Progress_units_and_speed()
    {
        long now = 1_000_000;
        // The clock counts milliseconds, as the division of 100-nanosecond ticks by 10000 in the
        // finally block shows. A fixed value makes the speeds below exact.
        EventProgressBar.Clock = () => now;
        try
        {
            var p = new EventProgressBar(1536, 0);
            Assert.Equal(1.5f, p.GetTotalSize(UNIT.KB));
            p.GetTotalSize(out UNIT u);
            Assert.Equal(UNIT.KB, u);
            // A total of zero must give 0 and not the outcome of a division by zero.
            Assert.Equal(0f, new EventProgressBar(0, 10).Value);
            now += 400;
            p.CompletedSize = 400;
            // 400 bytes in 400 ms are 1000 bytes a second. The next step adds 600 bytes in 600 ms,
            // so the rate is again 1000, whether taken since the start or since the last change.
            Assert.Equal(1000f, p.GetSpeed(UNIT.BYTE));
            now += 600;
            p.CompletedSize = 1000;
            Assert.Equal(1000f, p.GetSpeed(UNIT.BYTE));
            // A unit changes only above its limit: 1024 bytes still count as BYTE and 1025 as KB.
            // GetLength differs here, as it already writes 1024 as 1.00KB.
            foreach (var (size, unit) in new[] { (1024L, UNIT.BYTE), (1025L, UNIT.KB), (1048576L, UNIT.KB), (1048577L, UNIT.MB) })
            {
                new EventProgressBar(size, 0).GetTotalSize(out var got);
                Assert.Equal(unit, got);
            }
        }
        finally
        {
            // The clock is static, so leaving the fixed one in place would freeze the speeds of
            // later tests.
            EventProgressBar.Clock = () => DateTime.UtcNow.Ticks / 10000;
        }
    }
}
