using System.Numerics;
using Matewise.Modes.Puzzles;
using Matewise.Platform.Language;
using Matewise.Platform.Logging;
using Matewise.Platform.Scene;
using Matewise.Platform.Storage;
using Matewise.Platform.UI;
using Matewise.Services.Economy;
using Matewise.Services.Preferences;
using Matewise.UI;
using static Matewise.Modes.Achievements.AchievementView;

namespace Matewise.Modes.Achievements;

/// <summary>One achievement tier or daily quest line: picture, texts, progress bar, reached and claimable marks.</summary>
public sealed class AchievementEntryRenderer : Behaviour
{
    public Button? rewardButton;
    public Image? achievementImage;
    public SceneObject? completeSignObj;
    public SceneObject? rewardIndicatorObj;
    public TextGraphic? titleText;
    public TextGraphic? descriptionText;
    public TextGraphic? rewardText;
    public SceneObject? proficiencyDisplayPanel;
    public TextGraphic? proficiencyText;
    public Transform? progressContentT;
    public TextGraphic? progressText;
    private AchievementEntry? achievementEntry;
    private bool isListenerAdded;

    public AchievementEntry? Entry => achievementEntry;

    /// <summary>Shows the record; answers whether its counter has reached the threshold.</summary>
    public bool Init(AchievementEntry record)
    {
        ArgumentNullException.ThrowIfNull(record);
        Debug.LogWarning("render achievement entry with description : " + record.achievementName);
        achievementEntry = record;
        if (achievementImage is not null) achievementImage.Sprite = RewardPictures.Of(record.achievementSprite);
        Debug.LogWarning("sprite changed");
        // The configured texts are their own phrase keys: the name stays the reward's flag in every language.
        if (titleText is not null) titleText.Text = LocalizationPackage.Translate(record.achievementName, record.achievementName);
        if (rewardText is not null) rewardText.Text = record.rewardCoinNum.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (proficiencyDisplayPanel is not null)
        {
            proficiencyDisplayPanel.SetActive(record.proficiencyNum != 0);
            if (proficiencyText is not null) proficiencyText.Text = record.proficiencyNum.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        if (descriptionText is not null) descriptionText.Text = LocalizationPackage.Translate(record.achievementDescription, record.achievementDescription);
        return UpateProgress();
    }

    /// <summary>Reads the counter again and redraws the marks and the bar; answers whether the line is reached.</summary>
    public bool UpateProgress()
    {
        if (achievementEntry is null) return false;
        int threshold = achievementEntry.threshold;
        int v = PackageRuns.Counter(achievementEntry.packageName);
        bool reached = v >= threshold;
        if (!reached)
        {
            completeSignObj?.SetActive(false);
            rewardIndicatorObj?.SetActive(false);
        }
        else
        {
            completeSignObj?.SetActive(true);
            bool claimed = Values.IsTriggered(achievementEntry.achievementName);
            rewardIndicatorObj?.SetActive(!claimed);
            // Bound once: a refresh must not stack listeners that would each pay on one click.
            if (!claimed && !isListenerAdded && rewardButton is not null)
            {
                rewardButton.OnClick.AddListener(GetReward);
                isListenerAdded = true;
            }
            v = threshold;
        }
        if (progressText is not null) progressText.Text = v + " / " + threshold;
        if (progressContentT is not null) progressContentT.LocalScale = new Vector3(Math.Clamp((float)v / threshold, 0f, 1f), 1f, 1f);
        return reached;
    }

    /// <summary>Pays the line's gems once, when it is reached and not yet claimed.</summary>
    public void GetReward()
    {
        if (achievementEntry is null || Values.IsTriggered(achievementEntry.achievementName)) return;
        if (PackageRuns.Counter(achievementEntry.packageName) < achievementEntry.threshold) return;
        // The claim's mark and the gems it pays are kept together or not at all.
        using (Prefs.Batch())
        {
            Values.SetTriggered(achievementEntry.achievementName, true);
            CoinManager.instance?.addCoin(achievementEntry.rewardCoinNum);
        }
        rewardIndicatorObj?.SetActive(false);
    }
}
