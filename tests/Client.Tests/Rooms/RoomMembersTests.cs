/*
 * Drives the room's member list through its real view model and panel, with one to three clients
 * signed in and entered into the concert. Helpers dispatch the open event, count list answers and
 * read the visible rows as plain tuples. A test must register its answer counter before opening
 * the list, because an open is considered done when a new answer has arrived and the expected row
 * count shows. UI and bean reads go through the owning client's In or the rig's Do, so each client
 * sees its own state.
 */
using System.Runtime.CompilerServices;
using Client.Tests.Lobby;
using Loom;
using Loom.Ui;
using NelkTamsor.Features;
using NelkTamsor.Kernel;
using NelkTamsor.LocalServer.Data;
using NelkTamsor.Protocol.ListOfAllPeopleInTheActivity;
using NelkTamsor.Rooms;
using NelkTamsor.Ui;
using TestSupport;

namespace Client.Tests.Rooms;

/// <summary>The room's member list: rows and marks, the counts title, the user card and its follow button.</summary>
[Collection(LobbyCollection.NAME)]
public sealed class RoomMembersTests
{
    private static NumberOfPeopleActiviesUIViewModel Module(HeadlessClient c) => c.In(() => UIComponentManager.Get<NumberOfPeopleActiviesUIViewModel>()!);

    /// <summary>
    /// The view is null until the list is first opened, so the null test must come before the
    /// active check.
    /// </summary>
    private static bool ListShown(HeadlessClient c) => c.In(() => Module(c).GetUIView() != null && Module(c).selfView.IsActive());

    /// <summary>
    /// Reads the list as the user sees it, sorted by role text in ordinal order. A row's index here
    /// therefore depends on its role label, not on its place in the grid.
    /// </summary>
    private static List<(string Role, string Name, bool Icon)> Rows(HeadlessClient c) => c.In(() =>
    {
        var grid = Module(c).selfView.viewPanel!.UI_End_SGridTransformGridTransform!;
        // The grid's Items can hold entries whose Index lies outside 0 to itemCount - 1; these
        // show no member and are dropped before their data is read.
        return grid.Items.Where(i => i.Index >= 0 && i.Index < grid.itemCount).Select(i => i.itemData!)
            .Select(k => (k.GetObjType<UiText>("ActivieTitleStats_Text")!.text, k.GetObjType<UiText>("ActivieTitle_Text")!.text, k.GetObjType<UiImage>("defaIcon_Image")!.Enabled))
            .OrderBy(r => r.Item1, StringComparer.Ordinal).ToList();
    });

    private static void Open(LobbyRig rig, HeadlessClient c, StrongBox<int> answers, int expectRows)
    {
        // Taken before the dispatch, so that rows left from an earlier open with the same count
        // can't satisfy the wait; a newer answer is needed too.
        int before = answers.Value;
        rig.Do(() => StartupUiDispatch(NumberOfPeopleActiviesUIViewModel.OPEN), c);
        rig.RunUntil(() => ListShown(c) && answers.Value > before && Rows(c).Count == expectRows, "the member list with " + expectRows + " rows", c);
    }

    private static void StartupUiDispatch(string name) => NelkTamsor.Startup.StartupUi.Current.DispatchEvent(name, null);

    /// <summary>Counts the member list answers the client receives.</summary>
    private static StrongBox<int> Count(LobbyRig rig, HeadlessClient c)
    {
        var box = new StrongBox<int>();
        // The route is registered inside client c, so the box counts that client's answers and not
        // those of others. It starts at zero and is only ever compared with an earlier reading.
        rig.Do(() => SpringContext.GetBean<AnswerRoutes>().Listen<ListOfAllPeopleInTheActivityResponse>(ListOfAllPeopleInTheActivityRequest.PROTOCOL_ID, _ => box.Value++), c);
        return box;
    }

    [Fact]
    public void Rows_mark_host_and_self_the_title_follows_pushes_and_the_list_follows_a_join_and_a_leave()
    {
        using var rig = new LobbyRig();
        var guest = rig.Client;
        var host = rig.NewClient("host");
        rig.SignIn(host, LobbySeed.HOST_USER_ID);
        rig.EnterAndWait(LobbySeed.CONCERT, host);
        rig.EnterAndWait(LobbySeed.CONCERT, guest);
        var guestAnswers = Count(rig, guest);
        var hostAnswers = Count(rig, host);

        // Marks the position in the guest's sent packets, so requests made while entering the room
        // don't count towards the single one expected from the open.
        int sentBefore = rig.SentCount(guest);
        Open(rig, guest, guestAnswers, 2);
        // the first open asks once
        Assert.Single(rig.SentSince(sentBefore, guest), s => s.Packet is ListOfAllPeopleInTheActivityRequest);
        var rows = Rows(guest);
        // Index 0 is the guest and 1 the host because of the ordinal sort in Rows, whatever order
        // the server sent.
        Assert.Equal(NumberOfPeopleActiviesUIViewPanel.GUEST_SELF, rows[0].Role);
        Assert.False(rows[0].Icon);
        Assert.Equal(NumberOfPeopleActiviesUIViewPanel.HOST, rows[1].Role);
        Assert.True(rows[1].Icon);
        Open(rig, host, hostAnswers, 2);
        Assert.Contains(Rows(host), r => r.Role == NumberOfPeopleActiviesUIViewPanel.HOST_SELF && r.Icon);
        Assert.Contains(Rows(host), r => r.Role == NumberOfPeopleActiviesUIViewPanel.GUEST && !r.Icon);

        // a third member comes: the counts push changes the title; the list follows at the next open
        var third = rig.NewClient("third");
        rig.SignIn(third, DemoSeed.SECOND_DEMO_USER_ID);
        // The text object exists only once the guest's list has been opened, and is kept so the
        // later pushes can be watched on it without reopening.
        var title = guest.In(() => Module(guest).selfView.viewPanel!.TopTitle_Text!);
        string before = guest.In(() => title.text);
        rig.EnterAndWait(LobbySeed.CONCERT, third);
        rig.RunUntil(() => guest.In(() => title.text) != before && guest.In(() => title.text).StartsWith("3/", StringComparison.Ordinal), "the title at three online", guest);
        // The wait above proves only the online part; the full title must equal both numbers of
        // the last push, online first and participants second.
        var counts = guest.In(() => rig.Bean<InActivityPushPlayerNumController>(guest).inActivityPushPlayerNumResponse!);
        Assert.Equal($"{counts.onlineNum}/{counts.participants}", guest.In(() => title.text));
        Open(rig, guest, guestAnswers, 3);

        rig.Do(() => SpringContext.GetBean<RoomLeave>().BackActivies(), third);
        rig.RunUntil(() => guest.In(() => title.text).StartsWith("2/", StringComparison.Ordinal), "the title at two online", guest);
        Open(rig, guest, guestAnswers, 2);
    }

