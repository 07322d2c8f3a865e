/*
 * Turns the JSON payloads of in-room server messages into typed response objects, and builds the
 * few requests that go with them. Typically a response class carries the values, a static
 * serializer fills it, and a registration hands its base class the protocol id, the ValueOf
 * factory and the Unpack method. Responses marked IReference are taken from ReferenceCache and
 * have a Clear that resets them; the others are created new. Decoding ranges from hand-written
 * walks over a JsonMap to PayloadReader tables, and the forms differ in how they treat nulls,
 * missing names and failures. Some class names repeat between namespaces, so a message is
 * identified by its namespace as well.
 */
using System.Globalization;
using NelkTamsor.Net;
using Nelktamsor.Net;

namespace NelkTamsor.Protocol.PresentedAPushServerData
{
    /// <summary>A gift given in the room (id 7023): exactly "userName", "giftId" and "amount".</summary>
    public sealed class PresentedAPushServerDataResponse : ServerModel, IPacket
    {
        public const int PROTOCOL_ID = 7023;

        public string? userName { get; set; }

        public int giftId { get; set; }

        public int amount { get; set; }

        /// <summary>
        /// A new object for each call: the type has no Clear and is not an IReference, so a name
        /// absent from the payload leaves 0 or null behind rather than a value from an earlier
        /// gift.
        /// </summary>
        public static PresentedAPushServerDataResponse ValueOf() => new();

        public int ProtocolId() => PROTOCOL_ID;

        public override void Unpack(byte[] bytes) => PresentedAPushServerDataResponseSerializer.Unpack(this, bytes);
    }

    /// <summary>Strict: nulls fail, any fourth name fails; guarded.</summary>
    public static class PresentedAPushServerDataResponseSerializer
    {
        /// <summary>
        /// AsSpan turns a null array into an empty span, so a null payload does not fail here but
        /// reaches JsonMap.Parse as zero bytes.
        /// </summary>
        public static void Unpack(PresentedAPushServerDataResponse response, byte[] bytes) => Unpack(response, bytes.AsSpan());

        public static void Unpack(PresentedAPushServerDataResponse response, ReadOnlySpan<byte> bytes)
        {
            // Called before the payload is parsed, so it also runs for a payload that then fails
            // below.
            PayloadWalk.Success(PresentedAPushServerDataResponse.PROTOCOL_ID);
            var type = typeof(PresentedAPushServerDataResponse).FullName;
            try
            {
                // Thrown inside the try on purpose of the flow below: the failure passes through
                // Guard.Fail like the others, so it is logged and the caller sees one exception
                // type.
                var map = JsonMap.Parse(bytes) ?? throw new NullReferenceException(string.Format(CultureInfo.InvariantCulture, ActivityViewRevenueDataSerializer.NO_MAP, type));
                foreach (var e in map.Entries)
                {
                    // Tested before the name is looked at, so a null under an unknown name is
                    // reported as a null value and not as an unknown name.
                    if (e.IsNull)
                    {
                        throw new NullReferenceException(string.Format(CultureInfo.InvariantCulture, ActivityViewRevenueDataSerializer.NULL_VALUE, e.Name, type));
                    }

                    // Values are stored entry by entry, so a failure halfway leaves the earlier
                    // ones set. For {"userName":"a","giftId":3,"x":1} the response already holds
                    // "a" and 3 when "x" fails. Nothing checks that all three names came: without
                    // "amount" the property simply stays 0.
                    switch (e.Name)
                    {
                        case "userName":
                            response.userName = e.Text;
                            break;
                        case "giftId":
                            // Uses the conversion of the income-line reader, so a change to
                            // Convert32 alters how numbers are accepted in both places.
                            response.giftId = ActivityViewRevenueDataSerializer.Convert32(e);
                            break;
                        case "amount":
                            response.amount = ActivityViewRevenueDataSerializer.Convert32(e);
                            break;
                        default:
                            // UNKNOWN_NAME belongs to a generic type, so some type argument has to
                            // be written to reach it; no reader of object is involved.
                            throw new FormatException(string.Format(CultureInfo.InvariantCulture, PayloadReader<object>.UNKNOWN_NAME, e.Name));
                    }
                }
            }
            catch (Exception e)
            {
                // Turns whatever was caught, including the FormatException for an unknown name,
                // into a NullReferenceException. Callers therefore cannot tell the causes apart by
                // type and have to look at the inner exception.
                Guard.Fail(e);
            }
        }
    }

