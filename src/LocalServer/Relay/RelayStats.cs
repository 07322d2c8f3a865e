namespace NelkTamsor.LocalServer.Relay;

/// <summary>Counters of the relay, readable from any thread.</summary>
public sealed class RelayStats
{
    private long badDatagrams;
    private long malformed;
    private long oversized;
    private long refusedJoins;
    private long joins;
    private long relayed;
    private long ignored;

    /// <summary>Datagrams dropped before decoding: too short or failing their checksum.</summary>
    public long BadDatagrams => Interlocked.Read(ref badDatagrams);

    /// <summary>Messages of members that did not decode.</summary>
    public long Malformed => Interlocked.Read(ref malformed);

    /// <summary>Messages of members past their size limit.</summary>
    public long Oversized => Interlocked.Read(ref oversized);

    /// <summary>Connections refused at the join (bad hello, token, character or room).</summary>
    public long RefusedJoins => Interlocked.Read(ref refusedJoins);

    public long Joins => Interlocked.Read(ref joins);

    /// <summary>Messages sent on to members.</summary>
    public long Relayed => Interlocked.Read(ref relayed);

    /// <summary>Well-formed messages refused: objects not the sender's, ids not his, or a sender no longer in a room.</summary>
    public long Ignored => Interlocked.Read(ref ignored);

    internal void BadDatagram() => Interlocked.Increment(ref badDatagrams);

    internal void MalformedMessage() => Interlocked.Increment(ref malformed);

    internal void OversizedMessage() => Interlocked.Increment(ref oversized);

    internal void RefusedJoin() => Interlocked.Increment(ref refusedJoins);

    internal void Joined() => Interlocked.Increment(ref joins);

    internal void Sent(int count) => Interlocked.Add(ref relayed, count);

    internal void IgnoredMessage() => Interlocked.Increment(ref ignored);

    public override string ToString() =>
        $"joins {Joins}, refused {RefusedJoins}, relayed {Relayed}, bad datagrams {BadDatagrams}, malformed {Malformed}, oversized {Oversized}, ignored {Ignored}";
}
