/*
 * Exercises the lobby over real sockets: listing, creating, entering, reserving, deleting and
 * searching activities, plus the time format they use. Every test case has its own server with two
 * signed-in users, one usually acting as host and the other as guest, so the same activity can be
 * viewed from both sides. Commands go through AskAsync when an answer is expected and RefusedAsync
 * when an error message is. Several tests then look into the server's stores, log or database file
 * to confirm what the answer claims.
 */
using System.Globalization;
using System.Text.Json;
using NelkTamsor.LocalServer.Lobby;

namespace LocalServer.Tests;

public sealed class LobbyTests : IAsyncLifetime
{
    /// <summary>
    /// Compared with Assert.Equal, so a row must have exactly these keys in this order; an added,
    /// missing or moved key fails.
    /// </summary>
    static readonly string[] action_room_keys =
    [
        "id", "type", "resource", "name", "userName", "participationLimit", "countParticipation", "startAt", "endAt",
        "isPublic", "price", "sceneId", "belongs", "customScene", "isEnter", "isCollection", "masterUserId", "hotValue",
        "recommendedCover", "recommendedDescription",
    ];

    TestServer server = null!;
    SocketClient sunny = null!;
    SocketClient star = null!;

    public async Task InitializeAsync()
    {
        server = await TestServer.StartAsync();
        sunny = await server.SignedInAsync(SocketKind.Game);
        star = await server.SignedInAsync(SocketKind.Game, DemoSeed.SECOND_DEMO_USER_ID);
    }

    /// <summary>
    /// The sockets are closed before the server they are connected to.
    /// </summary>
    public async Task DisposeAsync()
    {
        await sunny.DisposeAsync();
        await star.DisposeAsync();
        await server.DisposeAsync();
    }

    /// <summary>
    /// Activities and follows name people by character id, not user id, so tests convert through
    /// the user's first character. It throws if the user has none.
    /// </summary>
    int CharaOf(int userId) => server.Host.Server.Accounts.Characters(userId)[0].Id;

