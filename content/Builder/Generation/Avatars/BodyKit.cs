/*
 * Builds the parts of a humanoid body and its clothes from a skeleton's joint positions and binds
 * the vertices to bones as they are made. The part methods share a pattern: note the vertex count,
 * append shapes to the caller's MeshData, then bind what was added from that count on. Lofts blend
 * by height through TorsoWeights unless given another function, arms and legs blend by nearest
 * bone through ChainWeights, and hands and head follow one bone rigidly. Arm and Leg split a
 * five-point limb into a garment tube and a skin tube that overlap. Bones are found by name, so
 * the skeleton must carry the names used here.
 */
using System.Numerics;
using Loom;
using NelkTamsor.Content.Generation.Geometry;

namespace NelkTamsor.Content.Generation.Avatars;

/// <summary>One ring of a vertical loft: centre, half width (X) and half depth (Z).</summary>
public readonly record struct Ring(Vector3 Center, float Rx, float Rz, Color Color);

/// <summary>
/// Body parts on the shared skeleton, each skinned as it is made: lofted torsos and skirts, limb tubes that
/// bend at their joints, heads, hands and shoes. Radii grow a little per layer (skin, garment) so layers never
/// touch.
/// </summary>
public sealed class BodyKit
{
    /// <summary>
    /// Sides of a sleeve or trouser tube; bare limbs and socks pass 6 instead.
    /// </summary>
    public const int LIMB_SEGMENTS = 7;

    public BodyKit(Skeleton skeleton)
    {
        Skeleton = skeleton;
    }

    /// <summary>
    /// Gives both the joint positions and the bone indices written into the weights, so a mesh
    /// belongs with the skeleton it was built on.
    /// </summary>
    public Skeleton Skeleton { get; }

    private Proportions P => Skeleton.Proportions;

    /// <summary>A vertical loft through rings from bottom to top, skinned along the spine.</summary>
    public void Loft(MeshData m, IReadOnlyList<Ring> rings, int segments, bool capBottom, bool capTop, Func<Vector3, (Vector4, Vector4)>? weights = null)
    {
        int start = m.VertexCount;
        int first = m.VertexCount;
        for (int r = 0; r < rings.Count; r++)
        {
            var ring = rings[r];
            var prev = rings[Math.Max(0, r - 1)];
            // The end rings have a neighbour on one side only, so the clamped index makes them use
            // themselves for the other and take a one-sided slope.
            var next = rings[Math.Min(rings.Count - 1, r + 1)];
            float dy = next.Center.Y - prev.Center.Y;
            for (int s = 0; s <= segments; s++)
            {
                // s runs up to segments, so a ring's last vertex lies on its first and each ring
                // takes segments + 1 vertices, the stride used by the index sums below. Angle 0
                // faces +Z and a quarter turn +X.
                float a = s / (float)segments * MathF.PI * 2;
                float cx = MathF.Sin(a), cz = MathF.Cos(a);
                var p = ring.Center + new Vector3(cx * ring.Rx, 0, cz * ring.Rz);
                // slope of the silhouette tilts the normal up or down
                float dr = ((next.Rx - prev.Rx) * MathF.Abs(cx)) + ((next.Rz - prev.Rz) * MathF.Abs(cz));
                // Dividing by the radii gives the normal of an ellipse, not the direction from its
                // centre; the floor avoids a division by zero where a ring shrinks to a point.
                var n = new Vector3(cx / MathF.Max(ring.Rx, 1e-3f), 0, cz / MathF.Max(ring.Rz, 1e-3f));
                n = Vector3.Normalize(n);
                // With dy 0.2 and dr 0.2, a shape widening upwards, the normal points 45 degrees
                // down. The sign of dy keeps this right for rings listed from top to bottom, and
                // the floor keeps the sideways part when neighbours share a height.
                n = Vector3.Normalize((n * MathF.Max(MathF.Abs(dy), 1e-3f)) - (Vector3.UnitY * dr * MathF.Sign(dy == 0 ? 1 : dy)));
                m.AddVertex(p, n, ring.Color);
            }
        }

        for (int r = 0; r < rings.Count - 1; r++)
        {
            for (int s = 0; s < segments; s++)
            {
                int a = first + (r * (segments + 1)) + s;
                int b = a + segments + 1;
                var c = (rings[r].Center + rings[r + 1].Center) / 2;
                var mid = (m.Positions[a] + m.Positions[b + 1]) / 2;
                // mid - c runs from the loft's axis out through the middle of the quad and tells
                // Quad which side is outward.
                m.Quad(a, b, b + 1, a + 1, mid - c);
            }
        }

        if (capBottom)
        {
            CapRing(m, first, segments, rings[0], -Vector3.UnitY);
        }

        if (capTop)
        {
            CapRing(m, first + ((rings.Count - 1) * (segments + 1)), segments, rings[^1], Vector3.UnitY);
        }

        // Binding comes after the caps so that their vertices get weights too.
        m.BindRange(start, weights ?? TorsoWeights);
    }

