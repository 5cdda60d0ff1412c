/*
 * Drives VexleyChessAgent through whole games, stops, position updates and callbacks, and checks
 * it from two sides. Moves arrive on a MoveRecorder from a search that runs beside the test, so a
 * test waits before it reads them. The engine's board is checked by comparing its hash key with
 * that of a GameState read from the expected FEN. The engine is reached through the static
 * Runner.CurrentEngine, which constructing an agent replaces, so each test builds its agent before
 * it looks at a key.
 */
using Matewise.Agents;
using Matewise.Chess;
using Matewise.EngineBitboard;
using Matewise.Platform.Logging;
using Matewise.Tests.EngineArray;
using Matewise.Tests.EngineBitboard;
using Engine = Matewise.EngineBitboard.Engine;

namespace Matewise.Tests.Agents;

/// <summary>
/// xUnit runs the tests of one collection one after another; in parallel, a second test's new agent
/// would replace the engine this one is checking.
/// </summary>
[Collection(BitboardSearchCollection.Name)]
public class VexleyChessAgentTests
{
    private const string StartFen = "rnbqkbnr/pppppppp/8/8/8/8/PPPPPPPP/RNBQKBNR w KQkq - 0 1";
    private const string AfterE4Fen = "rnbqkbnr/pppppppp/8/8/4P3/8/PPPP1PPP/RNBQKBNR b KQkq e3 0 1";

    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    /// <summary>
    /// Built with the engine's own key tables, since hashes from different tables could not be
    /// compared.
    /// </summary>
    private static ulong KeyOf(string fen) => new GameState(fen, Engine.Keys).HashKey;

    /// <summary>
    /// Read afresh on each use, because a new agent puts another engine in place.
    /// </summary>
    private static ulong EngineKey => Runner.CurrentEngine.Position!.HashKey;

    /// <summary>
    /// Works out the next position with ChessRules, apart from the engine's board. Single throws
    /// unless exactly one legal move has this text.
    /// </summary>
    private static string Play(string fen, string move)
    {
        var rules = new ChessRules();
        var state = new ChessState(fen, false);
        MoveInstruction instruction = rules.GetAllPossibleMoves(state).Single(legal => legal.ToString() == move);
        return rules.StateTransition(state, instruction).ToFenStr();
    }

    [Fact]
    public async Task Through_a_game_every_answer_is_legal_for_the_position_the_game_reached()
    {
        using LogCapture log = Debug.Capture();
        var recorder = new MoveRecorder();
        var agent = new VexleyChessAgent(3, 0);
        agent.SetBestMoveCallback(recorder.Receive);
        // The fixed seed repeats the same random draws on every run.
        var random = new Random(5);
        string fen = StartFen;
        agent.UpdateState(fen, null);

        for (int turn = 0; turn < 6; turn++)
        {
            agent.CalculateBestMove();
            Assert.True(recorder.WaitForMove(Patience), "no move came");
            string move = recorder.Moves[^1];
            Assert.True(LegalMoves.Contains(fen, move), fen + " " + move);
            fen = Play(fen, move);
            // The engine has played its own move already: the game's report of it changes nothing.
            agent.UpdateState(fen, move);
            Assert.Equal(KeyOf(fen), EngineKey);

            // A game that ended here would leave this list empty, and the indexing below would
            // throw.
            List<MoveInstruction> replies = new ChessRules().GetAllPossibleMoves(new ChessState(fen, false));
            string reply = replies[random.Next(replies.Count)].ToString();
            fen = Play(fen, reply);
            agent.UpdateState(fen, reply);
            Assert.Equal(KeyOf(fen), EngineKey);
        }

        // Waiting for the search task to end keeps a late callback from changing the counts
        // checked next.
        await Runner.CurrentEngine.LastSearch;
        Assert.Equal(6, recorder.Moves.Length);
        // Six turns give six such lines, one for each report of a move the engine had already
        // played.
        Assert.Equal(6, log.Infos.Count(line => line == "Unable to Locate Move in Move Generator"));
        Assert.Equal(1000, agent.GetScore());
    }

