using Loom;

namespace NelkTamsor.Rooms;

/// <summary>One blend shape of a face mesh that an expression moves.</summary>
[Serializable]
public sealed class LipSyncPart
{
    public SkinnedMesh? mesh;
    public string shape = string.Empty;

    [NonSerialized]
    public int index = -1;

    public void Set(float weight01)
    {
        if (mesh != null && index >= 0)
        {
            mesh.SetBlendShapeWeight(index, weight01 * 100f);
        }
    }
}

/// <summary>A named expression: the blend shapes it moves together.</summary>
[Serializable]
public sealed class LipSyncExpression
{
    public string name = string.Empty;
    public List<LipSyncPart> parts = new();

    public void Bind()
    {
        foreach (var p in parts)
        {
            p.index = p.mesh?.GetBlendShapeIndex(p.shape) ?? -1;
        }
    }

    public void Set(float weight01)
    {
        foreach (var p in parts)
        {
            p.Set(weight01);
        }
    }

    public static List<LipSyncExpression> Make(int count)
    {
        var list = new List<LipSyncExpression>(count);
        for (int i = 0; i < count; i++)
        {
            list.Add(new LipSyncExpression());
        }

        return list;
    }
}

/// <summary>Where the lip-sync hears the voice: a mouth opening 0..1 and whether the user speaks.</summary>
public interface ILipSyncSource
{
    float Level { get; }

    bool IsSpeaking { get; }
}

/// <summary>
/// The mouth driver: turns the voice level into the 20 mouth shapes. Below the low cut-off the mouth rests
/// (the silence shape); between the cut-offs the opening grows; above the high one it is fully open. The open
/// vowel changes with the syllable rhythm so speech reads as speech.
/// </summary>
public sealed class LipSyncContext : Behaviour
{
    public const int MOUTHS = 20;

    // vowel shapes and their second-set twins, visited in turn while the mouth is open
    private static readonly int[] vowels = { 10, 13, 11, 12, 14 };
    private static readonly int[] twins = { 15, 19, 18, 16, 17 };

    public List<LipSyncExpression> mouths = LipSyncExpression.Make(MOUTHS);

    public float lowCutoff = 0.03f;
    public float highCutoff = 0.75f;

    /// <summary>Seconds one vowel lasts.</summary>
    public float syllable = 0.14f;

    [NonSerialized]
    public ILipSyncSource? source;

    [NonSerialized]
    public float opening;

    private float clock;
    private int vowel;

    /// <summary>The opening the level gives: 0 at or under the low cut-off, 1 at or over the high one.</summary>
    public static float Opening(float level, float low, float high) =>
        level <= low ? 0 : level >= high ? 1 : (level - low) / (high - low);

    /// <summary>Binds every part to its mesh's shape again.</summary>
    public void RebuildExpressions()
    {
        foreach (var e in mouths)
        {
            e.Bind();
        }

        foreach (var c in Node.GetComponents<LipSyncEmoter>())
        {
            c.Rebuild();
        }

        foreach (var c in Node.GetComponents<LipSyncEyeController>())
        {
            c.Rebuild();
        }
    }

    protected override void OnFrame()
    {
        float level = source?.Level ?? 0;
        var queue = GetComponent<LipSyncQueueProcessor>();
        float target = Opening(level, lowCutoff, highCutoff);
        if (GetComponent<LipSyncSilenceAnalyser>() is { IsActiveAndEnabled: true, IsSilent: true })
        {
            target = 0;
        }

        opening = queue is { IsActiveAndEnabled: true } ? queue.Push(target) : target;
        if (opening > 0)
        {
            clock += Runtime.Time.DeltaTime;
            if (clock >= syllable)
            {
                clock = 0;
                vowel = (vowel + 1) % vowels.Length;
            }
        }

        for (int i = 0; i < mouths.Count; i++)
        {
            float w = i == 0 ? 1 - opening : 0;
            if (opening > 0 && (i == vowels[vowel] || i == twins[vowel]))
            {
                w = opening;
            }

            mouths[i].Set(w);
        }
    }
}

