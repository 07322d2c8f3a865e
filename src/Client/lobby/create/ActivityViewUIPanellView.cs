using Loom;
using LumoTools;
using NelkTamsor.Features;
using NelkTamsor.Protocol.CreateAction;
using NelkTamsor.Ui;

namespace NelkTamsor.Lobby;

#pragma warning disable IDE1006 // the class name is given

/// <summary>
/// The create-activity form's panel: the form body, the date panel and the type picker. Each showing starts the
/// form afresh (as its body's Init keeps and resets); a create the server refused brings back what was typed.
/// </summary>
public sealed class ActivityViewUIPanellView : UIBaseView<ActivityViewUIView>
{
    public const string OPEN_ACTIVITYRECTANGLE_VIEW = "OPEN_ACTIVITYRECTANGLE_VIEW";

    public ActivityViewUIMiddleData? _activityView;
    public ActivityViewUITimePanel? _timePanel;
    public ActivityViewTypePanelData? _typePanelData;

    // what the last create sent held, until the server accepts it; a refusal's reopening puts it back
    private ActivityViewUIMiddleData.Entries? sentEntries;
    private bool listening;

    public override void OnInit()
    {
        base.OnInit();
        _timePanel = new ActivityViewUITimePanel(viewPanel?.TimePanel_UISerializableKeyObject);
        _activityView = new ActivityViewUIMiddleData(viewPanel?.Middle_UISerializableKeyObject);
        _typePanelData = new ActivityViewTypePanelData(viewPanel?.ActivityTypePanel_UISerializableKeyObject);
        if (viewPanel?.TopClose_Button is { } close)
        {
            Util.SetListener(close, () =>
            {
                UIComponentManager.DispatchEvent(ActivityViewUIModuleView.CLOSE_ACTIVITYVIEW_PAENL, null);
                UIComponentManager.DispatchEvent(OPEN_ACTIVITYRECTANGLE_VIEW, null);
            });
        }

        if (viewPanel?.End_creationActivityBtn is { } create)
        {
            Util.SetListener(create, () => GetCreateActionRoomStructType());
        }

        if (!listening)
        {
            listening = true;
            SpringContext.GetBean<AnswerRoutes>().Listen<CreateActionResponse>(CreateActionRequest.PROTOCOL_ID, _ => sentEntries = null);
        }

        OnShow();
    }

    public override void OnShow()
    {
        if (SelfUIView == null)
        {
            return;
        }

        base.OnShow();
        _activityView?.Init(
            callback => _timePanel?.Init(callback),
            callback =>
            {
                viewPanel?.ActivityTypePanel?.SetActive(true);
                _typePanelData?.Init(callback);
            });
        if (sentEntries is { } refused && _activityView != null)
        {
            sentEntries = null;
            _activityView.Restore(refused);
        }
    }

    /// <summary>Checks the form and sends the create request; true when sent.</summary>
    public bool GetCreateActionRoomStructType()
    {
        if (_activityView == null)
        {
            return false;
        }

        var entries = _activityView.Snapshot();
        if (!_activityView.GetCreateActionRoomStructType(this))
        {
            return false;
        }

        sentEntries = entries;
        return true;
    }
}

#pragma warning restore IDE1006
