/*
 * Builds a boxy humanoid from one bone table and spawns animated copies of it. Create fills in the
 * meshes, inverse bind matrices, clips and controller; Spawn then makes a fresh node tree and
 * hands it those same objects instead of building new ones. The table ties the parts together: its
 * positions place both nodes and boxes, its order gives the joint numbers, and its names form the
 * clip paths. Renaming, moving or reordering a bone therefore means checking the meshes, Spawn and
 * the clips together.
 */
using System.Numerics;
using Loom;

namespace TestSupport;

/// <summary>
/// A low-poly skinned humanoid made in code for window tests and benchmarks: one body mesh of boxes bound to
/// hips, spine, chest, neck, head, arms and legs; a face with "mouthOpen" and "smile" blend shapes on the head;
/// idle, walk and wave clips; a controller with a walk/idle blend by "Speed" and an upper-body "Gesture" layer.
/// Build the assets once and share them between figures.
/// </summary>
public sealed class SkinnedFigure
{
    /// <summary>
    /// Positions are in the figure's own space, not relative to the parent; Spawn does that
    /// subtraction. A parent must stand above its children, and an empty parent name hangs the bone
    /// on the figure's root. Names must be unique, because lookups by name take the first match.
    /// Left is -X and right is +X.
    /// </summary>
    private static readonly (string Name, string Parent, Vector3 At)[] bone_table =
    {
        ("Hips", "", new Vector3(0, 0.95f, 0)),
        ("Spine", "Hips", new Vector3(0, 1.05f, 0)),
        ("Chest", "Spine", new Vector3(0, 1.25f, 0)),
        ("Neck", "Chest", new Vector3(0, 1.45f, 0)),
        ("Head", "Neck", new Vector3(0, 1.55f, 0)),
        ("LeftUpperArm", "Chest", new Vector3(-0.24f, 1.42f, 0)),
        ("LeftLowerArm", "LeftUpperArm", new Vector3(-0.24f, 1.14f, 0)),
        ("LeftHand", "LeftLowerArm", new Vector3(-0.24f, 0.88f, 0)),
        ("RightUpperArm", "Chest", new Vector3(0.24f, 1.42f, 0)),
        ("RightLowerArm", "RightUpperArm", new Vector3(0.24f, 1.14f, 0)),
        ("RightHand", "RightLowerArm", new Vector3(0.24f, 0.88f, 0)),
        ("LeftUpperLeg", "Hips", new Vector3(-0.1f, 0.9f, 0)),
        ("LeftLowerLeg", "LeftUpperLeg", new Vector3(-0.1f, 0.5f, 0)),
        ("LeftFoot", "LeftLowerLeg", new Vector3(-0.1f, 0.1f, 0)),
        ("RightUpperLeg", "Hips", new Vector3(0.1f, 0.9f, 0)),
        ("RightLowerLeg", "RightUpperLeg", new Vector3(0.1f, 0.5f, 0)),
        ("RightFoot", "RightLowerLeg", new Vector3(0.1f, 0.1f, 0)),
    };

    private SkinnedFigure()
    {
    }

    public Mesh Body { get; private set; } = null!;

    public Mesh Face { get; private set; } = null!;

    public Material Skin { get; } = new(new Color(240, 200, 170), null, "skin");

    public Material Cloth { get; } = new(new Color(70, 120, 200), null, "cloth");

    public Material Mouth { get; } = new(new Color(120, 30, 40), null, "mouth");

    /// <summary>
    /// One matrix per bone in bone_table order, the same order the joint numbers in Body use; empty
    /// until BuildMeshes has run.
    /// </summary>
    public Matrix4x4[] InverseBinds { get; private set; } = Array.Empty<Matrix4x4>();

    public AnimationClip Idle { get; private set; } = null!;

    public AnimationClip Walk { get; private set; } = null!;

    public AnimationClip Wave { get; private set; } = null!;

    public AnimatorController Controller { get; private set; } = null!;

