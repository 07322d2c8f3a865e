/*
 * Drives the follow, profile, password, feed and head image commands over game sockets against a
 * running local server and its seeded data. xUnit makes a new instance for each test, so
 * InitializeAsync starts a server and signs in two clients before the test body runs, and
 * DisposeAsync closes them after it. Tests send a command with AskAsync and inspect the JSON
 * answer, or use RefusedAsync, which yields the refusal message. Most changes are proved by
 * reading them back with a second command, often from the other client's side.
 */
using System.Text.Json;

namespace LocalServer.Tests;

public sealed class SocialTests : IAsyncLifetime
{
    /// <summary>
    /// Filled by InitializeAsync, which xUnit awaits before the test body, so the null!
    /// placeholders are not seen by a test.
    /// </summary>
    TestServer server = null!;
    SocketClient sunny = null!;
    SocketClient star = null!;
    /// <summary>
    /// Character ids, which the commands take as toUserId, getUserId or playerID. They differ in
    /// kind from the DemoSeed account ids used to sign in.
    /// </summary>
    int sunnyId;
    int starId;
    int hostId;

    public async Task InitializeAsync()
    {
        server = await TestServer.StartAsync();
        sunny = await server.SignedInAsync(SocketKind.Game);
        star = await server.SignedInAsync(SocketKind.Game, DemoSeed.SECOND_DEMO_USER_ID);
        var accounts = server.Host.Server.Accounts;
        // The ids are read straight from the in-process account store. Taking [0] relies on the
        // seed giving each of these accounts at least one character.
        sunnyId = accounts.Characters(DemoSeed.DEMO_USER_ID)[0].Id;
        starId = accounts.Characters(DemoSeed.SECOND_DEMO_USER_ID)[0].Id;
        hostId = accounts.Characters(LobbySeed.HOST_USER_ID)[0].Id;
    }

    public async Task DisposeAsync()
    {
        // Clients close before the server stops, so their close frames still have a running peer.
        await sunny.DisposeAsync();
        await star.DisposeAsync();
        await server.DisposeAsync();
    }

    /// <summary>
    /// Reduces a 9002 answer to pairs that Assert.Contains can compare by value, checking its shape
    /// on the way. The key is spelled "lise" in the answer and has to be matched like that.
    /// </summary>
    static List<(int UserId, int State)> Rows(JsonElement answer)
    {
        Assert.Equal(["lise"], answer.Keys());
        answer.AssertNoNull();
        return answer.GetProperty("lise").EnumerateArray()
            .Select(r =>
            {
                // Runs once per row while ToList enumerates, so a row with a missing or extra key
                // fails the calling test.
                Assert.Equal(["state", "userId", "userName", "headPortrait"], r.Keys());
                return (r.GetProperty("userId").GetInt32(), r.GetProperty("state").GetInt32());
            }).ToList();
    }

    [Fact]
    public async Task Follows_show_in_both_lists_with_the_mutual_state_and_go_on_unfollow()
    {
        await star.AskAsync(9000, new { toUserId = sunnyId });
        // The repeated follow must be answered as well. The single unfollow further down then has
        // to remove the relation completely, so a follow stored twice would be noticed there.
        await star.AskAsync(9000, new { toUserId = sunnyId });

        // Type 1 lists whom the asker follows, type 2 who follows the asker. After star follows
        // sunny, the same relation appears as state 1 from both ends.
        Assert.Contains((sunnyId, 1), Rows(await star.AskAsync(9002, new { type = 1 })));
        Assert.Contains((starId, 1), Rows(await sunny.AskAsync(9002, new { type = 2 })));

        // Following back turns the state from 1 to 3 in both directions.
        await sunny.AskAsync(9000, new { toUserId = starId });
        Assert.Contains((sunnyId, 3), Rows(await star.AskAsync(9002, new { type = 1 })));
        Assert.Contains((starId, 3), Rows(await sunny.AskAsync(9002, new { type = 2 })));

        // Star's unfollow removes just star's half: sunny disappears from star's type 1 list,
        // while sunny's own follow stays and drops from 3 back to 1.
        await star.AskAsync(9001, new { toUserId = sunnyId });
        Assert.DoesNotContain(Rows(await star.AskAsync(9002, new { type = 1 })), r => r.UserId == sunnyId);
        Assert.Contains((starId, 1), Rows(await sunny.AskAsync(9002, new { type = 1 })));
        // Unfollowing again changes nothing and is still answered.
        await star.AskAsync(9001, new { toUserId = sunnyId });
    }

