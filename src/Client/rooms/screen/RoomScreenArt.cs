/*
 * Builds the room's screen canvas in code and wires the settings card's own controls. Build makes
 * the canvas and its four buttons, then calls Settings, which puts a ProjectSettings on the card
 * and lays out row after row from a running y. Caption, Choices and Slider place their pieces
 * relative to that y, which keeps a row aligned. Controls that act on ProjectSettings get their
 * listeners here, while the volume slider, the close button and the screen buttons go back in
 * Parts for the caller to connect. The card, the drop list and the play, pause and exit buttons
 * start hidden.
 */
using System.Numerics;
using Loom;
using Loom.Ui;
using H = NelkTamsor.Rooms.ActiviesUIManagerScreen;

namespace NelkTamsor.Rooms;

/// <summary>
/// The room's own screen canvas over the HUD: the settings card (quality, anti-aliasing, effects, visible avatars,
/// video volume, the host's notice), the web screen button and the close-up's play, pause and exit buttons.
/// </summary>
public static class RoomScreenArt
{
    public const int ORDER = 250;
    public const string ROOT = "RoomScreenCanvas";
    public const string SETTINGS = "Set_Menu_Canvas";
    public const string WEB_BUTTON = "WebButton";

    /// <summary>
    /// Also the unmarked state: Choices builds its options in this colour and resets them to it, so
    /// both uses have to stay the same.
    /// </summary>
    private static readonly Color Chip = new(255, 255, 255, 30);

    /// <summary>
    /// Handles to the built controls, so the caller can connect them to scripts it creates only
    /// after Build has returned.
    /// </summary>
    public sealed class Parts
    {
        public Node root = null!;
        public Node settings = null!;
        public ProjectSettings project = null!;
        public Setting_UI_ImageQuality quality = null!;
        public UiSlider volume = null!;
        public UiButton webButton = null!;
        public UiButton play = null!;
        public UiButton pause = null!;
        public UiButton exit = null!;
        public UiButton close = null!;
    }

    public static Parts Build(Node parent)
    {
        var p = new Parts();
        var root = parent.Child(ROOT);
        root.AddComponent<UiCanvas>().sortingOrder = ORDER;
        var scaler = root.AddComponent<UiScaler>();
        scaler.referenceWidth = 1920;
        scaler.referenceHeight = 1080;
        scaler.match = 1;
        p.root = root;

        p.webButton = root.Button(WEB_BUTTON, "网页", H.Glass, H.Ink, 28, 36);
        p.webButton.Node.Place(new Vector2(0, 0.5f), new Vector2(40, -60), new Vector2(120, 72), new Vector2(0, 0.5f));

        p.play = root.Button("play_btn", "播放", H.Blue, H.Ink, 32, 36);
        p.play.Node.Place(new Vector2(0.5f, 1), new Vector2(-220, -60), new Vector2(180, 76), new Vector2(0.5f, 1));
        p.pause = root.Button("pause_btn", "暂停", H.GlassStrong, H.Ink, 32, 36);
        p.pause.Node.Place(new Vector2(0.5f, 1), new Vector2(0, -60), new Vector2(180, 76), new Vector2(0.5f, 1));
        p.exit = root.Button("exit_btn", "退出", H.GlassStrong, H.Accent, 32, 36);
        p.exit.Node.Place(new Vector2(0.5f, 1), new Vector2(220, -60), new Vector2(180, 76), new Vector2(0.5f, 1));
        // These three start inactive, unlike the web button; their nodes are handed to Web_Ctrl by
        // RoomScreenScripts.
        foreach (var b in new[] { p.play, p.pause, p.exit })
        {
            b.Node.SetActive(false);
        }

        Settings(root, p);
        return p;
    }

