using System.Numerics;

namespace Loom;

/// <summary>A line of text drawn at a screen position; the simplest visible component.</summary>
public sealed class ScreenText : Behaviour, IDrawable
{
    public string text = string.Empty;
    public float fontSize = 32f;
    public Color color = Color.White;
    public Vector2 position;
    public bool centered;
    public int drawOrder;

    public int DrawOrder => drawOrder;

    /// <summary>The box the text took when last drawn.</summary>
    public RectF LastBounds { get; private set; }

    public void Draw(IRenderer renderer)
    {
        var size = renderer.MeasureText(text, fontSize);
        var p = centered ? position - (size / 2) : position;
        LastBounds = new RectF(p.X, p.Y, size.X, size.Y);
        renderer.DrawText(text, p, fontSize, color);
    }
}
