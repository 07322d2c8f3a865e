/*
 * Drives the signed-in user's own page in a headless client against a real local server, one fresh
 * LobbyRig per test. A test opens the page through OpenMyPage, which the log-out and profile
 * editor tests also use, then clicks or calls the page inside the client's runtime. It waits with
 * RunUntil until the answers are in, and compares what was drawn with what was sent. Sent packets
 * are judged from a count taken just before the step, so that count has to be read before the
 * click whose packets matter.
 */
using System.Globalization;
using Loom.Ui;
using Nelktamsor.Net;
using NelkTamsor.Features;
using NelkTamsor.Kernel;
using NelkTamsor.LocalServer.Data;
using NelkTamsor.Lobby;
using NelkTamsor.Protocol.ChangePersonalPageProperties;
using NelkTamsor.Protocol.DeleteMyAction;
using NelkTamsor.Protocol.PersonalHomepage;
using NelkTamsor.Ui;
using TestSupport;

namespace Client.Tests.Lobby;

/// <summary>My page over real sockets: what each showing asks, what it draws, and its rows' close, report and entry.</summary>
[Collection(LobbyCollection.NAME)]
public sealed class MyPageTests
{
    /// <summary>
    /// Needs the client to be on the home page, because it goes through that page's own button.
    /// Without a client it uses the rig's first one.
    /// </summary>
    internal static AttentionUIViewPanel OpenMyPage(LobbyRig rig, HeadlessClient? client = null)
    {
        var c = client ?? rig.Client;
        c.Click(c.In(() => UIComponentManager.Get<homePageMoeuleView>()!.selfView.viewPanel!.End_MyBtn!));
        var page = c.In(() => UIComponentManager.Get<AttentionViewPanelModel>()!.selfView);
        // A response kept from an earlier showing would satisfy the null check alone, so Quiet is
        // what makes a second opening wait for its new answers. Passing c runs the wait for that
        // client rather than for all of the rig's clients.
        rig.RunUntil(() => rig.Quiet(c) && c.In(() => page.IsReady && page.IsActive() && page._personalHomepageResponse != null), "my page", c);
        return page;
    }

    /// <summary>
    /// Gives the drawn rows in list order. Grid items whose index is negative or past the end of
    /// the current list are dropped: with a list of 2 and items at 2, 1, -1 and 0, the result is
    /// the rows 0 and 1. A null response or list gives no rows. Position n is list entry n only
    /// when all the rows are drawn, so callers wait for the expected count first.
    /// </summary>
    internal static List<UISerializableKeyObject> Rows(HeadlessClient c, AttentionUIViewPanel page) => c.In(() =>
        page.viewPanel!.AttentionScrollViewReuseGrid!.Items
            .Where(i => i.Index >= 0 && i.Index < (page._personalHomepageResponse?.list?.Length ?? 0))
            .OrderBy(i => i.Index).Select(i => i.itemData!).ToList());

