using System.Numerics;
using Matewise.Platform.Rendering;
using Matewise.Platform.Scene;
using Matewise.Platform.UI;

namespace Matewise.Platform.Tests.UI;

/// <summary>
/// A 1080 x 1920 screen, a camera of size 9.6 at the origin (0.01 world units a pixel) and a canvas on the
/// same reference size: one canvas unit is one pixel, and the canvas centre is pixel (540, 960).
/// </summary>
internal sealed class UIScene
{
    public UIScene()
    {
        Stage = new HeadlessStage();
        Screen.SetSize(1080, 1920);
        Camera = new SceneObject("Main Camera").AddComponent<Camera>();
        Camera.OrthographicSize = 9.6f;
        Canvas = new SceneObject("Canvas").AddComponent<Canvas>();
    }

    public HeadlessStage Stage { get; }

    public Camera Camera { get; }

    public Canvas Canvas { get; }

    /// <summary>An element of the given kind, centred at an offset from the parent's centre, of a given size.</summary>
    public T Add<T>(string name, Vector2 anchoredPosition, Vector2 size, SceneObject? parent = null) where T : Graphic, new()
    {
        var o = new SceneObject(name, parent ?? Canvas.SceneObject);
        var graphic = o.AddComponent<T>();
        graphic.RectTransform.AnchoredPosition = anchoredPosition;
        graphic.RectTransform.SizeDelta = size;
        return graphic;
    }

    public Button AddButton(string name, Vector2 anchoredPosition, Vector2 size, List<string> clicks, SceneObject? parent = null)
    {
        var image = Add<Image>(name, anchoredPosition, size, parent);
        var button = image.SceneObject.AddComponent<Button>();
        button.OnClick.AddListener(() => clicks.Add(name));
        return button;
    }

    /// <summary>The screen pixel of a point given in canvas units from the canvas centre (y up).</summary>
    public static Vector2 Pixel(float x, float y) => new(540f + x, 960f - y);
}
