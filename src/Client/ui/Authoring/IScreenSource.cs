using Loom;

namespace NelkTamsor.Ui;

/// <summary>
/// A screen asset authored in code, wherever its screen's code lives; <see cref="ScreenCatalog"/> writes every
/// one the client's assembly holds.
/// </summary>
public interface IScreenSource
{
    /// <summary>The screen asset's name.</summary>
    string Name { get; }

    SceneDocument Build(Runtime? runtime);
}
