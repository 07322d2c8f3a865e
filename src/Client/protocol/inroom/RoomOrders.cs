/*
 * Defines the packets a client exchanges with the server for actions inside a room, such as gifts,
 * the notice, the web screen, placed pieces, props, draws and duels. An outgoing packet is built
 * by its static ValueOf, which stamps the protocol id into commandId and copies the arguments
 * unchecked, while a registration class hands the same id to its base. An incoming packet comes
 * from a parameterless ValueOf, and its Unpack override passes the bytes to a static serializer
 * that owns a PayloadReader for that id. Only the gift reply declares a property to hold payload
 * data. Many packets take their instance from ReferenceCache and implement IReference with a Clear
 * method; the rest are created with new.
 */
using NelkTamsor.Net;
using Nelktamsor.Net;

namespace NelkTamsor.Protocol.GiveGiftToUser
{
    /// <summary>Gives a gift to the room's host (id 7022).</summary>
    public sealed class GiveGiftToUserRequest : ServerModel, IPacket
    {
        /// <summary>
        /// The request side reads its id from here in ValueOf, ProtocolId and the registration, but
        /// the response types below repeat 7022 as a literal, so a change here has to be repeated
        /// there.
        /// </summary>
        public const int PROTOCOL_ID = 7022;

        /// <summary>
        /// Holds 0 until ValueOf fills it, whereas ProtocolId answers 7022 from the start, so
        /// requests should be built through ValueOf to keep the two in step.
        /// </summary>
        public int commandId { get; set; }

        public int giftId { get; set; }

        public int amount { get; set; }

        /// <summary>
        /// Creates a new object on each call and does no range check, so zero or negative numbers
        /// go through as given. Both arguments are ints and can be swapped without a compile error:
        /// ValueOf(3, 10) means gift 3, amount 10.
        /// </summary>
        public static GiveGiftToUserRequest ValueOf(int giftId, int amount)
        {
            var r = new GiveGiftToUserRequest();
            r.commandId = PROTOCOL_ID;
            r.giftId = giftId;
            r.amount = amount;
            return r;
        }

        public int ProtocolId() => PROTOCOL_ID;
    }

    /// <summary>
    /// The type argument and the id passed to the base tie 7022 to this request class; nothing else
    /// is configured here.
    /// </summary>
    public sealed class GiveGiftToUserRequestRegistration : RequestRegistration<GiveGiftToUserRequest>
    {
        public GiveGiftToUserRequestRegistration()
            : base(GiveGiftToUserRequest.PROTOCOL_ID)
        {
        }
    }

    /// <summary>
    /// Not an IReference, so there is no Clear to reset it. The serializer resets gold itself at
    /// the start of its own parsing.
    /// </summary>
    public sealed class GiveGiftToUserResponse : ServerModel, IPacket
    {
        /// <summary>The giver's gold after the gift, when the server tells it.</summary>
        public int? gold { get; set; }

        public static GiveGiftToUserResponse ValueOf() => new();

        /// <summary>
        /// The same number is written in the serializer's reader and in the registration; the three
        /// must agree for the reply to be handled as one packet.
        /// </summary>
        public int ProtocolId() => 7022;

        /// <summary>
        /// Passes the array to the byte[] overload, which accepts null, and lets the serializer
        /// write the result back into this instance.
        /// </summary>
        public override void Unpack(byte[] bytes) => GiveGiftToUserResponseSerializer.Unpack(this, bytes);
    }

    public static class GiveGiftToUserResponseSerializer
    {
        /// <summary>
        /// One reader, created when the type is initialised, serves every call. It is separate from
        /// the JSON parsing below, which alone sets gold.
        /// </summary>
        private static readonly PayloadReader<GiveGiftToUserResponse> reader = PayloadReader<GiveGiftToUserResponse>.LogOnly(7022);

        /// <summary>
        /// A null array becomes an empty span, so it ends at the IsEmpty check with gold unset
        /// instead of failing. The span argument also selects the other overload; passing the array
        /// itself would make this method call itself.
        /// </summary>
        public static void Unpack(GiveGiftToUserResponse response, byte[] bytes) => Unpack(response, bytes == null ? default : bytes.AsSpan());

