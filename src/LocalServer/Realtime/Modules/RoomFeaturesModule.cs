/*
 * Runs what happens inside an activity's room on the game socket. A handler first gets the room
 * from RoomGuard, through TryRoom for the requests open to guests and TryHostRoom for the host's,
 * then checks the input, and only then stores or sends anything. Settings are saved in Activities
 * before they are broadcast, so a client that asks later agrees with the push. Several handlers
 * send no Reply on success, and there the broadcast is the sender's only answer. Lasting state
 * lives in the server's stores, not in this class.
 */
using NelkTamsor.LocalServer.Data;
using NelkTamsor.LocalServer.Lobby;

namespace NelkTamsor.LocalServer.Realtime.Modules;

/// <summary>
/// In-room features, ids 7022 to 7041: gifts and the income list, the web screen and its switch, the
/// notice, custom animations, music and screen, exhibition frames and the host's director view.
/// The setting requests are the host's; their pushes reach the whole room, the sender included,
/// because the client shows its own change only from the echo.
/// </summary>
public sealed class RoomFeaturesModule : IRealtimeModule
{
    public const int GIVE_GIFT = 7022;
    public const int GIFT_PUSH = 7023;
    public const int GIFT_INCOME = 7024;
    public const int SET_WEB_URL = 7026;
    public const int WEB_URL_PUSH = 7027;
    public const int SET_NOTICE = 7028;
    /// <summary>
    /// Used in both directions: a client sends it to read the notice, and SetNotice broadcasts a
    /// new one under the same id.
    /// </summary>
    public const int NOTICE = 7029;
    public const int PLAY_CUSTOM_ANIMATION = 7031;
    public const int CUSTOM_ANIMATION_PUSH = 7032;
    public const int PC_FILE = 7033;
    public const int PC_FILE_PUSH = 7034;
    public const int DELETE_MUSIC = 7035;
    public const int DELETE_SCREEN = 7036;
    public const int EXHIBITION = 7037;
    public const int EXHIBITION_PUSH = 7038;
    public const int WEB_SWITCH = 7039;
    public const int WEB_SWITCH_PUSH = 7040;
    public const int DIRECTOR = 7041;
    public const int DIRECTOR_PUSH = 7042;

    public const int MAX_GIFT_AMOUNT = 9999;
    public const int MAX_URL_LENGTH = 2048;
    public const int MAX_NOTICE_LENGTH = 500;
    /// <summary>
    /// Inclusive, so Director accepts the five values 0 to 4.
    /// </summary>
    public const int MAX_DIRECTOR = 4;

    public void Register(RealtimeHandlerTable table)
    {
        table.Add(GIVE_GIFT, SocketKinds.Game, GiveGift);
        table.Add(GIFT_INCOME, SocketKinds.Game, GiftIncome);
        table.Add(SET_WEB_URL, SocketKinds.Game, SetWebUrl);
        table.Add(SET_NOTICE, SocketKinds.Game, SetNotice);
        table.Add(NOTICE, SocketKinds.Game, Notice);
        table.Add(PLAY_CUSTOM_ANIMATION, SocketKinds.Game, PlayCustomAnimation);
        table.Add(PC_FILE, SocketKinds.Game, PcFile);
        table.Add(DELETE_MUSIC, SocketKinds.Game, DeleteMusic);
        table.Add(DELETE_SCREEN, SocketKinds.Game, DeleteScreen);
        table.Add(EXHIBITION, SocketKinds.Game, Exhibition);
        table.Add(WEB_SWITCH, SocketKinds.Game, WebSwitch);
        table.Add(DIRECTOR, SocketKinds.Game, Director);
    }

    static ValueTask Done => ValueTask.CompletedTask;