/// <summary>Raises the brows and widens the eyes with loud speech.</summary>
public sealed class LipSyncEmoter : Behaviour
{
    public List<LipSyncExpression> emotes = LipSyncExpression.Make(3);

    [NonSerialized]
    public float weight;

    public void Rebuild()
    {
        foreach (var e in emotes)
        {
            e.Bind();
        }
    }

    protected override void OnFrame()
    {
        var context = GetComponent<LipSyncContext>();
        float o = context?.opening ?? 0;
        float target = o > 0.8f ? (o - 0.8f) * 5f : 0;
        weight += (target - weight) * Math.Clamp(Runtime.Time.DeltaTime * 6f, 0f, 1f);
        if (emotes.Count > 0)
        {
            emotes[0].Set(weight * 0.6f);
        }

        if (emotes.Count > 2)
        {
            emotes[2].Set(weight * 0.4f);
        }
    }
}

/// <summary>Eye look and blink: small glances now and then, a blink every few seconds.</summary>
public sealed class LipSyncEyeController : Behaviour
{
    public Node? headTarget;
    public LipSyncExpression eyeLook = new();
    public LipSyncExpression blink = new();

    public float blinkEvery = 3.5f;
    public float blinkLength = 0.15f;

    [NonSerialized]
    public float blinkWeight;

    private float nextBlink = 2f;
    private float blinking = -1;
    private float nextGlance = 1.5f;
    private int glance = -1;
    private uint seed = 2463534242;

    public void Rebuild()
    {
        eyeLook.Bind();
        blink.Bind();
    }

    protected override void OnFrame()
    {
        float dt = Runtime.Time.DeltaTime;
        nextBlink -= dt;
        if (blinking < 0 && nextBlink <= 0)
        {
            blinking = 0;
            nextBlink = blinkEvery * (0.6f + (0.8f * Next()));
        }

        if (blinking >= 0)
        {
            blinking += dt;
            float t = blinking / blinkLength;
            blinkWeight = t < 0.5f ? t * 2 : MathF.Max(0, 2 - (t * 2));
            if (t >= 1)
            {
                blinking = -1;
                blinkWeight = 0;
            }
        }

        blink.Set(blinkWeight);
        nextGlance -= dt;
        if (nextGlance <= 0)
        {
            nextGlance = 1f + (2.5f * Next());
            glance = Next() < 0.5f ? -1 : (int)(Next() * 4) * 2;
            for (int i = 0; i < eyeLook.parts.Count; i++)
            {
                eyeLook.parts[i].Set(glance >= 0 && (i == glance || i == glance + 1) ? 0.35f : 0);
            }
        }
    }

    private float Next()
    {
        seed ^= seed << 13;
        seed ^= seed >> 17;
        seed ^= seed << 5;
        return (seed & 0xFFFFFF) / (float)0x1000000;
    }
}

/// <summary>Smooths the mouth over the last few frames, so single loud frames do not flap it.</summary>
public sealed class LipSyncQueueProcessor : Behaviour
{
    private readonly float[] recent = new float[3];
    private int next;

    public float Push(float value)
    {
        recent[next] = value;
        next = (next + 1) % recent.Length;
        float sum = 0;
        foreach (var v in recent)
        {
            sum += v;
        }

        return MathF.Max(value * 0.5f, sum / recent.Length);
    }
}

/// <summary>Tells when the voice has been silent long enough for the mouth to close.</summary>
public sealed class LipSyncSilenceAnalyser : Behaviour
{
    public float silenceSeconds = 0.25f;

    private float quiet;

    public bool IsSilent => quiet >= silenceSeconds;

    protected override void OnFrame()
    {
        var context = GetComponent<LipSyncContext>();
        bool speaking = context?.source?.IsSpeaking ?? false;
        quiet = speaking ? 0 : quiet + Runtime.Time.DeltaTime;
    }
}
