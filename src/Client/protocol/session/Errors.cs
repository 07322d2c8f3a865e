using System.Text.Json;
using System.Text.Json.Serialization;
using NelkTamsor.Net;

namespace NelkTamsor.Protocol.Errors;

/// <summary>The server's error message (id 1): the refused request's id, or 1 when signed in elsewhere.</summary>
public sealed class Error : IPacket
{
    public const int PROTOCOL_ID = 1;

    public int? commandId;
    public string? message;

    public static Error ValueOf(int errorCode, string? errorMessage) => new() { commandId = errorCode, message = errorMessage };

    public int ProtocolId() => PROTOCOL_ID;
}

/// <summary>Reads "date" (which must be an object) straight into an <see cref="Error"/> by member names.</summary>
public sealed class ErrorRegistration : ResponseRegistration<Error>
{
    public ErrorRegistration()
        : base(Error.PROTOCOL_ID, () => new Error(), (Utf8Unpack<Error>?)null, wrapsOnWrite: true)
    {
    }

    public override IPacket? Read(ByteBuffer buffer) => Frames.ReadDateAsRecord<Error>(buffer, objectOnly: true);

    internal override bool TryReadPayload(ref Utf8JsonReader reader, ReadOnlySpan<byte> frame, out IPacket? packet)
    {
        packet = null;
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            return false;
        }

        // the record reader straight on the frame's reader: the serializer's entry would find the value's end first
        packet = (converter ??= (JsonConverter<Error>)JsonCodec.ReadOptions.GetConverter(typeof(Error))).Read(ref reader, typeof(Error), JsonCodec.ReadOptions);
        return true;
    }

    private static JsonConverter<Error>? converter;
}
