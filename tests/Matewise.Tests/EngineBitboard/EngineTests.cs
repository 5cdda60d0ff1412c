/*
 * Runs the bitboard engine as a caller would: set up a game, start a search or a mate probe, wait
 * for it, then look at the announced moves, the log and the position. Calculate starts the work
 * and LastSearch is the task to await, so nothing may be asserted before Finish returns.
 * Announcements gathers the BestMoveFound events and must be attached before the search starts.
 * Tests that need a search to be surely running use infinite time or hold it inside an iteration.
 * The collection keeps these searches apart from others.
 */
using Matewise.EngineBitboard;
using Matewise.Platform.Logging;
using Matewise.Tests.EngineArray;
using Engine = Matewise.EngineBitboard.Engine;

namespace Matewise.Tests.EngineBitboard;

[Collection(BitboardSearchCollection.Name)]
public class EngineTests
{
    /// <summary>
    /// Bounds each wait, so a search that hangs fails its test with a timeout instead of blocking
    /// the run.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    /// <summary>
    /// White mates at once with a1a8, since Black's own pawns shut the king in.
    /// </summary>
    private const string BackRankMate = "6k1/5ppp/8/8/8/8/8/R5K1 w - - 0 1";

    private sealed class Announcements
    {
        private readonly List<string> _moves = [];

        /// <summary>
        /// The event can be raised from the search's task while the test reads the list, so both
        /// sides take the same lock.
        /// </summary>
        public Announcements(Engine engine) => engine.BestMoveFound += (_, e) =>
        {
            lock (_moves)
            {
                _moves.Add(e.BestMove);
            }
        };

        public string[] Moves
        {
            get
            {
                lock (_moves)
                {
                    // Hands out a copy, so a later event cannot change the array under an
                    // assertion.
                    return [.. _moves];
                }
            }
        }
    }

    private static Engine On(string fen)
    {
        var engine = new Engine();
        engine.NewGame(fen);
        return engine;
    }

    /// <summary>
    /// Awaiting the task also rethrows an exception from inside the search, which would otherwise
    /// go unseen.
    /// </summary>
    private static Task Finish(Engine engine) => engine.LastSearch.WaitAsync(Patience);

    [Fact]
    public async Task A_mate_in_one_is_found_at_the_second_iteration_played_and_announced()
    {
        using LogCapture log = Debug.Capture();
        Engine engine = On(BackRankMate);
        // Depth 6 leaves room for more iterations, so a missing depth 3 line shows that the mate
        // ended the deepening.
        engine.CalculateToDepth = 6;
        var announced = new Announcements(engine);

        engine.Calculate();
        await Finish(engine);

        Assert.Equal(["a1a8"], announced.Moves);
        // A mate at ply 1 scores 10001 - 1 = 10000.
        Assert.Contains(log.Infos, line => line.StartsWith("info depth 2 cp 10000 ", StringComparison.Ordinal));
        Assert.DoesNotContain(log.Infos, line => line.StartsWith("info depth 3 ", StringComparison.Ordinal));
        Assert.False(engine.Position!.WhiteToMove);
        // Squares count from a1 = 0 along the ranks, so a8 is 7 * 8 = 56: the rook has really
        // moved on the engine's own board.
        Assert.Equal(56, MoveUtility.GetFirstPieceFromBitBoard(engine.Position.WhiteRooks));
    }

    [Fact]
    public async Task The_logged_line_of_a_found_mate_is_played_through_and_mates()
    {
        using LogCapture log = Debug.Capture();
        // A mate in three (mated at ply 5, so 10001 - 5) that other lines of the search pass through first.
        const string fen = "qqq1k3/8/8/8/8/8/8/QQQ1K3 w - - 0 1";
        Engine engine = On(fen);
        engine.CalculateToDepth = 6;

        engine.Calculate();
        await Finish(engine);

        string line = Assert.Single(log.Infos, info => info.StartsWith("info depth 6 ", StringComparison.Ordinal));
        Assert.StartsWith("info depth 6 cp 9996 ", line);
        // Cuts out the moves between the two markers; the 5 skips the length of ", pv " itself.
        string[] moves = line[(line.IndexOf(", pv ", StringComparison.Ordinal) + 5)..line.IndexOf(" time ", StringComparison.Ordinal)]
            .Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // Five plies make the mate in three, and the sixth entry is the closing star.
        Assert.Equal(6, moves.Length);
        Assert.Equal("*", moves[5]);
        var rules = new Matewise.Chess.ChessRules();
        var state = new Matewise.Chess.ChessState(fen, false);
        foreach (string text in moves[..5])
        {
            var move = Matewise.Chess.Notation.CoordinateReader.ReadMove(text, state.isBlack);
            // Each move is checked by the separate chess model before it is played, so a line
            // stitched together from different branches would fail here.
            Assert.Contains(move, rules.GetAllPossibleMoves(state));
            state = rules.StateTransition(state, move);
        }

        Assert.True(rules.IsCheckMated(state));
    }