        /// <summary>The success line, then "gold" when it is a whole number in range; anything else leaves it unset.</summary>
        public static void Unpack(GiveGiftToUserResponse response, ReadOnlySpan<byte> bytes)
        {
            // Runs ahead of the empty check and outside the try, so it happens for empty and
            // non-JSON payloads too, and an exception thrown by it goes to the caller.
            reader.Unpack(response, bytes);
            // Cleared before parsing so that each early exit below, and a response unpacked twice,
            // reports "not told" and not an older balance. Null differs from 0, which is a real
            // balance.
            response.gold = null;
            // The parser throws on input with no JSON value, so an empty acknowledgement leaves
            // here without the cost of an exception.
            if (bytes.IsEmpty)
            {
                return;
            }

            try
            {
                // The reader is needed because JsonDocument parses a span only through it. A
                // single value is read, so text after the first complete object is not looked at.
                var json = new System.Text.Json.Utf8JsonReader(bytes);
                // The document must be disposed to return its pooled buffers, and elements taken
                // from it are valid only until then; gold is therefore copied out as a plain int.
                using var doc = System.Text.Json.JsonDocument.ParseValue(ref json);
                // The order of the tests matters: TryGetProperty throws InvalidOperationException
                // on a non-object, and TryGetInt32 does so on a non-number, and the catch below
                // handles only JsonException. The name match is case-sensitive, and if "gold"
                // occurs twice the last one counts.
                if (doc.RootElement.ValueKind == System.Text.Json.JsonValueKind.Object
                    && doc.RootElement.TryGetProperty("gold", out var g)
                    && g.ValueKind == System.Text.Json.JsonValueKind.Number && g.TryGetInt32(out int left) && left >= 0)
                {
                    // Reached for {"gold":250}, giving 250, and for {"gold":0}, giving 0. It is
                    // not reached for "250" in quotes, 2.5, -1 or 3000000000, which is above the
                    // int limit of 2147483647; gold then stays null without an error.
                    response.gold = left;
                }
            }
            catch (System.Text.Json.JsonException)
            {
                // not JSON: the answer is only an acknowledgement then
            }
        }
    }

    /// <summary>
    /// Supplies the base with the id, the factory for an empty response and the method that fills
    /// it. Unpack has two overloads, and the delegate type the base declares decides which one is
    /// bound.
    /// </summary>
    public sealed class GiveGiftToUserResponseRegistration : ResponseRegistration<GiveGiftToUserResponse>
    {
        public GiveGiftToUserResponseRegistration()
            : base(7022, GiveGiftToUserResponse.ValueOf, GiveGiftToUserResponseSerializer.Unpack)
        {
        }
    }
}

namespace NelkTamsor.Protocol.PresentIncome
{
    /// <summary>The host's gift income (id 7024).</summary>
    public sealed class PresentIncomeRequest : ServerModel, IPacket
    {
        public const int PROTOCOL_ID = 7024;

        public int commandId { get; set; }

        /// <summary>
        /// Takes no arguments because the request carries nothing beyond its id; the same call
        /// serves each query.
        /// </summary>
        public static PresentIncomeRequest ValueOf()
        {
            var r = new PresentIncomeRequest();
            r.commandId = PROTOCOL_ID;
            return r;
        }

        public int ProtocolId() => PROTOCOL_ID;
    }

    public sealed class PresentIncomeRequestRegistration : RequestRegistration<PresentIncomeRequest>
    {
        public PresentIncomeRequestRegistration()
            : base(PresentIncomeRequest.PROTOCOL_ID)
        {
        }
    }
}

namespace NelkTamsor.Protocol.SetWebUrl
{
    /// <summary>Sets the room's web screen address (id 7026).</summary>
    public sealed class SetWebUrlRequest : ServerModel, IPacket, IReference
    {
        public const int PROTOCOL_ID = 7026;

        /// <summary>
        /// Set again on each ValueOf, which is why Clear can leave it alone.
        /// </summary>
        public int commandId { get; set; }

        public string? videoUrl { get; set; }

        /// <summary>
        /// Gets the instance from ReferenceCache instead of new, then assigns both properties, so
        /// the result does not depend on what the instance held before. A null address is stored as
        /// null, not rejected.
        /// </summary>
        public static SetWebUrlRequest ValueOf(string? videoUrl)
        {
            var r = ReferenceCache.Acquire<SetWebUrlRequest>();
            r.commandId = PROTOCOL_ID;
            r.videoUrl = videoUrl;
            return r;
        }

        public int ProtocolId() => PROTOCOL_ID;

        /// <summary>
        /// Drops the string reference so that an instance kept for later use does not hold the
        /// address alive. commandId stays, since it only ever receives the same constant from
        /// ValueOf.
        /// </summary>
        public void Clear()
        {
            videoUrl = null;
        }
    }

    public sealed class SetWebUrlRequestRegistration : RequestRegistration<SetWebUrlRequest>
    {
        public SetWebUrlRequestRegistration()
            : base(SetWebUrlRequest.PROTOCOL_ID)
        {
        }
    }
}

