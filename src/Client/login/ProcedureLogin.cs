using NelkTamsor.Login;

namespace NelkTamsor.Startup;

/// <summary>Connects the game socket, then the chat socket; left by the sign-in flow's scene change.</summary>
[Bean]
[EnteredAfterScene(SceneEnum.Login)]
public sealed class ProcedureLogin : ProcedureBase
{
    [Autowired]
    private ILoginService loginService = null!;

    public override void OnEnter(IFsm<IProcedureFsmManager> fsm)
    {
        base.OnEnter(fsm);
        loginService.ConnectToGateway();
        loginService.ConnectChatToGateway();
    }

    public override void OnUpdate(IFsm<IProcedureFsmManager> fsm, float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(fsm, elapseSeconds, realElapseSeconds);

        // the start-up road has reached its screen: frames go back to the target rate
        var runtime = Loom.Runtime.Current;
        if (StartupPace.Lifted(runtime) && LoginScreenShown.Now())
        {
            StartupPace.End(runtime);
        }
    }
}
