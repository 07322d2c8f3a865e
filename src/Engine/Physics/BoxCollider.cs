/*
 * Builds one Jitter box from the collider's size, scaled by the matrix that maps the node into the
 * body's space.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Loom;

/// <summary>A box of <see cref="size"/> around <see cref="Collider.center"/>, in the node's axes.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 size = Vector3.One;

    internal override ShapeKey Key => new(new Vector4(size, 0), new Vector4(center, 0));

    internal override void BuildShapes(in Matrix4x4 toBody, List<RigidBodyShape> into)
    {
        var s = ScaleOf(toBody) * Vector3.Abs(size);
        // The floor keeps a flat box, such as size (1, 0, 1), from having no thickness.
        var box = new BoxShape(MathF.Max(s.X, 1e-4f), MathF.Max(s.Y, 1e-4f), MathF.Max(s.Z, 1e-4f));
        into.Add(Place(box, toBody, center, Quaternion.Identity));
    }
}
