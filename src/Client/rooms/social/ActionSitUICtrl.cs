using System.Numerics;
using Loom;
using Loom.Ui;
using NelkTamsor.Avatars;
using NelkTamsor.Kernel;
using NelkTamsor.Net;

namespace NelkTamsor.Rooms;

#pragma warning disable IDE1006 // the member names are given

/// <summary>
/// A seat of the room: its trigger shows the sit button to the own avatar; the button puts the avatar on the sit
/// anchor with the sit animation; moving stands it up where it stood. Nothing is sent: the others see the "Sit"
/// parameter through the avatar's animator synchronisation. The seated height keeps the seat's offset; standing
/// before the camera hold starts cancels it.
/// </summary>
public sealed class ActionSitUICtrl : Behaviour, ITriggerListener
{
    public const string PLAYER_TAG = "Player";
    public const string SIT = "Sit";
    public const float CAMERA_HOLD_DELAY = 0.1f;
    public const float STAND_DEFLECTION = 0.01f;

    public Node? canvasFu;
    public Node? canvas;
    public bool isSitting;
    public Node? _sitpos;
    public Vector3 adjustPos = new(0, -0.45f, 0);
    public Vector3 lastStandPos;

    [NonSerialized]
    public NetworkManager? networkManager;

    /// <summary>The own avatar's movement input (its input driver's h and v).</summary>
    [NonSerialized]
    public Func<Node, Vector2> Axes = static player => player.GetComponent<ThirdPersonUserControl>() is { } input ? new Vector2(input.h, input.v) : Vector2.Zero;

    [NonSerialized]
    private float holdIn = -1;

    /// <summary>Seconds until the follow camera holds still; below zero when not waiting.</summary>
    public float HoldIn => holdIn;

    private Node? Player => (networkManager ??= SpringContext.GetBean<NetworkManager>()).player;

    protected override void OnStart()
    {
        canvas?.SetActive(false);
        GiveCamera();
    }

    public void OnTriggerEnter(Collider other) => Show(other);

    public void OnTriggerStay(Collider other) => Show(other);

    public void OnTriggerExit(Collider other)
    {
        if (other?.Node.Tag == PLAYER_TAG)
        {
            canvas?.SetActive(false);
        }
    }

    private void Show(Collider other)
    {
        if (other?.Node.Tag == PLAYER_TAG && !isSitting && canvas is { ActiveSelf: false })
        {
            canvas.SetActive(true);
        }
    }

    /// <summary>The sit button.</summary>
    public void OnClick()
    {
        if (Player is not { } player || AnimatorOf(player) is not { } animator || animator.GetBool(SIT))
        {
            return;
        }

        lastStandPos = player.Transform.Position;
        canvas?.SetActive(false);
        if (player.GetComponentInChildren<CharacterMotor>() is { } motor)
        {
            motor.useGravity = false;
            motor.Enabled = false;
        }

        animator.SetBool(SIT, true);
        player.Transform.Position = SeatedPosition();
        isSitting = true;
        holdIn = CAMERA_HOLD_DELAY;
    }

    /// <summary>Where the seated avatar stands: the anchor raised by the seat's offset.</summary>
    public Vector3 SeatedPosition() => (_sitpos ?? Node).Transform.Position + new Vector3(0, adjustPos.Y, 0);

    protected override void OnFrame()
    {
        var player = Player;
        var animator = player != null ? AnimatorOf(player) : null;
        if (canvas is { ActiveSelf: true } && !isSitting && animator?.GetBool(SIT) == true)
        {
            canvas.SetActive(false);
        }

        GiveCamera();
        if (!isSitting || player == null)
        {
            return;
        }

        player.Transform.Position = SeatedPosition();
        if (holdIn >= 0)
        {
            holdIn -= Runtime.Time.DeltaTime;
            if (holdIn < 0 && Follow() is { } follow)
            {
                follow.isPlayerSit = true;
            }
        }

        var axes = Axes(player);
        if (MathF.Abs(axes.X) >= STAND_DEFLECTION || MathF.Abs(axes.Y) >= STAND_DEFLECTION)
        {
            StandUp(player, animator);
        }
    }

