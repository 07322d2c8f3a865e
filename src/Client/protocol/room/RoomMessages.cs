/*
 * Defines the room messages with ids 7015 and 7017 to 7021: their requests, responses, serializers
 * and registrations. A request's ValueOf stamps the protocol id into commandId, and a response's
 * ValueOf supplies the instance that its serializer then fills. Each registration passes the id to
 * its base class, and a response registration adds that factory and the serializer's Unpack, so
 * id, factory and reader must stay in step. Failure handling differs by message: 7015 logs most
 * faults key by key, several others hand them to Guard.Fail, and 7019 lets them reach the caller.
 * Some messages come from ReferenceCache, so their instances can carry earlier state unless it is
 * reset.
 */
using System.Globalization;
using NelkTamsor.Net;
using Nelktamsor.Net;

namespace NelkTamsor.Protocol.GetIntoTheAction
{
    /// <summary>Enters an activity room (id 7015); the answer is the whole room payload.</summary>
    public sealed class GetIntoTheActionRequest : ServerModel, IPacket
    {
        public const int PROTOCOL_ID = 7015;

        public int commandId { get; set; }

        public int activeId { get; set; }

        /// <summary>
        /// Use this rather than the bare constructor, which would leave commandId at 0 instead of
        /// 7015.
        /// </summary>
        public static GetIntoTheActionRequest ValueOf(int id) => new() { commandId = PROTOCOL_ID, activeId = id };

        public int ProtocolId() => PROTOCOL_ID;
    }

    /// <summary>The room payload: nine catalogue stores, effects, exhibition and report arrays, the own character, counts, texts and the director view.</summary>
    public sealed class GetIntoTheActionResponse : ServerModel, IPacket
    {
        public CommonVocalConcertItemsItemData commonVocalConcertItems { get; set; } = new();

        public CommonMotionsItemData commonMotions { get; set; } = new();

        public List<CommonEffectsItem> commonEffects { get; set; } = new();

        public CommonGiftsItemData commonGifts { get; set; } = new();

        public CommonTransformedData commonTransforms { get; set; } = new();

        public CommonPropBackpackData CommonPropBackpackData { get; set; } = new();

        public CommonTextItemData CommonTextItemData { get; set; } = new();

        public CommonImageItemData CommonImageItemData { get; set; } = new();

        public CommonHomeownersBackpackData CommonHomeownersBackpack { get; set; } = new();

        public CommonGroundPropsData CommonGroundProps { get; set; } = new();

        public ActiveExhibitionCustoms[] activeExhibitionCustoms { get; set; } = System.Array.Empty<ActiveExhibitionCustoms>();

        public ReportDataModel[] commonReoprt { get; set; } = System.Array.Empty<ReportDataModel>();

        public GetSelectCharactersData characterImage { get; set; } = new();

        public int onlineNum { get; set; }

        public int participants { get; set; }

        public List<string> customActions { get; set; } = new();

        public List<string> myCustomActions { get; set; } = new();

        public List<string> customImgs { get; set; } = new();

        public string music { get; set; } = string.Empty;

        public string screen { get; set; } = string.Empty;

        /// <summary>
        /// Starts at -1, so a payload without "director", or with one that cannot be read, stays
        /// distinct from one that sends 0.
        /// </summary>
        public int director { get; set; } = -1;

        /// <summary>
        /// Clears the nine catalogue stores after construction; the effects list, the arrays, the
        /// text lists and the counts rely on their initialisers alone. A new catalogue store should
        /// be added here too.
        /// </summary>
        public static GetIntoTheActionResponse ValueOf()
        {
            var r = new GetIntoTheActionResponse();
            r.commonVocalConcertItems.Clear();
            r.commonMotions.Clear();
            r.commonGifts.Clear();
            r.commonTransforms.Clear();
            r.CommonPropBackpackData.Clear();
            r.CommonTextItemData.Clear();
            r.CommonImageItemData.Clear();
            r.CommonHomeownersBackpack.Clear();
            r.CommonGroundProps.Clear();
            return r;
        }

        /// <summary>
        /// Shares the request's id, since question and answer travel under the same number.
        /// </summary>
        public int ProtocolId() => GetIntoTheActionRequest.PROTOCOL_ID;