    public sealed class PresentedAPushServerDataResponseRegistration : ResponseRegistration<PresentedAPushServerDataResponse>
    {
        /// <summary>
        /// ValueOf and Unpack are passed as method groups, not called, so no response exists until
        /// the base class invokes the factory. Unpack has two overloads, and the delegate type of
        /// the base constructor's parameter selects one; changing either signature can therefore
        /// break this call.
        /// </summary>
        public PresentedAPushServerDataResponseRegistration()
            : base(PresentedAPushServerDataResponse.PROTOCOL_ID, PresentedAPushServerDataResponse.ValueOf, PresentedAPushServerDataResponseSerializer.Unpack)
        {
        }
    }
}

namespace NelkTamsor.Protocol.PresentIncome
{
    public sealed class PresentIncomeResponse : ServerModel, IPacket
    {
        /// <summary>
        /// Starts as an empty array, not null, so a response whose payload had no "list" can still
        /// be looped over.
        /// </summary>
        public ActivityViewRevenueData[] ViewRevenueData { get; set; } = System.Array.Empty<ActivityViewRevenueData>();

        public static PresentIncomeResponse ValueOf() => new();

        /// <summary>
        /// The id is taken from the request class: asking for the income and answering share one
        /// protocol id, and the registration below uses the same constant.
        /// </summary>
        public int ProtocolId() => PresentIncomeRequest.PROTOCOL_ID;

        public override void Unpack(byte[] bytes) => PresentIncomeResponseSerializer.Unpack(this, bytes);
    }

    /// <summary>"list" of income lines in payload order; a line its reader cannot take is dropped, the rest kept.</summary>
    public static class PresentIncomeResponseSerializer
    {
        public static void Unpack(PresentIncomeResponse response, byte[] bytes) => Unpack(response, bytes.AsSpan());

        public static void Unpack(PresentIncomeResponse response, ReadOnlySpan<byte> bytes)
        {
            PayloadWalk.Success(PresentIncomeRequest.PROTOCOL_ID);
            var map = JsonMap.Parse(bytes);
            // An unparsable map that comes back null and a map without "list" both end here
            // quietly. The response keeps the array it had, which is the empty one for a fresh
            // object, and nothing is raised, unlike in the gift push above.
            if (map?["list"] is not { } list)
            {
                return;
            }

            try
            {
                // Lines are gathered in a local list and assigned once at the end, so if the walk
                // itself throws, ViewRevenueData is still the previous array and not a partial
                // one.
                var lines = new List<ActivityViewRevenueData>();
                // The map gives the list as text, while the walk works on bytes, so the text is
                // encoded back to UTF-8 first.
                ElementLists.ForEach(System.Text.Encoding.UTF8.GetBytes(list), typeof(PresentIncomeResponse).FullName!, e =>
                {
                    var line = ActivityViewRevenueData.ValueOf();
                    // The line comes from the cache and its ValueOf resets nothing, so it is
                    // cleared here before reading. Names missing from the payload then show as -1
                    // or empty text: {"userName":"a","giftId":5} gives amount -1 and an empty
                    // time, not leftovers of another line.
                    line.Clear();
                    ActivityViewRevenueDataSerializer.Unpack(line, e);
                    // Reached only when Unpack returned normally. A line that throws halfway, for
                    // example on a null amount, is never added, so the array holds complete reads
                    // only.
                    lines.Add(line);
                });
                response.ViewRevenueData = lines.ToArray();
            }
            catch (Exception e)
            {
                Guard.Fail(e);
            }
        }
    }

