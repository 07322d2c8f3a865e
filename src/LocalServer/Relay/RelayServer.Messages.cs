/*
 * Handles the messages of members already admitted to a room. Handle checks the size, reads the
 * opcode and passes the rest to one method per request, which parses it, checks it against the
 * room's objects or cache, and relays the result. Outgoing messages are built in one shared writer
 * that is reset for each message, and the room state is guarded by the relay's lock, so these
 * methods rely on running one at a time. Bad input is counted and dropped, and some refusals are
 * also answered to the sender.
 */
using LiteNetLib;
using Microsoft.Extensions.Logging;
using NelkTamsor.RelayWire;

namespace NelkTamsor.LocalServer.Relay;

public sealed partial class RelayServer
{
    /// <summary>
    /// These texts reach the client as the reason in a Refused message.
    /// </summary>
    public const string NOT_YOUR_ID = "对象编号不属于你";
    public const string ID_IN_USE = "对象编号已被使用";
    public const string TOO_MANY = "对象或缓存事件过多";

    private void Handle(RelayMember member, ReadOnlySpan<byte> data, byte channel)
    {
        // The limit follows the channel the message came on, because the opcode is not read yet.
        // Voice gets 8 bytes on top of the largest frame.
        int limit = channel switch
        {
            RelayChannels.STREAM => RelayLimits.MAX_STREAM,
            RelayChannels.VOICE => RelayLimits.MAX_VOICE_FRAME + 8,
            _ => RelayLimits.MAX_MESSAGE,
        };
        if (data.Length > limit)
        {
            Stats.OversizedMessage();
            return;
        }

        // The handlers finish parsing before they change the room, so a format error caught below
        // leaves no half-applied request.
        try
        {
            var r = new RelayReader(data);
            switch (r.Op())
            {
                case RelayOp.Instantiate:
                    Instantiate(member, ref r);
                    break;
                case RelayOp.Destroy:
                    Destroy(member, ref r);
                    break;
                case RelayOp.Stream:
                    Stream(member, r.Rest);
                    break;
                case RelayOp.Event:
                    Event(member, ref r);
                    break;
                case RelayOp.Voice:
                    Voice(member, ref r);
                    break;
                case RelayOp.RequestIds:
                    r.End();
                    IdBlock(member);
                    break;
                default:
                    // Opcodes that only the relay sends end here too and are counted as malformed
                    // by the catch below.
                    throw new RelayFormatException("not a request of a member");
            }
        }
        catch (RelayFormatException e)
        {
            Stats.MalformedMessage();
            server.Log.LogDebug("[relay] {Member}: message dropped: {Reason}", member, e.Message);
        }
    }

    private void Instantiate(RelayMember member, ref RelayReader r)
    {
        var request = InstantiateRequest.Read(ref r);
        r.End();
        var room = member.Room;
        // The first failing check gives the reason: foreign id, then id in use, then quota. A
        // member already holding the maximum is refused the next object.
        string? refusal = !OwnsId(member.Character, request.ViewId) ? NOT_YOUR_ID
            : room.Objects.ContainsKey(request.ViewId) ? ID_IN_USE
            : room.ObjectsOf(member.Actor) >= MAX_OBJECTS_PER_MEMBER ? TOO_MANY
            : null;
        if (refusal != null)
        {
            Refused(member, RelayOp.Instantiate, request.ViewId, refusal);
            return;
        }

        // the creator's character id is the relay's own knowledge of the sender, never a value the sender gave
        var entry = new ObjectEntry(request.ViewId, member.Actor, member.Character, request.Group, request.Template,
            request.Position, request.Rotation, request.Data);
        // Stored before the template check, because Stream and Destroy accept only ids registered
        // here to the sender.
        room.Objects[entry.ViewId] = entry;
        if (string.IsNullOrEmpty(entry.Template))
        {
            // an id claimed for an object made by hand: its stream may travel, the others make it on their own word
            return;
        }

        entry.Write(writer.Reset().Op(RelayOp.Instantiated));
        SendToOthers(member, RelayChannels.RELIABLE, DeliveryMethod.ReliableOrdered);
    }

    private void Destroy(RelayMember member, ref RelayReader r)
    {
        int viewId = r.Int();
        r.End();
        var room = member.Room;
        // An unknown id and another member's object are treated alike: counted, with no answer to
        // the sender.
        if (!room.Objects.TryGetValue(viewId, out var entry) || entry.OwnerActor != member.Actor)
        {
            Stats.IgnoredMessage();
            return;
        }

        room.Objects.Remove(viewId);
        writer.Reset().Op(RelayOp.Destroyed).Int(viewId);
        SendToOthers(member, RelayChannels.RELIABLE, DeliveryMethod.ReliableOrdered);
    }

