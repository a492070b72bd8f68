using Engine.Core;
using Engine.Maths;

namespace Engine.UI;

/// <summary>
/// Lays the active children of its object out in a grid, row by row in child order from the top-left corner:
/// each child is anchored at the top-left, sized to <see cref="CellSize"/> and placed after the padding with
/// <see cref="Spacing"/> between cells. With <see cref="Columns"/> 0 a row holds as many cells as the width fits
/// (at least one). The canvas applies it every frame before the children are drawn; only changed values are
/// written, so an unchanged grid rebuilds nothing.
/// </summary>
public sealed class GridLayout : Behaviour
{
    private Vector2 cellSize = new(100f, 100f);
    private Vector2 spacing;
    private int columns;
    private Vector4 padding;

    public Vector2 CellSize
    {
        get => cellSize;
        set => cellSize = value;
    }

    public Vector2 Spacing
    {
        get => spacing;
        set => spacing = value;
    }

    /// <summary>Cells per row; 0 fits the row to the width. Negative values count as 0.</summary>
    public int Columns
    {
        get => columns;
        set => columns = Math.Max(0, value);
    }

    /// <summary>Margins: x left, y right, z top, w bottom.</summary>
    public Vector4 Padding
    {
        get => padding;
        set => padding = value;
    }

    /// <summary>The number of cells per row for the current width.</summary>
    public int ColumnCount
    {
        get
        {
            if (columns > 0)
            {
                return columns;
            }

            var width = (Owner.RectPlacement?.Rect.width ?? 0f) - padding.x - padding.y;
            var step = cellSize.x + spacing.x;
            var fit = step > 0f ? (int)MathF.Floor((width + spacing.x) / step + 1e-4f) : 1;
            return Math.Max(1, fit);
        }
    }

    /// <summary>Places the children now.</summary>
    public void Apply()
    {
        if (Owner.RectPlacement == null)
        {
            return;
        }

        var perRow = ColumnCount;
        var index = 0;
        var children = Owner.Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i] is not RectPlacement child || !child.Owner.ActiveSelf)
            {
                continue;
            }

            var row = index / perRow;
            var col = index % perRow;
            index++;
            var x = padding.x + col * (cellSize.x + spacing.x);
            var y = padding.z + row * (cellSize.y + spacing.y);
            var topLeft = new Vector2(0f, 1f);
            var pos = new Vector2(x + child.Pivot.x * cellSize.x, -(y + (1f - child.Pivot.y) * cellSize.y));
            if (child.AnchorMin != topLeft)
            {
                child.AnchorMin = topLeft;
            }

            if (child.AnchorMax != topLeft)
            {
                child.AnchorMax = topLeft;
            }

            if (child.SizeDelta != cellSize)
            {
                child.SizeDelta = cellSize;
            }

            if (child.AnchoredPosition != pos)
            {
                child.AnchoredPosition = pos;
            }
        }
    }
}
