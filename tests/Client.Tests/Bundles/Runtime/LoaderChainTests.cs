/*
 * Exercises bundle loading from a manifest record, through the loader builder and a loader, to an
 * open AssetBundle backed by real files. The load tests get a manager from RuntimeFixture, start a
 * load and then pump frames with f.Wait, because the result settles while frames run. f.Manager()
 * copies the records written so far, so bundles a test loads by name have to be written first.
 * OpenCount looks at the static list of loaded bundles, which the fixture empties in Dispose so
 * that one test's bundles do not count in the next.
 */
using Client.Tests.Kernel;
using Loom;
using Loom.Bundles;
using NelkTamsor.Bundles;
using NelkTamsor.Content;

namespace Client.Tests.Bundles.Runtime;

public sealed class LoaderChainTests : IDisposable
{
    private readonly RuntimeFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Reads the manifest back from manifest.dat instead of taking the builder's own objects, so a
    /// test also covers the stored form of the records. The files must exist before f.Manager gets
    /// the manifest.
    /// </summary>
    private BundleManifest BuildFixtures()
    {
        new BundleBuilder().Build(BundleBuilderTests.Sources, f.Storable);
        return new BundleManifestLoader().Load(Path.Combine(f.Storable, "manifest.dat"))!;
    }

    [Fact]
    public void A_built_fixture_loads_from_the_storable_folder_with_rising_progress_and_its_dependency()
    {
        var m = f.Manager(BuildFixtures());
        var progress = new List<float>();
        var r = m.LoadBundle("LoginPanel.assetbundle");
        r.Callbackable().OnProgressCallback(progress.Add);
        f.Wait(r, "loginpanel");
        Assert.Null(r.Exception);
        Assert.NotEmpty(progress);
        Assert.Equal(1f, progress[^1]);
        // Comparing with a sorted copy proves that progress does not fall; equal neighbours still
        // pass.
        Assert.Equal(progress.OrderBy(p => p), progress);
        // Only the last report may be 1. Earlier ones stop at 0.999, so a listener can take 1 to
        // mean finished.
        Assert.All(progress.SkipLast(1), p => Assert.InRange(p, 0f, 0.999f));

        using var bundle = r.Result;
        Assert.StartsWith(f.Storable, bundle.GetAssetBundle()!.Source);
        var doc = bundle.LoadAssetAsync<SceneDocument>("ui/loginpanel.prefab");
        f.Wait(doc, "prefab");
        Assert.Equal("LoginPanel", doc.Result.Name);
        // Nothing has asked for the atlas by name yet, so the one open copy came in as a
        // dependency of the login panel's bundle.
        Assert.Equal(1, RuntimeFixture.OpenCount("common_spriteatlas"));
        var atlas = m.LoadBundle("common_spriteatlas");
        f.Wait(atlas, "atlas");
        using var atlasBundle = atlas.Result;
        Assert.Equal(2, atlasBundle.LoadAsset<Loom.Ui.SpriteAtlas>("common.spriteatlas")!.Count);
    }

    [Fact]
    public void A_tampered_bundle_is_refused_and_the_failure_reaches_the_caller()
    {
        var manifest = BuildFixtures();
        var info = manifest.GetBundleInfo("shaders")!;
        var path = Path.Combine(f.Storable, info.Filename);
        var bytes = File.ReadAllBytes(path);
        // XOR with a non-zero value is certain to change the byte while the file keeps its length,
        // so the size still matches the record and the content hash does not.
        bytes[^1] ^= 0x5a;
        File.WriteAllBytes(path, bytes);

        var m = f.Manager(manifest);
        var r = m.LoadBundle("shaders");
        f.Wait(r, "tampered load");
        Assert.StartsWith("未能加载资源包 'shaders' ,在地址 '", r.Exception!.Message);
        Assert.Contains("expected " + info.HashText, r.Exception.InnerException!.Message);
        // A refused bundle must leave neither an open AssetBundle nor an entry in the manager.
        Assert.Equal(0, RuntimeFixture.OpenCount("shaders"));
        Assert.Equal(0, m.BundleCount);
    }

