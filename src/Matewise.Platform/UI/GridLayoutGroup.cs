using System.Numerics;

namespace Matewise.Platform.UI;

/// <summary>
/// Lays the holder's children out in rows of cells of one size, left to right and then down. The number of
/// columns is <see cref="ConstraintCount"/>, or as many as fit the inner width when that is 0.
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 CellSize { get; set; } = new(100f, 100f);

    /// <summary>Gaps between columns (x) and rows (y).</summary>
    public Vector2 Spacing { get; set; }

    /// <summary>Columns in every row; 0 or less: as many as fit.</summary>
    public int ConstraintCount { get; set; }

    /// <summary>The number of columns at the last layout.</summary>
    public int Columns { get; private set; } = 1;

    private protected override float Measure(List<RectTransform> children, Vector2 inner)
    {
        Columns = ConstraintCount > 0
            ? ConstraintCount
            : Math.Max(1, (int)MathF.Floor((inner.X + Spacing.X + 1e-3f) / Math.Max(1e-3f, CellSize.X + Spacing.X)));
        int rows = (children.Count + Columns - 1) / Columns;
        return rows == 0 ? 0f : rows * CellSize.Y + (rows - 1) * Spacing.Y;
    }

    private protected override void Place(List<RectTransform> children, Vector2 inner)
    {
        float height = Measure(children, inner);
        var (u, v) = AlignmentShares;
        int columns = Math.Min(Columns, Math.Max(1, children.Count));
        float width = columns * CellSize.X + (columns - 1) * Spacing.X;
        float x0 = u * (inner.X - width), y0 = (1f - v) * Math.Max(0f, inner.Y - height);
        for (int i = 0; i < children.Count; i++)
        {
            int row = i / Columns, column = i % Columns;
            Put(children[i], x0 + column * (CellSize.X + Spacing.X), y0 + row * (CellSize.Y + Spacing.Y), CellSize);
        }
    }
}
