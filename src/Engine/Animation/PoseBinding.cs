using System.Numerics;

namespace Loom;

/// <summary>
/// Ties clip curves to the nodes and blend shapes under an animated root and blends sampled poses. A curve's path
/// is found from the root; failing that, a last name that is a humanoid bone goes through the bone map, and
/// otherwise the first descendant with that name takes it (clips made for one rig play on a model placed deeper).
/// Every bound property remembers its rest value, which fills the share of a blend that a clip leaves out.
/// </summary>
/// <remarks>Binding a clip allocates once; sampling, blending and applying do not.</remarks>
internal sealed class PoseBinding
{
    private readonly Dictionary<AnimationClip, ClipMap> clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Node, int> nodeIndex = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<(SkinnedMesh, int), int> shapeIndex = new();
    private readonly Func<HumanoidMap?> map;
    private readonly Node root;

    public PoseBinding(Node root, Func<HumanoidMap?> map)
    {
        this.root = root;
        this.map = map;
    }

    public List<Node> Nodes { get; } = new();

    public List<SkinnedMesh> ShapeMeshes { get; } = new();

    public List<int> ShapeIndices { get; } = new();

    /// <summary>Per node target, which of position (1), rotation (2) and scale (4) some bound clip drives.</summary>
    public List<byte> Channels { get; } = new();

    public Vector3[] RestPosition { get; private set; } = Array.Empty<Vector3>();

    public Quaternion[] RestRotation { get; private set; } = Array.Empty<Quaternion>();

    public Vector3[] RestScale { get; private set; } = Array.Empty<Vector3>();

    public float[] RestShape { get; private set; } = Array.Empty<float>();

    /// <summary>Node target of the root itself, or -1 when no clip drives it.</summary>
    public int RootTarget => nodeIndex.TryGetValue(root, out int i) ? i : -1;

    /// <summary>Grows whenever a new target is bound, so buffers know to grow.</summary>
    public int Version { get; private set; }

    public Node Root => root;

    /// <summary>The clip's curves tied to targets (bound on first use).</summary>
    public ClipMap Bind(AnimationClip clip)
    {
        if (clips.TryGetValue(clip, out var found))
        {
            return found;
        }

        var curves = clip.Curves;
        var targets = new int[curves.Count];
        var nodes = new List<int>();
        var channels = new List<byte>();
        for (int i = 0; i < curves.Count; i++)
        {
            int t = targets[i] = BindCurve(curves[i]);
            if (t < 0)
            {
                continue;
            }

            int k = nodes.IndexOf(t);
            if (k < 0)
            {
                k = nodes.Count;
                nodes.Add(t);
                channels.Add(0);
            }

            channels[k] |= ChannelBit(curves[i].Property);
        }

        var map = new ClipMap(targets, nodes.ToArray(), channels.ToArray());
        clips[clip] = map;
        return map;
    }

    public static byte ChannelBit(CurveProperty p) => p switch
    {
        CurveProperty.Position => (byte)1,
        CurveProperty.Rotation => (byte)2,
        _ => (byte)4,
    };

    /// <summary>Forgets every binding (the hierarchy or bone map changed).</summary>
    public void Clear()
    {
        clips.Clear();
        nodeIndex.Clear();
        shapeIndex.Clear();
        Nodes.Clear();
        ShapeMeshes.Clear();
        ShapeIndices.Clear();
        Channels.Clear();
        RestPosition = Array.Empty<Vector3>();
        RestRotation = Array.Empty<Quaternion>();
        RestScale = Array.Empty<Vector3>();
        RestShape = Array.Empty<float>();
        Version++;
    }

    public static int ShapeSlot(int target) => -2 - target;

    private int BindCurve(ClipCurve c)
    {
        var node = Resolve(c.Path);
        if (node == null)
        {
            return -1;
        }

        if (c.Property == CurveProperty.BlendShape)
        {
            var skin = node.GetComponent<SkinnedMesh>();
            int shape = skin?.GetBlendShapeIndex(c.Shape) ?? -1;
            if (skin == null || shape < 0)
            {
                return -1;
            }

            if (!shapeIndex.TryGetValue((skin, shape), out int s))
            {
                s = ShapeMeshes.Count;
                shapeIndex[(skin, shape)] = s;
                ShapeMeshes.Add(skin);
                ShapeIndices.Add(shape);
                var rest = RestShape;
                Array.Resize(ref rest, s + 1);
                rest[s] = skin.GetBlendShapeWeight(shape);
                RestShape = rest;
                Version++;
            }

            return -2 - s;
        }

        if (!nodeIndex.TryGetValue(node, out int t))
        {
            t = Nodes.Count;
            nodeIndex[node] = t;
            Nodes.Add(node);
            Channels.Add(0);
            var p = RestPosition;
            var r = RestRotation;
            var sc = RestScale;
            Array.Resize(ref p, t + 1);
            Array.Resize(ref r, t + 1);
            Array.Resize(ref sc, t + 1);
            p[t] = node.Transform.LocalPosition;
            r[t] = node.Transform.LocalRotation;
            sc[t] = node.Transform.LocalScale;
            (RestPosition, RestRotation, RestScale) = (p, r, sc);
            Version++;
        }

        Channels[t] |= ChannelBit(c.Property);
        return t;
    }

