using System.Numerics;
using Loom;
using Loom.Ui;
using NelkTamsor.Net;

namespace NelkTamsor.Rooms;

/// <summary>
/// The on-screen pad of the own avatar, over the engine's joystick widget on the same node: its value is the
/// move input; a press puts the own character id on the list of users whose motion moving interrupts.
/// </summary>
public sealed class SimpleJoystick : Behaviour
{
    public const string SET_ZERO = "SET ZERO";

    /// <summary>The pad and the knob.</summary>
    public Node? BG;

    public Node? pointer;

    /// <summary>A full-screen catcher shown while the pad is held.</summary>
    public Node? TransparentBG;

    [NonSerialized]
    public Vector2 pointerInitPos;

    [NonSerialized]
    public bool isDown;

    [NonSerialized]
    public bool isInArea;

    [NonSerialized]
    public float BGAreaRange;

    /// <summary>The output: each axis -1..1.</summary>
    [NonSerialized]
    public Vector2 input;

    [NonSerialized]
    public int roaScreenFinger = -1;

    [NonSerialized]
    public int joystickFinger = -1;

    private UiJoystick? stick;

    /// <summary>The widget the pad reads.</summary>
    public UiJoystick? Stick => stick ??= (BG ?? Node).GetComponent<UiJoystick>();

    protected override void OnEnabled()
    {
        if (TransparentBG != null && (BG ?? Node).Parent is { } parent)
        {
            TransparentBG.SetParent(parent);
            TransparentBG.SetAsFirstSibling();
            TransparentBG.SetActive(false);
        }

        if ((BG ?? Node).GetComponent<RectBox>() is { } box)
        {
            pointerInitPos = box.ScreenRect.Center;
            BGAreaRange = box.ScreenRect.Width / 2;
        }
    }

    /// <summary>A press on the pad.</summary>
    public void PointerDown()
    {
        isDown = true;
        joystickFinger = Stick?.FingerId ?? 0;
        TransparentBG?.SetActive(true);
        MarkMoving();
    }

    /// <summary>The own character id onto the stop list: a motion that runs until he moves ends.</summary>
    public void MarkMoving()
    {
        if (SpringContext.HasContext && SpringContext.GetBeans(typeof(NetworkManager)).FirstOrDefault() is NetworkManager network)
        {
            int me = network.mUserAuth.CharaID;
            if (!network.animatoMotionsUserid.Contains(me))
            {
                network.animatoMotionsUserid.Add(me);
            }
        }
    }

    public void PointerUp()
    {
    }

    protected override void OnFrame()
    {
        // the desktop's movement keys count as holding the pad
        if (MoveInput.Of(Runtime).KeyAxes != Vector2.Zero)
        {
            MarkMoving();
        }

        var s = Stick;
        if (s == null)
        {
            return;
        }

        bool held = s.IsHeld;
        if (held && !isDown)
        {
            PointerDown();
        }
        else if (!held && isDown)
        {
            isDown = false;
            joystickFinger = -1;
            TransparentBG?.SetActive(false);
        }

        if (isDown)
        {
            input = s.Value;
            isInArea = s.KnobOffset.Length() < BGAreaRange;
            return;
        }

        if ((BG ?? Node).GetComponent<RectBox>() is { } box)
        {
            pointerInitPos = box.ScreenRect.Center;
        }

        if (input != Vector2.Zero)
        {
            input = Vector2.Zero;
            Debug.Log((object)SET_ZERO);
        }
    }
}
