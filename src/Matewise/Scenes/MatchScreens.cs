/*
 * Builds the match setting screen and both match screens, and gives the main menu its row of play
 * buttons. Register hands the view manager a Template for each screen; a template holds a callback
 * that builds the screen's objects under the root it is given. The callbacks here start with
 * Screen, which makes the shared frame and the view component, then add the controls and store
 * them in the view's fields. MatchTemplate serves both kinds of match and finishes with
 * ResultPanel, whose overlay stays hidden at first. Buttons call back into the view, while the
 * menu's buttons go through the current ViewManager instance.
 */
using System.Numerics;
using Matewise.Match;
using Matewise.Modes.Daily;
using Matewise.Platform.Language;
using Matewise.Platform.Rendering;
using Matewise.Platform.Scene;
using Matewise.Platform.UI;
using Matewise.Services.Host;
using Matewise.UI;

namespace Matewise.Scenes;

/// <summary>
/// The templates of the match settings and of the match against a player or the computer, the frame every match-family
/// screen shares, and the main menu's way into them; the computer selection, replay and opening screens have files of their own.
/// </summary>
internal static class MatchScreens
{
    /// <summary>
    /// Passed to ShowOpeningSelectionView by the menu's Openings button. The button's own object
    /// name is a separate literal with the same text.
    /// </summary>
    public const string OpeningPackage = "Openings";

    /// <summary>The time settings as the dropdown lists them, in their values' order.</summary>
    public static readonly string[] TimeOptions =
        ["No clock", "60 min", "30 min", "10 min", "15 min + 10 s", "10 min + 10 s", "5 min + 10 s"];

    /// <summary>Sets the screen templates on the view manager.</summary>
    public static void Register(ViewManager manager)
    {
        manager.matchSettingViewPrefab = MatchSettingTemplate();
        // One method makes both match templates: false gives two players at one board, true gives
        // the match against the computer.
        manager.matchViewPrefab = MatchTemplate(false);
        manager.aiSelectionViewPrefab = ComputerSelectionScreen.AISelectionTemplate();
        manager.computerMatchViewPrefab = MatchTemplate(true);
        manager.chessRecordViewPrefab = ReplayScreen.ReplayTemplate();
        manager.openingSelectionViewPrefab = OpeningScreens.OpeningSelectionTemplate();
        manager.openingViewPrefab = OpeningScreens.OpeningTemplate();
    }

    /// <summary>The main menu's row of play modes: two players, the computer, the opening study.</summary>
    public static void AddMenuButtons(SceneObject content, float y)
    {
        // The caller's y places this heading, and the buttons hang 60 below it, so the whole row
        // moves with that one value.
        UiKit.Text(content, "PlaySection", "play", "Play", Look.CaptionSize, Look.SecondaryText,
            new Vector2(984f, 44f), UiKit.Top, new Vector2(0f, y), TextAnchor.MiddleLeft);
        // The order here is the order on screen, from left to right. The actions look up the view
        // manager when clicked, so the row can be built before an instance exists.
        var modes = new (string Name, string Phrase, string Caption, string Piece, Action Open)[]
        {
            ("TwoPlayers", "two_players", "Two players", SpriteKeys.WhiteKing, () => ViewManager.instance?.ShowMatchSettingView()),
            ("Computer", "computer", "Computer", SpriteKeys.BlackKing, () => ViewManager.instance?.ShowAISelectionView()),
            ("Openings", "openings", "Openings", SpriteKeys.WhiteBishop, () => ViewManager.instance?.ShowOpeningSelectionView(OpeningPackage)),
        };
        for (int i = 0; i < modes.Length; i++)
        {
            var m = modes[i];
            // Index minus one centres exactly three buttons: 0 gives -(width + 36), 1 gives 0 and
            // 2 gives width + 36. A fourth entry would need another formula to keep the row
            // centred.
            var (button, _) = UiKit.Button(content, m.Name, Look.ModeRow, Look.Card, "", "", Look.Text, UiKit.Top,
                new Vector2((i - 1) * (Look.ModeRow.W + 36f), y - 60f), m.Open);
            var figure = UiKit.Icon(button.SceneObject, "Piece", m.Piece, 72f, Color.White, UiKit.Center, new Vector2(0f, 28f));
            figure.Sprite = Sprite.Generated(m.Piece, 128, 128, 128f);
            UiKit.Text(button.SceneObject, "Caption", m.Phrase, m.Caption, Look.CaptionSize, Look.Text, new Vector2(280f, 44f),
                UiKit.Center, new Vector2(0f, -44f));
        }
    }