    public sealed class PresentIncomeResponseRegistration : ResponseRegistration<PresentIncomeResponse>
    {
        public PresentIncomeResponseRegistration()
            : base(PresentIncomeRequest.PROTOCOL_ID, PresentIncomeResponse.ValueOf, PresentIncomeResponseSerializer.Unpack)
        {
        }
    }
}

namespace NelkTamsor.Protocol.ReceivePushAction
{
    /// <summary>Another user's action (id 7025).</summary>
    public sealed class ReceivePushActionResponse : ServerModel, IPacket, IReference
    {
        public const int PROTOCOL_ID = 7025;

        public int userId { get; set; }

        public int motionId { get; set; }

        /// <summary>
        /// Takes an instance from the cache and sets nothing on it, so the values are only
        /// meaningful once Unpack or the overload below has written them.
        /// </summary>
        public static ReceivePushActionResponse ValueOf() => ReferenceCache.Acquire<ReceivePushActionResponse>();

        /// <summary>
        /// Builds a filled response without a payload. Both properties are overwritten, so it does
        /// not matter what the cached instance held before.
        /// </summary>
        public static ReceivePushActionResponse ValueOf(int userId, int motionId)
        {
            var r = ValueOf();
            r.userId = userId;
            r.motionId = motionId;
            return r;
        }

        public int ProtocolId() => PROTOCOL_ID;

        public override void Unpack(byte[] bytes) => ReceivePushActionResponseSerializer.Unpack(this, bytes);

        public void Clear()
        {
            userId = motionId = 0;
        }
    }

    public static class ReceivePushActionResponseSerializer
    {
        public static void Unpack(ReceivePushActionResponse response, byte[] bytes) => Unpack(response, bytes.AsSpan());

        public static void Unpack(ReceivePushActionResponse response, ReadOnlySpan<byte> bytes)
        {
            PayloadWalk.Success(ReceivePushActionResponse.PROTOCOL_ID);
            try
            {
                // The map is read once and both values are then taken from it by name. Entries
                // under other names are not looked at here, in contrast to the gift push, where a
                // fourth name fails.
                var map = RequiredKeys.Map<ReceivePushActionResponse>(bytes);
                // Written before motionId is read, so if motionId fails the response has the new
                // userId with its earlier motionId. The exception from Guard.Fail is the sign that
                // the object must not be used.
                response.userId = RequiredKeys.Int<ReceivePushActionResponse>(map, "userId");
                response.motionId = RequiredKeys.Int<ReceivePushActionResponse>(map, "motionId");
            }
            catch (Exception e)
            {
                Guard.Fail(e);
            }
        }
    }

    public sealed class ReceivePushActionResponseRegistration : ResponseRegistration<ReceivePushActionResponse>
    {
        /// <summary>
        /// ValueOf has two overloads in this class; the factory parameter of the base constructor
        /// takes no ids, so the one without parameters is bound.
        /// </summary>
        public ReceivePushActionResponseRegistration()
            : base(ReceivePushActionResponse.PROTOCOL_ID, ReceivePushActionResponse.ValueOf, ReceivePushActionResponseSerializer.Unpack)
        {
        }
    }
}

namespace NelkTamsor.Protocol.SetWebUrl
{
    /// <summary>The room's web screen address (id 7027).</summary>
    public sealed class SetWebUrlResponse : ServerModel, IPacket, IReference
    {
        public string? videoUrl { get; set; }

        public static SetWebUrlResponse ValueOf() => ReferenceCache.Acquire<SetWebUrlResponse>();

        public int ProtocolId() => 7027;

        public override void Unpack(byte[] bytes) => SetWebUrlResponseSerializer.Unpack(this, bytes);

        public void Clear() => videoUrl = null;
    }

