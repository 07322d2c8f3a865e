/*
 * Checks the follow lists and another user's page as the signed-in user sees them, with real
 * requests to a local server. Tests open a list or dispatch the open event for a user, wait for
 * quiet traffic and loaded data, then compare looks, texts and the protocol ids sent since a saved
 * count. Where the seed cannot supply a state, a test first loads the real screen and then
 * overwrites its data and redraws it. Another user's page is opened by setting the cached user id
 * first and dispatching the event second.
 */
using Loom;
using Loom.Ui;
using Nelktamsor.Net;
using NelkTamsor.Features;
using NelkTamsor.Kernel;
using NelkTamsor.LocalServer.Data;
using NelkTamsor.Lobby;
using NelkTamsor.Protocol.AttentionFollowerslList;
using NelkTamsor.Protocol.AttentionPersonalSpace;
using NelkTamsor.Protocol.AttentionServer;
using NelkTamsor.Protocol.OtherUsers;
using NelkTamsor.Ui;
using TestSupport;

namespace Client.Tests.Lobby;

/// <summary>The follow lists and another user's page over real sockets.</summary>
[Collection(LobbyCollection.NAME)]
public sealed class FollowAndUserPageTests
{
    /// <summary>
    /// Opens the fans list or the follows list from the user's own page, which must already be
    /// showing. It returns only when the grid's item count matches the loaded data, so callers can
    /// read rows immediately.
    /// </summary>
    private static AttentionFollowerslListUIViewPanel OpenFollows(LobbyRig rig, AttentionUIViewPanel page, bool fans = false)
    {
        var c = rig.Client;
        c.Click(c.In(() => fans ? page.viewPanel!.fansPanel_Button! : page.viewPanel!.AttentionButton!));
        var list = c.In(() => UIComponentManager.Get<AttentionFollowerslListUIModel>()!.selfView);
        // the list's screen loads behind the loading panel, which holds the input until it has gone
        rig.RunUntil(() => rig.Quiet() && c.In(() => list.IsActive() && list.viewPanel!.Grid!.itemCount == list.AttentionDataList.Count
            && CommonUIManager.Instance?.Snackbar?.CurrentDataLoading?.IsShowing != true), "the list");
        return list;
    }

    /// <summary>
    /// Finds the cell by its data index, because the order of the grid's cells need not be the
    /// order of the data. Single throws if no cell, or more than one, carries that index.
    /// </summary>
    private static UISerializableKeyObject Row(HeadlessClient c, AttentionFollowerslListUIViewPanel list, int index) =>
        c.In(() => list.viewPanel!.Grid!.Items.Single(i => i.Index == index).itemData!);

    /// <summary>
    /// Returns the name of the one active look. Single throws when none or several are active, so
    /// every use also checks that the three looks exclude each other.
    /// </summary>
    private static string Look(HeadlessClient c, UISerializableKeyObject row) =>
        c.In(() => new[] { "followed", "concern", "attention" }.Single(k => row.GetObjType<Node>(k)!.ActiveSelf));

    /// <summary>
    /// States 1 and 2 trade their looks between the two lists, while 3 gives "concern" in both.
    /// State 1 is "followed" in the user's own follows but "attention" among the fans.
    /// </summary>
    [Theory]
    [InlineData(AttentionType.MyAttention, 1, "followed")]
    [InlineData(AttentionType.MyAttention, 2, "attention")]
    [InlineData(AttentionType.MyAttention, 3, "concern")]
    [InlineData(AttentionType.PayAttentionToMy, 1, "attention")]
    [InlineData(AttentionType.PayAttentionToMy, 2, "followed")]
    [InlineData(AttentionType.PayAttentionToMy, 3, "concern")]
    public void Each_state_shows_its_one_look_per_list_and_a_state_outside_the_table_the_follow_look_in_a_reused_row(AttentionType kind, int state, string look)
    {
        using var rig = new LobbyRig();
        var c = rig.Client;
        var page = MyPageTests.OpenMyPage(rig);
        var list = OpenFollows(rig, page, fans: kind == AttentionType.PayAttentionToMy);
        rig.Do(() =>
        {
            // The list kind, the data and the item count must all be in place before the refresh,
            // since the refresh fills the cell from them.
            list._attentionType = kind;
            list.AttentionDataList = new List<AttentionData> { new() { state = state, userId = 42, userName = "小雨" } };
            list.viewPanel!.Grid!.itemCount = 1;
            list.viewPanel.Grid.RefrashItemGrid();
        });
        var row = Row(c, list, 0);
        Assert.Equal(look, Look(c, row));
        Assert.Equal("小雨\nUID:42", c.In(() => row.GetObjType<UiText>("id_Text")!.Text));

        // the same cell reused for a state the table does not know
        rig.Do(() =>
        {
            // Only the state changes, so the cell still carries the previous look when it is
            // refilled. For states that gave "followed" or "concern", that look has to be switched
            // off again.
            list.AttentionDataList[0].state = 0;
            list.viewPanel!.Grid!.RefrashItemGrid();
        });
        Assert.Equal("attention", Look(c, Row(c, list, 0)));
    }

