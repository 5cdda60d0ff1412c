namespace Matewise.Platform.Language;

/// <summary>
/// The reader of a language file: one phrase a line (lines end in LF, CR LF or CR) as <c>key = value</c>. The line is cut at its first equals
/// sign; key and value lose the white space around them (a byte-order mark in front of the text is dropped), and the value may hold further equals signs. Lines
/// that are empty or blank are skipped; there is no comment syntax. A line without an equals sign, with an
/// empty key, or repeating a key is refused.
/// </summary>
public static class LanguageFile
{
    /// <summary>The phrases of a file's text, in file order; <paramref name="source"/> names the file in errors.</summary>
    /// <exception cref="LanguageFileFormatException">A line that is not a phrase, quoted with its number.</exception>
    public static IReadOnlyDictionary<string, string> Parse(string text, string source)
    {
        ArgumentNullException.ThrowIfNull(text);
        var phrases = new Dictionary<string, string>(StringComparer.Ordinal);
        int number = 0;
        if (text.StartsWith('\uFEFF')) text = text[1..];
        foreach (var line in text.ReplaceLineEndings("\n").Split('\n'))
        {
            number++;
            if (string.IsNullOrWhiteSpace(line)) continue;
            int equals = line.IndexOf('=');
            if (equals < 0) throw Refuse(source, number, line, "no equals sign");
            var key = line[..equals].Trim();
            if (key.Length == 0) throw Refuse(source, number, line, "no key before the equals sign");
            if (!phrases.TryAdd(key, line[(equals + 1)..].Trim()))
                throw Refuse(source, number, line, $"the key \"{key}\" was given before");
        }
        return phrases;
    }

    private static LanguageFileFormatException Refuse(string source, int line, string text, string why) =>
        new($"{source} line {line}: {why}: \"{text}\"");
}