    static ValueTask GiveGift(RealtimeContext context)
    {
        // Guests may give gifts, so this asks for membership of the room and not for its host.
        if (!RoomGuard.TryRoom(context, out var me, out var room) || !LobbyGuard.TryId(context, "giftId", out var giftId))
        {
            return Done;
        }

        var server = context.Server;
        if (!context.TryGetInt("amount", out var amount) || amount is < 1 or > MAX_GIFT_AMOUNT)
        {
            context.Refuse("礼物数量不正确");
            return Done;
        }
        // The price comes from the server's own data and depends on the room's scene; the client
        // sends only id and amount. Null means there is no such gift here.
        if (server.RoomData.Price(RoomStore.GIFTS, giftId, room.SceneId) is not { } price)
        {
            context.Refuse("礼物不存在");
            return Done;
        }
        // Multiplied as long, since an int could overflow: a price of 300,000 times 9,999 is
        // 2,999,700,000, above the int limit of 2,147,483,647.
        var cost = (long)price * amount;
        // The limit is tested first, so the cast cannot wrap to a small or negative cost.
        // SpendGold gives the remaining gold, or null when it did not take the payment.
        if (cost > int.MaxValue || server.RoomData.SpendGold(me, (int)cost) is not { } left)
        {
            context.Refuse("金币不足");
            return Done;
        }
        var name = context.Connection.DisplayName;
        // Written only after the payment went through, so the income list holds no unpaid gifts.
        server.RoomData.AddGiftLine(room.Id, me, name, giftId, amount);
        // One gift adds at most 1,073,741,823 to the heat: a cost of 1,500,000,000 is cut to that,
        // while 5,000 is added as it is.
        server.Activities.AddHot(room.Id, (int)Math.Min(cost, int.MaxValue / 2));
        // The answer carries what is left, so the giver's gold text can follow the purchase.
        context.Reply(new { gold = left });
        // Exactly these three keys: the client's reader drops a push with any other.
        server.Rooms.Broadcast(room.Id, GIFT_PUSH, new { userName = name, giftId, amount });
        return Done;
    }

    static ValueTask GiftIncome(RealtimeContext context)
    {
        // The list of givers is for the host alone, so the guest check used by GiveGift is not
        // enough.
        if (!RoomGuard.TryHostRoom(context, out _, out var room))
        {
            return Done;
        }

        context.Reply(new
        {
            list = context.Server.RoomData.GiftLines(room.Id).Select(g => new
            {
                userName = g.GiverName,
                giftId = g.GiftId,
                amount = g.Amount,
                time = ServiceTime.Format(g.CreatedAt),
            }).ToList(),
        });
        return Done;
    }

    static ValueTask SetWebUrl(RealtimeContext context)
    {
        if (!RoomGuard.TryHostRoom(context, out _, out var room))
        {
            return Done;
        }

        // A missing address becomes empty, which is not an absolute address, so it is refused
        // below. This request therefore cannot clear the address.
        var url = context.GetString("videoUrl")?.Trim() ?? "";
        // An overlong address and a wrong scheme share one refusal text. For example, an ftp
        // address parses but is turned away for its scheme.
        if (url.Length > MAX_URL_LENGTH || !IsWebAddress(url))
        {
            context.Refuse("网址必须以http或https开头");
            return Done;
        }
        context.Server.Activities.SetVideoUrl(room.Id, url);
        context.Server.Rooms.Broadcast(room.Id, WEB_URL_PUSH, new { videoUrl = url });
        return Done;
    }

