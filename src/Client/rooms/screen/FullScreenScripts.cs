/*
 * Switches a room between its normal view and a full-screen camera, and takes the tab and move
 * controls off the screen meanwhile. Each press of QuanpingAction looks for the camera node if it
 * isn't known yet, flips quanPingIsOpen, sets the node active to match, then calls Hide or Open on
 * the newest QuanPingUIHide. The two scripts share no fields and meet only through the
 * LatestInstance slot; without a QuanPingUIHide the camera still switches.
 */
using Loom;
using NelkTamsor.Kernel;

namespace NelkTamsor.Rooms;

#pragma warning disable IDE1006 // the member names are given

/// <summary>The full-screen camera: shows the scene's "quanping_Camera" facing the big screen and hides the room controls.</summary>
public sealed class ActivityView_quanping : LatestInstance<ActivityView_quanping>
{
    public const string TAG = "quanpingcamera";
    public const string CAMERA = "quanping_Camera";

    public Node? quanping;
    public Node? quanping_camera;
    public bool quanPingIsOpen;

    public static ActivityView_quanping? instance => Instance;

    protected override void OnStart() => Find();

    private void Find()
    {
        // The search ends once a camera is known; while it is null, each press searches again, so
        // scene content that arrives after OnStart is still picked up.
        if (quanping_camera != null)
        {
            return;
        }

        quanping = FindTagged(TAG);
        quanping_camera = quanping?.Find(CAMERA);
    }

    internal Node? FindTagged(string tag)
    {
        foreach (var root in Runtime.Scenes.AllRoots())
        {
            if (Walk(root, tag) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>
    /// Depth first, a node before its children: of several nodes with the tag, the first one on
    /// that path wins.
    /// </summary>
    private static Node? Walk(Node node, string tag)
    {
        if (node.Tag == tag)
        {
            return node;
        }

        foreach (var c in node.Children)
        {
            if (Walk(c, tag) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    public void QuanpingAction()
    {
        Find();
        Debug.Log((object)"1111111");
        if (quanPingIsOpen)
        {
            Debug.Log((object)"退出");
            quanping_camera?.SetActive(false);
            quanPingIsOpen = false;
            QuanPingUIHide.Instance?.Open();
        }
        else
        {
            Debug.Log((object)"进入");
            quanping_camera?.SetActive(true);
            quanPingIsOpen = true;
            QuanPingUIHide.Instance?.Hide();
        }
    }
}

/// <summary>Hides the tab control and the move controls while the full screen is on.</summary>
public sealed class QuanPingUIHide : LatestInstance<QuanPingUIHide>
{
    public const string TABS = "tabControlUI";
    public const string MOVE = "Canvas (1)";

    /// <summary>The own avatar's pad canvas, the move controls of these rooms.</summary>
    public const string PAD = "JoystickCanvas";

    public Node? tabUIHide;
    public Node? playerMove;

    protected override void OnStart() => Find();

    private void Find()
    {
        var scenes = Runtime.Scenes;
        // A node kept from an earlier call may have been destroyed since, so a dead one is looked
        // up again before use.
        if (tabUIHide == null || !Node.Alive(tabUIHide))
        {
            tabUIHide = scenes.FindNode(TABS);
        }

        if (playerMove == null || !Node.Alive(playerMove))
        {
            // The pad canvas is taken only in a scene that has no node named by MOVE.
            playerMove = scenes.FindNode(MOVE) ?? scenes.FindNode(PAD);
        }
    }

    public void Hide()
    {
        Find();
        tabUIHide?.SetActive(false);
        playerMove?.SetActive(false);
    }

    public void Open()
    {
        Find();
        tabUIHide?.SetActive(true);
        playerMove?.SetActive(true);
    }
}

#pragma warning restore IDE1006
