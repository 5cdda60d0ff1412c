using System.Runtime.CompilerServices;
using Matewise.Platform.Rendering;
using Matewise.Platform.Scene;

namespace Matewise.Platform.UI;

/// <summary>
/// The UI side of one stage: its canvases, their layout once a frame, their part of the draw list (over the
/// world, through the render context) and what lies under a screen point; its <see cref="Pointer"/> hands the
/// pointer to the elements. Made on first use and hooked into the stage's input and layout steps.
/// </summary>
internal sealed partial class CanvasContext : IScreenOverlay
{
    private static readonly ConditionalWeakTable<Stage, CanvasContext> Contexts = new();

    private readonly RenderContext _render;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _canvasOrder = new();
    private long _sequence;

    private CanvasContext(Stage stage)
    {
        _render = RenderContext.Of(stage);
        _render.Overlay = this;
        Pointer = new PointerDispatch(stage, this);
        stage.InputReady += Pointer.OnInput;
        stage.Layout += LayOutCanvases;
    }

    public static CanvasContext Of(Stage stage) => Contexts.GetValue(stage, static s => new CanvasContext(s));

    public static CanvasContext Current => Of(Stage.RequireCurrent());

    public PointerDispatch Pointer { get; }

    public bool HasCanvases => _canvases.Count > 0;

    public void Register(Canvas canvas)
    {
        canvas.Sequence = _sequence++;
        _canvases.Add(canvas);
    }

    public void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    void IScreenOverlay.LayOut() => LayOutCanvases();

    /// <summary>The root canvases that show, back to front: by sorting order, then by creation.</summary>
    private void SortCanvases()
    {
        _canvasOrder.Clear();
        foreach (var c in _canvases)
        {
            if (c.IsDestroyed || !c.SceneObject.ActiveInHierarchy || !c.IsRoot) continue;
            // Insertion by (sorting order, creation): a handful of canvases at most.
            int at = _canvasOrder.Count;
            while (at > 0 && Before(c, _canvasOrder[at - 1])) at--;
            _canvasOrder.Insert(at, c);
        }
    }

    private static bool Before(Canvas a, Canvas b) =>
        a.SortingOrder != b.SortingOrder ? a.SortingOrder < b.SortingOrder : a.Sequence < b.Sequence;
}
