/*
 * Clicks through whole games in the real window and checks the app's log and screenshots. A
 * ScreenTwin of the same size supplies the pixel of each control and square, but the window's
 * clicks do not reach it, so every change of screen is repeated on it by hand with twin.Do. The
 * usual order is to click, wait for the log line that shows the app has reacted, bring the twin to
 * the same screen, let the window settle, and only then look up the next pixel. A twin left on an
 * earlier screen would give positions for controls the window no longer shows.
 */
using System.Globalization;
using Matewise.App.Tests.Harness;
using Matewise.Match;
using Matewise.Modes.Openings;
using Matewise.Modes.Puzzles;
using Matewise.Scenes;
using Matewise.Services.Preferences;

namespace Matewise.App.Tests;

/// <summary>
/// The play modes in the real window, clicked with the real pointer: a two-player game to mate and its replay, a
/// game against the computer and its replay, an opening studied from the list, and Black's side of a clocked
/// two-player game. Screenshots stay under artefacts/.
/// </summary>
public sealed class MatchWindowTests
{
    /// <summary>
    /// Runs in one session, so each part starts from the screen the part before it left behind. The
    /// twin never plays the games: it only shows the views whose buttons are clicked next.
    /// </summary>
    [Fact]
    public void Two_players_mate_by_clicks_then_the_computer_plays_and_an_opening_is_studied()
    {
        using var session = WindowSession.Start(nameof(Two_players_mate_by_clicks_then_the_computer_plays_and_an_opening_is_studied));
        var window = session.FindWindow();
        session.WaitForLine("add view in stack : MainMenu");
        // Both startup lines are awaited before the first click, so that the menu is in place and
        // the host has answered.
        session.WaitForLine("host message hpTimeSync");
        using var twin = ScreenTwin.Open(window.Width, window.Height);
        session.Settle();
        session.Screenshot("menu-with-play-modes");

        // Two players: the time control, then fool's mate by clicks.
        Click(session, window, twin.PixelOf("ViewCanvas", "MainMenu/Content/TwoPlayers"));
        session.WaitForLine("add view in stack : MatchSettingView");
        twin.Do(m => m.ShowMatchSettingView());
        session.Settle();
        session.Screenshot("time-control");
        Click(session, window, twin.PixelOf("ViewCanvas", "MatchSettingView/Content/Start"));
        session.WaitForLine("add view in stack : MatchView");
        twin.Do(m => m.ShowMatchView(MatchView.TwoPlayersPackage));
        session.Settle();
        session.Screenshot("two-player-start");
        // Fool's mate takes four half-moves, the last being the queen's d8h4; the window must find
        // the win by itself.
        foreach (string move in new[] { "f2f3", "e7e5", "g2g4", "d8h4" }) Play(session, window, twin, move);
        session.WaitForLine("Is Win!!!");
        session.Settle();
        session.Screenshot("two-player-mate");
        Assert.Contains(session.LogLines, l => l.Contains("about to render transition : d8h4", StringComparison.Ordinal));

        // The computer: the difficulty screen, a move each, a resignation and the replay of the game.
        twin.Do(m => ((MatchView)m.GetCurrentView()!).ResignConfirmed(Chess.GameResult.BlackWin));
        // Play moves pieces only in the window, so the twin's match had no mate. The direct
        // ResignConfirmed call gave it the same winner and opened the result panel that holds this
        // button.
        Click(session, window, twin.PixelOf("ViewCanvas", "MatchView/MatchResult/Panel/Menu"));
        twin.Do(m => m.BackToMainPage());
        session.Settle();
        session.Screenshot("back-to-menu");
        Click(session, window, twin.PixelOf("ViewCanvas", "MainMenu/Content/Computer"));
        session.WaitForLine("add view in stack : AISelectionView");
        twin.Do(m => m.ShowAISelectionView());
        session.Settle();
        session.Screenshot("difficulty");
        Click(session, window, twin.PixelOf("ViewCanvas", "AISelectionView/Content/Beginner"));
        session.WaitForLine("add view in stack : ComputerView");
        // The twin opens the match at once with the package and level, without passing through its
        // own difficulty screen.
        twin.Do(m => m.ShowComputerMatchView(ComputerView.ComputerPackage, 1));
        session.Settle();
        Play(session, window, twin, "e2e4");
        // The computer's reply must be in before White's next move, or the clicks on g1 and f3
        // would fall in Black's turn.
        session.WaitForLine("best PGN move : ");
        session.Settle();
        Play(session, window, twin, "g1f3");
        // The first reply has already logged one such line, so the second reply is recognised by a
        // count of two.
        session.WaitForLines("best PGN move : ", 2);
        session.Settle();
        session.Screenshot("computer-game");
        Click(session, window, twin.PixelOf("ViewCanvas", "ComputerView/Content/WhitePanel/Resign"));
        session.WaitForLine("show popout : PopoutView");
        session.Settle();
        // Empty text and null callbacks are enough here, since the twin's popout is needed only
        // for the place of its Confirm button.
        twin.Do(m => m.ShowPopoutView("", null, null));
        Click(session, window, twin.PixelOf("ViewCanvas", "PopoutView/Panel/Confirm"));
        session.Settle();
        session.Screenshot("computer-resigned");
        // The twin's popout is cancelled rather than confirmed, as it has no callback; the next
        // call applies the resignation to the twin's match directly.
        twin.Do(_ => Platform.Scene.Behaviour.FindObjectsOfType<UI.PopoutView>().ForEach(p => p.CancelButtonOnclick()));
        twin.Do(m => ((ComputerView)m.GetCurrentView()!).ResignConfirmed(Chess.GameResult.BlackWin));
        Click(session, window, twin.PixelOf("ViewCanvas", "ComputerView/MatchResult/Panel/Replay"));
        session.WaitForLine("add view in stack : ChessRecordView");
        // An empty move list will do: the replay's buttons are looked up on the twin, while the
        // moves are replayed in the window.
        twin.Do(m => m.ShowChessRecordView(new List<Chess.MoveInstruction>()));
        session.Settle();
        // The game holds four half-moves, two by White and two replies, so three steps forward
        // stay within it.
        for (int i = 0; i < 3; i++)
        {
            Click(session, window, twin.PixelOf("ViewCanvas", "ChessRecordView/Content/Next"));
            session.Settle();
        }

        session.Screenshot("computer-replay");
        // Each step forward should follow a move already in the record and log one such line,
        // hence at least three.
        Assert.True(session.LogLines.Count(l => l.Contains("find an existing node", StringComparison.Ordinal)) >= 3);

        // The opening study: the list, one opening's games, one game replayed.
        Click(session, window, twin.PixelOf("ViewCanvas", "ChessRecordView/Content/TopBar/Back"));
        session.WaitForLine("close view in stack : ChessRecordView");
        twin.Do(m => m.CloseView());
        Click(session, window, twin.PixelOf("ViewCanvas", "ComputerView/MatchResult/Panel/Menu"));
        twin.Do(m => m.BackToMainPage());
        session.Settle();
        Click(session, window, twin.PixelOf("ViewCanvas", "MainMenu/Content/Openings"));
        session.WaitForLine("add view in stack : OpeningSelectionView");
        twin.Do(m => m.ShowOpeningSelectionView(MatchScreens.OpeningPackage));
        session.Settle();
        session.Screenshot("openings");
        // Many buttons share this path, so the index picks one; the wait below confirms that index
        // 0 is the Italian Game.
        Click(session, window, twin.PixelOf("ViewCanvas", "OpeningSelectionView/Content/List/Holder/OpeningButton", 0));
        session.WaitForLine("opening file name : ItalianGame");
        // The opening is named outright, so that the twin lists the same games and its second
        // GameButton lies where the window's does.
        twin.Do(m => m.ShowOpeningView(new PackageInfo { packageName = MatchScreens.OpeningPackage }, "ItalianGame"));
        session.Settle();
        session.Screenshot("opening-games");
        Click(session, window, twin.PixelOf("ViewCanvas", "OpeningView/Content/List/Holder/GameButton", 1));
        session.WaitForLine("add view in stack : ChessRecordView");
        twin.Do(m => m.ShowChessRecordView(new Chess.ChessRecord()));
        session.Settle();
        Click(session, window, twin.PixelOf("ViewCanvas", "ChessRecordView/Content/FastForward"));
        session.WaitForLine("animation stop detected");
        session.Settle();
        session.Screenshot("opening-replay");
        Assert.Contains(session.LogLines, l => l.Contains("record is loaded : ", StringComparison.Ordinal));
        Assert.False(session.AppHasExited, "The app exited on its own.");
    }

