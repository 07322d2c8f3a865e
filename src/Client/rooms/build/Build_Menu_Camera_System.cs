/*
 * Each frame runs in a fixed order: the start pose is recorded once, the position is clamped, then
 * pad, touches, keys, pinch and wheel apply their changes, and last the height and pitch ease
 * towards their targets. Vertical drags don't move the camera themselves; they change CurrentZoom,
 * which shifts both targets away from the recorded pose. Two flags link the inputs: isCanRot, set
 * from the touch event, and isScaing, set by the pinch, both of which stop drags from turning the
 * camera. The camera that woke last is also published through Instance.
 */
using System.Numerics;
using Loom;
using Loom.Ui;

namespace NelkTamsor.Rooms;

#pragma warning disable IDE1006 // the member names are given

/// <summary>
/// The build camera: pans by the pad and W/A/S/D, turns by Q/E and one-finger drags, zooms the field of view by
/// the wheel and moves in and out by a pinch; its height and pitch ease towards the zoom's, and its position is
/// kept inside the room's bounds (put back on the next frame when a movement took it past them).
/// </summary>
public sealed class Build_Menu_Camera_System : Behaviour
{
    public const string TOUCH_LOG = "时间发送成功";
    public const string VALUE_LOG = "value = ";
    public const string PINCH_LOG = "wheelTargetValue = {0}";

    public float PanSpeed = 10f;
    /// <summary>
    /// Offset from the start pose, in height units and, times ZoomRotation, in degrees of pitch. It
    /// is not clamped itself; only the resulting pitch is.
    /// </summary>
    public float CurrentZoom;
    public float ZoomZpeed = 1f;
    public float ZoomRotation = 1f;
    /// <summary>
    /// Pitch limits in degrees: X is the lowest, Y the highest. camFieldRange uses the same layout
    /// for the field of view.
    /// </summary>
    public Vector2 zoomAngleRange = new(20, 70);
    public float rotateSpeed = 10f;
    public Vector3 initialPosition;
    public Vector3 initialRotation;
    public float MaxZPosition = 93f;
    public float MinZPosition = 41f;
    /// <summary>
    /// Both X bounds are negative by default, so the "max" is the one nearer zero: X runs from -114
    /// to -75.
    /// </summary>
    public float MaxXPosition = -75f;
    public float MinXPosition = -114f;
    public UiJoystick? joystick;
    public bool isCanRot = true;
    public Node? playerUI;
    public float camFieldOfView;
    public Vector2 camFieldRange = new(5, 99);
    public float camFieldDeltaSpeed = 20f;
    public bool isInputtingLetter;
    /// <summary>
    /// These two belong to the pinch, not the mouse wheel: wheelValue is the wanted speed (-0.15 or
    /// 0.15) and wheelTargetValue the eased speed that is applied.
    /// </summary>
    public float wheelValue;
    public float wheelTargetValue;
    /// <summary>
    /// The two touches as the pinch began. They are not updated while it goes on, so finger
    /// distance is compared with the start, not with the last frame.
    /// </summary>
    public Touch? oldTouch1;
    public Touch? oldTouch2;
    public float minDist = 0.8f;
    public float maxDist = 4f;
    public float wheelSpeed = 1f;
    public bool isScaing;

    [NonSerialized]
    private bool recorded;

    [NonSerialized]
    private int lastTouchCount;

    [NonSerialized]
    private EventListenerDelegate? touchListener;

    /// <summary>The touches of this frame (the mouse's on the desktop); tests may set them.</summary>
    [NonSerialized]
    public Func<IReadOnlyList<Touch>>? TouchSource;

    /// <summary>
    /// Kept in the runtime's services instead of a static field, so each runtime has its own
    /// current camera; Instance is null until one wakes.
    /// </summary>
    private sealed class Slot
    {
        public Build_Menu_Camera_System? instance;
    }

    /// <summary>The build camera that woke last (per runtime).</summary>
    public static Build_Menu_Camera_System? Instance => RuntimeServices.Current.GetOrAdd<Slot>().instance;

    private Camera? Cam => Node.GetComponent<Camera>();

    protected override void OnWake()
    {
        RuntimeServices.Current.GetOrAdd<Slot>().instance = this;
        touchListener = OnOpening;
        EventDispatcher.dispatcher.addEventListener(EventDispatcher.TOUCH_OBJ, touchListener);
    }

