/*
 * This code builds the humanoid, the clips and the animator controllers that animation tests work
 * on, with no files involved. The rig's constructor hangs named nodes under each other, and clips
 * address those nodes by a path of names that starts below the root, such as "Hips/Spine/Chest".
 * The clip makers all go through Euler, which turns X degrees into rotation keys, and AngleX turns
 * a posed node back into degrees for checking. Controllers puts clips, layers, states and
 * transitions together in short calls.
 */
using System.Numerics;
using Loom;

namespace Engine.Tests.Animation;

/// <summary>A small humanoid built in code (hips, spine, chest, neck, head, arms, legs) with a face mesh, and clips for it.</summary>
internal sealed class TestRig
{
    public TestRig(string name = "Avatar")
    {
        Root = new Node(name);
        // Each node needs its parent to exist already, so the order runs outwards from the hips.
        // Offsets add up along the chain: the head ends at height 1 + 0.1 + 0.2 + 0.2 + 0.1 = 1.6.
        // Renaming a node breaks every clip path that goes through it.
        Hips = Child(Root, "Hips", new Vector3(0, 1, 0));
        Spine = Child(Hips, "Spine", new Vector3(0, 0.1f, 0));
        Chest = Child(Spine, "Chest", new Vector3(0, 0.2f, 0));
        Neck = Child(Chest, "Neck", new Vector3(0, 0.2f, 0));
        Head = Child(Neck, "Head", new Vector3(0, 0.1f, 0));
        LeftArm = Child(Chest, "LeftUpperArm", new Vector3(-0.2f, 0.15f, 0));
        LeftForeArm = Child(LeftArm, "LeftLowerArm", new Vector3(-0.25f, 0, 0));
        LeftHand = Child(LeftForeArm, "LeftHand", new Vector3(-0.2f, 0, 0));
        RightArm = Child(Chest, "RightUpperArm", new Vector3(0.2f, 0.15f, 0));
        RightForeArm = Child(RightArm, "RightLowerArm", new Vector3(0.25f, 0, 0));
        RightHand = Child(RightForeArm, "RightHand", new Vector3(0.2f, 0, 0));
        LeftLeg = Child(Hips, "LeftUpperLeg", new Vector3(-0.1f, -0.05f, 0));
        LeftKnee = Child(LeftLeg, "LeftLowerLeg", new Vector3(0, -0.45f, 0));
        LeftFoot = Child(LeftKnee, "LeftFoot", new Vector3(0, -0.45f, 0));
        RightLeg = Child(Hips, "RightUpperLeg", new Vector3(0.1f, -0.05f, 0));
        RightKnee = Child(RightLeg, "RightLowerLeg", new Vector3(0, -0.45f, 0));
        RightFoot = Child(RightKnee, "RightFoot", new Vector3(0, -0.45f, 0));

        Face = Child(Head, "Face", Vector3.Zero);
        var mesh = new Mesh("test/face", "face");
        mesh.SetVertices(new[] { new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(0, 1, 0) }, null, null, new[] { 0, 1, 2 });
        // A shape holds one offset per vertex, in vertex order. At full weight "smile" lifts
        // vertex 0 by 0.5 and "jawOpen" lowers vertex 1 by 1, so the two never touch the same
        // vertex and can be checked apart.
        mesh.BlendShapes.Add(new BlendShape("smile", new[] { new Vector3(0, 0.5f, 0), Vector3.Zero, Vector3.Zero }));
        mesh.BlendShapes.Add(new BlendShape("jawOpen", new[] { Vector3.Zero, new Vector3(0, -1, 0), Vector3.Zero }));
        var r = Face.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        FaceMesh = Face.AddComponent<SkinnedMesh>();
    }

    public Node Root { get; }

    public Node Hips { get; }

    public Node Spine { get; }

    public Node Chest { get; }

    public Node Neck { get; }

    public Node Head { get; }

    public Node LeftArm { get; }

    public Node LeftForeArm { get; }

    public Node LeftHand { get; }

    public Node RightArm { get; }

    public Node RightForeArm { get; }

    public Node RightHand { get; }

    public Node LeftLeg { get; }

    public Node LeftKnee { get; }

    public Node LeftFoot { get; }

    public Node RightLeg { get; }

    public Node RightKnee { get; }

    public Node RightFoot { get; }

    public Node Face { get; }

    public SkinnedMesh FaceMesh { get; }

    public Animator AddAnimator(AnimatorController controller)
    {
        var a = Root.AddComponent<Animator>();
        a.Controller = controller;
        return a;
    }

    /// <summary>A clip holding one node's X rotation (degrees) constant.</summary>
    public static AnimationClip Hold(string name, string path, float degrees, float length = 1, ClipWrap wrap = ClipWrap.Loop) =>
        new(name, new[] { Euler(path, new[] { 0f, length }, new[] { degrees, degrees }) }, wrap, length);

