/*
 * Counts the leaf positions of the array engine's move tree through Engine.RunPerformanceTest and
 * compares them with known totals, so a move generated wrongly or missed shows up as a wrong
 * number. The theory takes its rows from PublishedCounts; two facts cover the ends of the
 * recursion, depth zero and a side with no move.
 */
using Matewise.EngineArray;

namespace Matewise.Tests.EngineArray;

public class PerftTests
{
    private const string Start = "rnbqkbnr/pppppppp/8/8/8/8/PPPPPPPP/RNBQKBNR w KQkq - 0 1";
    private const string Kiwipete = "r3k2r/p1ppqpb1/bn2pnp1/3PN3/1p2P3/2N2Q1p/PPPBBPPP/R3K2R w KQkq - 0 1";
    private const string EndgameWithChecks = "8/2p5/3p4/KP5r/1R3p1k/8/4P1P1/8 w - - 0 1";

    // Published move counts, at depths where no promotion occurs (the engine counts a promotion once, as a queen).
    public static TheoryData<string, int, long> PublishedCounts => new()
    {
        { Start, 1, 20 },
        { Start, 2, 400 },
        { Start, 3, 8902 },
        { Start, 4, 197281 },
        { Kiwipete, 1, 48 },
        { Kiwipete, 2, 2039 },
        { Kiwipete, 3, 97862 },
        { EndgameWithChecks, 1, 14 },
        { EndgameWithChecks, 2, 191 },
        { EndgameWithChecks, 3, 2812 },
        { EndgameWithChecks, 4, 43238 },
        { EndgameWithChecks, 5, 674624 },
    };

    [Theory]
    [MemberData(nameof(PublishedCounts))]
    public void Perft_equals_the_published_counts(string fen, int depth, long nodes)
    {
        PerformanceTest.PerformanceResult result = new Engine(fen).RunPerformanceTest(depth);
        Assert.Equal(depth, result.Depth);
        Assert.Equal(nodes, result.Nodes);
    }

    [Fact]
    public void Depth_zero_counts_the_position_itself()
    {
        // No move is expanded at depth 0, so the root is itself the one leaf.
        Assert.Equal(1, new Engine().RunPerformanceTest(0).Nodes);
    }

    [Fact]
    public void Perft_counts_nothing_below_a_mated_side()
    {
        // Black is already mated by the a8 rook, so the root has no children and nothing reaches
        // ply two.
        Assert.Equal(0, new Engine("R5k1/5ppp/8/8/8/8/8/6K1 b - - 0 1").RunPerformanceTest(2).Nodes);
    }
}
