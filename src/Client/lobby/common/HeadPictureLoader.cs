using Loom;
using Loom.Ui;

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
    public const string REFUSED = RemotePictures.REFUSED;
    public const string FAILED = RemotePictures.FAILED;

    public void Load(DownloadHeadImg owner, string path, UiImage image)
    {
        ArgumentNullException.ThrowIfNull(owner);
        Debug.Log((object)SET_HEAD);

        // a later ask on the same image wins
        RemotePictures.Load(image, path, () => owner.url);
    }

    public static bool IsRelative(string path) => RemotePictures.IsRelative(path);
}
