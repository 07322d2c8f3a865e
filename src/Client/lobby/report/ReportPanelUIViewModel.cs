using NelkTamsor.Ui;

namespace NelkTamsor.Lobby;

/// <summary>
/// The report panel "ReportPanel": opens, closes and tells its form what is reported. A target set while the
/// screen is still being built is kept and handed to the form once it exists.
/// </summary>
public sealed class ReportPanelUIViewModel : UIBaseModule<ReportPanelUIView, ReportPanelView>
{
    public const string NAME = "ReportPanel";
    public const string OPEN_REPORT_PANEL = "OPEN_REPORT_PANEL";
    public const string CLOSE_REPORT_PANEL = "CLOSE_REPORT_PANEL";
    public const string SET_REPORT_PANEL = "SET_REPORT_PANEL";
    public const string OPENED = "打开举报面板";
    public const string SET = "set举报";

    public override string PrefabName() => NAME;

    public override UICanvasType GetCanvasType() => UICanvasType.UI;

    public override UISortType GetSortType() => UISortType.Last;

    public override string[] Notification() => new[] { OPEN_REPORT_PANEL, CLOSE_REPORT_PANEL, SET_REPORT_PANEL };

    public override void NotificationHandler(UINotification notification)
    {
        switch (notification.eventName)
        {
            case OPEN_REPORT_PANEL:
                Debug.Log((object)OPENED);
                InstanceOrReuses(selfView.OnShow);
                break;
            case CLOSE_REPORT_PANEL:
                selfView.OnHide();
                break;
            case SET_REPORT_PANEL when notification.eventBody is ReportData data:
                Debug.Log((object)SET);
                selfView.GetInfo(data.objId, data.type);
                break;
        }
    }
}
