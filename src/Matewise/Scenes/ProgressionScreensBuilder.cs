using System.Numerics;
using Matewise.Modes.Achievements;
using Matewise.Modes.Config;
using Matewise.Modes.Daily;
using Matewise.Modes.Puzzles;
using Matewise.Platform.Logging;
using Matewise.Platform.Rendering;
using Matewise.Platform.Scene;
using Matewise.Platform.UI;
using Matewise.Services.Clock;
using Matewise.Services.Economy;
using Matewise.UI;

namespace Matewise.Scenes;

/// <summary>
/// The challenge, daily and achievement screens, filled from content/config/progression.json: reads it, hands each
/// screen family its settings (<see cref="ChallengeScreens"/>, <see cref="DailyScreen"/>, <see cref="AchievementScreen"/>)
/// and holds the parts they share. A configuration that fails its checks is logged with every fault, and the three
/// screens are then not offered.
/// </summary>
internal static class ProgressionScreensBuilder
{
    /// <summary>Reads the configuration and sets the three screens' templates on the screen manager; false when it failed its checks.</summary>
    public static bool Build(ViewManager manager, CoinManager coins)
    {
        ProgressionConfig config;
        try
        {
            config = ProgressionConfig.LoadShipped();
        }
        catch (PackageConfigException e)
        {
            Debug.LogError("The challenges, the daily screen and the achievements are off: " + e.Message);
            return false;
        }

        // The game clock that decides every day change starts with the scene, before any screen asks it.
        _ = TimeManager.Instance;
        new SceneObject(nameof(DailyCounters)).AddComponent<DailyCounters>().quests =
            config.daily.dailyQuests.Select(q => q.achievementName).ToArray();
        coins.challengeEntrancePrice = config.challenge.challengeEntrancePrice;
        // The catalogue of the scene, when it has one: looked up, never made here, so a tree built later is the one found.
        if (Behaviour.FindObjectOfType<LevelPackageManager>() is { } packages)
            foreach (var info in config.challenge.packages)
                if (!packages.GetChallengePackageInfoByName(info.packageName, out _)) packages.challengePackageInfos.Add(info);

        manager.challengeViewPrefab = ChallengeScreens.RunTemplate(config.challenge);
        manager.challengeSelectionPrefab = ChallengeScreens.SelectionTemplate(config.challenge);
        manager.dailyPuzzleViewPrefab = DailyScreen.ViewTemplate(config.daily);
        manager.achievementViewPrefab = AchievementScreen.ViewTemplate(config.achievements);
        return true;
    }

    /// <summary>
    /// The main menu's buttons of the three screens: a column at the left of the emblem, where the menu's cards and
    /// play modes leave room.
    /// </summary>
    public static void AddMenuButtons(SceneObject content)
    {
        (string Name, string Phrase, string Fallback, Action Open)[] buttons =
        [
            ("Daily", "daily", "Daily", () => ViewManager.instance?.ShowDailyPuzzleView()),
            ("Challenge", "Challenge", "Challenge", () => ViewManager.instance?.ShowChallengeSelectionView()),
            ("Achievements", "achievements", "Achievements", () => ViewManager.instance?.ShowAchievementView()),
        ];
        float x = -(Look.CanvasWidth / 2f) + Look.Margin + Look.MenuButton.W / 2f;
        float y = -40f;
        foreach (var (name, phrase, fallback, open) in buttons)
        {
            UiKit.Button(content, name, Look.MenuButton, Look.Card, phrase, fallback, Look.Text, UiKit.Top, new Vector2(x, y), open);
            y -= Look.MenuButton.H + 16f;
        }
    }

