using System.Numerics;
using Loom;
using Loom.Ui;

namespace NelkTamsor.Rooms;

/// <summary>Puts a rectangle's pivot on a screen point, whatever its anchors were (the last layout's sizes).</summary>
public static class UiPlacement
{
    public static void PivotAt(Node node, Vector2 screen)
    {
        if (node.GetComponent<RectBox>() is not { } box)
        {
            return;
        }

        var parent = node.Parent?.GetComponent<RectBox>();
        var local = parent != null ? parent.ScreenToLocal(screen) : screen;
        box.Place(Vector2.Zero, box.pivot, local, box.LocalSize == Vector2.Zero ? box.size : box.LocalSize);
    }

    /// <summary>An offset in canvas units (y up) as screen pixels (y down) at the node's scale.</summary>
    public static Vector2 ScreenOffset(Node node, Vector2 canvasOffset)
    {
        var scale = node.GetComponent<RectBox>()?.WorldScale ?? Vector2.One;
        return new Vector2(canvasOffset.X * (scale.X == 0 ? 1 : scale.X), -canvasOffset.Y * (scale.Y == 0 ? 1 : scale.Y));
    }
}
