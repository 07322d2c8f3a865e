/*
 * Drives sign-in through failures on the way and through damaged values left in the settings. The
 * first class works on the login screen through a LoginRig: it plants a fault on the sign-in path,
 * presses the button, answers the dialog and checks that the client moves on once. The second
 * writes bad values with one HttpRig, then opens another over the same folder and checks what
 * start-up kept. That folder is the only link between the two rigs, so the first must save and be
 * disposed before the second is built.
 */
using System.Globalization;
using System.Text;
using Client.Tests.Kernel;
using Client.Tests.Login;
using Client.Tests.Net;
using NelkTamsor.Kernel;
using NelkTamsor.LocalServer.Data;
using NelkTamsor.LocalServer.Testing;
using NelkTamsor.Net;
using NelkTamsor.Startup;

namespace Client.Tests.Hardening;

/// <summary>The sign-in roads when the server is slow or answers badly, and stored sign-ins that are damaged.</summary>
[Collection(StaticsCollection.NAME)]
public sealed class SignInRoadTests
{
    private static readonly string demo_user = DemoSeed.DEMO_USER_ID.ToString(CultureInfo.InvariantCulture);

    [Fact]
    public void A_sign_in_that_timed_out_four_times_keeps_the_screen_and_the_retried_success_goes_on_once()
    {
        using var rig = new LoginRig();
        rig.RunToLoginScreen();
        // Shortened only once the login screen is up, so the calls made during start-up keep their
        // usual limit.
        SpringContext.GetBean<NetworkManager>().Handler!.TimeoutSeconds = 0.3f;
        // Four stalls cover just the tries of one press, so the fifth call, made by the dialog's
        // Yes, gets a normal answer.
        rig.Switches.SetHttpFault(HttpFault.Stall, "/api/charaLogin", 4);

        rig.SignInWithUserId(demo_user, DemoSeed.DEMO_PASSWORD);
        rig.RunUntil(() => rig.OpenDialog != null, "the time-out dialog after the retries");
        // One press made four calls, the first try and three automatic ones, before the user was
        // asked.
        Assert.Equal(4, rig.Calls("/api/charaLogin"));
        Assert.True(rig.LoginScreenShown);
        Assert.Equal(nameof(ProcedureLogin), rig.Current);

        rig.OpenDialog!.OnClickYes();
        rig.RunToSignedIn(DemoSeed.DEMO_USER_ID);
        Assert.Equal(5, rig.Calls("/api/charaLogin"));
        // Counting the log line shows that the next procedure was entered once, not once for each
        // attempt.
        Assert.Equal(1, rig.Logs.Count("[Procedure] 进入 ProcedureCharacterSelection"));
    }

    [Fact]
    public void A_sign_in_answer_with_a_character_id_that_is_no_number_stores_nothing_and_the_retry_signs_in()
    {
        using var rig = new LoginRig();
        rig.RunToLoginScreen();
        rig.Switches.SetHttpAnswer("/api/charaLogin", new CannedAnswer(200, Encoding.UTF8.GetBytes("{\"code\":0,\"msg\":\"ok\",\"data\":{\"token\":\"tok-1\",\"charaId\":\"one\"}}")));

        rig.SignInWithUserId(demo_user, DemoSeed.DEMO_PASSWORD);
        rig.RunUntil(() => rig.OpenDialog != null, "the error dialog");
        // The token in this answer is well formed, so its absence shows that nothing is stored
        // before the character id has passed too.
        Assert.False(rig.Settings.HasSetting(GameConstant.SETTING_LOGIN_TOKEN));
        Assert.True(rig.LoginScreenShown);

        rig.OpenDialog!.OnClickYes();
        rig.RunToSignedIn(DemoSeed.DEMO_USER_ID);
    }

    [Fact]
    public void A_new_press_after_a_failed_one_takes_over_and_the_road_is_not_left_busy()
    {
        using var rig = new LoginRig();
        rig.RunToLoginScreen();
        // One fault is enough to bring up the dialog: had the client retried a 500 by itself, the
        // second call would have succeeded.
        rig.Switches.SetHttpFault(HttpFault.Status500, "/api/charaLogin", 1);
        rig.SignInWithUserId(demo_user, DemoSeed.DEMO_PASSWORD);
        rig.RunUntil(() => rig.OpenDialog != null, "the error dialog");
        // No gives the failed call up, so the sign-in that follows can come only from the new
        // press.
        rig.OpenDialog!.OnClickNo();

        rig.Click(rig.View.LoginBtn!);
        rig.RunToSignedIn(DemoSeed.DEMO_USER_ID);
        // A press that comes while a sign-in is still busy would be counted here, so zero shows
        // that the failed one had let go.
        Assert.Equal(0, rig.Panel.DroppedPresses);
        Assert.Equal(1, rig.Logs.Count("[Procedure] 进入 ProcedureCharacterSelection"));
    }
}

