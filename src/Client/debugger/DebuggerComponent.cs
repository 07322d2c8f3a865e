using NelkTamsor.Kernel;

namespace NelkTamsor.Debugger;

/// <summary>The scene component of the debug overlay; here only its part in start-up.</summary>
public sealed class DebuggerComponent : SpringComponent
{
}

/// <summary>Module shell of the debug overlay: updates its window group while that group is active.</summary>
[Bean]
public sealed class DebuggerManager : AbstractManager
{
    public override int Priority => -1;

    public override void Update(float elapseSeconds, float realElapseSeconds)
    {
    }

    public override void Shutdown()
    {
    }
}