        public override void Unpack(byte[] bytes) => GetIntoTheActionResponseSerializer.Unpack(this, bytes);
    }

    /// <summary>
    /// The room payload reader. A payload without a map fails the message; otherwise each key stands on its
    /// own: a key whose value is null or of the wrong form is one error line and the other keys still load,
    /// and a list element its record cannot take is dropped with one line.
    /// </summary>
    public static class GetIntoTheActionResponseSerializer
    {
        /// <summary>
        /// Uses bare {} placeholders, which Debug.Log fills in. The two texts below use numbered
        /// ones because they go through string.Format, which would throw a FormatException on {}.
        /// </summary>
        public const string SUCCESS = "返回成功,协议:[{}],value:{}";
        public const string NO_MAP = "协议:{0}],请检查 [{1}] ,解析有问题";
        public const string KEY_FAILED = "协议:[7015] 键 {0} 无法解析,已跳过: {1}";

        /// <summary>
        /// A null array becomes an empty span here, so it takes the same path as an empty payload.
        /// </summary>
        public static void Unpack(GetIntoTheActionResponse response, byte[] bytes) => Unpack(response, bytes.AsSpan());

        public static void Unpack(GetIntoTheActionResponse response, ReadOnlySpan<byte> bytes)
        {
            // Decoding the whole room payload to a string is costly, so it is done only when a log
            // factory is set.
            if (Debug.LogFactory != null)
            {
                Debug.Log(SUCCESS, GetIntoTheActionRequest.PROTOCOL_ID, System.Text.Encoding.UTF8.GetString(bytes));
            }

            bool map;
            try
            {
                // Entry catches its own exceptions, so one bad key does not stop the walk; the
                // catch below is for faults of the walk itself. Keys applied before such a fault
                // are not rolled back.
                map = PayloadWalk.Entries(bytes, (string name, in PayloadValue value) => Entry(response, name, value));
            }
            catch (Exception e)
            {
                Guard.Fail(e);
                // Without this return, map would be read below without having been assigned, and
                // the method would not compile.
                return;
            }

            // False means the payload held no map. That fails the whole message, unlike a bad key,
            // which costs one log line.
            if (!map)
            {
                Guard.Fail(new NullReferenceException(string.Format(CultureInfo.InvariantCulture, NO_MAP, GetIntoTheActionRequest.PROTOCOL_ID, System.Text.Encoding.UTF8.GetString(bytes))));
            }
        }

