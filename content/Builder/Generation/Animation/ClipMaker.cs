using System.Numerics;
using Loom;

namespace NelkTamsor.Content.Generation.Animation;

/// <summary>
/// Keyframes a clip on the shared skeleton: bone turns as Euler angles in degrees (X pitch, Y yaw, Z roll, as the
/// engine reads them; positive X swings a hanging limb backwards, positive Z swings the right arm out), the
/// root's forward travel for root motion, and face blend shapes. Curves are keyed by bone name, so a clip binds
/// through the bone map wherever the model sits below the animator.
/// </summary>
public sealed class ClipMaker
{
    private readonly SortedDictionary<string, SortedDictionary<float, Vector3>> turns = new(StringComparer.Ordinal);
    private readonly SortedDictionary<string, SortedDictionary<float, float>> shapes = new(StringComparer.Ordinal);
    private readonly SortedDictionary<float, Vector3> root = new();
    private readonly SortedDictionary<string, SortedDictionary<float, Vector3>> places = new(StringComparer.Ordinal);

    public ClipMaker(string name, float length, ClipWrap wrap = ClipWrap.Loop, string facePath = "Face")
    {
        Name = name;
        Length = length;
        Wrap = wrap;
        FacePath = facePath;
    }

    public string Name { get; }

    public float Length { get; }

    public ClipWrap Wrap { get; }

    /// <summary>Path of the face mesh for blend-shape curves.</summary>
    public string FacePath { get; }

    /// <summary>A bone's turn at a time (degrees).</summary>
    public ClipMaker Turn(string bone, float time, float x, float y = 0, float z = 0)
    {
        if (!turns.TryGetValue(bone, out var keys))
        {
            turns[bone] = keys = new SortedDictionary<float, Vector3>();
        }

        keys[Round(time)] = new Vector3(x, y, z);
        return this;
    }

    /// <summary>Keys a bone over the clip by a function of the phase (0..1), in <paramref name="steps"/> even steps (the last equals the first for loops).</summary>
    public ClipMaker Cycle(string bone, int steps, Func<float, Vector3> euler)
    {
        for (int i = 0; i <= steps; i++)
        {
            float t = i / (float)steps;
            var e = euler(Wrap == ClipWrap.Loop && i == steps ? 0 : t);
            Turn(bone, t * Length, e.X, e.Y, e.Z);
        }

        return this;
    }

    /// <summary>The root's place (root motion) at a time.</summary>
    public ClipMaker Root(float time, Vector3 position)
    {
        root[Round(time)] = position;
        return this;
    }

    /// <summary>A bone's place (its local position, the same for every model) at a time.</summary>
    public ClipMaker Place(string bone, float time, Vector3 position)
    {
        if (!places.TryGetValue(bone, out var keys))
        {
            places[bone] = keys = new SortedDictionary<float, Vector3>();
        }

        keys[Round(time)] = position;
        return this;
    }

    /// <summary>A face shape's weight (0..100) at a time.</summary>
    public ClipMaker Shape(string shape, float time, float weight)
    {
        if (!shapes.TryGetValue(shape, out var keys))
        {
            shapes[shape] = keys = new SortedDictionary<float, float>();
        }

        keys[Round(time)] = weight;
        return this;
    }

    public AnimationClip Build(string assetPath = "")
    {
        var curves = new List<ClipCurve>();
        if (root.Count > 0)
        {
            curves.Add(new ClipCurve(string.Empty, CurveProperty.Position, root.Keys.ToArray(), root.Values.SelectMany(v => new[] { v.X, v.Y, v.Z }).ToArray(), CurveInterpolation.Linear));
        }

        foreach (var (bone, keys) in places)
        {
            curves.Add(new ClipCurve(bone, CurveProperty.Position, keys.Keys.ToArray(), keys.Values.SelectMany(v => new[] { v.X, v.Y, v.Z }).ToArray(), CurveInterpolation.Linear));
        }

        foreach (var (bone, keys) in turns)
        {
            var values = new List<float>();
            foreach (var e in keys.Values)
            {
                var q = Transform.FromEuler(e);
                values.AddRange(new[] { Round(q.X), Round(q.Y), Round(q.Z), Round(q.W) });
            }

            curves.Add(new ClipCurve(bone, CurveProperty.Rotation, keys.Keys.ToArray(), values.ToArray(), CurveInterpolation.Linear));
        }

        foreach (var (shape, keys) in shapes)
        {
            curves.Add(new ClipCurve(FacePath, CurveProperty.BlendShape, keys.Keys.ToArray(), keys.Values.ToArray(), CurveInterpolation.Linear, shape));
        }

        return new AnimationClip(Name, curves, Wrap, Length, assetPath);
    }

    public byte[] ToBytes() => System.Text.Encoding.UTF8.GetBytes(ClipSource.Write(Build()));

    private static float Round(float v) => MathF.Round(v, 5);
}