    /// <summary>A clip turning one node's X rotation from one angle to another over the length.</summary>
    public static AnimationClip Sweep(string name, string path, float from, float to, float length = 1, ClipWrap wrap = ClipWrap.Loop) =>
        new(name, new[] { Euler(path, new[] { 0f, length }, new[] { from, to }) }, wrap, length);

    /// <summary>Walk: legs and arms swing opposite ways (X degrees), one second a cycle.</summary>
    public static AnimationClip Walk(float swing = 30) => new("walk", new[]
    {
        Euler("Hips/LeftUpperLeg", new[] { 0f, 0.5f, 1f }, new[] { swing, -swing, swing }),
        Euler("Hips/RightUpperLeg", new[] { 0f, 0.5f, 1f }, new[] { -swing, swing, -swing }),
        Euler("Hips/Spine/Chest/LeftUpperArm", new[] { 0f, 0.5f, 1f }, new[] { -swing, swing, -swing }),
        Euler("Hips/Spine/Chest/RightUpperArm", new[] { 0f, 0.5f, 1f }, new[] { swing, -swing, swing }),
    }, ClipWrap.Loop, 1);

    /// <summary>
    /// Both arrays run side by side, one angle per key time: too few angles throw, and extra ones
    /// are ignored. A key of 40 degrees is stored as about (0.342, 0, 0, 0.940), the sine and
    /// cosine of half the angle.
    /// </summary>
    public static ClipCurve Euler(string path, float[] times, float[] xDegrees)
    {
        // The values lie flat, four per key in the order X, Y, Z, W, so key i starts at i * 4.
        var values = new float[times.Length * 4];
        for (int i = 0; i < times.Length; i++)
        {
            var q = Transform.FromEuler(new Vector3(xDegrees[i], 0, 0));
            (values[i * 4], values[(i * 4) + 1], values[(i * 4) + 2], values[(i * 4) + 3]) = (q.X, q.Y, q.Z, q.W);
        }

        return new ClipCurve(path, CurveProperty.Rotation, times, values);
    }

    /// <summary>The X angle of a node's local rotation, in degrees (-180..180).</summary>
    public static float AngleX(Node n)
    {
        // This holds only for a turn purely about X, as Y and Z are not looked at. Atan2 gives
        // half the angle, so doubling can pass 180. With X = 0.5 and W = -0.866 it gives 150,
        // doubled 300, folded back to -60, the same answer as for the negated quaternion, which is
        // the same rotation.
        var q = n.Transform.LocalRotation;
        float deg = 2 * MathF.Atan2(q.X, q.W) * 180 / MathF.PI;
        return deg > 180 ? deg - 360 : deg < -180 ? deg + 360 : deg;
    }

    private static Node Child(Node parent, string name, Vector3 at)
    {
        var n = new Node(name);
        n.SetParent(parent);
        // The place is set after the parent, so the offset counts from the parent whatever
        // SetParent did to it.
        n.Transform.LocalPosition = at;
        return n;
    }
}

/// <summary>Controller building in tests.</summary>
internal static class Controllers
{
    public static AnimatorController Make(params AnimationClip[] clips)
    {
        var c = new AnimatorController { name = "test" };
        c.Clips.AddRange(clips);
        return c;
    }

    /// <summary>
    /// This returns the new layer, not the controller, so it ends a chain of Param calls.
    /// </summary>
    public static AnimatorLayer Layer(this AnimatorController c, string name, params AnimatorState[] states)
    {
        var l = new AnimatorLayer { name = name };
        l.states.AddRange(states);
        c.layers.Add(l);
        return l;
    }

    /// <summary>
    /// One number fills all three defaults, and the type tells which one matters. 2.7 gives 2.7, 2
    /// (cut off, not rounded) and true; 0 gives false.
    /// </summary>
    public static AnimatorController Param(this AnimatorController c, string name, AnimatorParameterType type, float value = 0)
    {
        c.parameters.Add(new AnimatorParameter { name = name, type = type, defaultFloat = value, defaultInt = (int)value, defaultBool = value != 0 });
        return c;
    }

    public static AnimatorState State(string name, string clip) => new() { name = name, clip = clip };

    /// <summary>
    /// The transition is added to the state it is called on and returned for further changes. The
    /// exit time is stored even when exit is false.
    /// </summary>
    public static AnimatorTransition To(this AnimatorState s, string to, float duration = 0, bool exit = false, float exitTime = 1, params AnimatorCondition[] conditions)
    {
        var t = new AnimatorTransition { to = to, duration = duration, hasExitTime = exit, exitTime = exitTime };
        t.conditions.AddRange(conditions);
        s.transitions.Add(t);
        return t;
    }

    public static AnimatorCondition When(string parameter, ConditionMode mode, float threshold = 0) => new() { parameter = parameter, mode = mode, threshold = threshold };
}
