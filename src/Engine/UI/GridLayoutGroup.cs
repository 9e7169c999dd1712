/*
 * Reports the size a grid of equal cells needs, then places the children row by row. The two
 * Calculate methods turn the child count and constraint into columns and rows; SetLayoutVertical
 * works the columns out again and positions both axes. With a flexible constraint the rows depend
 * on the rect's current width, so the width has to be settled before the vertical methods run.
 */
using System.Numerics;
using Slimestead.Engine.Serialization;

namespace Slimestead.Engine.UI;

/// <summary>Children in equal cells, row by row from the top left; the constraint fixes the columns or rows, or the width decides.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    [Serialized] private Vector2 _cellSize = new(100f, 100f);
    [Serialized] private Vector2 _spacing;
    [Serialized] private GridConstraint _constraint;
    [Serialized] private int _constraintCount = 2;

    public Vector2 CellSize { get => _cellSize; set => Set(ref _cellSize, value); }
    public Vector2 Spacing { get => _spacing; set => Set(ref _spacing, value); }
    /// <summary>
    /// Enums do not implement IEquatable, so this setter cannot use Set and marks the layout dirty
    /// even for an unchanged value.
    /// </summary>
    public GridConstraint Constraint
    {
        get => _constraint;
        set
        {
            _constraint = value;
            UiLayout.MarkLayoutDirty();
        }
    }
    /// <summary>
    /// Raised to at least 1 because the count is used as a divisor.
    /// </summary>
    public int ConstraintCount { get => _constraintCount; set => Set(ref _constraintCount, Math.Max(1, value)); }

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        var n = Children.Count;
        int minColumns, preferredColumns;
        switch (_constraint)
        {
            case GridConstraint.FixedColumnCount:
                minColumns = preferredColumns = _constraintCount;
                break;
            case GridConstraint.FixedRowCount:
                // Rounds up to whole columns; the small subtraction keeps float error from adding
                // one. With 3 rows, 6 children give 2 columns and 7 give 3.
                minColumns = preferredColumns = (int)MathF.Ceiling(n / (float)_constraintCount - 0.001f);
                break;
            default:
                minColumns = 1;
                // Prefers a nearly square grid: 10 children give 4 columns.
                preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(n));
                break;
        }
        // Each column brings one spacing and the last is taken off again: 3 columns of 100 with
        // spacing 10 make 320 plus padding. The -1 means no opinion on flexible size.
        SetLayoutInputForAxis(
            Padding.Horizontal + (_cellSize.X + _spacing.X) * minColumns - _spacing.X,
            Padding.Horizontal + (_cellSize.X + _spacing.X) * preferredColumns - _spacing.X,
            -1f, 0);
    }

    public override void CalculateLayoutInputVertical()
    {
        var n = Children.Count;
        int rows;
        switch (_constraint)
        {
            case GridConstraint.FixedColumnCount:
                rows = (int)MathF.Ceiling(n / (float)_constraintCount - 0.001f);
                break;
            case GridConstraint.FixedRowCount:
                rows = _constraintCount;
                break;
            default:
                rows = (int)MathF.Ceiling(n / (float)FlexibleColumns() - 0.001f);
                break;
        }
        var height = Padding.Vertical + (_cellSize.Y + _spacing.Y) * rows - _spacing.Y;
        SetLayoutInputForAxis(height, height, -1f, 1);
    }

    /// <summary>
    /// Left empty because SetLayoutVertical places the children on both axes.
    /// </summary>
    public override void SetLayoutHorizontal()
    {
    }

    public override void SetLayoutVertical()
    {
        var n = Children.Count;
        if (n == 0)
            return;
        int columns;
        switch (_constraint)
        {
            case GridConstraint.FixedColumnCount:
                columns = Math.Min(_constraintCount, n);
                break;
            case GridConstraint.FixedRowCount:
                columns = (int)MathF.Ceiling(n / (float)_constraintCount - 0.001f);
                break;
            default:
                columns = Math.Min(FlexibleColumns(), n);
                break;
        }
        // Counted from the columns, not taken from the constraint: 5 children with 4 fixed rows
        // get 2 columns and so fill 3 rows.
        var rows = (int)MathF.Ceiling(n / (float)columns - 0.001f);
        var used = new Vector2(columns * _cellSize.X + (columns - 1) * _spacing.X, rows * _cellSize.Y + (rows - 1) * _spacing.Y);
        var start = new Vector2(GetStartOffset(0, used.X), GetStartOffset(1, used.Y));
        for (var i = 0; i < n; i++)
        {
            var column = i % columns;
            var row = i / columns;
            SetChildAlongAxis(Children[i], 0, start.X + (_cellSize.X + _spacing.X) * column, _cellSize.X);
            SetChildAlongAxis(Children[i], 1, start.Y + (_cellSize.Y + _spacing.Y) * row, _cellSize.Y);
        }
    }

    /// <summary>
    /// Adding one spacing to the width makes up for the last column having no gap: 320 wide, cells
    /// of 100 and spacing 10 give 330 / 110 = 3. A rect too narrow for one cell still gets one
    /// column.
    /// </summary>
    private int FlexibleColumns()
    {
        var width = RectTransform.Rect.Width;
        return Math.Max(1, (int)MathF.Floor((width - Padding.Horizontal + _spacing.X + 0.001f) / (_cellSize.X + _spacing.X)));
    }

    private static void Set<T>(ref T field, T value) where T : IEquatable<T>
    {
        if (field.Equals(value))
            return;
        field = value;
        UiLayout.MarkLayoutDirty();
    }
}
