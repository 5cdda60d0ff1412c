/*
 * Checks that LanguageFile.Parse turns "key = value" lines into a dictionary, and that a malformed
 * line raises an error with file name, line number and text.
 */
using Matewise.Platform.Language;

namespace Matewise.Platform.Tests.Language;

public class LanguageFileTests
{
    [Fact]
    public void Lines_are_cut_at_the_first_equals_sign_and_trimmed_and_blank_lines_skipped()
    {
        // The input mixes CRLF, LF and a lone CR, each ending a line, after a leading byte order
        // mark that must not join the first key. "Empty =" gives an empty phrase, not an error.
        var phrases = LanguageFile.Parse("\uFEFFa = b = c\r\n\n  \t\r\n greeting=Hello \rEmpty =\nMissions = ミッション\n", "English.txt");

        Assert.Equal(new Dictionary<string, string>
        {
            ["a"] = "b = c", ["greeting"] = "Hello", ["Empty"] = "", ["Missions"] = "ミッション",
        }, phrases);
    }

    [Theory]
    [InlineData("ok = 1\nno sign here\n", "Japanese.txt line 2: no equals sign: \"no sign here\"")]
    [InlineData(" = value", "Japanese.txt line 1: no key before the equals sign: \" = value\"")]
    [InlineData("a = 1\r\nb = 2\r\na = 3\r\n", "Japanese.txt line 3: the key \"a\" was given before: \"a = 3\"")]
    public void A_line_that_is_no_phrase_is_refused_with_its_number_and_text(string text, string message)
    {
        var e = Assert.Throws<LanguageFileFormatException>(() => LanguageFile.Parse(text, "Japanese.txt"));
        Assert.Equal(message, e.Message);
    }
}
