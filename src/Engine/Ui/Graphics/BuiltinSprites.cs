using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;

namespace Loom.Ui;

/// <summary>
/// White sprites made on demand, for screens that need shapes without picture files:
/// "ui/builtin/round-R" (a rounded square, nine-sliced at radius R) and "ui/builtin/circle-D" (a disc of diameter D).
/// Tint them with the image colour.
/// </summary>
public static class BuiltinSprites
{
    public const string PREFIX = "ui/builtin/";

    private static readonly ConcurrentDictionary<string, Sprite?> cache = new(StringComparer.Ordinal);

    /// <summary>Path of a rounded square sprite with that corner radius.</summary>
    public static string Round(int radius) => PREFIX + "round-" + radius.ToString(CultureInfo.InvariantCulture);

    /// <summary>Path of a disc sprite of that diameter.</summary>
    public static string Circle(int diameter) => PREFIX + "circle-" + diameter.ToString(CultureInfo.InvariantCulture);

    public static Sprite? Get(string path) => cache.GetOrAdd(path, Make);

    internal static object? Resolve(string path, Type type) => type.IsAssignableFrom(typeof(Sprite)) ? Get(path) : null;

    private static Sprite? Make(string path)
    {
        var name = path[PREFIX.Length..];
        int dash = name.LastIndexOf('-');
        if (dash < 0 || !int.TryParse(name[(dash + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1 || n > 256)
        {
            return null;
        }

        return name[..dash] switch
        {
            "round" => Sprite.FromImage(path, Shape((2 * n) + 2, n), new Vector4(n, n, n, n)),
            "circle" => Sprite.FromImage(path, Shape(n, n / 2f)),
            _ => null,
        };
    }

    /// <summary>A white square of the size whose corners are rounded by the radius, with soft edges.</summary>
    private static PixelImage Shape(int size, float radius)
    {
        var px = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float cx = Math.Clamp(x + 0.5f, radius, size - radius);
                float cy = Math.Clamp(y + 0.5f, radius, size - radius);
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(cx, cy));
                float a = Math.Clamp(radius - d + 0.5f, 0f, 1f);
                int i = ((y * size) + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)MathF.Round(a * 255);
            }
        }

        return new PixelImage(size, size, px);
    }
}
