/*
 * Drives the daily screen from values in the preference store. Init first applies a change of game
 * day, then builds the login strip, the puzzles and the quest lines, in that order, since all of
 * them read flags or counters that the day change clears. Resume only refreshes done marks and
 * quest progress, and ClaimButtonOnClick pays the reward at the stored strip position. Rewards and
 * their tiles are matched by index.
 */
using System.Globalization;
using System.Numerics;
using Matewise.Modes.Achievements;
using Matewise.Modes.Puzzles;
using Matewise.Platform.Language;
using Matewise.Platform.Logging;
using Matewise.Platform.Scene;
using Matewise.Platform.Storage;
using Matewise.Platform.UI;
using Matewise.Services.Clock;
using Matewise.Services.Economy;
using Matewise.Services.Preferences;
using Matewise.UI;
using static Matewise.Modes.Achievements.AchievementView;

namespace Matewise.Modes.Daily;

/// <summary>
/// The daily screen: the day's reset, the seven-day login-reward strip with its claim, the puzzles of the day and
/// the daily quests. Everything it keeps lives in the preference store (<see cref="DailyProgress"/>).
/// </summary>
public sealed class DailyPuzzleView : SelfDestroyView
{
    public const string IntroStory = "DailyPuzzleViewIntro";

    public AchievementEntry[] dailyQuests = [];
    public DailyReward[] dailyRewards = [];

    /// <summary>The strip's tiles, one per reward.</summary>
    public RewardPanelRenderer[] rewardPanelRenderers = [];
    public SceneObject? claimButtonMaskObj;
    public TextGraphic? claimButtonText;
    public SceneObject? dailyPuzzlesHolderT;
    public Template? dailyQuestEntryPrefab;
    public RectTransform? dailyQuestsHolderT;

    public override void Init()
    {
        ViewManager.instance?.story?.CheckStartIntroductionStory(IntroStory);
        if (dailyQuestsHolderT is not null) dailyQuestsHolderT.AnchoredPosition = Vector2.Zero;
        var clock = TimeManager.Instance;
        // DailyCounters runs the same check against the same date stamp, so whichever comes first
        // does the reset; once a set clock has stamped the day, the other finds a difference of 0
        // and clears nothing.
        if (clock is not null) DailyProgress.CheckNewDate(clock, DailyProgress.DailyKinds.SelectMany(PackageRuns.RunsBelow), dailyQuests.Select(q => q.achievementName));
        InitDailyLoginPanel();
        InitDailyPuzzles();
        InitAchievementEntries();
        base.Init();
    }

    public override void Resume()
    {
        UpdateDailyPuzzlesUI();
        UdateDailyQuestEntries();
        base.Resume();
    }

    public void InitDailyLoginPanel()
    {
        var clock = TimeManager.Instance;
        int n = clock is null ? Prefs.GetInt(DailyProgress.ContinuousLoginDayNum) : DailyProgress.CheckContinuousLoginDayNum(clock);
        // Read this after the position: CheckContinuousLoginDayNum clears the flag on a later day
        // than the claim, and an earlier read would show the old claim as today's.
        bool claimed = Values.IsTriggered(DailyProgress.IsDailyRewardClaimed);
        // At position 2, tiles 2 to 6 are available before the claim and 3 to 6 after it. The
        // shorter array ends the loop.
        for (int i = 0; i < dailyRewards.Length && i < rewardPanelRenderers.Length; i++)
            rewardPanelRenderers[i].Init(RewardPictures.Of(dailyRewards[i].sprite), "X" + dailyRewards[i].rewardNum.ToString(CultureInfo.InvariantCulture),
                DailyProgress.IsTileAvailable(i, n, claimed));
        SetClaimButtonStatus(claimed);
    }

    public void SetClaimButtonStatus(bool isRewardClaimed)
    {
        claimButtonMaskObj?.SetActive(isRewardClaimed);
        if (claimButtonText is not null) claimButtonText.Text = isRewardClaimed
            ? LocalizationPackage.Translate("come_back_tomorrow", "Come back tomorrow!")
            : LocalizationPackage.Translate("claim", "Claim");
    }

    public void ClaimButtonOnClick()
    {
        var clock = TimeManager.Instance;
        if (clock is null || Values.IsTriggered(DailyProgress.IsDailyRewardClaimed)) return;
        int n = Prefs.GetInt(DailyProgress.ContinuousLoginDayNum);
        // The position is checked before Claim marks anything, so one without a reward leaves the
        // day's claim open.
        if (n < 0 || n >= dailyRewards.Length)
        {
            Debug.LogError("No login reward at strip position " + n + ".");
            return;
        }
        // The claim's stamp and mark and the reward it pays are kept together or not at all.
        using (Prefs.Batch())
        {
            // Claim returns null while the clock is not set, and then nothing is paid. Otherwise
            // it returns the same stored position as n.
            if (DailyProgress.Claim(clock) is null) return;
            var reward = dailyRewards[n];
            if (reward.rewardType == DailyReward.RewardType.Hint) CoinManager.instance?.addHint(reward.rewardNum, null);
            else CoinManager.instance?.addCoin(reward.rewardNum, null);
        }
        if (n < rewardPanelRenderers.Length) rewardPanelRenderers[n].maskObj?.SetActive(true);
        SetClaimButtonStatus(true);
    }

    public void InitDailyPuzzles()
    {
        foreach (var entry in Entries()) entry.Init();
    }

    public void UpdateDailyPuzzlesUI()
    {
        foreach (var entry in Entries()) entry.UpdateUI();
    }

    /// <summary>Makes the quest lines and counts the reached ones into "FinishDailyQuests" as it goes.</summary>
    public void InitAchievementEntries()
    {
        // The running count is stored after each quest, not once at the end, so a later line can
        // already see the quests reached before it. With the first and third of three reached, the
        // stored values are 1, 1 and 2.
        int count = 0;
        foreach (var quest in dailyQuests)
        {
            var line = dailyQuestEntryPrefab is null || dailyQuestsHolderT is null
                ? null
                : Instantiate(dailyQuestEntryPrefab, dailyQuestsHolderT.SceneObject, dailyQuestsHolderT.Transform.Position).GetComponent<AchievementEntryRenderer>();
            // Without a prefab or holder there is no line to ask, so the counter is compared
            // directly and the quest still counts.
            bool reached = line?.Init(quest) ?? PackageRuns.Counter(quest.packageName) >= quest.threshold;
            if (reached) count++;
            Prefs.SetInt(Values.WinNameInPackage(DailyProgress.FinishDailyQuests), count);
        }
        Debug.LogWarning("Finished daily quest num : " + count);
    }

    public void UdateDailyQuestEntries()
    {
        // With no holder there are no lines to recount, and the number stored by
        // InitAchievementEntries stays.
        if (dailyQuestsHolderT is null) return;
        int count = 0;
        foreach (var child in dailyQuestsHolderT.SceneObject.Children)
        {
            if (child.GetComponent<AchievementEntryRenderer>() is { } line && line.UpateProgress()) count++;
            Prefs.SetInt(Values.WinNameInPackage(DailyProgress.FinishDailyQuests), count);
        }
    }

    /// <summary>
    /// Children without an entry renderer are dropped, and the list is a copy, so callers do not
    /// walk the live children while entries change.
    /// </summary>
    private IEnumerable<DailyPuzzleEntryRenderer> Entries() =>
        dailyPuzzlesHolderT is null
            ? []
            : dailyPuzzlesHolderT.Children.Select(c => c.GetComponent<DailyPuzzleEntryRenderer>()).OfType<DailyPuzzleEntryRenderer>().ToList();
}
