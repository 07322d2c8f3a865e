using System.Runtime.CompilerServices;

namespace Loom;

/// <summary>
/// The animation side of one runtime: it steps every enabled animator and clip player once per frame, after the
/// per-frame hooks and tasks and before the late ones, and brings every skinned mesh's bone matrices and
/// blend shapes up to date just before the 3D pass (after the late hooks, which may move bones themselves).
/// Made on first use.
/// </summary>
/// <remarks>Main thread only. A failing animator is reported and the others go on.</remarks>
public sealed class AnimationWorld : IRenderPass
{
    /// <summary>Render pass order: before the 3D pass (<see cref="RenderWorld.RENDER_ORDER"/>).</summary>
    public const int RENDER_ORDER = RenderWorld.RENDER_ORDER - 1000;

    private static readonly ConditionalWeakTable<Runtime, AnimationWorld> worlds = new();

    private readonly List<Animator> animators = new();
    private readonly List<ClipPlayer> players = new();
    private readonly List<SkinnedMesh> skins = new();
    private Animator[] animatorRun = Array.Empty<Animator>();
    private ClipPlayer[] playerRun = Array.Empty<ClipPlayer>();
    private SkinnedMesh[] skinRun = Array.Empty<SkinnedMesh>();
    private bool animatorsChanged;
    private bool playersChanged;
    private bool skinsChanged;

    private AnimationWorld(Runtime runtime)
    {
        Runtime = runtime;
        runtime.AddRenderPass(this);
        runtime.FramePhaseDone += Step;
    }

    public Runtime Runtime { get; }

    public int Order => RENDER_ORDER;

    public IReadOnlyList<Animator> Animators => animators;

    public IReadOnlyList<ClipPlayer> Players => players;

    public IReadOnlyList<SkinnedMesh> Skins => skins;

    public static AnimationWorld Of(Runtime runtime) => worlds.GetValue(runtime, static r => new AnimationWorld(r));

    internal void Add(Animator a) => animatorsChanged |= AddOnce(animators, a);

    internal void Remove(Animator a) => animatorsChanged |= animators.Remove(a);

    internal void Add(ClipPlayer p) => playersChanged |= AddOnce(players, p);

    internal void Remove(ClipPlayer p) => playersChanged |= players.Remove(p);

    internal void Add(SkinnedMesh s) => skinsChanged |= AddOnce(skins, s);

    internal void Remove(SkinnedMesh s) => skinsChanged |= skins.Remove(s);

    /// <summary>Steps every animator and clip player by the frame's scaled time.</summary>
    public void Step()
    {
        float dt = Runtime.Time.DeltaTime;
        if (animatorsChanged)
        {
            animatorRun = animators.ToArray();
            animatorsChanged = false;
        }

        if (playersChanged)
        {
            playerRun = players.ToArray();
            playersChanged = false;
        }

        foreach (var a in animatorRun)
        {
            if (!a.IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                a.Update(dt);
            }
            catch (Exception e)
            {
                Runtime.ReportCallbackFailure(e, $"{nameof(Animator)} on {a.Node.Name}");
            }
        }

        foreach (var p in playerRun)
        {
            if (!p.IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                p.Step(dt);
            }
            catch (Exception e)
            {
                Runtime.ReportCallbackFailure(e, $"{nameof(ClipPlayer)} on {p.Node.Name}");
            }
        }
    }

    /// <summary>Updates every skinned mesh (bone matrices, bounds, blend shapes).</summary>
    public void UpdateSkins()
    {
        if (skinsChanged)
        {
            skinRun = skins.ToArray();
            skinsChanged = false;
        }

        foreach (var s in skinRun)
        {
            if (s.IsActiveAndEnabled)
            {
                s.UpdateSkin();
            }
        }
    }

    public void Render(IRenderer renderer) => UpdateSkins();

    private static bool AddOnce<T>(List<T> list, T item)
    {
        if (list.Contains(item))
        {
            return false;
        }

        list.Add(item);
        return true;
    }
}
