using System.Text;
using Matewise.Platform.Logging;
using Matewise.Platform.Storage;

namespace Matewise.Tools;

/// <summary>
/// Moves the translations between the language files (key = value lines, one file a language), the translation
/// table "localization.csv" (one row a key, one column a language) and plain-text lists (one column's values, one
/// a line). Every path is built from the data folder: the table and the language files live in its
/// "Localization" folder, the plain-text lists in "Localization/TryConvert"; those two are made when missing, the
/// data folder itself must be there.
/// </summary>
/// <remarks>
/// Each operation reads and checks all its input before it writes, and writes each file beside its target first
/// and then renames it into place: a refused input leaves every earlier file as it was. Column names from the
/// table's header become file names, so a name that is no plain file name refuses the whole table. Each operation
/// returns true when it wrote everything, false (logged) when it refused. A table whose lines all end with a comma
/// (an export with no plain-text lists) has a nameless last column, which holds nothing and is read as none.
/// </remarks>
public sealed class LocalizationFormatConverter
{
    private readonly string _dataFolder;

    public List<TextFile?> localizationFiles = new();
    public List<TextFile?> plainTextFiles = new();

    public LocalizationFormatConverter(string dataFolder)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        _dataFolder = dataFolder;
    }

    private string LocalizationFolder => Path.Combine(_dataFolder, "Localization");

    private string TablePath => Path.Combine(LocalizationFolder, "localization.csv");

    public bool ExportCSV()
    {
        if (ReadLanguageFiles() is not { } map)
        {
            return false;
        }

        var table = new StringBuilder();
        table.Append(" ,").Append(string.Join(",", localizationFiles.Select(file => file!.name))).Append(Environment.NewLine);
        foreach (KeyValuePair<string, string?[]> row in map)
        {
            table.Append(row.Key).Append(',')
                .Append(string.Join(",", row.Value.Select(word => GetCSVWord(row.Key, word))))
                .Append(Environment.NewLine);
        }

        return WriteTable(table.ToString());
    }

    public bool ExportCSVWithExtraPlainTexts()
    {
        if (ReadLanguageFiles() is not { } map)
        {
            return false;
        }

        if (plainTextFiles.Any(file => file is null))
        {
            Debug.LogError("a slot of the plain-text files holds no file: nothing is exported");
            return false;
        }

        var columns = new List<string[]>();
        bool tooFew = false;
        foreach (TextFile file in plainTextFiles!)
        {
            string[] entries = file.text.Split('\n').Select(entry => entry.Trim()).ToArray();
            if (entries.Length != map.Count)
            {
                Debug.LogError("the number of entries in plain text file " + file.name + " is different from dictionary, plain text len: "
                    + entries.Length + ", dict : " + map.Count);
                tooFew |= entries.Length < map.Count;
            }

            columns.Add(entries);
        }

        if (!Writable(plainTextFiles.Select(file => file!.name), columns.SelectMany(column => column)))
        {
            return false;
        }

        // A short list would leave rows without their cell: the table is not written rather than written cut off.
        if (tooFew)
        {
            Debug.LogError("a plain text file has fewer entries than the dictionary has keys: the table is not written");
            return false;
        }

        var table = new StringBuilder();
        table.Append(" ,").Append(string.Join(",", localizationFiles.Select(file => file!.name))).Append(',')
            .Append(string.Join(",", plainTextFiles.Select(file => file!.name))).Append(Environment.NewLine);
        int rowNum = 0;
        foreach (KeyValuePair<string, string?[]> row in map)
        {
            table.Append(row.Key).Append(',')
                .Append(string.Join(",", row.Value.Select(word => GetCSVWord(row.Key, word)))).Append(',')
                .Append(string.Join(",", columns.Select(column => GetCSVWord(row.Key, column[rowNum]))))
                .Append(Environment.NewLine);
            rowNum++;
        }

        return WriteTable(table.ToString());
    }

    public bool ConvertToLanguageFileFormat()
    {
        if (ReadTable() is not { } table)
        {
            return false;
        }

        for (int column = 0; column < table.Columns.Count; column++)
        {
            var text = new StringBuilder();
            for (int row = 0; row < table.Keys.Count; row++)
            {
                text.Append(table.Keys[row]).Append(" = ").Append(table.Values[column][row]).Append(Environment.NewLine);
            }

            if (!TryWrite(Path.Combine(LocalizationFolder, table.Columns[column] + ".txt"), text.ToString()))
            {
                return false;
            }
        }

        Debug.Log("Convert to the localization package's language file format successfully");
        return true;
    }

    public bool ConvertToPlainText()
    {
        if (ReadTable() is not { } table)
        {
            return false;
        }

        for (int column = 0; column < table.Columns.Count; column++)
        {
            var text = new StringBuilder();
            foreach (string value in table.Values[column])
            {
                text.Append(value).Append(Environment.NewLine);
            }

            if (!TryWrite(Path.Combine(LocalizationFolder, "TryConvert", table.Columns[column] + "PlainText.txt"), text.ToString()))
            {
                return false;
            }
        }

        Debug.Log("Convert to plain text format successfully");
        return true;
    }

    /// <summary>The cells of one table line: a cell between double quotes keeps its commas and loses the quotes.</summary>
    public static List<string> GetTokens(string line)
    {
        ArgumentNullException.ThrowIfNull(line);
        var result = new List<string>();
        var buffer = new StringBuilder();
        bool insideQuotes = false;
        bool afterQuote = false;
        foreach (char c in line + ",")
        {
            if (c == ',' && insideQuotes)
            {
                buffer.Append(c);
            }
            else if (c == ',')
            {
                if (!afterQuote)
                {
                    result.Add(buffer.ToString());
                    buffer.Clear();
                }

                afterQuote = false;
            }
            else if (c == '"' && insideQuotes)
            {
                result.Add(buffer.ToString());
                buffer.Clear();
                insideQuotes = false;
                afterQuote = true;
            }
            else if (c == '"')
            {
                insideQuotes = true;
            }
            else
            {
                buffer.Append(c);
            }
        }

        return result;
    }

    /// <summary>The value's table cell: empty for an absent value, between double quotes when it holds a comma.</summary>
    public static string GetCSVWord(string key, string? word)
    {
        if (word is null)
        {
            Debug.Log("key : " + key + " has null string");
            return "";
        }

        return word.Contains(',', StringComparison.Ordinal) ? "\"" + word + "\"" : word;
    }

    private OrderedDictionary<string, string?[]>? ReadLanguageFiles()
    {
        if (localizationFiles.Any(file => file is null))
        {
            Debug.LogError("a slot of the language files holds no file: nothing is exported");
            return null;
        }

        var map = new OrderedDictionary<string, string?[]>(StringComparer.Ordinal);
        int count = localizationFiles.Count;
        for (int i = 0; i < count; i++)
        {
            foreach (string line in localizationFiles[i]!.text.Split('\n'))
            {
                if (line.Length == 0)
                {
                    continue;
                }

                int equals = line.IndexOf('=', StringComparison.Ordinal);
                if (equals < 0)
                {
                    Debug.LogError("line could not be splitted by = sign : " + line);
                    continue;
                }

                string key = line[..equals].Trim();
                string value = line[(equals + 1)..].Trim();
                if (!map.TryGetValue(key, out string?[]? values))
                {
                    values = new string?[count];
                    map.Add(key, values);
                }

                values[i] = value;
            }
        }

        return Writable(localizationFiles.Select(file => file!.name).Concat(map.Keys), map.Values.SelectMany(values => values))
            ? map
            : null;
    }

    // The table form has no escape: a double quote in a cell, a comma in a key or a column name, or a line break
    // anywhere would be read back as other text, so such text refuses the export instead of being lost.
    private static bool Writable(IEnumerable<string> names, IEnumerable<string?> values)
    {
        string? name = names.FirstOrDefault(text => text.AsSpan().IndexOfAny(",\"\r\n") >= 0);
        string? value = values.FirstOrDefault(text => text is not null && text.AsSpan().IndexOfAny("\"\r\n") >= 0);
        if (name is null && value is null)
        {
            return true;
        }

        Debug.LogError(name is not null
            ? "the key or column name \"" + name + "\" holds a comma, a double quote or a line break, which the table cannot carry: nothing is exported"
            : "the value \"" + value + "\" holds a double quote or a line break, which the table cannot carry: nothing is exported");
        return false;
    }

    private bool WriteTable(string table)
    {
        Debug.Log("try to export file " + TablePath);
        return TryWrite(TablePath, table);
    }

    private sealed record Table(List<string> Columns, List<string> Keys, List<List<string>> Values);

    private Table? ReadTable()
    {
        string[] lines;
        try
        {
            string text = File.ReadAllText(TablePath, Encoding.UTF8);
            lines = text.Replace("\r\n", "\n", StringComparison.Ordinal).Replace('\r', '\n').Split('\n');
            // The last line end closes the last row; it opens none.
            if (lines.Length > 0 && lines[^1].Length == 0)
            {
                lines = lines[..^1];
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError("the table " + TablePath + " cannot be read : " + e.Message);
            return null;
        }

        if (lines.Length == 0)
        {
            Debug.LogError("the table " + TablePath + " has no header line");
            return null;
        }

        var columns = lines[0].Split(',').Skip(1).ToList();
        int nameless = columns.Count > 0 && columns[^1].Length == 0 ? columns.Count : -1;
        if (nameless > 0)
        {
            columns.RemoveAt(columns.Count - 1);
        }

        foreach (string column in columns)
        {
            try
            {
                ToolPaths.PlainName(column);
            }
            catch (ToolPathException e)
            {
                Debug.LogError("the table's column name cannot name a file : " + e.Message);
                return null;
            }
        }

        var keys = new List<string>();
        var values = columns.Select(_ => new List<string>()).ToList();
        for (int i = 1; i < lines.Length; i++)
        {
            List<string> cells = GetTokens(lines[i]);
            if (cells.Count < columns.Count + 1)
            {
                Debug.LogError("line " + (i + 1) + " of the table has " + cells.Count + " cells, " + (columns.Count + 1) + " needed : " + lines[i]);
                return null;
            }

            if (nameless > 0 && cells.Count > nameless && cells[nameless].Length > 0)
            {
                Debug.LogError("line " + (i + 1) + " of the table has the value \"" + cells[nameless] + "\" in the column without a name : " + lines[i]);
                return null;
            }

            keys.Add(cells[0]);
            for (int c = 0; c < columns.Count; c++)
            {
                values[c].Add(cells[c + 1]);
            }
        }

        return new Table(columns, keys, values);
    }

    private bool TryWrite(string file, string text)
    {
        if (!Directory.Exists(_dataFolder))
        {
            Debug.LogError("the file " + file + " cannot be written : there is no data folder " + _dataFolder);
            return false;
        }

        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            ReplacingFile.WriteAllText(file, text);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError("the file " + file + " cannot be written : " + e.Message);
            return false;
        }
    }

    /// <summary>A text file as the converter sees it: its name without extension and its whole UTF-8 text.</summary>
    public sealed record TextFile(string name, string text)
    {
        public static TextFile? FromPath(string path) =>
            new(Path.GetFileNameWithoutExtension(path), File.ReadAllText(path, Encoding.UTF8));
    }
}
