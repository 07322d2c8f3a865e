/*
 * Routes four named UI notifications to the profile editor. Every case first asks GetUIView
 * whether the editor is built. Open either shows the built editor or goes through
 * InstanceOrReuses, while close and both refreshes do nothing before it exists. Notification and
 * the switch in NotificationHandler have to list the same names.
 */
using NelkTamsor.Ui;

namespace NelkTamsor.Lobby;

#pragma warning disable IDE1006 // the class name is given

/// <summary>The profile editor "personal_information", opened over my page by its profile button.</summary>
public sealed class personalInformationViewModel : UIBaseModule<personalInformationViewPanel, personal_informationView>
{
    public const string NAME = "personal_information";
    public const string OPEN_PERSONAL_INFORMATION_VIEWPANEL = "OPEN_PERSONAL_INFORMATION_VIEWPANEL";
    public const string CLOSE_PERSONAL_INFORMATION_VIEWPANEL = "CLOSE_PERSONAL_INFORMATION_VIEWPANEL";
    public const string REFRESH_NETWORK_INFORMATION_VIEWPANEL = "REFRESH_NETWORK_INFORMATION_VIEWPANEL";
    public const string REFRESH_NETWORK_INFORMATION_PASSWORD_VIEWPANEL = "REFRESH_NETWORK_INFORMATION_PASSWORD_VIEWPANEL";

    public override string PrefabName() => NAME;

    public override UICanvasType GetCanvasType() => UICanvasType.UI;

    /// <summary>
    /// Uses the same canvas and sort type as my page and the other user's page.
    /// </summary>
    public override UISortType GetSortType() => UISortType.Last;

    /// <summary>
    /// An event name needs an entry here as well as a case in the handler; the switch has no
    /// default, so an unknown name is ignored.
    /// </summary>
    public override string[] Notification() => new[]
    {
        OPEN_PERSONAL_INFORMATION_VIEWPANEL, CLOSE_PERSONAL_INFORMATION_VIEWPANEL, REFRESH_NETWORK_INFORMATION_VIEWPANEL,
        REFRESH_NETWORK_INFORMATION_PASSWORD_VIEWPANEL,
    };

    public override void NotificationHandler(UINotification notification)
    {
        switch (notification.eventName)
        {
            case OPEN_PERSONAL_INFORMATION_VIEWPANEL:
                // A built editor is reused and only shown again, without a second instance.
                if (GetUIView() != null)
                {
                    selfView.OnShow();
                }
                else
                {
                    InstanceOrReuses(selfView.OnShow);
                }

                break;
            case CLOSE_PERSONAL_INFORMATION_VIEWPANEL:
                // Lets a close be sent without knowing whether the editor was ever opened.
                if (GetUIView() != null)
                {
                    selfView.OnHide();
                }

                break;
            case REFRESH_NETWORK_INFORMATION_VIEWPANEL:
                // An answer that arrives before the editor is built is dropped here.
                if (GetUIView() != null)
                {
                    // The general refresh runs the panel's whole Init again, unlike the password
                    // refresh below, which calls a single method for that part.
                    selfView.Init();
                }

                break;
            case REFRESH_NETWORK_INFORMATION_PASSWORD_VIEWPANEL:
                // Guarded separately from the general refresh, because the two events are sent
                // independently and either may come before the first open.
                if (GetUIView() != null)
                {
                    selfView.ShowPersonalInformationPassword();
                }

                break;
        }
    }
}

#pragma warning restore IDE1006