    [Fact]
    public async Task After_a_stop_nothing_is_called_back_and_the_next_position_is_read_whole()
    {
        var recorder = new MoveRecorder();
        var agent = new VexleyChessAgent(0, 60000);
        agent.SetBestMoveCallback(recorder.Receive);
        agent.UpdateState(StartFen, null);
        // Holds the search inside an iteration, so that Stop lands while it is running; the hold
        // is released only afterwards, or the search could finish first.
        using var hold = new IterationHold();

        agent.CalculateBestMove();
        Assert.True(hold.WaitUntilHeld(), "the search never got inside an iteration");
        agent.Stop();
        hold.Release();
        await Runner.CurrentEngine.LastSearch.WaitAsync(Patience);

        // The search's task ends only after its move has been handed to the callbacks.
        Assert.Empty(recorder.Moves);
        // The stopped search played a move on the engine's board that the game never saw.
        agent.UpdateState(AfterE4Fen, "e2e4");
        // Playing e2e4 on top of the leftover move would give another key, so a match shows the
        // FEN was read.
        Assert.Equal(KeyOf(AfterE4Fen), EngineKey);
    }

    [Fact]
    public void A_stop_while_nothing_runs_does_not_end_the_next_search()
    {
        var recorder = new MoveRecorder();
        var agent = new VexleyChessAgent(2, 0);
        agent.SetBestMoveCallback(recorder.Receive);

        // Were this stop remembered, the search below would hand over no move and the wait would
        // run out.
        agent.Stop();
        agent.CalculateBestMove();

        Assert.True(recorder.WaitForMove(Patience));
        Assert.True(LegalMoves.Contains(StartFen, Assert.Single(recorder.Moves)));
    }

    [Fact]
    public void Positions_are_followed_by_their_move_or_read_from_their_fen()
    {
        var agent = new VexleyChessAgent(2, 0);

        // A fresh agent stands on the start position and follows the move, whatever the text says.
        agent.UpdateState("8/8/8/8/8/8/8/K6k w - - 0 1", "e2e4");
        // The FEN passed holds only two kings, yet the key is that of the start position after
        // e2e4: the move won.
        Assert.Equal(KeyOf(AfterE4Fen), EngineKey);

        agent.UpdateState("4k3/8/8/8/8/8/8/4K3 w - - 0 1", null);
        Assert.Equal(KeyOf("4k3/8/8/8/8/8/8/4K3 w - - 0 1"), EngineKey);

        // With neither a FEN nor a move, the engine's position stays as it was.
        agent.UpdateState(null!, null);
        Assert.Equal(KeyOf("4k3/8/8/8/8/8/8/4K3 w - - 0 1"), EngineKey);

        // An unreadable position is not searched; the next readable one is taken up whole.
        using LogCapture log = Debug.Capture();
        // The digit 9 claims more squares than a rank has, so reading fails.
        Assert.Throws<InvalidDataException>(() => agent.UpdateState("9/8/8/8/8/8/8/K6k w - - 0 1", null));
        agent.CalculateBestMove();
        Assert.Contains("the position last given could not be read, no move is searched", log.Errors);
        // A move comes along here too, but after the failed read the FEN counts, unlike in the
        // first update above.
        agent.UpdateState(AfterE4Fen, "e2e4");
        Assert.Equal(KeyOf(AfterE4Fen), EngineKey);
    }

    [Fact]
    public void Every_callback_given_hears_every_move_and_a_new_agent_takes_the_engine_over()
    {
        var first = new MoveRecorder();
        var second = new MoveRecorder();
        var agent = new VexleyChessAgent(2, 0);
        agent.SetBestMoveCallback(first.Receive);
        agent.SetBestMoveCallback(second.Receive);

        agent.CalculateBestMove();

        Assert.True(first.WaitForMove(Patience));
        Assert.True(second.WaitForMove(Patience));
        Assert.Equal(first.Moves, second.Moves);

        Engine before = Runner.CurrentEngine;
        _ = new VexleyChessAgent(2, 0);
        Assert.NotSame(before, Runner.CurrentEngine);
        // The older agent still works, now on the engine the newer one brought in.
        agent.UpdateState("4k3/8/8/8/8/8/8/4K3 w - - 0 1", null);
        Assert.Equal(KeyOf("4k3/8/8/8/8/8/8/4K3 w - - 0 1"), EngineKey);
    }
}