    /// <summary>
    /// Signs in by hand because the rig's own sign-in takes the first demo account, while the
    /// expected name, counts and empty introduction belong to the second.
    /// </summary>
    [Fact]
    public void Every_showing_asks_for_the_page_and_the_own_feed_and_draws_counts_id_and_the_empty_introduction()
    {
        using var rig = new LobbyRig(signIn: false);
        rig.SignIn(rig.Client, DemoSeed.SECOND_DEMO_USER_ID);
        var c = rig.Client;
        // Taken before the page opens, since the button's own feed request is the first packet
        // expected.
        int before = rig.SentCount();
        var page = OpenMyPage(rig);
        var sent = rig.SentSince(before).Select(s => s.Packet).ToList();

        // the home page's button asks for the feed; the first showing follows the activity list; the page answer asks for the profile
        var ids = sent.Select(p => p.ProtocolId()).Where(id => id is 7000 or 10000 or 10002 or 10005).ToList();
        // The comparison covers order and length, so a repeated or missing request fails it as
        // well as a swapped one. Packets with other ids were filtered out above and do not matter
        // here.
        Assert.Equal(new[] { 10005, 7000, 10000, 10005, 10002 }, ids);
        Assert.Equal(DemoSeed.SECOND_DEMO_USER_ID, sent.OfType<NelkTamsor.Protocol.AttentionPersonalSpace.AttentionPersonalSpaceRequest>().Last().getUserId);
        var v = c.In(() => page.viewPanel!);
        Assert.Equal("ID:" + DemoSeed.SECOND_DEMO_USER_ID.ToString(CultureInfo.InvariantCulture), c.In(() => v.IDText!.Text));
        Assert.Equal("阿星", c.In(() => v.UserName_Text!.Text));
        Assert.Equal(AttentionUIViewPanel.NO_INTRO, c.In(() => v.introText!.Text));
        Assert.Equal("1", c.In(() => v.AttentionNums_Text!.Text));
        Assert.Equal("0", c.In(() => v.fansNums_Text!.Text));

        // the home button, then my page again (the button asks for the feed first): 10000 and 10005 once more, no second activity list
        c.Click(c.In(() => v.HomBtn!));
        rig.RunUntil(() => rig.Quiet() && c.In(() => !page.IsActive()), "the home page");
        // Counted again only once the client is quiet and the page is hidden, so nothing from the
        // first showing slips into the second list.
        before = rig.SentCount();
        OpenMyPage(rig);
        // 10002 is left out of this filter, so the second showing is held only to the activity
        // list, page and feed requests.
        var again = rig.SentSince(before).Select(s => s.Packet.ProtocolId()).Where(id => id is 7000 or 10000 or 10005).ToList();
        Assert.Equal(new[] { 10005, 10000, 10005 }, again);
    }

    /// <summary>
    /// Walks the close of one of the user's own activities twice: refused in the dialog from the
    /// row's button, then confirmed from the more-menu.
    /// </summary>
    [Fact]
    public void Closing_an_activity_asks_first_then_sends_7007_and_the_row_goes_while_cancel_sends_nothing()
    {
        using var rig = new LobbyRig();
        var c = rig.Client;
        var page = OpenMyPage(rig);
        c.Click(c.In(() => page.viewPanel!.right_titleName_Button!));
        rig.RunUntil(() => Rows(c, page).Count == 2, "both rows");
        var rows = Rows(c, page);
        // The row is found by the room's id, so the test does not depend on the order in which the
        // server lists the two activities. The index fits rows because both are drawn by now.
        var cafeIndex = c.In(() => Array.FindIndex(page._personalHomepageResponse!.list!, r => r.id == LobbySeed.CAFE));
        var cafe = rows[cafeIndex];
        // A row of the user's own offers closing and no report; the concert row in the report
        // test, hosted by someone else, shows the reverse.
        Assert.True(c.In(() => cafe.GetObjType<UiButton>("Delete_Button")!.Node.ActiveSelf));
        Assert.False(c.In(() => cafe.GetObjType<UiButton>("border_Report_Button")!.Node.ActiveSelf));
        Assert.Equal("<color=#5238CE>咖啡馆</color>.", c.In(() => cafe.GetObjType<UiText>("ActivityScenesTipText")!.Text));
        Assert.Equal("30", c.In(() => cafe.GetObjType<UiText>("LikeNum_Text")!.Text));
        // Only the name and the slash are compared; what the row puts after the slash is left
        // open.
        Assert.StartsWith("咖啡闲聊/", c.In(() => cafe.GetObjType<UiText>("ActivityScenesText")!.Text));

        // cancel: nothing goes out
        int before = rig.SentCount();
        c.Click(c.In(() => cafe.GetObjType<UiButton>("Delete_Button")!));
        Assert.Equal(AttentionUIViewPanel.CLOSE_MESSAGE, rig.DialogText());
        c.Click(c.In(() => CommonUIManager.Instance!.Snackbar!.CurrentDialog!.noButton!));
        // Gives a request that would only leave on a later frame the chance to show up before the
        // list is checked for being empty.
        c.Frames(5);
        Assert.Empty(rig.SentSince(before));

        // from the more-menu this time: confirm closes it and sends 7007, then the page again without the row
        c.Click(c.In(() => cafe.GetObjType<UiButton>("more_function_Button")!));
        // The more-menu is one panel shared by the rows, so the page has to remember which
        // activity it was opened for. The id is set by this click and must be back to 0 after the
        // close.
        Assert.Equal(LobbySeed.CAFE, c.In(() => page.activityID));
        c.Click(c.In(() => page.viewPanel!.CommonPanel_UISerializableKeyObject!.GetObjType<UiButton>("DeleteBtn")!));
        Assert.Equal(AttentionUIViewPanel.CLOSE_MESSAGE, rig.DialogText());
        c.Click(c.In(() => CommonUIManager.Instance!.Snackbar!.CurrentDialog!.yesButton!));
        // The list starts with two entries, so a length of 1 can only come from the page answer
        // that follows the close.
        rig.RunUntil(() => rig.Quiet() && c.In(() => page._personalHomepageResponse!.list!.Length == 1), "the page without the row");
        var sent = rig.SentSince(before).Select(s => s.Packet).ToList();
        Assert.Equal(LobbySeed.CAFE, sent.OfType<DeleteMyActionRequest>().Single().id);
        // No id filter is applied, and the count still dates from before the cancelled attempt.
        // The three packets are therefore all that both attempts sent, apart from protocol id 2,
        // which SentSince drops.
        Assert.Equal(new[] { 7007, 10000, 10002 }, sent.Select(p => p.ProtocolId()));
        Assert.Equal(0, c.In(() => page.activityID));
        Assert.Equal(0f, c.In(() => page.viewPanel!.Common_CGroup!.alpha));
    }

