using Matewise.Chess;
using Matewise.Chess.Notation;

namespace Matewise.Tests.Chess.Notation;

/// <summary>
/// The one SAN grammar: what it reads and what it refuses, and which refusal a text meets. The position-free reading
/// of the tools and the reading in a position must agree on every form.
/// </summary>
public class SanReaderTests
{
    // The kinds of refusal, in the table's last column in place of the move read.
    private const string NotSan = "not SAN";
    private const string NoMove = "no move";
    private const string TwoPieces = "two pieces";
    private const string BadPromotion = "bad promotion";

    private const string Start = ChessState.StartFen;
    private const string Castles = "r3k2r/8/8/8/8/8/8/R3K2R w KQkq - 0 1";
    private const string EnPassant = "4k3/8/8/3pP3/8/8/8/4K3 w - d6 0 2";
    private const string LastStep = "8/4P3/8/8/8/8/k7/4K3 w - - 0 1";
    private const string BlackLastStep = "3k4/8/8/8/8/8/3p4/4R1K1 b - - 0 1";
    private const string TwoKnights = "4k3/8/8/8/8/5N2/8/1N2K3 w - - 0 1";
    private const string TwoRooks = "4k3/8/8/R7/8/8/8/R3K3 w - - 0 1";
    private const string ThreeQueens = "4k3/8/8/8/8/Q7/8/Q1Q1K3 w - - 0 1";

    private readonly ChessRules _rules = new();

