/*
 * Holds what a caller hands to the bundle service to hear how a load went: the status codes, the
 * delegate shapes and three callback sets. The asset and scene sets work alike: every shorter
 * constructor passes null for what it lacks to the fullest one, which replaces a missing failure,
 * update or dependency callback with a static default. The service can therefore invoke those
 * three without a null check, but must check for success. The unload set fills in nothing. All
 * fields are readonly, so a set does not change once built.
 */
using NelkTamsor.Kernel;

namespace NelkTamsor.Bundles;

/// <summary>Why an asset or scene load failed; printed by its name.</summary>
public enum LoadResourceStatus : byte
{
    Success = 0,
    /// <summary>
    /// AssetBundleManager uses it for a scene bundle without a manifest record, a refused or failed
    /// custom scene download, and a bundle that could not be loaded.
    /// </summary>
    NotExist = 1,
    /// <summary>
    /// Reported when a load is asked for before a manifest has been read; the same request can work
    /// later.
    /// </summary>
    NotReady = 2,
    DependencyError = 3,
    TypeError = 4,
    /// <summary>
    /// Covers an error during loading, a cancelled load and a load that ended with no object; the
    /// message tells them apart.
    /// </summary>
    AssetError = 5,
}

/// <summary>
/// AssetBundleManager does not measure duration: it passes 1 for LoadAsset and 0 for
/// LoadAssetBundle. LoadAsset reports the bundle path as the name, so "SceneManager" comes back as
/// "scenemanager.assetbundle"; LoadAssetBundle returns the name as given.
/// </summary>
public delegate void LoadAssetSuccessCallback(string assetName, object asset, float duration, object? userData);

public delegate void LoadAssetBundleSuccessCallback(string assetName, IBundle bundle, float duration, object? userData);

/// <summary>
/// From LoadAssetBundle, userData can hold the exception of the failed bundle load; the LoadAsset
/// paths pass null.
/// </summary>
public delegate void LoadAssetFailureCallback(string assetName, LoadResourceStatus status, string errorMessage, object? userData);

public delegate void LoadAssetUpdateCallback(string assetName, float progress, object? userData);

public delegate void LoadAssetDependencyAssetCallback(string assetName, string dependencyAssetName, int loadedCount, int totalCount, object? userData);

/// <summary>
/// AssetBundleManager passes 1 as duration. The name is the one asked for, except for a custom
/// scene, which reports "sce".
/// </summary>
public delegate void LoadSceneSuccessCallback(string sceneAssetName, float duration, object? userData);

/// <summary>
/// The name depends on the route: the bundle path for a bundle scene, the plain name for a built-in
/// one, and the file name or "sce" for a custom one. A userData that is an Action can be invoked to
/// download the bundle and try again.
/// </summary>
public delegate void LoadSceneFailureCallback(string sceneAssetName, LoadResourceStatus status, string errorMessage, object? userData);

/// <summary>
/// A bundle scene sends 0 when its bundle is loaded, besides its regular progress. A custom scene
/// sends no updates.
/// </summary>
public delegate void LoadSceneUpdateCallback(string sceneAssetName, float progress, object? userData);

public delegate void LoadSceneDependencyAssetCallback(string sceneAssetName, string dependencyAssetName, int loadedCount, int totalCount, object? userData);

public delegate void UnloadSceneSuccessCallback(string sceneAssetName, object? userData);

public delegate void UnloadSceneFailureCallback(string sceneAssetName, object? userData);

/// <summary>The callbacks of asset loads, built once by the caller; missing update, failure and dependency callbacks get defaults.</summary>
public sealed class LoadAssetCallbacks
{
    private readonly LoadAssetFailureCallback loadAssetFailureCallback;
    private readonly LoadAssetUpdateCallback loadAssetUpdateCallback;
    private readonly LoadAssetDependencyAssetCallback loadAssetDependencyAssetCallback;
    private readonly LoadAssetSuccessCallback? loadAssetSuccessCallback;

    /// <summary>
    /// With this set a failed load throws, because the default failure callback does.
    /// </summary>
    public LoadAssetCallbacks(LoadAssetSuccessCallback? success)
        : this(success, null, null, null)
    {
    }

    public LoadAssetCallbacks(LoadAssetSuccessCallback? success, LoadAssetFailureCallback? failure)
        : this(success, failure, null, null)
    {
    }