        /// <summary>
        /// Applies one key of the payload to the response. Names with no case in the switch are
        /// ignored, and whatever a case throws ends in the catch at the bottom, so the remaining
        /// keys still get their turn.
        /// </summary>
        private static void Entry(GetIntoTheActionResponse r, string name, in PayloadValue value)
        {
            const string owner = "GetIntoTheActionResponse";
            try
            {
                if (value.IsNull)
                {
                    // Null is accepted silently for these two lists and for unknown names; for any
                    // other known key it is an error. "customImgs": null returns here and keeps
                    // the list, while "music": null throws, logs one line and leaves music as it
                    // was.
                    if (name is "myCustomActions" or "customImgs" || !IsKey(name))
                    {
                        return;
                    }

                    throw new NullReferenceException(string.Format(CultureInfo.InvariantCulture, RecordReader<GetIntoTheActionResponse>.NULL_VALUE, name));
                }

                var text = value.TextBytes();
                // Several keys do not match the property they fill: "commonScriptKillItem" goes to
                // CommonPropBackpackData, "userScriptKillItem" to CommonHomeownersBackpack, and
                // "activeScriptKillItem" to CommonGroundProps. Go by the cases, not by the names,
                // when tracing a value.
                switch (name)
                {
                    case "commonTransforms":
                        // The owner and key are joined into a label such as
                        // "GetIntoTheActionResponse.commonTransforms", passed along so that a
                        // message about an element can name its place.
                        foreach (var i in ElementLists.Typed<CommonTransformedItem>(text, owner + "." + name))
                        {
                            r.commonTransforms.Save(i);
                        }

                        break;
                    case "commonVocalConcertItems":
                        // Items are gathered in a separate store that replaces the current one
                        // only after the whole list was walked. If the walk throws, the previous
                        // store stays untouched; the neighbouring cases save into the existing
                        // store instead.
                        var concert = new CommonVocalConcertItemsItemData();
                        ElementLists.ForEach(text, owner + "." + name, e =>
                        {
                            var item = new CommonVocalConcertItemsItem();
                            // Unpacks before saving, so an item whose Unpack throws never reaches
                            // the store.
                            item.Unpack(e);
                            concert.Save(item);
                        });
                        r.commonVocalConcertItems = concert;
                        break;
                    case "commonMotions":
                        foreach (var i in ElementLists.Typed<CommonMotionsItem>(text, owner + "." + name))
                        {
                            r.commonMotions.Save(i);
                        }

                        break;
                    case "commonGifts":
                        foreach (var i in ElementLists.Typed<CommonGiftsItem>(text, owner + "." + name))
                        {
                            r.commonGifts.Save(i);
                        }

                        break;
                    case "commonEffects":
                        // Appends to the list already there, so effects present before this entry
                        // are kept.
                        r.commonEffects.AddRange(ElementLists.Typed<CommonEffectsItem>(text, owner + "." + name));
                        break;
                    case "commonScriptKillItem":
                        foreach (var i in ElementLists.Typed<CommonPropBackpack>(text, owner + "." + name))
                        {
                            r.CommonPropBackpackData.Save(i);
                        }

                        break;
                    case "userScriptKillItem":
                        foreach (var i in ElementLists.Typed<CommonHomeownersBackpack>(text, owner + "." + name))
                        {
                            r.CommonHomeownersBackpack.Save(i);
                        }

                        break;
                    case "commonScriptKillItemString":
                        foreach (var i in ElementLists.Typed<CommonTextItem>(text, owner + "." + name))
                        {
                            r.CommonTextItemData.Save(i);
                        }

                        break;
                    case "commonScriptKillItemImg":
                        foreach (var i in ElementLists.Typed<CommonImageItem>(text, owner + "." + name))
                        {
                            r.CommonImageItemData.Save(i);
                        }

                        break;
                    case "activeScriptKillItem":
                        foreach (var i in ElementLists.Typed<CommonGroundProps>(text, owner + "." + name))
                        {
                            r.CommonGroundProps.Save(i);
                        }

                        break;
                    case "activeExhibitionCustoms":
                        // Guards the decoding of the text as well as the logging, so no string is
                        // built when no log factory is set.
                        if (Debug.LogFactory != null)
                        {
                            Debug.Log((object)("activeExhibitionCustoms " + System.Text.Encoding.UTF8.GetString(text)));
                        }

                        // Replaces the array as a whole once all elements are read; if reading
                        // throws, the earlier array remains.
                        r.activeExhibitionCustoms = ElementLists.Typed<ActiveExhibitionCustoms>(text, owner + "." + name).ToArray();
                        break;
                    case "commonReoprt":
                        if (Debug.LogFactory != null)
                        {
                            Debug.Log((object)("commonReoprt " + System.Text.Encoding.UTF8.GetString(text)));
                        }

                        r.commonReoprt = ElementLists.Typed<ReportDataModel>(text, owner + "." + name).ToArray();
                        break;
                    case "characterImage":
                        // A null result is turned into an exception carrying the key's name, so
                        // characterImage is never set to null here and keeps its previous object
                        // when parsing fails.
                        r.characterImage = JsonCodec.Parse<GetSelectCharactersData>(text) ?? throw new NullReferenceException(name);
                        break;
                    case "customActions":
                        // Empty text counts as "nothing sent" and keeps the current list rather
                        // than going to the list reader. The next two cases do the same.
                        if (!text.IsEmpty)
                        {
                            r.customActions = ElementLists.Texts(text, owner + "." + name);
                        }

                        break;
                    case "myCustomActions":
                        if (!text.IsEmpty)
                        {
                            r.myCustomActions = ElementLists.Texts(text, owner + "." + name);
                        }

                        break;
                    case "customImgs":
                        if (!text.IsEmpty)
                        {
                            r.customImgs = ElementLists.Texts(text, owner + "." + name);
                        }

                        break;
                    case "music":
                        // JSON null was turned away at the top of the method, which is what the
                        // null-forgiving mark relies on here and for "screen".
                        r.music = value.ToText()!;
                        break;
                    case "screen":
                        r.screen = value.ToText()!;
                        break;
                    case "onlineNum":
                        // A value that cannot be converted throws before the assignment, so this
                        // count and the two numbers below keep what they held.
                        r.onlineNum = value.ToInt32();
                        break;
                    case "participants":
                        r.participants = value.ToInt32();
                        break;
                    case "director":
                        r.director = value.ToInt32();
                        break;
                }
            }
            catch (Exception e)
            {
                // Reports the key and the exception's message, then returns normally so the walk
                // goes on. Records already saved into a store for this key stay there.
                Debug.LogError((object)string.Format(CultureInfo.InvariantCulture, KEY_FAILED, name, e.Message));
            }
        }

