/*
 * Pins down how BundleManifest reads its JSON, picks one record per bundle name and resolves
 * dependencies, and how BundleManifestLoader treats files it cannot use. Most manifests are built
 * as text by the Record and Manifest helpers and parsed directly; loader tests write theirs into a
 * temporary folder first. The active variant list decides which record a name leads to, so many
 * expectations follow from its order. Parse throws on bad input, while the loader turns the same
 * input into null and log lines, which BundleStatics records.
 */
using System.IO.Compression;
using Client.Tests.Kernel;
using Loom.Bundles;
using NelkTamsor.Bundles;
using NelkTamsor.Kernel;

namespace Client.Tests.Bundles;

public sealed class BundleManifestTests : IDisposable
{
    private readonly BundleStatics statics = new();
    private readonly string folder = Path.Combine(Path.GetTempPath(), "nt-tests", "manifest-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Made for every test, also those that write no file, because Dispose deletes the folder and
    /// would throw if it were missing.
    /// </summary>
    public BundleManifestTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        statics.Dispose();
        Directory.Delete(folder, true);
    }

    /// <summary>
    /// The values go into the JSON unescaped, and deps must bring its own quotes, as in
    /// "\"b\",\"c\"". Without a file argument the filename is name, dot, variant, so Record("a",
    /// "x") gets a.x.
    /// </summary>
    private static string Record(string name, string variant = "", string deps = "", string file = "") =>
        $"{{\"name\":\"{name}\",\"variant\":\"{variant}\",\"filename\":\"{(file.Length > 0 ? file : name + "." + variant)}\",\"dependencies\":[{deps}]}}";

    private static BundleManifest Manifest(string defaultVariant, params string[] records) =>
        BundleManifest.Parse($"{{\"bundleInfos\":[{string.Join(",", records)}],\"version\":\"2.0\",\"defaultVariant\":\"{defaultVariant}\"}}");

    [Theory]
    [InlineData(true, true, "hd")]
    [InlineData(false, true, "hd")]
    [InlineData(true, false, "")]
    [InlineData(false, false, "")]
    public void The_variant_later_in_the_active_list_wins_in_either_file_order(bool emptyFirst, bool clientVariants, string expected)
    {
        var plain = Record("shaders", "", file: "plain");
        var hd = Record("shaders", "hd", file: "hd");
        var m = emptyFirst ? Manifest("", plain, hd) : Manifest("", hd, plain);
        m.ActiveVariants = clientVariants ? new[] { string.Empty, "hd" } : new[] { string.Empty };
        // The lookup ignores case and drops the suffix, so this finds "shaders"; the suffix does
        // not choose the variant.
        Assert.Equal(expected, m.GetBundleInfo("Shaders.assetbundle")!.Variant);
    }

    [Fact]
    public void Active_variants_begin_with_the_empty_one_then_the_default_and_listeners_run_first()
    {
        var m = Manifest("assetbundle", Record("a", "assetbundle"), Record("a", "hd", file: "a-hd"), Record("b", "sd"));
        Assert.Equal(new[] { "", "assetbundle" }, m.ActiveVariants);
        BundleInfo? seenDuringEvent = null;
        // The listener looks up a bundle while the event is running and still gets the old choice:
        // the new list takes effect on lookups only after the listeners return.
        m.ActiveVariantsChanged += () => seenDuringEvent = m.GetBundleInfo("a");
        m.ActiveVariants = new[] { "", "hd", "hd", "assetbundle" };
        // The given list is normalised: the empty variant first, the default second, then the rest
        // without repeats. So "hd" ends up last and wins for a, although the caller put it before
        // the default.
        Assert.Equal(new[] { "", "assetbundle", "hd" }, m.ActiveVariants);
        Assert.Equal("assetbundle", seenDuringEvent!.Variant);
        Assert.Equal("hd", m.GetBundleInfo("a")!.Variant);
        // The only record for b has a variant that is not active; it is still returned rather than
        // nothing.
        Assert.Equal("sd", m.GetBundleInfo("b")!.Variant);
    }

