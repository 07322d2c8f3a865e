/*
 * Opens and hides the settings panel in answer to two UI events; the buttons' work, log-out
 * included, is in SettingPanelUIView.
 */
using NelkTamsor.Ui;

namespace NelkTamsor.Lobby;

/// <summary>The settings panel "SettingPanel", opened over my page; it offers log-out.</summary>
public sealed class SettingPanelUIViewModel : UIBaseModule<SettingPanelUIView, SettingPanelView>
{
    public const string NAME = "SettingPanel";
    public const string OPEN_SETTING_PANEL = "OPEN_SETTING_PANEL";
    public const string CLOSE_SETTING_PANEL = "CLOSE_SETTING_PANEL";

    public override string PrefabName() => NAME;

    public override UICanvasType GetCanvasType() => UICanvasType.UI;

    public override UISortType GetSortType() => UISortType.Last;

    public override string[] Notification() => new[] { OPEN_SETTING_PANEL, CLOSE_SETTING_PANEL };

    public override void NotificationHandler(UINotification notification)
    {
        switch (notification.eventName)
        {
            case OPEN_SETTING_PANEL:
                // OnShow is passed as the callback because it also binds the panel's buttons, so
                // each run of it renews their handlers.
                InstanceOrReuses(selfView.OnShow);
                break;
            case CLOSE_SETTING_PANEL:
                selfView.OnHide();
                break;
        }
    }
}
