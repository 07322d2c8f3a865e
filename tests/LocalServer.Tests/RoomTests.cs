/*
 * Runs the room commands against a live server with two signed-in demo users, sunny and star, set
 * up afresh for each test case. Tests put them in rooms with EnterAsync or BothInCafeAsync, send a
 * command from one client, and read the resulting pushes from each client's own connection.
 * Entering and leaving cause a 7020 head count push, so a test reads those off before it looks at
 * later ones. Refusals are checked by their exact text, and some results also directly in the
 * server's stored data.
 */
using System.Globalization;
using System.Text.Json;
using NelkTamsor.Content.Generation.Avatars;

namespace LocalServer.Tests;

public sealed class RoomTests : IAsyncLifetime
{
    /// <summary>
    /// Keys the entry payload may hold. The test checks that the payload has no others, not that it
    /// has them all; spelling counts, commonReoprt included.
    /// </summary>
    static readonly string[] payload_keys =
    [
        "commonVocalConcertItems", "commonMotions", "commonEffects", "commonGifts", "commonTransforms", "commonScriptKillItem",
        "commonScriptKillItemString", "commonScriptKillItemImg", "userScriptKillItem", "activeScriptKillItem",
        "activeExhibitionCustoms", "commonReoprt", "characterImage", "onlineNum", "participants", "customActions",
        "myCustomActions", "customImgs", "music", "screen", "director",
    ];

    TestServer server = null!;
    SocketClient sunny = null!;
    SocketClient star = null!;
    /// <summary>
    /// Character ids, not account ids: pushes, member lists and looks name a user by these.
    /// </summary>
    int sunnyId;
    int starId;

    public async Task InitializeAsync()
    {
        server = await TestServer.StartAsync();
        sunny = await server.SignedInAsync(SocketKind.Game);
        star = await server.SignedInAsync(SocketKind.Game, DemoSeed.SECOND_DEMO_USER_ID);
        sunnyId = server.Host.Server.Accounts.Characters(DemoSeed.DEMO_USER_ID)[0].Id;
        starId = server.Host.Server.Accounts.Characters(DemoSeed.SECOND_DEMO_USER_ID)[0].Id;
    }

    public async Task DisposeAsync()
    {
        // Clients close before the server they talk to. One test has already disposed star by
        // then, so a second DisposeAsync on a client must do no harm.
        await sunny.DisposeAsync();
        await star.DisposeAsync();
        await server.DisposeAsync();
    }

    /// <summary>Enters the room; gives the payload and the head counts pushed to the one who entered.</summary>
    static async Task<(JsonElement Payload, JsonElement Counts)> EnterAsync(SocketClient client, int room)
    {
        var payload = await client.AskAsync(7015, new { activeId = room });
        // Only the entrant's copy of 7020 is read here. Members already inside get one too, and
        // the caller has to read it from their clients.
        return (payload, await client.PushAsync(7020));
    }

    static (int Online, int Participants) Counts(JsonElement push)
    {
        Assert.Equal(["onlineNum", "participants"], push.Keys());
        return (push.GetProperty("onlineNum").GetInt32(), push.GetProperty("participants").GetInt32());
    }

    /// <summary>Both demo users in 晴天's café, 晴天 being its host.</summary>
    async Task BothInCafeAsync()
    {
        await EnterAsync(sunny, LobbySeed.CAFE);
        await EnterAsync(star, LobbySeed.CAFE);
        // sunny gets a second 7020 when star enters. Reading it here keeps it from being taken for
        // the result of a later step.
        await sunny.PushAsync(7020);
    }

