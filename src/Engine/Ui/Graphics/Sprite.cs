using System.Numerics;

namespace Loom.Ui;

/// <summary>
/// A rectangle of a texture, drawn by images: its area in texture pixels, nine-slice borders in pixels
/// (left, top, right, bottom), and whether it was packed into an atlas with other sprites.
/// Scene data refers to a sprite by its asset path.
/// </summary>
public sealed class Sprite : IAssetObject
{
    public Sprite(string path, UiTexture texture, RectF rect, Vector4 border = default, bool packed = false)
    {
        AssetPath = path;
        Texture = texture;
        Rect = rect;
        Border = border;
        Packed = packed;
        ResourceTracker.Track(this, ResourceKind.Sprite, static s => s.Name, static s => ResourceSizes.Shallow(typeof(Sprite)) + ResourceSizes.Text(s.AssetPath));
    }

    public string AssetPath { get; }

    /// <summary>The name after the last '/' or '#'.</summary>
    public string Name => AssetPath[(AssetPath.LastIndexOfAny(new[] { '/', '#' }) + 1)..];

    public UiTexture Texture { get; }

    /// <summary>Area in texture pixels.</summary>
    public RectF Rect { get; }

    /// <summary>Nine-slice borders in pixels: left, top, right, bottom.</summary>
    public Vector4 Border { get; }

    public bool Packed { get; }

    public bool HasBorder => Border != Vector4.Zero;

    /// <summary>Texture coordinates of the sprite's area: (uMin, vMin, uMax, vMax).</summary>
    public Vector4 OuterUv => new(Rect.X / Texture.Width, Rect.Y / Texture.Height, Rect.Right / Texture.Width, Rect.Bottom / Texture.Height);

    /// <summary>Texture coordinates inside the borders.</summary>
    public Vector4 InnerUv => new((Rect.X + Border.X) / Texture.Width, (Rect.Y + Border.Y) / Texture.Height,
        (Rect.Right - Border.Z) / Texture.Width, (Rect.Bottom - Border.W) / Texture.Height);

    /// <summary>A sprite covering a whole image.</summary>
    public static Sprite FromImage(string path, PixelImage image, Vector4 border = default) =>
        new(path, new UiTexture(image, path), new RectF(0, 0, image.Width, image.Height), border);

    public override string ToString() => AssetPath;
}
