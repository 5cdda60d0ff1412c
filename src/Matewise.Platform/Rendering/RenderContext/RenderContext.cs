using System.Numerics;
using System.Runtime.CompilerServices;
using Matewise.Platform.Scene;

namespace Matewise.Platform.Rendering;

/// <summary>
/// The drawing side of one stage: its screen size, sorting layers, cameras, world drawables, the frame's
/// immediate lines and quads, the overlay drawn over them (the UI's canvases) and the finished draw list. Made on
/// first use and hooked into the stage's render step.
/// </summary>
internal sealed partial class RenderContext
{
    private static readonly ConditionalWeakTable<Stage, RenderContext> Contexts = new();

    private readonly Stage _stage;
    private readonly List<string> _layerNames = new() { SortingLayers.Default };
    private readonly Dictionary<string, int> _layerOrder = new(StringComparer.Ordinal) { [SortingLayers.Default] = 0 };
    private readonly HashSet<string> _warnedLayers = new(StringComparer.Ordinal);
    private readonly List<Camera> _cameras = new();
    private readonly List<Behaviour> _world = new();
    private readonly List<DrawCommand> _immediate = new();
    private readonly SortItemComparer _comparer = new();
    private SortItem[] _sort = new SortItem[64];
    private long _sequence;

    private RenderContext(Stage stage)
    {
        _stage = stage;
        stage.Render += Build;
    }

    public static RenderContext Of(Stage stage) => Contexts.GetValue(stage, static s => new RenderContext(s));

    public static RenderContext Current => Of(Stage.RequireCurrent());

    public int ScreenWidth { get; set; } = Screen.DefaultWidth;

    public int ScreenHeight { get; set; } = Screen.DefaultHeight;

    public DrawList DrawList { get; } = new();

    public IFontMetrics FontMetrics { get; set; } = HeadlessFontMetrics.Instance;

    public IReadOnlyList<string> LayerNames => _layerNames;

    public Camera? MainCamera
    {
        get
        {
            foreach (var c in _cameras)
                if (!c.IsDestroyed && c.SceneObject.ActiveInHierarchy) return c;
            return null;
        }
    }

    public void Register(Camera camera) => _cameras.Add(camera);

    public void Unregister(Camera camera) => _cameras.Remove(camera);

    public void Register<T>(T drawable) where T : Behaviour, IWorldDrawable
    {
        drawable.Sequence = _sequence++;
        _world.Add(drawable);
    }

    public void Unregister(Behaviour drawable) => _world.Remove(drawable);

    /// <summary>What draws over the world: the UI's canvases, set by the UI when the stage first needs them.</summary>
    public IScreenOverlay? Overlay { get; set; }

    public View CurrentView()
    {
        if (MainCamera is { } camera) return View.Of(camera);
        return new View(Vector2.Zero, View.DefaultSize, ScreenWidth, ScreenHeight);
    }

    public void AddImmediate(in DrawCommand command) => _immediate.Add(command);
}
