/*
 * Checks the main menu through a headless MenuScene: what it shows on opening, its two storage
 * notices, the way from a mode card to the board and back, a restart, the language and the
 * first-run story. Tests that care about storage pass their own temporary folder, prepare or reuse
 * it before a scene opens on it, and delete it once that scene is disposed. Most assertions read
 * the labels and active flags a player would see, and the scene's managers are reached through the
 * properties of MenuScene.
 */
using Matewise.Board;
using Matewise.Platform.UI;
using Matewise.Scenes;
using Matewise.Services.Language;
using Matewise.Services.Preferences;
using Matewise.Tests.UI;
using Matewise.UI;

namespace Matewise.Tests.Scenes;

public sealed class MainMenuTests
{
    [Fact]
    public void The_game_opens_on_its_main_menu_with_the_host_counts_in_the_top_panel()
    {
        using var scene = new MenuScene();

        var menu = Assert.IsType<MainMenuView>(scene.Views.GetCurrentView());
        Assert.Single(scene.Views.Stack);
        // The view manager's mode selection field and the main menu are one object, so tests
        // elsewhere can compare the current view with that field.
        Assert.Same(scene.Views.gameModeSelectionView, menu);
        Assert.Equal("0", scene.Coins.txNumCoin!.Text);
        Assert.Equal("0", scene.Coins.txNumHint!.Text);
        Assert.Equal("60", scene.Lives.txNumLife!.Text);
        Assert.False(ChessPuzzleGameManager.Instance!.boardT!.SceneObject.ActiveSelf);
        // Both notices exist in the scene from the start and are switched by their active flag, so
        // a lookup that finds them proves nothing about their being shown.
        Assert.False(scene.Find("MainMenu/Content/StoreNotice")!.ActiveSelf);
        Assert.False(scene.Find("MainMenu/Content/AsideNotice")!.ActiveSelf);
        Assert.Empty(scene.Log.Errors);
    }

    [Theory]
    [InlineData("US", "will not be kept after this run")]
    [InlineData("JP", "今回の進行状況は終了後に残りません")]
    public void A_store_that_cannot_be_used_is_told_on_the_menu_in_the_players_language(string country, string said)
    {
        string profile = Path.Combine(Path.GetTempPath(), "matewise-foreign-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The foreign store must be in the folder before the scene is built, since the
            // MenuScene constructor opens the preferences first.
            ForeignStore.Make(profile);
            using var scene = new MenuScene(profile, country);
            scene.Stage.Step(2);

            var notice = scene.Find("MainMenu/Content/StoreNotice")!;
            Assert.True(notice.ActiveInHierarchy);
            Assert.Contains(said, notice.Find("Text")!.GetComponent<Label>()!.Text, StringComparison.Ordinal);

            // Away on a puzzle and back: the menu says it again.
            scene.Views.ShowLevelView("MateInOne", 0, false, false);
            scene.Stage.Step(3);
            // The same notice object is kept across the visit to the puzzle, so this checks that
            // it is hidden with the menu, and the last assertion that it comes back with it.
            Assert.False(notice.ActiveInHierarchy);
            scene.Views.CloseView();
            scene.Stage.Step();
            Assert.True(notice.ActiveInHierarchy);
        }
        finally
        {
            Directory.Delete(profile, recursive: true);
        }
    }

