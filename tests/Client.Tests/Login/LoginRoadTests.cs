/*
 * Drives the login screen through a LoginRig and checks each road from both ends: the client's
 * settings, state and dialogs, and the local server's request counts and connections. The roads
 * are user id with password, a social platform, and the phone plug-in. Most tests first run to the
 * login screen, then press or type, then run until a state is reached. What a road depends on,
 * such as a social identity, a stored authorisation or a plug-in factory, is set before its button
 * is pressed. Later tests sign in first and then disturb the session with a second client or
 * dropped sockets.
 */
using System.Globalization;
using Client.Tests.Kernel;
using NelkTamsor.Avatars;
using NelkTamsor.Kernel;
using NelkTamsor.LocalServer;
using NelkTamsor.LocalServer.Data;
using NelkTamsor.Login;
using NelkTamsor.Net;
using NelkTamsor.Startup;
using NelkTamsor.Ui;

namespace Client.Tests.Login;

/// <summary>Each sign-in road of the login screen from a fresh data folder, through to both sockets and the configuration.</summary>
public sealed class LoginRoadTests
{
    [Fact]
    public void User_id_and_password_signs_in_on_both_sockets_receives_the_configuration_and_reaches_the_home_page()
    {
        using var rig = new LoginRig();
        rig.RunToLoginScreen();
        // The user-id fields start out hidden. SignInWithUserId sees this and clicks the switch
        // that opens them before it types.
        Assert.False(rig.View.UIDRoot!.ActiveInHierarchy);
        Assert.Equal(InputContentPassword, rig.View.password!.contentType);

        rig.SignInWithUserId(DemoSeed.DEMO_USER_ID.ToString(CultureInfo.InvariantCulture), DemoSeed.DEMO_PASSWORD);
        // The screen hides before the sockets are known to be signed in, so this waits for the
        // HTTP part of the road alone. RunToSignedIn below waits for the rest.
        rig.RunUntil(() => !rig.LoginScreenShown && rig.Current != nameof(ProcedureLogin), "the screen hid and the scene changes");
        Assert.Equal(1, rig.Calls("/api/charaLogin"));
        Assert.False(string.IsNullOrEmpty(rig.Settings.GetString(GameConstant.SETTING_LOGIN_TOKEN)));
        Assert.True(rig.Settings.GetInt(GameConstant.SETTING_LOGIN_TOKEN_CHARAID) > 0);
        // the user-id road leaves the stored user id as it was (none here)
        Assert.False(rig.Settings.HasSetting(GameConstant.SETTING_LOGIN_TOKEN_USERID));

        rig.RunToSignedIn(DemoSeed.DEMO_USER_ID);
        rig.RunUntil(() => rig.Current == nameof(ProcedureHomeView), "the home state");
        Assert.NotNull(SpringContext.GetBean<IUserModel>().GetLoginModel());
        // These tables being filled shows that the configuration's content was stored, beyond an
        // answer having arrived.
        Assert.NotEmpty(rig.Data.CommonActivityItemModelData.GetAll());
        Assert.NotEmpty(rig.Data.ActivityEventSeceneModelData.GetAll());
        Assert.True(SpringContext.GetBean<NelkTamsor.Features.ActiveConfigurationService>().IsAccessToTheConfiguration);

        // neither the password nor the token reached a log line
        var token = rig.Settings.GetString(GameConstant.SETTING_LOGIN_TOKEN)!;
        Assert.DoesNotContain(rig.Logs.Texts, t => t.Contains(DemoSeed.DEMO_PASSWORD, StringComparison.Ordinal) || t.Contains(token, StringComparison.Ordinal));
    }

    private const Loom.Ui.InputContent InputContentPassword = Loom.Ui.InputContent.Password;

