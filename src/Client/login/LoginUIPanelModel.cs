/*
 * Ties the login prefab to code: one type holds the nodes found by key, one turns pointer input on
 * a sign-in button into a named UI event, and the module answers those events. A press travels as
 * text: the button kind is checked, joined into an event name, dispatched through
 * UIComponentManager, then cut apart again in NotificationHandler to pick a node and a scale. The
 * same handler opens and hides the screen through selfView. The names built, listed and parsed
 * must therefore agree character for character. Clicks do not take this path; LoginUIPanelView
 * listens for them on the bound buttons.
 */
using System.Numerics;
using Loom;
using Loom.Ui;
using NelkTamsor.Login;

namespace NelkTamsor.Ui;

/// <summary>Binding of the login screen "LoginPanel"; the field names are its keys.</summary>
public sealed class LoginPanelView : UIViewInterface
{
    public UiButton? WeChat_Button;
    /// <summary>
    /// The node that pointer feedback scales, while the click is listened for on WeChat_Button; the
    /// other three kinds are paired the same way.
    /// </summary>
    public Node? WeChat;
    public UiButton? Microblog_Button;
    public Node? Microblog;
    public SocialSignIn? socialSdk;
    public SocialPolicy? socialPolicy;
    public UiButton? SMS_Button;
    public Node? SMS;
    public UiButton? QQ_Button;
    public Node? QQ;
    public SySDKManager? SySDKManager;
    public UiToggle? protocolToggle;
    /// <summary>
    /// Shown in turn with Root: the view activates one and deactivates the other, starting with
    /// Root on each show.
    /// </summary>
    public Node? UIDRoot;
    public Node? Root;
    /// <summary>
    /// Trimmed and parsed as a 32-bit whole number before a request goes out; the password is sent
    /// untrimmed.
    /// </summary>
    public UiInputField? uid;
    public UiInputField? password;
    public UiButton? LoginBtn;

    /// <summary>Opens the user-id group (the code hides it on every show).</summary>
    public UiButton? UIDSwitch;

    /// <summary>Back from the user-id group to the sign-in buttons.</summary>
    public UiButton? UIDBack;

    /// <summary>One line telling the user why nothing happened.</summary>
    public UiText? tipText;

    public void Init(UIView view)
    {
        WeChat_Button = view.GetObjType<UiButton>("WeChat_Button");
        WeChat = view.GetObjType<Node>("WeChat");
        Microblog_Button = view.GetObjType<UiButton>("Microblog_Button");
        Microblog = view.GetObjType<Node>("Microblog");
        socialSdk = view.GetObjType<SocialSignIn>("socialSdk");
        socialPolicy = view.GetObjType<SocialPolicy>("socialPolicy");
        SMS_Button = view.GetObjType<UiButton>("SMS_Button");
        SMS = view.GetObjType<Node>("SMS");
        QQ_Button = view.GetObjType<UiButton>("QQ_Button");
        QQ = view.GetObjType<Node>("QQ");
        SySDKManager = view.GetObjType<SySDKManager>("SySDKManager");
        protocolToggle = view.GetObjType<UiToggle>("protocolToggle");
        UIDRoot = view.GetObjType<Node>("UIDRoot");
        Root = view.GetObjType<Node>("Root");
        uid = view.GetObjType<UiInputField>("uid");
        password = view.GetObjType<UiInputField>("password");
        LoginBtn = view.GetObjType<UiButton>("LoginBtn");
        UIDSwitch = view.GetObjType<UiButton>("UIDSwitch");
        UIDBack = view.GetObjType<UiButton>("UIDBack");
        tipText = view.GetObjType<UiText>("tipText");
    }
}

/// <summary>
/// The pointer side of the four sign-in buttons: the screen binds these methods, with the button kind as text,
/// to each button's press, hover, leave and release; each dispatches the matching UI event.
/// </summary>
public sealed class LoginUIButtonEvent : Behaviour
{
    public void OnPointerDown(string kind) => Dispatch("ONPOINTERDOWN", kind);

    public void OnPointerEnter(string kind) => Dispatch("ONPOINTERENTER", kind);

    public void OnPointerExit(string kind) => Dispatch("ONPOINTEREXIT", kind);

    public void OnPointerUp(string kind) => Dispatch("ONPOINTERUP", kind);

    private static void Dispatch(string action, string kind)
    {
        // exact case, and only the four kinds: anything else is dropped
        if (!Enum.TryParse<LoginButtonType>(kind, false, out var type) || !Enum.IsDefined(type) || type.ToString() != kind)
        {
            // TryParse alone would also accept a number such as "0" or a name with spaces around
            // it; comparing the parsed name with the text rejects both, so the suffix sent is
            // exactly an enum name.
            return;
        }

        // "ONPOINTERDOWN" with "SMS" gives "CLICK_LOGINUI_ONPOINTERDOWN_SMS", an entry of
        // Notification.
        UIComponentManager.DispatchEvent("CLICK_LOGINUI_" + action + "_" + kind, null);
    }
}