    /// <summary>
    /// Writes a moment as UTC+8 wall-clock time without an offset, the way the service reads it. At
    /// 00:00 UTC, one hour from now becomes 09:00:00.
    /// </summary>
    static string In(TimeSpan fromNow) =>
        DateTimeOffset.UtcNow.Add(fromNow).ToOffset(TimeSpan.FromHours(8)).ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);

    /// <summary>
    /// The defaults form a valid request: scene 301 fits type 3, and the activity runs from one to
    /// three hours from now. A test overrides just the fields it is about, so a refusal can be put
    /// down to them. Times are computed per call, which keeps the start in the future.
    /// </summary>
    static object Draft(string name = "测试活动", int type = 3, int sceneId = 301, bool isPublic = true, string password = "",
        bool isPay = false, double price = 0, int limit = 20, string? startAt = null, string? endAt = null) => new
    {
        type, name, isPay, price,
        startAt = startAt ?? In(TimeSpan.FromHours(1)),
        endAt = endAt ?? In(TimeSpan.FromHours(3)),
        participationLimit = limit, isPublic, password, content = limit, sceneId,
    };

    /// <summary>
    /// Single makes this a check as well: it throws if the id is missing or listed twice.
    /// </summary>
    static JsonElement Row(JsonElement list, int id) => list.EnumerateArray().Single(r => r.GetProperty("id").GetInt32() == id);

    [Fact]
    public async Task The_configuration_gives_scenes_and_types_without_the_prop_backpack()
    {
        var config = await sunny.AskAsync(7014);

        Assert.Equal(["commonActivityScenes", "commonActivity"], config.Keys());
        config.AssertNoNull();
        var scenes = config.GetProperty("commonActivityScenes").EnumerateArray().ToList();
        Assert.Contains(scenes, s => s.GetProperty("resource").GetString() == "Concert" && s.GetProperty("type").GetInt32() == 1);
        Assert.All(scenes, s => Assert.Equal(JsonValueKind.Number, s.GetProperty("Xmin").ValueKind));
        var types = config.GetProperty("commonActivity").EnumerateArray().Select(t => t.GetProperty("id").GetInt32()).ToList();
        // Every scene belongs to a known type, so the form can offer each type's scenes.
        Assert.All(scenes, s => Assert.Contains(s.GetProperty("type").GetInt32(), types));
    }

    [Fact]
    public async Task The_square_lists_every_member_of_each_activity_in_service_time()
    {
        var all = (await sunny.AskAsync(7000, new { belongs = 0 })).GetProperty("list");
        all.AssertNoNull();
        // Also keeps the Assert.All below from passing on an empty list.
        Assert.True(all.GetArrayLength() >= 8);
        Assert.All(all.EnumerateArray(), r => Assert.Equal(action_room_keys, r.Keys()));

        var concert = Row(all, LobbySeed.CONCERT);
        // The master is given as a character id, although the seed names the host by user id.
        Assert.Equal(CharaOf(LobbySeed.HOST_USER_ID), concert.GetProperty("masterUserId").GetInt32());
        Assert.Equal("Concert", concert.GetProperty("resource").GetString());
        Assert.Equal(1, concert.GetProperty("isPublic").GetInt32());
        Assert.True(concert.GetProperty("isEnter").GetBoolean());
        var stored = server.Host.Server.Activities.Find(LobbySeed.CONCERT)!;
        Assert.Equal(ServiceTime.Format(stored.StartAt), concert.GetProperty("startAt").GetString());
        Assert.Matches(@"^\d{4}-\d{2}-\d{2} \d{2}:\d{2}:\d{2}$", concert.GetProperty("startAt").GetString()!);

        // The private party is locked for a guest but open to its host.
        Assert.Equal(0, Row(all, LobbySeed.PRIVATE_PARTY).GetProperty("isPublic").GetInt32());
        // isPublic and isEnter are separate: the first describes the activity, the second whether
        // this viewer may go in. The host gets 0 and true here, the guest false below.
        Assert.True(Row(all, LobbySeed.PRIVATE_PARTY).GetProperty("isEnter").GetBoolean());
        var forGuest = (await star.AskAsync(7000, new { belongs = 0 })).GetProperty("list");
        Assert.False(Row(forGuest, LobbySeed.PRIVATE_PARTY).GetProperty("isEnter").GetBoolean());

        var recommended = (await sunny.AskAsync(7000, new { belongs = 1 })).GetProperty("list").EnumerateArray().ToList();
        // The ids are sorted first, so this fixes which activities are recommended but not their
        // order.
        Assert.Equal([LobbySeed.CONCERT, LobbySeed.EXHIBITION], recommended.Select(r => r.GetProperty("id").GetInt32()).Order());
        Assert.All(recommended, r => Assert.Equal(1, r.GetProperty("belongs").GetInt32()));

        // the seeded covers are answered at their full address under the picture base
        Assert.Equal(server.Host.BundlesUrl + "/covers/concert.png", recommended.Single(r => r.GetProperty("id").GetInt32() == LobbySeed.CONCERT).GetProperty("recommendedCover").GetString());
        Assert.Equal(string.Empty, Row(all, LobbySeed.TALK).GetProperty("recommendedCover").GetString());
        var hot = (await sunny.AskAsync(7000, new { belongs = 2 })).GetProperty("list").EnumerateArray()
            .Select(r => r.GetProperty("hotValue").GetInt32()).ToList();
        // Compares the list with a sorted copy of itself, so equal hot values may stand in any
        // order.
        Assert.Equal(hot.OrderByDescending(h => h), hot);
    }

    [Fact]
    public async Task A_public_activity_is_created_and_listed_as_the_users_own()
    {
        var created = await sunny.AskAsync(7001, Draft("读书会", type: 2, sceneId: 202, limit: 50));
        var id = created.GetProperty("id").GetInt32();

        var mine = (await sunny.AskAsync(7003)).GetProperty("list");
        var row = Row(mine, id);
        Assert.Equal("读书会", row.GetProperty("name").GetString());
        Assert.Equal(50, row.GetProperty("participationLimit").GetInt32());
        // The request carries only sceneId 202; the server looks up the resource name that goes
        // with it.
        Assert.Equal("classroom", row.GetProperty("resource").GetString());
        Assert.Equal(CharaOf(DemoSeed.DEMO_USER_ID), row.GetProperty("masterUserId").GetInt32());
        Assert.Equal(0, row.GetProperty("price").GetInt32());
        // 7003 lists by owner, so another user must not find the activity there even though it is
        // public.
        Assert.DoesNotContain((await star.AskAsync(7003)).GetProperty("list").EnumerateArray(), r => r.GetProperty("id").GetInt32() == id);
    }

    [Fact]
    public async Task A_private_activity_admits_by_its_password_only_and_never_shows_or_logs_it()
    {
        const string password = "secret-42x";
        var id = (await sunny.AskAsync(7001, Draft("私人聚会", isPublic: false, password: password))).GetProperty("id").GetInt32();

        // Entry is refused until the password step has succeeded. The wrong and empty passwords
        // that follow must not count as that step.
        Assert.Equal("该活动需要密码", await star.RefusedAsync(7015, new { activeId = id }));
        Assert.Equal("密码错误", await star.RefusedAsync(7002, new { id, password = "wrong" }));
        Assert.Equal("密码错误", await star.RefusedAsync(7002, new { id, password = "" }));
        await star.AskAsync(7002, new { id, password });

        // Admitted once, the guest may enter directly, and the lists say so.
        var row = Row((await star.AskAsync(7000, new { belongs = 0 })).GetProperty("list"), id);
        Assert.Equal(0, row.GetProperty("isPublic").GetInt32());
        Assert.True(row.GetProperty("isEnter").GetBoolean());
        await star.AskAsync(7015, new { activeId = id });
        // The host needs no password.
        await sunny.AskAsync(7002, new { id, password = "" });

        Assert.DoesNotContain(server.Log, line => line.Contains(password));
        // The server is stopped before its database file is read, so nothing is being written
        // meanwhile. The socket and server disposal still runs afterwards.
        await server.Host.StopAsync();
        var dbPath = Path.Combine(server.DataFolder, Database.FILE_NAME);
        // SQLite may keep recent changes in a separate -wal file beside the database, so both are
        // searched when it exists.
        var bytes = File.ReadAllBytes(dbPath).Concat(File.Exists(dbPath + "-wal") ? File.ReadAllBytes(dbPath + "-wal") : []).ToArray();
        // Bytes that are not valid UTF-8 decode to replacement characters, while an ASCII password
        // stored as plain text would still come out readable.
        Assert.DoesNotContain(password, System.Text.Encoding.UTF8.GetString(bytes));
    }

    [Fact]
    public async Task A_public_activity_needs_no_password_step()
    {
        await star.AskAsync(7002, new { id = LobbySeed.CONCERT, password = "" });
        // A missing activity must be told apart from a public one, which accepts the empty
        // password above.
        Assert.Equal(NO_ACTIVITY, await star.RefusedAsync(7002, new { id = 9999, password = "" }));
    }

    const string NO_ACTIVITY = "活动不存在";

    /// <summary>
    /// Each row pairs the expected message with a draft that is valid except for the named fault.
    /// Examples: a name of 31 characters, a limit of 0 where 1 is the least, scene 301 with type 1,
    /// or a paid price of 2.5, which is in range but not whole. The server must report that fault
    /// and no other.
    /// </summary>
    public static TheoryData<string, object> BadDrafts => new()
    {
        { "结束时间必须晚于开始时间", Draft(startAt: In(TimeSpan.FromHours(3)), endAt: In(TimeSpan.FromHours(1))) },
        { "开始时间不能早于当前时间", Draft(startAt: In(TimeSpan.FromDays(-2)), endAt: In(TimeSpan.FromHours(1))) },
        { "活动时间格式错误", Draft(startAt: "tomorrow") },
        { "场景与活动类型不符", Draft(type: 1, sceneId: 301) },
        { "活动类型不存在", Draft(type: 99) },
        { "活动场景不存在", Draft(sceneId: 999) },
        { "活动名称不能为空", Draft(name: "   ") },
        { "活动名称过长", Draft(name: new string('名', 31)) },
        { "参与人数需在1到1000之间", Draft(limit: 0) },
        { "私密活动需设置4到20位密码（不含空格）", Draft(isPublic: false, password: "") },
        { "票价需为1到100000的整数", Draft(isPay: true, price: 0) },
        { "票价需为1到100000的整数", Draft(isPay: true, price: 2.5) },
    };

    [Theory]
    [MemberData(nameof(BadDrafts))]
    public async Task Creation_refuses_a_bad_form_with_a_code_1_error(string message, object draft)
    {
        // The count is taken before and after, so a form that is refused but still stored would be
        // noticed.
        var before = server.Host.Server.Activities.Square(0, 0).Count;

        Assert.Equal(message, await sunny.RefusedAsync(7001, draft));

        Assert.Equal(before, server.Host.Server.Activities.Square(0, 0).Count);
    }

    [Fact]
    public async Task A_paid_activity_keeps_its_whole_price_sent_as_a_float()
    {
        var id = (await sunny.AskAsync(7001, Draft(isPay: true, price: 25.0))).GetProperty("id").GetInt32();
        // GetInt32 throws on a number with a fraction, so this also checks that the price comes
        // back as an integer.
        Assert.Equal(25, Row((await sunny.AskAsync(7003)).GetProperty("list"), id).GetProperty("price").GetInt32());
    }

    [Fact]
    public async Task Reservations_are_made_listed_and_cancelled()
    {
        await star.AskAsync(7004, new { id = LobbySeed.TALK });
        // Reserving twice is accepted, and the Assert.Single below shows that it leaves one
        // reservation.
        await star.AskAsync(7004, new { id = LobbySeed.TALK });

        var reserved = (await star.AskAsync(7016)).GetProperty("list");
        Assert.Equal(LobbySeed.TALK, Assert.Single(reserved.EnumerateArray()).GetProperty("id").GetInt32());
        Assert.True(Row(reserved, LobbySeed.TALK).GetProperty("isCollection").GetBoolean());
        // isCollection depends on the viewer: the guest's reservation must not show in the host's
        // list.
        Assert.False(Row((await sunny.AskAsync(7000, new { belongs = 0 })).GetProperty("list"), LobbySeed.TALK).GetProperty("isCollection").GetBoolean());

        await star.AskAsync(7005, new { id = LobbySeed.TALK });
        Assert.Equal(0, (await star.AskAsync(7016)).GetProperty("list").GetArrayLength());
        // Unlike reserving, cancelling is not repeatable: with no reservation left it is refused.
        Assert.Equal("尚未预约该活动", await star.RefusedAsync(7005, new { id = LobbySeed.TALK }));
        Assert.Equal(NO_ACTIVITY, await star.RefusedAsync(7004, new { id = 4242 }));
    }

    [Fact]
    public async Task Only_the_host_deletes_an_activity_and_its_room_goes_with_it()
    {
        var id = (await sunny.AskAsync(7001, Draft())).GetProperty("id").GetInt32();
        // The host enters and places a piece first, so the deletion has both a stored piece and a
        // present member to clear away.
        await sunny.AskAsync(7015, new { activeId = id });
        await sunny.AskAsync(4001, new { activeId = id, itemId = 1001, coordinatesX = 1.0, coordinatesY = 0.0, coordinatesZ = 2.0, rotationX = 0.0, rotationY = 90.0, rotationZ = 0.0 });

        // Tried before the real deletion, while the activity still exists, so the refusal is about
        // ownership.
        Assert.Equal("只能删除自己创建的活动", await star.RefusedAsync(7007, new { id }));
        await sunny.AskAsync(7007, new { id });

        Assert.Null(server.Host.Server.Activities.Find(id));
        Assert.Empty(server.Host.Server.RoomData.Pieces(id));
        // The host's connection was inside the room. Once the activity is deleted, a room command
        // must be answered as if the host had entered none.
        Assert.Equal("未进入活动房间", await sunny.RefusedAsync(7021));
    }

    [Fact]
    public async Task Search_finds_activities_and_users_and_takes_the_keyword_literally()
    {
        var found = await sunny.AskAsync(8000, new { keyword = "演唱会" });
        found.AssertNoNull();
        var names = found.GetProperty("actives").EnumerateArray().Select(a => a.GetProperty("name").GetString()).ToList();
        // Needed beside the Assert.All, which would pass on an empty result.
        Assert.Contains("周末星光演唱会", names);
        Assert.All(names, n => Assert.Contains("演唱会", n));

        var users = (await sunny.AskAsync(8000, new { keyword = LobbySeed.HOST_NAME })).GetProperty("users");
        var host = Assert.Single(users.EnumerateArray());
        Assert.Equal(["uid", "uName", "role", "heFollowNum", "followNumHe", "followStatus", "microphoneStatus"], host.Keys());
        // In search results the character id is sent as a string, while activity rows give it as a
        // number.
        Assert.Equal(CharaOf(LobbySeed.HOST_USER_ID).ToString(CultureInfo.InvariantCulture), host.GetProperty("uid").GetString());
        // The seed has the host and 晴天 following each other.
        Assert.Equal(3, host.GetProperty("followStatus").GetInt32());
        Assert.Equal(2, host.GetProperty("followNumHe").GetInt32());

        // In a SQL LIKE pattern % and _ are wildcards and would match nearly every name. Zero hits
        // show that they are searched for as plain characters, and that the quote does not alter
        // the query.
        foreach (var keyword in (string[])["%", "_", "' OR 1=1 --"])
        {
            var none = await sunny.AskAsync(8000, new { keyword });
            Assert.Equal(0, none.GetProperty("actives").GetArrayLength());
            Assert.Equal(0, none.GetProperty("users").GetArrayLength());
        }
    }

    /// <summary>
    /// Text without an offset is taken as UTC+8, so 08:00 is 00:00 UTC; a written offset wins, so
    /// 09:00 at +09 is that same instant. The machine's own time zone must play no part.
    /// </summary>
    [Theory]
    [InlineData("2030-01-01 08:00:00", "2030-01-01T00:00:00Z")]
    [InlineData("2030-01-01T08:00:00", "2030-01-01T00:00:00Z")]
    [InlineData("2030-01-01T08:00:00.0000000+08:00", "2030-01-01T00:00:00Z")]
    [InlineData("2030-01-01T00:00:00Z", "2030-01-01T00:00:00Z")]
    [InlineData("2030-01-01 09:00:00 +09", "2030-01-01T00:00:00Z")]
    public void Service_times_read_without_an_offset_are_utc_plus_8_on_any_machine(string text, string utc)
    {
        Assert.True(ServiceTime.TryParse(text, out var ms));
        Assert.Equal(DateTimeOffset.Parse(utc, CultureInfo.InvariantCulture).ToUnixTimeMilliseconds(), ms);
        // The reverse direction: zero milliseconds is midnight UTC on 1 January 1970, which reads
        // 08:00 at UTC+8.
        Assert.Equal("1970-01-01 08:00:00", ServiceTime.Format(0));
    }
}
