/*
 * Shape turns the child count into columns and rows, which PreferredSize converts to a size and
 * SetLayout to positions. Both use the same Shape, so the measured and placed grids agree for the
 * same rectangle and children. With constraintCount at 0 the shape depends on the current
 * rectangle, so a resize can change the preferred size too.
 */
using System.Numerics;

namespace Lobby.Engine;

/// <summary>Children in equal cells, filling rows (or columns) up to a fixed count.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public enum Axis { Horizontal, Vertical }

    public Vector2 cellSize = new(100, 100);
    public Vector2 spacing;
    public Axis startAxis = Axis.Horizontal;
    /// <summary>Cells per row (horizontal start) or per column; 0 = as many as fit.</summary>
    public int constraintCount;

    private (int cols, int rows) Shape(int count)
    {
        if (count == 0) return (0, 0);
        var r = transform.rect;
        int perLine;
        // One spacing is added to the free length because n cells have only n - 1 gaps: width 320
        // with cells of 100 and spacing 10 gives 330 / 110 = 3 per row.
        if (constraintCount > 0) perLine = constraintCount;
        else if (startAxis == Axis.Horizontal)
            perLine = Math.Max(1, (int)((r.width - padding.left - padding.right + spacing.X) / (cellSize.X + spacing.X)));
        else
            perLine = Math.Max(1, (int)((r.height - padding.top - padding.bottom + spacing.Y) / (cellSize.Y + spacing.Y)));
        // Rounds up so a partly filled line counts: 7 children at 3 per line give 3 lines.
        var lines = (count + perLine - 1) / perLine;
        return startAxis == Axis.Horizontal ? (Math.Min(perLine, count), lines) : (lines, Math.Min(perLine, count));
    }

    public override Vector2 PreferredSize()
    {
        var (cols, rows) = Shape(LayoutChildren().Count);
        return new Vector2(
            padding.left + padding.right + cols * cellSize.X + Math.Max(0, cols - 1) * spacing.X,
            padding.top + padding.bottom + rows * cellSize.Y + Math.Max(0, rows - 1) * spacing.Y);
    }

    public override void SetLayout()
    {
        var kids = LayoutChildren();
        var (cols, rows) = Shape(kids.Count);
        var used = new Vector2(cols * cellSize.X + Math.Max(0, cols - 1) * spacing.X, rows * cellSize.Y + Math.Max(0, rows - 1) * spacing.Y);
        var (x0, y0) = AlignOffset(used);
        for (var i = 0; i < kids.Count; i++)
        {
            int col, row;
            // With 3 columns, child 4 lands in column 1, row 1; a vertical start fills downwards
            // first.
            if (startAxis == Axis.Horizontal) { col = i % Math.Max(1, cols); row = i / Math.Max(1, cols); }
            else { row = i % Math.Max(1, rows); col = i / Math.Max(1, rows); }
            Place(kids[i], x0 + col * (cellSize.X + spacing.X), y0 + row * (cellSize.Y + spacing.Y), cellSize, true, true);
        }
    }
}
