using Matewise.Platform.Scene;
using Matewise.Platform.UI;

namespace Matewise.Story;

/// <summary>
/// A copy of a UI button on the story layer, over the button it copies: the same rectangle, pictures and texts,
/// and a click that does what the original's click does.
/// </summary>
internal static class UiCopy
{
    public static SceneObject Make(SceneObject original, SceneObject? holder, bool withClicks = true)
    {
        var copy = CopyTree(original, holder, withClicks);
        copy.Name = original.Name + "(Clone)";
        // Placed where the original is, in the holder's frame: the layout takes the moved position over.
        if (original.GetComponent<RectTransform>() is { } source && copy.GetComponent<RectTransform>() is { } rect)
        {
            var c = source.GetWorldCorners();
            var scale = holder?.Transform.LossyScale ?? System.Numerics.Vector3.One;
            rect.AnchorMin = rect.AnchorMax = new System.Numerics.Vector2(0.5f, 0.5f);
            rect.SizeDelta = new System.Numerics.Vector2((c[2].X - c[0].X) / scale.X, (c[2].Y - c[0].Y) / scale.Y);
            rect.Pivot = new System.Numerics.Vector2(0.5f, 0.5f);
            copy.Transform.Position = (c[0] + c[2]) * 0.5f;
        }

        return copy;
    }

    private static SceneObject CopyTree(SceneObject original, SceneObject? parent, bool withClicks)
    {
        var copy = new SceneObject(original.Name, parent);
        copy.SetActive(original.ActiveSelf);
        if (original.GetComponent<RectTransform>() is { } r)
        {
            var rect = copy.AddComponent<RectTransform>();
            rect.AnchorMin = r.AnchorMin;
            rect.AnchorMax = r.AnchorMax;
            rect.Pivot = r.Pivot;
            rect.SizeDelta = r.SizeDelta;
            rect.AnchoredPosition = r.AnchoredPosition;
        }

        copy.Transform.LocalScale = original.Transform.LocalScale;
        copy.Transform.LocalEulerAngles = original.Transform.LocalEulerAngles;
        if (original.GetComponent<Image>() is { } image)
        {
            var i = copy.AddComponent<Image>();
            i.Sprite = image.Sprite;
            i.Color = image.Color;
            i.RaycastTarget = image.RaycastTarget;
        }

        foreach (var text in original.GetComponents<TextGraphic>())
        {
            TextGraphic t = text is TextMeshLabel ? copy.AddComponent<TextMeshLabel>() : copy.AddComponent<Label>();
            t.Text = text.Text;
            t.FontSize = text.FontSize;
            t.Alignment = text.Alignment;
            t.Wrap = text.Wrap;
            t.BestFit = text.BestFit;
            t.MinFontSize = text.MinFontSize;
            t.MaxFontSize = text.MaxFontSize;
            t.LineSpacing = text.LineSpacing;
            t.Color = text.Color;
            t.RaycastTarget = text.RaycastTarget;
        }

        if (original.GetComponent<Button>() is { } button)
        {
            var b = copy.AddComponent<Button>();
            b.Interactable = button.Interactable;
            // What the button was set up to do comes with the copy, as a copied scene object keeps its bindings.
            if (withClicks) b.OnClick.AddListener(button.OnClick.Invoke);
        }

        foreach (var child in original.Children) CopyTree(child, copy, withClicks);
        return copy;
    }
}
