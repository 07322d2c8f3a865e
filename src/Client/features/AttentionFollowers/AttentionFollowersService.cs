/*
 * Requests a follow list and keeps the answer for a screen to read. The service registers the
 * request without a callback, because the result travels by event. The controller stores the
 * response, takes the request's route, dispatches the refresh event and then notifies the
 * listeners.
 */
using NelkTamsor.Net;
using NelkTamsor.Protocol.AttentionFollowerslList;
using NelkTamsor.Startup;

namespace NelkTamsor.Features;

/// <summary>The follow list (9002): type 1 the users followed, 2 the followers.</summary>
public interface IAttentionFollowersService
{
    void SetAttentionFollowersService(int type);
}

[Bean]
public sealed class AttentionFollowersService : IAttentionFollowersService
{
    public const string NAME = nameof(AttentionFollowersService);
    public const string PURPOSE = "获取关注的列表";

    [Autowired]
    private INetManager netManager = null!;

    [Autowired]
    private AnswerRoutes routes = null!;

    public void SetAttentionFollowersService(int type)
    {
        ServiceLog.Write(NAME, nameof(SetAttentionFollowersService), PURPOSE);
        routes.Sent(AttentionFollowerslListRequest.PROTOCOL_ID, null);
        netManager.Send(AttentionFollowerslListRequest.ValueOf(type));
    }
}

/// <summary>The follow list: kept, then the follow-list screen reads it on its refresh event.</summary>
[Bean]
public sealed class AttentionFollowerslListController
{
    public const string REFRESH = "REFRESH_NETWORK_ATTENTIONFOLLOWERSL_TYPEPANEL";

    [Autowired]
    private AnswerRoutes routes = null!;

    /// <summary>
    /// Null until the first answer. Each answer replaces the last, whichever list type was asked
    /// for.
    /// </summary>
    public AttentionFollowerslListResponse? followerslListResponse;

    [PacketReceiver]
    public void AtAttentionFollowerslListResponse(AttentionFollowerslListResponse response)
    {
        NetLoading.Close();
        // Must precede the dispatch: the event carries no data, so its handler has to find the new
        // list here.
        followerslListResponse = response;
        // The result is ignored; the call pairs with the service's Sent, which registered null.
        routes.Take(AttentionFollowerslListRequest.PROTOCOL_ID, null);
        StartupUi.Current.DispatchEvent(REFRESH, null);
        routes.Notify(AttentionFollowerslListRequest.PROTOCOL_ID, response);
    }
}