    /// <summary>
    /// The constructor is private, so callers come through here and never see the null meshes,
    /// clips or controller of a half-built instance.
    /// </summary>
    public static SkinnedFigure Create()
    {
        var f = new SkinnedFigure();
        f.BuildMeshes();
        f.BuildClips();
        return f;
    }

    /// <summary>A new figure at the place, with its animator playing the controller.</summary>
    public Animator Spawn(Vector3 at, float yawDegrees = 0, Node? parent = null)
    {
        var root = new Node("Figure");
        if (parent != null)
        {
            root.SetParent(parent);
        }

        // Placed after SetParent, so the position and yaw are relative to the parent when one is
        // given.
        root.Transform.LocalPosition = at;
        root.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180);
        var nodes = new Dictionary<string, Node>();
        foreach (var (name, parentName, pos) in bone_table)
        {
            var n = new Node(name);
            // Throws KeyNotFoundException if the table lists a bone before its parent.
            var p = parentName.Length == 0 ? root : nodes[parentName];
            n.SetParent(p);
            // The bind pose has no rotations, so a plain difference gives the local offset:
            // LeftLowerArm at Y 1.14 under LeftUpperArm at 1.42 gets (0, -0.28, 0).
            var parentAt = parentName.Length == 0 ? Vector3.Zero : bone_table.First(b => b.Name == parentName).At;
            n.Transform.LocalPosition = pos - parentAt;
            nodes[name] = n;
        }

        // Stays at the root's origin without an offset, because the body's vertices are in the
        // same space as the bone table.
        var body = new Node("Body");
        body.SetParent(root);
        var r = body.AddComponent<MeshRenderer>();
        r.mesh = Body;
        // The order matters: the body's first submesh holds the skin boxes and its second the
        // cloth boxes.
        r.materials.Add(Skin);
        r.materials.Add(Cloth);
        // The bone list must follow bone_table order, since vertices name their bone by table
        // index and InverseBinds is laid out the same way.
        body.AddComponent<SkinnedMesh>().SetSkin(bone_table.Select(b => nodes[b.Name]).ToList(), InverseBinds, nodes["Hips"]);

        var face = new Node("Face");
        // The mouth's vertices are relative to the head joint, so the node needs no offset. It has
        // no joints or weights and gets no SetSkin call; it moves with the head as its child.
        face.SetParent(nodes["Head"]);
        var fr = face.AddComponent<MeshRenderer>();
        fr.mesh = Face;
        fr.materials.Add(Mouth);
        face.AddComponent<SkinnedMesh>();

