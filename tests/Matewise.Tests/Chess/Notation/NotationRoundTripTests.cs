/*
 * Runs reader and writer pairs for FEN, coordinate moves, SAN and PGN against each other and
 * expects the input text back unchanged. SAN needs the rules and a position in both directions,
 * since its short form depends on which other pieces could make the move; the coordinate form
 * needs only the text and a colour. The inputs are already in the form the writers produce,
 * because other accepted spellings would not come back identical.
 */
using Matewise.Chess;
using Matewise.Chess.Notation;

namespace Matewise.Tests.Chess.Notation;

/// <summary>Each notation's writer gives back, character for character, the text its reader took.</summary>
public class NotationRoundTripTests
{
    private readonly ChessRules _rules = new();

    [Theory]
    [InlineData(ChessState.StartFen)]
    [InlineData("r3k2r/8/8/8/8/8/8/R3K2R b Kq - 7 40")]
    [InlineData("rnbqkbnr/ppp1p1pp/8/3pPp2/8/8/PPPP1PPP/RNBQKBNR w KQkq f6 0 3")]
    [InlineData("rnbqkbnr/pppp1ppp/8/8/3Pp3/8/PPP1PPPP/RNBQKBNR b KQkq d3 0 2")]
    [InlineData("8/8/8/8/8/8/8/k6K w - - 0 1")]
    public void Fen_is_written_as_it_was_read(string fen)
    {
        ChessState state = FenReader.Read(fen);

        Assert.Equal(fen, FenWriter.Write(state));
        // Comparing the states as well shows that nothing the text carries is lost on the second
        // reading.
        Assert.Equal(state, FenReader.Read(FenWriter.Write(state)));
    }

    [Theory]
    [InlineData("a1a2", false)]
    [InlineData("h8a1", true)]
    [InlineData("e2e4", false)]
    [InlineData("e7e8q", false)]
    [InlineData("b2b1n", true)]
    [InlineData("g7h8r", false)]
    [InlineData("c2c1b", true)]
    public void Coordinate_moves_are_written_as_they_were_read(string text, bool isBlack)
    {
        MoveInstruction move = CoordinateReader.ReadMove(text, isBlack);

        Assert.Equal(text, CoordinateWriter.WriteMove(move));
        Assert.Equal(text[..2], CoordinateWriter.WriteSquare(CoordinateReader.ReadSquare(text[..2])));
        // Only a promotion piece carries a colour; a move without one falls back to the expected
        // value, so this line matters for the promotion rows.
        Assert.Equal(isBlack, move.promotionPiece?.isBlack ?? isBlack);
    }

    /// <summary>
    /// The third column is the move the SAN stands for. A piece is told apart by file first (Nbd2),
    /// by rank if the file is shared (R1a3), and by both if neither is enough: the queen on a1
    /// shares its file with a3 and its rank with c1, so it needs Qa1b2, while the one on c1 needs
    /// only Qcb2.
    /// </summary>
    [Theory]
    [InlineData(ChessState.StartFen, "Nf3", "g1f3")]
    [InlineData(ChessState.StartFen, "e4", "e2e4")]
    [InlineData("rnbqkbnr/ppp1pppp/8/3p4/4P3/8/PPPP1PPP/RNBQKBNR w KQkq d6 0 2", "exd5", "e4d5")]
    [InlineData("rnbqkbnr/ppp1p1pp/8/3pPp2/8/8/PPPP1PPP/RNBQKBNR w KQkq f6 0 3", "exf6", "e5f6")]
    [InlineData("4k3/8/8/8/8/5N2/8/1N2K3 w - - 0 1", "Nbd2", "b1d2")]
    [InlineData("4k3/8/8/R7/8/8/8/R3K3 w - - 0 1", "R1a3", "a1a3")]
    [InlineData("4k3/8/8/8/8/Q7/8/Q1Q1K3 w - - 0 1", "Qa1b2", "a1b2")]
    [InlineData("4k3/8/8/8/8/Q7/8/Q1Q1K3 w - - 0 1", "Qcb2", "c1b2")]
    [InlineData("4k3/8/8/8/8/5n2/8/4K1N1 w - - 0 1", "Nxf3", "g1f3")]
    [InlineData("k7/4P3/8/8/8/8/8/4K3 w - - 0 1", "e8=Q+", "e7e8q")]
    [InlineData("k7/4P3/8/8/8/8/8/4K3 w - - 0 1", "e8=N", "e7e8n")]
    [InlineData("4k3/8/8/8/8/8/3p4/4K3 b - - 0 1", "dxe1=R", "d2e1r")]
    [InlineData("r3k2r/8/8/8/8/8/8/R3K2R w KQkq - 0 1", "O-O", "e1g1")]
    [InlineData("r3k2r/8/8/8/8/8/8/R3K2R b KQkq - 0 1", "O-O-O", "e8c8")]
    [InlineData("rnbqkbnr/pppp1ppp/8/4p3/6P1/5P2/PPPPP2P/RNBQKBNR b KQkq - 0 2", "Qh4#", "d8h4")]
    public void San_is_written_as_it_was_read(string fen, string san, string coordinate)
    {
        ChessState state = FenReader.Read(fen);

        MoveInstruction? move = SanReader.Read(_rules, state, san);

        Assert.Equal(coordinate, move?.ToString());
        // The same position is used for writing as for reading, since the + and # marks and the
        // extra letters are worked out from it.
        Assert.Equal(san, SanWriter.Write(_rules, state, move!));
    }

