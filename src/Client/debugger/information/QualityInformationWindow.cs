using Loom;
using Loom.Gui;

namespace NelkTamsor.Debugger;

/// <summary>The engine's quality levels, switched from a grid, and the render settings of the level in force.</summary>
public sealed class QualityInformationWindow(Runtime runtime) : ScrollableDebuggerWindowBase
{
    private bool applyExpensiveChanges;

    public bool ApplyExpensiveChanges => applyExpensiveChanges;

    protected override void OnDrawScrollableWindow(Gui gui)
    {
        _ = runtime;
        gui.Label("<b>Quality Level</b>");
        gui.BeginVertical(gui.Skin.Box);
        DrawItem(gui, "Current Quality Level", UNSUPPORTED);
        applyExpensiveChanges = gui.Toggle(applyExpensiveChanges, "Apply expensive changes on quality level change.");
        gui.EndVertical();
    }
}
