/*
 * Computes every sprite pixel by pixel from signed distances: a shape function tells how far a
 * point lies from an outline, negative inside, Cover turns that into a soft-edged weight and Mix
 * blends colours by it. The first read of a sprite property runs its Lazy factory, which calls
 * Hand, Star or Plate; these fill an RGBA byte array and pass it to Sprite.FromImage. Hands and
 * star are laid out in a unit square with y growing downward, plates in pixels. Later reads return
 * the same cached instance, so all users of a picture share one sprite.
 */
using System.Numerics;
using Loom;
using Loom.Ui;

namespace NelkTamsor.Rooms;

/// <summary>
/// The pictures of the room games, drawn in code: the three hands of the duel on coloured discs, the lottery's
/// candidate star and the buttons' coloured plates. Made once and shared; sprites never change after they are made.
/// </summary>
public static class GamePictures
{
    public const int HAND_SIZE = 160;
    public const string PREFIX = "games/";

    public static readonly Color RockDisc = new(255, 150, 60);
    public static readonly Color ScissorsDisc = new(70, 150, 255);
    public static readonly Color PaperDisc = new(70, 190, 120);
    public static readonly Color Gold = new(255, 200, 60);
    public static readonly Color Ready = new(64, 120, 255);
    public static readonly Color Waiting = new(150, 156, 170);

    private static readonly Color skin = new(255, 234, 212);
    private static readonly Color ink = new(70, 48, 40);

    /// <summary>
    /// The lambda delays the drawing until Value is first read; Lazy's default mode then runs it
    /// once even with several threads, and would rethrow a failure on each later read.
    /// </summary>
    private static readonly Lazy<Sprite> rock = new(() => Hand("rock", RockDisc, RockShape));
    private static readonly Lazy<Sprite> scissors = new(() => Hand("scissors", ScissorsDisc, ScissorsShape));
    private static readonly Lazy<Sprite> paper = new(() => Hand("paper", PaperDisc, PaperShape));
    private static readonly Lazy<Sprite> star = new(() => Star(128));
    private static readonly Lazy<Sprite> ready = new(() => Plate("ready", Ready));
    private static readonly Lazy<Sprite> waiting = new(() => Plate("waiting", Waiting));
    private static readonly Lazy<Sprite> gold = new(() => Plate("gold", Gold));

    public static Sprite Rock => rock.Value;

    public static Sprite Scissors => scissors.Value;

    public static Sprite Paper => paper.Value;

    /// <summary>The candidate mark of the lottery: a gold star with a soft glow.</summary>
    public static Sprite CandidateStar => star.Value;

    /// <summary>A blue rounded plate: a button that can be pressed.</summary>
    public static Sprite ReadyPlate => ready.Value;

    /// <summary>A grey rounded plate: a button that waits.</summary>
    public static Sprite WaitingPlate => waiting.Value;

    /// <summary>A gold rounded plate: the lottery's start button when the count is valid.</summary>
    public static Sprite GoldPlate => gold.Value;

    /// <summary>The picture of a duel hand.</summary>
    public static Sprite Of(DuelPicture picture) => picture switch
    {
        DuelPicture.Rock => Rock,
        DuelPicture.Scissors => Scissors,
        _ => Paper,
    };

    // a hand: shapes in a unit square; fingers are outlined only outside the palm, the thumb lies over it
    private readonly record struct HandShape(Func<Vector2, float> Palm, Func<Vector2, float>[] Fingers, Func<Vector2, float> Thumb);

    /// <summary>
    /// The knuckle circles are centred near the palm's top edge (0.56 - 0.16 = 0.40), so about half
    /// of each stands out above it and the rest merges into the palm.
    /// </summary>
    private static HandShape RockShape => new(
        p => RoundBox(p, new Vector2(0.5f, 0.56f), new Vector2(0.19f, 0.16f), 0.08f),
        [
            p => Circle(p, new Vector2(0.37f, 0.41f), 0.065f), p => Circle(p, new Vector2(0.47f, 0.39f), 0.065f),
            p => Circle(p, new Vector2(0.57f, 0.39f), 0.065f), p => Circle(p, new Vector2(0.66f, 0.42f), 0.06f),
        ],
        p => Capsule(p, new Vector2(0.33f, 0.56f), new Vector2(0.55f, 0.52f), 0.055f));

