/*
 * Adds garments to a mesh the caller supplies, sized from the skeleton's joints and proportions
 * plus a grow margin that sets them off the skin. Top and Bottom list rings from the lowest to the
 * highest, loft them into a shell, and leave sleeves and legs to the BodyKit. Loose pieces such as
 * caps, cuffs, hood and collar are made with Shapes. For those the code notes the vertex count
 * first and binds from there right afterwards, so nothing else may be added in between.
 */
using System.Numerics;
using Loom;
using NelkTamsor.Content.Generation.Geometry;

namespace NelkTamsor.Content.Generation.Avatars;

/// <summary>What is worn below the waist.</summary>
public enum BottomKind
{
    /// <summary>
    /// Shares one case with Shorts in Bottom; only the covered part of the leg differs, 1 against
    /// 0.45.
    /// </summary>
    Trousers,
    Shorts,
    /// <summary>
    /// Both skirts go through Bottom's default case, so a new kind without a case of its own would
    /// be drawn as a short skirt.
    /// </summary>
    Skirt,
    LongSkirt,
}

/// <summary>A top: body colour, trim colour, sleeve length (0..1 of the arm), a hood or a collar.</summary>
public sealed record TopLook(Color Body, Color Trim, float Sleeve, bool Hood = false, bool Collar = false, bool Open = false, Color? Inner = null);

/// <summary>
/// Garments on the shared skeleton: tops (torso and sleeves), bottoms (trousers, shorts, skirts) and one-piece
/// suits, each a skinned mesh a little outside the skin, so a rig can wear any of them.
/// </summary>
public static class Garments
{
    /// <summary>The torso of a top from the hips to the neck, with its sleeves.</summary>
    public static void Top(MeshData m, BodyKit kit, TopLook look, Color skin, float grow = 0.012f, float hemDrop = 0, bool skinParts = true)
    {
        var sk = kit.Skeleton;
        var p = sk.Proportions;
        float hip = sk["Hips"].Y;
        float spine = sk["Spine"].Y;
        float chest = sk["Chest"].Y;
        float shoulder = sk["Neck"].Y - 0.015f;
        float neck = sk["Neck"].Y + 0.02f;
        // A 0 or 1 factor that switches the extra hip width and chest depth on inside the ring
        // formulas without branches.
        float woman = sk.IsWoman ? 1 : 0;
        var body = look.Body;
        // Ordered from the hem to the neck. Only the two trim rings take hemDrop, so a longer hem
        // stretches the section below the hips and leaves the waist and chest where they are.
        var rings = new List<Ring>
        {
            new(new Vector3(0, hip - 0.075f - hemDrop, 0.0f), p.HipHalf + 0.082f + grow + (woman * 0.01f), 0.125f + grow, look.Trim),
            new(new Vector3(0, hip - 0.045f - hemDrop, 0.0f), p.HipHalf + 0.080f + grow + (woman * 0.01f), 0.123f + grow, look.Trim),
            new(new Vector3(0, hip - 0.005f, 0.0f), p.HipHalf + 0.068f + grow, 0.114f + grow, body),
            new(new Vector3(0, spine, 0.0f), p.WaistRadius + grow, (p.WaistRadius * 0.80f) + grow, body),
            new(new Vector3(0, chest, 0.005f), p.ChestRadius + grow, (p.ChestRadius * 0.74f) + grow + (woman * 0.012f), body),
            new(new Vector3(0, shoulder - 0.045f, 0), (p.ShoulderHalf * 0.98f) + grow, (p.ChestRadius * 0.66f) + grow, body),
            new(new Vector3(0, shoulder, 0), (p.ShoulderHalf * 0.72f) + grow, (p.ChestRadius * 0.50f) + grow, body),
            new(new Vector3(0, neck, -0.005f), 0.068f + grow, 0.060f + grow, look.Collar ? look.Trim : body),
        };
        kit.Loft(m, rings, 12, true, false);
        for (int s = -1; s <= 1; s += 2)
        {
            // a round shoulder over the joint
            string side = s < 0 ? "Left" : "Right";
            // Noted before the sphere is added, so the binding below starts at the cap and leaves
            // the torso's weights alone.
            int cap = m.VertexCount;
            var joint = sk[side + "UpperArm"];
            // Sits 12 mm inwards from the joint, towards the torso, to cover the seam between the
            // body and the sleeve.
            Shapes.Sphere(m, joint + new Vector3(-s * 0.012f, -0.005f, 0), new Vector3(p.ArmRadius + 0.022f + grow, p.ArmRadius + 0.026f + grow, p.ArmRadius + 0.020f + grow), 8, 5, body);
            // Sharing the cap 60 to 40 between the upper arm and the chest lets it turn with a
            // raised arm without pulling away from the torso.
            m.BindRange(cap, v => (new Vector4(Skeleton.Index(side + "UpperArm"), Skeleton.Index("Chest"), 0, 0), new Vector4(0.6f, 0.4f, 0, 0)));
            kit.Arm(m, s, body, look.Sleeve, skin, grow * 0.5f, skinParts);
            // cuffs in the trim colour
            if (look.Sleeve > 0.2f)
            {
                // Sleeves of 0.2 or less get no cuff.
                CuffAt(m, kit, s, look.Sleeve, look.Trim, grow);
            }
        }

        // The hood comes before the collar: a look with both gets the hood pieces, and Collar then
        // only puts the trim colour on the neck ring.
        if (look.Hood)
        {
            // the hood lies folded on the shoulders; two strings hang in front
            int start = m.VertexCount;
            Shapes.Torus(m, new Vector3(0, neck - 0.022f, -0.012f), 0.078f + grow, 0.026f, 14, 5, look.Trim);
            // Placed behind the back, at negative z, and pushed out by grow so that it stays
            // outside a thicker top.
            Shapes.Sphere(m, new Vector3(0, shoulder - 0.030f, -(p.ChestRadius * 0.62f) - grow - 0.015f), new Vector3(0.125f, 0.085f, 0.045f), 12, 6, body);
            for (int s = -1; s <= 1; s += 2)
            {
                var top = new Vector3(s * 0.030f, neck - 0.035f, (p.ChestRadius * 0.50f) + grow + 0.012f);
                Shapes.Tube(m, new[] { top, top + new Vector3(0, -0.05f, 0.010f), top + new Vector3(s * 0.004f, -0.10f, 0.012f) }, new[] { 0.005f, 0.005f, 0.006f }, 5, look.Trim, true);
            }

            // One binding covers the roll, the bag and both strings, with weights worked out from
            // each vertex's position.
            m.BindRange(start, kit.TorsoWeights);
        }
        else if (look.Collar)
        {
            // a flat collar round the neck and a small bow at its front
            int start = m.VertexCount;
            // The scale applies first and widens and flattens the ring; the rotation then tilts it
            // about the x axis.
            Shapes.Torus(m, new Vector3(0, neck - 0.024f, 0.0f), 0.080f + grow, 0.016f, 14, 4, look.Trim, Matrix4x4.CreateScale(1.15f, 0.7f, 1.0f) * Matrix4x4.CreateRotationX(0.12f));
            var knot = new Vector3(0, neck - 0.050f, (p.ChestRadius * 0.52f) + grow + 0.018f);
            var bow = Palette.Mix(look.Trim, new Color(238, 143, 170), 0.55f);
            for (int s = -1; s <= 1; s += 2)
            {
                // A triangle with its point at the origin, which the translation puts at the knot,
                // so both wings meet there.
                var wing = new[] { new Vector2(0, 0), new Vector2(s * 0.045f, 0.020f), new Vector2(s * 0.048f, -0.022f) };
                Shapes.Extrude(m, wing, 0.010f, bow, Matrix4x4.CreateTranslation(knot));
            }

            // Covers the place where the wings meet.
            Shapes.Sphere(m, knot, new Vector3(0.012f), 6, 4, bow);
            m.BindRange(start, kit.TorsoWeights);
        }

        // Needs both settings: an open top without an inner colour gets no panel.
        if (look.Open && look.Inner is { } inner)
        {
            // an inner shirt showing down the front
            int start = m.VertexCount;
            // Centred between the spine and shoulder heights and as tall as the distance between
            // them.
            Shapes.RoundedBox(m, new Vector3(0, (spine + shoulder) / 2, (p.ChestRadius * 0.70f) + grow + 0.004f), new Vector3(0.09f, shoulder - spine, 0.02f), 0.008f, inner, 1);
            m.BindRange(start, kit.TorsoWeights);
        }
    }