    /// <summary>
    /// Makes the frame on the given root: a stretched rectangle, the view component T, the content
    /// area and a top bar with a back button and an empty title. The caller writes the title and
    /// adds its controls to Content. T has to be named at the call, because the out parameter alone
    /// cannot tell the compiler which view is wanted when it is declared with var.
    /// </summary>
    public static (SceneObject Root, SceneObject Content, Label Title, RectTransform Bar) Screen<T>(SceneObject root, out T view)
        where T : View, new()
    {
        root.AddComponent<RectTransform>().Stretch();
        view = root.AddComponent<T>();
        var content = UiKit.Fill(root, "Content", -ViewManager.TopPanelOffset).SceneObject;
        var bar = UiKit.Element(content, "TopBar", new Vector2(984f, 140f), UiKit.Top, new Vector2(0f, -16f));
        // A lambda may not capture an out parameter, so the back button's action holds this local
        // copy instead.
        var screen = view;
        var (back, _) = UiKit.Button(bar.SceneObject, "Back", Look.SquareButton, Look.Card, "", "", Look.Text, new Vector2(0f, 0.5f),
            Vector2.Zero, () => screen.CloseView());
        // With the pivot on its left edge, the zero offset sets the button flush with the left end
        // of the bar.
        back.GetComponent<RectTransform>()!.Pivot = new Vector2(0f, 0.5f);
        UiKit.Icon(back.SceneObject, "Icon", UiSprites.Back, 64f, Look.Text, UiKit.Center, Vector2.Zero);
        // Centred 40 to the right of the bar's middle, the 720 wide title runs from 172 to 892 of
        // the bar's 984, which leaves the left end to the back button.
        var title = UiKit.Text(bar.SceneObject, "Title", "", "", Look.HeadingSize, Look.Text, new Vector2(720f, 100f),
            UiKit.Center, new Vector2(40f, 0f));
        return (root, content, title, bar);
    }

    /// <summary>
    /// The callback builds a heading, a dropdown with the time settings and a start button, then
    /// gives the dropdown to the view, whose start handler is bound to the button.
    /// </summary>
    private static Template MatchSettingTemplate() => new("MatchSettingView", root =>
    {
        var (_, content, title, _) = Screen<MatchSettingView>(root, out var view);
        title.Text = LocalizationPackage.Translate("two_players", "Two players");
        UiKit.Text(content, "Caption", "time_control", "Time control", Look.BodySize, Look.SecondaryText, new Vector2(840f, 60f),
            UiKit.Top, new Vector2(0f, -260f), TextAnchor.MiddleLeft);
        var box = UiKit.Box(content, "Dropdown", Look.WideButton, Look.Card, UiKit.Top, new Vector2(0f, -340f));
        // The dropdown is a component of this box, so the box itself has to take the press that
        // opens the list.
        box.RaycastTarget = true;
        var dropdown = box.AddComponent<Dropdown>();
        // Each option's English text is its phrase; the screen is made when it opens, in the language of then.
        dropdown.Options.AddRange(TimeOptions.Select(o => LocalizationPackage.Translate(o, o)));
        // Reads the first option, so the options must be filled in before this line; on an empty
        // list the index would throw.
        dropdown.CaptionText = UiKit.Text(box.SceneObject, "Caption", "", dropdown.Options[0], Look.BodySize, Look.Text,
            new Vector2(760f, 100f), UiKit.Center, Vector2.Zero);
        // A chevron at its right end says it opens a list; the back arrow turned to point down.
        UiKit.Icon(box.SceneObject, "Chevron", UiSprites.Back, 48f, Look.SecondaryText, UiKit.Center, new Vector2(360f, 0f))
            .Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        dropdown.ItemHeight = 120f;
        dropdown.ListColor = Look.Panel;
        dropdown.SelectedItemColor = Look.Separator;
        dropdown.ItemTextColor = Look.Text;
        // The enum value is used directly as a position in Options, so TimeOptions and
        // TimeSettings must keep the same order; moving one entry alone would make a row stand for
        // another time. The value is set without raising the change event, as this is only the
        // starting state.
        dropdown.SetValueWithoutNotify((int)TimeSettings.Infinity);
        view.dropDown = dropdown;
        UiKit.Button(content, "Start", Look.WideButton, Look.Accent, "start_match", "Start the match", Look.AccentText, UiKit.Bottom,
            new Vector2(0f, 96f), view.StartMatchButtonOnClick);
    });

