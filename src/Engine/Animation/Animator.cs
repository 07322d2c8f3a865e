using System.Numerics;

namespace Loom;

/// <summary>
/// Plays a controller on the node it sits on and the nodes below: parameters by name, states played and
/// cross-faded by name, transitions by condition, exit time and trigger, layers with weights and avatar masks,
/// the normalised time of each layer's state, root motion. It evaluates once per frame after the per-frame hooks
/// and tasks, before the late per-frame ones. Swapping the controller keeps the values of the parameters both
/// have (same name and type) and starts every layer in its default state.
/// </summary>
/// <remarks>Main thread only. Steady frames allocate nothing: every clip is bound when the controller is set.</remarks>
public sealed partial class Animator : Behaviour
{
    [Serialized]
    private AnimatorController? controller;

    [Serialized]
    private HumanoidMap? avatar;

    /// <summary>Moves the node by the motion of clips that animate the root itself, instead of putting the root where the clip says.</summary>
    public bool applyRootMotion;

    [Serialized]
    private float speed = 1;

    private PoseBinding? binding;
    private PoseBuffer final = new();
    private Node?[]? humanBones;
    private bool humanBonesFresh;
    private HumanoidMap? guessed;

    /// <summary>The controller played; setting it starts every layer afresh and keeps the shared parameters' values.</summary>
    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            if (ReferenceEquals(controller, value) && compiled != null)
            {
                return;
            }

            controller = value;
            Compile(keepParameters: true);
        }
    }

    /// <summary>The rig's humanoid bone map; when unset, one is guessed from the node names.</summary>
    public HumanoidMap? Avatar
    {
        get => avatar;
        set
        {
            avatar = value;
            Rebind();
        }
    }

    /// <summary>Playback speed of every layer (0 holds the pose; negative is taken as 0).</summary>
    public float Speed
    {
        get => speed;
        set => speed = float.IsFinite(value) ? MathF.Max(0, value) : 1;
    }

    /// <summary>The root's motion in world space during the last evaluation (with <see cref="applyRootMotion"/>).</summary>
    public Vector3 DeltaPosition { get; private set; }

    /// <summary>Called after each evaluation with root motion instead of moving the node (a character controller turns it into velocity).</summary>
    public Action<Animator>? RootMotionHandler { get; set; }

    /// <summary>The node of a humanoid bone (from <see cref="Avatar"/> or the guessed map), or null.</summary>
    public Node? GetBoneTransform(HumanBone bone)
    {
        var bones = HumanBonesNow();
        int i = (int)bone;
        return (uint)i < (uint)bones.Length && Node.Alive(bones[i]) ? bones[i] : null;
    }

    /// <summary>The bone map in use: <see cref="Avatar"/>, else one guessed from the names under this node.</summary>
    public HumanoidMap BoneMap => avatar ?? (guessed ??= HumanoidMap.Guess(Node));

    /// <summary>Forgets what clips were bound to, so nodes added or renamed since are found; rest poses are taken again.</summary>
    public void Rebind()
    {
        humanBonesFresh = false;
        guessed = null;
        if (binding == null)
        {
            return;
        }

        binding.Clear();
        BindAll();
    }

    protected internal override void OnWake()
    {
        if (compiled == null)
        {
            Compile(keepParameters: false);
        }
    }

    protected internal override void OnEnabled() => AnimationWorld.Of(Runtime).Add(this);

    protected internal override void OnDisabled() => AnimationWorld.Of(Runtime).Remove(this);

    private Node?[] HumanBonesNow()
    {
        if (!humanBonesFresh || humanBones == null)
        {
            humanBones = BoneMap.Resolve(Node);
            humanBonesFresh = true;
        }

        return humanBones;
    }

    private PoseBinding Binding => binding ??= new PoseBinding(Node, () => BoneMap);
}
