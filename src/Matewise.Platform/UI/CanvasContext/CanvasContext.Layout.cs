using System.Numerics;
using Matewise.Platform.Rendering;
using Matewise.Platform.Scene;

namespace Matewise.Platform.UI;

// Canvas layout: each canvas fitted to the render context's view, and the rectangles of every object under it.
internal sealed partial class CanvasContext
{
    public void LayOutCanvases()
    {
        if (_canvases.Count == 0) return;
        var view = _render.CurrentView();
        foreach (var canvas in _canvases)
        {
            if (canvas.IsDestroyed || !canvas.SceneObject.ActiveInHierarchy || !canvas.IsRoot) continue;
            LayOut(canvas, view);
        }
    }

    private static void LayOut(Canvas canvas, View view)
    {
        var reference = canvas.ReferenceResolution;
        float refW = reference.X > 0 ? reference.X : view.ScreenWidth;
        float refH = reference.Y > 0 ? reference.Y : view.ScreenHeight;
        float scale = Scale(canvas, view.ScreenWidth / refW, view.ScreenHeight / refH);
        var size = new Vector2(view.ScreenWidth / scale, view.ScreenHeight / scale);
        canvas.ScaleFactor = scale;
        canvas.Size = size;

        // One local unit under the canvas is one canvas unit; the canvas covers the camera's view.
        float k = view.PixelSize * scale;
        var t = canvas.Transform;
        t.Position = new Vector3(view.Center.X, view.Center.Y, t.Position.Z);
        t.EulerAngles = Vector3.Zero;
        var parentScale = t.Parent?.LossyScale ?? Vector3.One;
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
        if (canvas.ScaleMode == CanvasScaleMode.FitInside) return MathF.Min(across, up);
        float match = Math.Clamp(canvas.MatchWidthOrHeight, 0f, 1f);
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
            if (!child.ActiveSelf) continue;
            var rect = child.GetComponent<RectTransform>();
            if (rect is null)
            {
                // A plain object inside a canvas: its children hang on its origin.
                resized |= LayOutChildren(child, default);
                continue;
            }
            rect.LayOut(parentRect);
            if (child.GetComponent<LayoutGroup>() is { } group) resized |= group.Arrange(rect, parentRect);
            resized |= LayOutChildren(child, rect.Rect);
            child.GetComponent<ScrollView>()?.AfterLayout();
        }
        return resized;
    }

    private static float Divide(float a, float b) => b == 0f ? a : a / b;
}
