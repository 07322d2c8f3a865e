/*
 * Runs a picture decoder over damaged input and requires each call either to succeed or to throw
 * InvalidDataException within set limits of memory and time. Corpus builds the undamaged pictures
 * once, from generated PNGs, the repository's content folder and fixed test pictures. For each
 * case Damage takes one of them and changes it in one of several ways, and FuzzRun passes the
 * result to the decoder. The helpers below Damage take a PNG apart by chunks and put it together
 * again, so that damage is not stopped at a checksum. One Mutator is shared by the whole run, so
 * the damage in a case depends on the cases before it.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Loom;
using TestSupport;
using Xunit.Abstractions;

namespace Engine.Tests;

/// <summary>
/// The picture decoder over damaged pictures: PNGs of every colour type and depth, plain and interlaced, the
/// content's own pictures and a JPEG, damaged as bytes, with their chunk checksums put right again (so the
/// damage reaches the decoder), in their header fields and inside their image data.
/// </summary>
[Collection(FuzzCollection.NAME)]
public sealed class PictureFuzzTests(ITestOutputHelper output)
{
    private const int CASES = 3000;

    // managed bytes (the decoder's own buffers are native, and bounded by the same checked size)
    private static readonly FuzzLimits limits = new(Multiple: 2048, Slack: 1 << 20, PerCase: TimeSpan.FromSeconds(5));

    /// <summary>
    /// The fifteen pairs of colour type and bit depth that PNG allows. Corpus builds each pair
    /// twice, plain and interlaced, which gives thirty pictures.
    /// </summary>
    private static readonly (int Colour, int Depth)[] formats =
    {
        (0, 1), (0, 2), (0, 4), (0, 8), (0, 16), (2, 8), (2, 16), (3, 1), (3, 2), (3, 4), (3, 8), (4, 8), (4, 16), (6, 8), (6, 16),
    };

    [Fact]
    public void Damaged_pictures_decode_or_fail_with_invalid_data_within_their_limits()
    {
        // The corpus is walked round by case number, so pictures get an equal share of cases, give
        // or take one. The limits are chosen from the length of the damaged bytes and not at
        // random, so a failing input meets the same limits when it is tried again alone.
        var corpus = Corpus();
        var m = new Mutator(48_020);
        var report = FuzzRun.Run(
            "picture decoder",
            FuzzRun.Cases(CASES),
            limits,
            () => null,
            i => Damage(corpus[i % corpus.Count], m, corpus),
            bytes => ImageDecoder.Decode(bytes, bytes.Length % 2 == 0 ? PictureLimits.Peer : PictureLimits.Bundle),
            e => e is InvalidDataException);
        output.WriteLine(report.ToString());
        // Guards against a run that proves nothing. With 3000 cases more than 150 must still
        // decode, or the damage is so coarse that only early checks are reached.
        Assert.True(report.Accepted > report.Cases / 20, report.ToString());
        // The other side of the same guard: with 3000 cases more than 750 must be refused, or the
        // damage hardly touches the pictures.
        Assert.True(report.Refused > report.Cases / 4, report.ToString());
    }

    internal static List<byte[]> Corpus()
    {
        var list = new List<byte[]>();
        // The fixed seed gives the same sizes and samples on each run. The draws are taken in loop
        // order, so adding or moving a format changes the pictures built after it.
        var random = new Random(7);
        foreach (var (colour, depth) in formats)
        {
            foreach (var interlace in new[] { 0, 1 })
            {
                // Widths run from 5 to 44 and heights from 3 to 32, small enough that some
                // interlace passes come out empty.
                int w = 5 + random.Next(40), h = 3 + random.Next(30);
                int channels = colour switch { 0 or 3 => 1, 2 => 3, 4 => 2, _ => 4 };
                int stride = ((w * channels * depth) + 7) / 8;
                var raw = Rows(w, h, channels * depth, interlace == 1, random);
                // The palette has three bytes for each of 2^depth entries, so no index in the
                // samples points past it: depth 2 gives 3 << 2 = 12 bytes, four colours.
                byte[]? plte = colour == 3 ? Enumerable.Range(0, 3 << depth).Select(k => (byte)(k * 37)).ToArray() : null;
                // The shape of the transparency chunk follows the colour type: alpha values for
                // palette entries, one 16-bit grey sample, or three 16-bit samples for RGB. Types
                // 4 and 6 carry their own alpha and get none.
                byte[]? trns = colour switch
                {
                    3 => new byte[] { 0, 128, 255 },
                    0 => new byte[] { 0, 1 },
                    2 => new byte[] { 0, 1, 0, 2, 0, 3 },
                    _ => null,
                };
                list.Add(ImageDecoderTests.Build(w, h, colour, depth, raw, interlace, plte, trns));
                _ = stride;
            }
        }

        var content = FindContent();
        // The order in which a directory is listed is not guaranteed, so the paths are sorted by
        // ordinal to keep the same picture at the same corpus index on different machines.
        list.AddRange(Directory.GetFiles(content, "*.png", SearchOption.AllDirectories).Order(StringComparer.Ordinal).Select(File.ReadAllBytes));
        list.Add(TestPictures.Jpeg);
        list.Add(PngWriter.Encode(new PixelImage(64, 48, Enumerable.Range(0, 64 * 48 * 4).Select(k => (byte)(k * 31 % 251)).ToArray())));
        return list;
    }

    // filter byte and noisy samples per row, for every pass when interlaced
    private static byte[] Rows(int w, int h, int bits, bool interlaced, Random random)
    {
        // Start column, start row, column step and row step of the seven Adam7 passes. A plain
        // picture is treated as a single pass that takes every pixel.
        var passes = interlaced
            ? new[] { (0, 0, 8, 8), (4, 0, 8, 8), (0, 4, 4, 8), (2, 0, 4, 4), (0, 2, 2, 4), (1, 0, 2, 2), (0, 1, 1, 2) }
            : new[] { (0, 0, 1, 1) };
        var rows = new List<byte>();
        foreach (var (x, y, dx, dy) in passes)
        {
            // Rounds up the number of pixels the pass picks. For h = 3 the pass starting at row 4
            // with step 8 gives (3 - 4 + 7) / 8 = 0 rows.
            int pw = (w - x + dx - 1) / dx, ph = (h - y + dy - 1) / dy;
            if (pw <= 0 || ph <= 0)
            {
                // An empty pass has no bytes at all in the image data, not even filter bytes, so
                // it must add nothing here.
                continue;
            }

            // Rows start on a whole byte in each pass: five pixels of 1 bit take (5 + 7) / 8 = 1
            // byte.
            int stride = ((pw * bits) + 7) / 8;
            for (int r = 0; r < ph; r++)
            {
                // Draws from 0 to 4, the five filter types PNG defines, so undamaged rows are
                // valid.
                rows.Add((byte)random.Next(5));
                for (int k = 0; k < stride; k++)
                {
                    // Below 8 bits per pixel, random bytes are masked to every second bit.
                    // Otherwise the bytes rise slowly along the row and down the picture with a
                    // little noise, cut to a byte when they pass 255.
                    rows.Add((byte)(bits <= 8 && bits < 8 ? random.Next(256) & 0x55 : (r * 9) + (k * 3) + random.Next(8)));
                }
            }
        }

        return rows.ToArray();
    }

    private static byte[] Damage(byte[] picture, Mutator m, IReadOnlyList<byte[]> corpus)
    {
        bool png = ImageDecoder.IsPng(picture);
        // A picture that is not a PNG always gets case 0, because the other cases rely on the
        // chunk layout. For PNGs the default branch takes two of the five numbers, so image data
        // is damaged twice as often as any other way.
        switch (m.Random.Next(png ? 5 : 1))
        {
            case 0:
                return m.Bytes(picture, corpus);
            case 1:
                return FixChecksums(m.Bytes(picture, corpus));
            case 2:
            {
                // header fields: size, depth, colour type, interlace
                var copy = (byte[])picture.Clone();
                // Offsets 16 to 28 are the 13 bytes of the header chunk's body: width at 16,
                // height at 20, then five single bytes, with interlace last.
                int field = 16 + m.Random.Next(13);
                if (field < 24 && m.Random.Next(2) == 0)
                {
                    // Replaces the whole width or height, whichever the field falls in. The values
                    // include zero, a negative number and the largest int, and sizes on and just
                    // past 4096 and 8192.
                    int at = field < 20 ? 16 : 20;
                    int[] sizes = { 0, 1, 4095, 4096, 4097, 8192, 8193, 16384, 65535, int.MaxValue, -1 };
                    BinaryPrimitives.WriteInt32BigEndian(copy.AsSpan(at), sizes[m.Random.Next(sizes.Length)]);
                }
                else
                {
                    // Half the time the byte stays within 0 to 16, which covers all valid depths
                    // and colour types, so that valid but mismatched headers turn up often. The
                    // other half takes any byte.
                    copy[field] = (byte)m.Random.Next(m.Random.Next(2) == 0 ? 17 : 256);
                }

                return FixChecksums(copy);
            }

            default:
                return WithImageData(picture, raw => m.Bytes(raw));
        }
    }

    /// <summary>The PNG with its image data inflated, changed and deflated again.</summary>
    private static byte[] WithImageData(byte[] png, Func<byte[], byte[]> change)
    {
        var output = new MemoryStream();
        output.Write(png.AsSpan(0, 8));
        var idat = new MemoryStream();
        int pos = 8;
        bool written = false;
        // A chunk is 4 bytes of length, 4 of type, the body and 4 of checksum, so 12 bytes is the
        // smallest. Lengths are used as they stand, because the picture comes straight from the
        // corpus, not yet damaged.
        while (pos + 12 <= png.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(pos));
            var type = System.Text.Encoding.ASCII.GetString(png, pos + 4, 4);
            if (type == "IDAT")
            {
                // Image data may be split over several chunks that form one zlib stream, so the
                // bodies are joined before inflating.
                idat.Write(png.AsSpan(pos + 8, length));
            }
            else
            {
                // The end chunk is the point where all the image data has been seen. The new data
                // goes out just before it as one chunk.
                if (type == "IEND" && !written)
                {
                    using var inflated = new MemoryStream();
                    using (var z = new ZLibStream(new MemoryStream(idat.ToArray()), CompressionMode.Decompress))
                    {
                        z.CopyTo(inflated);
                    }

                    using var deflated = new MemoryStream();
                    // Must be disposed before the buffer is read, since closing writes the last
                    // block and the zlib checksum. leaveOpen keeps the buffer usable after that.
                    using (var z = new ZLibStream(deflated, CompressionLevel.Fastest, leaveOpen: true))
                    {
                        z.Write(change(inflated.ToArray()));
                    }

                    Chunk(output, "IDAT", deflated.ToArray());
                    written = true;
                }

                // Other chunks are copied whole with their checksum, which stays right because
                // their bytes do not change.
                output.Write(png.AsSpan(pos, 12 + length));
            }

            pos += 12 + length;
        }

        return output.ToArray();
    }

    /// <summary>Puts right the checksum of every chunk whose length still fits the file.</summary>
    private static byte[] FixChecksums(byte[] png)
    {
        // Damage may have hit the signature. Without it there are no chunks to walk, so the bytes
        // go back as they are.
        if (!ImageDecoder.IsPng(png))
        {
            return png;
        }

        var copy = (byte[])png.Clone();
        int pos = 8;
        while (pos + 12 <= copy.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(copy.AsSpan(pos));
            // The 12L makes the sum a long: a damaged length near int.MaxValue would wrap round as
            // an int and pass the test. The walk stops here because the next chunk's place is
            // unknown.
            if (length < 0 || pos + 12L + length > copy.Length)
            {
                break;
            }

            // The checksum covers type and body but not the length, hence 4 + length bytes from
            // the type onwards.
            uint crc = System.IO.Hashing.Crc32.HashToUInt32(copy.AsSpan(pos + 4, 4 + length));
            BinaryPrimitives.WriteUInt32BigEndian(copy.AsSpan(pos + 8 + length), crc);
            pos += 12 + length;
        }

        return copy;
    }

    /// <summary>
    /// Writes length, type, body and checksum. The length counts the body alone, while the checksum
    /// also takes in the type.
    /// </summary>
    private static void Chunk(Stream s, string type, byte[] body)
    {
        var head = new byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, body.Length);
        System.Text.Encoding.ASCII.GetBytes(type, head.AsSpan(4));
        s.Write(head);
        s.Write(body);
        var crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, System.IO.Hashing.Crc32.HashToUInt32(head.AsSpan(4).ToArray().Concat(body).ToArray()));
        s.Write(crc);
    }

    /// <summary>
    /// Climbs from the test's output directory to the folder that holds the solution file, so the
    /// test does not depend on the working directory. Throws if it reaches the drive's root without
    /// finding it.
    /// </summary>
    private static string FindContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "NelkTamsor.slnx")))
            {
                return Path.Combine(dir.FullName, "content");
            }
        }

        throw new DirectoryNotFoundException("repository root not found");
    }
}

/// <summary>Fuzz runs keep a core busy for a while: alone, after the tests that watch the clock.</summary>
[CollectionDefinition(NAME, DisableParallelization = true)]
public sealed class FuzzCollection
{
    /// <summary>
    /// A constant because attribute arguments must be known at compile time. The collection's
    /// definition and the test class have to use the same name, or the ban on parallel runs does
    /// not apply.
    /// </summary>
    public const string NAME = "fuzz";
}