    public static class SetWebUrlResponseSerializer
    {
        /// <summary>
        /// One reader serves all calls. Its setter lambdas capture nothing and get the response as
        /// an argument, so no message's values stay in the table. The name "videoUrl" is the key on
        /// the wire and must not follow a rename of the property.
        /// </summary>
        private static readonly PayloadReader<SetWebUrlResponse> reader = PayloadReader<SetWebUrlResponse>
            .Keyed(7027, ReaderRules.LogSuccess | ReaderRules.NullMapFails)
            .Text("videoUrl", (r, v) => r.videoUrl = v, NullRule.Skip);

        public static void Unpack(SetWebUrlResponse response, byte[] bytes) => reader.Unpack(response, bytes);

        public static void Unpack(SetWebUrlResponse response, ReadOnlySpan<byte> bytes) => reader.Unpack(response, bytes);
    }

    /// <summary>
    /// Registers SetWebUrlResponse under 7027, whatever its name suggests. The same class name is
    /// declared in five namespaces here, each for a different message, so code that refers to it
    /// from outside has to qualify it.
    /// </summary>
    public sealed class UploadPcFileResponseRegistration : ResponseRegistration<SetWebUrlResponse>
    {
        public UploadPcFileResponseRegistration()
            : base(7027, SetWebUrlResponse.ValueOf, SetWebUrlResponseSerializer.Unpack)
        {
        }
    }
}

namespace NelkTamsor.Protocol.RecivieNotice
{
    /// <summary>The room notice (id 7029).</summary>
    public sealed class SetNoticeRespons : ServerModel, IPacket, IReference
    {
        public string? announcement { get; set; }

        public static SetNoticeRespons ValueOf() => ReferenceCache.Acquire<SetNoticeRespons>();

        public int ProtocolId() => RecivieNoticeRequest.PROTOCOL_ID;

        public override void Unpack(byte[] bytes) => SetNoticeResponsSerializer.Unpack(this, bytes);

        public void Clear() => announcement = null;
    }

    public static class SetNoticeResponsSerializer
    {
        /// <summary>
        /// The notice is declared with NullRule.Fail and EmptyRule.Keep: a null announcement is an
        /// error, whereas an empty one is a legal value that reaches the property, as a room
        /// without notice text would send it.
        /// </summary>
        private static readonly PayloadReader<SetNoticeRespons> reader = PayloadReader<SetNoticeRespons>
            .Keyed(RecivieNoticeRequest.PROTOCOL_ID, ReaderRules.LogSuccess | ReaderRules.NullMapFails)
            .Text("announcement", (r, v) => r.announcement = v, NullRule.Fail, EmptyRule.Keep);

        public static void Unpack(SetNoticeRespons response, byte[] bytes) => reader.Unpack(response, bytes);

        public static void Unpack(SetNoticeRespons response, ReadOnlySpan<byte> bytes) => reader.Unpack(response, bytes);
    }

    public sealed class SetNoticeResponsRegistration : ResponseRegistration<SetNoticeRespons>
    {
        public SetNoticeResponsRegistration()
            : base(RecivieNoticeRequest.PROTOCOL_ID, SetNoticeRespons.ValueOf, SetNoticeResponsSerializer.Unpack)
        {
        }
    }
}

namespace NelkTamsor.Protocol.RoomCustomAni
{
    /// <summary>The room's custom animations (id 7030); the payload repeats the envelope's shape.</summary>
    public sealed class RoomCustomAniResponse : ServerModel, IPacket, IReference
    {
        /// <summary>
        /// May be null after a read: the list is taken over from the parsed envelope as it is, so
        /// consumers have to check it even though it starts as an empty list.
        /// </summary>
        public List<string>? customActions { get; set; } = new();

        public static RoomCustomAniResponse ValueOf() => ReferenceCache.Acquire<RoomCustomAniResponse>();

        public int ProtocolId() => 7030;

