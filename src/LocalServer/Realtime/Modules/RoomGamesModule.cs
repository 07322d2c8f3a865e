/*
 * Runs the duel, props, lottery and build pieces of a room through static handlers that hold no
 * state: pieces and props are kept by RoomData, duels by Rooms.Duels, and the claim on a running
 * lottery by Rooms. A handler first resolves the sender's room through RoomGuard, which sends its
 * own refusal, then checks the request, changes the store and only then answers or pushes. A duel
 * passes through Invite, Answer and Choose, tied together by the duel id sent as "fggId". The
 * lottery outlives its request: Lottery claims the draw, and DrawAsync later announces the winners
 * and releases the claim.
 */
using System.Globalization;
using System.Security.Cryptography;
using Microsoft.Extensions.Logging;
using NelkTamsor.LocalServer.Data;
using NelkTamsor.LocalServer.Realtime.Rooms;

namespace NelkTamsor.LocalServer.Realtime.Modules;

/// <summary>
/// The duel (10020-10025), props (10030, 10031 with pushes 10040, 10041), the host's lottery (10050
/// with pushes 10060, 10061) and placed build pieces (4001-4004, with the take-back push 4005). Every sender is checked against the
/// room it is in and, for the duel, against the duel it names.
/// </summary>
public sealed class RoomGamesModule : IRealtimeModule
{
    public const int PUT_PIECE = 4001;
    public const int TAKE_BACK_PIECE = 4002;
    public const int LOAD_PIECES = 4003;
    public const int PIECE_PUSH = 4004;
    public const int PIECE_TAKEN_BACK_PUSH = 4005;
    public const string PIECE_LIMIT = "房间的物件已达上限";
    public const int INVITE = 10020;
    public const int INVITATION_PUSH = 10021;
    public const int ANSWER = 10022;
    public const int ANSWER_PUSH = 10023;
    public const int CHOICE = 10024;
    public const int RESULT_PUSH = 10025;
    public const int THROW_PROP = 10030;
    public const int PICK_UP_PROP = 10031;
    public const int THROWN_PUSH = 10040;
    public const int PICKED_UP_PUSH = 10041;
    public const int LOTTERY = 10050;
    public const int LOTTERY_STARTED_PUSH = 10060;
    public const int LOTTERY_RESULT_PUSH = 10061;

    /// <summary>Duel choices on the wire.</summary>
    public const int SCISSORS = 1;
    /// <summary>
    /// The three choices must stay consecutive from SCISSORS to PAPER, because Choose accepts an
    /// action by testing that range.
    /// </summary>
    public const int ROCK = 2;
    public const int PAPER = 3;

    /// <summary>Duel outcome: a draw, or which of the two players won.</summary>
    public const int DRAW = 0;
    public const int INVITER_WINS = 1;
    public const int INVITEE_WINS = 2;

    /// <summary>
    /// The one reply that accepts a duel; Answer handles any other value as a decline.
    /// </summary>
    public const int ACCEPT = 1;
    public const string BUSY = "对方正在猜拳中";
    public const int MAX_LOTTERY_WINNERS = 100;

    /// <summary>
    /// Only the codes clients send are bound here. The push codes go from server to client and have
    /// no handler.
    /// </summary>
    public void Register(RealtimeHandlerTable table)
    {
        table.Add(PUT_PIECE, SocketKinds.Game, PutPiece);
        table.Add(TAKE_BACK_PIECE, SocketKinds.Game, TakeBackPiece);
        table.Add(LOAD_PIECES, SocketKinds.Game, LoadPieces);
        table.Add(INVITE, SocketKinds.Game, Invite);
        table.Add(ANSWER, SocketKinds.Game, Answer);
        table.Add(CHOICE, SocketKinds.Game, Choose);
        table.Add(THROW_PROP, SocketKinds.Game, ThrowProp);
        table.Add(PICK_UP_PROP, SocketKinds.Game, PickUpProp);
        table.Add(LOTTERY, SocketKinds.Game, Lottery);
    }

    /// <summary>
    /// Handlers finish before they return, so they share the completed task. A refusal is sent as a
    /// message, never signalled through the task.
    /// </summary>
    static ValueTask Done => ValueTask.CompletedTask;

