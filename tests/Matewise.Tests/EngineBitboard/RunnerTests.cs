/*
 * Checks how the runner turns search keywords into engine limits. The parameters go in through a
 * static method and are read back from the static CurrentEngine, so each test constructs a Runner
 * first.
 */
using Matewise.EngineBitboard;
using Engine = Matewise.EngineBitboard.Engine;

namespace Matewise.Tests.EngineBitboard;

[Collection(BitboardSearchCollection.Name)]
public class RunnerTests
{
    /// <summary>
    /// The order here is the order of the numbers in the theory's arrays; -1 stands for a limit
    /// left unset.
    /// </summary>
    private static int[] Limits(Engine e) =>
    [
        e.CalculateToDepth, e.MoveTime, e.MateDepth, e.MaxNodes, e.WhiteTime, e.BlackTime, e.WhiteIncrementTime,
        e.BlackIncrementTime, e.MovesUntilNextTimeControl,
    ];

    /// <summary>
    /// Keywords match by exact case: moveTime sets 300 in the third row, while movetime and Depth
    /// in the fourth set nothing.
    /// </summary>
    [Theory]
    [InlineData("wtime 60000 btime 55000", false, new[] { -1, -1, -1, -1, 60000, 55000, -1, -1, -1 })]
    [InlineData("infinite", true, new[] { -1, -1, -1, -1, -1, -1, -1, -1, -1 })]
    [InlineData("depth 5 moveTime 300 mate 3 nodes 9 winc 10 binc 20 movestogo 7 infinite", true, new[] { 5, 300, 3, 9, -1, -1, 10, 20, 7 })]
    [InlineData("movetime 300 Depth 4", false, new[] { -1, -1, -1, -1, -1, -1, -1, -1, -1 })]
    public void Search_keywords_set_the_limits_they_name_and_leave_the_rest_unset(string arguments, bool infinite, int[] limits)
    {
        _ = new Runner();
        Runner.SetEngineMoveParameters(arguments.Split(' '));

        Assert.Equal(infinite, Runner.CurrentEngine.InfiniteTime);
        Assert.Equal(limits, Limits(Runner.CurrentEngine));
    }

    [Fact]
    public void A_keyword_without_its_value_or_with_a_value_that_is_no_number_is_refused()
    {
        _ = new Runner();

        Assert.Throws<ArgumentException>(() => Runner.SetEngineMoveParameters(["wtime", "100", "depth"]));
        Assert.Throws<FormatException>(() => Runner.SetEngineMoveParameters(["depth", "deep"]));
    }
}
