/*
 * Lists the application's base directory, as AppContext gives it, and the persistent, streaming
 * and cache directories from runtime.Device. They are read on each draw and only shown, not
 * created or checked here.
 */
using Loom;
using Loom.Gui;

namespace NelkTamsor.Debugger;

public sealed class PathInformationWindow(Runtime runtime) : ScrollableDebuggerWindowBase
{
    protected override void OnDrawScrollableWindow(Gui gui) => Section(gui, "<b>Path Information</b>", () =>
    {
        var d = runtime.Device;
        DrawItem(gui, "Data Path", AppContext.BaseDirectory);
        DrawItem(gui, "Persistent Data Path", d.PersistentDataPath);
        DrawItem(gui, "Streaming Assets Path", d.StreamingAssetsPath);
        DrawItem(gui, "Temporary Cache Path", d.TemporaryCachePath);

        // the log goes to the terminal, not to a file
        DrawItem(gui, "Console Log Path", UNSUPPORTED);
    });
}
