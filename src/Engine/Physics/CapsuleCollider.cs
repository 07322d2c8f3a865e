using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Loom;

/// <summary>The axis a capsule stands along.</summary>
public enum CapsuleAxis
{
    X = 0,
    Y = 1,
    Z = 2,
}

/// <summary>
/// A capsule of <see cref="radius"/> and whole <see cref="height"/> (caps included) around
/// <see cref="Collider.center"/>, standing along <see cref="direction"/>.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    public float radius = 0.5f;
    public float height = 2f;
    public CapsuleAxis direction = CapsuleAxis.Y;

    internal override ShapeKey Key => new(new Vector4(radius, height, (int)direction, 0), new Vector4(center, 0));

    internal override void BuildShapes(in Matrix4x4 toBody, List<RigidBodyShape> into)
    {
        var s = ScaleOf(toBody);
        (float along, float across, Quaternion turn) = direction switch
        {
            CapsuleAxis.X => (s.X, MathF.Max(s.Y, s.Z), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2)),
            CapsuleAxis.Z => (s.Z, MathF.Max(s.X, s.Y), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2)),
            _ => (s.Y, MathF.Max(s.X, s.Z), Quaternion.Identity),
        };
        float r = MathF.Max(MathF.Abs(radius) * across, 1e-4f);
        float length = MathF.Max(0, (MathF.Abs(height) * along) - (2 * r));
        into.Add(Place(new CapsuleShape(r, length), toBody, center, turn));
    }
}
