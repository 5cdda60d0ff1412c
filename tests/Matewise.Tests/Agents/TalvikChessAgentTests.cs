/*
 * Tests the agent that searches with the built-in engine on a pool thread and reports its move
 * through a callback. A test makes an agent, sets the callback, gives a position with UpdateState
 * and asks with CalculateBestMove; LastSearch then tells when the background work is over. The
 * engine keeps static state, so the class belongs to the engine's test collection, and Dispose
 * stops the agents made and waits for their searches. The cases cover replaced and unreadable
 * positions, stops, the opening book, throwing callbacks and the search limits.
 */
using Matewise.Agents;
using Matewise.EngineArray;
using Matewise.EngineArray.Openings;
using Matewise.EngineArray.Searching;
using Matewise.Match;
using Matewise.Platform.Logging;
using Matewise.Platform.Resources;
using Matewise.Platform.Scene;
using Matewise.Services.Threading;
using Matewise.Tests.EngineArray;

namespace Matewise.Tests.Agents;

/// <summary>
/// xUnit does not run tests of one collection in parallel, which keeps two tests from using the
/// engine's static state at once.
/// </summary>
[Collection(EngineArrayCollection.Name)]
public sealed class TalvikChessAgentTests : IDisposable
{
    private const string StartFen = "rnbqkbnr/pppppppp/8/8/8/8/PPPPPPPP/RNBQKBNR w KQkq - 0 1";
    /// <summary>
    /// The start position without its last two FEN fields, the move counters: this is the form in
    /// which the book stores a position.
    /// </summary>
    private const string StartKey = "rnbqkbnr/pppppppp/8/8/8/8/PPPPPPPP/RNBQKBNR w KQkq -";
    private const string AfterE4Fen = "rnbqkbnr/pppppppp/8/8/4P3/8/PPPP1PPP/RNBQKBNR b KQkq e3 0 1";
    private const string MateInOneFen = "6k1/5ppp/8/8/8/8/8/R5K1 w - - 0 1";
    /// <summary>
    /// The position that a1a8 leads to from MateInOneFen: Black is to move, in check, with no way
    /// out.
    /// </summary>
    private const string MatedFen = "R5k1/5ppp/8/8/8/8/8/6K1 b - - 1 1";
    /// <summary>
    /// Black is not in check, but the queen on f7 covers g8, g7 and h7, so the king on h8 cannot
    /// move.
    /// </summary>
    private const string StalemateFen = "7k/5Q2/6K1/8/8/8/8/8 b - - 0 1";

    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    /// <summary>
    /// Agents must be added here so that Dispose can end their searches; MakeAgent does it for
    /// those it creates.
    /// </summary>
    private readonly List<TalvikChessAgent> _agents = new();

    /// <summary>
    /// Without a book the agent gets an empty one, so its answer has to come from the search.
    /// </summary>
    private TalvikChessAgent MakeAgent(int depth, OpeningBook? book = null)
    {
        var agent = new TalvikChessAgent(depth, 0, book ?? new OpeningBook());
        _agents.Add(agent);
        return agent;
    }

    /// <summary>
    /// Dispose also calls this for agents that were never asked to search, so LastSearch has to be
    /// a finished task from the start.
    /// </summary>
    private static bool SearchEnds(TalvikChessAgent agent) => agent.LastSearch.Wait(Patience);

    // A search left running would hold the engine's shared state for the next test.
    public void Dispose()
    {
        foreach (TalvikChessAgent agent in _agents)
        {
            agent.Stop();
            Assert.True(SearchEnds(agent));
        }
    }

