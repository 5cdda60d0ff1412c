/*
 * Checks how Color reads "#RRGGBB" and "#RRGGBBAA" text, writes it back and refuses any other
 * form.
 */
using Matewise.Platform.Rendering;

namespace Matewise.Platform.Tests.Rendering;

public class ColorTests
{
    /// <summary>
    /// Letter case doesn't matter, and six digits mean full alpha. In "#00000080" the last pair is
    /// the alpha: hex 80 is 128.
    /// </summary>
    [Theory]
    [InlineData("#FFC878", 255, 200, 120, 255)]
    [InlineData("#ffc878", 255, 200, 120, 255)]
    [InlineData("#00000080", 0, 0, 0, 128)]
    [InlineData("#FFFFFF00", 255, 255, 255, 0)]
    public void Html_colours_parse_to_channels(string text, int r, int g, int b, int a)
    {
        Assert.True(Color.TryParseHtml(text, out var c));
        Assert.Equal(new Color(r / 255f, g / 255f, b / 255f, a / 255f), c);
    }

    /// <summary>
    /// Length alone isn't enough: "#+FC878" has six characters after the hash, but one is no hex
    /// digit.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("FFC878")]
    [InlineData("#FFC87")]
    [InlineData("#FFC8781")]
    [InlineData("#GGC878")]
    [InlineData("#+FC878")]
    [InlineData("# FFC878")]
    public void Anything_else_is_refused(string? text)
    {
        Assert.False(Color.TryParseHtml(text, out var c));
        Assert.Equal(Color.Clear, c);
    }

    [Fact]
    public void Parse_failure_quotes_the_text()
    {
        var ex = Assert.Throws<FormatException>(() => Color.ParseHtml("#12345"));
        Assert.Contains("\"#12345\"", ex.Message);
    }

    [Fact]
    public void Html_text_round_trips()
    {
        var c = Color.ParseHtml("#1A2B3C4D");
        Assert.Equal("#1A2B3C4D", c.ToHtml());
        // Channels outside 0 to 1 are clamped: 2 becomes FF and -1 becomes 00.
        Assert.Equal("#FF0000FF", new Color(2f, -1f, 0f).ToHtml());
    }
}
