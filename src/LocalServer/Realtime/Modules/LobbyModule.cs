/*
 * Answers the game socket's requests about activities: listing, creating, unlocking, reserving,
 * deleting, buying and searching. Register binds each id to a static handler, and the handlers
 * keep no state of their own: they work on the stores reached through context.Server. Apart from
 * Configuration, each first asks LobbyGuard for the character, and LobbyGuard sends its own
 * refusal, so a failed guard needs nothing but a return. After that a handler sends one answer,
 * either Reply or Refuse. JoinByPassword and Buy both record an admission with Admit, told apart
 * by its kind.
 */
using Microsoft.Extensions.Logging;
using NelkTamsor.LocalServer.Data;
using NelkTamsor.LocalServer.Lobby;

namespace NelkTamsor.LocalServer.Realtime.Modules;

/// <summary>
/// The activity square and its commands on the game socket: lists (7000, 7003, 7016), creation (7001),
/// the password step (7002), reservations (7004, 7005), deletion (7007), tickets (7012),
/// the configuration (7014) and search (8000).
/// </summary>
public sealed class LobbyModule : IRealtimeModule
{
    public const int SQUARE = 7000;
    public const int CREATE = 7001;
    public const int JOIN_PASSWORD = 7002;
    public const int MINE = 7003;
    public const int RESERVE = 7004;
    public const int CANCEL_RESERVATION = 7005;
    public const int DELETE = 7007;
    public const int BUY = 7012;
    public const int CONFIGURATION = 7014;
    public const int RESERVED = 7016;
    public const int SEARCH = 8000;

    public const int MAX_NAME_LENGTH = 30;
    public const int MAX_PARTICIPANTS = 1000;
    /// <summary>
    /// Inclusive upper bound of a ticket price; Check also demands at least 1 when the activity is
    /// paid.
    /// </summary>
    public const int MAX_PRICE = 100_000;
    public const int MIN_PASSWORD_LENGTH = 4;
    public const int MAX_PASSWORD_LENGTH = 20;
    public const int MAX_KEYWORD_LENGTH = 50;

    // A start typed a few minutes ago is still "now" for the form.
    static readonly TimeSpan start_grace = TimeSpan.FromMinutes(10);
    /// <summary>
    /// Compared in milliseconds: 30 days are 2,592,000,000, more than an int can hold, so Check
    /// casts the total to long.
    /// </summary>
    static readonly TimeSpan longest_activity = TimeSpan.FromDays(30);

    public void Register(RealtimeHandlerTable table)
    {
        table.Add(SQUARE, SocketKinds.Game, Square);
        table.Add(CREATE, SocketKinds.Game, Create);
        table.Add(JOIN_PASSWORD, SocketKinds.Game, JoinByPassword);
        table.Add(MINE, SocketKinds.Game, Mine);
        table.Add(RESERVE, SocketKinds.Game, Reserve);
        table.Add(CANCEL_RESERVATION, SocketKinds.Game, CancelReservation);
        table.Add(DELETE, SocketKinds.Game, Delete);
        table.Add(BUY, SocketKinds.Game, Buy);
        table.Add(CONFIGURATION, SocketKinds.Game, Configuration);
        table.Add(RESERVED, SocketKinds.Game, Reserved);
        table.Add(SEARCH, SocketKinds.Game, Search);
    }

    /// <summary>
    /// The handlers do no asynchronous work, so they share this completed result.
    /// </summary>
    static ValueTask Done => ValueTask.CompletedTask;

    static ValueTask Square(RealtimeContext context)
    {
        if (!LobbyGuard.TryCharacter(context, out var me))
        {
            return Done;
        }

        // The result is ignored on purpose: a value outside 0 to 2 falls back to list 0 instead of
        // being refused, so belongs = 5 is answered like belongs = 0.
        context.TryGetInt("belongs", out var belongs);
        if (belongs is < 0 or > 2)
        {
            belongs = 0;
        }

        var rows = context.Server.Activities.Square(belongs, me);
        context.Reply(new { list = rows.Select(a => LobbyShapes.ActionRoom(a, me, belongs, context.Server.PictureBaseUrl)).ToList() });
        return Done;
    }

