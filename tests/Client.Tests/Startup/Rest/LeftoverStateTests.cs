/*
 * Covers two pieces beside the normal startup path. The first test runs the startup road to the
 * login screen, asks for the repeated sign-in state and waits until the road has been travelled a
 * second time from the splash. The second brings up CommonManager in a bare kernel, checks which
 * instance wins and the screen lock, then runs its routine that loads two scenes.
 */
using Client.Tests.Kernel;
using Loom;
using Loom.Ui;
using NelkTamsor.Kernel;
using NelkTamsor.Login;
using NelkTamsor.Startup;
using NelkTamsor.UI;

namespace Client.Tests.Startup.Rest;

public sealed class LeftoverStateTests
{
    [Fact]
    public void A_repeated_sign_in_is_a_state_of_the_machine_that_closes_everything_and_starts_again_at_the_splash()
    {
        using var rig = new RoadRig();
        rig.RunToLoginScreen();
        Assert.True(rig.Fsm.HasState<ProcedureRepeatLogin>());
        Assert.Equal(typeof(ProcedureRepeatLogin), SceneConstant.SCENE_MAP[SceneEnum.RepeatLogin]);
        // The first run must not pass through this state, so the lookup of its place in the road
        // below finds the entry caused by the scene change.
        Assert.DoesNotContain(nameof(ProcedureRepeatLogin), rig.Entered);
        Assert.NotNull(SpringContext.GetBean<ProcedureActivity>());
        Assert.NotNull(SpringContext.GetBean<RegisterPartClientCacheData>());
        int versionCalls = rig.VersionCalls;

        SpringContext.GetBean<ProcedureChangeScene>().ChangeScene(SceneEnum.RepeatLogin, string.Empty);
        // The first splash belongs to the initial run; a count of two means the machine came round
        // again.
        rig.RunUntil(() => rig.Entered.Count(s => s == nameof(ProcedureSplash)) == 2, "back at the splash");
        Assert.True(rig.Logs.Contains(ProcedureRepeatLogin.ENTER_LOG));
        var road = rig.Entered;
        Assert.Equal(nameof(ProcedureSplash), road[road.IndexOf(nameof(ProcedureRepeatLogin)) + 1]);
        // Counted against the value saved before the change, so calls made by the first run cannot
        // satisfy the wait.
        rig.RunUntil(() => rig.Current == nameof(ProcedureLogin) && rig.VersionCalls == versionCalls + 2 && rig.SocketsOpened >= 4, "the road again");
    }

    [Fact]
    public void The_common_manager_locks_portrait_and_loads_two_scenes_with_its_progress_lines()
    {
        using var kernel = new KernelHost();
        // Starting in landscape makes the later portrait check prove that the manager changed it.
        ScreenControl.Orientation = ScreenOrientation.LandscapeLeft;
        var node = new Node("Common");
        var common = node.AddComponent<CommonManager>();
        new Node("Global").AddComponent<GlobalDataManager>();
        var second = new Node("Common2").AddComponent<CommonManager>();
        kernel.RunFrames(1);
        // The first manager stays the instance; a second one does not replace it.
        Assert.Same(common, CommonManager.Instance);
        Assert.NotSame(second, CommonManager.Instance);
        Assert.True(common.IsInit);
        Assert.NotNull(GlobalDataManager.Instance);
        Assert.Equal(ScreenOrientation.Portrait, ScreenControl.Orientation);

        // The routine runs on this node, so the node has to outlive the scene loads that the
        // routine itself starts.
        Node.KeepAcrossLoads(node);
        var handle = common.StartRoutine(common.LoadSceneAsyncIe());
        kernel.RunUntilReal(() => handle.IsDone, "the two scene loads");
        Assert.Null(handle.Error);
        Assert.Equal(CommonManager.CHARACTER_SELECTION_SCENE, common.loadScene);
        Assert.NotNull(Runtime.Current.Scenes.GetByName(CommonManager.BUILD_INDEX_1_SCENE));
        // Each of the two loads logs 0% and 90% and no 100% line, in load order.
        Assert.Equal(
            new[] { "场景进度:0%", "场景进度:90%", "LoadSceneAsync 场景进度:0%", "LoadSceneAsync 场景进度:90%" },
            kernel.Logs.Texts.Where(t => t.Contains("场景进度:", StringComparison.Ordinal)));
    }
}
