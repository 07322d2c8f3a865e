/*
 * Builds coloured low-poly parts for generated models. A solid is first modelled in a scratch
 * MeshData near the origin, then Append copies it into the caller's mesh through one matrix, which
 * also corrects normals and winding; Panel alone writes straight into the target. Lathe is the
 * core: Cylinder, Sphere and Capsule only prepare a profile for it, and Capsule then places the
 * result with AlongY and FromTo. Star and Heart return plain outlines that suit Extrude. Faces are
 * passed with an outward hint, so Triangle settles the winding. Parts carry no bone weights, so a
 * skinned mesh must be bound from the returned index on.
 */
using System.Numerics;
using Loom;

namespace NelkTamsor.Content.Generation.Geometry;

/// <summary>
/// The low-poly shape kit: boxes (sharp and rounded), cylinders and cones, spheres, capsules, lathes, tubes
/// along a path, tori and extruded outlines. Each adds to a <see cref="MeshData"/> in one colour and returns the
/// index of its first vertex, so the caller can bind or shape just that part.
/// </summary>
public static class Shapes
{
    /// <summary>An axis-aligned box with flat faces.</summary>
    public static int Box(MeshData m, Vector3 center, Vector3 size, Color color, Matrix4x4? transform = null)
    {
        var part = new MeshData();
        var h = size / 2;
        // Adds one face with four vertices of its own, 24 for the whole box, so no normal is
        // shared across an edge and the edges stay hard. The half sizes follow the axes given:
        // size (2, 4, 6) makes h (1, 2, 3), and the +X face spans 3 along Z and 2 along Y at
        // distance 1. Opposite faces reuse the same u and v, which reverses their rim order; the
        // hint n turns them back.
        void Face(Vector3 n, Vector3 u, Vector3 v, float du, float dv, float dn)
        {
            var c = n * dn;
            int a = part.AddVertex(c - (u * du) - (v * dv), n, color);
            int b = part.AddVertex(c - (u * du) + (v * dv), n, color);
            int cc = part.AddVertex(c + (u * du) + (v * dv), n, color);
            int d = part.AddVertex(c + (u * du) - (v * dv), n, color);
            part.Quad(a, b, cc, d, n);
        }

        Face(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, h.X, h.Y, h.Z);
        Face(-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, h.X, h.Y, h.Z);
        Face(Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, h.Z, h.Y, h.X);
        Face(-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, h.Z, h.Y, h.X);
        Face(Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, h.X, h.Z, h.Y);
        Face(-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, h.X, h.Z, h.Y);
        // Matrices apply left to right here, so the box moves to its centre first and the
        // transform then turns it about the model's origin, not about the box itself. Torus uses
        // the opposite order.
        return m.Append(part, Matrix4x4.CreateTranslation(center) * (transform ?? Matrix4x4.Identity));
    }