    /// <summary>
    /// Copies the rim instead of reusing it: the cap needs the flat normal n while the wall keeps
    /// its own, which leaves a hard edge. The ring's segments + 1 vertices must already lie in the
    /// mesh from ringStart on.
    /// </summary>
    private static void CapRing(MeshData m, int ringStart, int segments, Ring ring, Vector3 n)
    {
        int c = m.AddVertex(ring.Center, n, ring.Color);
        for (int s = 0; s < segments; s++)
        {
            int a = m.AddVertex(m.Positions[ringStart + s], n, ring.Color);
            int b = m.AddVertex(m.Positions[ringStart + s + 1], n, ring.Color);
            m.Triangle(c, a, b, n);
        }
    }

    /// <summary>Weights along the spine: hips, spine, chest, neck and head by height.</summary>
    public (Vector4, Vector4) TorsoWeights(Vector3 p)
    {
        // The joints must rise in this order, because the loop takes the first segment whose upper
        // joint is not below y. X and Z play no part.
        string[] chain = { "Hips", "Spine", "Chest", "Neck", "Head" };
        float y = p.Y;
        for (int i = 0; i < chain.Length - 1; i++)
        {
            float y0 = Skeleton[chain[i]].Y, y1 = Skeleton[chain[i + 1]].Y;
            // The last segment also takes everything above the Head joint, where t clamps to 1 and
            // the head has full weight.
            if (y <= y1 || i == chain.Length - 2)
            {
                float t = Math.Clamp((y - y0) / MathF.Max(y1 - y0, 1e-4f), 0, 1);
                // the lower bone holds most of its segment; the blend sits near the upper joint
                float w = SmoothStep(0.55f, 1f, t);
                if (y < y0 && i == 0)
                {
                    w = 0;
                }

                // Up to t = 0.55 the lower bone holds everything, and t = 0.775 gives an even
                // split. At t = 1 the upper bone has full weight, just as the next segment begins,
                // so there is no jump at a joint.
                return (new Vector4(Skeleton.Index(chain[i]), Skeleton.Index(chain[i + 1]), 0, 0), new Vector4(1 - w, w, 0, 0));
            }
        }

        return (new Vector4(Skeleton.Index("Head"), 0, 0, 0), new Vector4(1, 0, 0, 0));
    }