    static ValueTask Mine(RealtimeContext context)
    {
        if (!LobbyGuard.TryCharacter(context, out var me))
        {
            return Done;
        }

        context.Reply(new { list = context.Server.Activities.HostedBy(me, me).Select(a => LobbyShapes.ActionRoom(a, me, 0, context.Server.PictureBaseUrl)).ToList() });
        return Done;
    }

    static ValueTask Reserved(RealtimeContext context)
    {
        if (!LobbyGuard.TryCharacter(context, out var me))
        {
            return Done;
        }

        context.Reply(new { list = context.Server.Activities.ReservedBy(me).Select(a => LobbyShapes.ActionRoom(a, me, 0, context.Server.PictureBaseUrl)).ToList() });
        return Done;
    }

    static ValueTask Create(RealtimeContext context)
    {
        if (!LobbyGuard.TryCharacter(context, out var me))
        {
            return Done;
        }

        var activities = context.Server.Activities;
        // Check gives either a refusal text or a filled draft, which is why the draft can be used
        // with ! after this branch.
        if (Check(context, activities, me, out var draft) is { } refusal)
        {
            context.Refuse(refusal);
            return Done;
        }
        var id = activities.Create(draft!);
        // The password is never logged; only that the room has one.
        context.Server.Log.LogInformation("[{Connection}] created activity {Id} \"{Name}\" (public {Public})",
            context.Connection, id, draft!.Name, draft.IsPublic);
        context.Reply(new { id });
        return Done;
    }

    /// <summary>Every rule of the creation form; the client checks none of them. Gives the refusal text, or none.</summary>
    static string? Check(RealtimeContext context, ActivityStore activities, int me, out ActivityDraft? draft)
    {
        // The draft stays null on each refusal path and is set only after the last rule has
        // passed.
        draft = null;
        if (!context.TryGetInt("type", out var type) || activities.Types().All(t => t.Id != type))
        {
            return "活动类型不存在";
        }

        // The scene is fetched here and not just tested, because the next rule compares its type
        // with the requested one.
        if (!context.TryGetInt("sceneId", out var sceneId) || activities.Scene(sceneId) is not { } scene)
        {
            return "活动场景不存在";
        }

        if (scene.Type != type)
        {
            return "场景与活动类型不符";
        }

        // Trimmed before it is measured and stored, so a name of blanks counts as empty and outer
        // spaces do not use up the 30 characters.
        var name = context.GetString("name")?.Trim();
        if (string.IsNullOrEmpty(name))
        {
            return "活动名称不能为空";
        }

        if (name.Length > MAX_NAME_LENGTH)
        {
            return "活动名称过长";
        }

        if (!ServiceTime.TryParse(context.GetString("startAt"), out var start) || !ServiceTime.TryParse(context.GetString("endAt"), out var end))
        {
            return "活动时间格式错误";
        }

        // Equal times are refused too, so a stored activity lasts longer than zero.
        if (end <= start)
        {
            return "结束时间必须晚于开始时间";
        }

        var now = context.Server.NowMs;
        // The grace is 600,000 ms. A start exactly ten minutes ago still passes, one millisecond
        // earlier is refused.
        if (start < now - (long)start_grace.TotalMilliseconds)
        {
            return "开始时间不能早于当前时间";
        }

        // Runs after the order check, so the difference is positive here. Exactly 30 days is
        // allowed.
        if (end - start > (long)longest_activity.TotalMilliseconds)
        {
            return "活动时长不能超过30天";
        }

        if (!context.TryGetInt("participationLimit", out var limit) || limit is < 1 or > MAX_PARTICIPANTS)
        {
            return $"参与人数需在1到{MAX_PARTICIPANTS}之间";
        }

        context.TryGetBool("isPay", out var isPay);
        // A free activity is stored with price 0, and Buy relies on that to refuse a ticket for
        // it.
        var price = 0;
        if (isPay)
        {
            // Read as a double so that a fraction can be seen and refused: 12.5 differs from its
            // floor 12, while 50.0 passes. NaN fails the first comparison and infinity the range,
            // so the cast to int below loses nothing.
            if (!context.TryGetDouble("price", out var typed) || typed != Math.Floor(typed) || typed is < 1 or > MAX_PRICE)
            {
                return $"票价需为1到{MAX_PRICE}的整数";
            }

            price = (int)typed;
        }
        // A missing or unreadable flag means public; the activity is private only when the client
        // sends false.
        var isPublic = !context.TryGetBool("isPublic", out var flag) || flag;
        string? password = null;
        if (!isPublic)
        {
            // Taken as typed, without trimming. Whitespace anywhere in it is refused instead, so
            // the stored password is exactly what the host entered.
            password = context.GetString("password");
            if (password is null || password.Length is < MIN_PASSWORD_LENGTH or > MAX_PASSWORD_LENGTH || password.Any(char.IsWhiteSpace))
            {
                return $"私密活动需设置{MIN_PASSWORD_LENGTH}到{MAX_PASSWORD_LENGTH}位密码（不含空格）";
            }
        }
        // For a public activity the password is null here, even if the client sent one, because it
        // is read only in the private branch.
        draft = new ActivityDraft(type, sceneId, name, me, start, end, limit, price, isPublic, password);
        return null;
    }