    /// <summary>
    /// A box with rounded edges: a cube cut into <paramref name="steps"/> squares a side, each point pushed onto
    /// the rounded surface of radius <paramref name="radius"/>. Smooth normals.
    /// </summary>
    public static int RoundedBox(MeshData m, Vector3 center, Vector3 size, float radius, Color color, int steps = 3, Matrix4x4? transform = null)
    {
        var part = new MeshData();
        var h = size / 2;
        // Holding the radius to the smallest half size keeps the inner box from going negative,
        // which Clamp below relies on. Size (1, 0.2, 1) with radius 0.3 uses 0.1 and leaves an
        // inner box of half sizes (0.4, 0, 0.4).
        radius = MathF.Min(radius, MathF.Min(h.X, MathF.Min(h.Y, h.Z)));
        var inner = h - new Vector3(radius);
        void Face(Vector3 n, Vector3 u, Vector3 v)
        {
            int start = part.VertexCount;
            for (int i = 0; i <= steps; i++)
            {
                for (int j = 0; j <= steps; j++)
                {
                    float s = (i / (float)steps * 2) - 1;
                    float t = (j / (float)steps * 2) - 1;
                    // The point starts on the sharp box, core is the nearest point of the inner
                    // box, and the vertex sits one radius from core. With size 2 and radius 0.5
                    // the corner (1, 1, 1) has core (0.5, 0.5, 0.5) and ends near 0.79 on each
                    // axis. Neighbouring faces compute the same position and normal along a shared
                    // edge, so the shading runs on without a seam.
                    var p = (n + (u * s) + (v * t)) * h;
                    var core = Vector3.Clamp(p, -inner, inner);
                    var dir = p - core;
                    // With radius zero the point is its own core and gives no direction, so the
                    // face normal stands in.
                    var nn = dir.LengthSquared() > 1e-12f ? Vector3.Normalize(dir) : n;
                    part.AddVertex(core + (nn * radius), nn, color);
                }
            }

            for (int i = 0; i < steps; i++)
            {
                for (int j = 0; j < steps; j++)
                {
                    // Each row holds steps + 1 vertices: a + 1 is the next one along v, and b is
                    // the same place in the next row along u.
                    int a = start + (i * (steps + 1)) + j;
                    int b = a + steps + 1;
                    part.Quad(a, a + 1, b + 1, b, n);
                }
            }
        }

        Face(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        Face(-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        Face(Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        return m.Append(part, Matrix4x4.CreateTranslation(center) * (transform ?? Matrix4x4.Identity));
    }

    /// <summary>
    /// A solid of revolution about Y: the profile's (radius, height) points from bottom to top, turned in
    /// <paramref name="segments"/> steps; ends with a radius above zero are capped. Smooth normals along the ring,
    /// <paramref name="flat"/> for faceted ones.
    /// </summary>
    public static int Lathe(MeshData m, IReadOnlyList<Vector2> profile, int segments, Color color, Matrix4x4? transform = null, bool capBottom = true, bool capTop = true, Func<int, float, Color>? colorAt = null)
    {
        var part = new MeshData();
        int rings = profile.Count;
        for (int r = 0; r < rings; r++)
        {
            // the profile's slope gives the normal's tilt
            var prev = profile[Math.Max(0, r - 1)];
            var next = profile[Math.Min(rings - 1, r + 1)];
            var tangent = next - prev;
            // Turning the tangent a quarter gives the outward side only when the profile runs
            // bottom to top: a straight wall (0, 1) gives (1, 0), and a cone side (-1, 1) gives an
            // equal tilt out and up. The end rings use a one-sided slope because their missing
            // neighbour is clamped to themselves.
            var n2 = tangent.LengthSquared() > 0 ? Vector2.Normalize(new Vector2(tangent.Y, -tangent.X)) : Vector2.UnitX;
            var c = colorAt?.Invoke(r, profile[r].Y) ?? color;
            // The ring's first vertex is repeated at the end, so a ring has segments + 1 vertices
            // and the quads below need no wrap-around.
            for (int s = 0; s <= segments; s++)
            {
                float a = s / (float)segments * MathF.PI * 2;
                var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
                var p = (dir * profile[r].X) + (Vector3.UnitY * profile[r].Y);
                var n = (dir * n2.X) + (Vector3.UnitY * n2.Y);
                part.AddVertex(p, n, c);
            }
        }

        for (int r = 0; r < rings - 1; r++)
        {
            for (int s = 0; s < segments; s++)
            {
                int a = (r * (segments + 1)) + s;
                int b = a + segments + 1;
                // This direction away from the axis is only a fallback for when the two corner
                // normals cancel out. If the quad's middle lies on the axis as well, the profile's
                // up or down direction is used.
                var mid = (part.Positions[a] + part.Positions[b + 1]) / 2;
                var axis = new Vector3(0, mid.Y, 0);
                var outward = mid - axis;
                if (outward.LengthSquared() < 1e-10f)
                {
                    outward = profile[r + 1].Y > profile[r].Y ? Vector3.UnitY : -Vector3.UnitY;
                }

                // the profile's own normal decides which side is out
                var ring = part.Normals[a] + part.Normals[b + 1];
                // Where one ring has zero radius, one triangle of each quad collapses to no area.
                // It is still added and still counts in TriangleCount.
                part.Quad(a, a + 1, b + 1, b, ring.LengthSquared() > 1e-8f ? ring : outward);
            }
        }

        // An end that has shrunk to a point needs no disc, so a cone gets no cap at its tip even
        // with caps on.
        if (capBottom && profile[0].X > 1e-4f)
        {
            Cap(part, profile[0], segments, -Vector3.UnitY, colorAt?.Invoke(0, profile[0].Y) ?? color);
        }

        if (capTop && profile[rings - 1].X > 1e-4f)
        {
            Cap(part, profile[rings - 1], segments, Vector3.UnitY, colorAt?.Invoke(rings - 1, profile[rings - 1].Y) ?? color);
        }

        return m.Append(part, transform ?? Matrix4x4.Identity);
    }

    /// <summary>
    /// Closes an end with a fan around a centre vertex. The rim gets new vertices with the flat
    /// normal n instead of the side's own, which keeps the edge sharp.
    /// </summary>
    private static void Cap(MeshData part, Vector2 ring, int segments, Vector3 n, Color color)
    {
        int center = part.AddVertex(new Vector3(0, ring.Y, 0), n, color);
        int first = part.VertexCount;
        for (int s = 0; s < segments; s++)
        {
            float a = s / (float)segments * MathF.PI * 2;
            part.AddVertex(new Vector3(MathF.Cos(a) * ring.X, ring.Y, MathF.Sin(a) * ring.X), n, color);
        }

        for (int s = 0; s < segments; s++)
        {
            // This rim has no repeated vertex, so the modulo joins the last one to the first: with
            // 8 segments, s = 7 links rim vertices 7 and 0.
            part.Triangle(center, first + s, first + ((s + 1) % segments), n);
        }
    }

    /// <summary>A cylinder (or a cone frustum) standing on <paramref name="baseCenter"/>.</summary>
    public static int Cylinder(MeshData m, Vector3 baseCenter, float radiusBottom, float radiusTop, float height, int segments, Color color, Matrix4x4? transform = null, bool caps = true)
    {
        // With only two points both rings see the same slope, so the side normals tilt evenly
        // along a frustum.
        var profile = new[] { new Vector2(radiusBottom, 0), new Vector2(radiusTop, height) };
        // two rings of their own per cap keep the rim sharp
        var part = new MeshData();
        Lathe(part, profile, segments, color, null, caps, caps);
        return m.Append(part, Matrix4x4.CreateTranslation(baseCenter) * (transform ?? Matrix4x4.Identity));
    }

    /// <summary>An ellipsoid of the given radii.</summary>
    public static int Sphere(MeshData m, Vector3 center, Vector3 radii, int segments, int rings, Color color, Matrix4x4? transform = null)
    {
        var profile = new List<Vector2>();
        for (int i = 0; i <= rings; i++)
        {
            // The angle runs from -90 to 90 degrees, giving Lathe its bottom-to-top order. Four
            // rings make five points with radii 0, 0.71, 1, 0.71 and 0; the poles close the shape,
            // so no caps are asked for.
            float phi = (i / (float)rings * MathF.PI) - (MathF.PI / 2);
            profile.Add(new Vector2(MathF.Cos(phi), MathF.Sin(phi)));
        }

        // The unit sphere is stretched only in Append, which needs an invertible matrix to correct
        // the normals, so no radius may be zero.
        var part = new MeshData();
        Lathe(part, profile, segments, color, null, false, false);
        // normals of a scaled sphere: scale by the inverse radii
        return m.Append(part, Matrix4x4.CreateScale(radii) * Matrix4x4.CreateTranslation(center) * (transform ?? Matrix4x4.Identity));
    }

    /// <summary>A capsule from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public static int Capsule(MeshData m, Vector3 a, Vector3 b, float radius, int segments, Color color, int capRings = 3)
    {
        float len = Vector3.Distance(a, b);
        var profile = new List<Vector2>();
        // The points a and b are the centres of the round ends, so the capsule reaches one radius
        // past each. Length 0.5 and radius 0.1 give a profile from -0.1 to 0.6. Both loops include
        // the full-radius ring, at heights 0 and len, and the straight wall lies between those
        // two.
        for (int i = 0; i <= capRings; i++)
        {
            float phi = (i / (float)capRings * MathF.PI / 2) - (MathF.PI / 2);
            profile.Add(new Vector2(MathF.Cos(phi) * radius, MathF.Sin(phi) * radius));
        }

        for (int i = 0; i <= capRings; i++)
        {
            float phi = i / (float)capRings * MathF.PI / 2;
            profile.Add(new Vector2(MathF.Cos(phi) * radius, len + (MathF.Sin(phi) * radius)));
        }

        var part = new MeshData();
        Lathe(part, profile, segments, color, null, false, false);
        return m.Append(part, AlongY(a, b));
    }

    /// <summary>A tube through points with a radius at each, round in <paramref name="segments"/> steps, capped.</summary>
    public static int Tube(MeshData m, IReadOnlyList<Vector3> points, IReadOnlyList<float> radii, int segments, Color color, bool caps = true, float squash = 1f)
    {
        var part = new MeshData();
        int n = points.Count;
        var prevSide = Vector3.Zero;
        for (int i = 0; i < n; i++)
        {
            // The direction at an inner point runs from its previous to its next neighbour, so a
            // ring at a bend splits the turn. Those two points must differ, or there is nothing to
            // normalise.
            var dir = Vector3.Normalize(points[Math.Min(n - 1, i + 1)] - points[Math.Max(0, i - 1)]);
            // Each ring carries on the previous side vector, flattened to be perpendicular to the
            // new direction, which keeps the tube from twisting between rings. The first ring
            // takes a cross product with Y, or with X when the path is nearly vertical and Y would
            // give almost nothing.
            var side = prevSide.LengthSquared() > 0 ? prevSide - (dir * Vector3.Dot(prevSide, dir)) : Vector3.Cross(dir, MathF.Abs(dir.Y) > 0.9f ? Vector3.UnitX : Vector3.UnitY);
            side = Vector3.Normalize(side);
            prevSide = side;
            var up = Vector3.Cross(side, dir);
            for (int s = 0; s <= segments; s++)
            {
                float a = s / (float)segments * MathF.PI * 2;
                // Squash scales only the up axis of the ring: 0.5 makes the tube half as thick
                // that way and leaves its width alone.
                var off = (side * MathF.Cos(a)) + (up * MathF.Sin(a) * squash);
                part.AddVertex(points[i] + (off * radii[i]), off, color);
            }
        }

        for (int i = 0; i < n - 1; i++)
        {
            for (int s = 0; s < segments; s++)
            {
                int a = (i * (segments + 1)) + s;
                int b = a + segments + 1;
                part.Quad(a, a + 1, b + 1, b, part.Normals[a] + part.Normals[b + 1]);
            }
        }

        if (caps)
        {
            // Each cap is a shallow cone whose tip stands 0.35 of the end radius beyond the path,
            // 0.035 for a radius of 0.1. It reuses the ring's vertices, so shading rolls over the
            // rim. It reads the neighbouring point, so caps need at least two points.
            for (int end = 0; end < 2; end++)
            {
                int i = end == 0 ? 0 : n - 1;
                var outward = end == 0 ? points[0] - points[1] : points[n - 1] - points[n - 2];
                outward = Vector3.Normalize(outward);
                int c = part.AddVertex(points[i] + (outward * radii[i] * 0.35f), outward, color);
                int ring = i * (segments + 1);
                for (int s = 0; s < segments; s++)
                {
                    part.Triangle(c, ring + s, ring + s + 1, outward);
                }
            }
        }

        return m.Append(part);
    }

    /// <summary>A ring about Y: major radius <paramref name="major"/>, tube radius <paramref name="minor"/>; the transform turns it about its own centre.</summary>
    public static int Torus(MeshData m, Vector3 center, float major, float minor, int segments, int sides, Color color, Matrix4x4? transform = null)
    {
        var part = new MeshData();
        for (int i = 0; i <= segments; i++)
        {
            float a = i / (float)segments * MathF.PI * 2;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            for (int j = 0; j <= sides; j++)
            {
                float b = j / (float)sides * MathF.PI * 2;
                // The normal points from the tube's centre line. Angle b = 0 is the outer rim and
                // half a turn is the inner one: major 1 and minor 0.2 give radii 1.2 and 0.8.
                var n = (dir * MathF.Cos(b)) + (Vector3.UnitY * MathF.Sin(b));
                part.AddVertex((dir * major) + (n * minor), n, color);
            }
        }

        for (int i = 0; i < segments; i++)
        {
            for (int j = 0; j < sides; j++)
            {
                int a = (i * (sides + 1)) + j;
                int b = a + sides + 1;
                part.Quad(a, a + 1, b + 1, b, part.Normals[a] + part.Normals[b + 1]);
            }
        }

        return m.Append(part, (transform ?? Matrix4x4.Identity) * Matrix4x4.CreateTranslation(center));
    }

    /// <summary>
    /// A flat outline (X, Y points, counter-clockwise seen from -Z) extruded along Z by <paramref name="depth"/>,
    /// centred on Z = 0. Convex or star-shaped about its first point's centroid (fanned from the centroid).
    /// </summary>
    public static int Extrude(MeshData m, IReadOnlyList<Vector2> outline, float depth, Color color, Matrix4x4? transform = null, Color? sideColor = null)
    {
        var part = new MeshData();
        var centroid = Vector2.Zero;
        foreach (var p in outline)
        {
            centroid += p;
        }

        // This is the mean of the corner points, not of the area, so closely spaced corners pull
        // the fan's centre towards them. The outline must still be star-shaped about that point.
        centroid /= outline.Count;
        float h = depth / 2;
        foreach (var z in new[] { -h, h })
        {
            var n = new Vector3(0, 0, MathF.Sign(z));
            int c = part.AddVertex(new Vector3(centroid, z), n, color);
            int first = part.VertexCount;
            foreach (var p in outline)
            {
                part.AddVertex(new Vector3(p, z), n, color);
            }

            for (int i = 0; i < outline.Count; i++)
            {
                part.Triangle(c, first + i, first + ((i + 1) % outline.Count), n);
            }
        }

        for (int i = 0; i < outline.Count; i++)
        {
            var p0 = outline[i];
            // The modulo closes the outline, so it must not repeat its first point at the end: a
            // zero-length edge has no normal.
            var p1 = outline[(i + 1) % outline.Count];
            var e = p1 - p0;
            var n = Vector3.Normalize(new Vector3(e.Y, -e.X, 0));
            var mid = (p0 + p1) / 2;
            // The edge normal points outward for a counter-clockwise outline and is flipped when
            // it faces the centroid, so clockwise outlines such as Heart's work too.
            if (Vector2.Dot(new Vector2(n.X, n.Y), mid - centroid) < 0)
            {
                n = -n;
            }

            var sc = sideColor ?? color;
            int a = part.AddVertex(new Vector3(p0, -h), n, sc);
            int b = part.AddVertex(new Vector3(p1, -h), n, sc);
            int c = part.AddVertex(new Vector3(p1, h), n, sc);
            int d = part.AddVertex(new Vector3(p0, h), n, sc);
            part.Quad(a, b, c, d, n);
        }

        return m.Append(part, transform ?? Matrix4x4.Identity);
    }

    /// <summary>A flat rectangle facing <paramref name="normal"/> (a quad with its own normal).</summary>
    public static int Panel(MeshData m, Vector3 center, Vector3 right, Vector3 up, Color color)
    {
        // Right and up are half extents, so the panel spans twice each. The front faces up cross
        // right: right +X with up +Y faces -Z.
        var n = Vector3.Normalize(Vector3.Cross(up, right));
        int a = m.AddVertex(center - right - up, n, color);
        int b = m.AddVertex(center - right + up, n, color);
        int c = m.AddVertex(center + right + up, n, color);
        int d = m.AddVertex(center + right - up, n, color);
        m.Quad(a, b, c, d, n);
        return a;
    }

    /// <summary>A star outline with <paramref name="points"/> tips.</summary>
    public static List<Vector2> Star(int points, float outer, float inner)
    {
        var list = new List<Vector2>();
        for (int i = 0; i < points * 2; i++)
        {
            // Tips and notches alternate, starting with a tip straight up: five points give ten
            // corners, 36 degrees apart.
            float a = (i / (float)(points * 2) * MathF.PI * 2) + (MathF.PI / 2);
            float r = i % 2 == 0 ? outer : inner;
            list.Add(new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r));
        }

        return list;
    }

    /// <summary>A heart outline, about one unit across.</summary>
    public static List<Vector2> Heart(int steps = 24)
    {
        var list = new List<Vector2>();
        for (int i = 0; i < steps; i++)
        {
            float t = i / (float)steps * MathF.PI * 2;
            float x = 16 * MathF.Pow(MathF.Sin(t), 3);
            // At t = 0 this is 13 - 5 - 2 - 1 = 5, the notch, and at half a turn it is -17, the
            // lower tip. As x stays within 16 either way, dividing by 32 makes the heart one unit
            // wide.
            float y = (13 * MathF.Cos(t)) - (5 * MathF.Cos(2 * t)) - (2 * MathF.Cos(3 * t)) - MathF.Cos(4 * t);
            list.Add(new Vector2(x, y) / 32f);
        }

        return list;
    }

    /// <summary>A matrix that takes the Y axis from 0..1 to the segment a..b (length kept).</summary>
    public static Matrix4x4 AlongY(Vector3 a, Vector3 b)
    {
        var dir = b - a;
        float len = dir.Length();
        // Coinciding points define no direction, so the shape is only moved to a.
        if (len < 1e-6f)
        {
            return Matrix4x4.CreateTranslation(a);
        }

        dir /= len;
        var rot = FromTo(Vector3.UnitY, dir);
        return Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(a);
    }

    /// <summary>
    /// Gives the shortest rotation between two directions. Both must have unit length, because
    /// their dot product is read as the cosine of the angle.
    /// </summary>
    public static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        float d = Vector3.Dot(from, to);
        if (d > 0.99999f)
        {
            return Quaternion.Identity;
        }

        if (d < -0.99999f)
        {
            // For opposite directions the cross product vanishes and any perpendicular axis will
            // do for the half turn. X is tried first; if from lies along X, Z is used instead.
            var axis = Vector3.Cross(Vector3.UnitX, from);
            if (axis.LengthSquared() < 1e-6f)
            {
                axis = Vector3.Cross(Vector3.UnitZ, from);
            }

            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }

        var c = Vector3.Cross(from, to);
        // Adding 1 to the cosine and normalising yields the half-angle quaternion without
        // trigonometry: Y to X gives (0, 0, -0.71, 0.71), a quarter turn about Z.
        return Quaternion.Normalize(new Quaternion(c, 1 + d));
    }
}
