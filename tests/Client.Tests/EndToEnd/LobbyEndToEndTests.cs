/*
 * Drives the lobby requests of two signed-in demo accounts, sunny and star, against a local server
 * started for each test on a fresh temporary folder. InitializeAsync starts the server and then
 * signs both in; DisposeAsync undoes this in the opposite direction. The tests send a request with
 * AskAsync when it must succeed and with RefusedAsync when the server must turn it down. What one
 * account changes is mostly checked through the answers the other one gets, and some answers are
 * also saved into the client's own data stores. Steps within a test build on each other, so their
 * order matters.
 */
using Client.Tests.Kernel;
using Client.Tests.Net;
using Nelktamsor.Net;
using NelkTamsor.LocalServer;
using NelkTamsor.LocalServer.Data;
using NelkTamsor.Protocol.ActiveConfiguration;
using NelkTamsor.Protocol.ActivityRectangle;
using NelkTamsor.Protocol.ActivitySearch;
using NelkTamsor.Protocol.AttentionFollowerslList;
using NelkTamsor.Protocol.AttentionPersonalSpace;
using NelkTamsor.Protocol.AttentionServer;
using NelkTamsor.Protocol.CancelYuYueActivity;
using NelkTamsor.Protocol.ChangeHeadImg;
using NelkTamsor.Protocol.ChangePersonalPageProperties;
using NelkTamsor.Protocol.ChangePersonalPassword;
using NelkTamsor.Protocol.CreateAction;
using NelkTamsor.Protocol.DeleteSpace;
using NelkTamsor.Protocol.JoinActivityPassword;
using NelkTamsor.Protocol.LikeSpace;
using NelkTamsor.Protocol.MyActivitiesData;
using NelkTamsor.Protocol.MyReservationActivity;
using NelkTamsor.Protocol.OtherUsers;
using NelkTamsor.Protocol.PersonalHomepage;
using NelkTamsor.Protocol.personalInformation;
using NelkTamsor.Protocol.UnfollowServer;
using NelkTamsor.Protocol.YuYueActivityData;
using TestSupport;

namespace Client.Tests.EndToEnd;

