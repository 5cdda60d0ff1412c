/*
 * Tests small scene components: the instruction canvas and rookie flag, review-mode hiding,
 * translated labels, a timed picture sequence and the screenshot key. Each test builds its objects
 * in code, then moves a headless stage forward with Step, because several effects show only after
 * a frame. Preferences and the log are isolated for each test and released in Dispose.
 */
using Matewise.Platform.Logging;
using Matewise.Platform.Rendering;
using Matewise.Platform.Scene;
using Matewise.Platform.Storage;
using Matewise.Platform.UI;
using Matewise.Platform.UserInput;
using Matewise.Services.Animation;
using Matewise.Services.Host;
using Matewise.Services.Language;
using Matewise.Services.Preferences;
using Matewise.Services.Screenshots;
using Matewise.Services.Startup;

namespace Matewise.Tests.Services;

public sealed class SmallComponentsTests : IDisposable
{
    private readonly IDisposable _prefs = Prefs.Isolate();
    private readonly LogCapture _log = Debug.Capture();
    private readonly HeadlessStage _stage = new();

    public void Dispose()
    {
        _log.Dispose();
        _prefs.Dispose();
    }

    /// <summary>
    /// Group -1 is the odd case, and a negative one: in C# -1 % 2 is -1, so a check for a remainder
    /// of 1 would miss it.
    /// </summary>
    [Theory]
    [InlineData(-1, false)]
    [InlineData(0, true)]
    public void The_instruction_canvas_hides_at_creation_in_an_odd_group_and_the_rookie_flag_stays(int group, bool canvasStaysShown)
    {
        var canvas = new SceneObject("Instructions");
        Prefs.SetInt(PlayerPrefKeys.INT_IS_ROOKIE, 1);
        // The template sets the group and canvas while the object is being built, so the manager
        // already has both when it wakes. Setting them after AddComponent on a live object would
        // be too late for work done at creation.
        var template = new Template("Utility", root =>
        {
            var u = root.AddComponent<UtilityManager>();
            u.testGroup = group;
            u.instructionCanvas = canvas;
        });
        var utility = Behaviour.Instantiate(template).GetComponent<UtilityManager>()!;

        Assert.Equal(canvasStaysShown, canvas.ActiveSelf);
        utility.setNotRookie();
        Assert.True(utility.isRookie());
    }

    [Fact]
    public void Review_mode_hides_the_sensitive_objects_that_started_before_and_after_it()
    {
        var utility = new SceneObject("Utility").AddComponent<UtilityManager>();
        var early = new SceneObject("Early").AddComponent<ReviewModeSensitiveObject>();
        // This step lets the first object start before review mode is set, while the second is
        // made afterwards. Switching the mode must therefore reach objects already running, and
        // newcomers must look at the mode themselves.
        _stage.Step();

        utility.setReviewMode();
        var late = new SceneObject("Late").AddComponent<ReviewModeSensitiveObject>();
        _stage.Step();

        Assert.False(early.SceneObject.ActiveSelf);
        Assert.False(late.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Labels_follow_the_string_table_a_step_after_the_language_changes()
    {
        var table = new SceneObject("Localization").AddComponent<Localization>();
        table.datas =
        [
            new LocalizationDatas("title", [new LocalizationData("JP", "詰め"), new LocalizationData("US", "Mate")]),
            new LocalizationDatas("jp_only", [new LocalizationData("JP", "のみ")]),
        ];
        var title = Label(table, "title");
        var only = Label(table, "jp_only");
        _stage.Step();

        table.setLanguage("US");
        // The label still has its old text here: the change is picked up in the next step, not
        // inside setLanguage.
        Assert.Equal("", title.text!.Text);
        _stage.Step();
        // "jp_only" has no US entry, so its label is empty and does not fall back to the Japanese
        // text.
        Assert.Equal(("Mate", ""), (title.text!.Text, only.text!.Text));

        table.setLanguage("JP");
        _stage.Step();
        Assert.Equal(("詰め", "のみ"), (title.text!.Text, only.text!.Text));
    }

    [Theory]
    [InlineData(1.25, 2)]
    [InlineData(1.75, 1)]
    public void A_gif_rounds_its_frame_halves_to_even(double seconds, int frame)
    {
        // A stage of its own lets each row choose the time. At 2 frames per second, 1.25 s is
        // position 2.5, which rounds to 2; 1.75 s is 3.5, which rounds to 4 and wraps to 1 over
        // three frames. Rounding halves up would turn 2.5 into 3, which wraps to 0.
        var stage = new HeadlessStage(seconds);
        var frames = new[] { "f0", "f1", "f2" }.Select(k => Sprite.Generated(k, 1, 1, 1f)).ToArray();
        var gif = new SceneObject("Gif").AddComponent<Gif>();
        gif.mainImg = gif.SceneObject.AddComponent<Image>();
        gif.frames = frames;
        gif.framesPerSecond = 2f;
        stage.Step(2);

        Assert.Equal("f" + frame, gif.mainImg.Sprite!.Key);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void Key_k_takes_a_screenshot_only_with_the_developer_setting(bool developer, int attempts)
    {
        using var dev = DeveloperSettings.Use(developer);
        new SceneObject("Shot").AddComponent<HiResScreenshot>();
        _stage.Step();

        _stage.PressKey(Key.K);

        // Headless there is no window to render: the attempt shows as the platform's warning, named for the shot's size.
        Assert.Equal(attempts, _log.Warnings.Count(w => w.Contains(HiResScreenshot.FolderName, StringComparison.Ordinal)
            && w.Contains("screen_2550x3300_", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Makes an object with a text label and the component that fills it. Callers step the stage
    /// only afterwards, so id and text are both set by the component's first frame.
    /// </summary>
    private static LocalizationAuto Label(Localization table, string id)
    {
        var o = new SceneObject(id);
        var auto = o.AddComponent<LocalizationAuto>();
        auto.id = id;
        auto.text = o.AddComponent<Label>();
        return auto;
    }
}
