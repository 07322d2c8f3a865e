/*
 * Checks that answers find their way back when several requests share a connection and a packet
 * type. The tests call the services with small recording callbacks, let the rig run until the
 * answers are in and the traffic is quiet, then compare the callbacks' order and the packet ids
 * sent since a saved count. That covers lists, reservations, searches, follows and the chain of
 * requests behind a profile change. The last test also sends three requests that carry passwords
 * and searches client and server logs for them.
 */
using Nelktamsor.Net;
using NelkTamsor.Features;
using NelkTamsor.LocalServer.Data;
using NelkTamsor.Protocol.ActivityRectangle;
using NelkTamsor.Ui;
using NelkTamsor.UI;
using TestSupport;

namespace Client.Tests.Lobby;

/// <summary>The lobby's services and controllers over real sockets: every answer reaches the caller that asked for it.</summary>
[Collection(LobbyCollection.NAME)]
public sealed class RequestRoutingTests
{
    /// <summary>
    /// Keeps the sending order, which the tests compare as strictly as the ids; the socket is
    /// ignored here.
    /// </summary>
    private static List<int> Ids(IEnumerable<(NelkTamsor.Net.IPacket Packet, bool Chat)> sent) => sent.Select(s => s.Packet.ProtocolId()).ToList();

    [Fact]
    public void A_reservation_answer_asks_once_for_the_recommended_list_and_hands_it_to_the_reserving_caller()
    {
        using var rig = new LobbyRig();
        var got = new List<ActivityRectangleResponse>();
        // A copy taken before the request, to show later that the home page's rows were left
        // alone.
        var homeRows = rig.Client.In(() => rig.Home.listRoom.ToList());
        int before = rig.SentCount();
        rig.Do(() => rig.Bean<IActivityRectangleService>().YuYueActivity(LobbySeed.CONCERT, got.Add));
        // Waiting for quiet as well as for the callback lets a surplus follow-up request show up
        // in the count below.
        rig.RunUntil(() => got.Count == 1 && rig.Quiet(), "the recommended list");

        var sent = rig.SentSince(before);
        // 7004 is the reservation and 7000 the list request that its answer sets off. The caller
        // is handed that list, not the reservation's own answer.
        Assert.Equal(new[] { 7004, 7000 }, Ids(sent));
        Assert.Equal(1, ((ActivityRectangleRequest)sent[1].Packet).belongs);
        Assert.NotEmpty(got[0].list);
        Assert.All(got[0].list, r => Assert.Equal(1, r.belongs));
        Assert.Contains(got[0].list, r => r.id == LobbySeed.CONCERT && r.isCollection);

        // the store follows the last list; the home page's own callback was not run (it would have asked for 7003)
        Assert.Equal(got[0].list.Count, rig.Client.In(() => rig.Bean<ServerDataManager>().RoomDataModel.Count));
        Assert.Equal(homeRows.Select(r => r.id), rig.Client.In(() => rig.Home.listRoom.Select(r => r.id).ToList()));

        // cancelling: the same road
        got.Clear();
        before = rig.SentCount();
        rig.Do(() => rig.Bean<IActivityRectangleService>().CancelYuYueActivity(LobbySeed.CONCERT, got.Add));
        rig.RunUntil(() => got.Count == 1 && rig.Quiet(), "the list after cancelling");
        Assert.Equal(new[] { 7005, 7000 }, Ids(rig.SentSince(before)));
        // The room may still be in the list; what must be gone is its reserved mark.
        Assert.DoesNotContain(got[0].list, r => r.id == LobbySeed.CONCERT && r.isCollection);
    }

