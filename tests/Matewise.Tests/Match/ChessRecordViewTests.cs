/*
 * Drives the replay screen on a test scene and checks that the record tree and the board stay in
 * step. Replay loads a move list and Next walks along it, while scene.Play makes a move on the
 * board, which enters the tree as a new node or follows a stored one. A node's position gives the
 * half-moves from the root as X and the row of its variation as Y, so (3, 1) is a third half-move
 * on the first side line. The tests compare that position with the FEN on the board.
 */
using System.Numerics;
using Matewise.Chess;
using Matewise.Match;
using Matewise.UI;

namespace Matewise.Tests.Match;

public class ChessRecordViewTests
{
    private const string Start = "rnbqkbnr/pppppppp/8/8/8/8/PPPPPPPP/RNBQKBNR w KQkq - 0 1";

    private static List<MoveInstruction> Moves(string text) =>
        text.Split(' ').Select(m => NotationConverter.PGNmoveToMoveInstruction(m, false)).ToList();

    /// <summary>
    /// Returns the scene undisposed, so each caller takes it into a using variable. The two frames
    /// run after Init, before a test touches the view.
    /// </summary>
    private static (MatchScene Scene, ChessRecordView View) Replay(string moves)
    {
        var scene = new MatchScene();
        var view = scene.MakeReplay();
        view.Init(Moves(moves));
        scene.Stage.Step(2);
        return (scene, view);
    }

    /// <summary>
    /// Settles the board after each step, because a press made while a move is playing has to wait
    /// for that move.
    /// </summary>
    private static void Next(MatchScene scene, ChessRecordView view, int times)
    {
        for (int i = 0; i < times; i++)
        {
            view.NextMove(false);
            scene.Board.Settle();
        }
    }

