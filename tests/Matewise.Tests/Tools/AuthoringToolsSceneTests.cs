/*
 * Runs the authoring tools scene headlessly and works it as a user would, by key and by taps on
 * its buttons. Each test calls Open, which picks the resource root and loads the scene, then
 * presses buttons and reads the status line, the log or the files written. Log capture and
 * resource root are shared state, so Dispose gives both back after each test.
 */
using System.Numerics;
using Matewise.Platform.Logging;
using Matewise.Platform.Rendering;
using Matewise.Platform.Resources;
using Matewise.Platform.Scene;
using Matewise.Platform.UI;
using Matewise.Platform.UserInput;
using Matewise.Scenes;
using Matewise.Tests.EngineArray;

namespace Matewise.Tests.Tools;

/// <summary>
/// xUnit runs the tests of one collection one after another, which keeps them from overlapping with
/// others in it.
/// </summary>
[Collection(EngineArrayCollection.Name)]
public sealed class AuthoringToolsSceneTests : IDisposable
{
    private readonly LogCapture _log = Debug.Capture();
    private readonly HeadlessStage _stage = new();

    public AuthoringToolsSceneTests()
    {
        GameScenes.Register(_stage, GameStart.Default);
    }

    /// <summary>
    /// Stays null when a test runs on the default resources.
    /// </summary>
    private IDisposable? _scope;

    public void Dispose()
    {
        _scope?.Dispose();
        _log.Dispose();
    }

    [Fact]
    public void Key_t_and_the_buttons_run_the_level_checks_and_the_status_line_tells_the_outcome()
    {
        Open();
        _stage.PressKey(Key.T);
        Assert.Single(_log.Warnings, line => line.StartsWith("fail count : ", StringComparison.Ordinal));

        Button button = Behaviour.FindObjectsOfType<Button>().Single(b => b.Name == "Check unique mates");
        Vector3[] corners = button.GetComponent<RectTransform>()!.GetWorldCorners();
        _stage.Tap(Camera.Main!.WorldToScreen((corners[0] + corners[2]) / 2f));

        // One line came from the key and one from the button, so each starts the check exactly
        // once.
        Assert.Equal(2, _log.Warnings.Count(line => line.StartsWith("fail count : ", StringComparison.Ordinal)));
        Assert.StartsWith("levels failing the unique-mate check: ", Status());
    }

    [Fact]
    public void The_data_checks_button_gives_the_answer_of_the_console_level_tester()
    {
        using var content = new ToolContent();
        content.WriteLevels(ToolContent.TwoOfThreeFailing);
        Open(content);

        Press("Run data checks");

        // The console tool is then run on the same resources, and its output must contain this
        // very line, so the wording of the two has to change together.
        Assert.Equal("data checks: 2 of 3 levels fail (see the log)", Status());
        (_, string output, _) = ToolProcess.Run("", "test-levels", "--resources", content.Resources);
        Assert.Contains(Status(), output, StringComparison.Ordinal);
    }

    [Fact]
    public void The_translation_buttons_say_where_they_write_and_make_the_localization_folder_of_a_fresh_checkout()
    {
        using var content = new ToolContent();
        // Only the i18n folder is made; Localization is left out so that the tool has to create
        // it.
        Directory.CreateDirectory(Path.Combine(content.Folder, "i18n"));
        File.WriteAllText(Path.Combine(content.Folder, "i18n", "English.txt"), "hello = Hello, world\n");
        Open(content);
        Assert.Equal("writing into " + content.Folder, Behaviour.FindObjectsOfType<Label>().Single(l => l.Name == LevelEditorSceneBuilder.WhereLineName).Text);

        Press("Export translation table");
        Assert.Equal("the translation table is written", Status());
        Press("Table to language files");
        Assert.Equal("the language files are written", Status());

        // The source line ends in \n, while the written file uses the platform's own line ending.
        Assert.Equal("hello = Hello, world" + Environment.NewLine, File.ReadAllText(Path.Combine(content.Folder, "Localization", "English.txt")));
    }

    private void Open(ToolContent? content = null)
    {
        // The root is switched before the scene loads, because the scene shows the folder it
        // writes into.
        _scope = content is null ? null : Resources.UseRoot(content.Resources);
        _stage.LoadScene(GameScenes.AuthoringToolsScene);
        _stage.Step(2);
    }

    private void Press(string name)
    {
        // Single fails the test when no button, or more than one, has this name.
        Button button = Behaviour.FindObjectsOfType<Button>().Single(b => b.Name == name);
        Vector3[] corners = button.GetComponent<RectTransform>()!.GetWorldCorners();
        // Corners 0 and 2 lie opposite each other, so their mean is the button's centre, which the
        // camera turns into a pixel.
        _stage.Tap(Camera.Main!.WorldToScreen((corners[0] + corners[2]) / 2f));
    }

    private static string Status() => Behaviour.FindObjectsOfType<Label>().Single(l => l.Name == "Status").Text;
}
