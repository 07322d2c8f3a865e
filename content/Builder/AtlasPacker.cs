/*
 * Lays pictures out on shelves in one texture whose sides are powers of two, then copies their
 * pixels in. Pack fixes the width first, places the pictures tallest first, and takes the height
 * from where the last shelf ends.
 */
using Loom;

namespace NelkTamsor.Content;

/// <summary>Packs pictures into one texture with a shelf packer; the layout depends only on the inputs.</summary>
public static class AtlasPacker
{
    public sealed record Placed(string Name, int X, int Y, int Width, int Height);

    public static (PixelImage Texture, List<Placed> Sprites) Pack(IReadOnlyList<(string Name, PixelImage Image)> pictures, int padding)
    {
        if (pictures.Count == 0)
        {
            throw new InvalidDataException("an atlas needs at least one picture");
        }

        long area = pictures.Sum(p => (long)(p.Image.Width + padding) * (p.Image.Height + padding));
        int width = 1;
        // Doubles until a square would hold the padded area and the widest picture fits: two 30x30
        // pictures with padding 2 need 2048 pixels, so the width is 64.
        while ((long)width * width < area || width < pictures.Max(p => p.Image.Width) + padding)
        {
            width *= 2;
        }

        // Tallest first wastes little shelf height; the name settles ties, so input order does not
        // matter.
        var order = pictures.OrderByDescending(p => p.Image.Height).ThenBy(p => p.Name, StringComparer.Ordinal).ToList();
        var placed = new List<Placed>();
        int x = 0, y = 0, shelf = 0;
        foreach (var (name, image) in order)
        {
            if (x + image.Width > width)
            {
                x = 0;
                y += shelf + padding;
                shelf = 0;
            }

            placed.Add(new Placed(name, x, y, image.Width, image.Height));
            x += image.Width + padding;
            shelf = Math.Max(shelf, image.Height);
        }

        int height = 1;
        while (height < y + shelf)
        {
            height *= 2;
        }

        var rgba = new byte[width * height * 4];
        foreach (var p in placed)
        {
            // Finds the picture again by name, so names must be unique within one atlas.
            var src = pictures.First(q => q.Name == p.Name).Image;
            for (int row = 0; row < p.Height; row++)
            {
                Buffer.BlockCopy(src.Rgba, row * p.Width * 4, rgba, (((p.Y + row) * width) + p.X) * 4, p.Width * 4);
            }
        }

        return (new PixelImage(width, height, rgba), placed.OrderBy(p => p.Name, StringComparer.Ordinal).ToList());
    }
}
