namespace Marblestorm.Engine.Interface;

/// <summary>Places its children in a grid of equal cells, row by row from the top-left.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public System.Numerics.Vector2 cellSize = new(100, 100);
    public System.Numerics.Vector2 spacing;
    public GridConstraint constraint;
    public int constraintCount = 2;
    /// <summary>A last row with fewer cells is aligned by <see cref="LayoutGroup.childAlignment"/> too (centred under an UpperCenter grid) rather than started at the left.</summary>
    public bool alignLastRow;

    /// <summary>Columns the grid uses for <paramref name="count"/> children in the current rectangle.</summary>
    public int Columns(int count)
    {
        if (count <= 0) return 1;
        switch (constraint)
        {
            case GridConstraint.FixedColumnCount: return Math.Max(1, constraintCount);
            case GridConstraint.FixedRowCount: return Math.Max(1, (count + Math.Max(1, constraintCount) - 1) / Math.Max(1, constraintCount));
            default:
                var self = Self;
                float inner = self is null ? cellSize.X : self.Rect.Width - padding.Horizontal;
                int cols = (int)MathF.Floor((inner + spacing.X + 1e-3f) / (cellSize.X + spacing.X));
                return Math.Clamp(cols, 1, count);
        }
    }

    public override void Apply()
    {
        var self = Self;
        if (self is null) return;
        CollectChildren();
        int n = laidChildren.Count;
        if (n == 0) return;
        int cols = Math.Min(Columns(n), n);
        int rows = (n + cols - 1) / cols;
        var rect = self.Rect;
        float usedW = cols * cellSize.X + (cols - 1) * spacing.X;
        float usedH = rows * cellSize.Y + (rows - 1) * spacing.Y;
        float x0 = padding.left + MathF.Max(0, rect.Width - padding.Horizontal - usedW) * AlignFraction(0);
        float y0 = padding.top + MathF.Max(0, rect.Height - padding.Vertical - usedH) * AlignFraction(1);
        int inLastRow = n - (rows - 1) * cols;
        float lastRowShift = alignLastRow ? (cols - inLastRow) * (cellSize.X + spacing.X) * AlignFraction(0) : 0f;
        for (int i = 0; i < n; i++)
        {
            int col = i % cols, row = i / cols;
            float x = x0 + col * (cellSize.X + spacing.X) + (row == rows - 1 ? lastRowShift : 0f);
            Place(laidChildren[i], x, y0 + row * (cellSize.Y + spacing.Y), cellSize.X, cellSize.Y);
        }
    }
}
