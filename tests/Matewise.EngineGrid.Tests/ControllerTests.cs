/*
 * Plays whole games through the controller, by clicks for people and by search threads for the
 * computer, and checks the log, the board and the side to move. Computer turns run on their own
 * threads, so a test waits for TurnThreads to reach zero before it reads a settled result. The AI
 * switches and the log capture are shared beyond one game, which is why the constructor sets them
 * and Dispose winds everything down. Each game goes through Track so that Dispose can abandon it.
 */
using Matewise.Platform.Logging;
using static Matewise.EngineGrid.Tests.GridBoards;
using GridGame = Matewise.EngineGrid.Chess;

namespace Matewise.EngineGrid.Tests;

/// <summary>
/// xUnit runs the classes of one collection one after another, which keeps others in this
/// collection from changing the static AI settings during a test.
/// </summary>
[Collection(SearchCollection.Name)]
public sealed class ControllerTests : IDisposable
{
    /// <summary>
    /// An upper limit only: SpinUntil returns as soon as its condition holds, so a passing test
    /// does not wait this long.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);
    private static readonly string[] Ends = ["Checkmate!", "Stalemate", "draw"];
    private readonly LogCapture _log = Debug.Capture();
    private readonly List<GridGame> _games = new();

    public ControllerTests()
    {
        // Static values outlive a test, so each one sets them afresh. The exact replies expected
        // below also depend on this depth.
        AI.DEPTH = 2;
        AI.RUNNING = false;
        AI.STOP = false;
    }

    public void Dispose()
    {
        // A failed test must not leave turns running into the next one.
        foreach (GridGame game in _games)
        {
            game.Abandon();
        }

        // Threads get time to finish before the capture is released and STOP is cleared. The
        // result is ignored, so a slow thread does not raise an error here.
        SpinWait.SpinUntil(() => _games.All(game => game.TurnThreads == 0), Patience);
        _log.Dispose();
        AI.DEPTH = 2;
        AI.STOP = false;
    }

    /// <summary>
    /// The cases fix the less obvious spellings: a knight is a small k and a king a capital K,
    /// castling is logged as the king's step, en passant counts as a capture, and a promoting pawn
    /// is still P.
    /// </summary>
    [Theory]
    [InlineData("e2e4", "W:\tPe4\n")]
    [InlineData("e2e4 e7e5", "B:\tPe5\n")]
    [InlineData("b1c3 d7d6 c3b5 a7a6 b5d6", "W:\tkxd6+\n")]
    [InlineData("e2e4 a7a6 e4e5 d7d5 e5d6", "W:\tPxd6\n")]
    [InlineData("e2e4 e7e5 g1f3 b8c6 f1c4 g8f6 e1g1", "W:\tKg1\n")]
    [InlineData("h2h4 g7g5 h4g5 h7h6 g5h6 f8g7 h6g7 e7e6 g7h8", "W:\tPxh8\n")]
    public void Moves_are_logged_by_side_piece_capture_target_and_check(string moves, string last)
    {
        var game = Track(new GridGame(2, true));

        foreach (string move in moves.Split(' '))
        {
            PlayByClicks(game, move);
        }

        Assert.Equal(last, _log.Infos[^1]);
        // One line for each move, so no end-of-game text has slipped in.
        Assert.Equal(moves.Split(' ').Length, _log.Infos.Count);
    }

    /// <summary>
    /// A draw is logged when only the two kings are left. King and knight against king, the last
    /// case, brings no end line.
    /// </summary>
    [Theory]
    [InlineData("6k1/5ppp/8/8/8/8/8/R5K1", "a1a8", "Checkmate!")]
    [InlineData("k7/8/1K6/2Q5/8/8/8/8", "c5c7", "Stalemate")]
    [InlineData("k7/P7/8/1K6/8/8/8/8", "b5a6", "Stalemate")]
    [InlineData("k7/8/8/8/8/8/8/K6r", "a1b2", null)]
    [InlineData("4k3/8/8/8/8/8/3r4/4K3", "e1d2", "draw")]
    [InlineData("4k3/8/8/8/8/8/3r4/4KN2", "e1d2", null)]
    public void End_of_the_game_is_logged_after_the_move_that_makes_it(string placement, string move, string? end)
    {
        var game = Track(new GridGame(2, false) { Board = FromPlacement(placement) });

        PlayByClicks(game, move);

        Assert.Equal(end is null ? 1 : 2, _log.Infos.Count);
        if (end is not null)
        {
            Assert.Equal(end, _log.Infos[^1]);
        }

        // The turn passes to Black even when the move has ended the game.
        Assert.Equal(Player.BLACK, game.Turn);
    }

