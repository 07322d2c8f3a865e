/*
 * Drives the personal feed inside a headless client signed in to a local server, and checks the
 * ordering rule directly on plain data. A test opens a page, waits until the traffic is quiet and
 * the expected number of rows is shown, then acts and reads the rows back. Client state is read
 * through c.In and changed through rig.Do, so both happen in the client's own context. Most of the
 * expected values come from the demo seed: the signed-in user has two posts, and the second demo
 * user has one.
 */
using Loom;
using Loom.Ui;
using Nelktamsor.Net;
using NelkTamsor.Features;
using NelkTamsor.Kernel;
using NelkTamsor.LocalServer.Data;
using NelkTamsor.Lobby;
using NelkTamsor.Protocol.AttentionPersonalSpace;
using NelkTamsor.Ui;
using TestSupport;

namespace Client.Tests.Lobby;

/// <summary>The personal feed over real sockets: order, the row pool, buttons by owner, likes, delete, report, room names.</summary>
[Collection(LobbyCollection.NAME)]
public sealed class FeedTests
{
    /// <summary>
    /// Returns the feed of the user's own page once it shows exactly the given number of rows. A
    /// wrong count ends as a failed wait named "the feed rows", not as a failed assertion.
    /// </summary>
    private static ActivitySpace Feed(LobbyRig rig, AttentionUIViewPanel page, int rows)
    {
        var feed = rig.Client.In(() => page.viewPanel!.End_ActivitySpace!);
        rig.RunUntil(() => rig.Quiet() && rig.Client.In(() => feed.ShownRows.Count()) == rows, "the feed rows");
        return feed;
    }

    /// <summary>
    /// The like count equals the id, and the time is passed as text because the feed sorts by that
    /// text key.
    /// </summary>
    private static AttentionPersonalSpaceData Post(int id, int userId, int sceneId, string createAt) =>
        new() { id = id, userId = userId, sceneId = sceneId, resource = "spaces/demo_concert.png", describe = "第" + id + "条", praise = id, createAt = createAt };

    /// <summary>
    /// Reads one text from each shown row, top to bottom, in a single client call, so the array is
    /// one consistent snapshot. A missing text becomes "", which makes it comparable.
    /// </summary>
    private static string[] Texts(HeadlessClient c, ActivitySpace feed, Func<SpaceObj, string?> text) =>
        c.In(() => feed.ShownRows.Select(r => text(r) ?? "").ToArray());

    /// <summary>
    /// The expected numbers are post ids from top to bottom. The fourth table pins the exchange
    /// sort: 9 in third place swaps with the first 7, giving 3, 2, 1, 4, where a stable sort would
    /// give 3, 1, 2, 4. In the last table the two keys without digits come after "3" and keep their
    /// incoming order.
    /// </summary>
    [Theory]
    [InlineData(new[] { "5", "9", "7" }, new[] { 9, 7, 5 })]
    [InlineData(new[] { "2026-12-29 18:44:02", "2026-12-30 08:00:00", "2025-01-01 00:00:00" }, new[] { 2, 1, 3 })]
    [InlineData(new[] { "2026-12-29 18:44:02", "2026-12-29 18:44:03", "2026-12-29 18:44:02" }, new[] { 2, 1, 3 })]
    [InlineData(new[] { "7", "7", "9", "7" }, new[] { 3, 2, 1, 4 })]
    [InlineData(new[] { "天", "3", "" }, new[] { 2, 1, 3 })]
    public void Posts_show_newest_first_by_the_exchange_order_of_their_time_keys(string[] times, int[] shown)
    {
        // ids name the posts by position, except the first table whose ids are the keys
        bool byKey = times.All(t => t.Length == 1 && char.IsDigit(t[0])) && times.Distinct().Count() == times.Length;
        // The fourth table repeats "7", so its ids fall back to 1 to 4. Ids taken from the keys
        // would make its equal posts impossible to tell apart.
        var posts = times.Select((t, i) => new AttentionPersonalSpaceData { id = byKey ? int.Parse(t, System.Globalization.CultureInfo.InvariantCulture) : i + 1, createAt = t }).ToList();
        Assert.Equal(shown, ActivitySpace.Ordered(posts).Select(p => p.id).ToArray());
    }

