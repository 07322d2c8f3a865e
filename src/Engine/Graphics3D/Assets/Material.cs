namespace Loom;

/// <summary>How a material treats the alpha of its colour and texture.</summary>
public enum AlphaMode
{
    /// <summary>Alpha is ignored.</summary>
    Opaque = 0,

    /// <summary>Pixels below the cut-off are dropped; the rest are opaque.</summary>
    Cutout = 1,

    /// <summary>Blended over what lies behind, drawn after the opaque objects, far to near.</summary>
    Blend = 2,
}

/// <summary>
/// How a surface looks: base colour times an optional texture, alpha handling, lit or unlit (UI-like quads and
/// screens), and an emissive colour that the bloom pass makes glow. A plain record of fields, so scene data
/// carries it inline; the texture is referred to by asset path. Renderers share a material by reference.
/// </summary>
[Serializable]
public sealed class Material
{
    public string name = string.Empty;
    public Color color = Color.White;
    public Texture? texture;
    public AlphaMode alphaMode;

    /// <summary>Alpha below which a cut-out pixel is dropped.</summary>
    public float alphaCutoff = 0.5f;

    /// <summary>Shown at full colour, untouched by lights and shadows.</summary>
    public bool unlit;

    /// <summary>Draws both faces of each triangle.</summary>
    public bool doubleSided;

    /// <summary>Light the surface gives off itself; bright values bloom.</summary>
    public Color emission = Color.Black;

    /// <summary>Multiplies <see cref="emission"/> (values above 1 glow harder).</summary>
    public float emissionIntensity = 1f;

    /// <summary>
    /// On a renderer's list past the materials its sub-meshes use, draws the whole mesh once more over it
    /// (a highlight added and removed at run time).
    /// </summary>
    public bool overlay;

    public Material()
    {
        Track();
    }

    public Material(Color color, Texture? texture = null, string name = "")
    {
        Track();
        this.color = color;
        this.texture = texture;
        this.name = name;
    }

    public bool IsEmissive => emissionIntensity > 0 && (emission.R | emission.G | emission.B) != 0;

    public bool IsTransparent => alphaMode == AlphaMode.Blend;

    public Material Clone()
    {
        var copy = (Material)MemberwiseClone();
        copy.Track();
        return copy;
    }

    private void Track() => ResourceTracker.Track(this, ResourceKind.Material, static m => m.name, static m => ResourceSizes.Shallow(typeof(Material)) + ResourceSizes.Text(m.name));

    public override string ToString() => $"Material({name})";
}
