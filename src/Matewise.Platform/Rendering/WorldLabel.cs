using Matewise.Platform.Scene;

namespace Matewise.Platform.Rendering;

/// <summary>
/// Text in the world at its object's position, sorted with the sprites by sorting layer, order and creation.
/// It breaks lines at each "\n" and, with a <see cref="MaxWidth"/>, wraps at that width; the alignment places
/// the whole block of lines.
/// </summary>
public sealed class WorldLabel : Behaviour, IWorldDrawable
{
    private TextLayout? _layout;
    private (string Text, float Size, float Width, float Spacing, IFontMetrics Metrics) _layoutKey;

    public string Text { get; set; } = "";

    public Color Color { get; set; } = Color.White;

    /// <summary>Height of a line in world units at scale 1.</summary>
    public float FontSize { get; set; } = 0.25f;

    /// <summary>Which point of the block of text lies on the object's position.</summary>
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    /// <summary>Width in world units at scale 1 where lines wrap; 0 or less: no wrapping.</summary>
    public float MaxWidth { get; set; }

    /// <summary>Line distance as a share of the size.</summary>
    public float LineSpacing { get; set; } = 1f;

    public string SortingLayerName { get; set; } = SortingLayers.Default;

    public int SortingOrder { get; set; }

    long IWorldDrawable.Sequence { get; set; }

    /// <summary>The lines the label draws, in world units at scale 1.</summary>
    public TextLayout Layout
    {
        get
        {
            var key = (Text ?? "", FontSize, MaxWidth, LineSpacing, Context.FontMetrics);
            if (_layout is not null && key == _layoutKey) return _layout;
            _layoutKey = key;
            return _layout = TextWrapper.Layout(key.Item1, MaxWidth > 0 ? MaxWidth : float.PositiveInfinity,
                float.PositiveInfinity, true, FontSize, LineSpacing, false, 0f, 0f, key.FontMetrics);
        }
    }

    private RenderContext Context => RenderContext.Of(SceneObject.Stage);

    protected override void Awake() => Context.Register(this);

    internal override void OnStageDestroy() => Context.Unregister(this);
}
