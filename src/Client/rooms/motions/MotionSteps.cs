using System.Collections;
using Loom;
using NelkTamsor.Avatars;
using NelkTamsor.Bundles;
using NelkTamsor.Kernel;
using Nelktamsor.Net;

namespace NelkTamsor.Rooms;

/// <summary>
/// The steps the own and the pushed motions share: the asset name, the 2D model child, the avatar's lip-sync set,
/// the bundle load of a motion and the expression steps on the model's clip player.
/// </summary>
public static class MotionSteps
{
    public const int DEFAULT = 101;
    public const int EXPRESSION = 103;
    public const int DANCE = 104;
    public const int POST = 105;
    public const string CLONE = "(Clone)";
    public const string LOADED = "[{}]资源[{}]";
    public const string PLAYING = "开始播放[{}]";
    public const string PLAYING_CACHED = "在播放缓存[{}]";
    public const string ATLAS_FAILED = "[图集] {} 加载失败: {}";

    /// <summary>The bundle asset of a motion: its resource with every blank removed.</summary>
    public static string AssetName(string? resource)
    {
        if (string.IsNullOrEmpty(resource))
        {
            return string.Empty;
        }

        var chars = new System.Text.StringBuilder(resource.Length);
        foreach (char ch in resource)
        {
            if (!char.IsWhiteSpace(ch))
            {
                chars.Append(ch);
            }
        }

        return chars.ToString();
    }

    /// <summary>Motions that play until their user moves (expressions and postures).</summary>
    public static bool RunsUntilMoved(int type) => type is EXPRESSION or POST;

    /// <summary>The 2D model directly under the avatar's dress-up holder, named after the look's model.</summary>
    public static Node? TwoDimensionalModel(ThirdPersonCharacter character, string? twoDimensionalName)
    {
        if (character.upManager?.Node is not { } holder || string.IsNullOrEmpty(twoDimensionalName))
        {
            return null;
        }

        string name = twoDimensionalName + CLONE;
        foreach (var child in holder.Children)
        {
            if (Node.Alive(child) && child.Name == name)
            {
                return child;
            }
        }

        return null;
    }

    /// <summary>The 2D model's name in a look text.</summary>
    public static string? TwoDimensionalName(string? lookText) => PlayerDressUpData1.FromJson(lookText).two_DimensionalName;

    /// <summary>The avatar's five lip-sync components, in their order: main, emoter, eyes, queue, silence.</summary>
    public static Behaviour?[] LipSync(Node avatar) =>
    [
        avatar.GetComponent<LipSyncContext>(), avatar.GetComponent<LipSyncEmoter>(), avatar.GetComponent<LipSyncEyeController>(),
        avatar.GetComponent<LipSyncQueueProcessor>(), avatar.GetComponent<LipSyncSilenceAnalyser>(),
    ];

    /// <summary>Switches the set off and gives back which were on, so the end of the expression restores them as they were.</summary>
    public static bool[] SwitchOff(Behaviour?[] set)
    {
        var on = new bool[set.Length];
        for (int i = 0; i < set.Length; i++)
        {
            if (Behaviour.Alive(set[i]))
            {
                on[i] = set[i]!.Enabled;
                set[i]!.Enabled = false;
            }
        }

        return on;
    }

    public static void Restore(Behaviour?[] set, bool[]? on)
    {
        if (on == null)
        {
            return;
        }

        for (int i = 0; i < set.Length && i < on.Length; i++)
        {
            if (Behaviour.Alive(set[i]))
            {
                set[i]!.Enabled = on[i];
            }
        }
    }

    /// <summary>Asks the bundles for a motion asset; the callback keeps it when it is of the wanted kind. Always ends (a failed load gives none).</summary>
    public static IEnumerator Load<T>(string an, Action<T?> done)
        where T : class
    {
        bool finished = false;
        T? kept = null;
        if (SpringContext.HasContext && SpringContext.GetBeans(typeof(IAssetBundleManager)).FirstOrDefault() is IAssetBundleManager bundles && an.Length > 0)
        {
            bundles.LoadOtherAsset(an, asset =>
            {
                Debug.Log(LOADED, asset, an);
                kept = asset as T;
                finished = true;
            });
        }
        else
        {
            finished = true;
        }

        while (!finished)
        {
            yield return NextFrame.Instance;
        }

        done(kept);
    }

