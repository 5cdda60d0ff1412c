using Matewise.Platform.Scene;

namespace Matewise.Platform.UI;

/// <summary>
/// An on/off switch: a click flips it (through a <see cref="UI.Button"/> on the same object, added when missing)
/// and <see cref="OnValueChanged"/> runs with the new state. <see cref="Graphic"/>, when set, is shown only while
/// it is on.
/// </summary>
public sealed class Toggle : Behaviour
{
    private bool _isOn;
    private Graphic? _graphic;
    private Button? _button;

    public UIEvent<bool> OnValueChanged { get; } = new();

    /// <summary>Setting it to a new state runs <see cref="OnValueChanged"/>; to the same state, nothing.</summary>
    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            SetIsOnWithoutNotify(value);
            OnValueChanged.Invoke(value);
        }
    }

    /// <summary>The mark shown while on (a check or a knob); its object is hidden while off.</summary>
    public Graphic? Graphic
    {
        get => _graphic;
        set
        {
            _graphic = value;
            Show();
        }
    }

    public bool Interactable
    {
        get => Button.Interactable;
        set => Button.Interactable = value;
    }

    public Button Button => _button ??= GetComponent<Button>() ?? AddComponent<Button>();

    public void SetIsOnWithoutNotify(bool on)
    {
        _isOn = on;
        Show();
    }

    protected override void Awake() => Button.OnClick.AddListener(() => IsOn = !IsOn);

    private void Show()
    {
        if (_graphic is { IsDestroyed: false } g && g.SceneObject != SceneObject) g.SceneObject.SetActive(_isOn);
    }
}
