/*
 * Carries the messages of a two-player duel between the game server and the screens.
 * InviteBetService sends the invitation, the reply and the choice; InviteBetController receives
 * the pushes, copies each into a new record, stores it and hands it to the callback registered for
 * that step. The two classes share no state, so a caller must take fggId from a received push and
 * pass it back to the service.
 */
using NelkTamsor.Net;
using NelkTamsor.Protocol.InviteBet;

namespace NelkTamsor.Features;

/// <summary>
/// The duel: invite a user (10020), answer an invitation (10022), send the choice (10024). The duel id goes out
/// as the decimal text of the id the pushes carry.
/// </summary>
public interface IInviteBetService
{
    void InviteBet(int toUserId);

    void AcceptBet(int fggId, int reply);

    void BetSelected(int fggId, int action);

    /// <summary>The answer to an invitation as the server's own record; it has no sending registration, so nothing leaves.</summary>
    void AnswerInviteBet();
}

[Bean]
public sealed class InviteBetService : IInviteBetService
{
    public const string NAME = nameof(InviteBetService);
    public const string INVITE = "请求发起猜拳";
    public const string ACCEPT = "回应猜拳接受推送";
    public const string SELECTED = "回应猜拳结果推送";
    public const string ANSWER = "回应猜拳邀请推送";
    public const string NOT_SENDABLE = "[InviteBetService] 10021 没有发送注册,不发送";

    [Autowired]
    private INetManager netManager = null!;

    public void InviteBet(int toUserId)
    {
        ServiceLog.Write(NAME, nameof(InviteBet), INVITE);
        netManager.Send(InviteBetRequest.ValueOf(toUserId));
    }

    public void AcceptBet(int fggId, int reply)
    {
        ServiceLog.Write(NAME, nameof(AcceptBet), ACCEPT);
        netManager.Send(AcceptBetRequest.ValueOf(fggId, reply));
    }

    public void BetSelected(int fggId, int action)
    {
        ServiceLog.Write(NAME, nameof(BetSelected), SELECTED);
        netManager.Send(BetSelectedRequest.ValueOf(fggId, action));
    }

    /// <summary>
    /// Writes two log lines and returns normally, so a caller cannot tell from the call that
    /// nothing was sent. AcceptBet is the method that sends a reply.
    /// </summary>
    public void AnswerInviteBet()
    {
        ServiceLog.Write(NAME, nameof(AnswerInviteBet), ANSWER);
        Debug.LogWarning((object)NOT_SENDABLE);
    }
}

/// <summary>The duel's pushes: an invitation (10021), the invited user's answer (10023), both choices (10025).</summary>
[Bean]
public sealed class InviteBetController
{
    /// <summary>
    /// Filled by string.Format, so the placeholders need numbers: {0} is the id received and {1}
    /// the id in the copy. An fggId of 12 logs 12=&gt;12.
    /// </summary>
    public const string INVITED = "10023 InviteBetController value of 解析 {0}=>{1}";
    public const string ACCEPTED = "10023 AtAcceptBetResponse 事件调用 {0}=>{1}";

    /// <summary>
    /// The last push of each kind, null before the first. Nothing in this class clears them, so a
    /// value may belong to an earlier duel.
    /// </summary>
    public InviteBetResponse? inviteResponse;
    public AcceptBetResponse? acceptResponse;
    public BetSelectedResponse? betSelectedResponse;
    public Action<InviteBetResponse>? inviteBetAction;
    public Action<AcceptBetResponse>? acceptBetAction;
    public Action<BetSelectedResponse>? betSelectedAction;

    /// <summary>
    /// Each step has one receiver: a new callback replaces the one before, and null removes it.
    /// </summary>
    public void InviteBet(Action<InviteBetResponse>? callback) => inviteBetAction = callback;

    public void AcceptBet(Action<AcceptBetResponse>? callback) => acceptBetAction = callback;

    public void SelectedBet(Action<BetSelectedResponse>? callback) => betSelectedAction = callback;

    [PacketReceiver]
    public void AtInviteBetResponse(InviteBetResponse response)
    {
        NetLoading.Close();
        // The field is set before the callback runs, so a callback that reads it sees this push.
        // Without a callback the push is still kept here.
        inviteResponse = new InviteBetResponse { fggId = response.fggId, fromUserId = response.fromUserId };
        Debug.Log((object)string.Format(System.Globalization.CultureInfo.InvariantCulture, INVITED, response.fggId, inviteResponse.fggId));
        inviteBetAction?.Invoke(inviteResponse);
    }

    [PacketReceiver]
    public void AtAcceptBetResponse(AcceptBetResponse response)
    {
        NetLoading.Close();
        acceptResponse = new AcceptBetResponse { toUserId = response.toUserId, reply = response.reply, fggId = response.fggId };
        Debug.Log((object)string.Format(System.Globalization.CultureInfo.InvariantCulture, ACCEPTED, response.fggId, acceptResponse.fggId));
        acceptBetAction?.Invoke(acceptResponse);
    }

    [PacketReceiver]
    public void AtBetSelectedResponse(BetSelectedResponse response)
    {
        NetLoading.Close();
        // Only the two choices and the result are copied; no duel id is passed on, so the receiver
        // must know from an earlier step which duel this settles.
        betSelectedResponse = new BetSelectedResponse { fromAction = response.fromAction, toAction = response.toAction, result = response.result };
        betSelectedAction?.Invoke(betSelectedResponse);
    }
}
