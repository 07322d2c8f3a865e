using System.Collections;
using Loom.Ui;

namespace NelkTamsor.Bundles;

/// <summary>The bundle update at start-up, the scene bundle on demand and the activity cover pictures.</summary>
public interface IDownloadManager
{
    event EventHandler<DownloadStartEventArgs> DownloadStart;

    event EventHandler<DownloadUpdateEventArgs> DownloadUpdate;

    event EventHandler<DownloadSuccessEventArgs> DownloadSuccess;

    event EventHandler<DownloadFailureEventArgs> DownloadFailure;

    /// <summary>The start-up update, as a main-loop task for <see cref="Executors.RunOnCoroutine(IEnumerator)"/>.</summary>
    IEnumerator StartFirstDownload();

    /// <summary>Fetches the bundle of the record (asking the user first unless on a local network), then runs okAction.</summary>
    void OpenUIDataLoading(Action okAction, BundleInfo sceneInfo);

    /// <summary>An activity cover picture, from memory, the cache folder or the server, as a main-loop task.</summary>
    IEnumerator DownloadGetActivityImage(string downloadPath, Action<bool> stopAnimationAction, Action<Sprite> spriteAction);
}
