/*
 * Builds a face as one mesh whose flat features are laid out on a (right, up) plane in metres and
 * wrapped onto the front of the head's ellipsoid. Build records a Spot for each vertex as it is
 * added, so a vertex index is also an index into the spot list. After the binding to the head
 * bone, it takes the shape names in order, gets a movement rule for each from Shape, and turns the
 * rule's move on the plane into a 3D offset from the rest position. A name listed without a
 * matching rule makes Build throw.
 */
using System.Numerics;
using Loom;
using NelkTamsor.Content.Generation.Geometry;

namespace NelkTamsor.Content.Generation.Avatars;

/// <summary>How a face is drawn: colours and sizes of its features.</summary>
public sealed record FaceLook
{
    /// <summary>
    /// Colours the outer ring of the eye and also the lash bar, so the two always match.
    /// </summary>
    public Color Eye { get; init; }

    /// <summary>
    /// Goes to the centre vertex of the eye alone, while the ring around it takes Eye.
    /// </summary>
    public Color Iris { get; init; }

    public Color Brow { get; init; }

    public Color Mouth { get; init; }

    /// <summary>
    /// Full strength only at the centre of the cheek patch; its rim is a mix with Skin, so the
    /// patch fades into the face.
    /// </summary>
    public Color Cheek { get; init; }

    /// <summary>
    /// Draws no skin here: it feeds the cheek rim and, darkened, the nose dot, so it should match
    /// the colour of the head underneath.
    /// </summary>
    public Color Skin { get; init; }

    /// <summary>Eye height in metres (width is three quarters of it).</summary>
    public float EyeSize { get; init; } = 0.046f;

    /// <summary>
    /// Adds a bar of eight points along the top of each eye. It changes the vertex count, so vertex
    /// indices differ between faces with and without lashes.
    /// </summary>
    public bool Lashes { get; init; }

    /// <summary>Brows tilt: positive raises the outer ends.</summary>
    public float BrowTilt { get; init; }
}

/// <summary>
/// The "Face" mesh: eyes, brows, mouth, cheeks and nose lying on the front of the head, with every blend shape
/// that lip-sync, the face feeds and the expressions name (visemes, the Fcl_ shapes and the 52 face-capture
/// shapes). Left is the avatar's own left (-X). Weights are on the engine's 0..100 scale; each shape here is the
/// full (100) pose.
/// </summary>
public static class FaceKit
{
    /// <summary>The blend shapes of every face, in this order.</summary>
    public static readonly string[] ShapeNames =
    {
        // lip-sync mouth shapes
        "v_sil", "v_pp", "v_ff", "v_th", "v_dd", "v_kk", "v_ch", "v_ss", "v_nn", "v_rr", "v_aa", "v_ee", "v_ih", "v_oh", "v_ou",
        "Fcl_MTH_A", "Fcl_MTH_I", "Fcl_MTH_U", "Fcl_MTH_E", "Fcl_MTH_O", "Fcl_EYE_Close",
        // face capture
        "eyeBlinkLeft", "eyeLookDownLeft", "eyeLookInLeft", "eyeLookOutLeft", "eyeLookUpLeft", "eyeSquintLeft", "eyeWideLeft",
        "eyeBlinkRight", "eyeLookDownRight", "eyeLookInRight", "eyeLookOutRight", "eyeLookUpRight", "eyeSquintRight", "eyeWideRight",
        "jawForward", "jawLeft", "jawRight", "jawOpen", "mouthClose", "mouthFunnel", "mouthPucker", "mouthRight", "mouthLeft",
        "mouthSmileLeft", "mouthSmileRight", "mouthFrownRight", "mouthFrownLeft", "mouthDimpleLeft", "mouthDimpleRight",
        "mouthStretchLeft", "mouthStretchRight", "mouthRollLower", "mouthRollUpper", "mouthShrugLower", "mouthShrugUpper",
        "mouthPressLeft", "mouthPressRight", "mouthLowerDownLeft", "mouthLowerDownRight", "mouthUpperUpLeft", "mouthUpperUpRight",
        "browDownLeft", "browDownRight", "browInnerUp", "browOuterUpLeft", "browOuterUpRight",
        "cheekPuff", "cheekSquintLeft", "cheekSquintRight", "noseSneerLeft", "noseSneerRight",
    };

