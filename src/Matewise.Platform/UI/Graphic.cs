using Matewise.Platform.Rendering;
using Matewise.Platform.Scene;

namespace Matewise.Platform.UI;

/// <summary>
/// A visible UI element on a canvas: it fills its object's <see cref="UI.RectTransform"/> (added when missing).
/// For the pointer, a raycast target is found front-most first: a press on a button's element goes to the
/// button; one on a <see cref="Blocking"/> element (a popout's backdrop, an overlay) is swallowed; any other
/// element lets the press through to what lies behind it.
/// </summary>
public abstract class Graphic : Behaviour
{
    private RectTransform? _rect;

    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer can hit this element at all.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>A press on this element is taken by the UI and reaches nothing behind it.</summary>
    public bool Blocking { get; set; }

    public RectTransform RectTransform => _rect ??= GetComponent<RectTransform>() ?? AddComponent<RectTransform>();

    protected sealed override void Awake() => _ = RectTransform;
}
