using Loom;
using Loom.Bundles;
using NelkTamsor.Net;
using NelkTamsor.Net.Realtime;
using NelkTamsor.Ui;

namespace NelkTamsor.Startup;

/// <summary>
/// After a repeated sign-in: leaves the realtime room, closes both sockets and every screen, unloads every
/// bundle with what was loaded from it, and starts the road again at the splash. A state of the machine that
/// the scene table reaches with <see cref="SceneEnum.RepeatLogin"/>; nothing in the client asks for it.
/// </summary>
[Bean]
[EnteredAfterScene(SceneEnum.RepeatLogin)]
public sealed class ProcedureRepeatLogin : ProcedureBase
{
    public const string ENTER_LOG = "进入重复登录";

    [Autowired]
    private INetSendManager _netSendManager = null!;

    [Autowired]
    private INetManager _netManager = null!;

    public override void OnEnter(IFsm<IProcedureFsmManager> fsm)
    {
        base.OnEnter(fsm);
        Debug.Log((object)ENTER_LOG);
        if (RuntimeServices.Current.Find<IRealtimeService>() is { IsConnected: true } realtime)
        {
            realtime.Disconnect();
        }

        _netSendManager.Close();
        _netManager.Close();
        UIComponentManager.CloseUIEvent();
        AssetBundle.UnloadAll(true);
        GC.Collect();
        fsm.ChangeState<ProcedureSplash>();
    }
}

/// <summary>A state of a machine of its own; every step only runs the base. Nothing makes such a machine.</summary>
[Bean]
public sealed class ProcedureActivity : FsmState<ProcedureActivity>
{
    public override void OnInit(IFsm<ProcedureActivity> fsm) => base.OnInit(fsm);

    public override void OnEnter(IFsm<ProcedureActivity> fsm) => base.OnEnter(fsm);

    public override void OnUpdate(IFsm<ProcedureActivity> fsm, float elapseSeconds, float realElapseSeconds) => base.OnUpdate(fsm, elapseSeconds, realElapseSeconds);

    public override void OnLeave(IFsm<ProcedureActivity> fsm, bool isShutdown) => base.OnLeave(fsm, isShutdown);

    public override void OnDestroy(IFsm<ProcedureActivity> fsm) => base.OnDestroy(fsm);
}
