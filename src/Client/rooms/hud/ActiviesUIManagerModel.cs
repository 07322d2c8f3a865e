/*
 * Turns UI notifications into calls on the room HUD's view. Notification() lists the event names
 * and NotificationHandler switches on the name of each one passed to it. OPEN and CLOSE drive the
 * screen's life cycle, and the closedWhileLoading flag on selfView carries a close that comes
 * before the view exists. The other handled events refresh a part of the HUD, or pass one of its
 * widgets to a callback that the sender put in the event body.
 */
using Loom;
using NelkTamsor.Ui;

namespace NelkTamsor.Rooms;

/// <summary>
/// The room HUD "ActiviesUIManager" on the room layer: opened when a room scene has loaded, hidden by every close
/// sweep, reused across rooms. Its hand-out events give the HUD's widgets to the room scripts while it is visible.
/// </summary>
public sealed class ActiviesUIManagerModel : UIBaseModule<ActiviesUIPanelView, ActiviesUIManagerView>
{
    public const string NAME = "ActiviesUIManager";
    /// <summary>
    /// The odd spelling is part of the event key, so a sender that writes the text out must match
    /// it letter for letter.
    /// </summary>
    public const string OPEN = "OPEN_ACTITVIESUIMANAGER_PANEL";
    public const string CLOSE = "CLOSE_ACTITVIESUIMANAGER_PANEL";
    public const string OPEN_GIFT = "OPEN_ACTIVIESUI_GIFT_PANEL";
    public const string CLOSE_GIFT = "CLOSE_ACTIVIESUI_GIFT_PANEL";
    public const string OPEN_ACTION = "OPEN_ACTIVIES_ACTION_PANEL";
    public const string CLOSE_ACTION = "CLOSE_ACTIVIES_ACTION_PANEL";
    public const string UPDATE_GOLD = "UPDATE_GOLD_ACTIVIES_TEXT";
    public const string GET_ACTION_CONTROL = "GET_ACTION_CONTROL";
    public const string OPEN_TOP = "OPEN_CHUANGZHUOUI";
    public const string GIFT_GIVE = "REFRESH_NET_GIFT_GIVE_PANEL";
    public const string GIFT_REVENUE = "REFRESH_NET_GIFT_VIEWREVENUE_PANEL";
    public const string GET_ITEMS_BUTTON = "GET_ITEMS_BUTTON";
    public const string GET_ITEMS_PANEL = "GET_ITEMS_PANEL";
    public const string GET_PICKUP_PANEL = "GET_PickUpItemButton_PANEL";
    /// <summary>
    /// Joined between NAME and the event, this gives "ActiviesUIManager UI
    /// [event:OPEN_ACTITVIESUIMANAGER_PANEL] 调用打开".
    /// </summary>
    public const string OPEN_LOG = " UI [event:";
    public const string OPEN_LOG_END = "] 调用打开";
    public const string HIDE_LOG_END = "] 调用隐藏";

    public override string PrefabName() => NAME;

    public override UICanvasType GetCanvasType() => UICanvasType.ActiviesUI;

    public override UISortType GetSortType() => UISortType.First;

    /// <summary>
    /// CLOSE_GIFT, OPEN_ACTION, CLOSE_ACTION and GET_ACTION_CONTROL are listed but have no case, so
    /// they reach default and change nothing.
    /// </summary>
    public override string[] Notification() => new[]
    {
        OPEN, CLOSE, OPEN_GIFT, CLOSE_GIFT, OPEN_ACTION, CLOSE_ACTION, UPDATE_GOLD, GET_ACTION_CONTROL, OPEN_TOP,
        GIFT_GIVE, GIFT_REVENUE, GET_ITEMS_BUTTON, GET_ITEMS_PANEL, GET_PICKUP_PANEL,
    };

    /// <summary>Loaded and shown.</summary>
    public bool IsVisible => GetUIView() != null && selfView.IsActive();

    public override void NotificationHandler(UINotification notification)
    {
        // Read once before the switch, so it can be null until the screen is built; the cases
        // below test for that themselves.
        var v = selfView.viewPanel;
        switch (notification.eventName)
        {
            case OPEN:
                Debug.Log((object)(NAME + OPEN_LOG + OPEN + OPEN_LOG_END));
                // Cancels an earlier close, so OPEN, CLOSE, OPEN during one load still ends with
                // the HUD shown.
                selfView.closedWhileLoading = false;
                // the first open builds the screen, whose set-up ends with the show
                InstanceOrReuses(null);

                break;
            case CLOSE:
                Debug.Log((object)(NAME + OPEN_LOG + CLOSE + HIDE_LOG_END));
                // A loaded view is hidden at once, a load in progress is only flagged, and with no
                // load started there is nothing to do.
                if (GetUIView() != null)
                {
                    selfView.OnHide();
                }
                else if (IsLoadStarted)
                {
                    // closed before its first load has finished: it is built hidden
                    selfView.closedWhileLoading = true;
                }

                break;
            case OPEN_GIFT:
                // Needs a built view but not a visible one; a body of another type is ignored.
                if (v != null && notification.eventBody is Nelktamsor.Net.CommonGiftsItem gift)
                {
                    selfView.OpenBuyPanel(gift);
                }

                break;
            case GIFT_GIVE:
                if (IsVisible)
                {
                    selfView.GiftPush();
                }

                break;
            case GIFT_REVENUE:
                if (IsVisible)
                {
                    selfView.ShowRevenue();
                }

                break;
            case UPDATE_GOLD:
                // Unlike the gift refreshes, this also runs while the HUD is hidden.
                if (v != null)
                {
                    selfView.UpDateGold();
                }

                break;
            case OPEN_TOP:
                v?.TopButton?.SetActive(true);
                break;
            case GET_ITEMS_BUTTON:
                // While the HUD is hidden the callback is not called at all, so the asker gets no
                // answer rather than null and has to ask again later.
                if (IsVisible && notification.eventBody is Action<Loom.Ui.UiButton?> giveButton)
                {
                    giveButton(v?.actionButton2);
                }

                break;
            case GET_ITEMS_PANEL:
                if (IsVisible && notification.eventBody is Action<Node?> givePanel)
                {
                    givePanel(v?.ZintraInventory);
                }

                break;
            case GET_PICKUP_PANEL:
                if (IsVisible && notification.eventBody is Action<Node?> givePickUp)
                {
                    givePickUp(v?.PickUpItemPanle);
                }

                break;
            default:
                // the action events and the action control hand-out have no listener in the HUD
                break;
        }
    }
}
