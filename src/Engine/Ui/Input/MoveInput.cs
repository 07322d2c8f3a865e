using System.Numerics;

namespace Loom.Ui;

/// <summary>
/// What the player's hands say in a room, for one runtime, read right after the UI has routed the pointer:
/// the move axes from the on-screen joystick or the keys (W A S D and the arrows), jumps from the jump button
/// or Space, the camera turn from a drag that began outside the UI, and zoom from the wheel (outside the UI)
/// and a two-finger pinch (Left Alt or the right button with the left one on the desktop). Keys typed into a
/// focused text field move and jump nothing.
/// </summary>
/// <remarks>Main thread only. Made on first use; widgets register themselves.</remarks>
public sealed class MoveInput
{
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Runtime, MoveInput> inputs = new();

    private readonly Runtime runtime;
    private readonly UiSystem ui;
    private readonly List<UiJoystick> joysticks = new();
    private readonly List<UiJoystick> tracking = new();
    private readonly Dictionary<int, bool> beganOverUi = new();
    private bool buttonJump;
    private int pendingJumpFrame = -1;
    private float lastPinchDistance;

    private MoveInput(Runtime runtime)
    {
        this.runtime = runtime;
        ui = UiSystem.Of(runtime);
        runtime.InputPolled += Update;
    }

    /// <summary>The move axes: x right, y forward, each -1..1, length at most 1.</summary>
    public Vector2 Move { get; private set; }

    public float Horizontal => Move.X;

    public float Vertical => Move.Y;

    /// <summary>The keys alone, each axis -1, 0 or 1 (zero while a text field has the focus).</summary>
    public Vector2 KeyAxes { get; private set; }

    /// <summary>The joystick being held or still off centre, or null.</summary>
    public UiJoystick? ActiveJoystick { get; private set; }

    /// <summary>A jump was asked for this frame (Space or the jump button).</summary>
    public bool JumpPressed { get; private set; }

    /// <summary>Space held (and no text field focused).</summary>
    public bool JumpHeld { get; private set; }

    /// <summary>How far a drag outside the UI moved this frame, in pixels (x right, y down); zero while pinching.</summary>
    public Vector2 LookDelta { get; private set; }

    /// <summary>The finger turning the camera this frame, or -1.</summary>
    public int LookFinger { get; private set; } = -1;

    /// <summary>The wheel this frame while the pointer is not over the UI.</summary>
    public float Wheel { get; private set; }

    /// <summary>Two fingers outside the UI are on the screen.</summary>
    public bool IsPinching { get; private set; }

    /// <summary>The fingers' distance now, and when the pinch began, in pixels.</summary>
    public float PinchDistance { get; private set; }

    public float PinchStartDistance { get; private set; }

    /// <summary>How much the fingers spread (positive) or closed this frame, in pixels.</summary>
    public float PinchDelta { get; private set; }

    /// <summary>True while a focused text field takes the keys.</summary>
    public bool KeysTaken => ui.Focused is UiInputField { IsFocused: true } f && f.IsActiveAndEnabled;

    public static MoveInput Of(Runtime runtime) => inputs.GetValue(runtime, static r => new MoveInput(r));

    /// <summary>True once per jump asked for, until read; a jump not read within a frame after it is dropped.</summary>
    public bool ConsumeJump()
    {
        if (pendingJumpFrame < 0)
        {
            return false;
        }

        pendingJumpFrame = -1;
        return true;
    }

    internal void Add(UiJoystick j)
    {
        if (!joysticks.Contains(j))
        {
            joysticks.Add(j);
        }
    }

    internal void Remove(UiJoystick j) => joysticks.Remove(j);

    internal void PressJump() => buttonJump = true;

    private void Update()
    {
        var input = runtime.Input;
        var touches = ui.Touches;
        ActiveJoystick = null;
        // copied: tracking may add or remove a pad
        tracking.Clear();
        tracking.AddRange(joysticks);
        foreach (var j in tracking)
        {
            j.Track(touches);
            if (ActiveJoystick == null && (j.IsHeld || j.Value != Vector2.Zero))
            {
                ActiveJoystick = j;
            }
        }

        tracking.Clear();

        bool keys = !KeysTaken;
        KeyAxes = keys ? new Vector2(Axis(input, Key.D, Key.Right, Key.A, Key.Left), Axis(input, Key.W, Key.Up, Key.S, Key.Down)) : Vector2.Zero;
        var move = ActiveJoystick?.Value ?? KeyAxes;
        Move = move.LengthSquared() > 1 ? Vector2.Normalize(move) : move;

        JumpHeld = keys && input.IsDown(Key.Space);
        JumpPressed = (keys && input.WasPressed(Key.Space)) || buttonJump;
        buttonJump = false;
        int frame = runtime.Time.FrameCount;
        if (JumpPressed)
        {
            pendingJumpFrame = frame;
        }
        else if (pendingJumpFrame >= 0 && frame - pendingJumpFrame > 1)
        {
            pendingJumpFrame = -1;
        }

        Wheel = input.Wheel != 0 && !ui.IsOverUi(input.PointerPosition) ? input.Wheel : 0;
        Fingers(touches);
    }

    /// <summary>Which fingers may turn the camera or pinch: not on the UI, not begun on it, not the joystick's.</summary>
    private void Fingers(TouchEmulator touches)
    {
        LookDelta = Vector2.Zero;
        LookFinger = -1;
        Touch? first = null;
        Touch? second = null;
        int free = 0;
        foreach (var t in touches.All)
        {
            if (t.Phase == TouchPhase.Began)
            {
                beganOverUi[t.FingerId] = ui.IsOverUi(t.Position);
            }

            bool began = beganOverUi.TryGetValue(t.FingerId, out var onUi) && onUi;
            if (t.Phase == TouchPhase.Ended)
            {
                beganOverUi.Remove(t.FingerId);
            }

            if (began || ui.IsOverUi(t.Position) || (ActiveJoystick is { IsHeld: true } j && j.FingerId == t.FingerId))
            {
                continue;
            }

            free++;
            if (first == null)
            {
                first = t;
            }
            else if (second == null)
            {
                second = t;
            }
        }

        if (touches.Count == 0)
        {
            beganOverUi.Clear();
        }

        // a pinch needs exactly the two fingers free of the UI
        bool pinch = touches.Count >= 2 && free >= 2 && first is { } a && second is { } b && a.Phase != TouchPhase.Ended && b.Phase != TouchPhase.Ended;
        if (pinch)
        {
            float d = Vector2.Distance(first!.Value.Position, second!.Value.Position);
            if (!IsPinching)
            {
                PinchStartDistance = d;
                lastPinchDistance = d;
            }

            IsPinching = true;
            PinchDistance = d;
            PinchDelta = d - lastPinchDistance;
            lastPinchDistance = d;
            return;
        }

        IsPinching = false;
        PinchDelta = 0;
        // a lone finger while the stick is off centre steers the stick, not the camera
        bool stickAlone = touches.Count == 1 && ActiveJoystick is { } stick && stick.Value != Vector2.Zero;
        if (first is { } look && look.Phase != TouchPhase.Began && !stickAlone)
        {
            LookDelta = look.DeltaPosition;
            LookFinger = look.FingerId;
        }
    }

    private static float Axis(InputState input, Key plus, Key plusAlt, Key minus, Key minusAlt) =>
        (input.IsDown(plus) || input.IsDown(plusAlt) ? 1f : 0f) - (input.IsDown(minus) || input.IsDown(minusAlt) ? 1f : 0f);
}
