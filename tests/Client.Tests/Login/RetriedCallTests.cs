/*
 * Injects HTTP faults into the local server while a LoginRig runs the sign-in and character roads,
 * and checks that each step happens the expected number of times afterwards. A fault is set for
 * one call, so the first matching request meets it and a resend goes through. Two tests stall the
 * phone road's anchor to see whether another road can proceed beside it. The last two follow a
 * failed scene load and the overlay calls made during start-up.
 */
using Loom;
using Loom.Ui;
using NelkTamsor.Bundles;
using NelkTamsor.Kernel;
using NelkTamsor.LocalServer.Testing;
using NelkTamsor.Login;
using NelkTamsor.Net;
using NelkTamsor.Startup;
using NelkTamsor.Ui;
using TestSupport;

namespace Client.Tests.Login;

/// <summary>
/// The program's own screens and prompts on the sign-in and character roads: calls that failed and were sent
/// again through the HTTP client's dialog, the roads of the login screen side by side, and prompts tapped beside.
/// </summary>
public sealed class RetriedCallTests
{
    /// <summary>
    /// Clicks outside the dialog's card, which is found as the parent of the yes button. The point
    /// is 10 in from the card's X and 40 short of its Y, so a card at (300, 200) is clicked at
    /// (310, 160). The frame before lets the layout settle and those after let the tap take effect.
    /// </summary>
    private static void TapBeside(LoginRig rig, Dialog dialog)
    {
        rig.Host.RunFrames(1);
        var card = dialog.yesButton!.Node.Parent!.Box().ScreenRect;
        rig.Host.Headless.Click(new System.Numerics.Vector2(card.X + 10, card.Y - 40));
        rig.Host.RunFrames(3);
    }

    [Fact]
    public void A_failed_anchor_sent_again_with_the_dialogs_yes_goes_on_to_the_registration_and_the_login_once()
    {
        using var rig = new LoginRig();
        SocialIdentities.Set(SocialIdentities.WECHAT, new SocialIdentity("wx-retry-user", "wx-retry-union", "wx-retry-token"));
        rig.RunToLoginScreen();
        // Set after the login screen is up and before the press, so the one failure falls on this
        // road's first anchor.
        rig.Switches.SetHttpFault(HttpFault.Status500, "/api/anchor", 1);
        rig.Click(rig.View.WeChat_Button!);
        rig.RunUntil(() => rig.OpenDialog != null, "the error dialog");
        Assert.True(rig.LoginScreenShown);
        Assert.Equal(0, rig.Calls("/api/register"));

        // the registration shows the single spinner as a view only, leaving its animator as it is (off)
        var single = CommonUIManager.Instance!.mUINetLoading!;
        // Both flags collect with |= on each poll of the wait below, since the spinner opens and
        // closes again before the road ends and a check at the end would miss it.
        bool shown = false, spun = false;
        rig.OpenDialog!.OnClickYes();
        rig.RunUntil(
            () =>
            {
                shown |= single.IsOpen;
                spun |= single.loadingAnimator!.Spinning;
                return rig.Current == nameof(ProcedureCreateCharacters);
            },
            "creation for the new account");
        // Anchor counts two, the failed call and its resend. Registration and login come after a
        // good anchor, so each must count one.
        Assert.Equal((2, 1, 1), (rig.Calls("/api/anchor"), rig.Calls("/api/register"), rig.Calls("/api/login")));
        Assert.False(rig.LoginScreenShown);
        Assert.True(shown);
        Assert.False(spun);
        Assert.False(single.IsOpen);
    }

    [Fact]
    public void A_press_on_one_road_goes_out_while_another_roads_anchor_is_out()
    {
        using var rig = new LoginRig();
        rig.Host.Runtime.Preferences.SetInt(SocialSignIn.AUTHORIZED_KEY + SocialIdentities.WECHAT, 1);
        rig.RunToLoginScreen();

        // the phone road's anchor is held up; WeChat is pressed meanwhile, in the same frame
        SpringContext.GetBean<NetworkManager>().Handler!.TimeoutSeconds = 0.5f;
        // The stall applies to one anchor call, so the phone button has to be pressed first to
        // take it. Pressed the other way round, WeChat's anchor would be the one held up.
        rig.Switches.SetHttpFault(HttpFault.Stall, "/api/anchor", 1);
        rig.View.SMS_Button!.onClick.Invoke();
        rig.View.WeChat_Button!.onClick.Invoke();
        rig.RunUntil(() => rig.Current == nameof(ProcedureCreateCharacters), "the WeChat account signed in");
        // Drops are for repeated presses on a road that is already waiting. A press on a different
        // road must not count as one.
        Assert.Equal(0, rig.Panel.DroppedPresses);
        Assert.Equal(1, rig.Calls("/api/login"));
        Assert.Equal(LoginUIPanelView.NO_PHONE_LOGIN, rig.View.tipText!.text);
    }

