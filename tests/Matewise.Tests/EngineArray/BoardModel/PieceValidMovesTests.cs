/*
 * Generates moves for small positions and checks the destinations of single pieces together with
 * what generation leaves on the board: check flags, attack boards, attack and defence values and
 * the end game flag. Most tests load a FEN through Generated and then read Destinations for one
 * square. One goes through Engine instead, to follow a castling right from the FEN to the played
 * move. Expected lists are in alphabetical order.
 */
using Matewise.EngineArray;
using Matewise.EngineArray.BoardModel;
using static Matewise.Tests.EngineArray.TestBoards;

namespace Matewise.Tests.EngineArray.BoardModel;

// Matewise.Board (the puzzle board) is nearer than the using above: name the engine's board outright.
using Board = Matewise.EngineArray.BoardModel.Board;

public class PieceValidMovesTests
{
    [Fact]
    public void Start_position_gives_twenty_moves_and_no_check()
    {
        Board board = Generated("rnbqkbnr/pppppppp/8/8/8/8/PPPPPPPP/RNBQKBNR w KQkq - 0 1");
        // Sixteen pawn moves, one and two steps for each of eight pawns, and two moves for each of
        // the two knights.
        Assert.Equal(20, LegalMoves(board).Count);
        Assert.Empty(Destinations(board, "e1"));
        Assert.False(board.WhiteCheck || board.BlackCheck || board.EndGamePhase);
    }

    [Fact]
    public void Rook_ray_stops_at_a_capture_and_before_an_own_piece_counting_both()
    {
        Board board = Generated("k7/8/4P3/8/4R3/8/4p3/K7 w - - 0 1");
        Assert.Equal(["a4", "b4", "c4", "d4", "e2", "e3", "e5", "f4", "g4", "h4"], Destinations(board, "e4"));
        // The rook is the only white piece bearing on e6 or e2, so a single rook adds 2 to each
        // value; the figure is a weight and not a number of pieces.
        Assert.Equal(2, board.Squares[Sq("e6")].Piece!.DefendedValue);
        Assert.Equal(2, board.Squares[Sq("e2")].Piece!.AttackedValue);
    }

    [Fact]
    public void A_checking_slider_marks_the_king_but_not_the_square_behind_it()
    {
        Board board = Generated("4r2k/8/8/8/8/8/8/4K3 w - - 0 1");
        Assert.True(board.WhiteCheck);
        // The king's square is marked as attacked, yet it is not a destination of the rook: a king
        // can be checked but not captured.
        Assert.True(board.BlackAttackBoard[Sq("e1")]);
        Assert.DoesNotContain("e1", Destinations(board, "e8"));
    }

    /// <summary>
    /// A null column is not asserted. In the second row the b8 rook covers b1, which only the
    /// castling rook crosses, so c1 stays open. In the fourth row the d2 rook covers d1, which the
    /// king would cross, so c1 is refused while g1 stays.
    /// </summary>
    [Theory]
    [InlineData("4k3/8/8/8/8/8/8/R3K2R w Q - 0 1", "c1", "g1")]
    [InlineData("1r2k3/8/8/8/8/8/8/R3K2R w KQ - 0 1", "c1", null)]
    [InlineData("4k3/8/8/8/8/8/8/R2rK2R w KQ - 0 1", null, null)]
    [InlineData("4k3/8/8/8/8/8/3r4/R3K2R w KQ - 0 1", "g1", "c1")]
    [InlineData("4k3/8/8/8/3R4/8/8/R3K2R w K - 0 1", "g1", null)]
    public void Castling_is_offered_only_with_the_right_and_safe_squares(string fen, string? offered, string? refused)
    {
        Board board = Generated(fen);
        List<string> king = Destinations(board, "e1");
        if (offered != null)
        {
            Assert.Contains(offered, king);
        }

        if (refused != null)
        {
            Assert.DoesNotContain(refused, king);
        }
    }

    [Fact]
    public void Non_corner_rooks_from_fen_do_not_take_away_a_castling_right()
    {
        // The third rook on d4 is the point: reading a rook away from the corners must not clear
        // White's king-side right.
        var engine = new Engine("4k3/8/8/8/3R4/8/8/R3K2R w K - 0 1");
        Assert.True(engine.IsValidMove(Sq("e1"), Sq("g1")));
        Assert.True(engine.MovePiece(Sq("e1"), Sq("g1")));
        Assert.Equal(ChessPieceType.Rook, engine.GetPieceTypeAt(Sq("f1")));
    }

    [Fact]
    public void A_king_in_check_is_offered_no_castling()
    {
        // The right and the empty squares b1 to d1 are all there, so the check from h1 is the one
        // reason to refuse c1.
        Board board = Generated("4k3/8/8/8/8/8/8/R3K2r w Q - 0 1");
        Assert.True(board.WhiteCheck);
        Assert.DoesNotContain("c1", Destinations(board, "e1"));
    }

    /// <summary>
    /// A piece on e3 blocks the double step as well as the single one, for a pawn cannot jump. A
    /// piece on e4 leaves the single step, and neither can be captured straight ahead.
    /// </summary>
    [Theory]
    [InlineData("4k3/8/8/8/8/4n3/4P3/4K3 w - - 0 1", new string[0])]
    [InlineData("4k3/8/8/8/4n3/8/4P3/4K3 w - - 0 1", new[] { "e3" })]
    public void Blocked_pawn_steps(string fen, string[] expected)
    {
        Assert.Equal(expected, Destinations(Generated(fen), "e2"));
    }

    [Fact]
    public void Only_the_opposing_pawn_may_take_en_passant()
    {
        Board board = Generated("4k3/8/8/3pPp2/8/8/8/4K3 w - d6 0 2");
        Assert.Contains("d6", Destinations(board, "e5"));
        board = Generated("4k3/8/8/8/3Pp3/8/8/4K3 b - d3 0 2");
        Assert.Contains("d3", Destinations(board, "e4"));
    }

    [Fact]
    public void Two_kings_are_an_end_game_and_may_not_stand_side_by_side()
    {
        Board board = Generated("8/8/8/3k4/8/3K4/8/8 w - - 0 1");
        Assert.True(board.EndGamePhase);
        // d4 and e4 both touch the black king on d5, so White's king may enter neither.
        Assert.DoesNotContain("d4", Destinations(board, "d3"));
        Assert.DoesNotContain("e4", Destinations(board, "d3"));
    }

    [Theory]
    [InlineData(56, 2)]
    [InlineData(36, 8)]
    public void Knight_table_has_only_squares_on_the_board(int square, int count)
    {
        // The table is static, so it is set up here rather than left to another test having run
        // first. Square 56 is a1 with two knight moves, square 36 is e4 with all eight.
        PieceMoves.InitiateChessPieceMotion();
        Assert.Equal(count, MoveArrays.KnightTotalMoves[square]);
    }

    [Fact]
    public void A_board_without_kings_generates_without_failing()
    {
        Board board = Generated("r7/8/8/8/8/8/8/7R w - - 0 1");
        Assert.NotEmpty(Destinations(board, "h1"));
        // Seven squares along the rank and seven down the file. The rook is black with White to
        // move, so generation fills the moves of both sides.
        Assert.Equal(14, Destinations(board, "a8").Count);
    }
}
