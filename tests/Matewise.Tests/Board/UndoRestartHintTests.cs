/*
 * Drives a board by moves and taps in a BoardScene and checks what undo, restart and the hint
 * leave behind. Play makes the player's move and Settle lets the stage run on, so that the reply
 * or the completion has come by the next assert. stepIdx counts half-moves, replies included, and
 * so goes 0, 2, 4 through the mate in three. Tests that need the wait after the mating move step
 * three frames instead of settling.
 */
using Matewise.Chess;
using Matewise.Modes.Puzzles;
using Matewise.Platform.Storage;
using Matewise.Services.Preferences;
using Matewise.UI;

namespace Matewise.Tests.Board;

/// <summary>Undo, restart and the hint on the board, played on a mate in three as a player plays it.</summary>
public sealed class UndoRestartHintTests
{
    // Re7e8+ Ra8xe8, Re1xe8+ Kg8h7, Qb2h8#.
    private static readonly LevelData Level = TestLevels.MateInThree;

    [Fact]
    public void Undo_takes_back_a_move_with_its_reply_and_after_the_last_move_stops_the_completion()
    {
        using var scene = new BoardScene(Level);
        var board = scene.Board;
        string start = scene.Fen;
        scene.Play("e7e8");
        scene.Settle();
        string afterFirst = scene.Fen;
        Assert.Equal(2, board.stepIdx);

        // Two half-moves go at once, the player's e7e8 and the reply a8e8, so the player is to
        // move again.
        board.Undo(null);
        Assert.Equal((start, 0), (scene.Fen, board.stepIdx));
        scene.AssertPicturesMatchPosition();

        scene.Play("e7e8");
        scene.Settle();
        Assert.Equal(afterFirst, scene.Fen);
        scene.Play("e1e8");
        scene.Settle();
        scene.Play("b2h8");
        // Taken back inside the end wait: no completion, and the same mate is accepted again.
        scene.Stage.Step(3);
        board.Undo(null);
        // The mating move has no reply, so only one half-move goes and the count is back where it
        // stood before b2h8.
        Assert.Equal(4, board.stepIdx);
        scene.Settle();
        Assert.Empty(scene.Completions);

        scene.Play("b2h8");
        scene.Settle();
        Assert.Single(scene.Completions);
    }

    [Fact]
    public void Restart_returns_to_the_loaded_position_and_a_second_solution_completes_again()
    {
        using var scene = new BoardScene(Level);
        var board = scene.Board;
        string start = scene.Fen;
        foreach (string move in new[] { "e7e8", "e1e8", "b2h8" })
        {
            scene.Play(move);
            scene.Settle();
        }

        Assert.Single(scene.Completions);
        board.Restart(null);
        // The undo stack, the move list and the occurrence counts must go along with the position,
        // or the first run would mix into the second.
        Assert.Equal((start, 0, 0, 0), (scene.Fen, board.stepIdx, board.undoStack.Count, board.moveInstructions.Count));
        Assert.Empty(board.stateOccurCountDict);
        Assert.True(board.isInLevel);
        scene.AssertPicturesMatchPosition();

        foreach (string move in new[] { "e7e8", "e1e8", "b2h8" })
        {
            scene.Play(move);
            scene.Settle();
        }

        Assert.Equal(2, scene.Completions.Count);
    }

    [Fact]
    public void A_hint_lifts_the_listed_piece_takes_only_its_destination_and_after_the_last_move_there_is_none()
    {
        using var scene = new BoardScene(Level);
        var board = scene.Board;
        scene.Play("e7e8");
        scene.Settle();

        board.DisplayHint();
        Assert.True(board.isInHint);
        Assert.Equal("e1e8", board.GetCorrectMove()!.ToString());
        Assert.Equal(NotationConverter.PGNpositionToSquare("e1"), board.selectedBoardPosition);
        // b2 holds the player's own queen, yet with the hint up the tap makes no move.
        scene.Tap("b2");
        Assert.Equal(2, board.stepIdx);
        scene.Tap("e8");
        scene.Settle();
        Assert.False(board.isInHint);
        Assert.Equal(4, board.stepIdx);

        scene.Play("b2h8");
        scene.Stage.Step(3);
        // The five half-moves of the solution are used up, so there is no next move to name,
        // neither during the end wait nor after it.
        Assert.False(board.HasHintToShow);
        board.DisplayHint();
        Assert.False(board.isInHint);
        Assert.Null(board.GetCorrectMove());
        scene.Settle();
        board.DisplayHint();
        Assert.False(board.isInHint);
    }

