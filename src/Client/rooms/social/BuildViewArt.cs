/*
 * Builds the host's edit menu in code: one holder under the HUD root carries the view script, and
 * the bar, the two panels and the desktop music controls hang below it as siblings. Build makes
 * each group, wires the buttons and stores the nodes in the view's fields, so the returned view
 * has its references filled. Clicks are kept as component and method names aimed at the holder, so
 * a handler has to be a method of UIActivityBuildView. The bar, the panels and the desktop
 * controls end up inactive, and nothing here shows them again.
 */
using System.Numerics;
using Loom;
using Loom.Ui;
using static NelkTamsor.Rooms.ActiviesUIManagerScreen;

namespace NelkTamsor.Rooms;

/// <summary>
/// The host's edit menu of the HUD: a bar at the top in place of the top bar (web address, music, build, done),
/// the web-address panel and the music panel with its two states. Hidden until the host opens it.
/// </summary>
public static class BuildViewArt
{
    public const float BAR = 128;

    /// <summary>
    /// topBar is only handed to the view; it is neither hidden nor moved here.
    /// </summary>
    public static UIActivityBuildView Build(Node root, Node topBar)
    {
        var holder = root.Child("UIActivityBuildView").Stretch();
        var view = holder.AddComponent<UIActivityBuildView>();
        view.activity_topUI = topBar;

        var bar = holder.Image("editMenu", GlassStrong, 36).Node.Place(new Vector2(0.5f, 0), new Vector2(0, 28), new Vector2(940, BAR), new Vector2(0.5f, 0));
        bar.AddComponent<TouchArea>();
        var title = bar.Label("title", "房主编辑", 30, Accent, TextAlign.Left);
        title.bold = true;
        title.wrap = false;
        title.Node.Place(new Vector2(0, 0.5f), new Vector2(36, 0), new Vector2(160, 50), new Vector2(0, 0.5f));
        // Makes one 150 wide slot at x and ties its face to a method of the view. Slots start 160
        // apart, leaving 10 between them: 210 to 360, 370 to 520, 530 to 680. The done button
        // begins at 940 - 32 - 150 = 758, so a fourth slot would not fit.
        UiButton Tool(string name, string glyph, string caption, float x, string method)
        {
            var tool = bar.Child(name).Place(new Vector2(0, 0.5f), new Vector2(x, 0), new Vector2(150, 104), new Vector2(0, 0.5f));
            var face = tool.Image("face", new Color(255, 255, 255, 26), 26);
            face.Node.Place(new Vector2(0.5f, 0), new Vector2(0, 4), new Vector2(68, 68), new Vector2(0.5f, 0));
            var button = face.Node.AddComponent<UiButton>();
            button.targetGraphic = face;
            button.pressedColor = new Color(200, 204, 214);
            var g = face.Node.Label("glyph", glyph, 32, Ink, TextAlign.Center);
            g.bold = true;
            // The glyph lies over the face, so it is left out of pointer hits and the press lands
            // on the button's own graphic.
            g.raycastTarget = false;
            var c = tool.Label("caption", caption, 22, Soft, TextAlign.Center);
            c.raycastTarget = false;
            c.wrap = false;
            c.Node.Place(new Vector2(0.5f, 1), Vector2.Zero, new Vector2(150, 28), new Vector2(0.5f, 1));
            Call(button.onClick, holder, method);
            return button;
        }

        Tool("webButton", "网", "网页地址", 210, nameof(UIActivityBuildView.EnterWebCtrl));
        Tool("musicButton", "乐", "房间音乐", 370, nameof(UIActivityBuildView.EnterMusciCtrl));
        var build = Tool("buildButton", "建", "建造模式", 530, nameof(UIActivityBuildView.EnterWebCtrl));
        // Tool has already stored a call to EnterWebCtrl. The list is emptied before OpenBuildMenu
        // goes in, or one press would run both methods.
        build.onClick.calls.Clear();
        build.onClick.calls.Add(new UiEventCall { target = holder, component = typeof(UIActivityBuildView).FullName!, method = nameof(UIActivityBuildView.OpenBuildMenu) });
        var done = bar.Button("exitButton", "完成", Blue, Color.White, 28, 30);
        done.Node.Place(new Vector2(1, 0.5f), new Vector2(-32, 0), new Vector2(150, 68), new Vector2(1, 0.5f));
        Call(done.onClick, holder, nameof(UIActivityBuildView.Exit));

        // the desktop music controls (kept hidden)
        var desk = holder.Child("music_ctr_go");
        // These nodes get no graphic and no button; they are there so that the view's fields hold
        // nodes instead of null.
        view.music_ctr_go = desk;
        view.up_music = desk.Child("up_music");
        view.de_music = desk.Child("de_music");
        view.music_tab0 = desk.Child("music_tab0");
        view.music_tab1 = desk.Child("music_tab1");
        view.music_btn = desk.Child("music_btn");
        desk.SetActive(false);

        // the web-address panel
        var web = Panel(holder, "webnode", "网页地址", "房间大屏幕将打开这个网址", 300);
        var input = web.InputField("web_input", "https://", 28);
        input.Node.Row(150, 72, 36, 36);
        input.characterLimit = 2048;
        var send = web.Button("sendButton", "确定", Blue, Color.White, 28, 32);
        send.Node.Place(new Vector2(1, 1), new Vector2(-36, -28), new Vector2(180, 64), new Vector2(1, 1));
        Call(send.onClick, holder, nameof(UIActivityBuildView.SendChangeWebUrl));
        CloseButton(web, holder, nameof(UIActivityBuildView.ExitWebCtrl));
        view.webnode = web;
        view.web_input = input;

        // the music panel: no music (upload offered) or music playing (delete offered)
        var music = Panel(holder, "mobile_music_ctr_go", "房间音乐", string.Empty, 300);
        var tab0 = music.Child("mobile_music_tab0").Row(90, 90, 36, 36);
        State(tab0, "○", "房间里还没有音乐", Soft);
        var tab1 = music.Child("mobile_music_tab1").Row(90, 90, 36, 36);
        State(tab1, "♪", "正在播放房间音乐", new Color(72, 204, 132));
        var up = music.Button("mobile_up_music", "上传音乐", Blue, Color.White, 28, 32);
        up.Node.Place(new Vector2(1, 1), new Vector2(-36, -28), new Vector2(200, 64), new Vector2(1, 1));
        Call(up.onClick, holder, nameof(UIActivityBuildView.UploadMusic));
        var del = music.Button("mobile_de_music", "删除音乐", new Color(236, 72, 72), Color.White, 28, 32);
        // Delete takes the same rectangle as upload, just as the two tabs share one row. All four
        // are still active inside the hidden panel, so one tab and one button must be switched off
        // before it is shown, or the states overlap.
        del.Node.Place(new Vector2(1, 1), new Vector2(-36, -28), new Vector2(200, 64), new Vector2(1, 1));
        Call(del.onClick, holder, nameof(UIActivityBuildView.DeletMusic));
        CloseButton(music, holder, nameof(UIActivityBuildView.ExitMusicCtrl));
        view.mobile_music_ctr_go = music;
        view.mobile_up_music = up.Node;
        view.mobile_de_music = del.Node;
        view.mobile_music_tab0 = tab0;
        view.mobile_music_tab1 = tab1;

        // _self is the bar alone. The panels are its siblings, so deactivating the bar leaves an
        // open panel on the screen; each needs its own call.
        view._self = bar;
        bar.SetActive(false);
        return view;
    }

