/*
 * Builds the room HUD's scene in code. BuildHud creates the root, its view and one shared Keys
 * list, then runs a builder method per screen region; each adds nodes and appends (key, object)
 * rows to that list. The rows reach the view in a single AddKeys call at the end, so a region has
 * to be built before it. The key strings are the field names of ActiviesUIManagerView, whose Init
 * looks the widgets up by them. Nodes that one region needs from another travel as return values:
 * the top row goes to Panels and the chat panel to the hotkeys.
 */
using System.Numerics;
using Loom;
using Loom.Ui;
using NelkTamsor.Ui;

namespace NelkTamsor.Rooms;

/// <summary>
/// The room HUD "ActiviesUIManager", authored for the 1920 x 1080 landscape canvas over the 3D room: the top bar
/// (leave, explore, gold, members and the view toggles), the host's column on the right, the chat and motion bar
/// at the bottom, and the sub-panels, hidden until their controls open them. Nothing but the controls takes the
/// pointer, so a drag on the open room turns the camera.
/// </summary>
public sealed partial class ActiviesUIManagerScreen : IScreenSource
{
    /// <summary>
    /// Diameter of a round button: the face is BUTTON square with a corner radius of BUTTON / 2,
    /// here 48. The button's node is 34 taller, 96 x 130, to hold the caption.
    /// </summary>
    public const float BUTTON = 96;
    /// <summary>
    /// Gap to the screen's left and right edges. Right-anchored nodes use it negated, because x
    /// grows to the right.
    /// </summary>
    public const float MARGIN = 36;

    /// <summary>
    /// The fourth number is alpha out of 255: Glass at 168 lets about a third of the room through,
    /// GlassStrong at 224 about an eighth.
    /// </summary>
    public static readonly Color Glass = new(18, 22, 34, 168);
    public static readonly Color GlassStrong = new(18, 22, 34, 224);
    public static readonly Color Accent = new(255, 196, 64);
    public static readonly Color Ink = Color.White;
    public static readonly Color Soft = new(222, 226, 236);
    public static readonly Color Card = new(255, 255, 255, 246);
    public static readonly Color CardInk = new(34, 34, 34);
    public static readonly Color CardMuted = new(120, 124, 134);
    public static readonly Color Blue = new(64, 120, 255);

    public string Name => ActiviesUIManagerModel.NAME;

    /// <summary>
    /// Interface entry point; all the work is in the static BuildHud, which can also be called
    /// without an instance or a runtime.
    /// </summary>
    public SceneDocument Build(Runtime? runtime) => BuildHud(runtime);

    /// <summary>
    /// Collects the key rows while the regions are built, so that they can be handed to the view
    /// together.
    /// </summary>
    private sealed class Keys
    {
        public readonly List<(string, object)> Rows = new();

        /// <summary>
        /// Rows keep the order of the calls, and a repeated key is not merged or rejected here.
        /// </summary>
        public void Add(string key, object obj) => Rows.Add((key, obj));
    }

    public static SceneDocument BuildHud(Runtime? runtime = null)
    {
        // The builder is disposed when the method leaves, after b.Build() has produced the
        // document that is returned.
        using var b = new ScreenBuilder(ActiviesUIManagerModel.NAME, runtime);
        var root = b.Root.Stretch();
        var view = root.AddScreenView();
        var k = new Keys();
        var hotkeys = root.AddComponent<KeyToControlUI>();

        var top = TopBar(root, k);
        RightColumn(root, k);
        var chat = BottomBar(root, k);
        Panels(root, k, top);
        // Set only now because the chat panel comes out of BottomBar, although the hotkey
        // component was added to the root before the regions.
        hotkeys.TalkUIPanel = chat;
        hotkeys.KeyGuideUIPanel = KeyGuide(root);

        // ToArray copies the list, so a row added to k after this point would not reach the view.
        view.AddKeys(k.Rows.ToArray());
        return b.Build();
    }