    /// <summary>Weights along a limb chain: each vertex to its nearest segment, blended across the joints.</summary>
    public Func<Vector3, (Vector4, Vector4)> ChainWeights(params string[] bones)
    {
        // Joint positions are read once, when the function is made. At least two bones are needed,
        // as the end is extended along the last two.
        var points = bones.Select(b => Skeleton[b]).ToList();
        // the last bone reaches a little past its joint
        var last = points[^1] + ((points[^1] - points[^2]) * 0.6f);
        // With this there is one point more than bones, and bone i owns the stretch from point i
        // to point i + 1.
        points.Add(last);
        return p =>
        {
            int best = 0;
            float bestD = float.MaxValue, bestT = 0;
            for (int i = 0; i < bones.Length; i++)
            {
                var a = points[i];
                var ab = points[i + 1] - a;
                float t = Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
                float d = Vector3.DistanceSquared(a + (ab * t), p);
                // The small margin lets the earlier bone win a tie, as at a joint, where one
                // segment has t = 1 and the next t = 0.
                if (d < bestD - 1e-9f)
                {
                    bestD = d;
                    best = i;
                    bestT = t;
                }
            }

            int bone = Skeleton.Index(bones[best]);
            const float zone = 0.22f;
            if (bestT > 1 - zone && best < bones.Length - 1)
            {
                // The next bone's share grows to a half at the joint: t = 0.89 gives 0.5 * (0.11 /
                // 0.22) = 0.25.
                float w = 0.5f * ((bestT - (1 - zone)) / zone);
                return (new Vector4(bone, Skeleton.Index(bones[best + 1]), 0, 0), new Vector4(1 - w, w, 0, 0));
            }

            if (bestT < zone && best > 0)
            {
                // The mirror case: t = 0.11 gives the previous bone 0.25. Both sides reach 0.5 at
                // the joint, so the weights meet without a step.
                float w = 0.5f * (1 - (bestT / zone));
                return (new Vector4(bone, Skeleton.Index(bones[best - 1]), 0, 0), new Vector4(1 - w, w, 0, 0));
            }

            return (new Vector4(bone, 0, 0, 0), new Vector4(1, 0, 0, 0));
        };
    }

    /// <summary>A tube along a limb from one joint towards another, radii per point, skinned along its chain.</summary>
    public void Limb(MeshData m, IReadOnlyList<Vector3> points, IReadOnlyList<float> radii, Color color, string[] chain, int segments = LIMB_SEGMENTS, bool caps = true)
    {
        int start = m.VertexCount;
        Shapes.Tube(m, points, radii, segments, color, caps);
        // The weights come from the skeleton's joints, not from the tube's points, so a short
        // sleeve bends exactly like the skin beneath it.
        m.BindRange(start, ChainWeights(chain));
    }

    /// <summary>Points from a to b in even steps.</summary>
    public static List<Vector3> Steps(Vector3 a, Vector3 b, int count)
    {
        var list = new List<Vector3>();
        for (int i = 0; i <= count; i++)
        {
            // Returns count + 1 points with both ends included; count must be at least 1, since 0
            // would divide zero by zero.
            list.Add(Vector3.Lerp(a, b, i / (float)count));
        }

        return list;
    }

    /// <summary>The arm of one side (-1 left, +1 right): sleeve to <paramref name="sleeveEnd"/> (0..1 of the arm), skin below, a hand.</summary>
    public void Arm(MeshData m, int side, Color sleeve, float sleeveEnd, Color skin, float grow = 0, bool skinParts = true)
    {
        string s = side < 0 ? "Left" : "Right";
        string[] chain = { s + "UpperArm", s + "LowerArm", s + "Hand" };
        var a = Skeleton[s + "UpperArm"] + new Vector3(-side * 0.01f, 0.01f, 0);
        var e = Skeleton[s + "LowerArm"];
        var w = Skeleton[s + "Hand"];
        float r = P.ArmRadius + grow;
        // Shoulder, mid upper arm, elbow, mid forearm and wrist, each matched by the radius at the
        // same index.
        var pts = new List<Vector3> { a, Vector3.Lerp(a, e, 0.5f), e, Vector3.Lerp(e, w, 0.5f), w };
        var radii = new List<float> { r * 1.12f, r * 1.0f, r * 0.88f, r * 0.82f, r * 0.72f };
        // sleeve part, then bare arm below it
        float total = pts.Count - 1;
        // The sleeve ends on one of the five points: 0.6 * 4 = 2.4 rounds to 2, the elbow. 0 means
        // no sleeve, 4 reaches the wrist.
        int cut = Math.Clamp((int)MathF.Round(sleeveEnd * total), 0, (int)total);
        if (cut > 0)
        {
            var sp = pts.Take(cut + 1).ToList();
            var sr = radii.Take(cut + 1).Select(x => x + 0.008f).ToList();
            // The hem flares to 0.014 outside the skin, against 0.008 along the rest of the
            // sleeve.
            sr[^1] += 0.006f;
            Limb(m, sp, sr, sleeve, chain);
        }

        if (cut < total && skinParts)
        {
            // The skin starts one point above the hem and runs on inside the sleeve, so no gap
            // opens there. With cut 2 it begins at the mid upper arm.
            var bp = pts.Skip(Math.Max(0, cut - 1)).ToList();
            var br = radii.Skip(Math.Max(0, cut - 1)).ToList();
            Limb(m, bp, br, skin, chain, 6);
        }

        if (skinParts)
        {
            Hand(m, side, skin);
        }
    }