    /// <summary>
    /// Appends and never replaces, so a second Call on the same event makes one press run both
    /// methods. The target must be the node that carries the view script.
    /// </summary>
    private static void Call(UiEvent e, Node target, string method) =>
        e.calls.Add(new UiEventCall { target = target, component = typeof(UIActivityBuildView).FullName!, method = method });

    private static Node Panel(Node holder, string name, string title, string line, float height)
    {
        // The top offset adds the bar's margin, its height and a gap: 28 + 128 + 20 = 176. A new
        // BAR moves the panels along, but a new bar margin has to be repeated here.
        var panel = holder.Image(name, GlassStrong, 28).Node.Place(new Vector2(0.5f, 0), new Vector2(0, 28 + BAR + 20), new Vector2(760, height), new Vector2(0.5f, 0));
        panel.AddComponent<TouchArea>();
        var t = panel.Label("title", title, 30, Ink, TextAlign.Left);
        t.bold = true;
        // The right inset of 100 keeps the title clear of the close button, which takes 20 + 52 =
        // 72 from that edge.
        t.Node.Row(26, 44, 36, 100);
        // Without a line no label is made, which frees the space from 80 to 120; the music panel's
        // tabs start at 90 and rely on that.
        if (line.Length > 0)
        {
            panel.Label("line", line, 24, Soft, TextAlign.Left).Node.Row(80, 40, 36, 36);
        }

        panel.SetActive(false);
        return panel;
    }

    private static void CloseButton(Node panel, Node holder, string method)
    {
        var close = panel.Button("closeButton", "×", new Color(255, 255, 255, 28), Ink, 36, 26);
        close.Node.Place(new Vector2(1, 0), new Vector2(-20, 20), new Vector2(52, 52), new Vector2(1, 0));
        Call(close.onClick, holder, method);
    }

    private static void State(Node tab, string glyph, string text, Color color)
    {
        var disc = tab.Image("icon", new Color(color.R, color.G, color.B, (byte)40), 30);
        disc.raycastTarget = false;
        disc.Node.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(60, 60), new Vector2(0, 0.5f));
        var g = disc.Node.Label("glyph", glyph, 30, color, TextAlign.Center);
        g.raycastTarget = false;
        var l = tab.Label("text", text, 28, Ink, TextAlign.Left);
        l.wrap = false;
        l.raycastTarget = false;
        // The left inset is the 60 wide disc plus a gap of 20.
        l.Node.Stretch(80, 0, 0, 0);
    }
}
