/*
 * Drives the level grid in a MenuScene with the shipped packages: its buttons and marks, playing a
 * level from it, and returning to it. A test asks scene.Views to show a view, steps the stage, and
 * then reads the current view. Passed levels are stored in Values under a name made from the
 * package and the level index, and the marks on the grid are checked against them. Indexes start
 * at zero, while the numbers a player sees start at one.
 */
using Matewise.Board;
using Matewise.Modes.Puzzles;
using Matewise.Platform.Language;
using Matewise.Platform.Scene;
using Matewise.Platform.UI;
using Matewise.Services.Preferences;
using Matewise.Tests.Scenes;

namespace Matewise.Tests.Modes.Puzzles;

/// <summary>The level grid of a shipped package: its buttons and marks, a level played from it and the way back.</summary>
public sealed class LevelSelectionViewTests
{
    private const string Package = "MateInOne1";

    /// <summary>
    /// The stage is stepped before the view is read, and IsType accepts only the exact type, so a
    /// grid that did not come to the front fails here and not in a later assert.
    /// </summary>
    private static LevelSelectionView OpenGrid(MenuScene scene, string package = Package)
    {
        scene.Views.ShowLevelSelectionView(package);
        scene.Stage.Step(2);
        return Assert.IsType<LevelSelectionView>(scene.Views.GetCurrentView());
    }

    /// <summary>
    /// A button is found by its place under the holder, so child order has to equal level index.
    /// </summary>
    private static LevelButtonController ButtonOf(LevelSelectionView grid, int index) =>
        grid.levelsHolderT!.SceneObject.GetChild(index).GetComponent<LevelButtonController>()!;

    private static bool Marked(LevelSelectionView grid, int index) => ButtonOf(grid, index).completeSignImg!.SceneObject.ActiveSelf;