    /// <summary>
    /// The two-argument constructors differ only in the delegate type, so a bare null as second
    /// argument is ambiguous and does not compile. An untyped lambda is told apart by its parameter
    /// count: three for update, four for failure, five for dependency.
    /// </summary>
    public LoadAssetCallbacks(LoadAssetSuccessCallback? success, LoadAssetUpdateCallback? update)
        : this(success, null, update, null)
    {
    }

    public LoadAssetCallbacks(LoadAssetSuccessCallback? success, LoadAssetDependencyAssetCallback? dependency)
        : this(success, null, null, dependency)
    {
    }

    public LoadAssetCallbacks(LoadAssetSuccessCallback? success, LoadAssetFailureCallback? failure, LoadAssetUpdateCallback? update)
        : this(success, failure, update, null)
    {
    }

    public LoadAssetCallbacks(LoadAssetSuccessCallback? success, LoadAssetFailureCallback? failure, LoadAssetDependencyAssetCallback? dependency)
        : this(success, failure, null, dependency)
    {
    }

    /// <summary>
    /// Every other constructor ends here, so the defaults are chosen in one place.
    /// </summary>
    public LoadAssetCallbacks(LoadAssetSuccessCallback? success, LoadAssetFailureCallback? failure, LoadAssetUpdateCallback? update, LoadAssetDependencyAssetCallback? dependency)
    {
        // Logs which method will receive the asset, or "null" when there is none.
        Debug.Log(success?.Method.ToString() ?? "null");
        Debug.Assert(success != null);
        loadAssetSuccessCallback = success;
        loadAssetFailureCallback = failure ?? DefaultOnLoadAssetFailureCallback;
        loadAssetUpdateCallback = update ?? DefaultOnLoadAssetUpdateCallback;
        loadAssetDependencyAssetCallback = dependency ?? DefaultOnLoadAssetDependencyAssetCallback;
    }

    /// <summary>None when the set was built without one (the construction logged an assertion failure).</summary>
    public LoadAssetSuccessCallback? LoadAssetSuccessCallback => loadAssetSuccessCallback;

    public LoadAssetFailureCallback LoadAssetFailureCallback => loadAssetFailureCallback;

    public LoadAssetUpdateCallback LoadAssetUpdateCallback => loadAssetUpdateCallback;

    public LoadAssetDependencyAssetCallback LoadAssetDependencyAssetCallback => loadAssetDependencyAssetCallback;

    /// <summary>
    /// Does nothing, so progress can be reported without asking whether anyone listens.
    /// </summary>
    public static void DefaultOnLoadAssetUpdateCallback(string assetName, float progress, object? userData)
    {
    }

    /// <summary>
    /// Throws into whatever code invoked the callback. If no manifest has been read, LoadAsset
    /// calls it directly and the exception reaches the caller of LoadAsset.
    /// </summary>
    public static void DefaultOnLoadAssetFailureCallback(string assetName, LoadResourceStatus status, string errorMessage, object? userData) =>
        throw new Exception(StringUtils.Format("Asset [asset:{}] is invalid, [status:{}] [errorMessage:{}] [userData:{}]", assetName, status.ToString(), errorMessage, userData));

    /// <summary>
    /// Only logs, since a loaded dependency is no reason to stop.
    /// </summary>
    public static void DefaultOnLoadAssetDependencyAssetCallback(string assetName, string dependencyAssetName, int loadedCount, int totalCount, object? userData) =>
        Debug.Log(StringUtils.Format("DefaultOnLoadAssetDependencyAssetCallback [asset:{}], [dependencyAssetName:{}] [loadedCount:{}] [totalCount:{}] [userData:{}]", assetName, dependencyAssetName, loadedCount, totalCount, userData));
}

/// <summary>The callbacks of scene loads; missing update, failure and dependency callbacks get defaults.</summary>
public sealed class LoadSceneCallbacks
{
    /// <summary>
    /// The one callback here that may be null, which is why the scene code invokes it with "?.".
    /// </summary>
    private readonly LoadSceneSuccessCallback? loadSceneSuccessCallback;
    private readonly LoadSceneFailureCallback loadSceneFailureCallback;
    private readonly LoadSceneUpdateCallback loadSceneUpdateCallback;
    private readonly LoadSceneDependencyAssetCallback loadSceneDependencyAssetCallback;

    public LoadSceneCallbacks(LoadSceneSuccessCallback? success)
        : this(success, null, null, null)
    {
    }

    public LoadSceneCallbacks(LoadSceneSuccessCallback? success, LoadSceneFailureCallback? failure)
        : this(success, failure, null, null)
    {
    }

