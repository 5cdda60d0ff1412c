using System.Globalization;
using Matewise.Platform.Scene;
using Matewise.Platform.UI;
using Matewise.Services.Sounds;

namespace Matewise.Modes.Puzzles;

/// <summary>The result panel of the single-puzzle screen: the solving time and a Next button.</summary>
public sealed class LevelResultView : Behaviour
{
    public TextGraphic? timeText;
    public SceneObject? nextButtonObj;
    private Action? nextButtonOnclickAction;

    /// <summary>Shows the panel with the time; the Next button shows unless <paramref name="hideNextButton"/>.</summary>
    public void Init(float timeCount, Action? nextButtonOnclickAction, bool hideNextButton)
    {
        nextButtonObj?.SetActive(!hideNextButton);
        SoundManager.instance?.PlaySound("correct");
        this.nextButtonOnclickAction = nextButtonOnclickAction;
        if (timeText is not null) timeText.Text = FormatTime(timeCount);
        SceneObject.SetActive(true);
    }

    /// <summary>Runs the remembered Next action, when there is one.</summary>
    public void NextButtonOnClick() => nextButtonOnclickAction?.Invoke();

    /// <summary>Hides the panel; the screen's Next, undo and restart do, so no result stays on show over a new attempt.</summary>
    public void Hide() => SceneObject.SetActive(false);

    /// <summary>Minutes and seconds, each at least two digits: 75.9 seconds give 01:15.</summary>
    public static string FormatTime(float seconds)
    {
        double t = Math.Max(0, seconds);
        long minutes = (long)Math.Floor(t / 60);
        long secs = (long)Math.Floor(t) % 60;
        return minutes.ToString("00", CultureInfo.InvariantCulture) + ":" + secs.ToString("00", CultureInfo.InvariantCulture);
    }
}
