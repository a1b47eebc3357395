using System.Numerics;

namespace Vorn.Engine.UI;

/// <summary>Lays the children out in a grid of equal cells, row by row from the upper-left corner.</summary>
/// <remarks>
/// With <see cref="FixedColumnCount"/> above 0 the grid has that many columns; at 0 it takes as many as fit its
/// width. The rows follow from the number of children. The block of cells is placed inside the padding by the
/// child alignment; every child is given the cell size.
/// </remarks>
public sealed class GridLayoutGroup : LayoutGroup
{
    private Vector2 _cellSize = new(100, 100);
    private Vector2 _spacing;
    private int _fixedColumnCount;

    public Vector2 CellSize
    {
        get => _cellSize;
        set => Set(ref _cellSize, Vector2.Max(value, Vector2.Zero));
    }

    /// <summary>Room between columns (x) and rows (y).</summary>
    public Vector2 Spacing
    {
        get => _spacing;
        set => Set(ref _spacing, value);
    }

    /// <summary>Columns of the grid; 0 fits as many as the width allows.</summary>
    public int FixedColumnCount
    {
        get => _fixedColumnCount;
        set => Set(ref _fixedColumnCount, Math.Max(0, value));
    }

    protected override void CalculateInput(int axis)
    {
        var count = RectChildren.Count;
        if (axis == 0)
        {
            int minColumns, preferredColumns;
            if (_fixedColumnCount > 0)
            {
                minColumns = preferredColumns = _fixedColumnCount;
            }
            else
            {
                minColumns = 1;
                preferredColumns = Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt(count)));
            }
            SetTotals(0, Extent(0, minColumns), Extent(0, preferredColumns), -1);
            return;
        }
        var rows = RowsFor(ColumnsFor(Rect.Width), count);
        var height = Extent(1, rows);
        SetTotals(1, height, height, -1);
    }

    protected override void SetChildren(int axis)
    {
        var children = RectChildren;
        var count = children.Count;
        if (count == 0)
        {
            return;
        }
        var columns = Math.Clamp(ColumnsFor(Rect.Width), 1, count);
        var rows = RowsFor(columns, count);
        var required = axis == 0
            ? (columns * _cellSize.X) + ((columns - 1) * _spacing.X)
            : (rows * _cellSize.Y) + ((rows - 1) * _spacing.Y);
        var start = GetStartOffset(axis, required);
        for (var i = 0; i < count; i++)
        {
            if (axis == 0)
            {
                SetChildAlongAxis(children[i], 0, start + ((_cellSize.X + _spacing.X) * (i % columns)), _cellSize.X);
            }
            else
            {
                SetChildAlongAxis(children[i], 1, start + ((_cellSize.Y + _spacing.Y) * (i / columns)), _cellSize.Y);
            }
        }
    }

    private int ColumnsFor(float width)
    {
        if (_fixedColumnCount > 0)
        {
            return _fixedColumnCount;
        }
        var step = _cellSize.X + _spacing.X;
        if (step <= 0)
        {
            return Math.Max(1, RectChildren.Count);
        }
        return Math.Max(1, (int)MathF.Floor((width - Padding.Horizontal + _spacing.X + 0.001f) / step));
    }

    private static int RowsFor(int columns, int count) => count == 0 ? 0 : (count + columns - 1) / columns;

    private float Extent(int axis, int cells)
    {
        var cell = axis == 0 ? _cellSize.X : _cellSize.Y;
        var spacing = axis == 0 ? _spacing.X : _spacing.Y;
        return PaddingOn(axis) + (cells > 0 ? (cells * cell) + ((cells - 1) * spacing) : 0);
    }
}
