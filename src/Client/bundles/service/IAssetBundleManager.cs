namespace NelkTamsor.Bundles;

/// <summary>
/// The one way into the bundles: screen assets, atlases, the room content, shaders and scenes by plain name.
/// Every load returns at once; results arrive on the main thread through the callbacks or the action.
/// </summary>
public interface IAssetBundleManager
{
    string BundleRoot { get; }

    string StorableDirectory { get; }

    string ReadOnlyDirectory { get; }

    string TemporaryCacheDirectory { get; }

    BundleManifest? BundleManifest { get; set; }

    void SetAssetBundle();

    void LoadAssetBundle(string bundleName, LoadAssetCallbacks loadAssetCallbacks);

    void LoadAssetBundle(string bundleName, LoadAssetCallbacks loadAssetCallbacks, Action<IBundle> action);

    void LoadAsset(string name, LoadAssetCallbacks loadAssetCallbacks);

    void SetBundleManifest(BundleManifest manifest);

    void LoadScene(string sceneAssetName, int priority, LoadSceneCallbacks loadSceneCallbacks, object? userData, string? custSceneName);

    /// <summary>With the loading overlay. The action gets the object, or null when the load failed.</summary>
    void LoadAsset(string name, Action<object?> action);

    /// <summary>Without the overlay. The action gets the object, or null when the load failed.</summary>
    void LoadOtherAsset(string name, Action<object?> action);
}
