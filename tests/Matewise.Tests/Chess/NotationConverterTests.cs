/*
 * Exercises NotationConverter in both notations: coordinate text such as "e7e8q", which needs only
 * a colour, and SAN, which needs a position to find the one legal move it names. The SAN tests
 * feed a FEN and a text through the rules and compare the move's coordinate text or the exact
 * refusal message. Tests that watch the log open a LogCapture before the call, since the converter
 * reports unreadable SAN there as well as by exception. Blank SAN is the exception to both: it
 * gives null and leaves the log empty.
 */
using Matewise.Chess;
using Matewise.Chess.Notation;
using Matewise.Platform.Logging;

namespace Matewise.Tests.Chess;

public class NotationConverterTests
{
    private readonly ChessRules _rules = new();

    [Fact]
    public void Coordinate_text_reads_squares_and_promotion_piece()
    {
        // The flag sets the colour of the promotion piece, as coordinate text has no colour of its
        // own; false gives a white queen.
        MoveInstruction promotion = NotationConverter.PGNmoveToMoveInstruction("e7e8q", false);

        // Board positions are zero-based, file first: e is file 4 and the seventh rank is 6, so e7
        // is (4, 6).
        Assert.Equal(new BoardPos(4, 6), promotion.from.ToBoardPos());
        Assert.Equal(new BoardPos(4, 7), promotion.to.ToBoardPos());
        Assert.Equal(new Piece(PieceType.Queen, false), promotion.promotionPiece);
        Assert.Equal("e7e8q", promotion.ToString());
        Assert.Null(NotationConverter.PGNmoveToMoveInstruction("e2e4", false).promotionPiece);
        // Six characters are not refused here, but the doubled letter yields no promotion piece,
        // unlike the single unknown letter in "e7e8x", which throws.
        Assert.Null(NotationConverter.PGNmoveToMoveInstruction("e7e8qq", false).promotionPiece);
        Assert.Equal("a1", NotationConverter.ToPGN(new BoardPos(0, 0)));
        // A dash stands for no square, as in the en-passant field of a FEN, and maps to
        // BoardPos.None instead of throwing.
        Assert.Equal(BoardPos.None, NotationConverter.PGNpositionToSquare("-"));
    }

    [Fact]
    public void Moves_are_equal_by_text_whatever_the_promotion_colour()
    {
        var white = new MoveInstruction(new BoardPos(4, 6), new BoardPos(4, 7), new Piece(PieceType.Queen, false));
        var black = new MoveInstruction(new BoardPos(4, 6), new BoardPos(4, 7), new Piece(PieceType.Queen, true));

        // Equality goes by the text, and both moves read "e7e8q". The hash codes must then agree
        // too, or equal moves would be lost in sets and dictionaries.
        Assert.Equal(white, black);
        Assert.Equal(white.GetHashCode(), black.GetHashCode());
        // Without a promotion piece the text is only "e7e8", so this is a different move.
        Assert.NotEqual(white, new MoveInstruction(new BoardPos(4, 6), new BoardPos(4, 7)));
    }

    [Theory]
    [InlineData("e7")]
    [InlineData("e7e8x")]
    [InlineData("z9z9")]
    [InlineData("e0e9")]
    [InlineData("e2e\uFF14")]
    [InlineData("i2i4")]
    [InlineData("E2E4")]
    [InlineData("e7e8k")]
    [InlineData("e7e8p")]
    [InlineData("e7e8K")]
    public void Malformed_coordinate_text_is_refused(string text)
    {
        var error = Assert.Throws<MoveFormatException>(() => NotationConverter.PGNmoveToMoveInstruction(text, false));
        Assert.EndsWith(text, error.Message);
    }