    [Fact]
    public async Task Two_members_get_the_payload_and_the_counts_follow_every_join_and_leave()
    {
        var (payload, counts) = await EnterAsync(sunny, LobbySeed.CAFE);

        Assert.All(payload.Keys(), k => Assert.Contains(k, payload_keys));
        payload.AssertNoNull();
        Assert.Equal(-1, payload.GetProperty("director").GetInt32());
        Assert.Equal(DemoSeed.DEFAULT_MODEL, payload.GetProperty("characterImage").GetProperty("model").GetString());
        Assert.Equal([CustomSeeds.OWN_WAVE], payload.GetProperty("myCustomActions").EnumerateArray().Select(a => a.GetString()));
        var gifts = payload.GetProperty("commonGifts").EnumerateArray().Select(g => g.GetProperty("id").GetInt32()).ToList();
        // Distinct keeps first occurrences in order, so equality holds only when no gift id is
        // repeated.
        Assert.Equal(gifts.Distinct(), gifts);
        Assert.Contains(payload.GetProperty("commonTransforms").EnumerateArray(), t => t.GetProperty("id").GetInt32() == 6001);
        Assert.Equal((1, 1), Counts(counts));

        var (_, second) = await EnterAsync(star, LobbySeed.CAFE);
        Assert.Equal((2, 2), Counts(second));
        Assert.Equal((2, 2), Counts(await sunny.PushAsync(7020)));

        var members = (await sunny.AskAsync(7021)).GetProperty("list").EnumerateArray().ToList();
        // Members give uid as text. Only the received ids are sorted, as strings, so sunnyId has
        // to sort before starId for the lists to match.
        Assert.Equal([sunnyId.ToString(CultureInfo.InvariantCulture), starId.ToString(CultureInfo.InvariantCulture)], members.Select(m => m.GetProperty("uid").GetString()).Order());
        Assert.Equal("房主", members.Single(m => m.GetProperty("uid").GetString() == sunnyId.ToString(CultureInfo.InvariantCulture)).GetProperty("role").GetString());
        var row = (await star.AskAsync(7000, new { belongs = 0 })).GetProperty("list").EnumerateArray().Single(r => r.GetProperty("id").GetInt32() == LobbySeed.CAFE);
        Assert.Equal(sunnyId, row.GetProperty("masterUserId").GetInt32());
        Assert.Equal(2, row.GetProperty("countParticipation").GetInt32());

        await star.AskAsync(7018, new { activeId = LobbySeed.CAFE });
        // Leaving lowers the online number but not the participants: (2, 2) becomes (1, 2), and
        // the re-entry below gives (2, 2) again, not (2, 3).
        Assert.Equal((1, 2), Counts(await sunny.PushAsync(7020)));

        await EnterAsync(star, LobbySeed.CAFE);
        Assert.Equal((2, 2), Counts(await sunny.PushAsync(7020)));
        // Entering another room is leaving this one: the exploration road sends no 7018.
        await EnterAsync(star, LobbySeed.CONCERT);
        Assert.Equal((1, 2), Counts(await sunny.PushAsync(7020)));

        await EnterAsync(star, LobbySeed.CAFE);
        Assert.Equal((2, 2), Counts(await sunny.PushAsync(7020)));
        // Dropping the connection counts as leaving, with no 7018 sent; star also vanishes from
        // the member list.
        await star.DisposeAsync();
        Assert.Equal((1, 2), Counts(await sunny.PushAsync(7020)));
        Assert.Single((await sunny.AskAsync(7021)).GetProperty("list").EnumerateArray());
    }

    [Fact]
    public async Task A_chat_join_for_another_room_counts_as_leaving_the_game_room()
    {
        await BothInCafeAsync();
        await using var chat = await server.SignedInAsync(SocketKind.Chat);

        // The chat socket belongs to the same default user as sunny's game socket. Joining the
        // concert there takes that user out of the café, so star sees one online and sunny's own
        // 7021 is refused.
        await chat.AskAsync(2001, new { activeId = LobbySeed.CONCERT });

        Assert.Equal(1, Counts(await star.PushAsync(7020)).Online);
        Assert.Equal("未进入活动房间", await sunny.RefusedAsync(7021));
    }

