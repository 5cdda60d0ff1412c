/*
 * Tests the agent that runs a UCI engine as a separate process and passes its best move to a
 * callback. A few tests use the real engine; the others start a FakeEngine script whose file name
 * selects its behaviour, and read back the lines it received. The usual path is constructor,
 * SetBestMoveCallback, UpdateState, CalculateBestMove, after which the move reaches a MoveRecorder
 * from another thread. Tests therefore wait on the recorder, or until the agent is idle, before
 * they check results. Fault tests also take the process id early, so they can prove later that the
 * process has gone.
 */
using Matewise.Agents;
using Matewise.Tests.EngineArray;

namespace Matewise.Tests.Agents;

public class StockfishChessAgentTests
{
    private const string StartFen = "rnbqkbnr/pppppppp/8/8/8/8/PPPPPPPP/RNBQKBNR w KQkq - 0 1";
    private const string AfterE4Fen = "rnbqkbnr/pppppppp/8/8/4P3/8/PPPP1PPP/RNBQKBNR b KQkq e3 0 1";

    /// <summary>
    /// The longest a test waits for a move or for the agent to fall idle; running out fails the
    /// test.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    /// <summary>Time-outs that no engine on a loaded machine comes near: meeting one means something is stuck.</summary>
    private static readonly UciAgentTimeouts Patient = new(
        Handshake: TimeSpan.FromSeconds(30),
        DepthSearch: TimeSpan.FromSeconds(30),
        MoveTimeMargin: TimeSpan.FromSeconds(30),
        Grace: TimeSpan.FromSeconds(10));

    /// <summary>
    /// The time-outs for a fake engine: short only for the waits its fault makes the agent sit out, so a fault test
    /// ends in a few seconds, and patient for every answer the engine does give.
    /// </summary>
    private static UciAgentTimeouts TimeoutsFor(string behaviour) => behaviour switch
    {
        "silent" => Patient with { Handshake = TimeSpan.FromSeconds(1), Grace = TimeSpan.FromMilliseconds(500) },
        "slow" => Patient with { DepthSearch = TimeSpan.FromSeconds(1), Grace = TimeSpan.FromMilliseconds(500) },
        _ => Patient,
    };

    /// <summary>Waits until the agent has no search waiting for an answer: every answer it will pass on has come.</summary>
    private static void WaitUntilIdle(StockfishChessAgent agent) =>
        Assert.True(SpinWait.SpinUntil(() => !agent.IsSearching, Patience), "the agent still waits for its engine");

    [Theory]
    [InlineData(StartFen)]
    [InlineData(AfterE4Fen)]
    [InlineData("6k1/5ppp/8/8/8/8/8/R5K1 w - - 0 1")]
    public void The_real_engine_answers_a_move_for_the_position(string fen)
    {
        var recorder = new MoveRecorder();
        // With no path given the agent starts the real engine. The move time of 0 is not used,
        // since a depth above 0 decides the search command.
        using var agent = new StockfishChessAgent(8, 0);
        Assert.True(agent.IsRunning);
        agent.SetBestMoveCallback(recorder.Receive);

        agent.UpdateState(fen, null);
        agent.CalculateBestMove();

        Assert.True(recorder.WaitForMove(Patience));
        string move = Assert.Single(recorder.Moves);
        // The shape of the text is checked before its legality, and the move itself is the failure
        // message, so a bad answer can be read from the test output.
        Assert.True(UciText.IsMoveText(move), move);
        Assert.True(LegalMoves.Contains(fen, move), move);
        // The three positions differ in material, yet the score is 1000 for each: this agent's
        // score does not follow the position.
        Assert.Equal(1000, agent.GetScore());
    }

    [Fact]
    public void The_real_engine_finds_the_back_rank_mate()
    {
        var recorder = new MoveRecorder();
        using var agent = new StockfishChessAgent(6, 0);
        agent.SetBestMoveCallback(recorder.Receive);

        agent.UpdateState("6k1/5ppp/8/8/8/8/8/R5K1 w - - 0 1", "g2g1");
        agent.CalculateBestMove();

        Assert.True(recorder.WaitForMove(Patience));
        // The rook gives check along the eighth rank, and the black king on g8 is shut in by its
        // own pawns on f7, g7 and h7.
        Assert.Equal(["a1a8"], recorder.Moves);
    }

