using NelkTamsor.Net;
using NelkTamsor.Protocol.ReciveChatMes;
using NelkTamsor.Protocol.SendChatMes;

namespace NelkTamsor.Features;

/// <summary>Sends a line to the room chat (2003, chat socket).</summary>
public interface ISendChatMesService
{
    void SendChatMesServer(string mes);
}

[Bean]
public sealed class SendChatMesService : ISendChatMesService
{
    [Autowired]
    private INetSendManager netSendManager = null!;

    public void SendChatMesServer(string mes) => netSendManager.Send(SendChatMesRequest.ValueOf(mes));
}

/// <summary>What the room chat panel offers the chat and notice receivers.</summary>
public interface IRoomChatView
{
    /// <summary>A pushed line: an own bubble for the own character, another member's otherwise.</summary>
    void ShowMesItem(ReciveChatMesRespons line);

    /// <summary>The notice text as it is to be shown.</summary>
    void SetNotice(string text);
}

/// <summary>Where the receivers reach the room's panels: the first one in the loaded scenes, shown or hidden.</summary>
public static class RoomViews
{
    public static T? Find<T>()
        where T : class => Loom.Runtime.HasCurrent ? Loom.Runtime.Current.Scenes.FindFirst<T>(includeInactive: true) : null;
}

/// <summary>A chat line pushed to the room (2004) goes to the room chat panel.</summary>
[Bean]
public sealed class ReciveChatMesCtrl
{
    public const string RECEIVED = "AtReciveChatMesRespons";

    [Autowired]
    private AnswerRoutes routes = null!;

    /// <summary>Lines received since start.</summary>
    public int Received { get; private set; }

    [PacketReceiver]
    public void AtReciveChatMesRespons(ReciveChatMesRespons response)
    {
        Debug.Log((object)RECEIVED);
        Received++;
        RoomViews.Find<IRoomChatView>()?.ShowMesItem(response);
        routes.Notify(ReciveChatMesRespons.PROTOCOL_ID, response);
    }
}
