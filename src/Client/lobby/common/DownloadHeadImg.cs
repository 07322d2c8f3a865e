using Loom;
using Loom.Ui;
using NelkTamsor.Kernel;

namespace NelkTamsor.Lobby;

/// <summary>
/// The head-picture component of a head image. It remembers the picture asked for last; the image stays clear
/// (the default head drawn under it shows) until a picture has been put into it. The download itself is the
/// remote-picture loader's: a bean implementing <see cref="IHeadPictureLoader"/>.
/// </summary>
public sealed class DownloadHeadImg : Behaviour
{
    public const string DEFAULT_HEAD = "[DownloadHeadImg] 默认头像";

    /// <summary>The relative path last asked for; empty for none.</summary>
    public string url = string.Empty;

    /// <summary>Shows the picture at the path in the image; an empty path shows the default head.</summary>
    public void DownAndSetHeadImg(string? path, UiImage? image)
    {
        url = path ?? string.Empty;
        var target = image ?? Node.GetComponent<UiImage>();
        if (target == null)
        {
            return;
        }

        // the default head until the picture is in
        target.Sprite = null;
        target.color = new Color(255, 255, 255, 0);
        if (url.Length == 0)
        {
            Debug.Log((object)DEFAULT_HEAD);
            return;
        }

        // without a loader the default head stays, as for an empty path
        if (SpringContext.HasContext && SpringContext.GetBeans(typeof(IHeadPictureLoader)).FirstOrDefault() is IHeadPictureLoader loader)
        {
            loader.Load(this, url, target);
        }
    }
}

/// <summary>Fetches a head picture (a path relative to the picture base) into an image; registered as a bean by the picture code.</summary>
public interface IHeadPictureLoader
{
    void Load(DownloadHeadImg owner, string path, UiImage image);
}
