/*
 * Turns vectors, quaternions and rotation matrices into the physics library's types and back by
 * copying components, and splits world matrices into position, unit rotation and scale.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.LinearMath;

namespace Loom;

/// <summary>Conversions between our vectors and the physics library's.</summary>
internal static class JitterMath
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JVector J(this Vector3 v) => new(v.X, v.Y, v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 V(this JVector v) => new(v.X, v.Y, v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JQuaternion J(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Quaternion Q(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static JMatrix Matrix(Quaternion q) => JMatrix.CreateFromQuaternion(q.J());

    /// <summary>Position, rotation and scale of a world matrix (scale taken from the basis lengths).</summary>
    public static void Decompose(in Matrix4x4 m, out Vector3 position, out Quaternion rotation, out Vector3 scale)
    {
        // A sheared matrix, such as a turned child under an unevenly scaled parent, has no exact
        // split. The fallback keeps the translation, gives up the rotation and measures the basis
        // rows, so a row (0, 3, 4) gives scale 5 and a mirrored axis comes out positive.
        if (!Matrix4x4.Decompose(m, out scale, out rotation, out position))
        {
            position = m.Translation;
            rotation = Quaternion.Identity;
            scale = new Vector3(new Vector3(m.M11, m.M12, m.M13).Length(), new Vector3(m.M21, m.M22, m.M23).Length(), new Vector3(m.M31, m.M32, m.M33).Length());
        }

        rotation = Quaternion.Normalize(rotation);
    }
}
