using static Matewise.EngineGrid.Tests.GridBoards;

namespace Matewise.EngineGrid.Tests;

public class EvaluationTests
{
    [Theory]
    [InlineData("rnbqkbnr/pppppppp/8/8/8/8/PPPPPPPP/RNBQKBNR", 0)]
    [InlineData("rnbqkbnr/pppppppp/8/8/8/8/PPPPPPPP/RNB1KBNR", -7)] // a queen down, one king step up: truncated
    [InlineData("7k/8/8/8/8/8/8/K7", 0)]
    [InlineData("8/8/8/7k/3K4/8/8/8", 1)] // mobility 8 against 5
    [InlineData("8/8/8/8/K1k5/8/8/8", -1)] // mobility 2 against 5
    [InlineData("7k/8/8/8/8/p7/P7/2K5", 0)] // mobility 4 against 3
    [InlineData("4k3/8/8/8/8/8/8/RNB1K3", 20)] // rook 3, knight 4, bishop 5; mobility 7 + 3 + 7 + 5 against 5
    public void Fitness_is_material_plus_half_the_mobility_difference_truncated_and_antisymmetric(string placement,
        int white)
    {
        ChessBoard board = FromPlacement(placement);

        Assert.Equal(white, board.fitness(Player.WHITE));
        Assert.Equal(-white, board.fitness(Player.BLACK));
    }
}