    [Fact]
    public void Two_people_play_by_clicks_until_mate_and_the_computer_never_moves()
    {
        var game = Track(new GridGame(2, true));
        // The record must be attached before the first move, because it notes the starting
        // position and then hooks MovePlaying.
        var record = new GameRecord(game);

        foreach (string move in new[] { "f2f3", "e7e5", "g2g4", "d8h4" })
        {
            PlayByClicks(game, move);
        }

        // The mating move carries only the check sign; mate follows as a line of its own.
        Assert.Equal(["W:\tPf3\n", "B:\tPe5\n", "W:\tPg4\n", "B:\tQh4+\n", "Checkmate!"], _log.Infos);
        Assert.Equal(0, game.TurnThreads);
        record.AssertLegalByTheChessModel();
    }

    [Theory]
    [InlineData("4k3/8/8/8/8/8/8/Q3K2R", "Checkmate!")]
    [InlineData("3k4/8/8/8/8/8/8/1Q2K2R", "Stalemate")]
    [InlineData("4k3/8/8/8/8/8/3r4/4K3", "draw")]
    public void Computer_plays_both_sides_turn_after_turn_to_the_end(string placement, string end)
    {
        var game = Track(new GridGame(0, false) { Board = FromPlacement(placement) });
        var record = new GameRecord(game);

        // No click will come to set a game without people going, so the first turn is started by
        // hand, after Board has been set.
        game.StartTurn();
        // The end line may appear while its turn thread is still finishing, so both conditions are
        // needed.
        WaitFor(() => _log.Infos.Any(line => Ends.Contains(line)) && game.TurnThreads == 0);

        IReadOnlyList<string> lines = _log.Infos;
        Assert.Equal(end, lines[^1]);
        // All lines but the last are moves, and each must match one recorded move.
        Assert.Equal(record.Count, lines.Count - 1);
        Assert.All(lines.SkipLast(1), (line, i) => Assert.StartsWith(i % 2 == 0 ? "W:\t" : "B:\t", line));
        record.AssertLegalByTheChessModel();
        Assert.False(AI.RUNNING);
    }

    [Fact]
    public void Person_against_the_computer_plays_to_mate_with_a_computer_turn_after_each_move()
    {
        var game = Track(new GridGame(1, false) { Board = FromPlacement("4k3/8/8/8/8/8/8/Q3K2R") });
        var record = new GameRecord(game);

        // These moves fit only the replies Kd8, Kd7 and Kc8, so a change in the computer's choice
        // breaks the game here or at the list below.
        foreach (string move in new[] { "a1e5", "e1d2", "h1h7", "e5e8" })
        {
            // A click made during Black's turn would select nothing, so White's turn must be back
            // first.
            WaitFor(() => game.Turn == Player.WHITE && game.TurnThreads == 0);
            PlayByClicks(game, move);
        }

        // The mating move hands the turn to Black, so waiting for White as in the loop would time
        // out.
        WaitFor(() => game.TurnThreads == 0);
        Assert.Equal(["W:\tQe5+\n", "B:\tKd8\n", "W:\tKd2\n", "B:\tKd7\n", "W:\tRh7+\n", "B:\tKc8\n", "W:\tQe8+\n",
            "Checkmate!"], _log.Infos);
        record.AssertLegalByTheChessModel();
    }

