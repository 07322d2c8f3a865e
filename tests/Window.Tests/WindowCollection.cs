using Loom;

[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Window.Tests;

/// <summary>Every window test shares one collection: one window at a time.</summary>
[CollectionDefinition(NAME, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string NAME = "window";
}

/// <summary>Helpers for window tests: where screenshots go and how to read them.</summary>
public static class Screens
{
    /// <summary>Screenshots are kept under this folder (SCREENSHOT_DIR, else the test output folder).</summary>
    public static string Folder
    {
        get
        {
            var dir = Environment.GetEnvironmentVariable("SCREENSHOT_DIR");
            if (string.IsNullOrEmpty(dir))
            {
                dir = Path.Combine(AppContext.BaseDirectory, "screens");
            }

            Directory.CreateDirectory(dir);
            return dir;
        }
    }

    public static void Save(PixelImage image, string name) => PngWriter.Save(image, Path.Combine(Folder, name + ".png"));

    /// <summary>How many pixels inside the box differ from the colour by more than the threshold.</summary>
    public static int CountDiffering(PixelImage image, RectF box, Color background, int threshold = 60)
    {
        int n = 0;
        for (int y = (int)box.Y; y < (int)box.Bottom && y < image.Height; y++)
        {
            for (int x = (int)box.X; x < (int)box.Right && x < image.Width; x++)
            {
                var c = image[x, y];
                if (Math.Abs(c.R - background.R) + Math.Abs(c.G - background.G) + Math.Abs(c.B - background.B) > threshold)
                {
                    n++;
                }
            }
        }

        return n;
    }

    /// <summary>How many pixels inside the box differ between two shots by more than the threshold.</summary>
    public static int CountChanged(PixelImage a, PixelImage b, RectF box, int threshold = 40)
    {
        int n = 0;
        for (int y = Math.Max(0, (int)box.Y); y < (int)box.Bottom && y < a.Height && y < b.Height; y++)
        {
            for (int x = Math.Max(0, (int)box.X); x < (int)box.Right && x < a.Width && x < b.Width; x++)
            {
                var p = a[x, y];
                var q = b[x, y];
                if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > threshold)
                {
                    n++;
                }
            }
        }

        return n;
    }
}