        public override void Unpack(byte[] bytes) => ChangeWebResponseSerializer.Unpack(this, bytes);

        /// <summary>
        /// Puts in a new list instead of emptying the current one, so whoever still holds the list
        /// from an earlier message keeps its contents after the response is cleared.
        /// </summary>
        public void Clear() => customActions = new List<string>();
    }

    /// <summary>
    /// The target of the inner parse, matched by member names. The names code, time and date are
    /// therefore part of the wire format, and renaming one would leave it unfilled.
    /// </summary>
    public sealed class AddAnimServer : ServerModel
    {
        public int code { get; set; }

        public long time { get; set; }

        public AnimServerList? date { get; set; }
    }

    public sealed class AnimServerList
    {
        public List<string>? customActions;
    }

    /// <summary>
    /// Shares its name with the serializer of message 7040 in the ChangeWeb namespace. Calls in
    /// this namespace bind to this class, so moving code between the two would change which payload
    /// shape is read.
    /// </summary>
    public static class ChangeWebResponseSerializer
    {
        public static void Unpack(RoomCustomAniResponse response, byte[] bytes) => Unpack(response, bytes.AsSpan());

        /// <summary>The inner envelope by member names; only its "date"."customActions" is used.</summary>
        public static void Unpack(RoomCustomAniResponse response, ReadOnlySpan<byte> bytes)
        {
            PayloadWalk.Success(7030);
            // There is no try here, so parse errors and both null failures go to the caller
            // directly, without the logging and rewrapping that Guard.Fail does for other
            // messages.
            var inner = JsonCodec.Parse<AddAnimServer>(bytes) ?? throw new NullReferenceException(typeof(AddAnimServer).FullName);
            // A missing "date" fails, but a missing "customActions" does not:
            // {"date":{"customActions":["a","b"]}} gives two names, while {"date":{}} gives a null
            // list. The assignment comes after both checks, so a failure leaves the old list in
            // place.
            response.customActions = (inner.date ?? throw new NullReferenceException("date")).customActions;
        }
    }

    public sealed class RoomCustomAniResponseRegistration : ResponseRegistration<RoomCustomAniResponse>
    {
        public RoomCustomAniResponseRegistration()
            : base(7030, RoomCustomAniResponse.ValueOf, ChangeWebResponseSerializer.Unpack)
        {
        }
    }
}

namespace NelkTamsor.Protocol.PlayCustAni
{
    /// <summary>A custom animation played by a user (id 7032).</summary>
    public sealed class PlayCustAniRespons : ServerModel, IPacket, IReference
    {
        public string? actionName { get; set; }

        public int userId { get; set; }

        public static PlayCustAniRespons ValueOf() => ReferenceCache.Acquire<PlayCustAniRespons>();

        public int ProtocolId() => 7032;

        public override void Unpack(byte[] bytes) => PlayCustAniResponsSerializer.Unpack(this, bytes);

        public void Clear()
        {
            actionName = null;
            userId = 0;
        }
    }

    public static class PlayCustAniResponsSerializer
    {
        /// <summary>
        /// Both fields are declared with NullRule.Fail, since an animation needs its name and its
        /// user. An empty actionName is kept by EmptyRule.Keep and so has to be handled by whoever
        /// plays it.
        /// </summary>
        private static readonly PayloadReader<PlayCustAniRespons> reader = PayloadReader<PlayCustAniRespons>
            .Keyed(7032, ReaderRules.LogSuccess | ReaderRules.NullMapFails)
            .Text("actionName", (r, v) => r.actionName = v, NullRule.Fail, EmptyRule.Keep)
            .Int("userId", (r, v) => r.userId = v, NullRule.Fail);

        public static void Unpack(PlayCustAniRespons response, byte[] bytes) => reader.Unpack(response, bytes);

        public static void Unpack(PlayCustAniRespons response, ReadOnlySpan<byte> bytes) => reader.Unpack(response, bytes);
    }

