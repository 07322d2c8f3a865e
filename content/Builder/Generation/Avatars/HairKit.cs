/*
 * Builds a hairstyle as one mesh, with nearly all measures in head radii so that it scales with
 * the head. Build bends a unit sphere into a cap, then adds the fringe, spikes, side locks and the
 * pieces of the chosen style, mostly through Lock. Shading comes last because it needs the bounds
 * of the finished hair. No bone weights are set here.
 */
using System.Numerics;
using Loom;
using NelkTamsor.Content.Generation.Geometry;

namespace NelkTamsor.Content.Generation.Avatars;

/// <summary>The hairstyles the kit knows; each is a cap plus locks.</summary>
public enum HairStyle
{
    Short,
    Spiky,
    Swept,
    Bob,
    Long,
    TwinTails,
    Ponytail,
    Bun,
}

/// <summary>
/// Hair around a head of radius r centred at c (model space): a cap that follows a hairline and tucks into the
/// head below it, fringe locks over the forehead, and the style's side, back and tail pieces. Soft lumps, lighter
/// on top.
/// </summary>
public static class HairKit
{
    public static MeshData Build(HairStyle style, Vector3 c, float r, Color color)
    {
        var m = new MeshData();
        var dark = Palette.Darker(color, 0.18f);
        var light = Palette.Lighter(color, 0.22f);
        // These styles take the cap lowest at the back, to -0.75 radians or about 43 degrees below
        // the middle of the head, under the hair that hangs over it.
        bool longBack = style is HairStyle.Long or HairStyle.Bob;

        // the cap: a sphere whose vertices below the hairline are pulled up to it and tucked in
        float front = style switch { HairStyle.Spiky => 0.50f, HairStyle.Swept => 0.55f, _ => 0.42f };
        // The hairline is held as a pitch in radians at the front, sides and back: 0 is the middle
        // of the head and positive is higher. Here -0.30 lies about 17 degrees below the middle.
        float sides = style is HairStyle.Short or HairStyle.Spiky or HairStyle.Swept ? -0.05f : -0.30f;
        float back = longBack ? -0.75f : (style is HairStyle.Short or HairStyle.Spiky or HairStyle.Swept ? -0.45f : -0.55f);
        int capStart = m.VertexCount;
        // A unit sphere at the origin, so each position can be read as a direction in the loop
        // below before it is moved onto the head.
        Shapes.Sphere(m, Vector3.Zero, new Vector3(1f), 14, 9, color);
        for (int i = capStart; i < m.VertexCount; i++)
        {
            var d = m.Positions[i];
            // Zero faces the front (+Z) and half a turn either way is the back.
            float yaw = MathF.Atan2(d.X, d.Z);
            // The clamp keeps rounding just past 1 from making Asin return NaN.
            float pitch = MathF.Asin(Math.Clamp(d.Y, -1, 1));
            float k = MathF.Cos(yaw);
            // Blends the hairline by direction: k is 1 in front, 0 at the sides and -1 behind. For
            // Short at 60 degrees from the front, k is 0.5 and the line is halfway between -0.05
            // and 0.42, at 0.185.
            float line = k >= 0 ? Lerp(sides, front, k) : Lerp(sides, back, -k);
            float scale = 1.09f;
            // Vertices below the line are not removed but gathered on it, and drawn in from 1.09
            // to 0.985 of the radius, so the cap's edge turns inwards instead of standing off the
            // head.
            if (pitch < line)
            {
                pitch = line;
                scale = 0.985f;
            }

            var dir = new Vector3(MathF.Sin(yaw) * MathF.Cos(pitch), MathF.Sin(pitch), MathF.Cos(yaw) * MathF.Cos(pitch));
            // a little volume on the crown
            float crown = 1f + (0.05f * MathF.Max(0, dir.Y)) + (style == HairStyle.Bob ? 0.04f * MathF.Max(0, -dir.Z) : 0);
            m.Positions[i] = c + (dir * r * scale * crown * new Vector3(1.0f, 0.98f, 0.96f));
            // The sphere's own normals no longer fit after the move; the outward direction keeps
            // the shading smooth, even across the tucked edge.
            m.Normals[i] = dir;
        }

        // fringe: locks hanging over the forehead
        int locks = style switch { HairStyle.Spiky => 5, HairStyle.Swept => 4, _ => 6 };
        for (int i = 0; i < locks; i++)
        {
            // Spreads the locks evenly from -1 to 1; a single lock would sit in the centre instead
            // of dividing by zero.
            float t = locks == 1 ? 0 : (i / (float)(locks - 1) * 2) - 1;
            float sweep = style == HairStyle.Swept ? 0.35f : 0f;
            // The fringe spans about 41 degrees to each side. For Swept the whole span shifts by
            // 0.35 radians towards +X.
            float yaw = (t * 0.72f) + sweep;
            float lift = style == HairStyle.Spiky ? 0.05f : 0f;
            var root = c + (new Vector3(MathF.Sin(yaw) * 0.80f, 0.55f + lift, MathF.Cos(yaw) * 0.80f) * r);
            // The middle locks hang lowest, at 0.16 of the radius above the centre, and the outer
            // ones end at 0.24, which arches the fringe.
            var tip = c + (new Vector3(MathF.Sin(yaw + (sweep * 0.6f)) * 0.90f, (0.16f + (0.08f * MathF.Abs(t))) + lift, MathF.Cos(yaw) * 1.0f) * r);
            if (style == HairStyle.Spiky)
            {
                // Replaces the hanging tip with one that ends higher and stands further out.
                tip = c + (new Vector3(MathF.Sin(yaw) * 1.02f, 0.34f + (0.1f * MathF.Abs(t)), MathF.Cos(yaw) * 1.05f) * r);
            }

            // Outer locks are narrower, 0.17 against 0.20 of the radius, and every second one is
            // tinted lighter so that neighbours stay distinct.
            Lock(m, c, root, tip, r * (0.20f - (0.03f * MathF.Abs(t))), r * 0.07f, i % 2 == 0 ? color : Palette.Mix(color, light, 0.35f));
        }

        // spikes over the crown
        if (style == HairStyle.Spiky)
        {
            for (int i = 0; i < 7; i++)
            {
                // Divides by the count, 7, so the last spike does not land on the first.
                float yaw = (i / 7f * MathF.PI * 2) + 0.3f;
                var root = c + (new Vector3(MathF.Sin(yaw) * 0.55f, 0.85f, MathF.Cos(yaw) * 0.55f) * r);
                var tip = c + (new Vector3(MathF.Sin(yaw) * 0.95f, 1.10f, MathF.Cos(yaw) * 0.95f) * r);
                Lock(m, c, root, tip, r * 0.22f, r * 0.05f, i % 2 == 0 ? color : light);
            }
        }

        // side locks in front of the ears
        if (style is not (HairStyle.Short or HairStyle.Spiky))
        {
            // Measured in head radii down from the root at 0.30, so Long ends at -1.25 and Bob at
            // -0.45.
            float length = style switch { HairStyle.Long => 1.55f, HairStyle.Bob => 0.75f, HairStyle.TwinTails => 0.80f, _ => 0.70f };
            float width = style == HairStyle.Long ? 0.30f : 0.20f;
            for (int s = -1; s <= 1; s += 2)
            {
                var root = c + (new Vector3(s * 0.90f, 0.30f, 0.42f) * r);
                var tip = c + (new Vector3(s * 0.98f, 0.30f - length, 0.36f) * r);
                Lock(m, c, root, tip, r * width, r * 0.10f, color);
                if (style == HairStyle.Long)
                {
                    // a second lock behind the first frames the face
                    Lock(m, c, c + (new Vector3(s * 0.96f, 0.25f, 0.05f) * r), c + (new Vector3(s * 1.10f, 0.25f - (length * 1.1f), 0.0f) * r), r * 0.34f, r * 0.12f, Palette.Mix(color, dark, 0.4f));
                }
            }
        }

        switch (style)
        {
            case HairStyle.Bob:
                // a rounded mass down to the chin at the back and sides
                for (int i = 0; i < 7; i++)
                {
                    // Runs from 63 to 297 degrees through the back at 180, leaving the face open.
                    float yaw = MathF.PI * (0.35f + (1.3f * i / 6f));
                    var root = c + (new Vector3(MathF.Sin(yaw) * 0.95f, 0.25f, MathF.Cos(yaw) * 0.95f) * r);
                    var tip = c + (new Vector3(MathF.Sin(yaw) * 1.02f, -0.55f, MathF.Cos(yaw) * 1.02f) * r);
                    Lock(m, c, root, tip, r * 0.42f, r * 0.16f, i % 2 == 0 ? color : dark);
                }

                break;
            case HairStyle.Long:
                // a wide fall down the back
                var rings = new List<Vector3>();
                var radii = new List<float>();
                for (int i = 0; i <= 5; i++)
                {
                    float t = i / 5f;
                    // Falls from 0.2 above the centre to 3.1 radii below it, drifting slightly
                    // backwards so it clears the back.
                    rings.Add(c + (new Vector3(0, 0.2f - (t * 3.3f), -0.72f - (t * 0.20f)) * r));
                    radii.Add(r * (0.82f - (t * 0.25f)));
                }

                // The last argument flattens the tube, as the ratio does in Lock; a round one of
                // this width would stick far out behind.
                Shapes.Tube(m, rings, radii, 10, color, true, 0.38f);
                for (int s = -1; s <= 1; s += 2)
                {
                    Lock(m, c, c + (new Vector3(s * 0.70f, 0.0f, -0.55f) * r), c + (new Vector3(s * 0.78f, -2.6f, -0.70f) * r), r * 0.30f, r * 0.10f, dark);
                }

                break;
            case HairStyle.TwinTails:
                for (int s = -1; s <= 1; s += 2)
                {
                    var tie = c + (new Vector3(s * 0.92f, 0.50f, -0.40f) * r);
                    Shapes.Sphere(m, tie, new Vector3(r * 0.16f), 8, 5, Palette.Parse("#FFFFFF"));
                    // Points are relative to the tie, swinging outwards and then back in towards
                    // the end. Each needs a matching radius in the tube call below.
                    var pts = new List<Vector3>
                    {
                        tie + new Vector3(s * r * 0.10f, 0, 0),
                        tie + (new Vector3(s * 0.45f, -0.55f, -0.10f) * r),
                        tie + (new Vector3(s * 0.50f, -1.40f, -0.05f) * r),
                        tie + (new Vector3(s * 0.38f, -2.30f, 0.05f) * r),
                        tie + (new Vector3(s * 0.22f, -2.90f, 0.10f) * r),
                    };
                    Shapes.Tube(m, pts, new[] { r * 0.22f, r * 0.34f, r * 0.32f, r * 0.22f, r * 0.06f }, 8, color, true);
                }

                break;
            case HairStyle.Ponytail:
            {
                var tie = c + (new Vector3(0, 0.40f, -0.98f) * r);
                Shapes.Sphere(m, tie, new Vector3(r * 0.15f), 8, 5, dark);
                // Starts at the tie itself, arches away from the head and then drops, coming a
                // little closer again at the end.
                var pts = new List<Vector3>
                {
                    tie,
                    tie + (new Vector3(0, -0.20f, -0.45f) * r),
                    tie + (new Vector3(0, -1.00f, -0.55f) * r),
                    tie + (new Vector3(0, -1.90f, -0.40f) * r),
                    tie + (new Vector3(0, -2.40f, -0.30f) * r),
                };
                Shapes.Tube(m, pts, new[] { r * 0.20f, r * 0.34f, r * 0.33f, r * 0.22f, r * 0.06f }, 8, color, true);
                break;
            }

            case HairStyle.Bun:
            {
                var bun = c + (new Vector3(0, 0.78f, -0.60f) * r);
                Shapes.Sphere(m, bun, new Vector3(r * 0.42f, r * 0.38f, r * 0.40f), 10, 7, color);
                // A band round the base of the bun, tilted about 29 degrees to suit its place on
                // the sloping back of the head.
                Shapes.Torus(m, bun + (new Vector3(0, -0.30f, 0.10f) * r), r * 0.30f, r * 0.05f, 10, 4, Palette.Parse("#FFC9AE"), Matrix4x4.CreateRotationX(-0.5f));
                break;
            }
        }

        // light from above: lighter crown, darker ends
        var (min, max) = m.Bounds();
        // Brightness runs from 0.90 at the lowest vertex to 1.06 at the highest, plus up to 0.04
        // for faces turned upwards. The small floor avoids dividing by zero if the mesh has no
        // height. Long styles spread the same change over a greater length.
        m.Shade((p, n) => 0.90f + (0.16f * Math.Clamp((p.Y - min.Y) / MathF.Max(max.Y - min.Y, 1e-3f), 0, 1)) + (0.04f * MathF.Max(0, n.Y)));
        return m;
    }

