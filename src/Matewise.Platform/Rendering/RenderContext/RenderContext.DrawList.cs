/*
 * Rebuilds the stage's one DrawList on every render step, when the handler hooked in the
 * constructor calls Build. The order of commands matters: world drawables come first, then the
 * immediate commands queued since the last build, then the overlay, which has to lie on top.
 * BuildWorld filters and sorts the registered drawables through the reused _sort buffer, then
 * turns them into commands whose corners are already in world space.
 */
using System.Numerics;

namespace Matewise.Platform.Rendering;

// The draw list: world drawables by layer and order, the frame's immediate lines and quads, then the overlay's.
internal sealed partial class RenderContext
{
    private void Build()
    {
        Overlay?.LayOut();
        var view = CurrentView();
        var list = DrawList;
        list.Clear();
        list.Frame = _stage.FrameCount;
        var camera = MainCamera;
        list.HasCamera = camera is not null;
        // With no active camera the background is black and CurrentView falls back to a
        // default-sized view centred on the origin.
        list.Background = camera?.BackgroundColor ?? Color.Black;
        list.ViewCenter = view.Center;
        list.OrthographicSize = view.OrthographicSize;
        list.ScreenWidth = view.ScreenWidth;
        list.ScreenHeight = view.ScreenHeight;

        BuildWorld(list);
        foreach (var c in _immediate) list.Add(c);
        // Immediate commands last for one build, so a caller must add them again for each frame.
        _immediate.Clear();
        Overlay?.AddCommands(list);
    }

    private void BuildWorld(DrawList list)
    {
        // The buffer only grows, at least doubling, and keeps stale items past n, so the sort and
        // the loop after it must stop at n.
        if (_sort.Length < _world.Count) _sort = new SortItem[Math.Max(_world.Count, _sort.Length * 2)];
        int n = 0;
        for (int i = 0; i < _world.Count; i++)
        {
            var b = _world[i];
            if (b.IsDestroyed || !b.SceneObject.ActiveInHierarchy) continue;
            if (b is SpriteRenderer { Sprite: null }) continue;
            // The cast holds because Register accepts only behaviours that implement
            // IWorldDrawable.
            var d = (IWorldDrawable)b;
            _sort[n++] = new SortItem(LayerOrder(d.SortingLayerName), d.SortingOrder, d.Sequence, i);
        }
        Array.Sort(_sort, 0, n, _comparer);
        for (int i = 0; i < n; i++)
        {
            // A new kind of drawable needs its own case here, or it is sorted but adds no command.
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
        // A flip mirrors the quad about its pivot: width 4 and pivot 0.25 give x from -1 to 3,
        // flipped from 1 to -3. The corner names follow the sprite's own corners, not their place
        // on screen.
        float x0 = -pivot.X * size.X * fx, x1 = (1f - pivot.X) * size.X * fx;
        float y0 = -pivot.Y * size.Y * fy, y1 = (1f - pivot.Y) * size.Y * fy;
        var t = s.Transform;
        var m = t.LocalToWorldMatrix;
        var scale = t.LossyScale;
        var bl = Point(x0, y0, m);
        var tl = Point(x0, y1, m);
        var tr = Point(x1, y1, m);
        var br = Point(x1, y0, m);
        // Size is unsigned, so mirroring is carried by the flags, where a flip and a negative
        // scale cancel out.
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
        // The block's top is measured from the anchor. With three lines of 10, height 30 and v
        // 0.5, top is 15 and the rows anchor at 10, 0 and -10.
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

    /// <summary>A point of an object's own plane in the world, by its local-to-world matrix.</summary>
    internal static Vector2 Point(float x, float y, in Matrix4x4 m)
    {
        var p = Vector3.Transform(new Vector3(x, y, 0f), m);
        return new Vector2(p.X, p.Y);
    }

    private readonly record struct SortItem(int Layer, int Order, long Sequence, int Index);

    /// <summary>
    /// Sequence is unique per registration, so ties keep registration order although Array.Sort is
    /// unstable.
    /// </summary>
    private sealed class SortItemComparer : IComparer<SortItem>
    {
        public int Compare(SortItem a, SortItem b)
        {
            // Comparing instead of subtracting avoids overflow at extreme values.
            if (a.Layer != b.Layer) return a.Layer < b.Layer ? -1 : 1;
            if (a.Order != b.Order) return a.Order < b.Order ? -1 : 1;
            return a.Sequence.CompareTo(b.Sequence);
        }
    }
}
