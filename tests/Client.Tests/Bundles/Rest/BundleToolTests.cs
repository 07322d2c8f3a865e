/*
 * Checks the tooling around bundles: loading a manifest by address, cleaning the storable folder,
 * naming the bundle of an asset path and comparing two manifests. xunit builds a new instance of
 * the class for each test, so each test has a RuntimeFixture of its own and disposes it at the
 * end. Tests write bundles through f.Write and then take f.Manifest(), so the order of these calls
 * decides what a manifest holds.
 */
using Client.Tests.Bundles.Runtime;
using Client.Tests.Kernel;
using NelkTamsor.Bundles;

namespace Client.Tests.Bundles.Rest;

public sealed class BundleToolTests : IDisposable
{
    private readonly RuntimeFixture f = new();

    public void Dispose() => f.Dispose();

    [Fact]
    public void The_manifest_loads_asynchronously_from_a_file_and_a_failed_address_names_itself()
    {
        f.Write("a");
        var file = Path.Combine(f.Storable, "manifest.dat");
        File.WriteAllText(file, f.Manifest().ToJson());
        var loader = new BundleManifestLoader();
        var ok = loader.LoadAsync(new Uri(file).AbsoluteUri);
        f.Wait(ok, "manifest from a file address");
        Assert.Equal("a", ok.Result.GetAll().Single().Name);

        var missing = Path.Combine(f.Storable, "none.dat");
        var failed = loader.LoadAsync(missing);
        f.Wait(failed, "missing manifest");
        // The missing file was passed as a bare path, but the message names it as an absolute file
        // URI, so the expected text goes through Uri too.
        Assert.StartsWith($"Failed to load the Manifest.dat at the address '{new Uri(missing).AbsoluteUri}'.Error:", failed.Exception!.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Eviction_keeps_the_manifest_and_its_bundles_and_removes_the_rest_with_empty_folders()
    {
        var kept = f.Write("kept");
        File.WriteAllText(Path.Combine(f.Storable, "manifest.dat"), f.Manifest().ToJson());
        // The manifest saved above does not name this file, which makes it expired. Its three
        // characters are the "3B" looked for in the log below.
        File.WriteAllText(Path.Combine(f.Storable, "old_123.assetbundle"), "old");
        Directory.CreateDirectory(Path.Combine(f.Storable, "gone", "deeper"));
        // The file sits two folders deep, so "gone" can only vanish if the file, then "deeper",
        // then "gone" itself are removed.
        File.WriteAllText(Path.Combine(f.Storable, "gone", "deeper", "x.tmp"), "x");

        var evict = AssetBundleUtility.EvictExpiredInStorableDirectory(f.Storable);
        f.Wait(() => evict.IsCompleted, "eviction");
        Assert.True(File.Exists(Path.Combine(f.Storable, kept.Filename)));
        Assert.True(File.Exists(Path.Combine(f.Storable, "manifest.dat")));
        Assert.False(File.Exists(Path.Combine(f.Storable, "old_123.assetbundle")));
        Assert.False(Directory.Exists(Path.Combine(f.Storable, "gone")));
        Assert.Contains(f.Statics.Lines, l => l.Text.StartsWith("删除文件:", StringComparison.Ordinal) && l.Text.EndsWith(",大小:3B", StringComparison.Ordinal));

        // Takes no folder argument, yet has to remove the fixture's f.Storable, the folder itself
        // included.
        var clear = AssetBundleUtility.ClearStorableDirectory();
        f.Wait(() => clear.IsCompleted, "clearing");
        Assert.False(Directory.Exists(f.Storable));
    }

    /// <summary>
    /// In the first row everything up to "AssetBundle/" is dropped, the space goes, letters become
    /// lower case and the dot of the extension turns into an underscore before ".assetbundle" is
    /// added. The second row has no such folder and keeps its whole path. An empty path gives null.
    /// </summary>
    [Theory]
    [InlineData("Assets/Game/AssetBundle/UI/Login Panel.prefab", "ui/loginpanel_prefab.assetbundle")]
    [InlineData("Shaders/All.shadervariants", "shaders/all_shadervariants.assetbundle")]
    [InlineData("", null)]
    public void Asset_paths_name_their_bundles(string path, string? bundle) => Assert.Equal(bundle, AssetBundleUtility.AssetPathToAssetBundleName(path));

    [Fact]
    public void The_build_tools_path_forms_and_the_manifest_comparison()
    {
        // The two directions are not exact inverses: the way out puts "Assets/AssetBundle/" in
        // front, while the way back also accepts a folder such as "Game" in between. A path
        // without an AssetBundle folder throws.
        Assert.Equal("Assets/AssetBundle/ui/a.prefab", AssetBundleUtility.PackagePathToAssetsPath("ui/a.prefab"));
        Assert.Equal("ui/a.prefab", AssetBundleUtility.AssetsPathToPackagePath("Assets/Game/AssetBundle/ui/a.prefab"));
        Assert.Equal("Asset path is not a package path! (Parameter 'path')", Assert.Throws<ArgumentException>(() => AssetBundleUtility.AssetsPathToPackagePath("Assets/UI/a.prefab")).Message);
        Assert.Equal("data/app.apk", AssetBundleUtility.JarUrlToArchiveFile("jar:file:///data/app.apk!/assets/x"));
        Assert.EndsWith("/AssetBundles", AssetBundleUtility.GetPersistentDataPath(), StringComparison.Ordinal);

        f.Write("same");
        f.Write("changed");
        var before = new AssetBundleManifestInfo(f.Manifest());
        // Writing "changed" again with another asset list alters its manifest entry, while "same"
        // stays as it was. The newer manifest compared with the older therefore yields the changed
        // and the added bundle, in that order.
        f.Write("changed", assets: "Assets/Data/other.txt");
        f.Write("added");
        var after = new AssetBundleManifestInfo(f.Manifest());
        Assert.Equal(new[] { "changed.assetbundle", "added.assetbundle" }, after.CompareTo(before));
        Assert.Null(BundleServerInfo.GetParse(new[] { new BundleServerInfo { assetName = "x" } }));
    }
}
