/*
 * Requests a user's head image and passes the answer on. The service only sends the player id; the
 * controller's receiver keeps a copy of the answer and hands it to the registered callback.
 */
using NelkTamsor.Net;
using NelkTamsor.Protocol.ChangeHeadImg;

namespace NelkTamsor.Features;

/// <summary>Asks for a user's head image (8888).</summary>
public interface IChangeHeadImgService
{
    void UpdatePlayerHeadPortrait(int playerid);
}

[Bean]
public sealed class ChangeHeadImgService : IChangeHeadImgService
{
    public const string NAME = nameof(ChangeHeadImgService);
    public const string PURPOSE = "请求更新头像";

    [Autowired]
    private INetManager netManager = null!;

    public void UpdatePlayerHeadPortrait(int playerid)
    {
        ServiceLog.Write(NAME, nameof(UpdatePlayerHeadPortrait), PURPOSE);
        netManager.Send(ChangeHeadImgRequest.ValueOf(playerid));
    }
}

/// <summary>The head image answer: kept and handed to the one screen that registered (none does yet).</summary>
[Bean]
public sealed class ChangeHeadImgController
{
    public ChangeHeadImgResponse? viewResponse;

    /// <summary>
    /// A single slot: setting a callback replaces the previous one, and null removes it.
    /// </summary>
    public Action<ChangeHeadImgResponse>? action;

    public void SetHeadImg(Action<ChangeHeadImgResponse>? callback) => action = callback;

    [PacketReceiver]
    public void AtChangeHeadImgResponse(ChangeHeadImgResponse response)
    {
        NetLoading.Close();
        // Carries over objectId alone; other members of the response do not reach the callback.
        viewResponse = new ChangeHeadImgResponse { objectId = response.objectId };
        // Uses the callback set when the answer arrives, not the one set when the request was
        // sent.
        action?.Invoke(viewResponse);
    }
}
