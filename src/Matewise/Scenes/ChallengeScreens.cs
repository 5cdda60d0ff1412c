/*
 * Builds the two challenge screens from the challenge settings. SelectionTemplate lays out the
 * day's chances and one card for each package, whose button passes the package name to
 * ShowChallengeView. RunTemplate lays out the run itself: top bar, hearts, bottom panel,
 * wrong-move mark and, through BuildResultPanel, the result overlay. Both hand their view the
 * labels, objects and callbacks it works with and leave the root inactive as the last step, so a
 * screen is complete before it can be shown.
 */
using System.Globalization;
using System.Numerics;
using Matewise.Board;
using Matewise.Modes.Challenge;
using Matewise.Modes.Config;
using Matewise.Platform.Language;
using Matewise.Platform.Rendering;
using Matewise.Platform.Scene;
using Matewise.Platform.UI;
using Matewise.UI;
using static Matewise.Modes.Puzzles.LevelPackageManager;
using static Matewise.Scenes.ProgressionScreensBuilder;

namespace Matewise.Scenes;

/// <summary>
/// The templates of the challenge screens: the list of challenges with the day's chances, and the run with its
/// top bar, hearts, clock and result panel.
/// </summary>
internal static class ChallengeScreens
{
    public static Template SelectionTemplate(ProgressionConfig.ChallengeSettings settings) => new("ChallengeSelectionView", root =>
    {
        var content = ScreenRoot(root);
        var view = root.AddComponent<ChallengeSelectionView>();
        view.entranceNumberPerDay = settings.entranceNumberPerDay;
        // The view gets the settings' own package list, and the cards below are built from the
        // same list, so names and order agree.
        view.challengePackageInfos = settings.packages;
        view.titleText = Header(content, "Challenge", "Challenge", view.CloseView);

        var chances = UiKit.Box(content, "Chances", Look.RowPanel, Look.Panel, UiKit.Top, new Vector2(0f, -200f)).SceneObject;
        UiKit.Text(chances, "Caption", "challenge_chances", "Chances today", Look.BodySize, Look.Text, new Vector2(440f, 80f),
            UiKit.Center, new Vector2(-230f, 0f), TextAnchor.MiddleLeft);
        view.challengeEntranceNumberText = UiKit.Text(chances, "Count", "", "", Look.HeadingSize, Look.Accent, new Vector2(200f, 80f),
            UiKit.Center, new Vector2(110f, 0f));
        // The button is made without a caption because the plus sign is drawn as an icon on top of
        // it.
        var (add, _) = UiKit.Button(chances, "Add", Look.Disc, Look.Accent, "", "", Look.AccentText, UiKit.Center, new Vector2(290f, 0f), view.AddChallengeEntrance);
        UiKit.Icon(add.SceneObject, "Icon", UiSprites.Plus, 32f, Look.AccentText, UiKit.Center, Vector2.Zero);
        UiKit.Button(chances, "Help", Look.Disc, Look.Card, "", "?", Look.Text, UiKit.Center, new Vector2(400f, 0f), view.HelpChallengeEntrance);

        // y is the top offset of the next card and drops by a card's height and a gap after each
        // one.
        float y = -400f;
        foreach (var info in settings.packages)
        {
            string package = info.packageName;
            // The handler holds this card's own package name, so each card opens its own
            // challenge.
            var (button, _) = UiKit.Button(content, package, Look.ModeCard, Look.Card, "", "", Look.Text, UiKit.Top, new Vector2(0f, y),
                () => view.ShowChallengeView(package));
            var card = button.SceneObject;
            UiKit.Text(card, "Heading", "challenge_" + package, package, Look.HeadingSize, Look.Text, new Vector2(560f, 72f),
                UiKit.Center, new Vector2(-180f, 30f), TextAnchor.MiddleLeft);
            UiKit.Text(card, "Clock", "", ClockCaption(info), Look.CaptionSize, Look.SecondaryText, new Vector2(560f, 44f),
                UiKit.Center, new Vector2(-180f, -40f), TextAnchor.MiddleLeft);
            var best = UiKit.Text(card, "Best", "", "", Look.BodySize, Look.Accent, new Vector2(300f, 60f), UiKit.Center,
                new Vector2(300f, 0f), TextAnchor.MiddleRight);
            // Each label is stored with its package name, so the view can find the right one
            // without relying on the order of the cards.
            view.bestLabels.Add((package, best));
            y -= Look.ModeCard.H + Look.Gap;
        }
        // After the loop y already points at the free place below the last card, so the rule text
        // follows the list however many packages there are; with none it would stand at -420.
        UiKit.Text(content, "Rule", "challenge_rule", "Five mates in one, ten in two, then mates in three: a wrong move costs a heart.",
            Look.CaptionSize, Look.SecondaryText, new Vector2(984f, 100f), UiKit.Top, new Vector2(0f, y - 20f));
        root.SetActive(false);
    });