    protected override void OnDestroyed()
    {
        // A new delegate over the same method and object equals the one added in OnWake.
        EventDispatcher.dispatcher.removeEventListener(EventDispatcher.TOUCH_OBJ, new EventListenerDelegate(OnOpening));
        var slot = RuntimeServices.Current.GetOrAdd<Slot>();
        // A newer camera may have taken the slot; only the current holder may empty it.
        if (ReferenceEquals(slot.instance, this))
        {
            slot.instance = null;
        }
    }

    protected override void OnStart() => Record();

    private void Record()
    {
        // Called from OnStart and again from every frame, so the pose is taken before the first
        // clamp or movement, and only once; later calls must not shift the base that the easing
        // aims at.
        if (recorded)
        {
            return;
        }

        recorded = true;
        initialPosition = Node.Transform.Position;
        initialRotation = Node.Transform.EulerAngles;
        camFieldOfView = Cam?.fieldOfView ?? 60f;
    }

    /// <summary>"TouchObj": a pressed piece stops touch rotation until it is released.</summary>
    public void OnOpening(UEvent evt)
    {
        ArgumentNullException.ThrowIfNull(evt);
        Debug.Log((object)TOUCH_LOG);
        Debug.Log((object)(VALUE_LOG + (evt.eventParams is bool b ? (b ? "True" : "False") : evt.eventParams?.ToString())));
        // Only a boxed true blocks turning; false, null or a value of another type allows it
        // again.
        isCanRot = evt.eventParams is not true;
    }

    protected override void OnFrame()
    {
        Record();
        float dt = Runtime.Time.DeltaTime;
        var t = Node.Transform;
        (playerUI ??= RoomAvatars.Of(Runtime).PlayerUI)?.SetActive(false);

        // bounds: a movement past them is put back here, on the next frame
        var p = t.Position;
        if (p.X > MaxXPosition)
        {
            p.X = MaxXPosition;
        }

        if (p.X < MinXPosition)
        {
            p.X = MinXPosition;
        }

        if (p.Z > MaxZPosition)
        {
            p.Z = MaxZPosition;
        }

        if (p.Z < MinZPosition)
        {
            p.Z = MinZPosition;
        }

        // Clamping comes before this frame's movements, so a position read after OnFrame can lie
        // outside the bounds by one frame's steps.
        t.Position = p;

        if (joystick != null)
        {
            var v = joystick.Value;
            MoveOwn(new Vector3(v.X, 0, v.Y) * dt * PanSpeed);
        }

        var ui = UiSystem.Of(Runtime);
        var touches = TouchSource?.Invoke() ?? ui.Touches.All;
        // Drags count when there is no pad, or while the pad's parent is active.
        if (joystick?.Node.Parent is { ActiveInHierarchy: true } || joystick == null)
        {
            foreach (var touch in touches)
            {
                // isScaing still holds the last frame's answer here, because the pinch is handled
                // further down.
                if (ui.IsOverUi(touch) || !isCanRot || isScaing)
                {
                    continue;
                }

                // screen y grows downwards here; the drag up is a positive vertical movement
                float dy = -touch.DeltaPosition.Y;
                // Multiplying from the left turns about the world's vertical axis, so the pitch is
                // kept. A drag of 80 units turns 0.125 * 80 = 10 degrees.
                t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.125f * touch.DeltaPosition.X * MathF.PI / 180f) * t.Rotation;
                // At 60 frames a second dt * 60 is 1, so with ZoomZpeed 1 a drag 40 units down the
                // screen gives dy = -40 and adds 1 to CurrentZoom.
                CurrentZoom += ZoomZpeed * dt * (-dy / 40f) * 60f;
            }
        }

        if (!isInputtingLetter && !MoveInput.Of(Runtime).KeysTaken)
        {
            Keys(dt);
        }

        CameraFOV(touches, dt);

        float wheel = InputAxes.Get(Runtime.Input, "Mouse ScrollWheel");
        if (wheel != 0 && !ui.IsOverUi(Runtime.Input.PointerPosition))
        {
            // A positive wheel value narrows the view: 0.1 * 20 takes 60 degrees to 58. The camera
            // is written only on such a change.
            camFieldOfView -= wheel * camFieldDeltaSpeed;
            camFieldOfView = MathF.Min(camFieldOfView, camFieldRange.Y);
            camFieldOfView = MathF.Max(camFieldOfView, camFieldRange.X);
            if (Cam is { } cam)
            {
                cam.fieldOfView = camFieldOfView;
            }
        }

        p = t.Position;
        // Closes a tenth of the gap per frame, whatever the frame's length: from 10 with a target
        // of 12, Y goes to 10.2, then 10.38. It also draws back the height that movements along a
        // tilted camera's axes add.
        p.Y += (p.Y - (initialPosition.Y + CurrentZoom)) * -0.1f;
        t.Position = p;