    /// <summary>
    /// Three ways to fail as a 32-bit number: letters, a value too large (99999999999 is above
    /// 2147483647) and no text at all. All three give the same tip.
    /// </summary>
    [Theory]
    [InlineData("abc", LoginUIPanelView.BAD_UID)]
    [InlineData("99999999999", LoginUIPanelView.BAD_UID)]
    [InlineData("", LoginUIPanelView.BAD_UID)]
    public void A_user_id_that_is_not_a_32_bit_number_sends_nothing_and_says_why(string uid, string tip)
    {
        using var rig = new LoginRig();
        rig.RunToLoginScreen();
        // The steps are done by hand here because SignInWithUserId clears the field and types into
        // it, which would not let the letters through.
        rig.Click(rig.View.UIDSwitch!);

        // typed keys only give digits; the text set directly stands for anything pasted in
        rig.View.uid!.SetTextWithoutNotify(uid);
        rig.Type(rig.View.password!, DemoSeed.DEMO_PASSWORD);
        rig.Click(rig.View.LoginBtn!);
        // Gives a wrongly sent request some frames to go out, so that the count of zero below
        // means something.
        rig.Host.RunFrames(10);

        Assert.Equal(0, rig.Calls("/api/charaLogin"));
        Assert.Equal(tip, rig.View.tipText!.text);
        Assert.True(rig.LoginScreenShown);
    }

    [Fact]
    public void A_wrong_password_shows_the_servers_message_keeps_the_screen_and_a_second_try_signs_in()
    {
        using var rig = new LoginRig();
        rig.RunToLoginScreen();
        rig.SignInWithUserId(DemoSeed.DEMO_USER_ID.ToString(CultureInfo.InvariantCulture), "wrong-password");
        rig.RunUntil(() => rig.OpenDialog != null, "the error dialog");
        Assert.Equal("用户ID或密码错误", rig.OpenDialog!.bodyText!.text);
        Assert.True(rig.LoginScreenShown);
        Assert.Equal(nameof(ProcedureLogin), rig.Current);
        // Answers no, which closes the dialog without sending the failed call again. The count of
        // two at the end relies on this: one wrong try and one right one, where a resend would
        // make three.
        rig.OpenDialog.OnClickNo();

        rig.SignInWithUserId(DemoSeed.DEMO_USER_ID.ToString(CultureInfo.InvariantCulture), DemoSeed.DEMO_PASSWORD);
        rig.RunToSignedIn(DemoSeed.DEMO_USER_ID);
        Assert.Equal(2, rig.Calls("/api/charaLogin"));
        Assert.DoesNotContain(rig.Logs.Texts, t => t.Contains("wrong-password", StringComparison.Ordinal));
    }

    [Fact]
    public void Presses_while_the_request_is_out_send_it_once()
    {
        using var rig = new LoginRig();
        rig.RunToLoginScreen();
        rig.Click(rig.View.UIDSwitch!);
        rig.Type(rig.View.uid!, DemoSeed.DEMO_USER_ID.ToString(CultureInfo.InvariantCulture));
        rig.Type(rig.View.password!, DemoSeed.DEMO_PASSWORD);
        // three presses in one frame: the first request is out before the second press
        rig.View.LoginBtn!.onClick.Invoke();
        rig.View.LoginBtn.onClick.Invoke();
        rig.View.LoginBtn.onClick.Invoke();
        rig.RunToSignedIn(DemoSeed.DEMO_USER_ID);
        Assert.Equal(1, rig.Calls("/api/charaLogin"));
        // Three presses less the one that was sent leaves two dropped.
        Assert.Equal(2, rig.Panel.DroppedPresses);
    }