    private Node? Resolve(string path)
    {
        if (path.Length == 0)
        {
            return root;
        }

        var exact = root.Find(path);
        if (exact != null)
        {
            return exact;
        }

        int slash = path.LastIndexOf('/');
        var last = slash >= 0 ? path[(slash + 1)..] : path;
        if (Enum.TryParse<HumanBone>(last, ignoreCase: false, out var bone) && map() is { } m)
        {
            var mapped = m.Find(root, bone);
            if (mapped != null)
            {
                return mapped;
            }
        }

        return root.Name == last ? root : root.FindDeep(last);
    }
}

/// <summary>
/// A clip tied to a binding: per curve a node target (0 and up), a shape target (-2 and down, see
/// <see cref="PoseBinding.ShapeSlot"/>) or -1 when unbound; and the node targets it touches with their channels.
/// </summary>
internal sealed record ClipMap(int[] Targets, int[] Nodes, byte[] NodeChannels);

/// <summary>A blended pose over the targets of one binding: weighted sums until <see cref="Finish"/>.</summary>
internal sealed class PoseBuffer
{
    public Vector3[] Position = Array.Empty<Vector3>();
    public Quaternion[] Rotation = Array.Empty<Quaternion>();
    public Vector3[] Scale = Array.Empty<Vector3>();
    public float[] Shape = Array.Empty<float>();
    public float[] NodeWeight = Array.Empty<float>();
    public float[] ShapeWeight = Array.Empty<float>();
    public float Total;
    private int version = -1;

    /// <summary>Empties the sums (and fits the arrays to the binding).</summary>
    public void Begin(PoseBinding b)
    {
        if (version != b.Version)
        {
            Fit(b);
        }

        Array.Clear(Position);
        Array.Clear(Rotation);
        Array.Clear(Scale);
        Array.Clear(NodeWeight);
        Array.Clear(Shape);
        Array.Clear(ShapeWeight);
        Total = 0;
    }

    /// <summary>Adds the clip sampled at a clip-local time with a weight; channels the clip leaves out of a node it drives add their rest value.</summary>
    public void Add(PoseBinding b, AnimationClip clip, float localTime, float weight)
    {
        if (weight <= 0)
        {
            return;
        }

        var map = b.Bind(clip);
        if (version != b.Version)
        {
            Fit(b);
        }

        Total += weight;
        var curves = clip.Curves;
        var targets = map.Targets;
        for (int i = 0; i < targets.Length; i++)
        {
            int t = targets[i];
            if (t == -1)
            {
                continue;
            }

            var c = curves[i];
            if (t <= -2)
            {
                int s = PoseBinding.ShapeSlot(t);
                Shape[s] += c.SampleFloat(localTime) * weight;
                ShapeWeight[s] += weight;
                continue;
            }

            switch (c.Property)
            {
                case CurveProperty.Position:
                    Position[t] += c.SampleVector(localTime) * weight;
                    break;
                case CurveProperty.Scale:
                    Scale[t] += c.SampleVector(localTime) * weight;
                    break;
                default:
                    Rotation[t] = AddAligned(Rotation[t], c.SampleRotation(localTime), weight);
                    break;
            }
        }

        var nodes = map.Nodes;
        for (int k = 0; k < nodes.Length; k++)
        {
            int t = nodes[k];
            byte have = map.NodeChannels[k];
            NodeWeight[t] += weight;
            if ((have & 1) == 0)
            {
                Position[t] += b.RestPosition[t] * weight;
            }

            if ((have & 2) == 0)
            {
                Rotation[t] = AddAligned(Rotation[t], b.RestRotation[t], weight);
            }

            if ((have & 4) == 0)
            {
                Scale[t] += b.RestScale[t] * weight;
            }
        }
    }

    /// <summary>Turns the sums into values: a target's share of the total weight that no clip gave is its rest value.</summary>
    public void Finish(PoseBinding b)
    {
        if (version != b.Version)
        {
            Fit(b);
        }

        if (Total <= 0)
        {
            return;
        }

        float inv = 1f / Total;
        for (int t = 0; t < Position.Length; t++)
        {
            float w = NodeWeight[t];
            if (w <= 0)
            {
                continue;
            }

            float rest = MathF.Max(0, Total - w);
            Position[t] = (Position[t] + (b.RestPosition[t] * rest)) * inv;
            Scale[t] = (Scale[t] + (b.RestScale[t] * rest)) * inv;
            var q = rest > 0 ? AddAligned(Rotation[t], b.RestRotation[t], rest) : Rotation[t];
            Rotation[t] = q.LengthSquared() > 1e-12f ? Quaternion.Normalize(q) : b.RestRotation[t];
        }

        for (int s = 0; s < Shape.Length; s++)
        {
            float w = ShapeWeight[s];
            if (w > 0)
            {
                Shape[s] = (Shape[s] + (b.RestShape[s] * MathF.Max(0, Total - w))) * inv;
            }
        }
    }

    private void Fit(PoseBinding b)
    {
        version = b.Version;
        int n = b.Nodes.Count, s = b.ShapeMeshes.Count;
        Array.Resize(ref Position, n);
        Array.Resize(ref Rotation, n);
        Array.Resize(ref Scale, n);
        Array.Resize(ref NodeWeight, n);
        Array.Resize(ref Shape, s);
        Array.Resize(ref ShapeWeight, s);
    }

    // quaternions are summed on the side of the running sum, so q and -q do not cancel out
    internal static Quaternion AddAligned(Quaternion sum, Quaternion q, float weight)
    {
        if (Quaternion.Dot(sum, q) < 0)
        {
            q = -q;
        }

        return sum + (q * weight);
    }
}
