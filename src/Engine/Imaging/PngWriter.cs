/*
 * Builds a PNG in memory as signature, header, one compressed data chunk and end chunk, in that
 * order. Encode compresses the rows first because Chunk must write the data length ahead of the
 * data, and Save passes the result to AtomicFile.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Loom;

/// <summary>Writes RGBA pixels as a PNG file.</summary>
public static class PngWriter
{
    private static readonly byte[] signature = { 137, 80, 78, 71, 13, 10, 26, 10 };

    public static byte[] Encode(PixelImage image)
    {
        using var ms = new MemoryStream();
        ms.Write(signature);
        // Bytes 10 to 12 stay zero: standard compression and filter methods, no interlacing.
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, image.Width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), image.Height);
        ihdr[8] = 8; // bit depth
        ihdr[9] = 6; // RGBA
        Chunk(ms, "IHDR", ihdr);

        using var raw = new MemoryStream();
        // Disposing the zlib stream flushes its remaining output, so this block must end before
        // raw is read.
        using (var z = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
        {
            int stride = image.Width * 4;
            for (int y = 0; y < image.Height; y++)
            {
                z.WriteByte(0); // no filter
                z.Write(image.Rgba, y * stride, stride);
            }
        }

        Chunk(ms, "IDAT", raw.ToArray());
        Chunk(ms, "IEND", Array.Empty<byte>());
        return ms.ToArray();
    }

    public static void Save(PixelImage image, string path) => AtomicFile.WriteAllBytes(path, Encode(image));

    private static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> head = stackalloc byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
        head[4] = (byte)type[0];
        head[5] = (byte)type[1];
        head[6] = (byte)type[2];
        head[7] = (byte)type[3];
        s.Write(head);
        s.Write(data);
        var crc32 = new System.IO.Hashing.Crc32();
        // The checksum starts at the type, leaving out the length, which is the range
        // PngReader.Decode checks.
        crc32.Append(head[4..]);
        crc32.Append(data);
        uint crc = crc32.GetCurrentHashAsUInt32();
        Span<byte> c = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(c, crc);
        s.Write(c);
    }
}
