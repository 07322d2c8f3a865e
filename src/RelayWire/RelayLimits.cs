namespace NelkTamsor.RelayWire;

/// <summary>Sizes past which a message is dropped as oversized, and the shape limits of decoded values.</summary>
public static class RelayLimits
{
    public const uint HELLO_MAGIC = 0x4C52544E; // "NTRL"
    public const byte VERSION = 1;

    /// <summary>Any reliable message (joins, instantiations, events).</summary>
    public const int MAX_MESSAGE = 64 * 1024;

    /// <summary>One stream batch; it travels unfragmented on a sequenced channel, so it stays below one datagram.</summary>
    public const int MAX_STREAM = 1100;

    /// <summary>One voice frame (an encoded 20-60 ms packet is far smaller).</summary>
    public const int MAX_VOICE_FRAME = 1000;

    public const int MAX_STRING_BYTES = 4096;
    public const int MAX_TOKEN_BYTES = 512;
    public const int MAX_ITEMS = 1024;
    public const int MAX_DEPTH = 4;

    /// <summary>Object ids the relay hands a member at a time.</summary>
    public const int ID_BLOCK = 64;
}
