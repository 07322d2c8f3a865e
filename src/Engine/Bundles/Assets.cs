using System.Numerics;
using System.Text;

namespace Loom.Bundles;

/// <summary>Base of the objects a bundle hands out (prefabs and scenes come out as <see cref="SceneDocument"/>).</summary>
public abstract class BundleAsset : IAssetObject
{
    protected BundleAsset(string assetPath, string name)
    {
        AssetPath = assetPath;
        Name = name;
        ResourceTracker.Track(this, KindOf(this), static a => a.Name, static a => a.MemorySize, static a => !a.IsUnloaded);
    }

    /// <summary>An estimate of the bytes the asset holds.</summary>
    public virtual long MemorySize => 0;

    private static ResourceKind KindOf(BundleAsset a) => a switch
    {
        TextureAsset => ResourceKind.Texture,
        SpriteAsset => ResourceKind.Sprite,
        SpriteAtlasAsset => ResourceKind.SpriteAtlas,
        FontAsset => ResourceKind.Font,
        AudioClipAsset => ResourceKind.AudioClip,
        AnimationAsset => ResourceKind.AnimationClip,
        ShaderVariantsAsset => ResourceKind.Shader,
        DataAsset => ResourceKind.TextAsset,
        _ => ResourceKind.DataAsset,
    };

    /// <summary>The entry's full path; a sub-asset adds "#" and its name.</summary>
    public string AssetPath { get; }

    public string Name { get; }

    /// <summary>True once its bundle was unloaded together with its loaded objects.</summary>
    public bool IsUnloaded { get; private set; }

    internal void MarkUnloaded()
    {
        if (!IsUnloaded)
        {
            IsUnloaded = true;
            OnUnloaded();
        }
    }

    protected virtual void OnUnloaded()
    {
    }

    public override string ToString() => $"{GetType().Name}({AssetPath})";
}

/// <summary>A decoded picture; the device texture is made on first draw.</summary>
public sealed class TextureAsset : BundleAsset
{
    private ITexture? device;

    public TextureAsset(string assetPath, string name, PixelImage image)
        : base(assetPath, name)
    {
        Image = image;
    }

    public PixelImage Image { get; }

    public int Width => Image.Width;

    public int Height => Image.Height;

    /// <summary>The pixels, and their copy on the device once drawn.</summary>
    public override long MemorySize => ResourceSizes.Pixels(Width, Height) * (device != null ? 2 : 1);

    /// <summary>The texture on the renderer's device, made once; main thread only.</summary>
    public ITexture GetDeviceTexture(IRenderer renderer)
    {
        ObjectDisposedException.ThrowIf(IsUnloaded, this);
        return device ??= renderer.CreateTexture(Image);
    }

    /// <summary>The same pixels as a 3D texture (materials refer to it by the same path).</summary>
    internal PixelTexture? Pixels { get; set; }

    protected override void OnUnloaded()
    {
        device?.Dispose();
        device = null;
        Pixels?.ReleaseDeviceCopy();
    }
}

/// <summary>A rectangle of a texture with a pivot and nine-slice borders (left, top, right, bottom, in pixels).</summary>
public sealed class SpriteAsset : BundleAsset
{
    public SpriteAsset(string assetPath, string name, TextureAsset texture, RectF rect, Vector2 pivot, Vector4 border, float pixelsPerUnit)
        : base(assetPath, name)
    {
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        Border = border;
        PixelsPerUnit = pixelsPerUnit;
    }

    public TextureAsset Texture { get; }

    /// <summary>Pixels of the texture, origin top-left.</summary>
    public RectF Rect { get; }

    public Vector2 Pivot { get; }

    public Vector4 Border { get; }

    public float PixelsPerUnit { get; }

    public bool HasBorder => Border != Vector4.Zero;

    /// <summary>The sprite's own record; its pixels belong to its texture.</summary>
    public override long MemorySize => ResourceSizes.Shallow(typeof(SpriteAsset)) + ResourceSizes.Text(AssetPath);
}