    /// <summary>
    /// A batch is relayed whole or not at all. If it carries views 1, 2 and 3 and view 2 belongs to
    /// someone else, 1 and 3 are dropped with it. The body goes out unchanged behind the sender's
    /// actor number.
    /// </summary>
    private void Stream(RelayMember member, ReadOnlySpan<byte> body)
    {
        var objects = member.Room.Objects;
        foreach (var viewId in StreamBatch.Views(body))
        {
            if (!objects.TryGetValue(viewId, out var entry) || entry.OwnerActor != member.Actor)
            {
                Stats.IgnoredMessage();
                return;
            }
        }

        writer.Reset().Op(RelayOp.StreamRelay).Int(member.Actor).Raw(body);
        SendToOthers(member, RelayChannels.STREAM, DeliveryMethod.Sequenced);
    }

    private void Event(RelayMember member, ref RelayReader r)
    {
        var request = EventRequest.Read(ref r);
        r.End();
        var room = member.Room;
        switch (request.Caching)
        {
            case EventCaching.RemoveFromRoomCache:
                // Removes only the sender's own events with this code. Nothing is relayed, and the
                // content of the request is not looked at.
                room.Cache.RemoveAll(e => e.SenderActor == member.Actor && e.Code == request.Code);
                return;
            case EventCaching.AddToRoomCache or EventCaching.AddToRoomCacheOnly:
                // The limit counts the cached events of the whole room, not of the sender. A
                // refused event is not relayed either.
                if (room.Cache.Count >= MAX_CACHED_EVENTS)
                {
                    Refused(member, RelayOp.Event, request.Code, TOO_MANY);
                    return;
                }

                room.Cache.Add(new CachedEvent(member.Actor, member.Character, request.Code, request.Content));
                if (request.Caching == EventCaching.AddToRoomCacheOnly)
                {
                    return;
                }

                break;
        }

        // Reached by uncached events as well as by AddToRoomCache. The message is written once for
        // all receivers, so nothing may reset the writer before the last send.
        writer.Reset().Op(RelayOp.EventRelay).Int(member.Actor).Byte(request.Code).Value(request.Content);
        switch (request.Receivers)
        {
            case EventReceivers.All:
                foreach (var m in room.Members.Values)
                {
                    Send(m, RelayChannels.RELIABLE, DeliveryMethod.ReliableOrdered);
                }

                break;
            case EventReceivers.MasterClient:
                // The master may be the sender, who then gets his own event back. Without a master
                // the event reaches nobody.
                if (room.Master != null)
                {
                    Send(room.Master, RelayChannels.RELIABLE, DeliveryMethod.ReliableOrdered);
                }

                break;
            default:
                SendToOthers(member, RelayChannels.RELIABLE, DeliveryMethod.ReliableOrdered);
                break;
        }
    }

    private void Voice(RelayMember member, ref RelayReader r)
    {
        var frame = r.Bytes();
        r.End();
        // Needed besides the limit in Handle, since a voice message sent on another channel was
        // measured against that channel's limit.
        if (frame.Length > RelayLimits.MAX_VOICE_FRAME)
        {
            Stats.OversizedMessage();
            return;
        }

        writer.Reset().Op(RelayOp.VoiceRelay).Int(member.Actor).Bytes(frame);
        SendToOthers(member, RelayChannels.VOICE, DeliveryMethod.Sequenced);
    }

    private void IdBlock(RelayMember member)
    {
        if (TakeIdBlock(member.Character) is not { } block)
        {
            // No object or event is concerned here, so the id in the answer is 0.
            Refused(member, RelayOp.RequestIds, 0, TOO_MANY);
            return;
        }

        writer.Reset().Op(RelayOp.IdBlock).Int(block.Start).Int(block.Count);
        Send(member, RelayChannels.RELIABLE, DeliveryMethod.ReliableOrdered);
    }

    /// <summary>
    /// Counts, logs and answers a refusal; the opcode and id tell the client which request failed.
    /// It overwrites the shared writer, so callers return right after it.
    /// </summary>
    private void Refused(RelayMember member, RelayOp op, int id, string reason)
    {
        Stats.IgnoredMessage();
        server.Log.LogInformation("[relay] {Member}: {Op} {Id} refused: {Reason}", member, op, id, reason);
        writer.Reset().Op(RelayOp.Refused).Byte((byte)op).Int(id).String(reason);
        Send(member, RelayChannels.RELIABLE, DeliveryMethod.ReliableOrdered);
    }
}
