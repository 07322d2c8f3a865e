using Loom;
using NelkTamsor.Features;
using NelkTamsor.Kernel;
using NelkTamsor.Net.Realtime;

namespace NelkTamsor.Rooms;

/// <summary>The end of a room's content placement: tells the bus, then joins the activity's realtime room.</summary>
public static class RoomContent
{
    public const string JOIN = "[RoomContent] 加入实时房间 {}";

    /// <summary>The content could not be loaded at all: the entry fails back to the lobby.</summary>
    public static void Failed()
    {
        if (SpringContext.HasContext)
        {
            SpringContext.GetBean<RoomEntryFailure>().Fail(RoomEntryFailure.CONTENT_FAILED_TEXT, true);
        }
    }

    public static void Placed(Node? content)
    {
        if (!SpringContext.HasContext)
        {
            return;
        }

        EventBus.SyncSubmit(RoomContentPlacedEvent.ValueOf(content));
        int activeId = SpringContext.GetBean<IntoTheActionCache>().actionID;
        if (RuntimeServices.Current.Find<IRealtimeService>() is { } realtime && activeId > 0)
        {
            Debug.Log(JOIN, activeId);
            if (realtime.IsConnected)
            {
                realtime.Disconnect();
            }

            realtime.ConnectAndJoin(activeId);
        }
    }
}
