using System.Numerics;
using Matewise.Platform.Scene;
using Matewise.Platform.UI;

namespace Matewise.Platform.Rendering;

// The UI's pointer: what lies under it, button presses, and the wheel and drags that scroll views.
internal sealed partial class RenderContext
{
    public PointerHitResult PointerHit()
    {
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
        for (int i = _uiHitOrder.Count - 1; i >= 0; i--)
        {
            var g = _uiHitOrder[i];
            if (!g.RaycastTarget) continue;
            if (_uiHitClips[i] is { } clip && !clip.Contains(point)) continue;
            if (!ToLocal(g.Transform.LocalToWorldMatrix, new Vector2(world.X, world.Y), out var local)) continue;
            if (!g.RectTransform.Rect.Contains(local)) continue;
            if (ButtonOf(g) is { } button) return new PointerHitResult(g, button);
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
        if (det == 0f || float.IsNaN(det))
        {
            local = default;
            return false;
        }
        float dx = world.X - m.M41, dy = world.Y - m.M42;
        local = new Vector2((dx * m.M22 - dy * m.M21) / det, (dy * m.M11 - dx * m.M12) / det);
        return true;
    }

    /// <summary>The graphics under an object in drawing order, as <see cref="BuildUI"/> walks them.</summary>
    private void CollectGraphics(SceneObject o, Rect? clip)
    {
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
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
        if (_canvases.Count > 0) Scroll(feed);
        if (!feed.PointerDown && !feed.PointerUp) return;
        var hit = PointerHit();
        if (feed.PointerDown) _pressed = hit.Button is { Interactable: true } b ? b : null;
        if (!feed.PointerUp) return;
        var pressed = _pressed;
        _pressed = null;
        if (pressed is null || hit.Button != pressed) return;
        if (!pressed.Interactable || pressed.IsDestroyed || !pressed.SceneObject.ActiveInHierarchy) return;
        pressed.OnClick.Invoke();
    }

    /// <summary>The wheel scrolls the view under the pointer; a press on a view that travels far enough drags it.</summary>
    private void Scroll(UserInput.InputFeed feed)
    {
        if (feed.ScrollDelta != 0f && ScrollViewOf(PointerHit().Taker) is { } wheeled) wheeled.Wheel(feed.ScrollDelta);

        if (feed.PointerDown)
        {
            if (_dragged is { } previous) previous.IsDragging = false;
            _dragged = ScrollViewOf(PointerHit().Taker);
            _dragStart = feed.PointerPosition;
            _dragStartOffset = _dragged is null ? Vector2.Zero : new Vector2(_dragged.HorizontalOffset, _dragged.ScrollOffset);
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
        if (!view.Horizontal) moved.X = 0f;
        if (!view.Vertical) moved.Y = 0f;
        if (!view.IsDragging && moved.Length() >= view.DragThreshold)
        {
            view.IsDragging = true;
            // A drag is no click: the button it began on lets go of the press.
            _pressed = null;
        }
        if (view.IsDragging)
        {
            var scale = view.Transform.LossyScale;
            float pixel = CurrentView().PixelSize;
            // Pixels grow down and right; the content follows the pointer.
            if (view.Horizontal) view.HorizontalOffset = _dragStartOffset.X - moved.X * pixel / Math.Max(1e-6f, MathF.Abs(scale.X));
            if (view.Vertical) view.ScrollOffset = _dragStartOffset.Y - moved.Y * pixel / Math.Max(1e-6f, MathF.Abs(scale.Y));
        }
        if (!feed.PointerHeld)
        {
            view.IsDragging = false;
            _dragged = null;
        }
    }

    private static ScrollView? ScrollViewOf(Graphic? taker)
    {
        for (var o = taker?.SceneObject; o is not null; o = o.Parent)
        {
            if (o.GetComponent<ScrollView>() is { } view && (view.Vertical || view.Horizontal)) return view;
            if (o.GetComponent<Canvas>() is { } c && c.IsRoot) return null;
        }
        return null;
    }
}
