using System.Numerics;

namespace Loom;

/// <summary>A half-line from an origin along a unit direction.</summary>
public readonly record struct Ray
{
    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        Direction = direction.LengthSquared() > 0 ? Vector3.Normalize(direction) : Vector3.UnitZ;
    }

    public Vector3 Origin { get; }

    public Vector3 Direction { get; }

    public Vector3 GetPoint(float distance) => Origin + (Direction * distance);

    /// <summary>Distance to a plane through the point with the normal; null when parallel or behind.</summary>
    public float? IntersectPlane(Vector3 point, Vector3 normal)
    {
        float denom = Vector3.Dot(normal, Direction);
        if (MathF.Abs(denom) < 1e-8f)
        {
            return null;
        }

        float t = Vector3.Dot(point - Origin, normal) / denom;
        return t >= 0 ? t : null;
    }
}

/// <summary>What a ray struck: the node, the point, the distance from the ray's origin.</summary>
public readonly record struct RayHit(Node Node, MeshRenderer Renderer, Vector3 Point, float Distance);
