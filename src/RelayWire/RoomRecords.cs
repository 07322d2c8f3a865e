using System.Numerics;

namespace NelkTamsor.RelayWire;

/// <summary>A member of a room: the number the relay gave him in that room and his character id.</summary>
public readonly record struct PlayerEntry(int Actor, int Character)
{
    public void Write(RelayWriter w) => w.Int(Actor).Int(Character);

    public static PlayerEntry Read(ref RelayReader r) => new(r.Int(), r.Int());
}

/// <summary>A networked object as the relay knows it: who owns it, who made it, from which template, where.</summary>
public sealed record ObjectEntry(int ViewId, int OwnerActor, int CreatorCharacter, byte Group, string Template, Vector3 Position, Quaternion Rotation, object?[]? Data)
{
    public void Write(RelayWriter w) =>
        w.Int(ViewId).Int(OwnerActor).Int(CreatorCharacter).Byte(Group).String(Template).Vector3(Position).Quaternion(Rotation).Value(Data);

    public static ObjectEntry Read(ref RelayReader r) =>
        new(r.Int(), r.Int(), r.Int(), r.Byte(), r.String(), r.Vector3(), r.Quaternion(), DataOf(r.Value()));

    internal static object?[]? DataOf(object? value) => value switch
    {
        null => null,
        object?[] a => a,
        _ => throw new RelayFormatException("instantiation data that is not a list"),
    };
}

/// <summary>A room event kept for members who join later.</summary>
public sealed record CachedEvent(int SenderActor, int SenderCharacter, byte Code, object? Content)
{
    public void Write(RelayWriter w) => w.Int(SenderActor).Int(SenderCharacter).Byte(Code).Value(Content);

    public static CachedEvent Read(ref RelayReader r) => new(r.Int(), r.Int(), r.Byte(), r.Value());
}

/// <summary>
/// The answer to an accepted connection: the joiner's number and character, the master client, the first block
/// of object ids, then the room as it stands: members, objects, and cached events in the order they were raised.
/// </summary>
public sealed record JoinedRoom(int ActivityId, int Actor, int Character, int MasterActor, int IdStart, int IdCount,
    IReadOnlyList<PlayerEntry> Players, IReadOnlyList<ObjectEntry> Objects, IReadOnlyList<CachedEvent> Events)
{
    public void Write(RelayWriter w)
    {
        w.Op(RelayOp.Joined).Int(ActivityId).Int(Actor).Int(Character).Int(MasterActor).Int(IdStart).Int(IdCount);
        w.UShort(checked((ushort)Players.Count));
        foreach (var p in Players)
        {
            p.Write(w);
        }

        w.UShort(checked((ushort)Objects.Count));
        foreach (var o in Objects)
        {
            o.Write(w);
        }

        w.UShort(checked((ushort)Events.Count));
        foreach (var e in Events)
        {
            e.Write(w);
        }
    }

    /// <summary>Reads the body after the op byte.</summary>
    public static JoinedRoom Read(ref RelayReader r)
    {
        int activity = r.Int(), actor = r.Int(), character = r.Int(), master = r.Int(), idStart = r.Int(), idCount = r.Int();
        var players = new List<PlayerEntry>();
        for (int n = r.UShort(); n > 0; n--)
        {
            players.Add(PlayerEntry.Read(ref r));
        }

        var objects = new List<ObjectEntry>();
        for (int n = r.UShort(); n > 0; n--)
        {
            objects.Add(ObjectEntry.Read(ref r));
        }

        var events = new List<CachedEvent>();
        for (int n = r.UShort(); n > 0; n--)
        {
            events.Add(CachedEvent.Read(ref r));
        }

        return new JoinedRoom(activity, actor, character, master, idStart, idCount, players, objects, events);
    }
}
