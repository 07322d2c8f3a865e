using System.Numerics;
using Loom;
using Loom.Ui;

namespace NelkTamsor.Rooms;

#pragma warning disable IDE1006 // the member names are given

/// <summary>
/// Turns a view (a child of the avatar) up and down and the avatar's body left and right from two input axes;
/// the vertical angle is held within 90 degrees either way. The inventory switches it off while its panel is open.
/// </summary>
public sealed class PlayerLook : Behaviour
{
    public const float LIMIT = 90f;

    public string mouseXInputName = "Mouse X";
    public string mouseYInputName = "Mouse Y";
    public float mouseSensitivity = 150f;
    [NonSerialized]
    public Node? playerBody;

    /// <summary>The vertical angle so far, in degrees.</summary>
    public float xAxisClamp;

    protected override void OnWake()
    {
        xAxisClamp = 0;
        playerBody ??= Node.Parent;
        LockCursor();
    }

    public void LockCursor() => Runtime.Platform.SetCursor(false, true);

    protected override void OnFrame() =>
        Look(InputAxes.Get(Runtime.Input, mouseXInputName), InputAxes.Get(Runtime.Input, mouseYInputName), Runtime.Time.DeltaTime);

    /// <summary>One frame of looking by the two axis values.</summary>
    public void Look(float axisX, float axisY, float deltaTime)
    {
        float x = axisX * mouseSensitivity * deltaTime;
        float y = axisY * mouseSensitivity * deltaTime;
        xAxisClamp += y;
        if (xAxisClamp > LIMIT)
        {
            xAxisClamp = LIMIT;
            y = 0;
            ClampXAxisRotationToValue(270);
        }
        else if (xAxisClamp < -LIMIT)
        {
            xAxisClamp = -LIMIT;
            y = 0;
            ClampXAxisRotationToValue(90);
        }

        Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitX, -y * MathF.PI / 180f);
        if (playerBody != null)
        {
            playerBody.Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, x * MathF.PI / 180f);
        }
    }

    private void ClampXAxisRotationToValue(float value)
    {
        var e = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = new Vector3(value, e.Y, e.Z);
    }
}