    /// <summary>
    /// The frame, the player panels, the turn marks and the clocks are common to both matches and
    /// go into fields of MatchView. The branch on computer then adds the buttons and labels that
    /// differ, and the result panel comes last.
    /// </summary>
    private static Template MatchTemplate(bool computer) => new(computer ? "ComputerView" : "MatchView", root =>
    {
        // Declared with the base type so that the shared code below can fill either view.
        // ComputerView must therefore derive from MatchView.
        MatchView view;
        SceneObject content;
        Label title;
        if (computer)
        {
            (_, content, title, _) = Screen<ComputerView>(root, out var c);
            view = c;
        }
        else
        {
            (_, content, title, _) = Screen<MatchView>(root, out var m);
            view = m;
        }

        title.Text = computer ? LocalizationPackage.Translate("computer", "Computer") : LocalizationPackage.Translate("two_players", "Two players");
        // The top bar ends 16 + 140 = 156 below the top of the content, so 172 leaves 16 between
        // it and black's panel. White's panel is raised by the margin, the height of the bottom
        // buttons and a gap, to stand clear of that row.
        var black = UiKit.Box(content, "BlackPanel", Look.RowPanel, Look.Panel, UiKit.Top, new Vector2(0f, -172f));
        var white = UiKit.Box(content, "WhitePanel", Look.RowPanel, Look.Panel, UiKit.Bottom, new Vector2(0f, Look.Margin + Look.ThirdButton.H + Look.Gap));
        view.topPanelRT = black.RectTransform;
        view.bottomPanelRT = white.RectTransform;
        view.blackIndicatorImg = Turn(black.SceneObject, SpriteKeys.BlackKing);
        view.whiteIndicatorImg = Turn(white.SceneObject, SpriteKeys.WhiteKing);
        view.blackTimerText = Clock(black.SceneObject);
        view.whiteTimerText = Clock(white.SceneObject);

        if (computer)
        {
            // The cast cannot fail: the same flag created the view as a ComputerView above.
            var c = (ComputerView)view;
            c.beforeCountersRaised = DailyCounters.Apply;
            UiKit.Text(black.SceneObject, "Name", "computer", "Computer", Look.BodySize, Look.Text, new Vector2(300f, 60f),
                new Vector2(0f, 0.5f), new Vector2(150f, 24f), TextAnchor.MiddleLeft).RectTransform.Pivot = new Vector2(0f, 0.5f);
            var thinking = UiKit.Text(black.SceneObject, "Thinking", "", "", Look.CaptionSize, Look.Accent, new Vector2(300f, 44f),
                new Vector2(0f, 0.5f), new Vector2(150f, -30f), TextAnchor.MiddleLeft);
            thinking.RectTransform.Pivot = new Vector2(0f, 0.5f);
            // The controller sits on the label it is given, so switching that one object on or off
            // covers both the text and its animation. It is switched off below, once it has been
            // set up.
            var dots = thinking.AddComponent<WaitingTextController>();
            dots.waitingText = thinking;
            dots.waitPeriod = 0.4f;
            c.waitingTextController = dots;
            thinking.SceneObject.SetActive(false);
            c.scoreText = UiKit.Text(black.SceneObject, "Score", "", "", Look.CaptionSize, Look.SecondaryText, new Vector2(220f, 44f),
                new Vector2(1f, 0.5f), new Vector2(-40f, 0f), TextAnchor.MiddleRight);
            // Anchor and pivot are both at the right edge, so the score ends 40 from the panel's
            // right.
            c.scoreText.RectTransform.Pivot = new Vector2(1f, 0.5f);
            UiKit.Text(white.SceneObject, "Name", "you", "You", Look.BodySize, Look.Text, new Vector2(300f, 60f),
                new Vector2(0f, 0.5f), new Vector2(150f, 0f), TextAnchor.MiddleLeft).RectTransform.Pivot = new Vector2(0f, 0.5f);
            // The computer's panel carries no buttons, and the empty array gives code that walks
            // the list nothing to visit instead of a null. White's only button resigns for white,
            // as false stands for white in these calls.
            view.blackButtons = [];
            view.whiteButtons = [SideButtonAt(white.SceneObject, "Resign", "resign", "Resign", 0, () => view.Resign(false))];

            // The action is empty because the real handler belongs to the renderer, a component
            // that can only be added once the button exists. It is attached as a listener a few
            // lines below.
            var (undo, _) = UiKit.Button(content, "Undo", Look.ThirdButton, Look.Card, "undo", "Undo", Look.Text, UiKit.Bottom,
                new Vector2(-(Look.ThirdButton.W + 42f), Look.Margin), () => { });
            var renderer = undo.AddComponent<LimitResourceRenderer>();
            // Ties the button to the undo entry among the limited resources. The small label in
            // the top right corner is the one the renderer gets for the count.
            renderer.resourceEntryName = HostMessageReceiver.UndoKey;
            renderer.resourceCountText = UiKit.Text(undo.SceneObject, "Count", "", "", Look.CaptionSize, Look.Accent, new Vector2(80f, 40f),
                new Vector2(1f, 1f), new Vector2(-16f, -8f), TextAnchor.UpperRight);
            renderer.resourceCountText.RectTransform.Pivot = new Vector2(1f, 1f);
            undo.OnClick.AddListener(renderer.resourceButtonOnclick);
            // A delegate and not a value, so CanUndo is read afresh each time the component asks.
            undo.AddComponent<Availability>().isAvailable = () => c.CanUndo;
            c.undoButtonRenderer = renderer;
            view.undoButtonObj = undo.SceneObject;
            UiKit.Button(content, "Restart", Look.ThirdButton, Look.Card, "restart", "Restart", Look.Text, UiKit.Bottom,
                new Vector2(0f, Look.Margin), view.Restart);
            // Takes the right-hand place that Resume has in the two-player match. It closes the
            // view just as the back button in the top bar does. The three places are at -(width +
            // 42), 0 and width + 42, so 42 stays free between neighbours.
            UiKit.Button(content, "Leave", Look.ThirdButton, Look.Card, "leave", "Leave", Look.Text, UiKit.Bottom,
                new Vector2(Look.ThirdButton.W + 42f, Look.Margin), view.CloseView);
        }
        else
        {
            // Kept in locals because each pause button goes into two arrays: its side's buttons
            // and pauseButtons. The flag tells the view who asked, true for black and false for
            // white.
            var blackPause = SideButtonAt(black.SceneObject, "Pause", "pause", "Pause", 2, () => view.PauseGameRequest(true));
            var whitePause = SideButtonAt(white.SceneObject, "Pause", "pause", "Pause", 2, () => view.PauseGameRequest(false));
            view.blackButtons =
            [
                SideButtonAt(black.SceneObject, "Resign", "resign", "Resign", 0, () => view.Resign(true)),
                SideButtonAt(black.SceneObject, "Draw", "offer_draw", "Draw", 1, () => view.DrawProposed(true)),
                blackPause,
            ];
            view.whiteButtons =
            [
                SideButtonAt(white.SceneObject, "Resign", "resign", "Resign", 0, () => view.Resign(false)),
                SideButtonAt(white.SceneObject, "Draw", "offer_draw", "Draw", 1, () => view.DrawProposed(false)),
                whitePause,
            ];
            // Black first, then white; these are the same button objects as in the side arrays,
            // not copies.
            view.pauseButtons = [blackPause, whitePause];
            // Calls the view's Undo directly, with no resource count in between as there is
            // against the computer.
            var (undo, _) = UiKit.Button(content, "Undo", Look.ThirdButton, Look.Card, "undo", "Undo", Look.Text, UiKit.Bottom,
                new Vector2(-(Look.ThirdButton.W + 42f), Look.Margin), view.Undo);
            undo.AddComponent<Availability>().isAvailable = () => view.CanUndo;
            view.undoButtonObj = undo.SceneObject;
            UiKit.Button(content, "Restart", Look.ThirdButton, Look.Card, "restart", "Restart", Look.Text, UiKit.Bottom,
                new Vector2(0f, Look.Margin), view.Restart);
            var (resume, _) = UiKit.Button(content, "Resume", Look.ThirdButton, Look.Card, "resume", "Resume", Look.Text, UiKit.Bottom,
                new Vector2(Look.ThirdButton.W + 42f, Look.Margin), view.ResumeGame);
            // Asked again on demand, so the button can follow the game as it is paused and
            // resumed.
            resume.AddComponent<Availability>().isAvailable = () => view.CanResume;

            // Over the middle of the board while the game is paused: the clocks stand and the board takes no move.
            var paused = UiKit.Box(content, "Paused", Look.Mark, Look.Panel, UiKit.Center, Vector2.Zero);
            UiKit.Text(paused.SceneObject, "Text", "paused", "Paused", Look.HeadingSize, Look.Text,
                new Vector2(Look.Mark.W - 48, Look.Mark.H), UiKit.Center, Vector2.Zero);
            // A new match is not paused, so the mark starts hidden and the view keeps the
            // reference for showing it.
            paused.SceneObject.SetActive(false);
            view.pausedMarkObj = paused.SceneObject;
        }

        // Placed under root and not under content, so the overlay is not shifted by content's top
        // offset and also covers the top bar.
        view.matchResultView = ResultPanel(root, view);
    });

