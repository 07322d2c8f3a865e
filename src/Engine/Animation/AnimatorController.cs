using System.Text.Json;
using System.Text.Json.Serialization;

namespace Loom;

public enum AnimatorParameterType
{
    Float = 0,
    Int = 1,
    Bool = 2,

    /// <summary>A bool that the transition using it turns off again.</summary>
    Trigger = 3,
}

/// <summary>A named value the controller's transitions and blends read.</summary>
[Serializable]
public sealed class AnimatorParameter
{
    public string name = string.Empty;
    public AnimatorParameterType type;
    public float defaultFloat;
    public int defaultInt;
    public bool defaultBool;
}

public enum ConditionMode
{
    /// <summary>A bool or trigger is on.</summary>
    If = 0,

    /// <summary>A bool is off.</summary>
    IfNot = 1,

    Greater = 2,
    Less = 3,
    Equals = 4,
    NotEqual = 5,
}

/// <summary>One test of a transition: a parameter against a threshold.</summary>
[Serializable]
public sealed class AnimatorCondition
{
    public string parameter = string.Empty;
    public ConditionMode mode;
    public float threshold;
}

/// <summary>
/// A way from a state (or from any state) to another: taken when every condition holds and, with an exit time,
/// once the source's normalised time passes it (each pass for an exit time below 1). The cross-fade lasts
/// <see cref="duration"/> seconds, or that fraction of the source's length without <see cref="fixedDuration"/>.
/// </summary>
[Serializable]
public sealed class AnimatorTransition
{
    public string to = string.Empty;
    public List<AnimatorCondition> conditions = new();
    public bool hasExitTime;
    public float exitTime = 1;
    public float duration = 0.25f;
    public bool fixedDuration = true;

    /// <summary>Normalised time the target starts at.</summary>
    public float offset;

    /// <summary>For any-state transitions: may restart the state that is already playing.</summary>
    public bool canTransitionToSelf;
}

/// <summary>One clip of a 1-D blend and the parameter value where it plays alone.</summary>
[Serializable]
public sealed class BlendChild
{
    /// <summary>The clip's name in the controller's clip list, or its asset path.</summary>
    public string clip = string.Empty;
    public float threshold;
    public float speed = 1;

    /// <summary>The clip itself when set in code; takes the place of <see cref="clip"/>.</summary>
    [JsonIgnore]
    public AnimationClip? Clip;
}

/// <summary>A state: one clip, or a 1-D blend of clips by a float parameter (walk and run by speed).</summary>
[Serializable]
public sealed class AnimatorState
{
    public string name = string.Empty;

    /// <summary>The clip's name in the controller's clip list, or its asset path; also the name an override replaces.</summary>
    public string clip = string.Empty;

    /// <summary>With children, the float parameter that blends them.</summary>
    public string blendParameter = string.Empty;
    public List<BlendChild> blend = new();
    public float speed = 1;

    /// <summary>A float parameter the speed is multiplied by, or empty.</summary>
    public string speedParameter = string.Empty;
    public List<AnimatorTransition> transitions = new();

    /// <summary>The clip itself when set in code; takes the place of <see cref="clip"/> (an override still replaces it by its name).</summary>
    [JsonIgnore]
    public AnimationClip? Clip;
}

/// <summary>A layer: its states, the default one, transitions from any state, a weight and an avatar mask.</summary>
[Serializable]
public sealed class AnimatorLayer
{
    public string name = string.Empty;

    /// <summary>Starting weight; the first layer always weighs 1.</summary>
    public float weight = 1;
    public AvatarMask? mask;

    /// <summary>The state the layer starts in; the first state when empty.</summary>
    public string defaultState = string.Empty;
    public List<AnimatorState> states = new();
    public List<AnimatorTransition> anyState = new();
}

