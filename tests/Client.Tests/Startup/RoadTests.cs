/*
 * Drives the whole client along its start-up road against a local server and checks the order of
 * states, the version calls, the sockets and the account data that results. Every test builds its
 * own RoadRig, which resets the kernel statics, so the beans read from SpringContext belong to
 * that rig. The usual path is RunToLoginScreen, then a sign-in helper of the rig, then RunUntil on
 * a state name or a flag. Events sent with SyncSubmit take effect before the call returns, so some
 * asserts follow them without a frame in between.
 */
using Client.Tests.Kernel;
using Loom;
using Nelktamsor.Net;
using NelkTamsor.Avatars;
using NelkTamsor.Kernel;
using NelkTamsor.LocalServer.Testing;
using NelkTamsor.Net;
using NelkTamsor.Startup;

namespace Client.Tests.Startup;

public sealed class RoadTests
{
    /// <summary>
    /// Compared for equality with the states read from the log, so a missing, extra or repeated
    /// state fails as well as a wrong order.
    /// </summary>
    private static readonly string[] ToLogin =
    {
        nameof(ProcedureMain), nameof(ProcedureSplash), nameof(ProcedureInitResources), nameof(ProcedurePreLoad),
        nameof(ProcedureServerVersion), nameof(ProcedureLogin),
    };

    [Fact]
    public void From_a_fresh_data_folder_the_road_asks_twice_for_the_version_and_opens_both_sockets()
    {
        using var rig = new RoadRig();
        rig.RunToLoginScreen();

        Assert.Equal(ToLogin, rig.Entered);
        // The InitResources state waits for one version answer and the ServerVersion state sends a
        // call of its own, which makes two for one pass of the road.
        Assert.Equal(2, rig.VersionCalls);
        Assert.Equal(2, SpringContext.GetBean<ProcedureServerVersion>().Answers);
        Assert.Contains(rig.Logs.Lines, l => l.Text.Contains(ProcedureSplash.PACKAGE_MODE, StringComparison.Ordinal));
        Assert.Equal(2, rig.Logs.Lines.Count(l => l.Text.Contains(ProcedureInitResources.INIT_COMPLETE, StringComparison.Ordinal)));
        Assert.Equal(string.Empty, rig.Ui.AppVersionText);
        Assert.NotNull(SpringContext.GetBean<GameServerVersionData>().appVersion.param);

        // the game socket connects before the chat socket
        var connects = rig.Logs.Lines.Where(l => l.Text.StartsWith("开始链接服务器", StringComparison.Ordinal)).Select(l => l.Text).ToList();
        // Checked first, so that the two indexed reads below have an entry each.
        Assert.Equal(2, connects.Count);
        Assert.Contains(rig.Server.Host.GameSocketUrl, connects[0]);
        Assert.Contains(rig.Server.Host.ChatSocketUrl, connects[1]);

        // no shader bundle on a fresh device: each version answer's shader step reports its failure
        Assert.True(SpringContext.GetBean<ProcedureInitResources>().ShaderFailures >= 2);
    }

    [Fact]
    public void Without_a_network_the_splash_waits_and_goes_on_when_one_appears()
    {
        using var rig = new RoadRig(NetworkReachability.NotReachable);
        // Ten frames give the road time to leave the splash if it ignored the missing network. The
        // version is asked for by a later state, so the count must still be zero.
        rig.Host.RunFrames(10);
        Assert.Equal(nameof(ProcedureSplash), rig.Current);
        Assert.Equal(0, rig.VersionCalls);

        rig.Host.Runtime.Device.ReachabilityOverride = NetworkReachability.ViaLocalAreaNetwork;
        rig.RunToLoginScreen();
        // Equality with the plain list also shows that the splash was entered once and went on
        // from there, without a restart of the road.
        Assert.Equal(ToLogin, rig.Entered);
    }

    [Fact]
    public void A_version_answer_that_arrives_early_releases_its_state_at_the_next_update()
    {
        using var rig = new RoadRig();
        // Letting the first pass finish means its version answers are already used up and cannot
        // be mistaken for the event raised by hand below.
        rig.RunUntil(() => rig.Current == nameof(ProcedureLogin), "the road reached the login state");
        var init = SpringContext.GetBean<ProcedureInitResources>();
        var version = SpringContext.GetBean<ProcedureServerVersion>();

        // an answer raised while another state is current still sets the flags, and the state moves on at once
        rig.Fsm.ChangeState<ProcedureInitResources>();
        // The first pass left this flag set; entering the state again has to clear it, or the
        // state would leave without waiting for a new answer.
        Assert.False(init.initResourcesComplete);
        EventBus.SyncSubmit(ResourceInitCompleteEvent.ValueOf());
        Assert.True(init.initResourcesComplete);
        // The event sets the flag only. The change of state is made by the state's update, so
        // nothing moves until a frame runs.
        Assert.Equal(nameof(ProcedureInitResources), rig.Current);
        // Taken before the frame, because ServerVersion sends its call during that frame. The
        // later check asks only for more than this number, which leaves room for a call from the
        // re-entered InitResources state.
        int calls = rig.VersionCalls;
        rig.Host.RunFrames(1);

        // InitResources → PreLoad → ServerVersion in one update; ServerVersion sends its own call
        Assert.Equal(nameof(ProcedureServerVersion), rig.Current);
        Assert.True(version.isGameVersion);
        rig.RunUntil(() => rig.Current == nameof(ProcedureLogin), "the own answer released the version state");
        Assert.True(rig.VersionCalls > calls);
    }

