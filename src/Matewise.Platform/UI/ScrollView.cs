using System.Numerics;
using Matewise.Platform.Rendering;
using Matewise.Platform.Scene;

namespace Matewise.Platform.UI;

/// <summary>
/// A scroll view: its own rectangle is the viewport, and <see cref="Content"/> (a child) moves inside it, by the
/// mouse wheel over it or by dragging anywhere on it. Scrolling only up and down (the default), the content is
/// pinned to the viewport's top and stretched across it; with <see cref="Horizontal"/> on, it is pinned to the
/// top-left corner and keeps a width of its own, so it can also move sideways. What lies under it is drawn and
/// hit only inside the viewport. A drag that goes further than <see cref="DragThreshold"/> takes the press from
/// the button it began on, so scrolling never clicks an item. The view takes presses on its empty parts from
/// what lies behind it.
/// </summary>
public sealed class ScrollView : Behaviour
{
    private readonly List<(RectTransform Target, Vector2 Margin)> _reveals = new();
    private RectTransform? _content;
    private bool _horizontal;

    /// <summary>The moving child; setting it pins it to the viewport's top (anchors and pivot) at offset 0.</summary>
    public RectTransform? Content
    {
        get => _content;
        set
        {
            _content = value;
            if (value is null) return;
            Pin(value);
            value.AnchoredPosition = Vector2.Zero;
        }
    }

    /// <summary>Whether the wheel and drags scroll it up and down; off, the content stays where it is.</summary>
    public bool Vertical { get; set; } = true;

    /// <summary>
    /// Whether the wheel and drags scroll it sideways. On, the content is pinned at its left edge and sized by its
    /// own size delta, which the one who fills it sets.
    /// </summary>
    public bool Horizontal
    {
        get => _horizontal;
        set
        {
            if (_horizontal == value) return;
            _horizontal = value;
            if (_content is not null)
            {
                Pin(_content);
                _content.AnchoredPosition = new Vector2(0f, _content.AnchoredPosition.Y);
            }
        }
    }

    /// <summary>Canvas units one wheel notch scrolls.</summary>
    public float WheelStep { get; set; } = 120f;

    /// <summary>Screen pixels a press must travel before it becomes a drag.</summary>
    public float DragThreshold { get; set; } = 12f;

    /// <summary>True while a drag scrolls it.</summary>
    public bool IsDragging { get; internal set; }

    public RectTransform RectTransform => GetComponent<RectTransform>() ?? AddComponent<RectTransform>();

