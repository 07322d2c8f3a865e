/*
 * Admits characters to rooms and describes rooms, their members and other users to the clients.
 * Enter carries the main path: it finds the activity, asks RoomAdmission, joins through
 * Rooms.Enter, replies with Payload and then sends the pushes that build on it. Members and
 * UseMotion work on the room the connection is already in, while Enter and Explore take the
 * activity named in the request and Look needs no room. The handlers keep no state and read the
 * stores on ServerContext.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.Extensions.Logging;
using NelkTamsor.LocalServer.Data;
using NelkTamsor.LocalServer.Lobby;

namespace NelkTamsor.LocalServer.Realtime.Modules;

/// <summary>
/// Entering and leaving rooms and what a room is: the room payload (7015), another user's look (7017),
/// leaving (7018), sub-activities (7019), the member list (7021) and playing a motion (7013, pushed as 7025).
/// </summary>
public sealed class RoomModule : IRealtimeModule
{
    public const int USE_MOTION = 7013;
    public const int ENTER = 7015;
    public const int LOOK = 7017;
    public const int LEAVE = 7018;
    public const int EXPLORE = 7019;
    public const int MEMBERS = 7021;
    public const int MOTION_PUSH = 7025;
    public const int ROOM_CUSTOM_ANIMATIONS_PUSH = 7030;

    /// <summary>
    /// The role labels Members puts on each person: the first for the room's host, the second for
    /// everyone else.
    /// </summary>
    public const string HOST_ROLE = "房主";
    public const string GUEST_ROLE = "观众";

    /// <summary>
    /// Binds the request codes to the game socket; the two push codes are only sent and need no
    /// handler.
    /// </summary>
    public void Register(RealtimeHandlerTable table)
    {
        table.Add(USE_MOTION, SocketKinds.Game, UseMotion);
        table.Add(ENTER, SocketKinds.Game, Enter);
        table.Add(LOOK, SocketKinds.Game, Look);
        table.Add(LEAVE, SocketKinds.Game, Leave);
        table.Add(EXPLORE, SocketKinds.Game, Explore);
        table.Add(MEMBERS, SocketKinds.Game, Members);
    }

    static ValueTask Done => ValueTask.CompletedTask;

    /// <summary>
    /// Takes the room from the request, not from the connection, because the sender need not be in
    /// a room yet. The refusals come before the first change, so a refused entry leaves the
    /// connection's room and the counts alone.
    /// </summary>
    static ValueTask Enter(RealtimeContext context)
    {
        if (!LobbyGuard.TryCharacter(context, out var me) || !LobbyGuard.TryId(context, "activeId", out var id))
        {
            return Done;
        }

        var server = context.Server;
        if (server.Activities.Find(id, me) is not { } room)
        {
            context.Refuse(LobbyGuard.NO_ACTIVITY);
            return Done;
        }
        // Direct entry carries no password: a private room admits its host and those who gave the password.
        if (RoomAdmission.Refusal(server, room, me) is { } refusal)
        {
            context.Refuse(refusal);
            return Done;
        }

        // Joining must come before the payload is built, since Payload reads the online count and
        // the animations of the members present.
        server.Rooms.Enter(context.Connection, id);
        // The activity's heat rises by 1 only when AddParticipant reports true; otherwise it stays
        // as it is.
        if (server.Activities.AddParticipant(id, me))
        {
            server.Activities.AddHot(id, 1);
        }

        server.Log.LogInformation("[{Connection}] character {Chara} entered room {Room}", context.Connection, me, id);
        // The reply goes out before the web screen pushes, so the client has the room payload when
        // they arrive.
        context.Reply(Payload(server, room, me));
        // The others hear of the entrant's own custom animations, so that his plays show on their clients too.
        if (server.RoomData.CustomActions(0, me) is { Count: > 0 } own)
        {
            // this push's payload repeats the envelope's shape
            server.Rooms.Broadcast(id, ROOM_CUSTOM_ANIMATIONS_PUSH, new { code = 0, time = server.NowMs, date = new { customActions = own } }, except: context.Connection);
        }

        // The web screen's current address and play state follow the payload, so a joiner sees what the room sees.
        if (room.VideoUrl.Length > 0)
        {
            // Sent to the entrant alone, the address first and the play state second. A room
            // without an address sends neither.
            context.Connection.SendEnvelope(RoomFeaturesModule.WEB_URL_PUSH, new { videoUrl = room.VideoUrl });
            context.Connection.SendEnvelope(RoomFeaturesModule.WEB_SWITCH_PUSH, new { movieSwitch = room.MovieSwitch });
        }

        // Comes last, after the join and the participant update.
        server.Rooms.PushCounts(id);
        return Done;
    }

    /// <summary>The room payload: catalogues of the room's scene, its state and the user's own parts. No JSON null anywhere.</summary>
    internal static JsonObject Payload(ServerContext server, ActivityRow room, int me)
    {
        // Catalogue lists depend on the room's scene, while ground props, frames and counts depend
        // on the room itself, and the backpack and "myCustomActions" on the user. Two users in one
        // room therefore get different payloads.
        var data = server.RoomData;
        // May be null; "characterImage" then falls back to gender 0 and an empty model instead of
        // sending null.
        var character = server.Accounts.Character(me);
        // Ground-prop rotations are rounded with Math.Round, which takes a half to the even
        // neighbour: 90.5 becomes 90 and 91.5 becomes 92. Report reasons get the room's id written
        // into the catalogue nodes themselves, so those nodes must not be shared between rooms.
        var payload = new JsonObject
        {
            [RoomStore.CONCERT_ITEMS] = Array(data.Catalogue(RoomStore.CONCERT_ITEMS, room.SceneId)),
            [RoomStore.MOTIONS] = Array(data.Catalogue(RoomStore.MOTIONS, room.SceneId)),
            [RoomStore.EFFECTS] = Array(data.Catalogue(RoomStore.EFFECTS, room.SceneId)),
            [RoomStore.GIFTS] = Array(data.Catalogue(RoomStore.GIFTS, room.SceneId)),
            ["commonTransforms"] = Array(server.Catalog.Transforms().Select(t => Node(new { id = t.Id, name = t.Name, icon = t.Icon, price = t.Price, resource = t.Resource }))),
            [RoomStore.PROPS] = Array(data.Catalogue(RoomStore.PROPS, room.SceneId)),
            [RoomStore.TEXT_CLUES] = Array(data.Catalogue(RoomStore.TEXT_CLUES, room.SceneId)),
            [RoomStore.IMAGE_CLUES] = Array(data.Catalogue(RoomStore.IMAGE_CLUES, room.SceneId)),
            ["userScriptKillItem"] = Array(data.Backpack(room.Id, me).Select(b => Node(new { itemId = b.ItemId, status = b.Status }))),
            ["activeScriptKillItem"] = Array(data.GroundProps(room.Id).Select(g => Node(new
            {
                id = g.Id,
                itemId = g.ItemId,
                coordinatesX = g.Pose.X,
                coordinatesY = g.Pose.Y,
                coordinatesZ = g.Pose.Z,
                // The ground-prop record keeps whole-number rotations.
                rotationX = (int)Math.Round(g.Pose.Rx),
                rotationY = (int)Math.Round(g.Pose.Ry),
                rotationZ = (int)Math.Round(g.Pose.Rz),
            }))),
            ["activeExhibitionCustoms"] = Array(data.ExhibitionFrames(room.Id).Select(f => Node(Frame(f)))),
            [RoomStore.REPORT_REASONS] = Array(data.Catalogue(RoomStore.REPORT_REASONS, room.SceneId)
                .Select(r => { r["activeID"] = room.Id; return r; })),
            ["characterImage"] = Node(new { Gender = character?.Gender ?? 0, Level = 1, model = character?.Model ?? "" }),
            ["onlineNum"] = server.Rooms.OnlineCount(room.Id),
            ["participants"] = server.Activities.ParticipantCount(room.Id),
            ["customActions"] = Array(RoomCustomActions(server, room.Id).Select(n => (JsonNode?)JsonValue.Create(n))),
            ["myCustomActions"] = Array(data.CustomActions(0, me).Select(n => (JsonNode?)JsonValue.Create(n))),
            ["customImgs"] = new JsonArray(),
            ["music"] = Address(room.Music, server.PictureBaseUrl),
            ["screen"] = Address(room.Screen, server.PictureBaseUrl),
            ["director"] = room.Director,
        };
        return payload;
    }

    /// <summary>The room's custom animations and the own ones of every member present, each name once.</summary>
    internal static IEnumerable<string> RoomCustomActions(ServerContext server, int roomId)
    {
        // OfType drops connections that have no character, and Distinct keeps a character with two
        // connections from being read twice.
        var members = server.Rooms.Members(roomId).Select(c => c.CharacterId).OfType<int>().Distinct();
        // CustomActions takes a room and a character, with 0 for the part that does not apply:
        // (roomId, 0) is the room's set, (0, m) a member's own. Room names come first, and a name
        // found in both appears once. The comparison is ordinal, so names differing only in case
        // both stay.
        return server.RoomData.CustomActions(roomId, 0).Concat(members.SelectMany(m => server.RoomData.CustomActions(0, m))).Distinct(StringComparer.Ordinal);
    }

    /// <summary>A stored media path as the full address the clients fetch (a stored address stays as it is).</summary>
    internal static string Address(string stored, string pictureBase) => Lobby.LobbyShapes.Picture(stored, pictureBase);

    /// <summary>
    /// Gives an exhibition frame its shape on the wire; the property names here are what the client
    /// reads.
    /// </summary>
    internal static object Frame(ExhibitionFrame f) => new
    {
        objectId = f.ObjectId,
        resource = f.Resource,
        exhibition = f.Exhibition,
        name = f.Name,
        author = f.Author,
        introduction = f.Introduction,
    };

    /// <summary>
    /// A JsonNode can have only one parent and adding it to a second throws, so the items must not
    /// already sit in another array or object.
    /// </summary>
    static JsonArray Array(IEnumerable<JsonNode?> items) => new([.. items]);

    /// <summary>
    /// Serializing gives null only for a null value, and the callers here pass newly built objects,
    /// so the result is not null.
    /// </summary>
    static JsonNode Node(object value) => JsonSerializer.SerializeToNode(value, Jsons.Options)!;

    /// <summary>
    /// The sender must have a character, but it is not compared with the one asked for: the two
    /// need not share a room.
    /// </summary>
    static ValueTask Look(RealtimeContext context)
    {
        if (!LobbyGuard.TryCharacter(context, out _) || !LobbyGuard.TryId(context, "charaUseID", out var other))
        {
            return Done;
        }

        var server = context.Server;
        // A withheld look gets neither a reply nor a refusal. Comparing with true also covers
        // Switches being null, where nothing is withheld.
        if (server.Switches?.WithheldLooks.ContainsKey(other) == true)
        {
            return Done;
        }

        if (server.Accounts.Character(other) is not { } character)
        {
            context.Refuse("用户不存在");
            return Done;
        }
        // The stored model text is sent as it is, with the transform id worked out from it
        // alongside, so the client need not search the catalogue.
        context.Reply(new
        {
            characterImage = character.Model,
            charaId = character.Id,
            gender = character.Gender,
            name = character.Name,
            transformId = TransformOf(server, character.Model),
        });
        return Done;
    }

    /// <summary>The 2D model or custom model a look record names, as a transform id; 0 when it names none.</summary>
    static int TransformOf(ServerContext server, string model)
    {
        // The model is stored text that may be empty or malformed. Parsing errors and values of
        // the wrong type are caught below and give 0, so a bad record does not fail the whole look
        // answer.
        try
        {
            using var doc = JsonDocument.Parse(model);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                return 0;
            }

            // Type 3 takes its id straight from "customPlayerID" and never falls back to the name.
            // With playerType 3 and customPlayerID 12 the result is 12. The same id written as
            // text makes TryGetInt32 throw, which ends in 0.
            if (root.TryGetProperty("playerType", out var type) && type.ValueKind == JsonValueKind.Number && type.GetInt32() == 3)
            {
                return root.TryGetProperty("customPlayerID", out var custom) && custom.TryGetInt32(out var id) ? id : 0;
            }

            // Other types are matched by name against the Resource of the catalogue's transforms.
            // The first match gives the id, and no match gives 0.
            var name = root.TryGetProperty("two_DimensionalName", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString() : null;
            return server.Catalog.Transforms().FirstOrDefault(t => t.Resource == name)?.Id ?? 0;
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            return 0;
        }
    }

    // Read by the client as the chat-leave answer; any payload does.
    static ValueTask Leave(RealtimeContext context)
    {
        // Leave returns the room that was left, or null when the connection was in none; only a
        // real departure is logged.
        var left = context.Server.Rooms.Leave(context.Connection);
        if (left is not null)
        {
            context.Server.Log.LogInformation("[{Connection}] left room {Room}", context.Connection, left);
        }

        // Answered even when there was no room to leave, so the client is not kept waiting.
        context.Reply(new { });
        return Done;
    }

    static ValueTask Explore(RealtimeContext context)
    {
        if (!LobbyGuard.TryCharacter(context, out var me) || !LobbyGuard.TryId(context, "activeId", out var id))
        {
            return Done;
        }

        var activities = context.Server.Activities;
        // The parent activity must be found for this character before its sub-activities are
        // listed. Being inside the room is not required.
        if (activities.Find(id, me) is null)
        {
            context.Refuse(LobbyGuard.NO_ACTIVITY);
            return Done;
        }
        // An activity without sub-activities gives an empty list, not a refusal.
        context.Reply(new { list = activities.Children(id, me).Select(a => LobbyShapes.ActionRoom(a, me, 0, context.Server.PictureBaseUrl)).ToList() });
        return Done;
    }

    static ValueTask Members(RealtimeContext context)
    {
        if (!RoomGuard.TryRoom(context, out var me, out var room))
        {
            return Done;
        }

        var server = context.Server;
        var social = server.Social;
        // Goes from connections to distinct characters to person records; connections without a
        // character and characters without a record drop out. The sender is listed too, with
        // relation 0, as there is no relation to oneself to look up.
        var people = server.Rooms.Members(room.Id)
            .Select(c => c.CharacterId).OfType<int>().Distinct()
            .Select(social.Person).OfType<PersonRow>()
            .Select(p => LobbyShapes.Person(p, p.CharaId == room.HostCharaId ? HOST_ROLE : GUEST_ROLE,
                social.FollowCounts(p.CharaId), p.CharaId == me ? 0 : social.Relation(me, p.CharaId)))
            .ToList();
        context.Reply(new { list = people });
        return Done;
    }

    static ValueTask UseMotion(RealtimeContext context)
    {
        if (!RoomGuard.TryNamedRoom(context, out var me, out var room) || !LobbyGuard.TryId(context, "id", out var motion))
        {
            return Done;
        }

        var server = context.Server;
        // A null price means the motion is not in the catalogue of this room's scene. Only that is
        // tested; nothing is charged here.
        if (server.RoomData.Price(RoomStore.MOTIONS, motion, room.SceneId) is null)
        {
            context.Refuse("动作不存在");
            return Done;
        }
        context.Reply(new { });
        // The sender plays its own motion on the answer; the others learn of it by the push.
        server.Rooms.Broadcast(room.Id, MOTION_PUSH, new { userId = me, motionId = motion }, except: context.Connection);
        return Done;
    }
}
