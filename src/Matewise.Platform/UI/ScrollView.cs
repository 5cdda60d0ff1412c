using System.Numerics;
using Matewise.Platform.Rendering;
using Matewise.Platform.Scene;

namespace Matewise.Platform.UI;

/// <summary>
/// A vertical scroll view: its own rectangle is the viewport, and <see cref="Content"/> (a child, pinned to the
/// viewport's top and stretched across it) moves up and down inside it, by the mouse wheel over it or by
/// dragging anywhere on it. What lies under it is drawn and hit only inside the viewport. A drag that goes
/// further than <see cref="DragThreshold"/> takes the press from the button it began on, so scrolling a list
/// never clicks an item. The view takes presses on its empty parts from what lies behind it.
/// </summary>
public sealed class ScrollView : Behaviour
{
    private RectTransform? _content;

    /// <summary>The moving child; setting it pins it to the viewport's top (anchors and pivot) at offset 0.</summary>
    public RectTransform? Content
    {
        get => _content;
        set
        {
            _content = value;
            if (value is null) return;
            float height = value.AnchorMin.Y == value.AnchorMax.Y ? value.SizeDelta.Y : value.Rect.Height;
            value.AnchorMin = new Vector2(0f, 1f);
            value.AnchorMax = Vector2.One;
            value.Pivot = new Vector2(0.5f, 1f);
            value.SizeDelta = new Vector2(0f, height);
            value.AnchoredPosition = Vector2.Zero;
        }
    }

    /// <summary>Whether the wheel and drags scroll it; off, the content stays where it is.</summary>
    public bool Vertical { get; set; } = true;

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

    /// <summary>1 at the top, 0 at the bottom (and 1 when the content fits).</summary>
    public float VerticalNormalizedPosition
    {
        get => MaxScrollOffset <= 0f ? 1f : 1f - ScrollOffset / MaxScrollOffset;
        set => ScrollOffset = (1f - Math.Clamp(value, 0f, 1f)) * MaxScrollOffset;
    }

    protected override void Awake()
    {
        _ = RectTransform;
        // The viewport takes presses on its empty parts, so a drag there scrolls and nothing behind it is hit.
        var graphic = GetComponent<Graphic>() ?? AddTransparentImage();
        graphic.Blocking = true;
    }

    /// <summary>Keeps the offset inside the content once the layout has sized both.</summary>
    internal void AfterLayout() => ScrollOffset = ScrollOffset;

    private Image AddTransparentImage()
    {
        var image = AddComponent<Image>();
        image.Color = Color.Clear;
        return image;
    }
}
