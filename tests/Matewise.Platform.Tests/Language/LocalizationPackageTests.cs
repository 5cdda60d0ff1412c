/*
 * Tests how LocalizationPackage picks a phrase from the current language's file and what it shows
 * and logs when the file or phrase can't be used. Every test gets a temporary content folder with
 * a resource root and, beside it, a language folder of small sample files. The current language
 * belongs to the current stage, so each test creates a HeadlessStage before it sets or reads one.
 * Log captures then show that a problem is reported once, however often phrases are asked for.
 */
using Matewise.Platform.Language;
using Matewise.Platform.Logging;
using Matewise.Platform.Scene;
using Matewise.Platform.Tests.Storage;

namespace Matewise.Platform.Tests.Language;

// The type shares its name with its namespace, which this namespace sees first.
using Resources = Matewise.Platform.Resources.Resources;

public sealed class LocalizationPackageTests : IDisposable
{
    private readonly TempFolder _content = new();
    private readonly IDisposable _root;

    /// <summary>
    /// Reload comes last, once the root is set and the files exist, so that the test works with
    /// these files and not with phrases read earlier.
    /// </summary>
    public LocalizationPackageTests()
    {
        _root = Resources.UseRoot(_content.Make("resources"));
        var i18n = _content.Make(LocalizationPackage.FolderName);
        File.WriteAllText(Path.Combine(i18n, "English.txt"), "Missions = Missions\nhint = Hint\n");
        File.WriteAllText(Path.Combine(i18n, "Japanese.txt"), "Missions = ミッション\n");
        // The first line is well formed on purpose: it shows that one bad line refuses the whole
        // file, since "Missions" then gives the fallback and not "?".
        File.WriteAllText(Path.Combine(i18n, "Broken.txt"), "Missions = ?\nbroken line\n");
        // Saved in a one-byte encoding: "é" is the lone byte E9, no UTF-8.
        File.WriteAllBytes(Path.Combine(i18n, "Latin.txt"), [.. "Missions = Mis"u8, 0xE9, .. "re\n"u8]);
        LocalizationPackage.Reload();
    }

    /// <summary>
    /// The root points into the temporary folder, so it is released before the folder is disposed.
    /// </summary>
    public void Dispose()
    {
        _root.Dispose();
        _content.Dispose();
    }