    /// <summary>
    /// Draws a side's king at the left of its panel. With the pivot on the left edge it runs from
    /// 32 to 32 + 96 = 128, which is why the clock beside it can begin at 140.
    /// </summary>
    private static Image Turn(SceneObject panel, string king)
    {
        var icon = UiKit.Icon(panel, "Turn", king, 96f, Color.White, new Vector2(0f, 0.5f), new Vector2(32f, 0f));
        icon.RectTransform.Pivot = new Vector2(0f, 0.5f);
        icon.Sprite = Sprite.Generated(king, 128, 128, 128f);
        return icon;
    }

    /// <summary>
    /// An empty label, vertically centred in the panel, that begins 12 after the king's picture.
    /// The view gets the reference and supplies the time.
    /// </summary>
    private static Label Clock(SceneObject panel)
    {
        var label = UiKit.Text(panel, "Clock", "", "", Look.HeadingSize, Look.Text, new Vector2(180f, 80f), new Vector2(0f, 0.5f),
            new Vector2(140f, 0f), TextAnchor.MiddleLeft);
        label.RectTransform.Pivot = new Vector2(0f, 0.5f);
        return label;
    }

    // The side's buttons stand at the panel's right, the first the rightmost.
    private static Button SideButtonAt(SceneObject panel, string name, string phrase, string fallback, int index, Action onClick)
    {
        // The offset is measured from the panel's right edge to the button's right edge, since the
        // pivot is moved there below. Index 0 gives -24, index 1 gives -24 - (width + 12), and so
        // on to the left with 12 between buttons. Two buttons of one panel must not share an
        // index, or they would cover each other.
        var (button, label) = UiKit.Button(panel, name, Look.SideButton, Look.Card, phrase, fallback, Look.Text, new Vector2(1f, 0.5f),
            new Vector2(-24f - index * (Look.SideButton.W + 12f), 0f), onClick);
        button.GetComponent<RectTransform>()!.Pivot = new Vector2(1f, 0.5f);
        // Reduced after creation so that the words fit these smaller buttons.
        label.FontSize = Look.CaptionSize;
        return button;
    }

