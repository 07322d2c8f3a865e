using System.Numerics;
using Loom;

namespace NelkTamsor.Rooms;

/// <summary>
/// Copies the humanoid pose of a source rig (the room's motion rig) onto the avatar model every frame, after
/// animation; the hips keep their rest place on the first frame and follow the source's motion from there.
/// </summary>
public sealed class RetargetingHPH : Behaviour
{
    public Node? src;

    [NonSerialized]
    public Node? hips;

    [NonSerialized]
    public Vector3 initHipsPos;

    [NonSerialized]
    public Vector3 tongbuInitHipsPos;

    [NonSerialized]
    public Vector3 hipsPos;

    [NonSerialized]
    public bool posC;

    [NonSerialized]
    public HumanPose humanPose = new();

    private HumanPoseHandler? source;
    private HumanPoseHandler? destination;

    /// <summary>The model's pose writer; none when no animator sits above \"Hips\".</summary>
    public HumanPoseHandler? Destination => destination;
    private bool started;

    protected override void OnStart() => Begin();

    private void Begin()
    {
        if (started)
        {
            return;
        }

        started = true;
        if (src != null)
        {
            // a rig without an animator (the generated one) has its bones found by name
            source = src.GetComponentInChildren<Animator>(true) is { } sa
                ? new HumanPoseHandler(sa.BoneMap, src)
                : new HumanPoseHandler(HumanoidMap.Guess(src), src);
        }

        Walk(Node);
    }

    // parents before children: each animator is the destination (a later one wins) until the first "Hips"
    private bool Walk(Node node)
    {
        if (node.GetComponent<Animator>() is { } a)
        {
            destination = new HumanPoseHandler(a.BoneMap, node);
        }

        if (node.Name == "Hips")
        {
            hips = node;
            initHipsPos = node.Transform.LocalPosition;
            return true;
        }

        foreach (var c in node.Children)
        {
            if (Walk(c))
            {
                return true;
            }
        }

        return false;
    }

    protected override void OnLateFrame()
    {
        if (source == null || destination == null)
        {
            return;
        }

        source.GetHumanPose(humanPose);
        destination.SetHumanPose(humanPose);
        if (hips == null)
        {
            return;
        }

        if (!posC)
        {
            tongbuInitHipsPos = hips.Transform.LocalPosition;
            hipsPos = tongbuInitHipsPos - initHipsPos;
            posC = true;
        }

        hips.Transform.LocalPosition -= hipsPos;
    }
}