    [Fact]
    public void A_first_WeChat_authorisation_anchors_registers_and_signs_in_then_a_new_account_creates_its_character()
    {
        using var rig = new LoginRig();
        // Sets who the platform will report when the button asks for authorisation. The identity
        // is a new one, so the road has to register it.
        SocialIdentities.Set(SocialIdentities.WECHAT, new SocialIdentity("wx-new-user", "wx-new-union", "wx-new-token"));
        rig.RunToLoginScreen();
        rig.Click(rig.View.WeChat_Button!);
        rig.RunUntil(() => rig.Current == nameof(ProcedureCreateCharacters), "creation for the new account");

        Assert.Equal(1, rig.View.socialSdk!.AuthorizeCalls);
        Assert.Equal(1, rig.Calls("/api/anchor"));
        Assert.Equal(1, rig.Calls("/api/register"));
        Assert.Equal(1, rig.Calls("/api/login"));
        // The account exists but has no character yet, so the stored character id is 0. The wait
        // after CreateNewCharacter uses the same setting going above 0 as its signal.
        Assert.Equal(0, rig.Settings.GetInt(GameConstant.SETTING_LOGIN_TOKEN_CHARAID));
        Assert.False(rig.LoginScreenShown);

        var kit = CharacterCreationManager.Instance!;
        kit.SetGender_WoMan();
        kit.nameInputField!.SetTextWithoutNotify("新朋友");
        kit.CreateNewCharacter();
        rig.RunUntil(() => rig.Settings.GetInt(GameConstant.SETTING_LOGIN_TOKEN_CHARAID) > 0, "the character created");
        // The server chose the account number at registration, so the test learns it from the
        // stored token before waiting for that account's sockets.
        int account = rig.Server.Server.Accounts.AccountOfToken(rig.Settings.GetString(GameConstant.SETTING_LOGIN_TOKEN))!.Value;
        rig.RunToSignedIn(account);
        Assert.Equal("新朋友", rig.Data.SelectCharactersDataList![0].Name);
        Assert.DoesNotContain(rig.Logs.Texts, t => t.Contains("wx-new-token", StringComparison.Ordinal));
    }

    [Fact]
    public void An_authorised_platform_anchors_and_signs_in_without_registering_and_log_out_ends_the_authorisation()
    {
        using var rig = new LoginRig();
        // Marks the platform as authorised in the preferences before the button is pressed. The
        // road then skips the authorisation call and the registration, which the zero counts below
        // confirm.
        rig.Host.Runtime.Preferences.SetInt(SocialSignIn.AUTHORIZED_KEY + SocialIdentities.WECHAT, 1);
        rig.RunToLoginScreen();
        rig.Click(rig.View.WeChat_Button!);
        rig.RunUntil(() => rig.Current == nameof(ProcedureCreateCharacters), "the seeded social account has no character");
        Assert.Equal(0, rig.View.socialSdk!.AuthorizeCalls);
        Assert.Equal(1, rig.Calls("/api/anchor"));
        Assert.Equal(0, rig.Calls("/api/register"));
        Assert.Equal(1, rig.Calls("/api/login"));

        rig.Controller.Logout();
        Assert.False(rig.View.socialSdk.IsAuthorized(SocialIdentities.WECHAT));
        Assert.Equal(string.Empty, rig.Settings.GetString(GameConstant.SETTING_LOGIN_TOKEN));
        // Accepts any of three states, because the client passes through them in turn and may have
        // moved on by the time the condition is looked at.
        rig.RunUntil(() => rig.Current == nameof(ProcedureSplash) || rig.Current == nameof(ProcedureInitResources) || rig.Current == nameof(ProcedureLogin), "back on the start-up road");
    }

    [Fact]
    public void Weibo_without_its_client_does_nothing_and_the_agreement_toggle_persists_without_gating()
    {
        using var rig = new LoginRig();
        rig.RunToLoginScreen();
        // Makes the platform's client count as missing. The press must then end before both the
        // authorisation and the anchor request.
        rig.View.socialSdk!.clientValid = false;
        rig.Click(rig.View.Microblog_Button!);
        rig.Host.RunFrames(5);
        Assert.Equal(0, rig.View.socialSdk.AuthorizeCalls);
        Assert.Equal(0, rig.Calls("/api/anchor"));

        Assert.False(rig.View.protocolToggle!.isOn);
        rig.Click(rig.View.protocolToggle);
        // The toggle writes 1 when on and 0 when off, and passes the same choice to the social
        // policy. Both are checked after each click so that they can't drift apart.
        Assert.Equal(1, rig.Host.Runtime.Preferences.GetInt(LoginUIPanelView.SUBMIT_GAME));
        Assert.True(rig.View.socialPolicy!.LastConsent);
        rig.Click(rig.View.protocolToggle);
        Assert.Equal(0, rig.Host.Runtime.Preferences.GetInt(LoginUIPanelView.SUBMIT_GAME));
        Assert.False(rig.View.socialPolicy.LastConsent);

        // the agreement does not gate the sign-in
        rig.SignInWithUserId(DemoSeed.DEMO_USER_ID.ToString(CultureInfo.InvariantCulture), DemoSeed.DEMO_PASSWORD);
        // The toggle was left off above, so reaching this state shows that consent is not needed
        // to sign in.
        rig.RunToSignedIn(DemoSeed.DEMO_USER_ID);
    }

