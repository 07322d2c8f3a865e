using System.Numerics;

namespace Loom.Ui;

/// <summary>
/// One vertex of a UI mesh: position in the rectangle's local units relative to its pivot (x right, y down),
/// colour, and a texture coordinate set of four values (x, y used for sampling, z, w free for effects).
/// </summary>
public struct UiVertex
{
    public Vector2 position;
    public Color color;
    public Vector4 uv0;

    public UiVertex(Vector2 position, Color color, Vector2 uv)
    {
        this.position = position;
        this.color = color;
        uv0 = new Vector4(uv.X, uv.Y, 0, 0);
    }

    public override readonly string ToString() => $"({position.X:0.###}, {position.Y:0.###}) uv ({uv0.X:0.###}, {uv0.Y:0.###}, {uv0.Z:0.###}, {uv0.W:0.###})";
}