    /// <summary>
    /// The checks are chained with ||, so the first that fails ends the request and the later ones
    /// neither run nor send a second refusal.
    /// </summary>
    static ValueTask PutPiece(RealtimeContext context)
    {
        // Only the host builds; the room keeps at most the configured number of pieces.
        if (!RoomGuard.TryNamedRoom(context, out var me, out var room) || !RoomGuard.IsHost(context, me, room)
            || !LobbyGuard.TryId(context, "itemId", out var itemId))
        {
            return Done;
        }

        if (!context.TryGetPose(out var pose))
        {
            context.Refuse(LobbyGuard.BAD_INPUT);
            return Done;
        }
        var server = context.Server;
        // The count covers the whole room, whoever placed the pieces. With a limit of 50, a
        // request at 49 pieces is placed and one at 50 is refused.
        if (server.RoomData.PieceCount(room.Id) >= server.Options.MaxPiecesPerRoom)
        {
            context.Refuse(PIECE_LIMIT);
            return Done;
        }
        // The store hands out the device id, so placing must come before the reply and the push
        // that carry it. The builder learns the id from the reply and is therefore left out of the
        // broadcast.
        var deviceId = server.RoomData.PlacePiece(room.Id, me, itemId, pose);
        context.Reply(new { deviceId });
        server.Rooms.Broadcast(room.Id, PIECE_PUSH, new
        {
            userId = me,
            itemId,
            deviceId,
            coordinatesX = pose.X,
            coordinatesY = pose.Y,
            coordinatesZ = pose.Z,
            rotationX = pose.Rx,
            rotationY = pose.Ry,
            rotationZ = pose.Rz,
        }, except: context.Connection);
        return Done;
    }

    static ValueTask TakeBackPiece(RealtimeContext context)
    {
        if (!RoomGuard.TryNamedRoom(context, out var me, out var room))
        {
            return Done;
        }
        // A piece taken back before its id came is sent as 0; there is nothing to remove.
        if (!context.TryGetInt("deviceId", out var deviceId) || deviceId == 0)
        {
            // A missing or unreadable id is answered like 0, with an empty success and no push.
            context.Reply(new { });
            return Done;
        }
        var data = context.Server.RoomData;
        // Pieces are looked up by device id alone, so the room comparison is what keeps a member
        // of one room from removing a piece in another. Both cases get the same answer.
        if (data.Piece(deviceId) is not { } piece || piece.ActivityId != room.Id)
        {
            context.Refuse("物件不存在");
        }
        else if (piece.CharaId != me && room.HostCharaId != me)
        {
            context.Refuse("只能收回自己放置的物件");
        }
        else
        {
            // Reached by the one who placed the piece or by the room's host. The piece leaves the
            // store before the others are told, so a list loaded after the push no longer holds
            // it.
            data.RemovePiece(deviceId);
            context.Reply(new { });
            context.Server.Rooms.Broadcast(room.Id, PIECE_TAKEN_BACK_PUSH, new { userId = me, deviceId }, except: context.Connection);
        }
        return Done;
    }

    static ValueTask LoadPieces(RealtimeContext context)
    {
        // Any member of the room may load the pieces; host rights are needed only to place them.
        if (!RoomGuard.TryNamedRoom(context, out _, out var room))
        {
            return Done;
        }

        // Sends the stored pieces under the same field names as PIECE_PUSH, so a late joiner gets
        // what the others received one by one. A room without pieces gets an empty list.
        context.Reply(new
        {
            list = context.Server.RoomData.Pieces(room.Id).Select(p => new
            {
                deviceId = p.DeviceId,
                userId = p.CharaId,
                itemId = p.ItemId,
                coordinatesX = p.Pose.X,
                coordinatesY = p.Pose.Y,
                coordinatesZ = p.Pose.Z,
                rotationX = p.Pose.Rx,
                rotationY = p.Pose.Ry,
                rotationZ = p.Pose.Rz,
            }).ToList(),
        });
        return Done;
    }

