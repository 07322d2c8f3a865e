using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision.Shapes;
using Loom.Ui;

namespace Loom;

/// <summary>
/// The physics of one runtime, made on first use: the colliders, rigid bodies and motors of every scene,
/// stepped once per fixed step (0.02 s of scaled time) after the components' fixed-step hooks, with the
/// poses written back to the nodes; queries (rays, swept spheres, overlaps); triggers; pointer presses on
/// colliders; the layer collision matrix.
/// </summary>
/// <remarks>Main thread only. The world steps single-threaded so that runs repeat exactly.</remarks>
public sealed partial class PhysicsWorld
{
    private static readonly ConditionalWeakTable<Runtime, PhysicsWorld> worlds = new();

    private readonly World world;
    private readonly List<Collider> colliders = new();
    private readonly List<RigidBody> rigidBodies = new();
    private readonly List<CharacterMotor> motors = new();

    // the motors of one step: a motor may add or remove others while it steps
    private readonly List<CharacterMotor> stepping = new();
    private readonly List<SimBody> sims = new();
    private readonly Dictionary<RigidBodyShape, Collider> owners = new(ReferenceEqualityComparer.Instance);
    private readonly uint[] ignoredPairs = new uint[32];
    private bool structureDirty;
    private int nextId = 1;
    private Vector3 gravity = new(0, -9.81f, 0);

    private PhysicsWorld(Runtime runtime)
    {
        Runtime = runtime;
        world = new World { BroadPhaseFilter = new PairFilter(this) };
        world.Gravity = gravity.J();
        // the UI routes the pointer first, so that pointer picking can ask whether it is over a widget
        Ui = UiSystem.Of(runtime);
        runtime.FixedStepsBeginning += TakeBackPoses;
        runtime.FixedStepHooksDone += FixedStep;
        runtime.FixedStepsDone += Interpolate;
        runtime.InputPolled += RoutePointer;
        runtime.Quitting += () =>
        {
            IsShutDown = true;
            world.Dispose();
        };
    }

    public Runtime Runtime { get; }

    /// <summary>The layer names of this runtime.</summary>
    public Layers Layers => Layers.Of(Runtime);

    /// <summary>When false the world is not stepped: nothing falls, moves, or reports contacts.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Whether queries see trigger colliders when they do not say (default true).</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    public Vector3 Gravity
    {
        get => gravity;
        set
        {
            gravity = value;
            world.Gravity = value.J();
        }
    }

    /// <summary>True once the runtime has quit: the world no longer steps, answers or keeps bodies.</summary>
    public bool IsShutDown { get; private set; }

    /// <summary>Physics steps run so far.</summary>
    public int StepCount { get; private set; }

    /// <summary>Colliders in the world, motors included.</summary>
    public int ColliderCount => colliders.Count;

    internal UiSystem Ui { get; }

    internal World Jitter => world;

    /// <summary>The physics of a runtime, made on first use.</summary>
    public static PhysicsWorld Of(Runtime runtime) => worlds.GetValue(runtime, static r => new PhysicsWorld(r));

    /// <summary>Stops or allows contacts between two layers (and triggers between them).</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        if (a is < 0 or >= 32 || b is < 0 or >= 32)
        {
            throw new ArgumentOutOfRangeException(nameof(a), "a layer is 0..31");
        }

        if (ignore)
        {
            ignoredPairs[a] |= 1u << b;
            ignoredPairs[b] |= 1u << a;
        }
        else
        {
            ignoredPairs[a] &= ~(1u << b);
            ignoredPairs[b] &= ~(1u << a);
        }
    }

    /// <summary>True when bodies on the two layers collide.</summary>
    public bool LayersCollide(int a, int b) => (ignoredPairs[a & 31] & (1u << (b & 31))) == 0;

    /// <summary>Runs one physics step now, outside the frame loop (tools and tests).</summary>
    public void Step()
    {
        if (!IsShutDown)
        {
            StepOnce(FrameTime.FIXED_STEP);
        }
    }

    internal void Add(Collider c)
    {
        if (IsShutDown || colliders.Contains(c))
        {
            return;
        }

        c.Id = nextId++;
        colliders.Add(c);
        if (c is CharacterMotor m)
        {
            motors.Add(m);
        }

        structureDirty = true;
    }

    internal void Remove(Collider c)
    {
        if (IsShutDown || !colliders.Remove(c))
        {
            return;
        }

        if (c is CharacterMotor m)
        {
            motors.Remove(m);
        }

        Detach(c);
        EndPairsOf(c);
        structureDirty = true;
    }

    internal void Add(RigidBody b)
    {
        if (!IsShutDown && !rigidBodies.Contains(b))
        {
            rigidBodies.Add(b);
            structureDirty = true;
        }
    }

    internal void Remove(RigidBody b)
    {
        if (IsShutDown || !rigidBodies.Remove(b))
        {
            return;
        }

        if (b.Sim is { } sim)
        {
            foreach (var c in sim.Colliders.ToArray())
            {
                Detach(c);
            }

            DropSim(sim);
            b.Sim = null;
        }

        structureDirty = true;
    }

    internal void MoveKinematic(RigidBody b, Vector3 target)
    {
        Flush();
        if (b.Sim is { } sim && b.kind == BodyKind.Kinematic)
        {
            sim.KinematicTarget = target;
            sim.Body?.SetActivationState(true);
        }
    }

    internal Collider? OwnerOf(Jitter2.Collision.IDynamicTreeProxy? proxy) =>
        proxy is RigidBodyShape s && owners.TryGetValue(s, out var c) ? c : null;

    private void FixedStep()
    {
        if (Enabled && !IsShutDown)
        {
            StepOnce(FrameTime.FIXED_STEP);
        }
    }

    private void StepOnce(float dt)
    {
        Flush();
        stepping.Clear();
        stepping.AddRange(motors);
        foreach (var m in stepping)
        {
            if (m.IsActiveAndEnabled)
            {
                m.StepMotor(dt);
            }
        }

        stepping.Clear();

        PrepareKinematics(dt);
        world.Step(dt, multiThread: false);
        WriteBack();
        StepCount++;
        UpdateTriggers();
    }
}
