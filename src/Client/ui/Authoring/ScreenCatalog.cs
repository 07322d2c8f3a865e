using System.Numerics;
using Loom;
using Loom.Ui;
using NelkTamsor.Login;

namespace NelkTamsor.Ui;

/// <summary>
/// The screen assets of the client, authored in code and written as bundle sources (one folder per screen,
/// "&lt;name lower&gt;/UI/&lt;Name&gt;.prefab") that the content builder packs. Screens whose own handlers come later
/// are shells: their page with a title bar and a back button.
/// </summary>
public static class ScreenCatalog
{
    public static readonly Color Page = new(245, 246, 248);
    public static readonly Color Ink = OverlayScreens.Ink;
    public static readonly Color Muted = OverlayScreens.Muted;
    public static readonly Color Accent = OverlayScreens.Accent;

    /// <summary>Screen name, title of its shell, and whether it is a room screen (landscape, over the room).</summary>
    public static readonly (string Name, string Title, bool Room)[] Shells =
    {
        ("ActiviesUIManager", "活动房间", true),
        ("ActivityRectangleView", "活动广场", false),
        ("ActivityViewUI", "创建活动", false),
        ("Activity_Search", "搜索", false),
        ("AttentionFollowerslListUI", "关注与粉丝", false),
        ("AttentionViewPanel", "我的主页", false),
        ("ExplorationActivies", "探索活动", true),
        ("homePage", "首页", false),
        ("NumberOfPeopleActivies", "房间成员", true),
        ("OtherUsers", "用户主页", false),
        ("personal_information", "编辑资料", false),
        ("ReportPanel", "举报", false),
        ("SettingPanel", "设置", false),
    };

    /// <summary>Every screen asset name, with its document.</summary>
    public static IEnumerable<(string Name, Func<Runtime?, SceneDocument> Build)> All()
    {
        yield return (AlertMessageScreen.NAME, rt => AlertMessageScreen.Build(rt));
        yield return (LoginUIPanelModel.NAME, BuildLogin);
        foreach (var (name, title, room) in Shells)
        {
            yield return (name, rt => BuildShell(name, title, room, rt));
        }
    }

    /// <summary>Writes every screen's source folder under the bundle sources; returns the files written or changed.</summary>
    public static List<string> WriteSources(string bundleSources, Runtime? runtime = null)
    {
        var written = new List<string>();
        foreach (var (name, build) in All())
        {
            var file = SourcePath(bundleSources, name);
            var json = build(runtime).ToJson() + "\n";
            if (File.Exists(file) && File.ReadAllText(file) == json)
            {
                continue;
            }

            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllText(file, json);
            written.Add(file);
        }

        return written;
    }

    public static string SourcePath(string bundleSources, string name) =>
        Path.Combine(bundleSources, name.ToLowerInvariant(), "UI", name + ".prefab");

    /// <summary>A page of the lobby (or a panel over the room) with its title bar and a back button.</summary>
    public static SceneDocument BuildShell(string name, string title, bool room, Runtime? runtime = null)
    {
        using var b = new ScreenBuilder(name, runtime);
        var root = b.Root.Stretch();
        var view = root.AddScreenView();
        UiButton back;
        UiText titleText;
        if (room)
        {
            // a side panel over the room: the room stays visible on the left
            var panel = root.Image("panel", new Color(255, 255, 255, 245), 0).Node;
            var box = panel.Box();
            box.anchorMin = new Vector2(1, 0);
            box.anchorMax = new Vector2(1, 1);
            box.pivot = new Vector2(1, 0.5f);
            box.size = new Vector2(720, 0);
            box.position = Vector2.Zero;
            panel.AddComponent<TouchArea>();
            titleText = panel.Label("titleText", title, 40, Ink, TextAlign.Center);
            titleText.bold = true;
            titleText.Node.Row(32, 72, 96, 96);
            back = panel.Button("backButton", "✕", new Color(240, 242, 245), Ink, 36, 36);
            back.Node.Place(new Vector2(1, 0), new Vector2(-32, 32), new Vector2(72, 72), new Vector2(1, 0));
            panel.Label("hint", "暂无内容", 32, Muted, TextAlign.Center).Node.Row(400, 60, 40, 40);
        }
        else
        {
            root.Image("bg", Page).Node.Stretch();
            var bar = root.Image("bar", Color.White).Node.Row(0, 168);
            titleText = bar.Label("titleText", title, 46, Ink, TextAlign.Center);
            titleText.bold = true;
            back = bar.Button("backButton", "‹", Color.White, Ink, 64, 0);
            back.Node.Place(new Vector2(0, 0.5f), new Vector2(24, 0), new Vector2(120, 120), new Vector2(0, 0.5f));
            var card = root.Image("card", Color.White, 28).Node.Row(208, 360, 40, 40);
            card.Label("hint", "内容正在准备中", 36, Ink, TextAlign.Center).Node.Row(110, 60, 40, 40);
            card.Label("note", "敬请期待", 30, Muted, TextAlign.Center).Node.Row(190, 50, 40, 40);
        }

        view.AddKeys(("titleText", titleText), ("backButton", back));
        return b.Build();
    }