    public void Hand(MeshData m, int side, Color skin)
    {
        string s = side < 0 ? "Left" : "Right";
        var w = Skeleton[s + "Hand"];
        var dir = Vector3.Normalize(Skeleton[s + "Hand"] - Skeleton[s + "LowerArm"]);
        int start = m.VertexCount;
        var center = w + (dir * 0.045f);
        // The order matters: the sphere is made at the origin, long along Y, turned so that -Y
        // follows the forearm, and only then moved past the wrist.
        var turn = Matrix4x4.CreateFromQuaternion(Shapes.FromTo(-Vector3.UnitY, dir)) * Matrix4x4.CreateTranslation(center);
        Shapes.Sphere(m, Vector3.Zero, new Vector3(0.030f, 0.050f, 0.040f), 7, 4, skin, turn);
        // thumb
        Shapes.Sphere(m, w + (dir * 0.03f) + new Vector3(0, 0, 0.03f), new Vector3(0.014f, 0.026f, 0.014f), 5, 3, skin);
        m.BindRigid(start, Skeleton.Index(s + "Hand"));
    }

    /// <summary>A leg of one side: trousers to <paramref name="pantsEnd"/> (0..1 of the leg), skin below.</summary>
    public void Leg(MeshData m, int side, Color pants, float pantsEnd, Color skin, float grow = 0, Color? sock = null, bool skinParts = true)
    {
        string s = side < 0 ? "Left" : "Right";
        string[] chain = { s + "UpperLeg", s + "LowerLeg", s + "Foot" };
        var hip = Skeleton[s + "UpperLeg"] + new Vector3(0, 0.03f, 0);
        var knee = Skeleton[s + "LowerLeg"];
        var ankle = Skeleton[s + "Foot"] + new Vector3(0, 0.02f, 0);
        float r = P.LegRadius + grow;
        var pts = new List<Vector3> { hip, Vector3.Lerp(hip, knee, 0.5f), knee, Vector3.Lerp(knee, ankle, 0.5f), ankle };
        var radii = new List<float> { r * 1.18f, r * 1.0f, r * 0.80f, r * 0.76f, r * 0.58f };
        float total = pts.Count - 1;
        int cut = Math.Clamp((int)MathF.Round(pantsEnd * total), 0, (int)total);
        if (cut > 0)
        {
            var pp = pts.Take(cut + 1).ToList();
            var pr = radii.Take(cut + 1).Select(x => x + 0.010f).ToList();
            // Only trousers that reach the ankle flare at the hem; shorter ones keep the even
            // 0.010 offset.
            if (cut == total)
            {
                pr[^1] += 0.012f;
            }

            Limb(m, pp, pr, pants, chain);
        }

        if (cut < total && skinParts)
        {
            var bp = pts.Skip(Math.Max(0, cut - 1)).ToList();
            var br = radii.Skip(Math.Max(0, cut - 1)).ToList();
            Limb(m, bp, br, skin, chain, 6);
        }

        if (cut < total)
        {
            // Full-length trousers leave no sock to draw. The sock starts 45% down the shin, and
            // its radii stay more than 0.008 outside the skin: 0.60 against 0.58 of r at the
            // ankle, plus the 0.008.
            if (sock is { } sc)
            {
                Limb(m, new List<Vector3> { Vector3.Lerp(knee, ankle, 0.45f), Vector3.Lerp(knee, ankle, 0.75f), ankle }, new List<float> { (r * 0.78f) + 0.008f, (r * 0.70f) + 0.008f, (r * 0.60f) + 0.008f }, sc, chain, 6);
            }
        }
    }

