/*
 * Builds trees of UI nodes under a given canvas and ties their buttons to methods of the scene's
 * managers and of the turntable. The creation and selection builders also write the nodes they
 * made into the manager's fields, through which it shows, hides and fills them, so the manager has
 * to exist before its panel is built. Button and pointer events all go through Call, which records
 * a target and a method name. Positions are fixed canvas units, so moving one element means
 * checking its neighbours' numbers. The creation and loading panels end up inactive, while the
 * selection panel is left active.
 */
using System.Numerics;
using Loom;
using Loom.Ui;
using NelkTamsor.Ui;

namespace NelkTamsor.Avatars;

/// <summary>
/// The panels of the character-selection scene over the stage, authored in code for the 1080 x 1920 portrait
/// canvas: creation (name, gender, create), selection (name, turn and reset, dress-up and enter-world) and the
/// loading bar. The stage shows through the parts they leave free.
/// </summary>
internal static partial class PanelAuthoring
{
    public static readonly Color Accent = ScreenCatalog.Accent;
    public static readonly Color Ink = ScreenCatalog.Ink;
    public static readonly Color Muted = ScreenCatalog.Muted;
    public static readonly Color Page = ScreenCatalog.Page;
    public static readonly Color Hairline = new(225, 228, 234);
    public static readonly Color Soft = new(243, 244, 247);
    /// <summary>
    /// Side inset of full-width rows: 1080 - 2 * 48 leaves 984 units. Its negative serves as an
    /// offset from the right edge.
    /// </summary>
    public const float MARGIN = 48;

    /// <summary>The title and subtitle at the top of a panel.</summary>
    private static void Header(Node panel, string title, string subtitle, out UiText titleText)
    {
        // Handed out so that a caller can change the title later; Creation discards it.
        titleText = panel.Label("title", title, 56, Ink, TextAlign.Left);
        titleText.bold = true;
        // Plain text takes no pointer hits, so a press on it can reach what lies behind.
        titleText.raycastTarget = false;
        titleText.Node.Row(56, 76, MARGIN + 8, MARGIN);
        var sub = panel.Label("subtitle", subtitle, 30, Muted, TextAlign.Left);
        sub.raycastTarget = false;
        sub.Node.Row(136, 44, MARGIN + 8, MARGIN);
    }

    /// <summary>A white card at the bottom of the canvas, from its top down to the bottom edge.</summary>
    private static Node BottomCard(Node panel, string name, float top)
    {
        // Both layers run past the canvas so that their rounded bottom corners stay out of sight:
        // with top 1190 the card is 790 high and ends at 1980, 60 below the edge, more than its
        // radius of 48. The shade is made first and starts 6 higher, so only a thin strip shows
        // above the card.
        var shade = panel.Image(name + "Shade", new Color(40, 50, 80, 18), 48).Node.Row(top - 6, 1920 - top + 60, 0, 0);
        shade.GetComponent<UiImage>()!.raycastTarget = false;
        var card = panel.Image(name, Color.White, 48).Node.Row(top, 1920 - top + 60, 0, 0);
        card.AddComponent<TouchArea>();
        return card;
    }

    /// <summary>
    /// Wires the given manager to a new panel and returns that same manager. Rows inside the card
    /// count from the card's top, not the canvas's: the create button at 484 sits at 1190 + 484 =
    /// 1674 on the canvas.
    /// </summary>
    public static CharacterCreationManager Creation(Node canvas, CharacterCreationManager manager)
    {
        var panel = canvas.Child("CharacterCreationUI");
        Header(panel, "创建角色", "选择性别，为你的角色取一个名字", out _);
        var card = BottomCard(panel, "card", 1190);
        card.Label("genderLabel", "性别", 30, Muted, TextAlign.Left).Node.Row(44, 44, MARGIN + 8, MARGIN);
        (UiImage Image, UiButton Button) Gender(string name, string caption, float x)
        {
            // The outline is a larger image behind the face: insetting the face by 3 and cutting
            // its radius from 30 to 27 keeps the border even round the corners. Change the three
            // numbers together.
            var ring = card.Image(name + "Ring", Hairline, 30).Node.Place(Vector2.Zero, new Vector2(x, 100), new Vector2(468, 120), Vector2.Zero);
            var image = ring.Image(name, Color.White, 27);
            image.Node.Stretch(3, 3, 3, 3);
            var button = image.Node.AddComponent<UiButton>();
            // The press tint goes to the face only, and the same image is returned because the
            // manager holds it as the gender button's image.
            button.targetGraphic = image;
            button.pressedColor = new Color(235, 238, 244);
            var text = image.Node.Label("Text", caption, 40, Ink, TextAlign.Center);
            text.bold = true;
            return (image, button);
        }

        var man = Gender("manButton", "男", MARGIN);
        // Right-aligned by arithmetic: 1080 - 48 - 468 = 564. The man's button ends at 48 + 468 =
        // 516, which leaves a gap of 48.
        var woman = Gender("womanButton", "女", 1080 - MARGIN - 468);
        Call(man.Button.onClick, manager, nameof(CharacterCreationManager.SetGender_Man));
        Call(woman.Button.onClick, manager, nameof(CharacterCreationManager.SetGender_WoMan));
        // The man's face starts in the manager's colour for it while the woman's stays white.
        man.Image.color = CharacterCreationManager.manButtonColor;

        card.Label("nameLabel", "角色名", 30, Muted, TextAlign.Left).Node.Row(262, 44, MARGIN + 8, MARGIN);
        var field = card.InputField("nameInputField", "请输入角色名", 36);
        field.Node.Row(316, 116, MARGIN, MARGIN);
        var bg = field.Node.GetComponent<UiImage>()!;
        bg.color = Soft;
        bg.cornerRadius = 24;
        // Same as the resting colour, so highlighting leaves the field unchanged and only a press
        // darkens it.
        field.highlightedColor = Soft;
        field.pressedColor = new Color(234, 237, 243);
        var create = card.Button("createButton", "创建角色", Accent, Color.White, 40, 60);
        create.Node.Row(484, 124, MARGIN, MARGIN);
        create.Node.FindDeep("Text")!.GetComponent<UiText>()!.bold = true;
        Call(create.onClick, manager, nameof(CharacterCreationManager.CreateNewCharacter));
        field.submitButton = create;

        manager.CharacterCreationUI = panel;
        manager.nameInputField = field;
        manager.manButtonImage = man.Image;
        manager.womanButtonImage = woman.Image;
        panel.SetActive(false);
        return manager;
    }

