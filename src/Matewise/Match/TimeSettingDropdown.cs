using Matewise.Platform.Rendering;
using Matewise.Platform.Scene;
using Matewise.Platform.UI;

namespace Matewise.Match;

/// <summary>A list of options shown as buttons, one of them chosen; the chosen index is a time setting's value.</summary>
public sealed class TimeSettingDropdown : Behaviour
{
    public Button[] options = [];
    public Color chosenColor = Color.White;
    public Color otherColor = Color.White;

    /// <summary>Runs with the new index when the player picks another option.</summary>
    public Action<int>? onValueChanged;

    private int _value;

    /// <summary>The chosen index; setting it from code redraws without telling <see cref="onValueChanged"/>.</summary>
    public int value
    {
        get => _value;
        set
        {
            _value = Math.Clamp(value, 0, Math.Max(0, options.Length - 1));
            Redraw();
        }
    }

    /// <summary>The player picks an option.</summary>
    public void Choose(int index)
    {
        if (index < 0 || index >= options.Length || index == _value) return;
        value = index;
        onValueChanged?.Invoke(index);
    }

    protected override void Start() => Redraw();

    private void Redraw()
    {
        for (int i = 0; i < options.Length; i++)
        {
            var graphic = options[i].TargetGraphic;
            if (graphic is not null) graphic.Color = i == _value ? chosenColor : otherColor;
        }
    }
}
