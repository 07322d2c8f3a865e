/*
 * Shows the engine's quality levels and lets the user switch them. OnDrawScrollableWindow takes
 * the quality settings from the runtime's RenderWorld and draws four sections in turn; the first
 * may call SetLevel, the others report the level read at the start of the draw. Fixed engine
 * traits, such as one pixel light, are written in as literals.
 */
using Loom;
using Loom.Gui;

namespace NelkTamsor.Debugger;

/// <summary>
/// The engine's quality levels, switched from a grid, and the render settings of the level in force; what the
/// engine does not have reads as unsupported. A level switch applies everything at once, so the toggle for
/// expensive changes is kept but changes nothing.
/// </summary>
public sealed class QualityInformationWindow(Runtime runtime) : ScrollableDebuggerWindowBase
{
    /// <summary>
    /// Kept between draws because an immediate-mode toggle returns its new state and has to be
    /// handed it back next time.
    /// </summary>
    private bool applyExpensiveChanges;

    public bool ApplyExpensiveChanges => applyExpensiveChanges;

    protected override void OnDrawScrollableWindow(Gui gui)
    {
        var quality = RenderWorld.Of(runtime).Quality;
        // Read once, before the grid can switch levels. The sections below share this value, so
        // the draw that handles a click still describes the former level and the next draw shows
        // the new one.
        var level = quality.Current;
        Section(gui, "<b>Quality Level</b>", () =>
        {
            DrawItem(gui, "Current Quality Level", level.Name);
            applyExpensiveChanges = gui.Toggle(applyExpensiveChanges, "Apply expensive changes on quality level change.");
            var names = quality.Levels.Select(l => l.Name).ToArray();
            // Lays the names out three to a row and returns the selected index, which follows the
            // order of quality.Levels; without a click it equals quality.Index.
            int chosen = gui.SelectionGrid(quality.Index, names, 3, gui.Skin.Toggle);
            // SetLevel applies a whole level, so it runs only on an actual change and not on each
            // draw.
            if (chosen != quality.Index)
            {
                quality.SetLevel(chosen);
            }
        });
        Section(gui, "<b>Rendering Information</b>", () =>
        {
            DrawItem(gui, "Active Color Space", "Gamma");
            DrawItem(gui, "Desired Color Space", "Gamma");
            DrawItem(gui, "Max Queued Frames", UNSUPPORTED);
            DrawItem(gui, "Pixel Light Count", Text(1));
            foreach (var title in new[] { "Master Texture Limit", "Anisotropic Filtering" })
            {
                DrawItem(gui, title, UNSUPPORTED);
            }

            DrawItem(gui, "Anti Aliasing", Text(level.AntiAliasing));
            DrawItem(gui, "Soft Particles", Text(false));
            foreach (var title in RenderingUnsupported)
            {
                DrawItem(gui, title, UNSUPPORTED);
            }
        });
        Section(gui, "<b>Shadows Information</b>", () =>
        {
            DrawItem(gui, "Shadowmask Mode", UNSUPPORTED);
            DrawItem(gui, "Shadow Quality", level.shadows ? "HardOnly" : "Disable");
            DrawItem(gui, "Shadow Resolution", level.shadows ? Text(level.ShadowMapSize) : UNSUPPORTED);
            foreach (var title in new[] { "Shadow Projection", "Shadow Distance", "Shadow Near Plane Offset" })
            {
                DrawItem(gui, title, UNSUPPORTED);
            }

            DrawItem(gui, "Shadow Cascades", Text(1));
            DrawItem(gui, "Shadow Cascade 2 Split", UNSUPPORTED);
            DrawItem(gui, "Shadow Cascade 4 Split", UNSUPPORTED);
        });
        Section(gui, "<b>Other Information</b>", () =>
        {
            DrawItem(gui, "Skin Weights", "FourBones");
            // Describe is called only with a window; its VSync flag becomes a count of 1 or 0, and
            // headless runs show UNSUPPORTED.
            DrawItem(gui, "VSync Count", runtime.Platform.HasWindow ? Text(runtime.Platform.Describe().VSync ? 1 : 0) : UNSUPPORTED);
            foreach (var title in new[] { "LOD Bias", "Maximum LOD Level", "Particle Raycast Budget" })
            {
                DrawItem(gui, title, UNSUPPORTED);
            }

            DrawItem(gui, "Async Upload Time Slice", UNSUPPORTED);
            DrawItem(gui, "Async Upload Buffer Size", UNSUPPORTED);
            DrawItem(gui, "Async Upload Persistent Buffer", UNSUPPORTED);
        });
    }

    private static readonly string[] RenderingUnsupported =
    {
        "Soft Vegetation", "Realtime Reflection Probes", "Billboards Face Camera Position", "Resolution Scaling Fixed DPI Factor",
        "Texture Streaming Enabled", "Texture Streaming Add All Cameras", "Texture Streaming Memory Budget",
        "Texture Streaming Renderers Per Frame", "Texture Streaming Max Level Reduction", "Texture Streaming Max File IO Requests",
    };
}