    /// <summary>
    /// Two long capsules spread upward from inside the palm; the lone circle is a short bump at its
    /// top right, where the palm's edge is at y 0.52.
    /// </summary>
    private static HandShape ScissorsShape => new(
        p => RoundBox(p, new Vector2(0.5f, 0.66f), new Vector2(0.17f, 0.14f), 0.08f),
        [
            p => Capsule(p, new Vector2(0.45f, 0.58f), new Vector2(0.34f, 0.2f), 0.058f),
            p => Capsule(p, new Vector2(0.55f, 0.58f), new Vector2(0.68f, 0.22f), 0.058f),
            p => Circle(p, new Vector2(0.62f, 0.56f), 0.06f),
        ],
        p => Capsule(p, new Vector2(0.35f, 0.7f), new Vector2(0.52f, 0.63f), 0.05f));

    /// <summary>
    /// Each finger starts below the palm's top edge (0.66 - 0.15 = 0.51), so no gap opens between
    /// finger and palm.
    /// </summary>
    private static HandShape PaperShape => new(
        p => RoundBox(p, new Vector2(0.52f, 0.66f), new Vector2(0.16f, 0.15f), 0.08f),
        [
            p => Capsule(p, new Vector2(0.41f, 0.58f), new Vector2(0.36f, 0.26f), 0.045f),
            p => Capsule(p, new Vector2(0.49f, 0.56f), new Vector2(0.47f, 0.19f), 0.045f),
            p => Capsule(p, new Vector2(0.57f, 0.56f), new Vector2(0.59f, 0.2f), 0.045f),
            p => Capsule(p, new Vector2(0.64f, 0.6f), new Vector2(0.71f, 0.3f), 0.042f),
        ],
        p => Capsule(p, new Vector2(0.38f, 0.72f), new Vector2(0.2f, 0.52f), 0.05f));

