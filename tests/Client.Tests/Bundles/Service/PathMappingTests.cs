/*
 * Tests the parser that turns a full bundle name, such as "room1.assetbundle", into the bundle and
 * the one asset that stands for it. Record and Parser build small manifests in memory for the rule
 * cases, while another test builds the real fixtures to disk and maps those. The last test covers
 * equality of path infos, the simple two-part parser and the extension helper. The captured log is
 * checked as well, since lookups write lines to it.
 */
using Client.Tests.Kernel;
using Loom.Bundles;
using NelkTamsor.Bundles;
using NelkTamsor.Content;
using TestSupport;

namespace Client.Tests.Bundles.Service;

public sealed class PathMappingTests : IDisposable
{
    private readonly BundleStatics statics = new();

    public void Dispose() => statics.Dispose();

    /// <summary>
    /// The full name the parser matches is name, dot, variant. The hash is computed from name plus
    /// variant, so records differing in either get different hashes without the test supplying one.
    /// </summary>
    private static BundleInfo Record(string name, string variant, bool scene = false, bool published = true, params string[] assets) =>
        new(name, variant, Hash128.Compute(System.Text.Encoding.UTF8.GetBytes(name + variant)), 0, 1, name + "_" + variant + ".assetbundle", null, published, assets, null, scene);

    private static AutoMappingPathInfoParser Parser(params BundleInfo[] records) => new(new BundleManifest(records.ToList(), "1", "assetbundle"));

    /// <summary>
    /// Names match without regard to case, and the variant counts: a record with an empty variant
    /// answers to "empty." but not to "empty.assetbundle". Asset paths lose "Assets/" and are
    /// lowercased, except for scenes, which keep their case. When two bundles list the same asset
    /// the later one owns it, so "dup" maps to null. An unpublished or unknown bundle also gives
    /// null.
    /// </summary>
    [Theory]
    [InlineData("uiloginpanel.assetbundle", "ui/loginpanel.asset")]
    [InlineData("UILoginPanel.AssetBundle", "ui/loginpanel.asset")]
    [InlineData("shaders.hd", "shader/allshaders.shadervariants")]
    [InlineData("room1.assetbundle", "Scenes/Room1.scene")]
    [InlineData("propsicon_spriteatlas.assetbundle", "ui/propsicon.spriteatlas")]
    [InlineData("empty.", "x.txt")]
    [InlineData("empty.assetbundle", null)]
    [InlineData("dup.assetbundle", null)]
    [InlineData("later.assetbundle", "shared/a.txt")]
    [InlineData("hidden.assetbundle", null)]
    [InlineData("nobody.assetbundle", null)]
    public void A_full_name_maps_to_its_principal_asset(string path, string? asset)
    {
        var parser = Parser(
            Record("uiloginpanel", "assetbundle", false, true, "Assets/UI/LoginPanel.asset", "Assets/UI/Other.asset"),
            Record("shaders", "hd", false, true, "Assets/Shader/AllShaders.shadervariants"),
            Record("room1", "assetbundle", true, true, "Assets/Scenes/Room1.scene"),
            Record("propsicon_spriteatlas", "assetbundle", false, true, "Assets/UI/propsicon.png", "Assets/UI/propsicon.spriteatlas"),
            Record("empty", "", false, true, "Assets/x.txt"),
            Record("dup", "assetbundle", false, true, "Assets/Shared/a.txt"),
            Record("later", "assetbundle", false, true, "Assets/Shared/a.txt"),
            Record("hidden", "assetbundle", false, false, "Assets/Hidden/h.txt"));
        // Even without an asset an info comes back, with the caller's own spelling as its bundle
        // name. Its text then ends in a bare "@", because null concatenates as nothing.
        var info = parser.Parse(path)!;
        Assert.Equal(path, info.BundleName);
        Assert.Equal(asset, info.AssetName);
        Assert.Equal(path + "@" + asset, info.ToString());
        Assert.True(statics.Logged("开始查找 容器中 [" + path + "] Bundle"));
    }

    [Fact]
    public void An_atlas_bundle_without_its_atlas_asset_names_none_and_an_absent_path_gives_none()
    {
        var parser = Parser(Record("icons_spriteatlas", "assetbundle", false, true, "Assets/UI/icons.png"));
        // The theory's atlas bundle picks its .spriteatlas over the .png listed first. With just
        // the .png here, no asset is named instead of falling back to it.
        Assert.Null(parser.Parse("icons_spriteatlas.assetbundle")!.AssetName);
        // A null path yields no info at all, and the log shows it as empty quotes.
        Assert.Null(parser.Parse(null!));
        Assert.True(statics.Logged("没有找到资产包，请检查资产的配置 ''."));

        parser.CloseData();
        Assert.Null(parser.BundleManifest);
        Assert.Empty(parser.Entries);
    }

    [Fact]
    public void The_built_fixtures_map_each_name_to_its_principal_asset_and_the_atlas()
    {
        // A fresh GUID keeps runs from sharing an output folder, and the finally block removes it
        // even when an assertion fails.
        var output = Path.Combine(Path.GetTempPath(), "nt-tests", "map-" + Guid.NewGuid().ToString("N"));
        try
        {
            new BundleBuilder().Build(BundleBuilderTests.Sources, output);
            // Assigning the manifest through the property fills the map just as passing it to the
            // constructor does.
            var parser = new AutoMappingPathInfoParser { BundleManifest = new BundleManifestLoader().Load(Path.Combine(output, "manifest.dat")) };
            Assert.Equal("ui/loginpanel.prefab", parser.Parse("loginpanel.assetbundle")!.AssetName);
            Assert.Equal("scenemanager.prefab", parser.Parse(AssetBundleManager.BundlePath("SceneManager"))!.AssetName);
            Assert.Equal("common.spriteatlas", parser.Parse("common_spriteatlas.assetbundle")!.AssetName);
            Assert.Equal("Scenes/Room1.scene", parser.Parse("room1.assetbundle")!.AssetName);
        }
        finally
        {
            Directory.Delete(output, true);
        }
    }

    [Fact]
    public void Path_infos_compare_by_both_texts_and_the_simple_parser_splits_in_two()
    {
        Assert.Equal(new AssetPathInfo("a", "b"), new AssetPathInfo("a", "b"));
        Assert.NotEqual(new AssetPathInfo("a", "b"), new AssetPathInfo("a", "B"));
        // Infos that differ in the first text still share a hash here, so equal hashes do not mean
        // equal infos; Equals compares both texts.
        Assert.Equal(new AssetPathInfo("x", "b").GetHashCode(), new AssetPathInfo("y", "b").GetHashCode());

        var simple = new SimplePathInfoParser("/");
        // The text splits at "/" into two parts. The bundle part is cut at its dot and lowercased,
        // "UI.Common" to "ui", while the asset keeps its case.
        Assert.Equal(new AssetPathInfo("ui", "Button"), simple.Parse("UI.Common/Button"));
        // Three parts do not fit the two-part form, so the result is null.
        Assert.Null(simple.Parse("a/b/c"));
        // The extension starts after the first dot and excludes it, unlike System.IO.Path, which
        // would give ".c".
        Assert.Equal("b.c", NelkTamsor.Kernel.IO.Path.GetExtension("a.b.c"));
        Assert.Equal(string.Empty, NelkTamsor.Kernel.IO.Path.GetExtension("abc"));
    }
}
