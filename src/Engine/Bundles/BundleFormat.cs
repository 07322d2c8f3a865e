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
/// and per sub-asset name, kind, meta; then the data length (i64) and the data. Texts are length-prefixed UTF-8.
/// </summary>
public static class BundleFormat
{
    public const ushort VERSION = 1;
    public const byte FLAG_SCENES = 1;
    private const int max_entries = 1 << 20;
    private static readonly byte[] magic = "LOOMBNDL"u8.ToArray();

    public static bool LooksLikeBundle(ReadOnlySpan<byte> data) => data.Length >= magic.Length && data[..magic.Length].SequenceEqual(magic);

    internal sealed record Table(string Name, bool HasScenes, IReadOnlyList<BundleEntryInfo> Entries, long DataStart);

    /// <summary>Reads the table; every offset is checked against the data so a damaged file cannot read out of bounds.</summary>
    internal static Table ReadTable(byte[] file)
    {
        if (!LooksLikeBundle(file))
        {
            throw new InvalidDataException("not a bundle file");
        }

        try
        {
            using var ms = new MemoryStream(file, writable: false);
            using var r = new BinaryReader(ms, Encoding.UTF8);
            ms.Position = magic.Length;
            ushort version = r.ReadUInt16();
            if (version != VERSION)
            {
                throw new InvalidDataException($"bundle format {version} is not supported");
            }

            string name = r.ReadString();
            byte flags = r.ReadByte();
            int count = r.ReadInt32();
            if (count < 0 || count > max_entries)
            {
                throw new InvalidDataException($"bundle {name} claims {count} entries");
            }

            var entries = new List<BundleEntryInfo>(Math.Min(count, 4096));
            for (int i = 0; i < count; i++)
            {
                string path = r.ReadString();
                var kind = (AssetKind)r.ReadByte();
                string meta = r.ReadString();
                long offset = r.ReadInt64();
                long length = r.ReadInt64();
                uint crc = r.ReadUInt32();
                int subCount = r.ReadInt32();
                if (subCount < 0 || subCount > max_entries)
                {
                    throw new InvalidDataException($"bundle {name}: entry {path} claims {subCount} sub-assets");
                }

                var subs = new List<SubAssetInfo>(Math.Min(subCount, 4096));
                for (int k = 0; k < subCount; k++)
                {
                    subs.Add(new SubAssetInfo(r.ReadString(), (AssetKind)r.ReadByte(), r.ReadString()));
                }

                entries.Add(new BundleEntryInfo(path, kind, meta, offset, length, crc, subs));
            }

            long dataLength = r.ReadInt64();
            long dataStart = ms.Position;
            if (dataLength < 0 || dataStart + dataLength != file.Length)
            {
                throw new InvalidDataException($"bundle {name} is {file.Length} bytes, its table says {dataStart + dataLength}");
            }

            foreach (var e in entries)
            {
                if (e.Offset < 0 || e.Length < 0 || e.Offset + e.Length > dataLength)
                {
                    throw new InvalidDataException($"bundle {name}: entry {e.Path} lies outside the data");
                }
            }

            return new Table(name, (flags & FLAG_SCENES) != 0, entries, dataStart);
        }
        catch (EndOfStreamException e)
        {
            throw new InvalidDataException("bundle table is truncated", e);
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
