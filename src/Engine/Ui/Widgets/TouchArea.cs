namespace Loom.Ui;

/// <summary>An invisible graphic that takes the pointer: a touch target without a look.</summary>
public sealed class TouchArea : UiGraphic
{
    protected override void BuildMesh(MeshBuilder into)
    {
    }

    protected internal override void Draw(IRenderer renderer)
    {
    }
}
