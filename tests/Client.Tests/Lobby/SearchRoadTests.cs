/*
 * Drives the activity search page through a running client and checks both what it draws and which
 * packets it sends. Each fact builds its own LobbyRig, enters by Open, then taps and types on the
 * panel. Client state is read through c.In and changed through rig.Do, while rig.SentCount marks a
 * place in the sent packets so that Searched reports what went out after it. Both facts lean on
 * Activity_SearchUIView.Stored, the last answer, which feeds the activities tab and the users tab;
 * the second fact rewrites that list to get rows the server did not send.
 */
using Loom;
using Loom.Ui;
using Nelktamsor.Net;
using NelkTamsor.Features;
using NelkTamsor.Kernel;
using NelkTamsor.Lobby;
using NelkTamsor.Protocol.ActivitySearch;
using NelkTamsor.Protocol.AttentionServer;
using NelkTamsor.Protocol.UnfollowServer;
using NelkTamsor.Ui;

namespace Client.Tests.Lobby;

/// <summary>The search over real sockets: the keyword sent, both tabs from one answer, follows and the repeat search.</summary>
[Collection(LobbyCollection.NAME)]
public sealed class SearchRoadTests
{
    /// <summary>
    /// Needs the home page in front, since it goes in by its search button. A missing loading
    /// notice counts as not showing, because the null-conditional chain then gives null, which
    /// differs from true.
    /// </summary>
    private static (Activity_SearchViewModel Module, Activity_SearchUIView Panel) Open(LobbyRig rig)
    {
        var c = rig.Client;
        c.Click(c.In(() => rig.Home.viewPanel!.End_SearchBtn!));
        var module = c.In(() => UIComponentManager.Get<Activity_SearchViewModel>()!);
        rig.RunUntil(() => c.In(() => module.IsActive() && CommonUIManager.Instance?.Snackbar?.CurrentDataLoading?.IsShowing != true), "the search");
        return (module, c.In(() => module.selfView));
    }

    /// <summary>
    /// Reads from the packet position taken earlier with SentCount. A null keyword is turned into
    /// "&lt;null&gt;", so it cannot pass for the empty string that the first fact expects.
    /// </summary>
    private static List<string> Searched(LobbyRig rig, int since) =>
        rig.SentSince(since).Select(s => s.Packet).OfType<ActivitySearchRequest>().Select(r => r.keyword ?? "<null>").ToList();

    [Fact]
    public void An_empty_keyword_is_sent_an_empty_answer_says_so_and_the_users_tab_fills_from_the_stored_answer()
    {
        using var rig = new LobbyRig();
        var c = rig.Client;
        var (_, panel) = Open(rig);
        var v = c.In(() => panel.viewPanel!);
        // Before any search the icon is up with the prompt text; after an empty answer the same
        // icon stays and its text alone changes.
        Assert.True(c.In(() => v.icon!.ActiveSelf));
        Assert.Equal(Activity_SearchUIView.ENTER_KEYWORD, c.In(() => v.icon_Text!.Text));

        int before = rig.SentCount();
        c.Click(v.sousuoButton!);
        rig.RunUntil(() => rig.Quiet() && c.In(() => Activity_SearchUIView.Stored != null), "the empty answer");
        Assert.Equal(new[] { string.Empty }, Searched(rig, before));
        Assert.Equal(Activity_SearchUIView.NOTHING_FOUND, c.In(() => v.icon_Text!.Text));
        Assert.True(c.In(() => v.icon!.ActiveSelf));

        c.Type(v.sousuoIn_InputField!, "星");
        c.Click(v.sousuoButton!);
        rig.RunUntil(() => rig.Quiet() && c.In(() => v.activity_AdaptiveReuseGrid!.itemCount > 0), "the activities");
        Assert.False(c.In(() => v.icon!.ActiveSelf));
        // The row is found by its Index, the place in the list, and not by its position in Items.
        var row = c.In(() => v.activity_AdaptiveReuseGrid!.Items.First(i => i.Index == 0).itemData!);
        Assert.Equal("周末星光演唱会", c.In(() => row.GetObjType<UiText>("introduce_Text")!.Text));
        Assert.True(c.In(() => row.GetObjType<Node>("have_in_hand")!.ActiveSelf && !row.GetObjType<Node>("Bookable")!.ActiveSelf && !row.GetObjType<Node>("lock")!.ActiveSelf));

        // The mark is taken before the tab is tapped, so a search sent by the switch would show up
        // in the empty check below.
        before = rig.SentCount();
        c.Click(v.user_Button!);
        // Waits for the second row's cell to be visible as well as for the count, as a count of 2
        // does not by itself prove that the rows are on screen.
        rig.RunUntil(() => c.In(() => v.user_AdaptiveReuseGrid!.itemCount == 2 && v.user_AdaptiveReuseGrid.Items.Any(i => i.Index == 1 && i.Cell.ActiveInHierarchy)), "the users");
        Assert.Empty(Searched(rig, before));
        Assert.True(c.In(() => v.userScrollView!.ActiveSelf && !v.activity_scrollView!.ActiveSelf && panel.userbuttonUI!.IsSelect && !panel.activitybuttonUI!.IsSelect));

        // a re-opening keeps the rows of the last search, on the activities tab
        c.Click(v.HomBtn!);
        rig.RunUntil(() => rig.Quiet() && c.In(() => rig.Home.IsActive()), "the home page");
        // The result is dropped and v is read again, so the check also requires the re-opened page
        // to use the same panel objects.
        Open(rig);
        Assert.True(c.In(() => v.activity_scrollView!.ActiveSelf && !v.userScrollView!.ActiveSelf && v.activity_AdaptiveReuseGrid!.itemCount > 0));
    }

