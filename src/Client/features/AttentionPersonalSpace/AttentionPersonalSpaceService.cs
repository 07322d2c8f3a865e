/*
 * Loads a user's feed posts and likes or deletes a single post. The service registers a callback
 * with the routes and then sends the request. Each answer has its own controller, which closes the
 * loading display, builds a fresh record, keeps it in a field and delivers that same record. For
 * likes and deletions the callback comes from the controller's field, so a screen sets it before
 * it calls the service.
 */
using NelkTamsor.Net;
using NelkTamsor.Protocol.AttentionPersonalSpace;
using NelkTamsor.Protocol.DeleteSpace;
using NelkTamsor.Protocol.LikeSpace;

namespace NelkTamsor.Features;

/// <summary>A user's feed posts (10005), liking (10007) and deleting (10006) one.</summary>
public interface IAttentionPersonalSpaceService
{
    /// <summary>The answer goes to <see cref="AttentionPersonalSpaceController.action"/> as it is now.</summary>
    void UpdateAllSpace(int userId);

    void UpdateAllSpace(int userId, Action<AttentionPersonalSpaceResponse>? callback);

    /// <summary>
    /// Takes no callback: the one registered is what LikeSpaceController.action holds at the time
    /// of the call.
    /// </summary>
    void LikeSpace(int spaceID);

    void DeleteSpace(int spaceID);
}

[Bean]
public sealed class AttentionPersonalSpaceService : IAttentionPersonalSpaceService
{
    public const string NAME = nameof(AttentionPersonalSpaceService);
    public const string ALL = "请求下载空间动态";
    public const string LIKE = "请求点赞空间动态";
    public const string DELETE = "请求删除空间动态";

    [Autowired]
    private INetManager netManager = null!;

    [Autowired]
    private AnswerRoutes routes = null!;

    [Autowired]
    private AttentionPersonalSpaceController spaceController = null!;

    [Autowired]
    private LikeSpaceController likeController = null!;

    [Autowired]
    private DeleteSpaceController deleteController = null!;

    /// <summary>
    /// The field is read at the call, so a later SetMySpace does not alter what was registered for
    /// this request.
    /// </summary>
    public void UpdateAllSpace(int userId) => UpdateAllSpace(userId, spaceController.action);

    public void UpdateAllSpace(int userId, Action<AttentionPersonalSpaceResponse>? callback)
    {
        ServiceLog.Write(NAME, nameof(UpdateAllSpace), ALL);
        // The route is registered ahead of sending, so the answer cannot arrive before it.
        routes.Sent(AttentionPersonalSpaceRequest.PROTOCOL_ID, callback);
        netManager.Send(AttentionPersonalSpaceRequest.ValueOf(userId));
    }

    public void LikeSpace(int spaceID)
    {
        ServiceLog.Write(NAME, nameof(LikeSpace), LIKE);
        routes.Sent(LikeSpaceRequest.PROTOCOL_ID, likeController.action);
        netManager.Send(LikeSpaceRequest.ValueOf(spaceID));
    }

    public void DeleteSpace(int spaceID)
    {
        ServiceLog.Write(NAME, nameof(DeleteSpace), DELETE);
        // Reads the delete controller's callback now; with none set, null is registered and the
        // request still goes out.
        routes.Sent(DeleteSpaceRequest.PROTOCOL_ID, deleteController.action);
        netManager.Send(DeleteSpaceRequest.ValueOf(spaceID));
    }
}

/// <summary>A user's feed posts, kept as a fresh record.</summary>
[Bean]
public sealed class AttentionPersonalSpaceController
{
    [Autowired]
    private AnswerRoutes routes = null!;

    /// <summary>
    /// Null until the first answer, then replaced by each one, whichever user it was asked for.
    /// </summary>
    public AttentionPersonalSpaceResponse? attentionPersonalSpaceResponse;

    public Action<AttentionPersonalSpaceResponse>? action;

    public void SetMySpace(Action<AttentionPersonalSpaceResponse>? callback) => action = callback;

    [PacketReceiver]
    public void AtAttentionPersonalSpaceResponse(AttentionPersonalSpaceResponse response)
    {
        NetLoading.Close();
        var kept = AttentionPersonalSpaceResponse.ValueOf();
        // Only the reference is copied: the fresh record and the response share one list, so a
        // change to its contents shows in both.
        kept.list = response.list;
        attentionPersonalSpaceResponse = kept;
        routes.Deliver(AttentionPersonalSpaceRequest.PROTOCOL_ID, kept, action);
    }
}

/// <summary>A deleted post: an empty fresh record for the feed to refresh on.</summary>
[Bean]
public sealed class DeleteSpaceController
{
    [Autowired]
    private AnswerRoutes routes = null!;

    /// <summary>
    /// Shares its name with its type. C# lets DeleteSpaceResponse.ValueOf() in the receiver still
    /// resolve to the type's static method, even while this field is null.
    /// </summary>
    public DeleteSpaceResponse? DeleteSpaceResponse;

    public Action<DeleteSpaceResponse>? action;

    public void UpdateMySpace(Action<DeleteSpaceResponse>? callback) => action = callback;

    [PacketReceiver]
    public void AtDeleteSpaceResponse(DeleteSpaceResponse response)
    {
        NetLoading.Close();
        // Nothing is copied from the response, so a callback that needs to know which post was
        // deleted must remember it itself.
        var kept = DeleteSpaceResponse.ValueOf();
        DeleteSpaceResponse = kept;
        routes.Deliver(DeleteSpaceRequest.PROTOCOL_ID, kept, action);
    }
}

/// <summary>A liked post: its new count and whether the user likes it.</summary>
[Bean]
public sealed class LikeSpaceController
{
    [Autowired]
    private AnswerRoutes routes = null!;

    public LikeSpaceResponse? LikeSpaceResponse;

    public Action<LikeSpaceResponse>? action;

    public void UpdateMySpace(Action<LikeSpaceResponse>? callback) => action = callback;

    [PacketReceiver]
    public void AtLikeSpaceResponse(LikeSpaceResponse response)
    {
        NetLoading.Close();
        // Copied member by member: a member added to the response reaches the callback only if it
        // is copied here too.
        var kept = LikeSpaceResponse.ValueOf();
        kept.praise = response.praise;
        kept.isPraise = response.isPraise;
        // Stored before delivery, so a callback that reads the field finds this answer.
        LikeSpaceResponse = kept;
        routes.Deliver(LikeSpaceRequest.PROTOCOL_ID, kept, action);
    }
}