        /// <summary>The keys of the payload.</summary>
        internal static readonly string[] KEYS =
        {
            "commonTransforms", "commonVocalConcertItems", "commonMotions", "commonGifts", "commonEffects",
            "commonScriptKillItem", "userScriptKillItem", "commonScriptKillItemString", "commonScriptKillItemImg", "activeScriptKillItem",
            "activeExhibitionCustoms", "commonReoprt", "characterImage", "customActions", "myCustomActions", "customImgs",
            "music", "screen", "onlineNum", "participants", "director",
        };

        /// <summary>
        /// Exact, case-sensitive lookup, needed only to tell a known key with a null value from an
        /// unknown one. A new case in the switch must be listed in KEYS as well, or its null would
        /// pass without an error line.
        /// </summary>
        private static bool IsKey(string name) => System.Array.IndexOf(KEYS, name) >= 0;
    }

    public sealed class GetIntoTheActionRequestRegistration : RequestRegistration<GetIntoTheActionRequest>
    {
        public GetIntoTheActionRequestRegistration()
            : base(GetIntoTheActionRequest.PROTOCOL_ID)
        {
        }
    }

    /// <summary>Reads the payload in one pass when it is plain (see <see cref="RoomPayloadStream"/>), else key by key.</summary>
    public sealed class GetIntoTheActionResponseRegistration : ResponseRegistration<GetIntoTheActionResponse>
    {
        /// <summary>
        /// The factory is ValueOf rather than the constructor, so a response made through it starts
        /// with its stores cleared.
        /// </summary>
        public GetIntoTheActionResponseRegistration()
            : base(GetIntoTheActionRequest.PROTOCOL_ID, GetIntoTheActionResponse.ValueOf, GetIntoTheActionResponseSerializer.Unpack)
        {
        }

        /// <summary>
        /// Tries the single-pass read straight from the frame's JSON reader. A false result means
        /// this path did not take the payload, and packet is then null.
        /// </summary>
        internal override bool TryReadPayload(ref System.Text.Json.Utf8JsonReader reader, ReadOnlySpan<byte> frame, out IPacket? packet)
        {
            packet = null;
            // The single-pass reader is tried only when the token is the start of an object; an
            // array, text or null is refused before a response is created.
            if (reader.TokenType != System.Text.Json.JsonTokenType.StartObject)
            {
                return false;
            }

            var response = Create();
            // The response may be partly filled when this fails. It is not handed out, because
            // packet is set only after success, so no half-read room reaches the caller.
            if (!RoomPayloadStream.TryRead(ref reader, frame, response))
            {
                return false;
            }

            packet = response;
            return true;
        }
    }
}

namespace NelkTamsor.Protocol.GetSomeoneDressUp
{
    /// <summary>Another user's look (id 7017).</summary>
    public sealed class GetSomeoneDressUpRequest : ServerModel, IPacket, IReference
    {
        public const int PROTOCOL_ID = 7017;

        public int activeId { get; set; }

        public int charaUseID { get; set; }

        public int commandId { get; set; }

        public static GetSomeoneDressUpRequest ValueOf(int activeId, int charaUseID)
        {
            // The instance comes from the cache and may have been used before. All three members
            // are assigned below, so nothing from an earlier request goes out; a new member must
            // be set here too.
            var r = ReferenceCache.Acquire<GetSomeoneDressUpRequest>();
            r.commandId = PROTOCOL_ID;
            r.activeId = activeId;
            r.charaUseID = charaUseID;
            return r;
        }

        public int ProtocolId() => PROTOCOL_ID;