    public sealed class UploadPcFileResponseRegistration : ResponseRegistration<PlayCustAniRespons>
    {
        public UploadPcFileResponseRegistration()
            : base(7032, PlayCustAniRespons.ValueOf, PlayCustAniResponsSerializer.Unpack)
        {
        }
    }
}

namespace NelkTamsor.Protocol.BroadcastPcFile
{
    /// <summary>The room's music and screen addresses after the host's upload (id 7034); an empty music stops the music.</summary>
    public sealed class BroadcastPCFileResponse : ServerModel, IPacket, IReference
    {
        public string? music { get; set; }

        public string? screen { get; set; }

        public static BroadcastPCFileResponse ValueOf() => ReferenceCache.Acquire<BroadcastPCFileResponse>();

        public int ProtocolId() => 7034;

        public override void Unpack(byte[] bytes) => BroadcastPCFileResponseSerializer.Unpack(this, bytes);

        public void Clear() => music = screen = null;
    }

    public static class BroadcastPCFileResponseSerializer
    {
        /// <summary>
        /// Both addresses use NullRule.Skip, so a null is not written as a value. That keeps it
        /// distinct from an empty music text, which is the order to stop the music; treating the
        /// two alike would lose that difference.
        /// </summary>
        private static readonly PayloadReader<BroadcastPCFileResponse> reader = PayloadReader<BroadcastPCFileResponse>
            .Keyed(7034, ReaderRules.LogSuccess | ReaderRules.NullMapFails)
            .Text("music", (r, v) => r.music = v, NullRule.Skip)
            .Text("screen", (r, v) => r.screen = v, NullRule.Skip);

        public static void Unpack(BroadcastPCFileResponse response, byte[] bytes) => reader.Unpack(response, bytes);

        public static void Unpack(BroadcastPCFileResponse response, ReadOnlySpan<byte> bytes) => reader.Unpack(response, bytes);
    }

    public sealed class UploadPcFileResponseRegistration : ResponseRegistration<BroadcastPCFileResponse>
    {
        public UploadPcFileResponseRegistration()
            : base(7034, BroadcastPCFileResponse.ValueOf, BroadcastPCFileResponseSerializer.Unpack)
        {
        }
    }
}

namespace NelkTamsor.Protocol.DeletMusic
{
    /// <summary>A second record for 7035, the same on the wire; written through the 7035 registration.</summary>
    public sealed class DeleteMusicRequest : ServerModel, IPacket, IReference
    {
        public int commandId { get; set; }

        public static DeleteMusicRequest ValueOf()
        {
            // The id has to be written after Acquire on each call, because Clear sets commandId to
            // 0 and a reused instance would otherwise carry that 0.
            var r = ReferenceCache.Acquire<DeleteMusicRequest>();
            r.commandId = DeletMusicRequest.PROTOCOL_ID;
            return r;
        }

        public int ProtocolId() => DeletMusicRequest.PROTOCOL_ID;

        public void Clear() => commandId = 0;
    }

    public sealed class DeleteMusicResponse
    {
    }
}

namespace NelkTamsor.Protocol.Exhibition
{
    /// <summary>Asks for an exhibition item (id 7037); the client never reads 7037 from the server.</summary>
    public sealed class ExhibitionRequest : IPacket
    {
        public const int PROTOCOL_ID = 7037;

        public int commandId;
        public int objectId;

        /// <summary>
        /// Stores the id in commandId as well, so the request's own data names the command and
        /// agrees with ProtocolId. Building the object by hand without ValueOf would leave
        /// commandId at 0.
        /// </summary>
        public static ExhibitionRequest ValueOf(int objectID) => new() { commandId = PROTOCOL_ID, objectId = objectID };

        public int ProtocolId() => PROTOCOL_ID;
    }

    /// <summary>An exhibition item's picture and captions (id 7038, push only).</summary>
    public sealed class ExhibitionResponse : ServerModel, IPacket
    {
        public int objectId { get; set; }

