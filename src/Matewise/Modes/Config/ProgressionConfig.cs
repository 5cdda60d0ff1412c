/*
 * Reads the progression settings from JSON text and hands them out only when they hold no fault.
 * LoadShipped fetches the shipped text and passes it to Parse, which deserializes it strictly and
 * then runs Check over the challenge, daily and achievement sections in turn. Check never throws
 * for a bad value: it adds a sentence to a shared list, with CheckEntry doing so for the quests,
 * and Parse turns a list that is not empty into one PackageConfigException.
 */
using Matewise.Modes.Achievements;
using Matewise.Modes.Daily;
using Matewise.Platform.Json;
using Matewise.Services.Content;
using static Matewise.Modes.Achievements.AchievementView;
using static Matewise.Modes.Puzzles.LevelPackageManager;

namespace Matewise.Modes.Config;

/// <summary>
/// The configuration of the timed challenges, the daily screen and the achievements, as stored in
/// content/config/progression.json. <see cref="Parse"/> checks it whole and names every fault.
/// </summary>
public sealed class ProgressionConfig
{
    public const string ShippedConfigFile = "progression.json";

    /// <summary>
    /// The default does not pass Check: a new ChallengeSettings has 0 entrances, 0 hearts and no
    /// package, so usable values must come from the text.
    /// </summary>
    public ChallengeSettings challenge = new();
    public DailySettings daily = new();
    /// <summary>
    /// Unlike the two sections above, this one passes Check while empty, because its loops then
    /// have nothing to fault.
    /// </summary>
    public AchievementSettings achievements = new();

    [Serializable]
    public sealed class ChallengeSettings
    {
        /// <summary>The number of entrances a new game day refills to.</summary>
        public int entranceNumberPerDay;
        public int maxHeartNum;

        /// <summary>Gems for one entrance bought.</summary>
        public int challengeEntrancePrice;
        public List<ChallengePackageInfo> packages = new();
    }

    [Serializable]
    public sealed class DailySettings
    {
        /// <summary>The login rewards in strip order: one per day of the seven-day strip.</summary>
        public List<DailyReward> dailyRewards = new();
        public List<AchievementEntry> dailyQuests = new();

        /// <summary>The packages that give a puzzle of the day, one entry each.</summary>
        public List<string> dailyPuzzlePackages = new();
    }

    [Serializable]
    public sealed class AchievementSettings
    {
        public List<ResultEntry> resultEntries = new();
        public List<AchievementCategory> achievementCategories = new();
        public List<MedalInfo> medals = new();
    }

    /// <summary>The shipped configuration: content/config/progression.json beside the resources root.</summary>
    /// <exception cref="PackageConfigException">The file cannot be read, or is no configuration, or has faults.</exception>
    public static ProgressionConfig LoadShipped() =>
        Parse(ConfigFile.TryRead(ShippedConfigFile, out string fault)
            ?? throw new PackageConfigException("Progression configuration " + fault));

    /// <summary>The configuration in the text, once every check has passed; <paramref name="file"/> names it in errors.</summary>
    /// <exception cref="PackageConfigException">The text is no configuration, or the message lists its faults.</exception>
    public static ProgressionConfig Parse(string text, string file = ShippedConfigFile)
    {
        ArgumentNullException.ThrowIfNull(text);
        ProgressionConfig? config;
        try
        {
            // A format error is rethrown below as PackageConfigException, with the parser's
            // exception kept as the inner one, so callers handle bad text and bad values alike.
            config = Json.DeserializeStrict<ProgressionConfig>(text);
        }
        catch (JsonFormatException e)
        {
            throw new PackageConfigException("Progression configuration " + file + " is not readable: " + e.Message, e);
        }
        if (config is null) throw new PackageConfigException("Progression configuration " + file + " is empty.");

        var faults = new List<string>();
        config.Check(faults);
        if (faults.Count > 0)
        {
            // Two faults in the default file read as "Progression configuration progression.json
            // has 2 fault(s): first; second."
            throw new PackageConfigException("Progression configuration " + file + " has " + faults.Count + " fault(s): "
                + string.Join("; ", faults) + ".");
        }
        return config;
    }