        /// <summary>
        /// Resets the members to 0, commandId included, so a cleared request needs ValueOf to carry
        /// its id again.
        /// </summary>
        public void Clear()
        {
            activeId = charaUseID = commandId = 0;
        }
    }

    public sealed class GetSomeoneDressUpResponse : ServerModel, IPacket, IReference, NelkTamsor.Net.Realtime.ISomeoneLook
    {
        /// <summary>The other user's avatar record as JSON text.</summary>
        public string? characterImage { get; set; }

        public int charaId { get; set; }

        public int gender { get; set; }

        public string? name { get; set; }

        public int transformId { get; set; }

        public static GetSomeoneDressUpResponse ValueOf() => ReferenceCache.Acquire<GetSomeoneDressUpResponse>();

        public int ProtocolId() => GetSomeoneDressUpRequest.PROTOCOL_ID;

        public override void Unpack(byte[] bytes) => GetSomeoneDressUpResponseSerializer.Unpack(this, bytes);

        public void Clear()
        {
        }
    }

    public static class GetSomeoneDressUpResponseSerializer
    {
        /// <summary>
        /// One reader shared by all unpacking of this message. Its setters get the record as an
        /// argument and capture nothing, so no response is held between calls.
        /// </summary>
        private static readonly RecordReader<GetSomeoneDressUpResponse> reader = RecordReader<GetSomeoneDressUpResponse>.Create()
            .NullFailsUnderAnyName()
            .Text("characterImage", (r, v) => r.characterImage = v)
            .Text("name", (r, v) => r.name = v)
            .Int("charaId", (r, v) => r.charaId = v)
            .Int("gender", (r, v) => r.gender = v)
            .Int("transformId", (r, v) => r.transformId = v);

        public static void Unpack(GetSomeoneDressUpResponse response, byte[] bytes) => Unpack(response, bytes.AsSpan());

        public static void Unpack(GetSomeoneDressUpResponse response, ReadOnlySpan<byte> bytes)
        {
            // Runs before the body is looked at and is given only the id, so its call does not
            // show that the message was decoded.
            PayloadWalk.Success(GetSomeoneDressUpRequest.PROTOCOL_ID);
            try
            {
                // Checked ahead of the reader so that a body without a map fails with the BAD_BODY
                // text shared with the other-users answer. The throw lands in the catch below and
                // goes to Guard.Fail like any reader fault.
                if (JsonMap.Parse(bytes) == null)
                {
                    throw new FormatException(NelkTamsor.Protocol.OtherUsers.OtherUsersResponseSerializer.BAD_BODY);
                }

                reader.Unpack(response, bytes);
            }
            catch (Exception e)
            {
                Guard.Fail(e);
            }
        }
    }

    public sealed class GetSomeoneDressUpRequestRegistration : RequestRegistration<GetSomeoneDressUpRequest>
    {
        public GetSomeoneDressUpRequestRegistration()
            : base(GetSomeoneDressUpRequest.PROTOCOL_ID)
        {
        }
    }

    public sealed class GetSomeoneDressUpResponseRegistration : ResponseRegistration<GetSomeoneDressUpResponse>
    {
        public GetSomeoneDressUpResponseRegistration()
            : base(GetSomeoneDressUpRequest.PROTOCOL_ID, GetSomeoneDressUpResponse.ValueOf, GetSomeoneDressUpResponseSerializer.Unpack)
        {
        }
    }
}

namespace NelkTamsor.Protocol.OutActivitesReturn
{
    /// <summary>Leaves the room of an activity (id 7018); the answer decodes as the chat-leave answer.</summary>
    public sealed class OutActivitesReturnRequest : ServerModel, IPacket
    {
        public const int PROTOCOL_ID = 7018;

        public int activeId { get; set; }

        public int commandId { get; set; }

        /// <summary>
        /// Fills both members; activeId names the activity being left.
        /// </summary>
        public static OutActivitesReturnRequest ValueOf(int activeId) => new() { commandId = PROTOCOL_ID, activeId = activeId };

        public int ProtocolId() => PROTOCOL_ID;
    }

    /// <summary>
    /// Carries no data members of its own, so the arrival of the message is what it tells.
    /// </summary>
    public sealed class OutActivitesReturnResponse : ServerModel, IPacket
    {
        public static OutActivitesReturnResponse ValueOf() => new();