/// <summary>Stored values that decrypt but are of the wrong form.</summary>
public sealed class DamagedSettingsTests : IClassFixture<ServerFixture>, IDisposable
{
    private readonly ServerFixture server;
    /// <summary>
    /// A new name for each test case, so the values saved by one row are not seen by the next.
    /// </summary>
    private readonly string persistent = Path.Combine(Path.GetTempPath(), "nt-damaged-" + Guid.NewGuid().ToString("N"));

    public DamagedSettingsTests(ServerFixture server) => this.server = server;

    public void Dispose()
    {
        if (Directory.Exists(persistent))
        {
            Directory.Delete(persistent, true);
        }
    }

    /// <summary>
    /// The rows hold a non-ASCII letter, a control character and a space.
    /// </summary>
    [Theory]
    [InlineData("bad\u00e9token")]
    [InlineData("bad\u0001token")]
    [InlineData("two words")]
    public void A_stored_token_of_the_wrong_form_is_dropped_by_name_and_the_calls_go_out(string token)
    {
        using (var first = new HttpRig(server.Table(), persistent))
        {
            first.Settings.SetString(GameConstant.SETTING_HOSTTYPE, "Online");
            first.Settings.SetString(GameConstant.SETTING_LOGIN_TOKEN, token);
            first.Settings.SetInt(GameConstant.SETTING_LOGIN_TOKEN_CHARAID, 7);
            first.Settings.Save();
        }

        using var rig = new HttpRig(server.Table(), persistent);
        Assert.False(rig.Settings.HasSetting(GameConstant.SETTING_LOGIN_TOKEN));
        // Only the bad token is removed. The character id saved beside it stays, but without a
        // token the client is not authenticated.
        Assert.Equal(7, rig.Settings.GetInt(GameConstant.SETTING_LOGIN_TOKEN_CHARAID));
        Assert.False(rig.Api.IsAuthenticated);
        Assert.True(rig.Logs.Contains(GameConstant.SETTING_LOGIN_TOKEN));
        // The log may name the setting but must not repeat the stored token.
        Assert.DoesNotContain(rig.Logs.Texts, t => t.Contains(token, StringComparison.Ordinal));
        Assert.Equal(1, rig.Call(new GameVersionApi()).Successes);
    }

    [Fact]
    public void A_stored_character_id_that_is_no_32_bit_number_is_dropped_and_start_up_goes_on()
    {
        using (var first = new HttpRig(server.Table(), persistent))
        {
            first.Settings.SetString(GameConstant.SETTING_HOSTTYPE, "Online");
            // 99999999999 is a number but lies above the 32-bit maximum of 2147483647, while "abc"
            // below is no number at all. Both are saved as strings under keys that start-up reads
            // as integers, and both end up as 0.
            first.Settings.SetString(GameConstant.SETTING_LOGIN_TOKEN_CHARAID, "99999999999");
            first.Settings.SetString(GameConstant.SETTING_LOGIN_TOKEN_USERID, "abc");
            first.Settings.SetString(GameConstant.SETTING_LOGIN_TOKEN, "kept-token");
            first.Settings.Save();
        }

        using var rig = new HttpRig(server.Table(), persistent);
        Assert.Equal((0, 0), (rig.Net.UserAuth.CharaID, rig.Net.UserAuth.UserID));
        Assert.False(rig.Settings.HasSetting(GameConstant.SETTING_LOGIN_TOKEN_CHARAID));
        Assert.False(rig.Settings.HasSetting(GameConstant.SETTING_LOGIN_TOKEN_USERID));

        // one bad value never takes the others with it
        Assert.Equal("kept-token", rig.Net.UserAuth.AuthToken);
        Assert.True(rig.Logs.Contains(GameConstant.SETTING_LOGIN_TOKEN_CHARAID));
    }
}