namespace NelkTamsor.Protocol.SetNotice
{
    /// <summary>Sets the room notice (id 7028).</summary>
    public sealed class SetNoticeRequest : ServerModel, IPacket, IReference
    {
        public const int PROTOCOL_ID = 7028;

        public int commandId { get; set; }

        public string? announcement { get; set; }

        /// <summary>
        /// The text is stored as given, with no trimming or length limit, and null is accepted. The
        /// assignment is unconditional, so it replaces whatever the acquired instance contained.
        /// </summary>
        public static SetNoticeRequest ValueOf(string? announcement)
        {
            var r = ReferenceCache.Acquire<SetNoticeRequest>();
            r.commandId = PROTOCOL_ID;
            r.announcement = announcement;
            return r;
        }

        public int ProtocolId() => PROTOCOL_ID;

        public void Clear()
        {
        }
    }

    /// <summary>
    /// Binds 7028 to the request that sets the notice; asking for the notice uses the neighbouring
    /// id 7029 and its own class, so the two must not be mixed up.
    /// </summary>
    public sealed class SetNoticeRequestRegistration : RequestRegistration<SetNoticeRequest>
    {
        public SetNoticeRequestRegistration()
            : base(SetNoticeRequest.PROTOCOL_ID)
        {
        }
    }
}

namespace NelkTamsor.Protocol.RecivieNotice
{
    /// <summary>Asks for the room notice (id 7029).</summary>
    public sealed class RecivieNoticeRequest : ServerModel, IPacket, IReference
    {
        public const int PROTOCOL_ID = 7029;

        public int commandId { get; set; }

        /// <summary>
        /// The id alone makes up the query, so stamping commandId is the whole of the setup.
        /// </summary>
        public static RecivieNoticeRequest ValueOf()
        {
            var r = ReferenceCache.Acquire<RecivieNoticeRequest>();
            r.commandId = PROTOCOL_ID;
            return r;
        }

        public int ProtocolId() => PROTOCOL_ID;

        /// <summary>
        /// Nothing to reset: commandId is the one property declared here, and ValueOf writes the
        /// same constant to it each time.
        /// </summary>
        public void Clear()
        {
        }
    }

    public sealed class RecivieNoticeRequestRegistration : RequestRegistration<RecivieNoticeRequest>
    {
        public RecivieNoticeRequestRegistration()
            : base(RecivieNoticeRequest.PROTOCOL_ID)
        {
        }
    }
}

namespace NelkTamsor.Protocol.PlayCustAni
{
    /// <summary>Plays a custom animation (id 7031).</summary>
    public sealed class PlayCustAniRequest : ServerModel, IPacket, IReference
    {
        public const int PROTOCOL_ID = 7031;

        public int commandId { get; set; }

        public string? actionName { get; set; }

        /// <summary>
        /// The animation is chosen by name, and the name is not checked against a list here; an
        /// unknown or null one is passed on unchanged.
        /// </summary>
        public static PlayCustAniRequest ValueOf(string? actionName)
        {
            var r = ReferenceCache.Acquire<PlayCustAniRequest>();
            r.commandId = PROTOCOL_ID;
            r.actionName = actionName;
            return r;
        }

        public int ProtocolId() => PROTOCOL_ID;

        public void Clear()
        {
        }
    }

    public sealed class PlayCustAniRequestRegistration : RequestRegistration<PlayCustAniRequest>
    {
        public PlayCustAniRequestRegistration()
            : base(PlayCustAniRequest.PROTOCOL_ID)
        {
        }
    }
}

namespace NelkTamsor.Protocol.UploadPcFile
{
    /// <summary>Announces the host's PC file upload (id 7033).</summary>
    public sealed class UploadPcFileRequest : ServerModel, IPacket, IReference
    {
        public const int PROTOCOL_ID = 7033;

        public int commandId { get; set; }

        /// <summary>
        /// Has no parameter for a file name, size or content, so the packet can only signal the
        /// upload; the data itself does not travel in it.
        /// </summary>
        public static UploadPcFileRequest ValueOf()
        {
            var r = ReferenceCache.Acquire<UploadPcFileRequest>();
            r.commandId = PROTOCOL_ID;
            return r;
        }

        public int ProtocolId() => PROTOCOL_ID;

        public void Clear()
        {
        }
    }

    public sealed class UploadPcFileRequestRegistration : RequestRegistration<UploadPcFileRequest>
    {
        public UploadPcFileRequestRegistration()
            : base(UploadPcFileRequest.PROTOCOL_ID)
        {
        }
    }

