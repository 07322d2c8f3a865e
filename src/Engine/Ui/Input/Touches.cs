using System.Numerics;

namespace Loom.Ui;

/// <summary>Phase of a touch in the current frame.</summary>
public enum TouchPhase
{
    Began = 0,
    Moved = 1,
    Stationary = 2,
    Ended = 3,
}

/// <summary>One finger on the screen.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);

/// <summary>
/// Touches emulated from the mouse: the left button is the first finger; holding Left Alt (or the right
/// button) as well adds a second finger mirrored through the point where the press began, so dragging
/// spreads or pinches the two.
/// </summary>
public sealed class TouchEmulator
{
    private readonly List<Touch> touches = new();
    private Vector2 anchor;
    private bool firstDown;
    private bool secondDown;
    private Vector2 lastFirst;
    private Vector2 lastSecond;

    /// <summary>The touches of this frame, first finger first.</summary>
    public IReadOnlyList<Touch> All => touches;

    public int Count => touches.Count;

    public Touch Get(int index) => touches[index];

    internal void Update(InputState input)
    {
        touches.Clear();
        var p = input.PointerPosition;
        bool down = input.IsDown(PointerButton.Left);
        if (down || input.WasReleased(PointerButton.Left))
        {
            if (input.WasPressed(PointerButton.Left) || !firstDown)
            {
                anchor = p;
                lastFirst = p;
            }

            var phase = !firstDown ? TouchPhase.Began : !down ? TouchPhase.Ended : p != lastFirst ? TouchPhase.Moved : TouchPhase.Stationary;
            touches.Add(new Touch(0, p, p - lastFirst, phase));
            lastFirst = p;
            firstDown = down;

            bool wantSecond = down && (input.IsDown(Key.LeftAlt) || input.IsDown(PointerButton.Right));
            if (wantSecond && !secondDown)
            {
                // the second finger lands on the first; moving then mirrors it through this point
                anchor = p;
                lastSecond = p;
            }

            if (wantSecond || secondDown)
            {
                var q = (2 * anchor) - p;
                var phase2 = !secondDown ? TouchPhase.Began : !wantSecond ? TouchPhase.Ended : q != lastSecond ? TouchPhase.Moved : TouchPhase.Stationary;
                touches.Add(new Touch(1, q, q - lastSecond, phase2));
                lastSecond = q;
                secondDown = wantSecond;
            }
        }
        else
        {
            firstDown = false;
            secondDown = false;
        }
    }
}
