using Loom;
using NelkTamsor.Kernel;

namespace NelkTamsor.Rooms;

/// <summary>
/// What the room's web screen shows: the host's last address (7027) and its play state (7040). Both are kept, so a
/// scene still loading shows them once its "3DWeb" is in; a room without "3DWeb" ignores them.
/// </summary>
[Bean]
public sealed class RoomWebScreen
{
    public const string OBJECT = "3DWeb";
    public const string PLAY = "1";
    public const string REFUSED = "web screen address refused (only http and https): {}";

    private static readonly string[] VideoEndings = { ".mp4", ".m4v", ".mov", ".webm", ".mkv", ".flv", ".avi", ".ogv", ".m3u8", ".ts" };

    /// <summary>The last accepted address; empty before the first.</summary>
    public string Url { get; private set; } = string.Empty;

    /// <summary>The last play state pushed: true after "1", false after anything else.</summary>
    public bool Playing { get; private set; }

    /// <summary>Only http and https addresses reach the screen.</summary>
    public static bool IsWebAddress(string? text) =>
        Uri.TryCreate(text, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    /// <summary>An address whose path ends like a video file plays on the screen; any other shows as a page address.</summary>
    public static bool IsVideoAddress(string? text)
    {
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri))
        {
            return false;
        }

        var path = uri.AbsolutePath;
        return VideoEndings.Any(e => path.EndsWith(e, StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>"1" plays; "0", "" or any other value pauses.</summary>
    public static bool Plays(string? movieSwitch) => movieSwitch == PLAY;

    /// <summary>A pushed address: refused unless http or https (one log line, the screen unchanged), else shown.</summary>
    public bool SetUrl(string? url)
    {
        if (!IsWebAddress(url))
        {
            Debug.LogWarning(REFUSED, url ?? string.Empty);
            return false;
        }

        Url = url!;
        Apply();
        return true;
    }

    public void SetSwitch(string? movieSwitch)
    {
        Playing = Plays(movieSwitch);
        Apply();
    }

    /// <summary>The scene's "3DWeb" with its view, made on first use; null without one.</summary>
    public static WebScreenView? View()
    {
        var node = Runtime.Current.Scenes.FindNode(OBJECT);
        if (node == null)
        {
            return null;
        }

        return node.GetComponent<WebScreenView>() ?? node.AddComponent<WebScreenView>();
    }

    /// <summary>Shows the kept address and state on the scene's screen, when there is one.</summary>
    public void Apply() => View()?.Show(Url, Playing);

    public void Reset()
    {
        Url = string.Empty;
        Playing = false;
    }

    [EventReceiver]
    public void OnRoomEnteringEvent(RoomEnteringEvent e) => Reset();

    [EventReceiver]
    public void OnRoomContentPlacedEvent(RoomContentPlacedEvent e) => Apply();

    [EventReceiver]
    public void OnRoomLeavingEvent(RoomLeavingEvent e) => Reset();
}