    [Fact]
    public void The_follow_look_follows_the_status_each_button_asks_for_its_change_then_searches_again_and_a_bad_uid_does_nothing()
    {
        using var rig = new LobbyRig();
        var c = rig.Client;
        var (_, panel) = Open(rig);
        var v = c.In(() => panel.viewPanel!);
        c.Type(v.sousuoIn_InputField!, "星");
        c.Click(v.sousuoButton!);
        rig.RunUntil(() => rig.Quiet() && c.In(() => Activity_SearchUIView.Stored?.users.Count == 2), "the answer");
        c.Click(v.user_Button!);
        rig.RunUntil(() => c.In(() => v.user_AdaptiveReuseGrid!.Items.Any(i => i.Index == 1 && i.Cell.ActiveInHierarchy)), "the users");

        // the stored answer with one person of each status, and one whose id is not a number
        var real = c.In(() => Activity_SearchUIView.Stored!.users[0]);
        rig.Do(() =>
        {
            var users = Activity_SearchUIView.Stored!.users;
            users.Clear();
            // Statuses 0 to 3 are added in order, so a row's index equals its followStatus. They
            // share the uid taken from the real answer, which keeps their ids parseable after
            // Clear.
            for (int s = 0; s <= 3; s++)
            {
                users.Add(new ListOfAllPeopleInTheActivityServerData { uid = real.uid, uName = "status" + s, followStatus = s });
            }

            users.Add(new ListOfAllPeopleInTheActivityServerData { uid = "not-a-number", uName = "bad", followStatus = 0 });
            // Assigning the count makes the grid show the edited list without another search. The
            // bad uid becomes row 4, after the four statuses.
            v.user_AdaptiveReuseGrid!.itemCount = users.Count;
        });
        UISerializableKeyObject Row(int i) => c.In(() => v.user_AdaptiveReuseGrid!.Items.First(r => r.Index == i).itemData!);
        string Look(UISerializableKeyObject keys) => c.In(() => string.Join(",", new[] { "concern", "concerned", "huXiangConcerned" }.Where(k => keys.GetObjType<Node>(k)!.ActiveSelf)));
        // Statuses 0 and 1 share the "concern" look, 2 gives "concerned" and 3 "huXiangConcerned".
        // Look joins the names of the active nodes, so two shown at once would fail as well.
        Assert.Equal(new[] { "concern", "concern", "concerned", "huXiangConcerned" }, Enumerable.Range(0, 4).Select(i => Look(Row(i))));
        Assert.Equal("ID:" + real.uid, c.In(() => Row(0).GetObjType<UiText>("ID_Text")!.Text));

        // Status 1 has no case here: it shows the same button as status 0.
        foreach (var (index, button, unfollows) in new[] { (0, "concernButton", false), (2, "concernedButton", true), (3, "huXiangConcernedButton", true) })
        {
            // the field changes before the answer: the repeat search takes the text it holds then
            int before = rig.SentCount();
            var keys = Row(index);
            // The tap and the new text go in one client step, so the answer cannot be handled
            // between them. For index 2 the repeat search must therefore carry "星2", not the text
            // present at the tap.
            rig.Do(() =>
            {
                keys.GetObjType<UiButton>(button)!.onClick.Invoke();
                v.sousuoIn_InputField!.Text = "星" + index;
            });
            rig.RunUntil(() => rig.Quiet() && Searched(rig, before).Count == 1, "the change and the search after it");
            var sent = rig.SentSince(before).Select(s => s.Packet).ToList();
            // The uid is a string in the list but a number in the request. Single also fails if
            // one tap sent the change twice.
            Assert.Equal(int.Parse(real.uid!, System.Globalization.CultureInfo.InvariantCulture), unfollows ? sent.OfType<UnfollowServerRequest>().Single().toUserId : sent.OfType<AttentionServerRequest>().Single().toUserId);
            Assert.Equal(new[] { "星" + index }, Searched(rig, before));
            // The repeat search has replaced the stored answer, so the made-up rows are put back
            // before the next pass looks up its row by status.
            rig.Do(() =>
            {
                var users = Activity_SearchUIView.Stored!.users;
                users.Clear();
                for (int s = 0; s <= 3; s++)
                {
                    users.Add(new ListOfAllPeopleInTheActivityServerData { uid = real.uid, uName = "status" + s, followStatus = s });
                }

                users.Add(new ListOfAllPeopleInTheActivityServerData { uid = "not-a-number", uName = "bad", followStatus = 0 });
                v.user_AdaptiveReuseGrid!.itemCount = users.Count;
            });
        }

        int quiet = rig.SentCount();
        var bad = Row(4);
        rig.Do(() =>
        {
            bad.GetObjType<UiButton>("concernButton")!.onClick.Invoke();
            bad.GetObjType<UiButton>("touxiang_Button")!.onClick.Invoke();
        });
        // Gives a late request a few frames to appear before the sent packets are checked.
        c.Frames(5);
        Assert.Empty(rig.SentSince(quiet));
        // The double negative passes while the search page is active, so neither tap on the bad
        // row may have left it.
        Assert.False(c.In(() => UIComponentManager.Get<NelkTamsor.Lobby.Activity_SearchViewModel>()!.IsActive() == false));
    }
}