    [Fact]
    public void Equal_variants_let_the_later_record_win_and_the_two_lookups_differ_on_case()
    {
        var m = Manifest("", Record("shaders", file: "first"), Record("shaders", file: "second"));
        // Same name and same variant leave nothing to rank by, so the record read last is taken.
        Assert.Equal("second", m.GetBundleInfo("shaders")!.Filename);
        Assert.NotNull(m.GetBundleInfo("SHADERS"));
        Assert.NotNull(m.GetBundleInfo("shaders.hd"));
        // GetBundleInfo above accepts capitals, but this method compares the name exactly and
        // finds nothing.
        Assert.Empty(m.GetBundleInfos("SHADERS"));
        // "shaders.x" and "shaders" lead to the same record, which is returned once; the unknown
        // name adds nothing.
        Assert.Single(m.GetBundleInfos("shaders.x", "shaders", "missing"));
        Assert.Empty(m.GetBundleInfos());
        // GetAll also keeps the record that lost the choice.
        Assert.Equal(2, m.GetAll().Length);
    }

    [Fact]
    public void A_manifest_without_default_variant_activates_only_the_empty_variant()
    {
        var m = BundleManifest.Parse("{\"bundleInfos\":[" + Record("a", "x") + "]}");
        // The default variant is empty here too, and the list holds the empty entry once, not
        // twice.
        Assert.Equal(new[] { "" }, m.ActiveVariants);
        Assert.Equal("1.0.0", m.Version);
        Assert.Equal("", m.DefaultVariant);
        var a = m.GetBundleInfo("a")!;
        Assert.Equal("a.x", a.FullName);
        Assert.False(a.Published);
        Assert.Equal(default, a.Hash);
    }

    [Fact]
    public void A_cycle_back_to_the_root_is_cut_with_a_warning()
    {
        var m = Manifest("", Record("a", deps: "\"b\""), Record("b", deps: "\"a\""));
        // The walk goes from a to b and meets a again. The root is not listed as its own
        // dependency, and the rest of the result is kept.
        Assert.Equal(new[] { "b" }, m.GetDependencies("a", true).Select(i => i.Name));
        var warning = statics.Lines.Single(l => l.Level == Level.WARN);
        Assert.Equal("它有一个循环引用 'a' and 'b',建议重新分配它们的资产.", warning.Text);
    }

    [Fact]
    public void Dependencies_come_depth_first_each_once()
    {
        var m = Manifest("", Record("a", deps: "\"b\",\"c\""), Record("b", deps: "\"c\",\"d\""), Record("c"), Record("d"));
        // b comes from a and d from b, while c is named by both a and b and still appears once.
        // The call with false below stops at the names that a itself lists.
        Assert.Equal(new[] { "b", "c", "d" }, m.GetDependencies("a", true).Select(i => i.Name));
        Assert.Equal(new[] { "b", "c" }, m.GetDependencies("a", false).Select(i => i.Name));
        Assert.Empty(m.GetDependencies("missing", true));
    }