    /// <summary>A round glass button with a one-character glyph, its caption below, and its two looks keyed.</summary>
    private static UiButton Round(Node parent, string name, string glyph, string caption, Vector2 anchor, Vector2 offset, Keys k, string? button, string? keyObject)
    {
        // The anchor is passed again as the last argument, so a button anchored at (1, 0) hangs by
        // its own top right corner and a negative x offset moves it inwards.
        var node = parent.Child(name).Place(anchor, offset, new Vector2(BUTTON, BUTTON + 34), anchor);
        var face = node.Image("face", Glass, BUTTON / 2);
        face.Node.Place(new Vector2(0.5f, 0), Vector2.Zero, new Vector2(BUTTON, BUTTON), new Vector2(0.5f, 0));
        // the whole button (face and caption) is the button's node, so hiding it hides both
        var ui = node.AddComponent<UiButton>();
        // The press colour acts on the face. BottomBar also reads targetGraphic back to find the
        // face node of the microphone.
        ui.targetGraphic = face;
        ui.pressedColor = new Color(200, 204, 214);
        // Both looks are children of the face and only one is meant to show: no_select starts
        // active, select is switched off below.
        var off = face.Node.Child("no_select");
        var offText = off.Label("glyph", glyph, 40, Ink, TextAlign.Center);
        offText.bold = true;
        offText.raycastTarget = false;
        var on = face.Node.Child("select");
        var ring = on.Image("ring", Accent, BUTTON / 2);
        ring.raycastTarget = false;
        ring.Node.Stretch(4, 4, 4, 4);
        var onText = on.Label("glyph", glyph, 40, new Color(40, 30, 8), TextAlign.Center);
        onText.bold = true;
        onText.raycastTarget = false;
        on.SetActive(false);
        // 26 per UTF-16 unit plus 28 of padding: a two-character caption gives a pill 80 wide, the
        // three of the microphone 106.
        float width = 28 + (caption.Length * 26);
        var pill = node.Image("captionBg", new Color(12, 14, 22, 150), 17);
        pill.raycastTarget = false;
        pill.Node.Place(new Vector2(0.5f, 1), new Vector2(0, 6), new Vector2(width, 34), new Vector2(0.5f, 1));
        var label = pill.Node.Label("caption", caption, 24, Ink, TextAlign.Center);
        label.raycastTarget = false;
        label.wrap = false;
        label.bold = true;
        // With a null key the button is still built but adds no row; the caller keys something
        // else, as for guanzhuButton, or nothing.
        if (button != null)
        {
            k.Add(button, ui);
        }

        if (keyObject != null)
        {
            // The names select and no_select are local to this key object, so each button can use
            // the same two. Without a keyObject the select look simply stays hidden.
            var keys = face.Node.AddKeyObject();
            keys.AddKeys(("select", on), ("no_select", off));
            k.Add(keyObject, keys);
        }

        return ui;
    }

    /// <summary>
    /// Stores the click as data: target node, full type name and method name. The names are text,
    /// so callers pass typeof and nameof to let a rename carry through.
    /// </summary>
    private static void Stored(UiButton button, Node target, Type component, string method) =>
        button.onClick.calls.Add(new UiEventCall { target = target, component = component.FullName!, method = method });