    /// <summary>
    /// Attribute arguments must be constants and sunnyId is known only at run time, so each case
    /// passes a word that the switch turns into a payload. "badtype" lands in the default arm and
    /// sends type 7.
    /// </summary>
    [Theory]
    [InlineData(9000, "self", "不能关注自己")]
    [InlineData(9000, "nobody", "用户不存在")]
    [InlineData(9002, "badtype", "参数错误")]
    public async Task Bad_follow_requests_are_refused(int commandId, string target, string message)
    {
        object members = target switch
        {
            "self" => new { toUserId = sunnyId },
            "nobody" => new { toUserId = 987654 },
            _ => new { type = 7 },
        };
        Assert.Equal(message, await sunny.RefusedAsync(commandId, members));
    }

    [Fact]
    public async Task The_own_page_carries_exactly_its_eight_keys_and_the_own_activities()
    {
        var page = await sunny.AskAsync(10000);

        Assert.Equal(["followMeNum", "followNum", "userId", "userName", "headPortrait", "signature", "list", "status"], page.Keys());
        page.AssertNoNull();
        Assert.Equal(sunnyId, page.GetProperty("userId").GetInt32());
        Assert.Equal("晴天", page.GetProperty("userName").GetString());
        // Both counts come from the seed, as this test follows nobody. Changing the seeded
        // relations of this character breaks these numbers.
        Assert.Equal(1, page.GetProperty("followNum").GetInt32());
        Assert.Equal(1, page.GetProperty("followMeNum").GetInt32());
        var ids = page.GetProperty("list").EnumerateArray().Select(a =>
        {
            Assert.Equal(["id", "name", "sceneId", "startAt", "endAt", "countParticipation", "isPublic", "isEnter"], a.Keys());
            return a.GetProperty("id").GetInt32();
        }).ToList();
        // Order() sorts the received ids ascending, so the order of the answer is not tested. The
        // expected array must itself be ascending, with PRIVATE_PARTY below CAFE.
        Assert.Equal([LobbySeed.PRIVATE_PARTY, LobbySeed.CAFE], ids.Order());
    }

    [Fact]
    public async Task Another_users_page_lists_their_activities_and_the_relation()
    {
        var page = await sunny.AskAsync(10004, new { toUserId = hostId });

        page.AssertNoNull();
        Assert.Equal(hostId, page.GetProperty("userId").GetInt32());
        Assert.Equal("欢迎来到我的活动！", page.GetProperty("signature").GetString());
        // The status depends on who asks: for the same host sunny gets 3 here and star gets 2
        // below.
        Assert.Equal(3, page.GetProperty("status").GetInt32());
        Assert.Equal(2, page.GetProperty("followMeNum").GetInt32());
        var list = page.GetProperty("list").EnumerateArray().ToList();
        // Also keeps the next check meaningful, since Assert.All passes on an empty list.
        Assert.Contains(list, a => a.GetProperty("id").GetInt32() == LobbySeed.CONCERT);
        Assert.All(list, a => Assert.Equal(hostId, a.GetProperty("masterUserId").GetInt32()));

        Assert.Equal(2, (await star.AskAsync(10004, new { toUserId = hostId })).GetProperty("status").GetInt32());
        Assert.Equal(1, (await star.AskAsync(10004, new { toUserId = sunnyId })).GetProperty("status").GetInt32());
        Assert.Equal("用户不存在", await star.RefusedAsync(10004, new { toUserId = 55555 }));
    }

