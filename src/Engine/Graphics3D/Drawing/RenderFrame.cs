using System.Numerics;

namespace Loom;

/// <summary>
/// One mesh part a camera draws: the node, its renderer (or world-space canvas), the sub-mesh and material, and
/// its distance along the view. Kept small, as every camera sorts a list of them each frame.
/// </summary>
public readonly record struct DrawItem(Node Node, MeshRenderer? Renderer, WorldCanvas? Canvas, Mesh Mesh, int SubMesh, Material Material, float Distance)
{
    /// <summary>True when it stands for a world-space canvas (its quad shows the canvas's texture).</summary>
    public bool IsCanvas => Canvas != null;

    /// <summary>The world matrix, as of this frame.</summary>
    public Matrix4x4 World => Renderer != null ? Renderer.World : Canvas!.QuadMatrix;
}

/// <summary>The particles of one emitter a camera draws.</summary>
public readonly record struct ParticleDraw(ParticleEmitter Emitter, int Count);

/// <summary>The light of a frame: ambient colour and the one directional light.</summary>
public struct FrameLighting
{
    public Color Ambient;
    public float AmbientIntensity;
    public bool HasSun;
    public Vector3 SunDirection;
    public Color SunColor;
    public float SunIntensity;
    public float ShadowStrength;
    public float ShadowDistance;
    public bool SunShadows;
}

/// <summary>
/// Everything one camera draws this frame, culled and sorted: opaque parts front to back, transparent ones
/// back to front, shadow casters for its shadow map, particles. Reused from frame to frame.
/// </summary>
public sealed class CameraPass
{
    public Camera Camera { get; internal set; } = null!;

    /// <summary>The base camera whose target this pass draws into (itself for a base camera).</summary>
    public Camera BaseCamera { get; internal set; } = null!;

    public bool IsOverlay { get; internal set; }

    public Matrix4x4 View { get; internal set; }

    public Matrix4x4 Projection { get; internal set; }

    public Matrix4x4 ViewProjection { get; internal set; }

    public Vector3 Position { get; internal set; }

    public Vector3 Forward { get; internal set; }

    /// <summary>Pixels of the target this pass draws into.</summary>
    public RectF Viewport { get; internal set; }

    public RenderTexture? Target { get; internal set; }

    public int TargetWidth { get; internal set; }

    public int TargetHeight { get; internal set; }

    public CameraClear Clear { get; internal set; }

    public Color ClearColor { get; internal set; }

    /// <summary>Shadows are drawn for this pass (quality, light and camera all allow them).</summary>
    public bool Shadows { get; internal set; }

    /// <summary>Bloom runs over the picture of this pass's base camera once its stack is drawn.</summary>
    public bool Bloom { get; internal set; }

    /// <summary>True for the last pass into a target (where post-processing runs).</summary>
    public bool EndsStack { get; internal set; }

    /// <summary>The light's view-projection for the shadow map.</summary>
    public Matrix4x4 LightViewProjection { get; internal set; }

    public List<DrawItem> Opaque { get; } = new();

    public List<DrawItem> Transparent { get; } = new();

    public List<DrawItem> ShadowCasters { get; } = new();

    public List<ParticleDraw> Particles { get; } = new();

    /// <summary>Renderers skipped by the culling mask or the view volume.</summary>
    public int Culled { get; internal set; }

    /// <summary>Every drawn item in draw order: opaque, then transparent.</summary>
    public IEnumerable<DrawItem> Draws => Opaque.Concat(Transparent);

    internal void Reset()
    {
        Opaque.Clear();
        Transparent.Clear();
        ShadowCasters.Clear();
        Particles.Clear();
        Culled = 0;
        Target = null;
    }
}

/// <summary>What the 3D pass hands the device each frame; reused, so read it before the next frame.</summary>
public sealed class RenderFrame
{
    private readonly List<CameraPass> pool = new();

    public int FrameNumber { get; internal set; }

    public FrameLighting Lighting;

    /// <summary>Sample count the quality level asks for, after falling to what the device draws.</summary>
    public int Samples { get; internal set; }

    public int ShadowMapSize { get; internal set; }

    public float BloomIntensity { get; internal set; }

    public float BloomThreshold { get; internal set; }

    /// <summary>Passes in draw order.</summary>
    public List<CameraPass> Passes { get; } = new();

    /// <summary>The pass of a camera, or null when it drew nothing this frame.</summary>
    public CameraPass? PassOf(Camera camera)
    {
        foreach (var p in Passes)
        {
            if (p.Camera == camera)
            {
                return p;
            }
        }

        return null;
    }

    internal void Begin(int frame)
    {
        FrameNumber = frame;
        Passes.Clear();
    }

    internal CameraPass NextPass()
    {
        if (Passes.Count == pool.Count)
        {
            pool.Add(new CameraPass());
        }

        var p = pool[Passes.Count];
        p.Reset();
        Passes.Add(p);
        return p;
    }
}

/// <summary>
/// The device side of 3D drawing: draws a frame's camera passes, reads render textures back, and lets 2D drawing
/// go into a texture (world-space canvases). The window platform draws; the headless platform records.
/// </summary>
public interface IRenderer3D
{
    /// <summary>Sample counts the device can draw, ascending.</summary>
    IReadOnlyList<int> SampleCounts { get; }

    void Render(RenderFrame frame);

    PixelImage ReadPixels(RenderTexture texture);

    /// <summary>Sends the 2D renderer's drawing into the texture, cleared to the colour, until <see cref="EndTexture"/>.</summary>
    void BeginTexture(RenderTexture target, Color clear);

    void EndTexture();

    /// <summary>
    /// The device's copy of a texture as a handle the 2D renderer draws (UI images showing a video frame or a
    /// camera's picture), made or refreshed as needed; flipV says its rows are stored bottom first.
    /// </summary>
    ITexture? TextureFor2D(Texture texture, out bool flipV);
}
