/*
 * Builds the login screen as a node tree in code and offers it to the screen catalogue under one
 * name. Build adds the backdrop and the SDK components, then two alternative sign-in blocks, the
 * tip line and the agreement, and finally registers the controls under string keys on the screen
 * view. Pointer reactions are wired through Bind, which stores a target, a method name and a text
 * argument rather than a delegate. Registration has to follow the creation of every control it
 * lists, and the document is built last, while the builder is still open.
 */
using System.Numerics;
using Loom;
using Loom.Ui;
using NelkTamsor.Ui;
using static NelkTamsor.Ui.ScreenCatalog;

namespace NelkTamsor.Login;

/// <summary>The login screen's asset, authored in code.</summary>
public static class LoginScreen
{
    /// <summary>
    /// The login screen: the phone one-click login first, the user-id road behind its own button, the three social
    /// platforms, the agreement at the bottom, and one tip line for what went wrong.
    /// </summary>
    public static SceneDocument Build(Runtime? runtime = null)
    {
        using var b = new ScreenBuilder(LoginUIPanelModel.NAME, runtime);
        var root = b.Root.Stretch();
        var view = root.AddScreenView();
        // Created before any button because each Bind call below needs it as the target.
        var events = root.AddComponent<LoginUIButtonEvent>();
        root.Image("bg", Page).Node.Stretch();
        // The alpha of 24 out of 255 leaves only a faint tint, and the band ends at 720, where
        // both sign-in blocks begin.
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
        // The button's own caption stays empty because its text lives in the "SMS" child, which
        // has its own key and so can be changed apart from the button.
        var sms = card.Button("SMS_Button", string.Empty, Accent, Color.White, 38, 56);
        sms.Node.Row(204, 112, 48, 48);
        var smsVisual = sms.Node.Child("SMS").Stretch();
        var smsText = smsVisual.Label("Text", "本机号码一键登录", 38, Color.White, TextAlign.Center);
        smsText.bold = true;
        var uidSwitch = card.Button("UIDSwitch", "账号密码登录", Color.White, Accent, 34, 56);
        // The card's rows are fixed offsets: the phone button ends at 204 + 112 = 316, this one
        // runs from 332 to 412, and the card is 440 high. A taller row means moving those below it
        // and checking the card height.
        uidSwitch.Node.Row(332, 80, 48, 48);

        var others = buttons.Child("others").Row(500, 48, 72, 72);
        others.Image("lineL", new Color(225, 228, 234)).Node.Place(new Vector2(0, 0.5f), new Vector2(40, 0), new Vector2(220, 2), new Vector2(0, 0.5f));
        others.Image("lineR", new Color(225, 228, 234)).Node.Place(new Vector2(1, 0.5f), new Vector2(-40, 0), new Vector2(220, 2), new Vector2(1, 0.5f));
        others.Label("text", "其他登录方式", 28, Muted, TextAlign.Center);

        (UiButton Button, Node Visual) Round(string key, string visual, string kind, string glyph, string caption, Color color, float x)
        {
            // x is the slot's offset from the centre. With slots 180 wide at -240, 0 and 240,
            // neighbours are 60 apart, so a fourth platform needs new offsets.
            var slot = buttons.Child(key + "Slot").Place(new Vector2(0.5f, 0), new Vector2(x, 584), new Vector2(180, 190), new Vector2(0.5f, 0));
            var image = slot.Image(key, color, 60);
            image.Node.Place(new Vector2(0.5f, 0), Vector2.Zero, new Vector2(120, 120), new Vector2(0.5f, 0));
            var button = image.Node.AddComponent<UiButton>();
            // The button is added to an existing image by hand, so its graphic has to be assigned
            // here.
            button.targetGraphic = image;
            var v = image.Node.Child(visual).Stretch();
            var g = v.Label("Text", glyph, 40, Color.White, TextAlign.Center);
            g.bold = true;
            slot.Label("caption", caption, 28, Muted, TextAlign.Center).Node.Row(136, 44);
            var trigger = image.Node.AddComponent<PointerEventTrigger>();
            // The kind texts are spelled like the members of LoginButtonType, so renaming a member
            // means changing these strings too.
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
        // This block starts at 720 like the "Root" block and ends at 1360, so the two cover the
        // same area. Build does not choose between them; both are registered as keys.
        var form = uidRoot.Image("card", Color.White, 36).Node.Stretch();
        var formTitle = form.Label("title", "账号密码登录", 40, Ink, TextAlign.Left);
        formTitle.bold = true;
        formTitle.Node.Row(44, 60, 48, 48);
        var uid = form.InputField("uid", "请输入用户ID", 34);
        uid.contentType = InputContent.IntegerNumber;
        // This limits length, not value: 99999999999 has 11 digits yet does not fit in an int.
        uid.characterLimit = 11;
        uid.Node.Row(136, 112, 48, 48);
        var password = form.InputField("password", "请输入密码", 34, password: true);
        password.characterLimit = 32;
        password.Node.Row(272, 112, 48, 48);
        foreach (var field in new[] { uid, password })
        {
            // Relies on InputField putting its UiImage on the field's own node; without one the
            // next line would throw.
            var bg = field.Node.GetComponent<UiImage>()!;
            bg.color = Page;
            // Same colour as at rest, so hovering changes nothing and only a press darkens the
            // field.
            field.highlightedColor = Page;
            field.pressedColor = new Color(232, 236, 242);
        }

        var login = form.Button("LoginBtn", "登录", Accent, Color.White, 38, 56);
        login.Node.Row(424, 112, 48, 48);

        // Enter in the password field presses 登录
        uid.submitButton = login;
        // Both fields share the button, so the user-id field submits the form as well.
        password.submitButton = login;
        var back = form.Button("UIDBack", "‹ 其他登录方式", Color.White, Muted, 30, 40);
        back.Node.Row(552, 64, 48, 48);

        // its own row between the social buttons' captions and the agreement, clear of both roads
        var tip = root.Label("tipText", string.Empty, 30, new Color(234, 84, 85), TextAlign.Center);
        tip.raycastTarget = false;
        // The social slots end at 720 + 584 + 190 = 1494 and the user-id card at 1360, so a row
        // from 1560 to 1616 clears both.
        tip.Node.Row(1560, 56, 72, 72);

        // Anchored to the bottom edge, unlike the rows above, which are measured from the top; on
        // a short screen it moves up towards the tip line.
        var agreement = root.Child("protocol").Place(new Vector2(0.5f, 1), new Vector2(0, -90), new Vector2(820, 56), new Vector2(0.5f, 1));
        var box = agreement.Image("protocolToggle", Color.White, 22).Node.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(44, 44), new Vector2(0, 0.5f));
        box.Image("ring", new Color(200, 205, 214), 22).Node.Stretch();
        // Inset by 3 on each side, 44 becomes 38, and 19 is half of that just as 22 is half of 44,
        // so the ring shows as an even border.
        box.Image("inner", Color.White, 19).Node.Stretch(3, 3, 3, 3);
        var toggle = box.AddComponent<UiToggle>();
        // Added after the ring and the inner disc at full box size, so it covers both when shown.
        var check = box.Image("check", Accent, 22).Node.Stretch();
        check.Label("tick", "✓", 30, Color.White, TextAlign.Center).bold = true;
        toggle.checkMark = check;
        toggle.targetGraphic = box.GetComponent<UiImage>();
        var text = agreement.Label("text", "我已阅读并同意《用户协议》和《隐私政策》", 28, Muted, TextAlign.Left);
        text.Node.Stretch(60, 0, 0, 0);

        // The keys are a contract with the code that looks them up, and their values are of mixed
        // kinds: buttons, plain nodes, input fields and SDK components. "Root" is the block of
        // sign-in buttons, not the screen's root node.
        view.AddKeys(
            ("WeChat_Button", wechat.Button), ("WeChat", wechat.Visual), ("Microblog_Button", weibo.Button), ("Microblog", weibo.Visual),
            ("socialSdk", social), ("socialPolicy", policy),
            ("SMS_Button", sms), ("SMS", smsVisual), ("QQ_Button", qq.Button), ("QQ", qq.Visual), ("SySDKManager", phone),
            ("protocolToggle", toggle), ("UIDRoot", uidRoot), ("Root", buttons), ("uid", uid), ("password", password), ("LoginBtn", login),
            ("UIDSwitch", uidSwitch), ("UIDBack", back), ("tipText", tip));
        return b.Build();
    }

    /// <summary>
    /// The method is kept as text, so callers pass nameof to let the compiler catch a renamed
    /// handler.
    /// </summary>
    private static void Bind(UiEvent e, Behaviour target, string method, string argument) =>
        e.calls.Add(new UiEventCall { target = target, method = method, argument = argument });
}

internal sealed class LoginScreenSource : IScreenSource
{
    /// <summary>
    /// The same constant names the builder's document, which keeps the catalogue name and the
    /// document name equal.
    /// </summary>
    public string Name => LoginUIPanelModel.NAME;

    public SceneDocument Build(Runtime? runtime) => LoginScreen.Build(runtime);
}
