using System.Collections;
using Loom;
using Loom.Ui;
using NelkTamsor.Bundles;
using NelkTamsor.Kernel;

namespace NelkTamsor.Lobby;

/// <summary>
/// Server pictures (heads, feed posts): a relative path from the server, fetched from the picture base and put
/// into an image once it has arrived and decoded. A refused path, a failed fetch or a broken picture leaves the
/// image as it was, with a log line; an answer for a path the image no longer wants is dropped.
/// </summary>
public static class RemotePictures
{
    public const string REFUSED = "[DownloadHeadImg] 拒绝图片路径: ";
    public const string FAILED = "[DownloadHeadImg] 头像下载失败: ";

    /// <summary>Starts fetching the path into the image; <paramref name="wanted"/> gives the path the image wants when it arrives.</summary>
    public static void Load(UiImage image, string path, Func<string> wanted)
    {
        ArgumentNullException.ThrowIfNull(image);
        if (!IsRelative(path))
        {
            Debug.LogWarning((object)(REFUSED + path));
            return;
        }

        var settings = SpringContext.HasContext ? SpringContext.GetBeans(typeof(ISettingManager)).FirstOrDefault() as ISettingManager : null;
        var baseUrl = settings?.GetAssetBundleBaseUrl() ?? string.Empty;
        if (baseUrl.Length == 0)
        {
            return;
        }

        Executors.RunOnCoroutineNoReturn(Fetch(baseUrl.TrimEnd('/') + "/" + path, path, image, wanted));
    }

    /// <summary>A path the server may give: relative, no scheme, no root, no "..", no backslash or control character.</summary>
    public static bool IsRelative(string path) =>
        path.Length > 0 && !path.StartsWith('/') && !path.Contains(':') && !path.Contains('\\') && !path.Any(char.IsControl)
        && !path.Split('/').Any(s => s == "..");

    private static IEnumerator Fetch(string url, string path, UiImage image, Func<string> wanted)
    {
        var get = MemoryGet.Start(url);
        while (!get.IsDone)
        {
            yield return null;
        }

        if (wanted() != path || !Behaviour.Alive(image))
        {
            yield break;
        }

        if (get.Bytes is not { Length: > 0 } bytes)
        {
            Debug.LogWarning((object)(FAILED + url + " " + get.Error));
            yield break;
        }

        try
        {
            image.Sprite = Sprite.FromImage(path, ImageDecoder.Decode(bytes, PictureLimits.Peer));
            image.color = Color.White;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Debug.LogWarning((object)(FAILED + url + " " + e.Message));
        }
    }
}
