namespace Loom;

/// <summary>The layout of the bytes a dynamic texture is updated with.</summary>
public enum DynamicPixels
{
    /// <summary>Four bytes a pixel: red, green, blue, alpha.</summary>
    Rgba32 = 0,

    /// <summary>Planar YUV 4:2:0 as video decoders give it (a luma plane, then quarter-size U and V planes), limited range, BT.601 colours.</summary>
    Yuv420Bt601 = 1,

    /// <summary>As <see cref="Yuv420Bt601"/> with BT.709 colours (HD video).</summary>
    Yuv420Bt709 = 2,

    /// <summary>As <see cref="Yuv420Bt601"/> with full-range values.</summary>
    Yuv420Bt601Full = 3,

    Yuv420Bt709Full = 4,
}

/// <summary>Sizes and colour conversion of the dynamic texture layouts.</summary>
public static class DynamicPixelsInfo
{
    public static bool IsYuv(this DynamicPixels p) => p != DynamicPixels.Rgba32;

    /// <summary>Bytes of one picture of that size.</summary>
    public static int ByteCount(this DynamicPixels p, int width, int height)
    {
        if (!p.IsYuv())
        {
            return width * height * 4;
        }

        int cw = (width + 1) / 2, ch = (height + 1) / 2;
        return (width * height) + (2 * cw * ch);
    }

    /// <summary>
    /// The conversion from YUV: luma offset and scale, chroma scale, and the factors of V in red, U and V in green,
    /// U in blue (values of 0 to 1, chroma centred on 0).
    /// </summary>
    public static (float YOffset, float YScale, float CScale, float Rv, float Gu, float Gv, float Bu) Conversion(this DynamicPixels p)
    {
        bool full = p is DynamicPixels.Yuv420Bt601Full or DynamicPixels.Yuv420Bt709Full;
        bool hd = p is DynamicPixels.Yuv420Bt709 or DynamicPixels.Yuv420Bt709Full;
        float yOffset = full ? 0f : 16f / 255f;
        float yScale = full ? 1f : 255f / 219f;
        float cScale = full ? 1f : 255f / 224f;
        return hd
            ? (yOffset, yScale, cScale, 1.5748f, -0.187324f, -0.468124f, 1.8556f)
            : (yOffset, yScale, cScale, 1.402f, -0.344136f, -0.714136f, 1.772f);
    }

    /// <summary>Converts a planar 4:2:0 picture to RGBA on the processor (the headless platform's textures).</summary>
    public static void YuvToRgba(this DynamicPixels p, ReadOnlySpan<byte> yuv, int width, int height, Span<byte> rgba)
    {
        var (yo, ys, cs, rv, gu, gv, bu) = p.Conversion();
        int cw = (width + 1) / 2, ch = (height + 1) / 2;
        var yPlane = yuv[..(width * height)];
        var uPlane = yuv.Slice(width * height, cw * ch);
        var vPlane = yuv.Slice((width * height) + (cw * ch), cw * ch);
        for (int row = 0; row < height; row++)
        {
            for (int x = 0; x < width; x++)
            {
                int c = ((row / 2) * cw) + (x / 2);
                float y = ((yPlane[(row * width) + x] / 255f) - yo) * ys;
                float u = ((uPlane[c] / 255f) - 0.5f) * cs;
                float v = ((vPlane[c] / 255f) - 0.5f) * cs;
                int o = ((row * width) + x) * 4;
                rgba[o] = Byte(y + (rv * v));
                rgba[o + 1] = Byte(y + (gu * u) + (gv * v));
                rgba[o + 2] = Byte(y + (bu * u));
                rgba[o + 3] = 255;
            }
        }
    }

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