    /// <summary>
    /// Expected moves are in coordinate text, so castling appears as the king's own two-file step:
    /// "O-O" for White is e1g1, and "O-O-O" for Black is e8c8. A source file or rank is accepted
    /// even when it isn't needed, as in "Nab3", where the f1 knight can't reach b3.
    /// </summary>
    public static TheoryData<string, string, string> SanReadings() => new()
    {
        { ChessState.StartFen, "Nf3", "g1f3" },
        { ChessState.StartFen, "e4", "e2e4" },
        { ChessState.StartFen, "Nc3!?", "b1c3" },
        { "r3k2r/8/8/8/8/8/8/R3K2R w KQkq - 0 1", "O-O", "e1g1" },
        { "r3k2r/8/8/8/8/8/8/R3K2R w KQkq - 0 1", "O-O+", "e1g1" },
        { "r3k2r/8/8/8/8/8/8/R3K2R b KQkq - 0 1", "O-O-O", "e8c8" },
        { "r3k2r/8/8/8/8/8/8/R3K2R w KQkq - 0 1", "0-0-0", "e1c1" },
        { "4k3/8/8/3p4/4P3/8/8/4K3 w - - 0 1", "exd5", "e4d5" },
        { "4k3/8/8/8/8/8/8/1N2K1N1 w - - 0 1", "Nbd2", "b1d2" },
        { "4k3/8/8/8/8/4R3/8/4RK2 w - - 0 1", "R1e2", "e1e2" },
        { "4k3/8/8/8/8/8/8/N3KN2 w - - 0 1", "Nab3", "a1b3" },
        // Two knights reach d2, but the one on f1 is pinned to the king by the rook on h1: only the other can go.
        { "4k3/8/8/8/8/1N6/8/2K2N1r w - - 0 1", "Nd2", "b3d2" },
        { "8/4P3/8/8/8/8/k7/4K3 w - - 0 1", "e8=Q", "e7e8q" },
        { "8/4P3/8/8/8/8/k7/4K3 w - - 0 1", "e8=N+", "e7e8n" },
        { "4k3/8/8/8/3Pp3/8/8/4K3 b - d3 0 2", "exd3", "e4d3" },
        { "r3k3/8/8/8/8/8/8/r3K3 b - - 0 1", "R1a2", "a1a2" },
    };

    [Theory]
    [MemberData(nameof(SanReadings))]
    public void San_reads_as_the_legal_move_it_names(string fen, string san, string expected)
    {
        MoveInstruction move = NotationConverter.AlgebraicNotationToMoveInstruction(_rules, new ChessState(fen, false), san)!;

        Assert.Equal(expected, move.ToString());
    }

    [Fact]
    public void San_promotion_piece_takes_the_colour_of_the_side_to_move()
    {
        // The black pawn on a2 promotes by stepping down to a1. "a1=Q" names no colour, so the
        // piece has to take it from the side to move.
        var state = new ChessState("4k3/8/8/8/8/8/p7/4K3 b - - 0 1", false);

        MoveInstruction move = NotationConverter.AlgebraicNotationToMoveInstruction(state, "a1=Q")!;

        // Look at the piece itself: move equality ignores the promotion colour, so comparing whole
        // moves would let a white queen pass.
        Assert.Equal(new Piece(PieceType.Queen, true), move.promotionPiece);
        Assert.True(move.promotionPiece!.isBlack);
    }

    /// <summary>
    /// The last column is the full message, which ends with the text as given. A bad piece after
    /// "=" on a last step has its own message, while a promotion where none can happen, such as
    /// "e4=Q", gets the general one.
    /// </summary>
    public static TheoryData<string, string, string> SanFaults() => new()
    {
        { "8/4P3/8/8/8/8/k7/4K3 w - - 0 1", "e8=X", "The promoted piece type is not valid : e8=X" },
        { "8/4P3/8/8/8/8/k7/4K3 w - - 0 1", "e8=QQ", "The promoted piece type is not valid : e8=QQ" },
        { "8/4P3/8/8/8/8/k7/4K3 w - - 0 1", "e8=K", "The promoted piece type is not valid : e8=K" },
        { ChessState.StartFen, "e4=Q", "can not find proper move from anStr : e4=Q" },
        { "4k3/8/8/8/8/8/8/R3K3 w - - 0 1", "Ra8=Q", "can not find proper move from anStr : Ra8=Q" },
        // A pawn's last step without its new piece would leave a pawn on the last rank.
        { "8/4P3/8/8/8/8/k7/4K3 w - - 0 1", "e8", "can not find proper move from anStr : e8" },
        { "4k3/8/8/8/8/8/1p6/R3K3 b - - 0 1", "bxa1+", "can not find proper move from anStr : bxa1+" },
        { ChessState.StartFen, "Nf6", "can not find proper move from anStr : Nf6" },
        { ChessState.StartFen, "e5", "can not find proper move from anStr : e5" },
        { ChessState.StartFen, "1-0", "can not find proper move from anStr : 1-0" },
        { ChessState.StartFen, "0-1", "can not find proper move from anStr : 0-1" },
        { ChessState.StartFen, "1/2-1/2", "can not find proper move from anStr : 1/2-1/2" },
        { ChessState.StartFen, "--", "can not find proper move from anStr : --" },
        { ChessState.StartFen, "*", "can not find proper move from anStr : *" },
        { ChessState.StartFen, "Zz9", "can not find proper move from anStr : Zz9" },
        { ChessState.StartFen, "N9f3", "can not find proper move from anStr : N9f3" },
        // Castling only where the king may castle now: path blocked, no right, no rook, no king at home.
        { ChessState.StartFen, "O-O", "can not find proper move from anStr : O-O" },
        { "r3k2r/8/8/8/8/8/8/R3K2R w Qkq - 0 1", "O-O", "can not find proper move from anStr : O-O" },
        { "r3k2r/8/8/8/8/8/8/R3K3 w KQkq - 0 1", "O-O", "can not find proper move from anStr : O-O" },
        { "r3k2r/8/8/8/8/8/8/R4K1R w KQkq - 0 1", "O-O", "can not find proper move from anStr : O-O" },
        { "r3k2r/8/8/8/8/8/8/R3K2R w KQkq - 0 1", "O-O-O-O", "can not find proper move from anStr : O-O-O-O" },
        // An en-passant capture is written as any other pawn capture.
        { "4k3/8/8/3pP3/8/8/8/4K3 w - d6 0 2", "exd6 e.p.", "can not find proper move from anStr : exd6 e.p." },
        { "4k3/8/8/3pP3/8/8/8/4K3 w - d6 0 2", "exd6e.p.", "can not find proper move from anStr : exd6e.p." },
        // Two pieces that can both make the move, neither pinned: the text does not say which one plays.
        { "4k3/8/8/8/8/1N6/8/2K2N2 w - - 0 1", "Nd2", "more than one piece can make the move : Nd2" },
        { "r3k3/8/8/8/8/8/8/r3K3 b - - 0 1", "Ra2", "more than one piece can make the move : Ra2" },
    };

