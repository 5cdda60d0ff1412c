/*
 * Plays puzzle levels the way a player would and compares the board with the rules, the listed
 * solution and the pictures on screen. BoardScene collects completions, wrong moves and log lines,
 * so a test plays or taps, checks the position that changes at once, then settles and checks what
 * the animations leave behind. Further tests cover promotion, selection, redrawing, the ways of
 * loading a level and the board's rules queries. Level and ButtonOf turn test data into a level
 * record and a chooser picture.
 */
using Matewise.Board;
using Matewise.Chess;
using Matewise.Platform.UI;

namespace Matewise.Tests.Board;

public class ChessPuzzleGameManagerTests
{
    [Theory]
    [InlineData(nameof(TestLevels.MateInOne))]
    [InlineData(nameof(TestLevels.MateInTwo))]
    [InlineData(nameof(TestLevels.MateInThree))]
    public void Level_is_solved_move_by_move_with_the_replies_played_back(string level)
    {
        var levelData = Level(level);
        using var scene = new BoardScene(levelData);
        var moves = levelData.PGN.Split(' ');
        var rules = new ChessRules();
        // A second position, advanced by the rules alone, so that the board is checked against
        // something it does not share.
        var expected = new ChessState(levelData.FEN, true);
        float started = Platform.Timing.Time.time;

        for (int i = 0; i < moves.Length; i += 2)
        {
            scene.Play(moves[i]);
            // Applies the player's move and the reply, if there is one. With three listed moves, i
            // = 0 applies entries 0 and 1 and expects step 2; i = 2 applies entry 2 alone, and
            // Math.Min stops the count at 3.
            for (int j = i; j < Math.Min(i + 2, moves.Length); j++)
                expected = rules.StateTransition(expected, NotationConverter.PGNmoveToMoveInstruction(moves[j], expected.isBlack));
            // Read before settling: position and step index are already past the reply while the
            // pictures are still moving.
            Assert.Equal(expected.ToFenStr(), scene.Fen);
            Assert.Equal(Math.Min(i + 2, moves.Length), scene.Board.stepIdx);
            // Holds after the mating move too, because completion waits for the animations that
            // Settle runs.
            Assert.Empty(scene.Completions);
            scene.Settle();
            scene.AssertPicturesMatchPosition();
        }

        var completion = Assert.Single(scene.Completions);
        Assert.Equal(GameResult.WhiteWin, completion.Result);
        // The upper bound is the time since just before the first move, so the reported seconds
        // cannot include more than this play.
        Assert.InRange(completion.Seconds, 0.5f, Platform.Timing.Time.time - started);
        Assert.False(scene.Board.isInLevel);
        Assert.Equal(0, scene.WrongMoves);
    }

    [Fact]
    public void Wrong_move_calls_the_wrong_move_delegate_and_changes_nothing()
    {
        using var scene = new BoardScene(TestLevels.MateInTwo);
        string before = scene.Fen;

        // A queen move that differs from the listed g2a8 and is not the level's last step, so it
        // has to be refused.
        scene.Play("g2g3");
        scene.Settle();

        Assert.Equal(1, scene.WrongMoves);
        Assert.Equal(before, scene.Fen);
        Assert.Equal(0, scene.Board.stepIdx);
        // A refused move must leave nothing behind that could be taken back.
        Assert.False(scene.Board.IsUndoable);
        Assert.Equal(BoardPos.None, scene.Board.selectedBoardPosition);
        Assert.Empty(scene.Completions);
        Assert.Single(scene.Log.Infos, l => l.StartsWith("useOneLife", StringComparison.Ordinal));
        scene.AssertPicturesMatchPosition();
    }

    public static TheoryData<string, bool> LastMoves => new()
    {
        { "a1a8", true },
        { "b1b8", true },
        { "a1a7", false },
    };

    [Theory]
    [MemberData(nameof(LastMoves))]
    public void Any_mating_last_move_is_accepted(string move, bool accepted)
    {
        // Only a1a8 is listed. The king on h8 is shut in by its own pawns, so b1b8 mates just as
        // well and must count, while a1a7 is neither listed nor mate.
        using var scene = new BoardScene(new LevelData("7k/6pp/8/8/8/8/8/RR4K1 w - - 0 1", "a1a8", 1));

        scene.Play(move);
        scene.Settle();

        Assert.Equal(accepted ? 1 : 0, scene.Completions.Count);
        Assert.Equal(accepted ? 0 : 1, scene.WrongMoves);
    }

    /// <summary>
    /// With the kings on a8 and b6, a queen or rook on e8 gives check along the rank and leaves no
    /// flight square. A knight or bishop there gives no check, so the choice is a wrong move.
    /// </summary>
    public static TheoryData<PieceType, bool> PromotionChoices => new()
    {
        { PieceType.Queen, true },
        { PieceType.Rook, true },
        { PieceType.Knight, false },
        { PieceType.Bishop, false },
    };

