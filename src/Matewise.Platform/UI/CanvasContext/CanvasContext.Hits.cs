using System.Numerics;
using Matewise.Platform.Rendering;
using Matewise.Platform.Scene;

namespace Matewise.Platform.UI;

// What lies under a screen point: the front-most element that takes the pointer.
internal sealed partial class CanvasContext
{
    private readonly List<Graphic> _hitOrder = new();
    private readonly List<Rect?> _hitClips = new();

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
        _hitOrder.Clear();
        _hitClips.Clear();
        foreach (var c in _canvasOrder) CollectGraphics(c.SceneObject, null);
        var world = _render.CurrentView().ScreenToWorld(pixel);
        var point = new Vector2(world.X, world.Y);
        for (int i = _hitOrder.Count - 1; i >= 0; i--)
        {
            var g = _hitOrder[i];
            if (!g.RaycastTarget) continue;
            if (_hitClips[i] is { } clip && !clip.Contains(point)) continue;
            if (!ToLocal(g.Transform.LocalToWorldMatrix, point, out var local)) continue;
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
                _hitOrder.Add(g);
                _hitClips.Add(clip);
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
}
