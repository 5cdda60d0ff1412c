/*
 * Keeps a switch's look in step with an integer preference. Start only draws the stored state;
 * Toggle writes the new value, then draws it through SetToggle, which never touches the
 * preference.
 */
using System.Numerics;
using Matewise.Platform.Rendering;
using Matewise.Platform.Scene;
using Matewise.Platform.Storage;
using Matewise.Platform.UI;

namespace Matewise.UI;

/// <summary>An on/off switch bound to a preference: on while the integer stored under its key is greater than 0.</summary>
internal sealed class ToggleButtonController : Behaviour
{
    public static readonly Color OnColor = Color.ParseHtml("#FFC878");
    public static readonly Color OffColor = new(0.5f, 0.5f, 0.5f, 1f);

    public Transform? handlerT;
    public Image? bgImg;
    public string toggleVariableName = "";

    public bool IsOn => Prefs.GetInt(toggleVariableName) > 0;

    public void SetToggle(bool b)
    {
        if (bgImg is null) return;
        bgImg.Color = b ? OnColor : OffColor;
        var track = bgImg.RectTransform;
        // The handle goes to one end of the track: with an anchored x of 10 and offsets of -20 and
        // 40, on gives 50 and off gives -10.
        float x = track.AnchoredPosition.X + (b ? track.OffsetMax.X : track.OffsetMin.X);
        if (handlerT is not null) handlerT.LocalPosition = new Vector3(x, 0f, 0f);
    }

    public void Toggle()
    {
        int stored = Prefs.GetInt(toggleVariableName);
        // Zero and negative values count as off and become 1; any positive value, such as 3,
        // becomes 0.
        int next = stored <= 0 ? 1 : 0;
        Prefs.SetInt(toggleVariableName, next);
        SetToggle(next > 0);
    }

    protected override void Start() => SetToggle(IsOn);
}