    [Fact]
    public void The_phone_road_ends_after_its_anchor_with_a_message_on_the_desktop()
    {
        using var rig = new LoginRig();
        rig.RunToLoginScreen();
        rig.Click(rig.View.SMS_Button!);
        rig.RunUntil(() => rig.View.tipText!.text == LoginUIPanelView.NO_PHONE_LOGIN, "the message");
        Assert.Equal(1, rig.Calls("/api/anchor"));
        Assert.True(rig.LoginScreenShown);
        Assert.Equal(nameof(ProcedureLogin), rig.Current);

        // the road can be taken again: nothing is left waiting
        rig.Click(rig.View.SMS_Button!);
        // The count reaches two when the second press is let through. If the road still held its
        // first press as pending, this wait would run out.
        rig.RunUntil(() => rig.Calls("/api/anchor") == 2, "a second anchor");
    }

    /// <summary>
    /// A phone plug-in that reports one login twice. The answer is a function, so its text is built
    /// when the login opens, and it is called once so that both callbacks get identical text.
    /// </summary>
    private sealed class AnsweringTwice(Func<string> answer) : IPhoneLoginPlugin
    {
        public void Init()
        {
        }

        public void OpenLoginActivity()
        {
            var text = answer();
            SySDKManager.Instance!.LoginCallback(text);
            SySDKManager.Instance!.LoginCallback(text);
        }
    }

    [Fact]
    public void A_plug_in_that_answers_twice_changes_the_scene_once()
    {
        using var rig = new LoginRig();
        // Fetches a real token outside the client, so the plug-in's answer is one the server
        // accepts while the client itself is still signed out.
        var (token, chara) = RealtimeSignIn(rig);
        SySDKManager.PluginFactory = () => new AnsweringTwice(() => $"{{\"userId\":{DemoSeed.DEMO_USER_ID},\"token\":\"{token}\",\"charaId\":{chara}}}");
        rig.RunToLoginScreen();
        rig.Click(rig.View.SMS_Button!);
        rig.RunToSignedIn(DemoSeed.DEMO_USER_ID);
        // Counts log entries for entering the scene change, since looking at the current state
        // would not show that it was entered twice.
        Assert.Equal(1, rig.Logs.Count("[Procedure] 进入 " + nameof(ProcedureChangeScene)));
        Assert.True(rig.Logs.Contains(LoginUIPanelView.PHONE_ANSWER_AGAIN));
    }

