/*
 * Advances a phase in OnFrame by unscaled time, so the ring keeps turning when game time is scaled
 * or paused, and Draw turns that phase into dot brightness, drawing directly while BuildMesh stays
 * empty.
 */
using System.Numerics;

namespace Loom.Ui;

/// <summary>A busy indicator: a ring of dots whose brightness runs round while spinning; hidden when stopped.</summary>
public sealed class Spinner : UiGraphic
{
    public bool spinning = true;
    public int dots = 10;

    /// <summary>Turns per second.</summary>
    public float speed = 1f;

    public Spinner()
    {
        raycastTarget = false;
    }

    /// <summary>Where the bright dot is, 0 to 1 round the ring.</summary>
    public float Phase { get; private set; }

    public bool Spinning
    {
        get => spinning;
        set => spinning = value;
    }

    protected internal override void OnFrame()
    {
        if (spinning)
        {
            Phase = (Phase + (Runtime.Time.UnscaledDeltaTime * speed)) % 1f;
        }
    }

    protected internal override void Draw(IRenderer renderer)
    {
        if (!spinning || dots < 1)
        {
            return;
        }

        var r = Rect.ScreenRect;
        float radius = MathF.Min(r.Width, r.Height) / 2f;
        // With a radius of 45 a dot is 10 wide and its centre sits 35 out, so the ring stays
        // inside the rect.
        float dot = MathF.Max(2f, radius / 4.5f);
        var centre = r.Center;
        var c = DrawColor;
        int lead = (int)(Phase * dots) % dots;
        for (int i = 0; i < dots; i++)
        {
            float a = (i / (float)dots * MathF.Tau) - (MathF.PI / 2);
            var p = centre + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * (radius - dot));
            // Steps behind the lead dot, wrapped: with 10 dots and lead 2, dot 9 has age 3 and k
            // is 0.745; the lead itself gets 1.
            int age = (lead - i + dots) % dots;
            float k = 1f - (age / (float)dots * 0.85f);
            renderer.FillRoundedRect(new RectF(p.X - (dot / 2), p.Y - (dot / 2), dot, dot), dot / 2, c.WithAlpha(k));
        }
    }

    protected override void BuildMesh(MeshBuilder into)
    {
    }
}
