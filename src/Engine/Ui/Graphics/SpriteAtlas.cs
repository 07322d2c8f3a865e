namespace Loom.Ui;

/// <summary>One texture holding many named sprites.</summary>
public sealed class SpriteAtlas : IAssetObject
{
    private readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);

    public SpriteAtlas(string path, UiTexture texture)
    {
        AssetPath = path;
        Texture = texture;
        ResourceTracker.Track(this, ResourceKind.SpriteAtlas, static a => a.AssetPath, static a => ResourceSizes.Shallow(typeof(SpriteAtlas)) + (16L * a.Count));
    }

    public string AssetPath { get; }

    public UiTexture Texture { get; }

    public int Count => sprites.Count;

    public IEnumerable<Sprite> Sprites => sprites.Values;

    /// <summary>Adds a packed sprite; its path is the atlas path + "#" + name.</summary>
    public Sprite Add(string name, RectF rect, System.Numerics.Vector4 border = default)
    {
        var s = new Sprite(AssetPath + "#" + name, Texture, rect, border, packed: true);
        sprites[name] = s;
        return s;
    }

    /// <summary>The sprite of that name, or null.</summary>
    public Sprite? GetSprite(string name) => sprites.GetValueOrDefault(name);

    /// <summary>Makes every sprite findable by path from scene data.</summary>
    public void Register()
    {
        AssetRegistry.Register(AssetPath, this);
        foreach (var s in sprites.Values)
        {
            AssetRegistry.Register(s.AssetPath, s);
        }
    }
}
