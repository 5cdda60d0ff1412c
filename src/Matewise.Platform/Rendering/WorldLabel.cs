using Matewise.Platform.Scene;

namespace Matewise.Platform.Rendering;

/// <summary>
/// Text in the world at its object's position, sorted with the sprites by sorting layer, order and creation.
/// </summary>
public sealed class WorldLabel : Behaviour, IWorldDrawable
{
    public string Text { get; set; } = "";

    public Color Color { get; set; } = Color.White;

    /// <summary>Height of a line in world units at scale 1.</summary>
    public float FontSize { get; set; } = 0.25f;

    /// <summary>Which point of the text lies on the object's position.</summary>
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    public string SortingLayerName { get; set; } = SortingLayers.Default;

    public int SortingOrder { get; set; }

    long IWorldDrawable.Sequence { get; set; }

    private RenderContext Context => RenderContext.Of(SceneObject.Stage);

    protected override void Awake() => Context.Register(this);

    internal override void OnStageDestroy() => Context.Unregister(this);
}
