/*
 * Pins the defaults that the callback sets for assets, scenes and scene unloading supply when a
 * caller leaves callbacks out. Each test builds a set with few callbacks, invokes the filled-in
 * ones directly and compares the exact text they throw or log. Two captures feed the checks: the
 * statics for client log lines, and the engine log for assert entries raised by a null success
 * callback.
 */
using Client.Tests.Kernel;
using NelkTamsor.Bundles;
using TestSupport;

namespace Client.Tests.Bundles.Service;

public sealed class LoadCallbacksTests : IDisposable
{
    private readonly BundleStatics statics = new();
    private readonly LogCapture engineLog = new();

    public void Dispose()
    {
        engineLog.Dispose();
        statics.Dispose();
    }

    [Fact]
    public void An_asset_set_fills_in_defaults_and_its_failure_default_raises_the_filled_text()
    {
        var set = new LoadAssetCallbacks((_, _, _, _) => { });
        // A valid success callback logs no assert, which makes the assert found at the end of this
        // test attributable to the null one.
        Assert.DoesNotContain(engineLog.Lines, l => l.Type == Loom.LogType.Assert);
        // The default update callback has no result to check; the step passes by not throwing.
        set.LoadAssetUpdateCallback("a", 0.5f, null);
        var e = Assert.Throws<Exception>(() => set.LoadAssetFailureCallback("scenemanager.assetbundle", LoadResourceStatus.AssetError, "gone", null));
        // Null user data is formatted as empty text, so the message ends in "[userData:]".
        Assert.Equal("Asset [asset:scenemanager.assetbundle] is invalid, [status:AssetError] [errorMessage:gone] [userData:]", e.Message);
        set.LoadAssetDependencyAssetCallback("a", "b", 1, 2, null);
        Assert.True(statics.Logged("DefaultOnLoadAssetDependencyAssetCallback [asset:a], [dependencyAssetName:b] [loadedCount:1] [totalCount:2] [userData:]"));

        // The cast chooses the overload for the bare null. A null success callback is stored and
        // logged as an assert instead of throwing.
        var none = new LoadAssetCallbacks(null, (LoadAssetFailureCallback?)null);
        Assert.Null(none.LoadAssetSuccessCallback);
        Assert.Contains(engineLog.Lines, l => l.Type == Loom.LogType.Assert);
    }

    [Fact]
    public void A_scene_set_ignores_updates_logs_dependencies_and_an_unload_set_has_no_default()
    {
        var set = new LoadSceneCallbacks((_, _, _) => { }, (LoadSceneFailureCallback)((_, _, _, _) => { }));
        set.LoadSceneUpdateCallback("room", 0.3f, null);
        set.LoadSceneDependencyAssetCallback("room", "dep", 0, 1, "u");
        Assert.True(statics.Logged("DefaultOnLoadSceneDependencyAssetCallback [sceneAssetName:room], [dependencyAssetName:dep] [loadedCount:0] [totalCount:1] [userData:u]"));
        // Even with a null success callback the failure default is filled in, and it throws the
        // formatted text.
        var defaults = new LoadSceneCallbacks(null);
        Assert.Equal(
            "Asset [sceneAssetName:room] is invalid, [status:NotExist] [errorMessage:m] [userData:]",
            Assert.Throws<Exception>(() => defaults.LoadSceneFailureCallback("room", LoadResourceStatus.NotExist, "m", null)).Message);

        // Unlike the other two sets, this one leaves the failure callback null, so code that
        // invokes it must check first. The static default exists but has to be passed explicitly.
        Assert.Null(new UnloadSceneCallbacks((_, _) => { }).UnloadSceneFailureCallback);
        Assert.Equal(
            "DefaultOnUnloadSceneFailureCallback unload scene [sceneAssetName:room] error, [userData:1]",
            Assert.Throws<Exception>(() => UnloadSceneCallbacks.DefaultOnUnloadSceneFailureCallback("room", 1)).Message);
        // GetValues returns members in order of value, so this fixes six statuses numbered 0 to 5
        // without gaps.
        Assert.Equal(new byte[] { 0, 1, 2, 3, 4, 5 }, Enum.GetValues<LoadResourceStatus>().Select(s => (byte)s));
    }
}