        // The animator sits on the root because the clip paths start at "Hips", the root's child.
        var a = root.AddComponent<Animator>();
        a.Controller = Controller;
        return a;
    }

    /// <summary>
    /// Makes one box per bone, 17 boxes and 408 vertices in all, then the separate mouth mesh with
    /// its two blend shapes.
    /// </summary>
    private void BuildMeshes()
    {
        var pos = new List<Vector3>();
        var nrm = new List<Vector3>();
        var joints = new List<Vector4>();
        var weights = new List<Vector4>();
        var skinIdx = new List<int>();
        var clothIdx = new List<int>();
        Vector3 At(string n) => bone_table.First(b => b.Name == n).At;
        int Bone(string n) => Array.FindIndex(bone_table, b => b.Name == n);
        // Adds a box between two points and binds it wholly to one bone, so the limbs bend as
        // rigid pieces. Only the Y distance sets the length; a segment running sideways would come
        // out nearly flat.
        void Segment(string bone, Vector3 from, Vector3 to, float w, float d, bool cloth)
        {
            var c = (from + to) / 2;
            // The extra 0.02 pushes the box 0.01 past each end, so neighbours overlap at the
            // joint. The left upper arm, from 1.42 to 1.14, becomes 0.30 long and spans 1.43 to
            // 1.13.
            var size = new Vector3(w, MathF.Abs(to.Y - from.Y) + 0.02f, d);
            Box(pos, nrm, cloth ? clothIdx : skinIdx, c, size);
            // Box has just appended 24 vertices; this catches the joint and weight lists up with
            // them, keeping all lists the same length. Each vertex has weight 1 on its first joint
            // and 0 on the rest.
            while (joints.Count < pos.Count)
            {
                joints.Add(new Vector4(Bone(bone), 0, 0, 0));
                weights.Add(Vector4.UnitX);
            }
        }

        // Starts at 0.82, below the hip joint at 0.95, so the pelvis covers the tops of the legs
        // at 0.9.
        Segment("Hips", new Vector3(0, 0.82f, 0), At("Spine"), 0.34f, 0.2f, true);
        Segment("Spine", At("Spine"), At("Chest"), 0.32f, 0.19f, true);
        Segment("Chest", At("Chest"), At("Neck"), 0.4f, 0.22f, true);
        Segment("Neck", At("Neck"), At("Head"), 0.09f, 0.09f, false);
        Segment("Head", At("Head"), At("Head") + new Vector3(0, 0.27f, 0), 0.25f, 0.25f, false);
        foreach (var side in new[] { "Left", "Right" })
        {
            Segment(side + "UpperArm", At(side + "UpperArm"), At(side + "LowerArm"), 0.1f, 0.1f, true);
            Segment(side + "LowerArm", At(side + "LowerArm"), At(side + "Hand"), 0.085f, 0.085f, false);
            Segment(side + "Hand", At(side + "Hand"), At(side + "Hand") - new Vector3(0, 0.12f, 0), 0.08f, 0.04f, false);
            Segment(side + "UpperLeg", At(side + "UpperLeg"), At(side + "LowerLeg"), 0.14f, 0.14f, true);
            Segment(side + "LowerLeg", At(side + "LowerLeg"), At(side + "Foot"), 0.12f, 0.12f, true);
            Segment(side + "Foot", At(side + "Foot"), At(side + "Foot") - new Vector3(0, 0.1f, 0), 0.11f, 0.24f, false);
        }

        // Skin indices come first, then cloth, so each submesh is one unbroken range: 8 skin boxes
        // give 288 indices from 0, and 9 cloth boxes give 324 from 288.
        var idx = skinIdx.Concat(clothIdx).ToArray();
        Body = new Mesh("figure/body", "body");
        Body.SetVertices(pos.ToArray(), nrm.ToArray(), null, idx, new[] { new SubMesh(0, skinIdx.Count, 0), new SubMesh(skinIdx.Count, clothIdx.Count, 1) });
        Body.Joints = joints.ToArray();
        Body.Weights = weights.ToArray();
        // Moves a vertex from figure space into its bone's space. A translation is enough only
        // while the bind pose has no rotation or scale.
        InverseBinds = bone_table.Select(b => Matrix4x4.CreateTranslation(-b.At)).ToArray();

        // the mouth: a dark bar on the front of the head (the head faces -Z, toward a camera in front)
        var face = new List<Vector3>();
        var faceN = new List<Vector3>();
        var faceIdx = new List<int>();
        // The head box's front is at Z = -0.125 and this bar reaches -0.133, so it stands out
        // 0.008 and is not hidden inside the head.
        Box(face, faceN, faceIdx, new Vector3(0, 0.08f, -0.128f), new Vector3(0.1f, 0.02f, 0.01f));
        // Blend shapes hold offsets, not positions, one per vertex in the mesh's own order. In the
        // open shape the lower corners go from Y 0.07 to 0.01 while the upper ones stay at 0.09.
        var open = new Vector3[face.Count];
        var smile = new Vector3[face.Count];
        for (int i = 0; i < face.Count; i++)
        {
            // open: the lower edge drops; smile: the ends rise and spread
            open[i] = face[i].Y < 0.08f ? new Vector3(0, -0.06f, 0) : Vector3.Zero;
            // The corners lie at X = -0.05 and 0.05, so the full shape moves them 0.02 outward and
            // 0.02 up, widening the bar from 0.1 to 0.14.
            smile[i] = new Vector3(face[i].X * 0.4f, MathF.Abs(face[i].X) > 0.01f ? 0.02f : 0, 0);
        }

        Face = new Mesh("figure/face", "face");
        Face.SetVertices(face.ToArray(), faceN.ToArray(), null, faceIdx.ToArray());
        Face.BlendShapes.Add(new BlendShape("mouthOpen", open));
        Face.BlendShapes.Add(new BlendShape("smile", smile));
    }

    private void BuildClips()
    {
        // In each clip the last key repeats the first and falls on the clip's length, here 2, so
        // the loop closes without a jump. The fixed 6 degree turns hold the arms slightly away
        // from the body.
        Idle = new AnimationClip("idle", new[]
        {
            Turn("Hips/Spine", Vector3.UnitZ, new[] { 0f, 1f, 2f }, new[] { -2f, 2f, -2f }),
            Turn("Hips/Spine/Chest/LeftUpperArm", Vector3.UnitZ, new[] { 0f, 2f }, new[] { -6f, -6f }),
            Turn("Hips/Spine/Chest/RightUpperArm", Vector3.UnitZ, new[] { 0f, 2f }, new[] { 6f, 6f }),
        }, ClipWrap.Loop, 2);
        var t = new[] { 0f, 0.5f, 1f };
        // The two legs swing in opposition, and each arm opposes the leg on its own side. The hips
        // curve packs X, Y, Z per key: Y is 0.95 when the legs are furthest apart and 0.99 as they
        // pass. These are absolute local positions, so they must follow any change to the Hips
        // height in bone_table.
        Walk = new AnimationClip("walk", new[]
        {
            Turn("Hips/LeftUpperLeg", Vector3.UnitX, t, new[] { 35f, -35f, 35f }),
            Turn("Hips/RightUpperLeg", Vector3.UnitX, t, new[] { -35f, 35f, -35f }),
            Turn("Hips/LeftUpperLeg/LeftLowerLeg", Vector3.UnitX, new[] { 0f, 0.25f, 0.5f, 0.75f, 1f }, new[] { -10f, -50f, -10f, -5f, -10f }),
            Turn("Hips/RightUpperLeg/RightLowerLeg", Vector3.UnitX, new[] { 0f, 0.25f, 0.5f, 0.75f, 1f }, new[] { -10f, -5f, -10f, -50f, -10f }),
            Turn("Hips/Spine/Chest/LeftUpperArm", Vector3.UnitX, t, new[] { -30f, 30f, -30f }),
            Turn("Hips/Spine/Chest/RightUpperArm", Vector3.UnitX, t, new[] { 30f, -30f, 30f }),
            new ClipCurve("Hips", CurveProperty.Position, new[] { 0f, 0.25f, 0.5f, 0.75f, 1f },
                new[] { 0f, 0.95f, 0, 0, 0.99f, 0, 0, 0.95f, 0, 0, 0.99f, 0, 0, 0.95f, 0 }),
        }, ClipWrap.Loop, 1);
        // Turning the hanging right arm 150 degrees about Z points it up and outward; the forearm
        // then swings 20 degrees to either side.
        Wave = new AnimationClip("wave", new[]
        {
            Turn("Hips/Spine/Chest/RightUpperArm", Vector3.UnitZ, new[] { 0f, 1f }, new[] { 150f, 150f }),
            Turn("Hips/Spine/Chest/RightUpperArm/RightLowerArm", Vector3.UnitZ, new[] { 0f, 0.5f, 1f }, new[] { 20f, -20f, 20f }),
            Turn("Hips/Spine/Chest/Neck/Head", Vector3.UnitZ, new[] { 0f, 1f }, new[] { -8f, -8f }),
        }, ClipWrap.Loop, 1);

        var c = new AnimatorController { name = "figure" };
        // The states below refer to these clips by name, so the strings must match the names given
        // to the AnimationClip constructors.
        c.Clips.AddRange(new[] { Idle, Walk, Wave });
        c.parameters.Add(new AnimatorParameter { name = "Speed", type = AnimatorParameterType.Float });
        c.parameters.Add(new AnimatorParameter { name = "Waving", type = AnimatorParameterType.Bool });
        c.layers.Add(new AnimatorLayer
        {
            name = "Base",
            states =
            {
                new AnimatorState
                {
                    // Speed 0 is pure idle and 1 is pure walk, with values between mixing the two.
                    name = "Locomotion",
                    blendParameter = "Speed",
                    blend = { new BlendChild { clip = "idle", threshold = 0 }, new BlendChild { clip = "walk", threshold = 1 } },
                },
            },
        });
        // The mask limits this layer to the upper body, so a figure can wave while its legs keep
        // walking.
        c.layers.Add(new AnimatorLayer
        {
            name = "Gesture",
            mask = AvatarMask.UpperBody(),
            states =
            {
                new AnimatorState
                {
                    // Has no clip of its own. The opposite conditions on the two states make
                    // Waving act as a switch: the wave loops while it is true and fades out over
                    // 0.2 once it is false.
                    name = "None",
                    transitions = { new AnimatorTransition { to = "Wave", duration = 0.2f, conditions = { new AnimatorCondition { parameter = "Waving", mode = ConditionMode.If } } } },
                },
                new AnimatorState
                {
                    name = "Wave",
                    clip = "wave",
                    transitions = { new AnimatorTransition { to = "None", duration = 0.2f, conditions = { new AnimatorCondition { parameter = "Waving", mode = ConditionMode.IfNot } } } },
                },
            },
        });
        Controller = c;
    }

    /// <summary>
    /// Makes a rotation curve from angles in degrees about one axis, which must be of unit length.
    /// There must be at least as many angles as times, or the loop runs off the array.
    /// </summary>
    private static ClipCurve Turn(string path, Vector3 axis, float[] times, float[] degrees)
    {
        // Four floats per key in the order X, Y, Z, W; 150 degrees about Z becomes roughly (0, 0,
        // 0.966, 0.259).
        var v = new float[times.Length * 4];
        for (int i = 0; i < times.Length; i++)
        {
            var q = Quaternion.CreateFromAxisAngle(axis, degrees[i] * MathF.PI / 180);
            (v[i * 4], v[(i * 4) + 1], v[(i * 4) + 2], v[(i * 4) + 3]) = (q.X, q.Y, q.Z, q.W);
        }

        return new ClipCurve(path, CurveProperty.Rotation, times, v);
    }

    // a box of 24 vertices (flat faces), wound clockwise seen from outside
    private static void Box(List<Vector3> pos, List<Vector3> nrm, List<int> idx, Vector3 c, Vector3 size)
    {
        var h = size / 2;
        // In each row U cross V equals N, which lets one corner order and one index pattern serve
        // all six faces. Swapping U and V in a row would turn that face inside out.
        var faces = new (Vector3 N, Vector3 U, Vector3 V)[]
        {
            (Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ), (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX), (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
            (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY), (-Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX),
        };
        foreach (var (n, u, v) in faces)
        {
            // Taken before the corners are added, so indices stay right when several boxes share
            // the same lists.
            int b = pos.Count;
            foreach (var (su, sv) in new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) })
            {
                // The product is per component, scaling a corner of the 2-unit cube by the half
                // size before moving it to the centre.
                pos.Add(c + ((n + (u * su) + (v * sv)) * h));
                nrm.Add(n);
            }

            // The corners run counter-clockwise seen from outside, so each triangle swaps its last
            // two indices to become clockwise.
            idx.AddRange(new[] { b, b + 2, b + 1, b, b + 3, b + 2 });
        }
    }
}