    /// <summary>
    /// Starts the app on a prepared profile, so the clock and the flipped black pieces are in force
    /// from the first screen. The log is judged at the end, when the whole game, the resignation
    /// and the replay have been written to it.
    /// </summary>
    [Fact]
    public void Black_plays_its_side_of_a_clocked_match_by_clicks_promotes_resigns_and_replays()
    {
        // The new GUID gives each run a profile of its own, so no settings carry over from one run
        // to the next.
        string profile = Path.Combine(AppContext.BaseDirectory, "artefacts", "black-seat-profile-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The preferences are saved and the isolation is closed before the app starts, since
            // the app reads them from this folder in a process of its own.
            using (Platform.Storage.Prefs.Isolate(profile))
            {
                Platform.Storage.Prefs.SetString(TimeControl.PreferenceKey, nameof(TimeSettings.FiveTen));
                Values.SetTriggered(MatchView.FlipBlackPiecesKey, true);
                Platform.Storage.Prefs.Save();
            }

            using var session = WindowSession.Start(nameof(Black_plays_its_side_of_a_clocked_match_by_clicks_promotes_resigns_and_replays),
                "--profile", profile);
            var window = session.FindWindow();
            session.WaitForLine("add view in stack : MainMenu");
            session.WaitForLine("host message hpTimeSync");
            using var twin = ScreenTwin.Open(window.Width, window.Height);
            Click(session, window, twin.PixelOf("ViewCanvas", "MainMenu/Content/TwoPlayers"));
            session.WaitForLine("add view in stack : MatchSettingView");
            twin.Do(m => m.ShowMatchSettingView());
            Click(session, window, twin.PixelOf("ViewCanvas", "MatchSettingView/Content/Start"));
            session.WaitForLine("add view in stack : MatchView");
            twin.Do(m => m.ShowMatchView(MatchView.TwoPlayersPackage));
            session.Settle();
            session.Screenshot("black-seat-start");

            // Black's buttons wait for Black's turn; then Black's a-pawn runs down and takes the rook as a knight.
            Click(session, window, twin.PixelOf("ViewCanvas", "MatchView/Content/BlackPanel/Resign"));
            session.Settle();
            // White's knight only steps between g1 and f3 while the pawn goes a5, a4, a3 and takes
            // on b2. The ninth half-move is White's, which leaves Black to move with a pawn one
            // step from promotion.
            foreach (string move in new[] { "g1f3", "a7a5", "f3g1", "a5a4", "g1f3", "a4a3", "f3g1", "a3b2", "g1f3" })
                Play(session, window, twin, move);
            // Play cannot be used for this move: it waits for the transition line, which comes
            // only after a piece is chosen.
            Click(session, window, twin.PixelOfSquare("b2"));
            session.Settle();
            Click(session, window, twin.PixelOfSquare("a1"));
            session.WaitForLine("promotion is checked");
            // The chooser is opened on the twin too, because the Knight button has a pixel only
            // while the panel is laid out.
            twin.Do(_ => Board.ChessPuzzleGameManager.Instance!.promotionView!.Init(true));
            session.Settle();
            session.Screenshot("black-seat-chooser");
            Click(session, window, twin.PixelOf("BoardCanvas", "PromotionView/Panel/Knight"));
            session.WaitForLine("about to render transition : b2a1");
            // Closed again so that the twin matches the window, where the choice has dismissed the
            // chooser.
            twin.Do(_ => Board.ChessPuzzleGameManager.Instance!.promotionView!.Close());
            session.Settle();
            session.Screenshot("black-seat-promoted");

            // Hands the turn back to Black, whose Resign button answers only then.
            Play(session, window, twin, "e2e3");
            Click(session, window, twin.PixelOf("ViewCanvas", "MatchView/Content/BlackPanel/Resign"));
            session.WaitForLine("show popout : PopoutView");
            twin.Do(m => m.ShowPopoutView("", null, null));
            session.Settle();
            Click(session, window, twin.PixelOf("ViewCanvas", "PopoutView/Panel/Confirm"));
            session.Settle();
            session.Screenshot("black-seat-resigned");

            twin.Do(_ => Platform.Scene.Behaviour.FindObjectsOfType<UI.PopoutView>().ForEach(p => p.CancelButtonOnclick()));
            // Black resigns, so White is the winner here, the reverse of the resignations in the
            // test above.
            twin.Do(m => ((MatchView)m.GetCurrentView()!).ResignConfirmed(Chess.GameResult.WhiteWin));
            Click(session, window, twin.PixelOf("ViewCanvas", "MatchView/MatchResult/Panel/Replay"));
            session.WaitForLine("add view in stack : ChessRecordView");
            twin.Do(m => m.ShowChessRecordView(new List<Chess.MoveInstruction>()));
            session.Settle();
            Click(session, window, twin.PixelOf("ViewCanvas", "ChessRecordView/Content/FastForward"));
            // The game has eleven half-moves to replay: nine from the list, the promotion b2a1,
            // and e2e3.
            session.WaitForLines("animation stop detected", 11);
            session.Settle();
            session.Screenshot("black-seat-replay");

            // Black's early press made no popout: the resignation asked once, on Black's turn.
            Assert.Single(session.LogLines, l => l.Contains("show popout : PopoutView", StringComparison.Ordinal));
            // Shows that the chooser's knight was taken for Black, and not a default piece.
            Assert.Contains(session.LogLines, l => l.Contains("In set promotion piece : BKnight", StringComparison.Ordinal));
            Assert.False(session.AppHasExited, "The app exited on its own.");
        }
        finally
        {
            // The folder is missing if the test failed before anything was saved, and deleting it
            // then would throw and hide the first failure.
            if (Directory.Exists(profile)) Directory.Delete(profile, recursive: true);
        }
    }

