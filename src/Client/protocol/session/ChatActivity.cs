/*
 * Defines the messages for entering and leaving an activity's chat room, sending a line and
 * receiving a pushed one. A request is built by its ValueOf, which stamps the command id, and a
 * request registration ties its type to that id. A response registration gives its base class the
 * id, a factory and the serializer's static Reader; the packet's own Unpack goes through the same
 * Reader, so both follow one set of rules. Types implementing IReference are taken from
 * ReferenceCache, so their ValueOf, Clear and reading rules must agree on what a reused instance
 * may still hold.
 */
using NelkTamsor.Net;

namespace NelkTamsor.Protocol.JoinActionChatActivity
{
    /// <summary>Joins the activity's chat room (id 2001, chat connection).</summary>
    public sealed class JoinActionChatActivityRequest : ServerModel, IPacket
    {
        public const int PROTOCOL_ID = 2001;

        public int activeId { get; set; }

        public int commandId { get; set; }

        /// <summary>
        /// Makes a new object on each call and stamps commandId, which an instance made with new
        /// alone would leave at 0. ValueOf(42) gives activeId 42 and commandId 2001.
        /// </summary>
        public static JoinActionChatActivityRequest ValueOf(int activeId) => new() { activeId = activeId, commandId = PROTOCOL_ID };

        public int ProtocolId() => PROTOCOL_ID;
    }

    /// <summary>
    /// The answer has no members and shares id 2001 with its request, so its arrival is all that a
    /// caller can learn from it.
    /// </summary>
    public sealed class JoinActionChatActivityResponse : ServerModel, IPacket
    {
        public static JoinActionChatActivityResponse ValueOf() => new();

        public int ProtocolId() => JoinActionChatActivityRequest.PROTOCOL_ID;

        public override void Unpack(byte[] bytes) => JoinActionChatActivityResponseSerializer.Unpack(this, bytes);
    }

    public static class JoinActionChatActivityResponseSerializer
    {
        /// <summary>
        /// Given the id alone and no key handlers, since the response has no member that a value
        /// could go to.
        /// </summary>
        internal static readonly PayloadReader<JoinActionChatActivityResponse> Reader =
            PayloadReader<JoinActionChatActivityResponse>.LogOnly(JoinActionChatActivityRequest.PROTOCOL_ID);

        public static void Unpack(JoinActionChatActivityResponse response, byte[] bytes) => Reader.Unpack(response, bytes);

        internal static void Unpack(JoinActionChatActivityResponse response, ReadOnlySpan<byte> bytes) => Reader.Unpack(response, bytes);
    }

    public sealed class JoinActionChatActivityRequestRegistration : RequestRegistration<JoinActionChatActivityRequest>
    {
        public JoinActionChatActivityRequestRegistration()
            : base(JoinActionChatActivityRequest.PROTOCOL_ID)
        {
        }
    }

    public sealed class JoinActionChatActivityResponseRegistration : ResponseRegistration<JoinActionChatActivityResponse>
    {
        /// <summary>
        /// ValueOf is passed as a method and not called here, so the base class can make a response
        /// when it needs one.
        /// </summary>
        public JoinActionChatActivityResponseRegistration()
            : base(JoinActionChatActivityRequest.PROTOCOL_ID, JoinActionChatActivityResponse.ValueOf, JoinActionChatActivityResponseSerializer.Reader)
        {
        }
    }
}

namespace NelkTamsor.Protocol.LeaveActionChatActivity
{
    /// <summary>Leaves the chat room of an activity (id 2002, chat connection).</summary>
    public sealed class LeaveActionChatActivityRequest : ServerModel, IPacket, IReference
    {
        public const int PROTOCOL_ID = 2002;

        public int activeId { get; set; }

        public int commandId { get; set; }

        public static LeaveActionChatActivityRequest ValueOf(int activeId)
        {
            // The instance may have served an earlier request, so both members are written on
            // every call. A member added to this type needs a line here and one in Clear.
            var request = ReferenceCache.Acquire<LeaveActionChatActivityRequest>();
            request.commandId = PROTOCOL_ID;
            request.activeId = activeId;
            return request;
        }

        public int ProtocolId() => PROTOCOL_ID;

        /// <summary>
        /// Puts both members back to the values of a new object, so a cleared instance no longer
        /// names an activity.
        /// </summary>
        public void Clear()
        {
            activeId = 0;
            commandId = 0;
        }
    }

    /// <summary>Declared under 7018, where it takes the slot of the room-exit answer: the answer to leaving a room decodes as this.</summary>
    public sealed class LeaveActionChatActivityResponse : ServerModel, IPacket
    {
        public const int PROTOCOL_ID = 7018;

        public static LeaveActionChatActivityResponse ValueOf() => new();

        public int ProtocolId() => PROTOCOL_ID;

        public override void Unpack(byte[] bytes) => LeaveActionChatActivityResponseSerializer.Unpack(this, bytes);
    }

    public static class LeaveActionChatActivityResponseSerializer
    {
        internal static readonly PayloadReader<LeaveActionChatActivityResponse> Reader =
            PayloadReader<LeaveActionChatActivityResponse>.LogOnly(LeaveActionChatActivityResponse.PROTOCOL_ID);

        public static void Unpack(LeaveActionChatActivityResponse response, byte[] bytes) => Reader.Unpack(response, bytes);

