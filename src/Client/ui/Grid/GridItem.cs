using System.Numerics;
using Loom;

namespace NelkTamsor.Ui;

/// <summary>One pooled cell of an <see cref="AdaptiveReuseGrid"/>: the item index it shows (-1 when free) and its key table.</summary>
public sealed class GridItem
{
    public int _index = -1;

    /// <summary>The owner's record for the cell.</summary>
    public object? data;

    public UISerializableKeyObject? itemData;

    public GridItem(Node cell, UISerializableKeyObject? keys)
    {
        Cell = cell;
        itemData = keys;
    }

    public Node Cell { get; }

    /// <summary>The item shown; a negative value frees the cell and scales it to 0.</summary>
    public int Index
    {
        get => _index;
        set
        {
            if (Node.Alive(Cell))
            {
                Cell.Transform.LocalScale = value < 0 ? Vector3.Zero : Vector3.One;
            }

            _index = value;
        }
    }
}
