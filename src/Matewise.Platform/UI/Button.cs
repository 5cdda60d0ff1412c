using Matewise.Platform.Scene;

namespace Matewise.Platform.UI;

/// <summary>
/// A button made of the UI elements on its object and below it. A click is a press and a release both on this
/// button while it is interactable; then <see cref="OnClick"/> runs (before the frame's <c>Update</c>s). A
/// button that is not interactable still takes the press from what lies behind it.
/// </summary>
public sealed class Button : Behaviour
{
    public bool Interactable { get; set; } = true;

    public UIEvent OnClick { get; } = new();

    /// <summary>The element drawn for the button: the first UI element on its own object, or null.</summary>
    public Graphic? TargetGraphic => GetComponent<Graphic>();
}
