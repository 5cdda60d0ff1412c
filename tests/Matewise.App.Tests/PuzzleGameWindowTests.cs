/*
 * Plays the puzzle game through its real window by clicking screen pixels, then checks the outcome
 * in log lines, screenshots and the saved profile. Since the window cannot be asked where its
 * controls are, each test builds a twin of the scene at the window's size and reads positions from
 * that. Clicks do not reach the twin, so it has to be moved to the matching screen before a
 * position there is read. Waiting for the right log line and then settling comes before each
 * measurement or picture that depends on a screen change.
 */
using Matewise.App.Tests.Harness;
using Matewise.Modes.Puzzles;
using Matewise.Platform.Rendering;
using Matewise.Platform.Storage;
using Matewise.Platform.UI;
using Matewise.Scenes;
using Matewise.Services.Preferences;
using Matewise.UI;

namespace Matewise.App.Tests;

/// <summary>
/// The puzzle game as a new player meets it in the real window: the main menu, a package browser, a package
/// unlocked with gems, a level solved by clicking, the result panel and the gems it brings, and all of it still
/// there when the app starts again on the same profile. The screenshots stay under artefacts/.
/// </summary>
public sealed class PuzzleGameWindowTests
{
    /// <summary>
    /// The gem count is followed through the "setEntries" lines: 0 at first, 20 after the advert,
    /// 15 once the package is paid for, and 16 with the gem for the solved level. The second run
    /// must report 16 straight from the profile.
    /// </summary>
    [Fact]
    public void A_new_player_unlocks_a_package_solves_a_level_and_finds_gems_and_unlock_kept_after_a_restart()
    {
        // A new GUID gives each run an empty profile, which is what makes the player new. Both
        // sessions are handed the same folder, so anything the second one knows was saved by the
        // first.
        string profile = Path.Combine(AppContext.BaseDirectory, "artefacts", "puzzle-profile-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var first = WindowSession.Start("Puzzle_game_first_run", "--profile", profile))
            {
                var window = first.FindWindow();
                first.WaitForLine("add view in stack : MainMenu");
                var twin = MenuTwin.Open(window.Width, window.Height);

                // The gems of an advert: a new player has none.
                Click(first, window, twin.PixelOf("ViewCanvas", "MainMenu/Content/FreeGems"));
                first.WaitForLine("show popout : PurchasePopoutView");
                // The window is already showing the offer. This brings the twin to the same
                // popout, so that the Confirm button can be found in it on the next line.
                twin.OpenGemOffer();
                Click(first, window, twin.PixelOf("ViewCanvas", "PurchasePopoutView/Panel/Confirm"));
                first.WaitForLine("host message setEntries 20");

                Click(first, window, twin.PixelOf("ViewCanvas", "MainMenu/Content/MateInOne"));
                first.WaitForLine("add view in stack : PackageSelectionView");
                first.Settle();
                first.Screenshot("browser");

                // The second package costs 5 gems.
                twin.OpenBrowser("MateInOne");
                Click(first, window, twin.PixelOfPackage(1));
                // The gem offer has already logged this line once, so waiting for a single
                // occurrence would return before the unlock offer had opened.
                first.WaitForLines("show popout : PurchasePopoutView", 2);
                first.Settle();
                first.Screenshot("unlock-offer");
                Click(first, window, twin.PixelOf("ViewCanvas", "PurchasePopoutView/Panel/Confirm"));
                first.WaitForLine("host message setEntries 15");
                string onBoard = first.WaitForLine(LevelView.OnBoardLog + " MateInOne2:");
                // The level opened is not fixed here, so its index is read from the log: a line
                // ending in "MateInOne2:7" gives 7. The twin board and the completion line below
                // both need it.
                int index = int.Parse(onBoard[(onBoard.LastIndexOf(':') + 1)..].Trim(), System.Globalization.CultureInfo.InvariantCulture);
                first.Settle();
                first.Screenshot("level");

                PlayMatingMove(first, window, new GameStart("MateInOne2", index));

                // The space after the index closes the number, so that waiting for level 1 is not
                // satisfied by a line about level 12.
                first.WaitForLine($"{LevelView.CompletedLog} MateInOne2 {index} ");
                first.Settle();
                first.Screenshot("result-panel");
                // The advert, then the package's gem for the solved level.
                first.WaitForLine("host message setEntries 16");
                first.Settle();
                first.Screenshot("gems-granted");
            }

            // The first session's block has ended by now, so the two sessions do not share the
            // profile at the same time. This one is disposed on leaving the try block, before the
            // finally deletes the folder.
            using var second = WindowSession.Start("Puzzle_game_second_run", "--profile", profile);
            var again = second.FindWindow();
            second.WaitForLine("host message setEntries 16");
            second.WaitForLine("add view in stack : MainMenu");
            var menu = MenuTwin.Open(again.Width, again.Height);
            Click(second, again, menu.PixelOf("ViewCanvas", "MainMenu/Content/MateInOne"));
            second.WaitForLine("package MateInOne2 has been unlocked");
            second.Settle();
            second.Screenshot("browser-after-restart");
            Assert.False(second.AppHasExited, "The app exited on its own.");
        }
        finally
        {
            // The folder may be missing if the test failed early. Deleting it unchecked would
            // throw and hide the first failure.
            if (Directory.Exists(profile)) Directory.Delete(profile, recursive: true);
        }
    }

