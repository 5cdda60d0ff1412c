/*
 * Checks the converter that turns "key = value" language texts into one comma-separated table and
 * back, and into plain lists of values. Each test sets the converter's input lists in memory, runs
 * an export or a conversion, and compares the files under Localization and the captured log lines
 * with what it expects. Exports write localization.csv and the conversions read it from there, so
 * a test has to export or call WriteTable before it converts. Refusals are checked by planting
 * earlier content and finding it unchanged.
 */
using Matewise.Platform.Logging;
using Matewise.Platform.Resources;
using Matewise.Tools;
using TextFile = Matewise.Tools.LocalizationFormatConverter.TextFile;

namespace Matewise.Tests.Tools;

public sealed class LocalizationFormatConverterTests : IDisposable
{
    /// <summary>
    /// Expected texts use the platform's line break because the converter writes it. Several inputs
    /// use a bare \n instead, which the converter must split on as well.
    /// </summary>
    private static readonly string Nl = Environment.NewLine;
    private readonly LogCapture _log = Debug.Capture();
    /// <summary>
    /// xUnit builds a new instance for each test case, so the GUID gives every case its own folder
    /// and no case sees another's table.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "matewise-l10n-" + Guid.NewGuid().ToString("N"));
    private readonly LocalizationFormatConverter _converter;

    public LocalizationFormatConverterTests()
    {
        // Makes both folder levels in one call. Tests that write the table by hand need
        // Localization to exist before any export has run.
        Directory.CreateDirectory(Path.Combine(_data, "Localization", "TryConvert"));
        _converter = new LocalizationFormatConverter(_data);
    }

    public void Dispose()
    {
        _log.Dispose();
        Directory.Delete(_data, recursive: true);
    }

    private string Table => Path.Combine(_data, "Localization", "localization.csv");

    /// <summary>
    /// This method hides System.IO.File inside the class, which is why file calls are written with
    /// the full namespace. The name may hold a subfolder, as in "TryConvert/FrenchPlainText.txt".
    /// </summary>
    private string File(string name) => Path.Combine(_data, "Localization", name);

    [Fact]
    public void Language_files_go_through_the_table_and_back_byte_for_byte()
    {
        var originals = new List<(string Name, byte[] Bytes)>();
        // The shipped language files are sought in the i18n folder beside the resource root. Where
        // that folder is absent the list is empty, and the test runs on the two texts added below
        // alone.
        string shipped = Path.Combine(Path.GetDirectoryName(Resources.Root)!, "i18n");
        IEnumerable<string> files = Directory.Exists(shipped) ? Directory.GetFiles(shipped, "*.txt").Order(StringComparer.Ordinal) : [];
        foreach (string file in files)
        {
            originals.Add((Path.GetFileNameWithoutExtension(file), System.IO.File.ReadAllBytes(file)));
        }

        // The line "sum = a = b" must split at its first equals sign only, giving the value "a =
        // b". The comma in "Hello, world" forces a quoted cell in the table.
        originals.Add(("English", Utf8($"hello = Hello, world{Nl}sum = a = b{Nl}bye = Bye{Nl}")));
        originals.Add(("Japanese", Utf8($"hello = こんにちは、世界{Nl}sum = あ = い{Nl}bye = さようなら{Nl}")));
        foreach ((string name, byte[] bytes) in originals)
        {
            // Each language is exported alone, which leaves a table of one column, so the
            // conversion writes back just the file that is compared here.
            var converter = new LocalizationFormatConverter(_data) { localizationFiles = [new TextFile(name, System.Text.Encoding.UTF8.GetString(bytes))] };
            Assert.True(converter.ExportCSV());
            Assert.True(converter.ConvertToLanguageFileFormat());
            Assert.True(bytes.SequenceEqual(System.IO.File.ReadAllBytes(File(name + ".txt"))), name + " changed on its way through the table");
        }

        // The two texts added last are at ^2 (English) and ^1 (Japanese), however many shipped
        // files come before them.
        _converter.localizationFiles = [new TextFile("English", Text(originals[^2].Bytes)), new TextFile("Japanese", Text(originals[^1].Bytes))];
        Assert.True(_converter.ExportCSV());
        // The heading of the key column is a single space, and only the cell that holds a comma is
        // quoted.
        Assert.Equal($" ,English,Japanese{Nl}hello,\"Hello, world\",こんにちは、世界{Nl}sum,a = b,あ = い{Nl}bye,Bye,さようなら{Nl}", ReadTable());
        Assert.True(_converter.ConvertToLanguageFileFormat());
        Assert.Equal(originals[^2].Bytes, System.IO.File.ReadAllBytes(File("English.txt")));
        Assert.Equal(originals[^1].Bytes, System.IO.File.ReadAllBytes(File("Japanese.txt")));
    }

