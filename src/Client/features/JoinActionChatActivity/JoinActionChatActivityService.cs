using NelkTamsor.Net;
using NelkTamsor.Protocol.JoinActionChatActivity;

namespace NelkTamsor.Features;

/// <summary>Joins the activity's chat room (2001, chat socket).</summary>
public interface IJoinActionChatActivityService
{
    void JoinActionChatActivity(int id);
}

[Bean]
public sealed class JoinActionChatActivityService : IJoinActionChatActivityService
{
    [Autowired]
    private INetSendManager netSendManager = null!;

    public void JoinActionChatActivity(int id) => netSendManager.Send(JoinActionChatActivityRequest.ValueOf(id));
}

/// <summary>The chat join's answer changes nothing; only its count is kept.</summary>
[Bean]
public sealed class JoinActionChatActivityController
{
    /// <summary>Answers received since start.</summary>
    public int Answers { get; private set; }

    [PacketReceiver]
    public void AtJoinActionChatActivityResponse(JoinActionChatActivityResponse response) => Answers++;
}