    [Fact]
    public void San_without_a_position_is_refused_as_a_missing_argument()
    {
        // A missing position must surface as an argument error naming the parameter, not as a
        // MoveFormatException that would blame the text.
        var error = Assert.Throws<ArgumentNullException>(() => NotationConverter.AlgebraicNotationToMoveInstruction(_rules, null!, "e4"));
        Assert.Equal("state", error.ParamName);
    }

    [Theory]
    [MemberData(nameof(SanFaults))]
    public void San_that_names_no_legal_move_is_refused_and_the_position_is_untouched(string fen, string san, string message)
    {
        // Kept outside the lambda so that the same object can be examined after the throw.
        var state = new ChessState(fen, false);

        var error = Assert.Throws<MoveFormatException>(
            () => NotationConverter.AlgebraicNotationToMoveInstruction(_rules, state, san));

        Assert.Equal(message, error.Message);
        // A second state built from the same FEN supplies the expected text, so the check doesn't
        // depend on the FEN being written back exactly as the row spells it.
        Assert.Equal(new ChessState(fen, false).ToFenStr(), state.ToFenStr());
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    public void Empty_san_names_no_move_and_logs_nothing(string san)
    {
        using LogCapture log = Debug.Capture();

        // Blank text is treated as no move at all: callers get null and must be ready for it,
        // whereas text that is present but unreadable throws.
        Assert.Null(NotationConverter.AlgebraicNotationToMoveInstruction(_rules, _rules.InitialState(), san));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void Unreadable_san_logs_the_text_and_the_position()
    {
        using LogCapture log = Debug.Capture();

        Assert.Throws<MoveFormatException>(() => NotationConverter.AlgebraicNotationToMoveInstruction(_rules, _rules.InitialState(), "Qh5+"));

        // "Qh5+" is well-formed, but the pawn on e2 blocks the queen's diagonal. The log gets two
        // lines in this order, the text and then the position's FEN, and the first is worded
        // differently from the exception message.
        Assert.Equal(["can not find from position from anStr : Qh5+", "the state is now : " + ChessState.StartFen], log.Errors);
    }

    [Fact]
    public void Piece_letters_convert_both_ways()
    {
        foreach (PieceType type in Enum.GetValues<PieceType>())
        {
            // Going out to a letter and back for every declared type catches a new PieceType that
            // was added to one direction only.
            Assert.Equal(type, NotationConverter.FENsymbolToPieceType(NotationConverter.PieceTypeToFENsymbol(type)));
        }

        Assert.Throws<FenFormatException>(() => NotationConverter.FENsymbolToPieceType('x'));
        // A cast can produce an enum value with no declared member; it has no letter, so it is
        // refused as an argument and not as a format error.
        Assert.Throws<ArgumentOutOfRangeException>(() => NotationConverter.PieceTypeToFENsymbol((PieceType)9));
        Assert.True(NotationConverter.IsValidPromotionType(PieceType.Knight));
        Assert.False(NotationConverter.IsValidPromotionType(PieceType.King));
    }
}