    [Theory]
    [InlineData("../outside.assetbundle")]
    [InlineData("sub/../../outside.assetbundle")]
    [InlineData("/tmp/outside.assetbundle")]
    public void A_file_name_that_leaves_the_bundle_folder_is_refused_with_a_log_line(string filename)
    {
        var good = f.Write("x");
        var evil = new BundleInfo("x", "assetbundle", good.Hash, good.CRC, good.FileSize, filename, null, true, good.Assets, null, false);
        // Puts a copy with matching hash and size where both relative names lead: from the
        // storable folder, sub/../../ ends in its parent just as ../ does. Those loads therefore
        // cannot fail for want of a file, and the log line shows that the name was the reason.
        File.Copy(Path.Combine(f.Storable, good.Filename), Path.GetFullPath(Path.Combine(f.Storable, "..", "outside.assetbundle")), true);
        var m = f.Manager(new BundleManifest(new List<BundleInfo> { evil }, "1", "assetbundle"));
        var r = m.LoadBundle("x");
        f.Wait(r, "refused load");
        Assert.NotNull(r.Exception);
        Assert.True(f.Statics.Logged("拒绝资源包目录外的文件名: " + filename));
        Assert.Equal(0, RuntimeFixture.OpenCount("x"));
    }

    [Fact]
    public void The_builder_prefers_the_storable_folder_then_the_read_only_one_then_its_base_and_refuses_encryption()
    {
        var readOnly = AssetBundleUtility.GetReadOnlyDirectory();
        var both = f.Write("both");
        // The same file now lies in both folders, so only the order of preference decides which
        // path the loader gets.
        File.Copy(Path.Combine(f.Storable, both.Filename), Path.Combine(Directory.CreateDirectory(readOnly).FullName, both.Filename));
        var shipped = f.Write("shipped", folder: readOnly);
        var nowhere = new BundleInfo("nowhere", "assetbundle", both.Hash, 0, 10, "nowhere_1.assetbundle", null, true, null, null, false);
        var m = f.Manager();
        var builder = new CustomBundleLoaderBuilder(AbstractLoaderBuilder.FolderUri(f.Storable));

        Assert.StartsWith(f.Storable, builder.Create(m, both).GetAbsolutePath());
        Assert.StartsWith(readOnly, builder.Create(m, shipped).GetAbsolutePath());
        // With no file in either folder, the builder still returns a loader, with a path under its
        // base folder; Create itself does not fail.
        var missing = builder.Create(m, nowhere);
        Assert.IsType<FileAsyncBundleLoader>(missing);
        Assert.Equal(Path.Combine(f.Storable, "nowhere_1.assetbundle"), missing.GetAbsolutePath());

        // No file of this name was written, so the exception comes from the Encoding value and not
        // from reading content.
        var secret = new BundleInfo("secret", "assetbundle", both.Hash, 0, 10, "secret.assetbundle", null, true, null, null, false) { Encoding = "AES128_CBC_PKCS7" };
        Assert.Equal("Not support the encryption algorithm 'AES128_CBC_PKCS7'.", Assert.Throws<NotSupportedException>(() => builder.Create(m, secret)).Message);
        Assert.Throws<NotSupportedException>(() => new CustomBundleLoaderBuilder(new Uri("relative", UriKind.Relative)));
        Assert.Equal("Invalid uri:mailto:x@y", Assert.Throws<NotSupportedException>(() => new CustomBundleLoaderBuilder(new Uri("mailto:x@y"))).Message);
    }

    [Fact]
    public void Callers_share_one_load_per_loader_and_a_failed_load_starts_again()
    {
        var info = f.Write("one");
        var m = f.Manager();
        var loader = m.GetOrCreateBundleLoader(info, 0);
        var first = loader.LoadAssetBundle();
        Assert.Same(first, loader.LoadAssetBundle());
        f.Wait(first, "shared load");
        // The finished result is handed out again, so one loader opens its bundle once however
        // often it is asked.
        Assert.Same(first, loader.LoadAssetBundle());
        Assert.Equal(1, RuntimeFixture.OpenCount("one"));

        var gone = f.Write("gone");
        File.Delete(Path.Combine(f.Storable, gone.Filename));
        // The manager copied its manifest before this bundle was written, so the loader is made
        // from the record and not looked up by name.
        var goneLoader = m.GetOrCreateBundleLoader(gone, 0);
        var failed = goneLoader.LoadAssetBundle();
        f.Wait(failed, "failed load");
        Assert.NotNull(failed.Exception);
        Assert.False(goneLoader.IsDisposed);
        // A failed result is not kept: the loader stays alive and the next call starts a new
        // attempt.
        Assert.NotSame(failed, goneLoader.LoadAssetBundle());
    }
}
