/*
 * Installs the room's screen scripts on one node per scene and connects them to the canvas and the
 * HUD. When the room content is placed, Install builds the canvas first, because the scripts added
 * next take their controls from the returned Parts. Buttons on the room canvas are wired right
 * there; those of the HUD may not exist yet, so RoomHudButtons waits for them frame by frame.
 */
using Loom;
using Loom.Ui;
using LumoTools;
using NelkTamsor.Kernel;
using NelkTamsor.Ui;

namespace NelkTamsor.Rooms;

/// <summary>
/// Puts the room's small scene scripts (full screen, video sound, settings, hide toggle, web close-up, the web
/// camera) and their canvas into each room scene once its content is placed; they end with the scene.
/// </summary>
[Bean]
public sealed class RoomScreenScripts
{
    public const string NODE = "RoomViewScripts";

    [EventReceiver]
    public void OnRoomContentPlacedEvent(RoomContentPlacedEvent e) => Install();

    public static Node Install()
    {
        var scenes = Runtime.Current.Scenes;
        // A repeated event gets the node already there, so the canvas, the scripts and their
        // listeners are not doubled.
        if (scenes.FindNode(NODE) is { } existing)
        {
            return existing;
        }

        var node = new Node(NODE);
        var parts = RoomScreenArt.Build(node);
        node.AddComponent<ActivityView_quanping>();
        node.AddComponent<QuanPingUIHide>();
        var voice = node.AddComponent<ActivityVoiceController>();
        voice.voiceSizeSlider = parts.volume;
        // The new value is dropped because voiceSizeController reads the slider itself, which is
        // why voiceSizeSlider has to be set.
        parts.volume.onValueChanged.AddListener(_ => voice.voiceSizeController());
        var menu = node.AddComponent<Setting_Menu_Enter>();
        menu.Set_Menu_Canvas = parts.settings;
        parts.close.onClick.AddListener(menu.Setting_Exit);
        var hide = node.AddComponent<HideUI>();
        hide.WebButton = parts.webButton.Node;
        node.AddComponent<RoomHotkeys>();
        node.AddComponent<InitCamera>();

        var web = node.AddComponent<Web_Ctrl>();
        web.webCamera = scenes.FindNode(InitCamera.WEB_CAMERA);
        web.webCanvas = scenes.FindNode(RoomWebScreen.OBJECT)?.GetComponent<WorldCanvas>();
        web.play_btn = parts.play.Node;
        web.pause_btn = parts.pause.Node;
        web.exit_btn = parts.exit.Node;
        parts.play.onClick.AddListener(web.SendOpen);
        parts.pause.onClick.AddListener(web.SendClose);
        parts.exit.onClick.AddListener(web.ExitWeb);
        var opener = node.AddComponent<Web_UI>();
        parts.webButton.onClick.AddListener(opener.ShowWebUI);
        node.AddComponent<RoomHudButtons>();
        return node;
    }
}

/// <summary>The HUD's full-screen, video-sound and settings buttons reach this room's scripts, once the HUD is built.</summary>
public sealed class RoomHudButtons : Behaviour
{
    /// <summary>
    /// The HUD panel wired last. It is compared by reference, so a newly built panel is wired again
    /// while the same one costs only a check per frame.
    /// </summary>
    private ActiviesUIManagerView? bound;

    protected override void OnFrame()
    {
        if (UIComponentManager.Get<ActiviesUIManagerModel>()?.selfView is not { IsBuilt: true } hud || hud.viewPanel is not { } v || ReferenceEquals(v, bound))
        {
            return;
        }

        bound = v;
        // Instance is read at the press, not here, so a button reaches the newest script and does
        // nothing when there is none.
        Bind(v.SettingButton_Obj, () => Setting_Menu_Enter.Instance?.Setting_Enter());
        Bind(v.voideButton_Obj, () => ActivityVoiceController.Instance?.voiceController());
        Bind(v.quanpingButton_obj, () => ActivityView_quanping.instance?.QuanpingAction());
    }

    private static void Bind(UiButton? button, Action handler)
    {
        if (button != null)
        {
            Util.SetListener(button, handler);
        }
    }
}
