/*
 * Builds vertex and index arrays for simple solids and hands out one shared mesh of each. The
 * shared properties run their Make method on first use and return that same instance from then on,
 * so a change to one shows wherever it is used. Resolve maps an asset path to these shared meshes,
 * while calling a Make method directly gives the caller a new mesh of its own. All shapes wind
 * their triangles clockwise as seen from the side the normal points to, and texture v runs
 * downwards, with 0 at the top edge.
 */
using System.Numerics;

namespace Loom;

/// <summary>
/// Shapes made in code: a unit cube, a plane, a quad and a sphere, centred on the origin. Scene data refers to
/// them as "builtin/mesh/cube", "builtin/mesh/plane", "builtin/mesh/quad" and "builtin/mesh/sphere".
/// </summary>
public static class Primitives
{
    /// <summary>
    /// The shared meshes take their asset paths from this and Resolve cuts it off by length, so
    /// both follow a change here.
    /// </summary>
    public const string PREFIX = "builtin/mesh/";

    private static readonly Lazy<Mesh> cube = new(() => MakeCube(PREFIX + "cube"));
    private static readonly Lazy<Mesh> plane = new(() => MakePlane(PREFIX + "plane", 10, 10));
    private static readonly Lazy<Mesh> quad = new(() => MakeQuad(PREFIX + "quad"));
    private static readonly Lazy<Mesh> sphere = new(() => MakeSphere(PREFIX + "sphere", 24, 16));

    /// <summary>Shared cube of side 1; treat as read-only.</summary>
    public static Mesh Cube => cube.Value;

    /// <summary>Shared plane of 10 by 10 in X and Z, facing +Y.</summary>
    public static Mesh Plane => plane.Value;

    /// <summary>Shared quad of 1 by 1 in X and Y, facing -Z (towards a camera looking along +Z).</summary>
    public static Mesh Quad => quad.Value;

    /// <summary>Shared sphere of diameter 1.</summary>
    public static Mesh Sphere => sphere.Value;

    /// <summary>The built-in mesh for a path under <see cref="PREFIX"/>, or null.</summary>
    public static object? Resolve(string path, Type type)
    {
        // Passes for Mesh itself and for any base type or interface of it; a request for another
        // type ends here without building a mesh.
        if (!type.IsAssignableFrom(typeof(Mesh)))
        {
            return null;
        }

        // Cuts by length without comparing the prefix, so the caller must have matched it already;
        // a shorter path throws. Names are case-sensitive.
        return path[PREFIX.Length..] switch
        {
            "cube" => Cube,
            "plane" => Plane,
            "quad" => Quad,
            "sphere" => Sphere,
            _ => null,
        };
    }

    /// <summary>
    /// Each face gets four corners of its own, 24 in all, because neighbouring faces need different
    /// normals and UVs at the corner they share.
    /// </summary>
    public static Mesh MakeCube(string path = "", float size = 1f)
    {
        float h = size / 2;
        var pos = new List<Vector3>();
        var nrm = new List<Vector3>();
        var uv = new List<Vector2>();
        var idx = new List<int>();
        void Face(Vector3 n, Vector3 u, Vector3 v)
        {
            // corners seen from outside: u to the right, v up; clockwise winding
            int b = pos.Count;
            // Centre of the face; with size 1 and n = +Y it is (0, 0.5, 0), and the corners lie
            // 0.5 from it along u and v.
            var c = n * h;
            pos.Add(c - (u * h) - (v * h));
            pos.Add(c - (u * h) + (v * h));
            pos.Add(c + (u * h) + (v * h));
            pos.Add(c + (u * h) - (v * h));
            for (int i = 0; i < 4; i++)
            {
                nrm.Add(n);
            }

            uv.Add(new Vector2(0, 1));
            uv.Add(new Vector2(0, 0));
            uv.Add(new Vector2(1, 0));
            uv.Add(new Vector2(1, 1));
            idx.AddRange(new[] { b, b + 1, b + 2, b, b + 2, b + 3 });
        }

        // In each call Cross(u, v) equals -n. Swapping or negating one axis alone would reverse
        // the winding and mirror the picture.
        Face(Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY);
        Face(-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        Face(Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(-Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY);
        Face(Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(-Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ);
        var m = new Mesh(path, "Cube");
        m.SetVertices(pos.ToArray(), nrm.ToArray(), uv.ToArray(), idx.ToArray());
        return m;
    }

    public static Mesh MakePlane(string path = "", float width = 10f, float depth = 10f)
    {
        float w = width / 2, d = depth / 2;
        var pos = new[] { new Vector3(-w, 0, -d), new Vector3(-w, 0, d), new Vector3(w, 0, d), new Vector3(w, 0, -d) };
        var nrm = new[] { Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY };
        // The picture covers the plane once whatever its size, with its top edge at +Z.
        var uv = new[] { new Vector2(0, 1), new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1) };
        var m = new Mesh(path, "Plane");
        m.SetVertices(pos, nrm, uv, new[] { 0, 1, 2, 0, 2, 3 });
        return m;
    }

    public static Mesh MakeQuad(string path = "", float width = 1f, float height = 1f)
    {
        float w = width / 2, h = height / 2;
        var pos = new[] { new Vector3(-w, -h, 0), new Vector3(-w, h, 0), new Vector3(w, h, 0), new Vector3(w, -h, 0) };
        var n = -Vector3.UnitZ;
        var uv = new[] { new Vector2(0, 1), new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1) };
        var m = new Mesh(path, "Quad");
        m.SetVertices(pos, new[] { n, n, n, n }, uv, new[] { 0, 1, 2, 0, 2, 3 });
        return m;
    }

    public static Mesh MakeSphere(string path = "", int slices = 24, int stacks = 16, float radius = 0.5f)
    {
        var pos = new List<Vector3>();
        var nrm = new List<Vector3>();
        var uv = new List<Vector2>();
        for (int i = 0; i <= stacks; i++)
        {
            float v = i / (float)stacks;
            float phi = v * MathF.PI;
            // Runs to slices inclusive: the last column repeats the first one's place but has u =
            // 1, so the texture closes without a smear. The defaults give 17 rings of 25 vertices.
            for (int j = 0; j <= slices; j++)
            {
                float u = j / (float)slices;
                float theta = u * MathF.PI * 2;
                // Has length 1, so it serves as the normal and, scaled by radius, as the position.
                // Rings go from +Y down to -Y.
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                pos.Add(n * radius);
                nrm.Add(n);
                uv.Add(new Vector2(u, v));
            }
        }

        var idx = new List<int>();
        for (int i = 0; i < stacks; i++)
        {
            for (int j = 0; j < slices; j++)
            {
                // A ring holds slices + 1 vertices, so b lies straight below a. With 24 slices, i
                // = 1 and j = 2 give a = 27 and b = 52. At the poles one triangle of each cell
                // collapses to no area.
                int a = (i * (slices + 1)) + j, b = a + slices + 1;
                idx.AddRange(new[] { a, a + 1, b, a + 1, b + 1, b });
            }
        }

        var m = new Mesh(path, "Sphere");
        m.SetVertices(pos.ToArray(), nrm.ToArray(), uv.ToArray(), idx.ToArray());
        return m;
    }
}
