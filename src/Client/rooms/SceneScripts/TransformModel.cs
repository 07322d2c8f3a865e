using System.Numerics;
using Loom;
using Loom.Ui;

namespace NelkTamsor.Ui;

/// <summary>Turns a model while the right mouse button is held: the mouse axes drive yaw and (clamped) pitch.</summary>
public sealed class TransformModel : Behaviour
{
    public float yMinLimit = -20f;
    public float yMaxLimit = 80f;
    public float xSpeed = 250f;
    public float ySpeed = 120f;
    public float x;
    public float y;

    protected override void OnFrame()
    {
        var input = Runtime.Input;
        if (!input.IsDown(PointerButton.Right))
        {
            return;
        }

        x += InputAxes.Get(input, "Mouse X") * xSpeed * 0.02f;
        y -= InputAxes.Get(input, "Mouse Y") * ySpeed * 0.02f;
        y = ClampAngle(y, yMinLimit, yMaxLimit);
        Transform.Rotation = Loom.Transform.FromEuler(new Vector3(y, x, 0));
    }

    /// <summary>Brings the angle into (-360, 360] by one turn either way, then clamps it.</summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -360f)
        {
            angle += 360f;
        }

        if (angle > 360f)
        {
            angle -= 360f;
        }

        return Math.Clamp(angle, min, max);
    }
}
