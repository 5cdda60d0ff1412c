using System.Globalization;
using Matewise.Modes.Puzzles;
using Matewise.Platform.Language;
using Matewise.Platform.Logging;
using Matewise.Platform.Storage;
using Matewise.Platform.UI;
using Matewise.Services.Clock;
using Matewise.Services.Economy;
using Matewise.Services.Preferences;
using Matewise.UI;
using static Matewise.Modes.Puzzles.LevelPackageManager;

namespace Matewise.Modes.Challenge;

/// <summary>The challenge list: one button per challenge, the entrances left today, buying one more.</summary>
public sealed class ChallengeSelectionView : SelfDestroyView
{
    public const string EntranceKey = "challenge_entrance_num";

    public TextGraphic? titleText;
    public TextGraphic? challengeEntranceNumberText;
    public int entranceNumberPerDay = 3;

    /// <summary>The challenges of this list, used when the scene's catalogue does not list them.</summary>
    public List<ChallengePackageInfo> challengePackageInfos = new();

    /// <summary>Best-result labels by challenge package, refreshed whenever the list shows.</summary>
    public readonly List<(string Package, TextGraphic Label)> bestLabels = new();

    public override void Init()
    {
        if (titleText is not null) titleText.Text = LocalizationPackage.Translate("Challenge", "Challenge");
        UpdateEntranceNumberByDate();
        RenderBest();
        base.Init();
    }

    public override void Resume()
    {
        RenderEntranceNumberText(GetChallengeEntranceNum());
        RenderBest();
        base.Resume();
    }

    public void ShowChallengeView(string packageName)
    {
        if (GetChallengeEntranceNum() < 1)
        {
            NotEnoughEntranceNumber();
            return;
        }
        ChallengePackageInfo? info = null;
        if (FindObjectOfType<LevelPackageManager>() is not { } packages || !packages.GetChallengePackageInfoByName(packageName, out info))
            info = challengePackageInfos.Find(p => p.packageName == packageName);
        if (info is null) return;
        // Spent once the run's screen is open: a run that could not open keeps the player's entrance.
        if (ViewManager.instance?.ShowChallengeView(info) is not null) AddEntranceNumber(-1);
    }

    public void AddChallengeEntrance() => NotEnoughEntranceNumber();

    public void HelpChallengeEntrance() =>
        ViewManager.instance?.ShowPopoutView(LocalizationPackage.Translate("Challenge chances recover every day", "Challenge chances recover every day"),
            LocalizationPackage.Translate("Got it!", "Got it!"), null, null);

    public void NotEnoughEntranceNumber() =>
        ViewManager.instance?.ShowUseGemPopoutView(LocalizationPackage.Translate("Add one challenge chance by gems?", "Add one challenge chance by gems?"),
            LocalizationPackage.Translate("Confirm", "Confirm"), CoinManager.instance?.challengeEntrancePrice ?? 0, () => AddEntranceNumber(1));

    /// <summary>On a new game day, tops the entrances up to the daily number; bought ones above it stay.</summary>
    public void UpdateEntranceNumberByDate()
    {
        var clock = TimeManager.Instance;
        int d = clock?.GetDateDifferenceWithPreviousEntry(EntranceKey) ?? TimeManager.ClockNotSetDifference;
        int n = GetChallengeEntranceNum();
        if (d > 0)
        {
            Debug.LogWarning("a date difference is detected so the entrance num is refilled");
            n = Math.Max(n, entranceNumberPerDay);
        }
        else
        {
            Debug.LogWarning("no date difference detected");
        }
        Prefs.SetInt(EntranceKey, n);
        RenderEntranceNumberText(n);
        // A stamp taken before the clock is set would read as a date long past: the refill waits for the clock.
        // A clock set back keeps the later stamp, or putting it right would refill the same day twice.
        if (clock?.isTimeInitialized == true && d >= 0) clock.SetCurrentDateOnEntry(EntranceKey);
    }

    public void RenderEntranceNumberText(int n)
    {
        if (challengeEntranceNumberText is not null)
            challengeEntranceNumberText.Text = n.ToString(CultureInfo.InvariantCulture) + " / " + entranceNumberPerDay.ToString(CultureInfo.InvariantCulture);
    }

    public void AddEntranceNumber(int increment)
    {
        int n = GetChallengeEntranceNum() + increment;
        Prefs.SetInt(EntranceKey, n);
        RenderEntranceNumberText(n);
    }

    public static int GetChallengeEntranceNum() => Prefs.GetInt(EntranceKey);

    private void RenderBest()
    {
        foreach (var (package, label) in bestLabels)
            label.Text = string.Format(CultureInfo.InvariantCulture, LocalizationPackage.Translate("challenge_best", "Best: {0}"), Values.GetWinInPackage(package));
    }
}