    static ValueTask JoinByPassword(RealtimeContext context)
    {
        // The id is tested only once the character is known, so a request failing both gets one
        // refusal.
        if (!LobbyGuard.TryCharacter(context, out var me) || !LobbyGuard.TryId(context, "id", out var id))
        {
            return Done;
        }

        var activities = context.Server.Activities;
        if (activities.Find(id, me) is not { } activity)
        {
            context.Refuse(LobbyGuard.NO_ACTIVITY);
            return Done;
        }
        // A character who may enter already skips both the password and the attempt counter and
        // simply gets the success answer.
        if (!LobbyShapes.MayEnter(activity, me))
        {
            // guesses are limited per account and address; a password longer than any set is wrong unread
            var limiter = context.Server.RoomPasswordAttempts;
            var account = me.ToString(System.Globalization.CultureInfo.InvariantCulture);
            // Asked before the password is looked at, so once the limit is reached even the right
            // password is refused.
            if (limiter.Refusal(account, context.Connection.RemoteAddress) is { } tooMany)
            {
                context.Refuse(tooMany);
                return Done;
            }

            var password = context.GetString("password") ?? "";
            // The length test comes first and spares CheckPassword an overlong text. Such a guess
            // still counts as a failed attempt.
            if (password.Length > MAX_PASSWORD_LENGTH || !activities.CheckPassword(id, password))
            {
                limiter.Failed(account, context.Connection.RemoteAddress);
                context.Refuse("密码错误");
                return Done;
            }

            // Failures are reported with account and address, a success with the account only.
            limiter.Succeeded(account);
            // Recorded so that the character need not give the password again. Without it the
            // success answer would leave no trace in the store.
            activities.Admit(id, me, ActivityStore.ADMITTED_BY_PASSWORD);
        }
        context.Reply(new { });
        return Done;
    }

    static ValueTask Reserve(RealtimeContext context)
    {
        if (!LobbyGuard.TryCharacter(context, out var me) || !LobbyGuard.TryId(context, "id", out var id))
        {
            return Done;
        }

        var activities = context.Server.Activities;
        if (activities.Find(id, me) is not { } activity)
        {
            // An unknown id ends here, and the end time is read only from an activity that was
            // found. An activity ending at this very millisecond already counts as over.
            context.Refuse(LobbyGuard.NO_ACTIVITY);
        }
        else if (activity.EndAt <= context.Server.NowMs)
        {
            context.Refuse("活动已结束");
        }
        else
        {
            activities.Reserve(id, me);
            context.Reply(new { });
        }
        return Done;
    }

    static ValueTask CancelReservation(RealtimeContext context)
    {
        if (!LobbyGuard.TryCharacter(context, out var me) || !LobbyGuard.TryId(context, "id", out var id))
        {
            return Done;
        }

        // No lookup of the activity is needed: the store's return value tells whether there was a
        // reservation to cancel.
        if (context.Server.Activities.CancelReservation(id, me))
        {
            context.Reply(new { });
        }
        else
        {
            context.Refuse("尚未预约该活动");
        }

        return Done;
    }

