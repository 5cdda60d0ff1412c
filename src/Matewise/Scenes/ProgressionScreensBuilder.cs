using System.Globalization;
using System.Numerics;
using Matewise.Board;
using Matewise.Modes;
using Matewise.Platform;
using Matewise.Platform.Language;
using Matewise.Platform.Rendering;
using Matewise.Platform.Scene;
using Matewise.Platform.UI;
using Matewise.Services;
using Matewise.UI;
using static Matewise.Modes.LevelPackageManager;

namespace Matewise.Scenes;

/// <summary>
/// The templates of the challenge list and run, the daily screen and the achievement screen, filled from
/// content/config/progression.json. A configuration that fails its checks is logged with every fault, and the
/// three screens are then not offered.
/// </summary>
internal static class ProgressionScreensBuilder
{
    public static readonly (int W, int H, int R) Tile = (120, 170, 20);
    public static readonly (int W, int H, int R) Line = (984, 118, 24);
    public static readonly (int W, int H, int R) Entry = (984, 150, 24);
    public static readonly (int W, int H, int R) Medal = (228, 210, 24);
    public static readonly (int W, int H, int R) ResultPanel = (936, 1240, 36);
    public static readonly (int W, int H, int R) MissedEntry = (840, 96, 24);
    public static readonly (int W, int H, int R) ClaimPill = (200, 72, 36);
    public static readonly (int W, int H, int R) MenuButton = (300, 96, 24);
    public static readonly (int W, int H, int R) Strip = (984, 250, 28);

    /// <summary>The box sizes these screens add to the window's pictures.</summary>
    public static readonly (int W, int H, int R)[] Boxes = [Tile, Line, Entry, Medal, ResultPanel, MissedEntry, ClaimPill, MenuButton, Strip];

    private static readonly (int W, int H, int R) Card = (984, 200, 28);
    private static readonly (int W, int H, int R) Panel = (984, 160, 28);
    private static readonly (int W, int H, int R) WideButton = (840, 132, 28);
    private static readonly (int W, int H, int R) HalfButton = (408, 132, 28);
    private static readonly (int W, int H, int R) SquareButton = (120, 120, 28);
    private static readonly (int W, int H, int R) Plus = (56, 56, 28);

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

        AchievementEntryRenderer.SpriteOf = SpriteOf;
        DailyPuzzleView.SpriteOf = SpriteOf;
        FailedLevelInfoRenderer.PackageTitle = PackageTitle;

