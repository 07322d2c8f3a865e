using System.Buffers;
using System.Buffers.Binary;
using System.IO.Compression;

namespace Loom;

/// <summary>
/// What a picture's bytes must hold for the size its header claims, checked before the decoder allocates for
/// that size: a PNG's image data must inflate to exactly its rows (the inflater stops one buffer past them), a
/// JPEG must be long enough to code one bit per block at the coarsest sampling.
/// </summary>
internal static class PictureChecks
{
    private const int scratch_size = 64 * 1024;

    // Adam7 passes: x start, y start, x step, y step
    private static readonly (int X, int Y, int Dx, int Dy)[] passes =
    {
        (0, 0, 8, 8), (4, 0, 8, 8), (0, 4, 4, 8), (2, 0, 4, 4), (0, 2, 2, 4), (1, 0, 2, 2), (0, 1, 1, 2),
    };

    /// <summary>Fails unless the PNG's image data inflates to the rows of its header, no more, no less.</summary>
    public static void PngData(ReadOnlySpan<byte> data)
    {
        var (header, idat) = Chunks(data);
        int width = BinaryPrimitives.ReadInt32BigEndian(header);
        int height = BinaryPrimitives.ReadInt32BigEndian(header.AsSpan(4));
        int depth = header[8], colour = header[9], interlace = header[12];
        int channels = colour switch
        {
            0 when depth is 1 or 2 or 4 or 8 or 16 => 1,
            3 when depth is 1 or 2 or 4 or 8 => 1,
            2 when depth is 8 or 16 => 3,
            4 when depth is 8 or 16 => 2,
            6 when depth is 8 or 16 => 4,
            _ => throw new InvalidDataException($"PNG format (colour {colour}, depth {depth}) is not supported"),
        };
        if (interlace > 1 || header[10] != 0 || header[11] != 0)
        {
            throw new InvalidDataException("PNG format is not supported");
        }

        long expected = RowBytes(width, height, channels * depth, interlace == 1);
        long inflated = Inflate(idat, expected);
        if (inflated != expected)
        {
            throw new InvalidDataException(inflated > expected
                ? $"PNG image data holds more than the {width}x{height} of its header"
                : $"PNG image data holds {inflated} of the {expected} bytes of its {width}x{height} header");
        }
    }

    /// <summary>
    /// Fails unless every segment of a JPEG lies inside the file (the decoder loops for ever on one that runs past
    /// the end); the file may end without its end marker, as the decoder allows.
    /// </summary>
    public static void JpegSegments(ReadOnlySpan<byte> data)
    {
        int pos = 2;
        while (pos < data.Length)
        {
            if (data[pos] != 0xFF)
            {
                throw new InvalidDataException($"JPEG has no marker at byte {pos}");
            }

            while (pos < data.Length && data[pos] == 0xFF)
            {
                pos++;
            }

            if (pos >= data.Length)
            {
                return;
            }

            byte marker = data[pos++];
            if (marker == 0xD9)
            {
                return;
            }

            if (marker is 0x01 or 0xD8 or (>= 0xD0 and <= 0xD7))
            {
                continue;
            }

            int length = pos + 2 <= data.Length ? BinaryPrimitives.ReadUInt16BigEndian(data[pos..]) : 0;
            if (length < 2 || pos + length > data.Length)
            {
                throw new InvalidDataException($"JPEG segment {marker:X2} runs past the end of the file");
            }

            pos += length;
            if (marker == 0xDA)
            {
                pos = AfterScan(data, pos);
            }
        }
    }

    // coded data runs to the next marker: a 0xFF not followed by a stuffed zero, a restart or more fill
    private static int AfterScan(ReadOnlySpan<byte> data, int pos)
    {
        while (pos + 1 < data.Length)
        {
            if (data[pos] == 0xFF && data[pos + 1] is not (0x00 or 0xFF or (>= 0xD0 and <= 0xD7)))
            {
                return pos;
            }

            pos++;
        }

        return data.Length;
    }

    /// <summary>Fails when a JPEG is too short to code the blocks of its size (one bit each at the coarsest sampling).</summary>
    public static void JpegLength(int length, int width, int height)
    {
        long blocks = ((width + 31L) / 32) * ((height + 31L) / 32);
        if (length * 8L < blocks)
        {
            throw new InvalidDataException($"JPEG of {length} bytes is too short for its {width}x{height} header");
        }
    }

    private static long RowBytes(int width, int height, int bitsPerPixel, bool interlaced)
    {
        if (!interlaced)
        {
            return height * (1 + ((width * (long)bitsPerPixel) + 7) / 8);
        }

        long total = 0;
        foreach (var (x, y, dx, dy) in passes)
        {
            long pw = (width - x + dx - 1) / dx;
            long ph = (height - y + dy - 1) / dy;
            if (pw > 0 && ph > 0)
            {
                total += ph * (1 + ((pw * bitsPerPixel) + 7) / 8);
            }
        }

        return total;
    }

    // the inflated length, counted into a scratch buffer and given up one buffer past what is expected
    private static long Inflate(byte[] idat, long expected)
    {
        var scratch = ArrayPool<byte>.Shared.Rent(scratch_size);
        try
        {
            using var z = new ZLibStream(new MemoryStream(idat, writable: false), CompressionMode.Decompress);
            long total = 0;
            int n;
            while (total <= expected && (n = z.Read(scratch, 0, scratch_size)) > 0)
            {
                total += n;
            }

            return total;
        }
        catch (InvalidDataException e)
        {
            throw new InvalidDataException($"PNG image data is damaged: {e.Message}", e);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(scratch);
        }
    }

    // the header's body and the image data joined; the chunk walk before this one has checked lengths and checksums
    private static (byte[] Header, byte[] Data) Chunks(ReadOnlySpan<byte> data)
    {
        byte[]? header = null;
        var idat = new MemoryStream();
        int pos = 8;
        while (pos + 12 <= data.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(data[pos..]);
            var type = data.Slice(pos + 4, 4);
            var body = data.Slice(pos + 8, length);
            if (type.SequenceEqual("IHDR"u8))
            {
                if (length != 13)
                {
                    throw new InvalidDataException("PNG header has the wrong size");
                }

                header = body.ToArray();
            }
            else if (type.SequenceEqual("IDAT"u8))
            {
                idat.Write(body);
            }
            else if (type.SequenceEqual("IEND"u8))
            {
                break;
            }

            pos += 12 + length;
        }

        return (header ?? throw new InvalidDataException("PNG file has no header"), idat.ToArray());
    }
}
