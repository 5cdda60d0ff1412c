/*
 * Turns the UI trees into draw commands, appended to the list that AddCommands is given. For each
 * canvas, BuildUI walks the objects depth first: an object's own graphics go in before its
 * children's, so a child lands in front of its parent. The walk hands down a clip rectangle in
 * world units, which ClipOf narrows at each scroll view and WorldBounds and Overlaps use to drop
 * graphics out of sight. What remains becomes one command for an image or one per line for a text,
 * with corners already taken to world space by the object's matrix.
 */
using System.Numerics;
using Matewise.Platform.Rendering;
using Matewise.Platform.Scene;
using static Matewise.Platform.Rendering.RenderContext;

namespace Matewise.Platform.UI;

// The canvases' part of the draw list: every canvas back to front, each in hierarchy order, clipped by its scroll views.
internal sealed partial class CanvasContext
{
    void IScreenOverlay.AddCommands(DrawList list)
    {
        SortCanvases();
        foreach (var c in _canvasOrder) BuildUI(list, c, c.SceneObject);
    }

    /// <summary>
    /// Keeps only the horizontal part of the anchor, because AddTextCommands has already placed
    /// each line's row vertically.
    /// </summary>
    private static TextAnchor MiddleOf(TextAnchor anchor) => AnchorShares(anchor).U switch
    {
        0f => TextAnchor.MiddleLeft,
        1f => TextAnchor.MiddleRight,
        _ => TextAnchor.MiddleCenter,
    };

    private void BuildUI(DrawList list, Canvas canvas, SceneObject o, Rect? clip = null)
    {
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Graphic g || g.IsDestroyed) continue;
            // Skips this graphic only: the children are still visited, since they may reach into
            // the clip when their parent does not.
            if (clip is { } c && !Overlaps(c, WorldBounds(g.RectTransform))) continue;
            if (g is TextGraphic text) AddTextCommands(list, text, canvas, clip);
            else if (GraphicCommand(g, canvas) is { } command) list.Add(command with { Clip = clip });
        }
        // Narrowed after the object's own graphics are added, so a scroll view's background is cut
        // by the outer clip and not by its own viewport.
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
        // Viewports that lie apart give a size of 0 instead of a negative one: x from 0 to 10
        // against 20 to 30 gives x0 = 20, x1 = 10 and width 0.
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
        // All four corners count, because under rotation any of them can be the outermost; a unit
        // square turned by 45 degrees gets a box about 1.41 wide.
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
        // Size is measured between world corners, so it includes scale but is never negative;
        // mirroring is carried by the flip flags alone.
        var command = new DrawCommand
        {
            Source = g.SceneObject, Canvas = canvas, Color = g.Color,
            BottomLeft = bl, TopLeft = tl, TopRight = tr, BottomRight = br,
            Center = (bl + tr) * 0.5f,
            Size = new Vector2(Vector2.Distance(tl, tr), Vector2.Distance(bl, tl)),
            Rotation = t.EulerAngles.Z,
            FlipX = scale.X < 0, FlipY = scale.Y < 0,
        };
        // A graphic of another kind yields null, and BuildUI then adds nothing for it.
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
        // The share v splits the spare height: with a rectangle from 0 to 100, a block 40 high and
        // v = 0.5, top is 100 - 0.5 * 60 = 70. A block taller than the rectangle makes the spare
        // height negative and spills out by the same shares.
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
}
