/*
 * Measures and fills a grid of equal cells in two steps per axis. CalcInput reports the room the
 * grid wants, and SetChildren then fits the children into the size the group got. The horizontal
 * SetChildren only fixes anchors and sizes, while the vertical one works out the grid's shape and
 * writes both coordinates, so the horizontal pass must have finished first.
 */
using System.Numerics;

namespace Jollux.Engine.UI;

/// <summary>
/// Places its children in cells of <see cref="cellSize"/> with <see cref="spacing"/>, filling rows
/// (startAxis Horizontal) or columns first from <see cref="startCorner"/>. The constraint fixes the number of
/// columns or rows, or (Flexible) fits as many columns as the width allows. The block of cells sits in the
/// group by <see cref="LayoutGroup.childAlignment"/>. Children are always sized to the cell.
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 cellSize = new(100f, 100f);
    public Vector2 spacing;
    public GridCorner startCorner = GridCorner.UpperLeft;
    public GridAxis startAxis = GridAxis.Horizontal;
    public GridConstraint constraint = GridConstraint.Flexible;
    public int constraintCount = 2;


    internal override void CalcInput(RectTransform self, List<RectTransform> children, int axis)
    {
        int n = children.Count;
        int count = Math.Max(1, constraintCount);
        if (axis == 0)
        {
            int minCols, prefCols;
            // The 0.001 keeps rounding error from adding a column: 7 children in 3 rows give 2.333
            // - 0.001, rounded up to 3. Flexible asks for a near-square block, so 7 children
            // prefer 3 columns.
            if (constraint == GridConstraint.FixedColumnCount) minCols = prefCols = count;
            else if (constraint == GridConstraint.FixedRowCount) minCols = prefCols = (int)MathF.Ceiling(n / (float)count - 0.001f);
            else { minCols = 1; prefCols = (int)MathF.Ceiling(MathF.Sqrt(n)); }
            // The last cell has no gap after it, so one spacing comes off: 3 cells of 100 with
            // spacing 10 want 320 plus padding.
            SetInput(self, 0,
                padding.horizontal + (cellSize.X + spacing.X) * minCols - spacing.X,
                padding.horizontal + (cellSize.X + spacing.X) * prefCols - spacing.X, 0f);
            return;
        }
        int minRows;
        if (constraint == GridConstraint.FixedColumnCount) minRows = (int)MathF.Ceiling(n / (float)count - 0.001f);
        else if (constraint == GridConstraint.FixedRowCount) minRows = count;
        else minRows = (int)MathF.Ceiling(n / (float)FlexibleColumns(self.size.X));
        float space = padding.vertical + (cellSize.Y + spacing.Y) * minRows - spacing.Y;
        SetInput(self, 1, space, space, 0f);
    }

    /// <summary>
    /// The extra spacing stands for the gap the last column lacks: width 320 without padding, cells
    /// of 100 and spacing 10 give 330 / 110 = 3 columns. A stride of zero or less can't be divided
    /// by and counts as unlimited.
    /// </summary>
    int FlexibleColumns(float width) =>
        cellSize.X + spacing.X <= 0f ? int.MaxValue : Math.Max(1, (int)MathF.Floor((width - padding.horizontal + spacing.X + 0.001f) / (cellSize.X + spacing.X)));

    int FlexibleRows(float height) =>
        cellSize.Y + spacing.Y <= 0f ? int.MaxValue : Math.Max(1, (int)MathF.Floor((height - padding.vertical + spacing.Y + 0.001f) / (cellSize.Y + spacing.Y)));

    internal override void SetChildren(RectTransform self, List<RectTransform> children, int axis)
    {
        // Sizes are set with the horizontal pass; positions need both of the group's sides.
        if (axis == 0)
        {
            foreach (var child in children)
            {
                child.anchorMin = new Vector2(0f, 1f);
                child.anchorMax = new Vector2(0f, 1f);
                child.sizeDelta = cellSize;
            }
            return;
        }
        int n = children.Count;
        // With no children the clamps below would get a maximum under their minimum and throw.
        if (n == 0) return;
        int count = Math.Max(1, constraintCount);
        int cellsX, cellsY;
        if (constraint == GridConstraint.FixedColumnCount)
        {
            cellsX = count;
            cellsY = n > cellsX ? (n + cellsX - 1) / cellsX : 1;
        }
        else if (constraint == GridConstraint.FixedRowCount)
        {
            cellsY = count;
            cellsX = n > cellsY ? (n + cellsY - 1) / cellsY : 1;
        }
        else
        {
            cellsX = FlexibleColumns(self.size.X);
            cellsY = FlexibleRows(self.size.Y);
        }
        // The enum's numeric value matters: an odd value mirrors columns, and a half of 1 mirrors
        // rows.
        int cornerX = (int)startCorner % 2, cornerY = (int)startCorner / 2;
        int perMainAxis, actualX, actualY;
        if (startAxis == GridAxis.Horizontal)
        {
            // Unused cells are trimmed so alignment moves only the occupied block: 2 children in 5
            // columns make it 2 wide.
            perMainAxis = cellsX;
            actualX = Math.Clamp(cellsX, 1, n);
            actualY = Math.Clamp(cellsY, 1, (int)MathF.Ceiling(n / (float)perMainAxis));
        }
        else
        {
            perMainAxis = cellsY;
            actualY = Math.Clamp(cellsY, 1, n);
            actualX = Math.Clamp(cellsX, 1, (int)MathF.Ceiling(n / (float)perMainAxis));
        }
        // Padding is left out here because StartOffset adds it.
        var required = new Vector2(actualX * cellSize.X + (actualX - 1) * spacing.X, actualY * cellSize.Y + (actualY - 1) * spacing.Y);
        var start = new Vector2(StartOffset(self, 0, required.X), StartOffset(self, 1, required.Y));
        for (int i = 0; i < n; i++)
        {
            int x, y;
            if (startAxis == GridAxis.Horizontal) { x = i % perMainAxis; y = i / perMainAxis; }
            else { x = i / perMainAxis; y = i % perMainAxis; }
            // Mirroring counts from the far side of the block: with 3 columns, column 0 becomes 2.
            if (cornerX == 1) x = actualX - 1 - x;
            if (cornerY == 1) y = actualY - 1 - y;
            SetChildAlongAxis(children[i], 0, start.X + (cellSize.X + spacing.X) * x, cellSize.X);
            SetChildAlongAxis(children[i], 1, start.Y + (cellSize.Y + spacing.Y) * y, cellSize.Y);
        }
    }
}
