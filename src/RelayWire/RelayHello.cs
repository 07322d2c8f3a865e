namespace NelkTamsor.RelayWire;

/// <summary>What a client sends with its connection request: the activity whose room it joins, and who it is.</summary>
public sealed record RelayHello(int ActivityId, int CharacterId, string Token)
{
    public void Write(RelayWriter w) =>
        w.UInt(RelayLimits.HELLO_MAGIC).Byte(RelayLimits.VERSION).Int(ActivityId).Int(CharacterId).String(Token);

    public static RelayHello Read(ReadOnlySpan<byte> data)
    {
        var r = new RelayReader(data);
        if (r.UInt() != RelayLimits.HELLO_MAGIC || r.Byte() != RelayLimits.VERSION)
        {
            throw new RelayFormatException("not a relay hello of this version");
        }

        var hello = new RelayHello(r.Int(), r.Int(), r.String());
        r.End();
        if (hello.Token.Length > RelayLimits.MAX_TOKEN_BYTES)
        {
            throw new RelayFormatException("a token too long");
        }

        return hello;
    }

    // the token never reaches a log line
    public override string ToString() => $"RelayHello {{ ActivityId = {ActivityId}, CharacterId = {CharacterId} }}";
}

/// <summary>The relay's answer to a refused connection (also sent when a member is put out).</summary>
public sealed record RelayRefusal(JoinRefusal Reason, string Text)
{
    public byte[] ToBytes() => new RelayWriter(64).Byte((byte)Reason).String(Text).ToArray();

    /// <summary>The refusal in the data, or none when the data holds no refusal.</summary>
    public static RelayRefusal? TryRead(ReadOnlySpan<byte> data)
    {
        if (data.IsEmpty)
        {
            return null;
        }

        try
        {
            var r = new RelayReader(data);
            return new RelayRefusal((JoinRefusal)r.Byte(), r.String());
        }
        catch (RelayFormatException)
        {
            return null;
        }
    }
}