    /// <summary>
    /// Opens a duel and tells only the invitee. The inviter gets no reply on success; the next
    /// message about the duel is ANSWER_PUSH.
    /// </summary>
    static ValueTask Invite(RealtimeContext context)
    {
        if (!RoomGuard.TryRoom(context, out var me, out var room) || !LobbyGuard.TryId(context, "toUserId", out var to))
        {
            return Done;
        }

        var rooms = context.Server.Rooms;
        if (to == me)
        {
            context.Refuse("不能和自己猜拳");
            return Done;
        }
        // Presence is checked before Start, so no duel is opened with someone who could not
        // receive the invitation.
        if (rooms.MemberByCharacter(room.Id, to) is not { } invitee)
        {
            context.Refuse("对方不在当前房间");
            return Done;
        }
        // Start returns null when it will not open the duel, and the inviter is then told that the
        // other player is busy.
        if (rooms.Duels.Start(room.Id, me, to) is not { } duel)
        {
            context.Refuse(BUSY);
            return Done;
        }
        context.Server.Log.LogInformation("[{Connection}] duel {Duel}: {From} invites {To}", context.Connection, duel.Id, me, to);
        // The client must send this id back as "fggId", since DuelOf finds the duel by it in
        // Answer and Choose.
        invitee.SendEnvelope(INVITATION_PUSH, new { fromUserId = me, fggId = duel.Id });
        return Done;
    }

    /// <summary>
    /// Handles the invitee's answer and the inviter's withdrawal under one code, told apart by who
    /// sends it.
    /// </summary>
    static ValueTask Answer(RealtimeContext context)
    {
        if (!RoomGuard.TryRoom(context, out var me, out var room))
        {
            return Done;
        }

        // The return value is ignored on purpose of the flow below: only ACCEPT is singled out,
        // and whatever else is read counts as a decline.
        context.TryGetInt("reply", out var reply);
        var rooms = context.Server.Rooms;
        var duel = DuelOf(context, rooms);
        // A duel of another room is treated as unknown, so an id kept from an earlier room has no
        // effect here.
        if (duel is null || duel.RoomId != room.Id)
        {
            // A decline of a duel that is over (or never was) changes nothing.
            if (reply == ACCEPT)
            {
                context.Refuse("猜拳已结束");
            }
            else
            {
                context.Server.Log.LogInformation("[{Connection}] decline of an unknown duel ignored", context.Connection);
            }

            return Done;
        }
        // This must stand before the invitee check, which would otherwise refuse the withdrawal.
        // An inviter who sends ACCEPT falls through to that check and is refused, so nobody can
        // accept their own invitation.
        if (me == duel.Inviter && reply != ACCEPT)
        {
            // The inviter's own time-out withdraws the invitation.
            rooms.Duels.End(duel.Id);
            return Done;
        }
        if (me != duel.Invitee)
        {
            context.Refuse("不是该猜拳的玩家");
            return Done;
        }
        // An accepted duel cannot be declined afterwards by the invitee, nor accepted twice.
        if (duel.Accepted)
        {
            context.Refuse("已经回应过该猜拳");
            return Done;
        }
        // The duel is updated before the inviter is looked up. If the inviter has gone, End runs
        // below whatever the answer was, so after a decline it is called twice for the same id.
        if (reply == ACCEPT)
        {
            rooms.Duels.Accept(duel);
        }
        else
        {
            rooms.Duels.End(duel.Id);
        }

        if (rooms.MemberByCharacter(room.Id, duel.Inviter) is not { } inviter)
        {
            rooms.Duels.End(duel.Id);
            context.Refuse("对方已离开房间");
            return Done;
        }
        // Acceptance and decline both reach the inviter here, with the reply value passed on as it
        // was received.
        inviter.SendEnvelope(ANSWER_PUSH, new { toUserId = duel.Invitee, reply, fggId = duel.Id });
        return Done;
    }

