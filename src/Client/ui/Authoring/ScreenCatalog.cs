using System.Numerics;
using Loom;
using Loom.Ui;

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

    /// <summary>The login screen: the four sign-in buttons, the agreement and the user-id road.</summary>
    public static SceneDocument BuildLogin(Runtime? runtime = null)
    {
        using var b = new ScreenBuilder(LoginUIPanelModel.NAME, runtime);
        var root = b.Root.Stretch();
        var view = root.AddScreenView();
        root.Image("bg", Page).Node.Stretch();
        var logo = root.Image("logo", Accent, 60).Node.Place(new Vector2(0.5f, 0), new Vector2(0, 260), new Vector2(200, 200), new Vector2(0.5f, 0));
        logo.Label("mark", "乐", 110, Color.White, TextAlign.Center).bold = true;
        var welcome = root.Label("welcome", "欢迎来到虚拟世界", 52, Ink, TextAlign.Center);
        welcome.bold = true;
        welcome.Node.Row(520, 80, 40, 40);
        root.Label("slogan", "和朋友一起参加线上活动", 34, Muted, TextAlign.Center).Node.Row(610, 56, 40, 40);

        var uidRoot = root.Child("UIDRoot").Row(760, 480, 100, 100);
        var uid = uidRoot.InputField("uid", "请输入用户ID");
        uid.contentType = InputContent.IntegerNumber;
        uid.Node.Row(0, 112);
        var password = uidRoot.InputField("password", "请输入密码", password: true);
        password.Node.Row(144, 112);
        var login = uidRoot.Button("LoginBtn", "登录", Accent, Color.White, 38, 56);
        login.Node.Row(304, 112);

        var buttons = root.Child("Root").Row(1320, 300, 100, 100);
        var sms = buttons.Button("SMS_Button", string.Empty, Color.White, Ink, 36, 56);
        sms.Node.Row(0, 112);
        var smsVisual = sms.Node.Child("SMS");
        smsVisual.Label("Text", "本机号码一键登录", 36, Ink, TextAlign.Center);
        buttons.Label("others", "其他登录方式", 28, Muted, TextAlign.Center).Node.Row(148, 44);
        (UiButton Button, Node Visual) Round(string key, string visual, string caption, Color color, float x)
        {
            var button = buttons.Image(key, color, 52).Node.Place(new Vector2(0.5f, 0), new Vector2(x, 200), new Vector2(104, 104), new Vector2(0.5f, 0));
            var ub = button.AddComponent<UiButton>();
            ub.targetGraphic = button.GetComponent<UiImage>();
            var v = button.Child(visual);
            v.Label("Text", caption, 30, Color.White, TextAlign.Center).bold = true;
            return (ub, v);
        }

        var wechat = Round("WeChat_Button", "WeChat", "微信", new Color(7, 193, 96), -180);
        var qq = Round("QQ_Button", "QQ", "QQ", new Color(18, 183, 245), 0);
        var weibo = Round("Microblog_Button", "Microblog", "微博", new Color(230, 22, 45), 180);

        var agreement = root.Child("protocol").Place(new Vector2(0.5f, 1), new Vector2(0, -80), new Vector2(760, 56), new Vector2(0.5f, 1));
        var box = agreement.Image("protocolToggle", Color.White, 8).Node.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(44, 44), new Vector2(0, 0.5f));
        var toggle = box.AddComponent<UiToggle>();
        var check = box.Image("check", Accent, 8).Node.Stretch(6, 6, 6, 6);
        toggle.checkMark = check;
        toggle.targetGraphic = box.GetComponent<UiImage>();
        agreement.Label("text", "我已阅读并同意《用户协议》和《隐私政策》", 28, Muted, TextAlign.Left).Node.Stretch(60, 0, 0, 0);

        view.AddKeys(
            ("WeChat_Button", wechat.Button), ("WeChat", wechat.Visual), ("Microblog_Button", weibo.Button), ("Microblog", weibo.Visual),
            ("SMS_Button", sms), ("SMS", smsVisual), ("QQ_Button", qq.Button), ("QQ", qq.Visual), ("protocolToggle", toggle),
            ("UIDRoot", uidRoot), ("Root", buttons), ("uid", uid), ("password", password), ("LoginBtn", login));
        return b.Build();
    }
}
