/*
 * Tests what players in one room do together: duels of rock, paper and scissors, placed pieces,
 * props and the host's draw. The setup signs in two seeded accounts, sunny and star, on game
 * sockets and looks up their character ids, which are the user ids in the payloads. The socket
 * tests enter a room first and then follow one pattern: one client acts, and the others are
 * checked for the push they must or must not get. As used here, AskAsync gives the answer's
 * payload, TellAsync expects none, PushAsync gives a pushed payload and RefusedAsync the refusal
 * text.
 */
using System.Globalization;
using System.Text.Json;
using NelkTamsor.LocalServer.Realtime.Modules;

namespace LocalServer.Tests;

public sealed class RoomGamesTests : IAsyncLifetime
{
    TestServer server = null!;
    SocketClient sunny = null!;
    SocketClient star = null!;
    int sunnyId;
    int starId;

    public async Task InitializeAsync()
    {
        server = await TestServer.StartAsync();
        sunny = await server.SignedInAsync(SocketKind.Game);
        star = await server.SignedInAsync(SocketKind.Game, DemoSeed.SECOND_DEMO_USER_ID);
        // The payloads name players by character id, not by account id, so the ids are looked up
        // on the server and not taken from DemoSeed.
        sunnyId = server.Host.Server.Accounts.Characters(DemoSeed.DEMO_USER_ID)[0].Id;
        starId = server.Host.Server.Accounts.Characters(DemoSeed.SECOND_DEMO_USER_ID)[0].Id;
    }

    public async Task DisposeAsync()
    {
        // The clients go first, while the server they are connected to is still running.
        await sunny.DisposeAsync();
        await star.DisposeAsync();
        await server.DisposeAsync();
    }

    /// <summary>
    /// Entering brings two frames for the one who enters, the answer to 7015 and a 7020 push. Both
    /// are read here, so the push does not lie in the way of a later check.
    /// </summary>
    static async Task<JsonElement> EnterAsync(SocketClient client, int room)
    {
        var payload = await client.AskAsync(7015, new { activeId = room });
        await client.PushAsync(7020);
        return payload;
    }

    async Task BothInAsync(int room)
    {
        await EnterAsync(sunny, room);
        await EnterAsync(star, room);
        // Star's entry sends sunny a second 7020 after the one for his own. It is read here so
        // that both clients leave with nothing pending.
        await sunny.PushAsync(7020);
    }

    /// <summary>
    /// An anonymous type always writes all its properties, so leaving activeId out takes a second
    /// shape. Placing a piece (4001) sends the room id; throwing a prop (10030) goes without it.
    /// </summary>
    static object Pose(int itemId, double x, int? activeId = null) => activeId is { } a
        ? new { activeId = a, itemId, coordinatesX = x, coordinatesY = 0.5, coordinatesZ = -1.25, rotationX = 0.0, rotationY = 90.0, rotationZ = 0.0 }
        : new { itemId, coordinatesX = x, coordinatesY = 0.5, coordinatesZ = -1.25, rotationX = 0.0, rotationY = 90.0, rotationZ = 0.0 };

