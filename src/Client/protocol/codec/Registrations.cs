using System.Text.Json;
using NelkTamsor.Net;

namespace NelkTamsor.Protocol;

/// <summary>The frame forms shared by every registration.</summary>
internal static class Frames
{
    public const string DATE = "date";

    /// <summary>The record's compact JSON, or the {"commandId", "packet"} pair; a null packet is one byte 0.</summary>
    public static void Write(ByteBuffer buffer, int protocolId, IPacket? packet, bool wrapped)
    {
        if (packet == null)
        {
            buffer.WriteByte(0);
            return;
        }

        JsonCodec.WriteTo(buffer, wrapped ? new ServerMessageWrite(protocolId, packet) : packet);
    }

    /// <summary>The frame's scan, made now unless the codec already made it for this content.</summary>
    public static FrameEnvelope Scan(ByteBuffer buffer)
    {
        var envelope = buffer.Envelope;
        envelope.Scan(buffer);
        return envelope;
    }

    /// <summary>"date" must be present and not null.</summary>
    public static void RequireDate(FrameEnvelope envelope) =>
        Serializer.ReadAndCheck(envelope.Date.Present && !envelope.Date.IsNull ? envelope : null, DATE);

    /// <summary>Reads "date" straight into a record by member names; no map gives no packet.</summary>
    public static T? ReadDateAsRecord<T>(ByteBuffer buffer, bool objectOnly)
        where T : class
    {
        var envelope = Scan(buffer);
        if (envelope.NoMap)
        {
            return null;
        }

        RequireDate(envelope);
        if (objectOnly && envelope.Date.Token != JsonTokenType.StartObject)
        {
            throw new JsonException(JsonMap.NOT_AN_OBJECT + envelope.Date.Token);
        }

        // the typed parse reads its text whole, so a bracket-matched payload is checked by it
        var record = JsonCodec.Parse<T>(envelope.DateText);
        if (envelope.Date.Token is JsonTokenType.StartObject or JsonTokenType.StartArray)
        {
            envelope.MarkDateChecked();
        }

        return record;
    }
}

/// <summary>
/// The client-to-server codec of one id: writes the request's JSON (or the wrapped pair). Its opposite,
/// <see cref="Read"/>, reads a frame's "date" into the request by member names.
/// </summary>
public abstract class RequestRegistration<T> : IProtocolRegistration
    where T : class, IPacket
{
    private readonly int protocolId;
    private readonly bool wrapped;

    protected RequestRegistration(int protocolId, bool wrapped = false)
    {
        this.protocolId = protocolId;
        this.wrapped = wrapped;
    }

    public bool isRequestOrResponse => true;

    public int ProtocolId() => protocolId;

    public virtual void Write(ByteBuffer buffer, IPacket? packet) => Frames.Write(buffer, protocolId, packet, wrapped);

    public virtual IPacket? Read(ByteBuffer buffer) => Frames.ReadDateAsRecord<T>(buffer, objectOnly: false);
}

/// <summary>
/// The server-to-client codec of one id: takes "date" (present and not null), makes the response with its
/// factory and hands the payload's text form to its unpacker. Its opposite, <see cref="Write"/>, writes the
/// record's bare JSON, or the wrapped pair for the ids that use it.
/// </summary>
public abstract class ResponseRegistration<T> : IProtocolRegistration
    where T : class, IPacket
{
    private readonly int protocolId;
    private readonly Func<T> create;
    private readonly Utf8Unpack<T>? unpack;
    private readonly PayloadReader<T>? reader;
    private readonly bool wrapsOnWrite;

    protected ResponseRegistration(int protocolId, Func<T> create, Utf8Unpack<T>? unpack, bool wrapsOnWrite = false)
    {
        this.protocolId = protocolId;
        this.create = create;
        this.unpack = unpack;
        this.wrapsOnWrite = wrapsOnWrite;
    }

    /// <summary>A registration whose unpacker is a reader table.</summary>
    protected ResponseRegistration(int protocolId, Func<T> create, PayloadReader<T> reader, bool wrapsOnWrite = false)
        : this(protocolId, create, (Utf8Unpack<T>?)null, wrapsOnWrite) => this.reader = reader;

    public bool isRequestOrResponse => false;

    public int ProtocolId() => protocolId;

    public virtual void Write(ByteBuffer buffer, IPacket? packet) => Frames.Write(buffer, protocolId, packet, wrapsOnWrite);

    public virtual IPacket? Read(ByteBuffer buffer)
    {
        var envelope = Frames.Scan(buffer);
        if (envelope.NoMap)
        {
            return null;
        }

        Frames.RequireDate(envelope);
        var response = create();
        if (reader != null)
        {
            if (reader.UnpackChecked(response, envelope.DateText, envelope) && envelope.Date.Token is JsonTokenType.StartObject or JsonTokenType.StartArray)
            {
                envelope.MarkDateChecked();
            }
        }
        else
        {
            unpack?.Invoke(response, envelope.DateText);
        }

        envelope.CheckDate();
        return response;
    }

    protected T Create() => create();
}
