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

/// <summary>One key event of a frame, in the order the platform saw them.</summary>
public readonly record struct KeyEvent(Key Key, bool Down);

/// <summary>
/// The input of one frame: pointer, buttons, wheel, keys and typed text. Platforms fill it in
/// <see cref="IPlatform.PollInput"/>; the pressed and released sets hold only this frame's changes. Key
/// presses are events, so a press and a release within one frame both count. A held key (the last one
/// pressed, modifiers aside) repeats after <see cref="REPEAT_DELAY"/> every <see cref="REPEAT_INTERVAL"/>,
/// as desktop keyboards do; the runtime advances the repeat with the frame's real time.
/// </summary>
public sealed class InputState
{
    /// <summary>Seconds a key is held before it repeats.</summary>
    public const float REPEAT_DELAY = 0.5f;

    /// <summary>Seconds between repeats (30 a second).</summary>
    public const float REPEAT_INTERVAL = 1f / 30f;

    // a frame that stalled for long catches up with no more than this
    private const int max_repeats_per_frame = 10;

    private readonly HashSet<Key> down = new();
    private readonly HashSet<Key> pressed = new();
    private readonly HashSet<Key> released = new();
    private readonly List<KeyEvent> keyEvents = new();
    private readonly Dictionary<Key, int> presses = new();
    private Key repeatKey;
    private float heldFor;
    private float nextRepeat;
    private bool repeatJustPressed;
    private readonly bool[] buttons = new bool[3];
    private readonly bool[] buttonsPressed = new bool[3];
    private readonly bool[] buttonsReleased = new bool[3];
    private readonly List<char> typed = new();
    private readonly List<string> dropped = new();

    public Vector2 PointerPosition { get; private set; }

    public Vector2 PointerDelta { get; private set; }

    public float Wheel { get; private set; }

    public IReadOnlyList<char> TypedText => typed;

    /// <summary>Paths of the files dropped on the window this frame, in the order the platform gave them.</summary>
    public IReadOnlyList<string> DroppedFiles => dropped;

    public bool AnyKeyDown => down.Count > 0 || buttons[0] || buttons[1] || buttons[2];

    /// <summary>True when a key or a button went down this frame.</summary>
    public bool AnyKeyPressed => pressed.Count > 0 || buttonsPressed[0] || buttonsPressed[1] || buttonsPressed[2];

    public bool IsDown(Key key) => down.Contains(key);

    public bool WasPressed(Key key) => pressed.Contains(key);

    public bool WasReleased(Key key) => released.Contains(key);

    /// <summary>This frame's key presses and releases, in order.</summary>
    public IReadOnlyList<KeyEvent> KeyEvents => keyEvents;

    /// <summary>How often the key went down this frame: its presses and its repeats while held.</summary>
    public int PressCount(Key key) => presses.TryGetValue(key, out var n) ? n : 0;

    /// <summary>True when the key was pressed or repeated this frame.</summary>
    public bool WasPressedOrRepeated(Key key) => PressCount(key) > 0;

    public bool Shift => down.Contains(Key.LeftShift) || down.Contains(Key.RightShift);

    public bool Control => down.Contains(Key.LeftControl) || down.Contains(Key.RightControl);

    public bool IsDown(PointerButton b) => buttons[(int)b];

    public bool WasPressed(PointerButton b) => buttonsPressed[(int)b];

    public bool WasReleased(PointerButton b) => buttonsReleased[(int)b];

    /// <summary>Clears this frame's edges before a platform fills the next frame.</summary>
    public void BeginFrame()
    {
        pressed.Clear();
        released.Clear();
        keyEvents.Clear();
        presses.Clear();
        repeatJustPressed = false;
        Array.Clear(buttonsPressed);
        Array.Clear(buttonsReleased);
        typed.Clear();
        dropped.Clear();
        Wheel = 0;
        PointerDelta = Vector2.Zero;
    }

    /// <summary>A file dropped on the window this frame.</summary>
    public void AddDroppedFile(string path) => dropped.Add(path);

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

    /// <summary>Sets a key's state as polled; a change is taken as a press or a release.</summary>
    public void SetKey(Key key, bool isDown)
    {
        if (isDown && !down.Contains(key))
        {
            PressKey(key);
        }
        else if (!isDown && down.Contains(key))
        {
            ReleaseKey(key);
        }
    }

    /// <summary>A press event; a key seen down already is released first (both happened since the last frame).</summary>
    public void PressKey(Key key)
    {
        if (down.Contains(key))
        {
            ReleaseKey(key);
        }

        down.Add(key);
        pressed.Add(key);
        keyEvents.Add(new KeyEvent(key, true));
        presses[key] = PressCount(key) + 1;
        if (!IsModifier(key))
        {
            repeatKey = key;
            heldFor = 0;
            nextRepeat = REPEAT_DELAY;
            repeatJustPressed = true;
        }
    }

    public void ReleaseKey(Key key)
    {
        if (!down.Remove(key))
        {
            return;
        }

        released.Add(key);
        keyEvents.Add(new KeyEvent(key, false));
        if (key == repeatKey)
        {
            repeatKey = Key.None;
        }
    }

    /// <summary>Counts the repeats of the held key over this frame's real time.</summary>
    public void AdvanceRepeat(float realDelta)
    {
        if (repeatKey == Key.None || !down.Contains(repeatKey))
        {
            return;
        }

        // the frame that pressed it counts from the press, not from the frame before
        if (repeatJustPressed)
        {
            return;
        }

        heldFor += Math.Max(0, realDelta);
        int repeats = 0;
        while (heldFor >= nextRepeat)
        {
            nextRepeat += REPEAT_INTERVAL;
            if (repeats < max_repeats_per_frame)
            {
                repeats++;
            }
        }

        if (repeats > 0)
        {
            presses[repeatKey] = PressCount(repeatKey) + repeats;
        }
    }

    private static bool IsModifier(Key key) => key is Key.LeftShift or Key.RightShift or Key.LeftControl or Key.RightControl or Key.LeftAlt or Key.RightAlt;

    public void AddWheel(float amount) => Wheel += amount;

    public void AddTyped(char c) => typed.Add(c);
}
