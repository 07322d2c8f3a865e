using Loom;
using Loom.Ui;

namespace NelkTamsor.Rooms;

#pragma warning disable IDE1006 // the member names are given

/// <summary>Opens and closes the room settings canvas.</summary>
public sealed class Setting_Menu_Enter : LatestInstance<Setting_Menu_Enter>
{
    public Node? Set_Menu_Canvas;

    public bool IsOpen => Set_Menu_Canvas is { ActiveSelf: true };

    public void Setting_Enter() => Set_Menu_Canvas?.SetActive(true);

    public void Setting_Exit() => Set_Menu_Canvas?.SetActive(false);
}

/// <summary>The quality drop list: a pressed option's text becomes the label; the list opens and closes on its button.</summary>
public sealed class Setting_UI_ImageQuality : Behaviour
{
    public List<UiButton> buttons = new();
    public UiText? selectText;
    public UiButton? DropListButton;
    public Node? DropListItem;

    private bool listening;

    protected override void OnStart() => SetListener();

    public void SetListener()
    {
        if (listening)
        {
            return;
        }

        listening = true;
        selectText = Node.GetComponentInChildren<UiText>(true);
        foreach (var button in buttons)
        {
            var pressed = button;
            pressed.onClick.AddListener(() => ClickEvent(pressed));
        }

        DropListButton?.onClick.AddListener(() => DropListItem?.SetActive(!DropListItem.ActiveSelf));
    }

    /// <summary>The pressed option's first text is copied into the label.</summary>
    public void ClickEvent(UiButton pressed)
    {
        if (selectText != null && pressed.Node.GetComponentInChildren<UiText>(true) is { } text)
        {
            selectText.Text = text.Text;
        }
    }
}

/// <summary>Flips the move controls, the web button and the voice button.</summary>
public sealed class HideUI : Behaviour
{
    public const string MOVE = "Canvas (1)";
    public const string CONTROL = "ControlUI";
    public const string VOICE = "voice";

    public Node? WebButton;
    public Node? joystickAndJumpButtonCanvas;
    public Node? voiceButton;

    protected override void OnEnabled()
    {
        joystickAndJumpButtonCanvas ??= Runtime.Scenes.FindNode(MOVE);
        voiceButton ??= Runtime.Scenes.FindNode(VOICE);
    }

    public void HideUIFunc()
    {
        if (joystickAndJumpButtonCanvas == null || !Node.Alive(joystickAndJumpButtonCanvas))
        {
            joystickAndJumpButtonCanvas = Runtime.Scenes.FindNode(CONTROL) ?? Runtime.Scenes.FindNode(QuanPingUIHide.PAD);
        }

        voiceButton ??= Runtime.Scenes.FindNode(VOICE);
        Flip(joystickAndJumpButtonCanvas);
        Flip(WebButton);
        Flip(voiceButton);
    }

    private static void Flip(Node? node) => node?.SetActive(!node.ActiveSelf);
}

/// <summary>The desktop hotkeys' way to the full screen (F3) and the settings (Escape).</summary>
public sealed class RoomHotkeys : Behaviour, IRoomHotkeyTarget
{
    public void ToggleFullScreen() => ActivityView_quanping.instance?.QuanpingAction();

    public void ToggleSettings()
    {
        if (Setting_Menu_Enter.Instance is not { } menu)
        {
            return;
        }

        if (menu.IsOpen)
        {
            menu.Setting_Exit();
        }
        else
        {
            menu.Setting_Enter();
        }
    }
}

/// <summary>
/// The web close-up camera: hidden until the close-up opens. It draws after the main camera by its depth (a base
/// camera of its own rather than one stacked on the main camera, as the full-screen camera does).
/// </summary>
public sealed class InitCamera : Behaviour
{
    public const string WEB_CAMERA = "WebCamera";

    public Node? webCam;

    protected override void OnStart()
    {
        webCam ??= Runtime.Scenes.FindNode(WEB_CAMERA);
        if (webCam?.GetComponent<Camera>() is not { } camera)
        {
            return;
        }

        camera.Enabled = true;
        webCam.SetActive(false);
    }
}

#pragma warning restore IDE1006