    /// <summary>
    /// Right away the first search may not have begun; held at its clock it is inside its search. Either way it
    /// goes on only once the second position has been asked for.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    [InlineData(true, false)]
    public void Ask_stop_update_ask_gives_exactly_one_move_for_the_last_position_through_the_dispatcher(
        bool whileSearching, bool stop)
    {
        var stage = new HeadlessStage();
        MainThreadDispatcher.initMainThreadDispatcher(false);
        var played = new List<string>();
        // The depth is greater than in most tests here, to give the first search real work when it
        // is replaced.
        TalvikChessAgent agent = MakeAgent(5);
        // The callback runs on the search's thread, so it only queues the move; the list is filled
        // later, when the stage runs its frames.
        agent.SetBestMoveCallback(move => MainThreadDispatcher.executeInUpdate(() => played.Add(move)));
        // The hold has to be in place before the first search starts, or that search could finish
        // before the position changes.
        using var hold = new SearchHold();

        agent.UpdateState(StartFen, null);
        agent.CalculateBestMove();
        if (whileSearching)
        {
            Assert.True(hold.WaitUntilHeld(), "the first search never ran");
        }

        // Without the explicit stop, the new position alone must make the agent drop the first
        // search.
        if (stop)
        {
            agent.Stop();
        }

        agent.UpdateState(AfterE4Fen, "e2e4");
        agent.CalculateBestMove();
        hold.Release();

        // The move reaches the dispatcher before the search's task ends; the frames after hand it on.
        Assert.True(SearchEnds(agent));
        stage.Step(3);
        // A second entry would mean the first search's answer got through. A move for White, from
        // the first position, would fail the legality check because Black is to move in the
        // second.
        string move = Assert.Single(played);
        Assert.True(LegalMoves.Contains(AfterE4Fen, move), move);
    }

    [Fact]
    public void The_move_arrives_on_a_pool_thread_and_is_legal_in_the_position_given()
    {
        var recorder = new MoveRecorder();
        int callerThread = Environment.CurrentManagedThreadId;
        // It starts as the caller's id, so the final check also fails if the callback never runs.
        // The callback sets it before it signals the recorder, so the value is ready once the wait
        // returns.
        int callbackThread = callerThread;
        TalvikChessAgent agent = MakeAgent(3);
        agent.SetBestMoveCallback(move =>
        {
            callbackThread = Environment.CurrentManagedThreadId;
            recorder.Receive(move);
        });

        agent.UpdateState(MateInOneFen, null);
        agent.CalculateBestMove();

        Assert.True(recorder.WaitForMove(Patience));
        Assert.Equal(["a1a8"], recorder.Moves);
        Assert.NotEqual(callerThread, callbackThread);
    }

    [Fact]
    public void A_book_position_is_answered_from_the_book()
    {
        var book = new OpeningBook();
        // The book entry has no move counters while the agent is given the full FEN, so the agent
        // must drop them for the lookup to succeed.
        book.openingDict[StartKey] = new OpeningMoveChoices();
        book.openingDict[StartKey].AddMove("a2a3");
        var recorder = new MoveRecorder();
        TalvikChessAgent agent = MakeAgent(3, book);
        agent.SetBestMoveCallback(recorder.Receive);

        agent.UpdateState(StartFen, null);
        agent.CalculateBestMove();

        Assert.True(recorder.WaitForMove(Patience));
        Assert.Equal(["a2a3"], recorder.Moves);
    }

    [Theory]
    [InlineData(MatedFen)]
    [InlineData(StalemateFen)]
    public void No_move_for_a_side_that_has_none_and_the_next_position_is_still_answered(string fen)
    {
        var recorder = new MoveRecorder();
        TalvikChessAgent agent = MakeAgent(2);
        agent.SetBestMoveCallback(recorder.Receive);

        agent.UpdateState(fen, null);
        agent.CalculateBestMove();
        // No move will come to wait for, so the end of the search is the only sign that the empty
        // list is final.
        Assert.True(SearchEnds(agent));
        Assert.Empty(recorder.Moves);

        agent.UpdateState(MateInOneFen, null);
        agent.CalculateBestMove();
        Assert.True(recorder.WaitForMove(Patience));
        Assert.Equal(["a1a8"], recorder.Moves);
    }