    [Fact]
    public async Task A_single_legal_move_is_played_without_a_search()
    {
        using LogCapture log = Debug.Capture();
        Engine engine = On("k7/8/1K6/8/8/8/8/7R b - - 0 1");
        var announced = new Announcements(engine);

        engine.Calculate();
        await Finish(engine);

        Assert.Equal(["a8b8"], announced.Moves);
        Assert.Contains("Forced Move a8b8", log.Infos);
        Assert.DoesNotContain(log.Infos, line => line.StartsWith("info depth", StringComparison.Ordinal));
    }

    /// <summary>
    /// In the first row Black is mated, in the second stalemated; neither may lead to an
    /// announcement.
    /// </summary>
    [Theory]
    [InlineData("R5k1/5ppp/8/8/8/8/8/6K1 b - - 0 1")]
    [InlineData("7k/5Q2/6K1/8/8/8/8/8 b - - 0 1")]
    public async Task A_side_without_a_legal_move_plays_nothing(string fen)
    {
        using LogCapture log = Debug.Capture();
        Engine engine = On(fen);
        var announced = new Announcements(engine);

        engine.Calculate();
        await Finish(engine);

        Assert.Empty(announced.Moves);
        Assert.Contains("No legal Moves Found", log.Infos);
    }

    [Fact]
    public async Task A_second_search_or_a_move_while_one_runs_is_refused()
    {
        using LogCapture log = Debug.Capture();
        Engine engine = On(GameState.StartFen);
        // Without a time limit the search goes on until Stop, so the calls in between meet a
        // running one.
        engine.InfiniteTime = true;
        var announced = new Announcements(engine);

        engine.Calculate();
        engine.Calculate();
        engine.IsMateInX(3, null, null);
        engine.TryMakeMove("e2e4");
        // Starting a new game during a search throws, while the three calls before it return
        // normally.
        Assert.Throws<InvalidOperationException>(() => engine.NewGame());
        engine.Stop();
        await Finish(engine);

        // Of the two searches and the probe asked for, only the first may announce a move.
        Assert.Single(announced.Moves);
        Assert.Equal(2, log.Errors.Count(line => line.StartsWith("the engine is already searching", StringComparison.Ordinal)));
        Assert.Equal(2, engine.Position!.TotalMoveCount);
    }

    [Fact]
    public async Task Depths_beyond_the_principal_variation_are_capped()
    {
        using LogCapture log = Debug.Capture();
        // The position stands for the third time: each iteration ends at once at the root, so the deepening runs
        // through every depth it is allowed.
        Engine engine = On("k7/8/8/8/8/8/8/K7 w - - 0 1");
        // Four plies bring both kings back to their squares. Done twice, the starting position
        // occurs for the third time.
        foreach (string move in new[] { "a1b1", "a8b8", "b1a1", "b8a8", "a1b1", "a8b8", "b1a1", "b8a8" })
        {
            engine.TryMakeMove(move);
        }

        engine.CalculateToDepth = 150;
        var announced = new Announcements(engine);

        engine.Calculate();
        await Finish(engine);

        Assert.Empty(log.Errors);
        // Of the 150 plies asked for, 99 is the last depth searched, and 100 must not appear.
        Assert.Contains(log.Infos, line => line.StartsWith("info depth 99 ", StringComparison.Ordinal));
        Assert.DoesNotContain(log.Infos, line => line.StartsWith("info depth 100 ", StringComparison.Ordinal));
        Assert.Empty(announced.Moves);
    }

    // With the fifty-move count spent the root writes no move of its own; when the clock then strikes inside an
    // iteration, the word left behind belongs to a deeper ply (a capture or pawn move below starts the count again).
    // Where in the tree the clock strikes depends on the budget, so a few budgets are tried.
    [Theory]
    [InlineData("r3k2r/p1ppqpb1/bn2pnp1/3PN3/1p2P3/2N2Q1p/PPPBBPPP/R3K2R w KQkq - 100 1")]
    [InlineData("4k3/p1p1p1p1/1p1p1p1p/8/8/1P1P1P1P/P1P1P1P1/4K3 w - - 100 1")]
    public async Task A_drawn_root_that_runs_out_of_time_plays_no_word_of_a_deeper_ply(string fen)
    {
        // The budgets double from 5 to 320, so the clock strikes at widely different points of the
        // tree.
        foreach (int budget in new[] { 5, 10, 20, 40, 80, 160, 320 })
        {
            Engine engine = On(fen);
            engine.MoveTime = budget;
            var announced = new Announcements(engine);

            engine.Calculate();
            await Finish(engine);

            // An empty list passes too: playing nothing is allowed at a drawn root, playing an
            // illegal move is not.
            Assert.All(announced.Moves, move => Assert.True(LegalMoves.Contains(fen, move), move));
        }
    }

