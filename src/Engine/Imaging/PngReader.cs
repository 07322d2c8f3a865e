/*
 * Turns the bytes of a PNG into a PixelImage with four bytes per pixel, working wholly in memory.
 * Decode walks the chunks once, gathering header, palette, transparency and compressed data, and
 * inflates that data only after the end chunk. Unfilter then rebuilds the rows, once for a plain
 * image or once per Adam7 pass, and hands each pixel to Put, which uses Sample and Scale to reach
 * 8-bit channels. The offset passed by reference carries the position in the inflated bytes from
 * pass to pass, so the passes must run in table order.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Loom;

/// <summary>Decodes PNG files into RGBA pixels: every colour type, bit depths 1 to 16, Adam7 interlacing.</summary>
/// <remarks>Ancillary chunks other than tRNS are skipped; gamma and colour profiles are ignored.</remarks>
public static class PngReader
{
    /// <summary>
    /// With both sides capped here, the RGBA buffer takes at most 16384 * 16384 * 4 = 2^30 bytes,
    /// so the int product in Decode cannot overflow; a cap of 32768 would let it.
    /// </summary>
    private const int max_side = 16384;
    private static readonly byte[] signature = { 137, 80, 78, 71, 13, 10, 26, 10 };

    // Adam7 passes: x start, y start, x step, y step.
    private static readonly int[][] passes =
    {
        new[] { 0, 0, 8, 8 }, new[] { 4, 0, 8, 8 }, new[] { 0, 4, 4, 8 }, new[] { 2, 0, 4, 4 },
        new[] { 0, 2, 2, 4 }, new[] { 1, 0, 2, 2 }, new[] { 0, 1, 1, 2 },
    };

    public static bool IsPng(ReadOnlySpan<byte> data) => data.Length >= 8 && data[..8].SequenceEqual(signature);

    public static PixelImage Load(string path) => Decode(File.ReadAllBytes(path));

    /// <summary>Decodes a whole PNG file; a damaged or unsupported file fails with <see cref="InvalidDataException"/>.</summary>
    public static PixelImage Decode(ReadOnlySpan<byte> data)
    {
        if (!IsPng(data))
        {
            throw new InvalidDataException("not a PNG file");
        }

        int width = 0, height = 0, depth = 0, colour = 0, interlace = 0;
        byte[]? palette = null;
        byte[]? transparency = null;
        using var idat = new MemoryStream();
        int pos = 8;
        bool seenHeader = false, seenEnd = false;
        while (!seenEnd)
        {
            // A chunk takes at least 12 bytes: length, type and checksum of 4 each around an empty
            // body. Data that stops before IEND also ends here.
            if (pos + 12 > data.Length)
            {
                throw new InvalidDataException("PNG file is truncated");
            }

            int length = BinaryPrimitives.ReadInt32BigEndian(data[pos..]);
            // The sum is done in long because a length near int.MaxValue would wrap an int and
            // pass the test. The slices below rely on this check.
            if (length < 0 || pos + 12 + (long)length > data.Length)
            {
                throw new InvalidDataException("PNG chunk runs past the end of the file");
            }

            var type = data.Slice(pos + 4, 4);
            var body = data.Slice(pos + 8, length);
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(data[(pos + 8 + length)..]);
            // The checksum covers type and body but not the length field. It is tested before the
            // switch, so a damaged chunk fails the file even if its type would be skipped.
            if ((Crc32.Update(Crc32.Update(0xFFFFFFFFu, type), body) ^ 0xFFFFFFFFu) != crc)
            {
                throw new InvalidDataException($"PNG chunk {Name(type)} has a bad checksum");
            }

            switch (Name(type))
            {
                case "IHDR":
                    if (length != 13)
                    {
                        throw new InvalidDataException("PNG header has the wrong size");
                    }

                    width = BinaryPrimitives.ReadInt32BigEndian(body);
                    height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                    depth = body[8];
                    colour = body[9];
                    interlace = body[12];
                    if (width <= 0 || height <= 0 || width > max_side || height > max_side)
                    {
                        throw new InvalidDataException($"PNG size {width}x{height} is not supported");
                    }

                    // Bytes 10 and 11 are the compression and filter methods, for which PNG
                    // defines only 0. Past this test colour is 0, 2, 3, 4 or 6, so the default
                    // arms in the channel count and in Put can stand for 6 alone.
                    if (!ValidDepth(colour, depth) || body[10] != 0 || body[11] != 0 || interlace > 1)
                    {
                        throw new InvalidDataException($"PNG format (colour {colour}, depth {depth}) is not supported");
                    }

                    seenHeader = true;
                    break;
                case "PLTE":
                    palette = body.ToArray();
                    break;
                case "tRNS":
                    transparency = body.ToArray();
                    break;
                case "IDAT":
                    // The image data is one zlib stream that may be split at any byte across IDAT
                    // chunks, so the pieces are joined before inflating.
                    idat.Write(body);
                    break;
                case "IEND":
                    seenEnd = true;
                    break;
            }

            pos += 12 + length;
        }

        if (!seenHeader)
        {
            throw new InvalidDataException("PNG file has no header");
        }

        if (colour == 3 && palette == null)
        {
            throw new InvalidDataException("PNG file has no palette");
        }

        byte[] raw = Inflate(idat);
        var rgba = new byte[width * height * 4];
        int channels = colour switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        int bitsPerPixel = channels * depth;
        // Filters look back one whole pixel, and at least one byte: 1-bit grey gives 1 / 8 = 0,
        // raised to 1, while 16-bit RGBA gives 64 / 8 = 8.
        int bytesPerPixel = Math.Max(1, bitsPerPixel / 8);
        int offset = 0;
        var fmt = new Format(colour, depth, palette, transparency);
        if (interlace == 0)
        {
            Unfilter(raw, ref offset, width, height, bitsPerPixel, bytesPerPixel, (x, y, line, lx) => Put(rgba, width, x, y, line, lx, fmt), 0, 0, 1, 1);
        }
        else
        {
            foreach (var p in passes)
            {
                // Columns this pass covers, rounded up. For the second pass (start 4, step 8),
                // width 5 gives (5 - 4 + 7) / 8 = 1 and width 4 gives 7 / 8 = 0.
                int pw = (width - p[0] + p[2] - 1) / p[2];
                int ph = (height - p[1] + p[3] - 1) / p[3];
                // An empty pass has no rows in the stream, not even filter bytes, so offset must
                // not move.
                if (pw <= 0 || ph <= 0)
                {
                    continue;
                }

                Unfilter(raw, ref offset, pw, ph, bitsPerPixel, bytesPerPixel, (x, y, line, lx) => Put(rgba, width, x, y, line, lx, fmt), p[0], p[1], p[2], p[3]);
            }
        }

        return new PixelImage(width, height, rgba);
    }

    private static string Name(ReadOnlySpan<byte> type) => new(new[] { (char)type[0], (char)type[1], (char)type[2], (char)type[3] });

    private static bool ValidDepth(int colour, int depth) => colour switch
    {
        0 => depth is 1 or 2 or 4 or 8 or 16,
        3 => depth is 1 or 2 or 4 or 8,
        2 or 4 or 6 => depth is 8 or 16,
        _ => false,
    };

    private static byte[] Inflate(MemoryStream idat)
    {
        // Writing left the position at the end; without the rewind there would be nothing to
        // inflate.
        idat.Position = 0;
        try
        {
            using var z = new ZLibStream(idat, CompressionMode.Decompress);
            using var output = new MemoryStream();
            z.CopyTo(output);
            return output.ToArray();
        }
        catch (InvalidDataException e)
        {
            throw new InvalidDataException($"PNG image data is damaged: {e.Message}", e);
        }
    }

    /// <summary>
    /// x and y are places in the finished image, lineX the pixel's index within the pass row. In
    /// the second Adam7 pass, lineX 1 belongs at x = 4 + 1 * 8 = 12.
    /// </summary>
    private delegate void PixelSink(int x, int y, byte[] line, int lineX);

    private static void Unfilter(byte[] raw, ref int offset, int w, int h, int bitsPerPixel, int bpp, PixelSink sink, int x0, int y0, int dx, int dy)
    {
        // Rows are padded to whole bytes: 9 pixels of 1 bit take (9 + 7) / 8 = 2.
        int stride = ((w * bitsPerPixel) + 7) / 8;
        // Starts as zeros because the row above the first counts as zero, in each pass anew. The
        // swap after each row makes the rebuilt row the new prev and reuses the older buffer.
        var prev = new byte[stride];
        var line = new byte[stride];
        for (int y = 0; y < h; y++)
        {
            if (offset + 1 + stride > raw.Length)
            {
                throw new InvalidDataException("PNG image data is truncated");
            }

            int filter = raw[offset];
            Buffer.BlockCopy(raw, offset + 1, line, 0, stride);
            offset += 1 + stride;
            for (int i = 0; i < stride; i++)
            {
                // Left neighbour (a), the byte above (b) and above left (c). Going left to right
                // in place matters, since a must already be rebuilt; sums wrap modulo 256 through
                // the byte casts.
                int a = i >= bpp ? line[i - bpp] : 0;
                int b = prev[i];
                int c = i >= bpp ? prev[i - bpp] : 0;
                line[i] = filter switch
                {
                    0 => line[i],
                    1 => (byte)(line[i] + a),
                    2 => (byte)(line[i] + b),
                    3 => (byte)(line[i] + ((a + b) >> 1)),
                    4 => (byte)(line[i] + Paeth(a, b, c)),
                    _ => throw new InvalidDataException($"PNG filter {filter} is not known"),
                };
            }

            for (int x = 0; x < w; x++)
            {
                sink(x0 + (x * dx), y0 + (y * dy), line, x);
            }

            (prev, line) = (line, prev);
        }
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For a = 10, b = 20,
    /// c = 12 the estimate is 18, the distances are 8, 2 and 6, and b wins.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private sealed record Format(int Colour, int Depth, byte[]? Palette, byte[]? Transparency);

    private static void Put(byte[] rgba, int width, int x, int y, byte[] line, int lx, Format f)
    {
        int o = ((y * width) + x) * 4;
        byte r, g, b, a = 255;
        switch (f.Colour)
        {
            case 0:
            {
                int v = Sample(line, lx, 0, 1, f.Depth);
                r = g = b = Scale(v, f.Depth);
                // The transparent grey is compared with the raw sample, before scaling: 16-bit
                // values 0x1234 and 0x12FF both scale to 0x12, but only an exact match turns
                // clear.
                if (f.Transparency is { Length: >= 2 } t && v == BinaryPrimitives.ReadUInt16BigEndian(t))
                {
                    a = 0;
                }

                break;
            }

            case 2:
            {
                int rv = Sample(line, lx, 0, 3, f.Depth), gv = Sample(line, lx, 1, 3, f.Depth), bv = Sample(line, lx, 2, 3, f.Depth);
                r = Scale(rv, f.Depth);
                g = Scale(gv, f.Depth);
                b = Scale(bv, f.Depth);
                if (f.Transparency is { Length: >= 6 } t
                    && rv == BinaryPrimitives.ReadUInt16BigEndian(t)
                    && gv == BinaryPrimitives.ReadUInt16BigEndian(t.AsSpan(2))
                    && bv == BinaryPrimitives.ReadUInt16BigEndian(t.AsSpan(4)))
                {
                    a = 0;
                }

                break;
            }

            case 3:
            {
                int i = Sample(line, lx, 0, 1, f.Depth);
                // Tests the entry's last byte: a 6-byte palette holds indexes 0 and 1, and index 2
                // fails as 8 >= 6.
                if ((i * 3) + 2 >= f.Palette!.Length)
                {
                    throw new InvalidDataException($"PNG palette index {i} is out of range");
                }

                r = f.Palette[i * 3];
                g = f.Palette[(i * 3) + 1];
                b = f.Palette[(i * 3) + 2];
                // The transparency table may be shorter than the palette; entries beyond it stay
                // opaque.
                if (f.Transparency != null && i < f.Transparency.Length)
                {
                    a = f.Transparency[i];
                }

                break;
            }

            case 4:
                r = g = b = Scale(Sample(line, lx, 0, 2, f.Depth), f.Depth);
                a = Scale(Sample(line, lx, 1, 2, f.Depth), f.Depth);
                break;
            default:
                r = Scale(Sample(line, lx, 0, 4, f.Depth), f.Depth);
                g = Scale(Sample(line, lx, 1, 4, f.Depth), f.Depth);
                b = Scale(Sample(line, lx, 2, 4, f.Depth), f.Depth);
                a = Scale(Sample(line, lx, 3, 4, f.Depth), f.Depth);
                break;
        }

        rgba[o] = r;
        rgba[o + 1] = g;
        rgba[o + 2] = b;
        rgba[o + 3] = a;
    }

    private static int Sample(byte[] line, int x, int channel, int channels, int depth)
    {
        if (depth == 8)
        {
            return line[(x * channels) + channel];
        }

        if (depth == 16)
        {
            int i = ((x * channels) + channel) * 2;
            return (line[i] << 8) | line[i + 1];
        }

        // Samples below 8 bits are packed from the high bits down. At depth 2, x = 5 starts at bit
        // 10, so it is in byte 1 with shift 8 - 2 - 2 = 4 and mask 3.
        int bit = ((x * channels) + channel) * depth;
        int shift = 8 - depth - (bit & 7);
        return (line[bit >> 3] >> shift) & ((1 << depth) - 1);
    }

    /// <summary>
    /// Stretches small depths over the full range, so 2-bit 2 becomes 2 * 255 / 3 = 170 and the top
    /// value 255; 16-bit samples keep only their high byte.
    /// </summary>
    private static byte Scale(int v, int depth) => depth switch
    {
        8 => (byte)v,
        16 => (byte)(v >> 8),
        _ => (byte)(v * 255 / ((1 << depth) - 1)),
    };
}
