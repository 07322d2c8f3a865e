/*
 * Describes the loaded scenes and the active one, read from runtime.Scenes on each draw. There may
 * be no active scene: then name and path are empty, the index is -1 and the root count 0.
 */
using Loom;
using Loom.Gui;

namespace NelkTamsor.Debugger;

public sealed class SceneInformationWindow(Runtime runtime) : ScrollableDebuggerWindowBase
{
    protected override void OnDrawScrollableWindow(Gui gui) => Section(gui, "<b>Scene Information</b>", () =>
    {
        var scenes = runtime.Scenes;
        DrawItem(gui, "Scene Count", Text(scenes.Loaded.Count));
        DrawItem(gui, "Scene Count In Build Settings", Text(scenes.BuiltInCount));
        var active = scenes.Active;
        DrawItem(gui, "Active Scene Name", active?.Name ?? string.Empty);
        // Composed from the scene name for display: a built-in scene "Main" gives "built-in/Main",
        // any other "Main" gives "bundles/Main".
        DrawItem(gui, "Active Scene Path", active == null ? string.Empty : scenes.IsBuiltIn(active.Name) ? $"built-in/{active.Name}" : $"bundles/{active.Name}");
        DrawItem(gui, "Active Scene Build Index", Text(active == null ? -1 : scenes.BuiltInIndex(active.Name)));
        DrawItem(gui, "Active Scene Is Dirty", Text(false));
        DrawItem(gui, "Active Scene Is Loaded", Text(active?.IsLoaded ?? false));
        DrawItem(gui, "Active Scene Is Valid", Text(active != null));
        DrawItem(gui, "Active Scene Root Count", Text(active?.Roots.Count ?? 0));
    });
}
