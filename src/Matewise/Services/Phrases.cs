/*
 * Looks up phrases in per-language tables that are read from text files on first use and then
 * kept. Translate picks the table of the current language, TableOf loads it under a lock if it is
 * not cached, and Read parses the file. Later edits to a file are not seen once its table is
 * cached.
 */
using Matewise.Platform;

namespace Matewise.Services;

/// <summary>
/// The game's phrases in the current language, from content/i18n/&lt;Language&gt;.txt: one "name = text" a line,
/// "#" starting a comment, "\n" in a text a line break. A phrase without a translation shows its fallback.
/// </summary>
public static class Phrases
{
    private static readonly Dictionary<string, Dictionary<string, string>> Tables = new(StringComparer.Ordinal);
    private static string _language = Localization.English;

    public static string CurrentLanguage
    {
        get => _language;
        set => _language = string.IsNullOrWhiteSpace(value) ? Localization.English : value;
    }

    public static string Translate(string phrase, string fallback)
    {
        var table = TableOf(_language);
        return table.TryGetValue(phrase, out var text) ? text : fallback;
    }

    private static Dictionary<string, string> TableOf(string language)
    {
        lock (Tables)
        {
            if (Tables.TryGetValue(language, out var table)) return table;
            table = Read(language);
            // An empty table from a failed read is cached too, so the file is not tried again and
            // the warning is not repeated.
            Tables[language] = table;
            return table;
        }
    }

    private static Dictionary<string, string> Read(string language)
    {
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        string content = Path.GetDirectoryName(Path.GetFullPath(Resources.Root))!;
        string file = Path.Combine(content, "i18n", language + ".txt");
        string text;
        try
        {
            text = File.ReadAllText(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"No phrases for {language} ('{file}': {e.Message}): the fallback texts show.");
            return table;
        }
        int lineNumber = 0;
        foreach (var raw in text.Split('\n'))
        {
            lineNumber++;
            var line = raw.TrimEnd('\r');
            if (line.Length == 0 || line.StartsWith('#')) continue;
            int eq = line.IndexOf('=');
            // Rejects both a missing "=" (-1) and an empty name (0).
            if (eq <= 0)
            {
                Debug.LogError($"i18n/{language}.txt line {lineNumber} is not \"name = text\": \"{line}\"");
                continue;
            }
            // Only the first "=" splits: "a = b = c" gives name "a" and text "b = c". A repeated
            // name keeps its last text.
            table[line[..eq].Trim()] = line[(eq + 1)..].Trim().Replace("\\n", "\n");
        }
        return table;
    }
}