        public int ProtocolId() => OutActivitesReturnRequest.PROTOCOL_ID;

        public override void Unpack(byte[] bytes) => OtherPutItemsControlResponseSerializer.Unpack(this, bytes);
    }

    public static class OtherPutItemsControlResponseSerializer
    {
        /// <summary>
        /// Built from the id alone with no keys mapped, as the response has no members to fill.
        /// Despite the class name, it serves the 7018 answer.
        /// </summary>
        private static readonly PayloadReader<OutActivitesReturnResponse> reader = PayloadReader<OutActivitesReturnResponse>.LogOnly(OutActivitesReturnRequest.PROTOCOL_ID);

        public static void Unpack(OutActivitesReturnResponse response, byte[] bytes) => reader.Unpack(response, bytes);

        public static void Unpack(OutActivitesReturnResponse response, ReadOnlySpan<byte> bytes) => reader.Unpack(response, bytes);
    }

    public sealed class OutActivitesReturnRequestRegistration : RequestRegistration<OutActivitesReturnRequest>
    {
        public OutActivitesReturnRequestRegistration()
            : base(OutActivitesReturnRequest.PROTOCOL_ID)
        {
        }
    }

    /// <summary>Declared under 7018, where the chat-leave answer's registration replaces it.</summary>
    public sealed class OutActivitesReturnResponseRegistration : ResponseRegistration<OutActivitesReturnResponse>
    {
        public OutActivitesReturnResponseRegistration()
            : base(OutActivitesReturnRequest.PROTOCOL_ID, OutActivitesReturnResponse.ValueOf, OtherPutItemsControlResponseSerializer.Unpack)
        {
        }
    }
}

namespace NelkTamsor.Protocol.ExplorationActivity
{
    /// <summary>The room's sub-activities (id 7019).</summary>
    public sealed class ExplorationActivityRequest : ServerModel, IPacket
    {
        public const int PROTOCOL_ID = 7019;

        public int activeId { get; set; }

        public int commandId { get; set; }

        public static ExplorationActivityRequest ValueOf(int activeId) => new() { commandId = PROTOCOL_ID, activeId = activeId };

        public int ProtocolId() => PROTOCOL_ID;
    }

    public sealed class ExplorationActivityResponse : ServerModel, IPacket
    {
        public ActionRoomDataModel ExplorationRoomDataModel = new();

        /// <summary>
        /// Starts with a cleared store. Unpack clears it again, so decoding twice into one response
        /// does not mix two lists of rooms.
        /// </summary>
        public static ExplorationActivityResponse ValueOf()
        {
            var r = new ExplorationActivityResponse();
            r.ExplorationRoomDataModel.Clear();
            return r;
        }

        public int ProtocolId() => ExplorationActivityRequest.PROTOCOL_ID;

        public override void Unpack(byte[] bytes) => ExplorationActivityResponseSerializer.Unpack(this, bytes);
    }

    /// <summary>
    /// "list" of rooms, one per id. A list that cannot be read as a whole (not an array, cut short) fails
    /// the message rather than delivering the rooms read before the fault as if they were all; a room its
    /// reader cannot take is dropped with one line. No "list" gives an empty store.
    /// </summary>
    public static class ExplorationActivityResponseSerializer
    {
        public static void Unpack(ExplorationActivityResponse response, byte[] bytes) => Unpack(response, bytes.AsSpan());

        public static void Unpack(ExplorationActivityResponse response, ReadOnlySpan<byte> bytes)
        {
            if (Debug.LogFactory != null)
            {
                Debug.Log(GetIntoTheAction.GetIntoTheActionResponseSerializer.SUCCESS, ExplorationActivityRequest.PROTOCOL_ID, System.Text.Encoding.UTF8.GetString(bytes));
            }

            // There is no try block in this method, so an exception from parsing or from reading
            // the list goes to the caller instead of Guard.Fail. If this line throws, the store
            // has not been cleared yet.
            var map = JsonMap.Parse(bytes);
            // Must come before the test for "list", since the early return relies on it to leave
            // an empty store.
            response.ExplorationRoomDataModel.Clear();
            // Covers both a payload without a map and a map that gives nothing for "list"; neither
            // counts as a failure.
            if (map?["list"] is not { } list)
            {
                return;
            }

            // Rooms are collected here first and saved only after the whole list was read. If the
            // third of five rooms hits a fault that breaks the list, the exception skips the loop
            // below and the store stays empty rather than holding two.
            var rooms = new List<ActionRoom>();
            ActivityLists.Rooms(list, rooms, typeof(ExplorationActivityResponse).FullName!);
            foreach (var room in rooms)
            {
                response.ExplorationRoomDataModel.Save(room);
            }
        }
    }