    /// <summary>
    /// Builds the end-of-match overlay with the result component on the overlay object itself, so
    /// that activating that object shows everything together. Title, reason and time are left blank
    /// for the result view, and the match view is needed for the buttons that restart or leave.
    /// </summary>
    private static MatchResultView ResultPanel(SceneObject root, MatchView view)
    {
        var overlay = UiKit.Fill(root, "MatchResult").SceneObject;
        // The dimmed sheet takes the presses that miss the panel, so the board and buttons beneath
        // cannot be used while the result is up.
        UiKit.Plain(overlay, Look.Dim, blocking: true);
        var result = overlay.AddComponent<MatchResultView>();
        var panel = UiKit.Box(overlay, "Panel", Look.PopoutPanel, Look.Panel, UiKit.Center, new Vector2(0f, 40f)).SceneObject;
        result.titleText = UiKit.Text(panel, "Title", "", "", Look.TitleSize, Look.Text, new Vector2(840f, 100f), UiKit.Top,
            new Vector2(0f, -48f));
        // The kings are 120 wide and centred 80 to either side of the middle, so their inner edges
        // are at -20 and 20, with 40 between them.
        result.whiteIndicatorImg = UiKit.Icon(panel, "White", SpriteKeys.WhiteKing, 120f, Color.White, UiKit.Top, new Vector2(-80f, -160f));
        result.blackIndicatorImg = UiKit.Icon(panel, "Black", SpriteKeys.BlackKing, 120f, Color.White, UiKit.Top, new Vector2(80f, -160f));
        result.reasonText = UiKit.Text(panel, "Reason", "", "", Look.BodySize, Look.Text, new Vector2(840f, 60f), UiKit.Top,
            new Vector2(0f, -300f));
        result.timeText = UiKit.Text(panel, "Time", "", "", Look.BodySize, Look.SecondaryText, new Vector2(840f, 60f), UiKit.Top,
            new Vector2(0f, -370f));
        // Replay is answered by the result view, while Restart and Main menu go to the match view.
        UiKit.Button(panel, "Replay", Look.HalfButton, Look.Accent, "replay", "Replay", Look.AccentText, UiKit.Bottom,
            new Vector2(-216f, 196f), result.ShowRecordViewOfTheMatch);
        UiKit.Button(panel, "Restart", Look.HalfButton, Look.Card, "restart", "Restart", Look.Text, UiKit.Bottom,
            new Vector2(216f, 196f), view.Restart);
        UiKit.Button(panel, "Menu", Look.WideButton, Look.Card, "main_menu", "Main menu", Look.Text, UiKit.Bottom,
            new Vector2(0f, 40f), view.GoToMainPage);
        // Hidden only after all its parts are in place; the caller stores the returned component
        // in the view's matchResultView.
        overlay.SetActive(false);
        return result;
    }
}
