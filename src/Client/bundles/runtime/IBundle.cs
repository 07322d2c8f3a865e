/*
 * Lets several callers use one shared bundle without any of them closing it for the others. The
 * interface lists the loads, and InternalBundleWrapper forwards each call through B to its
 * DefaultBundle. Dispose and the finaliser both lead to PostRelease, which queues the actual
 * release. The handle goes on forwarding until that queued action has run; from then on every
 * forwarded member throws ObjectDisposedException, even the asynchronous loads, which otherwise
 * report errors in their result.
 */
using Loom.Bundles;

namespace NelkTamsor.Bundles;

/// <summary>A loaded bundle as callers see it (through a counted handle): its assets by name and type.</summary>
public interface IBundle : IDisposable
{
    string Name { get; }

    /// <summary>
    /// Unlike the loads, this does not check the state: before a successful load it gives null
    /// instead of throwing.
    /// </summary>
    AssetBundle? GetAssetBundle();

    /// <summary>
    /// Throws if the bundle isn't ready or the name is empty, where LoadAssetAsync returns a failed
    /// result.
    /// </summary>
    T? LoadAsset<T>(string name)
        where T : class;

    object? LoadAsset(string name, Type type);

    IProgressResult<float, T> LoadAssetAsync<T>(string name)
        where T : class;

    IProgressResult<float, object> LoadAssetAsync(string name, Type type);

    IProgressResult<float, T[]> LoadAssetsAsync<T>(params string[] names)
        where T : class;

    IProgressResult<float, object[]> LoadAssetsAsync(Type type, params string[] names);

    /// <summary>
    /// Keyed by the names exactly as passed in, compared by case. A name whose asset was not found
    /// has no entry, so the caller can tell which ones are missing.
    /// </summary>
    IProgressResult<float, Dictionary<string, T>> LoadAssetsToMapAsync<T>(params string[] names)
        where T : class;

    IProgressResult<float, Dictionary<string, object>> LoadAssetsToMapAsync(Type type, params string[] names);

    T[] LoadAllAssets<T>()
        where T : class;

    object[] LoadAllAssets(Type type);

    IProgressResult<float, T[]> LoadAllAssetsAsync<T>()
        where T : class;

    IProgressResult<float, object[]> LoadAllAssetsAsync(Type type);

    object[] LoadAssetWithSubAssets(string name, Type type);

    T[] LoadAssetWithSubAssets<T>(string name)
        where T : class;

    IProgressResult<float, T[]> LoadAssetWithSubAssetsAsync<T>(string name)
        where T : class;

    IProgressResult<float, object[]> LoadAssetWithSubAssetsAsync(string name, Type type);
}

/// <summary>
/// A counted handle on a <see cref="DefaultBundle"/>: one count from creation until disposed (or collected
/// undisposed); the release always runs on the main thread.
/// </summary>
public class InternalBundleWrapper : IBundle
{
    // the finaliser thread runs outside every runtime: the release is posted from the creator's flow
    private readonly ExecutionContext? flow = ExecutionContext.Capture();
    /// <summary>
    /// Cleared by the queued release and not by Dispose itself; null makes B throw.
    /// </summary>
    private DefaultBundle? bundle;
    /// <summary>
    /// 0 while open and 1 once disposal has begun; an int because it is swapped with
    /// Interlocked.Exchange.
    /// </summary>
    private int disposed;

    public InternalBundleWrapper(DefaultBundle bundle)
    {
        // The count is taken before the field is set. If Retain throws on a disposed bundle, the
        // field stays null, and the finaliser, which still runs, finds nothing to release.
        bundle.Retain();
        this.bundle = bundle;
    }

    ~InternalBundleWrapper()
    {
        // Passes false, but both paths do the same work, since the count has to be given back
        // either way.
        Dispose(false);
    }

    private DefaultBundle B => bundle ?? throw new ObjectDisposedException(nameof(InternalBundleWrapper), "the bundle handle is disposed");

    public string Name => B.Name;

    public AssetBundle? GetAssetBundle() => B.GetAssetBundle();

    public T? LoadAsset<T>(string name)
        where T : class => B.LoadAsset<T>(name);

    public object? LoadAsset(string name, Type type) => B.LoadAsset(name, type);

    public IProgressResult<float, T> LoadAssetAsync<T>(string name)
        where T : class => B.LoadAssetAsync<T>(name);

    public IProgressResult<float, object> LoadAssetAsync(string name, Type type) => B.LoadAssetAsync(name, type);

    public IProgressResult<float, T[]> LoadAssetsAsync<T>(params string[] names)
        where T : class => B.LoadAssetsAsync<T>(names);

    public IProgressResult<float, object[]> LoadAssetsAsync(Type type, params string[] names) => B.LoadAssetsAsync(type, names);

    public IProgressResult<float, Dictionary<string, T>> LoadAssetsToMapAsync<T>(params string[] names)
        where T : class => B.LoadAssetsToMapAsync<T>(names);

    public IProgressResult<float, Dictionary<string, object>> LoadAssetsToMapAsync(Type type, params string[] names) => B.LoadAssetsToMapAsync(type, names);

    public T[] LoadAllAssets<T>()
        where T : class => B.LoadAllAssets<T>();

    public object[] LoadAllAssets(Type type) => B.LoadAllAssets(type);

    public IProgressResult<float, T[]> LoadAllAssetsAsync<T>()
        where T : class => B.LoadAllAssetsAsync<T>();

    public IProgressResult<float, object[]> LoadAllAssetsAsync(Type type) => B.LoadAllAssetsAsync(type);

    public object[] LoadAssetWithSubAssets(string name, Type type) => B.LoadAssetWithSubAssets(name, type);

    public T[] LoadAssetWithSubAssets<T>(string name)
        where T : class => B.LoadAssetWithSubAssets<T>(name);

    public IProgressResult<float, T[]> LoadAssetWithSubAssetsAsync<T>(string name)
        where T : class => B.LoadAssetWithSubAssetsAsync<T>(name);

    public IProgressResult<float, object[]> LoadAssetWithSubAssetsAsync(string name, Type type) => B.LoadAssetWithSubAssetsAsync(name, type);

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing)
    {
        // Only the first call gets past this, so repeated or simultaneous calls give back one
        // count and no more.
        if (Interlocked.Exchange(ref disposed, 1) != 0)
        {
            return;
        }

        try
        {
            if (bundle != null)
            {
                // Capture returns null when the flow was suppressed where the handle was created;
                // the release is then posted from the current context.
                if (flow != null)
                {
                    ExecutionContext.Run(flow, static self => ((InternalBundleWrapper)self!).PostRelease(), this);
                }
                else
                {
                    PostRelease();
                }
            }
        }
        catch (Exception)
        {
            // a release that cannot be posted (executors shut down) is dropped
        }
    }

    private void PostRelease() => Executors.RunOnMainThread(
        () =>
        {
            // Takes the bundle and clears the field in one step, so the count goes back at most
            // once.
            var b = Interlocked.Exchange(ref bundle, null);
            b?.Release();
        },
        false);
}