    [Theory]
    [InlineData("US", "Your earlier progress could not be read and was kept aside as ")]
    [InlineData("JP", "以前の進行状況を読み込めなかったため、")]
    public void An_unreadable_profile_set_aside_is_told_on_the_menu_with_where_it_was_kept(string country, string said)
    {
        string profile = Path.Combine(Path.GetTempPath(), "matewise-garbage-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(profile);
        // The bytes run 0, 7, 14 and wrap at 256 (i = 37 gives 259, stored as 3), so the file does
        // not begin with the header of an SQLite database. A fixed pattern keeps the case the same
        // on each run.
        File.WriteAllBytes(Path.Combine(profile, Matewise.Platform.Storage.Prefs.FileName), Enumerable.Range(0, 4096).Select(i => (byte)(i * 7)).ToArray());
        try
        {
            using var scene = new MenuScene(profile, country);
            scene.Stage.Step(2);

            // Exactly one file may have been set aside; its full path, as found on disk, must then
            // appear in the notice.
            string aside = Assert.Single(Directory.GetFiles(profile, Matewise.Platform.Storage.Prefs.FileName + ".unreadable-*"));
            var notice = scene.Find("MainMenu/Content/AsideNotice")!;
            Assert.True(notice.ActiveInHierarchy);
            // The two notices stand for different outcomes: setting a file aside must not also
            // warn that progress will not be kept.
            Assert.False(scene.Find("MainMenu/Content/StoreNotice")!.ActiveSelf);
            string text = notice.Find("Text")!.GetComponent<Label>()!.Text;
            Assert.Contains(said, text, StringComparison.Ordinal);
            Assert.Contains(aside, text, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(profile, recursive: true);
        }
    }

    [Fact]
    public void A_mode_card_opens_its_packages_a_free_one_opens_on_the_board_and_back_returns_to_the_menu()
    {
        using var scene = new MenuScene(shipped: true);
        scene.Click("MainMenu/Content/MateInTwo");
        scene.Stage.Step(2);
        var browser = Assert.IsType<Matewise.Modes.Puzzles.PackageSelectionView>(scene.Views.GetCurrentView());
        // The first button of the browser is taken to be the free package; the package name
        // asserted below fails if the order of the shipped packages changes.
        scene.Click(browser.packageButtonsHolder!.GetChild(0).Find("Card")!.GetComponent<Button>()!);
        scene.Stage.Step(3);

        var screen = Assert.IsType<Matewise.Modes.Puzzles.LevelView>(scene.Views.GetCurrentView());
        var board = ChessPuzzleGameManager.Instance!;
        Assert.Equal("MateInTwo1", board.packageName);
        Assert.True(board.isInLevel);
        Assert.False(scene.Find("MainMenu")!.ActiveSelf);
        // Opening the level costs one life of the 60 a new profile starts with.
        Assert.Equal("59", scene.Lives.txNumLife!.Text);

        scene.Click(screen.SceneObject.Find("Content/TopPanel/TopBar/Back")!.GetComponent<Button>()!);
        scene.Stage.Step();

        // Back closes one screen, so the player lands on the package browser, the screen under the
        // level in the stack.
        Assert.IsType<Matewise.Modes.Puzzles.PackageSelectionView>(scene.Views.GetCurrentView());
        // The level view is destroyed on closing, while the board manager outlives it and is
        // merely reset: the same instance is read before and after.
        Assert.True(screen.IsDestroyed);
        Assert.False(board.isInLevel);
        Assert.False(board.piecesT!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_restart_on_the_same_profile_keeps_gems_hints_lives_and_progress()
    {
        string profile = Path.Combine(Path.GetTempPath(), "matewise-restart-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var first = new MenuScene(profile, shipped: true))
            {
                first.Coins.addHint(2, null);
                first.Coins.addCoin(50);
                first.Stage.RunSeconds(2.5);
                first.Click("MainMenu/Content/MateInOne");
                first.Stage.Step(2);
                var browser = (Matewise.Modes.Puzzles.PackageSelectionView)first.Views.GetCurrentView()!;
                first.Click(browser.packageButtonsHolder!.GetChild(0).Find("Card")!.GetComponent<Button>()!);
                first.Stage.RunSeconds(1);
                // Checked in the first run as well, so that a wrong count in the second points at
                // the restart and not at the granting.
                Assert.Equal("50", first.Coins.txNumCoin!.Text);
                // Here the run ends by a proper quit, unlike in KilledRunTests, so this case also
                // passes for values saved on quitting.
                first.Stage.Quit();
            }

            using var second = new MenuScene(profile, shipped: true);
            Assert.Equal("50", second.Coins.txNumCoin!.Text);
            Assert.Equal("2", second.Coins.txNumHint!.Text);
            // The life spent in the first run stays spent: a restart must not refill it to 60.
            Assert.Equal("59", second.Lives.txNumLife!.Text);
        }
        finally
        {
            Directory.Delete(profile, recursive: true);
        }
    }

    [Theory]
    [InlineData("JP", "1手詰め")]
    [InlineData("US", "Mate in one")]
    [InlineData("FR", "Mate in one")]
    public void The_menu_speaks_the_language_of_the_host_country(string country, string heading)
    {
        using var scene = new MenuScene(country: country);
        scene.Stage.Step(2);

        var label = scene.Find("MainMenu/Content/MateInOne/Heading")!.GetComponent<Label>()!;
        Assert.Equal(heading, label.Text);
        // Japanese is chosen for JP alone among these cases; FR stands for a country without its
        // own language and falls back to English.
        Assert.Equal(country == "JP" ? Localization.Japan : Localization.UnitedStates, Localization.instance!.language);
    }

    [Fact]
    public void The_first_run_story_starts_until_its_end_is_stored()
    {
        using var scene = new MenuScene(firstRun: true);
        var story = new RecordingStory();
        // The recorder has to replace the scene's story before Init is called, or the start would
        // go to the real one and leave the list empty.
        scene.Views.story = story;
        var menu = (GameModeSelectionView)scene.Views.gameModeSelectionView!;

        menu.Init();
        Assert.Equal([GameModeSelectionView.OrientationStory], story.Started);
        story.End();
        Assert.True(Values.IsTriggered(GameModeSelectionView.FirstOpenKey));
        Assert.Contains("finish_orientation", scene.Events);

        // A second Init with the key now stored must start nothing, so the list still holds the
        // one start from before.
        menu.Init();
        Assert.Single(story.Started);
    }
}