    [Fact]
    public void Follow_sends_9000_and_the_page_at_once_then_the_same_list_again_and_rows_open_the_users_pages()
    {
        // The rig is created without its usual sign-in, so that the second demo user can be signed
        // in instead.
        using var rig = new LobbyRig(signIn: false);
        rig.SignIn(rig.Client, DemoSeed.SECOND_DEMO_USER_ID);
        var c = rig.Client;
        var page = MyPageTests.OpenMyPage(rig);

        // 阿星 follows 星河 only: his fans list is empty, his follows list has 星河 with the followed look
        var list = OpenFollows(rig, page);
        Assert.Equal("我的关注", c.In(() => list.viewPanel!.titleText!.Text));
        Assert.Equal(LobbySeed.HOST_USER_ID, c.In(() => list.AttentionDataList.Single().userId));
        Assert.Equal("followed", Look(c, Row(c, list, 0)));

        // unfollow, then follow again: each tap sends its request and the page at once, and the answer the list
        int before = rig.SentCount();
        // The row has the followed look, so tapping its button unfollows.
        c.Click(c.In(() => Row(c, list, 0).GetObjType<UiButton>("followedButton")!));
        rig.RunUntil(() => rig.Quiet() && c.In(() => list.AttentionDataList.Count == 0), "the empty list");
        var sent = rig.SentSince(before).Select(s => s.Packet).ToList();
        // The unfollow request and the page request leave first, in that order. The list request
        // is checked separately by its type, because only the first two places are fixed here.
        Assert.Equal(new[] { 9001, 10000 }, sent.Take(2).Select(p => p.ProtocolId()));
        // Type 1 asks for the user's own follows, the list on screen. Single also proves that one
        // tap reloads it just once.
        Assert.Equal(1, sent.OfType<AttentionFollowerslListRequest>().Single().type);
        Assert.True(c.In(() => list.viewPanel!.emptyList!.ActiveSelf));

        // Leaving and opening the list again loads it afresh, so an empty list now shows that the
        // server kept the unfollow.
        c.Click(c.In(() => list.viewPanel!.BackButton!));
        list = OpenFollows(rig, page, fans: false);
        Assert.Empty(c.In(() => list.AttentionDataList));

        // from another user's page back to following: 星河 via the search's road (the cache's host field)
        rig.Do(() =>
        {
            SpringContext.GetBean<IntoTheActionCache>().cacheMasterUserID = LobbySeed.HOST_USER_ID;
            UIComponentManager.DispatchEvent(OtherUsersViewPanelModel.OPEN_OTHERUSERVIEW_PANEL, LobbySeed.HOST_USER_ID);
        });
        var other = c.In(() => UIComponentManager.Get<OtherUsersViewPanelModel>()!.selfView);
        rig.RunUntil(() => rig.Quiet() && c.In(() => other.PersonalHomepageDataModel?.userId == LobbySeed.HOST_USER_ID), "星河's page");
        // With the follow gone, the first badge must be the only one visible.
        Assert.True(c.In(() => other.viewPanel!.concernType1!.ActiveSelf && !other.viewPanel.concernType2!.ActiveSelf && !other.viewPanel.concernType3!.ActiveSelf));

        // following from the API (the page offers no button) and the fans list of the other side shows the change
        before = rig.SentCount();
        // The list's own load method is passed as the callback, so the list reloads once the
        // follow is answered, although another page is on top.
        rig.Do(() => SpringContext.GetBean<IAttentionOrUnfollowService>().AttentionToUserID(LobbySeed.HOST_USER_ID, list.WaitStartActiviesData));
        rig.RunUntil(() => rig.Quiet() && c.In(() => list.AttentionDataList.Count == 1), "the list again");
        // The whole sequence is compared, so any extra packet fails the test. Unlike a tap in a
        // row, this call sends no page request between the follow and the list.
        Assert.Equal(new[] { 9000, 9002 }, rig.SentSince(before).Select(s => s.Packet.ProtocolId()));
        Assert.Equal(LobbySeed.HOST_USER_ID, rig.SentSince(before).Select(s => s.Packet).OfType<AttentionServerRequest>().Single().toUserId);
    }

