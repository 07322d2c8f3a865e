namespace Loom.Ui;

/// <summary>
/// Named input axes for scene scripts: "Mouse X" and "Mouse Y" (pointer movement this frame, y up),
/// "Mouse ScrollWheel", "Horizontal" (A/D or arrows) and "Vertical" (S/W or arrows), each -1 to 1 for keys.
/// </summary>
public static class InputAxes
{
    /// <summary>Axis units per pixel of pointer movement.</summary>
    public const float MOUSE_SENSITIVITY = 0.1f;

    public static float Get(string name) => Get(Runtime.Current.Input, name);

    public static float Get(InputState input, string name) => name switch
    {
        "Mouse X" => input.PointerDelta.X * MOUSE_SENSITIVITY,
        "Mouse Y" => -input.PointerDelta.Y * MOUSE_SENSITIVITY,
        "Mouse ScrollWheel" => input.Wheel * MOUSE_SENSITIVITY,
        "Horizontal" => Pair(input, Key.D, Key.Right) - Pair(input, Key.A, Key.Left),
        "Vertical" => Pair(input, Key.W, Key.Up) - Pair(input, Key.S, Key.Down),
        _ => throw new ArgumentException($"input axis {name} is not set up", nameof(name)),
    };

    private static float Pair(InputState input, Key a, Key b) => input.IsDown(a) || input.IsDown(b) ? 1f : 0f;
}