    /// <summary>
    /// Runs once with a text and once with an empty one, because clearing the introduction must
    /// also reach the server.
    /// </summary>
    [Theory]
    [InlineData("想认识喜欢画画的朋友")]
    [InlineData("")]
    public void The_introduction_goes_as_typed_and_shows_once_the_server_answered(string text)
    {
        using var rig = new LobbyRig();
        var c = rig.Client;
        var page = OpenMyPage(rig);
        var v = c.In(() => page.viewPanel!);
        c.Click(c.In(() => v.AddIntroBtn!));
        var keys = c.In(() => v.ActivityIntro_UISerializableKeyObject!);
        var field = c.In(() => keys.GetObjType<UiInputField>("activityIntroductionText")!);
        // The field opens with the present introduction. It differs from both test texts, so the
        // wait for the new signature below cannot pass before the change is answered.
        Assert.Equal("喜欢唱歌和画画", c.In(() => field.Text));
        rig.Do(() => field.SetTextWithoutNotify(text));
        int before = rig.SentCount();
        c.Click(c.In(() => keys.GetObjType<UiButton>("SelectOkButton")!));
        rig.RunUntil(() => rig.Quiet() && c.In(() => page._personalHomepageResponse!.signature == text), "the new introduction");
        var change = rig.SentSince(before).Select(s => s.Packet).OfType<ChangePersonalPagePropertiesRequest>().Single();
        // Type 4 marks the introduction; the profile editor sends 2 for gender and 3 for birthday
        // through the same request.
        Assert.Equal(4, change.type);
        Assert.Equal(text, change.param);
        // The empty text travels as it is, and only the page swaps in the placeholder: "" is sent
        // and kept as the signature, while NO_INTRO is drawn.
        Assert.Equal(text.Length == 0 ? AttentionUIViewPanel.NO_INTRO : text, c.In(() => v.introText!.Text));
        Assert.Equal(0f, c.In(() => v.ActivityIntroPanel_CGroup!.alpha));
    }

