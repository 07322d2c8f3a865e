using System.Numerics;

namespace Loom;

/// <summary>Keys the runtime knows by name.</summary>
public enum Key
{
    None = 0,
    Backspace, Tab, Enter, Escape, Space, Delete, Left, Right, Up, Down, Home, End, PageUp, PageDown,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
}

/// <summary>Mouse buttons; touches are emulated from the left one.</summary>
public enum PointerButton
{
    Left = 0,
    Right = 1,
    Middle = 2,
}

/// <summary>
/// The input of one frame: pointer, buttons, wheel, keys and typed text. Platforms fill it in
/// <see cref="IPlatform.PollInput"/>; the pressed and released sets hold only this frame's changes.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<Key> down = new();
    private readonly HashSet<Key> pressed = new();
    private readonly HashSet<Key> released = new();
    private readonly bool[] buttons = new bool[3];
    private readonly bool[] buttonsPressed = new bool[3];
    private readonly bool[] buttonsReleased = new bool[3];
    private readonly List<char> typed = new();

    public Vector2 PointerPosition { get; private set; }

    public Vector2 PointerDelta { get; private set; }

    public float Wheel { get; private set; }

    public IReadOnlyList<char> TypedText => typed;

    public bool AnyKeyDown => down.Count > 0 || buttons[0] || buttons[1] || buttons[2];

    /// <summary>True when a key or a button went down this frame.</summary>
    public bool AnyKeyPressed => pressed.Count > 0 || buttonsPressed[0] || buttonsPressed[1] || buttonsPressed[2];

    public bool IsDown(Key key) => down.Contains(key);

    public bool WasPressed(Key key) => pressed.Contains(key);

    public bool WasReleased(Key key) => released.Contains(key);

    public bool IsDown(PointerButton b) => buttons[(int)b];

    public bool WasPressed(PointerButton b) => buttonsPressed[(int)b];

    public bool WasReleased(PointerButton b) => buttonsReleased[(int)b];

    /// <summary>Clears this frame's edges before a platform fills the next frame.</summary>
    public void BeginFrame()
    {
        pressed.Clear();
        released.Clear();
        Array.Clear(buttonsPressed);
        Array.Clear(buttonsReleased);
        typed.Clear();
        Wheel = 0;
        PointerDelta = Vector2.Zero;
    }

    public void SetPointer(Vector2 position)
    {
        PointerDelta += position - PointerPosition;
        PointerPosition = position;
    }

    public void SetButton(PointerButton b, bool isDown)
    {
        int i = (int)b;
        if (buttons[i] == isDown)
        {
            return;
        }

        buttons[i] = isDown;
        if (isDown)
        {
            buttonsPressed[i] = true;
        }
        else
        {
            buttonsReleased[i] = true;
        }
    }

    public void SetKey(Key key, bool isDown)
    {
        if (isDown)
        {
            if (down.Add(key))
            {
                pressed.Add(key);
            }
        }
        else if (down.Remove(key))
        {
            released.Add(key);
        }
    }

    public void AddWheel(float amount) => Wheel += amount;

    public void AddTyped(char c) => typed.Add(c);
}
