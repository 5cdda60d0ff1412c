/*
 * Puts the puzzle board into awkward states and checks what survives: the position, the input
 * flag, the selection and the counts of completions and wrong moves. A test builds its own
 * BoardScene from level records and moves by square names, or calls the board directly to go round
 * input. The position can change at once while pictures lag behind, so the place of Settle, Step
 * or RunSeconds matters: an assertion before it sees the board mid-animation, one after it sees
 * the routines' outcome. Index arguments are zero-based, both for levels and for squares.
 */
using System.Numerics;
using Matewise.Chess;
using Matewise.Platform.Rendering;
using Matewise.Platform.Scene;
using Matewise.Platform.UI;

namespace Matewise.Tests.Board;

/// <summary>Loads that fail, a chooser left open, taps the UI took, moves made faster than they animate.</summary>
public class ChessPuzzleGameManagerEdgeTests
{
    [Fact]
    public void Failed_load_keeps_the_level_turns_input_off_and_later_taps_do_nothing()
    {
        using var scene = new BoardScene(TestLevels.MateInTwo);
        var board = scene.Board;
        string before = scene.Fen;
        int index = board.currentLevelIdx;

        // The two loads fail in different ways: the first names an unknown package, the second
        // asks for index 5 in a package of one level. Each has to log its own error, hence the
        // count of 2 below.
        board.LoadLevel("Missing", 0);
        board.LoadLevel(BoardScene.Package, 5);
        // This is the level's right first move, so with input still on it would raise stepIdx to 2
        // and change the position.
        scene.Play("g2a8");
        scene.Settle();

        Assert.Equal(2, scene.Log.Errors.Count(e => e.Contains("could not be loaded", StringComparison.Ordinal)));
        Assert.False(board.isInLevel);
        // Package name and index still describe the level on the board, so a load must not store
        // them before it has a usable record.
        Assert.Equal(BoardScene.Package, board.packageName);
        Assert.Equal(index, board.currentLevelIdx);
        Assert.Equal(before, scene.Fen);
        Assert.Equal(0, board.stepIdx);
        Assert.Empty(scene.Completions);
    }

    [Fact]
    public void Level_with_an_unreadable_position_is_refused_like_a_missing_one()
    {
        // The bad record does exist at index 1, so the lookup succeeds and the refusal has to come
        // from reading its position text.
        using var scene = new BoardScene(TestLevels.MateInTwo, new LevelData("not a position", "e2e4", 1));
        string before = scene.Fen;

        scene.Board.LoadLevel(BoardScene.Package, 1);

        Assert.False(scene.Board.isInLevel);
        Assert.Equal(before, scene.Fen);
        Assert.Equal(-1, scene.Board.currentLevelIdx);
    }

    [Fact]
    public void Load_closes_an_open_chooser_and_a_later_promotion_is_ignored()
    {
        using var scene = new BoardScene(TestLevels.PromotionMate, TestLevels.MateInOne);
        var chooser = scene.Board.promotionView!;
        // The move text carries no piece letter, so the board has to ask and the move stays
        // pending.
        scene.Play("e7e8");
        Assert.True(chooser.IsOpen);

        scene.Board.LoadLevel(BoardScene.Package, 1);
        Assert.False(chooser.IsOpen);
        Assert.True(scene.Board.isInLevel);
        string loaded = scene.Fen;

        // The choice arrives late by both routes, straight to the board and through the chooser's
        // button. The pending pawn move belonged to the replaced position, so neither may touch
        // the new one.
        scene.Board.SetPromotionPiece(PieceType.Queen);
        chooser.PromotionButtonOnClick((int)PieceType.Queen);
        scene.Settle();

        Assert.Equal(loaded, scene.Fen);
        // A late choice judged against the new level's move list would show up here as a wrong
        // move.
        Assert.Equal(0, scene.WrongMoves);
        Assert.Empty(scene.Completions);
    }

