using System.Numerics;
using Matewise.Platform.Rendering;
using Matewise.Platform.Scene;
using Matewise.Platform.UI;
using Matewise.Platform.UserInput;

namespace Matewise.UI;

/// <summary>
/// The answer of a button to a press, in the frame of the press: a little darker and scaled to 0.97 until the
/// pointer is released; a button that is not interactable shows at half alpha, its own label and icons with it
/// (a bright label on a faded box would still read as a button to press).
/// </summary>
public sealed class PressFeedback : Behaviour
{
    public const float PressedScale = 0.97f;
    public const float PressedShade = 0.85f;

    private Button? _button;
    private Image? _image;
    private Color _normal;
    private bool _pressed;
    private bool _wasInteractable = true;
    // The button's own labels and icons while it shows disabled, with the colours they go back to.
    private readonly List<(Graphic Graphic, Color Normal)> _dimmed = new();

    public bool IsPressed => _pressed;

    protected override void Start()
    {
        _button = GetComponent<Button>();
        _image = GetComponent<Image>();
        _normal = _image?.Color ?? Color.White;
    }

    protected override void Update()
    {
        bool interactable = _button?.Interactable ?? true;
        if (interactable != _wasInteractable)
        {
            _wasInteractable = interactable;
            ShowDisabled(!interactable);
        }
        if (!_pressed && interactable && Input.PointerDown && UIPointer.Taker is { } taker && IsMine(taker.SceneObject))
        {
            _pressed = true;
            Transform.LocalScale = new Vector3(PressedScale, PressedScale, 1f);
            if (_image is not null) _image.Color = new Color(_normal.R * PressedShade, _normal.G * PressedShade, _normal.B * PressedShade, _normal.A);
        }
        else if (_pressed && !Input.PointerHeld)
        {
            _pressed = false;
            Transform.LocalScale = Vector3.One;
            if (_image is not null) _image.Color = _normal;
        }
    }

    private void ShowDisabled(bool disabled)
    {
        if (_image is not null) _image.Color = disabled ? _normal.WithAlpha(_normal.A * 0.5f) : _normal;
        if (!disabled)
        {
            foreach (var (graphic, normal) in _dimmed)
                if (!graphic.IsDestroyed) graphic.Color = normal;
            _dimmed.Clear();
            return;
        }

        foreach (var graphic in SceneObject.GetComponentsInChildren<Graphic>(includeInactive: true))
        {
            if (graphic == _image || !IsMine(graphic.SceneObject)) continue;
            _dimmed.Add((graphic, graphic.Color));
            graphic.Color = graphic.Color.WithAlpha(graphic.Color.A * 0.5f);
        }
    }

    private bool IsMine(SceneObject o)
    {
        for (var x = o; x is not null; x = x.Parent)
        {
            if (x == SceneObject) return true;
            if (x.GetComponent<Button>() is not null) return false;
        }
        return false;
    }
}