    /// <summary>
    /// Builds the selection screen for a manager and the turntable its hold and reset buttons turn.
    /// </summary>
    public static void Selection(Node canvas, CharacterSelectionManager manager, RotateWithMouse turntable)
    {
        var panel = canvas.Child("CharacterSelectionUI");
        // the name on a white tag, legible on the white and on the grey backdrop
        var tag = panel.Image("nameTag", new Color(255, 255, 255, 240), 36).Node.Place(Vector2.Zero, new Vector2(MARGIN, 52), new Vector2(620, 164), Vector2.Zero);
        tag.GetComponent<UiImage>()!.raycastTarget = false;
        var label = tag.Label("caption", "我的角色", 28, Muted, TextAlign.Left);
        label.raycastTarget = false;
        label.Node.Row(24, 40, 36, 28);
        // Starts empty; the manager's OnFrame copies in the chosen character's name while this
        // panel is active.
        var name = tag.Label("nameText", string.Empty, 52, Ink, TextAlign.Left);
        name.bold = true;
        name.raycastTarget = false;
        name.wrap = false;
        name.Node.Row(70, 72, 36, 28);

        // hold to turn: left and right of the model, halfway down its part of the screen
        UiButton Hold(string key, string glyph, float x, string press)
        {
            var b = panel.Button(key, string.Empty, new Color(255, 255, 255, 235), Ink, 56, 56);
            // The sign of x picks the side: 48 pins the left edge 48 in from the left, -48 pins
            // the right edge 48 in from the right, spanning 920 to 1032.
            b.Node.Place(new Vector2(x < 0 ? 1 : 0, 0), new Vector2(x, 820), new Vector2(112, 112), new Vector2(x < 0 ? 1 : 0, 0));
            var ring = b.Node.Image("ring", Hairline, 56);
            ring.raycastTarget = false;
            ring.Node.Stretch();
            ring.Node.SetAsFirstSibling();
            var inner = b.Node.Image("face", Color.White, 53);
            inner.raycastTarget = false;
            inner.Node.Stretch(3, 3, 3, 3);
            // The button's own caption is left empty because the face, added after it, would cover
            // it; this glyph comes last and so lies on top.
            var text = b.Node.Label("Text", glyph, 64, Ink, TextAlign.Center);
            text.raycastTarget = false;
            text.Node.Stretch(0, -8, 0, 0);
            var trigger = b.Node.AddComponent<PointerEventTrigger>();
            Call(trigger.onPointerDown, turntable, press);
            Call(trigger.onPointerUp, turntable, nameof(RotateWithMouse.StopRotating));
            // Leaving the button must stop the turn as well as releasing it, since RotateWithMouse
            // keeps turning each frame until its pressed flags are cleared.
            Call(trigger.onPointerExit, turntable, nameof(RotateWithMouse.StopRotating));
            return b;
        }

        Hold("rotateLeft", "‹", MARGIN, nameof(RotateWithMouse.PresstRotateLeft));
        Hold("rotateRight", "›", -MARGIN, nameof(RotateWithMouse.PresstRotateRight));
        var reset = panel.Button("resetButton", "复位", Color.White, Muted, 30, 38);
        reset.Node.Place(new Vector2(0.5f, 0), new Vector2(0, 1494), new Vector2(176, 76), new Vector2(0.5f, 0));
        Call(reset.onClick, turntable, nameof(RotateWithMouse.ResetRot));

        var bar = panel.Child("buttons").Row(1640, 136, MARGIN, MARGIN);
        var dress = bar.Button("dressUpButton", "装扮", Color.White, Accent, 40, 64);
        // 380 and 560 fill 940 of the bar's 984 units, leaving 44 between the two buttons.
        dress.Node.Place(Vector2.Zero, Vector2.Zero, new Vector2(380, 136), Vector2.Zero);
        var dressRing = dress.Node.Image("ring", new Color(Accent.R, Accent.G, Accent.B, 90), 64);
        dressRing.raycastTarget = false;
        dressRing.Node.Stretch();
        dressRing.Node.SetAsFirstSibling();
        var dressFace = dress.Node.Image("face", Color.White, 61);
        dressFace.raycastTarget = false;
        dressFace.Node.Stretch(3, 3, 3, 3);
        // Ring at 0 and face at 1 push the button's own caption above both; without this order the
        // white face would hide it.
        dressFace.Node.SetSiblingIndex(1);
        var enter = bar.Button("enterWorldButton", "进入世界", Accent, Color.White, 42, 64);
        enter.Node.Place(new Vector2(1, 0), Vector2.Zero, new Vector2(560, 136), new Vector2(1, 0));
        foreach (var b in new[] { dress, enter })
        {
            b.Node.FindDeep("Text")!.GetComponent<UiText>()!.bold = true;
        }

        Call(dress.onClick, manager, nameof(CharacterSelectionManager.DressUpCallback));
        Call(enter.onClick, manager, nameof(CharacterSelectionManager.EnterWorld));
        manager.CharacterSelectionUI = panel;
        manager.nameText = name;
    }

