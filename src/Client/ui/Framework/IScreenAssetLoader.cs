using System.Collections;
using Loom.Bundles;
using NelkTamsor.Bundles;
using NelkTamsor.Kernel;

namespace NelkTamsor.Ui;

/// <summary>
/// Loads screen assets and sprite atlases out of the bundles by their plain name (the bundle path is the name in
/// lower case + ".assetbundle"). Every load reports exactly once, success or failure, on the main thread; the
/// name handed to the callbacks is the bundle path.
/// </summary>
/// <remarks>The asset-bundle service implements this; until it exists <see cref="BundleScreenAssetLoader"/> does.</remarks>
public interface IScreenAssetLoader
{
    /// <summary>Loads with the data-loading panel showing the progress.</summary>
    void LoadAsset(string name, Action<string, object> onSuccess, Action<string, string> onFailure);

    /// <summary>Loads quietly.</summary>
    void LoadOtherAsset(string name, Action<string, object> onSuccess, Action<string, string> onFailure);
}

/// <summary>
/// Loads from the bundles of a folder as its "manifest.dat" names them: the bundle named like the asset, after its
/// dependencies, each checked against the record's size and hash; then the bundle's principal asset (the first
/// of its record). Opened bundles stay open for the run, as the screens made from them do.
/// </summary>
public sealed class BundleScreenAssetLoader : IScreenAssetLoader
{
    public const string LOAD_TIP = "正在加载资源,请稍等...";
    public const string NO_BUNDLES = "no bundle manifest in {}";
    public const string NOT_IN_MANIFEST = "{} is not in the bundle manifest";
    public const string EMPTY = "加载完成前,资源为空";

    private readonly Func<string> folder;
    private readonly Dictionary<string, AssetBundle> open = new(StringComparer.Ordinal);
    private readonly Dictionary<string, BundleLoadRequest> opening = new(StringComparer.Ordinal);
    private BundleManifest? manifest;

    public BundleScreenAssetLoader(Func<string> folder)
    {
        this.folder = folder;
    }

    /// <summary>A loader over the storable bundle folder.</summary>
    public static BundleScreenAssetLoader FromStorableFolder() => new(AssetBundleUtility.GetStorableDirectory);

    public void LoadAsset(string name, Action<string, object> onSuccess, Action<string, string> onFailure) =>
        Executors.RunOnCoroutine(Load(name, true, onSuccess, onFailure));

    public void LoadOtherAsset(string name, Action<string, object> onSuccess, Action<string, string> onFailure) =>
        Executors.RunOnCoroutine(Load(name, false, onSuccess, onFailure));

    private IEnumerator Load(string name, bool overlay, Action<string, object> onSuccess, Action<string, string> onFailure)
    {
        var bundleName = name.ToLowerInvariant();
        var path = bundleName + AssetBundleConfig.AssetBundleSuffix;
        var dir = folder();
        manifest ??= new BundleManifestLoader().Load(Path.Combine(dir, AssetBundleConfig.MANIFEST_FILENAME));
        if (manifest == null)
        {
            onFailure(path, StringUtils.Format(NO_BUNDLES, dir));
            yield break;
        }

        var info = manifest.GetBundleInfo(bundleName);
        if (info == null || info.Assets.Length == 0)
        {
            onFailure(path, StringUtils.Format(NOT_IN_MANIFEST, bundleName));
            yield break;
        }

        var chain = manifest.GetDependencies(info.Name, true).Append(info).ToList();
        for (int i = 0; i < chain.Count; i++)
        {
            var b = chain[i];
            if (open.ContainsKey(b.Name))
            {
                continue;
            }

            if (!opening.TryGetValue(b.Name, out var request))
            {
                request = AssetBundle.LoadFromFileAsync(Path.Combine(dir, b.Filename), new BundleCheck(b.FileSize, b.Hash));
                opening[b.Name] = request;
            }

            while (!request.IsDone)
            {
                if (overlay)
                {
                    CommonUIManager.Instance?.Snackbar?.OpenUIDataLoadingPanel(string.Empty, 0.8f * (i + request.Progress) / chain.Count, 1, LOAD_TIP);
                }

                yield return null;
            }

            opening.Remove(b.Name);
            if (request.Error != null || request.Bundle == null)
            {
                onFailure(path, request.Error?.Message ?? b.Name + "资源,不存在");
                yield break;
            }

            open.TryAdd(b.Name, request.Bundle);
        }

        var asset = open[info.Name].LoadAssetAsync(info.Assets[0], typeof(object));
        while (!asset.IsDone)
        {
            yield return null;
        }

        if (asset.Error != null)
        {
            onFailure(path, asset.Error.Message);
        }
        else if (asset.Asset == null)
        {
            onFailure(path, EMPTY);
        }
        else
        {
            onSuccess(path, asset.Asset);
        }
    }
}
