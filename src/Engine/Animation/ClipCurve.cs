using System.Numerics;

namespace Loom;

/// <summary>What a clip curve drives on its node.</summary>
public enum CurveProperty
{
    /// <summary>Local position, three floats per key.</summary>
    Position = 0,

    /// <summary>Local rotation as a quaternion (x, y, z, w), four floats per key.</summary>
    Rotation = 1,

    /// <summary>Local scale, three floats per key.</summary>
    Scale = 2,

    /// <summary>One blend-shape weight of the node's skinned mesh (0..100), one float per key.</summary>
    BlendShape = 3,
}

/// <summary>How a curve goes from one key to the next.</summary>
public enum CurveInterpolation
{
    Linear = 0,

    /// <summary>Holds each key's value until the next key.</summary>
    Step = 1,
}

/// <summary>
/// Keys of one property of one node: the node is a slash-separated path of child names from the animated root
/// ("" is the root itself), the values are flattened, <see cref="Width"/> floats per key. Rotations between keys
/// take the shorter way round.
/// </summary>
public sealed class ClipCurve
{
    public ClipCurve(string path, CurveProperty property, float[] times, float[] values, CurveInterpolation interpolation = CurveInterpolation.Linear, string? shape = null)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(times);
        ArgumentNullException.ThrowIfNull(values);
        int width = WidthOf(property);
        if (times.Length == 0)
        {
            throw new ArgumentException("a curve needs at least one key", nameof(times));
        }

        if (values.Length != times.Length * width)
        {
            throw new ArgumentException($"a {property} curve with {times.Length} keys needs {times.Length * width} values, has {values.Length}", nameof(values));
        }

        for (int i = 0; i < times.Length; i++)
        {
            if (!float.IsFinite(times[i]) || (i > 0 && times[i] < times[i - 1]))
            {
                throw new ArgumentException("key times must be finite and ascending", nameof(times));
            }
        }

        foreach (var v in values)
        {
            if (!float.IsFinite(v))
            {
                throw new ArgumentException("key values must be finite", nameof(values));
            }
        }

        if (property == CurveProperty.BlendShape && string.IsNullOrEmpty(shape))
        {
            throw new ArgumentException("a blend-shape curve names its shape", nameof(shape));
        }

        Path = path;
        Property = property;
        Times = times;
        Values = values;
        Interpolation = interpolation;
        Shape = shape ?? string.Empty;
    }

    public string Path { get; }

    public CurveProperty Property { get; }

    /// <summary>The blend shape's name for <see cref="CurveProperty.BlendShape"/>, else empty.</summary>
    public string Shape { get; }

    public CurveInterpolation Interpolation { get; }

    /// <summary>Key times in seconds, ascending.</summary>
    public float[] Times { get; }

    public float[] Values { get; }

    public int Width => WidthOf(Property);

    /// <summary>Time of the last key.</summary>
    public float End => Times[^1];

    public static int WidthOf(CurveProperty p) => p switch
    {
        CurveProperty.Rotation => 4,
        CurveProperty.BlendShape => 1,
        _ => 3,
    };

    /// <summary>The key at or before the time and how far toward the next one (0..1); clamps outside the keys.</summary>
    public void Locate(float time, out int key, out float t)
    {
        var times = Times;
        if (time <= times[0] || times.Length == 1)
        {
            key = 0;
            t = 0;
            return;
        }

        if (time >= times[^1])
        {
            key = times.Length - 1;
            t = 0;
            return;
        }

        int lo = 0, hi = times.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (times[mid] <= time)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        key = lo;
        float span = times[hi] - times[lo];
        t = Interpolation == CurveInterpolation.Step || span <= 0 ? 0 : (time - times[lo]) / span;
    }

    public Vector3 SampleVector(float time)
    {
        Locate(time, out int k, out float t);
        var v = Values;
        var a = new Vector3(v[k * 3], v[(k * 3) + 1], v[(k * 3) + 2]);
        if (t <= 0)
        {
            return a;
        }

        int n = (k + 1) * 3;
        return Vector3.Lerp(a, new Vector3(v[n], v[n + 1], v[n + 2]), t);
    }

    public Quaternion SampleRotation(float time)
    {
        Locate(time, out int k, out float t);
        var v = Values;
        var a = new Quaternion(v[k * 4], v[(k * 4) + 1], v[(k * 4) + 2], v[(k * 4) + 3]);
        if (t <= 0)
        {
            return Quaternion.Normalize(a);
        }

        int n = (k + 1) * 4;
        return Quaternion.Normalize(Quaternion.Slerp(a, new Quaternion(v[n], v[n + 1], v[n + 2], v[n + 3]), t));
    }

    public float SampleFloat(float time)
    {
        Locate(time, out int k, out float t);
        var v = Values;
        return t <= 0 ? v[k] : v[k] + ((v[k + 1] - v[k]) * t);
    }
}
