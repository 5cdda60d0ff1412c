/*
 * Exercises the screen for a game against the computer: turns, undo, restart, late or illegal
 * answers, rewards and the daily entry counter. Most tests pass in a ScriptedAgent, so the test
 * chooses when the reply comes. The usual order is scene.Play for the player's move, a short
 * RunSeconds for the delay before the search, agent.Answer for the reply and Settle to finish it.
 * Without a scripted agent the real engine plays. Outcomes are read from the board's FEN, the log,
 * the agent's counters and the stored win counts.
 */
using Matewise.Chess;
using Matewise.Match;
using Matewise.Platform.Scene;
using Matewise.Platform.Storage;
using Matewise.Platform.UserInput;
using Matewise.Services.Clock;
using Matewise.Services.Economy;
using Matewise.Services.Host;
using Matewise.Services.Preferences;
using Matewise.Services.Startup;
using Matewise.Tests.EngineArray;

namespace Matewise.Tests.Match;

/// <summary>
/// ComputerGameTests is in the same collection, so xUnit does not run the two classes in parallel;
/// both start the real engine.
/// </summary>
[Collection(Matewise.Tests.EngineArray.EngineArrayCollection.Name)]
public class ComputerViewTests
{
    private const string Start = "rnbqkbnr/pppppppp/8/8/8/8/PPPPPPPP/RNBQKBNR w KQkq - 0 1";

    /// <summary>
    /// Depths 1 and 2 share the lowest difficulty; each step up from there adds 500 to the reward.
    /// </summary>
    [Theory]
    [InlineData(1, AIhardness.Beginner, 1000)]
    [InlineData(2, AIhardness.Beginner, 1000)]
    [InlineData(3, AIhardness.Easy, 1500)]
    [InlineData(4, AIhardness.Medium, 2000)]
    [InlineData(7, AIhardness.Hard, 2500)]
    public void The_depth_gives_the_difficulty_and_its_reward(int depth, AIhardness hardness, int gems)
    {
        Assert.Equal(hardness, ComputerView.HardnessOf(depth));
        Assert.Equal(gems, ComputerView.GetCoinRewardByHardness(hardness));
    }

    [Fact]
    public void A_won_game_pays_once_per_screen_and_every_game_is_counted()
    {
        using var scene = new MatchScene();
        var agent = new ScriptedAgent();
        var view = scene.StartComputer(1, _ => agent);
        // Both games run on one view: the second win raises the counters to 2 but adds no second
        // payment.
        for (int game = 0; game < 2; game++)
        {
            if (game == 1)
            {
                // Restart waits for the player's confirmation, so the new game begins with
                // Confirm.
                view.Restart();
                scene.Confirm();
            }

            // Three move pairs that set up the mate on f7: the bishop on c4 guards the square, so
            // the king cannot take the queen.
            foreach (var (mine, reply) in new[] { ("e2e4", "e7e5"), ("f1c4", "b8c6"), ("d1h5", "g8f6") })
            {
                scene.Play(mine);
                scene.Stage.RunSeconds(0.2);
                Assert.True(view.IsAIcalculating);
                agent.Answer(reply);
                scene.Board.Settle();
            }

            scene.Play("h5f7");
            Assert.Equal("White Win", MatchScene.Text(view, r => r.titleText));
            Assert.Equal("Due to checkmate", MatchScene.Text(view, r => r.reasonText));
        }

        Assert.Single(scene.Log.Lines, l => l == "add coin function is called in coin manager");
        Assert.Equal(2, Values.GetWinInPackage(Values.FINISH_AI_MATCH));
        Assert.Equal(2, Values.GetWinInPackage("ComputerBeginner"));
    }

