using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Loom;

/// <summary>A sphere of <see cref="radius"/> around <see cref="Collider.center"/>; the largest scale axis scales it.</summary>
public sealed class SphereCollider : Collider
{
    public float radius = 0.5f;

    internal override ShapeKey Key => new(new Vector4(radius, 0, 0, 0), new Vector4(center, 0));

    internal override void BuildShapes(in Matrix4x4 toBody, List<RigidBodyShape> into)
    {
        var s = ScaleOf(toBody);
        float r = MathF.Abs(radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        into.Add(Place(new SphereShape(MathF.Max(r, 1e-4f)), toBody, center, Quaternion.Identity));
    }
}
