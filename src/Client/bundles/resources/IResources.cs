using Loom;

namespace NelkTamsor.Bundles;

/// <summary>Single or additive, as the engine's scene loading takes it.</summary>
public enum LoadSceneMode
{
    Single = 0,
    Additive = 1,
}

/// <summary>
/// Assets by path out of the bundles: one, many or a map, synchronously or with progress; text and bytes; scenes.
/// Also a bundle manager for its callers.
/// </summary>
public interface IResources : IBundleManager
{
    void SetIPathAndBundleResource(IPathInfoParser pathInfo, IBundleManager manager);

    byte[]? LoadData(string path);

    string? LoadText(string path);

    T? LoadAsset<T>(string path)
        where T : class;

    object? LoadAsset(string path, Type type);

    object? LoadAsset(string path);

    IProgressResult<float, T> LoadAssetAsync<T>(string path)
        where T : class;

    IProgressResult<float, object> LoadAssetAsync(string path, Type type);

    IProgressResult<float, object> LoadAssetAsync(string path);

    T[] LoadAssets<T>(params string[] paths)
        where T : class;

    object[] LoadAssets(Type type, params string[] paths);

    object[] LoadAssets(params string[] paths);

    Dictionary<string, T?> LoadAssetsToMap<T>(params string[] paths)
        where T : class;

    Dictionary<string, object?> LoadAssetsToMap(Type type, params string[] paths);

    Dictionary<string, object?> LoadAssetsToMap(params string[] paths);

    IProgressResult<float, T[]> LoadAssetsAsync<T>(params string[] paths)
        where T : class;

    IProgressResult<float, object[]> LoadAssetsAsync(Type type, params string[] paths);

    IProgressResult<float, object[]> LoadAssetsAsync(params string[] paths);

    IProgressResult<float, Dictionary<string, T>> LoadAssetsToMapAsync<T>(params string[] paths)
        where T : class;

    IProgressResult<float, Dictionary<string, object>> LoadAssetsToMapAsync(Type type, params string[] paths);

    IProgressResult<float, Dictionary<string, object>> LoadAssetsToMapAsync(params string[] paths);

    ISceneLoadingResult<Scene> LoadSceneAsync(string path, LoadSceneMode mode = LoadSceneMode.Single);

    void CloseCache();
}