    /// <summary>
    /// Declares no properties, so callers learn from it only that a reply arrived; its payload is
    /// left to the reader.
    /// </summary>
    public sealed class UploadPcFileResponse : ServerModel, IPacket, IReference
    {
        public static UploadPcFileResponse ValueOf() => ReferenceCache.Acquire<UploadPcFileResponse>();

        /// <summary>
        /// Repeats UploadPcFileRequest.PROTOCOL_ID as a literal. Request and reply share 7033, so
        /// the direction, not the number, tells them apart.
        /// </summary>
        public int ProtocolId() => 7033;

        public override void Unpack(byte[] bytes) => UploadPcFileResponseSerializer.Unpack(this, bytes);

        public void Clear()
        {
        }
    }

    /// <summary>
    /// Puts a static method between packet and reader, so the registration can refer to it without
    /// having an instance.
    /// </summary>
    public static class UploadPcFileResponseSerializer
    {
        private static readonly PayloadReader<UploadPcFileResponse> reader = PayloadReader<UploadPcFileResponse>.LogOnly(7033);

        /// <summary>
        /// Unlike the gift serializer, this passes the array on with no null check of its own; how
        /// null is treated is up to the reader.
        /// </summary>
        public static void Unpack(UploadPcFileResponse response, byte[] bytes) => reader.Unpack(response, bytes);

        public static void Unpack(UploadPcFileResponse response, ReadOnlySpan<byte> bytes) => reader.Unpack(response, bytes);
    }

    public sealed class UploadPcFileResponseRegistration : ResponseRegistration<UploadPcFileResponse>
    {
        public UploadPcFileResponseRegistration()
            : base(7033, UploadPcFileResponse.ValueOf, UploadPcFileResponseSerializer.Unpack)
        {
        }
    }
}

namespace NelkTamsor.Protocol.DeletMusic
{
    /// <summary>Removes the room music (id 7035).</summary>
    public sealed class DeletMusicRequest : ServerModel, IPacket, IReference
    {
        public const int PROTOCOL_ID = 7035;

        public int commandId { get; set; }

        /// <summary>
        /// Names no track, so the request applies to the room's music as a whole.
        /// </summary>
        public static DeletMusicRequest ValueOf()
        {
            var r = ReferenceCache.Acquire<DeletMusicRequest>();
            r.commandId = PROTOCOL_ID;
            return r;
        }

        public int ProtocolId() => PROTOCOL_ID;

        public void Clear()
        {
        }
    }

    /// <summary>
    /// Ties 7035 to music removal; screen removal is the separate id 7036, and the two request
    /// classes differ in little but that number.
    /// </summary>
    public sealed class DeletMusicRequestRegistration : RequestRegistration<DeletMusicRequest>
    {
        public DeletMusicRequestRegistration()
            : base(DeletMusicRequest.PROTOCOL_ID)
        {
        }
    }
}

namespace NelkTamsor.Protocol.DeletScreen
{
    /// <summary>Removes the room screen content (id 7036).</summary>
    public sealed class DeletScreenRequest : ServerModel, IPacket, IReference
    {
        public const int PROTOCOL_ID = 7036;

        public int commandId { get; set; }

        /// <summary>
        /// Has no argument to say what is on the screen, so a caller cannot limit the removal to
        /// one item.
        /// </summary>
        public static DeletScreenRequest ValueOf()
        {
            var r = ReferenceCache.Acquire<DeletScreenRequest>();
            r.commandId = PROTOCOL_ID;
            return r;
        }

        public int ProtocolId() => PROTOCOL_ID;

        public void Clear()
        {
        }
    }

    public sealed class DeletScreenRequestRegistration : RequestRegistration<DeletScreenRequest>
    {
        public DeletScreenRequestRegistration()
            : base(DeletScreenRequest.PROTOCOL_ID)
        {
        }
    }
}

namespace NelkTamsor.Protocol.ChangeWeb
{
    /// <summary>Switches the web screen's video: "1" plays, anything else pauses (id 7039).</summary>
    public sealed class ChangeWebRequest : ServerModel, IPacket, IReference
    {
        public const int PROTOCOL_ID = 7039;

        public int commandId { get; set; }

        /// <summary>
        /// A string and not a bool, so the exact text matters: "1" plays, while "01", "true" and
        /// null all fall on the pause side.
        /// </summary>
        public string? movieSwitch { get; set; }