    /// <summary>
    /// Loads a sprite atlas's bundle and the atlas in it; the caller keeps the bundle handle while it shows the
    /// atlas's sprites and disposes it after. Always ends (a failed load gives neither).
    /// </summary>
    public static IEnumerator LoadAtlas(string name, Action<object?, IBundle?> done)
    {
        bool finished = false;
        object? atlas = null;
        IBundle? held = null;
        if (SpringContext.HasContext && SpringContext.GetBeans(typeof(IAssetBundleManager)).FirstOrDefault() is IAssetBundleManager bundles && name.Length > 0)
        {
            var failed = new LoadAssetCallbacks(null, (path, _, message, _) =>
            {
                Debug.LogWarning(ATLAS_FAILED, path, message);
                finished = true;
            });
            bundles.LoadAssetBundle(name.ToLowerInvariant(), failed, bundle =>
            {
                atlas = bundle.LoadAsset<object>(name) ?? bundle.LoadAsset<object>(name.ToLowerInvariant());
                held = bundle;
                finished = true;
            });
        }
        else
        {
            finished = true;
        }

        while (!finished)
        {
            yield return NextFrame.Instance;
        }

        done(atlas, held);
    }

    /// <summary>
    /// The expression steps on the model's clip player: lip-sync off (the caller switches it), the clips of other
    /// expressions removed, the previous default clip rolled back to its first pose and removed, then the clip of
    /// <paramref name="an"/> (loaded once into the cache) added as the default and played. False when the load failed.
    /// </summary>
    public static IEnumerator Expression(ClipPlayer c, Dictionary<string, AnimationClip> cache, string? resource, string an, Action<bool> played)
    {
        var d = c.clip;
        if (cache.Count > 0)
        {
            foreach (var n in cache.Keys)
            {
                if (d == null || d.Name != n)
                {
                    c.RemoveClip(n);
                }
            }
        }

        if (d != null && d.Name != resource)
        {
            RollBack(c, d);
        }

        if (!cache.TryGetValue(an, out var k))
        {
            AnimationClip? loaded = null;
            var load = Load<AnimationClip>(an, a => loaded = a);
            while (load.MoveNext())
            {
                yield return load.Current;
            }

            if (loaded == null || !Behaviour.Alive(c))
            {
                played(false);
                yield break;
            }

            cache[an] = loaded;
            c.Enabled = false;
            c.AddClip(loaded, an);
            c.clip = loaded;
            if (c[an] is { } state)
            {
                state.Enabled = true;
            }

            c.Enabled = true;
            if (c.Play(an) && c.IsPlaying(an))
            {
                Debug.Log(PLAYING, an);
            }

            played(true);
            yield break;
        }

        c.Enabled = false;
        // the cached clip becomes the default under its name, also when a rolled-back default of that name left no state
        if (c.clip == null || c.clip.Name != an || c[an] == null)
        {
            c.clip = k;
            c.AddClip(k, an);
        }

        c.Enabled = true;
        if (c[an] is { } cached)
        {
            cached.Enabled = true;
        }

        if (c.Play(an) && c.IsPlaying(an))
        {
            Debug.Log(PLAYING_CACHED, an);
        }

        played(true);
    }

    /// <summary>The default clip back to its first pose: played, rewound to 0, sampled once, switched off and removed; no default after.</summary>
    public static void RollBack(ClipPlayer c) => RollBack(c, c.clip, clearDefault: true);

    private static void RollBack(ClipPlayer c, AnimationClip? d, bool clearDefault = false)
    {
        if (d == null)
        {
            return;
        }

        var state = c[d.Name] ?? c.AddClip(d, d.Name);
        if (!state.Enabled)
        {
            c.Play(d.Name);
        }

        state.Time = 0;
        c.Sample();
        state.Enabled = false;
        c.RemoveClip(d.Name);
        if (clearDefault)
        {
            c.clip = null;
        }
    }

    /// <summary>The catalogue entry of a motion in the room payload, or none.</summary>
    public static CommonMotionsItem? Catalogue(Features.GetIntoTheActionController? entry, int motionId) =>
        entry?.GetIntoTheActionResponse?.commonMotions.Get(motionId);
}