    public LoadSceneCallbacks(LoadSceneSuccessCallback? success, LoadSceneUpdateCallback? update)
        : this(success, null, update, null)
    {
    }

    public LoadSceneCallbacks(LoadSceneSuccessCallback? success, LoadSceneDependencyAssetCallback? dependency)
        : this(success, null, null, dependency)
    {
    }

    public LoadSceneCallbacks(LoadSceneSuccessCallback? success, LoadSceneFailureCallback? failure, LoadSceneUpdateCallback? update)
        : this(success, failure, update, null)
    {
    }

    public LoadSceneCallbacks(LoadSceneSuccessCallback? success, LoadSceneFailureCallback? failure, LoadSceneDependencyAssetCallback? dependency)
        : this(success, failure, null, dependency)
    {
    }

    /// <summary>
    /// Unlike the asset set, a missing success callback is accepted without a log line or an
    /// assertion.
    /// </summary>
    public LoadSceneCallbacks(LoadSceneSuccessCallback? success, LoadSceneFailureCallback? failure, LoadSceneUpdateCallback? update, LoadSceneDependencyAssetCallback? dependency)
    {
        loadSceneSuccessCallback = success;
        loadSceneFailureCallback = failure ?? DefaultOnLoadSceneFailureCallback;
        loadSceneUpdateCallback = update ?? DefaultOnLoadSceneUpdateCallback;
        loadSceneDependencyAssetCallback = dependency ?? DefaultOnLoadSceneDependencyAssetCallback;
    }

    public LoadSceneSuccessCallback? LoadSceneSuccessCallback => loadSceneSuccessCallback;

    public LoadSceneFailureCallback LoadSceneFailureCallback => loadSceneFailureCallback;

    public LoadSceneUpdateCallback LoadSceneUpdateCallback => loadSceneUpdateCallback;

    public LoadSceneDependencyAssetCallback LoadSceneDependencyAssetCallback => loadSceneDependencyAssetCallback;

    public static void DefaultOnLoadSceneUpdateCallback(string sceneAssetName, float progress, object? userData)
    {
    }

    /// <summary>
    /// Throws, so a reload action passed as userData ends up only as text in the message. A caller
    /// that wants to offer the retry must supply its own failure callback.
    /// </summary>
    public static void DefaultOnLoadSceneFailureCallback(string sceneAssetName, LoadResourceStatus status, string errorMessage, object? userData) =>
        throw new Exception(StringUtils.Format("Asset [sceneAssetName:{}] is invalid, [status:{}] [errorMessage:{}] [userData:{}]", sceneAssetName, status.ToString(), errorMessage, userData));

    public static void DefaultOnLoadSceneDependencyAssetCallback(string sceneAssetName, string dependencyAssetName, int loadedCount, int totalCount, object? userData) =>
        Debug.Log(StringUtils.Format("DefaultOnLoadSceneDependencyAssetCallback [sceneAssetName:{}], [dependencyAssetName:{}] [loadedCount:{}] [totalCount:{}] [userData:{}]", sceneAssetName, dependencyAssetName, loadedCount, totalCount, userData));
}

/// <summary>The callbacks of scene unloads; no default is installed.</summary>
public sealed class UnloadSceneCallbacks
{
    /// <summary>
    /// Both fields keep a null as given, so whoever invokes them has to check first.
    /// </summary>
    private readonly UnloadSceneSuccessCallback? unloadSceneSuccessCallback;
    private readonly UnloadSceneFailureCallback? unloadSceneFailureCallback;

    public UnloadSceneCallbacks(UnloadSceneSuccessCallback? success)
        : this(success, null)
    {
    }

    public UnloadSceneCallbacks(UnloadSceneSuccessCallback? success, UnloadSceneFailureCallback? failure)
    {
        unloadSceneSuccessCallback = success;
        unloadSceneFailureCallback = failure;
    }

    public UnloadSceneSuccessCallback? UnloadSceneSuccessCallback => unloadSceneSuccessCallback;

    public UnloadSceneFailureCallback? UnloadSceneFailureCallback => unloadSceneFailureCallback;

    /// <summary>
    /// Fits UnloadSceneFailureCallback, but takes effect only when a caller passes it to the
    /// constructor, because a missing failure callback stays null.
    /// </summary>
    public static void DefaultOnUnloadSceneFailureCallback(string sceneAssetName, object? userData) =>
        throw new Exception(StringUtils.Format("DefaultOnUnloadSceneFailureCallback unload scene [sceneAssetName:{}] error, [userData:{}]", sceneAssetName, userData));
}