    [Fact]
    public void Requests_with_different_callbacks_get_their_own_answers_and_a_refusal_takes_its_turn()
    {
        using var rig = new LobbyRig();
        var got = new List<(string Who, int Belongs)>();
        var square = rig.Bean<ActivityRectangleController>();
        // Both requests start in one client step, so the second is sent before the first can be
        // answered and the callbacks have to be kept apart.
        rig.Do(() =>
        {
            // a screen that listens to every list, whoever asked
            square.AddListListener(r => got.Add(("feed", r.list.FirstOrDefault()?.belongs ?? -1)));
            var service = rig.Bean<IActivityRectangleService>();
            service.ShowActivityList(0, r => got.Add(("all", r.list[0].belongs)));
            service.ShowActivityList(2, r => got.Add(("hot", r.list[0].belongs)));
        });
        // Two answers, each seen by its own caller and by the listener, make four entries.
        rig.RunUntil(() => got.Count == 4 && rig.Quiet(), "both lists");
        // Fixes the order within an answer too: the asking caller runs before the general
        // listener.
        Assert.Equal(new[] { ("all", 0), ("feed", 0), ("hot", 2), ("feed", 2) }, got);

        // the refused reservation is answered by its error: the next one's list goes to its own caller
        var lists = new List<string>();
        rig.Do(() =>
        {
            var service = rig.Bean<IActivityRectangleService>();
            // No activity has this id, so the server answers with an error. That error has to use
            // up the waiting callback; if it stayed in line, the next list would go to the refused
            // caller.
            service.YuYueActivity(4242, _ => lists.Add("refused"));
            service.YuYueActivity(LobbySeed.TALK, _ => lists.Add("reserved"));
        });
        rig.RunUntil(() => lists.Count == 1 && rig.Quiet(), "the second reservation's list");
        // Ten more frames give a late, wrongly routed callback the chance to appear before the
        // list is compared.
        rig.Client.Frames(10);
        Assert.Equal(new[] { "reserved" }, lists);
        Assert.Equal("活动不存在", rig.DialogText());

        // two searches at once: each caller gets the answer to its own keyword
        var found = new List<string>();
        rig.Do(() =>
        {
            var search = rig.Bean<IActivitySearchService>();
            search.StartSearch("古宅", (actives, _) => found.Add("古宅:" + string.Join(",", actives.Select(a => a.name))));
            search.StartSearch("星光", (actives, _) => found.Add("星光:" + string.Join(",", actives.Select(a => a.name))));
        });
        rig.RunUntil(() => found.Count == 2, "both searches");
        Assert.Equal(new[] { "古宅:古宅谜案", "星光:周末星光演唱会" }, found);

        // follow and unfollow, each with its own callback
        var follows = new List<string>();
        var host = rig.Server.Server.Accounts.Characters(LobbySeed.HOST_USER_ID).First().Id;
        rig.Do(() =>
        {
            var follow = rig.Bean<IAttentionOrUnfollowService>();
            follow.UnfollowToUserID(host, () => follows.Add("unfollowed"));
            follow.AttentionToUserID(host, () => follows.Add("followed"));
            // A follow without a callback must be accepted and still take its place in line. The
            // wait for quiet covers its answer, and the count of two shows that it called nobody.
            follow.AttentionToUserID(host, null);
        });
        rig.RunUntil(() => follows.Count == 2 && rig.Quiet(), "both follow answers");
        Assert.Equal(new[] { "unfollowed", "followed" }, follows);
    }

