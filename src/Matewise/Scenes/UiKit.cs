using Matewise.Platform.Language;
using System.Numerics;
using Matewise.Platform.Rendering;
using Matewise.Platform.Scene;
using Matewise.Platform.UI;
using Matewise.Services.Language;
using Matewise.UI;

namespace Matewise.Scenes;

/// <summary>Builders of the screens' elements: boxes, texts, icons and buttons in the game's look.</summary>
internal static class UiKit
{
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);

    /// <summary>An element of a fixed size, its pivot at <paramref name="anchor"/> of both itself and its parent.</summary>
    public static RectTransform Element(SceneObject parent, string name, Vector2 size, Vector2 anchor, Vector2 position)
    {
        var o = new SceneObject(name, parent);
        var rect = o.AddComponent<RectTransform>();
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = anchor;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    /// <summary>An element filling its parent, inset from the top by <paramref name="topInset"/>.</summary>
    public static RectTransform Fill(SceneObject parent, string name, float topInset = 0f)
    {
        var o = new SceneObject(name, parent);
        var rect = o.AddComponent<RectTransform>();
        rect.Stretch();
        rect.OffsetMax = new Vector2(0f, -topInset);
        return rect;
    }

    /// <summary>A plain rectangle of colour; blocking ones take the presses over them.</summary>
    public static Image Plain(SceneObject o, Color color, bool blocking = false)
    {
        var image = o.AddComponent<Image>();
        image.Color = color;
        image.Blocking = blocking;
        image.RaycastTarget = blocking;
        return image;
    }

    /// <summary>A rounded box of one of the sizes the window draws.</summary>
    public static Image Box(SceneObject parent, string name, (int W, int H, int R) box, Color color, Vector2 anchor, Vector2 position)
    {
        var rect = Element(parent, name, new Vector2(box.W, box.H), anchor, position);
        var image = rect.AddComponent<Image>();
        image.Sprite = BoxPicture(box);
        image.Color = color;
        image.RaycastTarget = false;
        return image;
    }

    public static Image Icon(SceneObject parent, string name, string key, float size, Color color, Vector2 anchor, Vector2 position)
    {
        var rect = Element(parent, name, new Vector2(size, size), anchor, position);
        var image = rect.AddComponent<Image>();
        image.Sprite = Picture(key, 128, 128);
        image.Color = color;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A label showing a translated phrase, kept in the current language.</summary>
    public static Label Text(SceneObject parent, string name, string phrase, string fallback, float size, Color color,
        Vector2 boxSize, Vector2 anchor, Vector2 position, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var rect = Element(parent, name, boxSize, anchor, position);
        var label = rect.AddComponent<Label>();
        label.FontSize = size;
        label.Color = color;
        label.Alignment = align;
        label.RaycastTarget = false;
        // Longer translations shrink to their box rather than run out of it.
        label.BestFit = true;
        label.MinFontSize = size * 0.6f;
        label.Text = phrase.Length > 0 ? LocalizationPackage.Translate(phrase, fallback) : fallback;
        if (phrase.Length > 0)
        {
            var auto = rect.AddComponent<LocalizationAuto>();
            auto.text = label;
            auto.phrase = phrase;
            auto.fallback = fallback;
        }
        return label;
    }

    /// <summary>A button: a rounded box that answers presses, with its label centred on it.</summary>
    public static (Button Button, Label Label) Button(SceneObject parent, string name, (int W, int H, int R) box, Color color,
        string phrase, string fallback, Color textColor, Vector2 anchor, Vector2 position, Action onClick)
    {
        var image = Box(parent, name, box, color, anchor, position);
        image.RaycastTarget = true;
        var button = image.AddComponent<Button>();
        button.OnClick.AddListener(onClick);
        image.AddComponent<PressFeedback>();
        var label = Text(image.SceneObject, "Label", phrase, fallback, Look.BodySize, textColor,
            new Vector2(box.W - 48, box.H), Center, Vector2.Zero);
        return (button, label);
    }

    public static Sprite Picture(string key, int width, int height) => Sprite.Generated(key, width, height, 1f);

    /// <summary>Makes <paramref name="o"/>, a template's root, a rounded box of that size and colour; gives its image.</summary>
    public static Image BoxRoot(SceneObject o, (int W, int H, int R) box, Color color)
    {
        var rect = o.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(box.W, box.H);
        var image = o.AddComponent<Image>();
        image.Sprite = BoxPicture(box);
        image.Color = color;
        return image;
    }

    /// <summary>The window's picture of a rounded box of one of <see cref="Look"/>'s sizes.</summary>
    private static Sprite BoxPicture((int W, int H, int R) box) => Picture(UiSprites.Box(box.W, box.H, box.R), box.W, box.H);
}
