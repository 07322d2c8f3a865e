using System.Globalization;
using Nelktamsor.Net;

namespace NelkTamsor.Lobby;

/// <summary>Where an activity stands against the clock.</summary>
public enum RoomStatus
{
    NotStarted = 0,
    InProgress = 1,
    Ended = 2,
}

/// <summary>
/// The texts and marker of one activity row. Times are the service's wall clock (UTC+8, as the server writes
/// them), whatever the device's zone, on the 24-hour clock.
/// </summary>
public static class HomeRows
{
    public const string TIME_FORMAT = "MM/ dd  HH:mm";
    public const string SCENE_COLOUR = "<color=#5238CE>";
    public const string CUSTOM_SCENE = "自定义";
    public const string UNREADABLE_TIME = "[homePage] 活动时间无法读取: {} {} {}";

    /// <summary>"MM/ dd  HH:mm-MM/ dd  HH:mm" of start and end; empty when the server sent a time that does not read.</summary>
    public static string Times(ActionRoom room)
    {
        ArgumentNullException.ThrowIfNull(room);
        try
        {
            return Time(room.StartDateTime) + "-" + Time(room.EndDateTime);
        }
        catch (FormatException)
        {
            Debug.LogWarning((object)StringUtils.Format(UNREADABLE_TIME, room.id, room.startAt, room.endAt));
            return string.Empty;
        }
    }

    public static string Time(DateTime serviceTime) => serviceTime.ToString(TIME_FORMAT, CultureInfo.InvariantCulture);

    /// <summary>Before the start not started, from the start until the end in progress, after that ended.</summary>
    public static RoomStatus StatusAt(long now, long start, long end) =>
        now < start ? RoomStatus.NotStarted : now < end ? RoomStatus.InProgress : RoomStatus.Ended;

    /// <summary>The row's status by the client's copy of the server clock; a room whose times do not read counts as ended.</summary>
    public static RoomStatus StatusOf(ActionRoom room, long now)
    {
        ArgumentNullException.ThrowIfNull(room);
        try
        {
            return StatusAt(now, room.startTimeLong, room.endTimeTimeLong);
        }
        catch (FormatException)
        {
            return RoomStatus.Ended;
        }
    }

    /// <summary>The scene's name in the scene colour, followed by a full stop; "自定义" for a scene not in the table.</summary>
    public static string TypeText(ActivityEventSeceneModelData scenes, ActionRoom room)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        ArgumentNullException.ThrowIfNull(room);
        string name;
        try
        {
            name = scenes.GetItemType(room.sceneId, room.type).name ?? string.Empty;
        }
        catch (KeyNotFoundException)
        {
            name = CUSTOM_SCENE;
        }

        return SCENE_COLOUR + name + "</color>.";
    }
}