    /// <summary>
    /// Tags each vertex with its feature, which is how a shape rule picks the ones it moves. Eye
    /// rules take Eye, Highlight and Lash together, and lip rules take both lips.
    /// </summary>
    private enum Part
    {
        Eye,
        Highlight,
        Lash,
        Brow,
        UpperLip,
        LowerLip,
        Cheek,
        Nose,
    }

    /// <summary>Where a face vertex sits: its feature, side and place on the face plane (metres, from the feature's centre).</summary>
    private readonly record struct Spot(Part Part, int Side, Vector2 Local, Vector2 Center, float Size);

    /// <summary>
    /// Builds the face on a head of radius <paramref name="r"/> centred at <paramref name="c"/>, bound to the head
    /// bone; the returned mesh carries every shape of <see cref="ShapeNames"/>.
    /// </summary>
    public static MeshData Build(Vector3 c, float r, FaceLook look, int headBone)
    {
        var m = new MeshData();
        // Runs parallel to the mesh's vertices: entry i describes vertex i. The shape callback at
        // the end depends on this, so a vertex added to the mesh by any route other than Vertex
        // would shift all later entries.
        var spots = new List<Spot>();
        // The head is slightly flattened: a radius of 0.1 gives half-axes of 0.1, 0.098 and 0.094.
        var radii = new Vector3(r * 1.0f, r * 0.98f, r * 0.94f);

        // face plane (u right, v up) to the head's surface
        Vector3 Surface(Vector2 uv, float lift)
        {
            // Treats the plane distance as an arc length and divides by the depth radius to get an
            // angle. With a depth radius of 0.094, 0.0094 to the right becomes 0.1 radians.
            float yaw = uv.X / radii.Z;
            float pitch = uv.Y / radii.Z;
            var d = new Vector3(MathF.Sin(yaw) * MathF.Cos(pitch), MathF.Sin(pitch), MathF.Cos(yaw) * MathF.Cos(pitch));
            var p = c + (d * radii);
            // Dividing the unit direction by the radii gives the ellipsoid's true normal; the
            // direction itself would be right only on a sphere.
            var n = Vector3.Normalize(d / radii);
            return p + (n * lift);
        }

        Vector3 Normal(Vector2 uv)
        {
            // Must use the same angles as Surface, because the shape callback measures a vertex's
            // lift along this normal from that surface.
            float yaw = uv.X / radii.Z;
            float pitch = uv.Y / radii.Z;
            var d = new Vector3(MathF.Sin(yaw) * MathF.Cos(pitch), MathF.Sin(pitch), MathF.Cos(yaw) * MathF.Cos(pitch));
            return Vector3.Normalize(d / radii);
        }

        // Adds one spot and one vertex together and returns the new vertex's index, keeping the
        // two lists in step.
        int Vertex(Spot s, float lift, Color color)
        {
            var uv = s.Center + s.Local;
            spots.Add(s);
            return m.AddVertex(Surface(uv, lift), Normal(uv), color);
        }

        // a filled ellipse: centre plus a ring
        void Ellipse(Part part, int side, Vector2 center, Vector2 half, int points, float lift, Color rim, Color middle, float size)
        {
            // The centre vertex has a zero Local, so rules that scale Local leave it in place.
            int mid = Vertex(new Spot(part, side, Vector2.Zero, center, size), lift, middle);
            int first = m.VertexCount;
            for (int i = 0; i < points; i++)
            {
                float a = i / (float)points * MathF.PI * 2;
                Vertex(new Spot(part, side, new Vector2(MathF.Cos(a) * half.X, MathF.Sin(a) * half.Y), center, size), lift, rim);
            }

            var n = Normal(center);
            for (int i = 0; i < points; i++)
            {
                // The modulo closes the fan: with 14 points, the last triangle joins ring vertex
                // 13 to ring vertex 0.
                m.Triangle(mid, first + i, first + ((i + 1) % points), n);
            }
        }

        // a bent bar through points on the face plane
        void Bar(Part part, int side, Vector2 center, IReadOnlyList<Vector2> line, float thickness, float lift, Color color, float size)
        {
            // Each line point adds an upper and then a lower vertex, so point i owns first + 2i
            // and first + 2i + 1. The thickness is measured straight up and down, not across the
            // line's slope.
            int first = m.VertexCount;
            foreach (var p in line)
            {
                Vertex(new Spot(part, side, p + new Vector2(0, thickness / 2), center, size), lift, color);
                Vertex(new Spot(part, side, p - new Vector2(0, thickness / 2), center, size), lift, color);
            }

            var n = Normal(center);
            for (int i = 0; i < line.Count - 1; i++)
            {
                // Takes the upper vertex of this point; a + 2 and a + 3 are the next point's pair.
                // A line of n points gives n - 1 quads, so a single point draws nothing.
                int a = first + (i * 2);
                m.Quad(a, a + 2, a + 3, a + 1, n);
            }
        }

        // Half sizes, since ellipses are given by their half-axes: the default EyeSize of 0.046
        // gives 0.023 high and about 0.017 wide.
        float eh = look.EyeSize / 2;
        float ew = eh * 0.74f;
        // Side -1 is the avatar's left. Multiplying x offsets by side mirrors them, so a positive
        // factor points outwards on both eyes.
        for (int side = -1; side <= 1; side += 2)
        {
            var eye = new Vector2(side * r * 0.36f, -r * 0.10f);
            Ellipse(Part.Eye, side, eye, new Vector2(ew, eh), 14, 0.0030f, look.Eye, look.Iris, eh);
            // Sits towards the upper outer part of the eye and has its own centre, so its Local is
            // not measured from the eye's centre. Lifts order the layers: the eye at 0.0030, the
            // lash at 0.0034 and this at 0.0036, so they do not share a surface.
            Ellipse(Part.Highlight, side, eye + new Vector2(side * ew * 0.28f, eh * 0.42f), new Vector2(ew * 0.30f, eh * 0.24f), 7, 0.0036f, Color.White, Color.White, eh);
            if (look.Lashes)
            {
                var lash = new List<Vector2>();
                for (int i = 0; i <= 6; i++)
                {
                    // Sweeps from 8% to 92% of a half turn over the top of the eye, from the inner
                    // end to the outer one, stopping short of both corners.
                    float a = MathF.PI * (0.08f + (0.84f * i / 6f));
                    lash.Add(new Vector2(-MathF.Cos(a) * ew * 1.18f * side, MathF.Sin(a) * eh * 1.06f));
                }

                // Extends the outer end into a small wing. It builds on the last point, so it has
                // to come before the list is reversed.
                lash.Add(lash[^1] + new Vector2(side * ew * 0.35f, eh * 0.10f));
                lash.Reverse();
                Bar(Part.Lash, side, eye, lash, 0.0050f, 0.0034f, look.Eye, eh);
            }

            var brow = new Vector2(side * r * 0.36f, r * 0.17f);
            var bl = new List<Vector2>();
            for (int i = 0; i <= 4; i++)
            {
                // Runs from -1 to 1 along the brow. The arch adds 4 mm in the middle and nothing
                // at the ends, while t * side is +1 at the outer end. A BrowTilt of 0.003
                // therefore raises the outer end by 3 mm and lowers the inner end by 3 mm on both
                // sides.
                float t = (i / 4f * 2) - 1;
                bl.Add(new Vector2(t * ew * 1.15f, ((1 - (t * t)) * 0.004f) + (t * side * look.BrowTilt)));
            }

            Bar(Part.Brow, side, brow, bl, 0.0058f, 0.0032f, look.Brow, ew);

            var cheek = new Vector2(side * r * 0.56f, -r * 0.33f);
            Ellipse(Part.Cheek, side, cheek, new Vector2(r * 0.14f, r * 0.075f), 10, 0.0022f, Palette.Mix(look.Cheek, look.Skin, 0.45f), look.Cheek, r * 0.14f);
        }

        // mouth: an upper and a lower lip line that meet at the corners; at rest a small smile
        var mouth = new Vector2(0, -r * 0.48f);
        // Half the mouth's width; Shape receives the same value to turn a lip vertex's x into its
        // -1..1 place along the mouth.
        float mw = r * 0.22f;
        const int lipPoints = 8;
        int upper = m.VertexCount;
        for (int i = 0; i <= lipPoints; i++)
        {
            float t = (i / (float)lipPoints * 2) - 1;
            // The middle hangs 5 mm below the corners, which makes the resting smile.
            Vertex(new Spot(Part.UpperLip, 0, new Vector2(t * mw, -(1 - (t * t)) * 0.0050f), mouth, mw), 0.0030f, look.Mouth);
        }

        int lower = m.VertexCount;
        for (int i = 0; i <= lipPoints; i++)
        {
            float t = (i / (float)lipPoints * 2) - 1;
            // Adds 6 mm of depth in the middle, so the lower line is 11 mm below the corners
            // against 5 mm for the upper one. At t = ±1 both terms vanish and the lips coincide.
            Vertex(new Spot(Part.LowerLip, 0, new Vector2(t * mw, (-(1 - (t * t)) * 0.0050f) - (0.0060f * (1 - (t * t)))), mouth, mw), 0.0030f, look.Mouth);
        }

        var mn = Normal(mouth);
        for (int i = 0; i < lipPoints; i++)
        {
            // Joins the two rows of nine vertices with eight quads, so one filled strip serves as
            // both the closed and the open mouth.
            m.Quad(upper + i, upper + i + 1, lower + i + 1, lower + i, mn);
        }

        // nose: a small shaded dot
        Ellipse(Part.Nose, 0, new Vector2(0, -r * 0.30f), new Vector2(0.0045f, 0.0032f), 6, 0.0026f, Palette.Darker(look.Skin, 0.18f), Palette.Darker(look.Skin, 0.12f), 0.004f);

        // Binds from vertex 0, so it comes after the last feature has been added.
        m.BindRigid(0, headBone);

        // the shapes: each moves spots on the face plane (and a little off it)
        foreach (var name in ShapeNames)
        {
            // The rule is made once per name, with the same sizes the features were laid out with,
            // and then applied to the vertices.
            var shape = Shape(name, eh, ew, mw);
            m.AddShape(name, (i, rest) =>
            {
                var s = spots[i];
                var (du, lift) = shape(s);
                // Returns an exact zero for vertices the shape leaves alone, rather than the small
                // rounding residue that recomputing the position would give.
                if (du == Vector2.Zero && lift == 0)
                {
                    return Vector3.Zero;
                }

                var uv = s.Center + s.Local;
                // Recovers the vertex's own height above the head by projecting onto the normal,
                // such as 0.0030 for an eye vertex. Adding the rule's lift to it keeps the layers
                // in order as they slide over the curve.
                float baseLift = Vector3.Dot(rest - Surface(uv, 0), Normal(uv));
                // The callback returns an offset from rest, not a new position.
                return Surface(uv + du, baseLift + lift) - rest;
            });
        }

        return m;
    }

