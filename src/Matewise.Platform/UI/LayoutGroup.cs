using System.Numerics;
using Matewise.Platform.Rendering;
using Matewise.Platform.Scene;

namespace Matewise.Platform.UI;

/// <summary>
/// Lays out the active children of its object (a holder) that have a <see cref="UI.RectTransform"/>, in sibling
/// order, at every canvas layout: their anchors go to the holder's top-left corner and their positions (and,
/// as the kind of group says, sizes) are set, whatever they were given. With <see cref="FitHeight"/> the
/// holder's own height follows its content, so a list under a <see cref="ScrollView"/> scrolls exactly as far
/// as it reaches.
/// </summary>
public abstract class LayoutGroup : Behaviour
{
    private static readonly Vector2 TopLeft = new(0f, 1f);

    // Reused by every layout, which runs several times a frame.
    private readonly List<RectTransform> _children = new();

    public float PaddingLeft { get; set; }

    public float PaddingRight { get; set; }

    public float PaddingTop { get; set; }

    public float PaddingBottom { get; set; }

    /// <summary>Where the children sit in the holder when they do not fill it.</summary>
    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Sets the holder's height to its content's (padding included) at each layout.</summary>
    public bool FitHeight { get; set; }

    /// <summary>The height the content took at the last layout, padding included.</summary>
    public float ContentHeight { get; private set; }

    /// <summary>Places the children in the holder, laid out in <paramref name="parent"/>, which it may resize;
    /// true when it did.</summary>
    internal bool Arrange(RectTransform holder, Rect parent)
    {
        var children = _children;
        children.Clear();
        foreach (var child in SceneObject.Children)
            if (child.ActiveSelf && !child.IsDestroyed && child.GetComponent<RectTransform>() is { } r) children.Add(r);
        var inner = new Vector2(holder.Rect.Width - PaddingLeft - PaddingRight, holder.Rect.Height - PaddingTop - PaddingBottom);
        ContentHeight = PaddingTop + Measure(children, inner) + PaddingBottom;
        bool resized = FitHeight && MathF.Abs(holder.Rect.Height - ContentHeight) > 1e-3f;
        if (resized)
        {
            holder.SizeDelta = new Vector2(holder.SizeDelta.X, holder.SizeDelta.Y + ContentHeight - holder.Rect.Height);
            holder.LayOut(parent);
            inner.Y = holder.Rect.Height - PaddingTop - PaddingBottom;
        }
        Place(children, inner);
        children.Clear();
        return resized;
    }

    /// <summary>The height the children need inside the padding, for an inner size.</summary>
    private protected abstract float Measure(List<RectTransform> children, Vector2 inner);

    /// <summary>Places each child by its top-left corner given from the holder's inner top-left (y down) and its size.</summary>
    private protected abstract void Place(List<RectTransform> children, Vector2 inner);

    private protected (float U, float V) AlignmentShares => RenderContext.AnchorShares(ChildAlignment);

    /// <summary>A child's own size: its size delta when its anchors meet (as this group sets them), else its last rectangle.</summary>
    private protected static Vector2 SizeOf(RectTransform child) => child.AnchorMin == child.AnchorMax ? child.SizeDelta : child.Rect.Size;

    private protected void Put(RectTransform child, float x, float y, Vector2 size)
    {
        child.AnchorMin = TopLeft;
        child.AnchorMax = TopLeft;
        child.SizeDelta = size;
        var pivot = child.Pivot;
        child.AnchoredPosition = new Vector2(PaddingLeft + x + size.X * pivot.X, -(PaddingTop + y) - size.Y * (1f - pivot.Y));
    }
}
