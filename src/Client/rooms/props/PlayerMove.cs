using System.Collections;
using System.Numerics;
using Loom;
using Loom.Ui;

namespace NelkTamsor.Rooms;

#pragma warning disable IDE1006 // the member names are given

/// <summary>Lift against seconds in the air: straight lines between its keys, held flat beyond the ends.</summary>
public sealed class FallOffCurve
{
    public List<Vector2> keys = new() { new Vector2(0, 1), new Vector2(0.35f, 0.4f), new Vector2(0.6f, 0) };

    public float Evaluate(float t)
    {
        if (keys.Count == 0)
        {
            return 0;
        }

        if (t <= keys[0].X)
        {
            return keys[0].Y;
        }

        for (int i = 1; i < keys.Count; i++)
        {
            if (t <= keys[i].X)
            {
                var (a, b) = (keys[i - 1], keys[i]);
                float span = b.X - a.X;
                return span <= 0 ? b.Y : a.Y + ((b.Y - a.Y) * (t - a.X) / span);
            }
        }

        return keys[^1].Y;
    }
}

/// <summary>
/// Walks an avatar from two input axes through its character motor and jumps it along a lift curve. The
/// inventory switches it off while its panel is open.
/// </summary>
public sealed class PlayerMove : Behaviour
{
    public const float JUMP_SLOPE = 90f;
    public const float WALK_SLOPE = 45f;

    public string horizontalInputName = "Horizontal";
    public string verticalInputName = "Vertical";
    public float movementSpeed = 2f;
    [NonSerialized]
    public CharacterMotor? charController;
    [NonSerialized]
    public FallOffCurve jumpFallOff = new();
    public float jumpMultiplier = 8f;
    public Key jumpKey = Key.Space;
    public bool isJumping;

    /// <summary>The motor's flags after the jump's last step.</summary>
    public CollisionFlags lastFlags;

    protected override void OnWake() => charController = GetComponent<CharacterMotor>();

    protected override void OnFrame()
    {
        float h = InputAxes.Get(Runtime.Input, horizontalInputName);
        float v = InputAxes.Get(Runtime.Input, verticalInputName);
        Walk(h, v);
        if (Runtime.Input.WasPressed(jumpKey) && !isJumping)
        {
            isJumping = true;
            StartRoutine(JumpEvent());
        }
    }

    /// <summary>Forward by v and right by h at the walking speed; the motor adds gravity.</summary>
    public void Walk(float h, float v)
    {
        var velocity = (Transform.Forward * v * movementSpeed) + (Transform.Right * h * movementSpeed);
        if (charController != null)
        {
            charController.moveVelocity = velocity;
        }
    }

    /// <summary>A jump ends on the ground or on a touch above alone; above and the sides together do not end it.</summary>
    public static bool JumpEnds(bool grounded, CollisionFlags flags) => grounded || flags == CollisionFlags.Above;

    public IEnumerator JumpEvent()
    {
        if (charController is not { } motor)
        {
            isJumping = false;
            yield break;
        }

        motor.slopeLimit = JUMP_SLOPE;
        float timeInAir = 0;
        do
        {
            float lift = jumpFallOff.Evaluate(timeInAir);
            float dt = Runtime.Time.DeltaTime;
            lastFlags = motor.Move(Vector3.UnitY * lift * jumpMultiplier * dt);
            timeInAir += dt;
            yield return null;
        }
        while (!JumpEnds(motor.IsGrounded, lastFlags));

        motor.slopeLimit = WALK_SLOPE;
        isJumping = false;
    }
}
