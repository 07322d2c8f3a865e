namespace Loom;

/// <summary>What a clip does past its end.</summary>
public enum ClipWrap
{
    /// <summary>Starts again from the beginning.</summary>
    Loop = 0,

    /// <summary>Plays once and holds the last pose.</summary>
    Once = 1,
}

/// <summary>
/// A clip: curves of node positions, rotations, scales and blend-shape weights over time, by node path from the
/// animated root. Made from a glTF animation (<see cref="ModelClips"/>), read from the builder's keyframed
/// source (<see cref="ClipSource"/>) or built in code. Immutable once made; shared by every player.
/// </summary>
public sealed class AnimationClip : IAssetObject
{
    private readonly ClipCurve[] curves;

    public AnimationClip(string name, IEnumerable<ClipCurve> curves, ClipWrap wrap = ClipWrap.Loop, float length = -1, string assetPath = "")
    {
        ArgumentNullException.ThrowIfNull(name);
        this.curves = curves.ToArray();
        Name = name;
        Wrap = wrap;
        float end = 0;
        foreach (var c in this.curves)
        {
            end = MathF.Max(end, c.End);
        }

        Length = length > 0 && float.IsFinite(length) ? length : end;
        AssetPath = assetPath;
    }

    public string Name { get; }

    public string AssetPath { get; }

    /// <summary>Seconds from start to end (the last key unless given); 0 for a single pose.</summary>
    public float Length { get; }

    public ClipWrap Wrap { get; }

    public bool IsLooping => Wrap == ClipWrap.Loop;

    public IReadOnlyList<ClipCurve> Curves => curves;

    /// <summary>A copy with another name or wrap mode (the curves are shared).</summary>
    public AnimationClip With(string? name = null, ClipWrap? wrap = null) => new(name ?? Name, curves, wrap ?? Wrap, Length, AssetPath);

    /// <summary>The clip-local time for a time since the clip started: wrapped for loops, held at the end for once-clips.</summary>
    public float LocalTime(float time) => LocalTime(time, Wrap);

    public float LocalTime(float time, ClipWrap wrap)
    {
        float len = Length;
        if (len <= 0)
        {
            return 0;
        }

        if (wrap == ClipWrap.Once)
        {
            return Math.Clamp(time, 0, len);
        }

        float r = time % len;
        return r < 0 ? r + len : r;
    }

    public override string ToString() => $"AnimationClip({Name}, {Length:0.###} s, {Wrap})";
}