    /// <summary>
    /// Level 2 is stored as passed before the app starts and level 0 is not, so the first picture
    /// of the grid holds both a marked and an unmarked cell. Level 0 is then solved and its same
    /// pixel is looked at again.
    /// </summary>
    [Theory]
    [InlineData("English")]
    [InlineData("Japanese")]
    public void A_level_chosen_on_the_grid_is_played_and_the_grid_then_marks_it_solved(string language)
    {
        const string package = "MateInOne1";
        string profile = Path.Combine(AppContext.BaseDirectory, "artefacts", "grid-profile-" + Guid.NewGuid().ToString("N"));
        try
        {
            // A level solved on an earlier day shows its mark from the start.
            using (Prefs.Isolate(profile)) Prefs.SetInt(Values.PassedLevelName(package, 2), 1);
            var environment = language == "Japanese" ? WindowSession.Japanese : WindowSession.English;
            using var session = WindowSession.Start("Level_grid_" + language, environment, "--profile", profile);
            session.WaitForLine("add view in stack : MainMenu");
            if (language == "Japanese")
            {
                // The other language in a small window: the longer phrases must still fit.
                var id = session.Run("xdotool", "search", "--name", "^Matewise$").Split('\n')[0];
                // The mark is taken before the resize, so that the wait concerns what the window
                // does after it and not an earlier settling.
                int resized = session.Mark();
                session.Run("xdotool", "windowsize", id, "540", "960");
                session.SettleAfter(resized);
            }
            // Read only after a possible resize, because the twin's layout and the conversion to
            // screen pixels both depend on this size and position.
            var window = session.FindWindow();
            var twin = MenuTwin.Open(window.Width, window.Height);

            Click(session, window, twin.PixelOf("ViewCanvas", "MainMenu/Content/MateInOne"));
            session.WaitForLine("add view in stack : PackageSelectionView");
            twin.OpenBrowser("MateInOne");
            var levels = twin.Run(() => Centre(((PackageSelectionView)ViewManager.instance!.GetCurrentView()!)
                .packageButtonsHolder!.GetChild(0).Find("Card/Levels")!));
            session.Settle();
            session.Screenshot("browser-with-levels");
            Click(session, window, levels);
            session.WaitForLine("add view in stack : LevelSelectionView");
            session.Settle();
            string grid = session.Screenshot("level-grid");

            // Takes the twin to the grid that the window reached by a click. The 0 is there only
            // because Run expects a value back.
            twin.Run(() => { ViewManager.instance!.ShowLevelSelectionView(package); return 0; });
            (float X, float Y) Cell(int index) => twin.Run(() => Centre(Grid().levelsHolderT!.SceneObject.GetChild(index)));
            // Where a cell's check sits, left of the glyph: the mark's green on a solved level, the card's grey on another.
            (float X, float Y) MarkSpot(int index) => twin.Run(() =>
            {
                // The mark is switched on in the twin alone, so that an unsolved level's spot can
                // be measured too, and the window's picture is not affected. The canvases are then
                // updated before the corners are read. The spot lies a fifth of the width in, at
                // half height: a mark from x 100 to 140 is sampled at 108.
                var mark = Grid().levelsHolderT!.SceneObject.GetChild(index).Find("Card/Passed")!;
                mark.SetActive(true);
                Canvas.ForceUpdateCanvases();
                var c = mark.GetComponent<RectTransform>()!.GetWorldCorners();
                var p = Camera.Main!.WorldToScreen(new System.Numerics.Vector3(c[0].X + 0.2f * (c[2].X - c[0].X), (c[0].Y + c[2].Y) / 2f, 0f));
                return (p.X, p.Y);
            });
            // Kept in a variable because the twin has left the grid by the time the last picture
            // is checked, and Grid() would then no longer find its view.
            var firstMark = MarkSpot(0);
            Assert.True(IsGreen(session, window, grid, MarkSpot(2)), "The level solved before shows no mark.");
            Assert.False(IsGreen(session, window, grid, firstMark), "An unsolved level shows a mark.");

            Click(session, window, Cell(0));
            session.WaitForLine(LevelView.OnBoardLog + " " + package + ":0");
            session.Settle();
            session.Screenshot("grid-level");
            PlayMatingMove(session, window, new GameStart(package, 0));
            session.WaitForLine($"{LevelView.CompletedLog} {package} 0 ");
            // The interstitial advert goes by before the screen takes clicks again.
            session.Settle();
            session.Screenshot("grid-level-solved");

            // The twin has to show a level before the Back button's path can be resolved in it.
            twin.OpenPuzzle();
            Click(session, window, twin.PixelOf("ViewCanvas", "LevelView/Content/TopPanel/TopBar/Back"));
            session.WaitForLine("resume function of level selection view has been called!");
            session.Settle();
            string after = session.Screenshot("level-grid-after");
            Assert.True(IsGreen(session, window, after, firstMark), "The level just solved shows no mark on the grid.");
            Assert.False(session.AppHasExited, "The app exited on its own.");
        }
        finally
        {
            if (Directory.Exists(profile)) Directory.Delete(profile, recursive: true);
        }
    }

