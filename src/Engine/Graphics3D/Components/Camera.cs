using System.Numerics;

namespace Loom;

public enum CameraProjection
{
    Perspective = 0,
    Orthographic = 1,
}

/// <summary>What a camera does to its target before drawing.</summary>
public enum CameraClear
{
    /// <summary>Fills with <see cref="Camera.clearColor"/> and clears depth.</summary>
    Color = 0,

    /// <summary>Keeps the colour, clears depth (draws over the cameras before it).</summary>
    DepthOnly = 1,

    /// <summary>Clears nothing.</summary>
    Nothing = 2,
}

/// <summary>A camera draws by itself (base) or on top of a base camera that lists it in its stack (overlay).</summary>
public enum CameraRole
{
    Base = 0,
    Overlay = 1,
}

/// <summary>
/// A view into the scene from its node, looking along the node's forward (+Z) axis. Base cameras draw in
/// ascending <see cref="depth"/> (those with a target texture before those on the screen); each base camera's
/// <see cref="stack"/> of overlay cameras draws right after it, into the same target, over its picture.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>The tag of the main camera.</summary>
    public const string MAIN_TAG = "MainCamera";

    public CameraProjection projection;

    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float fieldOfView = 60f;

    /// <summary>Half the view's height in world units (orthographic).</summary>
    public float orthographicSize = 5f;

    public float nearClip = 0.1f;
    public float farClip = 1000f;
    public CameraClear clear;
    public Color clearColor = new(49, 77, 121);

    /// <summary>Bit n set draws layer n.</summary>
    public int cullingMask = -1;

    /// <summary>Draw order among base cameras; lower first.</summary>
    public float depth;

    /// <summary>Part of the target drawn into, as fractions (x, y, width, height) from the top-left corner.</summary>
    public RectF viewport = new(0, 0, 1, 1);

    public CameraRole role;

    /// <summary>Overlay cameras drawn after this base camera, in order.</summary>
    public List<Camera> stack = new();

    /// <summary>This camera draws shadows (when the quality level and the light allow them).</summary>
    public bool shadows = true;

    /// <summary>This camera's picture goes through post-processing (bloom).</summary>
    public bool postProcessing = true;

    /// <summary>Draws into this texture instead of the screen; set in code.</summary>
    [NonSerialized]
    public RenderTexture? targetTexture;

    /// <summary>The camera's view part of the target, in pixels.</summary>
    public RectF PixelRect
    {
        get
        {
            var (w, h) = TargetSize;
            var v = viewport;
            float x0 = Math.Clamp(v.X, 0, 1) * w, y0 = Math.Clamp(v.Y, 0, 1) * h;
            float x1 = Math.Clamp(v.X + v.Width, 0, 1) * w, y1 = Math.Clamp(v.Y + v.Height, 0, 1) * h;
            return new RectF(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
        }
    }

    /// <summary>Width over height of the pixel rectangle.</summary>
    public float Aspect
    {
        get
        {
            var r = PixelRect;
            return r.Height > 0 ? r.Width / r.Height : 1f;
        }
    }

    public (int Width, int Height) TargetSize => targetTexture != null ? (targetTexture.Width, targetTexture.Height) : Runtime.Platform.ScreenSize;

    public Matrix4x4 ViewMatrix => Projection.View(Transform.Position, Transform.Rotation);

    public Matrix4x4 ProjectionMatrix => projection == CameraProjection.Orthographic
        ? Loom.Projection.Orthographic(MathF.Max(1e-4f, orthographicSize), Aspect, nearClip, farClip)
        : Loom.Projection.Perspective(Math.Clamp(fieldOfView, 0.01f, 179f), Aspect, MathF.Max(1e-4f, nearClip), farClip);

    public Matrix4x4 ViewProjection => ViewMatrix * ProjectionMatrix;

    /// <summary>True when the camera draws the layer.</summary>
    public bool Draws(int layer) => (cullingMask & (1 << layer)) != 0;

    /// <summary>A ray from the camera through a point of the target in pixels (origin top-left).</summary>
    public Ray ScreenPointToRay(Vector2 point)
    {
        var r = PixelRect;
        float nx = r.Width > 0 ? (((point.X - r.X) / r.Width) * 2f) - 1f : 0f;
        float ny = r.Height > 0 ? 1f - (((point.Y - r.Y) / r.Height) * 2f) : 0f;
        Matrix4x4.Invert(ViewProjection, out var inv);
        var near = Unproject(new Vector4(nx, ny, -1, 1), inv);
        var far = Unproject(new Vector4(nx, ny, 1, 1), inv);
        return new Ray(near, far - near);
    }

    /// <summary>The pixel of the target where a world point shows (z: distance along the view), origin top-left.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1), ViewProjection);
        var r = PixelRect;
        float w = MathF.Abs(clip.W) < 1e-8f ? 1e-8f : clip.W;
        float x = r.X + (((clip.X / w) + 1f) * 0.5f * r.Width);
        float y = r.Y + ((1f - ((clip.Y / w) + 1f) * 0.5f) * r.Height);
        float z = Vector3.Dot(world - Transform.Position, Transform.Forward);
        return new Vector3(x, y, z);
    }

    protected internal override void OnEnabled() => RenderWorld.Of(Runtime).Add(this);

    protected internal override void OnDisabled() => RenderWorld.Of(Runtime).Remove(this);

    private static Vector3 Unproject(Vector4 ndc, in Matrix4x4 inv)
    {
        var p = Vector4.Transform(ndc, inv);
        return new Vector3(p.X, p.Y, p.Z) / p.W;
    }
}