    [Fact]
    public void A_dependency_written_with_capitals_is_still_found_and_an_unknown_one_is_logged()
    {
        var m = Manifest("", Record("room", deps: "\"Shaders.assetbundle\",\"Ghost\""), Record("shaders"));
        // The name is reduced to "shaders" before the lookup. The unknown one costs a log line but
        // does not spoil the rest of the list.
        Assert.Equal(new[] { "shaders" }, m.GetDependencies("room", true).Select(i => i.Name));
        Assert.True(statics.Logged("'Ghost'"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("{\"bundleInfos\":[")]
    [InlineData("[1,2]")]
    public void An_empty_or_broken_file_gives_no_manifest_after_two_log_lines(string text)
    {
        var path = Path.Combine(folder, "manifest.dat");
        File.WriteAllText(path, text);
        Assert.Null(new BundleManifestLoader().Load(path));
        var errors = statics.Lines.Where(l => l.Level == Level.ERROR).ToList();
        // Counted before the absent file is loaded below, because the recording holds all lines
        // since the test began. The last line uses the same text for an unreadable file as it
        // would for a missing path.
        Assert.Equal(2, errors.Count);
        Assert.Equal("地址不存在" + path, errors[1].Text);
        Assert.Null(new BundleManifestLoader().Load(Path.Combine(folder, "absent.dat")));
    }

    [Theory]
    [InlineData("{\"bundleInfos\":{}}")]
    [InlineData("{\"bundleInfos\":\"shaders\"}")]
    [InlineData("{\"bundleInfos\":[1]}")]
    [InlineData("{\"bundleInfos\":[null]}")]
    [InlineData("{\"bundleInfos\":[{\"name\":5}]}")]
    [InlineData("{\"bundleInfos\":[{\"name\":\"a\",\"crc\":-1}]}")]
    [InlineData("{\"bundleInfos\":[{\"name\":\"a\",\"crc\":4294967296}]}")]
    [InlineData("{\"bundleInfos\":[{\"name\":\"a\",\"crc\":1.5}]}")]
    [InlineData("{\"bundleInfos\":[{\"name\":\"a\",\"crc\":\"7\"}]}")]
    [InlineData("{\"bundleInfos\":[{\"name\":\"a\",\"fileSize\":-1}]}")]
    [InlineData("{\"bundleInfos\":[{\"name\":\"a\",\"fileSize\":\"10\"}]}")]
    [InlineData("{\"bundleInfos\":[{\"name\":\"a\",\"assets\":{}}]}")]
    [InlineData("{\"bundleInfos\":[{\"name\":\"a\",\"assets\":[1]}]}")]
    [InlineData("{\"bundleInfos\":[{\"name\":\"a\",\"dependencies\":\"b\"}]}")]
    [InlineData("{\"bundleInfos\":[{\"name\":\"a\",\"published\":\"yes\"}]}")]
    [InlineData("{\"bundleInfos\":[{\"name\":\"a\",\"streamedScene\":1}]}")]
    [InlineData("{\"bundleInfos\":[{\"name\":\"\\ud800\"}]}")]
    [InlineData("{\"version\":1}")]
    [InlineData("{\"defaultVariant\":[]}")]
    public void A_member_of_the_wrong_type_is_a_json_error_and_the_loader_gives_no_manifest(string text)
    {
        // Xunit.Record is written in full because Record alone is the helper method above. The
        // check accepts subclasses, since System.Text.Json throws its own types derived from
        // JsonException.
        Assert.IsAssignableFrom<System.Text.Json.JsonException>(Xunit.Record.Exception(() => BundleManifest.Parse(text)));

        var path = Path.Combine(folder, "manifest.dat");
        File.WriteAllText(path, text);
        Assert.Null(new BundleManifestLoader().Load(path));
        var errors = statics.Lines.Where(l => l.Level == Level.ERROR).ToList();
        Assert.Equal(2, errors.Count);
        Assert.Equal("地址不存在" + path, errors[1].Text);
    }

    [Fact]
    public void Null_members_keep_their_defaults()
    {
        // An explicit null counts as an absent member. Inside the assets array it becomes an empty
        // string instead, so the entries after it keep their positions.
        var m = BundleManifest.Parse("{\"bundleInfos\":[{\"name\":\"a\",\"variant\":null,\"crc\":null,\"fileSize\":null,\"published\":null,\"assets\":[null,\"x\"],\"dependencies\":null}],\"version\":null,\"defaultVariant\":null}");
        var a = m.GetBundleInfo("a")!;
        Assert.Equal((string.Empty, 0u, 0L, false), (a.Variant, a.CRC, a.FileSize, a.Published));
        Assert.Equal(new[] { string.Empty, "x" }, a.Assets);
        Assert.Empty(a.Dependencies);
        Assert.Equal((BundleManifest.DEFAULT_VERSION, string.Empty), (m.Version, m.DefaultVariant));
        Assert.Empty(BundleManifest.Parse("{\"bundleInfos\":null}").GetAll());
    }

    [Fact]
    public void A_manifest_inside_an_archive_is_read_from_its_entry()
    {
        var apk = Path.Combine(folder, "archive.apk");
        // The block closes the writer and then the archive before the load; a zip gets its
        // directory of entries only when it is disposed, so an earlier read would find none.
        using (var zip = ZipFile.Open(apk, ZipArchiveMode.Create))
        {
            using var w = new StreamWriter(zip.CreateEntry("assets/AssetBundles/Android/manifest.dat").Open());
            w.Write("{\"bundleInfos\":[" + Record("a") + "],\"version\":\"3.1\"}");
        }

        var m = new BundleManifestLoader().Load(apk + "!/assets/AssetBundles/Android/manifest.dat");
        Assert.Equal("3.1", m!.Version);
        Assert.True(statics.Logged("读取manifest路径"));
        Assert.Equal("3.1", new BundleManifestLoader().Load("jar:file://" + apk + "!/assets/AssetBundles/Android/manifest.dat")!.Version);

        Assert.Null(new BundleManifestLoader().Load(apk + "!/assets/other.dat"));
        Assert.True(statics.Logged("Not found the BundleManifest '" + apk + "!/assets/other.dat'."));
    }

    [Fact]
    public void Record_constructor_rules()
    {
        var h = Hash128.Compute("x"u8);
        var info = new BundleInfo("ui", null, h, 7, 10, "ui.bin", null, true, new[] { "Assets/a" }, new[] { "shaders.hd", "", "shaders", "fonts" }, false);
        // Dependencies are stored as bare names: "shaders.hd" becomes "shaders", the empty one is
        // dropped, the second "shaders" is a repeat, and "fonts" stays.
        Assert.Equal(new[] { "shaders", "fonts" }, info.Dependencies);
        Assert.Equal(h.ToString(), info.HashText);
        Assert.Equal(h, info.Hash);
        Assert.Equal("", info.Variant);
        Assert.Throws<ArgumentException>(() => new BundleInfo("", null, h, 0, 0, "f", null, null));
        Assert.Throws<ArgumentException>(() => new BundleInfo("n", null, h, 0, 0, "", null, null));
        // "ui.x" reduces to "ui", the bundle's own name, so one variant would depend on another of
        // the same bundle.
        var self = Assert.Throws<ArgumentException>(() => new BundleInfo("ui", "hd", h, 0, 0, "f", null, false, null, new[] { "ui.x" }, false));
        // Only the beginning is compared, since ArgumentException adds the parameter name to its
        // message when it has one.
        Assert.StartsWith("相同名称的变量之间不能有依赖关系。请检查 'ui.hd' and 'ui.x'.", self.Message);

        var round = BundleManifest.Parse(new BundleManifest(new List<BundleInfo> { info }, "9").ToJson());
        // Comparing the two JSON texts checks each member that ToJson writes in one step.
        Assert.Equal(info.ToJson(), round.GetBundleInfo("ui")!.ToJson());
    }

    [Theory]
    [InlineData(new string[0], "")]
    [InlineData(new[] { "hd", "", "hd" }, "")]
    [InlineData(new[] { "sd", "hd", "hd" }, "hd")]
    [InlineData(new[] { "sd", "hd" }, "sd")]
    public void Constructed_manifests_analyse_their_default_variant(string[] variants, string expected)
    {
        var h = default(Hash128);
        // The names b0, b1 and so on differ, so the records share nothing but their variants.
        var infos = variants.Select((v, i) => new BundleInfo("b" + i, v, h, 0, 0, "f" + i, null, null)).ToList();
        var m = new BundleManifest(infos, null);
        Assert.Equal(expected, m.DefaultVariant);
    }
}