    [Fact]
    public void A_won_game_and_its_reward_reach_the_file_together_at_every_commit()
    {
        // The order matters, as the checks below go by index: all wins, wins at this difficulty,
        // gems held, gems still owed.
        string[] keys = [Values.WinNameInPackage(Values.FINISH_AI_MATCH), "ComputerBeginnerWin", JavaActivityEmulator.GemsKey, PendingGems.Key];
        using var scene = new MatchScene();
        var agent = new ScriptedAgent();
        var view = scene.StartComputer(1, _ => agent);
        var states = new List<int[]>();
        // Reads the keys back from disk at each commit, so a commit that stored the win without
        // its reward would be caught. The sum of held and owed gems goes from 0 to 1000 with the
        // win and stays there when the debt is paid.
        using (Prefs.WatchCommits(() => states.Add(Matewise.Tests.Scenes.SpendAndGrantTests.OnDisk(keys))))
        {
            foreach (var (mine, reply) in new[] { ("e2e4", "e7e5"), ("f1c4", "b8c6"), ("d1h5", "g8f6") })
            {
                scene.Play(mine);
                scene.Stage.RunSeconds(0.2);
                agent.Answer(reply);
                scene.Board.Settle();
            }
            scene.Play("h5f7");
            // Runs past the end of the advert, so that the payment falls inside the watched span.
            scene.Stage.RunSeconds(JavaActivityEmulator.AdvertSeconds + 2);
        }

        // Until the advert ends the reward is owed, in the commit that counts the win; then paid in the one that clears it.
        Assert.All(states, s => Assert.True(s[0] == s[1] && s[2] + s[3] == 1000 * s[1], string.Join(", ", s)));
        Assert.Equal([1, 1, 1000, 0], Matewise.Tests.Scenes.SpendAndGrantTests.OnDisk(keys));
    }

    [Fact]
    public void A_late_answer_after_an_undo_changes_nothing()
    {
        using var scene = new MatchScene();
        var agent = new ScriptedAgent();
        var view = scene.StartComputer(1, _ => agent);
        scene.Play("e2e4");
        scene.Stage.RunSeconds(0.2);
        Assert.True(view.IsAIcalculating);
        // While the computer thinks, the board takes no moves from the player.
        Assert.False(scene.Controller.isInLevel);

        // No reply has been played yet, so there is one move to take back. The undo also stops the
        // agent and returns the turn to the player.
        view.Undo();
        Assert.Equal(Start, scene.Board.Fen);
        Assert.False(view.IsAIcalculating);
        Assert.True(scene.Controller.isInLevel);
        Assert.True(agent.Stops > 0);

        // The request was withdrawn by the undo, so this answer must be logged and dropped
        // although e7e5 would have been a legal reply to e2e4.
        agent.Answer("e7e5");
        scene.Board.Settle();
        Assert.Equal(Start, scene.Board.Fen);
        Assert.Contains(scene.Log.Warnings, l => l.StartsWith("the computer's move e7e5 is dropped", StringComparison.Ordinal));
    }

    /// <summary>
    /// The two rows take different paths: the first makes a new request and answers it with an
    /// illegal move, the second answers when nothing is pending. In the second it is White's turn,
    /// so e7e5 would be illegal as well; the reason logged shows that the pending check comes
    /// first.
    /// </summary>
    [Theory]
    [InlineData("e2e5", "it is not a legal move here")]
    [InlineData("e7e5", "it answers a request that is no longer pending")]
    public void Answers_that_do_not_fit_the_pending_request_are_dropped(string answer, string reason)
    {
        using var scene = new MatchScene();
        var agent = new ScriptedAgent();
        var view = scene.StartComputer(1, _ => agent);
        scene.Play("e2e4");
        scene.Stage.RunSeconds(0.2);
        agent.Answer("c7c5");
        scene.Board.Settle();
        string fen = scene.Board.Fen;

        // A second answer to the request already answered, or an illegal move for the new one.
        if (answer == "e2e5")
        {
            // Opens a new request, without which e2e5 would be dropped for the other reason.
            scene.Play("g1f3");
            scene.Stage.RunSeconds(0.2);
            // Taken again, since the player's own move has changed the board.
            fen = scene.Board.Fen;
        }

        agent.Answer(answer);
        scene.Board.Settle();
        Assert.Equal(fen, scene.Board.Fen);
        Assert.Contains(scene.Log.Warnings, l => l == "the computer's move " + answer + " is dropped: " + reason);
        Assert.False(view.IsGameEnded);
    }