    [Fact]
    public void A_new_position_during_a_search_drops_the_old_answer_and_answers_the_new_one_once()
    {
        var recorder = new MoveRecorder();
        // Depth 0 leaves the move time in charge. A search of 1.5 seconds is meant to be still
        // running when the new position arrives.
        using var agent = new StockfishChessAgent(0, 1500);
        agent.SetBestMoveCallback(recorder.Receive);

        agent.UpdateState(StartFen, null);
        agent.CalculateBestMove();
        // Asking again for the same position must not lead to a second answer.
        agent.CalculateBestMove();
        agent.UpdateState(AfterE4Fen, "e2e4");
        agent.CalculateBestMove();

        Assert.True(recorder.WaitForMove(Patience));
        // The first move alone would not show that the dropped search stays quiet. Waiting for
        // idle gives a stray second answer time to arrive and break the single-move check below.
        WaitUntilIdle(agent);
        // Ending the engine waits for its reader, so a move already read has been passed on by then.
        agent.Dispose();
        string move = Assert.Single(recorder.Moves);
        Assert.True(LegalMoves.Contains(AfterE4Fen, move), move);
    }

    [Theory]
    [InlineData(5, 2000, "go depth 5")]
    [InlineData(0, 2000, "go movetime 2000")]
    [InlineData(0, 0, null)]
    public void The_search_command_follows_depth_then_move_time(int depth, int moveTime, string? expected)
    {
        using var engine = new FakeEngine("good");
        // There is no using here because the agent must be disposed before the record is read:
        // "stop" and "quit" are only sent then.
        var agent = new StockfishChessAgent(depth, moveTime, engine.Path, Patient);
        var recorder = new MoveRecorder();
        agent.SetBestMoveCallback(recorder.Receive);

        agent.UpdateState(StartFen, null);
        agent.CalculateBestMove();
        // With depth and move time both 0 no search command goes out, so waiting for a move would
        // only run into the time-out.
        if (expected != null)
        {
            Assert.True(recorder.WaitForMove(Patience));
            Assert.Equal(["e2e4"], recorder.Moves);
        }

        agent.Dispose();

        // A depth above 0 wins over the move time: (5, 2000) gives "go depth 5" and (0, 2000)
        // gives "go movetime 2000". For (0, 0) the position is still sent, but no "go" follows it.
        string[] expectedLines = expected == null
            ? ["uci", "isready", "position fen " + StartFen, "stop", "quit"]
            : ["uci", "isready", "position fen " + StartFen, expected, "stop", "quit"];
        Assert.Equal(expectedLines, engine.InputLines());
    }

    [Fact]
    public void A_fen_carrying_a_command_is_not_sent_and_nothing_is_searched()
    {
        using var engine = new FakeEngine("good");
        var agent = new StockfishChessAgent(3, 0, engine.Path, Patient);
        var recorder = new MoveRecorder();
        agent.SetBestMoveCallback(recorder.Receive);

        // The engine reads line by line, so this text would reach it as a position followed by a
        // search without end. The agent must refuse the whole FEN, and must then have no position
        // to search.
        agent.UpdateState(StartFen + "\ngo infinite", null);
        agent.CalculateBestMove();
        agent.Dispose();

        Assert.Empty(recorder.Moves);
        // Whether "isready" went out depends on how soon the engine answered "uciok"; no position and no search did.
        var lines = engine.InputLines();
        Assert.DoesNotContain(lines, l => l.StartsWith("position", StringComparison.Ordinal) || l.StartsWith("go", StringComparison.Ordinal));
        // The last two lines come from Dispose, which shows that the engine was still there and
        // ended in the normal way.
        Assert.Equal(["stop", "quit"], lines[^2..]);
    }

    /// <summary>
    /// These faults show up after the start: the agent still counts as running before the search is
    /// asked for.
    /// </summary>
    [Theory]
    [InlineData("crash")]
    [InlineData("garbage")]
    [InlineData("slow")]
    public void A_faulty_engine_gives_no_move_no_hang_and_no_leftover_process(string behaviour)
    {
        using var engine = new FakeEngine(behaviour);
        var recorder = new MoveRecorder();
        int? processId;
        // The agent is disposed at the end of this block, so the checks after it also cover a move
        // that arrives late or a process that outlives its agent.
        using (var agent = new StockfishChessAgent(4, 0, engine.Path, TimeoutsFor(behaviour)))
        {
            Assert.True(agent.IsRunning);
            // The id is read while the engine runs, because a failed agent may no longer have one
            // to give.
            processId = agent.EngineProcessId;
            agent.SetBestMoveCallback(recorder.Receive);

            agent.UpdateState(StartFen, null);
            agent.CalculateBestMove();

            // For "slow" this sits out the shortened one-second search limit and the half-second
            // grace; with the patient limits it would outlast the wait.
            WaitUntilIdle(agent);
            Assert.Empty(recorder.Moves);
            // Whatever state the fault left, the agent still takes calls without throwing.
            agent.UpdateState(AfterE4Fen, "e2e4");
            agent.CalculateBestMove();
            Assert.Equal(1000, agent.GetScore());
        }

        Assert.Empty(recorder.Moves);
        Assert.True(EngineProcesses.IsGone(processId));
    }

