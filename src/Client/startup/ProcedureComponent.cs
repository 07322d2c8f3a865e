using NelkTamsor.Kernel;

namespace NelkTamsor.Startup;

/// <summary>
/// The scene component of the procedure state machine: its scene setting names the entrance state, which the
/// kernel's start-up enters as its last step.
/// </summary>
public sealed class ProcedureComponent : SpringComponent
{
    /// <summary>Kept with the component; the states are the state beans.</summary>
    public string[] availableProcedureTypeNames = Array.Empty<string>();

    /// <summary>Full type name of the entrance state.</summary>
    public string entranceProcedureTypeName = string.Empty;

    public const string NO_ENTRANCE = "[ProcedureComponent] 没有设置入口流程,流程状态机不启动";

    /// <summary>
    /// The last step of the kernel's start-up. A name that resolves to no type fails in Start; a scene without an
    /// entrance (the test scenes of single layers) starts no machine.
    /// </summary>
    [StartupStep(StartupStepAttribute.PROCEDURES)]
    public void StartProcedure()
    {
        if (string.IsNullOrEmpty(entranceProcedureTypeName))
        {
            Debug.LogWarning((object)NO_ENTRANCE);
            return;
        }

        var type = AssemblyUtils.GetTypeByName(entranceProcedureTypeName);
        SpringContext.GetBean<IProcedureFsmManager>().ProcedureFsm.Start(type!);
    }
}

/// <summary>The procedure machine, as other code reaches it.</summary>
public interface IProcedureFsmManager
{
    Fsm<IProcedureFsmManager> ProcedureFsm { get; }
}

/// <summary>Builds the procedure machine out of every state bean and ticks it, last in every frame.</summary>
[Bean]
public sealed class ProcedureFsmManager : AbstractManager, IProcedureFsmManager
{
    private Fsm<IProcedureFsmManager>? procedureFsm;

    public override int Priority => -10;

    public Fsm<IProcedureFsmManager> ProcedureFsm => procedureFsm ?? throw new InvalidOperationException("The procedure machine is not built yet.");

    /// <summary>After every bean is wired: every procedure state's OnInit runs here, before any state is entered.</summary>
    [BeforePostConstruct]
    public void Init()
    {
        var states = SpringContext.GetBeans(typeof(FsmState<IProcedureFsmManager>)).Cast<FsmState<IProcedureFsmManager>>().ToList();
        procedureFsm = Fsm<IProcedureFsmManager>.Create(this, states);
    }

    public override void Update(float elapseSeconds, float realElapseSeconds) => procedureFsm?.Update(elapseSeconds, realElapseSeconds);

    public override void Shutdown() => procedureFsm?.Shutdown();
}
