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
    /// Replaces the start-up bundle update run from <see cref="ProcedureInitResources"/> (the download manager's,
    /// which ends by submitting <c>NetGameVersionEvent</c>). Without either the event is submitted at once.
    /// </summary>
    public static Func<System.Collections.IEnumerator>? StartFirstDownload
    {
        get => Loom.RuntimeServices.Current.Find<FirstDownload>()?.Start;
        set => Loom.RuntimeServices.Current.Set(new FirstDownload(value));
    }

    private sealed record FirstDownload(Func<System.Collections.IEnumerator>? Start);
}