    /// <summary>The clients load this address into a web view, so only http and https get through.</summary>
    internal static bool IsWebAddress(string text) =>
        Uri.TryCreate(text, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    static ValueTask SetNotice(RealtimeContext context)
    {
        if (!RoomGuard.TryHostRoom(context, out _, out var room))
        {
            return Done;
        }

        // Unlike the web address, an empty notice is allowed, and sending one clears the text.
        var text = context.GetString("announcement")?.Trim() ?? "";
        if (text.Length > MAX_NOTICE_LENGTH)
        {
            context.Refuse("公告过长");
            return Done;
        }
        context.Server.Activities.SetAnnouncement(room.Id, text);
        context.Server.Rooms.Broadcast(room.Id, NOTICE, new { announcement = text });
        return Done;
    }

    static ValueTask Notice(RealtimeContext context)
    {
        if (RoomGuard.TryRoom(context, out _, out var room))
        {
            // Reads the notice from the room that the guard just fetched and answers only the
            // asker, for instance one who missed the push.
            context.Reply(new { announcement = room.Announcement });
        }

        return Done;
    }

    static ValueTask PlayCustomAnimation(RealtimeContext context)
    {
        if (!RoomGuard.TryRoom(context, out var me, out var room))
        {
            return Done;
        }

        var data = context.Server.RoomData;
        // A missing name becomes empty and must then be found in one of the two lists like any
        // other.
        var name = context.GetString("actionName") ?? "";
        // Only the room's animations and the sender's own can be played.
        if (!data.CustomActions(room.Id, 0).Contains(name) && !data.CustomActions(0, me).Contains(name))
        {
            context.Refuse("自定义动作不存在");
            return Done;
        }
        // userId is the sender's character as the server knows it, not a value from the request.
        context.Server.Rooms.Broadcast(room.Id, CUSTOM_ANIMATION_PUSH, new { actionName = name, userId = me });
        return Done;
    }

    static ValueTask PcFile(RealtimeContext context)
    {
        if (!RoomGuard.TryHostRoom(context, out _, out var room))
        {
            return Done;
        }

        // Changes nothing in the store: the host is answered, then the room's current music and
        // screen are sent to everyone in it again.
        context.Reply(new { });
        context.Server.Rooms.Broadcast(room.Id, PC_FILE_PUSH, Files(context, room.Music, room.Screen));
        return Done;
    }

    /// <summary>The room's music and screen as full addresses.</summary>
    static object Files(RealtimeContext context, string music, string screen) => new
    {
        music = RoomModule.Address(music, context.Server.PictureBaseUrl),
        screen = RoomModule.Address(screen, context.Server.PictureBaseUrl),
    };

    static ValueTask DeleteMusic(RealtimeContext context)
    {
        if (!RoomGuard.TryHostRoom(context, out _, out var room))
        {
            return Done;
        }

        context.Server.Activities.SetMusic(room.Id, "");
        // room was fetched before the change, so the empty music is passed by hand instead of read
        // from it. The push carries both values, and the screen is repeated so that it is not
        // lost.
        context.Server.Rooms.Broadcast(room.Id, PC_FILE_PUSH, Files(context, "", room.Screen));
        return Done;
    }

    static ValueTask DeleteScreen(RealtimeContext context)
    {
        if (!RoomGuard.TryHostRoom(context, out _, out var room))
        {
            return Done;
        }

        context.Server.Activities.SetScreen(room.Id, "");
        // The mirror of DeleteMusic: the screen goes out empty and the music is repeated.
        context.Server.Rooms.Broadcast(room.Id, PC_FILE_PUSH, Files(context, room.Music, ""));
        return Done;
    }

    static ValueTask Exhibition(RealtimeContext context)
    {
        if (!RoomGuard.TryHostRoom(context, out _, out var room) || !LobbyGuard.TryId(context, "objectId", out var objectId))
        {
            return Done;
        }

        // Searched among this room's frames only, so an object id from another room is refused.
        // Nothing is stored; the frame found is just pushed.
        if (context.Server.RoomData.ExhibitionFrames(room.Id).FirstOrDefault(f => f.ObjectId == objectId) is not { } frame)
        {
            context.Refuse("展品不存在");
            return Done;
        }
        context.Server.Rooms.Broadcast(room.Id, EXHIBITION_PUSH, RoomModule.Frame(frame));
        return Done;
    }

    static ValueTask WebSwitch(RealtimeContext context)
    {
        if (!RoomGuard.TryHostRoom(context, out _, out var room))
        {
            return Done;
        }

        var value = context.GetText("movieSwitch");
        // The switch is kept and pushed as text. A missing value is null, which matches neither
        // pattern and is refused too.
        if (value is not ("0" or "1"))
        {
            context.Refuse(LobbyGuard.BAD_INPUT);
            return Done;
        }
        context.Server.Activities.SetMovieSwitch(room.Id, value);
        context.Server.Rooms.Broadcast(room.Id, WEB_SWITCH_PUSH, new { movieSwitch = value });
        return Done;
    }

    static ValueTask Director(RealtimeContext context)
    {
        if (!RoomGuard.TryHostRoom(context, out _, out var room))
        {
            return Done;
        }

        // A missing number is refused and not taken as 0, because 0 is a valid setting of its own.
        if (!context.TryGetInt("director", out var director) || director is < 0 or > MAX_DIRECTOR)
        {
            context.Refuse(LobbyGuard.BAD_INPUT);
            return Done;
        }
        context.Server.Activities.SetDirector(room.Id, director);
        // The host gets an explicit answer here in addition to the push, unlike with the web
        // switch.
        context.Reply(new { });
        context.Server.Rooms.Broadcast(room.Id, DIRECTOR_PUSH, new { director });
        return Done;
    }
}