    [Fact]
    public void Rows_show_the_posts_with_owner_buttons_reuse_the_pool_and_name_rooms_or_scene()
    {
        using var rig = new LobbyRig();
        var c = rig.Client;
        var page = MyPageTests.OpenMyPage(rig);
        var feed = Feed(rig, page, 2);

        // the seeded posts have equal times: the server's order stays
        Assert.Equal(new[] { "春天的画展", "演唱会太好听了" }, Texts(c, feed, r => r.describe?.Text));
        Assert.Equal(new[] { 2, 1 }, c.In(() => feed.ShownRows.Select(r => r.SpaceID).ToArray()));
        // Every post here belongs to the signed-in user, so each row offers delete and hides
        // report.
        Assert.All(c.In(() => feed.ShownRows.ToList()), r => Assert.True(c.In(() => r.DeleteButton!.Node.ActiveSelf && !r.ReportButton!.Node.ActiveSelf)));
        Assert.False(c.In(() => feed.emptyView!.ActiveSelf));
        // Room names and pictures may arrive after the rows themselves, so both are waited for
        // instead of asserted at once.
        rig.RunUntil(() => Texts(c, feed, r => r.SceneName?.Text).SequenceEqual(new[] { "春日画展", "周末星光演唱会" }), "the room names");
        rig.RunUntil(() => c.In(() => feed.ShownRows.All(r => r.MainImg!.Sprite != null)), "the pictures");

        // five posts of someone else, one in a room no list knows, then three
        var five = new List<AttentionPersonalSpaceData>
        {
            Post(11, 7, 1, "20261201080000"), Post(12, 7, 999, "20261203080000"), Post(13, 7, 4, "20261202080000"),
            Post(14, 7, 1, "20261130080000"), Post(15, 7, 1, "20261129080000"),
        };
        // Feeding a response straight into the feed skips the server, so owner, room and time can
        // be chosen freely. By time key the order is 12, 13, 11, 14, 15.
        rig.Do(() => feed.ShowSpaces(new AttentionPersonalSpaceResponse { list = five }));
        c.Frames(3);
        // SpaceObjList counts the pooled rows, shown or hidden. It grows here from two to five and
        // must not shrink afterwards.
        Assert.Equal(5, c.In(() => feed.SpaceObjList.Count));
        Assert.Equal(new[] { 12, 13, 11, 14, 15 }, c.In(() => feed.ShownRows.Select(r => r.SpaceID).ToArray()));
        // The top row is post 12, whose room 999 is unknown, so its name falls back to "scene".
        Assert.Equal("scene", c.In(() => feed.ShownRows.First().SceneName!.Text));
        Assert.All(c.In(() => feed.ShownRows.ToList()), r => Assert.True(c.In(() => !r.DeleteButton!.Node.ActiveSelf && r.ReportButton!.Node.ActiveSelf)));
        rig.Do(() => feed.ShowSpaces(new AttentionPersonalSpaceResponse { list = five.Take(3).ToList() }));
        c.Frames(3);
        // With three posts the pool keeps its five rows: three are shown and two only deactivated.
        Assert.Equal(5, c.In(() => feed.SpaceObjList.Count));
        Assert.Equal(3, c.In(() => feed.ShownRows.Count()));
        Assert.Equal(2, c.In(() => feed.SpaceObjList.Count(r => !r.Node.ActiveSelf)));
        Assert.Equal(new[] { "第12条", "第13条", "第11条" }, Texts(c, feed, r => r.describe?.Text));

        // none: every row hidden, the empty line back
        rig.Do(() => feed.ShowSpaces(new AttentionPersonalSpaceResponse { list = null }));
        Assert.Empty(c.In(() => feed.ShownRows.ToList()));
        Assert.True(c.In(() => feed.emptyView!.ActiveSelf));
    }