    [Theory]
    [MemberData(nameof(PromotionChoices))]
    public void Pawn_on_the_last_rank_opens_the_chooser_and_the_chosen_piece_is_judged(PieceType choice, bool mates)
    {
        using var scene = new BoardScene(TestLevels.PromotionMate);
        var chooser = scene.Board.promotionView!;

        scene.Play("e7e8");
        Assert.True(chooser.IsOpen);
        // Input is off while the chooser is open, so a board tap cannot start a second move beside
        // the pending one.
        Assert.False(scene.Board.isInLevel);
        // The pawn still stands on e7; the move is applied only once a piece is chosen.
        Assert.Equal("k7/4P3/1K6/8/8/8/8/8 w - - 0 1", scene.Fen);

        // Goes through a tap on the picture rather than the handler, so the path from button to
        // board is tested as well.
        scene.TapButton(ButtonOf(chooser, choice));
        scene.Settle();

        Assert.False(chooser.IsOpen);
        Assert.Equal(mates ? 1 : 0, scene.Completions.Count);
        Assert.Equal(mates ? 0 : 1, scene.WrongMoves);
        // A mating choice leaves its piece on e8, square (4, 7), and ends the level; a refused one
        // has to give input back for another try.
        if (mates) Assert.Equal(choice, scene.Board.state!.GetPiece(4, 7)!.pieceType);
        else Assert.True(scene.Board.isInLevel);
    }

    [Fact]
    public void Cancelled_promotion_leaves_the_pawn_unmoved_and_unselected()
    {
        using var scene = new BoardScene(TestLevels.PromotionMate);
        scene.Play("e7e8");

        // Cancelling undoes what opening the chooser did: it drops the selection and turns input
        // on again, with no wrong move to judge.
        scene.Board.promotionView!.CancelPromotion();
        scene.Settle();

        Assert.Equal(BoardPos.None, scene.Board.selectedBoardPosition);
        Assert.True(scene.Board.isInLevel);
        Assert.Equal(PieceType.Pawn, scene.Board.state!.GetPiece(4, 6)!.pieceType);
        scene.AssertPicturesMatchPosition();
    }

    [Fact]
    public void Black_to_move_level_is_mirrored_and_played_as_white()
    {
        using var scene = new BoardScene(TestLevels.BlackMateInTwo);
        // Listed d5d1 e1d1 d7d1: mirrored, white plays d4d8, the reply is e8d8, then d2d8 mates.
        Assert.False(scene.Board.state!.isBlack);
        // Mirroring turns rank index r into 7 - r: the black rook listed on d5 (index 4) stands as
        // a white one on d4 (index 3).
        Assert.Equal(PieceType.Rook, scene.Board.state.GetPiece(3, 3)!.pieceType);

        scene.Play("d4d8");
        // Counts d4d8 and the mirrored reply, so d2d8 is the third listed move.
        Assert.Equal(2, scene.Board.stepIdx);
        scene.Settle();
        scene.Play("d2d8");
        scene.Settle();

        Assert.Equal(GameResult.WhiteWin, Assert.Single(scene.Completions).Result);
        scene.AssertPicturesMatchPosition();
    }

    [Fact]
    public void Selection_moves_to_another_own_piece_and_drops_on_an_empty_square()
    {
        using var scene = new BoardScene(TestLevels.MateInTwo);
        var markers = scene.Board.indicationsT!.SceneObject;

        scene.Tap("g2");
        Assert.Equal(new BoardPos(6, 1), scene.Board.selectedBoardPosition);
        // The marker count is read with no frame in between, so old markers have to leave their
        // parent at once when the selection changes.
        int queenMoves = markers.ChildCount;
        Assert.True(queenMoves > 0);

        scene.Tap("e1");
        Assert.Equal(new BoardPos(4, 0), scene.Board.selectedBoardPosition);
        // A different count shows that the queen's markers were replaced, not kept or added to.
        Assert.NotEqual(queenMoves, markers.ChildCount);

        // An empty square the selected piece cannot reach is not a wrong move; it only clears the
        // selection and its markers.
        scene.Tap("h5");
        Assert.Equal(BoardPos.None, scene.Board.selectedBoardPosition);
        Assert.Equal(0, markers.ChildCount);
        scene.Settle();
        scene.AssertPicturesMatchPosition();
    }

    [Fact]
    public void Redrawing_leaves_one_set_of_tiles_labels_and_pieces()
    {
        using var scene = new BoardScene(TestLevels.MateInTwo);
        // A redraw that failed to remove the earlier children would multiply the counts below.
        for (int i = 0; i < 3; i++) scene.Board.SetState(scene.Board.state!);
        scene.Stage.Step();

        Assert.Equal(64, scene.Board.boardT!.SceneObject.ChildCount);
        Assert.Equal(16, scene.Board.notationsT!.SceneObject.ChildCount);
        int occupied = 0;
        // Counted from the position itself, so the expected number of pictures follows the level
        // used.
        foreach (var piece in scene.Board.state!.pieces) if (piece is not null) occupied++;
        Assert.Equal(occupied, scene.Board.piecesT!.SceneObject.ChildCount);
    }