        /// <summary>
        /// Does not check or normalise the switch value, so a caller holding a bool must turn it
        /// into "1" or another string first.
        /// </summary>
        public static ChangeWebRequest ValueOf(string? movieSwitch)
        {
            var r = ReferenceCache.Acquire<ChangeWebRequest>();
            r.commandId = PROTOCOL_ID;
            r.movieSwitch = movieSwitch;
            return r;
        }

        public int ProtocolId() => PROTOCOL_ID;

        /// <summary>
        /// Releases the string; left at null, the switch would read as pause, so ValueOf has to set
        /// it again before the instance is sent.
        /// </summary>
        public void Clear()
        {
            movieSwitch = null;
        }
    }

    public sealed class ChangeWebRequestRegistration : RequestRegistration<ChangeWebRequest>
    {
        public ChangeWebRequestRegistration()
            : base(ChangeWebRequest.PROTOCOL_ID)
        {
        }
    }
}

namespace NelkTamsor.Protocol.HostSwitchView
{
    public sealed class HostSwitchViewsResponse : ServerModel, IPacket, IReference
    {
        public static HostSwitchViewsResponse ValueOf() => ReferenceCache.Acquire<HostSwitchViewsResponse>();

        /// <summary>
        /// This id has no named constant in the namespace: 7041 is written here, in the reader and
        /// in the registration, and all three must be changed together.
        /// </summary>
        public int ProtocolId() => 7041;

        public override void Unpack(byte[] bytes) => HostSwitchViewsResponseSerializer.Unpack(this, bytes);

        public void Clear()
        {
        }
    }

    /// <summary>
    /// Both overloads end in the same reader, so array and span callers get the same handling, and
    /// neither writes to the response here.
    /// </summary>
    public static class HostSwitchViewsResponseSerializer
    {
        private static readonly PayloadReader<HostSwitchViewsResponse> reader = PayloadReader<HostSwitchViewsResponse>.LogOnly(7041);

        public static void Unpack(HostSwitchViewsResponse response, byte[] bytes) => reader.Unpack(response, bytes);

        public static void Unpack(HostSwitchViewsResponse response, ReadOnlySpan<byte> bytes) => reader.Unpack(response, bytes);
    }

    /// <summary>
    /// Passes ValueOf as a method reference, not a result, so an instance is acquired when the base
    /// calls the factory and not when the registration is built.
    /// </summary>
    public sealed class HostSwitchViewsResponseRegistration : ResponseRegistration<HostSwitchViewsResponse>
    {
        public HostSwitchViewsResponseRegistration()
            : base(7041, HostSwitchViewsResponse.ValueOf, HostSwitchViewsResponseSerializer.Unpack)
        {
        }
    }
}

namespace NelkTamsor.Protocol.PutItemsControl
{
    /// <summary>Places a build piece: room, kind, position and Euler angles in degrees (id 4001).</summary>
    public sealed class PutItemsControlRequest : ServerModel, IPacket, IReference
    {
        public const int PROTOCOL_ID = 4001;

        /// <summary>
        /// The room the piece goes into, whereas itemId is the kind of piece; both are plain ints,
        /// so the compiler will not notice a mix-up.
        /// </summary>
        public int activeId { get; set; }

        public int itemId { get; set; }

        public double coordinatesX { get; set; }

        public double coordinatesY { get; set; }

        public double coordinatesZ { get; set; }

        public double rotationX { get; set; }

        public double rotationY { get; set; }

        public double rotationZ { get; set; }

        public int commandId { get; set; }

        /// <summary>
        /// Arguments run room, kind, then position x, y, z and rotation x, y, z. The six doubles
        /// are interchangeable to the compiler, so a wrong order shows up only as a misplaced
        /// piece. Angles are not wrapped: 370 degrees is sent as 370, not 10.
        /// </summary>
        public static PutItemsControlRequest ValueOf(int activeId, int itemId, double coordinatesX, double coordinatesY, double coordinatesZ, double rotationX, double rotationY, double rotationZ)
        {
            var r = ReferenceCache.Acquire<PutItemsControlRequest>();
            r.commandId = PROTOCOL_ID;
            r.activeId = activeId;
            r.itemId = itemId;
            r.coordinatesX = coordinatesX;
            r.coordinatesY = coordinatesY;
            r.coordinatesZ = coordinatesZ;
            r.rotationX = rotationX;
            r.rotationY = rotationY;
            r.rotationZ = rotationZ;
            return r;
        }

        public int ProtocolId() => PROTOCOL_ID;