    [Fact]
    public async Task An_invitation_reply_and_choices_pass_between_the_two_players()
    {
        await BothInAsync(LobbySeed.CAFE);

        await sunny.TellAsync(10020, new { toUserId = starId });
        var invitation = await star.PushAsync(10021);
        Assert.Equal(sunnyId, invitation.GetProperty("fromUserId").GetInt32());
        Assert.Equal(JsonValueKind.Number, invitation.GetProperty("fggId").ValueKind);
        // Each later step names the duel by this id, so it has to be taken from the invitation.
        var duel = invitation.GetProperty("fggId").GetInt32();

        // The duel id comes back as a text of digits.
        await star.TellAsync(10022, new { fggId = duel.ToString(CultureInfo.InvariantCulture), reply = 1 });
        var answer = await sunny.PushAsync(10023);
        Assert.Equal(["toUserId", "reply", "fggId"], answer.Keys());
        // The inviter receives this frame, but toUserId is the invitee who replied: the ids keep
        // their roles from the invitation, whoever reads them.
        Assert.Equal(starId, answer.GetProperty("toUserId").GetInt32());
        Assert.Equal(1, answer.GetProperty("reply").GetInt32());
        Assert.Equal(duel, answer.GetProperty("fggId").GetInt32());

        // Only the two players may choose.
        await using var outsider = await server.SignedInAsync(SocketKind.Game, LobbySeed.HOST_USER_ID);
        // The outsider stands in the same room, so the refusals below come from not being one of
        // the two players, not from being elsewhere.
        await EnterAsync(outsider, LobbySeed.CAFE);
        Assert.Equal("不是该猜拳的玩家", await outsider.RefusedAsync(10024, new { fggId = duel.ToString(CultureInfo.InvariantCulture), action = 1 }));
        Assert.Equal("不是该猜拳的玩家", await outsider.RefusedAsync(10022, new { fggId = duel.ToString(CultureInfo.InvariantCulture), reply = 1 }));

        await sunny.TellAsync(10024, new { fggId = duel.ToString(CultureInfo.InvariantCulture), action = RoomGamesModule.ROCK });
        // A first choice stands. The second try is refused, and the result below still shows rock
        // for sunny.
        Assert.Equal("已经选择过了", await sunny.RefusedAsync(10024, new { fggId = duel.ToString(CultureInfo.InvariantCulture), action = RoomGamesModule.PAPER }));
        await star.TellAsync(10024, new { fggId = duel.ToString(CultureInfo.InvariantCulture), action = RoomGamesModule.SCISSORS });

        // Both players get the same payload: fromAction is the inviter's choice and toAction the
        // invitee's, not "mine" and "yours". Rock against scissors therefore reads as a win for
        // the inviter on both sides.
        foreach (var player in new[] { sunny, star })
        {
            var result = await player.PushAsync(10025);
            Assert.Equal(["fromAction", "toAction", "result"], result.Keys());
            Assert.Equal(RoomGamesModule.ROCK, result.GetProperty("fromAction").GetInt32());
            Assert.Equal(RoomGamesModule.SCISSORS, result.GetProperty("toAction").GetInt32());
            Assert.Equal(RoomGamesModule.INVITER_WINS, result.GetProperty("result").GetInt32());
        }
        await outsider.AssertNothingPendingAsync(10025);
        // The result closes the duel, so a late choice is refused as over, not as already made.
        Assert.Equal("猜拳已结束", await star.RefusedAsync(10024, new { fggId = duel.ToString(CultureInfo.InvariantCulture), action = 1 }));
    }

    [Fact]
    public async Task A_declined_invitation_ends_the_duel()
    {
        await BothInAsync(LobbySeed.CAFE);
        await sunny.TellAsync(10020, new { toUserId = starId });
        var duel = (await star.PushAsync(10021)).GetProperty("fggId").GetInt32();

        await star.TellAsync(10022, new { fggId = duel.ToString(CultureInfo.InvariantCulture), reply = 2 });

        // A decline travels by the same 10023 as an acceptance; just the reply differs, 2 here and
        // 1 for yes.
        Assert.Equal(2, (await sunny.PushAsync(10023)).GetProperty("reply").GetInt32());
        Assert.Equal("猜拳已结束", await sunny.RefusedAsync(10024, new { fggId = duel.ToString(CultureInfo.InvariantCulture), action = 1 }));
        // The inviter's own time-out declines an old or unknown duel; that is ignored.
        await sunny.TellAsync(10022, new { fggId = "0", reply = 2 });
        // A refusal would come as a frame with code 1, so this shows that the late decline was
        // dropped without an error.
        await sunny.AssertNothingPendingAsync(1);
        Assert.Equal("不能和自己猜拳", await sunny.RefusedAsync(10020, new { toUserId = sunnyId }));
        // No character in the room has this id. Inviting oneself, just above, is refused with a
        // message of its own.
        Assert.Equal("对方不在当前房间", await sunny.RefusedAsync(10020, new { toUserId = 424242 }));
    }

    static string Id(int duel) => duel.ToString(CultureInfo.InvariantCulture);