    /// <summary>
    /// The login screen: the phone one-click login first, the user-id road behind its own button, the three social
    /// platforms, the agreement at the bottom, and one tip line for what went wrong.
    /// </summary>
    public static SceneDocument BuildLogin(Runtime? runtime = null)
    {
        using var b = new ScreenBuilder(LoginUIPanelModel.NAME, runtime);
        var root = b.Root.Stretch();
        var view = root.AddScreenView();
        var events = root.AddComponent<LoginUIButtonEvent>();
        root.Image("bg", Page).Node.Stretch();
        root.Image("glow", new Color(61, 126, 255, 24)).Node.Row(0, 720);

        var sdk = root.Child("SDK");
        var social = sdk.AddComponent<SocialSignIn>();
        var policy = sdk.AddComponent<SocialPolicy>();
        var phone = sdk.AddComponent<SySDKManager>();

        var logo = root.Image("logo", Accent, 56).Node.Place(new Vector2(0.5f, 0), new Vector2(0, 250), new Vector2(200, 200), new Vector2(0.5f, 0));
        var mark = logo.Label("mark", "乐", 116, Color.White, TextAlign.Center);
        mark.bold = true;
        var welcome = root.Label("welcome", "欢迎来到虚拟世界", 56, Ink, TextAlign.Center);
        welcome.bold = true;
        welcome.Node.Row(500, 84, 40, 40);
        root.Label("slogan", "和朋友一起参加线上活动", 34, Muted, TextAlign.Center).Node.Row(596, 56, 40, 40);

        // the sign-in buttons
        var buttons = root.Child("Root").Row(720, 900, 0, 0);
        var card = buttons.Image("card", Color.White, 36).Node.Row(0, 440, 72, 72);
        var cardTitle = card.Label("title", "手机号快捷登录", 44, Ink, TextAlign.Center);
        cardTitle.bold = true;
        cardTitle.Node.Row(60, 64, 40, 40);
        card.Label("subtitle", "无需输入验证码，安全快捷", 28, Muted, TextAlign.Center).Node.Row(136, 44, 40, 40);
        var sms = card.Button("SMS_Button", string.Empty, Accent, Color.White, 38, 56);
        sms.Node.Row(204, 112, 48, 48);
        var smsVisual = sms.Node.Child("SMS").Stretch();
        var smsText = smsVisual.Label("Text", "本机号码一键登录", 38, Color.White, TextAlign.Center);
        smsText.bold = true;
        var uidSwitch = card.Button("UIDSwitch", "账号密码登录", Color.White, Accent, 34, 56);
        uidSwitch.Node.Row(332, 80, 48, 48);

        var others = buttons.Child("others").Row(500, 48, 72, 72);
        others.Image("lineL", new Color(225, 228, 234)).Node.Place(new Vector2(0, 0.5f), new Vector2(40, 0), new Vector2(220, 2), new Vector2(0, 0.5f));
        others.Image("lineR", new Color(225, 228, 234)).Node.Place(new Vector2(1, 0.5f), new Vector2(-40, 0), new Vector2(220, 2), new Vector2(1, 0.5f));
        others.Label("text", "其他登录方式", 28, Muted, TextAlign.Center);

        (UiButton Button, Node Visual) Round(string key, string visual, string kind, string glyph, string caption, Color color, float x)
        {
            var slot = buttons.Child(key + "Slot").Place(new Vector2(0.5f, 0), new Vector2(x, 584), new Vector2(180, 190), new Vector2(0.5f, 0));
            var image = slot.Image(key, color, 60);
            image.Node.Place(new Vector2(0.5f, 0), Vector2.Zero, new Vector2(120, 120), new Vector2(0.5f, 0));
            var button = image.Node.AddComponent<UiButton>();
            button.targetGraphic = image;
            var v = image.Node.Child(visual).Stretch();
            var g = v.Label("Text", glyph, 40, Color.White, TextAlign.Center);
            g.bold = true;
            slot.Label("caption", caption, 28, Muted, TextAlign.Center).Node.Row(136, 44);
            var trigger = image.Node.AddComponent<PointerEventTrigger>();
            Bind(trigger.onPointerDown, events, nameof(LoginUIButtonEvent.OnPointerDown), kind);
            Bind(trigger.onPointerUp, events, nameof(LoginUIButtonEvent.OnPointerUp), kind);
            Bind(trigger.onPointerEnter, events, nameof(LoginUIButtonEvent.OnPointerEnter), kind);
            Bind(trigger.onPointerExit, events, nameof(LoginUIButtonEvent.OnPointerExit), kind);
            return (button, v);
        }

        var wechat = Round("WeChat_Button", "WeChat", "WECHAT", "微", "微信", new Color(7, 193, 96), -240);
        var qq = Round("QQ_Button", "QQ", "QQ", "Q", "QQ", new Color(18, 183, 245), 0);
        var weibo = Round("Microblog_Button", "Microblog", "MICROBLOG", "博", "微博", new Color(230, 22, 45), 240);
        var smsTrigger = sms.Node.AddComponent<PointerEventTrigger>();
        Bind(smsTrigger.onPointerDown, events, nameof(LoginUIButtonEvent.OnPointerDown), "SMS");
        Bind(smsTrigger.onPointerUp, events, nameof(LoginUIButtonEvent.OnPointerUp), "SMS");
        Bind(smsTrigger.onPointerEnter, events, nameof(LoginUIButtonEvent.OnPointerEnter), "SMS");
        Bind(smsTrigger.onPointerExit, events, nameof(LoginUIButtonEvent.OnPointerExit), "SMS");

        // the user-id road
        var uidRoot = root.Child("UIDRoot").Row(720, 640, 72, 72);
        var form = uidRoot.Image("card", Color.White, 36).Node.Stretch();
        var formTitle = form.Label("title", "账号密码登录", 40, Ink, TextAlign.Left);
        formTitle.bold = true;
        formTitle.Node.Row(44, 60, 48, 48);
        var uid = form.InputField("uid", "请输入用户ID", 34);
        uid.contentType = InputContent.IntegerNumber;
        uid.characterLimit = 11;
        uid.Node.Row(136, 112, 48, 48);
        var password = form.InputField("password", "请输入密码", 34, password: true);
        password.characterLimit = 32;
        password.Node.Row(272, 112, 48, 48);
        foreach (var field in new[] { uid, password })
        {
            var bg = field.Node.GetComponent<UiImage>()!;
            bg.color = Page;
            field.highlightedColor = Page;
            field.pressedColor = new Color(232, 236, 242);
        }

        var login = form.Button("LoginBtn", "登录", Accent, Color.White, 38, 56);
        login.Node.Row(424, 112, 48, 48);

        // Enter in the password field presses 登录
        uid.submitButton = login;
        password.submitButton = login;
        var back = form.Button("UIDBack", "‹ 其他登录方式", Color.White, Muted, 30, 40);
        back.Node.Row(552, 64, 48, 48);

        // its own row between the social buttons' captions and the agreement, clear of both roads
        var tip = root.Label("tipText", string.Empty, 30, new Color(234, 84, 85), TextAlign.Center);
        tip.raycastTarget = false;
        tip.Node.Row(1560, 56, 72, 72);

        var agreement = root.Child("protocol").Place(new Vector2(0.5f, 1), new Vector2(0, -90), new Vector2(820, 56), new Vector2(0.5f, 1));
        var box = agreement.Image("protocolToggle", Color.White, 22).Node.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(44, 44), new Vector2(0, 0.5f));
        box.Image("ring", new Color(200, 205, 214), 22).Node.Stretch();
        box.Image("inner", Color.White, 19).Node.Stretch(3, 3, 3, 3);
        var toggle = box.AddComponent<UiToggle>();
        var check = box.Image("check", Accent, 22).Node.Stretch();
        check.Label("tick", "✓", 30, Color.White, TextAlign.Center).bold = true;
        toggle.checkMark = check;
        toggle.targetGraphic = box.GetComponent<UiImage>();
        var text = agreement.Label("text", "我已阅读并同意《用户协议》和《隐私政策》", 28, Muted, TextAlign.Left);
        text.Node.Stretch(60, 0, 0, 0);

        view.AddKeys(
            ("WeChat_Button", wechat.Button), ("WeChat", wechat.Visual), ("Microblog_Button", weibo.Button), ("Microblog", weibo.Visual),
            ("socialSdk", social), ("socialPolicy", policy),
            ("SMS_Button", sms), ("SMS", smsVisual), ("QQ_Button", qq.Button), ("QQ", qq.Visual), ("SySDKManager", phone),
            ("protocolToggle", toggle), ("UIDRoot", uidRoot), ("Root", buttons), ("uid", uid), ("password", password), ("LoginBtn", login),
            ("UIDSwitch", uidSwitch), ("UIDBack", back), ("tipText", tip));
        return b.Build();
    }

    private static void Bind(UiEvent e, Behaviour target, string method, string argument) =>
        e.calls.Add(new UiEventCall { target = target, method = method, argument = argument });
}