/// <summary>The login screen on the UI layer, below the other screens.</summary>
public sealed class LoginUIPanelModel : UIBaseModule<LoginUIPanelView, LoginPanelView>
{
    public const string NAME = "LoginPanel";
    public const string HIDDEN = "[LoginPanel] UI隐藏";

    public static readonly Vector3 onPointDownVector3 = new(0.9f, 0.9f, 1);
    public static readonly Vector3 onPointEnterVector3 = new(1.1f, 1.1f, 1);
    public const float TWEEN_SECONDS = 0.2f;

    public override string PrefabName() => NAME;

    public override UICanvasType GetCanvasType() => UICanvasType.UI;

    public override UISortType GetSortType() => UISortType.First;

    /// <summary>
    /// Three screen events and sixteen pointer events, four actions for each of four kinds; a new
    /// kind needs its four names here and a case in NotificationHandler.
    /// </summary>
    public override string[] Notification() => new[]
    {
        "OPEN_LOGIN_SMS_EVENT", "OPEN_LOGIN_INIT_PANEL", "CLOSE_LOGIN_INIT_PANEL",
        "CLICK_LOGINUI_ONPOINTERDOWN_SMS", "CLICK_LOGINUI_ONPOINTERENTER_SMS", "CLICK_LOGINUI_ONPOINTERUP_SMS", "CLICK_LOGINUI_ONPOINTEREXIT_SMS",
        "CLICK_LOGINUI_ONPOINTERDOWN_QQ", "CLICK_LOGINUI_ONPOINTERENTER_QQ", "CLICK_LOGINUI_ONPOINTERUP_QQ", "CLICK_LOGINUI_ONPOINTEREXIT_QQ",
        "CLICK_LOGINUI_ONPOINTERDOWN_WECHAT", "CLICK_LOGINUI_ONPOINTERENTER_WECHAT", "CLICK_LOGINUI_ONPOINTERUP_WECHAT", "CLICK_LOGINUI_ONPOINTEREXIT_WECHAT",
        "CLICK_LOGINUI_ONPOINTERDOWN_MICROBLOG", "CLICK_LOGINUI_ONPOINTERENTER_MICROBLOG", "CLICK_LOGINUI_ONPOINTERUP_MICROBLOG",
        "CLICK_LOGINUI_ONPOINTEREXIT_MICROBLOG",
    };

    public override void NotificationHandler(UINotification notification)
    {
        var name = notification.eventName;
        switch (name)
        {
            case "OPEN_LOGIN_INIT_PANEL":
                if (GetUIView() != null)
                {
                    // An existing view is shown again, which resets the groups, the tip and the
                    // listeners; a new one gets this from its own OnInit, which calls OnShow.
                    selfView.OnShow();
                }
                else
                {
                    InstanceOrReuses(null);
                }

                return;
            case "CLOSE_LOGIN_INIT_PANEL":
                Debug.Log((object)HIDDEN);
                selfView.OnHide();
                return;
            case "OPEN_LOGIN_SMS_EVENT":
                return;
        }

        const string prefix = "CLICK_LOGINUI_ONPOINTER";
        if (!name.StartsWith(prefix, StringComparison.Ordinal) || selfView.viewPanel is not { } v)
        {
            return;
        }

        // "CLICK_LOGINUI_ONPOINTERDOWN_SMS" leaves "DOWN_SMS": the cut is at 4, the action "DOWN"
        // and the kind "SMS". Each listed pointer name has this underscore; without one the cut
        // would be -1 and the slice would throw.
        var rest = name[prefix.Length..];
        int cut = rest.IndexOf('_', StringComparison.Ordinal);
        var action = rest[..cut];
        var visual = rest[(cut + 1)..] switch
        {
            "SMS" => v.SMS,
            "QQ" => v.QQ,
            "WECHAT" => v.WeChat,
            "MICROBLOG" => v.Microblog,
            _ => null,
        };
        if (visual == null)
        {
            return;
        }

        // UP and EXIT both return to full size, so a release over the button drops the hover
        // enlargement until the next ENTER.
        var target = action switch
        {
            "DOWN" => onPointDownVector3,
            "ENTER" => onPointEnterVector3,
            _ => Vector3.One,
        };
        Tweens.ScaleTo(visual, target, TWEEN_SECONDS);
    }
}
