/*
 * Checks that ImageDecoder turns PNG and JPEG bytes into the right RGBA pixels and answers bad
 * input with InvalidDataException. Most PNG tests start from Sample's picture or a hand-written
 * row, lay the scanlines out with Rows or Adam7, and have Build wrap them through Chunk into a
 * file to decode. That way filters, interlacing, palettes and false sizes can be tried without
 * relying on what PngWriter chooses to write. The second class checks the CRC-32 that Chunk puts
 * in the files it makes.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Loom;
using TestSupport;

namespace Engine.Tests;

public sealed class ImageDecoderTests
{
    /// <summary>
    /// Each channel moves by a different step per pixel, so swapped channels or shifted pixels show
    /// up in a comparison. Casts wrap modulo 256. Pixel 0 is (0, 5, 255, 255) and pixel 1 is (7,
    /// 18, 254, 31); every third pixel is opaque, the others have a varying alpha.
    /// </summary>
    private static PixelImage Sample(int w, int h)
    {
        var rgba = new byte[w * h * 4];
        for (int i = 0; i < w * h; i++)
        {
            rgba[i * 4] = (byte)(i * 7);
            rgba[(i * 4) + 1] = (byte)(i * 13 + 5);
            rgba[(i * 4) + 2] = (byte)(255 - i);
            rgba[(i * 4) + 3] = (byte)(i % 3 == 0 ? 255 : i * 31);
        }

        return new PixelImage(w, h, rgba);
    }

    [Fact]
    public void What_the_writer_writes_reads_back_pixel_for_pixel()
    {
        var image = Sample(17, 9);
        var back = ImageDecoder.Decode(PngWriter.Encode(image));
        Assert.Equal(17, back.Width);
        Assert.Equal(9, back.Height);
        Assert.Equal(image.Rgba, back.Rgba);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Every_row_filter_is_undone(int filter)
    {
        var image = Sample(11, 6);
        // Colour type 6 at depth 8 is RGBA with four bytes a pixel, so a row is one filter byte
        // plus 44 bytes and the six rows make 270.
        var png = Build(image.Width, image.Height, 6, 8, Rows(image.Width, image.Height, 4, image.Rgba, filter));
        Assert.Equal(image.Rgba, ImageDecoder.Decode(png).Rgba);
    }

    [Fact]
    public void Interlaced_pictures_read_the_same_as_plain_ones()
    {
        var image = Sample(13, 10);
        // The pixels are the plain ones reordered into passes; the interlace flag in the header is
        // what tells the decoder to put them back.
        var png = Build(image.Width, image.Height, 6, 8, Adam7(image), interlace: 1);
        Assert.Equal(image.Rgba, ImageDecoder.Decode(png).Rgba);
    }

    [Fact]
    public void Two_bit_palette_with_transparency()
    {
        // 5 pixels: indexes 0,1,2,3,1 packed 2 bits each.
        byte[] row = { 0, 0b00_01_10_11, 0b01_000000 };
        var plte = new byte[] { 255, 0, 0, 0, 255, 0, 0, 0, 255, 9, 9, 9 };
        // Colour type 3 means palette indexes. Five pixels of 2 bits need 10 bits, so the row
        // takes two bytes and the last six bits are padding. The tRNS data is shorter than the
        // palette: entries 0 and 1 get alpha 0 and 128, entries 2 and 3 must come out opaque.
        var png = Build(5, 1, 3, 2, row, plte: plte, trns: new byte[] { 0, 128 });
        var img = ImageDecoder.Decode(png);
        Assert.Equal(new Color(255, 0, 0, 0), img[0, 0]);
        Assert.Equal(new Color(0, 255, 0, 128), img[1, 0]);
        Assert.Equal(new Color(0, 0, 255, 255), img[2, 0]);
        Assert.Equal(new Color(9, 9, 9, 255), img[3, 0]);
        Assert.Equal(new Color(0, 255, 0, 128), img[4, 0]);
    }

    [Fact]
    public void Sixteen_bit_grey_keeps_the_high_byte_and_honours_its_transparent_value()
    {
        byte[] row = { 0, 0x12, 0x34, 0xAB, 0xCD };
        // Colour type 0 is grey, and its tRNS holds one 16-bit sample. 0xABCD matches it and
        // becomes transparent, 0x1234 does not; both keep just their high byte as the grey level.
        var img = ImageDecoder.Decode(Build(2, 1, 0, 16, row, trns: new byte[] { 0xAB, 0xCD }));
        Assert.Equal(new Color(0x12, 0x12, 0x12, 255), img[0, 0]);
        Assert.Equal(new Color(0xAB, 0xAB, 0xAB, 0), img[1, 0]);
    }

    [Theory]
    [InlineData("signature")]
    [InlineData("crc")]
    [InlineData("truncated")]
    [InlineData("short-data")]
    public void Damaged_files_fail_with_invalid_data(string damage)
    {
        var png = PngWriter.Encode(Sample(4, 4));
        // Byte 1 lies in the signature. Byte 29 is the first CRC byte of IHDR, after 8 of
        // signature, 4 of length, 4 of type and 13 of data. Cutting 20 bytes removes the 12-byte
        // IEND and bites into what precedes it. The last case unpacks to 10 bytes where 4 rows of
        // 1 + 16 need 68.
        byte[] bad = damage switch
        {
            "signature" => png.Select((b, i) => i == 1 ? (byte)0 : b).ToArray(),
            "crc" => png.Select((b, i) => i == 29 ? (byte)(b ^ 1) : b).ToArray(),
            "truncated" => png[..(png.Length - 20)],
            _ => Build(4, 4, 6, 8, new byte[10]),
        };
        Assert.Throws<InvalidDataException>(() => ImageDecoder.Decode(bad));
    }

    [Fact]
    public void A_jpeg_decodes_to_its_size_and_colours()
    {
        var img = ImageDecoder.Decode(TestPictures.Jpeg);

        Assert.Equal((TestPictures.JpegWidth, TestPictures.JpegHeight), (img.Width, img.Height));
        // JPEG is lossy, so colours are compared within a tolerance, at one point near each side
        // of the picture.
        Near(TestPictures.JpegLeft, img[1, 4]);
        Near(TestPictures.JpegRight, img[14, 4]);
        // JPEG carries no alpha, so the decoder has to fill it in as opaque.
        Assert.All(Enumerable.Range(0, img.Width * img.Height), i => Assert.Equal(255, img.Rgba[(i * 4) + 3]));
    }

    [Theory]
    [InlineData("jpeg-truncated")]
    [InlineData("gif")]
    [InlineData("empty")]
    public void Damaged_or_unknown_pictures_fail_with_invalid_data(string kind)
    {
        byte[] bad = kind switch
        {
            "jpeg-truncated" => TestPictures.Jpeg[..40],
            "gif" => "GIF89a\u0001\u0000\u0001\u0000"u8.ToArray(),
            _ => Array.Empty<byte>(),
        };
        Assert.Throws<InvalidDataException>(() => ImageDecoder.Decode(bad));
    }

    /// <summary>
    /// In the third row neither side passes MaxSide, so the refusal must rest on more than the
    /// length of a single side.
    /// </summary>
    [Theory]
    [InlineData(ImageDecoder.MaxSide + 1, 1)]
    [InlineData(1, ImageDecoder.MaxSide + 1)]
    [InlineData(ImageDecoder.MaxSide, ImageDecoder.MaxSide)]
    [InlineData(0, 5)]
    public void A_size_past_the_limits_is_refused_from_the_header(int w, int h)
    {
        // a tiny file claiming a huge picture: refused before any pixels are made
        var png = Build(w, h, 6, 8, new byte[10]);
        var e = Assert.Throws<InvalidDataException>(() => ImageDecoder.Decode(png));
        // A zero width is refused too, but with a different message, so there the test just looks
        // for the word PNG.
        Assert.Contains(w > 0 ? "is not supported" : "PNG", e.Message);

        // The shared picture is copied first, because the lines below overwrite its size in place.
        var jpeg = TestPictures.Jpeg.ToArray();
        // Finds the first frame header marker, FF C0 for baseline or FF C2 for progressive. First
        // throws if there is none.
        int sof = Enumerable.Range(0, jpeg.Length - 1).First(i => jpeg[i] == 0xFF && jpeg[i + 1] is 0xC0 or 0xC2);
        // After the two marker bytes come two of length and one of precision, so height sits at +5
        // and width at +7. Both fields are 16 bits wide, hence the cap at 65535.
        BinaryPrimitives.WriteUInt16BigEndian(jpeg.AsSpan(sof + 5), (ushort)Math.Min(h, ushort.MaxValue));
        BinaryPrimitives.WriteUInt16BigEndian(jpeg.AsSpan(sof + 7), (ushort)Math.Min(w, ushort.MaxValue));
        Assert.Throws<InvalidDataException>(() => ImageDecoder.Decode(jpeg));
    }

    /// <summary>
    /// The bounds are not clamped to the byte range: an expected 0 accepts -24 to 24. Alpha is not
    /// compared.
    /// </summary>
    private static void Near(Color expected, Color actual)
    {
        Assert.InRange(actual.R, expected.R - 24, expected.R + 24);
        Assert.InRange(actual.G, expected.G - 24, expected.G + 24);
        Assert.InRange(actual.B, expected.B - 24, expected.B + 24);
    }

    /// <summary>
    /// The raw bytes must already hold a filter byte before each row. Their length is not checked
    /// against w and h, which is how tests make short files and false sizes. PLTE has to come
    /// before tRNS, and both before IDAT.
    /// </summary>
    internal static byte[] Build(int w, int h, int colour, int depth, byte[] raw, int interlace = 0, byte[]? plte = null, byte[]? trns = null)
    {
        using var ms = new MemoryStream();
        ms.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });
        var ihdr = new byte[13];
        // IHDR is width, height, depth, colour type, compression, filter method and interlace.
        // Bytes 10 and 11 stay 0, the one value PNG defines for each.
        BinaryPrimitives.WriteInt32BigEndian(ihdr, w);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), h);
        ihdr[8] = (byte)depth;
        ihdr[9] = (byte)colour;
        ihdr[12] = (byte)interlace;
        Chunk(ms, "IHDR", ihdr);
        if (plte != null)
        {
            Chunk(ms, "PLTE", plte);
        }

        if (trns != null)
        {
            Chunk(ms, "tRNS", trns);
        }

        using var z = new MemoryStream();
        // The compressor must be disposed before z is read, since that writes the last block and
        // the checksum.
        using (var zs = new ZLibStream(z, CompressionLevel.Optimal, leaveOpen: true))
        {
            zs.Write(raw);
        }

        Chunk(ms, "IDAT", z.ToArray());
        Chunk(ms, "IEND", Array.Empty<byte>());
        return ms.ToArray();
    }

    /// <summary>
    /// Writes length, type, data and CRC. The length counts the data alone, while the CRC covers
    /// type and data, so hashing starts at byte 4 of the head. The type must have at least four
    /// ASCII letters.
    /// </summary>
    private static void Chunk(Stream s, string type, byte[] data)
    {
        var head = new byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
        for (int i = 0; i < 4; i++)
        {
            head[4 + i] = (byte)type[i];
        }

        s.Write(head);
        s.Write(data);
        var c = new byte[4];
        var crc = new System.IO.Hashing.Crc32();
        crc.Append(head.AsSpan(4));
        crc.Append(data);
        BinaryPrimitives.WriteUInt32BigEndian(c, crc.GetCurrentHashAsUInt32());
        s.Write(c);
    }

    /// <summary>
    /// Encodes rows as a PNG writer would, with one filter from 1 to 4 for the whole picture.
    /// Predictions come from the unfiltered pixels, which the decoder will have restored by the
    /// time it needs them.
    /// </summary>
    private static byte[] Rows(int w, int h, int bpp, byte[] pixels, int filter)
    {
        int stride = w * bpp;
        var output = new List<byte>();
        for (int y = 0; y < h; y++)
        {
            output.Add((byte)filter);
            for (int i = 0; i < stride; i++)
            {
                int x = pixels[(y * stride) + i];
                // a is the same channel one pixel to the left, b the one above, c the one above
                // left. Neighbours outside the picture count as 0.
                int a = i >= bpp ? pixels[(y * stride) + i - bpp] : 0;
                int b = y > 0 ? pixels[((y - 1) * stride) + i] : 0;
                int c = i >= bpp && y > 0 ? pixels[((y - 1) * stride) + i - bpp] : 0;
                int predicted = filter switch
                {
                    1 => a,
                    2 => b,
                    3 => (a + b) >> 1,
                    _ => Paeth(a, b, c),
                };
                // The difference wraps modulo 256: 5 predicted as 10 is stored as 251, and adding
                // 10 back gives 5 again.
                output.Add((byte)(x - predicted));
            }
        }

        return output.ToArray();
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For a = 50, b = 60,
    /// c = 52 the estimate is 58, the distances are 8, 2 and 6, and the result is 60.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static byte[] Adam7(PixelImage img)
    {
        // Each pass is first x, first y, x step, y step. In the 13 by 10 picture the first pass
        // takes x 0 and 8 on rows 0 and 8.
        int[][] passes = { new[] { 0, 0, 8, 8 }, new[] { 4, 0, 8, 8 }, new[] { 0, 4, 4, 8 }, new[] { 2, 0, 4, 4 }, new[] { 0, 2, 2, 4 }, new[] { 1, 0, 2, 2 }, new[] { 0, 1, 1, 2 } };
        var output = new List<byte>();
        foreach (var p in passes)
        {
            for (int y = p[1]; y < img.Height; y += p[3])
            {
                // A pass without columns has no rows, so not even a filter byte may be written. A
                // width of 4 would empty the second pass, which starts at x = 4.
                if (p[0] >= img.Width)
                {
                    continue;
                }

                output.Add(0);
                for (int x = p[0]; x < img.Width; x += p[2])
                {
                    output.AddRange(img.Rgba.AsSpan(((y * img.Width) + x) * 4, 4).ToArray());
                }
            }
        }

        return output.ToArray();
    }
}

/// <summary>
/// Computes each checksum in one call and again byte by byte, because Chunk also feeds its CRC in
/// pieces. For the empty text the loop never runs and the untouched state must give 0.
/// </summary>
public sealed class Crc32Tests
{
    [Theory]
    [InlineData("", 0x00000000u)]
    [InlineData("a", 0xE8B7BE43u)]
    [InlineData("123456789", 0xCBF43926u)]
    [InlineData("The quick brown fox jumps over the lazy dog", 0x414FA339u)]
    public void Known_checksums(string text, uint crc)
    {
        Assert.Equal(crc, System.IO.Hashing.Crc32.HashToUInt32(System.Text.Encoding.ASCII.GetBytes(text)));
        var bytes = System.Text.Encoding.ASCII.GetBytes(text);
        var running = new System.IO.Hashing.Crc32();
        foreach (var b in bytes)
        {
            running.Append(new[] { b });
        }

        Assert.Equal(crc, running.GetCurrentHashAsUInt32());
    }
}