    /// <summary>
    /// Builds the top row and returns its node for Panels. Left-hand items are anchored at (0, 0),
    /// right-hand ones at (1, 0).
    /// </summary>
    private static Node TopBar(Node root, Keys k)
    {
        var top = root.Child("TopButton").Row(0, 170);
        var leave = top.AddComponent<BuildEnterEventBtn>();
        k.Add("TopButton", top);
        k.Add("TopButton_BuildEnterEventBtn", leave);

        var back = Round(top, "backButton", "‹", "离开", Vector2.Zero, new Vector2(MARGIN, 28), k, "backButton_Obj", null);
        // The target is the row, not the button, because BuildEnterEventBtn was added to the row.
        Stored(back, top, typeof(BuildEnterEventBtn), nameof(BuildEnterEventBtn.BackActiviesEvent));
        Round(top, "searchButton", "探", "探索", Vector2.Zero, new Vector2(MARGIN + 128, 28), k, "searchButton", "searchButton_UISKeyObject");

        // gold: a pill with a coin and the number
        var gold = top.Image("goldButton", Glass, 30);
        // Starts at x 300. At y 46 and 60 high its centre is at 76, level with the round faces (28
        // + 48).
        gold.Node.Place(Vector2.Zero, new Vector2(MARGIN + 264, 46), new Vector2(196, 60), Vector2.Zero);
        var goldButton = gold.Node.AddComponent<UiButton>();
        goldButton.targetGraphic = gold;
        var coin = gold.Node.Image("coin", Accent, 22);
        coin.raycastTarget = false;
        coin.Node.Place(new Vector2(0, 0.5f), new Vector2(8, 0), new Vector2(44, 44), new Vector2(0, 0.5f));
        var coinText = coin.Node.Label("glyph", "金", 24, new Color(90, 60, 0), TextAlign.Center);
        coinText.bold = true;
        coinText.raycastTarget = false;
        var goldText = gold.Node.Label("gold_Text", "0", 30, Ink, TextAlign.Left);
        goldText.bold = true;
        goldText.wrap = false;
        goldText.raycastTarget = false;
        // The coin ends at 8 + 44 = 52, so a left inset of 64 leaves 12 before the number.
        goldText.Node.Stretch(64, 0, 12, 0);
        k.Add("goldButton", goldButton);
        k.Add("gold_Text", goldText);

        // members, then the view toggles, right to left
        var members = Round(top, "guanzhuButton", "众", "成员", new Vector2(1, 0), new Vector2(-MARGIN, 28), k, null, "guanzhuButton_UISKeyObject");
        k.Add("guanzhuButton", members.Node);
        // Each further toggle moves 136 to the left, which is the 96 of a button plus a gap of 40.
        Round(top, "ShareButton", "隐", "隐藏", new Vector2(1, 0), new Vector2(-MARGIN - 136, 28), k, "ShareButton_Obj", "ShareButton_UISKeyObject");
        Round(top, "SettingButton", "设", "设置", new Vector2(1, 0), new Vector2(-MARGIN - 272, 28), k, "SettingButton_Obj", "SettingButton_UISKeyObject");
        // Key endings differ between buttons (_obj here, _Obj elsewhere) and have to match the
        // view's field names exactly.
        Round(top, "quanpingButton", "全", "全屏", new Vector2(1, 0), new Vector2(-MARGIN - 408, 28), k, "quanpingButton_obj", "quanpingButton_UISerializableKeyObject");
        Round(top, "voideButton", "声", "声音", new Vector2(1, 0), new Vector2(-MARGIN - 544, 28), k, "voideButton_Obj", "voideButton_UISKeyObject");
        return top;
    }

    private static void RightColumn(Node root, Keys k)
    {
        // Five slots of 140 make a column 700 high; centred on a canvas 1080 high it runs from y
        // 190 to 890.
        var column = root.Child("RightColumn").Place(new Vector2(1, 0.5f), new Vector2(-MARGIN, 0), new Vector2(BUTTON + 40, 5 * 140), new Vector2(1, 0.5f));
        // Top of slot i: slot 4 starts at 560. A button is 130 high, which leaves 10 between
        // slots.
        Vector2 At(int i) => new(0, i * 140);
        Round(column, "createButton", "建", "建造", new Vector2(0.5f, 0), At(0), k, "createButton_Obj", "createButton_UISKeyObject");
        Round(column, "photosButton", "拍", "拍照", new Vector2(0.5f, 0), At(1), k, "photosButton_Obj", "photosButton_UISKeyObject");
        var interaction = Round(column, "InteractionButton", "互", "互动", new Vector2(0.5f, 0), At(2), k, "InteractionButton", null);
        interaction.Node.AddComponent<Interaction>();
        Round(column, "actionButton1", "捕", "动捕", new Vector2(0.5f, 0), At(3), k, "actionButton1", "actionButton1_UISKeyObject");

        // The fifth slot gets a node of its own, because it carries the SwitchView and is the
        // parent of both the button and its menu.
        var camera = column.Child("Activity_SwitchCamera").Place(new Vector2(0.5f, 0), At(4), new Vector2(BUTTON + 40, BUTTON + 34), new Vector2(0.5f, 0));
        var switcher = camera.AddComponent<SwitchView>();
        Round(camera, "SwitchCamera_btn", "视", "视角", new Vector2(0.5f, 0), Vector2.Zero, k, "Activity_SwitchCamera_SwitchCamera_btn_Button", null);
        k.Add("Activity_SwitchCamera_SwitchView", switcher);
        switcher.firstMenu = CameraMenu(camera, k);
    }

