namespace NelkTamsor.Ui;

/// <summary>
/// Every screen module of the client's code, wherever its folder, in registration order: by class name, ignoring
/// case (with today's fifteen, the order their classes were first defined in).
/// </summary>
public static class ScreenModules
{
    public static readonly IReadOnlyList<Type> Types = AssemblyUtils.ImplementationsOf(typeof(UIModelInterface))
        .Where(t => t.GetConstructor(Type.EmptyTypes) != null)
        .OrderBy(t => t.Name, StringComparer.OrdinalIgnoreCase)
        .ToArray();

    /// <summary>One new instance of every module, in order.</summary>
    public static IEnumerable<UIModelInterface> Create() =>
        Types.Select(t => (UIModelInterface)Activator.CreateInstance(t)!).ToList();
}

/// <summary>The room's sub-activity exploration.</summary>
public sealed class ExplorationActiviesModelView() : ShellScreenModule("ExplorationActivies", UICanvasType.ActiviesUI, UISortType.Last,
    "OPEN_EXPLORATIONACTIVIES_PANELVIEW", "CLOSE_EXPLORATIONACTIVIES_PANELVIEW", "OPEN_ENTERACTUVIESPANEL",
    "REFRESH_NETWORK_EXPLORATIONACTIVIES_UIPANEL");

/// <summary>The room member list.</summary>
public sealed class NumberOfPeopleActiviesUIViewModel() : ShellScreenModule("NumberOfPeopleActivies", UICanvasType.ActiviesUI, UISortType.Last,
    "OPEN_NUMBEROFPEOPLE_PANEL", "CLOSE_NUMBEROFPEOPLE_PANEL", "SHOW_REFUSH_NUMBEROFPEOPLE_PANEL", "REFRESH_NETWORK_NUMBEROFPEOPLE_UIPANEL",
    "REFRESH_NETWORK_NUMBEROFPEOPLE_UNFOLLOW_ATTENTION_UIPANEL");
