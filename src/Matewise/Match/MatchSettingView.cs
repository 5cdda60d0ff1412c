using Matewise.Platform;
using Matewise.UI;

namespace Matewise.Match;

/// <summary>The time-control screen before a two-player match.</summary>
public sealed class MatchSettingView : SelfDestroyView
{
    public TimeSettingDropdown? dropDown;

    protected override void Awake()
    {
        if (dropDown is not null) dropDown.onValueChanged = TimeSettingOnChanged;
    }

    protected override void Start()
    {
        if (dropDown is not null) dropDown.onValueChanged = TimeSettingOnChanged;
        string text = Prefs.GetString(TimeControl.PreferenceKey, "");
        if (text.Length == 0) return;
        // An unreadable setting shows what the match will play: no clock.
        TimeControl.TryParse(text, out var setting);
        if (dropDown is not null) dropDown.value = (int)setting;
    }

    public void TimeSettingOnChanged(int index)
    {
        var setting = (TimeSettings)index;
        Debug.Log("time setting is now changed to be : " + setting);
        Prefs.SetString(TimeControl.PreferenceKey, setting.ToString());
    }

    public void StartMatchButtonOnClick() => ViewManager.instance?.ShowMatchView(MatchView.TwoPlayersPackage);
}
