using System.Numerics;
using Matewise.Platform.Rendering;
using Matewise.Platform.Scene;
using Matewise.Platform.UserInput;

namespace Matewise.Platform.UI;

/// <summary>
/// Hands the pointer to the UI of one stage at each frame's input step: what lies under it (worked out once a
/// frame), a button's click (pressed and released on the same interactable button), the wheel to the scroll view
/// under it, and a press on a scroll view that travels far enough to a drag of that view, which takes the press
/// from its button.
/// </summary>
internal sealed class PointerDispatch
{
    private readonly Stage _stage;
    private readonly CanvasContext _canvases;
    private Button? _pressed;
    private ScrollView? _dragged;
    private Vector2 _dragStart;
    private Vector2 _dragStartOffset;
    private int _hitFrame = -1;
    private PointerHitResult _hit;

    public PointerDispatch(Stage stage, CanvasContext canvases)
    {
        _stage = stage;
        _canvases = canvases;
    }

    /// <summary>What the UI makes of the pointer this frame.</summary>
    public PointerHitResult Hit()
    {
        if (_hitFrame != _stage.FrameCount)
        {
            _hitFrame = _stage.FrameCount;
            _hit = _canvases.HitTest(_stage.InputFeed.PointerPosition);
        }
        return _hit;
    }

    public void OnInput()
    {
        var feed = _stage.InputFeed;
        if (_canvases.HasCanvases) Scroll(feed);
        if (!feed.PointerDown && !feed.PointerUp) return;
        var hit = Hit();
        if (feed.PointerDown) _pressed = hit.Button is { Interactable: true } b ? b : null;
        if (!feed.PointerUp) return;
        var pressed = _pressed;
        _pressed = null;
        if (pressed is null || hit.Button != pressed) return;
        if (!pressed.Interactable || pressed.IsDestroyed || !pressed.SceneObject.ActiveInHierarchy) return;
        pressed.OnClick.Invoke();
    }

    /// <summary>The wheel scrolls the view under the pointer; a press on a view that travels far enough drags it.</summary>
    private void Scroll(InputFeed feed)
    {
        if (feed.ScrollDelta != 0f && ScrollViewOf(Hit().Taker) is { } wheeled) wheeled.Wheel(feed.ScrollDelta);

        if (feed.PointerDown)
        {
            if (_dragged is { } previous) previous.IsDragging = false;
            _dragged = ScrollViewOf(Hit().Taker);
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
            float pixel = RenderContext.Of(_stage).CurrentView().PixelSize;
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