    public sealed class ExplorationActivityRequestRegistration : RequestRegistration<ExplorationActivityRequest>
    {
        public ExplorationActivityRequestRegistration()
            : base(ExplorationActivityRequest.PROTOCOL_ID)
        {
        }
    }

    public sealed class ExplorationActivityResponseRegistration : ResponseRegistration<ExplorationActivityResponse>
    {
        public ExplorationActivityResponseRegistration()
            : base(ExplorationActivityRequest.PROTOCOL_ID, ExplorationActivityResponse.ValueOf, ExplorationActivityResponseSerializer.Unpack)
        {
        }
    }
}

namespace NelkTamsor.Protocol.InActivityPushPlayerNum
{
    /// <summary>The room's head counts, pushed on every change (id 7020).</summary>
    public sealed class InActivityPushPlayerNumResponse : ServerModel, IPacket, IReference
    {
        /// <summary>
        /// Declared on the response because this message is pushed and has no request type to own
        /// the id.
        /// </summary>
        public const int PROTOCOL_ID = 7020;

        public int onlineNum { get; set; }

        public int participants { get; set; }

        public static InActivityPushPlayerNumResponse ValueOf() => ReferenceCache.Acquire<InActivityPushPlayerNumResponse>();

        /// <summary>
        /// Builds a filled message in code, without a payload. It goes through the parameterless
        /// overload, so this instance comes from the cache as well.
        /// </summary>
        public static InActivityPushPlayerNumResponse ValueOf(int onlineNum, int participants)
        {
            var r = ValueOf();
            r.onlineNum = onlineNum;
            r.participants = participants;
            return r;
        }

        public int ProtocolId() => PROTOCOL_ID;

        public override void Unpack(byte[] bytes) => InActivityPushPlayerNumResponseSerializer.Unpack(this, bytes);

        /// <summary>
        /// Zeroes both counts, so an instance that was cleared does not show the numbers of an
        /// earlier push.
        /// </summary>
        public void Clear()
        {
            onlineNum = participants = 0;
        }
    }

    public static class InActivityPushPlayerNumResponseSerializer
    {
        public static void Unpack(InActivityPushPlayerNumResponse response, byte[] bytes) => Unpack(response, bytes.AsSpan());

        public static void Unpack(InActivityPushPlayerNumResponse response, ReadOnlySpan<byte> bytes)
        {
            PayloadWalk.Success(InActivityPushPlayerNumResponse.PROTOCOL_ID);
            try
            {
                // Both keys are required and read in this order. A body of {"onlineNum":5} sets
                // onlineNum to 5, then fails on "participants" with a KeyNotFoundException for
                // Guard.Fail, leaving participants as it was. A body without a map fails earlier
                // with an ArgumentException and sets neither.
                var map = RequiredKeys.Map<InActivityPushPlayerNumResponse>(bytes);
                response.onlineNum = RequiredKeys.Int<InActivityPushPlayerNumResponse>(map, "onlineNum");
                response.participants = RequiredKeys.Int<InActivityPushPlayerNumResponse>(map, "participants");
            }
            catch (Exception e)
            {
                Guard.Fail(e);
            }
        }
    }

    public sealed class InActivityPushPlayerNumResponseRegistration : ResponseRegistration<InActivityPushPlayerNumResponse>
    {
        /// <summary>
        /// ValueOf has two overloads; the base constructor's factory takes no arguments, so the
        /// parameterless one is chosen.
        /// </summary>
        public InActivityPushPlayerNumResponseRegistration()
            : base(InActivityPushPlayerNumResponse.PROTOCOL_ID, InActivityPushPlayerNumResponse.ValueOf, InActivityPushPlayerNumResponseSerializer.Unpack)
        {
        }
    }
}