        manager.challengeViewPrefab = ChallengeViewTemplate(config.challenge);
        manager.challengeSelectionPrefab = ChallengeSelectionTemplate(config.challenge);
        manager.dailyPuzzleViewPrefab = DailyTemplate(config.daily);
        manager.achievementViewPrefab = AchievementTemplate(config.achievements);
        return true;
    }

    /// <summary>A picture by its key: pieces drawn like the board's, other keys from the screens' icons.</summary>
    public static Sprite? SpriteOf(string key) =>
        key.Length == 0 ? null : key.StartsWith("piece/", StringComparison.Ordinal) ? Sprite.Generated(key, 128, 128, 128f) : UiKit.Picture(key, 128, 128);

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
        float x = -(Look.CanvasWidth / 2f) + Look.Margin + MenuButton.W / 2f;
        float y = -40f;
        foreach (var (name, phrase, fallback, open) in buttons)
        {
            UiKit.Button(content, name, MenuButton, Look.Card, phrase, fallback, Look.Text, UiKit.Top, new Vector2(x, y), open);
            y -= MenuButton.H + 16f;
        }
    }

    // ---- Challenge list ---------------------------------------------------------------------------------------

    private static Template ChallengeSelectionTemplate(ProgressionConfig.ChallengeSettings settings) => new("ChallengeSelectionView", root =>
    {
        var content = ScreenRoot(root);
        var view = root.AddComponent<ChallengeSelectionView>();
        view.entranceNumberPerDay = settings.entranceNumberPerDay;
        view.challengePackageInfos = settings.packages;
        view.titleText = Header(content, "Challenge", "Challenge", view.CloseView);

        var chances = UiKit.Box(content, "Chances", Panel, Look.Panel, UiKit.Top, new Vector2(0f, -200f)).SceneObject;
        UiKit.Text(chances, "Caption", "challenge_chances", "Chances today", Look.BodySize, Look.Text, new Vector2(440f, 80f),
            UiKit.Center, new Vector2(-230f, 0f), TextAnchor.MiddleLeft);
        view.challengeEntranceNumberText = UiKit.Text(chances, "Count", "", "", Look.HeadingSize, Look.Accent, new Vector2(200f, 80f),
            UiKit.Center, new Vector2(110f, 0f));
        var (add, _) = UiKit.Button(chances, "Add", Plus, Look.Accent, "", "", Look.AccentText, UiKit.Center, new Vector2(290f, 0f), view.AddChallengeEntrance);
        UiKit.Icon(add.SceneObject, "Icon", UiSprites.Plus, 32f, Look.AccentText, UiKit.Center, Vector2.Zero);
        UiKit.Button(chances, "Help", Plus, Look.Card, "", "?", Look.Text, UiKit.Center, new Vector2(400f, 0f), view.HelpChallengeEntrance);

        float y = -400f;
        foreach (var info in settings.packages)
        {
            string package = info.packageName;
            var (button, _) = UiKit.Button(content, package, Card, Look.Card, "", "", Look.Text, UiKit.Top, new Vector2(0f, y),
                () => view.ShowChallengeView(package));
            var card = button.SceneObject;
            UiKit.Text(card, "Heading", "challenge_" + package, package, Look.HeadingSize, Look.Text, new Vector2(560f, 72f),
                UiKit.Center, new Vector2(-180f, 30f), TextAnchor.MiddleLeft);
            UiKit.Text(card, "Clock", "", ClockCaption(info), Look.CaptionSize, Look.SecondaryText, new Vector2(560f, 44f),
                UiKit.Center, new Vector2(-180f, -40f), TextAnchor.MiddleLeft);
            var best = UiKit.Text(card, "Best", "", "", Look.BodySize, Look.Accent, new Vector2(300f, 60f), UiKit.Center,
                new Vector2(300f, 0f), TextAnchor.MiddleRight);
            view.bestLabels.Add((package, best));
            y -= Card.H + Look.Gap;
        }
        UiKit.Text(content, "Rule", "challenge_rule", "Five mates in one, ten in two, then mates in three: a wrong move costs a heart.",
            Look.CaptionSize, Look.SecondaryText, new Vector2(984f, 100f), UiKit.Top, new Vector2(0f, y - 20f));
        root.SetActive(false);
    });

    private static string ClockCaption(ChallengePackageInfo info)
    {
        if (info.IsInfiniteTime()) return LocalizationPackage.Translate("challenge_no_clock", "No clock: play until the hearts run out");
        return string.Format(CultureInfo.InvariantCulture, LocalizationPackage.Translate("challenge_clock", "{0} on the clock, +{1} s a puzzle"),
            ChallengeView.FormatTime(info.timeLimit), info.incrementTime);
    }

    // ---- Challenge run ----------------------------------------------------------------------------------------

    private static Template ChallengeViewTemplate(ProgressionConfig.ChallengeSettings settings) => new("ChallengeView", root =>
    {
        root.AddComponent<RectTransform>().Stretch();
        var view = root.AddComponent<ChallengeView>();
        view.maxHeartNum = settings.maxHeartNum;
        var content = UiKit.Fill(root, "Content").SceneObject;

        var top = UiKit.Element(content, "TopBar", new Vector2(984f, 250f), UiKit.Top, new Vector2(0f, -24f));
        view.topPanelRT = top;
        var (back, _) = UiKit.Button(top.SceneObject, "Back", SquareButton, Look.Card, "", "", Look.Text, new Vector2(0f, 1f),
            new Vector2(0f, 0f), view.CheckBackInChallenge);
        back.GetComponent<RectTransform>()!.Pivot = new Vector2(0f, 1f);
        UiKit.Icon(back.SceneObject, "Icon", UiSprites.Back, 64f, Look.Text, UiKit.Center, Vector2.Zero);
        view.levelTitleText = UiKit.Text(top.SceneObject, "Title", "", "", Look.HeadingSize, Look.Text, new Vector2(520f, 120f),
            UiKit.Top, new Vector2(0f, 0f));
        view.timerText = UiKit.Text(top.SceneObject, "Timer", "", "00:00", Look.HeadingSize, Look.Accent, new Vector2(220f, 120f),
            new Vector2(1f, 1f), new Vector2(0f, 0f), TextAnchor.MiddleRight);
        view.timerText.RectTransform.Pivot = new Vector2(1f, 1f);

        var hearts = UiKit.Element(top.SceneObject, "Hearts", new Vector2(480f, 90f), new Vector2(0f, 0f), new Vector2(0f, 10f));
        hearts.Pivot = new Vector2(0f, 0f);
        var heartGroup = hearts.AddComponent<GridLayoutGroup>();
        heartGroup.CellSize = new Vector2(76f, 76f);
        heartGroup.Spacing = new Vector2(14f, 0f);
        heartGroup.ChildAlignment = TextAnchor.MiddleLeft;
        view.heartRenderer = hearts.AddComponent<HeartRenderer>();
        view.heartRenderer.heartPrefab = new Template("Heart", h =>
        {
            var rect = h.AddComponent<RectTransform>();
            rect.SizeDelta = new Vector2(76f, 76f);
            var image = h.AddComponent<Image>();
            image.Sprite = UiKit.Picture(UiSprites.Life, 128, 128);
            image.RaycastTarget = false;
        });
        var side = UiKit.Text(top.SceneObject, "Side", "", "", Look.BodySize, Look.SecondaryText, new Vector2(440f, 90f),
            new Vector2(1f, 0f), new Vector2(0f, 10f), TextAnchor.MiddleRight);
        side.RectTransform.Pivot = new Vector2(1f, 0f);
        view.colorText = side;

        var bottom = UiKit.Box(content, "BottomPanel", Panel, Look.Panel, UiKit.Bottom, new Vector2(0f, Look.Margin));
        view.bottomPanelRT = bottom.RectTransform;
        UiKit.Text(bottom.SceneObject, "Ask", "challenge_ask", "Find the mate before the clock runs out", Look.BodySize, Look.Text,
            new Vector2(920f, 120f), UiKit.Center, Vector2.Zero);

        var wrong = UiKit.Box(content, "WrongMove", HalfButton, Look.Error, UiKit.Bottom, new Vector2(0f, Look.Margin + Panel.H + Look.Gap));
        UiKit.Text(wrong.SceneObject, "Label", "wrong_move_mark", "Wrong move", Look.BodySize, Look.Text, new Vector2(380f, 120f),
            UiKit.Center, Vector2.Zero);
        view.wrongMoveT = wrong.SceneObject;
        wrong.SceneObject.SetActive(false);

        view.challengeResultView = BuildResultPanel(root, view);
        view.showBoard = (v, shown) =>
        {
            BoardVisibility.Set(ChessPuzzleGameManager.Instance, shown);
            // The run is laid out without the top panel: its counters go while the run shows.
            ViewManager.instance?.backgroundCanvasObj?.Find("TopPanel")?.SetActive(!shown);
            if (Behaviour.FindObjectOfType<BoardCameraFit>() is not { } fit) return;
            if (shown && v.topPanelRT is not null && v.bottomPanelRT is not null) fit.Refit([v.topPanelRT], [v.bottomPanelRT]);
            else fit.Refit([], []);
        };
        root.SetActive(false);
    });

    private static ChallengeResultView BuildResultPanel(SceneObject root, ChallengeView view)
    {
        var overlay = UiKit.Fill(root, "Result").SceneObject;
        UiKit.Plain(overlay, Look.Dim, blocking: true);
        var panel = UiKit.Box(overlay, "Panel", ResultPanel, Look.Panel, UiKit.Center, Vector2.Zero);
        panel.RaycastTarget = true;
        panel.Blocking = true;
        var p = panel.SceneObject;
        var result = overlay.AddComponent<ChallengeResultView>();
        UiKit.Text(p, "Heading", "challenge_over", "Challenge over", Look.TitleSize, Look.Text, new Vector2(840f, 110f), UiKit.Top, new Vector2(0f, -50f));
        UiKit.Text(p, "Caption", "puzzles_solved", "Puzzles solved", Look.BodySize, Look.SecondaryText, new Vector2(840f, 60f), UiKit.Top, new Vector2(0f, -180f));
        result.resultText = UiKit.Text(p, "Count", "", "0", 150f, Look.Accent, new Vector2(840f, 170f), UiKit.Top, new Vector2(0f, -250f));
        UiKit.Text(p, "Missed", "missed_puzzles", "Missed puzzles: tap one to try it again", Look.CaptionSize, Look.SecondaryText,
            new Vector2(840f, 50f), UiKit.Top, new Vector2(0f, -450f));
        var holder = UiKit.Element(p, "Entries", new Vector2(840f, 440f), UiKit.Top, new Vector2(0f, -520f));
        var group = holder.AddComponent<VerticalLayoutGroup>();
        group.Spacing = 16f;
        result.failedLevelInfoHolderT = holder.SceneObject;
        result.failedLevelInfoRendererPrefab = new Template("FailedLevelInfo", e =>
        {
            var rect = e.AddComponent<RectTransform>();
            rect.SizeDelta = new Vector2(MissedEntry.W, MissedEntry.H);
            var image = e.AddComponent<Image>();
            image.Sprite = UiKit.Picture(UiSprites.Box(MissedEntry.W, MissedEntry.H, MissedEntry.R), MissedEntry.W, MissedEntry.H);
            image.Color = Look.Card;
            image.RaycastTarget = true;
            var renderer = e.AddComponent<FailedLevelInfoRenderer>();
            renderer.button = e.AddComponent<Button>();
            e.AddComponent<PressFeedback>();
            renderer.levelText = UiKit.Text(e, "Label", "", "", Look.BodySize, Look.Text, new Vector2(640f, 80f), UiKit.Center,
                new Vector2(-60f, 0f), TextAnchor.MiddleLeft);
            UiKit.Text(e, "Arrow", "", "\u2192", Look.BodySize, Look.Accent, new Vector2(80f, 80f), UiKit.Center, new Vector2(360f, 0f));
        });
        UiKit.Button(p, "Again", HalfButton, Look.Accent, "challenge_list", "Challenges", Look.AccentText, UiKit.Bottom,
            new Vector2(216f, 48f), view.CloseView);
        UiKit.Button(p, "Menu", HalfButton, Look.Card, "main_menu", "Main menu", Look.Text, UiKit.Bottom, new Vector2(-216f, 48f), view.GoToMainPage);
        overlay.SetActive(false);
        return result;
    }

    // ---- Daily screen -----------------------------------------------------------------------------------------

    private static Template DailyTemplate(ProgressionConfig.DailySettings settings) => new("DailyPuzzleView", root =>
    {
        var content = ScreenRoot(root);
        var view = root.AddComponent<DailyPuzzleView>();
        view.dailyRewards = settings.dailyRewards.ToArray();
        view.dailyQuests = settings.dailyQuests.ToArray();
        Header(content, "daily", "Daily", view.CloseView);

        var strip = UiKit.Box(content, "LoginRewards", Strip, Look.Panel, UiKit.Top, new Vector2(0f, -180f)).SceneObject;
        UiKit.Text(strip, "Caption", "login_rewards", "Login rewards: one a day, seven days in a row", Look.CaptionSize, Look.SecondaryText,
            new Vector2(920f, 44f), UiKit.Top, new Vector2(0f, -14f));
        var tiles = new List<RewardPanelRenderer>();
        // Seven tiles inset by the strip's own padding (24 a side), as the caption above them.
        float tileStep = Tile.W + 16f;
        float x = -3f * tileStep;
        for (int i = 0; i < settings.dailyRewards.Count; i++)
        {
            var reward = settings.dailyRewards[i];
            var tile = UiKit.Box(strip, "Day" + (i + 1).ToString(CultureInfo.InvariantCulture), Tile, Look.Card, UiKit.Bottom, new Vector2(x, 20f));
            var t = tile.SceneObject;
            var renderer = t.AddComponent<RewardPanelRenderer>();
            UiKit.Text(t, "Day", "", (i + 1).ToString(CultureInfo.InvariantCulture), Look.CaptionSize, Look.SecondaryText,
                new Vector2(Tile.W - 8f, 36f), UiKit.Top, new Vector2(0f, -6f));
            renderer.rewardImg = UiKit.Icon(t, "Icon", reward.rewardType == DailyReward.RewardType.Hint ? UiSprites.Hint : UiSprites.Gem, 64f,
                Color.White, UiKit.Center, new Vector2(0f, 4f));
            renderer.rewardText = UiKit.Text(t, "Amount", "", "", Look.CaptionSize, Look.Text, new Vector2(Tile.W - 8f, 40f), UiKit.Bottom, new Vector2(0f, 8f));
            var mask = UiKit.Box(t, "Mask", Tile, Look.Dim, UiKit.Center, Vector2.Zero).SceneObject;
            UiKit.Text(mask, "Done", "", "\u2713", Look.HeadingSize, Look.Success, new Vector2(Tile.W - 8f, 120f), UiKit.Center, Vector2.Zero);
            renderer.maskObj = mask;
            tiles.Add(renderer);
            x += tileStep;
        }
        view.rewardPanelRenderers = tiles.ToArray();

        var (claim, claimLabel) = UiKit.Button(content, "Claim", WideButton, Look.Accent, "claim", "Claim", Look.AccentText, UiKit.Top,
            new Vector2(0f, -460f), view.ClaimButtonOnClick);
        view.claimButtonText = claimLabel;
        var claimMaskBox = UiKit.Box(claim.SceneObject, "Mask", WideButton, Look.Card, UiKit.Center, Vector2.Zero);
        // A few units larger than the gold button under it, whose smoothed rim would otherwise ring the mask's corners.
        claimMaskBox.RectTransform.SizeDelta = new Vector2(WideButton.W + 6f, WideButton.H + 6f);
        var claimMask = claimMaskBox.SceneObject;
        claimMask.GetComponent<Image>()!.RaycastTarget = true;
        claimMask.GetComponent<Image>()!.Blocking = true;
        UiKit.Text(claimMask, "Label", "come_back_tomorrow", "Come back tomorrow!", Look.BodySize, Look.SecondaryText,
            new Vector2(WideButton.W - 48, WideButton.H), UiKit.Center, Vector2.Zero);
        view.claimButtonMaskObj = claimMask;

        UiKit.Text(content, "PuzzlesCaption", "puzzles_of_the_day", "Puzzles of the day", Look.CaptionSize, Look.SecondaryText,
            new Vector2(984f, 44f), UiKit.Top, new Vector2(0f, -620f), TextAnchor.MiddleLeft);
        var puzzles = UiKit.Element(content, "Puzzles", new Vector2(984f, 3f * 150f), UiKit.Top, new Vector2(0f, -676f));
        view.dailyPuzzlesHolderT = puzzles.SceneObject;
        float y = 0f;
        foreach (string package in settings.dailyPuzzlePackages)
        {
            var (button, _) = UiKit.Button(puzzles.SceneObject, package, Line, Look.Card, "", "", Look.Text, UiKit.Top, new Vector2(0f, y), () => { });
            button.OnClick.RemoveAllListeners();
            var entry = button.SceneObject.AddComponent<DailyPuzzleEntryRenderer>();
            entry.packageName = package;
            entry.button = button;
            // Name, the day's number, the solved mark, and the arrow at the right end as on the menu's cards.
            UiKit.Text(button.SceneObject, "Heading", "", PackageTitle(package), Look.BodySize, Look.Text, new Vector2(520f, 80f),
                UiKit.Center, new Vector2(-190f, 0f), TextAnchor.MiddleLeft);
            entry.levelText = UiKit.Text(button.SceneObject, "Puzzle", "", "", Look.CaptionSize, Look.SecondaryText, new Vector2(120f, 60f),
                UiKit.Center, new Vector2(140f, 0f), TextAnchor.MiddleLeft);
            var done = UiKit.Text(button.SceneObject, "Done", "solved_today", "\u2713 Solved", Look.BodySize, Look.Success, new Vector2(180f, 80f),
                UiKit.Center, new Vector2(290f, 0f), TextAnchor.MiddleRight);
            entry.completeSign = done.SceneObject;
            UiKit.Text(button.SceneObject, "Arrow", "", "\u2192", Look.HeadingSize, Look.Accent, new Vector2(80f, 80f), UiKit.Center,
                new Vector2(420f, 0f));
            y -= 150f;
        }

        float questsTop = -676f - 3f * 150f - 20f;
        UiKit.Text(content, "QuestsCaption", "daily_quests", "Daily quests", Look.CaptionSize, Look.SecondaryText,
            new Vector2(984f, 44f), UiKit.Top, new Vector2(0f, questsTop), TextAnchor.MiddleLeft);
        view.dailyQuestsHolderT = ScrollList(content, "Quests", questsTop - 56f, 1720f + questsTop - 56f - 40f);
        view.dailyQuestEntryPrefab = LineTemplate(withProficiency: false);
        root.SetActive(false);
    });

    // ---- Achievements -----------------------------------------------------------------------------------------

    private static Template AchievementTemplate(ProgressionConfig.AchievementSettings settings) => new("AchievementView", root =>
    {
        var content = ScreenRoot(root);
        var view = root.AddComponent<AchievementView>();
        view.achievementCategories = settings.achievementCategories.ToArray();
        view.resultEntries = settings.resultEntries.ToArray();
        Header(content, "achievements", "Achievements", view.CloseView);

        var row = UiKit.Box(content, "Proficiency", Panel, Look.Panel, UiKit.Top, new Vector2(0f, -180f)).SceneObject;
        UiKit.Text(row, "Caption", "proficiency", "Proficiency", Look.BodySize, Look.Text, new Vector2(360f, 80f), UiKit.Center,
            new Vector2(-280f, 30f), TextAnchor.MiddleLeft);
        view.proficiencyText = UiKit.Text(row, "Value", "", "0", Look.HeadingSize, Look.Accent, new Vector2(200f, 80f), UiKit.Center,
            new Vector2(-40f, 30f));
        UiKit.Button(row, "Help", Plus, Look.Card, "", "?", Look.Text, UiKit.Center, new Vector2(90f, 30f), view.ProficiencyHelperOnClick);
        UiKit.Text(row, "TotalCaption", "total_score", "Score", Look.CaptionSize, Look.SecondaryText, new Vector2(160f, 50f), UiKit.Center,
            new Vector2(250f, 40f), TextAnchor.MiddleRight);
        view.totalScoreText = UiKit.Text(row, "Total", "", "0", Look.HeadingSize, Look.Text, new Vector2(140f, 80f), UiKit.Center,
            new Vector2(400f, 30f), TextAnchor.MiddleRight);
        var texts = new List<TextGraphic?>();
        float rx = -492f + 24f;
        foreach (var entry in settings.resultEntries)
        {
            // Each number closer to its own caption than to the next one.
            UiKit.Text(row, "Caption" + entry.packageName, "", ResultCaption(entry.packageName), Look.CaptionSize, Look.SecondaryText,
                new Vector2(160f, 44f), UiKit.Center, new Vector2(rx + 80f, -44f), TextAnchor.MiddleLeft);
            texts.Add(UiKit.Text(row, "Result" + entry.packageName, "", "0", Look.CaptionSize, Look.Text, new Vector2(48f, 44f),
                UiKit.Center, new Vector2(rx + 180f, -44f), TextAnchor.MiddleRight));
            rx += 240f;
        }
        view.resultTexts = texts.ToArray();

        var medals = new List<MedalRenderer>();
        float mx = -1.5f * (Medal.W + 24f);
        foreach (var info in settings.medals)
        {
            var card = UiKit.Box(content, "Medal" + info.medalName, Medal, Look.Card, UiKit.Top, new Vector2(mx, -372f)).SceneObject;
            var medal = card.AddComponent<MedalRenderer>();
            medal.medalName = info.medalName;
            medal.proficiencyThreshold = info.proficiencyThreshold;
            UiKit.Text(card, "Star", "", "\u2605", 96f, MedalColour(info.medalName), new Vector2(200f, 110f), UiKit.Top, new Vector2(0f, -6f));
            medal.medalNameText = UiKit.Text(card, "Name", "", info.medalName, Look.BodySize, Look.Text, new Vector2(210f, 50f), UiKit.Top, new Vector2(0f, -112f));
            medal.proficiencyText = UiKit.Text(card, "Threshold", "", "", Look.CaptionSize, Look.SecondaryText, new Vector2(210f, 40f), UiKit.Bottom, new Vector2(0f, 8f));
            var mask = UiKit.Box(card, "Lock", Medal, Look.Dim, UiKit.Center, Vector2.Zero).SceneObject;
            medal.medalMaskObj = mask;
            medals.Add(medal);
            mx += Medal.W + 24f;
        }
        view.medalRenderers = medals.ToArray();

        view.achievementsHolderT = ScrollList(content, "Lines", -610f, 1720f - 610f - 40f);
        view.achievementEntryPrefab = LineTemplate(withProficiency: true);
        root.SetActive(false);
    });

    private static Color MedalColour(string name) => name switch
    {
        "Bronze" => Color.ParseHtml("#C98A4B"),
        "Silver" => Color.ParseHtml("#C9CDD2"),
        "Gold" => Look.Accent,
        _ => Color.ParseHtml("#8FD0FF"),
    };

    /// <summary>The name a package is shown by: a kind of puzzle by its phrase, a run of levels by its own.</summary>
    public static string PackageTitle(string package) => package switch
    {
        "MateInOne" => LocalizationPackage.Translate("mate_in_one", "Mate in one"),
        "MateInTwo" => LocalizationPackage.Translate("mate_in_two", "Mate in two"),
        "MateInThree" => LocalizationPackage.Translate("mate_in_three", "Mate in three"),
        _ => LocalizationPackage.Translate(package, package),
    };

    private static string ResultCaption(string package) => package.StartsWith("MateIn", StringComparison.Ordinal)
        ? PackageTitle(package)
        : LocalizationPackage.Translate("challenge_" + package, package);

    /// <summary>One achievement or quest line: picture, name, description, progress bar, reward and claim.</summary>
    private static Template LineTemplate(bool withProficiency) => new("AchievementEntry", e =>
    {
        var rect = e.AddComponent<RectTransform>();
        // Three rows (title, description, progress) with room above and below them inside the card.
        rect.SizeDelta = new Vector2(Entry.W, Entry.H);
        var image = e.AddComponent<Image>();
        image.Sprite = UiKit.Picture(UiSprites.Box(Entry.W, Entry.H, Entry.R), Entry.W, Entry.H);
        image.Color = Look.Card;
        image.RaycastTarget = false;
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
        var (claim, _) = UiKit.Button(e, "Claim", ClaimPill, Look.Accent, "claim", "Claim", Look.AccentText, right,
            new Vector2(-24f, 0f), () => { });
        claim.OnClick.RemoveAllListeners();
        line.rewardButton = claim;
        line.rewardIndicatorObj = claim.SceneObject;
    });

    // ---- Shared parts -----------------------------------------------------------------------------------------

    private static SceneObject ScreenRoot(SceneObject root)
    {
        root.AddComponent<RectTransform>().Stretch();
        var content = UiKit.Fill(root, "Content", -ViewManager.TopPanelOffset).SceneObject;
        // Opaque, as the puzzle browser: a board screen closing shows every screen of the stack again, the menu too.
        UiKit.Plain(content, Look.Background, blocking: true);
        return content;
    }

    private static Label Header(SceneObject content, string phrase, string fallback, Action back)
    {
        // From the top centre, as the title: a corner anchor would leave the portrait column in a wide window.
        var (button, _) = UiKit.Button(content, "Back", SquareButton, Look.Card, "", "", Look.Text, UiKit.Top,
            new Vector2(-Look.CanvasWidth / 2f + Look.Margin, -24f), back);
        button.GetComponent<RectTransform>()!.Pivot = new Vector2(0f, 1f);
        UiKit.Icon(button.SceneObject, "Icon", UiSprites.Back, 64f, Look.Text, UiKit.Center, Vector2.Zero);
        return UiKit.Text(content, "Title", phrase, fallback, Look.TitleSize, Look.Text, new Vector2(700f, 120f), UiKit.Top, new Vector2(0f, -24f));
    }

    /// <summary>A scrolling list from <paramref name="top"/> down, <paramref name="height"/> high; gives the holder of its lines.</summary>
    private static RectTransform ScrollList(SceneObject content, string name, float top, float height)
    {
        var viewport = UiKit.Element(content, name, new Vector2(Line.W, height), UiKit.Top, new Vector2(0f, top));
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