    [Fact]
    public void The_card_follows_and_unfollows_and_the_own_row_does_nothing()
    {
        using var rig = new LobbyRig();
        var guest = rig.Client;
        var host = rig.NewClient("host");
        rig.SignIn(host, LobbySeed.HOST_USER_ID);
        rig.EnterAndWait(LobbySeed.CONCERT, host);
        rig.EnterAndWait(LobbySeed.CONCERT, guest);
        var guestAnswers = Count(rig, guest);
        Open(rig, guest, guestAnswers, 2);
        var panel = guest.In(() => Module(guest).selfView);
        var card = guest.In(() => panel.viewPanel!.PassWordPanelSKObj!);
        var group = guest.In(() => panel.viewPanel!.PassWordPanel_CanvasGroup!);

        // FindIndex gives -1 when the own id is missing, and the indexing below would then throw.
        // The uid is text, so the numeric character id is formatted culture-free to match.
        int me = guest.In(() => panel.list.FindIndex(m => m.uid == rig.Bean<NelkTamsor.Net.NetworkManager>(guest).mUserAuth.CharaID.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        rig.Do(() => panel.ClickItem(panel.list[me], me), guest);
        // Alpha 0 means the card stayed hidden after the own row was clicked.
        Assert.Equal(0f, guest.In(() => group.alpha));

        string? Status() => guest.In(() => card.GetObjType<UiText>("followStatusText")!.text);
        // The second round starts from the status the first one left, so both following and
        // unfollowing are exercised whichever comes first.
        for (int round = 0; round < 2; round++)
        {
            // Works only with exactly two rows: own index 0 gives 1, and 1 gives 0.
            int other = 1 - me;
            rig.Do(() => panel.ClickItem(panel.list[other], other), guest);
            Assert.Equal(1f, guest.In(() => group.alpha));
            // Fetched again in each round, since a follow is answered by a fresh list.
            var member = guest.In(() => panel.list[other]);
            Assert.Equal(guest.In(() => member.uName), guest.In(() => card.GetObjType<UiText>("userNameText")!.text));
            Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, NumberOfPeopleActiviesUIViewPanel.FOLLOWS, member.heFollowNum, member.followNumHe),
                guest.In(() => card.GetObjType<UiText>("attentionText")!.text));
            string status = Status()!;
            Assert.Equal(NumberOfPeopleActiviesUIViewPanel.StatusText(member.followStatus), status);
            // The button must cause a new list answer and also close the card; waiting for the
            // answer alone could pass with the card still open.
            int answers = guestAnswers.Value;
            guest.Click(guest.In(() => card.GetObjType<UiButton>("OKButton")!));
            rig.RunUntil(() => guestAnswers.Value > answers && guest.In(() => group.alpha) == 0f, "the follow answer and the list again", guest);
            var after = guest.In(() => rig.Bean<ListOfAllPeopleInTheActivityController>(guest).GetListOfAllPeopleInTheActivityServerData(member.uid!)!.followStatus);
            // Statuses 2 and 3 both count as followed. From 0 the new status must be 2 or 3, and
            // from 2 it must be neither. This relies on member still holding the status from
            // before the click.
            Assert.Equal(member.followStatus is 2 or 3, after is not (2 or 3));
        }
    }

    /// <summary>
    /// Statuses 0 and 1 share the plain follow label; 2 and 3 each have their own, the latter for
    /// mutual follows.
    /// </summary>
    [Theory]
    [InlineData(2, "已关注")]
    [InlineData(3, "互相关注")]
    [InlineData(0, "关注")]
    [InlineData(1, "关注")]
    public void Follow_status_texts(int status, string text) => Assert.Equal(text, NumberOfPeopleActiviesUIViewPanel.StatusText(status));

    [Fact]
    public void Before_the_first_list_nobody_is_a_member_and_a_counts_push_leaves_a_never_opened_list_alone()
    {
        using var rig = new LobbyRig();
        rig.EnterAndWait(LobbySeed.CONCERT);
        var c = rig.Client;
        Assert.False(c.In(() => rig.Bean<ListOfAllPeopleInTheActivityController>().IsActivityUser("1")));
        Assert.Null(c.In(() => rig.Bean<ListOfAllPeopleInTheActivityController>().GetListOfAllPeopleInTheActivityServerData("1")));
        // Entering the room must not build the list's view; that is left to the first open.
        Assert.Null(c.In(() => Module(c).GetUIView()));
    }
}