    /// <summary>
    /// Records one player's choice. The first to choose gets no message; the second choice
    /// completes the duel and sends the result to both.
    /// </summary>
    static ValueTask Choose(RealtimeContext context)
    {
        if (!RoomGuard.TryRoom(context, out var me, out var room))
        {
            return Done;
        }

        var rooms = context.Server.Rooms;
        if (DuelOf(context, rooms) is not { } duel || duel.RoomId != room.Id)
        {
            context.Refuse("猜拳已结束");
            return Done;
        }
        if (!duel.Involves(me))
        {
            context.Refuse("不是该猜拳的玩家");
            return Done;
        }
        if (!duel.Accepted)
        {
            context.Refuse("对方尚未接受猜拳");
            return Done;
        }
        // Values 1 to 3 pass; 0, 4 or a missing action are refused. Outcome relies on this, as it
        // does not check its input.
        if (!context.TryGetInt("action", out var action) || action is < SCISSORS or > PAPER)
        {
            context.Refuse(LobbyGuard.BAD_INPUT);
            return Done;
        }
        // Each player has a separate slot, and a filled one is final, so a choice cannot be
        // changed while the other player is still deciding.
        if ((me == duel.Inviter ? duel.InviterChoice : duel.InviteeChoice) is not null)
        {
            context.Refuse("已经选择过了");
            return Done;
        }
        // Choose returns null while the duel still waits for the other player. A returned duel
        // must have both choices set, because they are read with Value below.
        if (rooms.Duels.Choose(duel, me, action) is not { } over)
        {
            return Done;
        }

        // Both players get the same three numbers: the inviter's choice, the invitee's, and who won.
        // Each client puts the first over the inviter's avatar and the second over the invitee's.
        var result = Outcome(over.InviterChoice!.Value, over.InviteeChoice!.Value);
        var date = new { fromAction = over.InviterChoice.Value, toAction = over.InviteeChoice.Value, result };
        foreach (var player in new[] { over.Inviter, over.Invitee })
        {
            // A player who has left the room is skipped, and the other still gets the result.
            rooms.MemberByCharacter(room.Id, player)?.SendEnvelope(RESULT_PUSH, date);
        }

        return Done;
    }

    /// <summary>
    /// Gives the result from the inviter's side first. Inviter 3 and invitee 1 are not equal and
    /// (3, 1) is not a winning pair, so the result is INVITEE_WINS, 2. Inviter 2 against 1 gives
    /// INVITER_WINS, 1.
    /// </summary>
    internal static int Outcome(int inviter, int invitee) =>
        inviter == invitee ? DRAW : Beats(inviter, invitee) ? INVITER_WINS : INVITEE_WINS;

    /// <summary>
    /// Lists the winning pairs with the winner first. A pair not listed is a loss for the first
    /// player once Outcome has ruled out a draw.
    /// </summary>
    static bool Beats(int a, int b) => (a, b) is (ROCK, SCISSORS) or (SCISSORS, PAPER) or (PAPER, ROCK);

    /// <summary>The duel named by "fggId", a text of digits (a number is taken too).</summary>
    static Duel? DuelOf(RealtimeContext context, RoomService rooms) =>
        int.TryParse(context.GetText("fggId"), NumberStyles.None, CultureInfo.InvariantCulture, out var id) && id > 0
            ? rooms.Duels.Find(id) : null;

    static ValueTask ThrowProp(RealtimeContext context)
    {
        if (!RoomGuard.TryRoom(context, out var me, out var room) || !LobbyGuard.TryId(context, "itemId", out var itemId))
        {
            return Done;
        }

        if (!context.TryGetPose(out var pose))
        {
            context.Refuse(LobbyGuard.BAD_INPUT);
            return Done;
        }
        var server = context.Server;
        // Price serves as an existence test: null means the prop is not in the catalogue of this
        // room's scene. The price itself is not used.
        if (server.RoomData.Price(RoomStore.PROPS, itemId, room.SceneId) is null)
        {
            context.Refuse("道具不存在");
        }
        else if (!server.RoomData.Throw(room.Id, me, itemId, pose))
        {
            context.Refuse("背包中没有该道具");
        }
        else
        {
            // Throw has succeeded by now, so the others can be shown the prop at its pose. The
            // thrower gets the empty reply instead of the push.
            context.Reply(new { });
            server.Rooms.Broadcast(room.Id, THROWN_PUSH, new
            {
                itemId,
                coordinatesX = pose.X,
                coordinatesY = pose.Y,
                coordinatesZ = pose.Z,
                rotationX = pose.Rx,
                rotationY = pose.Ry,
                rotationZ = pose.Rz,
            }, except: context.Connection);
        }
        return Done;
    }

