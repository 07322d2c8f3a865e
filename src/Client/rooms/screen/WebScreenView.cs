using Loom;
using Loom.Ui;
using Loom.Video;

namespace NelkTamsor.Rooms;

/// <summary>
/// The room's web screen ("3DWeb" on the big screen's canvas). There is no embedded browser: a video address plays
/// in the engine's video player, any other address is shown as text (the close-up opens it in the user's browser).
/// </summary>
public sealed class WebScreenView : Behaviour
{
    public const string PAGE_HINT = "网页将在浏览器中打开";

    public VideoPlayer? player;
    public UiVideoImage? picture;
    public UiText? address;
    public UiText? hint;
    public Node? pagePanel;

    /// <summary>The address on the screen now; empty while it shows nothing.</summary>
    public string Shown { get; private set; } = string.Empty;

    public bool ShowsVideo { get; private set; }

    private void Build()
    {
        if (player != null)
        {
            return;
        }

        Node.Box();
        if (Node.GetComponent<UiCanvas>() == null)
        {
            Node.AddComponent<UiCanvas>();
        }

        var video = Node.Child("WebVideo").Stretch();
        picture = video.AddComponent<UiVideoImage>();
        player = video.AddComponent<VideoPlayer>();
        picture.player = player;
        video.SetActive(false);

        pagePanel = Node.Child("WebPage").Stretch();
        var back = pagePanel.AddComponent<UiImage>();
        back.color = new Color(24, 28, 40);
        address = pagePanel.Label("Address", string.Empty, 72, new Color(235, 240, 255), TextAlign.Center);
        address.Node.Stretch(80, 300, 80, 440);
        hint = pagePanel.Label("Hint", PAGE_HINT, 48, new Color(150, 160, 190), TextAlign.Center);
        hint.Node.Stretch(80, 520, 80, 280);
        pagePanel.SetActive(false);
    }

    /// <summary>Shows an address (empty: nothing) in the given play state.</summary>
    public void Show(string url, bool playing)
    {
        Build();
        bool video = url.Length > 0 && RoomWebScreen.IsVideoAddress(url);
        ShowsVideo = video;
        Shown = url;
        player!.Node.SetActive(video);
        pagePanel!.SetActive(url.Length > 0 && !video);
        if (!video)
        {
            player.Url = string.Empty;
            address!.Text = url;
            return;
        }

        player.Url = url;
        if (playing)
        {
            player.Play();
        }
        else
        {
            player.Pause();
            player.Prepare();
        }
    }

}
