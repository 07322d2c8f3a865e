namespace Loom.Ui;

/// <summary>Clips the drawing and the pointer of everything below this node to its rectangle (a viewport).</summary>
public sealed class ClipRect : Behaviour
{
}
