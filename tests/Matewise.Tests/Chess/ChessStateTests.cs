/*
 * Pins down how ChessState reads, validates, writes, mirrors, compares and copies a position. Text
 * goes in through the constructor, whose second argument asks for a Black-to-move position to be
 * turned into a White one, and comes back through ToFenStr, which lets a single string stand for
 * the whole state. Several tests also capture the log, because warnings and errors written while
 * reading are part of the expected behaviour.
 */
using Matewise.Chess;
using Matewise.Chess.Notation;
using Matewise.Platform.Logging;

namespace Matewise.Tests.Chess;

public class ChessStateTests
{
    /// <summary>
    /// Reading is more lenient than writing. Surrounding white space is dropped, a capital B is
    /// accepted as the side to move, and castling letters may come in any order: "kQ" is written as
    /// "Qk". Clocks count only when both are present, so a FEN with a lone 7 comes back with "0 0".
    /// </summary>
    [Theory]
    [InlineData("rnbqkbnr/pppppppp/8/8/8/8/PPPPPPPP/RNBQKBNR w KQkq - 0 1", "rnbqkbnr/pppppppp/8/8/8/8/PPPPPPPP/RNBQKBNR w KQkq - 0 1")]
    [InlineData("rnbqkbnr/pppppppp/8/8/8/8/PPPPPPPP/RNBQKBNR w KQkq -", "rnbqkbnr/pppppppp/8/8/8/8/PPPPPPPP/RNBQKBNR w KQkq - 0 0")]
    [InlineData("rnbqkbnr/pppppppp/8/8/8/8/PPPPPPPP/RNBQKBNR w KQkq - 7", "rnbqkbnr/pppppppp/8/8/8/8/PPPPPPPP/RNBQKBNR w KQkq - 0 0")]
    [InlineData("4k3/8/8/8/8/8/8/4K3 B - - 3 9", "4k3/8/8/8/8/8/8/4K3 b - - 3 9")]
    [InlineData("r3k2r/8/8/8/8/8/8/R3K2R w kQ - 0 1", "r3k2r/8/8/8/8/8/8/R3K2R w Qk - 0 1")]
    [InlineData("rnbqkbnr/pppppppp/8/8/4P3/8/PPPP1PPP/RNBQKBNR b KQkq e3 0 1", "rnbqkbnr/pppppppp/8/8/4P3/8/PPPP1PPP/RNBQKBNR b KQkq e3 0 1")]
    [InlineData("  4k3/8/8/8/8/8/8/4K3 w - - 5 40\r\n", "4k3/8/8/8/8/8/8/4K3 w - - 5 40")]
    public void Fen_reads_and_writes_back_in_canonical_form(string fen, string written)
    {
        Assert.Equal(written, new ChessState(fen, false).ToFenStr());
    }

    [Fact]
    public void Start_position_puts_pieces_on_file_and_rank()
    {
        var state = new ChessState(ChessState.StartFen, false);

        // GetPiece takes file then rank, both from zero: (4, 0) is e1 and (3, 7) is d8.
        Assert.Equal(new Piece(PieceType.King, false), state.GetPiece(4, 0));
        Assert.Equal(new Piece(PieceType.Queen, true), state.GetPiece(new BoardPos(3, 7)));
        Assert.Null(state.GetPiece(4, 4));
        Assert.False(state.isBlack);
        Assert.False(state.isChecked);
        Assert.Equal(BoardPos.None, state.enPassantPosition);
    }

    [Fact]
    public void Only_six_field_fen_reads_and_logs_the_clocks()
    {
        using LogCapture six = Debug.Capture();
        Assert.Equal(3, new ChessState("4k3/8/8/8/8/8/8/4K3 w - - 3 9", false).halfMoveCount);
        Assert.Equal(["reading half and full move informations", "half : 3, full : 9"], six.Warnings);

        using LogCapture four = Debug.Capture();
        // With four fields there are no clocks to read, so even the notice about reading them must
        // be absent.
        new ChessState("4k3/8/8/8/8/8/8/4K3 w - -", false);
        Assert.Empty(four.Lines);
    }

    [Theory]
    [InlineData('X')]
    [InlineData('x')]
    public void Unknown_piece_letter_is_logged_and_named_as_written(char letter)
    {
        using LogCapture log = Debug.Capture();

        // The digits 4 and 3 plus the letter fill exactly eight squares, so the letter is the only
        // thing wrong with the row.
        var error = Assert.Throws<FenFormatException>(() => new ChessState("4k3/8/8/8/8/8/8/4" + letter + "3 w - - 0 1", false));

        Assert.Equal(["Unknown FENsymbol : " + letter], log.Errors);
        Assert.Equal("Illegal FEN symbol : " + letter, error.Message);
    }