    // 64 quiet half-moves (no capture, check or repetition) that open a variation of their own from the start.
    private const string LongGame =
        "c2c4 g8f6 f2f3 a7a5 d1c2 f6g8 a2a4 h7h5 g1h3 g8f6 c2d1 h8h7 d2d3 b7b6 h3g1 c8a6 f3f4 c7c5 g2g3 a6b5 " +
        "f1h3 e7e5 b1a3 e5e4 d1c2 a8a7 h3f5 a7b7 d3d4 f8e7 f5g4 d7d6 b2b3 b7a7 a3b1 a7c7 g4f5 b8c6 e1f1 h7h8 " +
        "g1f3 f6g8 b1a3 c6e5 f3g5 h8h7 f5c8 e5d3 g5h3 c7a7 c1b2 g8f6 e2e3 h5h4 c8e6 f6d5 f1g1 b5c6 c2d1 d3f2 " +
        "e6c8 a7b7 d1b1 b7d7";

    /// <summary>
    /// Plays enough moves to make the chart wider than its panel, then checks it at both ends of
    /// the game, where scrolling to the current move is most likely to go wrong.
    /// </summary>
    [Fact]
    public void A_long_game_played_on_the_replay_board_keeps_its_chart_inside_the_panel_on_the_current_move()
    {
        using var session = WindowSession.Start(nameof(A_long_game_played_on_the_replay_board_keeps_its_chart_inside_the_panel_on_the_current_move));
        var window = session.FindWindow();
        session.WaitForLine("add view in stack : MainMenu");
        using var twin = ScreenTwin.Open(window.Width, window.Height);
        Click(session, window, twin.PixelOf("ViewCanvas", "MainMenu/Content/Openings"));
        session.WaitForLine("add view in stack : OpeningSelectionView");
        twin.Do(m => m.ShowOpeningSelectionView(MatchScreens.OpeningPackage));
        session.Settle();
        Click(session, window, twin.PixelOf("ViewCanvas", "OpeningSelectionView/Content/List/Holder/OpeningButton", 0));
        session.WaitForLine("opening file name : ItalianGame");
        twin.Do(m => m.ShowOpeningView(new PackageInfo { packageName = MatchScreens.OpeningPackage }, "ItalianGame"));
        session.Settle();
        Click(session, window, twin.PixelOf("ViewCanvas", "OpeningView/Content/List/Holder/GameButton", 1));
        // The record must be loaded before the first move, because the moves are played on the
        // replay's board as a variation from its start.
        session.WaitForLine("record is loaded : ");
        twin.Do(m => m.ShowChessRecordView(new Chess.ChessRecord()));
        session.Settle();

        // The free board takes a move while the one before it still slides: each waits only for its own start.
        var played = new Dictionary<string, int>();
        foreach (string move in LongGame.Split(' '))
        {
            // The same move can come up again: g8f6 is played three times, so its third turn waits
            // for the third start line and is not satisfied by the first two.
            played[move] = played.GetValueOrDefault(move) + 1;
            PlayQuietMove(session, window, twin, move, played[move]);
        }

        session.Settle();
        var atTheEnd = session.Screenshot("long-replay-at-the-end");
        AssertChartInPanel(session, window, twin, atTheEnd);
        Click(session, window, twin.PixelOf("ViewCanvas", "ChessRecordView/Content/Start"));
        // The screenshot must not be taken before the board is reset, or it would show the chart
        // still at the last move.
        session.WaitForLine("after reset board: ");
        session.Settle();
        AssertChartInPanel(session, window, twin, session.Screenshot("long-replay-back-at-the-start"));
        Assert.False(session.AppHasExited, "The app exited on its own.");
    }