    [Fact]
    public async Task A_gift_costs_gold_and_reaches_everybody_with_exactly_three_keys()
    {
        await BothInCafeAsync();

        var answer = await star.AskAsync(7022, new { giftId = 3, amount = 2 });
        Assert.Equal(800, answer.GetProperty("gold").GetInt32());

        foreach (var client in new[] { sunny, star })
        {
            var push = await client.PushAsync(7023);
            Assert.Equal(["userName", "giftId", "amount"], push.Keys());
            Assert.Equal("阿星", push.GetProperty("userName").GetString());
            Assert.Equal(3, push.GetProperty("giftId").GetInt32());
            Assert.Equal(2, push.GetProperty("amount").GetInt32());
        }
        Assert.Equal(800, server.Host.Server.RoomData.Gold(starId));

        // Three refusals in turn: too little gold, unknown gift, amount of zero. Two of gift 4
        // must cost more than the 800 left, so its price has to stay above 400 for the first to
        // hold.
        Assert.Equal("金币不足", await star.RefusedAsync(7022, new { giftId = 4, amount = 2 }));
        Assert.Equal("礼物不存在", await star.RefusedAsync(7022, new { giftId = 77, amount = 1 }));
        Assert.Equal("礼物数量不正确", await star.RefusedAsync(7022, new { giftId = 1, amount = 0 }));
        Assert.Equal(800, server.Host.Server.RoomData.Gold(starId));

        var income = (await sunny.AskAsync(7024)).GetProperty("list");
        // One line for one successful gift: the three refused attempts leave no trace in the
        // host's income.
        var line = Assert.Single(income.EnumerateArray());
        Assert.Equal(["userName", "giftId", "amount", "time"], line.Keys());
        Assert.Equal("只有房主可以进行此操作", await star.RefusedAsync(7024));
    }

    [Fact]
    public async Task A_motion_reaches_the_other_member_and_the_sender_only_by_its_answer()
    {
        await BothInCafeAsync();

        await star.AskAsync(7013, new { id = 1, activeId = LobbySeed.CAFE });

        var push = await sunny.PushAsync(7025);
        Assert.Equal(starId, push.GetProperty("userId").GetInt32());
        Assert.Equal(1, push.GetProperty("motionId").GetInt32());
        await star.AssertNothingPendingAsync(7025);
        Assert.Equal("动作不存在", await star.RefusedAsync(7013, new { id = 999, activeId = LobbySeed.CAFE }));
        // The motion exists, but star is in the café; the activeId must match the room the sender
        // is in.
        Assert.Equal("未进入活动房间", await star.RefusedAsync(7013, new { id = 1, activeId = LobbySeed.CONCERT }));
    }

    [Fact]
    public async Task The_hosts_notice_web_screen_music_and_director_view_reach_both_members()
    {
        await BothInCafeAsync();
        var both = new[] { sunny, star };

        await sunny.TellAsync(7028, new { announcement = "欢迎光临" });
        foreach (var client in both)
        {
            Assert.Equal("欢迎光临", (await client.PushAsync(7029)).GetProperty("announcement").GetString());
        }

        // 7029 is also a request: it returns the stored notice to a member who asks, after the
        // push has been read.
        Assert.Equal("欢迎光临", (await star.AskAsync(7029)).GetProperty("announcement").GetString());

        await sunny.TellAsync(7026, new { videoUrl = "https://video.example/live.mp4" });
        foreach (var client in both)
        {
            Assert.Equal("https://video.example/live.mp4", (await client.PushAsync(7027)).GetProperty("videoUrl").GetString());
        }

        Assert.Equal("网址必须以http或https开头", await sunny.RefusedAsync(7026, new { videoUrl = "javascript:alert(1)" }));

        await sunny.TellAsync(7039, new { movieSwitch = "1" });
        foreach (var client in both)
        {
            Assert.Equal("1", (await client.PushAsync(7040)).GetProperty("movieSwitch").GetString());
        }

        // 7035 results in a 7034 push, as 7033 does, with both files in one message. The café's
        // music is an empty string, not a missing key.
        await sunny.TellAsync(7035);
        foreach (var client in both)
        {
            var files = await client.PushAsync(7034);
            Assert.Equal(["music", "screen"], files.Keys());
            Assert.Equal("", files.GetProperty("music").GetString());
        }

        await sunny.AskAsync(7041, new { director = 2 });
        foreach (var client in both)
        {
            Assert.Equal(2, (await client.PushAsync(7042)).GetProperty("director").GetInt32());
        }
        // A later entry starts with the host's view.
        Assert.Equal(2, (await star.AskAsync(7015, new { activeId = LobbySeed.CAFE })).GetProperty("director").GetInt32());
    }