/// <summary>The lobby against the local server over real sockets, through the client's codec.</summary>
public sealed class LobbyEndToEndTests : CodecTestBase, IAsyncLifetime
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the random name gives every test
    /// its own data and no rooms, follows or passwords carry over.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "lobby-e2e-" + Guid.NewGuid().ToString("N"));
    private LocalServerHost host = null!;
    private GameClient sunny = null!;
    private GameClient star = null!;

    public async Task InitializeAsync()
    {
        // The server has to run first, because signing in reads its HTTP and socket addresses from
        // host. Both demo accounts use the same password.
        host = await LocalServerHost.StartAsync(new LocalServerOptions { DataFolder = folder });
        sunny = await GameClient.SignInAsync(host, DemoSeed.DEMO_USER_ID, DemoSeed.DEMO_PASSWORD);
        star = await GameClient.SignInAsync(host, DemoSeed.SECOND_DEMO_USER_ID, DemoSeed.DEMO_PASSWORD);
    }

    public async Task DisposeAsync()
    {
        // The clients close their sockets while the server can still answer, and the folder goes
        // last, once the server that uses it is disposed. A folder that cannot be deleted does not
        // fail the test.
        await sunny.DisposeAsync();
        await star.DisposeAsync();
        await host.DisposeAsync();
        try
        {
            Directory.Delete(folder, true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// Gives the wall-clock time at UTC+8, shifted by the given hours: at 10:00 UTC, ServiceNow(1)
    /// is 19:00. The kind is Unspecified because the value is neither UTC nor the machine's local
    /// time, and must not be converted as if it were.
    /// </summary>
    private static DateTime ServiceNow(double hours) => DateTime.SpecifyKind(DateTime.UtcNow.AddHours(8 + hours), DateTimeKind.Unspecified);

    /// <summary>
    /// Single makes the test fail when the id is missing and also when it is listed twice.
    /// </summary>
    private static ActionRoom Room(IEnumerable<ActionRoom> list, int id) => list.Single(r => r.id == id);

    [Fact]
    public async Task Configuration_and_square_fill_the_stores_with_times_in_service_zone()
    {
        var config = await sunny.AskAsync<ActiveConfigurationResponse>(ActiveConfigurationRequest.valueOf());
        // The stores are filled from the server's answer first, since the loop over the rooms
        // looks up each scene and its type in them.
        var scenes = new ActivityEventSeceneModelData();
        scenes.Save(config.commonActivityScenes);
        var types = new CommonActivityItemModelData();
        types.Save(config.commonActivity);
        Assert.True(scenes.Count > 2);
        Assert.Null(config.commonPropBackpack);

        var square = await sunny.AskAsync<ActivityRectangleResponse>(ActivityRectangleRequest.ValueOf(0));
        Assert.True(square.list.Count >= 8);
        var rooms = new ActionRoomDataModel();
        foreach (var room in square.list)
        {
            rooms.Save(room);

            // every room names a scene and a type of the configuration, and its times read as service time
            Assert.Equal(room.sceneId, scenes.GetItemType(room.sceneId).id);
            Assert.NotNull(types.GetType(scenes.GetItemType(room.sceneId).type));
            Assert.True(room.endTimeTimeLong > room.startTimeLong);
            // Compares the room's own conversion of its start time with the kernel's, so the two
            // cannot drift apart in time zone.
            Assert.Equal(room.StartDateTime, NelkTamsor.Kernel.TimesManager.GetCurrEntTimeMilliseconds(room.startTimeLong));
        }

        // Fewer stored rooms than listed ones would mean that Save dropped a room or put two under
        // one entry.
        Assert.Equal(square.list.Count, rooms.Count);
        Assert.Equal(0, Room(square.list, LobbySeed.PRIVATE_PARTY).isPublic);
    }

    [Fact]
    public async Task Create_public_and_private_join_by_password_reserve_cancel_and_search()
    {
        // Capturing starts before the password is first sent, so the check further down covers
        // both creating the room and joining it.
        using var logs = new LogCapture();
        const string password = "pw-7731x";
        await sunny.AskAsync<CreateActionResponse>(CreateActionRequest.ValueOf(2, "读书会E2E", 50, ServiceNow(1), ServiceNow(3), false, 0, true, string.Empty, 202));
        await sunny.AskAsync<CreateActionResponse>(CreateActionRequest.ValueOf(3, "私人聚会E2E", 10, ServiceNow(1), ServiceNow(2), true, 25, false, password, 301));

        var mine = (await sunny.AskAsync<MyActivitiesDataResponse>(MyActivitiesDataRequest.ValueOf())).list;
        var open = mine.Single(r => r.name == "读书会E2E");
        var locked = mine.Single(r => r.name == "私人聚会E2E");
        // The two rooms were created with opposite flags, and must read back as isPublic 1 with
        // the creator as master here, and as isPublic 0 with price 25 below.
        Assert.Equal((50, 1, sunny.CharaId), (open.participationLimit, open.isPublic, open.masterUserId));
        Assert.Equal((0, 25), (locked.isPublic, locked.price));
        // The room was created to start at ServiceNow(1), one hour or 3,600,000 ms ahead; the
        // range leaves 100 seconds either way for the run. A mistake of eight hours in the zone
        // would be off by 28,800,000 ms.
        Assert.InRange(locked.startTimeLong - NelkTamsor.Kernel.TimesManager.CurrentTimeMillis(), 3_500_000, 3_700_000);

        // A wrong password must bring a refusal with a text to show; if the server let star in,
        // RefusedAsync itself would fail the test. The right password then works, so one failed
        // try does not lock star out.
        Assert.False(string.IsNullOrEmpty(await star.RefusedAsync<JoinActivityPasswordResponse>(JoinActivityPasswordRequest.ValueOf(locked.id, "wrong"))));
        await star.AskAsync<JoinActivityPasswordResponse>(JoinActivityPasswordRequest.ValueOf(locked.id, password));
        Assert.DoesNotContain(logs.Texts, t => t.Contains(password, StringComparison.Ordinal));

        await star.AskAsync<YuYueActivityDataResponse>(YuYueActivityDataRequest.ValueOf(open.id));
        var reserved = await star.AskAsync<MyReservationActivityResponse>(MyReservationActivityRequest.ValueOf());
        // The reservation must show in star's own list with isCollection set, not just be
        // acknowledged.
        Assert.True(Room(reserved.list, open.id).isCollection);
        await star.AskAsync<CancelYuYueActivityResponse>(CancelYuYueActivityRequest.ValueOf(open.id));
        Assert.DoesNotContain((await star.AskAsync<MyReservationActivityResponse>(MyReservationActivityRequest.ValueOf())).list, r => r.id == open.id);
        // The first cancel removed the reservation, so a second one for the same room has nothing
        // to cancel and must be refused.
        Assert.False(string.IsNullOrEmpty(await star.RefusedAsync<CancelYuYueActivityResponse>(CancelYuYueActivityRequest.ValueOf(open.id))));

        var found = await star.AskAsync<ActivitySearchResponse>(ActivitySearchRequest.ValueOf("读书会E2E"));
        // Single also proves that the search filters: the other room made above, and the seeded
        // ones, must not come back.
        Assert.Equal(open.id, found.actives.Single().id);
        var people = await star.AskAsync<ActivitySearchResponse>(ActivitySearchRequest.ValueOf(LobbySeed.HOST_NAME));
        var hostPerson = people.users.First(u => u.uName == LobbySeed.HOST_NAME);
        var store = new ListOfAllPeopleInTheActivityServerDataModel();
        store.Save(people.users.ToArray());
        // The store must hand back the very object from the answer, found by its uid; an equal
        // copy would fail.
        Assert.Same(hostPerson, store.Get(hostPerson.uid!));
        Assert.True(int.Parse(hostPerson.uid!, System.Globalization.CultureInfo.InvariantCulture) > 0);
    }

    [Fact]
    public async Task Follow_pages_profile_password_and_feed()
    {
        await star.AskAsync<AttentionServerResponse>(AttentionServerRequest.ValueOf(sunny.CharaId));
        // List 1 holds the people the caller follows and list 2 those who follow the caller. One
        // follow by star must therefore show in star's list 1 and in sunny's list 2.
        var following = await star.AskAsync<AttentionFollowerslListResponse>(AttentionFollowerslListRequest.ValueOf(1));
        Assert.Contains(following.lise, f => f.userId == sunny.CharaId);
        var followers = await sunny.AskAsync<AttentionFollowerslListResponse>(AttentionFollowerslListRequest.ValueOf(2));
        Assert.Contains(followers.lise, f => f.userId == star.CharaId);
        await star.AskAsync<UnfollowServerResponse>(UnfollowServerRequest.ValueOf(sunny.CharaId));
        Assert.DoesNotContain((await star.AskAsync<AttentionFollowerslListResponse>(AttentionFollowerslListRequest.ValueOf(1))).lise, f => f.userId == sunny.CharaId);

        // The first argument picks the property: 1 is the name, 2 the gender and 4 the signature,
        // as the reads below confirm. Name and signature come back on the home page, the gender on
        // the profile.
        await sunny.AskAsync<ChangePersonalPagePropertiesResponse>(ChangePersonalPagePropertiesRequest.ValueOf(1, "晴天E2E"));
        await sunny.AskAsync<ChangePersonalPagePropertiesResponse>(ChangePersonalPagePropertiesRequest.ValueOf(2, 1));
        await sunny.AskAsync<ChangePersonalPagePropertiesResponse>(ChangePersonalPagePropertiesRequest.ValueOf(4, "自我介绍E2E"));
        var own = await sunny.AskAsync<PersonalHomepageResponse>(PersonalHomepageRequest.ValueOf());
        Assert.Equal(("晴天E2E", "自我介绍E2E", sunny.CharaId), (own.userName, own.signature, own.userId));
        var profile = await sunny.AskAsync<personalInformationResponse>(personalInformationRequest.ValueOf());
        Assert.Equal(1, profile.Gender);

        // Star reads the same name, so the change is stored on the server and not just echoed to
        // the one who made it.
        var other = await star.AskAsync<OtherUsersResponse>(OtherUsersRequest.ValueOf(sunny.CharaId));
        Assert.Equal(("晴天E2E", sunny.CharaId), (other.userName, other.userId));
        Assert.NotNull(other.list);
        Assert.Equal(sunny.CharaId, (await sunny.AskAsync<ChangeHeadImgResponse>(ChangeHeadImgRequest.ValueOf(sunny.CharaId))).objectId);

        using (var logs = new LogCapture())
        {
            // The wrong old password is tried first, while DEMO_PASSWORD is still the valid one;
            // the next call changes it.
            Assert.False(string.IsNullOrEmpty(await sunny.RefusedAsync<ChangePersonalPasswordResponse>(ChangePersonalPasswordRequest.ValueOf("nope-9x", "NewPass123", "NewPass123"))));
            await sunny.AskAsync<ChangePersonalPasswordResponse>(ChangePersonalPasswordRequest.ValueOf(DemoSeed.DEMO_PASSWORD, "NewPass123", "NewPass123"));
            // Neither the old nor the new password may show in a log line, for the refused change
            // or for the accepted one.
            Assert.DoesNotContain(logs.Texts, t => t.Contains("NewPass123", StringComparison.Ordinal) || t.Contains(DemoSeed.DEMO_PASSWORD, StringComparison.Ordinal));
        }

        var feed = await star.AskAsync<AttentionPersonalSpaceResponse>(AttentionPersonalSpaceRequest.ValueOf(sunny.CharaId));
        // An entry that star has not liked yet is needed, so that the like raises the count by
        // exactly one, say from 4 to 5.
        var entry = feed.list!.First(e => !e.isPraise);
        var like = await star.AskAsync<LikeSpaceResponse>(LikeSpaceRequest.ValueOf(entry.id));
        Assert.True(like.isPraise);
        Assert.Equal(entry.praise + 1, like.praise);
        // The entry is from sunny's space, so star's delete must be refused; sunny then deletes
        // the same entry, which shows that it was still there.
        Assert.False(string.IsNullOrEmpty(await star.RefusedAsync<DeleteSpaceResponse>(DeleteSpaceRequest.ValueOf(entry.id))));
        await sunny.AskAsync<DeleteSpaceResponse>(DeleteSpaceRequest.ValueOf(entry.id));
        // A null list counts as empty, which is also a correct outcome once an entry has been
        // deleted.
        Assert.DoesNotContain((await sunny.AskAsync<AttentionPersonalSpaceResponse>(AttentionPersonalSpaceRequest.ValueOf(sunny.CharaId))).list ?? new(), e => e.id == entry.id);
    }
}
