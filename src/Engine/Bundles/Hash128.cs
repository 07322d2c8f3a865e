/*
 * Holds a content hash as two 64-bit halves, made from bytes, a stream or text. Both Compute
 * overloads run SHA-256 and pass the digest to FromBytes, which keeps its first 16 bytes. TryParse
 * and ToString are inverses, so a hash survives a trip through text.
 */
using System.Buffers.Binary;
using System.Globalization;
using System.Security.Cryptography;

namespace Loom.Bundles;

/// <summary>A 128-bit content hash; its text form is 32 lower-case hexadecimal digits.</summary>
public readonly struct Hash128 : IEquatable<Hash128>
{
    public Hash128(ulong high, ulong low)
    {
        High = high;
        Low = low;
    }

    public ulong High { get; }

    public ulong Low { get; }

    public bool IsZero => High == 0 && Low == 0;

    /// <summary>The first 128 bits of the SHA-256 of the bytes: what the builder records and the loaders check.</summary>
    public static Hash128 Compute(ReadOnlySpan<byte> data)
    {
        Span<byte> full = stackalloc byte[32];
        SHA256.HashData(data, full);
        return FromBytes(full);
    }

    /// <summary>
    /// Hashes from the stream's current position to its end and does not rewind, before or after.
    /// </summary>
    public static Hash128 Compute(Stream stream)
    {
        Span<byte> full = stackalloc byte[32];
        SHA256.HashData(stream, full);
        return FromBytes(full);
    }

    /// <summary>
    /// Big-endian reading keeps byte order in the text: a first byte of 0xAB prints as a leading
    /// "ab". Bytes past 16 are ignored; a shorter span throws.
    /// </summary>
    public static Hash128 FromBytes(ReadOnlySpan<byte> first16) =>
        new(BinaryPrimitives.ReadUInt64BigEndian(first16), BinaryPrimitives.ReadUInt64BigEndian(first16[8..]));

    public static Hash128 Parse(string text) =>
        TryParse(text, out var h) ? h : throw new FormatException($"'{text}' is not a 128-bit hash of 32 hexadecimal digits");

    public static bool TryParse(string? text, out Hash128 hash)
    {
        hash = default;
        // Sixteen digits fill a ulong exactly, so neither half can overflow. AllowHexSpecifier
        // alone rejects spaces and signs but accepts upper case.
        if (text == null || text.Length != 32
            || !ulong.TryParse(text.AsSpan(0, 16), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var hi)
            || !ulong.TryParse(text.AsSpan(16), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var lo))
        {
            return false;
        }

        hash = new Hash128(hi, lo);
        return true;
    }

    public bool Equals(Hash128 other) => High == other.High && Low == other.Low;

    public override bool Equals(object? obj) => obj is Hash128 h && Equals(h);

    public override int GetHashCode() => HashCode.Combine(High, Low);

    /// <summary>
    /// Padding to 16 digits keeps leading zeros, without which TryParse would reject the length.
    /// </summary>
    public override string ToString() => High.ToString("x16", CultureInfo.InvariantCulture) + Low.ToString("x16", CultureInfo.InvariantCulture);

    public static bool operator ==(Hash128 a, Hash128 b) => a.Equals(b);

    public static bool operator !=(Hash128 a, Hash128 b) => !a.Equals(b);
}
