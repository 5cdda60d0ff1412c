/*
 * Shows one medal by comparing the stored proficiency score with the medal's own threshold, and
 * logs an event the first time it is shown. The score must be stored before Init runs, as it is
 * read there and not watched afterwards.
 */
using Matewise.Platform.Language;
using Matewise.Platform.Scene;
using Matewise.Platform.Storage;
using Matewise.Platform.UI;
using Matewise.Services.Host;
using Matewise.Services.Preferences;

namespace Matewise.Modes.Achievements;

/// <summary>A medal: masked until the proficiency score reaches its threshold.</summary>
public sealed class MedalRenderer : Behaviour
{
    public SceneObject? medalMaskObj;
    public int proficiencyThreshold;
    public TextGraphic? proficiencyText;
    public TextGraphic? medalNameText;
    public string medalName = "";

    /// <summary>
    /// Serves both as the logged event and as the key of the once-only flag, so changing the text
    /// would make medals log again.
    /// </summary>
    public static string EventName(string medalName) => "FinishMedal" + medalName;

    public void Init()
    {
        int p = Prefs.GetInt(Values.PROFICIENCY);
        string flag = EventName(medalName);
        // Sent at the medal's first showing, reached or not.
        if (!Values.IsTriggered(flag))
        {
            JavaActivity.instance?.LogEvent(flag);
            Values.SetTriggered(flag, true);
        }
        // Meeting the threshold exactly unlocks: with a threshold of 50, a score of 49 keeps the
        // mask and 50 removes it.
        medalMaskObj?.SetActive(p < proficiencyThreshold);
        if (proficiencyText is not null) proficiencyText.Text = proficiencyThreshold.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (medalNameText is not null) medalNameText.Text = LocalizationPackage.Translate(medalName, medalName);
    }
}
