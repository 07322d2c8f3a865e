namespace NelkTamsor.Startup;

/// <summary>Base of the procedure states: each entry is logged, so the log shows the road the client walks.</summary>
public abstract class ProcedureBase : FsmState<IProcedureFsmManager>
{
    public const string ENTER = "[Procedure] 进入 {}";

    public override void OnEnter(IFsm<IProcedureFsmManager> fsm)
    {
        base.OnEnter(fsm);
        Debug.Log(ENTER, GetType().Name);
    }
}

/// <summary>Where the start-up road calls what has no owner of its own yet.</summary>
public static class StartupSeams
{

    /// <summary>
    /// The start-up bundle update, run as a main-loop task from <see cref="ProcedureInitResources"/>; it ends by
    /// submitting <c>NetGameVersionEvent</c>. Unset, the update is skipped and the event is submitted at once.
    /// </summary>
    public static Func<System.Collections.IEnumerator>? StartFirstDownload { get; set; }

    internal static void ResetForTests()
    {
        StartFirstDownload = null;
    }
}
