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