    /// <summary>
    /// The line has three half-moves, so a board without animation logs the message three times,
    /// once per step.
    /// </summary>
    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 3)]
    public void Fast_forward_says_so_and_waits_a_second_when_a_step_starts_no_animation(bool unanimated, int lines)
    {
        const string line = "It is not in animation even when next move function is called, wait for one second";
        var (scene, view) = Replay("e2e4 e7e5 g1f3");
        using var _ = scene;
        // A board in simulation plays its moves without pictures: nothing animates after a step.
        scene.Controller.isInSimulation = unanimated;

        view.FastForward();
        // The frame limit turns a fast-forward that hangs into a failed assertion instead of an
        // endless loop.
        for (int frames = 0; view.isFastForwarding && frames < 2000; frames++) scene.Stage.Step();

        Assert.False(view.isFastForwarding);
        Assert.Equal(lines, scene.Log.Errors.Count(e => e == line));
        Assert.True(view.chessTreeRecordRenderer!.IsCurrentNodeLeaf());
        scene.Controller.isInSimulation = false;
    }

    [Fact]
    public void A_loaded_game_is_a_chain_stepped_to_its_end_and_back()
    {
        var (scene, view) = Replay("e2e4 e7e5 g1f3 b8c6");
        using var _ = scene;
        var tree = view.chessTreeRecordRenderer!;
        Assert.Same(tree.root, tree.curr);
        // One point for the root and one for each of the four moves.
        Assert.Equal(5, tree.pointsT!.SceneObject.ChildCount);
        Assert.Equal(Start, scene.Board.Fen);

        // The line has four moves, so the fifth step finds no next node and leaves X at 4.
        Next(scene, view, 5);
        Assert.Equal(new Vector2(4, 0), tree.curr!.pos);
        Assert.Equal("r1bqkbnr/pppp1ppp/2n5/4p3/4P3/5N2/PPPP1PPP/RNBQKB1R w KQkq - 2 3", scene.Board.Fen);
        view.PrevMove();
        Assert.Equal(new Vector2(3, 0), tree.curr!.pos);
        // Restart goes to the root, where stepping back has no parent to go to and must change
        // nothing.
        view.Restart();
        view.PrevMove();
        Assert.Same(tree.root, tree.curr);
        Assert.Equal(Start, scene.Board.Fen);
    }

    [Fact]
    public void Two_variations_get_rows_of_their_own_and_a_stored_move_played_again_follows_its_line()
    {
        var (scene, view) = Replay("e2e4 e7e5 g1f3 b8c6");
        using var _ = scene;
        var tree = view.chessTreeRecordRenderer!;
        Next(scene, view, 2);
        // The stored third move is g1f3, so b1c3 opens a side line in row 1.
        scene.Play("b1c3");
        Assert.Equal(new Vector2(3, 1), tree.curr!.pos);

        view.Restart();
        Next(scene, view, 1);
        // Another answer to e2e4, so X is 2; row 1 is taken by b1c3, which puts it in row 2.
        scene.Play("c7c5");
        Assert.Equal(new Vector2(2, 2), tree.curr!.pos);
        Assert.Equal(2, tree.branchNum);

        view.Restart();
        // The move is already stored, so no node is added: the root, four loaded moves and two
        // variations make seven points.
        scene.Play("e2e4");
        Assert.Equal(new Vector2(1, 0), tree.curr!.pos);
        Assert.Equal(7, tree.pointsT!.SceneObject.ChildCount);

        // The first move now has two continuations: switching picks the other one.
        Assert.Equal(1, tree.curr.currentEdgeIdx);
        view.SwitchBranches();
        Assert.Equal(0, tree.curr.currentEdgeIdx);
        Next(scene, view, 1);
        Assert.Equal(new Vector2(2, 0), tree.curr!.pos);
    }

    [Fact]
    public void Stepping_a_line_that_comes_back_to_its_start_again_and_again_finds_no_repetition()
    {
        var (scene, view) = Replay("g1f3 g8f6 f3g1 f6g8");
        using var _ = scene;
        for (int round = 0; round < 3; round++)
        {
            Next(scene, view, 4);
            // After four knight moves the pieces stand as at the start, but the half-move clock
            // reads 4 and the move number 3.
            Assert.Equal(Start.Replace(" 0 1", " 4 3", StringComparison.Ordinal), scene.Board.Fen);
            for (int i = 0; i < 4; i++) view.PrevMove();
        }

        // These two are played on the board after three rounds through the same positions; had the
        // stepping been counted, the game could end here as a draw.
        scene.Play("g1f3");
        scene.Play("g8f6");
        Assert.True(scene.Controller.isInLevel);
        Assert.DoesNotContain(scene.Log.Lines, l => l == "Is Draw!!!");
        // Two entries for the two moves just played: stepping back has removed those of the
        // earlier rounds.
        Assert.Equal(2, scene.Controller.undoStack.Count);
        Assert.Equal(new Vector2(2, 0), view.chessTreeRecordRenderer!.curr!.pos);
    }

    [Fact]
    public void Navigation_waits_for_a_move_to_settle_and_deleting_or_switching_at_a_leaf_is_safe()
    {
        var (scene, view) = Replay("e2e4 e7e5");
        using var _ = scene;
        var tree = view.chessTreeRecordRenderer!;
        view.NextMove(false);
        // Pressed while the move plays: the press waits for it, then steps on.
        view.NextMove(false);
        // The first settle finishes e2e4 and the second finishes the step that was waiting behind
        // it.
        scene.Board.Settle();
        scene.Board.Settle();
        Assert.Equal(new Vector2(2, 0), tree.curr!.pos);
        Assert.Equal("rnbqkbnr/pppp1ppp/8/4p3/4P3/8/PPPP1PPP/RNBQKBNR w KQkq e6 0 2", scene.Board.Fen);

        // The current node is a leaf with no continuation to switch to. Deleting then removes that
        // node and moves to its parent, from X 2 to X 1.
        view.SwitchBranches();
        view.DeleteBranch();
        Assert.Equal(new Vector2(1, 0), tree.curr!.pos);
        Assert.Empty(tree.curr.edges);
        view.DeleteBranch();
        view.SwitchBranches();
        Assert.Same(tree.root, tree.curr);
        Assert.Empty(tree.root!.edges);
        Assert.Equal(Start, scene.Board.Fen);
        // The root has no parent and cannot be removed, so the call leaves the tree as it is.
        view.DeleteBranch();
        Assert.Same(tree.root, tree.curr);
    }

    [Fact]
    public void A_stored_game_with_an_unreadable_move_keeps_the_moves_before_it_and_starts_at_the_root()
    {
        using var scene = new MatchScene();
        var view = scene.MakeReplay();
        // Qz9 names no square on the board, so reading stops after e4 e5 and the Nc6 behind it is
        // dropped as well. The quotes around the first name must not reach the label.
        var record = new ChessRecord("1.e4 e5 2.Qz9 Nc6", false) { whitePlayerName = "\"Ann\"", blackPlayerName = "Bo" };
        view.matchInfoRenderer = new Platform.Scene.SceneObject("Names", view.SceneObject).AddComponent<MatchInfoRenderer>();
        view.matchInfoRenderer.whitePlayerNameText = new Platform.Scene.SceneObject("W", view.SceneObject).AddComponent<Platform.UI.Label>();
        view.Init(record);
        scene.Stage.Step(2);
        var tree = view.chessTreeRecordRenderer!;
        Assert.Same(tree.root, tree.curr);
        Assert.Equal(new Vector2(2, 0), tree.root!.edges[0].child.edges[0].child.pos);
        Assert.Empty(tree.root.edges[0].child.edges[0].child.edges);
        Assert.Equal(Start, scene.Board.Fen);
        Assert.Equal("Ann", view.matchInfoRenderer.whitePlayerNameText.Text);
        Assert.Contains(scene.Log.Errors, l => l.StartsWith("the stored game stops at a move", StringComparison.Ordinal));
    }

    [Fact]
    public void A_mate_played_again_after_stepping_back_from_one_still_enters_the_tree()
    {
        var (scene, view) = Replay("f2f3 e7e5 g2g4");
        using var _ = scene;
        var tree = view.chessTreeRecordRenderer!;
        Next(scene, view, 3);
        // Mate by the queen on h4. It is not in the loaded line, so it becomes a fourth node.
        scene.Play("d8h4");
        Assert.Equal(new Vector2(4, 0), tree.curr!.pos);

        view.PrevMove();
        Assert.Equal(new Vector2(3, 0), tree.curr!.pos);
        // Stepping back must reopen the finished game, or the board would refuse the same mate the
        // second time.
        scene.Play("d8h4");
        Assert.Equal(new Vector2(4, 0), tree.curr!.pos);
        Assert.Equal(scene.Board.Fen, tree.curr.state.ToFenStr());
    }

    [Fact]
    public void A_mate_on_the_replay_board_reaches_only_the_replay_and_the_match_gets_its_completion_back()
    {
        using var scene = new MatchScene();
        var match = scene.StartTwoPlayers(TimeSettings.Infinity);
        // Leaves a result on the match screen, whose text would change if the replay's mate were
        // reported there.
        match.Resign(false);
        scene.Confirm();
        Assert.Equal("White resigned", MatchScene.Text(match, r => r.reasonText));

        var replay = scene.MakeReplay();
        replay.Init(Moves("f2f3 e7e5 g2g4"));
        scene.Stage.Step(2);
        replay.FastForward();
        scene.Stage.RunSeconds(10);
        Assert.False(replay.isFastForwarding);
        scene.Play("d8h4");
        Assert.False(scene.Controller.isInLevel);
        Assert.Equal("White resigned", MatchScene.Text(match, r => r.reasonText));
        Assert.Equal(new Vector2(4, 0), replay.chessTreeRecordRenderer!.curr!.pos);

        // Closing the replay must hand the controller's completion callback back to the match.
        // Delegates are equal when target and method agree, so this also pins the match instance.
        Matewise.UI.ViewManager.instance!.CloseView();
        Assert.Equal(match.RenderMatchResult, scene.Controller.completeCallBack);
    }
}
