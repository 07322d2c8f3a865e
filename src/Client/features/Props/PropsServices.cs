using NelkTamsor.Net;
using NelkTamsor.Protocol.OwnerStillHasPropsControl;
using NelkTamsor.Protocol.PickUpPropsControl;

namespace NelkTamsor.Features;

/// <summary>Drops a prop into the room at a place and orientation (10030): Euler angles in degrees, as the engine reads them.</summary>
public interface IOwnerStillHasPropsService
{
    void OwnerStillHasPropsServer(int itemId, double coordinatesX, double coordinatesY, double coordinatesZ, double rotationX, double rotationY, double rotationZ);
}

/// <summary>Picks a prop up from the room (10031).</summary>
public interface IPickUpPropsService
{
    void PickUpPropsServer(int itemId);
}

[Bean]
public sealed class OwnerStillHasPropsService : IOwnerStillHasPropsService
{
    [Autowired]
    private INetManager netManager = null!;

    public void OwnerStillHasPropsServer(int itemId, double coordinatesX, double coordinatesY, double coordinatesZ, double rotationX, double rotationY, double rotationZ) =>
        netManager.Send(OwnerStillHasPropsControlRequest.ValueOf(itemId, coordinatesX, coordinatesY, coordinatesZ, rotationX, rotationY, rotationZ));
}

[Bean]
public sealed class PickUpPropsService : IPickUpPropsService
{
    [Autowired]
    private INetManager netManager = null!;

    public void PickUpPropsServer(int itemId) => netManager.Send(PickUpPropsControlRequest.ValueOf(itemId));
}

/// <summary>The answer to a drop carries nothing and is not awaited.</summary>
[Bean]
public sealed class OwnerStillHasPropsController
{
    [PacketReceiver]
    public void AtOwnerStillHasPropsControlResponse(OwnerStillHasPropsControlResponse response)
    {
    }
}

/// <summary>
/// The answer to a pick-up carries nothing. A pick-up the server refuses (somebody took the prop first) runs the
/// undo given with it; pick-ups take their turns in the order they went out.
/// </summary>
[Bean]
public sealed class PickUpPropsController
{
    [Autowired]
    private AnswerRoutes routes = null!;

    /// <summary>Pick-ups sent and not answered yet.</summary>
    public int Pending => routes.Waiting(PickUpPropsControlRequest.PROTOCOL_ID);

    /// <summary>A pick-up went out; the action runs if the server refuses it.</summary>
    public void Expect(Action? onRefused) => routes.Sent(PickUpPropsControlRequest.PROTOCOL_ID, null, onRefused);

    [PacketReceiver]
    public void AtPickUpPropsControlResponse(PickUpPropsControlResponse response) => routes.Take(PickUpPropsControlRequest.PROTOCOL_ID, null);
}