    [Fact]
    public void Next_level_loads_while_the_package_has_one_and_stays_raised_past_the_end()
    {
        using var scene = new BoardScene(TestLevels.MateInOne, TestLevels.MateInTwo);
        var board = scene.Board;
        // Loading by index gives NextLevel a known 0 to count from.
        board.LoadLevel(BoardScene.Package, 0);

        board.NextLevel();
        Assert.Equal(1, board.currentLevelIdx);
        Assert.Equal(TestLevels.MateInTwo.FEN, board.levelData!.FEN);

        // Index 2 does not exist in a package of two. The index rises all the same, but the second
        // level stays and input remains on, unlike after a LoadLevel that fails.
        board.NextLevel();
        Assert.Equal(2, board.currentLevelIdx);
        Assert.Equal(TestLevels.MateInTwo.FEN, board.levelData!.FEN);
        Assert.True(board.isInLevel);
    }

    [Fact]
    public void Random_and_list_loads_forget_the_index_and_a_package_load_draws_black_upright()
    {
        using var scene = new BoardScene(TestLevels.MateInOne, TestLevels.MateInTwo);
        var board = scene.Board;
        // Fixes which record the catalogue's random load hands out, so both random loads must
        // answer 1.
        scene.Catalogue.RandomIndex = 1;
        board.LoadInitialBoard("Match", true);
        Assert.True(board.GetPieceRenderer(new BoardPos(4, 7))!.isFlipped);

        // The random load without an argument takes its package from this field.
        board.packageName = BoardScene.Package;
        board.isInPuzzle = false;
        Assert.Equal(1, board.LoadRandomLevel());
        // Without a package argument the load keeps the puzzle flag as it was; with one, it sets
        // the flag and turns off the flipping of black pieces.
        Assert.False(board.isInPuzzle);
        Assert.Equal(-1, board.currentLevelIdx);

        Assert.Equal(1, board.LoadRandomLevel(BoardScene.Package));
        Assert.True(board.isInPuzzle);
        Assert.False(board.flipBlackPieces);

        board.LoadPuzzleLevelData(BoardScene.Package, 0);
        Assert.Equal(-1, board.currentLevelIdx);
        Assert.Equal(TestLevels.MateInOne.FEN, board.levelData!.FEN);
        // Empty squares hold null and count as not flipped. The black pieces flipped by the
        // earlier match load must be upright again.
        foreach (var renderer in board.pieceRenderers) Assert.False(renderer?.isFlipped ?? false);
    }

    /// <summary>
    /// The last arm takes whatever is left, so any type but the three above gives the bishop's
    /// picture; the tests pass only the four promotion pieces.
    /// </summary>
    private static Graphic ButtonOf(PromotionView chooser, PieceType type) => type switch
    {
        PieceType.Queen => chooser.queenImg!,
        PieceType.Knight => chooser.knightImg!,
        PieceType.Rook => chooser.rookImg!,
        _ => chooser.bishopImg!,
    };

    [Fact]
    public void The_board_answers_the_rules_questions_about_its_position()
    {
        using var scene = new BoardScene(TestLevels.PromotionMate);
        ChessPuzzleGameManager board = scene.Board;
        ChessState state = board.state!;
        MoveInstruction promotion = NotationConverter.PGNmoveToMoveInstruction("e7e8q", false);

        // White to move mates with e7e8q, so the side to move has a mate in one and is not itself
        // being mated.
        Assert.True(board.IsMateInDepth(state, 1, []));
        Assert.False(board.IsBeingMatedInDepth(state, 2, []));
        Assert.True(board.IsCorrectMoveToMateInPuzzle(state, promotion, 1));
        Assert.True(board.HasPiece(state, new Piece(PieceType.Pawn, false)));
        Assert.False(board.HasPiece(state, new Piece(PieceType.Queen, false)));
        Assert.True(board.ExistsPossibleMove(state));
        Assert.False(board.IsLose(state));
        // The array is indexed file first, then rank, so [4, 0] is e1.
        Assert.Equal(new Piece(PieceType.King, false), board.InitialBoard()[4, 0]);
        Assert.Equal(new Piece(PieceType.Queen, true), board.StaleMateTestBoard().GetPiece(2, 7));
    }

    /// <summary>
    /// Looks the record up by reflection, because attribute arguments can hold a name but not a
    /// LevelData. The name must be that of a public static field; otherwise GetField gives null and
    /// the test stops with an exception.
    /// </summary>
    internal static LevelData Level(string name) =>
        (LevelData)typeof(TestLevels).GetField(name)!.GetValue(null)!;
}