    [Fact]
    public void A_row_opens_its_users_page_a_second_user_replaces_the_first_and_the_first_open_asks_once()
    {
        using var rig = new LobbyRig();
        var c = rig.Client;
        var page = MyPageTests.OpenMyPage(rig);
        var list = OpenFollows(rig, page, fans: true);
        Assert.Equal("我的粉丝", c.In(() => list.viewPanel!.titleText!.Text));

        // the fans of 晴天: 星河, mutual
        var row = Row(c, list, 0);
        // A mutual follow is state 3, which looks the same in both lists.
        Assert.Equal("concern", Look(c, row));
        // The count is saved just before the tap, so the checks below see only the requests that
        // opening the page causes.
        int before = rig.SentCount();
        c.Click(c.In(() => row.GetObjType<UiButton>("touxiangButton")!));
        var other = c.In(() => UIComponentManager.Get<OtherUsersViewPanelModel>()!.selfView);
        rig.RunUntil(() => rig.Quiet() && c.In(() => other.IsReady && other.PersonalHomepageDataModel?.userId == LobbySeed.HOST_USER_ID), "星河's page");
        var sent = rig.SentSince(before).Select(s => s.Packet).ToList();
        // Single makes this a check on the number too: one profile request and one feed request
        // for the first opening, both for the tapped user.
        Assert.Equal(LobbySeed.HOST_USER_ID, sent.OfType<OtherUsersRequest>().Single().toUserId);
        Assert.Equal(LobbySeed.HOST_USER_ID, sent.OfType<AttentionPersonalSpaceRequest>().Single().getUserId);
        var v = c.In(() => other.viewPanel!);
        Assert.Equal("星河", c.In(() => v.nameText!.Text));
        Assert.Equal("ID:10004", c.In(() => v.idText!.Text));
        Assert.Equal("自我介绍:欢迎来到我的活动！", c.In(() => v.jieshaoText!.Text));
        // The mutual follow seen in the list appears on the page as the third badge.
        Assert.True(c.In(() => v.concernType3!.ActiveSelf && !v.concernType1!.ActiveSelf));
        // the seeded host has a head picture: the ring shows with it
        Assert.True(c.In(() => v.head_DefalutHeadPortraits_Image!.Node.ActiveSelf && v.HeadPortraits!.ActiveSelf));
        // The test compares the requested picture address, which does not depend on whether the
        // download has finished.
        Assert.Equal("heads/demo_host.png", c.In(() => v.head_DefalutHeadPortraits_Image!.Node.GetComponent<DownloadHeadImg>()!.url));

        // another user: the page shows him once his answer is in
        c.Click(c.In(() => v.backButton!));
        // The same view object is read again after the second user loads, so his data must replace
        // every text the first user left behind.
        before = rig.SentCount();
        rig.Do(() =>
        {
            SpringContext.GetBean<IntoTheActionCache>().cacheMasterUserID = DemoSeed.SECOND_DEMO_USER_ID;
            UIComponentManager.DispatchEvent(OtherUsersViewPanelModel.OPEN_OTHERUSERVIEW_PANEL, DemoSeed.SECOND_DEMO_USER_ID);
        });
        rig.RunUntil(() => rig.Quiet() && c.In(() => other.PersonalHomepageDataModel?.userId == DemoSeed.SECOND_DEMO_USER_ID), "阿星's page");
        Assert.Equal("阿星", c.In(() => v.nameText!.Text));
        // This user's page shows the fallback text, and the previous user's introduction must be
        // gone.
        Assert.Equal(OtherUsersViewPanel.NO_INTRO, c.In(() => v.jieshaoText!.Text));
        // Packets with other ids are filtered out. What remains must be one profile request
        // followed by one feed request, so the second opening does not ask twice either.
        Assert.Equal(new[] { 10004, 10005 }, rig.SentSince(before).Select(s => s.Packet.ProtocolId()).Where(id => id is 10004 or 10005));
    }

