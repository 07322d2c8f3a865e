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

/// <summary>The answer to a pick-up carries nothing and is not awaited.</summary>
[Bean]
public sealed class PickUpPropsController
{
    [PacketReceiver]
    public void AtPickUpPropsControlResponse(PickUpPropsControlResponse response)
    {
    }
}