    /// <summary>A full page with a bar that fills while a scene loads (kept hidden; nothing on the road starts it).</summary>
    public static void Loading(Node canvas)
    {
        var panel = canvas.Child("FakeLoading");
        panel.Image("bg", Page).Node.Stretch();
        var title = panel.Label("text", "正在进入，请稍候…", 36, Ink, TextAlign.Center);
        title.Node.Row(860, 60, MARGIN, MARGIN);
        // The range matches FakeLoading.FULL, as its status is written to the slider unscaled; at
        // the default speed of 20 a second it fills in 5 seconds.
        var slider = Slider(panel, "slider", 0, 100);
        slider.interactable = false;
        slider.Node.Row(960, 40, 120, 120);
        var loading = panel.AddComponent<FakeLoading>();
        loading.slider = slider;
        panel.SetActive(false);
    }

    /// <summary>A slider: a rounded track, the accent fill from the left, a white knob with a ring.</summary>
    public static UiSlider Slider(Node parent, string name, float min, float max)
    {
        var n = parent.Child(name);
        // Fully transparent, yet it is the one graphic here left to take pointer hits, since
        // track, fill, handle and knob all decline them.
        var hit = n.AddComponent<UiImage>();
        hit.color = new Color(255, 255, 255, 0);
        var slider = n.AddComponent<UiSlider>();
        slider.minValue = min;
        slider.maxValue = max;
        slider.targetGraphic = hit;
        var track = n.Image("track", Hairline, 8);
        track.raycastTarget = false;
        track.Node.Box().anchorMin = new Vector2(0, 0.5f);
        track.Node.Box().anchorMax = new Vector2(1, 0.5f);
        track.Node.Box().pivot = new Vector2(0.5f, 0.5f);
        // Width 0 is relative to the anchors, which span the parent, so the track is as wide as
        // the slider and 16 high.
        track.Node.Box().size = new Vector2(0, 16);
        track.Node.Box().position = Vector2.Zero;
        var fillArea = n.Child("Fill Area");
        var fill = fillArea.Image("Fill", Accent, 8);
        fill.raycastTarget = false;
        var fb = fill.Node.Box();
        fb.anchorMin = new Vector2(0, 0.5f);
        // Both anchors sit at the left edge, so the fill has no width until the slider drives it
        // through fillRect.
        fb.anchorMax = new Vector2(0, 0.5f);
        fb.pivot = new Vector2(0, 0.5f);
        fb.size = new Vector2(0, 16);
        // Callers pass nameof so that a renamed method breaks the build instead of leaving a stale
        // string.
        fb.position = Vector2.Zero;
        var handleArea = n.Child("Handle Slide Area");
        var handle = handleArea.Image("Handle", Hairline, 26);
        handle.raycastTarget = false;
        var hb = handle.Node.Box();
        hb.anchorMin = hb.anchorMax = new Vector2(0, 0.5f);
        hb.pivot = new Vector2(0.5f, 0.5f);
        hb.size = new Vector2(52, 52);
        hb.position = Vector2.Zero;
        var knob = handle.Node.Image("knob", Color.White, 23);
        knob.raycastTarget = false;
        knob.Node.Stretch(3, 3, 3, 3);
        slider.fillRect = fb;
        slider.handleRect = hb;
        return slider;
    }

    /// <summary>A call stored with the scene: the method of the component, with no argument.</summary>
    public static void Call(UiEvent e, Behaviour target, string method) =>
        e.calls.Add(new UiEventCall { target = target, method = method });
}
