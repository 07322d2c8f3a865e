using Loom;
using Loom.Ui;

namespace NelkTamsor.Ui;

/// <summary>An invisible touch target: draws nothing, has an empty mesh.</summary>
public sealed class NoRaycr : UiGraphic
{
    protected override void BuildMesh(MeshBuilder into)
    {
    }

    protected override void Draw(IRenderer renderer)
    {
    }
}

/// <summary>An invisible touch target: draws nothing, has an empty mesh.</summary>
public sealed class NonDrawingGrphic : UiGraphic
{
    protected override void BuildMesh(MeshBuilder into)
    {
    }

    protected override void Draw(IRenderer renderer)
    {
    }
}