    [Fact]
    public void Clicks_select_only_for_the_side_a_person_plays_and_a_reset_selection_stands_on_a1()
    {
        var game = Track(new GridGame(1, false) { Board = FromPlacement("4k3/p7/8/8/8/8/8/R3K3") });

        Assert.Equal(["b1", "c1", "d1", "a2", "a3", "a4", "a5", "a6", "a7"], Names(game.Select(Square("a1"))));
        Assert.Empty(game.Select(Square("e8")));
        Assert.Equal(new position_t(0, 0), game.Selection);
        // An empty square gives no moves but does become the selection, unlike a piece of the
        // computer's side, which resets it to a1.
        Assert.Empty(game.Select(Square("c4")));
        Assert.Equal(Square("c4"), game.Selection);
        Assert.Empty(game.Select(Square("a7")));
        Assert.Equal(new position_t(0, 0), game.Selection);

        // Black belongs to the computer, so its pieces cannot be selected even when it is Black's
        // turn.
        game.Turn = Player.BLACK;
        Assert.Empty(game.Select(Square("a7")));
        Assert.Equal(new position_t(0, 0), game.Selection);
        game.Turn = Player.WHITE;

        // The reset selection is a1, where White's rook stands, so this single click plays a1a7
        // without the rook being clicked first.
        Assert.Empty(game.Select(Square("a7")));
        // The computer's reply runs on its own thread and may already be logged.
        Assert.Equal("W:\tRxa7\n", _log.Infos[0]);
        WaitFor(() => game.TurnThreads == 0);
        Assert.Equal(2, _log.Infos.Count);
        Assert.StartsWith("B:\tK", _log.Infos[^1]);
        Assert.Equal(Player.WHITE, game.Turn);

        var watched = Track(new GridGame(0, true));
        Assert.Empty(watched.Select(Square("e2")));
        Assert.Equal(new position_t(0, 0), watched.Selection);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Stopped_search_plays_nothing_even_when_it_has_just_found_its_move(bool stopOnceFound)
    {
        var form = new MainForm();
        form.NewGame(1);
        // Stop sets form.chess to null, so the game is kept here for the checks that follow.
        GridGame game = Track(form.chess!);
        // The hold must be in place before the move that starts the search. Leaving the method
        // disposes it, so a failed assertion cannot leave a search thread blocked.
        using var hold = new LeafHold();
        if (stopOnceFound)
        {
            // Here the stop comes from the callback after the search has returned, so the hold is
            // opened at once to let the search finish.
            game.SearchReturned = form.Stop;
            hold.Release();
        }

        PlayByClicks(game, "e2e4");
        if (!stopOnceFound)
        {
            // Held at a leaf, the search surely runs when the stop comes.
            Assert.True(hold.WaitUntilHeld(), "the computer never searched");
            form.Stop();
            hold.Release();
        }

        WaitFor(() => game.TurnThreads == 0);
        // Only the person's move is logged; the reply that was being searched is never played.
        Assert.Equal(["W:\tPe4\n"], _log.Infos);
        Assert.Equal(Player.BLACK, game.Turn);
        Assert.Equal("rnbqkbnr/pppppppp/8/8/4P3/8/PPPP1PPP/RNBQKBNR", Placement(game.Board));
        Assert.False(AI.RUNNING);
        Assert.Null(form.chess);
    }

    [Fact]
    public void Dropped_game_waiting_for_the_search_never_searches_once_it_is_free()
    {
        var form = new MainForm();
        Assert.True(AI.TryClaim()); // another game's search is running
        form.NewGame(0);
        GridGame dropped = Track(form.chess!);
        // A move puts a new board in the game, so finding the same object later proves that none
        // was played.
        ChessBoard start = dropped.Board;
        form.Stop();
        // The claim is freed only after the stop, so the waiting game wakes up already dropped.
        AI.RUNNING = false;

        WaitFor(() => dropped.TurnThreads == 0);
        Assert.Same(start, dropped.Board);
        Assert.Empty(_log.Infos);
        Assert.False(AI.RUNNING);
    }

    [Fact]
    public void Three_new_games_at_once_leave_one_live_game_and_no_thread_of_the_others()
    {
        var form = new MainForm();
        var games = new List<GridGame>();
        for (int i = 0; i < 3; i++)
        {
            // Each new game replaces the one before it, whose turn may be running or waiting for
            // the search.
            form.NewGame(0);
            games.Add(Track(form.chess!));
        }

        ChessBoard[] starts = games.Select(g => g.Board).ToArray();
        WaitFor(() => _log.Infos.Count >= 4);

        Assert.Same(games[2], form.chess);
        WaitFor(() => games[0].TurnThreads == 0 && games[1].TurnThreads == 0);
        for (int i = 0; i < 2; i++)
        {
            Assert.Same(starts[i], games[i].Board);
        }

        Assert.NotSame(starts[2], games[2].Board);
        form.Stop();
        WaitFor(() => games[2].TurnThreads == 0);
        IReadOnlyList<string> lines = _log.Infos;
        // Strict alternation from White shows that the lines come from one game; a second game's
        // opening move would break it.
        Assert.All(lines, (line, i) => Assert.StartsWith(i % 2 == 0 ? "W:\t" : "B:\t", line));
        Assert.False(AI.RUNNING);
    }

    private GridGame Track(GridGame game)
    {
        _games.Add(game);
        return game;
    }

    private static void PlayByClicks(GridGame game, string move)
    {
        // The first click must offer the target square and the second plays the move, which
        // returns no squares. This works only for a side that a person plays, on its turn.
        move_t m = Move(move);
        Assert.Contains(m.to, game.Select(m.from));
        Assert.Empty(game.Select(m.to));
    }

    /// <summary>
    /// Fails the test at the time limit instead of letting it hang.
    /// </summary>
    private static void WaitFor(Func<bool> condition) =>
        Assert.True(SpinWait.SpinUntil(condition, Patience), "Timed out waiting");
}