        /// <summary>
        /// Resets commandId as well, so a cleared instance reports 0 there while ProtocolId still
        /// returns 4001; it must go through ValueOf again before use.
        /// </summary>
        public void Clear()
        {
            activeId = itemId = commandId = 0;
            // A separate chain from the ints because a chained assignment passes its value
            // leftwards, and a double cannot be assigned to an int without a cast.
            coordinatesX = coordinatesY = coordinatesZ = rotationX = rotationY = rotationZ = 0;
        }
    }

    public sealed class PutItemsControlRequestRegistration : RequestRegistration<PutItemsControlRequest>
    {
        public PutItemsControlRequestRegistration()
            : base(PutItemsControlRequest.PROTOCOL_ID)
        {
        }
    }
}

namespace NelkTamsor.Protocol.TakeBackItemsControl
{
    /// <summary>Takes a placed piece back (id 4002).</summary>
    public sealed class TakeBackItemsControlRequest : ServerModel, IPacket, IReference
    {
        public const int PROTOCOL_ID = 4002;

        public int activeId { get; set; }

        public int deviceId { get; set; }

        public int commandId { get; set; }

        /// <summary>
        /// The device comes first here, although PutItemsControlRequest.ValueOf starts with the
        /// room. ValueOf(5, 9) takes device 5 out of room 9, and swapped arguments still compile.
        /// </summary>
        public static TakeBackItemsControlRequest ValueOf(int deviceId, int activeId)
        {
            var r = ReferenceCache.Acquire<TakeBackItemsControlRequest>();
            r.commandId = PROTOCOL_ID;
            r.deviceId = deviceId;
            r.activeId = activeId;
            return r;
        }

        public int ProtocolId() => PROTOCOL_ID;

        /// <summary>
        /// Zeroes all three properties, so no device or room number from an earlier request remains
        /// in an instance that is kept.
        /// </summary>
        public void Clear()
        {
            activeId = deviceId = commandId = 0;
        }
    }

    public sealed class TakeBackItemsControlRequestRegistration : RequestRegistration<TakeBackItemsControlRequest>
    {
        public TakeBackItemsControlRequestRegistration()
            : base(TakeBackItemsControlRequest.PROTOCOL_ID)
        {
        }
    }

    /// <summary>
    /// Holds no device or room id, so a handler cannot tell from this object which piece the reply
    /// concerns.
    /// </summary>
    public sealed class TakeBackItemsControlResponse : ServerModel, IPacket, IReference
    {
        public static TakeBackItemsControlResponse ValueOf() => ReferenceCache.Acquire<TakeBackItemsControlResponse>();

        /// <summary>
        /// Must equal TakeBackItemsControlRequest.PROTOCOL_ID as well as the literals in the reader
        /// and the registration.
        /// </summary>
        public int ProtocolId() => 4002;

        public override void Unpack(byte[] bytes) => TakeBackItemsControlResponseSerializer.Unpack(this, bytes);

        public void Clear()
        {
        }
    }

    public static class TakeBackItemsControlResponseSerializer
    {
        private static readonly PayloadReader<TakeBackItemsControlResponse> reader = PayloadReader<TakeBackItemsControlResponse>.LogOnly(4002);

        public static void Unpack(TakeBackItemsControlResponse response, byte[] bytes) => reader.Unpack(response, bytes);

        public static void Unpack(TakeBackItemsControlResponse response, ReadOnlySpan<byte> bytes) => reader.Unpack(response, bytes);
    }

    public sealed class TakeBackItemsControlResponseRegistration : ResponseRegistration<TakeBackItemsControlResponse>
    {
        public TakeBackItemsControlResponseRegistration()
            : base(4002, TakeBackItemsControlResponse.ValueOf, TakeBackItemsControlResponseSerializer.Unpack)
        {
        }
    }
}

namespace NelkTamsor.Protocol.LoadObjectsControl
{
    /// <summary>Asks once after joining for the pieces placed in the room (id 4003).</summary>
    public sealed class LoadObjectsControlRequest : ServerModel, IPacket, IReference
    {
        public const int PROTOCOL_ID = 4003;

        public int activeId { get; set; }

        /// <summary>
        /// x and y are floats, while the coordinates of the placing request are doubles; a caller
        /// with double values has to cast, which loses digits beyond about seven.
        /// </summary>
        public float x { get; set; }

        public float y { get; set; }

        public int commandId { get; set; }

        /// <summary>
        /// Passes the point on as given, with no z value and no check for NaN or infinity.
        /// </summary>
        public static LoadObjectsControlRequest ValueOf(int activeId, float x, float y)
        {
            var r = ReferenceCache.Acquire<LoadObjectsControlRequest>();
            r.commandId = PROTOCOL_ID;
            r.activeId = activeId;
            r.x = x;
            r.y = y;
            return r;
        }