    /// <summary>
    /// Builds the camera menu hidden and returns it for SwitchView.firstMenu. Each option adds two
    /// rows, one for its button and one for its mark.
    /// </summary>
    private static Node CameraMenu(Node camera, Keys k)
    {
        // Prefix of the menu's keys; changing it means renaming the matching fields and table
        // entries in the view.
        const string P = "Activity_SwitchCamera_SwitchCamera_btn_firstMenuBG";
        // Ties the menu's bottom right corner to a point 24 left of the camera slot's bottom left
        // corner, so its 560 height extends upwards.
        var menu = camera.Image("firstMenuBG", GlassStrong, 24).Node.Place(new Vector2(0, 1), new Vector2(-24, 0), new Vector2(300, 560), new Vector2(1, 1));
        menu.AddComponent<TouchArea>();
        k.Add(P, menu);
        void Option(Node parent, string buttonKey, string imageKey, string caption, float y)
        {
            var btn = parent.Button(caption, caption, new Color(255, 255, 255, 24), Ink, 28, 16);
            btn.Node.Row(y, 56, 16, 16);
            var mark = btn.Node.Image("option", Accent, 6);
            mark.raycastTarget = false;
            mark.Node.Place(new Vector2(0, 0.5f), new Vector2(12, 0), new Vector2(12, 12), new Vector2(0, 0.5f));
            k.Add(buttonKey, btn);
            k.Add(imageKey, mark);
        }

        // Steps of 64 are a row of 56 plus a gap of 8. The button key is spelled noraml and the
        // image key normal, as in the view.
        Option(menu, P + "_Buttons_noraml_Button", P + "_optionImgs_normal_Image", "普通视角", 16);
        Option(menu, P + "_Buttons_firstView_Button", P + "_optionImgs_firstView_Image", "第一视角", 80);
        Option(menu, P + "_Buttons_Guide_Button", P + "_optionImgs_Guide_Image", "导播视角", 144);
        // Starts 16 below the third option, which ends at 144 + 56 = 200, and leaves 560 - 216 =
        // 344 for the second list.
        var second = menu.Child("SecondMenu").Stretch(0, 216, 0, 0);
        second.Label("title", "导播镜头", 24, Soft, TextAlign.Left).Node.Row(0, 36, 24, 16);
        // Steps of 60 here, a gap of 4: the fifth row ends at 280 + 56 = 336, inside the 344
        // available.
        Option(second, P + "_SecondMenu_Buttons_face_Button", P + "_SecondMenu_optionImgs_face_Image", "面部特写", 40);
        Option(second, P + "_SecondMenu_Buttons_half_Button", P + "_SecondMenu_optionImgs_half_Image", "半身", 100);
        Option(second, P + "_SecondMenu_Buttons_allbody_Button", P + "_SecondMenu_optionImgs_allbody_Image", "全身", 160);
        Option(second, P + "_SecondMenu_Buttons_allView_Button", P + "_SecondMenu_optionImgs_allView_Image", "全景", 220);
        Option(second, P + "_SecondMenu_Buttons_custom_Button", P + "_SecondMenu_optionImgs_custom_Image", "自定义", 280);
        menu.SetActive(false);
        return menu;
    }