    [Fact]
    public void The_grid_numbers_every_level_of_the_package_from_one_and_marks_the_passed_ones()
    {
        using var scene = new MenuScene(shipped: true);
        Values.SetTriggered(Values.PassedLevelName(Package, 4), true);
        // Index 0 is passed only in the other package. Since 4 is the one mark expected below, a
        // grid that ignored the package name would fail by marking 0 as well.
        Values.SetTriggered(Values.PassedLevelName("MateInOne2", 0), true);

        var grid = OpenGrid(scene);

        int levelNum = LevelOrderManager.Instance!.GetLevelNumInPackageByName(Package);
        var buttons = grid.levelsHolderT!.SceneObject.Children;
        Assert.Equal(levelNum, buttons.Count);
        // The texts are compared in sequence, so this checks the order of the buttons as well as
        // their numbers.
        Assert.Equal(Enumerable.Range(1, levelNum).Select(n => n.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            buttons.Select(b => b.GetComponent<LevelButtonController>()!.levelIdxText!.Text));
        Assert.Equal([4], Enumerable.Range(0, levelNum).Where(i => Marked(grid, i)));
        Assert.Equal(LocalizationPackage.Translate(Package, Package), grid.packageTitleText!.Text);
        Assert.Contains(Package + " has " + levelNum + " levels", scene.Log.Infos);
    }

    [Fact]
    public void A_chosen_level_plays_by_its_number_its_solution_marks_it_and_the_grid_shows_the_mark_on_return()
    {
        using var scene = new MenuScene(shipped: true);
        var grid = OpenGrid(scene);

        // Index 2 is the third button: the board receives 2 and the title reads "Level 3".
        scene.Click(ButtonOf(grid, 2).button!);
        scene.Stage.Step(2);

        var level = Assert.IsType<LevelView>(scene.Views.GetCurrentView());
        var board = ChessPuzzleGameManager.Instance!;
        Assert.Equal((Package, 2), (board.packageName, board.currentLevelIdx));
        Assert.Equal("Level 3", level.levelNumberText!.Text);
        // Keeping only these two messages checks that the level was tested for being playable
        // exactly once, and in this order, whatever else was logged.
        Assert.Equal(["check if playable", "Is playable"],
            scene.Log.Infos.Where(l => l is "check if playable" or "Is playable"));
        // The grid is only hidden while the level is played; the same object has to come back when
        // the level closes.
        Assert.False(grid.SceneObject.ActiveSelf);

        // This also waits long enough for the result panel to be up, which the click on its next
        // button needs.
        LevelViewTests.SolveOnScreen(scene);
        Assert.True(Values.IsTriggered(Values.PassedLevelName(Package, 2)));

        // Next plays the level after it, by number.
        scene.Click(level.levelResultView!.nextButtonObj!.GetComponent<Button>()!);
        scene.Stage.Step(2);
        Assert.Equal(3, board.currentLevelIdx);
        Assert.Equal("Level 4", level.levelNumberText.Text);
        Assert.Contains(LevelView.OnBoardLog + " " + Package + ":3", scene.Log.Infos);

        // Closing the level uncovers the grid that was opened before it. Level index 2 was solved,
        // while index 3 was opened through the next button but left unsolved, so only the first
        // may carry a mark.
        level.CloseView();
        scene.Stage.Step();
        Assert.Same(grid, scene.Views.GetCurrentView());
        Assert.True(grid.SceneObject.ActiveSelf);
        Assert.True(Marked(grid, 2));
        Assert.False(Marked(grid, 3));
        Assert.Contains("resume function of level selection view has been called!", scene.Log.Infos);
    }

    [Fact]
    public void The_last_level_of_a_package_offers_no_next_one()
    {
        using var scene = new MenuScene(shipped: true);
        var grid = OpenGrid(scene);
        int last = grid.levelsHolderT!.SceneObject.ChildCount - 1;

        // The click event is invoked directly, so the test does not depend on where the last
        // button lies on the screen.
        ButtonOf(grid, last).button!.OnClick.Invoke();
        scene.Stage.Step(2);
        LevelViewTests.SolveOnScreen(scene);

        var level = Assert.IsType<LevelView>(scene.Views.GetCurrentView());
        Assert.True(level.levelResultView!.SceneObject.ActiveSelf);
        // The panel still appears after the last level; only its next button is hidden.
        Assert.False(level.levelResultView.nextButtonObj!.ActiveSelf);
        Assert.True(Values.IsTriggered(Values.PassedLevelName(Package, last)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_level_solved_elsewhere_is_marked_in_the_grid_of_its_package(bool puzzleOfTheDay)
    {
        using var scene = new MenuScene(shipped: true);
        string package = puzzleOfTheDay ? "MateInOne2" : Package;
        // The daily route names index 1, while the other call gives no index at all. The test
        // therefore reads the index actually played from the log and relies on that for both.
        if (puzzleOfTheDay) scene.Views.ShowLevelView(package, 1, false, true);
        else scene.Views.ShowLevelView(null, package, "White");
        scene.Stage.Step(2);
        // The message ends in package and index, for instance "MateInOne1:3", so the piece after
        // the last colon is the index. Taking the last such message gives the level now on the
        // board.
        int drawn = int.Parse(scene.Log.Infos.Last(l => l.StartsWith(LevelView.OnBoardLog, StringComparison.Ordinal)).Split(':')[^1],
            System.Globalization.CultureInfo.InvariantCulture);

        LevelViewTests.SolveOnScreen(scene);

        Assert.True(Values.IsTriggered(Values.PassedLevelName(package, drawn)));
        Assert.Equal("Level " + (drawn + 1), ((LevelView)scene.Views.GetCurrentView()!).levelNumberText!.Text);
        // The grid is first opened after the level was solved, so its mark can only come from the
        // stored value and not from an update of a grid already showing.
        var grid = OpenGrid(scene, package);
        Assert.True(Marked(grid, drawn));
    }

    [Fact]
    public void Closing_the_grid_destroys_its_buttons_and_only_hides_the_grid_and_opening_it_again_from_above_leaves_it_once_on_the_stack()
    {
        using var scene = new MenuScene(shipped: true);
        var grid = OpenGrid(scene);
        // Kept to show later that opening the grid for another package destroys the old buttons
        // instead of relabelling them.
        var old = grid.levelsHolderT!.SceneObject.GetChild(0);

        // A browser opened above the grid (from the gem options, say) opens the grid again for another package.
        scene.Views.ShowPackageSelectionView();
        scene.Stage.Step(2);
        scene.Views.ShowLevelSelectionView("MateInTwo1");
        scene.Stage.Step(2);
        Assert.Same(grid, scene.Views.GetCurrentView());
        // The grid was already on the stack below the browser. Showing it again has to bring that
        // entry to the front; a second entry would make closing lead back to the same view.
        Assert.Single(scene.Views.Stack, v => ReferenceEquals(v, grid));
        Assert.Equal(LevelOrderManager.Instance!.GetLevelNumInPackageByName("MateInTwo1"), grid.levelsHolderT.SceneObject.ChildCount);
        Assert.True(old.IsDestroyed);

        grid.CloseView();
        scene.Stage.Step();
        // After closing, the view object lives on for the next opening, but its buttons are gone
        // and it has left the stack.
        Assert.False(grid.IsDestroyed);
        Assert.False(grid.SceneObject.ActiveSelf);
        Assert.Equal(0, grid.levelsHolderT.SceneObject.ChildCount);
        Assert.DoesNotContain(grid, scene.Views.Stack);
    }

    [Fact]
    public void The_levels_button_of_an_unlocked_puzzle_package_opens_its_grid()
    {
        using var scene = new MenuScene(shipped: true);
        SceneObject node = LevelPackageManager.Instance!.SceneObject.Find("Puzzles/MateInOne")!;
        // Opening the browser at MateInOne makes it list that node's children; the first of them
        // is expected to be MateInOne1, as the package name check below confirms.
        scene.Views.ShowPackageSelectionView(node.Transform);
        scene.Stage.Step(2);
        var browser = Assert.IsType<PackageSelectionView>(scene.Views.GetCurrentView());
        var first = browser.packageButtonsHolder!.GetChild(0).GetComponent<PackageButtonController>()!;

        scene.Click(first.levelsButton!);
        scene.Stage.Step(2);

        var grid = Assert.IsType<LevelSelectionView>(scene.Views.GetCurrentView());
        Assert.Equal(Package, grid.PackageName);
        // In front of the browser it was opened from, which stays on the stack below it.
        Assert.True(grid.SceneObject.GetSiblingIndex() > browser.SceneObject.GetSiblingIndex());
        grid.CloseView();
        scene.Stage.Step();
        Assert.Same(browser, scene.Views.GetCurrentView());
    }
}
