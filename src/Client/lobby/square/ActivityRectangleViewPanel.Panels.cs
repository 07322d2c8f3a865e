using System.Globalization;
using Loom;
using Loom.Ui;
using Nelktamsor.Net;
using NelkTamsor.Features;
using NelkTamsor.Kernel;
using NelkTamsor.Ui;

namespace NelkTamsor.Lobby;

public sealed partial class ActivityRectangleViewPanel
{
    public const string TIME_PREFIX = "时间：";
    public const string REMAINING_DAYS = "剩余{0}天{1}小时{2}分钟开始";
    public const string REMAINING_HOURS = "剩余{0}小时{1}分钟开始";

    /// <summary>The room the reservation panel is open for; null while it is closed.</summary>
    public ActionRoom? yuyueRoom;

    private UISerializableKeyObject? YuYue => viewPanel?.activity_yuyue_UISerializableKeyObject;

    private UISerializableKeyObject? Menu => viewPanel?.activity_set_UISerializableKeyObject;

    /// <summary>Opens the reservation panel for the room: the times, the time left, and reserve or cancel.</summary>
    public void OpenYuYuePanel(ActionRoom room)
    {
        ArgumentNullException.ThrowIfNull(room);
        if (YuYue is not { } keys)
        {
            return;
        }

        viewPanel?.activity_yuyue?.SetActive(true);
        yuyueRoom = room;
        ShowReservationButtons(keys, room);
        Bind(keys.GetObjType<UiButton>("appointment_Button"), () =>
        {
            Controller.SetActivityRectangleAction(OnRecommendList);
            Service.YuYueActivity(room.id);
        });
        Bind(keys.GetObjType<UiButton>("cancel_appointment_Button"), () =>
        {
            Controller.SetActivityRectangleAction(OnRecommendList);
            Service.CancelYuYueActivity(room.id);
        });
        Bind(keys.GetObjType<UiButton>("back_Button"), CloseYuYuePanel);
        Bind(keys.GetObjType<UiButton>("blank_back_Button"), CloseYuYuePanel);
        Set(keys, "time_Text", TIME_PREFIX + HomeRows.Times(room));
        Set(keys, "Time_remaining_Text", Remaining(room, TimesManager.GetCurrEntTimeMilliseconds(TimesManager.timestamp)));
    }

    public void CloseYuYuePanel()
    {
        viewPanel?.activity_yuyue?.SetActive(false);
        yuyueRoom = null;
    }

    /// <summary>Reserve shown for an unreserved room, cancel for a reserved one.</summary>
    private static void ShowReservationButtons(UISerializableKeyObject keys, ActionRoom room)
    {
        keys.GetObjType<UiButton>("appointment_Button")?.Node.SetActive(!room.isCollection);
        keys.GetObjType<UiButton>("cancel_appointment_Button")?.Node.SetActive(room.isCollection);
    }

    // after a list: the open reservation panel shows its room as the store now has it
    private void RefreshOpenReservation()
    {
        if (yuyueRoom is { } open && viewPanel?.activity_yuyue?.ActiveSelf == true && YuYue is { } keys)
        {
            var fresh = _serverDataManager.RoomDataModel.Get(open.id);
            if (fresh != null)
            {
                OpenYuYuePanel(fresh);
            }
        }
    }

    /// <summary>
    /// The time left until the start, on the service's wall clock (UTC+8) for both the test and the span:
    /// days, hours and minutes from one day on, else hours and minutes; empty once started (or unreadable).
    /// </summary>
    public static string Remaining(ActionRoom room, DateTime serviceNow)
    {
        ArgumentNullException.ThrowIfNull(room);
        DateTime start;
        try
        {
            start = room.StartDateTime;
        }
        catch (FormatException)
        {
            return string.Empty;
        }

        if (serviceNow >= start)
        {
            return string.Empty;
        }

        var span = start - serviceNow;
        return span.TotalDays >= 1
            ? string.Format(CultureInfo.InvariantCulture, REMAINING_DAYS, (int)span.TotalDays, span.Hours, span.Minutes)
            : string.Format(CultureInfo.InvariantCulture, REMAINING_HOURS, span.Hours, span.Minutes);
    }

    /// <summary>Opens the more-menu for the room: reservation, share, follow the host, block, cancel.</summary>
    public void OpenSettingPanel(ActionRoom room)
    {
        ArgumentNullException.ThrowIfNull(room);
        if (Menu is not { } keys)
        {
            return;
        }

        viewPanel?.activity_set?.SetActive(true);
        var cancelReservation = keys.GetObjType<UiButton>("quxiao_yuyue_Button");
        var reserve = keys.GetObjType<UiButton>("yuyue_Button");
        cancelReservation?.Node.SetActive(room.isCollection);
        reserve?.Node.SetActive(!room.isCollection);
        void ToReservation()
        {
            viewPanel?.activity_set?.SetActive(false);
            OpenYuYuePanel(room);
        }

        Bind(cancelReservation, ToReservation);
        Bind(reserve, ToReservation);
        Bind(keys.GetObjType<UiButton>("share_Button"), ComingSoon);
        Bind(keys.GetObjType<UiButton>("shield_Button"), ComingSoon);

        // following the host: the look switches when the server has answered
        var follow = keys.GetObjType<UiButton>("concern_Button");
        var unfollow = keys.GetObjType<UiButton>("cancel_concern_Button");
        var people = SpringContext.GetBean<IAttentionOrUnfollowService>();
        Bind(follow, () => people.AttentionToUserID(room.masterUserId, () =>
        {
            follow?.Node.SetActive(false);
            unfollow?.Node.SetActive(true);
        }));
        Bind(unfollow, () => people.UnfollowToUserID(room.masterUserId, () =>
        {
            unfollow?.Node.SetActive(false);
            follow?.Node.SetActive(true);
        }));
        Bind(keys.GetObjType<UiButton>("cancel_Button"), () => viewPanel?.activity_set?.SetActive(false));
        Bind(keys.GetObjType<UiButton>("blank_back_Button"), () => viewPanel?.activity_set?.SetActive(false));
    }
}