    /// <summary>The bottom bar: chat on the left, the motion, gift, transform, props and microphone buttons on the right.</summary>
    private static Node BottomBar(Node root, Keys k)
    {
        // A wrapper node around the round button, so chatButton (the node) and chatBtn (the
        // button) are separate keys.
        var chatButton = root.Child("chatButton").Place(new Vector2(0, 1), new Vector2(MARGIN, -28), new Vector2(BUTTON + 40, BUTTON + 34), new Vector2(0, 1));
        var chatFace = Round(chatButton, "chatBtn", "聊", "聊天", new Vector2(0.5f, 0), Vector2.Zero, k, "chatBtn", "chatButton_UISKeyObject");
        k.Add("chatButton", chatButton);

        var chat = ChatPanelArt.Build(root, chatFace.Node);
        k.Add("activity_chat", chat);

        // The right edge lies 186 from the screen's edge. The microphone takes 36 + 96 = 132 of
        // that, leaving a gap of 54.
        var tabs = root.Child("tabControlUI").Place(new Vector2(1, 1), new Vector2(-MARGIN - 150, -28), new Vector2(4 * 128, BUTTON + 34), new Vector2(1, 1));
        var control = tabs.AddComponent<ActivityViewUITabControl>();
        k.Add("tabControlUI_ActivityViewUITabControl", control);
        Vector2 At(int i) => new(i * 128, 0);
        Round(tabs, "actionButton", "动", "动作", Vector2.Zero, At(0), k, "actionButton", "actionButton_UISKeyObject");
        Round(tabs, "gifButton", "礼", "礼物", Vector2.Zero, At(1), k, "gifButton", "gifButton_UISKeyObject");
        // Placed in the same slot as gifButton, x 128, so the two cover each other exactly; both
        // are left active here.
        Round(tabs, "showgifButton", "益", "收益", Vector2.Zero, At(1), k, "showgifButton", "showgifButton_UISKeyObject");
        Round(tabs, "clothingBtn", "变", "变身", Vector2.Zero, At(2), k, "clothingBtn", "clothingBtn_UISKeyObject");
        Round(tabs, "actionButton2", "道", "道具", Vector2.Zero, At(3), k, "actionButton2", "actionButton2_UISKeyObject");

        // the microphone, apart at the far right
        var mic = Round(root, "voiceButton", "麦", "麦克风", new Vector2(1, 1), new Vector2(-MARGIN, -28), k, null, null);
        var voice = mic.Node.AddComponent<VoiceManager>();
        var micFace = mic.targetGraphic!.Node;
        var onLook = micFace.Child("active_btn");
        var onRing = onLook.Image("ring", new Color(64, 200, 120), BUTTON / 2);
        onRing.raycastTarget = false;
        onRing.Node.Stretch(4, 4, 4, 4);
        var onGlyph = onLook.Label("glyph", "麦", 40, Color.White, TextAlign.Center);
        onGlyph.bold = true;
        onGlyph.raycastTarget = false;
        // Only a slash: the plain glyph beneath it is the no_select look that Round made, which
        // stays visible.
        var offLook = micFace.Child("un_active_btn");
        var slash = offLook.Image("slash", new Color(255, 96, 96), 3);
        slash.raycastTarget = false;
        slash.Node.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(64, 6));
        slash.Node.Transform.LocalEulerAngles = new Vector3(0, 0, 45);
        voice.active_btn = onLook;
        voice.un_active_btn = offLook;
        // The microphone starts with the slash showing and the green ring hidden.
        onLook.SetActive(false);
        Stored(mic, mic.Node, typeof(VoiceManager), nameof(VoiceManager.ChangeState));

        // Comes after the control exists because TabPanel takes it as an argument, and the control
        // in turn keeps the panel.
        control.TabContolPanel = TabPanel(root, k, control);
        return chat;
    }
}
