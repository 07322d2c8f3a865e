using NelkTamsor.Net;
using NelkTamsor.Protocol.Exhibition;

namespace NelkTamsor.Features;

/// <summary>Tells the server an exhibition frame's picture was uploaded (7037); the server pushes the frame to the room (7038).</summary>
public interface IExhibitionService
{
    void UpdateImg(int objectId);
}

[Bean]
public sealed class ExhibitionService : IExhibitionService
{
    public const string NAME = nameof(ExhibitionService);
    public const string PURPOSE = "上传展览图片";

    [Autowired]
    private INetManager netManager = null!;

    public void UpdateImg(int objectId)
    {
        ServiceLog.Write(NAME, nameof(UpdateImg), PURPOSE);
        netManager.Send(ExhibitionRequest.ValueOf(objectId));
    }
}

/// <summary>
/// A frame's new content (7038) goes to the one frame editor that registered, as a fresh record; the request
/// callback would take a 7037, which the server never sends.
/// </summary>
[Bean]
public sealed class ExhibitionController
{
    public const int PUSH = 7038;

    [Autowired]
    private AnswerRoutes routes = null!;

    /// <summary>The last frame push.</summary>
    public ExhibitionResponse? response;

    /// <summary>The frame editors' receiver of pushes; one receiver, the last writer wins.</summary>
    public Action<ExhibitionResponse>? action;

    public Action<ExhibitionRequest>? requestAction;

    [PacketReceiver]
    public void AtExhibitionResponse(ExhibitionResponse push)
    {
        NetLoading.Close();
        response = new ExhibitionResponse
        {
            objectId = push.objectId,
            resource = push.resource,
            exhibition = push.exhibition,
            name = push.name,
            author = push.author,
            introduction = push.introduction,
        };
        action?.Invoke(response);
        routes.Notify(PUSH, response);
    }
}