    /// <summary>
    /// The case without a clock is settled first, since it has no time or increment to show.
    /// Otherwise {0} takes the formatted time limit and {1} the increment, so an increment of 5
    /// ends the caption in "+5 s a puzzle". A translation may reorder the two placeholders, but one
    /// with a higher index makes string.Format throw.
    /// </summary>
    private static string ClockCaption(ChallengePackageInfo info)
    {
        if (info.IsInfiniteTime()) return LocalizationPackage.Translate("challenge_no_clock", "No clock: play until the hearts run out");
        return string.Format(CultureInfo.InvariantCulture, LocalizationPackage.Translate("challenge_clock", "{0} on the clock, +{1} s a puzzle"),
            ChallengeView.FormatTime(info.timeLimit), info.incrementTime);
    }

    public static Template RunTemplate(ProgressionConfig.ChallengeSettings settings) => new("ChallengeView", root =>
    {
        root.AddComponent<RectTransform>().Stretch();
        var view = root.AddComponent<ChallengeView>();
        view.maxHeartNum = settings.maxHeartNum;
        var content = UiKit.Fill(root, "Content").SceneObject;

        var top = UiKit.Element(content, "TopBar", new Vector2(984f, 250f), UiKit.Top, new Vector2(0f, -24f));
        view.topPanelRT = top;
        var (back, _) = UiKit.Button(top.SceneObject, "Back", Look.SquareButton, Look.Card, "", "", Look.Text, new Vector2(0f, 1f),
            new Vector2(0f, 0f), view.CheckBackInChallenge);
        // Anchor and pivot are both the upper left corner, so the zero offset puts the button
        // flush into the corner of the bar. The timer does the same on the right, the hearts and
        // the side label at the lower corners.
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
        // Five hearts take 5 x 76 + 4 x 14 = 436 of the holder's 480 units; a sixth would need
        // 526. Check the width, the cell size and the spacing before raising maxHeartNum above
        // five.
        heartGroup.CellSize = new Vector2(76f, 76f);
        heartGroup.Spacing = new Vector2(14f, 0f);
        heartGroup.ChildAlignment = TextAnchor.MiddleLeft;
        view.heartRenderer = hearts.AddComponent<HeartRenderer>();
        // Only the look of one heart is described here; the HeartRenderer holds the template, so
        // hearts are not part of the tree built by this method.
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

        var bottom = UiKit.Box(content, "BottomPanel", Look.RowPanel, Look.Panel, UiKit.Bottom, new Vector2(0f, Look.Margin));
        view.bottomPanelRT = bottom.RectTransform;
        UiKit.Text(bottom.SceneObject, "Ask", "challenge_ask", "Find the mate before the clock runs out", Look.BodySize, Look.Text,
            new Vector2(920f, 120f), UiKit.Center, Vector2.Zero);

        // The offset adds up the margin, the height of the bottom panel and a gap, so the mark
        // stands just above that panel. It starts hidden, and the view keeps the object to show
        // it.
        var wrong = UiKit.Box(content, "WrongMove", Look.HalfButton, Look.Error, UiKit.Bottom, new Vector2(0f, Look.Margin + Look.RowPanel.H + Look.Gap));
        UiKit.Text(wrong.SceneObject, "Label", "wrong_move_mark", "Wrong move", Look.BodySize, Look.Text, new Vector2(380f, 120f),
            UiKit.Center, Vector2.Zero);
        view.wrongMoveT = wrong.SceneObject;
        wrong.SceneObject.SetActive(false);

        // Built after Content and directly under the root, so the overlay covers the bars as well
        // as the board area.
        view.challengeResultView = BuildResultPanel(root, view);
        // Showing the board hides the shared top panel and gives the camera fit the run's two bars
        // to keep clear of; hiding it brings the panel back and releases the fit. The fit is also
        // released when either bar is missing. Board, view manager and panel may each be absent,
        // in which case that step is skipped. The bars are read from the view passed in, not from
        // the captured one.
        view.showBoard = (v, shown) =>
        {
            ChessPuzzleGameManager.Instance?.SetVisible(shown);
            // The run is laid out without the top panel: its counters go while the run shows.
            ViewManager.instance?.backgroundCanvasObj?.Find("TopPanel")?.SetActive(!shown);
            if (shown && v.topPanelRT is not null && v.bottomPanelRT is not null) BoardCameraFit.Keep(v.topPanelRT, v.bottomPanelRT);
            else BoardCameraFit.Release();
        };
        root.SetActive(false);
    });