    /// <summary>How far the content is scrolled, in canvas units down from its top (0 shows its top), kept
    /// between 0 and <see cref="MaxScrollOffset"/>.</summary>
    public float ScrollOffset
    {
        get => _content?.AnchoredPosition.Y ?? 0f;
        set
        {
            if (_content is null) return;
            float clamped = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, MaxScrollOffset);
            var p = _content.AnchoredPosition;
            if (p.Y != clamped) _content.AnchoredPosition = new Vector2(p.X, clamped);
        }
    }

    /// <summary>How far the content reaches below the viewport, as of the last layout.</summary>
    public float MaxScrollOffset => _content is null ? 0f : Math.Max(0f, _content.Rect.Height - RectTransform.Rect.Height);

    /// <summary>How far the content is scrolled, in canvas units right from its left edge (0 shows its left edge),
    /// kept between 0 and <see cref="MaxHorizontalOffset"/>. Always 0 unless <see cref="Horizontal"/>.</summary>
    public float HorizontalOffset
    {
        get => _content is null || !_horizontal ? 0f : -_content.AnchoredPosition.X;
        set
        {
            if (_content is null || !_horizontal) return;
            float clamped = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, MaxHorizontalOffset);
            var p = _content.AnchoredPosition;
            if (p.X != -clamped) _content.AnchoredPosition = new Vector2(-clamped, p.Y);
        }
    }

    /// <summary>How far the content reaches right of the viewport, as of the last layout.</summary>
    public float MaxHorizontalOffset =>
        _content is null || !_horizontal ? 0f : Math.Max(0f, _content.Rect.Width - RectTransform.Rect.Width);

    /// <summary>1 at the top, 0 at the bottom (and 1 when the content fits).</summary>
    public float VerticalNormalizedPosition
    {
        get => MaxScrollOffset <= 0f ? 1f : 1f - ScrollOffset / MaxScrollOffset;
        set => ScrollOffset = (1f - Math.Clamp(value, 0f, 1f)) * MaxScrollOffset;
    }

    /// <summary>
    /// Scrolls, at the next layout (when the sizes just changed are known), as little as brings an element of the
    /// content inside the viewport with <paramref name="margin"/> canvas units around it (across, up) where the
    /// content allows. Requests made before that layout are met in turn, so the last one wins where they differ.
    /// </summary>
    public void Reveal(RectTransform target, Vector2 margin = default)
    {
        ArgumentNullException.ThrowIfNull(target);
        _reveals.Add((target, Vector2.Max(margin, Vector2.Zero)));
    }

    protected override void Awake()
    {
        _ = RectTransform;
        // The viewport takes presses on its empty parts, so a drag there scrolls and nothing behind it is hit.
        var graphic = GetComponent<Graphic>() ?? AddTransparentImage();
        graphic.Blocking = true;
    }

    /// <summary>Meets the pending reveals, then keeps the offsets inside the content once the layout has sized both.</summary>
    internal void AfterLayout()
    {
        if (_reveals.Count > 0)
        {
            foreach (var (target, margin) in _reveals)
                if (!target.IsDestroyed) Bring(target, margin);
            _reveals.Clear();
        }
        ScrollOffset = ScrollOffset;
        HorizontalOffset = HorizontalOffset;
    }

    /// <summary>The wheel scrolls up and down while there is room that way, else sideways.</summary>
    internal void Wheel(float notches)
    {
        if (Vertical && MaxScrollOffset > 0f) ScrollOffset -= notches * WheelStep;
        else if (_horizontal) HorizontalOffset -= notches * WheelStep;
        else if (Vertical) ScrollOffset -= notches * WheelStep;
    }

    private void Bring(RectTransform target, Vector2 margin)
    {
        var viewport = Bounds(RectTransform);
        var area = Bounds(target);
        var scale = Transform.LossyScale;
        float sx = Math.Max(1e-6f, MathF.Abs(scale.X)), sy = Math.Max(1e-6f, MathF.Abs(scale.Y));
        float mx = margin.X * sx, my = margin.Y * sy;
        // Sideways: the far edge first, then the near one, so an element wider than the view shows its left part.
        float dx = 0f;
        if (area.Max.X + mx > viewport.Max.X) dx = area.Max.X + mx - viewport.Max.X;
        if (area.X - mx - dx < viewport.X) dx = area.X - mx - viewport.X;
        HorizontalOffset += dx / sx;
        // Up and down in world units (y up) against the offset (down from the top): its top wins in the same way.
        float dy = 0f;
        if (area.Y - my < viewport.Y) dy = viewport.Y - (area.Y - my);
        if (area.Max.Y + my + dy > viewport.Max.Y) dy = viewport.Max.Y - (area.Max.Y + my);
        ScrollOffset += dy / sy;
    }

    private static Rect Bounds(RectTransform rect)
    {
        var c = rect.GetWorldCorners();
        float x0 = c.Min(p => p.X), x1 = c.Max(p => p.X), y0 = c.Min(p => p.Y), y1 = c.Max(p => p.Y);
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    private void Pin(RectTransform content)
    {
        float width = content.AnchorMin.X == content.AnchorMax.X ? content.SizeDelta.X : content.Rect.Width;
        float height = content.AnchorMin.Y == content.AnchorMax.Y ? content.SizeDelta.Y : content.Rect.Height;
        if (_horizontal)
        {
            content.AnchorMin = new Vector2(0f, 1f);
            content.AnchorMax = new Vector2(0f, 1f);
            content.Pivot = new Vector2(0f, 1f);
            content.SizeDelta = new Vector2(width, height);
        }
        else
        {
            content.AnchorMin = new Vector2(0f, 1f);
            content.AnchorMax = Vector2.One;
            content.Pivot = new Vector2(0.5f, 1f);
            content.SizeDelta = new Vector2(0f, height);
        }
    }

    private Image AddTransparentImage()
    {
        var image = AddComponent<Image>();
        image.Color = Color.Clear;
        return image;
    }
}
