using System.Collections;
using Loom;
using Loom.Ui;
using NelkTamsor.Bundles;
using NelkTamsor.Kernel;

namespace NelkTamsor.Media;

/// <summary>
/// What the room's screen shows, set by the room entry before the scene is in: a video ("mp4") or a picture
/// ("picture") at an address. The room's screen player reads it once it starts; <see cref="Set"/> and
/// <see cref="DownAndSetImage"/> put content on the screen of the room the user is in.
/// </summary>
public sealed class VideoScreenManager : MMOSingletonDontDestroy<VideoScreenManager>
{
    public const string MP4 = "mp4";
    public const string PICTURE = "picture";
    public const string PICTURE_FAILED = "[VideoScreenManager] 屏幕图片无法显示 {} {}";

    public bool isPlay;

    public string type = string.Empty;

    public string url = string.Empty;

    private int pictureGeneration;

    /// <summary>"mp4" when the text holds "mp4" anywhere, else "picture".</summary>
    public static string TypeOf(string screen) => screen.Contains(MP4, StringComparison.Ordinal) ? MP4 : PICTURE;

    /// <summary>Takes the room's screen text (the room entry); an empty text leaves it as it was.</summary>
    public void SetContent(string? screen)
    {
        if (string.IsNullOrEmpty(screen))
        {
            return;
        }

        isPlay = true;
        type = TypeOf(screen);
        url = screen;
    }

    /// <summary>Plays a video on the room's screen: the picture layer goes and the player takes the address.</summary>
    public void Set(string address)
    {
        pictureGeneration++;
        if (VideoURLManager.Instance is not { } player)
        {
            return;
        }

        player.PictureLayer?.SetActive(false);
        player.SetUrl(address);
    }

    /// <summary>Shows a picture on the screen's picture layer, in front of the video, once it has arrived.</summary>
    public void DownAndSetImage(string address) => Executors.RunOnCoroutineNoReturn(DownAndSetImageRoutine(address));

    private IEnumerator DownAndSetImageRoutine(string address)
    {
        int mine = ++pictureGeneration;
        var layer = VideoURLManager.Instance?.custImage;
        VideoURLManager.Instance?.PictureLayer?.SetActive(true);
        if (!MediaAddress.Loadable(address))
        {
            yield break;
        }

        using var get = MemoryGet.Start(address);
        while (!get.IsDone)
        {
            yield return null;
        }

        // a later picture or video on the screen wins; a failure leaves the layer as it was
        if (mine != pictureGeneration || layer == null || !Alive(layer))
        {
            yield break;
        }

        if (get.Bytes is not { Length: > 0 } bytes)
        {
            Debug.LogWarning(PICTURE_FAILED, address, get.Error);
            yield break;
        }

        try
        {
            layer.Sprite = Sprite.FromImage(address, ImageDecoder.Decode(bytes, PictureLimits.Peer));
            layer.color = Color.White;
        }
        catch (Exception e) when (e is InvalidDataException or ArgumentException or NotSupportedException)
        {
            Debug.LogWarning(PICTURE_FAILED, address, e.Message);
        }
    }
}
