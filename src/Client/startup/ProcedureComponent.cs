using NelkTamsor.Kernel;

namespace NelkTamsor.Startup;

/// <summary>
/// The scene component of the procedure state machine. Its scene settings name the procedure states; the
/// machine itself comes with the start-up flow, so for now starting it does nothing.
/// </summary>
public sealed class ProcedureComponent : SpringComponent
{
    public string[] availableProcedureTypeNames = Array.Empty<string>();
    public string entranceProcedureTypeName = string.Empty;

    /// <summary>Called last by the kernel's start-up.</summary>
    public void StartProcedure()
    {
    }
}

/// <summary>The module of the procedure state machine.</summary>
public interface IProcedureFsmManager
{
}

/// <summary>Module shell of the procedure state machine: runs last in every frame.</summary>
[Bean]
public sealed class ProcedureFsmManager : AbstractManager, IProcedureFsmManager
{
    public override int Priority => -10;

    public override void Update(float elapseSeconds, float realElapseSeconds)
    {
    }

    public override void Shutdown()
    {
    }
}
