using System.Numerics;

namespace Loom.Ui;

/// <summary>
/// Shows a whole texture over the rectangle: a picture, a video frame written each frame, or what a camera draws
/// into a render texture. <see cref="uvRect"/> picks the part shown (fractions, origin top-left).
/// </summary>
public sealed class UiRawImage : UiGraphic
{
    public Texture? texture;

    public RectF uvRect = new(0, 0, 1, 1);

    private readonly MeshBuilder quad = new();

    protected internal override void Draw(IRenderer renderer)
    {
        if (texture == null)
        {
            base.Draw(renderer);
            return;
        }

        var device = Runtime.Platform.Renderer3D.TextureFor2D(texture, out bool flipV);
        if (device == null)
        {
            return;
        }

        var r = LocalRect;
        float v0 = uvRect.Y, v1 = uvRect.Y + uvRect.Height;
        if (flipV)
        {
            (v0, v1) = (1f - v0, 1f - v1);
        }

        quad.Clear();
        quad.AddQuad(new Vector2(r.X, r.Y), new Vector2(r.Right, r.Bottom), new Vector2(uvRect.X, v0), new Vector2(uvRect.X + uvRect.Width, v1), Color.White);
        DrawDevice(renderer, quad, device, DrawColor);
    }
}