    private void Check(List<string> faults)
    {
        // A null section is checked as a new, empty one, so it is reported through the ordinary
        // faults instead of stopping the run; here that gives three, for entrances, hearts and
        // packages, while a price of 0 passes.
        var c = challenge ?? new ChallengeSettings();
        if (c.entranceNumberPerDay < 1) faults.Add($"challenge.entranceNumberPerDay is {c.entranceNumberPerDay}, not 1 or more");
        if (c.maxHeartNum < 1) faults.Add($"challenge.maxHeartNum is {c.maxHeartNum}, not 1 or more");
        if (c.challengeEntrancePrice < 0) faults.Add($"challenge.challengeEntrancePrice is {c.challengeEntrancePrice}, below 0");
        if (c.packages is null || c.packages.Count == 0) faults.Add("challenge.packages lists no challenge");
        foreach (var (p, i) in (c.packages ?? []).Select((p, i) => (p, i)))
        {
            // A null entry lands here too and skips the two checks below. The name comparison is
            // case-sensitive and runs for each entry, so a name used twice is reported twice, once
            // from either place.
            if (string.IsNullOrWhiteSpace(p?.packageName)) faults.Add($"challenge.packages[{i}] has no packageName");
            else if (c.packages!.Count(q => q?.packageName == p.packageName) > 1) faults.Add($"challenge package \"{p.packageName}\" is listed twice");
            // Only 0 and NaN are refused: 90 passes as seconds and -1 passes as no clock.
            if (p is not null && (float.IsNaN(p.timeLimit) || p.timeLimit == 0)) faults.Add($"challenge.packages[{i}] has timeLimit {p.timeLimit}: give seconds, or a negative value for no clock");
            // The negated comparison matters: NaN >= 0 is false, so NaN is reported as well,
            // whereas a plain "< 0" would let it through.
            if (p is not null && !(p.incrementTime >= 0)) faults.Add($"challenge.packages[{i}] has incrementTime {p.incrementTime}, below 0");
        }

        var d = daily ?? new DailySettings();
        // A missing list counts as 0 rewards and fails like a short one. The number must match
        // exactly because DailyProgress moves the strip position from 0 to StripLength - 1, and
        // each position needs its reward.
        int rewards = d.dailyRewards?.Count ?? 0;
        if (rewards != DailyProgress.StripLength)
            faults.Add($"daily.dailyRewards has {rewards} reward(s), not the {DailyProgress.StripLength} of the login strip");
        foreach (var (r, i) in (d.dailyRewards ?? []).Select((r, i) => (r, i)))
        {
            // A null reward is reported as paying 0. The type is looked at only once the amount is
            // good, and it must be a defined value because DailyPuzzleView.ClaimButtonOnClick pays
            // whatever is not Hint as coins: an undefined 5 would pay coins there.
            if (r is null || r.rewardNum < 1) faults.Add($"daily.dailyRewards[{i}] pays {r?.rewardNum ?? 0}, not 1 or more");
            else if (!Enum.IsDefined(r.rewardType)) faults.Add($"daily.dailyRewards[{i}] has reward type {(int)r.rewardType}, neither 0 (gems) nor 1 (hints)");
        }
        // Quests and daily puzzle packages are optional, so a null or empty list adds no fault.
        foreach (var (q, i) in (d.dailyQuests ?? []).Select((q, i) => (q, i))) CheckEntry(q, $"daily.dailyQuests[{i}]", faults);
        foreach (var (p, i) in (d.dailyPuzzlePackages ?? []).Select((p, i) => (p, i)))
            if (string.IsNullOrWhiteSpace(p)) faults.Add($"daily.dailyPuzzlePackages[{i}] is empty");

        var a = achievements ?? new AchievementSettings();
        foreach (var (r, i) in (a.resultEntries ?? []).Select((r, i) => (r, i)))
            if (string.IsNullOrWhiteSpace(r?.packageName)) faults.Add($"achievements.resultEntries[{i}] names no counter");
        foreach (var (cat, i) in (a.achievementCategories ?? []).Select((x, i) => (x, i)))
        {
            string where = $"achievements.achievementCategories[{i}]";
            // The later messages and the tier checks rely on a named category, so one without its
            // names gets this single fault and is left.
            if (cat is null || string.IsNullOrWhiteSpace(cat.categoryName) || string.IsNullOrWhiteSpace(cat.categoryPackageName))
            {
                faults.Add(where + " needs a categoryName and a categoryPackageName");
                continue;
            }
            if (cat.baseRewardCoinNum < 0) faults.Add($"{where} ({cat.categoryName}) has baseRewardCoinNum {cat.baseRewardCoinNum}, below 0");
            // The power counts only when the thresholds are not equally spaced. A power out of
            // range also skips the tier loop: 9 gives one fault here, not a further one for each
            // tier computed from it.
            if (!cat.IsEqualSpacingThreshold && cat.basePowerForThreshold is < 0 or > 8)
                faults.Add($"{where} ({cat.categoryName}) has basePowerForThreshold {cat.basePowerForThreshold}, not 0 to 8");
            else
                for (int t = 1; t <= AchievementCategory.TierCount; t++)
                    if (cat.GetThresholdNum(t) < 1)
                        faults.Add($"{where} ({cat.categoryName}) tier {t} has threshold {cat.GetThresholdNum(t)}, not 1 or more");
        }
        // Each reward's claim is a flag under its name, and the quests' flags are cleared every game day: two
        // rewards under one name would pay once between them, or a tier would be paid again with the quests.
        var claims = (d.dailyQuests ?? []).Where(q => !string.IsNullOrWhiteSpace(q?.achievementName)).Select(q => q.achievementName)
            .Concat((a.achievementCategories ?? []).Where(c => !string.IsNullOrWhiteSpace(c?.categoryName))
                .SelectMany(c => Enumerable.Range(1, AchievementCategory.TierCount).Select(t => c.ProduceAchievementEntry(t).achievementName)));
        // Blank names were left out above since they already have their own fault. Each shared
        // name is reported once, however many rewards use it, and names differing only in case
        // count as different.
        foreach (var name in claims.GroupBy(n => n).Where(g => g.Count() > 1).Select(g => g.Key))
            faults.Add($"\"{name}\" names two rewards: each quest and tier needs a name of its own");
        foreach (var (m, i) in (a.medals ?? []).Select((m, i) => (m, i)))
        {
            if (string.IsNullOrWhiteSpace(m?.medalName)) faults.Add($"achievements.medals[{i}] has no medalName");
            else if (m.proficiencyThreshold < 1) faults.Add($"medal \"{m.medalName}\" has proficiencyThreshold {m.proficiencyThreshold}, not 1 or more");
        }
    }

    /// <summary>
    /// Checks one quest and adds its faults under the given position. A null or unnamed entry stops
    /// at the first fault, as the later messages quote its name. The threshold must be at least 1
    /// because a quest is reached when its counter is at or above it: with 0 it would be reached
    /// before anything was done. A reward of 0 is allowed.
    /// </summary>
    private static void CheckEntry(AchievementEntry? e, string where, List<string> faults)
    {
        if (e is null || string.IsNullOrWhiteSpace(e.achievementName) || string.IsNullOrWhiteSpace(e.packageName))
        {
            faults.Add(where + " needs an achievementName and a packageName");
            return;
        }
        if (e.threshold < 1) faults.Add($"{where} ({e.achievementName}) has threshold {e.threshold}, not 1 or more");
        if (e.rewardCoinNum < 0) faults.Add($"{where} ({e.achievementName}) pays {e.rewardCoinNum}, below 0");
        if (e.proficiencyNum < 0) faults.Add($"{where} ({e.achievementName}) has proficiencyNum {e.proficiencyNum}, below 0");
    }
}
