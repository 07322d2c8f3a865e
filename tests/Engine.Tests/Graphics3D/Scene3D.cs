/*
 * Builds one-component nodes for the 3D tests, a camera aimed at a point or a cube with one
 * material, and turns a recorded pass back into node names that tests can compare.
 */
using System.Numerics;
using Loom;

namespace Engine.Tests.Graphics3D;

/// <summary>Small scene builders shared by the 3D tests.</summary>
internal static class Scene3D
{
    /// <summary>
    /// The default mask of -1 has all 32 bits set, so no layer is hidden.
    /// </summary>
    public static Camera Camera(string name, Vector3 at, Vector3 lookAt, int mask = -1, float depth = 0)
    {
        var n = new Node(name);
        n.Transform.Position = at;
        n.Transform.LookAt(lookAt);
        var c = n.AddComponent<Camera>();
        c.cullingMask = mask;
        c.depth = depth;
        return c;
    }

    public static MeshRenderer Box(string name, Vector3 at, int layer = 0, Material? material = null, float size = 1)
    {
        var n = new Node(name) { Layer = layer };
        n.Transform.Position = at;
        n.Transform.LocalScale = new Vector3(size);
        var r = n.AddComponent<MeshRenderer>();
        r.mesh = Primitives.Cube;
        r.materials.Add(material ?? new Material(Color.White, null, name));
        return r;
    }

    /// <summary>
    /// A null pass gives an empty list, just as a pass without draws does.
    /// </summary>
    public static List<string> Drawn(CameraPass? pass) => pass == null ? new List<string>() : pass.Draws.Select(d => d.Node.Name).ToList();
}