    [Fact]
    public async Task Profile_changes_show_on_the_page_and_in_the_profile()
    {
        var before = await sunny.AskAsync(10002);
        Assert.Equal(["Gender", "birthday", "isSP", "headPortrait"], before.Keys());
        Assert.Equal("0000-00-00 00:00:00", before.GetProperty("birthday").GetString());
        Assert.True(before.GetProperty("isSP").GetBoolean());

        // The type picks which field param replaces: 1 name, 2 gender, 3 birthday, 4 signature.
        // Gender is sent as a JSON number, the others as strings.
        await sunny.AskAsync(10001, new { type = 1, param = "晴天新名" });
        await sunny.AskAsync(10001, new { type = 2, param = 0 });
        await sunny.AskAsync(10001, new { type = 3, param = "2001-05-06 12:00:00 +08" });
        await sunny.AskAsync(10001, new { type = 4, param = "新的自我介绍" });

        var page = await sunny.AskAsync(10000);
        Assert.Equal("晴天新名", page.GetProperty("userName").GetString());
        Assert.Equal("新的自我介绍", page.GetProperty("signature").GetString());
        var profile = await sunny.AskAsync(10002);
        Assert.Equal(0, profile.GetProperty("Gender").GetInt32());
        // The birthday keeps its date and loses its time of day: 12:00:00 +08 was sent and
        // 00:00:00 comes back.
        Assert.Equal("2001-05-06 00:00:00", profile.GetProperty("birthday").GetString());
        // The shown gender is the profile's; the avatar's stays as created.
        Assert.Equal(1, server.Host.Server.Accounts.Character(sunnyId)!.Gender);
    }

    /// <summary>
    /// The cases are an empty name, a name of 19 characters, a gender of "7", text that is no date,
    /// a birthday far in the future and a type that names no field.
    /// </summary>
    [Theory]
    [InlineData(1, "")]
    [InlineData(1, "这个名字实在是太长了太长了太长了太长了")]
    [InlineData(2, "7")]
    [InlineData(3, "someday")]
    [InlineData(3, "2999-01-01 00:00:00 +08")]
    [InlineData(9, "x")]
    public async Task Bad_profile_changes_are_refused(int type, string param)
    {
        await sunny.RefusedAsync(10001, new { type, param });
        // The refusal text differs by case and is not compared; reading the name back shows that a
        // refused rename did not stick.
        Assert.Equal("晴天", (await sunny.AskAsync(10000)).GetProperty("userName").GetString());
    }

    [Fact]
    public async Task The_password_changes_only_with_the_old_one_and_a_strong_new_one()
    {
        // Each refused request breaks one condition and expects its own message: a wrong old
        // password, a confirmation differing in the last digit, then a weak new password. The
        // accepted request after them still uses DEMO_PASSWORD, which shows that the refusals
        // changed nothing.
        Assert.Equal("原密码错误", await sunny.RefusedAsync(10003, new { oldPassword = "nope", newPassword = "NewPass123", newPasswordConfirm = "NewPass123" }));
        Assert.Equal("两次新密码不一致", await sunny.RefusedAsync(10003, new { oldPassword = DemoSeed.DEMO_PASSWORD, newPassword = "NewPass123", newPasswordConfirm = "NewPass124" }));
        Assert.Equal("新密码不符合要求", await sunny.RefusedAsync(10003, new { oldPassword = DemoSeed.DEMO_PASSWORD, newPassword = "weakpass", newPasswordConfirm = "weakpass" }));

        await sunny.AskAsync(10003, new { oldPassword = DemoSeed.DEMO_PASSWORD, newPassword = "NewPass123", newPasswordConfirm = "NewPass123" });

        var old = await server.Api.PostAsync("/api/charaLogin", new { uid = DemoSeed.DEMO_USER_ID, password = DemoSeed.DEMO_PASSWORD });
        Assert.NotEqual(HttpStatusCode.OK, old.Status);
        await server.Api.CharaLoginAsync(DemoSeed.DEMO_USER_ID, "NewPass123");
        // "NewPass12" is the common start of NewPass123 and NewPass124, so one search covers both
        // passwords in the log.
        Assert.DoesNotContain(server.Log, line => line.Contains("NewPass12"));
    }

