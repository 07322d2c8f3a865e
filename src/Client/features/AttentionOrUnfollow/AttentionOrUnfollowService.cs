/*
 * Sends follow and unfollow requests and runs the caller's callback once the server answers. Each
 * service method stores the callback in the controller, registers it with the routes under its own
 * protocol and sends the request. The matching receiver takes it back, runs it and then notifies
 * the listeners with the response.
 */
using NelkTamsor.Net;
using NelkTamsor.Protocol.AttentionServer;
using NelkTamsor.Protocol.UnfollowServer;

namespace NelkTamsor.Features;

/// <summary>Follows (9000) and unfollows (9001) a user.</summary>
public interface IAttentionOrUnfollowService
{
    void AttentionToUserID(int toUserID, Action? callBack);

    void UnfollowToUserID(int toUserID, Action? callBack);
}

[Bean]
public sealed class AttentionOrUnfollowService : IAttentionOrUnfollowService
{
    public const string NAME = nameof(AttentionOrUnfollowService);
    public const string FOLLOW = "关注";
    public const string UNFOLLOW = "取消关注";

    [Autowired]
    private INetManager netManager = null!;

    [Autowired]
    private AnswerRoutes routes = null!;

    [Autowired]
    private AttentionOrUnfollowController attentionOrUnfollowController = null!;

    public void AttentionToUserID(int toUserID, Action? callBack)
    {
        ServiceLog.Write(NAME, nameof(AttentionToUserID), FOLLOW);
        // Both operations share this one field, while the routes keep them apart by protocol.
        // Follow with f, then unfollow with g before any answer: the field holds g, but f is
        // registered for the follow and g for the unfollow.
        attentionOrUnfollowController.SetCallBack(callBack);
        // Comes before Send so that the answer finds its route.
        routes.Sent(AttentionServerRequest.PROTOCOL_ID, callBack);
        netManager.Send(AttentionServerRequest.ValueOf(toUserID));
    }

    public void UnfollowToUserID(int toUserID, Action? callBack)
    {
        ServiceLog.Write(NAME, nameof(UnfollowToUserID), UNFOLLOW);
        attentionOrUnfollowController.SetCallBack(callBack);
        routes.Sent(UnfollowServerRequest.PROTOCOL_ID, callBack);
        netManager.Send(UnfollowServerRequest.ValueOf(toUserID));
    }
}

/// <summary>A follow or unfollow answer runs the callback given with its request.</summary>
[Bean]
public sealed class AttentionOrUnfollowController
{
    [Autowired]
    private AnswerRoutes routes = null!;

    /// <summary>The callback of the last follow or unfollow; never cleared.</summary>
    public Action? callBack;

    public void SetCallBack(Action? action) => callBack = action;

    /// <summary>
    /// The callback takes no arguments, so a caller learns only that the answer came; listeners get
    /// the response itself. A null callback is skipped.
    /// </summary>
    [PacketReceiver]
    public void AtAttentionServerResponse(AttentionServerResponse response)
    {
        (routes.Take(AttentionServerRequest.PROTOCOL_ID, callBack) as Action)?.Invoke();
        routes.Notify(AttentionServerRequest.PROTOCOL_ID, response);
    }

    [PacketReceiver]
    public void AtUnfollowServerResponse(UnfollowServerResponse response)
    {
        (routes.Take(UnfollowServerRequest.PROTOCOL_ID, callBack) as Action)?.Invoke();
        // Reached only after the callback returns; an exception thrown there would keep the
        // listeners from hearing of the answer.
        routes.Notify(UnfollowServerRequest.PROTOCOL_ID, response);
    }
}