    [Fact]
    public void A_profile_change_ends_in_a_fresh_page_then_a_fresh_profile_each_with_its_event_and_no_password_reaches_a_log()
    {
        using var rig = new LobbyRig();
        using var logs = new LogCapture();
        var events = new List<string>();
        rig.Do(() =>
        {
            // Wraps the registered handlers to record event names. Each wrapper still calls the
            // handler it replaced, so the panels react as usual and the chain of requests isn't
            // cut.
            foreach (var name in new[] { "REFRESH_NETWORK_ATTENTIONVIEW_UIPANEL", "REFRESH_NETWORK_INFORMATION_VIEWPANEL", "REFRESH_NETWORK_INFORMATION_PASSWORD_VIEWPANEL", "OPEN_ACTIVITYRECTANGLE_VIEW" })
            {
                var inner = UIComponentManager.UIEventNotificationDict[name];
                UIComponentManager.UIEventNotificationDict[name] = n =>
                {
                    events.Add(n.eventName);
                    inner(n);
                };
            }
        });

        var pages = new List<string?>();
        var controller = rig.Bean<PersonalHomepagController>();
        rig.Do(() => controller.GetPersonalHomepageResponse(p => pages.Add(p.signature)));
        int before = rig.SentCount();
        rig.Do(() => rig.Bean<IPersonalHomepageService>().ModifyingPersonalInformation(4, "路由测试签名"));
        rig.RunUntil(() => events.Count == 2 && rig.Quiet(), "the page and the profile");
        // The change (10001) is followed by a new page (10000) and then a new profile (10002), and
        // the two events come in that same order.
        Assert.Equal(new[] { 10001, 10000, 10002 }, Ids(rig.SentSince(before)));
        Assert.Equal(new[] { "REFRESH_NETWORK_ATTENTIONVIEW_UIPANEL", "REFRESH_NETWORK_INFORMATION_VIEWPANEL" }, events);
        Assert.Equal(new[] { "路由测试签名" }, pages);
        Assert.Equal("路由测试签名", rig.Client.In(() => controller.mPersonalHomepageResponse!.signature));
        Assert.NotNull(rig.Client.In(() => controller.PersonalInformationResponse));

        // the three requests that carry passwords: a private activity, an admission, the user-id password
        events.Clear();
        const string activity = "路由Pw-5831";
        const string changed = "Changed9274";
        rig.Do(() =>
        {
            // The times are stripped of their kind. Nine and ten hours past UTC are one and two
            // hours ahead on a UTC+8 clock.
            rig.Bean<ICreateActionService>().CreateActionServer(3, 10, 0, 301, "路由私密派对", activity,
                DateTime.SpecifyKind(DateTime.UtcNow.AddHours(9), DateTimeKind.Unspecified), DateTime.SpecifyKind(DateTime.UtcNow.AddHours(10), DateTimeKind.Unspecified), false, false);
            rig.Bean<ServerDataManager>().activeID = LobbySeed.REHEARSAL;

            // a room with its scene named, as every lobby road fills the cache before it asks
            var rehearsal = rig.Server.Server.Activities.Find(LobbySeed.REHEARSAL)!;
            rig.Bean<IntoTheActionCache>().ValueOf(LobbySeed.REHEARSAL, rehearsal.HostCharaId, rehearsal.SceneResource, rehearsal.SceneId, rehearsal.Type, rehearsal.CustomScene);
            rig.Bean<IJoinActivityPasswordService>().JoinActivityPassword(LobbySeed.REHEARSAL, LobbySeed.REHEARSAL_PASSWORD);
            rig.Bean<IPersonalHomepageService>().ChangePersonalPasswordService(DemoSeed.DEMO_PASSWORD, changed, changed);
        });
        // Three separate results are awaited: the password event, the activity event and the
        // answer of the room entered after the admission. The log search means little before all
        // of them are in.
        rig.RunUntil(
            () => events.Contains("REFRESH_NETWORK_INFORMATION_PASSWORD_VIEWPANEL") && events.Contains("OPEN_ACTIVITYRECTANGLE_VIEW")
                && rig.Client.In(() => rig.Bean<GetIntoTheActionController>().GetIntoTheActionResponse) != null && rig.Quiet(),
            "the three answers and the room the admission entered");
        // No dialog means that none of the three requests ended in a message to the user.
        Assert.Null(rig.DialogText());
        rig.Client.Frames(10);
        var secrets = new[] { activity, LobbySeed.REHEARSAL_PASSWORD, DemoSeed.DEMO_PASSWORD, changed };
        // Searches for the passwords as substrings, so one embedded in a longer line or a dumped
        // packet is found too.
        Assert.DoesNotContain(logs.Texts, t => secrets.Any(s => t.Contains(s, StringComparison.Ordinal)));
        Assert.DoesNotContain(rig.ServerLog, t => secrets.Any(s => t.Contains(s, StringComparison.Ordinal)));
        // Without these two checks the search above would also pass on an empty log. They prove
        // that the capture was running while the password services wrote their lines.
        Assert.Contains(logs.Texts, t => t.Contains("[PersonalHomepageService] [method: ChangePersonalPasswordService ]  修改密码", StringComparison.Ordinal));
        Assert.Contains(logs.Texts, t => t.Contains("[JoinActivityPasswordService] [method: JoinActivityPassword ]  加入活动输入密码", StringComparison.Ordinal));
    }
}
