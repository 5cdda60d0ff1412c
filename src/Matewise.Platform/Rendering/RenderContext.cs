/*
 * Turns a stage's registered cameras, sprites, labels and canvases into one list of draw commands
 * per frame, and turns pointer input into button clicks and scrolling. Three stage events drive
 * it: input runs OnInput, layout runs LayOutCanvases, and render runs Build, which lays out again
 * and then adds world, immediate and canvas commands in that order. Hit testing walks the canvas
 * trees in the same order as drawing and reads the result backwards, so what is drawn last is hit
 * first. The working lists and the sort array are shared fields refilled on each use, so a walk
 * must finish before the next one starts.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Matewise.Platform.Scene;
using Matewise.Platform.UI;

namespace Matewise.Platform.Rendering;

/// <summary>
/// The drawing and UI side of one stage: its screen size, sorting layers, cameras, world drawables and
/// canvases, the frame's immediate lines and quads, the finished draw list and the UI's pointer state. Made on
/// first use and hooked into the stage's input, layout and render steps.
/// </summary>
internal sealed class RenderContext
{
    /// <summary>
    /// Holds its keys weakly, so an entry does not keep its stage alive even though the context
    /// itself refers back to the stage.
    /// </summary>
    private static readonly ConditionalWeakTable<Stage, RenderContext> Contexts = new();

    private readonly Stage _stage;
    private readonly List<string> _layerNames = new() { SortingLayers.Default };
    /// <summary>
    /// Each name's index in _layerNames. It must contain the default layer, because LayerOrder
    /// falls back on that entry without checking.
    /// </summary>
    private readonly Dictionary<string, int> _layerOrder = new(StringComparer.Ordinal) { [SortingLayers.Default] = 0 };
    /// <summary>
    /// Names already warned about, so an unknown layer logs once instead of once per drawable per
    /// frame.
    /// </summary>
    private readonly HashSet<string> _warnedLayers = new(StringComparer.Ordinal);
    private readonly List<Camera> _cameras = new();
    private readonly List<Behaviour> _world = new();
    private readonly List<Canvas> _canvases = new();
    /// <summary>
    /// Scratch list refilled by SortCanvases, for both drawing and hit testing.
    /// </summary>
    private readonly List<Canvas> _canvasOrder = new();
    private readonly List<DrawCommand> _immediate = new();
    private readonly List<Graphic> _uiHitOrder = new();
    /// <summary>
    /// Runs parallel to _uiHitOrder: entry i is the clip of graphic i, so the two are cleared and
    /// filled together.
    /// </summary>
    private readonly List<Rect?> _uiHitClips = new();
    private readonly SortItemComparer _comparer = new();
    /// <summary>
    /// Only the entries that BuildWorld has just written are valid; those after them are left from
    /// earlier frames. It grows and is not shrunk.
    /// </summary>
    private SortItem[] _sort = new SortItem[64];
    /// <summary>
    /// One rising counter for world drawables and canvases alike; registration order is what breaks
    /// ties in both sorts.
    /// </summary>
    private long _sequence;
    /// <summary>
    /// The interactable button that took the press now under way. It is dropped on release, or when
    /// the press turns into a drag.
    /// </summary>
    private Button? _pressed;
    /// <summary>
    /// The scroll view under the last press. It is set before the pointer has travelled far enough,
    /// so only its IsDragging tells whether it really moves.
    /// </summary>
    private ScrollView? _dragged;
    private Vector2 _dragStart;
    private Vector2 _dragStartOffset;
    /// <summary>
    /// Starts at -1 so that a query in frame 0 still runs a hit test instead of returning the empty
    /// default.
    /// </summary>
    private int _hitFrame = -1;
    private PointerHitResult _hit;

    private RenderContext(Stage stage)
    {
        _stage = stage;
        stage.InputReady += OnInput;
        stage.Layout += LayOutCanvases;
        stage.Render += Build;
    }

    /// <summary>
    /// The first request for a stage also subscribes to its events, so merely asking for the
    /// context makes the stage build draw lists from then on.
    /// </summary>
    public static RenderContext Of(Stage stage) => Contexts.GetValue(stage, static s => new RenderContext(s));

    public static RenderContext Current => Of(Stage.RequireCurrent());

    public int ScreenWidth { get; set; } = Screen.DefaultWidth;

    public int ScreenHeight { get; set; } = Screen.DefaultHeight;

    public DrawList DrawList { get; } = new();

    public IFontMetrics FontMetrics { get; set; } = HeadlessFontMetrics.Instance;

    public IReadOnlyList<string> LayerNames => _layerNames;

    /// <summary>
    /// Searched anew on each read, so deactivating the first camera hands the view to the next one
    /// without any notification.
    /// </summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var c in _cameras)
                if (!c.IsDestroyed && c.SceneObject.ActiveInHierarchy) return c;
            return null;
        }
    }

    // ---- sorting layers

    public void DefineLayers(string[] names)
    {
        ArgumentNullException.ThrowIfNull(names);
        // The names are all checked before anything is cleared, so a bad list throws and leaves
        // the old layers in force.
        var unique = new HashSet<string>(StringComparer.Ordinal);
        foreach (var name in names)
        {
            ArgumentException.ThrowIfNullOrEmpty(name, nameof(names));
            if (!unique.Add(name)) throw new ArgumentException($"The sorting layer \"{name}\" is named twice.", nameof(names));
        }
        _layerNames.Clear();
        // The default layer goes to the back unless the caller places it: "Board", "Pieces" gives
        // Default 0, Board 1, Pieces 2, while "Board", "Default" gives Board 0, Default 1.
        if (!unique.Contains(SortingLayers.Default)) _layerNames.Add(SortingLayers.Default);
        _layerNames.AddRange(names);
        _layerOrder.Clear();
        for (int i = 0; i < _layerNames.Count; i++) _layerOrder[_layerNames[i]] = i;
        // A name that is still unknown under the new layers is warned about once more.
        _warnedLayers.Clear();
    }

    public bool HasLayer(string name) => _layerOrder.ContainsKey(name);

    public int LayerOrder(string name)
    {
        if (_layerOrder.TryGetValue(name, out int order)) return order;
        if (_warnedLayers.Add(name)) Debug.LogWarning($"Unknown sorting layer \"{name}\": drawn in \"{SortingLayers.Default}\".");
        return _layerOrder[SortingLayers.Default];
    }

    // ---- registration

    public void Register(Camera camera) => _cameras.Add(camera);

    public void Unregister(Camera camera) => _cameras.Remove(camera);

    /// <summary>
    /// The constraint to both Behaviour and IWorldDrawable is what makes the cast in BuildWorld
    /// succeed.
    /// </summary>
    public void Register<T>(T drawable) where T : Behaviour, IWorldDrawable
    {
        drawable.Sequence = _sequence++;
        _world.Add(drawable);
    }

    /// <summary>
    /// Overloads are chosen by static type, so a camera or canvas must be passed as its own type to
    /// leave its own list rather than this one.
    /// </summary>
    public void Unregister(Behaviour drawable) => _world.Remove(drawable);

    public void Register(Canvas canvas)
    {
        canvas.Sequence = _sequence++;
        _canvases.Add(canvas);
    }

    public void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    public void AddImmediate(in DrawCommand command) => _immediate.Add(command);

    // ---- layout

    public View CurrentView()
    {
        if (MainCamera is { } camera) return View.Of(camera);
        return new View(Vector2.Zero, View.DefaultSize, ScreenWidth, ScreenHeight);
    }

    /// <summary>
    /// Runs in the layout step, before each build and before each hit test, so it must give the
    /// same result when repeated. Nested canvases are skipped here because the walk from their root
    /// reaches them.
    /// </summary>
    public void LayOutCanvases()
    {
        if (_canvases.Count == 0) return;
        var view = CurrentView();
        foreach (var canvas in _canvases)
        {
            if (canvas.IsDestroyed || !canvas.SceneObject.ActiveInHierarchy || !canvas.IsRoot) continue;
            LayOut(canvas, view);
        }
    }

    private static void LayOut(Canvas canvas, View view)
    {
        var reference = canvas.ReferenceResolution;
        // A reference size of zero or less on an axis takes the screen's own size, which makes
        // that axis's ratio 1.
        float refW = reference.X > 0 ? reference.X : view.ScreenWidth;
        float refH = reference.Y > 0 ? reference.Y : view.ScreenHeight;
        // On a 1600 x 900 screen with an 800 x 600 reference the ratios are 2 and 1.5. Fitting
        // inside picks 1.5, so the canvas measures about 1067 x 600 units.
        float scale = Scale(canvas, view.ScreenWidth / refW, view.ScreenHeight / refH);
        var size = new Vector2(view.ScreenWidth / scale, view.ScreenHeight / scale);
        canvas.ScaleFactor = scale;
        canvas.Size = size;

        // One local unit under the canvas is one canvas unit; the canvas covers the camera's view.
        float k = view.PixelSize * scale;
        var t = canvas.Transform;
        // Only x and y follow the camera; the canvas keeps its own z.
        t.Position = new Vector3(view.Center.X, view.Center.Y, t.Position.Z);
        t.EulerAngles = Vector3.Zero;
        var parentScale = t.Parent?.LossyScale ?? Vector3.One;
        // Dividing by the parent's scale makes the scale in the world come out as k. With half
        // height 5 on 900 pixels and a scale factor of 1.5, k is 10 / 900 * 1.5 = 0.0167, so 600
        // canvas units span the 10 visible world units.
        t.LocalScale = new Vector3(Divide(k, parentScale.X), Divide(k, parentScale.Y), 1f);

        var root = canvas.RectTransform;
        root.LayOutAsRoot(size);
        // A list that fits its height to its content is placed by the list around it before its own height is
        // known: again until no height changes, so lists inside lists settle within one layout.
        for (int pass = 0; pass < MaxLayoutPasses && LayOutChildren(canvas.SceneObject, root.Rect); pass++) { }
    }

    /// <summary>Enough for lists nested this deep; deeper ones settle over the following frames.</summary>
    private const int MaxLayoutPasses = 8;

    /// <summary>Screen pixels per canvas unit, from the window-to-reference ratios across and up.</summary>
    private static float Scale(Canvas canvas, float across, float up)
    {
        // The smaller ratio keeps the whole reference area on screen both ways.
        if (canvas.ScaleMode == CanvasScaleMode.FitInside) return MathF.Min(across, up);
        float match = Math.Clamp(canvas.MatchWidthOrHeight, 0f, 1f);
        // Blending the logarithms gives a geometric mean: halfway between ratios 2 and 0.5 is 1,
        // where a plain average would give 1.25. A match of 0 follows the width and 1 the height.
        float logW = MathF.Log2(across), logH = MathF.Log2(up);
        return MathF.Pow(2f, logW + (logH - logW) * match);
    }

    /// <summary>Lays out the subtree under <paramref name="parent"/>; true when a layout group resized its holder.</summary>
    private static bool LayOutChildren(SceneObject parent, Rect parentRect)
    {
        bool resized = false;
        var children = parent.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            // Skips the whole subtree, so an inactive element keeps its last layout until it is
            // active again.
            if (!child.ActiveSelf) continue;
            var rect = child.GetComponent<RectTransform>();
            if (rect is null)
            {
                // A plain object inside a canvas: its children hang on its origin.
                resized |= LayOutChildren(child, default);
                continue;
            }
            // Parents go before children: the group and the recursion below both work from this
            // rectangle.
            rect.LayOut(parentRect);
            // The group runs before the recursion so that the children get the holder's rectangle
            // as the group left it. The non-short-circuit |= matters: with || a first resize would
            // stop later groups from being arranged.
            if (child.GetComponent<LayoutGroup>() is { } group) resized |= group.Arrange(rect, parentRect);
            resized |= LayOutChildren(child, rect.Rect);
            // Called once the view's subtree has been laid out in this pass.
            child.GetComponent<ScrollView>()?.AfterLayout();
        }
        return resized;
    }

    /// <summary>
    /// A zero divisor returns the dividend, which keeps infinity and NaN out of the canvas's
    /// transform when a parent is scaled to nothing.
    /// </summary>
    private static float Divide(float a, float b) => b == 0f ? a : a / b;

    // ---- the draw list

    private void Build()
    {
        // Repeats the layout step's work so that a camera or element moved since then is drawn
        // where it now stands.
        LayOutCanvases();
        var view = CurrentView();
        var list = DrawList;
        // The same list object is refilled, so a reader that holds on to it sees the new frame and
        // not the one it fetched.
        list.Clear();
        list.Frame = _stage.FrameCount;
        var camera = MainCamera;
        list.HasCamera = camera is not null;
        list.Background = camera?.BackgroundColor ?? Color.Black;
        list.ViewCenter = view.Center;
        list.OrthographicSize = view.OrthographicSize;
        list.ScreenWidth = view.ScreenWidth;
        list.ScreenHeight = view.ScreenHeight;

        BuildWorld(list);
        foreach (var c in _immediate) list.Add(c);
        _immediate.Clear();
        BuildCanvases(list);
    }

    private void BuildWorld(DrawList list)
    {
        // Grows to at least double, to avoid reallocating for each added object: 65 drawables turn
        // 64 slots into 128, and 300 turn them into 300.
        if (_sort.Length < _world.Count) _sort = new SortItem[Math.Max(_world.Count, _sort.Length * 2)];
        int n = 0;
        for (int i = 0; i < _world.Count; i++)
        {
            var b = _world[i];
            if (b.IsDestroyed || !b.SceneObject.ActiveInHierarchy) continue;
            if (b is SpriteRenderer { Sprite: null }) continue;
            var d = (IWorldDrawable)b;
            // The last value is the position in _world, which must not change before the second
            // loop has read it back.
            _sort[n++] = new SortItem(LayerOrder(d.SortingLayerName), d.SortingOrder, d.Sequence, i);
        }
        // Array.Sort is not stable, so the unique sequence in each item is what keeps equal layers
        // and orders from swapping between frames.
        Array.Sort(_sort, 0, n, _comparer);
        for (int i = 0; i < n; i++)
        {
            // A new kind of world drawable needs its own case here; without one it is sorted but
            // adds no command.
            switch (_world[_sort[i].Index])
            {
                case SpriteRenderer s: list.Add(SpriteCommand(s)); break;
                case WorldLabel l: AddLabelCommands(list, l); break;
            }
        }
    }

    private static DrawCommand SpriteCommand(SpriteRenderer s)
    {
        var sprite = s.Sprite!;
        var size = sprite.WorldSize;
        var pivot = sprite.Pivot;
        float fx = s.FlipX ? -1f : 1f, fy = s.FlipY ? -1f : 1f;
        // A flip mirrors about the pivot, not the centre. Width 2 with pivot 0.25 runs from -0.5
        // to 1.5; flipped, x0 is 0.5 and x1 is -1.5, so x0 remains the picture's own left edge.
        float x0 = -pivot.X * size.X * fx, x1 = (1f - pivot.X) * size.X * fx;
        float y0 = -pivot.Y * size.Y * fy, y1 = (1f - pivot.Y) * size.Y * fy;
        var t = s.Transform;
        var m = t.LocalToWorldMatrix;
        var scale = t.LossyScale;
        var bl = Point(x0, y0, m);
        var tl = Point(x0, y1, m);
        var tr = Point(x1, y1, m);
        var br = Point(x1, y0, m);
        // The flip flags combine with the sign of the scale by exclusive or, so a flip on a
        // negatively scaled object cancels out, just as it does in the corners. The size stays
        // unsigned.
        return new DrawCommand
        {
            Kind = DrawKind.Sprite, Source = s.SceneObject, Sprite = sprite, Color = s.Color,
            BottomLeft = bl, TopLeft = tl, TopRight = tr, BottomRight = br,
            Center = (bl + tr) * 0.5f,
            Size = new Vector2(MathF.Abs(size.X * scale.X), MathF.Abs(size.Y * scale.Y)),
            Rotation = t.EulerAngles.Z,
            FlipX = s.FlipX ^ (scale.X < 0), FlipY = s.FlipY ^ (scale.Y < 0),
        };
    }

    /// <summary>One text command a line, each anchored at its own row of the block that the alignment places.</summary>
    private static void AddLabelCommands(DrawList list, WorldLabel l)
    {
        var t = l.Transform;
        var m = t.LocalToWorldMatrix;
        var layout = l.Layout;
        var (_, v) = AnchorShares(l.Alignment);
        // Top of the block relative to the object's origin. For a block 3 high it is 0 when
        // anchored at the top, 1.5 in the middle and 3 at the bottom.
        float lh = layout.LineHeight, top = (1f - v) * layout.Height;
        float size = layout.FontSize * MathF.Abs(t.LossyScale.Y);
        for (int i = 0; i < layout.Lines.Count; i++)
        {
            // The row's bottom edge plus the anchor's share of one line. With three lines of
            // height 1 anchored in the middle, the rows land at 1, 0 and -1.
            var at = Point(0f, top - (i + 1) * lh + v * lh, m);
            list.Add(new DrawCommand
            {
                Kind = DrawKind.Text, Source = l.SceneObject, Color = l.Color, Text = layout.Lines[i],
                FontSize = size, Alignment = l.Alignment,
                BottomLeft = at, TopLeft = at, TopRight = at, BottomRight = at, Center = at,
                Rotation = t.EulerAngles.Z,
            });
        }
    }

    /// <summary>Across (0 left .. 1 right) and up (0 bottom .. 1 top) shares of an anchor.</summary>
    internal static (float U, float V) AnchorShares(TextAnchor anchor) => anchor switch
    {
        TextAnchor.UpperLeft => (0f, 1f),
        TextAnchor.UpperCenter => (0.5f, 1f),
        TextAnchor.UpperRight => (1f, 1f),
        TextAnchor.MiddleLeft => (0f, 0.5f),
        TextAnchor.MiddleRight => (1f, 0.5f),
        TextAnchor.LowerLeft => (0f, 0f),
        TextAnchor.LowerCenter => (0.5f, 0f),
        TextAnchor.LowerRight => (1f, 0f),
        _ => (0.5f, 0.5f),
    };

    /// <summary>
    /// Keeps the side and drops the height: AddTextCommands has already given each line its own
    /// row, so applying the vertical anchor again would shift the text within it. The exact float
    /// matches work because AnchorShares returns these very literals.
    /// </summary>
    private static TextAnchor MiddleOf(TextAnchor anchor) => AnchorShares(anchor).U switch
    {
        0f => TextAnchor.MiddleLeft,
        1f => TextAnchor.MiddleRight,
        _ => TextAnchor.MiddleCenter,
    };

    private void BuildCanvases(DrawList list)
    {
        SortCanvases();
        foreach (var c in _canvasOrder) BuildUI(list, c, c.SceneObject);
    }

    private void SortCanvases()
    {
        _canvasOrder.Clear();
        foreach (var c in _canvases)
        {
            // A nested canvas is drawn within its root's tree, so its own sorting order is not
            // consulted here.
            if (c.IsDestroyed || !c.SceneObject.ActiveInHierarchy || !c.IsRoot) continue;
            // Insertion by (sorting order, creation): a handful of canvases at most.
            int at = _canvasOrder.Count;
            while (at > 0 && Before(c, _canvasOrder[at - 1])) at--;
            _canvasOrder.Insert(at, c);
        }
    }

    /// <summary>
    /// With equal sorting orders, the canvas registered later is drawn on top.
    /// </summary>
    private static bool Before(Canvas a, Canvas b) =>
        a.SortingOrder != b.SortingOrder ? a.SortingOrder < b.SortingOrder : a.Sequence < b.Sequence;

    /// <summary>
    /// Draws an object before its children and siblings in order, so later ones cover earlier ones.
    /// The clip passed in applies to the object itself; its own scroll view narrows only what its
    /// children get.
    /// </summary>
    private void BuildUI(DrawList list, Canvas canvas, SceneObject o, Rect? clip = null)
    {
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Graphic g || g.IsDestroyed) continue;
            // Leaves out a graphic lying wholly outside the clip, but its children are still
            // walked, since they may reach back inside.
            if (clip is { } c && !Overlaps(c, WorldBounds(g.RectTransform))) continue;
            if (g is TextGraphic text) AddTextCommands(list, text, canvas, clip);
            else if (GraphicCommand(g, canvas) is { } command) list.Add(command with { Clip = clip });
        }
        var inner = ClipOf(o, clip);
        var children = o.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].ActiveSelf && !children[i].IsDestroyed) BuildUI(list, canvas, children[i], inner);
    }

    /// <summary>The clip of an object's children: its scroll view's viewport, within the clip it lies in.</summary>
    private static Rect? ClipOf(SceneObject o, Rect? outer)
    {
        if (o.GetComponent<ScrollView>() is not { } view) return outer;
        var bounds = WorldBounds(view.RectTransform);
        if (outer is not { } c) return bounds;
        float x0 = Math.Max(c.X, bounds.X), y0 = Math.Max(c.Y, bounds.Y);
        float x1 = Math.Min(c.Max.X, bounds.Max.X), y1 = Math.Min(c.Max.Y, bounds.Max.Y);
        // Viewports that do not meet give a size of 0 rather than a negative one: 0..10 against
        // 20..30 gives x0 = 20, x1 = 10 and width 0.
        return new Rect(x0, y0, Math.Max(0f, x1 - x0), Math.Max(0f, y1 - y0));
    }

    /// <summary>
    /// Takes all four corners because rotation changes which are outermost: a unit square turned 45
    /// degrees has bounds about 1.41 wide.
    /// </summary>
    private static Rect WorldBounds(RectTransform rect)
    {
        var m = rect.Transform.LocalToWorldMatrix;
        var r = rect.Rect;
        var a = Point(r.X, r.Y, m);
        var b = Point(r.X + r.Width, r.Y + r.Height, m);
        var c = Point(r.X, r.Y + r.Height, m);
        var d = Point(r.X + r.Width, r.Y, m);
        float x0 = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), x1 = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float y0 = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)), y1 = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>True when the two share more than an edge (give or take rounding).</summary>
    private static bool Overlaps(Rect a, Rect b)
    {
        const float Edge = 1e-4f;
        return a.X < b.Max.X - Edge && b.X < a.Max.X - Edge && a.Y < b.Max.Y - Edge && b.Y < a.Max.Y - Edge;
    }

    /// <summary>
    /// Null for a graphic that is neither an image nor a raw image, in which case BuildUI adds
    /// nothing. A kind added here must also be added to CollectGraphics, or it will show but not
    /// take the pointer.
    /// </summary>
    private static DrawCommand? GraphicCommand(Graphic g, Canvas canvas)
    {
        var t = g.Transform;
        var m = t.LocalToWorldMatrix;
        var r = g.RectTransform.Rect;
        var bl = Point(r.X, r.Y, m);
        var tl = Point(r.X, r.Y + r.Height, m);
        var tr = Point(r.X + r.Width, r.Y + r.Height, m);
        var br = Point(r.X + r.Width, r.Y, m);
        var scale = t.LossyScale;
        // Width and height are measured between the transformed corners, so they include the
        // canvas's scale.
        var command = new DrawCommand
        {
            Source = g.SceneObject, Canvas = canvas, Color = g.Color,
            BottomLeft = bl, TopLeft = tl, TopRight = tr, BottomRight = br,
            Center = (bl + tr) * 0.5f,
            Size = new Vector2(Vector2.Distance(tl, tr), Vector2.Distance(bl, tl)),
            Rotation = t.EulerAngles.Z,
            FlipX = scale.X < 0, FlipY = scale.Y < 0,
        };
        return g switch
        {
            Image image => command with { Kind = DrawKind.Sprite, Sprite = image.Sprite },
            RawImage raw => command with { Kind = DrawKind.Sprite, Sprite = raw.Texture },
            _ => null,
        };
    }

    /// <summary>One text command a line, each in its own row of the rectangle, the block placed by the alignment.</summary>
    private static void AddTextCommands(DrawList list, TextGraphic g, Canvas canvas, Rect? clip)
    {
        var t = g.Transform;
        var m = t.LocalToWorldMatrix;
        var r = g.RectTransform.Rect;
        var layout = g.Layout;
        var (_, v) = AnchorShares(g.Alignment);
        var alignment = MiddleOf(g.Alignment);
        float lh = layout.LineHeight;
        // Shares out the spare height by the anchor. In a rectangle from 0 to 10 with text 4 high,
        // top is 10, 7 or 4 for upper, middle and lower. Text taller than its box makes the spare
        // height negative and spills over by the same shares.
        float top = r.Y + r.Height - (1f - v) * (r.Height - layout.Height);
        var scale = t.LossyScale;
        float size = layout.FontSize * MathF.Abs(scale.Y);
        for (int i = 0; i < layout.Lines.Count; i++)
        {
            float y1 = top - i * lh, y0 = y1 - lh;
            var bl = Point(r.X, y0, m);
            var tl = Point(r.X, y1, m);
            var tr = Point(r.X + r.Width, y1, m);
            var br = Point(r.X + r.Width, y0, m);
            list.Add(new DrawCommand
            {
                Kind = DrawKind.Text, Source = g.SceneObject, Canvas = canvas, Color = g.Color, Text = layout.Lines[i],
                Alignment = alignment, FontSize = size,
                BottomLeft = bl, TopLeft = tl, TopRight = tr, BottomRight = br,
                Center = (bl + tr) * 0.5f,
                Size = new Vector2(Vector2.Distance(tl, tr), Vector2.Distance(bl, tl)),
                Rotation = t.EulerAngles.Z,
                FlipX = scale.X < 0, FlipY = scale.Y < 0,
                Clip = clip,
            });
        }
    }

    private static Vector2 Point(float x, float y, in Matrix4x4 m)
    {
        var p = Vector3.Transform(new Vector3(x, y, 0f), m);
        return new Vector2(p.X, p.Y);
    }

    // ---- the UI's pointer

    public PointerHitResult PointerHit()
    {
        // One test serves the wheel, the drag and the click of a frame, so they agree on the
        // target. UI changes later in that frame do not alter the answer; HitTest gives a fresh
        // one.
        if (_hitFrame != _stage.FrameCount)
        {
            _hitFrame = _stage.FrameCount;
            _hit = HitTest(_stage.InputFeed.PointerPosition);
        }
        return _hit;
    }

    /// <summary>
    /// Front-most first over the UI as it stands (laid out anew): the first button or blocking element takes it.
    /// Nothing in the loop moves the UI between the draw at the end of one frame and the input step of the next,
    /// so this is the UI the player saw; a test that changes the UI between two frames gets the changed UI.
    /// </summary>
    public PointerHitResult HitTest(Vector2 pixel)
    {
        if (_canvases.Count == 0) return default;
        LayOutCanvases();
        SortCanvases();
        _uiHitOrder.Clear();
        _uiHitClips.Clear();
        foreach (var c in _canvasOrder) CollectGraphics(c.SceneObject, null);
        var world = CurrentView().ScreenToWorld(pixel);
        var point = new Vector2(world.X, world.Y);
        // The list is in drawing order, so going backwards meets the front-most graphic first.
        for (int i = _uiHitOrder.Count - 1; i >= 0; i--)
        {
            var g = _uiHitOrder[i];
            if (!g.RaycastTarget) continue;
            // Keeps rows scrolled out of their viewport from being hit; both clip and point are in
            // world units.
            if (_uiHitClips[i] is { } clip && !clip.Contains(point)) continue;
            if (!ToLocal(g.Transform.LocalToWorldMatrix, new Vector2(world.X, world.Y), out var local)) continue;
            if (!g.RectTransform.Rect.Contains(local)) continue;
            // A button takes the hit even when it is not interactable, so it shields what lies
            // behind it; OnInput decides whether the press counts.
            if (ButtonOf(g) is { } button) return new PointerHitResult(g, button);
            // A graphic that has no button and does not block lets the search go on to what is
            // behind.
            if (g.Blocking) return new PointerHitResult(g, null);
        }
        return default;
    }

    /// <summary>
    /// A world point in an object's own plane. Only the x-y part of its matrix is inverted: a 2-D scale tween
    /// leaves a z scale of 0, which makes the whole matrix singular but the element no less visible.
    /// </summary>
    private static bool ToLocal(in Matrix4x4 m, Vector2 world, out Vector2 local)
    {
        float det = m.M11 * m.M22 - m.M12 * m.M21;
        // An element flattened to zero width or height has no inverse and cannot be hit.
        if (det == 0f || float.IsNaN(det))
        {
            local = default;
            return false;
        }
        float dx = world.X - m.M41, dy = world.Y - m.M42;
        // Inverts the 2 x 2 part under the row-vector convention, world x = x * M11 + y * M21 +
        // M41. At scale 2 and offset (3, 0), world (7, 4) gives a difference of (4, 4), a
        // determinant of 4 and the local point (2, 2).
        local = new Vector2((dx * m.M22 - dy * m.M21) / det, (dy * m.M11 - dx * m.M12) / det);
        return true;
    }

    /// <summary>The graphics under an object in drawing order, as <see cref="BuildUI"/> walks them.</summary>
    private void CollectGraphics(SceneObject o, Rect? clip)
    {
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            // The same three kinds that BuildUI turns into commands, so a graphic that draws
            // nothing does not catch the pointer.
            if (components[i] is Graphic { IsDestroyed: false } g && g is Image or RawImage or TextGraphic)
            {
                _uiHitOrder.Add(g);
                _uiHitClips.Add(clip);
            }
        }
        var inner = ClipOf(o, clip);
        var children = o.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].ActiveSelf && !children[i].IsDestroyed) CollectGraphics(children[i], inner);
    }

    /// <summary>
    /// Climbs from the graphic itself, so a label inside a button presses it. The button is looked
    /// for before the canvas at each step, so one on the canvas object still counts, but none
    /// beyond the nearest canvas does.
    /// </summary>
    private static Button? ButtonOf(Graphic g)
    {
        for (var o = g.SceneObject; o is not null; o = o.Parent)
        {
            if (o.GetComponent<Button>() is { } button) return button;
            if (o.GetComponent<Canvas>() is not null) return null;
        }
        return null;
    }

    private void OnInput()
    {
        var feed = _stage.InputFeed;
        // Must come before the click handling: a drag that passes its threshold in the frame of
        // the release clears _pressed here, and the click is then withheld.
        if (_canvases.Count > 0) Scroll(feed);
        if (!feed.PointerDown && !feed.PointerUp) return;
        var hit = PointerHit();
        // A press elsewhere, or on a disabled button, clears any earlier one. Press and release in
        // the same frame both pass through below, so a quick tap still clicks.
        if (feed.PointerDown) _pressed = hit.Button is { Interactable: true } b ? b : null;
        if (!feed.PointerUp) return;
        var pressed = _pressed;
        // Cleared before the checks and the handler, so one press gives at most one click.
        _pressed = null;
        if (pressed is null || hit.Button != pressed) return;
        // The button may have been disabled, hidden or destroyed since the press, so its state is
        // checked again.
        if (!pressed.Interactable || pressed.IsDestroyed || !pressed.SceneObject.ActiveInHierarchy) return;
        pressed.OnClick.Invoke();
    }

    /// <summary>The wheel scrolls the view under the pointer; a press on a view that travels far enough drags it.</summary>
    private void Scroll(UserInput.InputFeed feed)
    {
        if (feed.ScrollDelta != 0f && ScrollViewOf(PointerHit().Taker) is { } wheeled) wheeled.Wheel(feed.ScrollDelta);

        if (feed.PointerDown)
        {
            // Ends a drag whose release was not seen before this new press.
            if (_dragged is { } previous) previous.IsDragging = false;
            _dragged = ScrollViewOf(PointerHit().Taker);
            _dragStart = feed.PointerPosition;
            _dragStartOffset = _dragged is null ? Vector2.Zero : new Vector2(_dragged.HorizontalOffset, _dragged.ScrollOffset);
            // A press only arms the drag; movement is measured from the next input step on.
            return;
        }
        if (_dragged is not { } view) return;
        if (view.IsDestroyed || !view.SceneObject.ActiveInHierarchy || !(view.Vertical || view.Horizontal))
        {
            view.IsDragging = false;
            _dragged = null;
            return;
        }
        // Only the ways the view scrolls count towards the threshold: a list is not dragged by a sideways slip.
        var moved = feed.PointerPosition - _dragStart;
        // For a list that scrolls only vertically with a threshold of 10, a move of (30, 4) counts
        // as 4 and starts no drag.
        if (!view.Horizontal) moved.X = 0f;
        if (!view.Vertical) moved.Y = 0f;
        // Tested only until the drag begins, so moving back towards the start does not end it.
        if (!view.IsDragging && moved.Length() >= view.DragThreshold)
        {
            view.IsDragging = true;
            // A drag is no click: the button it began on lets go of the press.
            _pressed = null;
        }
        if (view.IsDragging)
        {
            var scale = view.Transform.LossyScale;
            // Turns pixels into world units; dividing by the view's scale below turns those into
            // its own units.
            float pixel = CurrentView().PixelSize;
            // Pixels grow down and right; the content follows the pointer.
            if (view.Horizontal) view.HorizontalOffset = _dragStartOffset.X - moved.X * pixel / Math.Max(1e-6f, MathF.Abs(scale.X));
            // Computed from the offset at the press, so rounding does not build up over frames.
            // Moving up 90 pixels at 0.0111 world units each is 1 world unit, which at a scale of
            // 0.0167 raises the offset by 60. The 1e-6 floor avoids dividing by a zero scale.
            if (view.Vertical) view.ScrollOffset = _dragStartOffset.Y - moved.Y * pixel / Math.Max(1e-6f, MathF.Abs(scale.Y));
        }
        // Comes after the offsets are set, so the pointer's last movement before the release still
        // counts.
        if (!feed.PointerHeld)
        {
            view.IsDragging = false;
            _dragged = null;
        }
    }

    /// <summary>
    /// Passes over a view that scrolls neither way, so an outer one can take the gesture. Unlike
    /// ButtonOf it climbs through nested canvases and stops only at a root one.
    /// </summary>
    private static ScrollView? ScrollViewOf(Graphic? taker)
    {
        for (var o = taker?.SceneObject; o is not null; o = o.Parent)
        {
            if (o.GetComponent<ScrollView>() is { } view && (view.Vertical || view.Horizontal)) return view;
            if (o.GetComponent<Canvas>() is { } c && c.IsRoot) return null;
        }
        return null;
    }

    /// <summary>
    /// Copies the sort keys out once, so the comparer needs no layer lookup by name for each
    /// comparison.
    /// </summary>
    private readonly record struct SortItem(int Layer, int Order, long Sequence, int Index);

    private sealed class SortItemComparer : IComparer<SortItem>
    {
        public int Compare(SortItem a, SortItem b)
        {
            // Compares rather than subtracts, since the difference of two far-apart sorting orders
            // could overflow and reverse their order.
            if (a.Layer != b.Layer) return a.Layer < b.Layer ? -1 : 1;
            if (a.Order != b.Order) return a.Order < b.Order ? -1 : 1;
            return a.Sequence.CompareTo(b.Sequence);
        }
    }
}
