using System.Globalization;
using Matewise.App.Tests.Harness;
using Matewise.Match;
using Matewise.Scenes;

namespace Matewise.App.Tests;

/// <summary>
/// The play modes in the real window, clicked with the real pointer: a two-player game to mate and its replay, a
/// game against the computer and its replay, an opening studied from the list, and Black's side of a clocked
/// two-player game. Screenshots stay under artefacts/.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class MatchWindowTests
{
    private static readonly TimeSpan LineTimeout = TimeSpan.FromSeconds(20);

    [Fact]
    public void Two_players_mate_by_clicks_then_the_computer_plays_and_an_opening_is_studied()
    {
        using var session = WindowSession.Start(nameof(Two_players_mate_by_clicks_then_the_computer_plays_and_an_opening_is_studied));
        var window = session.FindWindow();
        session.WaitForLine("add view in stack : MainMenu", LineTimeout);
        session.WaitForLine("host message hpTimeSync", LineTimeout);
        using var twin = ScreenTwin.Open(window.Width, window.Height);
        Thread.Sleep(300);
        session.Screenshot("menu-with-play-modes");

        // Two players: the time control, then fool's mate by clicks.
        Click(session, window, twin.PixelOf("ViewCanvas", "MainMenu/Content/TwoPlayers"));
        session.WaitForLine("add view in stack : MatchSettingView", LineTimeout);
        twin.Do(m => m.ShowMatchSettingView());
        Thread.Sleep(300);
        session.Screenshot("time-control");
        Click(session, window, twin.PixelOf("ViewCanvas", "MatchSettingView/Content/Start"));
        session.WaitForLine("add view in stack : MatchView", LineTimeout);
        twin.Do(m => m.ShowMatchView(MatchView.TwoPlayersPackage));
        Thread.Sleep(500);
        session.Screenshot("two-player-start");
        foreach (string move in new[] { "f2f3", "e7e5", "g2g4", "d8h4" }) Play(session, window, twin, move);
        session.WaitForLine("Is Win!!!", LineTimeout);
        Thread.Sleep(800);
        session.Screenshot("two-player-mate");
        Assert.Contains(session.LogLines, l => l.Contains("about to render transition : d8h4", StringComparison.Ordinal));

        // The computer: the difficulty screen, a move each, a resignation and the replay of the game.
        twin.Do(m => ((MatchView)m.GetCurrentView()!).ResignConfirmed(Chess.GameResult.BlackWin));
        Click(session, window, twin.PixelOf("ViewCanvas", "MatchView/MatchResult/Panel/Menu"));
        twin.Do(m => m.BackToMainPage());
        Thread.Sleep(600);
        session.Screenshot("back-to-menu");
        Click(session, window, twin.PixelOf("ViewCanvas", "MainMenu/Content/Computer"));
        session.WaitForLine("add view in stack : AISelectionView", LineTimeout);
        twin.Do(m => m.ShowAISelectionView());
        Thread.Sleep(300);
        session.Screenshot("difficulty");
        Click(session, window, twin.PixelOf("ViewCanvas", "AISelectionView/Content/Beginner"));
        session.WaitForLine("add view in stack : ComputerView", LineTimeout);
        twin.Do(m => m.ShowComputerMatchView(ComputerView.ComputerPackage, 1));
        Thread.Sleep(500);
        Play(session, window, twin, "e2e4");
        session.WaitForLine("best PGN move : ", LineTimeout);
        Thread.Sleep(1500);
        Play(session, window, twin, "g1f3");
        session.WaitForLines("best PGN move : ", 2, LineTimeout);
        Thread.Sleep(1500);
        session.Screenshot("computer-game");
        Click(session, window, twin.PixelOf("ViewCanvas", "ComputerView/Content/WhitePanel/Resign"));
        session.WaitForLine("show popout : PopoutView", LineTimeout);
        Thread.Sleep(300);
        twin.Do(m => m.ShowPopoutView("", null, null));
        Click(session, window, twin.PixelOf("ViewCanvas", "PopoutView/Panel/Confirm"));
        Thread.Sleep(800);
        session.Screenshot("computer-resigned");
        twin.Do(_ => Platform.Scene.Behaviour.FindObjectsOfType<UI.PopoutView>().ForEach(p => p.CancelButtonOnclick()));
        twin.Do(m => ((ComputerView)m.GetCurrentView()!).ResignConfirmed(Chess.GameResult.BlackWin));
        Click(session, window, twin.PixelOf("ViewCanvas", "ComputerView/MatchResult/Panel/Replay"));
        session.WaitForLine("add view in stack : ChessRecordView", LineTimeout);
        twin.Do(m => m.ShowChessRecordView(new List<Chess.MoveInstruction>()));
        Thread.Sleep(500);
        for (int i = 0; i < 3; i++)
        {
            Click(session, window, twin.PixelOf("ViewCanvas", "ChessRecordView/Content/Next"));
            Thread.Sleep(900);
        }

        session.Screenshot("computer-replay");
        Assert.True(session.LogLines.Count(l => l.Contains("find an existing node", StringComparison.Ordinal)) >= 3);

        // The opening study: the list, one opening's games, one game replayed.
        Click(session, window, twin.PixelOf("ViewCanvas", "ChessRecordView/Content/TopBar/Back"));
        session.WaitForLine("close view in stack : ChessRecordView", LineTimeout);
        twin.Do(m => m.CloseView());
        Click(session, window, twin.PixelOf("ViewCanvas", "ComputerView/MatchResult/Panel/Menu"));
        twin.Do(m => m.BackToMainPage());
        Thread.Sleep(300);
        Click(session, window, twin.PixelOf("ViewCanvas", "MainMenu/Content/Openings"));
        session.WaitForLine("add view in stack : OpeningSelectionView", LineTimeout);
        twin.Do(m => m.ShowOpeningSelectionView(MatchScreens.OpeningPackage));
        Thread.Sleep(300);
        session.Screenshot("openings");
        Click(session, window, twin.PixelOf("ViewCanvas", "OpeningSelectionView/Content/List/Holder/OpeningButton", 0));
        session.WaitForLine("opening file name : ItalianGame", LineTimeout);
        twin.Do(m => m.ShowOpeningView(new Modes.PackageInfo { packageName = MatchScreens.OpeningPackage }, "ItalianGame"));
        Thread.Sleep(300);
        session.Screenshot("opening-games");
        Click(session, window, twin.PixelOf("ViewCanvas", "OpeningView/Content/List/Holder/GameButton", 1));
        session.WaitForLine("add view in stack : ChessRecordView", LineTimeout);
        twin.Do(m => m.ShowChessRecordView(new Chess.ChessRecord()));
        Thread.Sleep(500);
        Click(session, window, twin.PixelOf("ViewCanvas", "ChessRecordView/Content/FastForward"));
        session.WaitForLine("animation stop detected", LineTimeout);
        Thread.Sleep(4000);
        session.Screenshot("opening-replay");
        Assert.Contains(session.LogLines, l => l.Contains("record is loaded : ", StringComparison.Ordinal));
        Assert.False(session.AppHasExited, "The app exited on its own.");
    }

    [Fact]
    public void Black_plays_its_side_of_a_clocked_match_by_clicks_promotes_resigns_and_replays()
    {
        string profile = Path.Combine(AppContext.BaseDirectory, "artefacts", "black-seat-profile-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (Platform.Prefs.Isolate(profile))
            {
                Platform.Prefs.SetString(TimeControl.PreferenceKey, nameof(TimeSettings.FiveTen));
                Services.Values.SetTriggered(MatchView.FlipBlackPiecesKey, true);
                Platform.Prefs.Save();
            }

            using var session = WindowSession.Start(nameof(Black_plays_its_side_of_a_clocked_match_by_clicks_promotes_resigns_and_replays),
                "--profile", profile);
            var window = session.FindWindow();
            session.WaitForLine("add view in stack : MainMenu", LineTimeout);
            session.WaitForLine("host message hpTimeSync", LineTimeout);
            using var twin = ScreenTwin.Open(window.Width, window.Height);
            Click(session, window, twin.PixelOf("ViewCanvas", "MainMenu/Content/TwoPlayers"));
            session.WaitForLine("add view in stack : MatchSettingView", LineTimeout);
            twin.Do(m => m.ShowMatchSettingView());
            Click(session, window, twin.PixelOf("ViewCanvas", "MatchSettingView/Content/Start"));
            session.WaitForLine("add view in stack : MatchView", LineTimeout);
            twin.Do(m => m.ShowMatchView(MatchView.TwoPlayersPackage));
            Thread.Sleep(500);
            session.Screenshot("black-seat-start");

            // Black's buttons wait for Black's turn; then Black's a-pawn runs down and takes the rook as a knight.
            Click(session, window, twin.PixelOf("ViewCanvas", "MatchView/Content/BlackPanel/Resign"));
            Thread.Sleep(300);
            foreach (string move in new[] { "g1f3", "a7a5", "f3g1", "a5a4", "g1f3", "a4a3", "f3g1", "a3b2", "g1f3" })
                Play(session, window, twin, move);
            Click(session, window, twin.PixelOfSquare("b2"));
            Thread.Sleep(250);
            Click(session, window, twin.PixelOfSquare("a1"));
            session.WaitForLine("promotion is checked", LineTimeout);
            twin.Do(_ => Board.ChessPuzzleGameManager.Instance!.promotionView!.Init(true));
            Thread.Sleep(300);
            session.Screenshot("black-seat-chooser");
            Click(session, window, twin.PixelOf("BoardCanvas", "PromotionView/Panel/Knight"));
            session.WaitForLine("about to render transition : b2a1", LineTimeout);
            twin.Do(_ => Board.ChessPuzzleGameManager.Instance!.promotionView!.Close());
            Thread.Sleep(1500);
            session.Screenshot("black-seat-promoted");

            Play(session, window, twin, "e2e3");
            Click(session, window, twin.PixelOf("ViewCanvas", "MatchView/Content/BlackPanel/Resign"));
            session.WaitForLine("show popout : PopoutView", LineTimeout);
            twin.Do(m => m.ShowPopoutView("", null, null));
            Thread.Sleep(300);
            Click(session, window, twin.PixelOf("ViewCanvas", "PopoutView/Panel/Confirm"));
            Thread.Sleep(800);
            session.Screenshot("black-seat-resigned");

            twin.Do(_ => Platform.Scene.Behaviour.FindObjectsOfType<UI.PopoutView>().ForEach(p => p.CancelButtonOnclick()));
            twin.Do(m => ((MatchView)m.GetCurrentView()!).ResignConfirmed(Chess.GameResult.WhiteWin));
            Click(session, window, twin.PixelOf("ViewCanvas", "MatchView/MatchResult/Panel/Replay"));
            session.WaitForLine("add view in stack : ChessRecordView", LineTimeout);
            twin.Do(m => m.ShowChessRecordView(new List<Chess.MoveInstruction>()));
            Thread.Sleep(500);
            Click(session, window, twin.PixelOf("ViewCanvas", "ChessRecordView/Content/FastForward"));
            session.WaitForLines("animation stop detected", 11, TimeSpan.FromSeconds(30));
            Thread.Sleep(300);
            session.Screenshot("black-seat-replay");

            // Black's early press made no popout: the resignation asked once, on Black's turn.
            Assert.Single(session.LogLines, l => l.Contains("show popout : PopoutView", StringComparison.Ordinal));
            Assert.Contains(session.LogLines, l => l.Contains("In set promotion piece : BKnight", StringComparison.Ordinal));
            Assert.False(session.AppHasExited, "The app exited on its own.");
        }
        finally
        {
            if (Directory.Exists(profile)) Directory.Delete(profile, recursive: true);
        }
    }

    // 64 quiet half-moves (no capture, check or repetition) that open a variation of their own from the start.
    private const string LongGame =
        "c2c4 g8f6 f2f3 a7a5 d1c2 f6g8 a2a4 h7h5 g1h3 g8f6 c2d1 h8h7 d2d3 b7b6 h3g1 c8a6 f3f4 c7c5 g2g3 a6b5 " +
        "f1h3 e7e5 b1a3 e5e4 d1c2 a8a7 h3f5 a7b7 d3d4 f8e7 f5g4 d7d6 b2b3 b7a7 a3b1 a7c7 g4f5 b8c6 e1f1 h7h8 " +
        "g1f3 f6g8 b1a3 c6e5 f3g5 h8h7 f5c8 e5d3 g5h3 c7a7 c1b2 g8f6 e2e3 h5h4 c8e6 f6d5 f1g1 b5c6 c2d1 d3f2 " +
        "e6c8 a7b7 d1b1 b7d7";

    [Fact]
    public void A_long_game_played_on_the_replay_board_keeps_its_chart_inside_the_panel_on_the_current_move()
    {
        using var session = WindowSession.Start(nameof(A_long_game_played_on_the_replay_board_keeps_its_chart_inside_the_panel_on_the_current_move));
        var window = session.FindWindow();
        session.WaitForLine("add view in stack : MainMenu", LineTimeout);
        using var twin = ScreenTwin.Open(window.Width, window.Height);
        Click(session, window, twin.PixelOf("ViewCanvas", "MainMenu/Content/Openings"));
        session.WaitForLine("add view in stack : OpeningSelectionView", LineTimeout);
        twin.Do(m => m.ShowOpeningSelectionView(MatchScreens.OpeningPackage));
        Thread.Sleep(300);
        Click(session, window, twin.PixelOf("ViewCanvas", "OpeningSelectionView/Content/List/Holder/OpeningButton", 0));
        session.WaitForLine("opening file name : ItalianGame", LineTimeout);
        twin.Do(m => m.ShowOpeningView(new Modes.PackageInfo { packageName = MatchScreens.OpeningPackage }, "ItalianGame"));
        Thread.Sleep(300);
        Click(session, window, twin.PixelOf("ViewCanvas", "OpeningView/Content/List/Holder/GameButton", 1));
        session.WaitForLine("record is loaded : ", LineTimeout);
        twin.Do(m => m.ShowChessRecordView(new Chess.ChessRecord()));
        Thread.Sleep(500);

        // The free board takes a move while the one before it still slides: each waits only for its own start.
        var played = new Dictionary<string, int>();
        foreach (string move in LongGame.Split(' '))
        {
            played[move] = played.GetValueOrDefault(move) + 1;
            PlayQuietMove(session, window, twin, move, played[move]);
        }

        Thread.Sleep(1500);
        var atTheEnd = session.Screenshot("long-replay-at-the-end");
        AssertChartInPanel(session, window, twin, atTheEnd);
        Click(session, window, twin.PixelOf("ViewCanvas", "ChessRecordView/Content/Start"));
        session.WaitForLine("after reset board: ", LineTimeout);
        Thread.Sleep(600);
        AssertChartInPanel(session, window, twin, session.Screenshot("long-replay-back-at-the-start"));
        Assert.False(session.AppHasExited, "The app exited on its own.");
    }

    /// <summary>
    /// Clicks a move's two squares and waits for its <paramref name="count"/>-th start. A frame that stalls on a loaded
    /// machine can swallow a click; the destination is empty (no capture), so clicking it again is safe whether the
    /// piece is still selected or not, and a second miss means the piece is not: both squares once more. A click of
    /// a retry can be swallowed too (the piece then stays selected, or a press on it put it down), so the two tries
    /// take turns twice.
    /// </summary>
    private static void PlayQuietMove(WindowSession session, WindowGeometry window, ScreenTwin twin, string move, int count)
    {
        string line = "about to render transition : " + move;
        var from = twin.PixelOfSquare(move[..2]);
        var to = twin.PixelOfSquare(move[2..]);
        Click(session, window, from);
        Click(session, window, to);
        foreach (var retry in new[] { new[] { to }, new[] { from, to }, new[] { to }, new[] { from, to } })
        {
            try
            {
                session.WaitForLines(line, count, TimeSpan.FromSeconds(3));
                return;
            }
            catch (TimeoutException)
            {
                foreach (var square in retry) Click(session, window, square);
            }
        }
        session.WaitForLines(line, count, LineTimeout);
    }

    // The current move's point is the chart's one white mark: it shows inside the chart's view, and right of the
    // panel the window shows its plain background, which a chart running past the panel would cross.
    private static void AssertChartInPanel(WindowSession session, WindowGeometry window, ScreenTwin twin, string shot)
    {
        var view = twin.PixelsOf("ViewCanvas", "ChessRecordView/Content/Chart/Viewport");
        var panel = twin.PixelsOf("ViewCanvas", "ChessRecordView/Content/Chart");
        int white = int.Parse(session.Run("convert", shot, "-crop", Crop(window, view.X, view.Y, view.Width, view.Height), "+repage",
            "-fill", "black", "+opaque", "white", "-format", "%[fx:round(mean*w*h)]", "info:").Trim(), CultureInfo.InvariantCulture);
        Assert.True(white > 16, $"The current move's point is not in the chart's view ({white} white pixels there).");
        float right = panel.X + panel.Width + 4f;
        int colours = int.Parse(session.Run("convert", shot, "-crop", Crop(window, right, panel.Y, window.Width - right, panel.Height),
            "+repage", "-format", "%k", "info:").Trim(), CultureInfo.InvariantCulture);
        Assert.True(colours == 1, $"Right of the chart's panel the window shows {colours} colours: the chart runs past it.");
    }

    private static string Crop(WindowGeometry window, float x, float y, float width, float height)
    {
        var (sx, sy) = window.ToScreen(x, y);
        return string.Create(CultureInfo.InvariantCulture, $"{(int)width}x{(int)height}+{sx}+{sy}");
    }

    private static void Play(WindowSession session, WindowGeometry window, ScreenTwin twin, string move)
    {
        Click(session, window, twin.PixelOfSquare(move[..2]));
        Thread.Sleep(250);
        Click(session, window, twin.PixelOfSquare(move[2..4]));
        session.WaitForLine("about to render transition : " + move, LineTimeout);
        Thread.Sleep(900);
    }

    private static void Click(WindowSession session, WindowGeometry window, (float X, float Y) pixel)
    {
        var (x, y) = window.ToScreen(pixel.X, pixel.Y);
        session.Click(x, y);
    }
}
