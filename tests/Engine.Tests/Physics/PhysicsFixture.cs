/*
 * Builds the scenes of the physics tests: a started host, boxes, floors, motors, and a component
 * that records trigger events. Call Host before the other helpers, because they take no host and
 * their nodes join the runtime started last. Seconds rounds a time to whole frames, so a span
 * below half a step runs nothing.
 */
using System.Numerics;
using Loom;
using TestSupport;

namespace Engine.Tests.Physics;

/// <summary>A started headless runtime whose frames are exactly one physics step, and scene helpers.</summary>
internal static class PhysicsFixture
{
    public const float STEP = FrameTime.FIXED_STEP;

    /// <summary>
    /// The compiler fills in the calling test's name, so callers pass no argument.
    /// </summary>
    public static TestHost Host([System.Runtime.CompilerServices.CallerMemberName] string test = "")
    {
        var host = new TestHost(step: STEP, test: test);
        host.Start();
        return host;
    }

    /// <summary>Runs this many seconds of physics steps.</summary>
    public static void Seconds(this TestHost host, float seconds) => host.RunFrames((int)MathF.Round(seconds / STEP));

    public static BoxCollider Box(string name, Vector3 center, Vector3 size, Quaternion? rotation = null, int layer = 0)
    {
        var n = new Node(name) { Layer = layer };
        n.Transform.Position = center;
        n.Transform.Rotation = rotation ?? Quaternion.Identity;
        var b = n.AddComponent<BoxCollider>();
        b.size = size;
        return b;
    }

    /// <summary>A 40 by 40 floor whose top is at the height.</summary>
    public static BoxCollider Floor(float top = 0) => Box("floor", new Vector3(0, top - 0.5f, 0), new Vector3(40, 1, 40));

    public static CharacterMotor Motor(Vector3 feet, string name = "avatar")
    {
        var n = new Node(name) { Tag = "Player" };
        // The node's origin is the motor's feet, not its middle.
        n.Transform.Position = feet;
        return n.AddComponent<CharacterMotor>();
    }

    /// <summary>
    /// A positive angle raises the +x side, a negative one lowers it.
    /// </summary>
    public static Quaternion TiltAboutZ(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
}

/// <summary>Counts the trigger events it hears, in order.</summary>
public sealed class TriggerLog : Behaviour, ITriggerListener
{
    public List<string> Events { get; } = new();

    public void OnTriggerEnter(Collider other) => Events.Add("enter " + other.Name);

    public void OnTriggerStay(Collider other) => Events.Add("stay " + other.Name);

    public void OnTriggerExit(Collider other) => Events.Add("exit " + other.Name);

    /// <summary>
    /// Matches by prefix: "enter" counts enters of any collider, "enter avatar" those whose name
    /// begins with avatar.
    /// </summary>
    public int Count(string what) => Events.Count(e => e.StartsWith(what, StringComparison.Ordinal));
}
