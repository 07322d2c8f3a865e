namespace Loom;

/// <summary>
/// Where a layer's state stands. <see cref="NormalizedTime"/> counts passes through the state (1 is one whole
/// pass, 2.5 is halfway through the third); <see cref="Phase"/> is the place in the clip: the fraction of the
/// pass for loops, held at 1 once a once-clip has ended.
/// </summary>
public readonly struct AnimatorStateInfo
{
    public AnimatorStateInfo(string name, string layer, float normalizedTime, float length, float speed, bool loop)
    {
        Name = name;
        Layer = layer;
        NormalizedTime = normalizedTime;
        Length = length;
        Speed = speed;
        IsLooping = loop;
    }

    public string Name { get; }

    public string Layer { get; }

    public float NormalizedTime { get; }

    /// <summary>Seconds of one pass at speed 1.</summary>
    public float Length { get; }

    public float Speed { get; }

    public bool IsLooping { get; }

    public float Phase => IsLooping ? NormalizedTime - MathF.Floor(NormalizedTime) : Math.Clamp(NormalizedTime, 0, 1);

    /// <summary>True for the state's name, or its layer's name, a dot and the state's name.</summary>
    public bool IsName(string name) =>
        name == Name || (name.Length == Layer.Length + 1 + Name.Length && name.StartsWith(Layer, StringComparison.Ordinal) &&
                         name[Layer.Length] == '.' && name.EndsWith(Name, StringComparison.Ordinal));

    public bool IsValid => Name != null;

    public override string ToString() => $"{Layer}.{Name} @ {NormalizedTime:0.###}";
}
