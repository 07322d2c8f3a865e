namespace Loom;

/// <summary>One quality level: anti-aliasing samples (0, 2, 4 or 8), shadows, bloom and particles.</summary>
public sealed class QualityLevel
{
    private int antiAliasing;

    public QualityLevel(string name, int antiAliasing, bool shadows, bool bloom, bool particles, int shadowMapSize = 2048)
    {
        Name = name;
        AntiAliasing = antiAliasing;
        this.shadows = shadows;
        this.bloom = bloom;
        this.particles = particles;
        ShadowMapSize = shadowMapSize;
    }

    public string Name { get; }

    /// <summary>Samples per pixel asked for: 0 (off), 2, 4 or 8; other values fall to the nearest lower one.</summary>
    public int AntiAliasing
    {
        get => antiAliasing;
        set => antiAliasing = value >= 8 ? 8 : value >= 4 ? 4 : value >= 2 ? 2 : 0;
    }

    public bool shadows;
    public bool bloom;
    public bool particles;

    public int ShadowMapSize { get; }
}

/// <summary>
/// The quality levels of one runtime, chosen by index. The defaults run from 0 (everything off) to 5 (8 samples,
/// shadows, bloom, particles). A level's settings may be changed in place; the change shows at the next frame.
/// </summary>
public sealed class QualitySettings
{
    private readonly List<QualityLevel> levels = new()
    {
        new QualityLevel("Lowest", 0, false, false, false, 512),
        new QualityLevel("Low", 0, false, false, true, 1024),
        new QualityLevel("Medium", 2, true, false, true, 1024),
        new QualityLevel("Good", 4, true, true, true, 2048),
        new QualityLevel("High", 4, true, true, true, 2048),
        new QualityLevel("Ultra", 8, true, true, true, 4096),
    };

    public IReadOnlyList<QualityLevel> Levels => levels;

    /// <summary>Index of the level in force.</summary>
    public int Index { get; private set; } = 3;

    public QualityLevel Current => levels[Index];

    /// <summary>Raised after the level changes, with the new index.</summary>
    public event Action<int>? Changed;

    /// <summary>Switches to a level; an index outside the list is clamped into it.</summary>
    public void SetLevel(int index)
    {
        int i = Math.Clamp(index, 0, levels.Count - 1);
        if (i == Index)
        {
            return;
        }

        Index = i;
        Changed?.Invoke(i);
    }

    /// <summary>
    /// The sample count the device will draw for a request: the largest supported count not above it, else
    /// the smallest supported one.
    /// </summary>
    public static int EffectiveSamples(int requested, IReadOnlyList<int> supported)
    {
        int best = -1;
        int smallest = int.MaxValue;
        for (int i = 0; i < supported.Count; i++)
        {
            int s = supported[i];
            if (s <= requested && s > best)
            {
                best = s;
            }

            smallest = Math.Min(smallest, s);
        }

        return best >= 0 ? best : smallest == int.MaxValue ? 0 : smallest;
    }
}
