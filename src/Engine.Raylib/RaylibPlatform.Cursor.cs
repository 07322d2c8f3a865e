/*
 * Sets the window's cursor: a lock overrides visibility, and without a window the request is
 * dropped, not remembered.
 */
using RL = Raylib_cs.Raylib;

namespace Loom.Raylib;

public sealed unsafe partial class RaylibPlatform
{
    public void SetCursor(bool visible, bool locked)
    {
        if (!HasWindow)
        {
            return;
        }

        if (locked)
        {
            // hidden and held in the middle, its movement still read
            RL.DisableCursor();
            return;
        }

        // Enabling also shows the cursor, so hiding must come after it.
        RL.EnableCursor();
        if (visible)
        {
            RL.ShowCursor();
        }
        else
        {
            RL.HideCursor();
        }
    }
}