    /// <summary>A rounded shoe under one foot.</summary>
    public void Shoe(MeshData m, int side, Color upper, Color sole, float grow = 0)
    {
        string s = side < 0 ? "Left" : "Right";
        var foot = Skeleton[s + "Foot"];
        var toes = Skeleton[s + "Toes"];
        int start = m.VertexCount;
        var center = new Vector3(foot.X, 0.055f, (foot.Z + toes.Z) / 2 + 0.01f);
        Shapes.RoundedBox(m, center, new Vector3(0.105f + grow, 0.095f + grow, 0.235f + grow), 0.045f, upper, 2);
        // The centre sits at half the 0.028 height, so the sole rests on Y = 0 whatever grow is.
        // Being 0.007 wider and 0.010 longer than the upper, it shows as a rim.
        Shapes.RoundedBox(m, new Vector3(center.X, 0.014f, center.Z), new Vector3(0.112f + grow, 0.028f, 0.245f + grow), 0.012f, sole, 1);
        // The front, more than 0.06 ahead of the ankle joint, follows the toes by 0.6 and the foot
        // by 0.4; the rest is rigid on the foot.
        m.BindRange(start, p => p.Z > foot.Z + 0.06f
            ? (new Vector4(Skeleton.Index(s + "Toes"), Skeleton.Index(s + "Foot"), 0, 0), new Vector4(0.6f, 0.4f, 0, 0))
            : (new Vector4(Skeleton.Index(s + "Foot"), 0, 0, 0), new Vector4(1, 0, 0, 0)));
    }

    /// <summary>The neck, from the shoulders into the head.</summary>
    public void Neck(MeshData m, Color skin)
    {
        // Both ends reach past their joints, 0.04 down and 0.06 up, so the open cylinder ends
        // inside the torso and the skull.
        var a = Skeleton["Neck"] - new Vector3(0, 0.04f, 0);
        var b = Skeleton["Head"] + new Vector3(0, 0.06f, 0);
        int start = m.VertexCount;
        Shapes.Cylinder(m, a, 0.052f, 0.048f, b.Y - a.Y, 8, skin, null, false);
        // No blend here: vertices above the Head joint turn with the head, the others with the
        // neck, and the wall between them stretches.
        m.BindRange(start, p => p.Y > Skeleton["Head"].Y
            ? (new Vector4(Skeleton.Index("Head"), 0, 0, 0), new Vector4(1, 0, 0, 0))
            : (new Vector4(Skeleton.Index("Neck"), 0, 0, 0), new Vector4(1, 0, 0, 0)));
    }

    /// <summary>The skull with ears, bound to the head; returns its first vertex.</summary>
    public int Head(MeshData m, Color skin)
    {
        int start = m.VertexCount;
        float r = P.HeadRadius;
        var c = Skeleton.HeadCenter;
        Shapes.Sphere(m, c, new Vector3(r * 1.0f, r * 0.98f, r * 0.94f), 14, 10, skin);
        // a soft jaw under the face, kept behind its front
        Shapes.Sphere(m, c + new Vector3(0, -r * 0.40f, r * 0.05f), new Vector3(r * 0.62f, r * 0.46f, r * 0.60f), 8, 5, skin);
        for (int s = -1; s <= 1; s += 2)
        {
            // The ears span 0.80 to 1.12 of r sideways, so they are rooted in the skull and stand
            // out by 0.12.
            Shapes.Sphere(m, c + new Vector3(s * r * 0.96f, -r * 0.08f, -r * 0.02f), new Vector3(r * 0.16f, r * 0.24f, r * 0.14f), 6, 4, skin);
        }

        // Skull, jaw and ears share one bone, so the head keeps its shape in any pose.
        m.BindRigid(start, Skeleton.Index("Head"));
        return start;
    }

    /// <summary>
    /// Flat at both ends, so a blend starts and stops without a crease; a and b must differ.
    /// </summary>
    private static float SmoothStep(float a, float b, float x)
    {
        float t = Math.Clamp((x - a) / (b - a), 0, 1);
        return t * t * (3 - (2 * t));
    }
}