    [Fact]
    public void The_player_moves_only_their_own_pieces_and_undo_takes_back_both_moves()
    {
        using var scene = new MatchScene();
        var agent = new ScriptedAgent();
        var view = scene.StartComputer(1, _ => agent);
        scene.Board.Play("e2e4");
        // During the end test and the delay before the search Black's pieces do not answer to the player.
        scene.Board.Play("e7e5");
        // Long enough for the search request to go out, so the next attempt falls while the agent
        // is thinking.
        scene.Stage.RunSeconds(0.3);
        scene.Board.Play("d7d5");
        scene.Board.Settle();
        // Just e2e4 is on the board: neither of the attempts with Black's pawns was accepted.
        Assert.Equal("rnbqkbnr/pppppppp/8/8/4P3/8/PPPP1PPP/RNBQKBNR b KQkq e3 0 1", scene.Board.Fen);
        Assert.Equal(1, agent.Asked);

        agent.Answer("e7e5");
        scene.Board.Settle();
        // The computer has replied, so the undo takes back two half-moves and it is the player's
        // turn again; no new request may follow.
        view.Undo();
        Assert.Equal(Start, scene.Board.Fen);
        Assert.Equal(1, agent.Asked);
        Assert.Equal(Start, agent.Positions[^1]);
    }

    [Fact]
    public void Debug_keys_answer_only_behind_the_developer_setting_and_a_stopped_search_leaves_the_thinking_state()
    {
        using var scene = new MatchScene();
        var view = scene.StartComputer(7);
        // Out of the book, so the engine searches; held at its clock, it thinks until the test lets it go.
        using var hold = new SearchHold();
        scene.SetPosition("r1bq1rk1/pp2bppp/2n1pn2/3p4/2PP4/2N1PN2/PP1B1PPP/R2QKB1R w KQ - 0 8");
        scene.Play("a2a3");
        scene.Stage.RunSeconds(0.2);
        // Waits for a search that has really begun; pressing the key earlier would not test
        // stopping one.
        Assert.True(hold.WaitUntilHeld(), "the computer never searched");
        Assert.True(view.IsAIcalculating);

        using (DeveloperSettings.Use(false))
        {
            // With the setting off the key must do nothing, so the thinking state is still there
            // after three frames.
            scene.Stage.PressKey(Key.L);
            scene.Stage.Step(3);
            Assert.True(view.IsAIcalculating);
        }

        using (DeveloperSettings.Use(true))
        {
            // The key goes first, while the search is held, so that the stop is already requested
            // when the search runs on.
            scene.Stage.PressKey(Key.L);
            hold.Release();
            StepUntilTheTurnIsHandedBack(scene, view);
        }

        // The player's a2a3 stays on the board and Black is still to move: the search ended
        // without a reply.
        Assert.Equal("r1bq1rk1/pp2bppp/2n1pn2/3p4/2PP4/P1N1PN2/1P1B1PPP/R2QKB1R b KQ - 0 8", scene.Board.Fen);
    }

    [Fact]
    public void Any_agent_whose_search_ends_without_a_move_hands_the_turn_back()
    {
        using var scene = new MatchScene();
        // The agent is set to report the end of its search, which the test then triggers without
        // giving a move.
        var agent = new ScriptedAgent { TellsSearchEnd = true };
        var view = scene.StartComputer(1, _ => agent);
        scene.Play("e2e4");
        scene.Stage.RunSeconds(0.2);
        Assert.Equal(1, agent.Asked);
        Assert.True(view.IsAIcalculating);

        agent.EndSearch();
        StepUntilTheTurnIsHandedBack(scene, view);

        Assert.Equal("rnbqkbnr/pppppppp/8/8/4P3/8/PPPP1PPP/RNBQKBNR b KQkq e3 0 1", scene.Board.Fen);
    }