    static ValueTask PickUpProp(RealtimeContext context)
    {
        if (!RoomGuard.TryRoom(context, out var me, out var room) || !LobbyGuard.TryId(context, "itemId", out var itemId))
        {
            return Done;
        }

        var server = context.Server;
        // The whole catalogue entry is needed here, not just its price, because its "clue" field
        // decides where the prop goes. An entry without an id matches nothing.
        var item = server.RoomData.Catalogue(RoomStore.PROPS, room.SceneId)
            .FirstOrDefault(n => n["id"]?.GetValue<int>() == itemId);
        if (item is null)
        {
            context.Refuse("道具不存在");
            return Done;
        }
        // A clue goes to the viewing bar as a document, anything else into the bag.
        var status = item["clue"]?.GetValue<int>() == 1 ? 1 : RoomStore.IN_BAG;
        // The ground keeps one of each prop, so of two pick-ups at once only the first finds it.
        if (!server.RoomData.PickUp(room.Id, me, itemId, status))
        {
            context.Refuse("道具已被拾取");
            return Done;
        }
        context.Reply(new { });
        // Unlike a throw, this push goes to the one who picked the prop up as well, after the
        // empty reply.
        server.Rooms.Broadcast(room.Id, PICKED_UP_PUSH, new { itemId, isDisappear = true });
        return Done;
    }

    static ValueTask Lottery(RealtimeContext context)
    {
        if (!RoomGuard.TryHostRoom(context, out _, out var room))
        {
            return Done;
        }

        // The number is checked before the draw is claimed, so a refused request leaves nothing to
        // release.
        if (!context.TryGetInt("num", out var num) || num is < 1 or > MAX_LOTTERY_WINNERS)
        {
            context.Refuse("中奖人数不正确");
            return Done;
        }
        var rooms = context.Server.Rooms;
        // Claims the room's single draw; a second request is refused until EndDraw runs in
        // DrawAsync.
        if (!rooms.TryStartDraw(room.Id))
        {
            context.Refuse("抽奖正在进行中");
            return Done;
        }
        rooms.Broadcast(room.Id, LOTTERY_STARTED_PUSH, new { num });
        // Not awaited, so the host's request does not last as long as the lottery delay. No one
        // observes the task, which is why DrawAsync catches and logs its own exceptions.
        _ = DrawAsync(context.Server, room.Id, num);
        return Done;
    }

    /// <summary>
    /// Takes the room id instead of the request, since members may come and go during the wait and
    /// are read again at its end.
    /// </summary>
    static async Task DrawAsync(ServerContext server, int roomId, int num)
    {
        var rooms = server.Rooms;
        try
        {
            // With no delay there is nothing to await, and the whole draw finishes inside the
            // host's request.
            if (rooms.LotteryDelay > TimeSpan.Zero)
            {
                await Task.Delay(rooms.LotteryDelay);
            }
            // Winners are distinct members present when the draw ends, the host too: the clients tease among
            // every avatar, so a count covering everyone marks everyone.
            var candidates = rooms.Members(roomId).Select(c => c.CharacterId).OfType<int>().Distinct().ToArray();
            // Shuffling the array in place and taking from its front gives each candidate the same
            // chance and no one two prizes. With 3 candidates and num 5, Take yields all 3; an
            // empty room yields an empty list, which is still broadcast.
            RandomNumberGenerator.Shuffle(candidates.AsSpan());
            var winners = candidates.Take(num).ToList();
            server.Log.LogInformation("Lottery in room {Room}: {Count} winner(s)", roomId, winners.Count);
            rooms.Broadcast(roomId, LOTTERY_RESULT_PUSH, new { drawALottery = winners });
        }
        catch (Exception e)
        {
            server.Log.LogError(e, "Lottery in room {Room} failed", roomId);
        }
        finally
        {
            // Releases the claim after success and failure alike; without it the room would refuse
            // every later lottery.
            rooms.EndDraw(roomId);
        }
    }
}