    [Fact]
    public async Task A_duel_runs_out_shortly_after_each_countdown_and_frees_both_players()
    {
        // Time moves only when the test says so, so the countdowns run through without waiting.
        // The clock is set at start, which is why this test has its own server and clients.
        var clock = new SteppingClock();
        await using var timed = await TestServer.StartAsync(configure: o => o.Clock = clock);
        await using var inviter = await timed.SignedInAsync(SocketKind.Game);
        await using var invitee = await timed.SignedInAsync(SocketKind.Game, DemoSeed.SECOND_DEMO_USER_ID);
        await EnterAsync(inviter, LobbySeed.CAFE);
        await EnterAsync(invitee, LobbySeed.CAFE);
        var duels = timed.Host.Server.Rooms.Duels;
        Assert.Equal(TimeSpan.FromSeconds(10), duels.AnswerTime);

        // Unanswered: still open at the end of the answer countdown, over a little later.
        await inviter.TellAsync(10020, new { toUserId = starId });
        var first = (await invitee.PushAsync(10021)).GetProperty("fggId").GetInt32();
        // With an answer time of 10 seconds, the duel must still count at exactly 10. One second
        // past the grace period it must be over, and the late reply is refused.
        clock.Advance(duels.AnswerTime);
        Assert.Equal(1, duels.Count);
        clock.Advance(duels.Grace + TimeSpan.FromSeconds(1));
        Assert.Equal("猜拳已结束", await invitee.RefusedAsync(10022, new { fggId = Id(first), reply = 1 }));

        // Accepted but nobody chose: the choice countdown runs from the acceptance; a time-out sends nothing,
        // and afterwards either player can be invited again.
        await inviter.TellAsync(10020, new { toUserId = starId });
        var second = (await invitee.PushAsync(10021)).GetProperty("fggId").GetInt32();
        // The invitation is accepted at the last moment, 10 seconds in. The duel is still there a
        // full choice time later, so the second countdown starts at the acceptance; counted from
        // the invitation, those 10 seconds would already be used up.
        clock.Advance(duels.AnswerTime);
        await invitee.TellAsync(10022, new { fggId = Id(second), reply = 1 });
        await inviter.PushAsync(10023);
        clock.Advance(duels.ChoiceTime);
        Assert.Equal(1, duels.Count);
        clock.Advance(duels.Grace + TimeSpan.FromSeconds(1));
        Assert.Equal("猜拳已结束", await inviter.RefusedAsync(10024, new { fggId = Id(second), action = 1 }));
        // The roles are turned round, so this invitation goes through only if the time-out freed
        // both players. The new id shows that it is another duel, not the old one revived.
        await invitee.TellAsync(10020, new { toUserId = sunnyId });
        Assert.NotEqual(second, (await inviter.PushAsync(10021)).GetProperty("fggId").GetInt32());
    }

    [Fact]
    public async Task A_player_in_a_duel_cannot_be_invited_and_the_duel_finishes()
    {
        await BothInAsync(LobbySeed.CAFE);
        await using var third = await server.SignedInAsync(SocketKind.Game, LobbySeed.HOST_USER_ID);
        await EnterAsync(third, LobbySeed.CAFE);

        await sunny.TellAsync(10020, new { toUserId = starId });
        var duel = (await star.PushAsync(10021)).GetProperty("fggId").GetInt32();
        // Invited, then inviting: neither player may be invited by someone else.
        Assert.Equal(RoomGamesModule.BUSY, await third.RefusedAsync(10020, new { toUserId = starId }));
        Assert.Equal(RoomGamesModule.BUSY, await third.RefusedAsync(10020, new { toUserId = sunnyId }));
        await star.TellAsync(10022, new { fggId = Id(duel), reply = 1 });
        await sunny.PushAsync(10023);
        // Choosing.
        Assert.Equal(RoomGamesModule.BUSY, await third.RefusedAsync(10020, new { toUserId = starId }));
        // Star's only 10021 was the one from sunny, already read above; the refused invitations
        // did not reach him as well.
        await star.AssertNothingPendingAsync(10021);

        await sunny.TellAsync(10024, new { fggId = Id(duel), action = RoomGamesModule.ROCK });
        await star.TellAsync(10024, new { fggId = Id(duel), action = RoomGamesModule.PAPER });
        // The invitee wins this time, paper over rock, and yet fromAction is still the inviter's
        // choice: the fields follow the roles, not the winner.
        foreach (var player in new[] { sunny, star })
        {
            var result = await player.PushAsync(10025);
            Assert.Equal(RoomGamesModule.ROCK, result.GetProperty("fromAction").GetInt32());
            Assert.Equal(RoomGamesModule.PAPER, result.GetProperty("toAction").GetInt32());
            Assert.Equal(RoomGamesModule.INVITEE_WINS, result.GetProperty("result").GetInt32());
        }

        // Over: the third may invite now.
        await third.TellAsync(10020, new { toUserId = starId });
        await star.PushAsync(10021);
    }

