namespace Loom;

/// <summary>Shrinks pictures to fit a box, keeping the aspect; each target pixel averages the source pixels it covers.</summary>
public static class ImageScaler
{
    /// <summary>The size that fits within <paramref name="maxSide"/> on both sides with the same aspect (never grown).</summary>
    public static (int Width, int Height) FitSize(int width, int height, int maxSide)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxSide, 1);
        if (width <= maxSide && height <= maxSide)
        {
            return (width, height);
        }

        double scale = (double)maxSide / Math.Max(width, height);
        return (Math.Clamp((int)Math.Round(width * scale), 1, maxSide), Math.Clamp((int)Math.Round(height * scale), 1, maxSide));
    }

    /// <summary>The picture fitted within <paramref name="maxSide"/>; the same picture when it fits already.</summary>
    public static PixelImage FitWithin(PixelImage source, int maxSide)
    {
        ArgumentNullException.ThrowIfNull(source);
        var (w, h) = FitSize(source.Width, source.Height, maxSide);
        return w == source.Width && h == source.Height ? source : Resize(source, w, h);
    }

    /// <summary>A box-filtered copy of the picture at the given size (for shrinking; a larger size repeats pixels).</summary>
    public static PixelImage Resize(PixelImage source, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        int sw = source.Width;
        int sh = source.Height;
        var src = source.Rgba;
        var dst = new byte[width * height * 4];

        // the source columns each target column covers
        var x0 = new int[width];
        var x1 = new int[width];
        for (int x = 0; x < width; x++)
        {
            x0[x] = (int)((long)x * sw / width);
            x1[x] = Math.Max(x0[x] + 1, (int)((long)(x + 1) * sw / width));
        }

        var sums = new long[width * 4];
        for (int y = 0; y < height; y++)
        {
            int y0 = (int)((long)y * sh / height);
            int y1 = Math.Max(y0 + 1, (int)((long)(y + 1) * sh / height));
            Array.Clear(sums);
            for (int sy = y0; sy < y1; sy++)
            {
                int row = sy * sw * 4;
                for (int x = 0; x < width; x++)
                {
                    long r = 0, g = 0, b = 0, a = 0;
                    for (int i = row + (x0[x] * 4), end = row + (x1[x] * 4); i < end; i += 4)
                    {
                        r += src[i];
                        g += src[i + 1];
                        b += src[i + 2];
                        a += src[i + 3];
                    }

                    int s = x * 4;
                    sums[s] += r;
                    sums[s + 1] += g;
                    sums[s + 2] += b;
                    sums[s + 3] += a;
                }
            }

            int rows = y1 - y0;
            int o = y * width * 4;
            for (int x = 0; x < width; x++)
            {
                long n = (long)rows * (x1[x] - x0[x]);
                long half = n / 2;
                int s = x * 4;
                dst[o++] = (byte)((sums[s] + half) / n);
                dst[o++] = (byte)((sums[s + 1] + half) / n);
                dst[o++] = (byte)((sums[s + 2] + half) / n);
                dst[o++] = (byte)((sums[s + 3] + half) / n);
            }
        }

        return new PixelImage(width, height, dst);
    }
}