    /// <summary>The agent must not go on answering for the position before one it could not read.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_unreadable_position_leaves_no_move_for_the_one_before_it(bool askFirst)
    {
        var recorder = new MoveRecorder();
        // Depth 5 from the start position gives the first search a chance to be still running when
        // the unreadable position arrives. In the other case nothing is searching, and the agent
        // merely holds a position it could answer.
        TalvikChessAgent agent = MakeAgent(askFirst ? 5 : 2);
        agent.SetBestMoveCallback(recorder.Receive);
        agent.UpdateState(askFirst ? StartFen : MateInOneFen, null);
        if (askFirst)
        {
            agent.CalculateBestMove();
        }

        // The board has nine ranks instead of eight. The error must reach the caller of
        // UpdateState, not surface later in the background.
        Assert.Throws<FormatException>(() => agent.UpdateState("8/8/8/8/8/8/8/8/8 w - - 0 1", null));
        // The earlier position must be forgotten, so this call has nothing to search. Had it been
        // kept, a move such as a1a8 would appear.
        agent.CalculateBestMove();

        Assert.True(SearchEnds(agent));
        Assert.Empty(recorder.Moves);

        agent.UpdateState(MateInOneFen, null);
        agent.CalculateBestMove();
        Assert.True(recorder.WaitForMove(Patience));
        Assert.Equal(["a1a8"], recorder.Moves);
    }

    [Fact]
    public void A_stop_while_nothing_searches_does_not_swallow_the_next_search()
    {
        var recorder = new MoveRecorder();
        TalvikChessAgent agent = MakeAgent(2);
        agent.SetBestMoveCallback(recorder.Receive);

        // Both stops come while nothing runs. A stop request that stayed set would cancel the
        // search asked for below, and the wait would fail.
        agent.Stop();
        Engine.ForceStopSearch();
        agent.UpdateState(MateInOneFen, null);
        agent.CalculateBestMove();

        Assert.True(recorder.WaitForMove(Patience));
        Assert.Equal(["a1a8"], recorder.Moves);
    }

    [Fact]
    public void Asking_twice_for_one_position_searches_once()
    {
        var recorder = new MoveRecorder();
        TalvikChessAgent agent = MakeAgent(2);
        agent.SetBestMoveCallback(recorder.Receive);

        agent.UpdateState(MateInOneFen, null);
        agent.CalculateBestMove();
        agent.CalculateBestMove();
        Assert.True(recorder.WaitForMove(Patience));
        // The first move does not prove that no second one follows, so the moves are counted only
        // after the search has ended.
        Assert.True(SearchEnds(agent));

        Assert.Equal(["a1a8"], recorder.Moves);
    }

