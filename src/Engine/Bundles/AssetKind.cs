namespace Loom.Bundles;

/// <summary>What an entry of a bundle holds; stored as one byte in the file.</summary>
public enum AssetKind : byte
{
    /// <summary>Plain bytes or text (tables, configuration, anything else).</summary>
    Data = 0,

    /// <summary>A prefab or screen: a <see cref="SceneDocument"/> instantiated under a parent.</summary>
    Prefab = 1,

    /// <summary>A whole scene, loaded through the scene manager.</summary>
    Scene = 2,

    /// <summary>A PNG picture; its sprites are sub-assets.</summary>
    Texture = 3,

    /// <summary>A rectangle of a texture (only ever a sub-asset).</summary>
    Sprite = 4,

    /// <summary>A packed texture with named sprites as sub-assets.</summary>
    SpriteAtlas = 5,

    Font = 6,

    Audio = 7,

    Model = 8,

    Animation = 9,

    /// <summary>A list of shader variants to warm up; a stand-in, nothing is compiled.</summary>
    ShaderVariants = 10,

    /// <summary>An animator controller (JSON): parameters, layers, states and transitions.</summary>
    AnimatorController = 11,
}

/// <summary>File-extension rules shared by the builder and the loaders.</summary>
public static class AssetKinds
{
    public static AssetKind FromExtension(string path) => Path.GetExtension(path).ToLowerInvariant() switch
    {
        ".prefab" or ".screen" => AssetKind.Prefab,
        ".scene" => AssetKind.Scene,
        ".png" => AssetKind.Texture,
        ".spriteatlas" => AssetKind.SpriteAtlas,
        ".ttf" or ".otf" => AssetKind.Font,
        ".wav" or ".ogg" or ".mp3" => AssetKind.Audio,
        ".gltf" or ".glb" or ".obj" or ".model" => AssetKind.Model,
        ".anim" => AssetKind.Animation,
        ".shadervariants" => AssetKind.ShaderVariants,
        ".controller" => AssetKind.AnimatorController,
        _ => AssetKind.Data,
    };

    /// <summary>Parses a kind name as written in bundle descriptions ("prefab", "texture", ...), ignoring case.</summary>
    public static bool TryParse(string text, out AssetKind kind)
    {
        if (text.Equals("screen", StringComparison.OrdinalIgnoreCase))
        {
            kind = AssetKind.Prefab;
            return true;
        }

        return Enum.TryParse(text, ignoreCase: true, out kind) && Enum.IsDefined(kind) && !int.TryParse(text, out _);
    }
}