    [Fact]
    public void A_failed_version_call_keeps_the_state_waiting_and_logs_the_error()
    {
        using var rig = new RoadRig();
        // Set before the test runs any frames, so the road meets the fault at its version request
        // instead of passing InitResources first.
        rig.Server.Switches.SetHttpFault(HttpFault.Status500, "/api/version");
        rig.RunUntil(() => rig.VersionCalls >= 1 && rig.Logs.Lines.Any(l => l.Type == LogType.Error), "the version call failed");
        // A few more frames after the error, to catch a state that moves on late despite the
        // failed answer.
        rig.Host.RunFrames(5);
        Assert.Equal(nameof(ProcedureInitResources), rig.Current);
    }

    [Fact]
    public void An_existing_account_reaches_the_home_state_and_the_home_page()
    {
        using var rig = new RoadRig();
        rig.RunToLoginScreen();
        rig.SignInWithPassword();

        // the kit enters the world: socket sign-in on both sockets; the configuration answer opens the home page
        rig.RunUntil(() => rig.Controller.isLogin, "the socket sign-in answered");
        Assert.Equal(nameof(ProcedureCharacterSelection), rig.Current);
        Assert.NotEmpty(rig.Data.SelectCharactersDataList!);
        // The selected character is the very element of the list and not an equal copy, so a
        // change made through one is seen through the other.
        Assert.Same(rig.Data.SelectCharactersDataList![0], rig.Data.SelectCharactersData);
        Assert.NotNull(rig.Data.itemDatas);
        Assert.NotNull(CharacterSelectionManager.Instance!.commonTransformItems);
        // The socket sign-in alone leaves the road at character selection, as asserted above; the
        // test raises the configuration event itself to bring it to the home state.
        EventBus.SyncSubmit(NetAccessToTheConfigEvent.valueOf());
        rig.RunUntil(() => rig.Current == nameof(ProcedureHomeView), "the home state");

        Assert.Equal(
            ToLogin.Concat(new[] { nameof(ProcedureChangeScene), nameof(ProcedureCharacterSelection), nameof(ProcedureHomeView) }),
            rig.Entered);
        // the login screen was due once per socket; the home page opens on entry (and on the configuration answer)
        Assert.Equal(new[] { "OPEN_LOGIN_INIT_PANEL", "OPEN_LOGIN_INIT_PANEL" }, rig.Ui.Events.Take(2));
        // Index 2 directly follows the two login events, so nothing else was dispatched between
        // the login screen and the home page.
        Assert.Equal(ProcedureHomeView.OPEN_HOMEPAGE_VIEW, rig.Ui.Events[2]);
        Assert.True(SpringContext.GetBean<ProcedureHomeView>().IsEnterHomeView);
        // Going home changes the state but keeps the character selection scene loaded.
        Assert.NotNull(rig.Host.Runtime.Scenes.GetByName(BuiltInScenes.CHARACTER_SELECTION));

        // a configuration answer while home dispatches the page again
        int opened = rig.Ui.Events.Count(e => e == ProcedureHomeView.OPEN_HOMEPAGE_VIEW);
        EventBus.SyncSubmit(NetAccessToTheConfigEvent.valueOf());
        // Measured against the count taken just before, since the page may have opened more than
        // once by then. No frame is needed because the submit is synchronous.
        Assert.Equal(opened + 1, rig.Ui.Events.Count(e => e == ProcedureHomeView.OPEN_HOMEPAGE_VIEW));
    }