        public string? resource { get; set; }

        public string? exhibition { get; set; }

        public string? name { get; set; }

        public string? author { get; set; }

        public string? introduction { get; set; }

        public static ExhibitionResponse ValueOf() => new();

        public int ProtocolId() => 7038;

        public override void Unpack(byte[] bytes) => ExhibitionResponseSerializer.Unpack(this, bytes);
    }

    public static class ExhibitionResponseSerializer
    {
        /// <summary>
        /// The strictness is set for the whole reader, not per field: the flags cover a null map
        /// and a null under any name, so the fields carry no NullRule. LogSuccess is left out,
        /// unlike in the tables for 7027 to 7034.
        /// </summary>
        private static readonly PayloadReader<ExhibitionResponse> reader = PayloadReader<ExhibitionResponse>
            .Keyed(7038, ReaderRules.NullMapFails | ReaderRules.NullFailsUnderAnyName | ReaderRules.Guarded)
            .Int("objectId", (r, v) => r.objectId = v)
            .Text("resource", (r, v) => r.resource = v)
            .Text("exhibition", (r, v) => r.exhibition = v)
            .Text("name", (r, v) => r.name = v)
            .Text("author", (r, v) => r.author = v)
            .Text("introduction", (r, v) => r.introduction = v);

        public static void Unpack(ExhibitionResponse response, byte[] bytes) => reader.Unpack(response, bytes);

        public static void Unpack(ExhibitionResponse response, ReadOnlySpan<byte> bytes) => reader.Unpack(response, bytes);
    }

    public sealed class ExhibitionRequestRegistration : RequestRegistration<ExhibitionRequest>
    {
        public ExhibitionRequestRegistration()
            : base(ExhibitionRequest.PROTOCOL_ID)
        {
        }
    }

    /// <summary>
    /// Request and response have different ids, 7037 and 7038, so each needs its own registration.
    /// This one and the one for 7042 are the only ones here that pass wrapsOnWrite.
    /// </summary>
    public sealed class ExhibitionResponseRegistration : ResponseRegistration<ExhibitionResponse>
    {
        public ExhibitionResponseRegistration()
            : base(7038, ExhibitionResponse.ValueOf, ExhibitionResponseSerializer.Unpack, wrapsOnWrite: true)
        {
        }
    }
}

namespace NelkTamsor.Protocol.ChangeWeb
{
    /// <summary>The web screen video's play state (id 7040): "1" plays, anything else pauses.</summary>
    public sealed class ChangeWebResponse : ServerModel, IPacket, IReference
    {
        /// <summary>
        /// Kept as text, so a consumer has to compare it with "1" and not with a number. Null after
        /// Clear, which counts as not playing.
        /// </summary>
        public string? movieSwitch { get; set; }

        public static ChangeWebResponse ValueOf() => ReferenceCache.Acquire<ChangeWebResponse>();

        public int ProtocolId() => 7040;

        public override void Unpack(byte[] bytes) => ChangeWebResponseSerializer.Unpack(this, bytes);

        public void Clear() => movieSwitch = null;
    }

    public static class ChangeWebResponseSerializer
    {
        private static readonly PayloadReader<ChangeWebResponse> reader = PayloadReader<ChangeWebResponse>
            .Keyed(7040, ReaderRules.LogSuccess | ReaderRules.NullMapFails)
            .Text("movieSwitch", (r, v) => r.movieSwitch = v, NullRule.Skip);

        public static void Unpack(ChangeWebResponse response, byte[] bytes) => reader.Unpack(response, bytes);

        public static void Unpack(ChangeWebResponse response, ReadOnlySpan<byte> bytes) => reader.Unpack(response, bytes);
    }

    public sealed class UploadPcFileResponseRegistration : ResponseRegistration<ChangeWebResponse>
    {
        public UploadPcFileResponseRegistration()
            : base(7040, ChangeWebResponse.ValueOf, ChangeWebResponseSerializer.Unpack)
        {
        }
    }
}