    /// <summary>
    /// Turns a shape name into a rule that gives a vertex's move on the face plane and its extra
    /// lift at full weight. The local functions below are building blocks: some filter by feature
    /// and side, others supply the motion.
    /// </summary>
    private static Func<Spot, (Vector2 Move, float Lift)> Shape(string name, float eh, float ew, float mw)
    {
        static (Vector2, float) None(Spot s) => (Vector2.Zero, 0);

        // eyes: where a spot goes when the lid is fully shut (a soft downward arc)
        Vector2 Shut(Spot s)
        {
            // The lash wing reaches beyond 1.2 times the half width, so the clamp keeps the arc
            // from turning back up out there.
            float x = Math.Clamp(s.Local.X / (ew * 1.2f), -1, 1);
            // The target height depends on x alone, so the upper and lower rims of an eye meet on
            // one arc: 0.30 of the half height below the centre at the ends and 0.48 in the
            // middle.
            float y = (-eh * 0.30f) - (eh * 0.18f * (1 - (x * x)));
            if (s.Part == Part.Lash)
            {
                y += eh * 0.02f;
            }

            // Subtracting Local turns the target into a move. An eye or lash widens by 5% as it
            // shuts, while a highlight shrinks to a fifth of its width.
            return new Vector2(s.Local.X * (s.Part == Part.Highlight ? 0.2f : 1.05f), y) - s.Local;
        }

        bool IsEye(Spot s) => s.Part is Part.Eye or Part.Highlight or Part.Lash;
        bool IsLip(Spot s) => s.Part is Part.UpperLip or Part.LowerLip;
        // Applies a motion to one eye and gives a zero move for everything else, which Build then
        // skips.
        Func<Spot, (Vector2, float)> EyeOf(int side, Func<Spot, (Vector2, float)> f) => s => IsEye(s) && s.Side == side ? f(s) : (Vector2.Zero, 0);
        Func<Spot, (Vector2, float)> Both(Func<Spot, (Vector2, float)> f) => s => IsEye(s) ? f(s) : (Vector2.Zero, 0);

        (Vector2, float) Blink(Spot s) => (Shut(s), 0.0004f);
        (Vector2, float) Squint(Spot s) => (s.Local.Y < 0 ? new Vector2(0, eh * 0.32f * (1 + (s.Local.Y / eh))) : Shut(s) * 0.42f, 0);
        (Vector2, float) Wide(Spot s) => (new Vector2(s.Local.X * 0.08f, s.Local.Y * 0.20f), 0);
        // Lashes follow the gaze by only a fifth, so they stay near the lid while the eye and its
        // highlight slide the full distance.
        Func<Spot, (Vector2, float)> Look(Vector2 d) => s => (s.Part == Part.Lash ? d * 0.2f : d, 0);

        // mouth: t is -1 at the left corner, +1 at the right; the middle of a lip has |t| = 0
        float T(Spot s) => Math.Clamp(s.Local.X / mw, -1, 1);
        // Limits a motion to the two lips and hands it the clamped place along the mouth, never
        // adding lift.
        Func<Spot, (Vector2, float)> Lips(Func<Spot, float, Vector2> f) => s => IsLip(s) ? (f(s, T(s)), 0) : (Vector2.Zero, 0);
        // Width scales x, so 1.26 spreads the mouth and 0.55 narrows it. At a depth of 0.020 the
        // lower middle drops 20 mm and the upper rises 2.4 mm, while the corners stay level. The
        // power of 0.6 keeps the opening round: at t = 0.75 the lip still drops about 61% of the
        // depth. T's clamp matters here, as a negative base would give NaN.
        Vector2 Open(Spot s, float t, float depth, float width) =>
            new Vector2(s.Local.X * (width - 1), s.Part == Part.LowerLip ? -depth * MathF.Pow(1 - (t * t), 0.6f) : depth * 0.12f * (1 - (t * t)));
        Func<Spot, (Vector2, float)> Viseme(float depth, float width) => Lips((s, t) => Open(s, t, depth, width));
        Func<Spot, (Vector2, float)> Corner(int side, Vector2 move) => Lips((s, t) =>
        {
            // Zero on the other half of the mouth. Squaring it below gathers the pull at the
            // corner: halfway out, a vertex takes only a quarter of the move. Both lips move
            // alike, so the corner stays closed.
            float k = side < 0 ? MathF.Max(0, -t) : MathF.Max(0, t);
            return move * (k * k);
        });
        Func<Spot, (Vector2, float)> Lip(Part part, int side, Vector2 move) => Lips((s, t) =>
        {
            if (s.Part != part)
            {
                return Vector2.Zero;
            }

            // With side 0 the middle moves most and the corners stay fixed. With a side, the
            // weight grows evenly from zero in the middle to one at that corner.
            float k = side == 0 ? 1 - (t * t) : (side < 0 ? MathF.Max(0, -t) : MathF.Max(0, t));
            return move * k;
        });
        // Side 0 means both brows, which browInnerUp uses.
        Func<Spot, (Vector2, float)> Brow(int side, Func<Spot, Vector2> move) => s => s.Part == Part.Brow && (side == 0 || s.Side == side) ? (move(s), 0) : (Vector2.Zero, 0);
        // Unlike the brow filter, this one passes the motion's lift through, because cheekPuff
        // pushes the cheek 4 mm off the face.
        Func<Spot, (Vector2, float)> Cheek(int side, Func<Spot, (Vector2, float)> f) => s => s.Part == Part.Cheek && (side == 0 || s.Side == side) ? f(s) : (Vector2.Zero, 0);

        // the brow's inner end points to the nose: local x of that end has the opposite sign of the side
        float Inner(Spot s) => Math.Clamp(-s.Local.X * s.Side / (ew * 1.15f), -1, 1);

        // Every entry of ShapeNames needs an arm here. Looking in is +X for the left eye and -X
        // for the right, hence the swapped signs. Inner is 1 at a brow's nose end and -1 at its
        // outer end, so browInnerUp lifts by 9 mm, 4.5 mm and 0 from the inner end outwards, and
        // the outer shapes fade the opposite way.
        return name switch
        {
            "v_sil" => None,
            "v_pp" or "mouthClose" => Lip(Part.LowerLip, 0, new Vector2(0, 0.0040f)),
            "v_ff" => Viseme(0.004f, 1.04f),
            "v_th" => Viseme(0.007f, 1.0f),
            "v_dd" => Viseme(0.009f, 1.06f),
            "v_kk" => Viseme(0.011f, 1.04f),
            "v_ch" => Viseme(0.009f, 0.84f),
            "v_ss" => Viseme(0.004f, 1.14f),
            "v_nn" => Viseme(0.006f, 1.0f),
            "v_rr" => Viseme(0.008f, 0.80f),
            "v_aa" or "Fcl_MTH_A" => Viseme(0.020f, 1.06f),
            "v_ee" or "Fcl_MTH_E" => Viseme(0.010f, 1.26f),
            "v_ih" or "Fcl_MTH_I" => Viseme(0.006f, 1.20f),
            "v_oh" or "Fcl_MTH_O" => Viseme(0.017f, 0.70f),
            "v_ou" or "Fcl_MTH_U" => Viseme(0.009f, 0.55f),
            "jawOpen" => Viseme(0.024f, 0.96f),
            "mouthFunnel" => Viseme(0.012f, 0.68f),
            "mouthPucker" => Viseme(0.002f, 0.52f),
            "jawForward" => Lips((s, t) => new Vector2(0, -0.002f)),
            "jawLeft" or "mouthLeft" => Lips((s, t) => new Vector2(-0.008f, 0)),
            "jawRight" or "mouthRight" => Lips((s, t) => new Vector2(0.008f, 0)),
            "mouthSmileLeft" => Corner(-1, new Vector2(-0.003f, 0.010f)),
            "mouthSmileRight" => Corner(1, new Vector2(0.003f, 0.010f)),
            "mouthFrownLeft" => Corner(-1, new Vector2(0, -0.008f)),
            "mouthFrownRight" => Corner(1, new Vector2(0, -0.008f)),
            "mouthDimpleLeft" => Corner(-1, new Vector2(-0.005f, 0.002f)),
            "mouthDimpleRight" => Corner(1, new Vector2(0.005f, 0.002f)),
            "mouthStretchLeft" => Corner(-1, new Vector2(-0.007f, -0.004f)),
            "mouthStretchRight" => Corner(1, new Vector2(0.007f, -0.004f)),
            "mouthRollLower" => Lip(Part.LowerLip, 0, new Vector2(0, 0.003f)),
            "mouthRollUpper" => Lip(Part.UpperLip, 0, new Vector2(0, -0.002f)),
            "mouthShrugLower" => Lip(Part.LowerLip, 0, new Vector2(0, 0.004f)),
            "mouthShrugUpper" => Lip(Part.UpperLip, 0, new Vector2(0, 0.003f)),
            "mouthPressLeft" => Lip(Part.LowerLip, -1, new Vector2(0, 0.003f)),
            "mouthPressRight" => Lip(Part.LowerLip, 1, new Vector2(0, 0.003f)),
            "mouthLowerDownLeft" => Lip(Part.LowerLip, -1, new Vector2(0, -0.008f)),
            "mouthLowerDownRight" => Lip(Part.LowerLip, 1, new Vector2(0, -0.008f)),
            "mouthUpperUpLeft" => Lip(Part.UpperLip, -1, new Vector2(0, 0.005f)),
            "mouthUpperUpRight" => Lip(Part.UpperLip, 1, new Vector2(0, 0.005f)),
            "eyeBlinkLeft" => EyeOf(-1, Blink),
            "eyeBlinkRight" => EyeOf(1, Blink),
            "Fcl_EYE_Close" => Both(Blink),
            "eyeSquintLeft" => EyeOf(-1, Squint),
            "eyeSquintRight" => EyeOf(1, Squint),
            "eyeWideLeft" => EyeOf(-1, Wide),
            "eyeWideRight" => EyeOf(1, Wide),
            "eyeLookUpLeft" => EyeOf(-1, Look(new Vector2(0, eh * 0.16f))),
            "eyeLookUpRight" => EyeOf(1, Look(new Vector2(0, eh * 0.16f))),
            "eyeLookDownLeft" => EyeOf(-1, Look(new Vector2(0, -eh * 0.16f))),
            "eyeLookDownRight" => EyeOf(1, Look(new Vector2(0, -eh * 0.16f))),
            "eyeLookInLeft" => EyeOf(-1, Look(new Vector2(ew * 0.20f, 0))),
            "eyeLookOutLeft" => EyeOf(-1, Look(new Vector2(-ew * 0.20f, 0))),
            "eyeLookInRight" => EyeOf(1, Look(new Vector2(-ew * 0.20f, 0))),
            "eyeLookOutRight" => EyeOf(1, Look(new Vector2(ew * 0.20f, 0))),
            "browDownLeft" => Brow(-1, s => new Vector2(0, -0.006f - (0.003f * MathF.Max(0, Inner(s))))),
            "browDownRight" => Brow(1, s => new Vector2(0, -0.006f - (0.003f * MathF.Max(0, Inner(s))))),
            "browInnerUp" => Brow(0, s => new Vector2(0, 0.009f * MathF.Max(0, (Inner(s) + 1) / 2))),
            "browOuterUpLeft" => Brow(-1, s => new Vector2(0, 0.008f * MathF.Max(0, (1 - Inner(s)) / 2))),
            "browOuterUpRight" => Brow(1, s => new Vector2(0, 0.008f * MathF.Max(0, (1 - Inner(s)) / 2))),
            "cheekPuff" => Cheek(0, s => (s.Local * 0.28f, 0.004f)),
            "cheekSquintLeft" => Cheek(-1, s => (new Vector2(0, 0.005f), 0)),
            "cheekSquintRight" => Cheek(1, s => (new Vector2(0, 0.005f), 0)),
            "noseSneerLeft" => s => s.Part == Part.Nose ? (new Vector2(-0.0010f, 0.0025f), 0) : (Vector2.Zero, 0),
            "noseSneerRight" => s => s.Part == Part.Nose ? (new Vector2(0.0010f, 0.0025f), 0) : (Vector2.Zero, 0),
            _ => throw new InvalidOperationException($"no rule for face shape {name}"),
        };
    }
}
