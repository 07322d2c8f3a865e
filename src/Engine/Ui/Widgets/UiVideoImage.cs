using System.Numerics;
using Loom.Video;

namespace Loom.Ui;

/// <summary>
/// Shows a video player's picture in its rectangle (letterboxed to keep the video's shape) and, when the
/// video cannot play, the player's message in its place.
/// </summary>
public sealed class UiVideoImage : UiGraphic
{
    public VideoPlayer? player;

    /// <summary>Keep the picture's shape (bars on two sides) instead of stretching it over the rectangle.</summary>
    public bool preserveAspect = true;

    /// <summary>Colour behind the picture and under the message.</summary>
    public Color background = new(12, 12, 16);
    public Color messageColor = new(236, 236, 242);

    /// <summary>Font size of the message in canvas units.</summary>
    public float messageSize = 34f;

    public UiVideoImage()
    {
        raycastTarget = false;
    }

    public VideoPlayer? Player
    {
        get => player;
        set => player = value;
    }

    /// <summary>Where the picture went on screen at the last draw (empty when none was drawn).</summary>
    public RectF PictureRect { get; private set; }

    protected internal override void Draw(IRenderer renderer)
    {
        var rect = Rect.ScreenRect;
        float alpha = Rect.GroupAlpha;
        PictureRect = default;
        if (background.A > 0)
        {
            renderer.FillRect(rect, background.WithAlpha(alpha));
        }

        var p = player != null && Alive(player) ? player : null;
        if (p == null)
        {
            return;
        }

        if (p.Failure != VideoFailure.None)
        {
            DrawMessage(renderer, rect, p.ErrorMessage, alpha);
            return;
        }

        var texture = p.Texture;
        if (texture == null || p.FramesShown == 0)
        {
            return;
        }

        var dest = preserveAspect ? Fit(rect, texture.Width, texture.Height) : rect;
        renderer.DrawTexture(texture, new RectF(0, 0, texture.Width, texture.Height), dest, DrawColor);
        PictureRect = dest;
    }

    protected override void BuildMesh(MeshBuilder into)
    {
    }

    private static RectF Fit(RectF r, int w, int h)
    {
        float s = MathF.Min(r.Width / w, r.Height / h);
        float fw = w * s, fh = h * s;
        return new RectF(r.X + ((r.Width - fw) / 2), r.Y + ((r.Height - fh) / 2), fw, fh);
    }

    private void DrawMessage(IRenderer renderer, RectF rect, string message, float alpha)
    {
        float px = messageSize * Rect.WorldScale.Y;
        var lines = TextLayout.Layout(TextMarkup.Parse(message, messageColor, false, false), px, rect.Width * 0.86f, true, renderer.MeasureText);
        float lineHeight = px * 1.3f;
        float y = rect.Y + ((rect.Height - (lineHeight * (lines.Count - 1)) - px) / 2);
        foreach (var line in lines)
        {
            float x = rect.X + ((rect.Width - line.Width) / 2);
            foreach (var seg in line.Segments)
            {
                renderer.DrawText(seg.Text, new Vector2(x + seg.X, y), px, seg.Color.WithAlpha(alpha));
            }

            y += lineHeight;
        }
    }
}
