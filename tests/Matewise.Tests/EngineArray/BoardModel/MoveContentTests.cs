/*
 * Checks how MoveContent reads move text and how it writes it back. Reading is tested through the
 * constructor and through ParseAN, writing through ToString and GeneratePGNString after a real
 * move on a generated board. Squares are numbered row by row from a8 = 0 to h1 = 63, so e2 is 6 *
 * 8 + 4 = 52.
 */
using Matewise.EngineArray;
using Matewise.EngineArray.BoardModel;

namespace Matewise.Tests.EngineArray.BoardModel;

// Matewise.Board (the puzzle board) is nearer than the using above: name the engine's board outright.
using Board = Matewise.EngineArray.BoardModel.Board;

public class MoveContentTests
{
    /// <summary>
    /// King stands for "no promotion" in PawnPromotedTo. Only the form with an equals sign sets a
    /// piece: "e7e8=Q" gives Queen, while the bare letter in "e7e8q" leaves King. The braces after
    /// "e2e4" do not disturb the squares.
    /// </summary>
    [Theory]
    [InlineData("e2e4{3820}", ChessPieceType.Pawn, 52, 36, ChessPieceType.King)]
    [InlineData("Nb1c3", ChessPieceType.Knight, 57, 42, ChessPieceType.King)]
    [InlineData("e7e8=Q", ChessPieceType.Pawn, 12, 4, ChessPieceType.Queen)]
    [InlineData("e7e8q", ChessPieceType.Pawn, 12, 4, ChessPieceType.King)]
    public void Move_text_reads_piece_squares_and_promotion(string text, ChessPieceType type, int src, int dst, ChessPieceType promotion)
    {
        var move = new MoveContent(text);
        Assert.Equal(type, move.MovingPiecePrimary.PieceType);
        Assert.Equal(src, move.MovingPiecePrimary.SrcPosition);
        Assert.Equal(dst, move.MovingPiecePrimary.DstPosition);
        Assert.Equal(promotion, move.PawnPromotedTo);
    }

    [Theory]
    [InlineData("exd5")]
    [InlineData("e9e4")]
    [InlineData("e2e0")]
    public void Move_text_without_a_rank_digit_on_the_board_is_a_format_error(string text)
    {
        Assert.Throws<FormatException>(() => new MoveContent(text));
    }

    [Fact]
    public void ParseAN_reads_exactly_four_characters()
    {
        Assert.True(MoveContent.ParseAN("e2e4", out byte sc, out byte sr, out byte dc, out byte dr));
        // Columns count from a = 0 and rows from rank 8 = 0, so e2 is column 4, row 8 - 2 = 6.
        Assert.Equal((4, 6, 4, 4), (sc, sr, dc, dr));
        Assert.False(MoveContent.ParseAN("e2e4q", out _, out _, out _, out _));
    }

    /// <summary>
    /// A rival on another file adds the file letter (Nbd2), one on the same file the rank digit
    /// (N1f3). In the Rd7 row the d6 rook also reaches d7, but the e5 queen pins it to the king on
    /// b8, so it is no rival and nothing is added.
    /// </summary>
    [Theory]
    [InlineData("4k3/8/8/8/8/5N2/8/1N2K3 w - - 0 1", "b1", "d2", "Nbd2", "Nb1d2")]
    [InlineData("4k3/8/8/6N1/8/8/8/4K1N1 w - - 0 1", "g1", "f3", "N1f3", "Ng1f3")]
    [InlineData("4k3/8/8/3p4/4P3/8/8/4K3 w - - 0 1", "e4", "d5", "exd5", "exd5")]
    [InlineData("1k2n3/1b5r/p2r2p1/P1ppQ3/1p2Pp1P/1P6/R1P1K3/4R3 b - - 2 44", "h7", "d7", "Rd7", "Rh7d7")]
    [InlineData("4k3/8/8/8/8/8/4K3/R6R w - - 0 1", "a1", "d1", "Rad1", "Ra1d1")]
    public void Algebraic_text_tells_rival_pieces_apart(string fen, string from, string to, string standard, string longForm)
    {
        Board board = TestBoards.Generated(fen);
        MoveContent move = Board.MovePiece(board, TestBoards.Sq(from), TestBoards.Sq(to), ChessPieceType.Queen);
        Assert.Equal(longForm, new MoveContent(move).ToString());
        // The board passed in already has the move played on it, so the rivals have to be judged
        // from the position after the move.
        Assert.Equal(standard, move.GeneratePGNString(board));
    }
}
