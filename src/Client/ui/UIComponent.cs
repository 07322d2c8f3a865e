using NelkTamsor.Kernel;

namespace NelkTamsor.UI;

/// <summary>The scene component of the screen framework; here only its part in start-up.</summary>
public sealed class UIComponent : SpringComponent
{
}

/// <summary>Module shell of the object pools: runs first in every frame. No pool exists yet, so it updates nothing.</summary>
[Bean]
public sealed class ObjectPoolManager : AbstractManager
{
    public override int Priority => 90;

    public override void Update(float elapseSeconds, float realElapseSeconds)
    {
    }

    public override void Shutdown()
    {
    }
}