    [Fact]
    public async Task Stop_ends_an_unlimited_search_inside_an_iteration_with_a_legal_move()
    {
        // Many queens make every iteration many times longer than the one before.
        const string fen = "qqq1k3/8/8/8/8/8/8/QQQ1K3 w - - 0 1";
        Engine engine = On(fen);
        engine.InfiniteTime = true;
        var announced = new Announcements(engine);
        // Disposed at the end of the test even if an assertion fails, so the search is not left
        // held.
        using var hold = new IterationHold();

        engine.Calculate();
        Assert.True(hold.WaitUntilHeld(), "the search never got inside an iteration");
        // Stop comes before the release: the search is still inside its iteration and meets the
        // request as soon as it goes on.
        engine.Stop();
        hold.Release();

        await engine.LastSearch.WaitAsync(Patience);
        string move = Assert.Single(announced.Moves);
        Assert.True(LegalMoves.Contains(fen, move), move);
    }

    // A mate that the hundredth quiet ply delivers ends the game before the fifty-move count could.
    [Theory]
    [InlineData(BackRankMate)]
    [InlineData("6k1/5ppp/8/8/8/8/8/R5K1 w - - 99 80")]
    public async Task The_mate_probe_calls_success_for_a_mate_it_delivers(string fen)
    {
        // In the second row the count stands at 99 and a1a8 makes it 100, yet the mate must win
        // over the draw.
        Engine engine = On(fen);
        engine.InfiniteTime = true;
        var calls = new List<string>();
        var announced = new Announcements(engine);

        engine.IsMateInX(4, () => calls.Add("success"), () => calls.Add("failure"));
        await Finish(engine);

        // The list is compared whole, so exactly one callback may run, and it must have run by the
        // time the task ends.
        Assert.Equal(["success"], calls);
        Assert.Equal(["a1a8"], announced.Moves);
    }

    // Black's every move lets White mate at once: a mate score, but against the side that asked.
    [Fact]
    public async Task The_mate_probe_calls_failure_when_the_side_to_move_is_the_one_mated()
    {
        // Black can only play a8b8 or h5h4, and g1g8 mates after both.
        Engine engine = On("k7/8/1K6/7p/8/8/8/6R1 b - - 0 1");
        engine.InfiniteTime = true;
        var calls = new List<string>();

        engine.IsMateInX(4, () => calls.Add("success"), () => calls.Add("failure"));
        await Finish(engine);

        Assert.Equal(["failure"], calls);
    }

    [Fact]
    public async Task A_probe_of_no_depth_plays_the_last_legal_move_and_fails()
    {
        Engine engine = On(BackRankMate);
        var calls = new List<string>();
        var announced = new Announcements(engine);

        engine.IsMateInX(0, () => calls.Add("success"), () => calls.Add("failure"));
        await Finish(engine);

        Assert.Equal(["failure"], calls);
        // With depth 0 no iteration looks for the mate, so the move played is g1h2 although a1a8
        // would mate.
        Assert.Equal(["g1h2"], announced.Moves);
    }

    /// <summary>
    /// Without a letter the pawn becomes a queen (7); n gives a knight (3) and R a rook (6).
    /// Capital letters are read as well.
    /// </summary>
    [Theory]
    [InlineData("e7e8", 7u)]
    [InlineData("e7e8n", 3u)]
    [InlineData("E7E8R", 6u)]
    public void Entered_promotions_make_the_piece_named_or_a_queen(string text, uint piece)
    {
        Engine engine = On("k7/4P3/8/8/8/8/8/K7 w - - 0 1");
        engine.TryMakeMove(text);

        // Index 60 is e8, from 7 * 8 + 4.
        Assert.Equal(piece, engine.Position!.BoardArray[60]);
    }

    // The king on e1 may not step into the bishop's line; a name that is no square must not reach the rook on h8.
    [Theory]
    [InlineData("4k2r/8/8/8/8/8/4P3/4K1b1 w - - 0 1", "e2e5")]
    [InlineData("4k2r/8/8/8/8/8/4P3/4K1b1 w - - 0 1", "e2")]
    [InlineData("4k2r/8/8/8/8/8/4P3/4K1b1 w - - 0 1", "e1f2")]
    [InlineData("4k2r/8/8/8/8/8/4P3/4K1b1 b - - 0 1", "z9h7")]
    public void Entered_text_that_names_no_legal_move_changes_nothing(string fen, string text)
    {
        Engine engine = On(fen);
        // The key is kept from before the attempt; if it is equal afterwards, the text has not
        // altered the position.
        ulong key = engine.Position!.HashKey;

        engine.TryMakeMove(text);

        Assert.Equal(key, engine.Position.HashKey);
    }
}