        var e = t.EulerAngles;
        float pitch = e.X;
        // The same easing for the pitch, whose limits are applied afterwards, so a target outside
        // zoomAngleRange is approached only up to the limit.
        pitch += (pitch - (initialRotation.X + (CurrentZoom * ZoomRotation))) * -0.1f;
        pitch = MathF.Min(pitch, zoomAngleRange.Y);
        pitch = MathF.Max(pitch, zoomAngleRange.X);
        t.EulerAngles = new Vector3(pitch, e.Y, e.Z);
    }

    private void Keys(float dt)
    {
        var input = Runtime.Input;
        float step = PanSpeed * dt;
        // D wins over A, and W over S below, when both are held. The two pairs add up, so a
        // diagonal covers about 1.41 steps.
        if (input.IsDown(Key.D))
        {
            MoveOwn(new Vector3(step, 0, 0));
        }
        else if (input.IsDown(Key.A))
        {
            MoveOwn(new Vector3(-step, 0, 0));
        }

        if (input.IsDown(Key.W))
        {
            MoveOwn(new Vector3(0, 0, step));
        }
        else if (input.IsDown(Key.S))
        {
            MoveOwn(new Vector3(0, 0, -step));
        }

        var t = Node.Transform;
        if (input.IsDown(Key.Q))
        {
            t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -rotateSpeed * dt * MathF.PI / 180f) * t.Rotation;
        }
        else if (input.IsDown(Key.E))
        {
            t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, rotateSpeed * dt * MathF.PI / 180f) * t.Rotation;
        }
    }

    // a movement in the camera's own axes
    private void MoveOwn(Vector3 local)
    {
        var t = Node.Transform;
        t.Position += Vector3.Transform(local, t.Rotation);
    }

    /// <summary>The pinch: moves along the camera's forward axis by the eased pinch speed, within the distance limits.</summary>
    public void CameraFOV(IReadOnlyList<Touch> touches, float dt)
    {
        ArgumentNullException.ThrowIfNull(touches);
        var ui = UiSystem.Of(Runtime);
        int count = touches.Count;
        // A pinch starts when the count reaches two or the second finger is newly down, which also
        // catches a finger swapped within one frame. The count is stored before the early returns
        // so that the next call compares correctly.
        bool began = count >= 2 && (lastTouchCount < 2 || touches[1].Phase == TouchPhase.Began);
        lastTouchCount = count;
        foreach (var touch in touches)
        {
            if (ui.IsOverUi(touch))
            {
                isScaing = false;
                return;
            }
        }

        if (count < 2)
        {
            isScaing = false;
            return;
        }

        var a = touches[0];
        var b = touches[1];
        // The first frame only stores the reference touches and drops the old speed; movement can
        // start on the next one.
        if (began || oldTouch1 == null || oldTouch2 == null)
        {
            oldTouch1 = a;
            oldTouch2 = b;
            wheelTargetValue = 0;
            return;
        }

        if (a.Phase != TouchPhase.Moved && b.Phase != TouchPhase.Moved)
        {
            return;
        }

        // Measured from the pinch's start: fingers spread from 100 to 160 and then drawn back to
        // 130 still give +30, so the camera keeps moving forward. At exactly 0 the former
        // wheelValue stays.
        float d = Vector2.Distance(a.Position, b.Position) - Vector2.Distance(oldTouch1.Value.Position, oldTouch2.Value.Position);
        if (d < 0)
        {
            wheelValue = -0.15f;
        }
        else if (d > 0)
        {
            wheelValue = 0.15f;
        }

        var t = Node.Transform;
        float r = t.Parent != null ? Vector3.Distance(t.Position, t.Parent.Position) : 0f;
        // The distance is taken to the parent node. Past a limit only the direction leading
        // further past it is refused, so the camera can come back.
        if (r < minDist && wheelValue > 0)
        {
            return;
        }

        if (r > maxDist && wheelValue < 0)
        {
            return;
        }

        float k = 5f * dt;
        // The factor is held between 0 and 1 so a long frame can't overshoot. With dt 0.02 it is
        // 0.1: the speed goes from 0 to 0.015, then 0.0285, towards 0.15.
        wheelTargetValue += (wheelValue - wheelTargetValue) * (k < 0 ? 0 : MathF.Min(1f, k));
        Debug.Log((object)string.Format(System.Globalization.CultureInfo.InvariantCulture, PINCH_LOG, wheelTargetValue));
        isScaing = true;
        t.Position += t.Forward * wheelTargetValue * wheelSpeed;
    }
}

#pragma warning restore IDE1006
