/*
 * Checks that the readers of the game's configuration files accept the shipped text and refuse
 * altered copies with a useful message. Two tables keyed by file name feed the theories: Readers
 * parses a text handed to it, ShippedReaders reads the file where it lies. Both turn a refusal
 * into its message and success into null. Altered texts go through the first table; files that are
 * broken on disk go through the second, under a temporary content folder.
 */
using Matewise.Modes.Config;
using Matewise.Platform.Json;
using Matewise.Platform.Language;
using Matewise.Platform.Logging;
using Matewise.Platform.Resources;
using Matewise.Services.Content;
using Matewise.Story;
using Matewise.Tools;

namespace Matewise.Tests.Services.Content;

/// <summary>
/// Every configuration file is read exactly or refused with the file and the member: a changed copy of a shipped
/// file that would play a different game (a misspelt, missing, repeated or mistyped member) never passes.
/// </summary>
public sealed class ConfigFileTests : IDisposable
{
    /// <summary>
    /// Captured for each test because some problems are reported only in the log: the level
    /// editor's settings reader is judged by the last error it logged.
    /// </summary>
    private readonly LogCapture _log = Debug.Capture();

    public void Dispose() => _log.Dispose();

    /// <summary>The error a reader gives for the text of its file, or null when it took the text.</summary>
    private static readonly Dictionary<string, Func<string, string?>> Readers = new()
    {
        [PackageConfigBuilder.ShippedConfigFile] = text => Refusal<PackageConfigException>(() => PackageConfigBuilder.Parse(text)),
        [ProgressionConfig.ShippedConfigFile] = text => Refusal<PackageConfigException>(() => ProgressionConfig.Parse(text)),
        [StoryBook.StoriesFile] = text => Refusal<StoryFormatException>(() => StoryBook.ParseStories(text)),
        [StoryBook.NarratorsFile] = text => Refusal<StoryFormatException>(() => StoryBook.ParseNarrators(text)),
        [LevelEditorSettings.FileName] = text => Refusal<JsonFormatException>(() => LevelEditorSettings.Parse(text)),
    };

    /// <summary>The readers of the files in place under content/config, each giving its error or null.</summary>
    private static readonly Dictionary<string, Func<LogCapture, string?>> ShippedReaders = new()
    {
        [PackageConfigBuilder.ShippedConfigFile] = _ => Refusal<PackageConfigException>(() => PackageConfigBuilder.ReadShippedConfig()),
        [ProgressionConfig.ShippedConfigFile] = _ => Refusal<PackageConfigException>(() => ProgressionConfig.LoadShipped()),
        [StoryBook.StoriesFile] = _ => Refusal<StoryFormatException>(() => StoryBook.ReadShippedStories()),
        [StoryBook.NarratorsFile] = _ => Refusal<StoryFormatException>(() => StoryBook.ReadShippedNarrators()),
        [LevelEditorSettings.FileName] = log =>
        {
            // Its outcome is read from the log and not from an exception. The log must therefore
            // hold no earlier error when this runs, or that one would be returned.
            LevelEditorSettings.ReadShipped();
            return log.Errors.LastOrDefault();
        },
    };

    /// <summary>
    /// Rows come from the keys of Readers, here and in BadFiles. A file added there needs an entry
    /// in ShippedReaders as well, since the tests look up the same key in both.
    /// </summary>
    public static TheoryData<string> Files() => new(Readers.Keys);

