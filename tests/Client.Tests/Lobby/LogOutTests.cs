using Loom.Ui;
using NelkTamsor.Features;
using NelkTamsor.Kernel;
using NelkTamsor.LocalServer;
using NelkTamsor.LocalServer.Data;
using NelkTamsor.Lobby;
using NelkTamsor.Login;
using NelkTamsor.UI;
using NelkTamsor.Ui;

namespace Client.Tests.Lobby;

/// <summary>Settings and log-out over real sockets, then another account on the same client.</summary>
[Collection(LobbyCollection.NAME)]
public sealed class LogOutTests
{
    [Fact]
    public void Log_out_sends_nothing_closes_both_sockets_and_the_next_account_sees_only_its_own_pages_and_reconnects()
    {
        using var rig = new LobbyRig();
        var c = rig.Client;
        var page = MyPageTests.OpenMyPage(rig);
        var sessions = rig.Server.Server.Sessions;

        // 晴天's pages: the follow list and 星河's page seen once
        c.Click(c.In(() => page.viewPanel!.AttentionButton!));
        var follows = c.In(() => UIComponentManager.Get<AttentionFollowerslListUIModel>()!.selfView);
        rig.RunUntil(() => rig.Quiet() && c.In(() => follows.AttentionDataList.Count == 1), "晴天's follows");
        c.In(() => follows.viewPanel!.Grid!.Items.Single(i => i.Index == 0).itemData!.GetObjType<UiButton>("touxiangButton")!.onClick).Invoke();
        var other = c.In(() => UIComponentManager.Get<OtherUsersViewPanelModel>()!.selfView);
        rig.RunUntil(() => rig.Quiet() && c.In(() => other.PersonalHomepageDataModel?.userId == LobbySeed.HOST_USER_ID), "星河's page");
        rig.Do(() =>
        {
            other.OnHide();
            follows.OnHide();
        });
        rig.RunUntil(() => c.In(() => CommonUIManager.Instance?.Snackbar?.CurrentDataLoading?.IsShowing != true), "the loading panel gone");

        // the settings over my page; back leaves the page as it was
        c.Click(c.In(() => page.viewPanel!.SettingBtn!));
        var settings = c.In(() => UIComponentManager.Get<SettingPanelUIViewModel>()!);
        rig.RunUntil(() => c.In(() => settings.IsActive()), "the settings");
        c.Click(c.In(() => settings.selfView.viewPanel!.DeleteCacheButton!));
        Assert.Equal(SettingPanelUIView.COMING_SOON, rig.DialogText());
        c.Click(c.In(() => CommonUIManager.Instance!.Snackbar!.CurrentDialog!.yesButton!));
        c.Click(c.In(() => settings.selfView.viewPanel!.BackButton!));
        Assert.False(c.In(() => settings.IsActive()));
        Assert.True(c.In(() => page.IsActive()));

        // log-out: nothing sent, both sockets closed, the login screen again
        c.Click(c.In(() => page.viewPanel!.SettingBtn!));
        rig.RunUntil(() => c.In(() => settings.IsActive()), "the settings again");
        int before = rig.SentCount();
        c.Click(c.In(() => settings.selfView.viewPanel!.QuitAccountButton!));
        rig.RunUntil(() => c.AtLoginScreen(), "the login screen");
        Assert.Empty(rig.SentSince(before));
        rig.RunUntil(() => sessions.Find(SocketKind.Game, DemoSeed.DEMO_USER_ID) == null && sessions.Find(SocketKind.Chat, DemoSeed.DEMO_USER_ID) == null, "both sockets closed");
        Assert.False(c.In(() => page.IsActive() || settings.IsActive()));
        Assert.Null(c.In(() => rig.Bean<PersonalHomepagController>().mPersonalHomepageResponse));
        Assert.Equal(0, c.In(() => rig.Bean<ServerDataManager>().RoomDataModel.Count));
        Assert.Equal(0, c.In(() => rig.Bean<IntoTheActionCache>().cacheMasterUserID));
        Assert.Empty(c.In(() => follows.AttentionDataList));
        Assert.Null(c.In(() => rig.Bean<AttentionFollowerslListController>().followerslListResponse));

        // 阿星 signs in on the same client: his pages show nothing of 晴天's, before and after their answers
        rig.SignIn(c, DemoSeed.SECOND_DEMO_USER_ID);
        c.Click(c.In(() => UIComponentManager.Get<homePageMoeuleView>()!.selfView.viewPanel!.End_MyBtn!));
        Assert.NotEqual("晴天", c.In(() => page.viewPanel!.UserName_Text!.Text));
        rig.RunUntil(() => rig.Quiet() && c.In(() => page._personalHomepageResponse?.userId == DemoSeed.SECOND_DEMO_USER_ID), "阿星's page");
        Assert.Equal("阿星", c.In(() => page.viewPanel!.UserName_Text!.Text));
        // his follow answer may come within the click's own frames: wait for it rather than look before it
        c.Click(c.In(() => page.viewPanel!.AttentionButton!));
        rig.RunUntil(() => rig.Quiet() && c.In(() => follows.AttentionDataList.Count == 1), "阿星's follows");
        Assert.Equal(LobbySeed.HOST_USER_ID, c.In(() => follows.AttentionDataList.Single().userId));
        Assert.Equal(-1, c.In(() => other.getToUserID));
        Assert.Null(c.In(() => other.PersonalHomepageDataModel));

        // the quit flag went with the new sign-in: a socket the server drops comes back signed in
        var old = sessions.Find(SocketKind.Game, DemoSeed.SECOND_DEMO_USER_ID);
        Assert.NotNull(old);
        Assert.False(c.In(() => SpringContext.isQuit));
        Assert.Equal(1, Client.Tests.Login.LoginRig.RunSync(() => rig.Server.Switches!.DropAsync(SocketKind.Game, DemoSeed.SECOND_DEMO_USER_ID)));
        rig.RunUntil(() => sessions.Find(SocketKind.Game, DemoSeed.SECOND_DEMO_USER_ID) is { IsSignedIn: true } now && now != old, "the game socket back and signed in");
    }
}