    /// <summary>A lock: a tapered, slightly flattened tube from root to tip.</summary>
    private static void Lock(MeshData m, Vector3 c, Vector3 root, Vector3 tip, float width, float thickness, Color color)
    {
        var mid = Vector3.Lerp(root, tip, 0.5f) - c;
        // Points away from the head's vertical axis, level with the ground. The tiny upward part
        // keeps Normalize from getting a zero vector when the lock's middle lies on that axis.
        var outward = Vector3.Normalize(new Vector3(mid.X, 0, mid.Z) + new Vector3(0, 0.001f, 0));
        var bend = outward * width * 0.25f;
        // Only the two inner points are pushed outwards, so the lock curves round the head while
        // its ends stay exactly at root and tip.
        var pts = new List<Vector3> { root, Vector3.Lerp(root, tip, 0.35f) + bend, Vector3.Lerp(root, tip, 0.72f) + (bend * 0.6f), tip };
        // Widest at the second point and almost closed at the tip. The flattening is thickness
        // over width but not below 0.25: a crown spike's 0.05 / 0.22, about 0.23, becomes 0.25.
        // The width must not be zero.
        Shapes.Tube(m, pts, new[] { width * 0.85f, width, width * 0.65f, width * 0.08f }, 6, color, true, MathF.Max(0.25f, thickness / width));
    }

    /// <summary>
    /// Does not clamp t; the hairline passes values from 0 to 1.
    /// </summary>
    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);
}