/// <summary>A packed texture and its sprites by name.</summary>
public sealed class SpriteAtlasAsset : BundleAsset
{
    private readonly Dictionary<string, SpriteAsset> sprites;

    public SpriteAtlasAsset(string assetPath, string name, TextureAsset texture, IReadOnlyList<SpriteAsset> sprites)
        : base(assetPath, name)
    {
        Texture = texture;
        Sprites = sprites;
        this.sprites = new Dictionary<string, SpriteAsset>(StringComparer.Ordinal);
        foreach (var s in sprites)
        {
            this.sprites.TryAdd(s.Name, s);
        }
    }

    public TextureAsset Texture { get; }

    public IReadOnlyList<SpriteAsset> Sprites { get; }

    public int SpriteCount => Sprites.Count;

    /// <summary>The table of sprites; the pixels are counted with the atlas texture.</summary>
    public override long MemorySize => ResourceSizes.Shallow(typeof(SpriteAtlasAsset)) + (16L * Sprites.Count);

    /// <summary>The sprite of that name, or null; a trailing "(Clone)" is not stripped.</summary>
    public SpriteAsset? GetSprite(string name) => sprites.GetValueOrDefault(name);

    protected override void OnUnloaded() => Texture.MarkUnloaded();
}

/// <summary>A font file (TrueType or OpenType).</summary>
public sealed class FontAsset(string assetPath, string name, byte[] bytes) : BundleAsset(assetPath, name)
{
    public byte[] Bytes { get; } = bytes;

    public override long MemorySize => Bytes.LongLength;
}

/// <summary>A sound file; the format is its file extension ("wav", "ogg", "mp3").</summary>
public sealed class AudioClipAsset(string assetPath, string name, string format, byte[] bytes) : BundleAsset(assetPath, name)
{
    public string Format { get; } = format;

    public byte[] Bytes { get; } = bytes;

    public override long MemorySize => Bytes.LongLength;
}

/// <summary>A model file; the format is its file extension.</summary>
public sealed class ModelAsset(string assetPath, string name, string format, byte[] bytes) : BundleAsset(assetPath, name)
{
    public string Format { get; } = format;

    public byte[] Bytes { get; } = bytes;

    public override long MemorySize => Bytes.LongLength;

    /// <summary>The model read from the file (glTF files only).</summary>
    internal Model? Model { get; set; }

    protected override void OnUnloaded()
    {
        // the device copies of the model's meshes and pictures go with the bundle
        foreach (var m in Model?.Meshes ?? Enumerable.Empty<Mesh>())
        {
            m.ReleaseDeviceCopy();
        }

        foreach (var t in Model?.Textures ?? Enumerable.Empty<PixelTexture>())
        {
            t.ReleaseDeviceCopy();
        }
    }
}

/// <summary>An animation clip file; the format is its file extension.</summary>
public sealed class AnimationAsset(string assetPath, string name, string format, byte[] bytes) : BundleAsset(assetPath, name)
{
    public string Format { get; } = format;

    public byte[] Bytes { get; } = bytes;

    public override long MemorySize => Bytes.LongLength;
}

/// <summary>Plain bytes, readable as UTF-8 text.</summary>
public sealed class DataAsset(string assetPath, string name, byte[] bytes) : BundleAsset(assetPath, name)
{
    private string? text;

    public byte[] Bytes { get; } = bytes;

    public string Text => text ??= Encoding.UTF8.GetString(Bytes);

    /// <summary>The bytes, and the text once read.</summary>
    public override long MemorySize => Bytes.LongLength + ResourceSizes.Text(text);
}

/// <summary>Shader variants to warm up. The renderer has no shaders, so warming up only records that it was asked.</summary>
public sealed class ShaderVariantsAsset(string assetPath, string name, IReadOnlyList<string> variants) : BundleAsset(assetPath, name)
{
    public IReadOnlyList<string> Variants { get; } = variants;

    public bool IsWarmedUp { get; private set; }

    public int VariantCount => Variants.Count;

    public void WarmUp() => IsWarmedUp = true;

    public override long MemorySize => Variants.Sum(static v => ResourceSizes.Text(v) + 8);
}
