using Loom;

namespace NelkTamsor.Ui;

/// <summary>
/// A screen asset authored in code by the folder that owns the screen. The catalogue finds every one among the
/// client's classes (by this interface, each with a public parameterless constructor) and writes it, with the
/// files it brings, into the bundle sources.
/// </summary>
public interface IScreenSource
{
    /// <summary>The screen asset's name (its bundle is the name in lower case).</summary>
    string Name { get; }

    SceneDocument Build(Runtime? runtime);

    /// <summary>
    /// Other source files the screen needs (its atlas's pictures, pictures the servers hand out), by path relative
    /// to the bundle sources folder ("../pictures/..." lies beside it); pictures are compared by their pixels.
    /// </summary>
    IEnumerable<(string Path, byte[] Bytes)> Files() => Array.Empty<(string, byte[])>();
}