    [Fact]
    public void Phrases_translate_into_the_current_language_and_fall_back_when_it_has_none()
    {
        _ = new HeadlessStage();
        using var log = Debug.Capture();

        Assert.Equal(LocalizationPackage.English, LocalizationPackage.CurrentLanguage);
        Assert.Equal("Missions", LocalizationPackage.Translate("Missions", "fallback"));
        LocalizationPackage.CurrentLanguage = LocalizationPackage.Japanese;
        Assert.Equal("ミッション", LocalizationPackage.Translate("Missions", "fallback"));
        // The Japanese file has no "hint". The caller's fallback is shown then, not the English
        // file's "Hint", and without a fallback the key itself. Neither case is logged.
        Assert.Equal("Hint!", LocalizationPackage.Translate("hint", "Hint!"));
        Assert.Equal("hint", LocalizationPackage.Translate("hint"));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Each_stage_keeps_its_own_language()
    {
        var first = new HeadlessStage();
        LocalizationPackage.CurrentLanguage = LocalizationPackage.Japanese;
        // Creating a stage also makes it the current one, so the language reads as English again
        // until the first stage is made current.
        _ = new HeadlessStage();
        Assert.Equal(LocalizationPackage.English, LocalizationPackage.CurrentLanguage);
        first.MakeCurrent();
        Assert.Equal(LocalizationPackage.Japanese, LocalizationPackage.CurrentLanguage);
    }

    /// <summary>
    /// A file that exists but can't be used is logged as an error; a language without a file is
    /// only a warning.
    /// </summary>
    [Theory]
    [InlineData("Broken", "Broken.txt line 2: no equals sign: \"broken line\"", true)]
    [InlineData("Latin", "Latin.txt' could not be read", true)]
    [InlineData("French", "no language file", false)]
    public void A_refused_or_missing_file_is_logged_once_and_every_phrase_shows_its_fallback(string language, string logged, bool error)
    {
        _ = new HeadlessStage();
        using var log = Debug.Capture();

        LocalizationPackage.CurrentLanguage = language;
        Assert.Equal("fallback", LocalizationPackage.Translate("Missions", "fallback"));
        // The second call must return its own fallback, "again", without logging the same problem
        // a second time.
        Assert.Equal("again", LocalizationPackage.Translate("Missions", "again"));

        Assert.Contains(logged, Assert.Single(error ? log.Errors : log.Warnings));
        // Counts the lines of all levels, so a further message at another level would fail here.
        Assert.Single(log.Lines);
    }

    /// <summary>
    /// What has to match is the set of placeholder numbers. Their order may differ, as in "+{1}
    /// 秒、{0}", and a format such as {0:N0} is allowed. Doubled braces are literal text, so "{{0}}
    /// {1}" holds only {1}, and a lone brace makes the phrase malformed.
    /// </summary>
    [Theory]
    // A Japanese phrase is held against its English one; the English one is shown in its place.
    [InlineData("Japanese", "{0} on the clock, +{1} s", "持ち時間 {0}、+{1} 秒", "持ち時間 {0}、+{1} 秒", null)]
    [InlineData("Japanese", "{0} on the clock, +{1} s", "+{1} 秒、{0}", "+{1} 秒、{0}", null)]
    [InlineData("Japanese", "{0} on the clock, +{1} s", "{5}", "{0} on the clock, +{1} s", "Japanese.txt: the phrase \"clock\" = \"{5}\" is refused: its placeholders are {5}, not {0} {1}")]
    [InlineData("Japanese", "{0} on the clock, +{1} s", "{0", "{0} on the clock, +{1} s", "its placeholders are malformed braces, not {0} {1}")]
    [InlineData("Japanese", "{0} on the clock, +{1} s", "{{0}} {1}", "{0} on the clock, +{1} s", "its placeholders are {1}, not {0} {1}")]
    [InlineData("Japanese", "Clock", "時計 }", "Clock", "its placeholders are malformed braces, not none")]
    // The English file is held against the game's own text.
    [InlineData("English", "{5}", "", "{0} on the clock (game)", "the English phrase \"clock\" = \"{5}\" has the placeholders {5}, not {0}")]
    [InlineData("English", "{0:N0} on the clock", "", "{0:N0} on the clock", null)]
    public void A_phrase_whose_placeholders_differ_from_its_English_one_is_refused(string language, string english, string translated,
        string shown, string? logged)
    {
        _ = new HeadlessStage();
        // The language folder sits beside the resource root, so this is the folder the constructor
        // filled.
        var i18n = Path.Combine(Path.GetDirectoryName(Resources.Root)!, LocalizationPackage.FolderName);
        File.WriteAllText(Path.Combine(i18n, "English.txt"), "clock = " + english + "\n");
        File.WriteAllText(Path.Combine(i18n, "Japanese.txt"), "clock = " + translated + "\n");
        // The constructor has already called Reload for the earlier files, so the rewritten ones
        // need another call before a phrase is read.
        LocalizationPackage.Reload();
        using var log = Debug.Capture();

        LocalizationPackage.CurrentLanguage = language;
        // For English the fallback differs from the file's phrase, so the result shows which of
        // the two was used.
        string fallback = language == "English" ? "{0} on the clock (game)" : english;
        Assert.Equal(shown, LocalizationPackage.Translate("clock", fallback));
        // Asking again must give the same text and, as checked below, no second error.
        Assert.Equal(shown, LocalizationPackage.Translate("clock", fallback));

        if (logged is null) Assert.Empty(log.Lines);
        else Assert.Contains(logged, Assert.Single(log.Errors));
    }

    /// <summary>
    /// The rows try a path that climbs out of the folder, an empty name and a name with a file
    /// extension.
    /// </summary>
    [Theory]
    [InlineData("../resources/x")]
    [InlineData("")]
    [InlineData("Japanese.txt")]
    public void A_language_name_that_could_leave_the_folder_is_refused(string name)
    {
        _ = new HeadlessStage();
        using var log = Debug.Capture();

        // The setter doesn't throw on such a name: it logs an error and leaves the language as it
        // was.
        LocalizationPackage.CurrentLanguage = name;

        Assert.Equal(LocalizationPackage.English, LocalizationPackage.CurrentLanguage);
        Assert.Contains("is not a language name", Assert.Single(log.Errors));
    }
}