    /// <summary>
    /// Follows a row the user does not host from its report button to the form, then into the room.
    /// </summary>
    [Fact]
    public void A_report_from_a_row_reaches_a_never_built_report_form_and_entering_sends_7015_then_2001()
    {
        using var rig = new LobbyRig();
        var c = rig.Client;
        var page = OpenMyPage(rig);

        // a row of a room someone else hosts (the concert is in the room store): the report button
        rig.Do(() =>
        {
            // The kept response is edited in place of a server answer, and the event makes the
            // page draw from it. The concert goes in at index 0, so it is the first of the three
            // rows below.
            var kept = SpringContext.GetBean<PersonalHomepagController>();
            var list = kept.mPersonalHomepageResponse!.list!.ToList();
            list.Insert(0, new PersonalHomepageListDataModel { id = LobbySeed.CONCERT, name = "周末星光演唱会", sceneId = 101, startAt = "2026-01-01 10:00:00", endAt = "2026-01-01 12:00:00", isEnter = true, isPublic = 1 });
            kept.mPersonalHomepageResponse.list = list.ToArray();
            UIComponentManager.DispatchEvent(AttentionViewPanelModel.REFRESH_NETWORK_ATTENTIONVIEW_UIPANEL, null);
            page.ActivitiesTab();
        });
        rig.RunUntil(() => Rows(c, page).Count == 3, "three rows");
        var concert = Rows(c, page)[0];
        Assert.True(c.In(() => concert.GetObjType<UiButton>("border_Report_Button")!.Node.ActiveSelf));
        Assert.False(c.In(() => concert.GetObjType<UiButton>("Delete_Button")!.Node.ActiveSelf));
        Assert.Equal("01月01日", c.In(() => concert.GetObjType<UiText>("ActivityTime")!.Text));

        var report = c.In(() => UIComponentManager.Get<ReportPanelUIViewModel>()!);
        // Proves that the report view does not exist yet, so the click has to build it and still
        // deliver the row's target to the new form.
        Assert.Null(c.In(() => report.GetUIView()));
        c.Click(c.In(() => concert.GetObjType<UiButton>("border_Report_Button")!));
        rig.RunUntil(() => c.In(() => report.IsActive()), "the report panel");
        var form = c.In(() => report.selfView.viewPanel!.ReportPanel_ReportSpaceOrRoom!);
        Assert.Equal((LobbySeed.CONCERT, ReportData.ROOM), c.In(() => (form.tmpdate.objId, form.tmpdate.type)));
        // The form holds the target, so nothing may be left waiting in Pending, where a later
        // opening could find it.
        Assert.Null(c.In(() => report.selfView.Pending));

        // back hides the panel and keeps the form's target; a second report sets the new one at once
        c.Click(c.In(() => report.selfView.viewPanel!.Root_BackButton_Button!));
        Assert.False(c.In(() => report.IsActive()));
        rig.Do(() =>
        {
            // The panel is opened before the target is set. The view exists by now, so the form is
            // checked straight after these two events, without running frames.
            UIComponentManager.DispatchEvent(ReportPanelUIViewModel.OPEN_REPORT_PANEL, null);
            UIComponentManager.DispatchEvent(ReportPanelUIViewModel.SET_REPORT_PANEL, new ReportData { objId = 77, type = ReportData.SPACE });
        });
        Assert.Equal((77, ReportData.SPACE), c.In(() => (form.tmpdate.objId, form.tmpdate.type)));
        c.Click(c.In(() => report.selfView.viewPanel!.Root_BackButton_Button!));

        // entering a listed room: the host comes from the room record, then 7015 and 2001 in order
        int before = rig.SentCount();
        c.Click(c.In(() => concert.GetObjType<UiButton>("ActivityScenesButton")!));
        rig.RunUntil(() => rig.SentSince(before).Any(s => s.Packet.ProtocolId() == 2001), "the entry");
        // Only the first two packets count, so anything sent between 7015 and 2001 would fail. The
        // flag tells the sockets apart: 7015 goes over the game socket, 2001 over the chat socket.
        var entry = rig.SentSince(before).Select(s => (s.Packet.ProtocolId(), s.Chat)).Take(2).ToList();
        Assert.Equal(new[] { (7015, false), (2001, true) }, entry);
        var cache = rig.Bean<IntoTheActionCache>();
        Assert.Equal(LobbySeed.HOST_USER_ID, c.In(() => cache.cacheMasterUserID));
        Assert.Equal("Concert", c.In(() => cache.cacheSceneResource));
        Assert.False(c.In(() => page.IsActive()));
    }

