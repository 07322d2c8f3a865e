namespace Loom;

/// <summary>The kinds of engine object the resource tracker lists.</summary>
public enum ResourceKind
{
    Node = 0,
    Component = 1,
    Texture = 2,
    Sprite = 3,
    SpriteAtlas = 4,
    Font = 5,
    Mesh = 6,
    Material = 7,
    Shader = 8,
    AnimationClip = 9,
    AudioClip = 10,

    /// <summary>Text and plain data read from a bundle.</summary>
    TextAsset = 11,

    /// <summary>Other data assets: models as files, prefab and screen documents.</summary>
    DataAsset = 12,
}

/// <summary>One live engine object as the tracker saw it when asked.</summary>
public readonly record struct TrackedResource(ResourceKind Kind, string Name, string TypeName, long Size);
