using System.Numerics;
using Loom;

namespace NelkTamsor.Ui;

/// <summary>Steps a target left or right with the A and D keys and glides the object to it.</summary>
public sealed class Move : Behaviour
{
    public float speed = 1.5f;
    public float spacing = 1f;
    public Vector3 pos;

    protected override void OnStart() => pos = Transform.Position;

    protected override void OnFrame()
    {
        var input = Runtime.Input;
        if (input.WasPressed(Key.D))
        {
            pos.X -= spacing;
        }

        if (input.WasPressed(Key.A))
        {
            pos.X += spacing;
        }

        var at = Transform.Position;
        var to = pos - at;
        float step = speed * Runtime.Time.DeltaTime;
        float d = to.Length();
        Transform.Position = d <= step || d == 0 ? pos : at + (to / d * step);
    }
}