    [Fact]
    public async Task After_a_decline_the_invitee_may_invite_at_once_and_an_inviter_replaces_his_own_invitation()
    {
        await BothInAsync(LobbySeed.CAFE);
        await sunny.TellAsync(10020, new { toUserId = starId });
        var declined = (await star.PushAsync(10021)).GetProperty("fggId").GetInt32();
        await star.TellAsync(10022, new { fggId = Id(declined), reply = 2 });
        // The decline is read off first, so it is known to have been handled before the roles are
        // turned round.
        await sunny.PushAsync(10023);

        await star.TellAsync(10020, new { toUserId = sunnyId });
        var first = (await sunny.PushAsync(10021)).GetProperty("fggId").GetInt32();
        // A second invitation from the same inviter is not refused as busy, as one from a third
        // player would be. It ends the first duel and opens one with a new id.
        await star.TellAsync(10020, new { toUserId = sunnyId });
        var second = (await sunny.PushAsync(10021)).GetProperty("fggId").GetInt32();
        Assert.NotEqual(first, second);
        // The old id is dead although nobody answered it, while the new one can be accepted just
        // below.
        Assert.Equal("猜拳已结束", await sunny.RefusedAsync(10022, new { fggId = Id(first), reply = 1 }));
        await sunny.TellAsync(10022, new { fggId = Id(second), reply = 1 });
        Assert.Equal(second, (await star.PushAsync(10023)).GetProperty("fggId").GetInt32());
    }

    /// <summary>A server clock that moves only when told.</summary>
    sealed class SteppingClock : TimeProvider
    {
        /// <summary>
        /// The clock starts at the real time and stands still until Advance. Only GetUtcNow is
        /// overridden, so a timer would not notice a jump; the duels have to expire by comparing
        /// times when they are looked at.
        /// </summary>
        DateTimeOffset now = DateTimeOffset.UtcNow;

        public void Advance(TimeSpan by) => now += by;

        public override DateTimeOffset GetUtcNow() => now;
    }

    /// <summary>
    /// The order of the arguments decides: rock against scissors wins for the inviter, and the same
    /// pair turned round wins for the invitee. The first three cases cover each winning hand once,
    /// and the last shows that equal hands are a draw.
    /// </summary>
    [Theory]
    [InlineData(RoomGamesModule.ROCK, RoomGamesModule.SCISSORS, RoomGamesModule.INVITER_WINS)]
    [InlineData(RoomGamesModule.SCISSORS, RoomGamesModule.PAPER, RoomGamesModule.INVITER_WINS)]
    [InlineData(RoomGamesModule.PAPER, RoomGamesModule.ROCK, RoomGamesModule.INVITER_WINS)]
    [InlineData(RoomGamesModule.SCISSORS, RoomGamesModule.ROCK, RoomGamesModule.INVITEE_WINS)]
    [InlineData(RoomGamesModule.PAPER, RoomGamesModule.PAPER, RoomGamesModule.DRAW)]
    public void The_duel_outcome_follows_the_wire_numbering(int inviter, int invitee, int expected) =>
        Assert.Equal(expected, RoomGamesModule.Outcome(inviter, invitee));