namespace NelkTamsor.Protocol.ListOfAllPeopleInTheActivity
{
    /// <summary>The people in the room the connection is in (id 7021).</summary>
    public sealed class ListOfAllPeopleInTheActivityRequest : ServerModel, IPacket
    {
        public const int PROTOCOL_ID = 7021;

        public int commandId { get; set; }

        /// <summary>
        /// Takes no activity id, because the question is about the room the connection is already
        /// in.
        /// </summary>
        public static ListOfAllPeopleInTheActivityRequest ValueOf() => new() { commandId = PROTOCOL_ID };

        public int ProtocolId() => PROTOCOL_ID;
    }

    public sealed class ListOfAllPeopleInTheActivityResponse : ServerModel, IPacket, IReference
    {
        public ListOfAllPeopleInTheActivityServerDataModel list { get; set; } = new();

        public static ListOfAllPeopleInTheActivityResponse ValueOf()
        {
            var r = ReferenceCache.Acquire<ListOfAllPeopleInTheActivityResponse>();
            // The cached instance gets a new list each time, so filling this response does not
            // write into a list that someone kept from an earlier use.
            r.list = new ListOfAllPeopleInTheActivityServerDataModel();
            return r;
        }

        public int ProtocolId() => ListOfAllPeopleInTheActivityRequest.PROTOCOL_ID;

        public override void Unpack(byte[] bytes) => ListOfAllPeopleInTheActivityResponseSerializer.Unpack(this, bytes);

        /// <summary>
        /// Empties the current list object itself rather than swapping it, so code still holding
        /// that list sees it emptied. Copy what is needed before the response is cleared.
        /// </summary>
        public void Clear() => list.Clear();
    }

    /// <summary>"list" of people saved by uid; a person its reader cannot take is dropped, the rest kept.</summary>
    public static class ListOfAllPeopleInTheActivityResponseSerializer
    {
        public static void Unpack(ListOfAllPeopleInTheActivityResponse response, byte[] bytes) => Unpack(response, bytes.AsSpan());

        public static void Unpack(ListOfAllPeopleInTheActivityResponse response, ReadOnlySpan<byte> bytes)
        {
            PayloadWalk.Success(ListOfAllPeopleInTheActivityRequest.PROTOCOL_ID);
            // Sits outside the try block, so an exception from parsing goes to the caller; only
            // faults from walking the list reach Guard.Fail.
            var map = JsonMap.Parse(bytes);
            // A missing map or "list" returns without a failure and without touching the store,
            // which is empty when the response comes from ValueOf.
            if (map?["list"] is not { } list)
            {
                return;
            }

            try
            {
                // The map gives the list as text, so it is encoded back to UTF-8 for the element
                // walker, which works on bytes.
                ElementLists.ForEach(System.Text.Encoding.UTF8.GetBytes(list), typeof(ListOfAllPeopleInTheActivityResponse).FullName!, e =>
                {
                    var person = ListOfAllPeopleInTheActivityServerData.ValueOf();
                    // Unpacking precedes Save, so a person whose reader throws is never stored.
                    // People are saved as the walk goes, so those read before a fault in the list
                    // itself stay in the response, unlike the rooms of 7019.
                    ListOfAllPeopleInTheActivityServerDataSerializer.Unpack(person, e);
                    response.list.Save(person);
                });
            }
            catch (Exception e)
            {
                Guard.Fail(e);
            }
        }
    }

    public sealed class ListOfAllPeopleInTheActivityRequestRegistration : RequestRegistration<ListOfAllPeopleInTheActivityRequest>
    {
        public ListOfAllPeopleInTheActivityRequestRegistration()
            : base(ListOfAllPeopleInTheActivityRequest.PROTOCOL_ID)
        {
        }
    }

    public sealed class ListOfAllPeopleInTheActivityResponseRegistration : ResponseRegistration<ListOfAllPeopleInTheActivityResponse>
    {
        public ListOfAllPeopleInTheActivityResponseRegistration()
            : base(ListOfAllPeopleInTheActivityRequest.PROTOCOL_ID, ListOfAllPeopleInTheActivityResponse.ValueOf, ListOfAllPeopleInTheActivityResponseSerializer.Unpack)
        {
        }
    }
}