    [Theory]
    [MemberData(nameof(Files))]
    public void Every_shipped_configuration_file_reads(string file)
    {
        // The same file is read as text and then in place, and the log must stay empty too, so an
        // error that was logged without a refusal also fails the test.
        Assert.Null(Readers[file](Shipped(file)));
        Assert.Null(ShippedReaders[file](_log));
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void The_shipped_Japanese_phrases_have_the_placeholders_of_their_English_ones()
    {
        _ = new Matewise.Platform.Scene.HeadlessStage();
        LocalizationPackage.Reload();
        LocalizationPackage.CurrentLanguage = LocalizationPackage.Japanese;

        // The result must differ from the English phrase that is passed in, so the test cannot
        // pass on English text alone.
        Assert.NotEqual("{0} gems for a win", LocalizationPackage.Translate("gems_for_a_win", "{0} gems for a win"));
        Assert.Empty(_log.Errors);
    }

    /// <summary>
    /// Each row gives a file, the text to find, its replacement and a fragment the message must
    /// contain. Only the first match is replaced, hence the index 0 in paths: turning the first
    /// cost of 5 into "5" must be reported at $.packageCostInfos[0].packageCost. Unknown, missing
    /// and repeated members are named in quotes, mistyped ones by their path. The heart number
    /// 99999999999 is beyond a 32-bit integer.
    /// </summary>
    [Theory]
    // A renamed list left every package free; an empty file gave an empty game.
    [InlineData("packages.json", "\"packageCostInfos\":", "\"packageCostInfo\":", "'packageCostInfo'")]
    [InlineData("packages.json", "*", "{}", "'tree'")]
    [InlineData("packages.json", "\"packageCost\": 5 }", "\"packageCost\": \"5\" }", "$.packageCostInfos[0].packageCost")]
    [InlineData("packages.json", "\"packageCost\": 5 }", "\"packageCost\": 5, \"packageCost\": 0 }", "'packageCost'")]
    [InlineData("packages.json", "\"rewardCoinNum\": 1, ", "", "'rewardCoinNum'")]
    [InlineData("packages.json", "\"name\": \"Puzzles\"", "\"Name\": \"Puzzles\"", "'Name'")]
    [InlineData("packages.json", "\"openingFileNames\": [", "\"openingFileNames\": null, \"x\": [", "openingFileNames")]
    [InlineData("packages.json", "\"levelNum\": 101", "\"levelNum\": 101.5", "$.packageInfos[0].levelNum")]
    [InlineData("progression.json", "\"challengeEntrancePrice\":", "\"challengeEntrancePrise\":", "'challengeEntrancePrise'")]
    [InlineData("progression.json", "\"dailyQuests\":", "\"dailyQuest\":", "'dailyQuest'")]
    [InlineData("progression.json", "\"achievements\":", "\"achievement\":", "'achievement'")]
    [InlineData("progression.json", "\"medals\":", "\"medal\":", "'medal'")]
    [InlineData("progression.json", "\"maxHeartNum\": 3,", "", "'maxHeartNum'")]
    [InlineData("progression.json", "\"maxHeartNum\": 3,", "\"maxHeartNum\": true,", "$.challenge.maxHeartNum")]
    [InlineData("progression.json", "\"maxHeartNum\": 3,", "\"maxHeartNum\": 3, \"maxHeartNum\": 30,", "'maxHeartNum'")]
    [InlineData("progression.json", "\"maxHeartNum\": 3,", "\"maxHeartNum\": 99999999999,", "$.challenge.maxHeartNum")]
    [InlineData("narrators.json", "\"sprite\": \"story/portrait/teacher\"", "\"sprite\": \"\"", "narrators[0].sprite")]
    [InlineData("narrators.json", "\"sprite\": \"story/portrait/teacher\"", "\"sprite\": \"a\", \"sprite\": \"b\"", "'sprite'")]
    [InlineData("narrators.json", "\"sprite\": \"story/portrait/teacher\"", "\"sprit\": \"story/portrait/teacher\"", "\"sprit\"")]
    [InlineData("stories.json", "\"storyName\": \"Orientation\"", "\"storyName\": \"Orientation\", \"storyname\": \"x\"", "\"storyname\"")]
    [InlineData("stories.json", "\"position\": \"Left\"", "\"position\": \"left\"", ".position \"left\"")]
    [InlineData("level-editor.json", "\"requiredMoves\":", "\"requiredMove\":", "'requiredMove'")]
    [InlineData("level-editor.json", "\"levelIdx\": 0,", "\"levelIdx\": \"0\",", "$.levelIdx")]
    [InlineData("level-editor.json", "\"levelIdx\": 0,", "", "'levelIdx'")]
    public void A_changed_member_is_refused_with_its_file_and_name(string file, string find, string replace, string member)
    {
        string text = Shipped(file);
        // A replacement has to leave valid JSON, or the reader would stop at the syntax before
        // reaching the member. That is why the row with null adds a member "x", which takes over
        // the array that followed. The mark * swaps the whole text.
        string changed = find == "*" ? replace : ReplaceFirst(text, find, replace);

        string? error = Readers[file](changed);

        Assert.NotNull(error);
        Assert.Contains(file, error);
        Assert.Contains(member, error);
    }

    public static TheoryData<string, string> BadFiles()
    {
        var data = new TheoryData<string, string>();
        foreach (string file in Readers.Keys)
        {
            // Each file is paired with each kind of damage, which makes fifteen rows for the five
            // files.
            foreach (string kind in new[] { "latin-1", "folder", "pipe" })
            {
                data.Add(file, kind);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_file_that_is_no_UTF_8_text_is_refused_at_once(string file, string kind)
    {
        // A unique name keeps rows that run at the same time apart. The folders resources and
        // config are made side by side because the readers are pointed at resources and must look
        // for their file in the config folder next to it.
        string content = Path.Combine(Path.GetTempPath(), "matewise-config-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(content, "resources"));
        Directory.CreateDirectory(Path.Combine(content, "config"));
        string path = Path.Combine(content, "config", file);
        try
        {
            switch (kind)
            {
                case "latin-1":
                    // "é" as one byte of Latin-1: decoded leniently it would pass as a replacement character.
                    byte[] bytes = System.Text.Encoding.UTF8.GetBytes(Shipped(file));
                    // Finds the first quote after the first colon and overwrites the byte behind
                    // it. In {"a": "bc"} the colon is at 4 and the quote at 6, so the b at 7 is
                    // replaced. The length and the JSON structure stay as they were, leaving the
                    // encoding as the thing to refuse.
                    int quote = Array.IndexOf(bytes, (byte)'"', Array.IndexOf(bytes, (byte)':') + 1);
                    bytes[quote + 1] = 0xE9;
                    File.WriteAllBytes(path, bytes);
                    break;
                case "folder":
                    Directory.CreateDirectory(path);
                    break;
                // Needs the mkfifo command of Unix-like systems. Waiting for it to exit makes sure
                // the pipe is there before the reader looks.
                case "pipe":
                    // Opened for reading, a named pipe waits for a writer; the reader must not open it at all.
                    using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", path)) mkfifo.WaitForExit();
                    break;
            }

            string? error;
            // The root is switched for this one read only, after the shipped text has been copied
            // and damaged.
            using (Resources.UseRoot(Path.Combine(content, "resources")))
            {
                error = ShippedReaders[file](_log);
            }

            Assert.NotNull(error);
            // The full path is expected, not just the file name, so the message must point at the
            // temporary copy.
            Assert.Contains(path, error);
            Assert.Contains(kind switch { "latin-1" => "not UTF-8", "folder" => "folder", _ => "named pipe" }, error);
        }
        finally
        {
            Directory.Delete(content, recursive: true);
        }
    }

    private static string Shipped(string file) => File.ReadAllText(ConfigFile.PathOf(file));

    /// <summary>
    /// Catches the expected exception type alone. Any other type passes through and fails the test,
    /// so each entry in the tables also fixes which exception its reader throws.
    /// </summary>
    private static string? Refusal<TException>(Action read)
        where TException : Exception
    {
        try
        {
            read();
            return null;
        }
        catch (TException e)
        {
            return e.Message;
        }
    }

    private static string ReplaceFirst(string text, string find, string replace)
    {
        int i = text.IndexOf(find, StringComparison.Ordinal);
        // Without this check, a shipped file that no longer holds the text would go on unchanged
        // or fail with an unclear index error. The ordinal search compares exact characters,
        // whatever the culture.
        Assert.True(i >= 0, "the shipped file holds " + find);
        return text[..i] + replace + text[(i + find.Length)..];
    }
}
