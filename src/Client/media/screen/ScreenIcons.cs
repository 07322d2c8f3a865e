/*
 * Draws the player's control icons in code: each shape is a yes/no test on a point of a 64 by 64
 * grid. A public property reads its Lazy, which runs Paint on first use and hands back the same
 * sprite afterwards. Paint puts sample points of each pixel to the test and turns the number of
 * hits into alpha. Shapes are joined with ||, so parts may overlap freely.
 */
using System.Numerics;
using Loom;
using Loom.Ui;

namespace NelkTamsor.Media;

/// <summary>The screen player's control icons (play, pause, next, previous, sound on and off), painted white on clear.</summary>
public static class ScreenIcons
{
    /// <summary>
    /// The shape coordinates are literals on this grid, so changing the size alone crops the icons
    /// or leaves a margin; it does not scale them.
    /// </summary>
    public const int SIZE = 64;

    private static readonly Lazy<Sprite> play = new(() => Paint("play", (x, y) => Triangle(x, y, 20, 14, 50, 32, 20, 50)));
    private static readonly Lazy<Sprite> pause = new(() => Paint("pause", (x, y) => Box(x, y, 18, 14, 28, 50) || Box(x, y, 36, 14, 46, 50)));
    private static readonly Lazy<Sprite> next = new(() => Paint("next", (x, y) => Triangle(x, y, 14, 16, 40, 32, 14, 48) || Box(x, y, 42, 16, 50, 48)));
    private static readonly Lazy<Sprite> previous = new(() => Paint("previous", (x, y) => Triangle(x, y, 50, 16, 24, 32, 50, 48) || Box(x, y, 14, 16, 22, 48)));
    private static readonly Lazy<Sprite> soundOn = new(() => Paint("sound_on", (x, y) => Speaker(x, y) || Ring(x, y, 30, 32, 12, 16, 40) || Ring(x, y, 30, 32, 20, 24, 40)));
    private static readonly Lazy<Sprite> soundOff = new(() => Paint("sound_off", (x, y) => Speaker(x, y) || Cross(x, y, 46, 32, 9)));

    public static Sprite Play => play.Value;

    public static Sprite Pause => pause.Value;

    public static Sprite Next => next.Value;

    public static Sprite Previous => previous.Value;

    public static Sprite SoundOn => soundOn.Value;

    public static Sprite SoundOff => soundOff.Value;

    private static Sprite Paint(string name, Func<float, float, bool> inside)
    {
        var rgba = new byte[SIZE * SIZE * 4];
        for (int y = 0; y < SIZE; y++)
        {
            for (int x = 0; x < SIZE; x++)
            {
                // four samples a pixel for soft edges
                int hits = 0;
                for (int s = 0; s < 4; s++)
                {
                    // s % 2 picks the column and s / 2 the row: for pixel (5, 7), s = 2 tests
                    // (5.25, 7.75).
                    hits += inside(x + 0.25f + (s % 2 * 0.5f), y + 0.25f + (s / 2 * 0.5f)) ? 1 : 0;
                }

                int i = ((y * SIZE) + x) * 4;
                // Colour is white even where alpha is 0, so alpha alone carries the shape; two
                // hits of four give 2 * 255 / 4 = 127.
                rgba[i] = rgba[i + 1] = rgba[i + 2] = 255;
                rgba[i + 3] = (byte)(hits * 255 / 4);
            }
        }

        return Sprite.FromImage("media/icons/" + name, new PixelImage(SIZE, SIZE, rgba));
    }

    private static bool Box(float x, float y, float x0, float y0, float x1, float y1) => x >= x0 && x <= x1 && y >= y0 && y <= y1;

    /// <summary>
    /// The sign of Side tells which side of an edge the point lies on, and mixed signs mean
    /// outside. A zero, on an edge, counts as inside. Either corner order works, which the mirrored
    /// triangles of next and previous rely on.
    /// </summary>
    private static bool Triangle(float x, float y, float ax, float ay, float bx, float by, float cx, float cy)
    {
        static float Side(float px, float py, float ax, float ay, float bx, float by) => ((px - bx) * (ay - by)) - ((ax - bx) * (py - by));
        float d1 = Side(x, y, ax, ay, bx, by), d2 = Side(x, y, bx, by, cx, cy), d3 = Side(x, y, cx, cy, ax, ay);
        bool negative = d1 < 0 || d2 < 0 || d3 < 0, positive = d1 > 0 || d2 > 0 || d3 > 0;
        return !(negative && positive);
    }

    private static bool Speaker(float x, float y) => Box(x, y, 10, 24, 20, 40) || Triangle(x, y, 18, 32, 34, 14, 34, 50);

    // an arc of a ring to the right of the centre
    private static bool Ring(float x, float y, float cx, float cy, float inner, float outer, float degrees)
    {
        var d = new Vector2(x - cx, y - cy);
        float r = d.Length();
        // The angle is measured both ways from the x axis, so 40 degrees gives an 80 degree arc.
        return r >= inner && r <= outer && d.X > 0 && MathF.Abs(MathF.Atan2(d.Y, d.X)) <= degrees * MathF.PI / 180f;
    }

    private static bool Cross(float x, float y, float cx, float cy, float half)
    {
        float dx = x - cx, dy = y - cy;
        // Two diagonal bands, cut off by the square of the given half size.
        return MathF.Abs(dx) <= half && MathF.Abs(dy) <= half && (MathF.Abs(dx - dy) <= 2.5f || MathF.Abs(dx + dy) <= 2.5f);
    }
}
