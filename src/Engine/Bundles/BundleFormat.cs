using System.Buffers.Binary;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Loom.Bundles;

/// <summary>A sub-asset of an entry: a sprite of a texture or of an atlas, a clip of a model.</summary>
public sealed record SubAssetInfo(string Name, AssetKind Kind, string Meta);

/// <summary>One entry of a bundle's table: full path, kind, where its bytes lie, and its sub-assets.</summary>
public sealed class BundleEntryInfo
{
    internal BundleEntryInfo(string path, AssetKind kind, string meta, long offset, long length, uint crc, IReadOnlyList<SubAssetInfo> subAssets)
    {
        Path = path;
        Kind = kind;
        Meta = meta;
        Offset = offset;
        Length = length;
        Crc = crc;
        SubAssets = subAssets;
    }

    /// <summary>The path the builder gave it, for example "Assets/ui/LoginPanel.prefab".</summary>
    public string Path { get; }

    public AssetKind Kind { get; }

    /// <summary>Kind-specific settings as JSON text; empty when there are none.</summary>
    public string Meta { get; }

    public long Offset { get; }

    public long Length { get; }

    public uint Crc { get; }

    public IReadOnlyList<SubAssetInfo> SubAssets { get; }

    /// <summary>File name without folder and extension: the name a scene is loaded by.</summary>
    public string ShortName => System.IO.Path.GetFileNameWithoutExtension(Path);

    public override string ToString() => $"{Path} ({Kind})";
}

/// <summary>Settings of a sprite: pixel rectangle (origin top-left), pivot 0..1, borders left/top/right/bottom, pixels per unit.</summary>
public sealed class SpriteMeta
{
    [JsonPropertyName("rect")]
    public float[] Rect { get; set; } = Array.Empty<float>();

    [JsonPropertyName("pivot")]
    public float[] Pivot { get; set; } = { 0.5f, 0.5f };

    [JsonPropertyName("border")]
    public float[] Border { get; set; } = { 0, 0, 0, 0 };

    [JsonPropertyName("ppu")]
    public float PixelsPerUnit { get; set; } = 100;

    public string ToJson() => JsonSerializer.Serialize(this);

    public static SpriteMeta Parse(string json) => JsonSerializer.Deserialize<SpriteMeta>(json) ?? new SpriteMeta();
}

/// <summary>
/// The bundle file layout, all little-endian: "LOOMBNDL", format version (u16), bundle name, flags (u8, 1 = scenes),
/// entry count (i32), per entry path, kind (u8), meta, offset (i64), length (i64), CRC-32 (u32), sub-asset count (i32)
/// and per sub-asset name, kind, meta; then the data length (i64) and the data. Texts are UTF-8 behind a 7-bit
/// encoded byte count, as <see cref="BinaryWriter"/> writes them.
/// </summary>
public static class BundleFormat
{
    public const ushort VERSION = 1;
    public const byte FLAG_SCENES = 1;

    /// <summary>Longest text of a table (a name, path or meta), in UTF-8 bytes.</summary>
    public const int MAX_TEXT = 64 * 1024;

    private const int max_entries = 1 << 20;

    // the smallest entry: two empty texts, kind, offset, length, CRC and a sub-asset count
    private const int min_entry = 1 + 1 + 1 + 8 + 8 + 4 + 4;
    private const int min_sub_asset = 1 + 1 + 1;
    private static readonly byte[] magic = "LOOMBNDL"u8.ToArray();
    private static readonly UTF8Encoding strict_utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static bool LooksLikeBundle(ReadOnlySpan<byte> data) => data.Length >= magic.Length && data[..magic.Length].SequenceEqual(magic);

    internal sealed record Table(string Name, bool HasScenes, IReadOnlyList<BundleEntryInfo> Entries, long DataStart);

    /// <summary>
    /// Reads the table. Whatever the bytes, it either succeeds or fails with <see cref="InvalidDataException"/>:
    /// every count, text length, offset and length is checked against what is left of the file before it is used.
    /// </summary>
    internal static Table ReadTable(byte[] file)
    {
        if (!LooksLikeBundle(file))
        {
            throw new InvalidDataException("not a bundle file");
        }

        var r = new Cursor(file, magic.Length);
        ushort version = r.UInt16();
        if (version != VERSION)
        {
            throw new InvalidDataException($"bundle format {version} is not supported");
        }

        string name = r.Text("bundle name");
        byte flags = r.Byte();
        int count = r.Int32();
        if (count < 0 || count > max_entries || count > r.Remaining / min_entry)
        {
            throw new InvalidDataException($"bundle {name} claims {count} entries");
        }

        var entries = new List<BundleEntryInfo>(count);
        for (int i = 0; i < count; i++)
        {
            string path = r.Text("entry path");
            var kind = (AssetKind)r.Byte();
            string meta = r.Text("entry meta");
            long offset = r.Int64();
            long length = r.Int64();
            uint crc = r.UInt32();
            int subCount = r.Int32();
            if (subCount < 0 || subCount > max_entries || subCount > r.Remaining / min_sub_asset)
            {
                throw new InvalidDataException($"bundle {name}: entry {path} claims {subCount} sub-assets");
            }

            var subs = new List<SubAssetInfo>(subCount);
            for (int k = 0; k < subCount; k++)
            {
                subs.Add(new SubAssetInfo(r.Text("sub-asset name"), (AssetKind)r.Byte(), r.Text("sub-asset meta")));
            }

            entries.Add(new BundleEntryInfo(path, kind, meta, offset, length, crc, subs));
        }

        long dataLength = r.Int64();
        long dataStart = r.Position;
        if (dataLength != r.Remaining)
        {
            throw new InvalidDataException($"bundle {name} is {file.Length} bytes, its table says {dataStart} + {dataLength}");
        }

        foreach (var e in entries)
        {
            // written so that no sum can wrap: both values are first known to lie within the data
            if (e.Offset < 0 || e.Length < 0 || e.Offset > dataLength || e.Length > dataLength - e.Offset)
            {
                throw new InvalidDataException($"bundle {name}: entry {e.Path} lies outside the data");
            }
        }

        return new Table(name, (flags & FLAG_SCENES) != 0, entries, dataStart);
    }