    // The level's first listed move, clicked square by square on the window's board as its twin places it.
    private static void PlayMatingMove(WindowSession session, WindowGeometry window, GameStart level)
    {
        // Only the first player move is played, which completes a mate in one but not a longer
        // level. The twin must be given the level that the window shows, or the squares clicked
        // would belong to another solution.
        var board = BoardTwin.Open(level, window.Width, window.Height);
        var move = board.PlayerMoves[0];
        foreach (var square in new[] { move.from, move.to })
        {
            var pixel = board.PixelOf(square);
            Click(session, window, (pixel.X, pixel.Y));
        }
    }

    /// <summary>
    /// Meant to be called inside the twin's Run while the level grid is its current view; on
    /// another view the cast throws.
    /// </summary>
    private static LevelSelectionView Grid() => (LevelSelectionView)ViewManager.instance!.GetCurrentView()!;

    /// <summary>
    /// Updates the layout first, so that a view just opened is measured where it ends up. The
    /// centre is the midpoint of two opposite corners: (10, 20) and (30, 60) give (20, 40).
    /// </summary>
    private static (float X, float Y) Centre(Matewise.Platform.Scene.SceneObject o)
    {
        Canvas.ForceUpdateCanvases();
        var c = o.GetComponent<RectTransform>()!.GetWorldCorners();
        var p = Camera.Main!.WorldToScreen((c[0] + c[2]) * 0.5f);
        return (p.X, p.Y);
    }

    // Near the mark's green (#6DBF67), far from the cards' grey.
    private static bool IsGreen(WindowSession session, WindowGeometry window, string shot, (float X, float Y) pixel)
    {
        // The screenshot covers the whole screen, so the window's pixel is shifted to its place
        // there before cropping.
        var (x, y) = window.ToScreen(pixel.X, pixel.Y);
        // ImageMagick cuts out one pixel and prints its channels as text. They run from 0 to 1, so
        // each is scaled to 255 and rounded by adding 0.5; the mark's own green prints
        // "109,191,103".
        string rgb = session.Run("convert", shot, "-crop", $"1x1+{x}+{y}", "+repage", "-format",
            "%[fx:int(255*r+0.5)],%[fx:int(255*g+0.5)],%[fx:int(255*b+0.5)]", "info:").Trim();
        int[] c = rgb.Split(',').Select(v => int.Parse(v, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        // The three channel differences are added up. A slightly blended 120,180,110 gives 11 + 11
        // + 7 = 29 and passes, while a grey of 200,200,200 gives 91 + 9 + 97 = 197 and does not.
        return Math.Abs(c[0] - 0x6D) + Math.Abs(c[1] - 0xBF) + Math.Abs(c[2] - 0x67) < 60;
    }

    /// <summary>
    /// Takes a pixel counted within the window, as the twins give it, and converts it because the
    /// pointer is placed in screen coordinates.
    /// </summary>
    private static void Click(WindowSession session, WindowGeometry window, (float X, float Y) pixel)
    {
        var (x, y) = window.ToScreen(pixel.X, pixel.Y);
        session.Click(x, y);
    }
}
