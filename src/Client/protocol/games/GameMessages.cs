/*
 * Turns server payloads about placed pieces, thrown props, draws and duels into response records,
 * and builds the two duel requests, 10022 and 10024. A registration gives its base class an id, a
 * ValueOf factory and an unpacker; the base's Read checks "date", creates the response and calls
 * the unpacker with the payload text. Unpackers fill the record through a static reader table,
 * RequiredKeys or a JsonMap lookup, and hand exceptions to Guard.Fail. Some records come from
 * ReferenceCache, so their Clear must reset what an earlier use left. The draw and invitation
 * registrations log the frame before the base reads it.
 */
using System.Globalization;
using System.Text;
using NelkTamsor.Net;
using Nelktamsor.Net;

namespace NelkTamsor.Protocol.PutItemsControl
{
    /// <summary>The server's id of the placed piece (id 4001).</summary>
    public sealed class PutItemsControlResponse : ServerModel, IPacket
    {
        public int deviceId { get; set; }

        /// <summary>
        /// The registration's factory: Func&lt;T&gt; takes no arguments, so the method group
        /// resolves to this overload and not to the one with a device id.
        /// </summary>
        public static PutItemsControlResponse ValueOf() => new();

        public static PutItemsControlResponse ValueOf(int deviceId) => new() { deviceId = deviceId };

        public int ProtocolId() => PutItemsControlRequest.PROTOCOL_ID;

        public override void Unpack(byte[] bytes) => PutItemsControlResponseSerializer.Unpack(this, bytes);
    }

    /// <summary>
    /// Reads its single key by hand instead of through a reader table, so that no map, a missing
    /// key and a JSON null end in the same message.
    /// </summary>
    public static class PutItemsControlResponseSerializer
    {
        /// <summary>
        /// {0} takes the full type name, so a failed 4001 payload reports
        /// NelkTamsor.Protocol.PutItemsControl.PutItemsControlResponse.
        /// </summary>
        public const string NO_DATA = "数据接收错误，请检查消息,类型{0}";

        /// <summary>
        /// AsSpan on a null array gives an empty span, so a null argument reaches the parse as an
        /// empty payload instead of failing here.
        /// </summary>
        public static void Unpack(PutItemsControlResponse response, byte[] bytes) => Unpack(response, bytes.AsSpan());

        public static void Unpack(PutItemsControlResponse response, ReadOnlySpan<byte> bytes)
        {
            // Called before the parse, so it runs for a payload that then turns out to be
            // unreadable as well.
            PayloadWalk.Success(PutItemsControlRequest.PROTOCOL_ID);
            var type = typeof(PutItemsControlResponse).FullName;
            try
            {
                // The throw sits inside the try on purpose: this failure takes the same way out
                // through the catch as an exception from the parser.
                var map = JsonMap.Parse(bytes) ?? throw new FormatException(string.Format(CultureInfo.InvariantCulture, NO_DATA, type));
                if (!map.TryGet("deviceId", out var e) || e.IsNull)
                {
                    throw new FormatException(string.Format(CultureInfo.InvariantCulture, NO_DATA, type));
                }

                // Assigned only after the key was found, was not null and was converted; a failure
                // on the way leaves deviceId as it was, 0 on a new response.
                response.deviceId = ActivityViewRevenueDataSerializer.Convert32(e);
            }
            catch (Exception e)
            {
                Guard.Fail(e);
            }
        }
    }

    /// <summary>
    /// Passes no wrapsOnWrite, so the base's Write gives the record's bare JSON and not the
    /// commandId/packet pair.
    /// </summary>
    public sealed class PutItemsControlResponseRegistration : ResponseRegistration<PutItemsControlResponse>
    {
        public PutItemsControlResponseRegistration()
            : base(PutItemsControlRequest.PROTOCOL_ID, PutItemsControlResponse.ValueOf, PutItemsControlResponseSerializer.Unpack)
        {
        }
    }
}

namespace NelkTamsor.Protocol.LoadObjectsControl
{
    /// <summary>One placed piece.</summary>
    public sealed class LoadObjDate : ServerModel, IReference
    {
        public int deviceId { get; set; }

        public int userId { get; set; }

        public int itemId { get; set; }

        public float coordinatesX { get; set; }

        public float coordinatesY { get; set; }

        public float coordinatesZ { get; set; }

        public float rotationX { get; set; }

        public float rotationY { get; set; }

        public float rotationZ { get; set; }

        /// <summary>
        /// Takes the piece from ReferenceCache instead of constructing it, which is why Clear has
        /// to cover the whole record.
        /// </summary>
        public static LoadObjDate ValueOf() => ReferenceCache.Acquire<LoadObjDate>();

        public override void Unpack(byte[] bytes) => LoadObjDateSerializer.Unpack(this, bytes);