    [Fact]
    public void A_position_asked_again_after_a_stop_is_searched_as_given_not_after_the_move_played()
    {
        var recorder = new MoveRecorder();
        TalvikChessAgent agent = MakeAgent(2);
        agent.SetBestMoveCallback(recorder.Receive);
        agent.UpdateState(MateInOneFen, null);
        agent.CalculateBestMove();
        Assert.True(recorder.WaitForMove(Patience));
        Assert.True(SearchEnds(agent));

        agent.Stop();
        // The position is not given again. If the agent had kept its own move on the board, Black
        // would be mated here and no second move would come.
        agent.CalculateBestMove();

        Assert.True(recorder.WaitForMove(Patience));
        Assert.Equal(["a1a8", "a1a8"], recorder.Moves);
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_the_agent_keeps_answering()
    {
        using LogCapture log = Debug.Capture();
        var recorder = new MoveRecorder();
        bool thrown = false;
        TalvikChessAgent agent = MakeAgent(2);
        agent.SetBestMoveCallback(move =>
        {
            // Only the first call throws. The second search must get through to the recorder,
            // which shows that the failure did not disable the agent.
            if (!thrown)
            {
                thrown = true;
                throw new InvalidOperationException("board gone");
            }

            recorder.Receive(move);
        });

        agent.UpdateState(MateInOneFen, null);
        agent.CalculateBestMove();
        // Waiting on a failed task throws, so this passes only if the callback's exception is
        // caught inside the search.
        Assert.True(SearchEnds(agent));
        agent.UpdateState(MateInOneFen, null);
        agent.CalculateBestMove();

        Assert.True(recorder.WaitForMove(Patience));
        Assert.Contains(log.Errors, line => line.Contains("board gone", StringComparison.Ordinal));
    }

    [Fact]
    public void After_its_move_the_agent_scores_the_position_it_played_into()
    {
        var recorder = new MoveRecorder();
        TalvikChessAgent agent = MakeAgent(2);
        agent.SetBestMoveCallback(recorder.Receive);
        // White's king on e1 is in check from an unprotected queen on d2, so taking it with e1d2
        // is the expected move.
        agent.UpdateState("4k3/8/8/8/8/8/3q4/4K3 w - - 0 1", null);
        int before = agent.GetScore();

        agent.CalculateBestMove();
        Assert.True(recorder.WaitForMove(Patience));
        Assert.True(SearchEnds(agent));

        Assert.Equal(["e1d2"], recorder.Moves);
        // Taking the queen leaves only the two kings, so the score must rise by more than 500. A
        // score still taken from the given position would equal the first one.
        Assert.True(agent.GetScore() > before + 500, $"{before} then {agent.GetScore()}");
    }

    [Fact]
    public void Making_an_agent_sets_the_minute_search_limit_whatever_its_move_time()
    {
        // A different limit is set first, so the check cannot pass on a value left by an earlier
        // test.
        Engine.SetMoveTime(10000);

        MakeAgent(2);

        // MakeAgent passes a move time of 0, yet the limit is the agent's own constant.
        Assert.Equal(TalvikChessAgent.SearchTimeLimit, Search.TimeToMove);
    }

    /// <summary>
    /// 0 and 21 lie outside the accepted depths. 256 and -1 do not fit in a byte, and fail with an
    /// overflow instead of the range error.
    /// </summary>
    [Theory]
    [InlineData(0, typeof(ArgumentOutOfRangeException))]
    [InlineData(21, typeof(ArgumentOutOfRangeException))]
    [InlineData(256, typeof(OverflowException))]
    [InlineData(-1, typeof(OverflowException))]
    public void A_depth_the_engine_cannot_search_is_refused(int depth, Type error)
    {
        Assert.Throws(error, () => new TalvikChessAgent(depth, 0, new OpeningBook()));
    }

    [Fact]
    public void The_default_book_is_read_from_the_opening_book_resource()
    {
        string root = Path.Combine(Path.GetTempPath(), "matewise-book-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        try
        {
            // The line starting with "@" names the position, and the line below it gives the move
            // h2h3 that the agent must answer with.
            File.WriteAllText(Path.Combine(root, "openingBook.txt"), "@" + StartKey + "\nh2h3,3\n");
            var recorder = new MoveRecorder();
            TalvikChessAgent agent;
            // The book is read while the agent is made, so the replaced resource folder is needed
            // only for this block; later answers come from memory.
            using (LogCapture log = Debug.Capture())
            using (Resources.UseRoot(root))
            {
                agent = ComputerView.MakeAgent(2);
                Assert.Contains("opening book is loaded successfully", log.Warnings);
            }

            // This agent came from ComputerView and not from the helper, so it is added by hand
            // for Dispose to stop.
            _agents.Add(agent);
            agent.SetBestMoveCallback(recorder.Receive);
            agent.UpdateState(StartFen, null);
            agent.CalculateBestMove();

            Assert.True(recorder.WaitForMove(Patience));
            Assert.Equal(["h2h3"], recorder.Moves);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void A_missing_book_is_not_reported_as_loaded()
    {
        string root = Path.Combine(Path.GetTempPath(), "matewise-book-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        try
        {
            using LogCapture log = Debug.Capture();
            using (Resources.UseRoot(root))
            {
                // A missing book must not stop the agent from being made; the only trace is in the
                // log.
                _agents.Add(ComputerView.MakeAgent(2));
            }

            Assert.DoesNotContain("opening book is loaded successfully", log.Warnings);
            // The resource is asked for by name without an extension, whereas the file that
            // supplies it in the test above is openingBook.txt.
            Assert.Contains("Unable to load resource in path : openingBook", log.Errors);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