    [Fact]
    public void A_second_client_on_the_same_account_shows_the_remote_login_dialog_on_the_first()
    {
        using var rig = new LoginRig();
        rig.RunToLoginScreen();
        rig.SignInWithUserId(DemoSeed.DEMO_USER_ID.ToString(CultureInfo.InvariantCulture), DemoSeed.DEMO_PASSWORD);
        rig.RunToSignedIn(DemoSeed.DEMO_USER_ID);

        // Signs in a separate client to the same account, which makes the server send an error to
        // the first.
        var second = LoginRig.RunSync(() => Client.Tests.EndToEnd.GameClient.SignInAsync(rig.Server, DemoSeed.DEMO_USER_ID, DemoSeed.DEMO_PASSWORD));
        try
        {
            var system = SpringContext.GetBean<NelkTamsor.Features.SystemController>();
            // The error arrives before its dialog is visible. The frames after this wait let the
            // dialog fade in, because OpenDialog gives null while its alpha is 0.
            rig.RunUntil(() => system.ErrorCount > 0, "the error on the first client");
            rig.Host.RunFrames(5);
            var d = NelkTamsor.Ui.CommonUIManager.Instance!.Snackbar!.CurrentDialog;
            Assert.True(rig.OpenDialog?.bodyText?.text == NelkTamsor.Features.SystemController.REMOTE_LOGIN,
                $"errors {system.ErrorCount} {system.LastError?.commandId} dialog {d?.bodyText?.text} alpha {d?.GetSelfObjCanvasGroup()?.alpha} ui {NelkTamsor.Startup.StartupUi.Current.GetType().Name}");
        }
        finally
        {
            // Runs even when the check fails, and before the rig goes out of scope, so the second
            // client is closed while its server still exists.
            LoginRig.RunSync(() => second.DisposeAsync().AsTask());
        }
    }

    [Fact]
    public void Killing_the_chat_socket_on_the_server_brings_it_back_signed_in()
    {
        using var rig = new LoginRig();
        rig.RunToLoginScreen();
        rig.SignInWithUserId(DemoSeed.DEMO_USER_ID.ToString(CultureInfo.InvariantCulture), DemoSeed.DEMO_PASSWORD);
        rig.RunToSignedIn(DemoSeed.DEMO_USER_ID);
        // Kept for comparison. The wait below asks for a different connection object, so the old
        // one can't be taken for the new if it is still listed just after the drop.
        var before = rig.ServerConnection(SocketKind.Chat, DemoSeed.DEMO_USER_ID);

        Assert.Equal(1, LoginRig.RunSync(() => rig.Switches.DropAsync(SocketKind.Chat, DemoSeed.DEMO_USER_ID)));
        rig.RunUntil(() => rig.ServerConnection(SocketKind.Chat, DemoSeed.DEMO_USER_ID) is { IsSignedIn: true } now && now != before, "the chat socket back and signed in");

        // and again: the counter went back to 0 with the success, so the second drop is quiet as well
        var second = rig.ServerConnection(SocketKind.Chat, DemoSeed.DEMO_USER_ID);
        Assert.Equal(1, LoginRig.RunSync(() => rig.Switches.DropAsync(SocketKind.Chat, DemoSeed.DEMO_USER_ID)));
        rig.RunUntil(() => rig.ServerConnection(SocketKind.Chat, DemoSeed.DEMO_USER_ID) is { IsSignedIn: true } now && now != second, "back again");
        // Two drops in a row must both be repaired without asking the user.
        Assert.Null(rig.OpenDialog);
    }

    /// <summary>
    /// Posts the demo user's id and password with its own HttpClient and reads the token and
    /// character id from the data object of the answer. It goes around the client under test, so
    /// that client's settings and sockets stay as they were. The request does reach the rig's
    /// server, so it adds to the count for that path.
    /// </summary>
    private static (string Token, int CharaId) RealtimeSignIn(LoginRig rig)
    {
        using var http = new HttpClient();
        var body = LoginRig.RunSync(async () =>
        {
            using var form = new FormUrlEncodedContent(new Dictionary<string, string> { ["uid"] = DemoSeed.DEMO_USER_ID.ToString(CultureInfo.InvariantCulture), ["password"] = DemoSeed.DEMO_PASSWORD });
            using var answer = await http.PostAsync(rig.Server.HttpBaseUrl + "/api/charaLogin", form).ConfigureAwait(false);
            return await answer.Content.ReadAsStringAsync().ConfigureAwait(false);
        });
        var data = System.Text.Json.JsonDocument.Parse(body).RootElement.GetProperty("data");
        // The character id comes as a JSON string, so it is read as text and then parsed. GetInt32
        // would throw on it.
        return (data.GetProperty("token").GetString()!, int.Parse(data.GetProperty("charaId").GetString()!, CultureInfo.InvariantCulture));
    }
}