        public int ProtocolId() => PROTOCOL_ID;

        /// <summary>
        /// The id chain and the coordinate chain are both reset, so an old position cannot carry
        /// over into a later request.
        /// </summary>
        public void Clear()
        {
            activeId = commandId = 0;
            x = y = 0;
        }
    }

    public sealed class LoadObjectsControlRequestRegistration : RequestRegistration<LoadObjectsControlRequest>
    {
        public LoadObjectsControlRequestRegistration()
            : base(LoadObjectsControlRequest.PROTOCOL_ID)
        {
        }
    }
}

namespace NelkTamsor.Protocol.OwnerStillHasPropsControl
{
    /// <summary>Throws a prop into the room (id 10030).</summary>
    public sealed class OwnerStillHasPropsControlRequest : ServerModel, IPacket, IReference
    {
        public const int PROTOCOL_ID = 10030;

        public int itemId { get; set; }

        public double coordinatesX { get; set; }

        public double coordinatesY { get; set; }

        public double coordinatesZ { get; set; }

        public double rotationX { get; set; }

        public double rotationY { get; set; }

        public double rotationZ { get; set; }

        public int commandId { get; set; }

        /// <summary>
        /// Takes no room argument, unlike the placing request, so the list starts with the prop and
        /// then follows the same order: position x, y, z, then rotation x, y, z.
        /// </summary>
        public static OwnerStillHasPropsControlRequest ValueOf(int itemId, double coordinatesX, double coordinatesY, double coordinatesZ, double rotationX, double rotationY, double rotationZ)
        {
            var r = ReferenceCache.Acquire<OwnerStillHasPropsControlRequest>();
            r.commandId = PROTOCOL_ID;
            r.itemId = itemId;
            r.coordinatesX = coordinatesX;
            r.coordinatesY = coordinatesY;
            r.coordinatesZ = coordinatesZ;
            r.rotationX = rotationX;
            r.rotationY = rotationY;
            r.rotationZ = rotationZ;
            return r;
        }

        public int ProtocolId() => PROTOCOL_ID;

        /// <summary>
        /// Covers all eight properties; one added later needs a line both here and in ValueOf, or
        /// an old value could stay in the instance.
        /// </summary>
        public void Clear()
        {
            itemId = commandId = 0;
            coordinatesX = coordinatesY = coordinatesZ = rotationX = rotationY = rotationZ = 0;
        }
    }

    public sealed class OwnerStillHasPropsControlRequestRegistration : RequestRegistration<OwnerStillHasPropsControlRequest>
    {
        public OwnerStillHasPropsControlRequestRegistration()
            : base(OwnerStillHasPropsControlRequest.PROTOCOL_ID)
        {
        }
    }

    /// <summary>
    /// Shares 10030 with the throw request but carries none of its data back, so prop id and
    /// position are not available from the reply object.
    /// </summary>
    public sealed class OwnerStillHasPropsControlResponse : ServerModel, IPacket, IReference
    {
        public static OwnerStillHasPropsControlResponse ValueOf() => ReferenceCache.Acquire<OwnerStillHasPropsControlResponse>();

        public int ProtocolId() => 10030;

        public override void Unpack(byte[] bytes) => OwnerStillHasPropsControlResponseSerializer.Unpack(this, bytes);

        public void Clear()
        {
        }
    }

    public static class OwnerStillHasPropsControlResponseSerializer
    {
        /// <summary>
        /// The type argument and the id must match this response; a reader copied from another
        /// packet with its old number would still compile.
        /// </summary>
        private static readonly PayloadReader<OwnerStillHasPropsControlResponse> reader = PayloadReader<OwnerStillHasPropsControlResponse>.LogOnly(10030);

        public static void Unpack(OwnerStillHasPropsControlResponse response, byte[] bytes) => reader.Unpack(response, bytes);

        public static void Unpack(OwnerStillHasPropsControlResponse response, ReadOnlySpan<byte> bytes) => reader.Unpack(response, bytes);
    }

    public sealed class OwnerStillHasPropsControlResponseRegistration : ResponseRegistration<OwnerStillHasPropsControlResponse>
    {
        public OwnerStillHasPropsControlResponseRegistration()
            : base(10030, OwnerStillHasPropsControlResponse.ValueOf, OwnerStillHasPropsControlResponseSerializer.Unpack)
        {
        }
    }
}

namespace NelkTamsor.Protocol.PickUpPropsControl
{
    /// <summary>Picks a prop up (id 10031).</summary>
    public sealed class PickUpPropsControlRequest : ServerModel, IPacket, IReference
    {
        public const int PROTOCOL_ID = 10031;

