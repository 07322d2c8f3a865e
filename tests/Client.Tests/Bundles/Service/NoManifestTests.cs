/*
 * Covers the asset bundle service when no bundles were built, so it has no manifest, and the
 * helper that writes files without throwing. The first test issues four kinds of load and expects
 * each callback to have run by the time the calls return. The second checks a write into new
 * folders and two writes that cannot succeed.
 */
using Client.Tests.Kernel;
using NelkTamsor.Bundles;
using NelkTamsor.Media;

namespace Client.Tests.Bundles.Service;

public sealed class NoManifestTests : IDisposable
{
    /// <summary>
    /// Skipping the build leaves the storable folder without a manifest.
    /// </summary>
    private readonly ServiceFixture f = new(build: false);
    private readonly Heard heard = new();

    public void Dispose() => f.Dispose();

    [Fact]
    public void Before_any_manifest_every_load_reports_failure_instead_of_waiting()
    {
        Assert.Null(f.Service.BundleManifest);
        f.Service.LoadAsset("LoginPanel", heard.AssetCallbacks());
        f.Service.LoadScene("Room1", 0, heard.SceneCallbacks(), null, null);
        f.Service.LoadAssetBundle("Shaders", heard.AssetCallbacks(), _ => heard.Lines.Add("bundle"));
        // Starts as a non-null object, so reading null afterwards proves the callback ran and
        // passed null.
        object? got = new();
        f.Service.LoadOtherAsset("SceneManager", o => got = o);
        Assert.Null(got);
        // Nothing is pumped before this check, so the failures were reported during the calls.
        // Three lines also mean the extra "bundle" callback did not run.
        Assert.Equal(3, heard.Lines.Count);
        Assert.StartsWith("failure loginpanel.assetbundle NotReady", heard.Lines[0]);
        Assert.StartsWith("failure room1.assetbundle NotReady", heard.Lines[1]);
        // The first two failures carry the derived bundle name and NotReady; this one carries the
        // name as given and NotExist.
        Assert.Equal("failure Shaders NotExist Shaders资源,不存在", heard.Lines[2]);
        Assert.False(f.Runtime.Statics.Logged("地址不存在"));
    }

    [Fact]
    public void Safe_writes_make_folders_and_report_failure_as_false_with_a_log_line()
    {
        var file = Path.Combine(f.Runtime.Kernel.Host.Folder, "a", "b", "c.bin");
        Assert.True(BuildFileUntil.SafeWriteAllBytes(file, new byte[] { 7 }));
        Assert.Equal(new byte[] { 7 }, File.ReadAllBytes(file));
        Assert.False(BuildFileUntil.SafeWriteAllBytes(string.Empty, new byte[] { 1 }));
        // The first write made c.bin a file, so no folder can be created beneath it and the write
        // fails.
        Assert.False(BuildFileUntil.SafeWriteAllBytes(Path.Combine(file, "under-a-file"), new byte[] { 1 }));
        Assert.True(f.Runtime.Statics.Logged("SafeWriteAllBytes failed! path = " + Path.Combine(file, "under-a-file") + " with err = "));
    }
}
