/*
 * Starts the game on a private copy of the shipped configuration, damaged or not, and looks at
 * what the first screen shows and what the profile's store holds. The constructor builds the
 * temporary install, a case may then spoil a file in it, and Open runs the game from there and
 * closes it before returning the stage. The assertions read the closed stage's objects, the
 * captured log and the database. Dispose removes the whole install, profile included.
 */
using Matewise.Platform.Logging;
using Matewise.Platform.Resources;
using Matewise.Platform.Scene;
using Matewise.Platform.Storage;
using Matewise.Platform.UI;
using Matewise.Scenes;
using Matewise.Services.Host;
using Matewise.UI;
using Microsoft.Data.Sqlite;

namespace Matewise.Tests.Scenes;

/// <summary>
/// A damaged install opens on a screen that names the file and what is wrong, and plays nothing: the profile is
/// left as it was found.
/// </summary>
public sealed class InstallFaultTests : IDisposable
{
    private readonly string _content = Path.Combine(Path.GetTempPath(), "matewise-install-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Lies inside _content, so deleting that folder removes the profile too.
    /// </summary>
    private readonly string _profile;
    private readonly LogCapture _log = Debug.Capture();

    public InstallFaultTests()
    {
        // The shipped content, its configuration a copy that a case may damage.
        string shipped = Path.GetDirectoryName(Path.GetFullPath(Resources.Root))!;
        // Only the configuration is copied, because cases write to it; the shipped files must stay
        // as they are.
        Directory.CreateDirectory(Path.Combine(_content, "config"));
        foreach (string file in Directory.GetFiles(Path.Combine(shipped, "config")))
            File.Copy(file, Path.Combine(_content, "config", Path.GetFileName(file)));
        // The larger folders are only read, so links are enough. The recursive delete in Dispose
        // removes the links and leaves their targets alone.
        Directory.CreateSymbolicLink(Path.Combine(_content, "resources"), Path.Combine(shipped, "resources"));
        Directory.CreateSymbolicLink(Path.Combine(_content, "i18n"), Path.Combine(shipped, "i18n"));
        _profile = Path.Combine(_content, "profile");
    }

    public void Dispose()
    {
        _log.Dispose();
        Directory.Delete(_content, recursive: true);
    }

    /// <summary>
    /// Each case gives the file, the text to find and its replacement, a part of the expected
    /// problem text, the country and the expected title. A find of "*" replaces the whole file:
    /// packages.json becomes "{}" and the screen must name 'tree' as the problem.
    /// </summary>
    [Theory]
    [InlineData("packages.json", "\"packageCostInfos\":", "\"packageCostInfo\":", "'packageCostInfo'", "US", "The game cannot start")]
    [InlineData("packages.json", "*", "{}", "'tree'", "JP", "ゲームを開始できません")]
    [InlineData("progression.json", "\"medals\":", "\"medal\":", "'medal'", "US", "The game cannot start")]
    [InlineData("stories.json", "\"storyName\": \"Orientation\"", "\"storyName\": \"Orientation\", \"x\": 1", "\"x\"", "US", "The game cannot start")]
    // A narrator without a portrait once locked the whole menu.
    [InlineData("narrators.json", "\"sprite\": \"story/portrait/teacher\"", "\"sprite\": \"\"", "narrators[0].sprite is empty", "JP", "ゲームを開始できません")]
    public void A_damaged_configuration_file_is_named_on_the_first_screen_and_nothing_is_played_or_saved(
        string file, string find, string replace, string said, string country, string title)
    {
        string path = Path.Combine(_content, "config", file);
        string text = File.ReadAllText(path);
        File.WriteAllText(path, find == "*" ? replace : text.Replace(find, replace, StringComparison.Ordinal));

        var stage = Open(country);

        // Single also fails if the fault screen was made twice.
        var screen = stage.RootObjects.Single(o => o.Name == InstallFaultScreen.ObjectName);
        Assert.Equal(title, Text(screen, "Content/Title"));
        Assert.Equal(file, Text(screen, "Content/Fault0/File"));
        Assert.Contains(said, Text(screen, "Content/Fault0/Problem"), StringComparison.Ordinal);
        // Neither the view manager nor the host emulator may exist, which shows that startup
        // stopped before the game proper.
        Assert.Null(Behaviour.FindObjectOfType<ViewManager>());
        Assert.Null(Behaviour.FindObjectOfType<JavaActivityEmulator>());
        // The screen shows the bare file name, while the log must hold the full path.
        Assert.Contains(_log.Errors, e => e.Contains(path, StringComparison.Ordinal));
        Assert.Equal(0, StoredValues());
    }

    [Fact]
    public void A_font_the_window_could_not_load_is_named_in_English_with_the_configuration_faults()
    {
        // A lone brace is not valid JSON, so a configuration fault joins the font fault.
        File.WriteAllText(Path.Combine(_content, "config", "progression.json"), "{");
        string font = Path.Combine(_content, "fonts", "VL-Gothic-Regular.ttf");

        // The font is reported before the scenes are registered, which is why it is expected as
        // Fault0, ahead of progression.json. The title is English even though the country is JP.
        var stage = Open("JP", s => InstallFaults.Report(s, font, "it is missing"));

        var screen = stage.RootObjects.Single(o => o.Name == InstallFaultScreen.ObjectName);
        Assert.Equal("The game cannot start", Text(screen, "Content/Title"));
        Assert.Equal(["VL-Gothic-Regular.ttf", "progression.json"], new[] { "Fault0", "Fault1" }.Select(f => Text(screen, "Content/" + f + "/File")));
        Assert.Equal("it is missing", Text(screen, "Content/Fault0/Problem"));
        Assert.Equal(0, StoredValues());
    }

    [Fact]
    public void The_shipped_install_opens_on_the_main_menu()
    {
        // The control case: the same temporary install without damage must reach the menu, so the
        // faults in the other cases come from what they changed.
        var stage = Open("US");

        Assert.DoesNotContain(stage.RootObjects, o => o.Name == InstallFaultScreen.ObjectName);
        Assert.NotNull(ViewManager.instance);
        Assert.Empty(InstallFaults.Of(stage));
    }

    /// <summary>The game started as the window starts it, on a profile of its own, run for a while and closed.</summary>
    private HeadlessStage Open(string country, Action<Stage>? beforeScene = null)
    {
        // Resource root, preferences and culture are all overridden only while the game runs. The
        // stage outlives them and is returned after Quit for its objects to be inspected.
        var stage = new HeadlessStage();
        using (Resources.UseRoot(Path.Combine(_content, "resources")))
        using (Prefs.Isolate(_profile))
        {
            var culture = System.Globalization.CultureInfo.CurrentCulture;
            // The country reaches the game through the current culture here; anything but "JP"
            // runs as en-US.
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo(country == "JP" ? "ja-JP" : "en-US");
            try
            {
                beforeScene?.Invoke(stage);
                GameScenes.Register(stage, GameStart.Default);
                stage.LoadScene(GameScenes.StartupScene);
                stage.Step(30);
                // Brings the canvases up to date before the game is closed, since callers read the
                // labels afterwards.
                Canvas.ForceUpdateCanvases();
                stage.Quit();
            }
            finally
            {
                // Restored even when startup throws, or later code on this thread would run under
                // the wrong culture.
                System.Globalization.CultureInfo.CurrentCulture = culture;
            }
        }
        return stage;
    }

    /// <summary>
    /// A missing element or label throws here, so a wrong path fails the test instead of passing as
    /// empty text.
    /// </summary>
    private static string Text(SceneObject screen, string path) => screen.Find(path)!.GetComponent<Label>()!.Text;

    /// <summary>How many values the profile's store holds.</summary>
    private int StoredValues()
    {
        // Read-only mode does not create a missing file, so a count of 0 means that the store and
        // its table exist and are empty. Without pooling the file is released at once and Dispose
        // can delete the folder.
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = Path.Combine(_profile, Prefs.FileName),
            Mode = SqliteOpenMode.ReadOnly,
            Pooling = false,
        }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT count(*) FROM prefs";
        return Convert.ToInt32(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
    }
}
