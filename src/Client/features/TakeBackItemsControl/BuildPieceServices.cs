using NelkTamsor.Net;
using NelkTamsor.Protocol.LoadObjectsControl;
using NelkTamsor.Protocol.OtherPutItemsControl;
using NelkTamsor.Protocol.OtherTakeBackItemsControl;
using NelkTamsor.Protocol.PutItemsControl;
using NelkTamsor.Protocol.TakeBackItemsControl;

namespace NelkTamsor.Features;

#pragma warning disable IDE1006 // the member names are given

/// <summary>The room's piece loader as the build answers fill it.</summary>
public interface IBuildPieceLoader : IPieceLoader
{
    /// <summary>The room's pieces (4003).</summary>
    LoadObjectsControlResponse? date { get; set; }

    /// <summary>A placement handed over with the answer to an own put.</summary>
    OtherPutItemsControlResponse? otherPutDate { get; set; }

    /// <summary>Another member's take-back (4005).</summary>
    OtherTakeBackItemsControlResponse? otherTakeDate { get; set; }

    /// <summary>Another member's placement (4004), as it arrives.</summary>
    void Pushed(OtherPutItemsControlResponse push);

    /// <summary>Another member took a piece back (4005), as it arrives.</summary>
    void TakenBack(OtherTakeBackItemsControlResponse take);
}

/// <summary>Asks for the pieces placed in the room (4003).</summary>
public interface ILoadObjectsControlService
{
    void LoadObjectsControl(int activeId, float x, float y);
}

[Bean]
public sealed class LoadObjectsControlService : ILoadObjectsControlService
{
    public const string LINE = "[LoadObjectsControlService] [method:LoadObjectsControl] 查看当前活动场景里面的所有人";

    [Autowired]
    private INetManager netManager = null!;

    [Autowired]
    private AnswerRoutes routes = null!;

    public void LoadObjectsControl(int activeId, float x, float y)
    {
        Debug.Log((object)LINE);
        routes.Sent(LoadObjectsControlRequest.PROTOCOL_ID, null);
        netManager.Send(LoadObjectsControlRequest.ValueOf(activeId, x, y));
    }
}

/// <summary>The room's pieces go to the loader the network bean names.</summary>
[Bean]
public sealed class LoadObjectsControlController
{
    [Autowired]
    private NetworkManager network = null!;

    [Autowired]
    private AnswerRoutes routes = null!;

    [PacketReceiver]
    public void AtLoadObjectsControlResponse(LoadObjectsControlResponse response)
    {
        routes.Take(LoadObjectsControlRequest.PROTOCOL_ID, null);
        if (network.GetSetStartLoadObj is IBuildPieceLoader loader)
        {
            loader.date = response;
        }
    }
}

/// <summary>Places a piece (4001) and takes one back (4002).</summary>
public interface ITakeBackItemsControlService
{
    void PutItemsControlServer(int activeId, int itemId, double coordinatesX, double coordinatesY, double coordinatesZ, double rotationX, double rotationY, double rotationZ);

    /// <summary>As the plain put; the answer's id goes to <paramref name="answered"/>, the server's refusal to <paramref name="refused"/>.</summary>
    void PutItemsControlServer(int activeId, int itemId, double coordinatesX, double coordinatesY, double coordinatesZ, double rotationX, double rotationY, double rotationZ, Action<int>? answered, Action? refused);

    void TakeBackItemsControlServer(int activeId, int deviceId);
}

[Bean]
public sealed class TakeBackItemsControlService : ITakeBackItemsControlService
{
    public const string PUT_LINE = "[TakeBackItemsControlService] [methd: PutItemsControlServer ]  放置物件";
    public const string TAKE_LINE = "[TakeBackItemsControlService] [methd: TakeBackItemsControlServer ]  摆放物件";

    [Autowired]
    private INetManager netManager = null!;

    [Autowired]
    private AnswerRoutes routes = null!;

    public void PutItemsControlServer(int activeId, int itemId, double coordinatesX, double coordinatesY, double coordinatesZ, double rotationX, double rotationY, double rotationZ) =>
        PutItemsControlServer(activeId, itemId, coordinatesX, coordinatesY, coordinatesZ, rotationX, rotationY, rotationZ, null, null);

    public void PutItemsControlServer(int activeId, int itemId, double coordinatesX, double coordinatesY, double coordinatesZ, double rotationX, double rotationY, double rotationZ, Action<int>? answered, Action? refused)
    {
        Debug.Log((object)PUT_LINE);
        routes.Sent(PutItemsControlRequest.PROTOCOL_ID, answered, refused);
        netManager.Send(PutItemsControlRequest.ValueOf(activeId, itemId, coordinatesX, coordinatesY, coordinatesZ, rotationX, rotationY, rotationZ));
    }

    public void TakeBackItemsControlServer(int activeId, int deviceId)
    {
        Debug.Log((object)TAKE_LINE);
        routes.Sent(TakeBackItemsControlRequest.PROTOCOL_ID, null);
        netManager.Send(TakeBackItemsControlRequest.ValueOf(deviceId, activeId));
    }
}

/// <summary>
/// The placement answers and pushes. Each put's answer goes to the put it answers (answers keep send order), so
/// two quick puts get their own ids; without a waiting put the id goes to the piece put last. Another member's
/// placement is kept (the latest) and handed to the loader as it arrives, and again with the next own put's
/// answer, as the loader builds each piece once. Another member's take-back goes to the loader as it arrives.
/// </summary>
[Bean]
public sealed class TakeBackItemsControlController
{
    public const string PUT_ANSWER = "AtPutItemsControlResponse";

    [Autowired]
    private NetworkManager network = null!;

    [Autowired]
    private AnswerRoutes routes = null!;

    public OtherPutItemsControlResponse? _itemsControlResponse;

    private IBuildPieceLoader? Loader => network.GetSetStartLoadObj as IBuildPieceLoader;

    [PacketReceiver]
    public void AtOtherPutItemsControlResponse(OtherPutItemsControlResponse response)
    {
        _itemsControlResponse = response;
        Loader?.Pushed(response);
    }

    [PacketReceiver]
    public void AtPutItemsControlResponse(PutItemsControlResponse response)
    {
        Debug.Log((object)PUT_ANSWER);
        if (routes.Take(PutItemsControlRequest.PROTOCOL_ID, null) is Action<int> answered)
        {
            answered(response.deviceId);
        }
        else if (network.PutUp is { } piece)
        {
            piece.deviceId = response.deviceId;
        }

        if (Loader is { } loader)
        {
            loader.otherPutDate = _itemsControlResponse;
        }
    }

    [PacketReceiver]
    public void AtTakeBackItemsControlResponse(TakeBackItemsControlResponse response) =>
        routes.Take(TakeBackItemsControlRequest.PROTOCOL_ID, null);

    [PacketReceiver]
    public void AtOtherTakeBackItemsControlResponse(OtherTakeBackItemsControlResponse response)
    {
        if (Loader is { } loader)
        {
            loader.otherTakeDate = response;
            loader.TakenBack(response);
        }
    }
}

#pragma warning restore IDE1006
