/*
 * Pins down how Json writes objects with public fields as text and reads them back, once leniently
 * and once strictly. The nested types are sample shapes: the tests serialize them and compare the
 * exact text, or read hand-written JSON into them and check the fields. Bad input is expected to
 * surface as JsonFormatException, and its Path, Line and Message are checked as well. The tests
 * share no state, so their order doesn't matter.
 */
using Matewise.Platform.Json;

namespace Matewise.Platform.Tests.Json;

// The type shares its name with its namespace, which this namespace sees first.
using Json = Matewise.Platform.Json.Json;

public sealed class JsonTests
{
    public enum Side
    {
        White = 0,
        Black = 1,
    }

    /// <summary>
    /// Field names, their order and the type name are part of the expected results: the serializer
    /// test compares the whole text, and the error test looks for "Bad JSON for Record".
    /// </summary>
    public class Record
    {
        public string description = "";
        public string FEN = "";
        public string extraInfo = "";
        public string PGN = "";
        public int requiredMoves;
    }

    public class Wrapper
    {
        public List<Record> levelDatas = new();
    }

    public class Base
    {
        public int first;
    }

    /// <summary>
    /// The initial side is White, so a Black read from the text can't be mistaken for a value that
    /// was left alone.
    /// </summary>
    public class Derived : Base
    {
        public int second;
        public Side side = Side.White;
        public double ratio;
        public string? note;
    }

    [Fact]
    public void Fields_are_written_by_name_in_declaration_order_on_one_line()
    {
        var level = new Record { FEN = "8/8/8/8/8/8/8/K6k w - - 0 1", PGN = "1. Qh5+ Kxh5#", requiredMoves = 2 };

        var text = Json.Serialize(level);

        Assert.Equal(
            "{\"description\":\"\",\"FEN\":\"8/8/8/8/8/8/8/K6k w - - 0 1\",\"extraInfo\":\"\",\"PGN\":\"1. Qh5+ Kxh5#\",\"requiredMoves\":2}",
            text);
    }

    [Fact]
    public void Base_fields_come_first_and_enums_are_numbers()
    {
        var value = new Derived { first = 1, second = 2, side = Side.Black, ratio = 0.5 };

        Assert.Equal("{\"first\":1,\"second\":2,\"side\":1,\"ratio\":0.5,\"note\":null}", Json.Serialize(value));
    }

    [Fact]
    public void Pretty_output_indents_with_line_feeds_and_reads_back()
    {
        // The nested braces add to the list that Wrapper's field initializer made, so that
        // initializer has to stay.
        var wrapper = new Wrapper { levelDatas = { new Record { FEN = "a" }, new Record { requiredMoves = 3 } } };

        var text = Json.Serialize(wrapper, pretty: true);
        var back = Json.Deserialize<Wrapper>(text)!;

        // Indentation is two spaces a level and each line ends in a bare line feed, whatever the
        // platform's own newline is.
        Assert.StartsWith("{\n  \"levelDatas\": [\n    {\n      \"description\": \"\",", text);
        Assert.DoesNotContain("\r", text);
        Assert.Equal(new[] { "a", "" }, back.levelDatas.Select(l => l.FEN));
        Assert.Equal(new[] { 0, 3 }, back.levelDatas.Select(l => l.requiredMoves));
    }

    [Fact]
    public void Reading_matches_exact_names_skips_unknown_ones_and_keeps_initial_values()
    {
        // One text serves both types. For Record, "side" is the unknown member; for Derived, "FEN"
        // is. The lower-case "fen" comes later and still must not overwrite "x".
        var text = "{\"FEN\":\"x\",\"fen\":\"lower\",\"unknown\":[1,2],\"side\":1}";

        var level = Json.Deserialize<Record>(text)!;
        var derived = Json.Deserialize<Derived>(text)!;

        Assert.Equal("x", level.FEN);
        Assert.Equal("", level.PGN);
        Assert.Equal(Side.Black, derived.side);
    }

    [Fact]
    public void Json_null_reads_as_null()
    {
        Assert.Null(Json.Deserialize<Record>("null"));
    }

    /// <summary>
    /// Text that is cut short, has the wrong root or goes on after the value reports "$", while a
    /// value of the wrong type reports its member. 99999999999 is a valid number but lies beyond
    /// the int limit of 2147483647, so it fails at the member too.
    /// </summary>
    [Theory]
    [InlineData("", "$")]
    [InlineData("{\"FEN\": \"x\"", "$")]
    [InlineData("{\"FEN\": 5}", "$.FEN")]
    [InlineData("{\"requiredMoves\": \"two\"}", "$.requiredMoves")]
    [InlineData("{\"requiredMoves\": 99999999999}", "$.requiredMoves")]
    [InlineData("[1, 2]", "$")]
    [InlineData("{\"FEN\": \"x\"} trailing", "$")]
    public void Bad_text_raises_a_format_error_that_says_where(string text, string? path)
    {
        var error = Assert.Throws<JsonFormatException>(() => Json.Deserialize<Record>(text));

        Assert.StartsWith("Bad JSON for Record", error.Message);
        Assert.Contains("Text there: \"", error.Message);
        Assert.Equal(path, error.Path);
    }

    [Fact]
    public void Error_quotes_the_text_of_the_faulty_line()
    {
        var text = "{\n  \"FEN\": \"ok\",\n  \"requiredMoves\": oops\n}";

        var error = Assert.Throws<JsonFormatException>(() => Json.Deserialize<Record>(text));

        Assert.Equal(3, error.Line);
        Assert.Contains("oops", error.Message);
        Assert.Contains("line 3", error.Message);
    }

    /// <summary>
    /// Strict reading treats these fields differently: name refuses null, note accepts it because
    /// its type is nullable, and only shown may be left out.
    /// </summary>
    public class Settings
    {
        public string name = "";
        public int count;
        public string? note;

        [JsonOptional]
        public bool shown = true;
    }

    /// <summary>
    /// A null fault marks text that must be accepted. The first row omits the optional member; the
    /// later ones each break one rule: wrong case, missing member, null in a non-nullable field,
    /// duplicate member, number given as a string.
    /// </summary>
    [Theory]
    [InlineData("{\"name\":\"a\",\"count\":1,\"note\":null}", null)]
    [InlineData("{\"name\":\"a\",\"count\":1,\"note\":\"n\",\"shown\":false}", null)]
    [InlineData("{\"name\":\"a\",\"count\":1,\"note\":null,\"Count\":2}", "'Count' could not be mapped")]
    [InlineData("{\"name\":\"a\",\"note\":null}", "missing required properties including: 'count'")]
    [InlineData("{\"name\":null,\"count\":1,\"note\":null}", "($.name)")]
    [InlineData("{\"name\":\"a\",\"count\":1,\"count\":2,\"note\":null}", "count")]
    [InlineData("{\"name\":\"a\",\"count\":\"1\",\"note\":null}", "($.count)")]
    public void Strict_reading_takes_exactly_the_records_members_and_names_the_one_at_fault(string text, string? fault)
    {
        if (fault is null)
        {
            Assert.Equal("a", Json.DeserializeStrict<Settings>(text)!.name);
            return;
        }

        var error = Assert.Throws<JsonFormatException>(() => Json.DeserializeStrict<Settings>(text));
        Assert.Contains(fault, error.Message);
    }
}
