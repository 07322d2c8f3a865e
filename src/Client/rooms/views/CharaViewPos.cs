using System.Numerics;
using Loom;
using Loom.Ui;
using NelkTamsor.Kernel;

namespace NelkTamsor.Rooms;

/// <summary>
/// An avatar's camera anchors and its own view camera. The host's anchors are the director views of the room;
/// the own avatar's field-of-view values and view camera are the ones a user sees them through.
/// </summary>
public sealed class CharaViewPos : Behaviour
{
    public const string ZERO = "set zero 1";
    public const string VIEW_CAMERA = "ViewCamera";
    public const float VIEW_CAMERA_DEPTH = 1.5f;

    public Node? NormalView;
    public Node? FirstPersonView;
    public Node? FaceAndHalfBodyView;
    public Node? AllBodyView;
    public Node? AllViewView;
    public Node? Custom;

    /// <summary>The main camera's field of view when a view was last selected.</summary>
    public float initField = 55f;

    /// <summary>Field of view of the face (x), half-body (y) and whole-body (z) director views.</summary>
    public Vector3 faceHalfAndAllField = new(18f, 30f, 42f);

    public Camera? viewCamera;

    /// <summary>The own character is the room's host.</summary>
    public static bool isHost => RoomHost.IsHost();

    /// <summary>The anchors on an avatar's "CharaViewPos" node, laid out on first use.</summary>
    public static CharaViewPos? Of(Node? anchors)
    {
        if (anchors == null)
        {
            return null;
        }

        return anchors.GetComponent<CharaViewPos>() ?? Build(anchors);
    }

    /// <summary>
    /// The template's anchors, in the avatar's frame (+Z forward; the node sits at the eyes): first person at the eyes,
    /// face and half body a little in front looking back, whole body further out, the whole scene high behind the
    /// watcher's back, the custom view from the front left.
    /// </summary>
    private static CharaViewPos Build(Node anchors)
    {
        var view = anchors.AddComponent<CharaViewPos>();
        view.FirstPersonView = Anchor(anchors, "FirstPersonView", new Vector3(0, 0, 0.12f), 0, 0);
        view.FaceAndHalfBodyView = Anchor(anchors, "FaceAndHalfBodyView", new Vector3(0, -0.1f, 1.9f), 180, 0);
        view.AllBodyView = Anchor(anchors, "AllBodyView", new Vector3(0, -0.55f, 3.6f), 180, 6);
        view.AllViewView = Anchor(anchors, "AllViewView", new Vector3(0, 2.4f, 8.5f), 180, 18);
        view.Custom = Anchor(anchors, "Custom", new Vector3(-2.6f, 0.2f, 3.1f), 140, 6);

        var cameraNode = anchors.Child(VIEW_CAMERA);
        var camera = cameraNode.AddComponent<Camera>();
        camera.depth = VIEW_CAMERA_DEPTH;
        camera.fieldOfView = view.initField;
        view.viewCamera = camera;
        cameraNode.SetActive(false);
        return view;
    }

    private static Node Anchor(Node parent, string name, Vector3 position, float yaw, float pitch)
    {
        var node = parent.Child(name);
        node.Transform.LocalPosition = position;
        node.Transform.LocalEulerAngles = new Vector3(pitch, yaw, 0);
        return node;
    }

    protected override void OnEnabled()
    {
        if (Runtime.Scenes.FindAll<FreeLookCam>().FirstOrDefault() is { } follow)
        {
            NormalView = follow.m_Target;
        }

        // the anchors already hang directly under the avatar's root, so they stay there; only the turn is reset
        Transform.LocalRotation = Quaternion.Identity;
        Debug.Log((object)ZERO);
    }

    /// <summary>Before these anchors go with their avatar, a view camera riding on them goes home.</summary>
    protected override void OnDisabled()
    {
        foreach (var switcher in Runtime.Scenes.FindAll<SwitchView>(true))
        {
            switcher.AnchorsGoing(this);
        }
    }

    /// <summary>The anchor of a director view.</summary>
    public Node? Anchor(GuideViewType type) => type switch
    {
        GuideViewType.Face or GuideViewType.Half => FaceAndHalfBodyView,
        GuideViewType.AllBody => AllBodyView,
        GuideViewType.AllView => AllViewView,
        GuideViewType.Custom => Custom,
        _ => null,
    };

    /// <summary>The field of view of a director view, from this (the watcher's own) component.</summary>
    public float Field(GuideViewType type) => type switch
    {
        GuideViewType.Face => faceHalfAndAllField.X,
        GuideViewType.Half => faceHalfAndAllField.Y,
        GuideViewType.AllBody => faceHalfAndAllField.Z,
        _ => initField,
    };
}