    /// <summary>
    /// Each row is a command and its body, null meaning none. The 7026 row uses an https address,
    /// so its refusal cannot come from the address check.
    /// </summary>
    public static TheoryData<int, object?> HostOnly => new()
    {
        { 7024, null },
        { 7026, new { videoUrl = "https://example.com" } },
        { 7028, new { announcement = "guest notice" } },
        { 7033, null },
        { 7035, null },
        { 7036, null },
        { 7039, new { movieSwitch = "1" } },
        { 7041, new { director = 1 } },
        { 10050, new { num = 1 } },
    };

    [Theory]
    [MemberData(nameof(HostOnly))]
    public async Task A_guests_host_only_request_is_refused_and_pushes_nothing(int commandId, object? members)
    {
        await BothInCafeAsync();

        Assert.Equal("只有房主可以进行此操作", await star.RefusedAsync(commandId, members));

        // Looks on the host's side for the push a success would have caused: for 7026 that is
        // 7027, for 7041 it is 7042.
        await sunny.AssertNothingPendingAsync(commandId + 1);
    }

    [Fact]
    public async Task An_exhibition_frame_is_pushed_to_the_room_by_its_host()
    {
        // The exhibition belongs to another seeded account, so a third client is signed in to act
        // as its host.
        await using var host = await server.SignedInAsync(SocketKind.Game, LobbySeed.HOST_USER_ID);
        var (payload, _) = await EnterAsync(host, LobbySeed.EXHIBITION);
        Assert.Equal(3, payload.GetProperty("activeExhibitionCustoms").GetArrayLength());
        await EnterAsync(star, LobbySeed.EXHIBITION);

        await host.TellAsync(7037, new { objectId = 2 });

        var frame = await star.PushAsync(7038);
        Assert.Equal(["objectId", "resource", "exhibition", "name", "author", "introduction"], frame.Keys());
        Assert.Equal("新绿", frame.GetProperty("name").GetString());
        Assert.Equal("展品不存在", await host.RefusedAsync(7037, new { objectId = 99 }));
    }

    [Fact]
    public async Task A_custom_animation_is_echoed_to_all_and_only_its_owner_or_the_room_may_play_it()
    {
        await BothInCafeAsync();

        await sunny.TellAsync(7031, new { actionName = CustomSeeds.OWN_WAVE });

        // Unlike a motion sent with 7013, the animation also comes back to the one who plays it.
        foreach (var client in new[] { sunny, star })
        {
            var played = await client.PushAsync(7032);
            Assert.Equal(CustomSeeds.OWN_WAVE, played.GetProperty("actionName").GetString());
            Assert.Equal(sunnyId, played.GetProperty("userId").GetInt32());
        }
        // The animation exists but is sunny's own, and star is told that it does not exist.
        Assert.Equal("自定义动作不存在", await star.RefusedAsync(7031, new { actionName = CustomSeeds.OWN_WAVE }));
    }

    /// <summary>
    /// Reads an array of names. A missing key throws, and a null entry becomes an empty string,
    /// which then fails the comparison.
    /// </summary>
    static string[] Names(JsonElement payload, string key) => payload.GetProperty(key).EnumerateArray().Select(a => a.GetString() ?? "").ToArray();

