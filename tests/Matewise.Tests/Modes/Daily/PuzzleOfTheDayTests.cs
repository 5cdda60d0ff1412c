/*
 * Pins the text hash and the daily puzzle index derived from it. The index depends on the date
 * text and the level count alone, so a changed hash would change which puzzle a date selects.
 */
using System.Globalization;
using Matewise.Modes.Daily;

namespace Matewise.Tests.Modes.Daily;

public sealed class PuzzleOfTheDayTests
{
    [Theory]
    [InlineData("", 371857150)]
    [InlineData("a", 372029373)]
    [InlineData("abc", 1099313834)]
    public void The_text_hash_is_fixed(string text, int expected) => Assert.Equal(expected, TextHash.Of(text));

    [Fact]
    public void The_text_hash_stops_at_a_nul() => Assert.Equal(TextHash.Of("ab"), TextHash.Of("ab\0cd"));

    [Fact]
    public void The_index_is_the_same_in_every_process_and_culture_and_stays_in_the_list()
    {
        // The culture is restored in the finally block so that later code does not inherit it.
        var before = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo("ja-JP");
            int? a = PuzzleOfTheDay.Index("2026-12-27 00:00:00", 101);
            CultureInfo.CurrentCulture = new CultureInfo("ar-SA");
            Assert.Equal(a, PuzzleOfTheDay.Index("2026-12-27 00:00:00", 101));
            // The absolute value is taken as a long, since the magnitude of int.MinValue does not
            // fit an int.
            Assert.Equal((int)(Math.Abs((long)TextHash.Of("2026-12-27 00:00:00,packageName")) % 101), a);
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
        Assert.Equal(PuzzleOfTheDay.Index("2026-12-27 00:00:00", 84), PuzzleOfTheDay.Index("2026-12-27 00:00:00", 84));
        Assert.Equal(0, PuzzleOfTheDay.Index("2026-12-27 00:00:00", 1));
    }

    [Fact]
    public void A_package_without_levels_gives_no_index_and_the_hash_without_a_32_bit_magnitude_still_gives_one()
    {
        // 2147483648 % 7 is 2, so even this hash gives a valid index.
        Assert.Equal((int)(2147483648L % 7), PuzzleOfTheDay.IndexOfHash(int.MinValue, 7));
        // A zero or negative level count returns null before any remainder is taken.
        Assert.Null(PuzzleOfTheDay.Index("2026-12-27 00:00:00", 0));
        Assert.Null(PuzzleOfTheDay.Index("", -3));
    }
}
