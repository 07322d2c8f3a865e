using Loom.Ui;
using NelkTamsor.Features;
using NelkTamsor.Kernel;
using NelkTamsor.LocalServer.Data;
using NelkTamsor.LocalServer;
using NelkTamsor.Login;
using NelkTamsor.Lobby;
using TestSupport;
using NelkTamsor.Ui;

namespace Client.Tests.Lobby;

/// <summary>The server's error message as the signed-in client shows it, and the client signed in elsewhere.</summary>
[Collection(LobbyCollection.NAME)]
public sealed class ServerErrorTests
{
    // command id (none: the frame has no "commandId"), message, the dialog's text (none: nothing shown), the screen opened under it
    public static readonly TheoryData<int?, string, string?, string?> Table = new()
    {
        { 8000, "搜索太频繁", "搜索太频繁", null },
        { null, "服务器维护中", "服务器维护中", null },
        { 7015, "活动已结束", "活动已结束", "homePage" },
        { 7001, "场景不存在", "场景不存在", "ActivityViewUI" },
        { 1, "   ", null, null },
        { 7015, "", null, null },
        { 1, "你的账号在另一台设备登录", SystemController.REMOTE_LOGIN, null },
    };

    [Fact]
    public void Each_error_shows_its_text_over_the_screen_its_command_opens_and_a_blank_one_shows_nothing()
    {
        using var rig = new LobbyRig();
        var c = rig.Client;
        var system = rig.Bean<SystemController>();
        foreach (var row in Table)
        {
            var (id, message, shown, screen) = ((int?)row[0], (string)row[1], (string?)row[2], (string?)row[3]);

            // the home page hidden first, as a room would have it
            rig.Do(() => UIComponentManager.DispatchEvent(homePageMoeuleView.CLOSE_HOMEPAGE_VIEW, null));
            int errors = c.In(() => system.ErrorCount);
            var text = Jsons(message);
            var frame = id is { } command
                ? $"{{\"code\":1,\"time\":{TimesManager.CurrentTimeMillis()},\"date\":{{\"commandId\":{command},\"message\":{text}}}}}"
                : $"{{\"code\":1,\"time\":{TimesManager.CurrentTimeMillis()},\"date\":{{\"message\":{text}}}}}";
            Assert.Equal(1, rig.Server.Switches!.SendRaw(SocketKind.Game, frame, DemoSeed.DEMO_USER_ID));
            var form = c.In(() => UIComponentManager.Get<ActivityViewUIModuleView>()!);
            var home = c.In(() => UIComponentManager.Get<homePageMoeuleView>()!);
            rig.RunUntil(() => c.In(() => system.ErrorCount) == errors + 1, "the error " + id + " " + message);
            rig.RunUntil(() => c.In(() => screen == null || (screen == "homePage" ? home.IsActive() : form.IsActive())), "the screen under the error " + id);
            c.Frames(3);

            Assert.Equal(shown, rig.DialogText());
            Assert.Equal(screen == "homePage", c.In(() => home.IsActive()));
            Assert.Equal(screen == "ActivityViewUI", c.In(() => form.IsActive()));
            if (shown != null && id != 1)
            {
                // either button only closes it
                c.Click(c.In(() => CommonUIManager.Instance!.Snackbar!.CurrentDialog!.noButton!));
                Assert.Null(rig.DialogText());
            }

            rig.Do(() => UIComponentManager.DispatchEvent("CLOSE_ACTIVITYVIEW_PAENL", null));
        }

        // the last row signed the account in elsewhere: still signed in until the notice is closed
        Assert.True(rig.Client.SignedIn);
    }

    [Fact]
    public void A_second_client_on_the_account_displaces_the_first_which_signs_out_once_the_notice_is_closed_and_stays_out()
    {
        using var rig = new LobbyRig();
        var first = rig.Client;
        var second = rig.NewClient("second");
        rig.SignIn(second, DemoSeed.DEMO_USER_ID);

        rig.RunUntil(() => rig.DialogText(first) == SystemController.REMOTE_LOGIN, "the notice on the first client");
        var sessions = rig.Server.Server.Sessions;
        var secondGame = sessions.Find(SocketKind.Game, DemoSeed.DEMO_USER_ID);
        Assert.NotNull(secondGame);
        Assert.True(first.SignedIn, "the first signs out only when the notice is closed");

        // a request of the displaced client is refused as not signed in: the notice stays in front
        rig.Do(() => rig.Bean<IMyActivitiesDataService>().GetMyActivityData(), first);
        first.Frames(20);
        Assert.Equal(SystemController.REMOTE_LOGIN, rig.DialogText(first));

        first.Click(first.In(() => CommonUIManager.Instance!.Snackbar!.CurrentDialog!.yesButton!));
        rig.RunUntil(() => first.AtLoginScreen(), "the first client back at the login screen");
        Assert.False(first.SignedIn);
        Assert.Equal(string.Empty, first.In(() => SpringContext.GetBean<ISettingManager>().GetString(GameConstant.SETTING_LOGIN_TOKEN)));

        // nothing signs the first in again: the second keeps the account, and hears of nobody else
        int secondErrors = second.In(() => SpringContext.GetBean<SystemController>().ErrorCount);
        for (int i = 0; i < 60; i++)
        {
            first.Frames(1);
            second.Frames(1);
            Thread.Sleep(2);
        }

        Assert.Same(secondGame, sessions.Find(SocketKind.Game, DemoSeed.DEMO_USER_ID));
        Assert.Equal(secondErrors, second.In(() => SpringContext.GetBean<SystemController>().ErrorCount));
        Assert.True(second.SignedIn);
        Assert.True(first.AtLoginScreen());
    }

    private static string Jsons(string text) => System.Text.Json.JsonSerializer.Serialize(text);
}