    [Fact]
    public void Reading_language_files_trims_keeps_first_places_and_reports_bad_lines_and_absent_values()
    {
        // The key greeting occurs twice: the later value Hi wins, but the row stays at the first
        // place, above farewell. French has no farewell, which leaves an empty cell and an info
        // line.
        _converter.localizationFiles =
        [
            new TextFile("English", "  greeting = Hello \n\nno equals here\n \nfarewell=Bye\ngreeting = Hi\n"),
            new TextFile("French", "greeting = Bonjour\n"),
        ];

        Assert.True(_converter.ExportCSV());

        Assert.Equal($" ,English,French{Nl}greeting,Hi,Bonjour{Nl}farewell,Bye,{Nl}", ReadTable());
        // The wholly empty line passes without a report, while the line holding one space is
        // reported untrimmed, hence the two spaces at the end of the second message.
        Assert.Equal(["line could not be splitted by = sign : no equals here", "line could not be splitted by = sign :  "], _log.Errors);
        Assert.Contains("key : farewell has null string", _log.Infos);
    }

    /// <summary>
    /// Spaces outside quotes stay in the cell, and an empty line gives one empty cell. A quote that
    /// is never closed loses its cell, so that line yields one cell instead of two.
    /// </summary>
    [Theory]
    [InlineData("a,b,c", new[] { "a", "b", "c" })]
    [InlineData("k,\"x, y\",z", new[] { "k", "x, y", "z" })]
    [InlineData("k,", new[] { "k", "" })]
    [InlineData("", new[] { "" })]
    [InlineData("k, v", new[] { "k", " v" })]
    [InlineData("k,\"open, never closed", new[] { "k" })]
    public void Table_lines_cut_into_cells_with_quoted_commas(string line, string[] cells)
    {
        Assert.Equal(cells, LocalizationFormatConverter.GetTokens(line));
    }

    [Fact]
    public void A_table_converts_to_language_files_and_plain_lists_that_come_back_as_extra_columns()
    {
        WriteTable($" ,English,French{Nl}hello,Hello,Bonjour{Nl}empty,,{Nl}");

        Assert.True(_converter.ConvertToLanguageFileFormat());
        Assert.True(_converter.ConvertToPlainText());

        Assert.Equal($"hello = Hello{Nl}empty = {Nl}", System.IO.File.ReadAllText(File("English.txt")));
        Assert.Equal($"hello = Bonjour{Nl}empty = {Nl}", System.IO.File.ReadAllText(File("French.txt")));
        // A plain list holds the values without their keys, in row order; the empty value of the
        // key "empty" still takes a line, which keeps later entries in step with the keys.
        string plain = System.IO.File.ReadAllText(File("TryConvert/FrenchPlainText.txt"));
        Assert.Equal($"Bonjour{Nl}{Nl}", plain);

        // A list that ends with a line break holds one entry more than it has lines: reported, the table complete.
        _converter.localizationFiles = [new TextFile("English", System.IO.File.ReadAllText(File("English.txt")))];
        // The text splits into Bonjour, an empty entry and another empty entry: 3 against the 2
        // keys. The file's name becomes the column heading.
        _converter.plainTextFiles = [new TextFile("FrenchPlainText", plain)];
        Assert.True(_converter.ExportCSVWithExtraPlainTexts());
        Assert.Equal($" ,English,FrenchPlainText{Nl}hello,Hello,Bonjour{Nl}empty,,{Nl}", ReadTable());
        Assert.Equal(
            ["the number of entries in plain text file FrenchPlainText is different from dictionary, plain text len: 3, dict : 2"],
            _log.Errors);
    }