    [Fact]
    public async Task A_members_own_animations_reach_the_others_at_his_entry_and_in_later_entry_answers()
    {
        // star is in first: sunny's entry tells him sunny's own names, and only him
        await EnterAsync(star, LobbySeed.CAFE);
        var (mine, _) = await EnterAsync(sunny, LobbySeed.CAFE);
        Assert.Equal([CustomSeeds.OWN_WAVE], Names(mine, "myCustomActions"));
        var pushed = await star.PushAsync(7030);
        Assert.Equal(["code", "time", "date"], pushed.Keys());
        // In this push the names sit one level down, inside date; the entry answer has
        // customActions at the top.
        Assert.Equal([CustomSeeds.OWN_WAVE], Names(pushed.GetProperty("date"), "customActions"));
        await sunny.AssertNothingPendingAsync(7030);

        // an entry while sunny is there lists his names with the room's; star, who has none, tells nobody
        var (again, _) = await EnterAsync(star, LobbySeed.CAFE);
        Assert.Equal([CustomSeeds.OWN_WAVE], Names(again, "customActions"));
        Assert.Empty(Names(again, "myCustomActions"));
        await sunny.AssertNothingPendingAsync(7030);

        // the concert's own dance stays the room's
        var (concert, _) = await EnterAsync(star, LobbySeed.CONCERT);
        Assert.Equal([CustomSeeds.CONCERT_DANCE], Names(concert, "customActions"));
    }

    [Fact]
    public async Task A_full_activity_refuses_a_newcomer_but_not_its_host()
    {
        // The times go out as text with no offset, start two hours before end; the invariant
        // culture keeps the format the same on any machine.
        var start = DateTimeOffset.UtcNow.AddHours(8).ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
        var end = DateTimeOffset.UtcNow.AddHours(10).ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
        // With a limit of 1, the host's own entry fills the activity. star would be the second and
        // is refused, while sunny may enter again because the limit does not hold back the host.
        var id = (await sunny.AskAsync(7001, new { type = 3, name = "两人小聚", isPay = false, price = 0.0, startAt = start, endAt = end,
            participationLimit = 1, isPublic = true, password = "", content = 1, sceneId = 302 })).GetProperty("id").GetInt32();
        await EnterAsync(sunny, id);

        Assert.Equal("活动人数已满", await star.RefusedAsync(7015, new { activeId = id }));
        await EnterAsync(sunny, id);
    }

    [Fact]
    public async Task Another_users_look_is_the_stored_record()
    {
        // Neither user has entered the café here, so the look cannot depend on sunny being
        // present. Its characterImage is plain text, whereas the entry payload wraps the same
        // value in an object under model.
        var look = await star.AskAsync(7017, new { activeId = LobbySeed.CAFE, charaUseID = sunnyId });

        Assert.Equal(["characterImage", "charaId", "gender", "name", "transformId"], look.Keys());
        Assert.Equal(DemoSeed.DEFAULT_MODEL, look.GetProperty("characterImage").GetString());
        Assert.Equal(6001, look.GetProperty("transformId").GetInt32());
    }

    [Fact]
    public async Task A_look_with_characters_beyond_ascii_comes_back_unchanged_in_the_room_entry_and_to_others()
    {
        // A JSON document kept as one string, with Japanese and Chinese characters and escaped
        // quotes. Results are compared as text, so writing it out again with other escapes or
        // spacing would fail even though the JSON means the same.
        const string look = "{\"playerType\":1,\"customPlayerID\":0,\"two_DimensionalName\":\"U(設定済)\",\"jacketName\":null,\"pantsName\":null,\"allShenName\":\"suit_w_01\",\"shoesName\":\"鞋 \\\"1\\\"\",\"hairstyleName\":null}";
        server.Host.Server.Accounts.UpdateModel(sunnyId, look);

        var (payload, _) = await EnterAsync(sunny, LobbySeed.CAFE);
        var other = await star.AskAsync(7017, new { activeId = LobbySeed.CAFE, charaUseID = sunnyId });

        Assert.Equal(look, payload.GetProperty("characterImage").GetProperty("model").GetString());
        Assert.Equal(look, other.GetProperty("characterImage").GetString());
    }

    [Fact]
    public async Task Sub_activities_are_listed_from_inside_a_room()
    {
        var list = (await star.AskAsync(7019, new { activeId = LobbySeed.CONCERT })).GetProperty("list").EnumerateArray();
        // Sorting makes the order of the answer irrelevant, but the expected ids must stand in
        // ascending order, and an extra or missing room fails.
        Assert.Equal([LobbySeed.BACKSTAGE, LobbySeed.REHEARSAL], list.Select(r => r.GetProperty("id").GetInt32()).Order());
    }
}