    private static void CuffAt(MeshData m, BodyKit kit, int side, float sleeve, Color trim, float grow)
    {
        string s = side < 0 ? "Left" : "Right";
        var a = kit.Skeleton[s + "UpperArm"];
        var e = kit.Skeleton[s + "LowerArm"];
        var w = kit.Skeleton[s + "Hand"];
        // Maps the sleeve to 0..2, where 0..1 runs from shoulder to elbow and 1..2 from elbow to
        // wrist. A sleeve of 0.75 gives 1.5, halfway down the forearm. Each half counts the same
        // whatever its real length.
        float t = Math.Clamp(sleeve, 0, 1) * 2;
        var at = t <= 1 ? Vector3.Lerp(a, e, t) : Vector3.Lerp(e, w, t - 1);
        var dir = t <= 1 ? Vector3.Normalize(e - a) : Vector3.Normalize(w - e);
        // The forearm is taken as 14% thinner than the upper arm.
        float r = kit.Skeleton.Proportions.ArmRadius * (t <= 1 ? 1.0f : 0.86f);
        int start = m.VertexCount;
        // A 3 cm band that starts 25 mm before the sleeve's end and runs 5 mm past it, so it hides
        // the edge.
        Shapes.Tube(m, new[] { at - (dir * 0.025f), at + (dir * 0.005f) }, new[] { r + 0.013f + grow, r + 0.014f + grow }, 8, trim, true);
        // Uses the whole arm chain, so a cuff near the elbow bends with both bones.
        m.BindRange(start, kit.ChainWeights(s + "UpperArm", s + "LowerArm", s + "Hand"));
    }