    /// <summary>The end of a search reaches the screen through the pool and the main-thread queue.</summary>
    private static void StepUntilTheTurnIsHandedBack(MatchScene scene, ComputerView view)
    {
        // Frames are stepped against real time, because the end of the search comes from another
        // thread and has no fixed frame. After 30 seconds the assertion below fails instead of the
        // loop running on.
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (view.IsAIcalculating && waited.Elapsed < TimeSpan.FromSeconds(30)) scene.Stage.Step();

        Assert.False(view.IsAIcalculating);
        // Tells this ending from an ordinary reply, which would clear the thinking state as well.
        Assert.Contains(scene.Log.Warnings, l => l == "the computer's search ended without a move");
    }

    [Fact]
    public void An_answer_that_arrives_after_the_screen_closed_touches_no_board()
    {
        using var scene = new MatchScene();
        var agent = new ScriptedAgent();
        var view = scene.StartComputer(1, _ => agent);
        scene.Play("e2e4");
        scene.Stage.RunSeconds(0.2);
        // Closes the screen while its request is still open; the frame after it lets the closing
        // take effect.
        view.Back();
        scene.Stage.Step();
        agent.Answer("e7e5");
        scene.Stage.Step(3);
        // The board is still there after the screen has closed, so a reply that slipped through
        // would show as a second move.
        Assert.Equal("rnbqkbnr/pppppppp/8/8/4P3/8/PPPP1PPP/RNBQKBNR b KQkq e3 0 1", scene.Board.Fen);
        Assert.Contains(scene.Log.Warnings, l => l.StartsWith("the computer's move e7e5 is dropped", StringComparison.Ordinal));
    }

    [Fact]
    public void Restarting_while_the_computer_thinks_its_opening_move_still_lets_it_play()
    {
        using var scene = new MatchScene();
        var agent = new ScriptedAgent();
        // With the player on Black the computer has the first move, so a request is open before
        // anything is played.
        var view = scene.StartComputer(1, _ => agent, playerIsBlack: true);
        scene.Stage.RunSeconds(0.2);
        Assert.True(view.IsAIcalculating);
        view.Restart();
        scene.Confirm();
        // The restarted game needs the same delay before its own request goes out; the answer
        // below belongs to that one.
        scene.Stage.RunSeconds(0.2);
        Assert.True(view.IsAIcalculating);
        agent.Answer("e2e4");
        scene.Board.Settle();
        Assert.Equal("rnbqkbnr/pppppppp/8/8/4P3/8/PPPP1PPP/RNBQKBNR b KQkq e3 0 1", scene.Board.Fen);
    }

