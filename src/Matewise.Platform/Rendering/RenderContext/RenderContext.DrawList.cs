using System.Numerics;
using Matewise.Platform.Scene;
using Matewise.Platform.UI;

namespace Matewise.Platform.Rendering;

// The draw list: world drawables by layer and order, then the canvases' graphics, clipped by their scroll views.
internal sealed partial class RenderContext
{
    private void Build()
    {
        LayOutCanvases();
        var view = CurrentView();
        var list = DrawList;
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
        if (_sort.Length < _world.Count) _sort = new SortItem[Math.Max(_world.Count, _sort.Length * 2)];
        int n = 0;
        for (int i = 0; i < _world.Count; i++)
        {
            var b = _world[i];
            if (b.IsDestroyed || !b.SceneObject.ActiveInHierarchy) continue;
            if (b is SpriteRenderer { Sprite: null }) continue;
            var d = (IWorldDrawable)b;
            _sort[n++] = new SortItem(LayerOrder(d.SortingLayerName), d.SortingOrder, d.Sequence, i);
        }
        Array.Sort(_sort, 0, n, _comparer);
        for (int i = 0; i < n; i++)
        {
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
        float x0 = -pivot.X * size.X * fx, x1 = (1f - pivot.X) * size.X * fx;
        float y0 = -pivot.Y * size.Y * fy, y1 = (1f - pivot.Y) * size.Y * fy;
        var t = s.Transform;
        var m = t.LocalToWorldMatrix;
        var scale = t.LossyScale;
        var bl = Point(x0, y0, m);
        var tl = Point(x0, y1, m);
        var tr = Point(x1, y1, m);
        var br = Point(x1, y0, m);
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
        float lh = layout.LineHeight, top = (1f - v) * layout.Height;
        float size = layout.FontSize * MathF.Abs(t.LossyScale.Y);
        for (int i = 0; i < layout.Lines.Count; i++)
        {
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
            if (c.IsDestroyed || !c.SceneObject.ActiveInHierarchy || !c.IsRoot) continue;
            // Insertion by (sorting order, creation): a handful of canvases at most.
            int at = _canvasOrder.Count;
            while (at > 0 && Before(c, _canvasOrder[at - 1])) at--;
            _canvasOrder.Insert(at, c);
        }
    }

    private static bool Before(Canvas a, Canvas b) =>
        a.SortingOrder != b.SortingOrder ? a.SortingOrder < b.SortingOrder : a.Sequence < b.Sequence;

    private void BuildUI(DrawList list, Canvas canvas, SceneObject o, Rect? clip = null)
    {
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Graphic g || g.IsDestroyed) continue;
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
        return new Rect(x0, y0, Math.Max(0f, x1 - x0), Math.Max(0f, y1 - y0));
    }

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

    private readonly record struct SortItem(int Layer, int Order, long Sequence, int Index);

    private sealed class SortItemComparer : IComparer<SortItem>
    {
        public int Compare(SortItem a, SortItem b)
        {
            if (a.Layer != b.Layer) return a.Layer < b.Layer ? -1 : 1;
            if (a.Order != b.Order) return a.Order < b.Order ? -1 : 1;
            return a.Sequence.CompareTo(b.Sequence);
        }
    }
}