    /// <summary>Below the waist: the seat and the legs of trousers or shorts, or a skirt over bare legs.</summary>
    public static void Bottom(MeshData m, BodyKit kit, BottomKind kind, Color color, Color skin, float grow = 0.010f, Color? sock = null, Color? trim = null, bool skinParts = true)
    {
        var sk = kit.Skeleton;
        var p = sk.Proportions;
        float hip = sk["Hips"].Y;
        float spine = sk["Spine"].Y;
        switch (kind)
        {
            case BottomKind.Trousers:
            case BottomKind.Shorts:
            {
                // The trim, when given, colours only the top ring, as a waistband; without it the
                // ring takes the main colour.
                var rings = new List<Ring>
                {
                    new(new Vector3(0, hip - 0.11f, 0), p.HipHalf + 0.035f + grow, 0.085f + grow, color),
                    new(new Vector3(0, hip - 0.03f, 0), p.HipHalf + 0.058f + grow, 0.098f + grow, color),
                    new(new Vector3(0, hip + 0.02f, 0), p.HipHalf + 0.050f + grow, 0.096f + grow, color),
                    new(new Vector3(0, (hip + spine) / 2, 0), p.WaistRadius + 0.006f + grow, (p.WaistRadius * 0.80f) + 0.006f + grow, trim ?? color),
                };
                kit.Loft(m, rings, 12, true, true);
                for (int s = -1; s <= 1; s += 2)
                {
                    kit.Leg(m, s, color, kind == BottomKind.Trousers ? 1f : 0.45f, skin, grow * 0.4f, sock, skinParts);
                }

                break;
            }

            default:
            {
                bool longSkirt = kind == BottomKind.LongSkirt;
                // The long hem hangs 12 cm below the knee joint, with the left knee's height used
                // for both sides. The short one hangs 30 cm below the hip joint.
                float end = longSkirt ? sk["LeftLowerLeg"].Y - 0.12f : hip - 0.30f;
                // The first two rings are only 1 cm apart, which keeps the darker colour to a
                // narrow edge at the hem.
                var rings = new List<Ring>
                {
                    new(new Vector3(0, end, 0.01f), p.HipHalf + 0.15f + grow, 0.18f + grow, Palette.Darker(color, 0.06f)),
                    new(new Vector3(0, end + 0.01f, 0.01f), p.HipHalf + 0.145f + grow, 0.175f + grow, color),
                    new(new Vector3(0, Lerp(end, hip, 0.55f), 0.005f), p.HipHalf + 0.095f + grow, 0.135f + grow, color),
                    new(new Vector3(0, hip, 0), p.HipHalf + 0.052f + grow, 0.100f + grow, color),
                    new(new Vector3(0, (hip + spine) / 2, 0), p.WaistRadius + 0.008f + grow, (p.WaistRadius * 0.80f) + 0.008f + grow, trim ?? color),
                };
                // The weights change over at hip height without a jump for the legs: there
                // SkirtWeights gives everything to the hips, and the thigh's share grows only
                // below.
                kit.Loft(m, rings, 14, true, true, v => v.Y > hip ? kit.TorsoWeights(v) : SkirtWeights(kit, v));
                for (int s = -1; s <= 1; s += 2)
                {
                    // A cover of 0 leaves the legs bare under the skirt, and no grow is needed.
                    kit.Leg(m, s, color, 0, skin, 0, sock, skinParts);
                }

                break;
            }
        }
    }

    // a skirt follows the hips, with a little of each thigh towards its hem
    private static (Vector4, Vector4) SkirtWeights(BodyKit kit, Vector3 v)
    {
        var sk = kit.Skeleton;
        float hip = sk["Hips"].Y;
        // The thigh's share rises to at most a half, 40 cm below the hips. A short skirt's hem, 30
        // cm down, gets 0.375, so the hips always keep the larger or an equal part.
        float t = Math.Clamp((hip - v.Y) / 0.4f, 0, 1) * 0.5f;
        // A vertex exactly in the middle goes to the right leg.
        string leg = v.X < 0 ? "LeftUpperLeg" : "RightUpperLeg";
        return (new Vector4(Skeleton.Index("Hips"), Skeleton.Index(leg), 0, 0), new Vector4(1 - t, t, 0, 0));
    }

    public static void Shoes(MeshData m, BodyKit kit, Color upper, Color sole, float grow = 0)
    {
        for (int s = -1; s <= 1; s += 2)
        {
            kit.Shoe(m, s, upper, sole, grow);
        }
    }

    /// <summary>
    /// Does not clamp t. With a hem at 0.6 and hips at 0.9, the skirt's 0.55 gives a height of
    /// 0.765.
    /// </summary>
    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);
}
