using System.Numerics;
using Loom.Ui;

namespace Loom;

/// <summary>
/// Puts the UI canvas of its node into the 3D scene: the canvas is laid out at <see cref="size"/> canvas
/// pixels, drawn into a texture by the UI renderer, and shown on a quad centred on the node, facing along the
/// node's forward axis (a camera looking the same way reads it). Pointer input reaches its widgets through a
/// ray from <see cref="eventCamera"/> (the main camera when empty) onto the quad.
/// </summary>
public sealed class WorldCanvas : Behaviour
{
    /// <summary>Canvas size in pixels of its texture.</summary>
    public Vector2 size = new(400, 100);

    /// <summary>World units per canvas pixel.</summary>
    public float unitsPerPixel = 0.01f;

    /// <summary>Turns the canvas to face the event camera every late frame.</summary>
    public bool faceCamera;

    public Camera? eventCamera;

    private RenderTexture? texture;
    private Material? material;

    /// <summary>The frame whose camera passes last showed the canvas; its texture is drawn only in such frames.</summary>
    internal int SeenInFrame { get; set; } = -1;

    /// <summary>The digest of what the texture holds (0: drawn every frame).</summary>
    internal int DrawnSignature { get; set; }

    internal RenderTexture? DrawnTexture { get; set; }

    public int PixelWidth => Math.Clamp((int)MathF.Round(size.X), 1, 4096);

    public int PixelHeight => Math.Clamp((int)MathF.Round(size.Y), 1, 4096);

    /// <summary>The texture the canvas is drawn into, made (again) to match the size.</summary>
    public RenderTexture Texture
    {
        get
        {
            if (texture == null || texture.Width != PixelWidth || texture.Height != PixelHeight)
            {
                texture = new RenderTexture(PixelWidth, PixelHeight);
                if (material != null)
                {
                    material.texture = texture;
                }
            }

            return texture;
        }
    }

    /// <summary>The unlit, blended material of the quad.</summary>
    public Material Material => material ??= new Material(Color.White, Texture, "WorldCanvas")
    {
        unlit = true,
        alphaMode = AlphaMode.Blend,
        doubleSided = true,
    };

    /// <summary>The quad's world matrix: the node's, scaled to the canvas's world size.</summary>
    public Matrix4x4 QuadMatrix => Matrix4x4.CreateScale(size.X * unitsPerPixel, size.Y * unitsPerPixel, 1) * Transform.WorldMatrix;

    public Bounds WorldBounds => Primitives.Quad.Bounds.Transformed(QuadMatrix);

    public Camera? EventCamera => Alive(eventCamera) && eventCamera!.IsActiveAndEnabled ? eventCamera : RenderWorld.Of(Runtime).MainCamera;

    /// <summary>The canvas pixel under a screen point, or null when the ray from the event camera misses the quad.</summary>
    public Vector2? ScreenToCanvas(Vector2 screen)
    {
        var cam = EventCamera;
        if (cam == null || cam.targetTexture != null)
        {
            return null;
        }

        var ray = cam.ScreenPointToRay(screen);
        var m = QuadMatrix;
        var origin = m.Translation;
        var normal = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, m));
        if (ray.IntersectPlane(origin, normal) is not { } t || t > cam.farClip)
        {
            return null;
        }

        if (!Matrix4x4.Invert(m, out var inv))
        {
            return null;
        }

        var local = Vector3.Transform(ray.GetPoint(t), inv);
        if (local.X < -0.5f || local.X > 0.5f || local.Y < -0.5f || local.Y > 0.5f)
        {
            return null;
        }

        return new Vector2((local.X + 0.5f) * PixelWidth, (0.5f - local.Y) * PixelHeight);
    }

    internal UiCanvas? Canvas => Node.GetComponent<UiCanvas>();

    protected internal override void OnEnabled() => RenderWorld.Of(Runtime).Add(this);

    protected internal override void OnDisabled() => RenderWorld.Of(Runtime).Remove(this);

    protected internal override void OnLateFrame()
    {
        if (faceCamera && EventCamera is { } cam)
        {
            Transform.Rotation = cam.Transform.Rotation;
        }
    }
}
