/*
 * Pins the opening book table by counting it: one test splits each key into its four fields, the
 * other splits each row of moves into tokens with an optional weight in braces. Both read
 * BookTable.Entries directly and reduce it to counts with Tally, so an edit to the table that
 * shifts a counted figure fails here. The totals are literals and have to change together with the
 * table.
 */
using System.Globalization;
using Matewise.EngineArray.Openings;

namespace Matewise.Tests.EngineArray.Openings;

/// <summary>The figures the table is made to: keys, fields, tokens and weights counted over the whole table.</summary>
public sealed class BookTableTests
{
    /// <summary>
    /// A value that does not occur gets no entry, so comparing with a whole dictionary also proves
    /// that no other value is present.
    /// </summary>
    private static Dictionary<string, int> Tally(IEnumerable<string> values) =>
        values.GroupBy(v => v, StringComparer.Ordinal).ToDictionary(g => g.Key, g => g.Count(), StringComparer.Ordinal);

    [Fact]
    public void Keys_hold_the_sides_castling_and_en_passant_fields_of_the_table()
    {
        List<string[]> keys = BookTable.Entries.Select(e => e.Key.Split(' ')).ToList();

        Assert.Equal(1537, keys.Count);
        Assert.Equal(1537, BookTable.Entries.Select(e => e.Key).Distinct(StringComparer.Ordinal).Count());
        Assert.All(keys, k => Assert.Equal(4, k.Length));
        Assert.Equal(new Dictionary<string, int> { ["w"] = 909, ["b"] = 628 }, Tally(keys.Select(k => k[1])));
        Assert.Equal(
            new Dictionary<string, int> { ["KQkq"] = 1139, ["KQ"] = 141, ["-"] = 133, ["kq"] = 113, ["K"] = 5, ["k"] = 3, ["Qkq"] = 2, ["Kkq"] = 1 },
            Tally(keys.Select(k => k[2])));
        Assert.Equal(
            new Dictionary<string, int>
            {
                ["-"] = 1282, ["d6"] = 49, ["c6"] = 48, ["d3"] = 32, ["b6"] = 22, ["e6"] = 20, ["e3"] = 19, ["c3"] = 17,
                ["f3"] = 15, ["f6"] = 9, ["a3"] = 9, ["g3"] = 4, ["a6"] = 3, ["b3"] = 3, ["g6"] = 3, ["h6"] = 1, ["h3"] = 1,
            },
            Tally(keys.Select(k => k[3])));
    }

    [Fact]
    public void Tokens_hold_the_counts_and_weights_of_the_table()
    {
        List<string[]> rows = BookTable.Entries.Select(e => e.Moves.Split(' ')).ToList();
        List<string> tokens = rows.SelectMany(t => t).ToList();

        Assert.Equal(
            new Dictionary<string, int> { ["1"] = 1141, ["2"] = 255, ["3"] = 84, ["4"] = 41, ["5"] = 7, ["6"] = 6, ["7"] = 2, ["8"] = 1 },
            Tally(rows.Select(t => t.Length.ToString(CultureInfo.InvariantCulture))));
        Assert.Equal(2160, tokens.Count);
        Assert.All(tokens, t => Assert.Matches("^[a-h][1-8][a-h][1-8](\\{[0-9]+\\})?$", t));
        // Exactly one token has no weight. It is four characters long, so the weight slice below
        // has to filter it out first.
        Assert.Equal(["g7g6"], tokens.Where(t => t.Length == 4));
        // The filter lets e8c8 through but the expected counts leave it out, so a single such
        // token would fail the test.
        Assert.Equal(
            new Dictionary<string, int> { ["e1g1"] = 53, ["e8g8"] = 49, ["e1c1"] = 5 },
            Tally(tokens.Select(t => t[..4]).Where(m => m is "e1g1" or "e8g8" or "e1c1" or "e8c8")));

        // The slice drops the four square characters and both braces: "e2e4{3820}" gives "3820".
        List<int> weights = tokens.Where(t => t.Length > 4).Select(t => int.Parse(t[5..^1], CultureInfo.InvariantCulture)).ToList();
        Assert.Equal(5, weights.Min());
        Assert.Equal(904, weights.Count(w => w == 5));
        Assert.Equal(3820, weights.Max());
        Assert.Equal(["e2e4{3820}"], tokens.Where(t => t.EndsWith("{3820}", StringComparison.Ordinal)));
    }
}