    private static Sprite Hand(string name, Color disc, HandShape hand)
    {
        const int size = HAND_SIZE;
        // In unit-square terms: 0.022 * 160 is about 3.5 pixels of ink.
        const float line = 0.022f;
        var px = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Sampling at the pixel's centre keeps the picture symmetric: x 0 gives 0.5 / 160,
                // x 159 gives 159.5 / 160.
                var p = new Vector2((x + 0.5f) / size, (y + 0.5f) / size);
                float aa = 1f / size;
                float dDisc = Vector2.Distance(p, new Vector2(0.5f)) - 0.48f;
                var c = disc;
                // Opacity comes from the disc alone, so any part of a hand reaching past radius
                // 0.48 would be cut off there.
                float alpha = Cover(dDisc, aa);

                float palm = hand.Palm(p);
                float fingers = float.MaxValue;
                // If no finger edge counts here, this stays at MaxValue; Cover then clamps a
                // hugely negative number to 0 and no ink is laid.
                float outlined = float.MaxValue;
                foreach (var f in hand.Fingers)
                {
                    float d = f(p);
                    fingers = MathF.Min(fingers, d);
                    if (palm > 0)
                    {
                        // The absolute value turns a filled finger into a stroke along its edge,
                        // half a line to either side. This separates neighbouring fingers whose
                        // shapes merge in the union below.
                        outlined = MathF.Min(outlined, MathF.Abs(d) - (line / 2));
                    }
                }

                // The minimum of two distances is the union of the shapes, so palm and fingers get
                // one common outline.
                float body = MathF.Min(palm, fingers);
                // the hand: ink band around the whole, skin inside, the fingers' own edges above the palm
                c = Mix(c, ink, Cover(body - line, aa));
                c = Mix(c, skin, Cover(body, aa));
                // Paint order matters from here: finger strokes must follow the skin or it would
                // hide them, and the thumb comes last to cover both.
                c = Mix(c, ink, Cover(outlined, aa));
                float thumb = hand.Thumb(p);
                c = Mix(c, ink, Cover(thumb - line, aa));
                c = Mix(c, skin, Cover(thumb, aa));

                int i = ((y * size) + x) * 4;
                px[i] = c.R;
                px[i + 1] = c.G;
                px[i + 2] = c.B;
                px[i + 3] = (byte)MathF.Round(alpha * 255);
            }
        }

        return Sprite.FromImage(PREFIX + name, new PixelImage(size, size, px));
    }

    private static Sprite Star(int size)
    {
        var px = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                var p = new Vector2((x + 0.5f) / size, (y + 0.5f) / size) - new Vector2(0.5f, 0.52f);
                // The outer radius 0.36 plus the 0.14 glow leaves the top at 0.52 - 0.50 = 0.02,
                // just inside the picture; a larger star or glow would be clipped.
                float d = StarDistance(p, 0.36f, 0.16f);
                float aa = 1f / size;
                // Fades from 1 at the outline to 0 at 0.14 outside. Halfway, at 0.07, it is 0.5,
                // and the squared falloff below gives alpha 0.25 * 0.45, about 0.11.
                float glow = Math.Clamp(1f - (MathF.Max(d, 0) / 0.14f), 0, 1);
                // Adding 0.06 shrinks the shape, so the pale colour fills only the core and a gold
                // rim remains.
                var c = Mix(Gold, new Color(255, 245, 200), Cover(d + 0.06f, aa));
                float a = MathF.Max(Cover(d, aa), glow * glow * 0.45f);
                int i = ((y * size) + x) * 4;
                px[i] = c.R;
                px[i + 1] = c.G;
                px[i + 2] = c.B;
                px[i + 3] = (byte)MathF.Round(a * 255);
            }
        }

        return Sprite.FromImage(PREFIX + "star", new PixelImage(size, size, px));
    }

    /// <summary>A coloured rounded square, nine-sliced, for buttons of any size.</summary>
    private static Sprite Plate(string name, Color color)
    {
        const int radius = 32;
        // Two corner radii plus a 2-pixel middle, 66 in all; the slice borders passed below equal
        // the radius, leaving that middle to stretch.
        const int size = (2 * radius) + 2;
        var px = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // The nearest point of the central 32..34 square. Pixel (0, 32) is 31.5 away and
                // comes out opaque, while corner pixel (0, 0) is about 44.5 away and comes out
                // clear.
                float cx = Math.Clamp(x + 0.5f, radius, size - radius);
                float cy = Math.Clamp(y + 0.5f, radius, size - radius);
                float a = Math.Clamp(radius - Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(cx, cy)) + 0.5f, 0f, 1f);
                int i = ((y * size) + x) * 4;
                px[i] = color.R;
                px[i + 1] = color.G;
                px[i + 2] = color.B;
                px[i + 3] = (byte)MathF.Round(a * color.A);
            }
        }

        return Sprite.FromImage(PREFIX + "plate-" + name, new PixelImage(size, size, px), new Vector4(radius, radius, radius, radius));
    }

    /// <summary>
    /// The edge ramp is one aa wide: weight 0.5 on the outline, 1 from half a pixel inside, 0 from
    /// half a pixel outside.
    /// </summary>
    private static float Cover(float distance, float aa) => Math.Clamp(0.5f - (distance / aa), 0f, 1f);

    /// <summary>
    /// Needs t in 0..1, which Cover guarantees, so the byte casts stay in range. The result keeps
    /// a's alpha and ignores b's.
    /// </summary>
    private static Color Mix(Color a, Color b, float t) => new(
        (byte)MathF.Round(a.R + ((b.R - a.R) * t)), (byte)MathF.Round(a.G + ((b.G - a.G) * t)), (byte)MathF.Round(a.B + ((b.B - a.B) * t)), a.A);

    private static float Circle(Vector2 p, Vector2 c, float r) => Vector2.Distance(p, c) - r;

    /// <summary>
    /// Distance to the segment a-b less the radius. The ends must differ, since equal ones would
    /// divide zero by zero.
    /// </summary>
    private static float Capsule(Vector2 p, Vector2 a, Vector2 b, float r)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + (ab * t)) - r;
    }

    private static float RoundBox(Vector2 p, Vector2 c, Vector2 half, float r)
    {
        // The half size includes the rounding: the box is shrunk by r here and grown back by the
        // final - r, so r must not exceed either half side.
        var q = Vector2.Abs(p - c) - half + new Vector2(r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - r;
    }

    // a five-pointed star, point up: distance to its outline by the polygon's edges
    private static float StarDistance(Vector2 p, float outer, float inner)
    {
        Span<Vector2> v = stackalloc Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Corners lie 36 degrees apart, outer and inner in turn, starting at -90 degrees,
            // which is up because y grows downward.
            float angle = (-MathF.PI / 2) + (i * MathF.PI / 5);
            float r = i % 2 == 0 ? outer : inner;
            v[i] = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * r;
        }

        float d = float.MaxValue;
        bool inside = false;
        // j trails i by one and starts at 9, so the first pass handles the closing edge from the
        // last corner to the first.
        for (int i = 0, j = 9; i < 10; j = i++)
        {
            var e = v[i] - v[j];
            var w = p - v[j];
            var b = w - (e * Math.Clamp(Vector2.Dot(w, e) / e.LengthSquared(), 0f, 1f));
            d = MathF.Min(d, b.Length());
            // Even-odd test: each edge crossed to the right of p flips the flag. The first
            // comparison also skips level edges, so the division never meets a zero height, and
            // counts a corner shared by two edges consistently.
            if ((v[i].Y > p.Y) != (v[j].Y > p.Y) && p.X < (((v[j].X - v[i].X) * (p.Y - v[i].Y)) / (v[j].Y - v[i].Y)) + v[i].X)
            {
                inside = !inside;
            }
        }

        return inside ? -d : d;
    }
}