    [Fact]
    public void On_Black_the_player_moves_only_on_Black_s_turn_promotes_and_a_mate_pays_the_win()
    {
        using var scene = new MatchScene();
        var agent = new ScriptedAgent();
        var view = scene.StartComputer(1, _ => agent, playerIsBlack: true);
        scene.Stage.RunSeconds(0.2);
        // The computer opens: while it thinks no piece answers, and afterwards White's pieces never do.
        Assert.True(view.IsAIcalculating);
        scene.Play("e7e5");
        Assert.Equal(Start, scene.Board.Fen);
        agent.Answer("e2e4");
        scene.Board.Settle();
        Assert.True(scene.Controller.isInLevel);
        // It is Black's turn and this is a White pawn, so the move is refused and the e7e5 after
        // it is the one that counts.
        scene.Play("d2d4");
        scene.Play("e7e5");
        Assert.Equal("rnbqkbnr/pppp1ppp/8/4p3/4P3/8/PPPP1PPP/RNBQKBNR w KQkq e6 0 2", scene.Board.Fen);
        // One request for the opening move and one for the reply to e7e5; the refused moves caused
        // none.
        Assert.Equal(2, agent.Asked);

        // On the player's turn an undo takes back the computer's reply and the player's move, and asks nothing.
        agent.Answer("g1f3");
        scene.Board.Settle();
        view.Undo();
        scene.Stage.RunSeconds(0.3);
        Assert.Equal("rnbqkbnr/pppppppp/8/8/4P3/8/PPPP1PPP/RNBQKBNR b KQkq e3 0 1", scene.Board.Fen);
        // The position after the undo has Black, the player, to move, so the computer must not be
        // asked again.
        Assert.Equal(2, agent.Asked);
        Assert.False(view.IsAIcalculating);

        // A back-rank mate by a pawn promoted on the chooser, in Black's pieces.
        scene.SetPosition("6k1/8/8/8/8/8/1p3PPP/6K1 b - - 0 1");
        // The pawn reaches the last rank and the move stops at the chooser until a piece is
        // picked. A queen on b1 then mates along the first rank, as White's own pawns block the
        // king's way out.
        scene.Board.Play("b2b1");
        var chooser = scene.Controller.promotionView!;
        Assert.True(chooser.IsOpen);
        var blackQueen = Matewise.Board.SkinManager.Instance!.GetPieceSprite(new Matewise.Chess.Piece(PieceType.Queen, true));
        Assert.Same(blackQueen, chooser.queenImg!.Sprite);
        chooser.PromotionButtonOnClick((int)PieceType.Queen);
        scene.Board.Settle();
        Assert.Equal("Black Win", MatchScene.Text(view, r => r.titleText));
        Assert.Equal("Due to checkmate", MatchScene.Text(view, r => r.reasonText));
        Assert.Single(scene.Log.Lines, l => l == "add coin function is called in coin manager");
        Assert.Equal(1, Values.GetWinInPackage("ComputerBeginner"));
    }

    /// <summary>
    /// Uses the real engine, since no agent is passed. The name in each row is the win counter of
    /// that difficulty, which must stay at 0 when the player loses.
    /// </summary>
    [Theory]
    [InlineData(1, "ComputerBeginner")]
    [InlineData(3, "ComputerEasy")]
    [InlineData(4, "ComputerMedium")]
    [InlineData(5, "ComputerHard")]
    public void On_Black_the_engine_opens_at_each_difficulty_and_its_mate_counts_a_game_but_no_win(int depth, string winCounter)
    {
        using var scene = new MatchScene();
        var view = scene.StartComputer(depth, playerIsBlack: true);
        var rules = new ChessRules();
        var waited = System.Diagnostics.Stopwatch.StartNew();
        var board = scene.Controller;
        // The opening is over when the search has ended, the move has settled and Black is to
        // move; any one of these alone could hold too early.
        while ((view.IsAIcalculating || board.IsMoveInProgress || !board.state!.isBlack) && waited.Elapsed < TimeSpan.FromSeconds(20))
            scene.Stage.Step();
        var opening = Assert.Single(board.moveInstructions);
        Assert.True(rules.IsValidMove(new ChessState(Start, false), opening), opening + " is no opening move");
        Assert.True(board.isInLevel);

        // Black's quiet move leaves the back rank open: every difficulty finds the rook's mate.
        scene.SetPosition("6k1/p4ppp/8/8/8/8/5PPP/4R1K1 b - - 0 1");
        scene.Play("a7a6");
        // Gives the mating reply its own 20 seconds, whatever the opening took.
        waited.Restart();
        while (!view.IsGameEnded && waited.Elapsed < TimeSpan.FromSeconds(20)) scene.Stage.Step();
        // The top of the undo stack is the position before the last move: a7a6 is played and White
        // is to move, so the mate came as the direct reply.
        Assert.Equal("6k1/5ppp/p7/8/8/8/5PPP/4R1K1 w - - 0 2", board.undoStack.Peek().ToFenStr());
        Assert.Equal("White Win", MatchScene.Text(view, r => r.titleText));
        Assert.Equal("Due to checkmate", MatchScene.Text(view, r => r.reasonText));
        // A lost game still counts as a finished match, but it earns no win at its difficulty and
        // no coins.
        Assert.Equal(1, Values.GetWinInPackage(Values.FINISH_AI_MATCH));
        Assert.Equal(0, Values.GetWinInPackage(winCounter));
        Assert.DoesNotContain(scene.Log.Lines, l => l == "add coin function is called in coin manager");
    }