    [Fact]
    public void Failed_load_closes_an_open_chooser_so_its_press_plays_nothing()
    {
        using var scene = new BoardScene(TestLevels.PromotionMate);
        var chooser = scene.Board.promotionView!;
        // Taken before the pawn move, which is enough because opening the chooser does not yet
        // change the position.
        string before = scene.Fen;
        scene.Play("e7e8");

        scene.Board.LoadLevel(BoardScene.Package, 5);
        Assert.False(chooser.IsOpen);
        chooser.PromotionButtonOnClick((int)PieceType.Queen);
        scene.Settle();

        Assert.Equal(before, scene.Fen);
        Assert.False(scene.Board.isInLevel);
        Assert.Empty(scene.Completions);
    }

    [Fact]
    public void Redraw_closes_an_open_chooser_and_gives_input_back()
    {
        using var scene = new BoardScene(TestLevels.PromotionMate);
        scene.Play("e7e8");

        // Passing the current state changes nothing in the position, so what follows comes from
        // the redraw alone. An open chooser holds isInLevel at false, and the redraw has to set it
        // back or the board would stay deaf.
        scene.Board.SetState(scene.Board.state!);

        Assert.False(scene.Board.promotionView!.IsOpen);
        Assert.True(scene.Board.isInLevel);
        Assert.Equal(BoardPos.None, scene.Board.selectedBoardPosition);
        // Playing the same move again shows that the pawn is still on e7 and that taps are heard
        // once more.
        scene.Play("e7e8");
        Assert.True(scene.Board.promotionView.IsOpen);
    }

    [Fact]
    public void Press_on_a_blocking_element_does_not_reach_the_board()
    {
        using var scene = new BoardScene(TestLevels.MateInTwo);
        var canvas = scene.Stage.FindObjectOfType<Canvas>()!;
        var overlay = new SceneObject("Overlay", canvas.SceneObject).AddComponent<Image>();
        overlay.Blocking = true;
        // Stretched over the canvas, the overlay lies above the square tapped below; the step
        // gives it a frame before the tap.
        overlay.RectTransform.Stretch();
        scene.Stage.Step();

        scene.Tap("g2");
        Assert.Equal(BoardPos.None, scene.Board.selectedBoardPosition);

        overlay.SceneObject.SetActive(false);
        scene.Stage.Step();
        scene.Tap("g2");
        // Squares count from zero, file first: g is 6 and rank 2 is 1.
        Assert.Equal(new BoardPos(6, 1), scene.Board.selectedBoardPosition);
    }

    [Fact]
    public void Moves_faster_than_their_animations_play_in_order_end_on_their_squares_and_complete_once()
    {
        using var scene = new BoardScene(TestLevels.MateInTwo);
        // The list alternates sides: entries 0 and 2 are the player's, entry 1 is the reply the
        // board plays itself.
        var moves = TestLevels.MateInTwo.PGN.Split(' ');

        // The second move comes while the first one's slide, pause and reply are still playing.
        scene.Play(moves[0]);
        scene.Play(moves[2]);
        Assert.True(scene.Board.IsInAnimation);
        scene.Settle();
        // Extra time after settling, so that a second completion arriving late would still be
        // counted.
        scene.Stage.RunSeconds(2);

        Assert.Single(scene.Completions);
        scene.AssertPicturesMatchPosition();
    }

    [Fact]
    public void Load_during_the_mate_turn_stops_the_old_end_so_the_new_level_plays_and_completes_once()
    {
        // The same level twice, so that f1f8 solves both and a completion can only be told apart
        // by when it arrives.
        using var scene = new BoardScene(TestLevels.MateInOne, TestLevels.MateInOne);
        var board = scene.Board;
        scene.Play("f1f8");
        // Steps up to the moment the mate turns input off, before the completion is reported. The
        // limit of 600 frames turns a board that never gets there into a failed assertion instead
        // of an endless loop.
        for (int frame = 0; frame < 600 && board.isInLevel; frame++) scene.Stage.Step();
        Assert.False(board.isInLevel);

        board.LoadLevel(BoardScene.Package, 1);
        // Settling gives an ending left over from the first level the time to report, which it
        // must not do.
        scene.Settle();
        Assert.Empty(scene.Completions);
        Assert.True(board.isInLevel);

        scene.Play("f1f8");
        scene.Settle();
        Assert.Single(scene.Completions);
    }

