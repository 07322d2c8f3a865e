/*
 * Defines five client exchanges as request and response pairs: reserve an activity (7004), cancel
 * a reservation (7005), delete a user's activity (7007), buy a motion item (7012) and use one
 * (7013). A request is built through its ValueOf, which stamps the protocol id into commandId next
 * to the arguments. A response goes the other way: its registration hands the id, a factory and an
 * unpack method to the base class, and unpacking runs through a static serializer to a log-only
 * PayloadReader. That reader stores nothing, so these replies carry no data into their objects.
 * Within a pair the id is repeated in several places, and these have to change together.
 */
using NelkTamsor.Net;
using Nelktamsor.Net;

namespace NelkTamsor.Protocol.YuYueActivityData
{
    /// <summary>Reserves an activity (id 7004).</summary>
    public sealed class YuYueActivityDataRequest : ServerModel, IPacket
    {
        public const int PROTOCOL_ID = 7004;

        /// <summary>
        /// Holds the id as instance data, beside the constant and ProtocolId(). It is 0 on an
        /// object made with plain new, and only ValueOf sets it to 7004.
        /// </summary>
        public int commandId { get; set; }

        public int id { get; set; }

        public static YuYueActivityDataRequest ValueOf(int id)
        {
            var r = new YuYueActivityDataRequest();
            r.commandId = PROTOCOL_ID;
            r.id = id;
            return r;
        }

        public int ProtocolId() => PROTOCOL_ID;
    }

    public sealed class YuYueActivityDataRequestRegistration : RequestRegistration<YuYueActivityDataRequest>
    {
        public YuYueActivityDataRequestRegistration()
            : base(YuYueActivityDataRequest.PROTOCOL_ID)
        {
        }
    }

    /// <summary>
    /// Declares no fields because the reply's payload is not read; receiving it is the whole
    /// result.
    /// </summary>
    public sealed class YuYueActivityDataResponse : ServerModel, IPacket, IReference
    {
        /// <summary>
        /// Takes the instance from ReferenceCache instead of calling new, which is why the type
        /// implements IReference and has to supply Clear.
        /// </summary>
        public static YuYueActivityDataResponse ValueOf() => ReferenceCache.Acquire<YuYueActivityDataResponse>();

        public int ProtocolId() => 7004;

        /// <summary>
        /// Forwards to the static serializer, so a direct call on the object and the method handed
        /// to the registration end in the same reader.
        /// </summary>
        public override void Unpack(byte[] bytes) => YuYueActivityDataResponseSerializer.Unpack(this, bytes);

        /// <summary>
        /// Empty because the type declares no state to reset. A property added here would also need
        /// resetting, or an instance handed out again could show an earlier reply's value.
        /// </summary>
        public void Clear()
        {
        }
    }

    public static class YuYueActivityDataResponseSerializer
    {
        /// <summary>
        /// Built once per process and shared by both overloads below. LogOnly writes the success
        /// line with 7004 when a log factory is set, then returns before the payload is looked at,
        /// so null, empty or malformed bytes raise no parse error here.
        /// </summary>
        private static readonly PayloadReader<YuYueActivityDataResponse> reader = PayloadReader<YuYueActivityDataResponse>.LogOnly(7004);

        public static void Unpack(YuYueActivityDataResponse response, byte[] bytes) => reader.Unpack(response, bytes);

        public static void Unpack(YuYueActivityDataResponse response, ReadOnlySpan<byte> bytes) => reader.Unpack(response, bytes);
    }

    /// <summary>
    /// Ties id 7004 to the way its reply is made and filled. ValueOf and Unpack are passed as
    /// method groups, so constructing the registration neither creates a response nor unpacks one.
    /// </summary>
    public sealed class YuYueActivityDataResponseRegistration : ResponseRegistration<YuYueActivityDataResponse>
    {
        public YuYueActivityDataResponseRegistration()
            : base(7004, YuYueActivityDataResponse.ValueOf, YuYueActivityDataResponseSerializer.Unpack)
        {
        }
    }
}

namespace NelkTamsor.Protocol.CancelYuYueActivity
{
    /// <summary>Cancels a reservation (id 7005).</summary>
    public sealed class CancelYuYueActivityRequest : ServerModel, IPacket
    {
        public const int PROTOCOL_ID = 7005;

        public int commandId { get; set; }

        public int id { get; set; }

        /// <summary>
        /// Makes a fresh object for each call, so a caller may keep the request without it being
        /// reused for another one.
        /// </summary>
        public static CancelYuYueActivityRequest ValueOf(int id)
        {
            var r = new CancelYuYueActivityRequest();
            r.commandId = PROTOCOL_ID;
            r.id = id;
            return r;
        }

        public int ProtocolId() => PROTOCOL_ID;
    }

