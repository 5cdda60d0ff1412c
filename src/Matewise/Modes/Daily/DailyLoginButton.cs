using Matewise.Platform.Scene;
using Matewise.UI;

namespace Matewise.Modes.Daily;

/// <summary>The button that opens the daily screen.</summary>
internal sealed class DailyLoginButton : Behaviour
{
    public void ShowDailyPuzzleView() => ViewManager.instance?.ShowDailyPuzzleView();
}
