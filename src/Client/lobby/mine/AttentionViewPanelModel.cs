/*
 * Routes four named UI notifications to my page and tells the UI layer where the page belongs.
 * Notification returns the event names and NotificationHandler switches on the same four, so a new
 * event needs both an entry in that array and a case. Open and refresh first ask GetUIView whether
 * the page is built; the other two cases go straight to selfView. PrefabName, GetCanvasType and
 * GetSortType supply the prefab key, the canvas and the order within it.
 */
using NelkTamsor.Ui;

namespace NelkTamsor.Lobby;

/// <summary>
/// My page "AttentionViewPanel" on the UI layer, in front: opened by the lobby's my-page buttons, hidden by the
/// room and the close sweeps; refreshed by every page answer once it is built.
/// </summary>
public sealed class AttentionViewPanelModel : UIBaseModule<AttentionUIViewPanel, AttentionViewPanelView>
{
    public const string NAME = "AttentionViewPanel";
    public const string OPEN_ATTENTIONVIEW_UIPANEL = "OPEN_ATTENTIONVIEW_UIPANEL";
    public const string CLOSE_ATTENTIONVIEW_UIPANEL = "CLOSE_ATTENTIONVIEW_UIPANEL";
    public const string INIT_ATTENTIONVIEW_UIPANEL = "INIT_ATTENTIONVIEW_UIPANEL";
    public const string REFRESH_NETWORK_ATTENTIONVIEW_UIPANEL = "REFRESH_NETWORK_ATTENTIONVIEW_UIPANEL";
    /// <summary>
    /// The log suffixes start with "]" because the handler puts "[" and NAME in front: an open logs
    /// "[AttentionViewPanel] UI打开".
    /// </summary>
    public const string OPENED = "] UI打开";
    public const string CLOSED = "] UI关闭";
    public const string INIT = "]  UI开始更新相关信息";
    public const string REFRESHED = "] [协议:10000 返回成功] UI开始更新相关信息";

    public override string PrefabName() => NAME;

    public override UICanvasType GetCanvasType() => UICanvasType.UI;

    public override UISortType GetSortType() => UISortType.Last;

    public override string[] Notification() =>
        new[] { OPEN_ATTENTIONVIEW_UIPANEL, CLOSE_ATTENTIONVIEW_UIPANEL, INIT_ATTENTIONVIEW_UIPANEL, REFRESH_NETWORK_ATTENTIONVIEW_UIPANEL };

    public override void NotificationHandler(UINotification notification)
    {
        switch (notification.eventName)
        {
            case OPEN_ATTENTIONVIEW_UIPANEL:
                Debug.Log((object)("[" + NAME + OPENED));
                // A built page is shown again as it stands; only a page not built yet goes through
                // InstanceOrReuses.
                if (GetUIView() != null)
                {
                    selfView.OnShow();
                }
                else
                {
                    // The callback is empty, so this handler calls OnShow itself only for a page
                    // that is already built.
                    InstanceOrReuses(() => { });
                }

                break;
            case CLOSE_ATTENTIONVIEW_UIPANEL:
                Debug.Log((object)("[" + NAME + CLOSED));
                selfView.OnHide();
                break;
            case INIT_ATTENTIONVIEW_UIPANEL:
                Debug.Log((object)("[" + NAME + INIT));
                selfView.SetData();
                break;
            case REFRESH_NETWORK_ATTENTIONVIEW_UIPANEL:
                // A page answer can arrive before the first open. It is then dropped without a log
                // line, as there is no view to fill.
                if (GetUIView() != null)
                {
                    Debug.Log((object)("[" + NAME + REFRESHED));
                    selfView.SetData();
                }

                break;
        }
    }
}
