/*
 * Checks how AssetBundleUtility turns device paths into bundle folders and answers whether a
 * bundle's file is present in one of them or in the cache. The paths come from the device of a
 * TestHost runtime, so the host must exist before a folder is asked for. BundleStatics records the
 * log lines that some tests count or search. The remaining tests cover refused file names, size
 * texts and the removal of empty folders.
 */
using System.Globalization;
using Client.Tests.Kernel;
using Loom.Bundles;
using NelkTamsor.Bundles;
using TestSupport;

namespace Client.Tests.Bundles;

public sealed class BundleFolderTests : IDisposable
{
    private readonly BundleStatics statics = new();
    /// <summary>
    /// Field initialisers run in order, so the log recording is in place before the host starts;
    /// Dispose takes them down the other way round.
    /// </summary>
    private readonly TestHost host = new();

    public void Dispose()
    {
        // The default cache is static and may point into the host's folder, so it is dropped
        // before the host goes and cannot reach the next test.
        BundleCache.Default = null;
        host.Dispose();
        statics.Dispose();
    }

    /// <summary>
    /// The recorded size is 2 while the files written below hold one byte, and Exists still answers
    /// true: presence goes by file name, not by content.
    /// </summary>
    private static BundleInfo Info(string file) => new("ui", "assetbundle", Hash128.Compute("ui"u8), 0, 2, file, null, null);

    [Fact]
    public void The_folders_lie_under_the_device_paths_and_the_storable_one_is_made_on_first_use()
    {
        var device = host.Runtime.Device;
        var storable = AssetBundleUtility.GetStorableDirectory();
        Assert.Equal(device.PersistentDataPath + "/AssetBundles/Android/", storable);
        Assert.True(Directory.Exists(storable));
        Assert.Equal(storable, AssetBundleUtility.GetStorableDirectory());
        // Two calls so far, two lines: the log line is written on each call, not just when the
        // folder is made.
        Assert.Equal(2, statics.Lines.Count(l => l.Text == "GetStorableDirectory--->AssetBundles," + storable));

        Assert.Equal(device.StreamingAssetsPath + "/AssetBundles/Android/", AssetBundleUtility.GetReadOnlyDirectory());
        // Asking for the read-only folder must not create it, unlike the storable one.
        Assert.False(Directory.Exists(AssetBundleUtility.GetReadOnlyDirectory()));
        Assert.Equal(device.TemporaryCachePath + "/AssetBundles/Android/", AssetBundleUtility.GetTemporaryCacheDirectory());

        // The root is read at each call, so a change shows in the next path without any restart.
        AssetBundleConfig.BundleRoot = "Other";
        Assert.Equal(device.PersistentDataPath + "/Other/Android/", AssetBundleUtility.GetStorableDirectory());
        Assert.Throws<ArgumentException>(() => AssetBundleConfig.BundleRoot = "");
        Assert.Throws<ArgumentException>(() => AssetBundleConfig.ManifestFilename = null!);
    }

    [Fact]
    public void Presence_is_found_in_the_storable_folder_the_read_only_folder_or_the_cache()
    {
        var storable = AssetBundleUtility.GetStorableDirectory();
        Directory.CreateDirectory(storable + "sub");
        File.WriteAllText(storable + "sub/ui_1.assetbundle", "x");
        Assert.True(AssetBundleUtility.ExistsInStorableDirectory("sub/ui_1.assetbundle"));
        Assert.True(AssetBundleUtility.Exists(Info("sub/ui_1.assetbundle")));
        Assert.False(AssetBundleUtility.ExistsInCache(Info("sub/ui_1.assetbundle")));

        var readOnly = AssetBundleUtility.GetReadOnlyDirectory();
        // Made by hand, since the getter only returns the path.
        Directory.CreateDirectory(readOnly);
        File.WriteAllText(readOnly + "ro.assetbundle", "x");
        Assert.True(AssetBundleUtility.Exists(Info("ro.assetbundle")));
        Assert.False(AssetBundleUtility.ExistsInStorableDirectory("ro.assetbundle"));

        BundleCache.Default = new BundleCache(Path.Combine(host.Folder, "bundle-cache"));
        // Stored under the file name and the hash that Info gives, because the lookup below asks
        // with the same record.
        BundleCache.Default.Store("cached.assetbundle", Info("cached.assetbundle").Hash, new byte[] { 1 });
        Assert.True(AssetBundleUtility.ExistsInCache(Info("cached.assetbundle")));
        Assert.True(AssetBundleUtility.Exists(Info("cached.assetbundle")));
        Assert.False(AssetBundleUtility.Exists(Info("none.assetbundle")));
    }

    [Theory]
    [InlineData("../outside.assetbundle")]
    [InlineData("sub/../../outside.assetbundle")]
    [InlineData("/etc/passwd")]
    [InlineData("C:/Windows/win.ini")]
    [InlineData("..\\outside.assetbundle")]
    public void A_file_name_that_leaves_the_bundle_folder_is_refused_with_a_log_line(string name)
    {
        var storable = AssetBundleUtility.GetStorableDirectory();
        // The file really exists one level up, so for the rows that point at it a false answer
        // comes from refusing the name and not from a missing file.
        File.WriteAllText(Path.Combine(storable, "..", "outside.assetbundle"), "x");
        Assert.False(AssetBundleUtility.ExistsInStorableDirectory(name));
        Assert.Null(AssetBundleUtility.ResolveInside(storable, name));
        Assert.True(statics.Logged("拒绝资源包目录外的文件名"));
    }

    [Theory]
    [InlineData(0L, "0B")]
    [InlineData(512L, "512B")]
    [InlineData(1023L, "1023B")]
    [InlineData(1024L, "1.00KB")]
    [InlineData(1536L, "1.50KB")]
    [InlineData(1048576L, "1024.00KB")]
    [InlineData(1048577L, "1.00M")]
    [InlineData(5242880L, "5.00M")]
    [InlineData(1073741824L, "1024.00M")]
    [InlineData(1073741825L, "1.00GB")]
    public void Size_texts_use_a_dot_even_under_a_comma_decimal_culture(long bytes, string text)
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            // German formatting would write 1536 bytes as 1,50KB; the expected text keeps the dot.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            Assert.Equal(text, AssetBundleUtility.GetLength(bytes));
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void Empty_folders_are_removed_bottom_up_but_a_folder_with_a_file_stays()
    {
        var root = Path.Combine(host.Folder, "tree");
        Directory.CreateDirectory(Path.Combine(root, "a", "b"));
        Directory.CreateDirectory(Path.Combine(root, "c"));
        File.WriteAllText(Path.Combine(root, "c", "keep"), "x");
        // Removing b leaves a empty, so a goes as well; this works only when children are handled
        // before their parent. The root stays because c still holds a file.
        AssetBundleUtility.DeleteEmptyDirectory(root);
        Assert.False(Directory.Exists(Path.Combine(root, "a")));
        Assert.True(File.Exists(Path.Combine(root, "c", "keep")));
        Assert.True(Directory.Exists(root));
    }
}