    /// <summary>
    /// Clicks a move's two squares at once, whatever the board still slides, and waits for the move's
    /// <paramref name="count"/>-th start.
    /// </summary>
    private static void PlayQuietMove(WindowSession session, WindowGeometry window, ScreenTwin twin, string move, int count)
    {
        // Splits a move such as "g8f6" into its from-square "g8" and its to-square "f6".
        foreach (var square in new[] { move[..2], move[2..] })
        {
            var (x, y) = window.ToScreen(twin.PixelOfSquare(square).X, twin.PixelOfSquare(square).Y);
            session.Click(x, y, Before.Nothing);
        }
        session.WaitForLines("about to render transition : " + move, count);
    }

    // The current move's point is the chart's one white mark: it shows inside the chart's view, and right of the
    // panel the window shows its plain background, which a chart running past the panel would cross.
    private static void AssertChartInPanel(WindowSession session, WindowGeometry window, ScreenTwin twin, string shot)
    {
        // Two areas are needed: the viewport, where the mark must be seen, and the whole panel,
        // whose right edge the chart must not pass.
        var view = twin.PixelsOf("ViewCanvas", "ChessRecordView/Content/Chart/Viewport");
        var panel = twin.PixelsOf("ViewCanvas", "ChessRecordView/Content/Chart");
        // Paints every pixel that is not pure white black, so the mean brightness times the area
        // is the number of white pixels. For example, 20 white pixels in a 100 by 50 crop give a
        // mean of 0.004, and 0.004 * 5000 = 20.
        int white = int.Parse(session.Run("convert", shot, "-crop", Crop(window, view.X, view.Y, view.Width, view.Height), "+repage",
            "-fill", "black", "+opaque", "white", "-format", "%[fx:round(mean*w*h)]", "info:").Trim(), CultureInfo.InvariantCulture);
        Assert.True(white > 16, $"The current move's point is not in the chart's view ({white} white pixels there).");
        // Begins 4 pixels beyond the panel, so that its own edge does not count as a second
        // colour.
        float right = panel.X + panel.Width + 4f;
        // Counts the distinct colours in the strip from there to the window's right edge, as tall
        // as the panel. Plain background gives 1, and any piece of chart drawn there raises the
        // count.
        int colours = int.Parse(session.Run("convert", shot, "-crop", Crop(window, right, panel.Y, window.Width - right, panel.Height),
            "+repage", "-format", "%k", "info:").Trim(), CultureInfo.InvariantCulture);
        Assert.True(colours == 1, $"Right of the chart's panel the window shows {colours} colours: the chart runs past it.");
    }

