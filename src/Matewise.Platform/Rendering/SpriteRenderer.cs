using Matewise.Platform.Scene;

namespace Matewise.Platform.Rendering;

/// <summary>
/// Draws a sprite at its object's world placement, tinted by <see cref="Color"/>, mirrored by the flips (a
/// negative scale mirrors as well), in the order given by its sorting layer and order in layer. Without a
/// sprite it draws nothing.
/// </summary>
public sealed class SpriteRenderer : Behaviour, IWorldDrawable
{
    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    /// <summary>The sorting layer by name (see <see cref="SortingLayers"/>).</summary>
    public string SortingLayerName { get; set; } = SortingLayers.Default;

    /// <summary>Order within the layer: higher is drawn later, on top.</summary>
    public int SortingOrder { get; set; }

    long IWorldDrawable.Sequence { get; set; }

    private RenderContext Context => RenderContext.Of(SceneObject.Stage);

    protected override void Awake() => Context.Register(this);

    internal override void OnStageDestroy() => Context.Unregister(this);
}