    [Fact]
    public void Two_quick_likes_land_each_on_its_row_and_delete_reloads_the_own_feed()
    {
        using var rig = new LobbyRig();
        var c = rig.Client;
        var page = MyPageTests.OpenMyPage(rig);
        var feed = Feed(rig, page, 2);
        // The names follow the post ids, not the position: the top row is post 2 and the bottom
        // row is post 1.
        var (second, first) = c.In(() => (feed.ShownRows.First(), feed.ShownRows.Last()));
        Assert.Equal(("0", "1"), c.In(() => (second.likeNum!.Text, first.likeNum!.Text)));

        // both taps before any answer: post 1 goes from 1 like to 2, post 2 from 0 to 1
        rig.Do(() =>
        {
            // Both presses run in one client action, so no answer can be handled between them.
            first.likeButton!.Press();
            second.likeButton!.Press();
        });
        rig.RunUntil(() => rig.Quiet(), "the like answers");
        c.Frames(2);
        Assert.Equal(("1", "♥"), c.In(() => (second.likeNum!.Text, second.likeImg!.Text)));
        Assert.Equal(("2", "♥"), c.In(() => (first.likeNum!.Text, first.likeImg!.Text)));
        // The field holds only the row tapped last. Had the answers been applied through it alone,
        // both would have landed on post 2 and post 1 would still show 1.
        Assert.Same(second, c.In(() => feed.clickLikeObj));

        int sent = rig.SentCount();
        c.Click(c.In(() => second.DeleteButton!));
        rig.RunUntil(() => rig.Quiet() && c.In(() => feed.ShownRows.Count()) == 1, "the reloaded feed");
        // The delete request goes out first and the feed request follows it. Take(2) ignores
        // whatever is sent later.
        Assert.Equal(new[] { 10006, 10005 }, c.SentIds(sent).Take(2).ToArray());
        Assert.Equal(new[] { 1 }, c.In(() => feed.ShownRows.Select(r => r.SpaceID).ToArray()));
    }

    [Fact]
    public void Another_users_post_reports_open_then_set_with_type_2_and_the_picture_opens_the_large_view()
    {
        using var rig = new LobbyRig();
        var c = rig.Client;
        rig.Do(() =>
        {
            // The cached user id is set before the event opens the page, and both carry the same
            // id.
            SpringContext.GetBean<IntoTheActionCache>().cacheMasterUserID = DemoSeed.SECOND_DEMO_USER_ID;
            UIComponentManager.DispatchEvent(OtherUsersViewPanelModel.OPEN_OTHERUSERVIEW_PANEL, DemoSeed.SECOND_DEMO_USER_ID);
        });
        var other = c.In(() => UIComponentManager.Get<OtherUsersViewPanelModel>()!.selfView);
        // The panel and its feed are null until the page has loaded. The null-conditional chain
        // then compares null with 1, which is false, so the wait simply goes on.
        rig.RunUntil(() => rig.Quiet() && c.In(() => other.viewPanel?.foot_ActivitySpace?.ShownRows.Count() == 1), "the other feed");
        var feed = c.In(() => other.viewPanel!.foot_ActivitySpace!);
        var row = c.In(() => feed.ShownRows.Single());
        Assert.True(c.In(() => row.ReportButton!.Node.ActiveSelf && !row.DeleteButton!.Node.ActiveSelf));

        rig.RunUntil(() => c.In(() => row.MainImg!.Sprite != null), "the picture");
        rig.Do(() => row.clickToShowSpace!.OnPointerClick(default!));
        Assert.True(c.In(() => other.viewPanel!.ShowSpaceImg!.ActiveSelf));
        // Assert.Same requires the large view to show the very sprite object the row already
        // holds.
        Assert.Same(c.In(() => row.MainImg!.Sprite), c.In(() => feed.ScreenSpaceImg!.Sprite));
        Assert.Equal(c.In(() => row.UploadTime!.Text), c.In(() => feed.time!.Text));
        rig.Do(() => other.viewPanel!.ShowSpaceImg_close_Button!.Press());
        Assert.False(c.In(() => other.viewPanel!.ShowSpaceImg!.ActiveSelf));

        rig.Do(() => row.ReportButton!.Press());
        var report = c.In(() => UIComponentManager.Get<ReportPanelUIViewModel>()!.selfView);
        // An active panel is not enough: the wait also needs the panel's target to be this post.
        rig.RunUntil(() => c.In(() => report.IsActive() && report.viewPanel?.ReportPanel_ReportSpaceOrRoom?.tmpdate.objId == row.SpaceID), "the report panel");
        var target = c.In(() => report.viewPanel!.ReportPanel_ReportSpaceOrRoom!.tmpdate);
        Assert.Equal((row.SpaceID, ReportData.SPACE), (target.objId, target.type));
        // Pressing report records the row in the same field that a like uses.
        Assert.Same(row, c.In(() => feed.clickLikeObj));
    }
}