    private static void Settings(Node root, Parts p)
    {
        // The dimmed sheet is the parent of the card, and its node is what Setting_Menu_Enter
        // switches, so sheet and card open and close as one.
        var dim = root.Image(SETTINGS, new Color(0, 0, 0, 110));
        dim.Node.Stretch();
        dim.Node.AddComponent<TouchArea>();
        p.settings = dim.Node;
        var card = dim.Node.Image("card", H.GlassStrong, 28);
        card.Node.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1040, 860));
        var title = card.Node.Label("title", "设置", 40, H.Ink, TextAlign.Left);
        title.bold = true;
        title.Node.Row(28, 56, 48, 48);
        p.close = card.Node.Button("close", "×", Chip, H.Ink, 40, 30);
        p.close.Node.Place(new Vector2(1, 0), new Vector2(-28, 24), new Vector2(64, 64), new Vector2(1, 0));

        var project = card.Node.AddComponent<ProjectSettings>();
        p.project = project;
        // Top of the current row, raised by ROW after each: 110 quality, 194 anti-aliasing, 278
        // bloom and shadows, 362 post-processing and particles, 446 avatars, 530 volume. The
        // notice row then starts at 624 and ends at 720, inside the card's height of 860.
        float y = 110;
        const float ROW = 84;

        // quality: a drop list whose options also switch the level
        Caption(card.Node, "画质", y);
        var drop = card.Node.Child("ImageQuality").Place(new Vector2(0, 0), new Vector2(260, y + 8), new Vector2(300, 64), new Vector2(0, 0));
        var quality = drop.AddComponent<Setting_UI_ImageQuality>();
        // Built before the option list because Setting_UI_ImageQuality takes the first text under
        // its node as the label; with the list first, that could be an option's text.
        var dropButton = drop.Button("DropListButton", string.Empty, Chip, H.Ink, 30, 16);
        dropButton.Node.Stretch();
        // The starting text has to match the level ProjectSettings.OnStart ends on, which is
        // MEDIUM.
        var label = dropButton.Node.Label("selectText", "中", 30, H.Ink, TextAlign.Center);
        label.wrap = false;
        quality.DropListButton = dropButton;
        var list = drop.Image("DropListItem", new Color(28, 32, 46, 250), 16);
        // The height holds exactly the three options below, at offsets 0, 64 and 128; another
        // level needs a taller list.
        list.Node.Place(new Vector2(0, 1), new Vector2(0, 8), new Vector2(300, 3 * 64), new Vector2(0, 0));
        var levels = new (string Text, Action<ProjectSettings> Act)[] { ("高", s => s.HighQuality()), ("中", s => s.MediumQuality()), ("低", s => s.LowQuality()) };
        for (int i = 0; i < levels.Length; i++)
        {
            var (text, act) = levels[i];
            var option = list.Node.Button(text, text, new Color(255, 255, 255, 12), H.Ink, 30, 12);
            option.Node.Row(i * 64, 64);
            // An option gets two listeners: this one sets the level and closes the list, and the
            // one added by SetListener copies the option's text into the label.
            option.onClick.AddListener(() =>
            {
                act(project);
                list.Node.SetActive(false);
            });
            // SetListener goes through this list a single time, so an option added after it has
            // run would not update the label.
            quality.buttons.Add(option);
        }

        // The drop button flips the list's active state, so starting inactive makes the first
        // press open it.
        list.Node.SetActive(false);
        quality.DropListItem = list.Node;
        project.setting_UI_Image = quality;
        y += ROW;

        Choices(card.Node, "抗锯齿", y, ("关", project.CloseAntiAliasing), ("2x", project.AntiAliasingX2), ("4x", project.AntiAliasingX4), ("8x", project.AntiAliasingX8));
        y += ROW;
        Choices(card.Node, "全屏泛光", y, ("开", project.FullScreenFloodlightOpen), ("关", project.FullScreenFloodlightClose));
        // The offset of 520 puts a second group on the same row: its caption starts at 568 and its
        // two options at 780 and 888, ending at 984 of the card's 1040. Anti-aliasing has a row to
        // itself because its four options reach 680.
        Choices(card.Node, "阴影", y, 520, ("开", project.CastShadowsOpen), ("关", project.CastShadowsClose));
        y += ROW;
        Choices(card.Node, "后期处理", y, ("开", project.Post_ProcessingOpen), ("关", project.Post_ProcessingClose));
        Choices(card.Node, "粒子特效", y, 520, ("开", project.ParticleSystemOpen), ("关", project.ParticleSystemClose));
        y += ROW;

        Caption(card.Node, "显示人数", y);
        // A start value of 1 counts as 100, the text given to the label beside it. No avatar limit
        // applies yet, since Shown changes only when the slider moves.
        var people = Slider(card.Node, "displayPlayerNumberSlider", y, 1f);
        var count = card.Node.Label("displayPlayerNumberText", "100", 30, H.Accent, TextAlign.Left);
        count.Node.Place(new Vector2(0, 0), new Vector2(880, y + 8), new Vector2(120, 64), new Vector2(0, 0));
        project.displayPlayerNumberSlider = people;
        project.displayPlayerNumberText = count;
        people.onValueChanged.AddListener(_ => project.DisplayPlayerNumber());
        y += ROW;

        Caption(card.Node, "视频音量", y);
        p.volume = Slider(card.Node, "voiceSizeSlider", y, 1f);
        y += ROW + 10;

        // the host's notice
        var host = card.Node.Child("QuanXian");
        host.Row(y, 96, 48, 48);
        host.Label("caption", "房间公告", 30, H.Soft, TextAlign.Left).Node.Place(new Vector2(0, 0), new Vector2(0, 16), new Vector2(200, 64), new Vector2(0, 0));
        var input = host.InputField("notice_text", "输入公告，所有人可在公告栏看到", 28);
        input.Node.Place(new Vector2(0, 0), new Vector2(212, 12), new Vector2(520, 72), new Vector2(0, 0));
        var send = host.Button("publish", "发布", H.Blue, H.Ink, 30, 16);
        send.Node.Place(new Vector2(1, 0), new Vector2(0, 12), new Vector2(180, 72), new Vector2(1, 0));
        send.onClick.AddListener(project.SetNotice);
        project.notice_text = input;
        // ProjectSettings.OnStart deactivates this whole row for anyone who is not the host.
        project.QuanXian = host;

        dim.Node.SetActive(false);
    }

    private static void Caption(Node card, string text, float y) =>
        card.Label(text, text, 30, H.Soft, TextAlign.Left).Node.Place(new Vector2(0, 0), new Vector2(48, y + 12), new Vector2(200, 56), new Vector2(0, 0));

    private static void Choices(Node card, string caption, float y, params (string Text, Action Act)[] options) => Choices(card, caption, y, 0, options);

    private static void Choices(Node card, string caption, float y, float x, params (string Text, Action Act)[] options)
    {
        card.Label(caption, caption, 30, H.Soft, TextAlign.Left).Node.Place(new Vector2(0, 0), new Vector2(48 + x, y + 12), new Vector2(200, 56), new Vector2(0, 0));
        var marks = new List<UiImage>();
        for (int i = 0; i < options.Length; i++)
        {
            var (text, act) = options[i];
            // The caption is part of the node name because option texts such as "关" occur in
            // several groups.
            var b = card.Button(caption + "_" + text, text, Chip, H.Ink, 28, 14);
            b.Node.Place(new Vector2(0, 0), new Vector2(260 + x + (i * 108), y + 8), new Vector2(96, 64), new Vector2(0, 0));
            var img = b.Node.GetComponent<UiImage>()!;
            marks.Add(img);
            // The handlers of a group share one marks list, complete by the time a button can be
            // pressed, so a press clears the whole group before marking its own option. img and
            // act are declared inside the loop, which gives each handler its own pair.
            b.onClick.AddListener(() =>
            {
                foreach (var m in marks)
                {
                    m.color = Chip;
                }

                img.color = H.Blue;
                act();
            });
        }
    }

    private static UiSlider Slider(Node card, string name, float y, float value)
    {
        var back = card.Image(name, new Color(255, 255, 255, 40), 8);
        // The bar's middle is at y + 40, like that of the captions and options (y + 8 plus half of
        // 64). It ends at 840 and the handle reaches 22 further, which leaves the number at 880
        // free.
        back.Node.Place(new Vector2(0, 0), new Vector2(260, y + 32), new Vector2(580, 16), new Vector2(0, 0));
        var fill = back.Node.Image("Fill", H.Accent, 8);
        var handle = back.Node.Image("Handle", H.Ink, 22);
        handle.Node.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(44, 44));
        var slider = back.Node.AddComponent<UiSlider>();
        slider.fillRect = fill.Node.Box();
        slider.handleRect = handle.Node.Box();
        slider.SetValueWithoutNotify(value);
        return slider;
    }
}
