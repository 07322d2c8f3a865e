using System.Numerics;

namespace NelkTamsor.RelayWire;

/// <summary>
/// A member makes a networked object with an id of his own blocks. <see cref="Restore"/> marks an object the
/// member had before his connection dropped, announced again with its old id.
/// </summary>
public sealed record InstantiateRequest(int ViewId, byte Group, string Template, Vector3 Position, Quaternion Rotation, object?[]? Data, bool Restore)
{
    public void Write(RelayWriter w) =>
        w.Op(RelayOp.Instantiate).Int(ViewId).Byte(Group).String(Template).Vector3(Position).Quaternion(Rotation).Value(Data).Bool(Restore);

    public static InstantiateRequest Read(ref RelayReader r) =>
        new(r.Int(), r.Byte(), r.String(), r.Vector3(), r.Quaternion(), ObjectEntry.DataOf(r.Value()), r.Bool());
}

/// <summary>A room event: a code, who gets it, what it does to the cache, and its content.</summary>
public sealed record EventRequest(byte Code, EventReceivers Receivers, EventCaching Caching, object? Content)
{
    public void Write(RelayWriter w) => w.Op(RelayOp.Event).Byte(Code).Byte((byte)Receivers).Byte((byte)Caching).Value(Content);

    public static EventRequest Read(ref RelayReader r)
    {
        var code = r.Byte();
        var receivers = r.Byte();
        var caching = r.Byte();
        if (receivers > (byte)EventReceivers.MasterClient || caching > (byte)EventCaching.AddToRoomCacheOnly)
        {
            throw new RelayFormatException("unknown event receivers or caching");
        }

        return new EventRequest(code, (EventReceivers)receivers, (EventCaching)caching, r.Value());
    }
}

/// <summary>
/// One serialisation pass of a member: for each of his observed objects its id and the values written, in order.
/// The relay forwards the body as it came, after the sender's number.
/// </summary>
public static class StreamBatch
{
    /// <summary>Starts a batch; returns where the view count goes.</summary>
    public static int Begin(RelayWriter w)
    {
        w.Op(RelayOp.Stream);
        int at = w.Length;
        w.UShort(0);
        return at;
    }

    /// <summary>Starts one view's values; returns where their count goes.</summary>
    public static int BeginView(RelayWriter w, int viewId)
    {
        w.Int(viewId);
        int at = w.Length;
        w.UShort(0);
        return at;
    }

    /// <summary>Walks a batch body (after the op byte), giving each view id with its values.</summary>
    public static void Walk(ref RelayReader r, Action<int, object?[]>? view)
    {
        for (int n = r.UShort(); n > 0; n--)
        {
            int viewId = r.Int();
            int count = r.UShort();
            if (count > RelayLimits.MAX_ITEMS)
            {
                throw new RelayFormatException($"{count} stream values");
            }

            var values = view == null ? Array.Empty<object?>() : new object?[count];
            for (int i = 0; i < count; i++)
            {
                var v = r.Value();
                if (view != null)
                {
                    values[i] = v;
                }
            }

            view?.Invoke(viewId, values);
        }

        r.End();
    }

    /// <summary>The view ids of a batch body, checking its shape.</summary>
    public static List<int> Views(ReadOnlySpan<byte> body)
    {
        var ids = new List<int>();
        var r = new RelayReader(body);
        for (int n = r.UShort(); n > 0; n--)
        {
            ids.Add(r.Int());
            int count = r.UShort();
            if (count > RelayLimits.MAX_ITEMS)
            {
                throw new RelayFormatException($"{count} stream values");
            }

            for (int i = 0; i < count; i++)
            {
                RelayValues.Skip(ref r);
            }
        }

        r.End();
        return ids;
    }
}