    [Fact]
    public void En_passant_field_reads_as_a_square()
    {
        var state = new ChessState("4k3/8/8/8/4P3/8/8/4K3 b - e3 0 1", false);

        Assert.Equal(new BoardPos(4, 2), state.enPassantPosition);
        // With Black to move the pawn that can be taken is one rank above the target square:
        // target e3, pawn e4.
        Assert.Equal(new BoardPos(4, 3), state.GetPassantPawnPosition());
    }

    /// <summary>
    /// The second string is a fragment of the expected message. An en passant square is refused
    /// when it is off the proper rank (e4), unreadable (z), on the wrong side's rank (e3 with White
    /// to move), occupied, or without an enemy pawn in front of it, as when a knight stands on e5
    /// behind the target e6. The clocks must be non-negative, and 99999999999 is refused as being
    /// beyond a 32-bit integer.
    /// </summary>
    [Theory]
    [InlineData("rnbqkbnr/pppppppp/8/8/8/8/PPPPPPPP/RNBQKBNX w KQkq - 0 1", "Illegal FEN symbol")]
    [InlineData("rnbqkbnr/pppppppp/8/8/8/PPPPPPPP/RNBQKBNR w KQkq - 0 1", "eight rows")]
    [InlineData("rnbqkbnr/pppppppp/8/8/8/8/8/PPPPPPPP/RNBQKBNR w KQkq - 0 1", "eight rows")]
    [InlineData("rnbqkbnr/pppppppp/8/8/8/8/PPPPPPPP/RNBQKBNR w KQkq", "number of fields")]
    [InlineData("rnbqkbnrr/pppppppp/8/8/8/8/PPPPPPPP/RNBQKBNR w KQkq - 0 1", "more than eight squares")]
    [InlineData("rnbqkbnr/pppppppp/9/8/8/8/PPPPPPPP/RNBQKBNR w KQkq - 0 1", "more than eight squares")]
    [InlineData("rnbqkbnr/pppppppp/8/8/8/8/PPPPPPPP/RNBQKBNR w KQkq e4 0 1", "en passant")]
    [InlineData("rnbqkbnr/pppppppp/8/8/8/8/PPPPPPPP/RNBQKBNR w KQkq z 0 1", "en passant")]
    [InlineData("4k3/8/8/8/4P3/8/3P4/4K3 w - e3 0 1", "en passant")]
    [InlineData("4k3/8/8/3Pn3/8/8/8/4K3 w - e6 0 1", "en passant")]
    [InlineData("4k3/8/4n3/3Pp3/8/8/8/4K3 w - e6 0 1", "en passant")]
    [InlineData("4k3/8/8/8/3pN3/8/8/4K3 b - e3 0 1", "en passant")]
    [InlineData("", "eight rows")]
    [InlineData("rnbqkbnr/ppppppp/8/8/8/8/PPPPPPPP/RNBQKBNR w KQkq - 0 1", "fewer than eight squares")]
    [InlineData("rnbqkbnr/pppppppp/8/8/8/8/PPPPPPPP/RNBQKBN w KQkq - 0 1", "fewer than eight squares")]
    [InlineData("rnbqkbnr/pppppppp/8/8/8/8/PPPPPPPP/RNBQKBNR x KQkq - 0 1", "side to move")]
    [InlineData("rnbqkbnr/pppppppp/8/8/8/8/PPPPPPPP/RNBQKBNR white KQkq - 0 1", "side to move")]
    [InlineData("4k3/8/8/8/8/8/8/4K3 w - - x y", "clock")]
    [InlineData("4k3/8/8/8/8/8/8/4K3 w - - 0 -1", "clock")]
    [InlineData("4k3/8/8/8/8/8/8/4K3 w - - 99999999999 1", "clock")]
    [InlineData("4k3/8/8/8/8/8/8/4K3 w - - 0 1 2", "number of fields")]
    public void Malformed_fen_is_refused_with_a_message_quoting_it(string fen, string reason)
    {
        var error = Assert.Throws<FenFormatException>(() => new ChessState(fen, false));

        Assert.Contains(reason, error.Message, StringComparison.Ordinal);

        // A bad letter is named on its own (above); every other refusal quotes the whole text.
        if (reason != "Illegal FEN symbol")
        {
            Assert.EndsWith(" : " + fen, error.Message, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// Mirroring flips the ranks, keeps the files and swaps the colours. The black pawn on e7
    /// becomes a white pawn on e2, the rights "kq" become "KQ", and the target e3 becomes e6. The
    /// clocks stay as they were.
    /// </summary>
    [Fact]
    public void Black_to_move_loaded_as_white_is_mirrored_with_its_rights_and_en_passant_square()
    {
        const string fen = "r3k2r/4p3/8/8/3pP3/8/8/4K3 b kq e3 0 1";

        var mirrored = new ChessState(fen, true);

        Assert.Equal("4k3/8/8/3Pp3/8/8/4P3/R3K2R w KQ e6 0 1", mirrored.ToFenStr());
        Assert.Equal(new Piece(PieceType.Pawn, false), mirrored.GetPiece(4, 1));
        Assert.Equal(fen, new ChessState(fen, false).ToFenStr());
        // A position with White to move is left alone even when mirroring is asked for.
        Assert.Equal("4k3/8/8/8/8/8/8/4K3 w - - 0 1", new ChessState("4k3/8/8/8/8/8/8/4K3 w - - 0 1", true).ToFenStr());
    }

    /// <summary>
    /// Equality covers the clocks, so the same board reached with another half-move count is a
    /// different state. Equal states must also share a hash code, or they would be lost in hashed
    /// collections.
    /// </summary>
    [Fact]
    public void Positions_differing_only_in_a_clock_are_not_equal()
    {
        var a = new ChessState("4k3/8/8/8/8/8/8/4K3 w - - 0 1", false);
        var b = new ChessState("4k3/8/8/8/8/8/8/4K3 w - - 1 1", false);

        Assert.NotEqual(a, b);
        Assert.Equal(a, new ChessState("4k3/8/8/8/8/8/8/4K3 w - - 0 1", false));
        Assert.Equal(a.GetHashCode(), new ChessState(a).GetHashCode());
    }

    [Fact]
    public void Copies_own_their_grid()
    {
        var source = new ChessState(ChessState.StartFen, false);

        var copy = new ChessState(source);
        Assert.Equal(source, copy);
        // Clearing e2 tests that the grid itself is separate; turning the a1 rook into a queen
        // tests that the piece objects are separate as well. A copied array holding the same
        // pieces would pass the first and fail the second.
        copy.SetPiece(4, 1, null);
        copy.GetPiece(0, 0)!.pieceType = PieceType.Queen;

        Assert.Equal(ChessState.StartFen, source.ToFenStr());
        // This constructor takes its parts as given: e6 is stored although no pawn stands on e5,
        // which the FEN reader would refuse.
        var fromGrid = new ChessState(false, source.pieces, "Kq", new BoardPos(4, 5));
        fromGrid.GetPiece(4, 0)!.isBlack = true;
        Assert.Equal(ChessState.StartFen, source.ToFenStr());
        Assert.Equal("Kq", fromGrid.GetCastlingAvailabilityStr());
        Assert.Equal(new BoardPos(4, 5), fromGrid.enPassantPosition);
    }

    /// <summary>
    /// RookIsMoved looks at the side to move. For White, a1 clears Q, while h8 is Black's corner
    /// and leaves k in place, hence "Kkq". For Black, h8 clears k and the king's move then clears
    /// what is left of Black's rights, hence "KQ".
    /// </summary>
    [Fact]
    public void Rook_leaving_a_corner_clears_only_the_movers_right_of_that_corner()
    {
        var white = new ChessState("r3k2r/8/8/8/8/8/8/R3K2R w KQkq - 0 1", false);
        white.RookIsMoved(new BoardPos(0, 0));
        white.RookIsMoved(new BoardPos(7, 7));
        Assert.Equal("Kkq", white.GetCastlingAvailabilityStr());

        var black = new ChessState("r3k2r/8/8/8/8/8/8/R3K2R b KQkq - 0 1", false);
        black.RookIsMoved(new BoardPos(7, 7));
        black.KingIsMoved();
        Assert.Equal("KQ", black.GetCastlingAvailabilityStr());
    }

    /// <summary>
    /// Pieces compare by value, so separate objects of the same type and colour are equal. In FEN a
    /// lower-case letter is a black piece, and the two symbol methods undo each other.
    /// </summary>
    [Fact]
    public void Pieces_compare_by_type_and_colour_and_read_as_colour_and_type()
    {
        Assert.Equal(new Piece(PieceType.Knight, true), new Piece(new Piece(PieceType.Knight, true)));
        Assert.NotEqual(new Piece(PieceType.Knight, true), new Piece(PieceType.Knight, false));
        Assert.Equal("BKnight", new Piece(PieceType.Knight, true).ToString());
        Assert.Equal("WPawn", new Piece(PieceType.Pawn, false).ToString());
        Assert.Equal('n', ChessState.PieceToFenSymbol(new Piece(PieceType.Knight, true)));
        Assert.Equal(new Piece(PieceType.Queen, true), ChessState.FenSymbolToPiece('q'));
    }
}