    /// <summary>Reads little-endian values and texts off the table, failing before it would pass the end.</summary>
    private struct Cursor
    {
        private readonly byte[] data;
        private int position;

        public Cursor(byte[] data, int position)
        {
            this.data = data;
            this.position = position;
        }

        public readonly int Position => position;

        public readonly int Remaining => data.Length - position;

        public byte Byte() => Take(1)[0];

        public ushort UInt16() => BinaryPrimitives.ReadUInt16LittleEndian(Take(2));

        public int Int32() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));

        public uint UInt32() => BinaryPrimitives.ReadUInt32LittleEndian(Take(4));

        public long Int64() => BinaryPrimitives.ReadInt64LittleEndian(Take(8));

        public string Text(string what)
        {
            int length = Length(what);
            if (length > MAX_TEXT)
            {
                throw new InvalidDataException($"bundle table: {what} of {length} bytes is longer than {MAX_TEXT}");
            }

            if (length > Remaining)
            {
                throw new InvalidDataException($"bundle table is truncated inside a {what}");
            }

            try
            {
                return strict_utf8.GetString(Take(length));
            }
            catch (DecoderFallbackException)
            {
                throw new InvalidDataException($"bundle table: {what} is not UTF-8");
            }
        }

        // the 7-bit byte count: at most five bytes, the fifth holding only the top four bits of 32
        private int Length(string what)
        {
            uint value = 0;
            for (int shift = 0; shift < 35; shift += 7)
            {
                byte b = Byte();
                if (shift == 28 && b > 0x07)
                {
                    throw new InvalidDataException($"bundle table: the length of a {what} is out of range");
                }

                value |= (uint)(b & 0x7F) << shift;
                if ((b & 0x80) == 0)
                {
                    return (int)value;
                }
            }

            throw new InvalidDataException($"bundle table: the length of a {what} is out of range");
        }

        private ReadOnlySpan<byte> Take(int n)
        {
            if (n > data.Length - position)
            {
                throw new InvalidDataException("bundle table is truncated");
            }

            var span = data.AsSpan(position, n);
            position += n;
            return span;
        }
    }
}

/// <summary>Writes a bundle file. Entries keep the order they were added in; the output depends only on the inputs.</summary>
public sealed class BundleWriter
{
    private readonly List<(string Path, AssetKind Kind, string Meta, byte[] Data, IReadOnlyList<SubAssetInfo> Subs)> entries = new();
    private readonly HashSet<string> paths = new(StringComparer.OrdinalIgnoreCase);

    public BundleWriter(string bundleName)
    {
        ArgumentException.ThrowIfNullOrEmpty(bundleName);
        BundleName = bundleName;
    }

    public string BundleName { get; }

    public int Count => entries.Count;

    /// <summary>Adds an entry; paths are unique ignoring case, as lookups ignore case.</summary>
    public void Add(string path, AssetKind kind, byte[] data, string meta = "", IEnumerable<SubAssetInfo>? subAssets = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (!paths.Add(path))
        {
            throw new ArgumentException($"bundle {BundleName} already holds {path}", nameof(path));
        }

        entries.Add((path, kind, meta ?? string.Empty, data, subAssets?.ToList() ?? new List<SubAssetInfo>()));
    }

    public byte[] ToBytes()
    {
        using var ms = new MemoryStream();
        using (var w = new BinaryWriter(ms, Encoding.UTF8, leaveOpen: true))
        {
            w.Write("LOOMBNDL"u8);
            w.Write(BundleFormat.VERSION);
            w.Write(BundleName);
            w.Write(entries.Any(e => e.Kind == AssetKind.Scene) ? BundleFormat.FLAG_SCENES : (byte)0);
            w.Write(entries.Count);
            long offset = 0;
            foreach (var e in entries)
            {
                w.Write(e.Path);
                w.Write((byte)e.Kind);
                w.Write(e.Meta);
                w.Write(offset);
                w.Write((long)e.Data.Length);
                w.Write(System.IO.Hashing.Crc32.HashToUInt32(e.Data));
                w.Write(e.Subs.Count);
                foreach (var s in e.Subs)
                {
                    w.Write(s.Name);
                    w.Write((byte)s.Kind);
                    w.Write(s.Meta ?? string.Empty);
                }

                offset += e.Data.Length;
            }

            w.Write(offset);
            foreach (var e in entries)
            {
                w.Write(e.Data);
            }
        }

        return ms.ToArray();
    }
}
