using System.Numerics;
using Loom;
using NelkTamsor.Features;
using NelkTamsor.Kernel;
using NelkTamsor.Ui;

namespace NelkTamsor.Rooms;

#pragma warning disable IDE1006 // the member names are given

/// <summary>
/// The close-up of the room's web screen: its camera, and play and pause for the host (sent as 7039; every client
/// follows only the room's answer). Opening it on a page address opens the page in the user's browser.
/// </summary>
public sealed class Web_Ctrl : Singleton<Web_Ctrl>
{
    public Node? webCamera;
    public WorldCanvas? webCanvas;
    public Node? play_btn;
    public Node? pause_btn;
    public Node? exit_btn;
    public Node? control_ui;
    public Vector3 initCanvasPos;
    public Vector3 initCanvasRoa;
    public Vector3 initScale;
    public Vector2 initSizeDelta;

    public bool IsOpen { get; private set; }

    public void OpenWebScreen()
    {
        webCamera?.SetActive(true);
        if (control_ui == null || !Node.Alive(control_ui))
        {
            control_ui = Runtime.Scenes.FindNode(HideUI.CONTROL) ?? Runtime.Scenes.FindNode(QuanPingUIHide.PAD);
        }

        control_ui?.SetActive(false);
        UIRoot.Instance?.Node.SetActive(false);
        bool host = RoomHost.IsHost();
        play_btn?.SetActive(host);
        pause_btn?.SetActive(host);
        exit_btn?.SetActive(true);
        if (webCanvas != null)
        {
            webCanvas.eventCamera = webCamera?.GetComponent<Camera>();
        }

        IsOpen = true;
        var screen = SpringContext.GetBean<RoomWebScreen>();
        if (screen.Url.Length > 0 && !RoomWebScreen.IsVideoAddress(screen.Url))
        {
            Runtime.WebPages.Open(screen.Url);
        }
    }

    public void ExitWeb()
    {
        webCamera?.SetActive(false);
        play_btn?.SetActive(false);
        pause_btn?.SetActive(false);
        exit_btn?.SetActive(false);
        control_ui?.SetActive(true);
        if (webCanvas != null)
        {
            webCanvas.eventCamera = null;
        }

        UIRoot.Instance?.Node.SetActive(true);
        IsOpen = false;
    }

    public void SendOpen() => SpringContext.GetBean<IChangeWebUrlService>().ChangeWebUrl(RoomWebScreen.PLAY);

    public void SendClose() => SpringContext.GetBean<IChangeWebUrlService>().ChangeWebUrl("0");
}

/// <summary>The room's web button: opens the close-up.</summary>
public sealed class Web_UI : Behaviour
{
    public void ShowWebUI() => Web_Ctrl.Instance?.OpenWebScreen();
}

#pragma warning restore IDE1006