    [Fact]
    public void The_registration_after_a_first_authorisation_goes_out_while_another_roads_anchor_is_out()
    {
        using var rig = new LoginRig();
        SocialIdentities.Set(SocialIdentities.QQ, new SocialIdentity("qq-side-user", "qq-side-union", "qq-side-token"));
        rig.RunToLoginScreen();
        // A short limit ends the stalled anchor after half a second, so the test does not wait out
        // a longer one.
        SpringContext.GetBean<NetworkManager>().Handler!.TimeoutSeconds = 0.5f;
        rig.Switches.SetHttpFault(HttpFault.Stall, "/api/anchor", 1);

        // the authorisation answers a frame later, while the phone road's anchor is still held up
        rig.View.SMS_Button!.onClick.Invoke();
        rig.View.QQ_Button!.onClick.Invoke();
        rig.RunUntil(() => rig.Current == nameof(ProcedureCreateCharacters), "the new QQ account at creation");
        // One authorisation and one registration show that the new account took the full road,
        // with its second request sent while the phone road was busy.
        Assert.Equal(1, rig.View.socialSdk!.AuthorizeCalls);
        Assert.Equal((1, 1), (rig.Calls("/api/register"), rig.Calls("/api/login")));
        Assert.Equal(0, rig.Panel.DroppedPresses);
    }

    [Fact]
    public void A_create_call_sent_again_with_the_dialogs_yes_runs_the_kits_success_action_once()
    {
        using var rig = new LoginRig();
        SocialIdentities.Set(SocialIdentities.WECHAT, new SocialIdentity("wx-create-user", "wx-create-union", "wx-create-token"));
        rig.RunToLoginScreen();
        rig.Click(rig.View.WeChat_Button!);
        rig.RunUntil(() => rig.Current == nameof(ProcedureCreateCharacters), "creation for the new account");

        // Set once the client is at creation, so the fault meets the create call submitted below.
        rig.Switches.SetHttpFault(HttpFault.Status500, "/api/create-characters", 1);
        int succeeded = 0;
        var create = NetCreateCharactersEvent.valueOf("新朋友", "新朋友", 1, "{\"two_DimensionalName\":\"a\"}");
        // Counts how often the action runs. It belongs to the event, so the resent call has to
        // carry it along for the count to reach one.
        create.onSuccess = () => succeeded++;
        EventBus.AsyncSubmit(create);
        rig.RunUntil(() => rig.OpenDialog != null, "the error dialog");
        Assert.Equal(nameof(ProcedureCreateCharacters), rig.Current);

        rig.OpenDialog!.OnClickYes();
        rig.RunUntil(() => succeeded > 0, "the kit's success action");
        rig.RunUntil(() => rig.Current != nameof(ProcedureCreateCharacters), "back to character selection");
        // Leaves time for a second run of the action to show itself. Checking right after the
        // first would pass even if another followed.
        rig.Host.RunFrames(10);
        Assert.Equal(1, succeeded);
        Assert.Equal(2, rig.Calls("/api/create-characters"));
        Assert.True(rig.Settings.GetInt(GameConstant.SETTING_LOGIN_TOKEN_CHARAID) > 0);
    }

    [Fact]
    public void A_tap_beside_the_scene_load_failure_prompt_goes_back_to_the_start_of_the_road()
    {
        using var rig = new LoginRig();
        rig.RunToLoginScreen();
        // Asks for a scene name that can't be loaded, which brings up the failure prompt while the
        // change is still the current state.
        SpringContext.GetBean<ProcedureChangeScene>().ChangeScene(SceneEnum.CharacterSelection, "no_such_scene");
        rig.RunUntil(() => rig.OpenDialog?.bodyText?.text == ProcedureChangeScene.FAILED_TEXT, "the failure prompt");
        Assert.Equal(nameof(ProcedureChangeScene), rig.Current);

        TapBeside(rig, rig.OpenDialog!);
        Assert.Null(rig.OpenDialog);
        // The splash was entered once at start-up, so a second log entry means the road began
        // again. The log is used because the splash may already be over when the state is looked
        // at.
        rig.RunUntil(() => rig.Logs.Count("[Procedure] 进入 " + nameof(ProcedureSplash)) == 2, "the splash again");
        Assert.NotEqual(nameof(ProcedureChangeScene), rig.Current);
    }

    /// <summary>Hands every call on to the real overlays and notes the shader load's own.</summary>
    private sealed class OverlaySpy(ILoadingOverlays real, LogCapture logs) : ILoadingOverlays
    {
        public List<(float Value, float Max, string Tip)> ShaderCalls { get; } = new();

        public void OpenUIDataLoadingPanel(string downloadText, float value, float max, string tip)
        {
            // the shader load reports its progress right after logging it
            var lines = logs.Lines;
            // Looks at the newest log line to tell whose progress this is. Any line logged between
            // the shader entry and this call would hide the call from the list, so that order
            // matters.
            if (lines.Count > 0 && lines[^1].Text.Contains("[shader.assetbundle]", StringComparison.Ordinal))
            {
                ShaderCalls.Add((value, max, tip));
            }

            // Passed on in either case, so the real panel behaves as it would without the spy.
            real.OpenUIDataLoadingPanel(downloadText, value, max, tip);
        }

        public void OpenUIDataScenePanel(float value, float max) => real.OpenUIDataScenePanel(value, max);

        public void CloseUINetLoading() => real.CloseUINetLoading();
    }

    [Fact]
    public void The_shader_load_after_a_version_answer_fills_the_loading_panel_with_its_tip()
    {
        using var rig = new LoginRig();
        // Wraps the overlays that are in place once the rig is built, and must be installed before
        // the run below, as the shader load happens on the way to the login screen.
        var spy = new OverlaySpy(LoadingOverlays.Current, rig.Logs);
        LoadingOverlays.Current = spy;
        rig.RunToLoginScreen();
        // One call at 1 of 1 with this tip is enough. Earlier calls with less progress may be in
        // the list as well.
        Assert.Contains(spy.ShaderCalls, c => c.Value == 1 && c.Max == 1 && c.Tip == "正在加载资源,请稍等...");
    }
}
