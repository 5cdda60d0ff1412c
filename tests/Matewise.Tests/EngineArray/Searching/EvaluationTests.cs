/*
 * Checks the static evaluation of the array engine, where a positive score favours White.
 * TestBoards.Generated generates the moves and then evaluates, so a test reads Score at once, or
 * sets flags by hand and evaluates again. Some tests expect exact scores; others subtract the
 * scores of two nearly equal boards so that a single term is left over.
 */
using Matewise.EngineArray.BoardModel;
using Matewise.EngineArray.Searching;
using static Matewise.Tests.EngineArray.TestBoards;

namespace Matewise.Tests.EngineArray.Searching;

// Matewise.Board (the puzzle board) is nearer than the using above: name the engine's board outright.
using Board = Matewise.EngineArray.BoardModel.Board;

public class EvaluationTests
{
    [Theory]
    [InlineData("rnbqkbnr/pppppppp/8/8/8/8/PPPPPPPP/RNBQKBNR w KQkq - 0 1", 10)]
    [InlineData("rnbqkbnr/pppppppp/8/8/8/8/PPPPPPPP/RNBQKBNR b KQkq - 0 1", -10)]
    public void Start_position_scores_only_the_side_to_move(string fen, int score)
    {
        // Material and placement cancel out, leaving 10 for having the move: added for White,
        // taken away for Black.
        Assert.Equal(score, Generated(fen).Score);
    }

    [Theory]
    [InlineData("8/8/8/3k4/8/3K4/8/8 w - - 0 1", true)]
    [InlineData("8/8/8/3k4/8/3K4/8/6N1 w - - 0 1", true)]
    [InlineData("8/8/8/3k4/8/3K4/8/6B1 w - - 0 1", true)]
    [InlineData("8/8/8/3k1b2/8/3K4/8/6N1 w - - 0 1", true)]
    [InlineData("8/8/8/3k4/8/3K4/8/5NN1 w - - 0 1", false)]
    [InlineData("8/8/8/3k1b2/8/3K4/8/6B1 w - - 0 1", false)]
    [InlineData("8/8/8/3k4/8/3K4/7P/8 w - - 0 1", false)]
    public void Insufficient_material_is_a_draw(string fen, bool drawn)
    {
        // Bare kings, a lone knight or bishop, and bishop against knight are drawn. Two knights on
        // one side, bishops on squares of opposite colour (f5 and g1) and a single pawn are not.
        Board board = Generated(fen);
        Assert.Equal(drawn, board.InsufficientMaterial);
        Assert.Equal(drawn, board.StaleMate);
        if (drawn)
        {
            Assert.Equal(0, board.Score);
        }
    }

    [Fact]
    public void Draw_flags_outrank_mate_flags_and_mate_flags_outrank_material()
    {
        Board board = Generated("rnbqkbnr/pppppppp/8/8/8/8/PPPPPPPP/RNBQKBNR w KQkq - 0 1");
        board.BlackMate = true;
        Evaluation.EvaluateBoardScore(board);
        // Material is level here, so this value can only come from the flag.
        Assert.Equal(32767, board.Score);
        board.BlackMate = false;
        board.WhiteMate = true;
        Evaluation.EvaluateBoardScore(board);
        Assert.Equal(-32767, board.Score);
        // WhiteMate stays set on purpose: a score of 0 then shows that the repetition is looked at
        // first.
        board.RepeatedMove = 3;
        Evaluation.EvaluateBoardScore(board);
        Assert.Equal(0, board.Score);
    }

    // Each pair differs by one lone pawn two ranks nearer promotion: the piece-square entry rises by 20 and the
    // file account of an unattacked pawn on those ranks holds 210 (black, row 6) or 60 (white, row 1) instead of 10.
    [Theory]
    [InlineData("k7/8/8/8/8/8/4p3/7K w - - 0 1", "k7/8/8/8/4p3/8/8/7K w - - 0 1", -220)]
    [InlineData("k7/4P3/8/8/8/8/8/7K w - - 0 1", "k7/8/8/4P3/8/8/8/7K w - - 0 1", 70)]
    public void Unattacked_passed_pawns_near_promotion_fill_their_file_account(string advanced, string behind, int difference)
    {
        // For Black 20 + (210 - 10) = 220, negative as it helps Black; for White 20 + (60 - 10) =
        // 70. The kings stand alike on both boards and cancel out.
        Assert.Equal(difference, Generated(advanced).Score - Generated(behind).Score);
    }

    [Fact]
    public void A_castled_king_behind_its_pawns_gains_thirty()
    {
        Board shielded = Generated("4k3/8/8/8/8/8/5PPP/6K1 w - - 0 1");
        Board bare = Generated("4k3/8/8/8/8/5PPP/8/6K1 w - - 0 1");
        // Moving the pawns from the second to the third rank also changes their mobility, defence
        // and table entries, so these sums are collected to be taken out of the comparison.
        int shieldedPawns = 0;
        int barePawns = 0;
        foreach (string square in new[] { "f2", "g2", "h2" })
        {
            Piece pawn = shielded.Squares[Sq(square)].Piece!;
            shieldedPawns += pawn.DefendedValue + pawn.ValidMoves!.Count + Evaluation.PawnTable[Sq(square)];
        }

        foreach (string square in new[] { "f3", "g3", "h3" })
        {
            Piece pawn = bare.Squares[Sq(square)].Piece!;
            barePawns += pawn.DefendedValue + pawn.ValidMoves!.Count + Evaluation.PawnTable[Sq(square)];
        }

        // The king's mobility and defence differ between the boards as well and are removed in the
        // same way.
        int shieldedKing = shielded.Squares[Sq("g1")].Piece!.ValidMoves!.Count + shielded.Squares[Sq("g1")].Piece!.DefendedValue;
        int bareKing = bare.Squares[Sq("g1")].Piece!.ValidMoves!.Count + bare.Squares[Sq("g1")].Piece!.DefendedValue;
        // With the pawn and king terms gone, and the black king equal on both sides, only the
        // bonus for the pawn shield remains.
        Assert.Equal(30, (shielded.Score - shieldedPawns - shieldedKing) - (bare.Score - barePawns - bareKing));
    }
}
