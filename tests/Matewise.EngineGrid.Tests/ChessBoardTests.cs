/*
 * Pins down how a ChessBoard starts, how it is filled and what its copy constructor carries over.
 * The tests look at the same state from several sides: the grid, the two piece lists, the king
 * squares and the last moves. Copying rebuilds the piece lists by scanning the grid, so their
 * order may change while the placement does not, and later writes to either board must not reach
 * the other.
 */
using static Matewise.EngineGrid.Tests.GridBoards;

namespace Matewise.EngineGrid.Tests;

public class ChessBoardTests
{
    [Fact]
    public void New_board_is_empty_with_both_last_moves_at_a1()
    {
        var board = new ChessBoard();

        Assert.All(board.Grid.SelectMany(row => row),
            cell => Assert.Equal(new piece_t(Piece.NONE, Player.WHITE), cell));
        Assert.Equal(new position_t(-1, -1), board.Grid[3][3].lastPosition);
        Assert.Empty(board.Kings);
        Assert.Empty(board.Pieces[Player.WHITE]);
        Assert.Empty(board.Pieces[Player.BLACK]);
        // (0, 0) is a real square, a1, so LastMove alone cannot tell "no move yet" from a move to
        // a1. An unmoved cell uses (-1, -1) instead.
        Assert.Equal(new position_t(0, 0), board.LastMove[Player.WHITE]);
        Assert.Equal(new position_t(0, 0), board.LastMove[Player.BLACK]);
    }

    [Fact]
    public void Start_position_lists_pieces_in_placement_order_and_a_copy_in_scan_order()
    {
        ChessBoard board = Start();
        ChessBoard copy = new(board);

        Assert.Equal(
            "a2 b2 c2 d2 e2 f2 g2 h2 a1 h1 b1 g1 c1 f1 e1 d1".Split(' '),
            Names(board.Pieces[Player.WHITE]));
        Assert.Equal(
            "a7 b7 c7 d7 e7 f7 g7 h7 a8 h8 b8 g8 c8 f8 e8 d8".Split(' '),
            Names(board.Pieces[Player.BLACK]));
        Assert.Equal(Square("e1"), board.Kings[Player.WHITE]);
        Assert.Equal(Square("e8"), board.Kings[Player.BLACK]);
        Assert.All(board.Grid.SelectMany(row => row), cell => Assert.Equal(new position_t(-1, -1), cell.lastPosition));

        // The copy lists squares from rank 1 upwards, file a to h, so a1 now comes before the
        // pawns that were placed first.
        Assert.Equal(
            "a1 b1 c1 d1 e1 f1 g1 h1 a2 b2 c2 d2 e2 f2 g2 h2".Split(' '),
            Names(copy.Pieces[Player.WHITE]));
        Assert.Equal(
            "a7 b7 c7 d7 e7 f7 g7 h7 a8 b8 c8 d8 e8 f8 g8 h8".Split(' '),
            Names(copy.Pieces[Player.BLACK]));
        Assert.Equal("rnbqkbnr/pppppppp/8/8/8/8/PPPPPPPP/RNBQKBNR", Placement(copy));
    }

    [Fact]
    public void Copy_shares_nothing_with_its_source()
    {
        ChessBoard source = Start();
        ChessBoard copy = new(source);

        copy.Grid[1][4].piece = Piece.NONE;
        copy.Pieces[Player.WHITE].Clear();
        copy.Kings[Player.WHITE] = Square("d4");
        copy.LastMove[Player.BLACK] = Square("d5");
        // This write goes the other way, from source to copy, after the copy was made.
        source.Grid[6][0].piece = Piece.QUEEN;

        Assert.Equal(Piece.PAWN, source.Grid[1][4].piece);
        Assert.Equal(16, source.Pieces[Player.WHITE].Count);
        Assert.Equal(Square("e1"), source.Kings[Player.WHITE]);
        Assert.Equal(new position_t(0, 0), source.LastMove[Player.BLACK]);
        Assert.Equal(Piece.PAWN, copy.Grid[6][0].piece);
    }

    [Fact]
    public void Empty_cell_keeps_the_side_and_origin_of_the_piece_that_left_it_in_every_copy()
    {
        ChessBoard board = Play(Start(), "e2e4", "g8f6", "e4e5", "f6g4");

        // The knight left g8 on the second ply, so this cell has also come through the two moves
        // after it.
        Assert.Equal(new piece_t(Piece.NONE, Player.BLACK), board.Grid[7][6]);
        Assert.Equal(new piece_t(Piece.NONE, Player.BLACK), new ChessBoard(board).Grid[7][6]);
        Assert.Equal(Square("f6"), board.Grid[3][6].lastPosition);
    }

    [Fact]
    public void Copy_of_a_board_without_both_kings_fails()
    {
        var board = new ChessBoard();
        board.SetPiece(Piece.KING, Player.WHITE, 4, 0);

        // Only White's king was placed. A missing king is a missing entry in Kings, not a default
        // square, so both must stand before a board is copied.
        Assert.Throws<KeyNotFoundException>(() => new ChessBoard(board));
        // Letters run from 0 to 7, so 8 is one past the h-file.
        Assert.Throws<IndexOutOfRangeException>(() => board.SetPiece(Piece.PAWN, Player.WHITE, 8, 0));
    }
}
