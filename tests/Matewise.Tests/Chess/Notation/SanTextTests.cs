/*
 * Covers SanReader.TryReadText on its own, with no board: SAN text goes in, and the SanText that
 * comes out may hold only what the text itself says, so legality plays no part here.
 */
using Matewise.Chess;
using Matewise.Chess.Notation;

namespace Matewise.Tests.Chess.Notation;

public class SanTextTests
{
    /// <summary>
    /// Files and ranks count from 0 and -1 means the text gave none: "Qh4xe1" has source file 7 and
    /// rank 3, "R1xa3#" only rank 0.
    /// </summary>
    [Theory]
    [InlineData("e4", PieceType.Pawn, "e4", -1, -1)]
    [InlineData("exd5", PieceType.Pawn, "d5", 4, -1)]
    [InlineData("Nf3+", PieceType.Knight, "f3", -1, -1)]
    [InlineData("Nbd2!?", PieceType.Knight, "d2", 1, -1)]
    [InlineData("R1xa3#", PieceType.Rook, "a3", -1, 0)]
    [InlineData("Qh4xe1", PieceType.Queen, "e1", 7, 3)]
    [InlineData("exd8=N+", PieceType.Pawn, "d8", 4, -1, PieceType.Knight)]
    [InlineData("a1=Q", PieceType.Pawn, "a1", -1, -1, PieceType.Queen)]
    public void Plain_san_is_read_into_its_parts(string san, PieceType piece, string to, int fromFile, int fromRank, PieceType? promotion = null)
    {
        Assert.True(SanReader.TryReadText(san, out SanText parts));

        // Comparing the whole value also proves that both castling fields stay false for a plain
        // move.
        Assert.Equal(new SanText(piece, CoordinateReader.ReadSquare(to), fromFile, fromRank, false, false, promotion), parts);
    }

    [Theory]
    [InlineData("O-O", true)]
    [InlineData("O-O+", true)]
    [InlineData("O-O-O", false)]
    [InlineData("O-O-O#", false)]
    public void Castling_is_read_by_its_side(string san, bool kingSide)
    {
        Assert.True(SanReader.TryReadText(san, out SanText parts));

        Assert.True(parts.IsCastling);
        Assert.Equal(kingSide, parts.KingSide);
    }

    // Every other form is in the grammar's table (SanReaderTests); the empty text is no move in either reading.
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    public void Other_text_is_refused(string san) => Assert.False(SanReader.TryReadText(san, out _));
}
