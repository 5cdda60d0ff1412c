/*
 * Fills the achievement screen when its Init runs: first the result table and its weighted total,
 * then the tier entries, then the medals. The proficiency score passes from the tier entries to
 * the medals through the stored preference Values.PROFICIENCY, not through a field. So
 * InitAchievementEntries has to run before InitMedalsPanel, or the medals and the score label
 * would show the score of an earlier visit. Labels and templates that are not set are skipped, and
 * the score is still worked out.
 */
using System.Numerics;
using Matewise.Modes.Puzzles;
using Matewise.Platform.Language;
using Matewise.Platform.Scene;
using Matewise.Platform.Storage;
using Matewise.Platform.UI;
using Matewise.Services.Preferences;
using Matewise.UI;

namespace Matewise.Modes.Achievements;

/// <summary>
/// The achievement screen: a result table of weighted counters, four tiers per category with their claims, the
/// proficiency score the reached tiers add up to, and the medals it unlocks.
/// </summary>
public sealed partial class AchievementView : SelfDestroyView
{
    public const string IntroStory = "AchievementIntro";

    public MedalRenderer[] medalRenderers = [];
    public TextGraphic? proficiencyText;
    public ResultEntry[] resultEntries = [];

    /// <summary>The result labels, one per entry of <see cref="resultEntries"/>.</summary>
    public TextGraphic?[] resultTexts = [];
    public AchievementCategory[] achievementCategories = [];
    public TextGraphic? totalScoreText;
    public RectTransform? achievementsHolderT;
    public Template? achievementEntryPrefab;

    public override void Init()
    {
        ViewManager.instance?.story?.CheckStartIntroductionStory(IntroStory);
        long total = 0;
        for (int i = 0; i < resultEntries.Length; i++)
        {
            int v = PackageRuns.Counter(resultEntries[i].packageName);
            // An entry without a label still counts toward the total below.
            if (i < resultTexts.Length && resultTexts[i] is { } label) label.Text = v.ToString(System.Globalization.CultureInfo.InvariantCulture);
            // Widened to long before the multiplication, so a large counter times its weight
            // cannot overflow int. Counters 10 and 4 with scores 3 and 5 give 10 * 3 + 4 * 5 = 50.
            total += (long)v * resultEntries[i].score;
        }
        if (totalScoreText is not null) totalScoreText.Text = total.ToString(System.Globalization.CultureInfo.InvariantCulture);
        InitAchievementEntries();
        InitMedalsPanel();
        if (achievementsHolderT is not null) achievementsHolderT.AnchoredPosition = Vector2.Zero;
        base.Init();
    }

    /// <summary>Makes the tier lines and stores the proficiency score; returns it.</summary>
    public int InitAchievementEntries()
    {
        int proficiency = 0;
        foreach (var category in achievementCategories)
        {
            for (int t = 1; t <= AchievementCategory.TierCount; t++)
            {
                var entry = category.ProduceAchievementEntry(t);
                var renderer = achievementEntryPrefab is null || achievementsHolderT is null
                    ? null
                    : Instantiate(achievementEntryPrefab, achievementsHolderT.SceneObject, Vector3.Zero).GetComponent<AchievementEntryRenderer>();
                // The renderer's answer is taken when there is one; otherwise the counter is
                // compared with the threshold, and meeting it exactly counts as reached.
                bool reached = renderer?.Init(entry)
                    ?? PackageRuns.Counter(entry.packageName) >= entry.threshold;
                if (reached) proficiency += entry.proficiencyNum;
            }
        }
        // Summed from zero on each call and written over the old value, so opening the screen
        // again does not add the points twice.
        Prefs.SetInt(Values.PROFICIENCY, proficiency);
        return proficiency;
    }

    public void InitMedalsPanel()
    {
        foreach (var medal in medalRenderers) medal.Init();
        if (proficiencyText is not null) proficiencyText.Text = Prefs.GetInt(Values.PROFICIENCY).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void ProficiencyHelperOnClick() =>
        ViewManager.instance?.ShowPopoutView(LocalizationPackage.Translate("Complete achievements to increase!", "Complete achievements to increase!"),
            LocalizationPackage.Translate("Got it!", "Got it!"), null, null);
}
