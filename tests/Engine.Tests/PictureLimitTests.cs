/*
 * Checks that the decoder refuses pictures whose claimed size is past the limits or does not match
 * the data behind it, and that it does so without allocating for the claim. The tests build PNGs
 * with headers that do not fit their data, through ImageDecoderTests.Build or through WithData,
 * which puts a ready zlib stream behind a valid header. Zeros makes such streams, very small for
 * what they inflate to. The JPEG and bundle tests apply the same rules to a patched file and to a
 * texture loaded by name.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Loom;
using Loom.Bundles;
using TestSupport;

namespace Engine.Tests;

/// <summary>Pictures are held to the limits of their kind, and their data to their header, before pixels exist.</summary>
public sealed class PictureLimitTests
{
    /// <summary>
    /// Gives the zlib stream of count zero bytes. They are written from one 1 MiB block, so the
    /// inflated size is never held in memory and does not disturb the test that asks for 256 MiB.
    /// </summary>
    private static byte[] Zeros(long count)
    {
        using var ms = new MemoryStream();
        using (var z = new ZLibStream(ms, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            var block = new byte[1 << 20];
            for (long done = 0; done < count; done += block.Length)
            {
                // Cuts the last block to what is left: 4,195,328 bytes are four full blocks of
                // 1,048,576 and then 1,024.
                z.Write(block, 0, (int)Math.Min(block.Length, count - done));
            }
        }

        return ms.ToArray();
    }

    /// <summary>A PNG whose image data is the given zlib stream, as it is.</summary>
    private static byte[] WithData(int w, int h, byte[] zlib)
    {
        // Only the header of this picture is used: 8 bytes of signature and 25 of header chunk,
        // which is 12 of framing round a 13-byte body. Its own image data is left out.
        var png = ImageDecoderTests.Build(w, h, 6, 8, Array.Empty<byte>());
        var head = png.AsSpan(0, 8 + 25).ToArray();
        using var ms = new MemoryStream();
        ms.Write(head);
        foreach (var (type, body) in new[] { ("IDAT", zlib), ("IEND", Array.Empty<byte>()) })
        {
            var chunk = new byte[12 + body.Length];
            BinaryPrimitives.WriteInt32BigEndian(chunk, body.Length);
            System.Text.Encoding.ASCII.GetBytes(type, chunk.AsSpan(4));
            body.CopyTo(chunk, 8);
            // The checksum runs over type and body and is put right after them, so the decoder
            // gets past the framing to the data.
            BinaryPrimitives.WriteUInt32BigEndian(chunk.AsSpan(8 + body.Length), System.IO.Hashing.Crc32.HashToUInt32(chunk.AsSpan(4, 4 + body.Length)));
            ms.Write(chunk);
        }

        return ms.ToArray();
    }

    [Theory]
    [InlineData(16384, 16384)]
    [InlineData(8192, 8192)]
    [InlineData(4096, 4096)]
    public void A_tiny_file_claiming_a_huge_picture_is_refused_before_anything_is_allocated(int w, int h)
    {
        var png = ImageDecoderTests.Build(w, h, 6, 8, new byte[10]);
        Assert.InRange(png.Length, 60, 80);
        foreach (var limits in new[] { PictureLimits.Peer, PictureLimits.Bundle })
        {
            // Counts managed bytes of this thread alone, so tests running on other threads do not
            // add to it. The smallest size claimed here would need 4096 x 4096 x 4 bytes, or 64
            // MiB, against the 256 KiB allowed.
            long before = GC.GetAllocatedBytesForCurrentThread();
            var e = Assert.Throws<InvalidDataException>(() => ImageDecoder.Decode(png, limits));
            Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 256 * 1024, "allocated for the claimed size");
            // A size within the limits must fail for its missing image data, and one past them for
            // the size itself, so the wording shows which check refused it.
            Assert.Contains(limits.Allows(w, h) ? "bytes of its" : "is not supported", e.Message);
        }
    }

    [Fact]
    public void A_peers_picture_is_held_to_smaller_limits_than_a_bundles_texture()
    {
        // A thin picture of only 15,000 pixels, so it is the side and not the pixel count that the
        // smaller limits refuse.
        const int w = 5000, h = 3;
        var raw = new byte[h * (1 + (w * 4))];
        var png = ImageDecoderTests.Build(w, h, 6, 8, raw);
        // Called without limits, the decoder must refuse this size too, as it does with the peer
        // limits.
        Assert.Contains("is not supported", Assert.Throws<InvalidDataException>(() => ImageDecoder.Decode(png)).Message);
        Assert.Throws<InvalidDataException>(() => ImageDecoder.Decode(png, PictureLimits.Peer));
        Assert.Equal(w, ImageDecoder.Decode(png, PictureLimits.Bundle).Width);
        Assert.True(PictureLimits.Peer.MaxPixels < PictureLimits.Bundle.MaxPixels);
        Assert.True(PictureLimits.Peer.MaxSide < PictureLimits.Bundle.MaxSide);
    }

    [Fact]
    public void Image_data_that_inflates_past_its_header_stops_there_and_is_refused()
    {
        // 256 MiB of zeros behind a 64 x 64 header: the inflater gives up a buffer past the 16 KiB the header needs
        var png = WithData(64, 64, Zeros(256L << 20));
        // Read after the picture is built, so that only the decoder's allocations count. The bound
        // below grows with the file's length and not with the 256 MiB it inflates to.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var e = Assert.Throws<InvalidDataException>(() => ImageDecoder.Decode(png, PictureLimits.Bundle));
        Assert.Contains("holds more than the 64x64 of its header", e.Message);
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < (2L * png.Length) + (1 << 20));
    }

    [Fact]
    public void Image_data_of_exactly_the_header_size_decodes_even_when_it_compresses_well()
    {
        // 1024 rows of one filter byte and 4096 bytes of pixels. The file stays below 8 KiB, so
        // this inflates more than 500 times over and still has to be accepted: a high ratio alone
        // is no reason to refuse.
        var png = WithData(1024, 1024, Zeros(1024L * (1 + (1024 * 4))));
        Assert.True(png.Length < 8 * 1024);
        var image = ImageDecoder.Decode(png, PictureLimits.Peer);
        Assert.Equal((1024, 1024), (image.Width, image.Height));
    }

    [Fact]
    public void A_jpeg_too_short_for_its_size_or_with_a_segment_past_its_end_is_refused()
    {
        var jpeg = TestPictures.Jpeg.ToArray();
        // Finds the frame header, marker C0 or C2. Height and width lie 5 and 7 bytes after the
        // marker's start, past the marker, the segment length and the precision byte.
        int sof = Enumerable.Range(0, jpeg.Length - 1).First(i => jpeg[i] == 0xFF && jpeg[i + 1] is 0xC0 or 0xC2);
        BinaryPrimitives.WriteUInt16BigEndian(jpeg.AsSpan(sof + 5), 4096);
        BinaryPrimitives.WriteUInt16BigEndian(jpeg.AsSpan(sof + 7), 4096);
        // The file now claims 4096 x 4096 with the data of the small picture, and the message
        // shows that the data's length is what fails it.
        Assert.Contains("too short", Assert.Throws<InvalidDataException>(() => ImageDecoder.Decode(jpeg)).Message);

        // a segment that claims more bytes than are left once made the decoder loop for ever
        var cut = Convert.FromHexString("FFD8FFE000100000 00".Replace(" ", string.Empty, StringComparison.Ordinal));
        // The segment gives its length as 16, counting the two length bytes, but only five bytes
        // are left from there on.
        Assert.Contains("runs past the end", Assert.Throws<InvalidDataException>(() => ImageDecoder.Decode(cut)).Message);
        Assert.Throws<InvalidDataException>(() => ImageDecoder.Decode(TestPictures.Jpeg.AsSpan(0, 30)));
    }

    [Fact]
    public void A_bundle_texture_past_the_bundle_limits_fails_its_entry()
    {
        var w = new BundleWriter("big");
        w.Add("Assets/UI/huge.png", AssetKind.Texture, ImageDecoderTests.Build(16384, 16384, 6, 8, new byte[10]));
        var bundle = AssetBundle.LoadFromMemory(w.ToBytes());
        try
        {
            // The asset is asked for by its bare name, while the error must give the full path of
            // the entry and the refused size, so the faulty entry can be found.
            var e = Assert.Throws<InvalidDataException>(() => bundle.LoadAsset<TextureAsset>("huge"));
            Assert.Contains("Assets/UI/huge.png", e.Message);
            Assert.Contains("16384x16384", e.Message);
        }
        finally
        {
            bundle.Unload(true);
        }
    }
}