/// <summary>
/// A controller asset: parameters, layers of states with transitions, and the clips its states name. Stored as
/// JSON (".controller" in bundles). An override (<see cref="Override"/>) shares its base's states and replaces
/// clips by name. Shared by every animator that plays it; animators keep their own running state.
/// </summary>
public sealed class AnimatorController : IAssetObject
{
    private static readonly JsonSerializerOptions json_options = new()
    {
        IncludeFields = true,
        WriteIndented = true,
        Converters = { new JsonStringEnumConverter() },
    };

    public string name = string.Empty;
    public List<AnimatorParameter> parameters = new();
    public List<AnimatorLayer> layers = new();

    private readonly Dictionary<string, AnimationClip?> overrides = new(StringComparer.Ordinal);
    private AnimatorController? baseController;

    [JsonIgnore]
    public string AssetPath { get; set; } = string.Empty;

    /// <summary>Clips the states may name, besides clips found by asset path.</summary>
    [JsonIgnore]
    public List<AnimationClip> Clips { get; } = new();

    /// <summary>The controller an override replaces clips of; null for a plain controller.</summary>
    [JsonIgnore]
    public AnimatorController? Base => baseController;

    /// <summary>The controller whose states and parameters are played (the base's for an override).</summary>
    [JsonIgnore]
    public AnimatorController Source => baseController?.Source ?? this;

    [JsonIgnore]
    public IReadOnlyList<AnimatorParameter> Parameters => Source.parameters;

    [JsonIgnore]
    public IReadOnlyList<AnimatorLayer> Layers => Source.layers;

    /// <summary>Clip replacements by the name the state uses (or the replaced clip's name); null removes one.</summary>
    public AnimationClip? this[string clipName]
    {
        get => overrides.TryGetValue(clipName, out var c) ? c : baseController?[clipName];
        set
        {
            if (value == null)
            {
                overrides.Remove(clipName);
            }
            else
            {
                overrides[clipName] = value;
            }
        }
    }

    /// <summary>A new override of the controller, replacing no clip yet.</summary>
    public static AnimatorController Override(AnimatorController baseController, string name = "")
    {
        ArgumentNullException.ThrowIfNull(baseController);
        return new AnimatorController { name = name.Length > 0 ? name : baseController.name + " (override)", baseController = baseController };
    }

    /// <summary>The clip a state or blend child plays: an override by name first, then the clip set in code, the clip list, an asset path.</summary>
    public AnimationClip? ResolveClip(string clipName, AnimationClip? direct)
    {
        if (clipName.Length > 0 && this[clipName] is { } byName)
        {
            return byName;
        }

        if (direct != null)
        {
            return this[direct.Name] ?? direct;
        }

        if (clipName.Length == 0)
        {
            return null;
        }

        for (var c = this; c != null; c = c.baseController)
        {
            foreach (var clip in c.Clips)
            {
                if (clip.Name == clipName || clip.AssetPath == clipName)
                {
                    return clip;
                }
            }
        }

        return SceneReader.AssetResolver?.Invoke(clipName, typeof(AnimationClip)) as AnimationClip
            ?? AssetRegistry.Find(clipName, typeof(AnimationClip)) as AnimationClip;
    }

    public string ToJson() => JsonSerializer.Serialize(Source, json_options);

    /// <summary>Reads a controller; a text that is not one fails with <see cref="InvalidDataException"/>.</summary>
    public static AnimatorController Parse(string json, string assetPath = "")
    {
        AnimatorController? c;
        try
        {
            c = JsonSerializer.Deserialize<AnimatorController>(json, json_options);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"controller {assetPath} cannot be read: {e.Message}", e);
        }

        if (c == null || c.parameters == null || c.layers == null)
        {
            throw new InvalidDataException($"controller {assetPath} is empty or lacks its lists");
        }

        foreach (var l in c.layers)
        {
            if (l == null || l.states == null || l.anyState == null || l.states.Any(s => s == null || s.transitions == null || s.blend == null || s.transitions.Any(t => t == null || t.conditions == null)))
            {
                throw new InvalidDataException($"controller {assetPath} has an empty layer, state or transition");
            }
        }

        c.AssetPath = assetPath;
        return c;
    }

    public override string ToString() => $"AnimatorController({name})";
}