    [Fact]
    public void A_new_account_creates_a_character_and_comes_back_to_character_selection()
    {
        using var rig = new RoadRig();
        rig.RunToLoginScreen();
        // The rig stores character id 0 when the answer carries none, so the positive id checked
        // near the end must come from the creation.
        rig.SignInSocial();
        rig.RunUntil(() => rig.Current == nameof(ProcedureCreateCharacters), "creation for an account without characters");
        var kit = CharacterCreationManager.Instance!;

        // a press that fails waits for nothing; the next press runs the kit's success action once
        int successes = 0;
        // The last argument limits the fault to one request: the first press fails and the second
        // is served normally.
        rig.Server.Switches.SetHttpFault(HttpFault.ErrorCodeBody, "/api/create-characters", 1);
        Press(kit, () => successes++);
        // The request count rises as soon as the server is reached; waiting for the closed spinner
        // as well makes sure the client has dealt with the answer.
        rig.RunUntil(() => rig.Server.Switches.HttpRequestCount("/api/create-characters") == 1 && rig.Ui.Calls.Count(c => c == "close spinner") > 0, "the failed create");
        rig.Host.RunFrames(3);
        // the retry prompt: a recording stand-in is answered here; the real dialogs without overlays answer No
        if (SpringContext.GetBean<NetworkManager>().Dialogs is RecordingCommonDialogs dialogs)
        {
            // Loops until the list is empty, since an answer may leave or raise a further prompt.
            while (dialogs.Pending.Count > 0)
            {
                dialogs.Answer(0);
            }
        }

        Assert.Equal(nameof(ProcedureCreateCharacters), rig.Current);
        Press(kit, () => successes++);
        rig.RunUntil(() => rig.Current == nameof(ProcedureCharacterSelection), "back to character selection");
        // Extra frames give a wrongly repeated success action the chance to run before the count
        // is checked. A total of 1 also proves that the failed press ran none.
        rig.Host.RunFrames(5);
        Assert.Equal(1, successes);
        Assert.True(rig.Settings.GetInt(GameConstant.SETTING_LOGIN_TOKEN_CHARAID) > 0);

        // selection asks again and now finds the new character
        rig.RunUntil(() => rig.Data.SelectCharactersDataList is { Length: 1 }, "the new character listed");
        Assert.Equal("新角色", rig.Data.SelectCharactersDataList![0].Name);
        rig.RunUntil(() => rig.Controller.isLogin, "the new character signed in on the socket");
    }

    [Fact]
    public void Log_out_goes_through_the_empty_scene_back_to_the_splash_and_clears_the_cache()
    {
        using var rig = new RoadRig();
        rig.RunToLoginScreen();
        rig.SignInWithPassword();
        rig.RunUntil(() => rig.Controller.isLogin && rig.Data.SelectCharactersData != null, "signed in");
        EventBus.SyncSubmit(NetAccessToTheConfigEvent.valueOf());
        rig.RunUntil(() => rig.Current == nameof(ProcedureHomeView), "the home state");
        // Baseline taken after the first road, so that the second one can be recognised by exactly
        // two further calls.
        int versionCalls = rig.VersionCalls;

        // what the settings screen's log-out does
        SpringContext.isQuit = true;
        rig.Controller.isLogin = false;
        // Both managers are closed before the scene change, so the second road starts without the
        // connections of the old account.
        SpringContext.GetBean<NetManager>().Close();
        SpringContext.GetBean<NetSendManager>().Close();
        SpringContext.GetBean<ProcedureChangeScene>().ChangeScene(SceneEnum.QuitAccount, BuiltInScenes.EMPTY);

        // No frame has run since the log-out calls, so the cached characters must already be gone
        // when ChangeScene returns.
        Assert.Null(rig.Data.SelectCharactersDataList);
        Assert.Null(rig.Data.SelectCharactersData);
        // Entered keeps the first start too, hence 2. Counting log entries also catches a splash
        // that was left again between two checks, which reading the current state could miss.
        rig.RunUntil(() => rig.Entered.Count(s => s == nameof(ProcedureSplash)) == 2, "back at the splash");
        Assert.NotNull(rig.Host.Runtime.Scenes.GetByName(BuiltInScenes.EMPTY));
        Assert.Null(rig.Host.Runtime.Scenes.GetByName(BuiltInScenes.CHARACTER_SELECTION));
        Assert.Contains(rig.Logs.Lines, l => l.Text.Contains(SceneProManager.UNLOADED + BuiltInScenes.CHARACTER_SELECTION, StringComparison.Ordinal));

        // the road runs again: the bundle step, both version calls and both sockets
        SpringContext.isQuit = false;
        rig.RunUntil(() => rig.Current == nameof(ProcedureLogin) && rig.VersionCalls == versionCalls + 2, "the road again");
    }

    /// <summary>
    /// Submits a creation request whose success action counts the run and then swaps the two kits.
    /// The submit is asynchronous, so callers have to run frames until the result they expect shows
    /// up.
    /// </summary>
    private static void Press(CharacterCreationManager kit, Action onSuccess)
    {
        var e = NetCreateCharactersEvent.valueOf("新角色", "新角色", 1, "{\"two_DimensionalName\":\"a\"}");
        // Runs for a successful answer only. The selection manager is looked up at that moment,
        // not when the press is made, and is skipped if there is none.
        e.onSuccess = () =>
        {
            onSuccess();
            kit.CloseCharacterCreation();
            CharacterSelectionManager.Instance?.OpenCharacterSelection();
        };
        EventBus.AsyncSubmit(e);
    }
}
