/*
 * Applies single moves with LegalMoveSet.move and checks all the state a move has to keep in step:
 * grid cells, piece lists, king squares and last moves. Each move gives a new board and leaves its
 * source as it was, so several tests play different moves from one board. Special moves get their
 * own cases, since they touch more squares than the two named in the move.
 */
using static Matewise.EngineGrid.Tests.GridBoards;

namespace Matewise.EngineGrid.Tests;

public class MoveApplicationTests
{
    [Fact]
    public void Pawn_step_yields_a_new_board_and_leaves_the_source_alone()
    {
        ChessBoard start = Start();
        ChessBoard after = LegalMoveSet.move(start, Move("e2e4"));

        Assert.Equal(new piece_t(Piece.PAWN, Player.WHITE) { lastPosition = Square("e2") }, after.Grid[3][4]);
        // The emptied cell keeps the mover's side, so it equals a White NONE and not merely any
        // empty cell.
        Assert.Equal(new piece_t(Piece.NONE, Player.WHITE), after.Grid[1][4]);
        // The list is in scan order with e2 taken out and e4 added at the end, not sorted into its
        // place.
        Assert.Equal(
            "a1 b1 c1 d1 e1 f1 g1 h1 a2 b2 c2 d2 f2 g2 h2 e4".Split(' '),
            Names(after.Pieces[Player.WHITE]));
        Assert.Equal(Square("e4"), after.LastMove[Player.WHITE]);
        Assert.Equal(new position_t(0, 0), after.LastMove[Player.BLACK]);
        Assert.Equal("rnbqkbnr/pppppppp/8/8/8/8/PPPPPPPP/RNBQKBNR", Placement(start));
        Assert.Equal(16, start.Pieces[Player.WHITE].Count);
    }

    [Fact]
    public void En_passant_is_open_only_on_the_move_right_after_a_double_step()
    {
        ChessBoard ready = Play(Start(), "e2e4", "a7a6", "e4e5", "d7d5");

        Assert.True(LegalMoveSet.isEnPassant(ready, Move("e5d6")));
        ChessBoard taken = LegalMoveSet.move(ready, Move("e5d6"));
        // The captured pawn stood on d5, beside the capturing pawn, and not on the target square
        // d6.
        Assert.Equal(Piece.NONE, taken.Grid[4][3].piece);
        Assert.DoesNotContain(Square("d5"), taken.Pieces[Player.BLACK]);
        Assert.Equal(15, taken.Pieces[Player.BLACK].Count);
        Assert.Equal("rnbqkbnr/1pp1pppp/p2P4/8/8/8/PPPP1PPP/RNBQKBNR", Placement(taken));

        // One move by each side later the right has gone, though both pawns still stand where they
        // did.
        Assert.False(LegalMoveSet.isEnPassant(Play(ready, "g1f3", "h7h6"), Move("e5d6")));
        // The pawn also reaches d5 on the last move, but from d6, so it was not a double step.
        ChessBoard twoSteps = Play(Start(), "e2e4", "d7d6", "e4e5", "d6d5");
        Assert.False(LegalMoveSet.isEnPassant(twoSteps, Move("e5d6")));
    }

    [Theory]
    [InlineData("e1g1", "f1", "h1", "f1 g1")]
    [InlineData("e1c1", "d1", "a1", "d1 c1")]
    public void Castling_moves_the_rook_and_appends_rook_then_king(string kingMove, string rookTo, string rookFrom,
        string tail)
    {
        // Pieces set this way have no earlier square, so king and rooks count as unmoved and may
        // castle.
        ChessBoard board = FromPlacement("r3k2r/pppppppp/8/8/8/8/PPPPPPPP/R3K2R");
        ChessBoard after = LegalMoveSet.move(board, Move(kingMove));

        position_t to = Move(kingMove).to;
        Assert.Equal(Piece.ROOK, after.Grid[0][Square(rookTo).letter].piece);
        // The castled rook shows no earlier square, while the king records e1.
        Assert.Equal(new position_t(-1, -1), after.Grid[0][Square(rookTo).letter].lastPosition);
        Assert.Equal(Piece.NONE, after.Grid[0][Square(rookFrom).letter].piece);
        Assert.Equal(Square("e1"), after.Grid[0][to.letter].lastPosition);
        Assert.Equal(to, after.Kings[Player.WHITE]);
        Assert.Equal(tail.Split(' '), Names(after.Pieces[Player.WHITE]).TakeLast(2));
        // Eight pawns, two rooks and the king: castling loses and duplicates nothing.
        Assert.Equal(11, after.Pieces[Player.WHITE].Count);
        Assert.DoesNotContain(Square("e1"), after.Pieces[Player.WHITE]);
        Assert.DoesNotContain(Square(rookFrom), after.Pieces[Player.WHITE]);
        Assert.Equal(Names(board.Pieces[Player.BLACK]), Names(new ChessBoard(after).Pieces[Player.BLACK]));

        // Turns "e1g1" into "e8g8" and plays it from the same source board, which the first move
        // left unchanged.
        ChessBoard black = LegalMoveSet.move(board, Move(kingMove.Replace('1', '8')));
        Assert.Equal(Piece.ROOK, black.Grid[7][Square(rookTo).letter].piece);
        Assert.Equal(Names(new ChessBoard(board).Pieces[Player.WHITE]), Names(black.Pieces[Player.WHITE]));
    }

    /// <summary>
    /// Covers a plain step, a capture on the last rank and a Black pawn going down to rank 1.
    /// </summary>
    [Theory]
    [InlineData("4k3/1P6/8/8/8/8/8/4K3", "b7b8", "1Q2k3/8/8/8/8/8/8/4K3")]
    [InlineData("r3k3/1P6/8/8/8/8/8/4K3", "b7a8", "Q3k3/8/8/8/8/8/8/4K3")]
    [InlineData("4k3/8/8/8/8/8/6p1/4K3", "g2g1", "4k3/8/8/8/8/8/8/4K1q1")]
    public void Pawn_reaching_the_last_rank_becomes_a_queen(string placement, string move, string expected)
    {
        ChessBoard after = LegalMoveSet.move(FromPlacement(placement), Move(move));

        Assert.Equal(expected, Placement(after));
        // The new queen keeps the square the pawn came from.
        Assert.Equal(Move(move).from, after.Grid[Move(move).to.number][Move(move).to.letter].lastPosition);
    }

    [Fact]
    public void Capture_takes_one_square_off_the_other_list_and_a_king_step_moves_no_rook()
    {
        ChessBoard board = FromPlacement("4k3/8/3p4/8/4N3/8/8/R3K2R");

        ChessBoard taken = LegalMoveSet.move(board, Move("e4d6"));
        Assert.Equal(new[] { "e8" }, Names(taken.Pieces[Player.BLACK]));
        // The knight's new square goes to the end, after the pieces that did not move.
        Assert.Equal(new[] { "a1", "e1", "h1", "d6" }, Names(taken.Pieces[Player.WHITE]));

        ChessBoard step = LegalMoveSet.move(board, Move("e1f1"));
        // The king moved one file, not two, so the rook stays on h1.
        Assert.Equal("4k3/8/3p4/8/4N3/8/8/R4K1R", Placement(step));
    }
}