        /// <summary>
        /// Must reset every property: one added to the record and forgotten here could carry a
        /// value from an earlier use into a payload that lacks its key.
        /// </summary>
        public void Clear()
        {
            deviceId = userId = itemId = 0;
            coordinatesX = coordinatesY = coordinatesZ = rotationX = rotationY = rotationZ = 0;
        }
    }

    public static class LoadObjDateSerializer
    {
        /// <summary>
        /// One table serves all pieces, since the setters capture nothing and get their target as
        /// r. Each entry ties a JSON key to a property, so a new property needs a line here and one
        /// in Clear. It is internal because the 4003 unpacker runs it directly on the elements of
        /// "list".
        /// </summary>
        internal static readonly RecordReader<LoadObjDate> Reader = RecordReader<LoadObjDate>.Create()
            .NullMapFails("Unpack(LoadObjDate response, byte[] bytes) is not Implemented for class ")
            .NullFailsUnderAnyName()
            .Int("deviceId", (r, v) => r.deviceId = v)
            .Int("userId", (r, v) => r.userId = v)
            .Int("itemId", (r, v) => r.itemId = v)
            .Float("coordinatesX", (r, v) => r.coordinatesX = v)
            .Float("coordinatesY", (r, v) => r.coordinatesY = v)
            .Float("coordinatesZ", (r, v) => r.coordinatesZ = v)
            .Float("rotationX", (r, v) => r.rotationX = v)
            .Float("rotationY", (r, v) => r.rotationY = v)
            .Float("rotationZ", (r, v) => r.rotationZ = v);

        /// <summary>
        /// Has no try of its own, unlike the message unpackers: whatever the reader throws goes on
        /// to the caller.
        /// </summary>
        public static void Unpack(LoadObjDate record, byte[] bytes) => Reader.Unpack(record, bytes);
    }

    /// <summary>The pieces already placed in the room (id 4003).</summary>
    public sealed class LoadObjectsControlResponse : ServerModel, IPacket, IReference
    {
        public List<LoadObjDate> list { get; set; } = new();

        /// <summary>
        /// Gives the response a list of its own whatever state the cached instance is in, so "list"
        /// is empty and not null even when the payload brings no pieces.
        /// </summary>
        public static LoadObjectsControlResponse ValueOf()
        {
            var r = ReferenceCache.Acquire<LoadObjectsControlResponse>();
            r.list = new List<LoadObjDate>();
            return r;
        }

        public int ProtocolId() => LoadObjectsControlRequest.PROTOCOL_ID;

        public override void Unpack(byte[] bytes) => LoadObjectsControlResponseSerializer.Unpack(this, bytes);

        /// <summary>
        /// Puts in a new list instead of emptying the old one, so code that still holds the list
        /// from the earlier use keeps its pieces.
        /// </summary>
        public void Clear() => list = new List<LoadObjDate>();
    }

    /// <summary>"list" of pieces in order; a piece its reader cannot take is dropped, the rest kept.</summary>
    public static class LoadObjectsControlResponseSerializer
    {
        public static void Unpack(LoadObjectsControlResponse response, byte[] bytes) => Unpack(response, bytes.AsSpan());

        public static void Unpack(LoadObjectsControlResponse response, ReadOnlySpan<byte> bytes)
        {
            PayloadWalk.Success(LoadObjectsControlRequest.PROTOCOL_ID);
            try
            {
                // No map, or no value under "list", counts as nothing placed: the method returns
                // without an error and the response keeps the empty list from ValueOf. This is
                // milder than 4001, where a missing key throws.
                if (JsonMap.Parse(bytes)?["list"] is not { } list)
                {
                    return;
                }

                // Collected apart from the response, so an exception that leaves the loop does not
                // put a half-built list into it.
                var pieces = new List<LoadObjDate>();
                // The map hands "list" back as text, so it is encoded to UTF-8 again before its
                // elements can be walked.
                ElementLists.ForEach(Encoding.UTF8.GetBytes(list), typeof(LoadObjectsControlResponse).FullName!, e =>
                {
                    var piece = LoadObjDate.ValueOf();
                    LoadObjDateSerializer.Reader.Unpack(piece, e);
                    // Comes after Unpack because a piece whose reader throws must not get this
                    // far; elements that pass are added in the order they are walked.
                    pieces.Add(piece);
                });
                response.list = pieces;
            }
            catch (Exception e)
            {
                Guard.Fail(e);
            }
        }
    }

    /// <summary>
    /// The factory given here is the ValueOf that sets a new list, so the unpacker can return early
    /// and still leave a usable response.
    /// </summary>
    public sealed class LoadObjectsControlResponseRegistration : ResponseRegistration<LoadObjectsControlResponse>
    {
        public LoadObjectsControlResponseRegistration()
            : base(LoadObjectsControlRequest.PROTOCOL_ID, LoadObjectsControlResponse.ValueOf, LoadObjectsControlResponseSerializer.Unpack)
        {
        }
    }
}