    // The writer names legal moves only: what the reader would refuse is a caller's mistake, not text to guess at.
    [Theory]
    [InlineData(ChessState.StartFen, "e2e5")]
    [InlineData(ChessState.StartFen, "e7e5")]
    [InlineData(ChessState.StartFen, "e3e4")]
    [InlineData("k7/4P3/8/8/8/8/8/4K3 w - - 0 1", "e7e8")]
    [InlineData(ChessState.StartFen, "e2e4q")]
    public void San_writer_refuses_a_move_the_reader_would_not_give(string fen, string coordinate)
    {
        // Reading a coordinate move does not test it against a position, so an illegal move gets
        // as far as the writer. The rows give it an unreachable square, a piece of the wrong side,
        // an empty square, a missing promotion letter and a needless one.
        MoveInstruction move = CoordinateReader.ReadMove(coordinate, false);

        var error = Assert.Throws<ArgumentException>(() => SanWriter.Write(_rules, FenReader.Read(fen), move));
        Assert.Contains(coordinate, error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The number is the count of games in the text. The second row has no moves at all, so its
    /// movetext is just the result; the third checks that two games in one text are split at the
    /// right place.
    /// </summary>
    public static TheoryData<string, int> PgnLists() => new()
    {
        { "[Date \"2024.01.02\"]\n[White \"Ann\"]\n[Black \"Bo\"]\n[Result \"1-0\"]\n\n1.e4 e5 2.Qh5 Nc6 3.Bc4 Nf6 4.Qxf7# 1-0\n\n", 1 },
        { "[Date \"?\"]\n[White \"\"]\n[Black \"\"]\n[Result \"1/2-1/2\"]\n\n1/2-1/2\n\n", 1 },
        {
            "[Date \"1990.??.??\"]\n[White \"A\"]\n[Black \"B\"]\n[Result \"0-1\"]\n\n1.f3 e5 2.g4 Qh4# 0-1\n\n"
            + "[Date \"1991.??.??\"]\n[White \"C\"]\n[Black \"D\"]\n[Result \"1/2-1/2\"]\n\n1.d4 d5 2.c4 1/2-1/2\n\n",
            2
        },
    };

    [Theory]
    [MemberData(nameof(PgnLists))]
    public void Pgn_is_written_as_it_was_read(string pgn, int games)
    {
        List<ChessRecord> records = PgnReader.ReadGames(pgn);

        Assert.Equal(games, records.Count);
        Assert.Equal(pgn, PgnWriter.WriteGames(records));
        foreach (ChessRecord record in records)
        {
            // The moves must also survive without the tag section, so they are written alone, read
            // into an empty record and compared with the first reading.
            var movetextOnly = new ChessRecord();
            PgnReader.ReadMovetext(movetextOnly, PgnWriter.WriteMovetext(record, false), false);
            Assert.Equal(record.ANmoves, movetextOnly.ANmoves);
        }
    }
}