    /// <summary>One achievement or quest line: picture, name, description, progress bar, reward and claim.</summary>
    public static Template LineTemplate(bool withProficiency) => new("AchievementEntry", e =>
    {
        // Three rows (title, description, progress) with room above and below them inside the card.
        UiKit.BoxRoot(e, Look.AchievementLine, Look.Card).RaycastTarget = false;
        var line = e.AddComponent<AchievementEntryRenderer>();
        var left = new Vector2(0f, 0.5f);
        var right = new Vector2(1f, 0.5f);
        line.achievementImage = UiKit.Icon(e, "Picture", UiSprites.Gem, 80f, Color.White, left, new Vector2(24f, 0f));
        line.titleText = UiKit.Text(e, "Title", "", "", Look.BodySize, Look.Text, new Vector2(500f, 46f), left,
            new Vector2(128f, 38f), TextAnchor.MiddleLeft);
        line.descriptionText = UiKit.Text(e, "Description", "", "", Look.CaptionSize, Look.SecondaryText, new Vector2(500f, 34f),
            left, new Vector2(128f, 0f), TextAnchor.MiddleLeft);
        var track = UiKit.Element(e, "Track", new Vector2(380f, 12f), left, new Vector2(128f, -38f));
        UiKit.Plain(track.SceneObject, Look.Separator);
        var fill = UiKit.Element(track.SceneObject, "Fill", new Vector2(380f, 12f), left, Vector2.Zero);
        UiKit.Plain(fill.SceneObject, Look.Accent);
        line.progressContentT = fill.Transform;
        line.progressText = UiKit.Text(e, "Progress", "", "", Look.CaptionSize, Look.SecondaryText, new Vector2(140f, 34f),
            left, new Vector2(524f, -38f), TextAnchor.MiddleLeft);
        if (withProficiency)
        {
            var panel = UiKit.Element(e, "ProficiencyPanel", new Vector2(90f, 40f), right, new Vector2(-240f, 30f));
            line.proficiencyDisplayPanel = panel.SceneObject;
            UiKit.Text(panel.SceneObject, "Star", "", "\u2605", Look.CaptionSize, Look.Accent, new Vector2(40f, 40f), left, Vector2.Zero);
            line.proficiencyText = UiKit.Text(panel.SceneObject, "Value", "", "", Look.CaptionSize, Look.Accent, new Vector2(50f, 40f),
                left, new Vector2(40f, 0f), TextAnchor.MiddleLeft);
        }
        UiKit.Icon(e, "Gem", UiSprites.Gem, 40f, Color.White, right, new Vector2(-290f, withProficiency ? -22f : 0f));
        line.rewardText = UiKit.Text(e, "Reward", "", "", Look.BodySize, Look.Accent, new Vector2(50f, 46f), right,
            new Vector2(-240f, withProficiency ? -22f : 0f), TextAnchor.MiddleLeft);
        var done = UiKit.Text(e, "Done", "", "\u2713", Look.HeadingSize, Look.Success, new Vector2(200f, 80f), right,
            new Vector2(-24f, 0f));
        line.completeSignObj = done.SceneObject;
        var (claim, _) = UiKit.Button(e, "Claim", Look.ClaimPill, Look.Accent, "claim", "Claim", Look.AccentText, right,
            new Vector2(-24f, 0f), () => { });
        claim.OnClick.RemoveAllListeners();
        line.rewardButton = claim;
        line.rewardIndicatorObj = claim.SceneObject;
    });

    // ---- Shared parts -----------------------------------------------------------------------------------------

    public static SceneObject ScreenRoot(SceneObject root)
    {
        root.AddComponent<RectTransform>().Stretch();
        var content = UiKit.Fill(root, "Content", -ViewManager.TopPanelOffset).SceneObject;
        // Opaque, as the puzzle browser: a board screen closing shows every screen of the stack again, the menu too.
        UiKit.Plain(content, Look.Background, blocking: true);
        return content;
    }

    public static Label Header(SceneObject content, string phrase, string fallback, Action back)
    {
        // From the top centre, as the title: a corner anchor would leave the portrait column in a wide window.
        var (button, _) = UiKit.Button(content, "Back", Look.SquareButton, Look.Card, "", "", Look.Text, UiKit.Top,
            new Vector2(-Look.CanvasWidth / 2f + Look.Margin, -24f), back);
        button.GetComponent<RectTransform>()!.Pivot = new Vector2(0f, 1f);
        UiKit.Icon(button.SceneObject, "Icon", UiSprites.Back, 64f, Look.Text, UiKit.Center, Vector2.Zero);
        return UiKit.Text(content, "Title", phrase, fallback, Look.TitleSize, Look.Text, new Vector2(700f, 120f), UiKit.Top, new Vector2(0f, -24f));
    }

    /// <summary>A scrolling list from <paramref name="top"/> down, <paramref name="height"/> high; gives the holder of its lines.</summary>
    public static RectTransform ScrollList(SceneObject content, string name, float top, float height)
    {
        var viewport = UiKit.Element(content, name, new Vector2(Look.PuzzleLine.W, height), UiKit.Top, new Vector2(0f, top));
        var back = viewport.AddComponent<Image>();
        back.Color = new Color(0f, 0f, 0f, 0f);
        back.RaycastTarget = true;
        var scroll = viewport.AddComponent<ScrollView>();
        var holder = new SceneObject("Holder", viewport.SceneObject).AddComponent<RectTransform>();
        var group = holder.AddComponent<VerticalLayoutGroup>();
        group.Spacing = 14f;
        group.FitHeight = true;
        group.ControlChildWidth = false;
        scroll.Content = holder;
        return holder;
    }
}
