using NelkTamsor.Kernel;

namespace NelkTamsor.Media;

/// <summary>
/// What the room's screen shows, set by the room entry before the scene is in: a video ("mp4") or a picture
/// ("picture") at an address. The room's screen reads it once the scene has loaded.
/// </summary>
public sealed class VideoScreenManager : MMOSingletonDontDestroy<VideoScreenManager>
{
    public const string MP4 = "mp4";
    public const string PICTURE = "picture";

    public bool isPlay;

    public string type = string.Empty;

    public string url = string.Empty;

    /// <summary>"mp4" when the text holds "mp4" anywhere, else "picture".</summary>
    public static string TypeOf(string screen) => screen.Contains(MP4, StringComparison.Ordinal) ? MP4 : PICTURE;

    /// <summary>Sets the screen from the room's text; an empty text leaves it as it was.</summary>
    public void Set(string? screen)
    {
        if (string.IsNullOrEmpty(screen))
        {
            return;
        }

        isPlay = true;
        type = TypeOf(screen);
        url = screen;
    }
}
