/*
 * Tests how OpeningMoveChoices counts moves and draws one at random in proportion to its count. A
 * draw takes r from 0 up to, but not including, the sum of the counts and walks the moves in
 * insertion order until r falls within a move's share. Tests that need a certain r pass a
 * ScriptedRandom; the others call GetMoveInstruction without a generator and check what must hold
 * for any r, or a frequency over many draws.
 */
using Matewise.Chess;
using Matewise.EngineArray.Openings;

namespace Matewise.Tests.EngineArray.Openings;

public class OpeningMoveChoicesTests
{
    /// <summary>Draws the given values in turn, so a test can pick r itself.</summary>
    private sealed class ScriptedRandom(params long[] draws) : Random
    {
        private int _next;

        /// <summary>
        /// Holds the exclusive upper bound of the latest draw, which lets a test check the sum the
        /// code worked out.
        /// </summary>
        public long LastMaxValue { get; private set; }

        public override long NextInt64(long maxValue)
        {
            LastMaxValue = maxValue;
            // The bound is not applied to the scripted value, and drawing more often than there
            // are values throws.
            return draws[_next++];
        }
    }

    private static OpeningMoveChoices Choices(params (string Move, int Count)[] entries)
    {
        var choices = new OpeningMoveChoices();
        foreach ((string move, int count) in entries)
        {
            choices.moveInstructionCountDict[move] = count;
        }

        return choices;
    }

    /// <summary>
    /// With counts 3 and 1, r = 0, 1 and 2 fall to e2e4 and r = 3 to d2d4.
    /// </summary>
    [Theory]
    [InlineData(0, "e2e4")]
    [InlineData(1, "e2e4")]
    [InlineData(2, "e2e4")]
    [InlineData(3, "d2d4")]
    public void Draw_walks_the_counts_in_insertion_order(long r, string expected)
    {
        var random = new ScriptedRandom(r);

        string? move = Choices(("e2e4", 3), ("d2d4", 1)).GetMoveInstruction(random);

        Assert.Equal(expected, move);
        Assert.Equal(4, random.LastMaxValue);
    }

    [Fact]
    public void Equal_counts_give_each_move_one_draw_in_three()
    {
        OpeningMoveChoices choices = Choices(("e2e4", 1), ("d2d4", 1), ("c2c4", 1));
        var random = new ScriptedRandom(0, 1, 2);

        string drawn = string.Join(" ", choices.GetMoveInstruction(random), choices.GetMoveInstruction(random),
            choices.GetMoveInstruction(random));

        Assert.Equal("e2e4 d2d4 c2c4", drawn);
    }

    [Fact]
    public void A_single_move_is_always_chosen()
    {
        OpeningMoveChoices choices = Choices(("g1f3", 7));

        for (int i = 0; i < 50; i++)
        {
            Assert.Equal("g1f3", choices.GetMoveInstruction());
        }
    }

    /// <summary>
    /// The sums are 0 for no moves, 0 for zero counts and 2 - 5 = -3, where a positive count alone
    /// does not make a move drawable.
    /// </summary>
    public static TheoryData<(string, int)[]> ChoicesWithNothingToDraw => new()
    {
        Array.Empty<(string, int)>(),
        new[] { ("e2e4", 0), ("d2d4", 0) },
        new[] { ("e2e4", 2), ("d2d4", -5) },
    };

    [Theory]
    [MemberData(nameof(ChoicesWithNothingToDraw))]
    public void No_move_is_drawn_when_the_counts_sum_to_nothing((string, int)[] entries)
    {
        Assert.Null(Choices(entries).GetMoveInstruction());
    }

    [Fact]
    public void Counts_beyond_int_range_in_sum_still_draw_the_last_move()
    {
        OpeningMoveChoices choices = Choices(("e2e4", int.MaxValue), ("d2d4", int.MaxValue));
        // The sum is 4294967294, too large for an int, so it has to be added up as a long. The
        // greatest r is 4294967293; less the first count it leaves 2147483646, just inside the
        // second move's share.
        var random = new ScriptedRandom(2L * int.MaxValue - 1);

        Assert.Equal("d2d4", choices.GetMoveInstruction(random));
    }

    [Fact]
    public void Adding_a_move_again_raises_its_count_in_its_first_place()
    {
        var choices = new OpeningMoveChoices();

        choices.AddMove("e2e4");
        choices.AddMove("d2d4");
        choices.AddMove("e2e4");
        choices.AddMove("e2e4");

        // The comparison is ordered, so e2e4 must keep its place ahead of d2d4 after its count is
        // raised.
        Assert.Equal([new("e2e4", 3), new KeyValuePair<string, int>("d2d4", 1)], choices.moveInstructionCountDict);
    }

    [Fact]
    public void A_move_instruction_is_counted_under_its_coordinate_text()
    {
        var choices = new OpeningMoveChoices();

        // Both overloads must arrive at the same key, promotion letter included; otherwise one
        // move would be split over two entries.
        choices.AddMove(NotationConverter.PGNmoveToMoveInstruction("e7e8q", false));
        choices.AddMove("e7e8q");

        Assert.Equal([new KeyValuePair<string, int>("e7e8q", 2)], choices.moveInstructionCountDict);
    }

    [Fact]
    public void Weighted_draws_follow_the_counts_over_many_trials()
    {
        OpeningMoveChoices choices = Choices(("e2e4", 3), ("d2d4", 1));
        int e4 = 0;
        // The expected number is 20000 * 3/4 = 15000 with a standard deviation of about 61,
        // against a margin of 600 on either side.
        const int trials = 20000;
        for (int i = 0; i < trials; i++)
        {
            if (choices.GetMoveInstruction() == "e2e4")
            {
                e4++;
            }
        }

        // Three quarters expected; the band is over 10 standard deviations wide, so this never flakes.
        Assert.InRange(e4, 14400, 15600);
    }
}