    [Fact]
    public void A_table_exported_with_no_plain_lists_ends_its_lines_with_a_comma_and_reads_back_to_the_same_files()
    {
        string english = $"hello = Hello, world{Nl}bye = Bye{Nl}";
        string japanese = $"hello = こんにちは{Nl}bye = {Nl}";
        _converter.localizationFiles = [new TextFile("English", english), new TextFile("Japanese", japanese)];

        Assert.True(_converter.ExportCSVWithExtraPlainTexts());
        // With no plain lists the header ends in a nameless column, and each row in an empty cell
        // to match it. The conversions below must pass over that column.
        Assert.Equal($" ,English,Japanese,{Nl}hello,\"Hello, world\",こんにちは,{Nl}bye,Bye,,{Nl}", ReadTable());
        Assert.True(_converter.ConvertToLanguageFileFormat());
        Assert.True(_converter.ConvertToPlainText());

        Assert.Equal(english, System.IO.File.ReadAllText(File("English.txt")));
        Assert.Equal(japanese, System.IO.File.ReadAllText(File("Japanese.txt")));
        Assert.Equal($"Hello, world{Nl}Bye{Nl}", System.IO.File.ReadAllText(File("TryConvert/EnglishPlainText.txt")));
        // The exact listing shows that the nameless column produced no file of its own.
        Assert.Equal(["English.txt", "Japanese.txt", "localization.csv"], Directory.GetFiles(Path.Combine(_data, "Localization")).Select(Path.GetFileName).Order());
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void The_localization_folders_are_made_when_missing_and_a_missing_data_folder_is_refused()
    {
        // Removes what the constructor made, so the export has to create Localization and the
        // plain text conversion has to create TryConvert.
        Directory.Delete(Path.Combine(_data, "Localization"), recursive: true);
        _converter.localizationFiles = [new TextFile("English", "hello = Hello\n")];

        Assert.True(_converter.ExportCSV());
        Assert.True(_converter.ConvertToPlainText());
        Assert.Equal($"Hello{Nl}", System.IO.File.ReadAllText(File("TryConvert/EnglishPlainText.txt")));

        var nowhere = new LocalizationFormatConverter(Path.Combine(_data, "missing")) { localizationFiles = _converter.localizationFiles };
        Assert.False(nowhere.ExportCSV());
        Assert.False(Directory.Exists(Path.Combine(_data, "missing")));
        // Assert.Single also shows that the two successful calls above logged no error.
        Assert.Contains("there is no data folder", Assert.Single(_log.Errors));
    }

    [Fact]
    public void A_plain_list_shorter_than_the_keys_leaves_the_earlier_table_as_it_was()
    {
        WriteTable("earlier table");
        _converter.localizationFiles = [new TextFile("English", "a = A\nb = B\nc = C\n")];
        // One entry against three keys. Unlike a surplus entry, which is only reported, a shortage
        // fails the export before the table is touched.
        _converter.plainTextFiles = [new TextFile("Short", "only one")];

        Assert.False(_converter.ExportCSVWithExtraPlainTexts());

        Assert.Equal("earlier table", ReadTable());
        Assert.StartsWith("the number of entries in plain text file Short", _log.Errors[0]);
    }

    /// <summary>
    /// Each case places one character the table cannot hold: a quote in a value, a comma or a quote
    /// in a key, a bare carriage return, a comma in a file name, and a quote in a plain list. A
    /// comma in a value is no such case, since quoting carries it.
    /// </summary>
    [Theory]
    [InlineData("English", "say = \"hi\" there\n", "")]
    [InlineData("English", "a,b = A\n", "")]
    [InlineData("English", "a\"b = A\n", "")]
    [InlineData("English", "a = A\rB\n", "")]
    [InlineData("Eng,lish", "a = A\n", "")]
    [InlineData("English", "a = A\n", "\"quoted\"")]
    public void Text_the_table_cannot_carry_leaves_the_earlier_table_as_it_was(string name, string language, string plain)
    {
        WriteTable("earlier table");
        _converter.localizationFiles = [new TextFile(name, language)];
        _converter.plainTextFiles = [new TextFile("Extra", plain)];

        // An empty plain text selects the ordinary export, so only the last case goes through the
        // export with extra lists.
        Assert.False(plain.Length == 0 ? _converter.ExportCSV() : _converter.ExportCSVWithExtraPlainTexts());

        Assert.Equal("earlier table", ReadTable());
        Assert.EndsWith("which the table cannot carry: nothing is exported", Assert.Single(_log.Errors));
    }

    /// <summary>
    /// In the first case the header has three cells and the row two. The last case has a value
    /// under a nameless column, which is accepted only when its cells are empty.
    /// </summary>
    [Theory]
    [InlineData("header only, short row", " ,English,French\nhello,Hello\n")]
    [InlineData("blank row", " ,English\nhello,Hello\n\nbye,Bye\n")]
    [InlineData("empty table", "")]
    [InlineData("column leading out", " ,../English\nhello,Hello\n")]
    [InlineData("column with a folder", " ,sub/English\nhello,Hello\n")]
    [InlineData("a value in the nameless last column", " ,English,\nhello,Hello,stray\n")]
    public void A_table_that_cannot_be_read_whole_or_names_no_plain_file_writes_nothing(string why, string table)
    {
        // Most of these tables name an English column, so a conversion that wrote files before
        // checking the whole table would overwrite this text.
        System.IO.File.WriteAllText(File("English.txt"), "earlier");
        WriteTable(table);

        Assert.False(_converter.ConvertToLanguageFileFormat(), why);
        Assert.False(_converter.ConvertToPlainText(), why);

        Assert.Equal("earlier", System.IO.File.ReadAllText(File("English.txt")));
        Assert.Equal(["English.txt", "localization.csv"], Directory.GetFiles(Path.Combine(_data, "Localization")).Select(Path.GetFileName).Order());
        Assert.Empty(Directory.GetFiles(Path.Combine(_data, "Localization", "TryConvert")));
        Assert.NotEmpty(_log.Errors);
    }

    private void WriteTable(string text) => System.IO.File.WriteAllText(Table, text);

    private string ReadTable() => System.IO.File.ReadAllText(Table);

    /// <summary>
    /// GetBytes adds no byte order mark, so the byte comparison also requires the converter to
    /// write none.
    /// </summary>
    private static byte[] Utf8(string text) => new System.Text.UTF8Encoding(false).GetBytes(text);

    private static string Text(byte[] bytes) => System.Text.Encoding.UTF8.GetString(bytes);
}
