namespace Loom;

/// <summary>
/// Sunlight along the node's forward (+Z) axis, optionally with a shadow map over the part of the scene
/// within <see cref="shadowDistance"/> of each camera. The first enabled one lights the scene.
/// </summary>
public sealed class DirectionalLight : Behaviour
{
    public Color color = Color.White;
    public float intensity = 1f;
    public bool shadows = true;

    /// <summary>0 leaves shadowed parts as lit as the rest, 1 leaves them to the ambient light alone.</summary>
    public float shadowStrength = 0.8f;

    /// <summary>How far from the camera shadows are drawn, in world units.</summary>
    public float shadowDistance = 40f;

    protected internal override void OnEnabled() => RenderWorld.Of(Runtime).Add(this);

    protected internal override void OnDisabled() => RenderWorld.Of(Runtime).Remove(this);
}

/// <summary>Light that reaches every surface from everywhere; the first enabled one counts.</summary>
public sealed class AmbientLight : Behaviour
{
    public Color color = new(90, 96, 110);
    public float intensity = 1f;

    protected internal override void OnEnabled() => RenderWorld.Of(Runtime).Add(this);

    protected internal override void OnDisabled() => RenderWorld.Of(Runtime).Remove(this);
}

/// <summary>
/// The scene's global post-processing: bloom makes bright and emissive pixels glow. Cameras with
/// post-processing use the first enabled volume, when the quality level allows bloom.
/// </summary>
public sealed class PostProcessVolume : Behaviour
{
    public bool bloom = true;
    public float bloomIntensity = 1.2f;

    /// <summary>Brightness (0..1 of the brightest channel) above which pixels glow.</summary>
    public float bloomThreshold = 0.85f;

    protected internal override void OnEnabled() => RenderWorld.Of(Runtime).Add(this);

    protected internal override void OnDisabled() => RenderWorld.Of(Runtime).Remove(this);
}