    [Fact]
    public async Task A_placed_piece_reaches_the_other_member_and_survives_leaving_and_reentering()
    {
        await BothInAsync(LobbySeed.CAFE);

        // Only the host builds.
        Assert.Equal("只有房主可以进行此操作", await star.RefusedAsync(4001, Pose(1003, 2.5, LobbySeed.CAFE)));
        // A refused placement must not be shown to the others either, so sunny's side is checked
        // for the push as well.
        await sunny.AssertNothingPendingAsync(4004);

        // The one who places the piece learns its id from the answer, and the other member learns
        // it from a 4004 push. The builder gets no push of his own, which is checked a few lines
        // below.
        var deviceId = (await sunny.AskAsync(4001, Pose(1003, 2.5, LobbySeed.CAFE))).GetProperty("deviceId").GetInt32();
        var push = await star.PushAsync(4004);
        Assert.Equal(sunnyId, push.GetProperty("userId").GetInt32());
        Assert.Equal(deviceId, push.GetProperty("deviceId").GetInt32());
        Assert.Equal(2.5, push.GetProperty("coordinatesX").GetDouble());
        await sunny.AssertNothingPendingAsync(4004);

        var second = (await sunny.AskAsync(4001, Pose(1001, -1, LobbySeed.CAFE))).GetProperty("deviceId").GetInt32();
        await star.PushAsync(4004);
        Assert.NotEqual(deviceId, second);
        Assert.Equal("只能收回自己放置的物件", await star.RefusedAsync(4002, new { activeId = LobbySeed.CAFE, deviceId = second }));

        await star.AskAsync(7018, new { activeId = LobbySeed.CAFE });
        // Star has left and comes back, so the list that follows comes from what the room keeps,
        // not from the pushes he saw earlier. Sunny reads the 7020 of this entry so that it does
        // not stay pending.
        await EnterAsync(star, LobbySeed.CAFE);
        await sunny.PushAsync(7020);
        var list = (await star.AskAsync(4003, new { activeId = LobbySeed.CAFE, x = 0.0f, y = 0.0f })).GetProperty("list").EnumerateArray().ToList();
        // The order counts here too: pieces are listed as they were placed, first to last.
        Assert.Equal([deviceId, second], list.Select(p => p.GetProperty("deviceId").GetInt32()));
        Assert.Equal(["deviceId", "userId", "itemId", "coordinatesX", "coordinatesY", "coordinatesZ", "rotationX", "rotationY", "rotationZ"], list[0].Keys());
        Assert.Equal(1003, list[0].GetProperty("itemId").GetInt32());

        // A take-back reaches the others as 4005 with the piece's id; an id of 0 is a piece that never got one.
        await sunny.AskAsync(4002, new { activeId = LobbySeed.CAFE, deviceId });
        var taken = await star.PushAsync(4005);
        Assert.Equal((sunnyId, deviceId), (taken.GetProperty("userId").GetInt32(), taken.GetProperty("deviceId").GetInt32()));
        await sunny.AssertNothingPendingAsync(4005);
        // The request with id 0 is answered like any other, but nothing is pushed and nothing
        // removed: the list below still holds the second piece.
        await sunny.AskAsync(4002, new { activeId = LobbySeed.CAFE, deviceId = 0 });
        await star.AssertNothingPendingAsync(4005);
        Assert.Single((await star.AskAsync(4003, new { activeId = LobbySeed.CAFE, x = 0.0f, y = 0.0f })).GetProperty("list").EnumerateArray());
        // Star is in the café and asks for the concert's pieces, so the list is open only to
        // someone inside the room asked about.
        Assert.Equal("未进入活动房间", await star.RefusedAsync(4003, new { activeId = LobbySeed.CONCERT, x = 0.0f, y = 0.0f }));
    }

    [Fact]
    public async Task A_room_keeps_at_most_the_configured_number_of_pieces()
    {
        // The limit is changed while the server runs, so it has to be read at the time of placing
        // and not copied at start. The server belongs to this test case alone, so no other test
        // sees the change.
        server.Host.Server.Options.MaxPiecesPerRoom = 2;
        await EnterAsync(sunny, LobbySeed.CAFE);
        var first = (await sunny.AskAsync(4001, Pose(1001, 0, LobbySeed.CAFE))).GetProperty("deviceId").GetInt32();
        await sunny.AskAsync(4001, Pose(1002, 1, LobbySeed.CAFE));
        Assert.Equal("房间的物件已达上限", await sunny.RefusedAsync(4001, Pose(1003, 2, LobbySeed.CAFE)));

        // taking one back makes room again
        await sunny.AskAsync(4002, new { activeId = LobbySeed.CAFE, deviceId = first });
        await sunny.AskAsync(4001, Pose(1003, 2, LobbySeed.CAFE));
        // With a limit of 2, the third piece was refused, the take-back left one, and the next
        // piece fitted again, which makes 2.
        Assert.Equal(2, (await sunny.AskAsync(4003, new { activeId = LobbySeed.CAFE, x = 0.0f, y = 0.0f })).GetProperty("list").GetArrayLength());
    }