    private void StandUp(Node player, Animator? animator)
    {
        animator?.SetBool(SIT, false);
        if (player.GetComponentInChildren<CharacterMotor>() is { } motor)
        {
            motor.Enabled = true;
            motor.useGravity = true;
        }

        player.Transform.Position = lastStandPos;
        isSitting = false;
        holdIn = -1;
        if (Follow() is { } follow)
        {
            follow.isPlayerSit = false;
        }
    }

    // the canvas gets the main camera; the button holder turns to the camera's yaw
    private void GiveCamera()
    {
        if (RenderWorld.Of(Runtime).MainCamera is not { } camera)
        {
            return;
        }

        if (canvas?.GetComponent<WorldCanvas>() is { eventCamera: null } world)
        {
            world.eventCamera = camera;
        }

        if (canvasFu != null)
        {
            var f = camera.Node.Transform.Forward;
            float yaw = MathF.Atan2(f.X, f.Z);
            canvasFu.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
        }
    }

    private FreeLookCam? Follow() => Runtime.Scenes.FindFirst<FreeLookCam>();

    /// <summary>The avatar's animator that has the sit parameter (the dressed model's once it is in), else none.</summary>
    public static Animator? AnimatorOf(Node player)
    {
        ArgumentNullException.ThrowIfNull(player);
        if (player.GetComponent<ThirdPersonCharacter>()?.m_Animator is { } main && Alive(main) && main.HasParameter(SIT))
        {
            return main;
        }

        foreach (var animator in player.GetComponentsInChildren<Animator>())
        {
            if (animator.HasParameter(SIT))
            {
                return animator;
            }
        }

        return null;
    }
}

/// <summary>
/// Puts the seat script on every generated seat of a placed room ("Seats" / "Seat_NN" with "SitPos" and
/// "CanvasFu" / "Canvas"), with its sit button on the seat's world canvas.
/// </summary>
[Bean]
public sealed class RoomSeats
{
    public const string SEATS = "Seats";
    public const string BUTTON = "SitButton";

    [EventReceiver]
    public void OnRoomContentPlacedEvent(RoomContentPlacedEvent e) => Attach(Runtime.Current);

    /// <summary>Seats of the loaded scenes that have no script yet get one; the number of seats fitted.</summary>
    public static int Attach(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        int fitted = 0;
        foreach (var seats in Named(runtime.Scenes.AllRoots(), SEATS).ToList())
        {
            foreach (var seat in seats.Children)
            {
                if (seat.GetComponent<ActionSitUICtrl>() != null || seat.Find("SitPos") is not { } anchor)
                {
                    continue;
                }

                var sit = seat.AddComponent<ActionSitUICtrl>();
                sit._sitpos = anchor;
                sit.canvasFu = seat.Find("CanvasFu");
                sit.canvas = seat.Find("CanvasFu/Canvas");
                if (sit.canvas != null)
                {
                    Button(sit.canvas, sit);
                }

                fitted++;
            }
        }

        return fitted;
    }

    private static IEnumerable<Node> Named(IEnumerable<Node> roots, string name)
    {
        var stack = new Stack<Node>(roots);
        while (stack.Count > 0)
        {
            var n = stack.Pop();
            if (n.Name == name)
            {
                yield return n;
                continue;
            }

            foreach (var c in n.Children)
            {
                stack.Push(c);
            }
        }
    }

    private static void Button(Node canvas, ActionSitUICtrl seat)
    {
        if (canvas.GetComponent<RectBox>() == null)
        {
            canvas.AddComponent<RectBox>();
        }

        if (canvas.GetComponent<UiCanvas>() == null)
        {
            canvas.AddComponent<UiCanvas>();
        }

        var button = canvas.Button(BUTTON, "坐下", new Color(64, 120, 255, 235), Color.White, 40, 36);
        button.Node.Box().Stretch(4, 4, 4, 4);
        button.onClick.AddListener(seat.OnClick);
    }
}

#pragma warning restore IDE1006
