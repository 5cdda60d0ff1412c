/*
 * Opens the startup scene registered for a profile already in use and checks its notice, how it
 * asks to close and that it commits nothing to the store. Both tests isolate the preferences
 * before registering and loading the scene. The stage's fake clock stands in for real waiting.
 */
using Matewise.Platform.Scene;
using Matewise.Platform.Storage;
using Matewise.Platform.UI;
using Matewise.Scenes;
using Matewise.UI;

namespace Matewise.Tests.Scenes;

/// <summary>The scene of a start refused because the game is already open on the profile.</summary>
public sealed class ProfileInUseSceneTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_notice_says_the_game_is_open_elsewhere_and_ends_the_run_by_itself_or_on_a_click_writing_nothing(bool click)
    {
        using var prefs = Prefs.Isolate();
        int commits = 0;
        using var watch = Prefs.WatchCommits(() => commits++);
        var stage = new HeadlessStage();
        GameScenes.RegisterProfileInUse(stage);
        stage.LoadScene(GameScenes.StartupScene);
        stage.Step(2);

        var text = Behaviour.FindObjectOfType<Label>()!;
        Assert.Equal("The game is already open on this profile. Go on in that window: this one closes by itself.", text.Text);
        Assert.False(stage.CloseRequested);
        // A tap near the corner is enough, so the click need not hit a button.
        if (click) stage.Tap(new System.Numerics.Vector2(10f, 10f));
        else stage.RunSeconds(ProfileInUseNotice.ShowSeconds + 0.5);

        Assert.True(stage.CloseRequested);
        stage.Quit();
        Assert.Equal(0, commits);
    }

    [Fact]
    public void Frames_slowed_by_the_window_opening_do_not_cut_the_notice_short()
    {
        using var prefs = Prefs.Isolate();
        // Each frame lasts longer than the whole showing time, so a notice that simply added up
        // frame times would ask to close within these three frames.
        var stage = new HeadlessStage(ProfileInUseNotice.ShowSeconds + 1);
        GameScenes.RegisterProfileInUse(stage);
        stage.LoadScene(GameScenes.StartupScene);
        stage.Step(3);

        Assert.False(stage.CloseRequested);
        stage.Quit();
    }
}
