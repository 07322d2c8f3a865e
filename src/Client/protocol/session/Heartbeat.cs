using NelkTamsor.Net;

namespace NelkTamsor.Protocol.Heartbeat;

/// <summary>The heartbeat (id 2), sent wrapped as {"commandId":2,"packet":{...}}; the positions are never filled.</summary>
public sealed class Ping : IPacket
{
    public const int PROTOCOL_ID = 2;

    public string? token { get; set; }

    public float posX { get; set; }

    public float posY { get; set; }

    public float posZ { get; set; }

    public static Ping ValueOf(string? token) => new() { token = token };

    public int ProtocolId() => PROTOCOL_ID;
}

/// <summary>The heartbeat's answer: the server clock of the message's top-level "time".</summary>
public sealed class Pong : IPacket
{
    public const int PROTOCOL_ID = 2;

    public long time { get; set; }

    public static Pong ValueOf(long time) => new() { time = time };

    public int ProtocolId() => PROTOCOL_ID;
}

public sealed class PingRegistration : RequestRegistration<Ping>
{
    public PingRegistration()
        : base(Ping.PROTOCOL_ID, wrapped: true)
    {
    }
}

/// <summary>Reads the top-level "time", not "date"; without it the frame gives no packet.</summary>
public sealed class PongRegistration : ResponseRegistration<Pong>
{
    public PongRegistration()
        : base(Pong.PROTOCOL_ID, () => new Pong(), (Utf8Unpack<Pong>?)null, wrapsOnWrite: true)
    {
    }

    public override IPacket? Read(ByteBuffer buffer)
    {
        var envelope = Frames.Scan(buffer);
        if (envelope.NoMap || !envelope.Time.Present || envelope.Time.IsNull)
        {
            return null;
        }

        return Pong.ValueOf(envelope.TimeValue());
    }
}