namespace NelkTamsor.Protocol.OtherPutItemsControl
{
    /// <summary>Not a message: there is no request under 4004.</summary>
    public sealed class OtherPutItemsControlRequest
    {
    }

    /// <summary>Another user placed a piece (id 4004).</summary>
    public sealed class OtherPutItemsControlResponse : ServerModel, IPacket
    {
        /// <summary>
        /// Held on the response and not on a request, as in the 4001 and 4003 messages, because
        /// nothing is sent under this id.
        /// </summary>
        public const int PROTOCOL_ID = 4004;

        public int userId { get; set; }

        public int itemId { get; set; }

        public int deviceId { get; set; }

        public float coordinatesX { get; set; }

        public float coordinatesY { get; set; }

        public float coordinatesZ { get; set; }

        public float rotationX { get; set; }

        public float rotationY { get; set; }

        public float rotationZ { get; set; }

        /// <summary>
        /// Constructs a new record with no cache behind it, so there is no Clear to keep in step
        /// with the properties.
        /// </summary>
        public static OtherPutItemsControlResponse ValueOf() => new();

        public int ProtocolId() => PROTOCOL_ID;

        public override void Unpack(byte[] bytes) => OtherPutItemsControlResponseSerializer.Unpack(this, bytes);
    }

    public static class OtherPutItemsControlResponseSerializer
    {
        /// <summary>
        /// Has no NullMapFails entry, unlike the table for a single placed piece; the unpacker
        /// below makes that check itself and words the error its own way. The setters work on the r
        /// they are given, so the static table holds no state of any one message.
        /// </summary>
        private static readonly RecordReader<OtherPutItemsControlResponse> reader = RecordReader<OtherPutItemsControlResponse>.Create()
            .NullFailsUnderAnyName()
            .Int("userId", (r, v) => r.userId = v)
            .Int("itemId", (r, v) => r.itemId = v)
            .Int("deviceId", (r, v) => r.deviceId = v)
            .Float("coordinatesX", (r, v) => r.coordinatesX = v)
            .Float("coordinatesY", (r, v) => r.coordinatesY = v)
            .Float("coordinatesZ", (r, v) => r.coordinatesZ = v)
            .Float("rotationX", (r, v) => r.rotationX = v)
            .Float("rotationY", (r, v) => r.rotationY = v)
            .Float("rotationZ", (r, v) => r.rotationZ = v);

        public static void Unpack(OtherPutItemsControlResponse response, byte[] bytes) => Unpack(response, bytes.AsSpan());