    public static TheoryData<string, string, string> Forms() => new()
    {
        // Pieces and pawns, with the source's file, rank or both where they are wanted or more than wanted.
        { Start, "Nf3", "g1f3" },
        { Start, "e4", "e2e4" },
        { Start, "Ng1f3", "g1f3" },
        { TwoKnights, "Nbd2", "b1d2" },
        { TwoKnights, "Nfd2", "f3d2" },
        { TwoRooks, "R1a3", "a1a3" },
        { TwoRooks, "Ra1a3", "a1a3" },
        { ThreeQueens, "Qa1b2", "a1b2" },
        { ThreeQueens, "Qcb2", "c1b2" },
        // A capture, its mark given or left out, en passant written as any other pawn capture.
        { "4k3/8/8/8/8/5n2/8/4K1N1 w - - 0 1", "Nxf3", "g1f3" },
        { "4k3/8/8/8/8/5n2/8/4K1N1 w - - 0 1", "Nf3", "g1f3" },
        { EnPassant, "exd6", "e5d6" },
        { EnPassant, "ed6", "e5d6" },
        // A pawn's last step names its piece, the capture and the marks around it.
        { LastStep, "e8=Q", "e7e8q" },
        { LastStep, "e8=R", "e7e8r" },
        { BlackLastStep, "dxe1=Q+", "d2e1q" },
        { BlackLastStep, "d1=N", "d2d1n" },
        { Castles, "O-O", "e1g1" },
        { Castles, "O-O-O", "e1c1" },
        // One check or mate mark, then one of the six annotations.
        { "rnbqkbnr/pppp1ppp/8/4p3/6P1/5P2/PPPPP2P/RNBQKBNR b KQkq - 0 2", "Qh4#", "d8h4" },
        { Start, "Nc3!?", "b1c3" },
        { Start, "d4?!", "d2d4" },
        { Start, "e4!!", "e2e4" },
        { Start, "e4??", "e2e4" },
        { Castles, "O-O!", "e1g1" },
        { Castles, "O-O-O?", "e1c1" },
        // Castling with the digit zero, as some sources write it.
        { Castles, "0-0", "e1g1" },
        { Castles, "0-0-0", "e1c1" },

        // Castling with one letter throughout, upper-case O or the digit zero.
        { Castles, "O-0", NotSan },
        { Castles, "0-O-0", NotSan },
        { Castles, "o-o", NotSan },
        { Castles, "O-O-O-O", NotSan },
        { Castles, "+O-O", NotSan },
        // No piece letter for a pawn, no source square for one, and its file only for a capture onto a neighbour.
        { Start, "Pe4", NotSan },
        { Start, "e2e4", NotSan },
        { Start, "e2-e4", NotSan },
        { Start, "ee4", NotSan },
        { EnPassant, "e5d6", NotSan },
        { EnPassant, "gxd6", NotSan },
        { Start, "xe4", NotSan },
        // Marks and annotations only where they belong, once each; no "e.p.", no colon for a capture.
        { Start, "e4x", NotSan },
        { Start, "Nxxf3", NotSan },
        { Start, "N+f3", NotSan },
        { Start, "!e4", NotSan },
        { Start, "e4++", NotSan },
        { Start, "Nf3+#", NotSan },
        { Start, "e4!?!?", NotSan },
        { Start, "Nf:3", NotSan },
        { EnPassant, "exd6:", NotSan },
        { EnPassant, "exd6 e.p.", NotSan },
        { EnPassant, "exd6e.p.", NotSan },
        // No white space, no lower-case piece letter, nothing off the board, nothing that is no move at all.
        { Start, "e4 ", NotSan },
        { Start, " e4", NotSan },
        { Start, "nf3", NotSan },
        { Start, "N0f3", NotSan },
        { Start, "N9f3", NotSan },
        { Start, "NQf3", NotSan },
        { Start, "Nzf3", NotSan },
        { Start, "e", NotSan },
        { Start, "e9", NotSan },
        { Start, "i4", NotSan },
        { Start, "--", NotSan },
        { Start, "1-0", NotSan },
        // A pawn's last step, and only that, names its piece, after "=".
        { LastStep, "e8", NotSan },
        { LastStep, "e8Q", NotSan },
        { LastStep, "e8(Q)", NotSan },
        { "4k3/4P3/8/8/8/8/8/4K3 w - - 0 1", "e7=Q", NotSan },
        { "4k3/8/8/8/8/8/8/R3K3 w - - 0 1", "Ra8=Q", NotSan },
        { LastStep, "e8=q", BadPromotion },
        { LastStep, "e8=K", BadPromotion },
        { LastStep, "e8=X", BadPromotion },
        { LastStep, "e8=", BadPromotion },
        { LastStep, "e8=Q=R", BadPromotion },

        // Good SAN that this position does not allow.
        { Start, "Nf6", NoMove },
        { Start, "e5", NoMove },
        { Start, "O-O", NoMove },
        { Start, "Qh5+", NoMove },
        { "4k3/8/8/8/8/8/3P4/4K3 b - - 0 1", "d1=Q", NoMove },
        // Good SAN that does not say which of two pieces plays.
        { TwoKnights, "Nd2", TwoPieces },
        { TwoRooks, "Ra3", TwoPieces },
        { TwoRooks, "Raa3", TwoPieces },
        { ThreeQueens, "Qab2", TwoPieces },
        { ThreeQueens, "Q1b2", TwoPieces },
    };

    [Theory]
    [MemberData(nameof(Forms))]
    public void San_is_read_as_the_one_move_it_names_or_refused_with_the_text_quoted(string fen, string san, string expected)
    {
        ChessState state = FenReader.Read(fen);
        bool isSan = SanReader.TryReadText(san, out _);

        string? refusal = expected switch
        {
            NotSan or NoMove => "can not find proper move from anStr : ",
            TwoPieces => "more than one piece can make the move : ",
            BadPromotion => "The promoted piece type is not valid : ",
            _ => null,
        };
        if (refusal is null)
        {
            Assert.True(isSan);
            Assert.Equal(expected, SanReader.Read(_rules, state, san)?.ToString());
            return;
        }

        var error = Assert.Throws<MoveFormatException>(() => SanReader.Read(_rules, state, san));
        Assert.Equal(refusal + san, error.Message);
        Assert.Equal(expected is NoMove or TwoPieces, isSan);
    }
}