    [Fact]
    public void Between_matches_the_side_switches_and_the_computer_opens_only_for_a_player_on_Black()
    {
        using var scene = new MatchScene();
        var first = new ScriptedAgent();
        var view = scene.StartComputer(1, _ => first, playerIsBlack: true);
        scene.Stage.RunSeconds(0.2);
        Assert.True(view.IsAIcalculating);
        // Leaves the first match with its request open, so that its answer can arrive during the
        // next one.
        view.Back();
        scene.Stage.Step();

        // On White the player opens, with White's pieces; the last match's answer is dropped.
        var second = new ScriptedAgent();
        view = scene.StartComputer(1, _ => second);
        // Waits longer than the delay before a search, so a request made by mistake would show in
        // the count below.
        scene.Stage.RunSeconds(0.3);
        first.Answer("e2e4");
        scene.Board.Settle();
        Assert.Equal(0, second.Asked);
        Assert.Equal(Start, scene.Board.Fen);
        scene.Play("d2d4");
        scene.Stage.RunSeconds(0.2);
        Assert.Equal(1, second.Asked);
        // This match too is left while its agent is thinking, and the next one must start without
        // that state.
        view.Back();
        scene.Stage.Step();

        // Back on Black the new game opens with the computer's move again.
        var third = new ScriptedAgent();
        view = scene.StartComputer(1, _ => third, playerIsBlack: true);
        scene.Stage.RunSeconds(0.2);
        Assert.Equal(1, third.Asked);
        third.Answer("c2c4");
        scene.Board.Settle();
        Assert.Equal("rnbqkbnr/pppppppp/8/8/2P5/8/PP1PPPPP/RNBQKBNR b KQkq c3 0 1", scene.Board.Fen);
        Assert.Equal(true, scene.Controller.playerIsBlack);
    }

    [Fact]
    public void The_daily_counter_refills_to_three_on_a_new_day_never_lowers_and_gates_the_difficulties()
    {
        using var scene = new MatchScene();
        var clock = TimeManager.Instance!;
        // Called before the first Init, which needs a current day to decide about the refill.
        clock.GetSystemTime(false, false);
        var o = new Platform.Scene.SceneObject(nameof(AISelectionView));
        var selection = o.AddComponent<AISelectionView>();
        selection.computerEntranceNumberText = o.AddComponent<Platform.UI.Label>();
        selection.Init();
        Assert.Equal("3 / 3", selection.computerEntranceNumberText.Text);

        // The same day: no refill, and a counter raised by gems stays raised the next day.
        Platform.Storage.Prefs.SetInt(AISelectionView.entranceName, 5);
        selection.Init();
        Assert.Equal("5 / 3", selection.computerEntranceNumberText.Text);
        // On a new day a refill to three would lower the counter from 5, so it must stay at 5.
        clock.currentTime = clock.currentTime.AddDays(1);
        selection.Init();
        Assert.Equal("5 / 3", selection.computerEntranceNumberText.Text);

        // Set after the last Init, so no refill comes between and the start meets an empty
        // counter.
        Platform.Storage.Prefs.SetInt(AISelectionView.entranceName, 0);
        selection.StartMatchWithComputer(1);
        scene.Stage.Step();
        // The refused start must not have created a game screen, even after a frame has passed.
        Assert.Null(Behaviour.FindObjectOfType<ComputerView>());
        // Without gems for another chance the offer of ways to earn them opens instead.
        Assert.Contains(scene.Log.Lines, l => l.StartsWith("show popout : ", StringComparison.Ordinal));
    }
}
