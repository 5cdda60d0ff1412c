using System.Numerics;

namespace Matewise.Platform.UI;

/// <summary>Stacks the holder's children from the top down, each at its own height, <see cref="Spacing"/> apart.</summary>
public sealed class VerticalLayoutGroup : LayoutGroup
{
    public float Spacing { get; set; }

    /// <summary>Gives every child the holder's inner width; off, each keeps its own and the alignment places it.</summary>
    public bool ControlChildWidth { get; set; } = true;

    private protected override float Measure(List<RectTransform> children, Vector2 inner)
    {
        float total = 0f;
        foreach (var c in children) total += SizeOf(c).Y;
        return children.Count == 0 ? 0f : total + Spacing * (children.Count - 1);
    }

    private protected override void Place(List<RectTransform> children, Vector2 inner)
    {
        var (u, v) = AlignmentShares;
        float y = (1f - v) * Math.Max(0f, inner.Y - Measure(children, inner));
        foreach (var c in children)
        {
            var own = SizeOf(c);
            var size = new Vector2(ControlChildWidth ? inner.X : own.X, own.Y);
            Put(c, u * (inner.X - size.X), y, size);
            y += size.Y + Spacing;
        }
    }
}
