using System.Text.Json;

namespace NelkTamsor.Net;

/// <summary>
/// A response codec that can decode while the codec walks the frame, so a frame is tokenised once. The
/// codec falls back to <see cref="IProtocolRegistration.Read"/> whenever one of these says no.
/// </summary>
internal interface IStreamingRegistration
{
    /// <summary>
    /// The reader stands on the first token of "date" inside <paramref name="frame"/>. On true it has read
    /// the whole value; on false it has read nothing.
    /// </summary>
    bool TryReadPayload(ref Utf8JsonReader reader, ReadOnlySpan<byte> frame, out IPacket? packet);

    /// <summary>A frame without "date"; true with the packet (or null) when this codec reads such frames.</summary>
    bool TryReadWithoutPayload(long? time, out IPacket? packet);
}