        internal static void Unpack(LeaveActionChatActivityResponse response, ReadOnlySpan<byte> bytes) => Reader.Unpack(response, bytes);
    }

    public sealed class LeaveActionChatActivityRequestRegistration : RequestRegistration<LeaveActionChatActivityRequest>
    {
        public LeaveActionChatActivityRequestRegistration()
            : base(LeaveActionChatActivityRequest.PROTOCOL_ID)
        {
        }
    }

    public sealed class LeaveActionChatActivityResponseRegistration : ResponseRegistration<LeaveActionChatActivityResponse>
    {
        /// <summary>
        /// Takes the response's own id 7018, not the request's 2002; under 2002 it would no longer
        /// decode the room-exit answer.
        /// </summary>
        public LeaveActionChatActivityResponseRegistration()
            : base(LeaveActionChatActivityResponse.PROTOCOL_ID, LeaveActionChatActivityResponse.ValueOf, LeaveActionChatActivityResponseSerializer.Reader)
        {
        }
    }
}

namespace NelkTamsor.Protocol.SendChatMes
{
    /// <summary>One chat line (id 2003, chat connection); the server answers with no message of this id.</summary>
    public sealed class SendChatMesRequest : ServerModel, IPacket, IReference
    {
        public const int PROTOCOL_ID = 2003;

        public int commandId { get; set; }

        public string? Mes { get; set; }

        /// <summary>
        /// Overwrites both members of a cached instance, a null mes included. That keeps an earlier
        /// line out of the next one, because Clear leaves the members as they are; a new member
        /// must therefore be set here too. Unlike join and leave, the request carries no activity
        /// id.
        /// </summary>
        public static SendChatMesRequest ValueOf(string? mes)
        {
            var request = ReferenceCache.Acquire<SendChatMesRequest>();
            request.commandId = PROTOCOL_ID;
            request.Mes = mes;
            return request;
        }

        public int ProtocolId() => PROTOCOL_ID;

        public void Clear()
        {
        }
    }

    public sealed class SendChatMesRequestRegistration : RequestRegistration<SendChatMesRequest>
    {
        public SendChatMesRequestRegistration()
            : base(SendChatMesRequest.PROTOCOL_ID)
        {
        }
    }
}

namespace NelkTamsor.Protocol.ReciveChatMes
{
    /// <summary>A chat line pushed to the room (id 2004, chat connection).</summary>
    public sealed class ReciveChatMesRespons : ServerModel, IPacket, IReference
    {
        public const int PROTOCOL_ID = 2004;

        public string? name { get; set; }

        public string? headPortrait { get; set; }

        public string? msg { get; set; }

        public string? time { get; set; }

        public int charaId { get; set; }

        public static ReciveChatMesRespons ValueOf() => ReferenceCache.Acquire<ReciveChatMesRespons>();

        public int ProtocolId() => PROTOCOL_ID;

        public override void Unpack(byte[] bytes) => ReciveChatMesResponsSerializer.Unpack(this, bytes);

        /// <summary>
        /// Needed because the reader keeps a member when its text is empty. If msg still held "hi"
        /// from an earlier line, a frame with an empty msg would show "hi" again; after Clear it
        /// leaves msg null. Readers of the packet must therefore expect null where the server sent
        /// an empty text.
        /// </summary>
        public void Clear()
        {
            charaId = 0;
            name = null;
            headPortrait = null;
            msg = null;
            time = null;
        }
    }

    /// <summary>Keyed reader: an empty text keeps the member as it was; JSON null fails only under its five names.</summary>
    public static class ReciveChatMesResponsSerializer
    {
        /// <summary>
        /// Each key reaches its member through the delegate beside it, so a new member needs an
        /// entry here as well as a line in Clear. charaId names no EmptyRule and falls under the
        /// default of Int, unlike the four texts.
        /// </summary>
        internal static readonly PayloadReader<ReciveChatMesRespons> Reader = PayloadReader<ReciveChatMesRespons>
            .Keyed(ReciveChatMesRespons.PROTOCOL_ID, ReaderRules.LogSuccess | ReaderRules.NullMapFails)
            .Text("name", (r, v) => r.name = v, NullRule.Fail, EmptyRule.Keep)
            .Text("headPortrait", (r, v) => r.headPortrait = v, NullRule.Fail, EmptyRule.Keep)
            .Text("msg", (r, v) => r.msg = v, NullRule.Fail, EmptyRule.Keep)
            .Text("time", (r, v) => r.time = v, NullRule.Fail, EmptyRule.Keep)
            .Int("charaId", (r, v) => r.charaId = v, NullRule.Fail);

        public static void Unpack(ReciveChatMesRespons response, byte[] bytes) => Reader.Unpack(response, bytes);

        internal static void Unpack(ReciveChatMesRespons response, ReadOnlySpan<byte> bytes) => Reader.Unpack(response, bytes);
    }

    // the name is shared with the registrations of several room features, each in its own namespace
    public sealed class UploadPcFileResponseRegistration : ResponseRegistration<ReciveChatMesRespons>
    {
        /// <summary>
        /// The factory acquires from ReferenceCache, so a decoded chat line can be a reused
        /// instance, not a new one.
        /// </summary>
        public UploadPcFileResponseRegistration()
            : base(ReciveChatMesRespons.PROTOCOL_ID, ReciveChatMesRespons.ValueOf, ReciveChatMesResponsSerializer.Reader)
        {
        }
    }
}
