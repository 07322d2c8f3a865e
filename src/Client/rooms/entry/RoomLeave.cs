using Loom;
using NelkTamsor.Features;
using NelkTamsor.Kernel;
using NelkTamsor.Media;
using NelkTamsor.Net.Realtime;
using NelkTamsor.Startup;
using NelkTamsor.UI;
using NelkTamsor.Ui;

namespace NelkTamsor.Rooms;

/// <summary>
/// Leaving the room: the realtime room, the per-room stores, the leave requests (7018, then 2002), the music,
/// the screens and the custom room's content go, and the scene changes back to character selection, whose
/// procedures lead to the home page.
/// </summary>
[Bean]
public sealed class RoomLeave
{
    public const string CHARACTER_SELECTION = "Character_Selection";
    public const string CONTENT_COPY = DontDestory_OnLoad.CONTENT_ASSET + "(Clone)";
    public const string LEAVING = "[RoomLeave] 离开房间 {}";

    [Autowired]
    private IntoTheActionCache cache = null!;

    [Autowired]
    private ServerDataManager dataManager = null!;

    [Autowired]
    private IOutActivitesReturnService outService = null!;

    [Autowired]
    private ILeaveActionChatActivityService chatService = null!;

    [Autowired]
    private ProcedureChangeScene changeScene = null!;

    private Node? custScenManager;

    /// <summary>The whole leave, in order; the scene change ends it.</summary>
    public void BackActivies()
    {
        Debug.Log(LEAVING, cache.actionID);
        LeaveServerRoom();
        UIComponentManager.CloseUIEvent();
        DestroyCustomContent();
        GC.Collect();
        changeScene.ChangeScene(SceneEnum.CharacterSelection, CHARACTER_SELECTION);
    }

    /// <summary>Steps 1 to 4: the realtime room, the per-room stores, the two leave requests and the music.</summary>
    public void LeaveServerRoom()
    {
        if (RuntimeServices.Current.Find<IRealtimeService>() is { IsConnected: true } realtime)
        {
            realtime.Disconnect();
        }

        EventBus.SyncSubmit(RoomLeavingEvent.ValueOf(cache.actionID));
        dataManager.CloseListOfAllPeopleInTheActivityServerData();
        outService.OutActivitesReturnServer();
        chatService.LeaveActionChatActivityServer();
        if (AudioManager.IsValue)
        {
            AudioManager.Instance.Pause();
        }
    }

    /// <summary>A custom room's content lives under "custSceNode", which outlives the scene: it goes explicitly.</summary>
    public void DestroyCustomContent()
    {
        if (custScenManager == null || custScenManager.IsDestroyed)
        {
            custScenManager = Runtime.Current.Scenes.FindNode(DontDestory_OnLoad.CONTENT_NODE);
        }

        if (custScenManager == null)
        {
            return;
        }

        foreach (var child in custScenManager.Children.ToList())
        {
            if (child.Name is CONTENT_COPY or DontDestory_OnLoad.CONTENT_ASSET)
            {
                Node.Destroy(child);
            }
        }
    }
}