    [Fact]
    public void The_hint_button_after_the_last_move_spends_no_hint_and_leaves_undo_and_restart_free()
    {
        using var scene = new BoardScene(TestLevels.MateInOne);
        var board = scene.Board;
        var screen = (LevelView)ViewManager.instance!.GetCurrentView()!;
        Prefs.SetInt(Values.HINT_NUM, 2);
        // Sends the completion to the screen, so that its result view opens once the end wait is
        // over.
        board.completeCallBack = screen.CompleteLevel;
        scene.Play("f1f8");
        scene.Stage.Step(3);

        screen.hintButtonRenderer!.HintButtonOnClick();
        Assert.Equal(2, Prefs.GetInt(Values.HINT_NUM));
        Assert.False(board.isInHint);

        scene.Settle();
        Assert.True(screen.levelResultView!.SceneObject.ActiveSelf);
        screen.hintButtonRenderer.HintButtonOnClick();
        Assert.Equal(2, Prefs.GetInt(Values.HINT_NUM));

        screen.Restart();
        Assert.Equal(0, board.stepIdx);
        Assert.False(screen.levelResultView.SceneObject.ActiveSelf);
        // After the restart the first move can be hinted again, and this press is the one that
        // costs a hint: 2 becomes 1.
        screen.hintButtonRenderer.HintButtonOnClick();
        Assert.Equal(1, Prefs.GetInt(Values.HINT_NUM));
        Assert.True(board.isInHint);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Undo_and_restart_close_an_open_promotion_chooser(bool undo)
    {
        using var scene = new BoardScene(TestLevels.MateInTwo, TestLevels.PromotionMate);
        var board = scene.Board;
        board.LoadLevel(BoardScene.Package, 1);
        scene.Play("e7e8");
        Assert.True(board.promotionView!.IsOpen);

        if (undo) board.Undo(null);
        else board.Restart(null);

        Assert.False(board.promotionView.IsOpen);
        Assert.True(board.isInLevel);
        // The same move must open the chooser once more, which shows that the pawn is back on e7
        // and can be played.
        scene.Play("e7e8");
        Assert.True(board.promotionView.IsOpen);
    }

    [Fact]
    public void A_hint_taken_with_the_chooser_open_closes_it_and_the_chooser_then_takes_only_the_hinted_piece()
    {
        using var scene = new BoardScene(TestLevels.PromotionMate);
        var board = scene.Board;
        scene.Play("e7e8");
        Assert.True(board.promotionView!.IsOpen);

        board.DisplayHint();
        Assert.False(board.promotionView.IsOpen);

        // The hint has already lifted the pawn, so a single tap on e8 is enough to bring the
        // chooser back.
        scene.Tap("e8");
        Assert.True(board.promotionView.IsOpen);
        // The solution is e7e8q, so the knight is refused and the chooser stays open until the
        // queen is picked.
        board.promotionView.PromotionButtonOnClick((int)PieceType.Knight);
        Assert.True(board.promotionView.IsOpen);
        board.promotionView.PromotionButtonOnClick((int)PieceType.Queen);
        scene.Settle();
        Assert.Single(scene.Completions);
    }

    [Fact]
    public void A_stored_solution_feeds_the_hint_in_the_boards_orientation()
    {
        using var scene = new BoardScene(TestLevels.BlackMateInTwo);
        var board = scene.Board;
        // The solver's answer becomes the source of the hint, and the assert below compares it
        // with the level's own move 0 as read for the board's side.
        board.solution = LevelOrderManager.Solve(new ChessRules(), TestLevels.BlackMateInTwo, out _);
        Assert.NotNull(board.solution);

        board.DisplayHint();

        Assert.Equal(board.levelData!.GetInstruction(board.state!.isBlack, 0), board.GetCorrectMove());
    }
}
