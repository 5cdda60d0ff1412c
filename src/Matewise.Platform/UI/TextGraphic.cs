using Matewise.Platform.Rendering;

namespace Matewise.Platform.UI;

/// <summary>
/// Text placed in the element's rectangle: it wraps at the rectangle's width (unless <see cref="Wrap"/> is off)
/// and at each "\n", and with <see cref="BestFit"/> shrinks from <see cref="MaxFontSize"/> towards
/// <see cref="MinFontSize"/> until it fits the rectangle. Widths come from the stage's <see cref="TextMetrics"/>.
/// Text that still does not fit runs out of the rectangle rather than being cut.
/// </summary>
public abstract class TextGraphic : Graphic
{
    private TextLayout? _layout;
    private LayoutKey _layoutKey;

    public string Text { get; set; } = "";

    /// <summary>Height of a line in canvas units (without best fit).</summary>
    public float FontSize { get; set; } = 40f;

    /// <summary>Where in the rectangle the text sits, across and up.</summary>
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    /// <summary>Breaks lines at the rectangle's width; off, only "\n" breaks them.</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>Picks the largest size from <see cref="MinFontSize"/> to <see cref="MaxFontSize"/> at which the
    /// text fits the rectangle, instead of <see cref="FontSize"/>.</summary>
    public bool BestFit { get; set; }

    public float MinFontSize { get; set; } = 10f;

    /// <summary>The largest size best fit tries; 0 or less means <see cref="FontSize"/>.</summary>
    public float MaxFontSize { get; set; }

    /// <summary>Line distance as a share of the size.</summary>
    public float LineSpacing { get; set; } = 1f;

    /// <summary>The lines and size the text is drawn with in the rectangle as of the last layout.</summary>
    public TextLayout Layout
    {
        get
        {
            var r = RectTransform.Rect;
            var metrics = SceneObject.Stage is { } stage ? RenderContext.Of(stage).FontMetrics : HeadlessFontMetrics.Instance;
            var key = new LayoutKey(Text ?? "", r.Width, r.Height, FontSize, Wrap, BestFit, MinFontSize, MaxFontSize, LineSpacing, metrics);
            if (_layout is not null && key == _layoutKey) return _layout;
            _layoutKey = key;
            float max = MaxFontSize > 0 ? MaxFontSize : FontSize;
            return _layout = TextWrapper.Layout(key.Text, r.Width, r.Height, Wrap, FontSize,
                LineSpacing, BestFit, MinFontSize, max, metrics);
        }
    }

    private readonly record struct LayoutKey(string Text, float Width, float Height, float FontSize, bool Wrap,
        bool BestFit, float Min, float Max, float Spacing, IFontMetrics Metrics);
}