    [Fact]
    public void Puzzle_move_in_simulation_applies_move_and_reply_without_animation_or_pause()
    {
        using var scene = new BoardScene(TestLevels.MateInTwo);
        var board = scene.Board;
        var origin = NotationConverter.PGNpositionToSquare("g2");
        var queen = board.GetPieceRenderer(origin)!;
        var queenAt = queen.Transform.Position;

        board.isInSimulation = true;
        board.CheckMove(NotationConverter.PGNmoveToMoveInstruction("g2a8", false));

        // One step for the move and one for the reply.
        Assert.Equal(2, board.stepIdx);
        // The position has moved on, yet the square lookup still gives the queen's picture on g2:
        // simulation leaves the renderers alone.
        Assert.Same(queen, board.GetPieceRenderer(origin));
        // A queue that was never made gives null, and null > 0 is false, so both no queue and an
        // empty one pass.
        Assert.False(board.animationQueue?.Count > 0);
        scene.Stage.Step(2);
        Assert.Equal(queenAt, queen.Transform.Position);
    }

    [Fact]
    public void Complete_reports_once_per_load()
    {
        using var scene = new BoardScene(TestLevels.MateInOne, TestLevels.MateInOne);
        var board = scene.Board;

        board.Complete(GameResult.Draw, board.completeCallBack);
        // The repeat is dropped although the callback is passed again; only a new load lets the
        // board report once more, giving 1 + 1 = 2 below.
        board.Complete(GameResult.Draw, board.completeCallBack);
        Assert.Single(scene.Completions);

        board.LoadLevel(BoardScene.Package, 1);
        board.Complete(GameResult.WhiteWin, board.completeCallBack);
        Assert.Equal(2, scene.Completions.Count);
    }

    [Fact]
    public void Square_under_a_world_point_rounds_halves_to_the_even_index()
    {
        using var scene = new BoardScene(TestLevels.MateInOne);
        var board = scene.Board;
        // The puzzle screen places the board between its panels: points are taken from the board's centre.
        var centre = new Vector2(board.Transform.Position.X, board.Transform.Position.Y);

        // The index is the offset from the centre plus 3.5, rounded: -3.5 gives 0. An offset of 1
        // gives 4.5, which goes to 4, and -1 gives 2.5, which goes to 2.
        Assert.Equal(new BoardPos(0, 0), board.WorldToBoardPosition(centre + new Vector2(-3.5f, -3.5f)));
        Assert.Equal(new BoardPos(4, 2), board.WorldToBoardPosition(centre + new Vector2(1f, -1f)));
        Assert.Equal(new BoardPos(2, 4), board.WorldToBoardPosition(centre + new Vector2(-1f, 1f)));
        // 4.2 + 3.5 = 7.7 rounds to 8, one past the last file.
        var outside = board.WorldToBoardPosition(centre + new Vector2(4.2f, 0f));
        Assert.True(board.IsOutOfBoard(outside));
    }

    [Fact]
    public void Camera_fits_the_board_to_the_width_share()
    {
        using var scene = new BoardScene(TestLevels.MateInOne);
        Screen.SetSize(scene.Stage, 1000, 2000);
        scene.Board.screenWidthFillRate = 0.9f;

        scene.Board.AdjustCamera();

        // Half the board is 4 units and should take 0.9 of half the view's width, so that
        // half-width is 4 / 0.9, about 4.44. The orthographic size is half the height, and the
        // screen is twice as high as wide, which gives about 8.89.
        Assert.Equal(2f * 4f / 0.9f, Camera.Main!.OrthographicSize, 4);
    }
}