    static ValueTask Delete(RealtimeContext context)
    {
        if (!LobbyGuard.TryCharacter(context, out var me) || !LobbyGuard.TryId(context, "id", out var id))
        {
            return Done;
        }

        var server = context.Server;
        // Existence is checked before ownership, because the host's id comes from the row that was
        // found.
        if (server.Activities.Find(id, me) is not { } activity)
        {
            context.Refuse(LobbyGuard.NO_ACTIVITY);
        }
        else if (activity.HostCharaId != me)
        {
            context.Refuse("只能删除自己创建的活动");
        }
        else
        {
            // The activity leaves the store before its live room is closed, so a chat join
            // arriving in between no longer finds it. The host gets the answer after both steps.
            server.Activities.Delete(id);
            server.Rooms.Close(id);
            context.Reply(new { });
        }
        return Done;
    }

    /// <summary>
    /// The order of the branches matters: everything that can refuse or settle the request without
    /// payment comes before the gold is touched.
    /// </summary>
    static ValueTask Buy(RealtimeContext context)
    {
        if (!LobbyGuard.TryCharacter(context, out var me) || !LobbyGuard.TryId(context, "id", out var id))
        {
            return Done;
        }

        var server = context.Server;
        if (server.Activities.Find(id, me) is not { } activity)
        {
            context.Refuse(LobbyGuard.NO_ACTIVITY);
        }
        else if (activity.Price <= 0)
        {
            context.Refuse("该活动免费，无需购票");
        }
        else if (activity.HostCharaId == me)
        {
            context.Refuse("不能购买自己的活动");
        }
        else if (server.Activities.HasAdmission(id, me, ActivityStore.ADMITTED_BY_TICKET))
        {
            // A ticket bought earlier is answered as a success without a charge, so repeating the
            // request does not cost the price again.
            context.Reply(new { });
        }
        else if (!server.RoomData.TrySpendGold(me, activity.Price))
        {
            context.Refuse("金币不足");
        }
        else
        {
            // Reached only after TrySpendGold has succeeded, so an admission by ticket is backed
            // by a payment.
            server.Activities.Admit(id, me, ActivityStore.ADMITTED_BY_TICKET);
            context.Reply(new { });
        }
        return Done;
    }

    static ValueTask Configuration(RealtimeContext context)
    {
        // No character is required here, unlike in the other handlers, so an account that has not
        // created one can still load the scenes and types.
        var activities = context.Server.Activities;
        context.Reply(new
        {
            commonActivityScenes = activities.Scenes().Select(s => new
            {
                id = s.Id,
                type = s.Type,
                name = s.Name,
                icon = s.Icon,
                resource = s.Resource,
                s.Xmin,
                s.Xmax,
                s.Ymin,
                s.Ymax,
                s.Zmin,
                s.Zmax,
            }).ToList(),
            commonActivity = activities.Types().Select(t => new { id = t.Id, name = t.Name, icon = t.Icon }).ToList(),
        });
        return Done;
    }

    static ValueTask Search(RealtimeContext context)
    {
        if (!LobbyGuard.TryCharacter(context, out var me))
        {
            return Done;
        }

        // Trim removes outer blanks, tabs and line breaks, so the control character test below
        // meets only those inside the text or ones that are not whitespace, such as NUL. A missing
        // keyword becomes empty.
        var keyword = context.GetString("keyword")?.Trim() ?? "";
        if (keyword.Length > MAX_KEYWORD_LENGTH)
        {
            context.Refuse("搜索内容过长");
            return Done;
        }

        // a control character (a NUL above all) would match nothing a person typed, or everything
        if (keyword.Any(char.IsControl))
        {
            context.Refuse("搜索内容不合法");
            return Done;
        }
        if (keyword.Length == 0)
        {
            // An empty search is a valid request with no results. It is answered here, without
            // asking the stores.
            context.Reply(new { actives = Array.Empty<object>(), users = Array.Empty<object>() });
            return Done;
        }
        var server = context.Server;
        var social = server.Social;
        // One keyword searches activities and people at once. For each person found, the follow
        // counts and the relation to the searcher are looked up separately.
        context.Reply(new
        {
            actives = server.Activities.Search(keyword, me).Select(a => LobbyShapes.ActionRoom(a, me, 0, server.PictureBaseUrl)).ToList(),
            users = social.SearchPeople(keyword)
                .Select(p => LobbyShapes.Person(p, "", social.FollowCounts(p.CharaId), social.Relation(me, p.CharaId))).ToList(),
        });
        return Done;
    }
}
