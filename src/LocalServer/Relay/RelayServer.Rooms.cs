using LiteNetLib;
using Microsoft.Extensions.Logging;
using NelkTamsor.RelayWire;

namespace NelkTamsor.LocalServer.Relay;

public sealed partial class RelayServer
{
    /// <summary>Puts an admitted connection into its activity's room and tells it and the others.</summary>
    /// <remarks>One member per character on the whole relay: an earlier connection of the same character is put out first.</remarks>
    private void Join(NetPeer peer, int account, int character, int activity)
    {
        if (members.Values.FirstOrDefault(m => m.Character == character) is { } earlier)
        {
            Leave(earlier, "replaced by a new connection");
            net.DisconnectPeer(earlier.Peer, new RelayRefusal(JoinRefusal.Replaced, RelayAdmission.REPLACED).ToBytes());
        }

        if (!rooms.TryGetValue(activity, out var room))
        {
            rooms[activity] = room = new RelayRoom(activity);
        }

        var member = new RelayMember(peer, room, room.TakeActorNumber(), account, character);
        room.Members[member.Actor] = member;
        members[peer] = member;
        room.Master ??= member;
        var block = TakeIdBlock(character) ?? (0, 0);
        Stats.Joined();
        server.Log.LogInformation("[relay] character {Character} joined room {Room} as actor {Actor} ({Count} members)",
            character, activity, member.Actor, room.Members.Count);

        new JoinedRoom(activity, member.Actor, character, room.Master.Actor, block.Start, block.Count,
            room.Members.Values.Select(m => new PlayerEntry(m.Actor, m.Character)).ToList(),
            room.Objects.Values.ToList(),
            room.Cache.ToList()).Write(writer.Reset());
        Send(member, RelayChannels.RELIABLE, DeliveryMethod.ReliableOrdered);

        new PlayerEntry(member.Actor, character).Write(writer.Reset().Op(RelayOp.PlayerJoined));
        SendToOthers(member, RelayChannels.RELIABLE, DeliveryMethod.ReliableOrdered);
    }

    /// <summary>
    /// Takes a member out of his room: his objects are destroyed and his cached events dropped on the others,
    /// the others learn that he left, and the master client passes to the earliest member left.
    /// </summary>
    private void Leave(RelayMember member, string how)
    {
        if (member.Gone)
        {
            return;
        }

        member.Gone = true;
        members.Remove(member.Peer);
        var room = member.Room;
        room.Members.Remove(member.Actor);
        foreach (var viewId in room.Objects.Values.Where(o => o.OwnerActor == member.Actor).Select(o => o.ViewId).ToList())
        {
            room.Objects.Remove(viewId);
            writer.Reset().Op(RelayOp.Destroyed).Int(viewId);
            SendToOthers(member, RelayChannels.RELIABLE, DeliveryMethod.ReliableOrdered);
        }

        room.Cache.RemoveAll(e => e.SenderActor == member.Actor);
        writer.Reset().Op(RelayOp.PlayerLeft).Int(member.Actor);
        SendToOthers(member, RelayChannels.RELIABLE, DeliveryMethod.ReliableOrdered);

        if (room.Master == member)
        {
            room.Master = room.Members.Values.FirstOrDefault();
            if (room.Master != null)
            {
                writer.Reset().Op(RelayOp.MasterChanged).Int(room.Master.Actor);
                SendToOthers(member, RelayChannels.RELIABLE, DeliveryMethod.ReliableOrdered);
            }
        }

        if (room.Members.Count == 0)
        {
            rooms.Remove(room.ActivityId);
        }

        server.Log.LogInformation("[relay] character {Character} {How}: room {Room}, {Count} members left",
            member.Character, how, room.ActivityId, room.Members.Count);
    }

    /// <summary>A fresh block of object ids for a character; ids are unique over the relay's life.</summary>
    private (int Start, int Count)? TakeIdBlock(int character)
    {
        if (!idBlocks.TryGetValue(character, out var blocks))
        {
            idBlocks[character] = blocks = new List<(int, int)>();
        }

        if (blocks.Count >= MAX_ID_BLOCKS)
        {
            return null;
        }

        var block = (nextViewId, RelayLimits.ID_BLOCK);
        nextViewId += RelayLimits.ID_BLOCK;
        blocks.Add(block);
        return block;
    }

    /// <summary>True when the id lies in a block the relay gave that character (now or before a reconnect).</summary>
    private bool OwnsId(int character, int viewId) =>
        idBlocks.TryGetValue(character, out var blocks) && blocks.Any(b => viewId >= b.Start && viewId < b.Start + b.Count);
}