    [Fact]
    public async Task Props_are_picked_up_once_and_thrown_back_from_the_bag()
    {
        await BothInAsync(LobbySeed.SCRIPT_KILL);

        await sunny.AskAsync(10031, new { itemId = 1 });
        // Unlike a placed piece, a pick-up is pushed to everyone in the room, the one who took the
        // prop included.
        foreach (var client in new[] { sunny, star })
        {
            var picked = await client.PushAsync(10041);
            Assert.Equal(1, picked.GetProperty("itemId").GetInt32());
            Assert.True(picked.GetProperty("isDisappear").GetBoolean());
        }
        Assert.Equal("道具已被拾取", await star.RefusedAsync(10031, new { itemId = 1 }));

        // Entering again without leaving is used to fetch the current bag and room lists.
        var payload = await EnterAsync(sunny, LobbySeed.SCRIPT_KILL);
        // the picked-up key beside the clue every demo account brings along
        var bag = payload.GetProperty("userScriptKillItem").EnumerateArray().Select(b => (b.GetProperty("itemId").GetInt32(), b.GetProperty("status").GetInt32())).ToList();
        Assert.Equal([(1, 0), (LobbySeed.BagClues[0].Id, 0)], bag);
        // The key is gone from the room's props once it is in the bag, while the common list below
        // still has all seven entries: a pick-up moves a prop and does not delete its description.
        Assert.DoesNotContain(payload.GetProperty("activeScriptKillItem").EnumerateArray(), g => g.GetProperty("itemId").GetInt32() == 1);
        Assert.Equal(7, payload.GetProperty("commonScriptKillItem").GetArrayLength());

        // the seeded clue drops like any other bag item
        await sunny.AskAsync(10030, Pose(LobbySeed.BagClues[0].Id, 1.0));
        Assert.Equal(LobbySeed.BagClues[0].Id, (await star.PushAsync(10040)).GetProperty("itemId").GetInt32());

        await sunny.AskAsync(10030, Pose(1, 3.0));
        var thrown = await star.PushAsync(10040);
        Assert.Equal(["itemId", "coordinatesX", "coordinatesY", "coordinatesZ", "rotationX", "rotationY", "rotationZ"], thrown.Keys());
        Assert.Equal(3.0, thrown.GetProperty("coordinatesX").GetDouble());
        await sunny.AssertNothingPendingAsync(10040);
        // Two different refusals: 4 is a known prop that is not in the bag, and 99 is no prop at
        // all.
        Assert.Equal("背包中没有该道具", await sunny.RefusedAsync(10030, Pose(4, 0)));
        Assert.Equal("道具不存在", await sunny.RefusedAsync(10030, Pose(99, 0)));

        // A clue picked up lands as a document.
        await star.AskAsync(10031, new { itemId = 2 });
        var mine = (await EnterAsync(star, LobbySeed.SCRIPT_KILL)).GetProperty("userScriptKillItem");
        // Single fails if the clue is missing or in the bag twice. Its status is 1, where the key
        // picked up earlier has 0.
        Assert.Equal(1, mine.EnumerateArray().Single(b => b.GetProperty("itemId").GetInt32() == 2).GetProperty("status").GetInt32());
    }

    /// <summary>
    /// The two cases are the ends of the accepted range. With 100 winners asked for and three
    /// members present, the list holds each member once and no more.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(100)]
    public async Task The_hosts_draw_announces_the_start_and_then_winners_among_every_member(int num)
    {
        // The pause between the start (10060) and the winners (10061) is set to zero before the
        // draw is asked for, so the test does not have to wait it out.
        server.Host.Server.Rooms.LotteryDelay = TimeSpan.Zero;
        await BothInAsync(LobbySeed.CAFE);
        await using var third = await server.SignedInAsync(SocketKind.Game, LobbySeed.HOST_USER_ID);
        await EnterAsync(third, LobbySeed.CAFE);
        var thirdId = server.Host.Server.Accounts.Characters(LobbySeed.HOST_USER_ID)[0].Id;

        await sunny.TellAsync(10050, new { num });

        List<int>? first = null;
        foreach (var client in new[] { sunny, star, third })
        {
            Assert.Equal(num, (await client.PushAsync(10060)).GetProperty("num").GetInt32());
            var winners = (await client.PushAsync(10061)).GetProperty("drawALottery").EnumerateArray().Select(w => w.GetInt32()).ToList();
            // The first client's list is the measure for the others, order included: one draw is
            // made and sent to everyone, not one for each client.
            first ??= winners;
            Assert.Equal(first, winners);
        }
        if (num == 1)
        {
            // Any of the three may win, so the check is that there is exactly one winner and that
            // it is a member.
            Assert.Contains(Assert.Single(first!), new[] { sunnyId, starId, thirdId });
        }
        else
        {
            // The host is a member like the others.
            Assert.Equal(new[] { sunnyId, starId, thirdId }.Order(), first!.Order());
        }
        // Zero and 101 are refused while 1 and 100 were accepted above, so the allowed number runs
        // from 1 to 100, both included.
        Assert.Equal("中奖人数不正确", await sunny.RefusedAsync(10050, new { num = 0 }));
        Assert.Equal("中奖人数不正确", await sunny.RefusedAsync(10050, new { num = 101 }));
    }
}
