/*
 * Draws the current pointer, wheel, key and text input as rows, read from runtime.Input and
 * runtime.Platform on each draw. The back button, IME and composition rows hold constants.
 */
using System.Numerics;
using Loom;
using Loom.Gui;

namespace NelkTamsor.Debugger;

public sealed class InputSummaryInformationWindow(Runtime runtime) : ScrollableDebuggerWindowBase
{
    protected override void OnDrawScrollableWindow(Gui gui) => Section(gui, "<b>Input Summary Information</b>", () =>
    {
        var input = runtime.Input;
        var p = runtime.Platform;
        DrawItem(gui, "Back Button Leaves App", Text(false));
        DrawItem(gui, "Device Orientation", p.Orientation.ToString());
        // No mouse is queried; having a window counts as having a mouse.
        DrawItem(gui, "Mouse Present", Text(p.HasWindow));
        DrawItem(gui, "Mouse Position", Text(new Vector3(input.PointerPosition, 0)));
        // The wheel is a single number, so it becomes the Y part and X stays 0.
        DrawItem(gui, "Mouse Scroll Delta", Text(new Vector2(0, input.Wheel)));
        DrawItem(gui, "Any Key", Text(input.AnyKeyDown));
        DrawItem(gui, "Any Key Down", Text(input.AnyKeyPressed));
        DrawItem(gui, "Input String", new string(input.TypedText.ToArray()));
        DrawItem(gui, "IME Is Selected", Text(false));
        DrawItem(gui, "IME Composition Mode", "Off");
        DrawItem(gui, "Compensate Sensors", Text(false));
        DrawItem(gui, "Composition Cursor Position", Text(Vector2.Zero));
        DrawItem(gui, "Composition String", string.Empty);
    });
}
