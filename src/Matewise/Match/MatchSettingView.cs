using Matewise.Platform.Logging;
using Matewise.Platform.Storage;
using Matewise.Platform.UI;
using Matewise.UI;

namespace Matewise.Match;

/// <summary>The time-control screen before a two-player match; the dropdown's option index is the setting's value.</summary>
public sealed class MatchSettingView : SelfDestroyView
{
    public Dropdown? dropDown;

    protected override void Start()
    {
        if (dropDown is null) return;
        dropDown.OnValueChanged.AddListener(TimeSettingOnChanged);
        string text = Prefs.GetString(TimeControl.PreferenceKey, "");
        if (text.Length == 0) return;
        // An unreadable setting shows what the match will then play: no clock.
        TimeControl.TryParse(text, out var setting);
        dropDown.SetValueWithoutNotify((int)setting);
    }

    public void TimeSettingOnChanged(int index)
    {
        var setting = (TimeSettings)index;
        Debug.Log("time setting is now changed to be : " + setting);
        Prefs.SetString(TimeControl.PreferenceKey, setting.ToString());
    }

    public void StartMatchButtonOnClick() => ViewManager.instance?.ShowMatchView(MatchView.TwoPlayersPackage);
}