    /// <summary>
    /// Builds the overlay shown at the end of a run and returns its ChallengeResultView, which sits
    /// on the overlay itself. The overlay is returned inactive, so whoever shows the result must
    /// activate it. Its two buttons call the run's view, which is why that is passed in.
    /// </summary>
    private static ChallengeResultView BuildResultPanel(SceneObject root, ChallengeView view)
    {
        var overlay = UiKit.Fill(root, "Result").SceneObject;
        UiKit.Plain(overlay, Look.Dim, blocking: true);
        var panel = UiKit.Box(overlay, "Panel", Look.ChallengeResultPanel, Look.Panel, UiKit.Center, Vector2.Zero);
        // The panel takes the pointer too, so a tap between its buttons ends at the panel.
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
        // Describes one missed puzzle's line. Button and renderer sit on the same object, and the
        // renderer holds the button and the label, so text and click action can be set per puzzle.
        result.failedLevelInfoRendererPrefab = new Template("FailedLevelInfo", e =>
        {
            UiKit.BoxRoot(e, Look.MissedLine, Look.Card).RaycastTarget = true;
            var renderer = e.AddComponent<FailedLevelInfoRenderer>();
            renderer.button = e.AddComponent<Button>();
            e.AddComponent<PressFeedback>();
            renderer.levelText = UiKit.Text(e, "Label", "", "", Look.BodySize, Look.Text, new Vector2(640f, 80f), UiKit.Center,
                new Vector2(-60f, 0f), TextAnchor.MiddleLeft);
            UiKit.Text(e, "Arrow", "", "\u2192", Look.BodySize, Look.Accent, new Vector2(80f, 80f), UiKit.Center, new Vector2(360f, 0f));
        });
        UiKit.Button(p, "Again", Look.HalfButton, Look.Accent, "challenge_list", "Challenges", Look.AccentText, UiKit.Bottom,
            new Vector2(216f, 48f), view.CloseView);
        UiKit.Button(p, "Menu", Look.HalfButton, Look.Card, "main_menu", "Main menu", Look.Text, UiKit.Bottom, new Vector2(-216f, 48f), view.GoToMainPage);
        overlay.SetActive(false);
        return result;
    }
}
