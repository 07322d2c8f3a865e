using NelkTamsor.Net;
using NelkTamsor.Protocol.GetSomeoneDressUp;

namespace NelkTamsor.Features;

/// <summary>Asks for another room member's look (7017).</summary>
public interface IGetSomeoneDressUpService
{
    void GetSomeoneDressUpServer(int activeId, int charaUseID);
}

[Bean]
public sealed class GetSomeoneDressUpService : IGetSomeoneDressUpService
{
    public const string NAME = nameof(GetSomeoneDressUpService);
    public const string PURPOSE = "获取别人的装扮";

    [Autowired]
    private INetManager netManager = null!;

    [Autowired]
    private AnswerRoutes routes = null!;

    public void GetSomeoneDressUpServer(int activeId, int charaUseID)
    {
        ServiceLog.Write(NAME, nameof(GetSomeoneDressUpServer), PURPOSE);
        routes.Sent(GetSomeoneDressUpRequest.PROTOCOL_ID, null);
        netManager.Send(GetSomeoneDressUpRequest.ValueOf(activeId, charaUseID));
    }
}

/// <summary>
/// Another member's look: kept under its character id in the network manager's store and in the avatar pool's,
/// where the pool's dressing task waits for it.
/// </summary>
[Bean]
public sealed class GetSomeoneDressUpController
{
    public const string RECEIVED = "[GetSomeoneDressUpController] 别人的装扮: {}";

    [Autowired]
    private AnswerRoutes routes = null!;

    [Autowired]
    private NetworkManager network = null!;

    [PacketReceiver]
    public void AtGetSomeoneDressUpResponse(GetSomeoneDressUpResponse response)
    {
        routes.Take(GetSomeoneDressUpRequest.PROTOCOL_ID, null);
        Debug.Log(RECEIVED, response.charaId);
        if (response.charaId < 1)
        {
            return;
        }

        network.SomeoneDressUpDateDict[response.charaId] = response;
        if (network.mDefaultPool is { } pool)
        {
            pool.GetSomeoneDressUpResponseDict[response.charaId] = response;
        }

        routes.Notify(GetSomeoneDressUpRequest.PROTOCOL_ID, response);
    }
}