        public int itemId { get; set; }

        public int commandId { get; set; }

        /// <summary>
        /// Identifies the prop by itemId alone, with no position, so two props with the same itemId
        /// look the same in this request.
        /// </summary>
        public static PickUpPropsControlRequest ValueOf(int itemId)
        {
            var r = ReferenceCache.Acquire<PickUpPropsControlRequest>();
            r.commandId = PROTOCOL_ID;
            r.itemId = itemId;
            return r;
        }

        public int ProtocolId() => PROTOCOL_ID;

        public void Clear()
        {
            itemId = commandId = 0;
        }
    }

    public sealed class PickUpPropsControlRequestRegistration : RequestRegistration<PickUpPropsControlRequest>
    {
        public PickUpPropsControlRequestRegistration()
            : base(PickUpPropsControlRequest.PROTOCOL_ID)
        {
        }
    }

    /// <summary>
    /// Gives no sign of its own of which prop was picked up; a caller that needs the itemId must
    /// remember it from the request.
    /// </summary>
    public sealed class PickUpPropsControlResponse : ServerModel, IPacket, IReference
    {
        public static PickUpPropsControlResponse ValueOf() => ReferenceCache.Acquire<PickUpPropsControlResponse>();

        public int ProtocolId() => 10031;

        public override void Unpack(byte[] bytes) => PickUpPropsControlResponseSerializer.Unpack(this, bytes);

        public void Clear()
        {
        }
    }

    public static class PickUpPropsControlResponseSerializer
    {
        private static readonly PayloadReader<PickUpPropsControlResponse> reader = PayloadReader<PickUpPropsControlResponse>.LogOnly(10031);

        public static void Unpack(PickUpPropsControlResponse response, byte[] bytes) => reader.Unpack(response, bytes);

        public static void Unpack(PickUpPropsControlResponse response, ReadOnlySpan<byte> bytes) => reader.Unpack(response, bytes);
    }

    /// <summary>
    /// The literal 10031 must stay equal to the request's constant, since nothing in the compiler
    /// links the two.
    /// </summary>
    public sealed class PickUpPropsControlResponseRegistration : ResponseRegistration<PickUpPropsControlResponse>
    {
        public PickUpPropsControlResponseRegistration()
            : base(10031, PickUpPropsControlResponse.ValueOf, PickUpPropsControlResponseSerializer.Unpack)
        {
        }
    }
}

namespace NelkTamsor.Protocol.Lottery
{
    /// <summary>The host starts a draw for num winners (id 10050).</summary>
    public sealed class LotteryRequest : ServerModel, IPacket
    {
        public const int PROTOCOL_ID = 10050;

        public int commandId { get; set; }

        public int num { get; set; }

        /// <summary>
        /// The winner count is not checked, so 0 or a negative number is sent as it stands; a
        /// caller that wants a minimum has to enforce it first. The object is new each time, so a
        /// caller may keep it without it being reused.
        /// </summary>
        public static LotteryRequest ValueOf(int num)
        {
            var r = new LotteryRequest();
            r.commandId = PROTOCOL_ID;
            r.num = num;
            return r;
        }

        public int ProtocolId() => PROTOCOL_ID;
    }

    public sealed class LotteryRequestRegistration : RequestRegistration<LotteryRequest>
    {
        public LotteryRequestRegistration()
            : base(LotteryRequest.PROTOCOL_ID)
        {
        }
    }
}

namespace NelkTamsor.Protocol.InviteBet
{
    /// <summary>Invites a user to a duel (id 10020).</summary>
    public sealed class InviteBetRequest : ServerModel, IPacket
    {
        public const int PROTOCOL_ID = 10020;

        public int commandId { get; set; }

        public int toUserId { get; set; }

        /// <summary>
        /// Carries only the invited user's id and no stake. The id is not compared with the
        /// sender's own or checked for being positive.
        /// </summary>
        public static InviteBetRequest ValueOf(int toUserId)
        {
            var r = new InviteBetRequest();
            r.commandId = PROTOCOL_ID;
            r.toUserId = toUserId;
            return r;
        }

        /// <summary>
        /// Answers from the constant and not from commandId, so the id used for routing stays right
        /// even if the settable property is changed.
        /// </summary>
        public int ProtocolId() => PROTOCOL_ID;
    }

    public sealed class InviteBetRequestRegistration : RequestRegistration<InviteBetRequest>
    {
        public InviteBetRequestRegistration()
            : base(InviteBetRequest.PROTOCOL_ID)
        {
        }
    }
}
