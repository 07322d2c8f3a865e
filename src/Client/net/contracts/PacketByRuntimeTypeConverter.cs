using System.Text.Json;
using System.Text.Json.Serialization;

namespace NelkTamsor.Protocol;

/// <summary>Writes a packet by its run-time type (a member typed as the interface would give "{}").</summary>
internal sealed class PacketByRuntimeTypeConverter : JsonConverter<Net.IPacket>
{
    public override Net.IPacket Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        throw new NotSupportedException("a packet member cannot be read without its type");

    public override void Write(Utf8JsonWriter writer, Net.IPacket value, JsonSerializerOptions options) =>
        JsonSerializer.Serialize(writer, value, value.GetType(), options);
}
