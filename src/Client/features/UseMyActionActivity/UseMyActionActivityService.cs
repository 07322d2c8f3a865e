using NelkTamsor.Net;
using NelkTamsor.Protocol.UseMyActionActivity;

namespace NelkTamsor.Features;

/// <summary>Plays a motion of the room on the own avatar (7013); the answer starts it, the others get a push.</summary>
public interface IUseMyActionActivityService
{
    void StartUsingActions(int id, int activeId);
}

[Bean]
public sealed class UseMyActionActivityService : IUseMyActionActivityService
{
    public const string NAME = nameof(UseMyActionActivityService);
    public const string PURPOSE = "我自己使用动作";

    [Autowired]
    private INetManager netManager = null!;

    public void StartUsingActions(int id, int activeId)
    {
        ServiceLog.Write(NAME, nameof(StartUsingActions), PURPOSE);
        netManager.Send(UseMyActionActivityRequest.ValueOf(id, activeId));
    }
}