    [Fact]
    public async Task A_first_password_is_set_without_an_old_one()
    {
        var accounts = server.Host.Server.Accounts;
        // A null password creates an account without one, which isSP reports as false until a
        // password is set.
        var accountId = accounts.CreateAccount("无密码", null);
        accounts.CreateCharacter(accountId, "无密码", "无密码", 1, DemoSeed.DEFAULT_MODEL);
        var token = accounts.IssueToken(accountId);
        await using var socket = await server.ConnectAsync(SocketKind.Game);
        // ConnectAsync gives a socket that is not signed in yet; command 1000 with the issued
        // token signs it in, so no password is needed.
        await socket.AskAsync(1000, new { token, charaId = 0, type = "android" });
        Assert.False((await socket.AskAsync(10002)).GetProperty("isSP").GetBoolean());

        // The empty confirmation is accepted for a first password, whereas a mismatch is refused
        // when an existing one is changed.
        await socket.AskAsync(10003, new { oldPassword = "", newPassword = "First1234", newPasswordConfirm = "" });

        Assert.True((await socket.AskAsync(10002)).GetProperty("isSP").GetBoolean());
        Assert.NotNull(accounts.CheckPassword(accountId, "First1234"));
    }

    [Fact]
    public async Task The_feed_is_listed_liked_and_deleted_by_its_owner_only()
    {
        var feed = (await star.AskAsync(10005, new { getUserId = sunnyId })).GetProperty("list");
        feed.AssertNoNull();
        var entries = feed.EnumerateArray().ToList();
        Assert.Equal(2, entries.Count);
        Assert.All(entries, e => Assert.Equal(["id", "userId", "sceneId", "resource", "describe", "praise", "createAt", "sceneName", "isPraise"], e.Keys()));
        // Single requires exactly one entry that star has liked and, below, exactly one not liked.
        // The seed has to keep that split.
        var liked = entries.Single(e => e.GetProperty("isPraise").GetBoolean());
        Assert.Equal(1, liked.GetProperty("praise").GetInt32());
        var other = entries.Single(e => !e.GetProperty("isPraise").GetBoolean()).GetProperty("id").GetInt32();

        // The same command toggles the like: praise goes from 0 to 1 on the first call and back to
        // 0 on the second.
        var like = await star.AskAsync(10007, new { dynamicId = other });
        Assert.Equal(1, like.GetProperty("praise").GetInt32());
        Assert.True(like.GetProperty("isPraise").GetBoolean());
        var unlike = await star.AskAsync(10007, new { dynamicId = other });
        Assert.Equal(0, unlike.GetProperty("praise").GetInt32());
        Assert.False(unlike.GetProperty("isPraise").GetBoolean());

        // The refused attempt comes first, while the entry still exists, so ownership is what
        // decides. After the owner deletes it, two entries become one and a like reports it as
        // missing.
        Assert.Equal("只能删除自己的动态", await star.RefusedAsync(10006, new { dynamicId = other }));
        await sunny.AskAsync(10006, new { dynamicId = other });
        Assert.Single((await sunny.AskAsync(10005, new { getUserId = sunnyId })).GetProperty("list").EnumerateArray());
        Assert.Equal("动态不存在", await sunny.RefusedAsync(10007, new { dynamicId = other }));
    }

    [Fact]
    public async Task The_head_image_request_is_answered_for_the_own_character_only()
    {
        Assert.Equal(sunnyId, (await sunny.AskAsync(8888, new { playerID = sunnyId })).GetProperty("objectId").GetInt32());
        // Star's character exists, so this refusal comes from asking for somebody else's id, not
        // from an unknown one.
        await sunny.RefusedAsync(8888, new { playerID = starId });
    }
}