    public sealed class CancelYuYueActivityRequestRegistration : RequestRegistration<CancelYuYueActivityRequest>
    {
        public CancelYuYueActivityRequestRegistration()
            : base(CancelYuYueActivityRequest.PROTOCOL_ID)
        {
        }
    }

    public sealed class CancelYuYueActivityResponse : ServerModel, IPacket
    {
        /// <summary>
        /// Uses plain new, not ReferenceCache; the type does not implement IReference and so needs
        /// no Clear.
        /// </summary>
        public static CancelYuYueActivityResponse ValueOf() => new();

        public int ProtocolId() => 7005;

        public override void Unpack(byte[] bytes) => CancelYuYueActivityResponseSerializer.Unpack(this, bytes);
    }

    public static class CancelYuYueActivityResponseSerializer
    {
        /// <summary>
        /// The 7005 given here is the number shown in the success line; it is separate from the one
        /// in ProtocolId() and the one in the registration, and nothing checks that they agree.
        /// </summary>
        private static readonly PayloadReader<CancelYuYueActivityResponse> reader = PayloadReader<CancelYuYueActivityResponse>.LogOnly(7005);

        public static void Unpack(CancelYuYueActivityResponse response, byte[] bytes) => reader.Unpack(response, bytes);

        public static void Unpack(CancelYuYueActivityResponse response, ReadOnlySpan<byte> bytes) => reader.Unpack(response, bytes);
    }

    public sealed class CancelYuYueActivityResponseRegistration : ResponseRegistration<CancelYuYueActivityResponse>
    {
        public CancelYuYueActivityResponseRegistration()
            : base(7005, CancelYuYueActivityResponse.ValueOf, CancelYuYueActivityResponseSerializer.Unpack)
        {
        }
    }
}

namespace NelkTamsor.Protocol.DeleteMyAction
{
    /// <summary>Deletes one of the user's activities (id 7007).</summary>
    public sealed class DeleteMyActionRequest : ServerModel, IPacket
    {
        public const int PROTOCOL_ID = 7007;

        public int id { get; set; }

        public int commandId { get; set; }

        /// <summary>
        /// The id argument is copied as given, with no range check; 0 or a negative number is
        /// stored unchanged.
        /// </summary>
        public static DeleteMyActionRequest ValueOf(int id)
        {
            var r = new DeleteMyActionRequest();
            r.commandId = PROTOCOL_ID;
            r.id = id;
            return r;
        }

        public int ProtocolId() => PROTOCOL_ID;
    }

    public sealed class DeleteMyActionRequestRegistration : RequestRegistration<DeleteMyActionRequest>
    {
        public DeleteMyActionRequestRegistration()
            : base(DeleteMyActionRequest.PROTOCOL_ID)
        {
        }
    }

    public sealed class DeleteMyActionResponse : ServerModel, IPacket
    {
        public static DeleteMyActionResponse ValueOf() => new();

        public int ProtocolId() => 7007;

        public override void Unpack(byte[] bytes) => DeleteMyActionResponseSerializer.Unpack(this, bytes);
    }

    public static class DeleteMyActionResponseSerializer
    {
        /// <summary>
        /// Reading a field from this reply would take a keyed reader with a member for it in place
        /// of LogOnly, which ignores the payload altogether.
        /// </summary>
        private static readonly PayloadReader<DeleteMyActionResponse> reader = PayloadReader<DeleteMyActionResponse>.LogOnly(7007);

        public static void Unpack(DeleteMyActionResponse response, byte[] bytes) => reader.Unpack(response, bytes);

        public static void Unpack(DeleteMyActionResponse response, ReadOnlySpan<byte> bytes) => reader.Unpack(response, bytes);
    }

    public sealed class DeleteMyActionResponseRegistration : ResponseRegistration<DeleteMyActionResponse>
    {
        /// <summary>
        /// Unpack has two overloads, for an array and for a span; the delegate type declared by the
        /// base constructor decides which one is bound here.
        /// </summary>
        public DeleteMyActionResponseRegistration()
            : base(7007, DeleteMyActionResponse.ValueOf, DeleteMyActionResponseSerializer.Unpack)
        {
        }
    }
}

namespace NelkTamsor.Protocol.BuyMyActionActivity
{
    /// <summary>Buys a motion item (id 7012).</summary>
    public sealed class BuyMyActionActivityRequest : ServerModel, IPacket
    {
        public const int PROTOCOL_ID = 7012;

        public int id { get; set; }

        public int commandId { get; set; }

        public static BuyMyActionActivityRequest ValueOf(int id)
        {
            var r = new BuyMyActionActivityRequest();
            r.commandId = PROTOCOL_ID;
            r.id = id;
            return r;
        }

        public int ProtocolId() => PROTOCOL_ID;
    }