        public static void Unpack(OtherPutItemsControlResponse response, ReadOnlySpan<byte> bytes)
        {
            PayloadWalk.Success(OtherPutItemsControlResponse.PROTOCOL_ID);
            try
            {
                // The parsed map is only compared with null and then dropped. The values come from
                // the reader, which goes over the same bytes again.
                if (JsonMap.Parse(bytes) == null)
                {
                    // Uses the message of the OtherUsers unpacker, as 4005 does; changing that
                    // constant changes the error text for these ids too.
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

    public sealed class OtherPutItemsControlResponseRegistration : ResponseRegistration<OtherPutItemsControlResponse>
    {
        public OtherPutItemsControlResponseRegistration()
            : base(OtherPutItemsControlResponse.PROTOCOL_ID, OtherPutItemsControlResponse.ValueOf, OtherPutItemsControlResponseSerializer.Unpack)
        {
        }
    }
}

namespace NelkTamsor.Protocol.OtherTakeBackItemsControl
{
    /// <summary>Another user took a placed piece back (id 4005): his character id and the piece's server id.</summary>
    public sealed class OtherTakeBackItemsControlResponse : ServerModel, IPacket
    {
        public const int PROTOCOL_ID = 4005;

        public int userId { get; set; }

        public int deviceId { get; set; }

        public static OtherTakeBackItemsControlResponse ValueOf() => new();

        public int ProtocolId() => PROTOCOL_ID;

        public override void Unpack(byte[] bytes) => OtherTakeBackItemsControlResponseSerializer.Unpack(this, bytes);
    }

    public static class OtherTakeBackItemsControlResponseSerializer
    {
        /// <summary>
        /// The same arrangement as for 4004: the reader binds the keys, while the test for a
        /// missing map stays in Unpack.
        /// </summary>
        private static readonly RecordReader<OtherTakeBackItemsControlResponse> reader = RecordReader<OtherTakeBackItemsControlResponse>.Create()
            .NullFailsUnderAnyName()
            .Int("userId", (r, v) => r.userId = v)
            .Int("deviceId", (r, v) => r.deviceId = v);

        public static void Unpack(OtherTakeBackItemsControlResponse response, byte[] bytes) => Unpack(response, bytes.AsSpan());

        public static void Unpack(OtherTakeBackItemsControlResponse response, ReadOnlySpan<byte> bytes)
        {
            PayloadWalk.Success(OtherTakeBackItemsControlResponse.PROTOCOL_ID);
            try
            {
                // This test has to come before the reader runs, so that a payload without a map
                // fails with BAD_BODY and the response is not touched.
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

    public sealed class OtherTakeBackItemsControlResponseRegistration : ResponseRegistration<OtherTakeBackItemsControlResponse>
    {
        public OtherTakeBackItemsControlResponseRegistration()
            : base(OtherTakeBackItemsControlResponse.PROTOCOL_ID, OtherTakeBackItemsControlResponse.ValueOf, OtherTakeBackItemsControlResponseSerializer.Unpack)
        {
        }
    }
}

namespace NelkTamsor.Protocol.BroadcastStillProps
{
    /// <summary>Another user threw a prop (id 10040).</summary>
    public sealed class BroadcastStillPropsResponse : ServerModel, IPacket, IReference
    {
        public const int PROTOCOL_ID = 10040;

        public int itemId { get; set; }

        /// <summary>
        /// Positions and rotations are double in this message, while the placed-piece messages use
        /// float; they are read with RequiredKeys.Double to match.
        /// </summary>
        public double coordinatesX { get; set; }

        public double coordinatesY { get; set; }

        public double coordinatesZ { get; set; }

        public double rotationX { get; set; }

        public double rotationY { get; set; }

        public double rotationZ { get; set; }

        public static BroadcastStillPropsResponse ValueOf() => ReferenceCache.Acquire<BroadcastStillPropsResponse>();

        /// <summary>
        /// Sets all seven properties on the cached instance, so nothing from an earlier use can
        /// remain. A property added to the record must also be added to this assignment.
        /// </summary>
        public static BroadcastStillPropsResponse ValueOf(int itemId, double x, double y, double z, double rx, double ry, double rz)
        {
            var r = ValueOf();
            (r.itemId, r.coordinatesX, r.coordinatesY, r.coordinatesZ, r.rotationX, r.rotationY, r.rotationZ) = (itemId, x, y, z, rx, ry, rz);
            return r;
        }

        public int ProtocolId() => PROTOCOL_ID;

        public override void Unpack(byte[] bytes) => BroadcastStillPropsResponseSerializer.Unpack(this, bytes);

        /// <summary>
        /// Needed because ValueOf draws on ReferenceCache: a property left out here could show an
        /// old value until an unpack overwrites it.
        /// </summary>
        public void Clear()
        {
            itemId = 0;
            coordinatesX = coordinatesY = coordinatesZ = rotationX = rotationY = rotationZ = 0;
        }
    }

    public static class BroadcastStillPropsResponseSerializer
    {
        public static void Unpack(BroadcastStillPropsResponse response, byte[] bytes) => Unpack(response, bytes.AsSpan());

        public static void Unpack(BroadcastStillPropsResponse response, ReadOnlySpan<byte> bytes)
        {
            PayloadWalk.Success(BroadcastStillPropsResponse.PROTOCOL_ID);
            try
            {
                // The map is built once and the reads below share it. They run in order and write
                // straight to the response, so if the read of rotationY throws, itemId to
                // rotationX already hold new values while rotationY and rotationZ keep their old
                // ones.
                var map = RequiredKeys.Map<BroadcastStillPropsResponse>(bytes);
                response.itemId = RequiredKeys.Int<BroadcastStillPropsResponse>(map, "itemId");
                response.coordinatesX = RequiredKeys.Double<BroadcastStillPropsResponse>(map, "coordinatesX");
                response.coordinatesY = RequiredKeys.Double<BroadcastStillPropsResponse>(map, "coordinatesY");
                response.coordinatesZ = RequiredKeys.Double<BroadcastStillPropsResponse>(map, "coordinatesZ");
                response.rotationX = RequiredKeys.Double<BroadcastStillPropsResponse>(map, "rotationX");
                response.rotationY = RequiredKeys.Double<BroadcastStillPropsResponse>(map, "rotationY");
                response.rotationZ = RequiredKeys.Double<BroadcastStillPropsResponse>(map, "rotationZ");
            }
            catch (Exception e)
            {
                Guard.Fail(e);
            }
        }
    }

    public sealed class BroadcastStillPropsResponseRegistration : ResponseRegistration<BroadcastStillPropsResponse>
    {
        /// <summary>
        /// Of the two ValueOf overloads, only the one without parameters fits the factory type, so
        /// Read starts from a bare cached instance.
        /// </summary>
        public BroadcastStillPropsResponseRegistration()
            : base(BroadcastStillPropsResponse.PROTOCOL_ID, BroadcastStillPropsResponse.ValueOf, BroadcastStillPropsResponseSerializer.Unpack)
        {
        }
    }
}

namespace NelkTamsor.Protocol.BroadcastPicksUpProp
{
    /// <summary>A prop was picked up (id 10041); <c>isDisappear</c> says whether it leaves the ground.</summary>
    public sealed class BroadcastPicksUpPropResponse : ServerModel, IPacket, IReference
    {
        public const int PROTOCOL_ID = 10041;

        public int itemId { get; set; }

        /// <summary>
        /// Nullable so that "not read yet" differs from a false sent by the server; code that uses
        /// it has to deal with null as well.
        /// </summary>
        public bool? isDisappear { get; set; }

        public static BroadcastPicksUpPropResponse ValueOf() => ReferenceCache.Acquire<BroadcastPicksUpPropResponse>();

        /// <summary>
        /// Takes a plain bool, so a record made this way has a definite answer, while one from the
        /// overload without parameters has none until it is unpacked.
        /// </summary>
        public static BroadcastPicksUpPropResponse ValueOf(int itemId, bool isDisappear)
        {
            var r = ValueOf();
            r.itemId = itemId;
            r.isDisappear = isDisappear;
            return r;
        }

        public int ProtocolId() => PROTOCOL_ID;

        public override void Unpack(byte[] bytes) => BroadcastPicksUpPropResponseSerializer.Unpack(this, bytes);

        public void Clear()
        {
            itemId = 0;
            // Goes back to null and not to false, or a reused record would claim an answer that no
            // payload gave.
            isDisappear = null;
        }
    }

    public static class BroadcastPicksUpPropResponseSerializer
    {
        public static void Unpack(BroadcastPicksUpPropResponse response, byte[] bytes) => Unpack(response, bytes.AsSpan());

        public static void Unpack(BroadcastPicksUpPropResponse response, ReadOnlySpan<byte> bytes)
        {
            PayloadWalk.Success(BroadcastPicksUpPropResponse.PROTOCOL_ID);
            try
            {
                var map = RequiredKeys.Map<BroadcastPicksUpPropResponse>(bytes);
                // Read before isDisappear, so if the flag's read throws, the item id is already
                // set and the flag stays as the factory left it.
                response.itemId = RequiredKeys.Int<BroadcastPicksUpPropResponse>(map, "itemId");
                response.isDisappear = RequiredKeys.Bool<BroadcastPicksUpPropResponse>(map, "isDisappear");
            }
            catch (Exception e)
            {
                Guard.Fail(e);
            }
        }
    }

    public sealed class BroadcastPicksUpPropResponseRegistration : ResponseRegistration<BroadcastPicksUpPropResponse>
    {
        public BroadcastPicksUpPropResponseRegistration()
            : base(BroadcastPicksUpPropResponse.PROTOCOL_ID, BroadcastPicksUpPropResponse.ValueOf, BroadcastPicksUpPropResponseSerializer.Unpack)
        {
        }
    }
}

namespace NelkTamsor.Protocol.Lottery
{
    /// <summary>A draw started (id 10060); <c>drawALottery</c> stays unset.</summary>
    public sealed class LotteryResponse : ServerModel, IPacket
    {
        public List<LotteryData>? drawALottery { get; set; }

        public int num { get; set; }

        public static LotteryResponse ValueOf() => new();

        /// <summary>
        /// The same number is written again in LotteryResponseRegistration, and the two must change
        /// together.
        /// </summary>
        public int ProtocolId() => 10060;

        public override void Unpack(byte[] bytes) => LotteryResponseSerializer.Unpack(this, bytes);
    }

    public static class LotteryResponseSerializer
    {
        /// <summary>
        /// Only "num" has an entry, so this table does not fill drawALottery. The log gets the
        /// converted number for both placeholders: a num of 5 gives "5 -&gt; 5", not the raw text
        /// beside the result.
        /// </summary>
        private static readonly RecordReader<LotteryResponse> reader = RecordReader<LotteryResponse>.Create()
            .NullMapFails(ServerModel.UNPACK_NOT_IMPLEMENTED)
            .NullFailsUnderAnyName()
            .Int("num", (r, v) =>
            {
                r.num = v;
                Debug.Log((object)string.Format(CultureInfo.InvariantCulture, " 解析json {0} -> {1}", v, v));
            });

        public static void Unpack(LotteryResponse response, byte[] bytes) => Unpack(response, bytes.AsSpan());

        public static void Unpack(LotteryResponse response, ReadOnlySpan<byte> bytes)
        {
            try
            {
                reader.Unpack(response, bytes);
            }
            catch (Exception e)
            {
                Guard.Fail(e);
            }
        }
    }

    /// <summary>The winners of a draw (id 10061); <c>num</c> stays 0.</summary>
    public sealed class LotteryResultResponse : ServerModel, IPacket
    {
        public List<LotteryData>? drawALottery { get; set; }

        public int num { get; set; }

        public static LotteryResultResponse ValueOf() => new();

        public int ProtocolId() => 10061;

        public override void Unpack(byte[] bytes) => LotteryResultResponseSerializer.Unpack(this, bytes);
    }

    /// <summary>"drawALottery" as an array of numbers, else the whole value as one number.</summary>
    public static class LotteryResultResponseSerializer
    {
        public static void Unpack(LotteryResultResponse response, byte[] bytes) => Unpack(response, bytes.AsSpan());

        public static void Unpack(LotteryResultResponse response, ReadOnlySpan<byte> bytes)
        {
            PayloadWalk.Success(10061);
            // Logs the whole payload before the parse, so the text can be seen even when the
            // unpacking below fails.
            Debug.Log((object)("get 10061 : " + Encoding.UTF8.GetString(bytes)));
            try
            {
                // No map, or no value under the key, ends the unpack without an error and leaves
                // drawALottery null.
                if (JsonMap.Parse(bytes)?["drawALottery"] is not { } value)
                {
                    return;
                }

                try
                {
                    // A null from ParseArray is turned into an exception so that it lands in the
                    // inner catch, the same place a parser error goes; there the value is tried as
                    // a single number. With no elements the loop adds nothing and the list stays
                    // null.
                    foreach (var element in JsonMap.ParseArray(Encoding.UTF8.GetBytes(value)) ?? throw new FormatException(value))
                    {
                        // Parsing and printing the number again gives LotteryData a plain decimal
                        // form: an element "007" becomes 7 and is handed on as "7". A null element
                        // makes int.Parse throw, which also leads to the inner catch.
                        int winner = int.Parse(element!, System.Globalization.CultureInfo.InvariantCulture);
                        var data = new LotteryData();
                        data.Unpack(Encoding.UTF8.GetBytes(winner.ToString(System.Globalization.CultureInfo.InvariantCulture)));
                        (response.drawALottery ??= new List<LotteryData>()).Add(data);
                    }
                }
                catch (Exception)
                {
                    // The path for a value that is not an array: for "drawALottery": 7 the text
                    // "7" goes to LotteryData as it is. It is added only after Unpack returns, and
                    // an exception from here leaves for the outer catch and Guard.Fail.
                    var data = new LotteryData();
                    data.Unpack(Encoding.UTF8.GetBytes(value));
                    (response.drawALottery ??= new List<LotteryData>()).Add(data);
                }
            }
            catch (Exception e)
            {
                Guard.Fail(e);
            }
        }
    }

    internal static class LotteryFrames
    {
        /// <summary>
        /// Log prefix shared by the 10060 and 10061 registrations.
        /// </summary>
        public const string RECEIVED = " 得到空间信息 ";
    }

    public sealed class LotteryResponseRegistration : ResponseRegistration<LotteryResponse>
    {
        public LotteryResponseRegistration()
            : base(10060, LotteryResponse.ValueOf, LotteryResponseSerializer.Unpack)
        {
        }

        /// <summary>
        /// Logs first and then runs the base's normal read, so a frame that the base rejects still
        /// shows up in the log.
        /// </summary>
        public override IPacket? Read(ByteBuffer buffer)
        {
            Debug.Log((object)(LotteryFrames.RECEIVED + Encoding.UTF8.GetString(buffer.ToBytes())));
            return base.Read(buffer);
        }
    }

    public sealed class LotteryResultResponseRegistration : ResponseRegistration<LotteryResultResponse>
    {
        public LotteryResultResponseRegistration()
            : base(10061, LotteryResultResponse.ValueOf, LotteryResultResponseSerializer.Unpack)
        {
        }

        /// <summary>
        /// As for 10060, this adds only the log; the result, null for a frame with no map included,
        /// is the base's.
        /// </summary>
        public override IPacket? Read(ByteBuffer buffer)
        {
            Debug.Log((object)(LotteryFrames.RECEIVED + Encoding.UTF8.GetString(buffer.ToBytes())));
            return base.Read(buffer);
        }
    }
}

namespace NelkTamsor.Protocol.InviteBet
{
    /// <summary>
    /// The duel id rule: the server sends "fggId" in 10021 and 10023 as a decimal 32-bit integer (a JSON
    /// number or a string of digits); the client keeps it as an integer and sends its decimal text back in
    /// 10022 and 10024.
    /// </summary>
    public static class DuelId
    {
        /// <summary>
        /// The invariant culture keeps the text free of local number signs, so Parse reads back any
        /// int: 42 gives "42" and -5 gives "-5".
        /// </summary>
        public static string ToText(int fggId) => fggId.ToString(System.Globalization.CultureInfo.InvariantCulture);

        /// <summary>
        /// Stricter than a plain int.Parse: only a leading sign is allowed, so " 42" with its space
        /// throws FormatException. A null text becomes an empty one and throws the same exception
        /// instead of ArgumentNullException. "2147483648" is one above the int range and throws
        /// OverflowException.
        /// </summary>
        public static int Parse(string? text) => int.Parse(text ?? string.Empty, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>An invitation and its duel id (id 10021, to the invited user).</summary>
    public sealed class InviteBetResponse : ServerModel, IPacket
    {
        public int fromUserId { get; set; }

        /// <summary>The duel id as text; <see cref="DuelId.Parse"/> gives the integer.</summary>
        public string? fggId { get; set; }

        public static InviteBetResponse ValueOf() => new();

        public int ProtocolId() => 10021;

        public override void Unpack(byte[] bytes) => InviteBetResponseSerializer.Unpack(this, bytes);
    }

    public static class InviteBetResponseSerializer
    {
        /// <summary>
        /// Stores fggId as the text it was given, without DuelId.Parse, so an id that is no integer
        /// is not noticed here but when a caller converts it. The two logs stand on either side of
        /// the assignment and print the same value.
        /// </summary>
        private static readonly RecordReader<InviteBetResponse> reader = RecordReader<InviteBetResponse>.Create()
            .NullMapFails(ServerModel.UNPACK_NOT_IMPLEMENTED)
            .NullFailsUnderAnyName()
            .Int("fromUserId", (r, v) => r.fromUserId = v)
            .Text("fggId", (r, v) =>
            {
                Debug.Log((object)("10021收到场次 " + v));
                r.fggId = v;
                Debug.Log((object)("10021解析出场次 " + v));
            });

        public static void Unpack(InviteBetResponse response, byte[] bytes) => Unpack(response, bytes.AsSpan());

        public static void Unpack(InviteBetResponse response, ReadOnlySpan<byte> bytes)
        {
            PayloadWalk.Success(10021);
            try
            {
                reader.Unpack(response, bytes);
            }
            catch (Exception e)
            {
                Guard.Fail(e);
            }
        }
    }

    public sealed class InviteBetResponseRegistration : ResponseRegistration<InviteBetResponse>
    {
        public InviteBetResponseRegistration()
            : base(10021, InviteBetResponse.ValueOf, InviteBetResponseSerializer.Unpack)
        {
        }

        /// <summary>
        /// Logs the whole frame ahead of the base's checks, so an invitation that cannot be read
        /// leaves a trace.
        /// </summary>
        public override IPacket? Read(ByteBuffer buffer)
        {
            Debug.Log((object)(" 得到猜拳参数 " + Encoding.UTF8.GetString(buffer.ToBytes())));
            return base.Read(buffer);
        }
    }

    /// <summary>The invited user's answer (id 10022): 1 accepts.</summary>
    public sealed class AcceptBetRequest : IPacket
    {
        public const int PROTOCOL_ID = 10022;

        public int commandId { get; set; }

        /// <summary>
        /// Text here although callers pass an int; DuelId.ToText makes the change in ValueOf.
        /// </summary>
        public string? fggId { get; set; }

        public int reply { get; set; }

        public static AcceptBetRequest ValueOf(int fggId, int reply)
        {
            // commandId has to be set here because the registration writes this request unwrapped:
            // the JSON is the record alone, with no pair around it to carry the id. A request
            // built without ValueOf would have 0 there.
            var r = new AcceptBetRequest { commandId = PROTOCOL_ID, fggId = DuelId.ToText(fggId), reply = reply };
            Debug.Log((object)"valueof 结束");
            return r;
        }

        public int ProtocolId() => PROTOCOL_ID;
    }

    /// <summary>The answer of the invited user (id 10023, to the inviter).</summary>
    public sealed class AcceptBetResponse : ServerModel, IPacket
    {
        public int toUserId { get; set; }

        public int reply { get; set; }

        /// <summary>
        /// An int in this message, unlike the text in 10021, so it can go straight into
        /// BetSelectedRequest.ValueOf.
        /// </summary>
        public int fggId { get; set; }

        public static AcceptBetResponse ValueOf() => new();

        public int ProtocolId() => 10023;

        public override void Unpack(byte[] bytes) => AcceptBetResponseSerializer.Unpack(this, bytes);
    }

    public static class AcceptBetResponseSerializer
    {
        /// <summary>
        /// The fggId setter sees only the converted integer, so both placeholders of its log show
        /// the same number: id 42 logs 42 twice.
        /// </summary>
        private static readonly RecordReader<AcceptBetResponse> reader = RecordReader<AcceptBetResponse>.Create()
            .NullMapFails(ServerModel.UNPACK_NOT_IMPLEMENTED)
            .NullFailsUnderAnyName()
            .Int("toUserId", (r, v) => r.toUserId = v)
            .Int("reply", (r, v) => r.reply = v)
            .Int("fggId", (r, v) =>
            {
                r.fggId = v;
                Debug.Log((object)string.Format(CultureInfo.InvariantCulture, "10023 收到场次 {0} 解析出 {1}", v, v));
            });

        public static void Unpack(AcceptBetResponse response, byte[] bytes) => Unpack(response, bytes.AsSpan());

        public static void Unpack(AcceptBetResponse response, ReadOnlySpan<byte> bytes)
        {
            try
            {
                reader.Unpack(response, bytes);
            }
            catch (Exception e)
            {
                Guard.Fail(e);
            }
        }
    }

    /// <summary>The user's choice in a duel (id 10024).</summary>
    public sealed class BetSelectedRequest : IPacket
    {
        public const int PROTOCOL_ID = 10024;

        public int commandId { get; set; }

        public string? fggId { get; set; }

        public int action { get; set; }

        public static BetSelectedRequest ValueOf(int fggId, int action)
        {
            // As in AcceptBetRequest, the id is put into the record itself because its
            // registration writes no wrapping pair, and the duel id goes out as decimal text.
            var r = new BetSelectedRequest { commandId = PROTOCOL_ID, fggId = DuelId.ToText(fggId), action = action };
            Debug.Log((object)"valueof 结束");
            return r;
        }

        public int ProtocolId() => PROTOCOL_ID;
    }

    /// <summary>The duel's outcome (id 10025, to each player): own choice, the opponent's, the result.</summary>
    public sealed class BetSelectedResponse : ServerModel, IPacket
    {
        public int fromAction { get; set; }

        public int toAction { get; set; }

        public int result { get; set; }

        public static BetSelectedResponse ValueOf() => new();

        public int ProtocolId() => 10025;

        public override void Unpack(byte[] bytes) => BetSelectedResponseSerializer.Unpack(this, bytes);
    }

    public static class BetSelectedResponseSerializer
    {
        /// <summary>
        /// Binds three separate integers; nothing here checks that result agrees with the two
        /// choices, so it is taken as the server sent it.
        /// </summary>
        private static readonly RecordReader<BetSelectedResponse> reader = RecordReader<BetSelectedResponse>.Create()
            .NullMapFails(ServerModel.UNPACK_NOT_IMPLEMENTED)
            .NullFailsUnderAnyName()
            .Int("fromAction", (r, v) => r.fromAction = v)
            .Int("toAction", (r, v) => r.toAction = v)
            .Int("result", (r, v) => r.result = v);

        public static void Unpack(BetSelectedResponse response, byte[] bytes) => Unpack(response, bytes.AsSpan());

        public static void Unpack(BetSelectedResponse response, ReadOnlySpan<byte> bytes)
        {
            PayloadWalk.Success(10025);
            try
            {
                reader.Unpack(response, bytes);
            }
            catch (Exception e)
            {
                Guard.Fail(e);
            }
        }
    }

    /// <summary>
    /// Leaves wrapped at its default of false, which is why the request carries its own commandId.
    /// </summary>
    public sealed class AcceptBetRequestRegistration : RequestRegistration<AcceptBetRequest>
    {
        public AcceptBetRequestRegistration()
            : base(AcceptBetRequest.PROTOCOL_ID)
        {
        }
    }

    public sealed class AcceptBetResponseRegistration : ResponseRegistration<AcceptBetResponse>
    {
        /// <summary>
        /// wrapsOnWrite changes only Write, which then gives the commandId/packet pair; Read takes
        /// the payload from "date" as it does for the unwrapped ids.
        /// </summary>
        public AcceptBetResponseRegistration()
            : base(10023, AcceptBetResponse.ValueOf, AcceptBetResponseSerializer.Unpack, wrapsOnWrite: true)
        {
        }
    }

    public sealed class BetSelectedRequestRegistration : RequestRegistration<BetSelectedRequest>
    {
        public BetSelectedRequestRegistration()
            : base(BetSelectedRequest.PROTOCOL_ID)
        {
        }
    }

    /// <summary>
    /// Like 10023, this id is written as the wrapped pair, while the other responses here are
    /// written as bare JSON.
    /// </summary>
    public sealed class BetSelectedResponseRegistration : ResponseRegistration<BetSelectedResponse>
    {
        public BetSelectedResponseRegistration()
            : base(10025, BetSelectedResponse.ValueOf, BetSelectedResponseSerializer.Unpack, wrapsOnWrite: true)
        {
        }
    }
}
