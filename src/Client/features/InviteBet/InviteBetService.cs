using NelkTamsor.Net;
using NelkTamsor.Protocol.InviteBet;

namespace NelkTamsor.Features;

/// <summary>The duel's answers from the room HUD: accept or refuse an invitation (10022), send the choice (10024).</summary>
public interface IInviteBetService
{
    void AcceptBet(int fggId, int reply);

    void BetSelected(int fggId, int action);
}

[Bean]
public sealed class InviteBetService : IInviteBetService
{
    public const string NAME = nameof(InviteBetService);

    [Autowired]
    private INetManager netManager = null!;

    public void AcceptBet(int fggId, int reply)
    {
        ServiceLog.Write(NAME, nameof(AcceptBet), "猜拳邀请回复");
        netManager.Send(AcceptBetRequest.ValueOf(fggId, reply));
    }

    public void BetSelected(int fggId, int action)
    {
        ServiceLog.Write(NAME, nameof(BetSelected), "猜拳出拳");
        netManager.Send(BetSelectedRequest.ValueOf(fggId, action));
    }
}