    public sealed class BuyMyActionActivityRequestRegistration : RequestRegistration<BuyMyActionActivityRequest>
    {
        public BuyMyActionActivityRequestRegistration()
            : base(BuyMyActionActivityRequest.PROTOCOL_ID)
        {
        }
    }

    public sealed class BuyMyActionActivityResponse : ServerModel, IPacket, IReference
    {
        /// <summary>
        /// Acquired from ReferenceCache, unlike the replies for 7005 and 7007, which are newly
        /// allocated.
        /// </summary>
        public static BuyMyActionActivityResponse ValueOf() => ReferenceCache.Acquire<BuyMyActionActivityResponse>();

        public int ProtocolId() => 7012;

        public override void Unpack(byte[] bytes) => BuyMyActionActivityResponseSerializer.Unpack(this, bytes);

        public void Clear()
        {
        }
    }

    public static class BuyMyActionActivityResponseSerializer
    {
        private static readonly PayloadReader<BuyMyActionActivityResponse> reader = PayloadReader<BuyMyActionActivityResponse>.LogOnly(7012);

        /// <summary>
        /// A null array is accepted: the reader turns it into an empty span, and the log-only path
        /// never reads it.
        /// </summary>
        public static void Unpack(BuyMyActionActivityResponse response, byte[] bytes) => reader.Unpack(response, bytes);

        public static void Unpack(BuyMyActionActivityResponse response, ReadOnlySpan<byte> bytes) => reader.Unpack(response, bytes);
    }

    public sealed class BuyMyActionActivityResponseRegistration : ResponseRegistration<BuyMyActionActivityResponse>
    {
        public BuyMyActionActivityResponseRegistration()
            : base(7012, BuyMyActionActivityResponse.ValueOf, BuyMyActionActivityResponseSerializer.Unpack)
        {
        }
    }
}

namespace NelkTamsor.Protocol.UseMyActionActivity
{
    /// <summary>Uses a bought motion item in the activity the user is in (id 7013).</summary>
    public sealed class UseMyActionActivityRequest : ServerModel, IPacket, IReference
    {
        public const int PROTOCOL_ID = 7013;

        public int id { get; set; }

        public int activeId { get; set; }

        public int commandId { get; set; }

        /// <summary>
        /// Assigns every property the type declares, so nothing left on an acquired instance
        /// survives. Both parameters are int, so swapped arguments still compile: ValueOf(3, 9)
        /// gives id 3 and activeId 9.
        /// </summary>
        public static UseMyActionActivityRequest ValueOf(int id, int activeId)
        {
            var r = ReferenceCache.Acquire<UseMyActionActivityRequest>();
            r.commandId = PROTOCOL_ID;
            r.id = id;
            r.activeId = activeId;
            return r;
        }

        public int ProtocolId() => PROTOCOL_ID;

        /// <summary>
        /// Resets the request to a neutral state. Code that keeps a reference past this point sees
        /// the cleared values, not the ones it sent.
        /// </summary>
        public void Clear()
        {
            id = 0;
            activeId = 0;
            // Uses -1, not 0, so a cleared request differs from both a new one (0) and a filled
            // one (7013). ProtocolId() still returns 7013, as it reads the constant.
            commandId = -1;
        }
    }

    public sealed class UseMyActionActivityRequestRegistration : RequestRegistration<UseMyActionActivityRequest>
    {
        public UseMyActionActivityRequestRegistration()
            : base(UseMyActionActivityRequest.PROTOCOL_ID)
        {
        }
    }

    public sealed class UseMyActionActivityResponse : ServerModel, IPacket, IReference
    {
        public static UseMyActionActivityResponse ValueOf() => ReferenceCache.Acquire<UseMyActionActivityResponse>();

        public int ProtocolId() => 7013;

        public override void Unpack(byte[] bytes) => UseMyActionActivityResponseSerializer.Unpack(this, bytes);

        public void Clear()
        {
        }
    }

    public static class UseMyActionActivityResponseSerializer
    {
        /// <summary>
        /// The response object comes back from unpacking exactly as it went in; the visible effect
        /// is the log line for 7013.
        /// </summary>
        private static readonly PayloadReader<UseMyActionActivityResponse> reader = PayloadReader<UseMyActionActivityResponse>.LogOnly(7013);

        public static void Unpack(UseMyActionActivityResponse response, byte[] bytes) => reader.Unpack(response, bytes);

        public static void Unpack(UseMyActionActivityResponse response, ReadOnlySpan<byte> bytes) => reader.Unpack(response, bytes);
    }

    public sealed class UseMyActionActivityResponseRegistration : ResponseRegistration<UseMyActionActivityResponse>
    {
        public UseMyActionActivityResponseRegistration()
            : base(7013, UseMyActionActivityResponse.ValueOf, UseMyActionActivityResponseSerializer.Unpack)
        {
        }
    }
}