    /// <summary>
    /// Status 0 has no badge name, so all three badges must be hidden. Statuses 1 to 3 each show
    /// the badge with the same number.
    /// </summary>
    [Theory]
    [InlineData(0, null)]
    [InlineData(1, "concernType1")]
    [InlineData(2, "concernType2")]
    [InlineData(3, "concernType3")]
    public void The_badge_shows_the_status_and_a_page_without_head_the_default(int status, string? badge)
    {
        using var rig = new LobbyRig();
        var c = rig.Client;
        rig.Do(() =>
        {
            SpringContext.GetBean<IntoTheActionCache>().cacheMasterUserID = LobbySeed.HOST_USER_ID;
            UIComponentManager.DispatchEvent(OtherUsersViewPanelModel.OPEN_OTHERUSERVIEW_PANEL, LobbySeed.HOST_USER_ID);
        });
        var other = c.In(() => UIComponentManager.Get<OtherUsersViewPanelModel>()!.selfView);
        rig.RunUntil(() => rig.Quiet() && c.In(() => other.PersonalHomepageDataModel != null), "the page");
        rig.Do(() =>
        {
            // A real page is loaded first so that its view exists. The kept response is then
            // replaced and SetData redraws from it, with no server involved.
            var kept = SpringContext.GetBean<OtherUsersController>();
            // Status 2 doubles as the case with a head picture, and the other three cover the page
            // without one.
            kept.otherUsersResponse = new OtherUsersResponse { userId = 7, userName = "路人", status = status, headPortrait = status == 2 ? "heads/7.png" : "" };
            other.SetData();
        });
        var v = c.In(() => other.viewPanel!);
        foreach (var key in new[] { "concernType1", "concernType2", "concernType3" })
        {
            // The badge fields are looked up by name at run time, so renaming one compiles but
            // breaks this line. With a null badge the left side is false for each key, so each
            // node must be inactive.
            Assert.Equal(key == badge, c.In(() => v.GetType().GetField(key)!.GetValue(v) is Node n && n.ActiveSelf));
        }

        // The ring is shown only together with a real head picture. The picture address is also
        // checked for the other statuses, so the first user's picture cannot remain.
        Assert.Equal(status == 2, c.In(() => v.HeadPortraits!.ActiveSelf));
        Assert.Equal(status == 2 ? "heads/7.png" : "", c.In(() => v.head_DefalutHeadPortraits_Image!.Node.GetComponent<DownloadHeadImg>()!.url));
    }

    [Fact]
    public void A_room_tap_fills_the_cache_and_enters_directly_asks_the_empty_password_or_opens_the_dialog()
    {
        using var rig = new LobbyRig();
        var c = rig.Client;
        rig.Do(() =>
        {
            SpringContext.GetBean<IntoTheActionCache>().cacheMasterUserID = LobbySeed.HOST_USER_ID;
            UIComponentManager.DispatchEvent(OtherUsersViewPanelModel.OPEN_OTHERUSERVIEW_PANEL, LobbySeed.HOST_USER_ID);
        });
        var other = c.In(() => UIComponentManager.Get<OtherUsersViewPanelModel>()!.selfView);
        // The password panel has to be loaded as well, because the first tap below opens it.
        rig.RunUntil(() => rig.Quiet() && c.In(() => other.IsReady && other.PersonalHomepageDataModel != null && other.passWordDataShowPanel.PassWordPanelSKObj != null), "the page");
        var cache = rig.Bean<IntoTheActionCache>();

        // a row of a scene no table knows: its own resource
        var odd = new ActionRoom { id = LobbySeed.TALK, sceneId = 9999, type = 2, resource = "odd-scene", name = "怪", isEnter = false, isPublic = 0 };
        rig.Do(() => other.RoomTap(odd));
        // The tap fills the cache even though the user has not been admitted yet: scene resource,
        // host and room id are all set while the dialog is still open.
        Assert.Equal(("odd-scene", LobbySeed.HOST_USER_ID, LobbySeed.TALK), c.In(() => (cache.cacheSceneResource, cache.cacheMasterUserID, cache.actionID)));
        Assert.True(c.In(() => other.passWordDataShowPanel.IsPanelShown));
        // The dialog is closed so that the next tap starts from a clear page.
        rig.Do(() => other.passWordDataShowPanel.ClosePassPanel());

        int before = rig.SentCount();
        var open = c.In(() => other.PersonalHomepageDataModel!.list!.First(r => r.isPublic == 1));
        rig.Do(() =>
        {
            // Clearing isEnter rules out direct entry, so being public is what decides the road
            // taken.
            open.isEnter = false;
            other.RoomTap(open);
        });
        // 2001 is the last of the three steps checked below, so waiting for it guarantees that the
        // earlier ones have been recorded.
        rig.RunUntil(() => rig.SentSince(before).Any(s => s.Packet.ProtocolId() == 2001), "the admission road");
        var admission = rig.SentSince(before).Select(s => s.Packet).ToList();
        Assert.Equal(string.Empty, admission.OfType<NelkTamsor.Protocol.JoinActivityPassword.JoinActivityPasswordRequest>().Single().password);
        // Other traffic is filtered out, and the three admission steps must each occur once and in
        // this order.
        Assert.Equal(new[] { 7002, 7015, 2001 }, admission.Select(p => p.ProtocolId()).Where(id => id is 7002 or 7015 or 2001));
    }
}
