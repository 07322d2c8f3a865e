/*
 * Checks which kind of loader each builder creates, and what the web request loader and the
 * downloader report. The choice depends on the builder, on its base address and on whether the
 * bundle's file is already in the storable folder. Create only makes the loader; loading starts
 * with LoadAssetBundle, whose result the tests wait for through the fixture.
 */
using Client.Tests.Bundles.Runtime;
using Client.Tests.Kernel;
using Loom.Bundles;
using NelkTamsor.Bundles;
using NelkTamsor.Kernel.Security;

namespace Client.Tests.Bundles.Rest;

public sealed class LoaderChoiceTests : IDisposable
{
    private readonly RuntimeFixture f = new();

    public void Dispose() => f.Dispose();

    [Fact]
    public void The_builders_pick_their_loader_kinds_by_folder_and_address()
    {
        var here = f.Write("here");
        // Described but not written to disk, unlike "here". That difference makes the same custom
        // builder choose a web request for one and a file load for the other.
        var remote = new BundleInfo("away", "assetbundle", default, 0, 10, "away_x.assetbundle", null, true, new[] { "Assets/Data/away.txt" }, null, false);
        var m = f.Manager();
        // Only Create is called with this base, so nothing has to answer at the address.
        var web = new Uri("http://127.0.0.1:9/bundles/");

        Assert.IsType<FileAsyncBundleLoader>(new CustomBundleLoaderBuilder(web).Create(m, here));
        var fetched = Assert.IsType<LumoWebRequestBundleLoader>(new CustomBundleLoaderBuilder(web).Create(m, remote));
        Assert.True(fetched.UseCache);
        // The address is the base followed by the file name "away_x.assetbundle", not by the
        // bundle's name "away".
        Assert.Equal("http://127.0.0.1:9/bundles/away_x.assetbundle", fetched.Uri.AbsoluteUri);
        Assert.IsType<LumoWebRequestBundleLoader>(new LumoWebRequestComplexLoaderBuilder(web).Create(m, remote));
        Assert.IsType<FileAsyncBundleLoader>(new FileAsyncComplexLoaderBuilder(AbstractLoaderBuilder.FolderUri(f.Storable)).Create(m, here));
        // The file builder rejects a web address in its constructor, before a bundle is involved.
        Assert.StartsWith("Invalid uri:http://", Assert.Throws<NotSupportedException>(() => new FileAsyncComplexLoaderBuilder(web)).Message, StringComparison.Ordinal);
        Assert.IsType<CryptographBundleLoader>(new CryptographBundleLoaderBuilder(web, CryptographUtil.GetDecryptor(Algorithm.AES128_CTR_NONE, new byte[16], new byte[16])).Create(m, remote));
    }

    [Fact]
    public void The_web_request_loader_reads_a_local_file_and_names_a_missing_one()
    {
        var info = f.Write("local");
        var m = f.Manager();
        // This builder stays with the web request loader even for a file on disk, where the custom
        // builder above chose the file loader.
        var loader = new LumoWebRequestBundleLoaderBuilder(AbstractLoaderBuilder.FolderUri(f.Storable)).Create(m, info);
        Assert.IsType<LumoWebRequestBundleLoader>(loader);
        var r = loader.LoadAssetBundle();
        f.Wait(r, "local by request");
        Assert.Null(r.Exception);
        Assert.Equal("local", r.Result.Name);

        // No file belongs to this entry. The failure is carried by the result's Exception and is
        // not thrown by LoadAssetBundle.
        var missing = new BundleInfo("gone", "assetbundle", default, 0, 10, "gone.assetbundle", null, true, Array.Empty<string>(), null, false);
        var failed = new LumoWebRequestBundleLoaderBuilder(AbstractLoaderBuilder.FolderUri(f.Storable)).Create(m, missing).LoadAssetBundle();
        f.Wait(failed, "missing by request");
        Assert.StartsWith("Failed to load the AssetBundle 'gone' at the address 'file://", failed.Exception!.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// StateLine builds its text from the arguments alone, so no download is needed. The field
    /// labelled hash carries the file name, here "shaders_1.assetbundle". A finished request gives
    /// null, as there is nothing left to announce.
    /// </summary>
    [Fact]
    public void The_downloader_names_waiting_and_running_requests()
    {
        var info = new BundleInfo("shaders", "assetbundle", default, 0, 10, "shaders_1.assetbundle", null, true, Array.Empty<string>(), null, false);
        Assert.Equal("正在请求shaders,hash:shaders_1.assetbundle,下载地址：/s/x，排队请求数据中。。。。", LumoWebRequestDownloader.StateLine(info, "/s/x", RequestState.Queued));
        Assert.Equal("正在请求shaders,hash:shaders_1.assetbundle,下载地址：/s/x，开始请求数据中。。。。", LumoWebRequestDownloader.StateLine(info, "/s/x", RequestState.Processing));
        Assert.Null(LumoWebRequestDownloader.StateLine(info, "/s/x", RequestState.Finished));
    }
}
