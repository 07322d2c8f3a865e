using System.Numerics;
using Loom;

namespace NelkTamsor.Ui;

/// <summary>Spins its object about the vertical axis, 100 degrees a second.</summary>
public sealed class Rotate : Behaviour
{
    public Vector3 angle;

    protected override void OnStart() => angle = Transform.EulerAngles;

    protected override void OnFrame()
    {
        angle.Y += 100f * Runtime.Time.DeltaTime;
        Transform.EulerAngles = angle;
    }
}
