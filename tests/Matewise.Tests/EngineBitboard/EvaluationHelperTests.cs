/*
 * Checks the static evaluation: the piece-square tables, the material sum, the total score and the
 * bit counter. Two small readers pull values out of a table indexed from a1 = 0 to h8 = 63, so
 * that the expectations can be written in board terms. The scoring cases read a FEN into a
 * GameState and compare MaterialScore and Evaluate separately; the difference between the two
 * numbers is what the piece positions add.
 */
using Matewise.EngineBitboard;
using Engine = Matewise.EngineBitboard.Engine;

namespace Matewise.Tests.EngineBitboard;

public class EvaluationHelperTests
{
    /// <summary>
    /// Ranks count from 1, so rank 2 is the slice 8..16, listed from file a to file h.
    /// </summary>
    private static int[] Rank(int[] table, int rank) => table[(8 * (rank - 1))..(8 * rank)];

    /// <summary>
    /// Takes a lower-case file letter and a rank digit: "d4" gives 8 * 3 + 3 = 27.
    /// </summary>
    private static int At(int[] table, string square) => table[8 * (square[1] - '1') + (square[0] - 'a')];

    // The tables are written as printed, rank 8 on top; these squares tell a table stored upside down or mirrored.
    [Fact]
    public void The_piece_square_tables_are_stored_from_a1_for_white()
    {
        Assert.Equal(new int[8], Rank(EvaluationHelper.PawnPositionWeights, 1));
        Assert.Equal([5, 10, 10, -20, -20, 10, 10, 5], Rank(EvaluationHelper.PawnPositionWeights, 2));
        Assert.Equal(Enumerable.Repeat(50, 8), Rank(EvaluationHelper.PawnPositionWeights, 7));
        Assert.Equal(new int[8], Rank(EvaluationHelper.PawnPositionWeights, 8));
        Assert.Equal([0, 0, 0, 5, 5, 0, 0, 0], Rank(EvaluationHelper.RookPositionWeights, 1));
        Assert.Equal([5, 10, 10, 10, 10, 10, 10, 5], Rank(EvaluationHelper.RookPositionWeights, 7));
        Assert.Equal([-10, 0, 5, 0, 0, 0, 0, -10], Rank(EvaluationHelper.QueenPositionWeights, 2));
        Assert.Equal(-50, At(EvaluationHelper.KnightPositionWeights, "a1"));
        Assert.All(new[] { "d4", "e4", "d5", "e5" }, s => Assert.Equal(20, At(EvaluationHelper.KnightPositionWeights, s)));
        Assert.All(new[] { "a1", "h1", "a8", "h8" }, s => Assert.Equal(-20, At(EvaluationHelper.BishopPositionWeights, s)));
        Assert.Equal(Enumerable.Repeat(10, 6), Rank(EvaluationHelper.BishopPositionWeights, 3)[1..7]);
    }

    // Knights on b1 and f1 stand at -40 and -30, a bishop on c1 or f1 at -10; a black piece is read mirrored.
    // Two minor pieces against one are drawn unless the two are both bishops.
    [Theory]
    [InlineData("rnbqkbnr/pppppppp/8/8/8/8/PPPPPPPP/RNBQKBNR w KQkq - 0 1", 0, 0)]
    [InlineData("rnbqkbnr/pppppppp/8/8/8/8/PPPPPPPP/RNBQKBNR b KQkq - 0 1", 0, 0)]
    [InlineData("4k3/8/8/8/8/8/8/4K3 w - - 0 1", 0, 0)]
    [InlineData("4k3/8/8/8/4N3/8/8/4K3 w - - 0 1", 0, 20)]
    [InlineData("4k3/8/8/8/8/8/8/R3K3 w - - 0 1", 500, 500)]
    [InlineData("4k3/4p3/8/8/8/8/4P3/4K3 w - - 0 1", 0, 0)]
    [InlineData("4k3/8/8/8/8/8/8/1NB1K3 w - - 0 1", 650, 600)]
    [InlineData("4k3/8/8/8/8/8/8/1N2KN2 w - - 0 1", 640, 570)]
    [InlineData("1n2k3/8/8/8/8/8/8/1N2KN2 w - - 0 1", 0, -30)]
    [InlineData("1n2kb2/8/8/8/8/8/8/4KN2 b - - 0 1", 0, 20)]
    [InlineData("2b1kb2/8/8/8/8/8/8/4KN2 w - - 0 1", -340, -350)]
    public void Material_and_position_add_up_from_whites_side(string fen, int material, int total)
    {
        // With a black knight on b8 and bishop on f8 against a white knight on f1, material counts
        // as 0 and position gives -30 - (-40 - 10) = 20: positive for White although Black is to
        // move.
        var state = new GameState(fen, Engine.Keys);

        Assert.Equal(material, EvaluationHelper.MaterialScore(state));
        Assert.Equal(total, EvaluationHelper.Evaluate(state));
    }

    [Theory]
    [InlineData(0UL, 0)]
    [InlineData(ulong.MaxValue, 64)]
    [InlineData(0x8000000000000001UL, 2)]
    [InlineData(0x00FF00000000FF00UL, 16)]
    public void Bits_are_counted(ulong value, int count)
    {
        // The cases include bit 63 and the full word, where a signed shift or a dropped top bit
        // would give a wrong count.
        Assert.Equal(count, EvaluationHelper.GetBitCount(value));
    }
}
