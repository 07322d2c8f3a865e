using System.Buffers.Binary;
using StbImageSharp;

namespace Loom;

/// <summary>
/// Decodes PNG and JPEG pictures into RGBA pixels. The one place pictures from files, bundles and peers are
/// decoded: the size is checked from the header against the limits of the picture's kind, and the data against
/// that size, before any pixels are allocated.
/// </summary>
public static class ImageDecoder
{
    /// <summary>Widest or tallest picture taken anywhere (those of bundles; peers' are smaller).</summary>
    public const int MaxSide = 8192;

    /// <summary>Most pixels a picture may have anywhere (256 MiB of RGBA).</summary>
    public const long MaxPixels = 64L * 1024 * 1024;

    private static readonly byte[] png_signature = { 137, 80, 78, 71, 13, 10, 26, 10 };

    public static bool IsPng(ReadOnlySpan<byte> data) => data.Length >= 8 && data[..8].SequenceEqual(png_signature);

    public static bool IsJpeg(ReadOnlySpan<byte> data) => data.Length >= 3 && data[0] == 0xFF && data[1] == 0xD8 && data[2] == 0xFF;

    public static PixelImage Load(string path, PictureLimits? limits = null) => Decode(File.ReadAllBytes(path), limits);

    /// <summary>
    /// Decodes a whole PNG or JPEG file; anything damaged, unknown or larger than the limits (those of a peer's
    /// picture unless others are given) fails with <see cref="InvalidDataException"/>.
    /// </summary>
    public static PixelImage Decode(ReadOnlySpan<byte> data, PictureLimits? limits = null)
    {
        limits ??= PictureLimits.Peer;
        string kind;
        if (IsPng(data))
        {
            kind = "PNG";
            CheckChunks(data);
        }
        else if (IsJpeg(data))
        {
            kind = "JPEG";
            PictureChecks.JpegSegments(data);
        }
        else
        {
            throw new InvalidDataException("not a PNG or JPEG picture");
        }

        var bytes = data.ToArray();
        ImageInfo? info;
        using (var header = new MemoryStream(bytes, writable: false))
        {
            info = ImageInfo.FromStream(header);
        }

        if (info is not { } head)
        {
            throw new InvalidDataException($"{kind} header cannot be read");
        }

        if (!limits.Allows(head.Width, head.Height))
        {
            throw new InvalidDataException($"{kind} size {head.Width}x{head.Height} is not supported");
        }

        // the decoder sizes its buffers from the header and inflates without an end: the data must fit the header
        if (kind == "PNG")
        {
            PictureChecks.PngData(data);
        }
        else
        {
            PictureChecks.JpegLength(data.Length, head.Width, head.Height);
        }

        ImageResult? image;
        try
        {
            image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new InvalidDataException($"{kind} picture is damaged: {e.Message}", e);
        }

        if (image?.Data == null || image.Width != head.Width || image.Height != head.Height || image.Data.Length != image.Width * image.Height * 4)
        {
            throw new InvalidDataException($"{kind} picture is damaged");
        }

        return new PixelImage(image.Width, image.Height, image.Data);
    }

    // The decoder does not look at checksums: a PNG must be whole, chunk by chunk, up to its end chunk.
    private static void CheckChunks(ReadOnlySpan<byte> data)
    {
        int pos = 8;
        bool header = false;
        while (true)
        {
            if (pos + 12 > data.Length)
            {
                throw new InvalidDataException("PNG file is truncated");
            }

            int length = BinaryPrimitives.ReadInt32BigEndian(data[pos..]);
            if (length < 0 || pos + 12 + (long)length > data.Length)
            {
                throw new InvalidDataException("PNG chunk runs past the end of the file");
            }

            var typeAndBody = data.Slice(pos + 4, 4 + length);
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(data[(pos + 8 + length)..]);
            var name = System.Text.Encoding.ASCII.GetString(typeAndBody[..4]);
            if (System.IO.Hashing.Crc32.HashToUInt32(typeAndBody) != crc)
            {
                throw new InvalidDataException($"PNG chunk {name} has a bad checksum");
            }

            if (!header && name != "IHDR")
            {
                throw new InvalidDataException("PNG file has no header");
            }

            header = true;
            if (name == "IEND")
            {
                return;
            }

            pos += 12 + length;
        }
    }
}
