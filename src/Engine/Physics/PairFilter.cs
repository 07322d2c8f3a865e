using Jitter2.Collision;

namespace Loom;

/// <summary>
/// Decides which shape pairs the library tests for contacts: never triggers (the world tracks those itself),
/// never layers the matrix keeps apart, and only pairs with a dynamic body in them.
/// </summary>
internal sealed class PairFilter(PhysicsWorld world) : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        var a = world.OwnerOf(proxyA);
        var b = world.OwnerOf(proxyB);
        if (a == null || b == null)
        {
            return true;
        }

        if (a.isTrigger || b.isTrigger || !world.LayersCollide(a.Layer, b.Layer))
        {
            return false;
        }

        return a.Sim is { IsDynamic: true } || b.Sim is { IsDynamic: true };
    }
}