namespace NelkTamsor.Protocol.HostSwitchView
{
    /// <summary>The host switches the room's director view (id 7041).</summary>
    public sealed class HostSwitchViewRequest : IPacket
    {
        public const int PROTOCOL_ID = 7041;

        public int commandId;
        public int director;

        /// <summary>
        /// In the initializer the left director is the field and the right one is the parameter, so
        /// this is no self-assignment.
        /// </summary>
        public static HostSwitchViewRequest ValueOf(int director) => new() { commandId = PROTOCOL_ID, director = director };

        public int ProtocolId() => PROTOCOL_ID;
    }

    /// <summary>The director view pushed to the room (id 7042); never sent by the client.</summary>
    public sealed class HostSwitchViewResponse : ServerModel, IPacket
    {
        public int director { get; set; }

        public static HostSwitchViewResponse ValueOf() => new();

        public int ProtocolId() => 7042;

        public override void Unpack(byte[] bytes) => HostSwitchViewResponseSerializer.Unpack(this, bytes);
    }

    public static class HostSwitchViewResponseSerializer
    {
        /// <summary>
        /// Same rules as the exhibition reader: any null fails, even under a name that is not
        /// listed.
        /// </summary>
        private static readonly PayloadReader<HostSwitchViewResponse> reader = PayloadReader<HostSwitchViewResponse>
            .Keyed(7042, ReaderRules.NullMapFails | ReaderRules.NullFailsUnderAnyName | ReaderRules.Guarded)
            .Int("director", (r, v) => r.director = v);

        public static void Unpack(HostSwitchViewResponse response, byte[] bytes) => reader.Unpack(response, bytes);

        public static void Unpack(HostSwitchViewResponse response, ReadOnlySpan<byte> bytes) => reader.Unpack(response, bytes);
    }

    public sealed class HostSwitchViewRequestRegistration : RequestRegistration<HostSwitchViewRequest>
    {
        public HostSwitchViewRequestRegistration()
            : base(HostSwitchViewRequest.PROTOCOL_ID)
        {
        }
    }

    public sealed class HostSwitchViewResponseRegistration : ResponseRegistration<HostSwitchViewResponse>
    {
        public HostSwitchViewResponseRegistration()
            : base(7042, HostSwitchViewResponse.ValueOf, HostSwitchViewResponseSerializer.Unpack, wrapsOnWrite: true)
        {
        }
    }
}

namespace NelkTamsor.Protocol.BroadcastScreen
{
    /// <summary>The screen broadcast (id 7043): a bare signal; "date" is not read and may be missing.</summary>
    public sealed class BroadcastScreenResponse : ServerModel, IPacket, IReference
    {
        public static BroadcastScreenResponse ValueOf() => ReferenceCache.Acquire<BroadcastScreenResponse>();

        public int ProtocolId() => 7043;

        /// <summary>
        /// The response has no values of its own, so there is nothing to reset between uses.
        /// </summary>
        public void Clear()
        {
        }
    }

    public sealed class UploadPcFileResponseRegistration : ResponseRegistration<BroadcastScreenResponse>
    {
        /// <summary>
        /// No unpack method is supplied, as there is nothing to decode. The cast gives the null a
        /// delegate type so that the compiler can match it to a constructor parameter.
        /// </summary>
        public UploadPcFileResponseRegistration()
            : base(7043, BroadcastScreenResponse.ValueOf, (Utf8Unpack<BroadcastScreenResponse>?)null)
        {
        }

        /// <summary>
        /// Replaces the usual reading: the frame is scanned, and if it has no map the result is
        /// null. Otherwise a response from the cache is returned as the bare signal. Nothing is
        /// acquired for a rejected frame.
        /// </summary>
        public override IPacket? Read(ByteBuffer buffer) => Frames.Scan(buffer).NoMap ? null : BroadcastScreenResponse.ValueOf();
    }
}
