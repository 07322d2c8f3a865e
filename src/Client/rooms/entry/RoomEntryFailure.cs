using NelkTamsor.Features;
using NelkTamsor.Kernel;
using NelkTamsor.Startup;

namespace NelkTamsor.Rooms;

/// <summary>
/// An entry that cannot end in a room (no scene named, the scene failing for good, the room content failing to
/// load) goes back to the lobby: the overlay closes, the music stops, the server is told the user left (7018 and
/// 2002), and a message says why. When the lobby was already closed the road home is the leave's scene change.
/// </summary>
[Bean]
public sealed class RoomEntryFailure
{
    public const string NO_SCENE_TEXT = GetIntoTheActionController.NO_SCENE_TEXT;
    public const string LOAD_FAILED_TEXT = GetIntoTheActionController.LOAD_FAILED_TEXT;
    public const string CONTENT_FAILED_TEXT = "房间内容加载失败，请稍后再试";
    public const string FAILED = "[RoomEntryFailure] 进入房间失败: {}";
    public const string YES = "确定";
    public const string NO = "取消";

    [Autowired]
    private RoomLeave leave = null!;

    /// <summary>The lobby was closed for an entry whose room is not in yet.</summary>
    public bool Entering { get; private set; }

    /// <summary>The room scene is in.</summary>
    public bool InRoom { get; private set; }

    /// <summary>The message last shown for a failed entry.</summary>
    public string? LastMessage { get; private set; }

    /// <summary>The entry under way has failed (reset by the next entry).</summary>
    public bool FailedThisEntry { get; private set; }

    public void Begin()
    {
        Entering = true;
        InRoom = false;
        FailedThisEntry = false;
    }

    /// <summary>The scene is in; false when the entry has failed meanwhile.</summary>
    public bool SceneLoaded()
    {
        if (FailedThisEntry)
        {
            return false;
        }

        Entering = false;
        InRoom = true;
        return true;
    }

    [EventReceiver]
    public void OnRoomLeavingEvent(RoomLeavingEvent e) => Entering = InRoom = false;

    /// <summary>Ends the entry with a message; <paramref name="lobbyClosed"/> takes the road home first.</summary>
    public void Fail(string message, bool lobbyClosed)
    {
        Debug.LogError(FAILED, message);
        LastMessage = message;
        StartupUi.Current.OpenUIDataScenePanel(1f, 1f);
        StartupUi.Current.CloseUINetLoading();
        bool home = lobbyClosed || Entering || InRoom;
        FailedThisEntry = true;
        Entering = InRoom = false;
        if (home)
        {
            // the lobby is portrait, and the message shows in the lobby's orientation
            StartupUi.Current.LandscapeLeftOrPortrait(false);
            leave.BackActivies();
        }
        else
        {
            leave.LeaveServerRoom();
        }

        StartupUi.Current.OpenCommonUIPanel(string.Empty, message, YES, NO, static _ => { });
    }
}
