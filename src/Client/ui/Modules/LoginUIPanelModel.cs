/*
 * Puts the login screen under the control of two notifications. The open event shows the screen if
 * it exists and otherwise has it made; the close event hides it through the panel. The binding
 * class copies the widgets from the screen's key table into typed fields, and the panel class adds
 * nothing to what it inherits from UIBaseView.
 */
using Loom;
using Loom.Ui;

namespace NelkTamsor.Ui;

/// <summary>Binding of the login screen "LoginPanel"; the field names are its keys.</summary>
public sealed class LoginPanelView : UIViewInterface
{
    /// <summary>
    /// After Init a field is null when its key is missing, its object is no longer alive or the
    /// object has another type, so test it before use.
    /// </summary>
    public UiButton? WeChat_Button;
    public Node? WeChat;
    public UiButton? Microblog_Button;
    public Node? Microblog;
    public UiButton? SMS_Button;
    public Node? SMS;
    public UiButton? QQ_Button;
    public Node? QQ;
    public UiToggle? protocolToggle;
    public Node? UIDRoot;
    public Node? Root;
    public UiInputField? uid;
    public UiInputField? password;
    public UiButton? LoginBtn;

    public void Init(UIView view)
    {
        // Keys must match the stored rows exactly, including case. "WeChat_Button" and "WeChat"
        // are separate rows, one holding the button component and one a node; a node stored under
        // the button key gives null, as its components are not searched. Each lookup builds the
        // map anew, so these 14 calls build it 14 times; keep the fields rather than asking again.
        WeChat_Button = view.GetObjType<UiButton>("WeChat_Button");
        WeChat = view.GetObjType<Node>("WeChat");
        Microblog_Button = view.GetObjType<UiButton>("Microblog_Button");
        Microblog = view.GetObjType<Node>("Microblog");
        SMS_Button = view.GetObjType<UiButton>("SMS_Button");
        SMS = view.GetObjType<Node>("SMS");
        QQ_Button = view.GetObjType<UiButton>("QQ_Button");
        QQ = view.GetObjType<Node>("QQ");
        protocolToggle = view.GetObjType<UiToggle>("protocolToggle");
        UIDRoot = view.GetObjType<Node>("UIDRoot");
        Root = view.GetObjType<Node>("Root");
        uid = view.GetObjType<UiInputField>("uid");
        password = view.GetObjType<UiInputField>("password");
        LoginBtn = view.GetObjType<UiButton>("LoginBtn");
    }
}

/// <summary>Panel of the login screen; the sign-in roads are added with the sign-in flow.</summary>
public sealed class LoginUIPanelView : UIBaseView<LoginPanelView>
{
}

/// <summary>The login screen on the UI layer, below the other screens.</summary>
public sealed class LoginUIPanelModel : UIBaseModule<LoginUIPanelView, LoginPanelView>
{
    public const string NAME = "LoginPanel";

    public override string PrefabName() => NAME;

    public override UICanvasType GetCanvasType() => UICanvasType.UI;

    public override UISortType GetSortType() => UISortType.First;

    /// <summary>
    /// A name listed here without a case in NotificationHandler, such as "OPEN_LOGIN_SMS_EVENT",
    /// passes through it with no effect.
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
        switch (notification.eventName)
        {
            case "OPEN_LOGIN_INIT_PANEL":
                // An existing screen is only shown again; the first open passes no callback
                // because there is nothing to hand to the new screen.
                if (GetUIView() != null)
                {
                    selfView.OnShow();
                }
                else
                {
                    InstanceOrReuses(null);
                }

                break;
            case "CLOSE_LOGIN_INIT_PANEL":
                selfView.OnHide();
                break;
        }
    }
}