    private static string Crop(WindowGeometry window, float x, float y, float width, float height)
    {
        // The crop's corner is converted to screen coordinates, because the screenshots are
        // measured from the screen's corner and not the window's.
        var (sx, sy) = window.ToScreen(x, y);
        // Builds the width x height + x + y form that convert expects. The casts drop fractions,
        // so a width of 120.7 becomes 120 and the crop never grows past its area.
        return string.Create(CultureInfo.InvariantCulture, $"{(int)width}x{(int)height}+{sx}+{sy}");
    }

    /// <summary>
    /// Plays an ordinary move in the window alone and returns once it has started and the window is
    /// still. The twin's pieces stay where they were, which does no harm, as only the place of a
    /// square is asked of it.
    /// </summary>
    private static void Play(WindowSession session, WindowGeometry window, ScreenTwin twin, string move)
    {
        Click(session, window, twin.PixelOfSquare(move[..2]));
        Click(session, window, twin.PixelOfSquare(move[2..4]));
        session.WaitForLine("about to render transition : " + move);
        session.Settle();
    }

    /// <summary>
    /// The twin gives pixels inside the window while the pointer moves in screen coordinates, so
    /// each click is shifted by the window's position first.
    /// </summary>
    private static void Click(WindowSession session, WindowGeometry window, (float X, float Y) pixel)
    {
        var (x, y) = window.ToScreen(pixel.X, pixel.Y);
        session.Click(x, y);
    }
}
