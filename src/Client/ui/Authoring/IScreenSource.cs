using Loom;

namespace NelkTamsor.Ui;

/// <summary>
/// A screen asset authored in code, wherever its screen's code lives; <see cref="ScreenCatalog"/> writes every
/// one the client's assembly holds, with the files it brings.
/// </summary>
public interface IScreenSource
{
    /// <summary>The screen asset's name.</summary>
    string Name { get; }

    SceneDocument Build(Runtime? runtime);

    /// <summary>
    /// Other source files the screen needs (its atlas's pictures, pictures the servers hand out), by path relative
    /// to the bundle sources folder ("../pictures/..." lies beside it); pictures are compared by their pixels.
    /// </summary>
    IEnumerable<(string Path, byte[] Bytes)> Files() => Array.Empty<(string, byte[])>();
}