    [Theory]
    [InlineData("crash")]
    [InlineData("slow")]
    public void An_engine_that_dies_or_stalls_is_ended_by_the_agent_itself(string behaviour)
    {
        using var engine = new FakeEngine(behaviour);
        var agent = new StockfishChessAgent(4, 0, engine.Path, TimeoutsFor(behaviour));
        int? processId = agent.EngineProcessId;

        agent.UpdateState(StartFen, null);
        agent.CalculateBestMove();

        // No dispose: a crash is noticed, and a stalled search is stopped and then killed, by the agent alone.
        Assert.True(EngineProcesses.IsGone(processId));
        // The process can vanish shortly before the agent notices. The result of this wait is
        // ignored because the assertion below decides.
        SpinWait.SpinUntil(() => !agent.IsRunning, TimeSpan.FromSeconds(15));
        Assert.False(agent.IsRunning);
    }

    [Theory]
    [InlineData("silent")]
    [InlineData("crash-at-start")]
    public void An_engine_that_fails_the_handshake_is_ended_at_once(string behaviour)
    {
        using var engine = new FakeEngine(behaviour);

        var agent = new StockfishChessAgent(4, 0, engine.Path, TimeoutsFor(behaviour));

        // Nothing waits between the constructor and this check, so the failed handshake must
        // already be dealt with when the constructor returns.
        Assert.False(agent.IsRunning);
        Assert.Null(agent.EngineProcessId);
        // An agent without an engine must still accept the normal calls without throwing.
        agent.UpdateState(StartFen, null);
        agent.CalculateBestMove();
        agent.Stop();
    }

    /// <summary>
    /// In octal the modes are 757, 775 and 644. The first two let someone besides the owner change
    /// the file, and the third lacks the execute right.
    /// </summary>
    [Theory]
    [InlineData(0b111_101_111)] // writable by others
    [InlineData(0b111_111_101)] // writable by the group
    [InlineData(0b110_100_100)] // not executable
    public void An_unsafe_engine_file_is_never_started(int mode)
    {
        using var engine = new FakeEngine("good", (UnixFileMode)mode);

        using var agent = new StockfishChessAgent(4, 0, engine.Path, Patient);

        Assert.False(agent.IsRunning);
        Assert.Null(agent.EngineProcessId);
        // An empty record shows that the script never read a line, which backs up the missing
        // process id.
        Assert.Empty(engine.InputLines());
    }

    [Fact]
    public void An_engine_file_another_user_owns_is_never_started()
    {
        using var engine = new FakeEngine("good");
        // Only the superuser can hand a file to another user; elsewhere the case cannot be made.
        if (geteuid() != 0)
        {
            // For an ordinary user the test ends here and passes without having checked the owner
            // rule.
            return;
        }

        // The mode stays at its default of 755, so the owner is the only thing wrong with the
        // file. A result other than 0 means the change failed and the test would prove nothing.
        Assert.Equal(0, chown(engine.Path, NobodyId, NobodyId));

        using var agent = new StockfishChessAgent(4, 0, engine.Path, Patient);

        Assert.False(agent.IsRunning);
        Assert.Empty(engine.InputLines());
    }

    private const uint NobodyId = 65534;

    /// <summary>
    /// These two functions come from the C library, so calling them needs a Unix-like system.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc")]
    private static extern uint geteuid();

    [System.Runtime.InteropServices.DllImport("libc")]
    private static extern int chown(string path, uint owner, uint group);

    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, -1)]
    public void A_negative_depth_or_move_time_is_refused_before_any_engine_starts(int depth, int moveTime)
    {
        using var engine = new FakeEngine("good");

        // The agent is built inside the lambda because the constructor itself must throw; the
        // empty record then shows that no engine was spoken to first.
        Assert.Throws<ArgumentOutOfRangeException>(() => new StockfishChessAgent(depth, moveTime, engine.Path, Patient));

        Assert.Empty(engine.InputLines());
    }

    [Fact]
    public void Stop_ends_the_engine_process()
    {
        using var engine = new FakeEngine("good");
        var agent = new StockfishChessAgent(4, 0, engine.Path, Patient);
        int? processId = agent.EngineProcessId;

        agent.Stop();

        Assert.False(agent.IsRunning);
        Assert.True(EngineProcesses.IsGone(processId));
        // Stop ends the whole engine, not just a search: "quit" is sent even though no position
        // was ever given.
        Assert.Equal(["uci", "isready", "stop", "quit"], engine.InputLines());
    }
}
