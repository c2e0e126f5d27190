/*
 * Gives children equal cells, whatever sizes they prefer. The base class gathers the children,
 * then calls CalculatePreferred for the size the grid wants and later Arrange with the size its
 * rectangle has by then. Both take the column count from Columns and derive rows from it, so
 * without a fixed count a width changed in between can change the wrapping.
 */
using System.Numerics;

namespace Spillway.Engine.UI;

/// <summary>Places children in cells of <see cref="CellSize"/>, row by row from the top-left.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    private Vector2 _cellSize = new(100f, 100f), _spacing;
    private GridConstraint _constraint;
    private int _constraintCount = 2;

    public Vector2 CellSize { get => _cellSize; set => Set(ref _cellSize, value); }
    public Vector2 Spacing { get => _spacing; set => Set(ref _spacing, value); }
    public GridConstraint Constraint { get => _constraint; set => Set(ref _constraint, value); }
    public int ConstraintCount { get => _constraintCount; set => Set(ref _constraintCount, value); }

    private int Columns(float innerWidth, int n)
    {
        // Fixed rows round up: 7 children in 3 rows need (7 + 3 - 1) / 3 = 3 columns. Otherwise
        // one extra gap is added because the last column has none: width 320, cells 100 and gaps
        // 10 give 330 / 110 = 3, and 0.001 absorbs rounding error.
        int cols = Constraint switch
        {
            GridConstraint.FixedColumnCount => ConstraintCount,
            GridConstraint.FixedRowCount => (n + Math.Max(1, ConstraintCount) - 1) / Math.Max(1, ConstraintCount),
            _ => (int)MathF.Floor((innerWidth + Spacing.X + 0.001f) / (CellSize.X + Spacing.X)),
        };
        return Math.Max(1, cols);
    }

    private protected override Vector2 CalculatePreferred()
    {
        int n = Children.Count;
        var rect = Node.GetComponent<UiRect>();
        // An empty grid still counts one column, so it asks for one cell's width but no row
        // height.
        int cols = Math.Min(Columns((rect?.Size.X ?? 0f) - Padding.Horizontal, n), Math.Max(1, n));
        int rows = n == 0 ? 0 : (n + cols - 1) / cols;
        float w = cols * CellSize.X + Math.Max(0, cols - 1) * Spacing.X;
        float h = rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y;
        return new Vector2(w + Padding.Horizontal, h + Padding.Vertical);
    }

    private protected override void Arrange(Vector2 size)
    {
        int n = Children.Count;
        if (n == 0) return;
        float innerW = size.X - Padding.Horizontal, innerH = size.Y - Padding.Vertical;
        int cols = Math.Min(Columns(innerW, n), n);
        int rows = (n + cols - 1) / cols;
        float blockW = cols * CellSize.X + (cols - 1) * Spacing.X;
        float blockH = rows * CellSize.Y + (rows - 1) * Spacing.Y;
        float x0 = Padding.Left + (innerW - blockW) * ChildAlignment.Horizontal();
        float y0 = Padding.Top + (innerH - blockH) * ChildAlignment.VerticalFromTop();
        for (int i = 0; i < n; i++)
        {
            int col = i % cols, row = i / cols;
            Place(Children[i], x0 + col * (CellSize.X + Spacing.X), y0 + row * (CellSize.Y + Spacing.Y), CellSize.X, CellSize.Y);
        }
    }
}
