using System.Collections;
using Loom;
using Loom.Ui;
using NelkTamsor.Bundles;
using NelkTamsor.Kernel;

namespace NelkTamsor.Lobby;

/// <summary>
/// Head pictures from the server: the relative path is fetched from the picture base and put into the image once
/// it has arrived and decoded. A failed fetch or a broken picture leaves the image as it was.
/// </summary>
[Bean]
public sealed class HeadPictureLoader : IHeadPictureLoader
{
    public const string SET_HEAD = "设置头像";
    public const string EMPTY_URL = "URL为空";
    public const string REFUSED = "[DownloadHeadImg] 拒绝图片路径: ";
    public const string FAILED = "[DownloadHeadImg] 头像下载失败: ";

    public void Load(DownloadHeadImg owner, string path, UiImage image)
    {
        Debug.Log((object)SET_HEAD);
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

        Executors.RunOnCoroutineNoReturn(Fetch(owner, baseUrl.TrimEnd('/') + "/" + path, path, image));
    }

    /// <summary>A path the server may give: relative, no scheme, no root, no "..", no backslash or control character.</summary>
    public static bool IsRelative(string path) =>
        path.Length > 0 && !path.StartsWith('/') && !path.Contains(':') && !path.Contains('\\') && !path.Any(char.IsControl)
        && !path.Split('/').Any(s => s == "..");

    private static IEnumerator Fetch(DownloadHeadImg owner, string url, string path, UiImage image)
    {
        var get = MemoryGet.Start(url);
        while (!get.IsDone)
        {
            yield return null;
        }

        // a later ask on the same image wins
        if (owner.url != path)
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