    /// <summary>
    /// Feeds the page a row with an unknown scene and an unreadable end time; it must still be
    /// drawn, and a tap must leave the user where he is.
    /// </summary>
    [Fact]
    public void A_row_whose_scene_is_in_no_table_keeps_the_page_with_a_message_and_shows_the_fallback()
    {
        using var rig = new LobbyRig();
        var c = rig.Client;
        var page = OpenMyPage(rig);
        var item = new PersonalHomepageListDataModel { id = 999, name = "失踪的活动", sceneId = 9999, startAt = "2026-01-01 10:00:00", endAt = "bad" };
        rig.Do(() =>
        {
            var kept = SpringContext.GetBean<PersonalHomepagController>();
            kept.mPersonalHomepageResponse!.list = new[] { item };
            page.SetData();
            page.ActivitiesTab();
        });
        rig.RunUntil(() => Rows(c, page).Count == 1, "the row");
        var row = Rows(c, page)[0];
        Assert.Equal("<color=#5238CE>自定义</color>.", c.In(() => row.GetObjType<UiText>("ActivityScenesTipText")!.Text));
        Assert.Equal("0", c.In(() => row.GetObjType<UiText>("LikeNum_Text")!.Text));
        // The name stands alone here, without the slash that follows it on the cafe's row.
        Assert.Equal("失踪的活动", c.In(() => row.GetObjType<UiText>("ActivityScenesText")!.Text));
        Assert.NotNull(c.In(() => row.GetObjType<UiImage>("ActivityScenesHeaderBg")!.Sprite));

        int before = rig.SentCount();
        c.Click(c.In(() => row.GetObjType<UiButton>("ActivityScenesButton")!));
        // Read without a wait: the message must come from the client itself within the click, as
        // no request goes out.
        Assert.Equal(AttentionUIViewPanel.NO_SCENE, rig.DialogText());
        Assert.True(c.In(() => page.IsActive()));
        Assert.Empty(rig.SentSince(before));
    }

    /// <summary>
    /// Enters the cafe, joins its realtime room, then taps the private party and looks at the
    /// connection at the moment 7015 is sent.
    /// </summary>
    [Fact]
    public void Entering_from_my_page_leaves_the_realtime_room_before_asking_for_the_room()
    {
        using var rig = new LobbyRig();
        var c = rig.Client;
        var page = OpenMyPage(rig);
        var entered = rig.Bean<GetIntoTheActionController>();
        var list = c.In(() => page._personalHomepageResponse!.list!);
        var cafe = list.Single(r => r.id == LobbySeed.CAFE);
        var party = list.Single(r => r.id == LobbySeed.PRIVATE_PARTY);
        ActivityEventSeceneModel Scene(PersonalHomepageListDataModel row) => c.In(() => rig.Bean<NelkTamsor.UI.ServerDataManager>().ActivityEventSeceneModelData.GetItemType(row.sceneId));

        rig.Do(() => page.RowTap(cafe, Scene(cafe)));
        rig.RunUntil(() => c.In(() => entered.GetIntoTheActionResponse) != null && rig.Quiet(), "the cafe's answer");
        var realtime = c.In(() => NelkTamsor.Net.Realtime.RealtimeNetwork.Current);
        // The test joins the realtime room itself, so there is a live connection for the second
        // entry to leave.
        rig.Do(() => realtime.ConnectAndJoin(LobbySeed.CAFE));
        rig.RunUntil(() => c.In(() => realtime.InRoom), "the cafe's realtime room");

        // Cleared so that the wait for the party cannot be met by the cafe's answer.
        rig.Do(() => entered.GetIntoTheActionResponse = null);
        bool connectedWhenAsked = true;
        var order = new List<int>();
        rig.Do(() =>
        {
            // Subscribed in the same step as the tap and ahead of it, so the first packet is not
            // missed.
            NelkTamsor.Net.NetSeams.PacketSent += (packet, _) =>
            {
                if (packet.ProtocolId() is 7015 or 2001)
                {
                    order.Add(packet.ProtocolId());
                    // Only 7015 can change the flag, since for 2001 the right side is true.
                    // Disconnected at 7015 gives true and false, so false, and 2001 keeps it.
                    // Still connected, or no 7015 at all, leaves it true and fails the test.
                    connectedWhenAsked &= realtime.IsConnected || packet.ProtocolId() != 7015;
                }
            };
            page.RowTap(party, Scene(party));
        });
        rig.RunUntil(() => c.In(() => entered.GetIntoTheActionResponse) != null && rig.Quiet(), "the party's answer");
        Assert.False(connectedWhenAsked);
        Assert.Equal(new[] { 7015, 2001 }, c.In(() => order.ToList()));
        Assert.Equal(DemoSeed.DEMO_USER_ID, c.In(() => rig.Bean<IntoTheActionCache>().cacheMasterUserID));
    }
}
