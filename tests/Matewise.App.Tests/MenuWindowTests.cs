/*
 * Starts the game as its own process through WindowSession, clicks pixels in its window, and
 * judges the outcome by the lines it logs and by its screenshots. The pixels come from a MenuTwin
 * opened at the window's size, which is asked where a scene path lies. The twin does not follow
 * the clicks by itself: after the window has logged a new screen, the test moves the twin there
 * too, and only then asks for pixels on that screen. Tests that prepare or reuse a profile keep it
 * in a folder with a unique name and delete it at the end.
 */
using System.Globalization;
using Matewise.App.Tests.Harness;
using Microsoft.Data.Sqlite;

namespace Matewise.App.Tests;

/// <summary>
/// The main menu, its screens and popouts in the real window, clicked with the real pointer; each test keeps its
/// screenshots under artefacts/ for a look at the finished screens.
/// </summary>
public sealed class MenuWindowTests
{
    /// <summary>
    /// Marks the menu as being on the view stack. A click aimed at a MainMenu path before this line
    /// could land on nothing.
    /// </summary>
    private const string MenuShown = "add view in stack : MainMenu";

    [Fact]
    public void The_game_starts_on_its_main_menu_and_a_mode_card_opens_its_packages_and_one_the_puzzle_screen()
    {
        using var session = WindowSession.Start(nameof(The_game_starts_on_its_main_menu_and_a_mode_card_opens_its_packages_and_one_the_puzzle_screen));
        var window = session.FindWindow();
        session.WaitForLine(MenuShown);
        session.WaitForLine("host message hpTimeSync");
        session.Settle();
        AssertDrawn(session, window, session.Screenshot("main-menu"));
        // The same text is awaited below once a level is open, so its absence here shows that the
        // game did not start straight into a puzzle.
        Assert.DoesNotContain(session.Lines, l => l.Contains("correct moves : ", StringComparison.Ordinal));

        // The twin has to have the window's exact size, or its layout and therefore its pixels
        // would differ from what is on the screen.
        var twin = MenuTwin.Open(window.Width, window.Height);
        Click(session, window, twin.PixelOf("ViewCanvas", "MainMenu/Content/MateInOne"));
        session.WaitForLine("add view in stack : PackageSelectionView");
        // The window has already logged the package screen. The twin now opens the same mode, so
        // that package 0 is measured in the matching list.
        twin.OpenBrowser("MateInOne");
        Click(session, window, twin.PixelOfPackage(0));
        session.WaitForLine("add view in stack : LevelView");
        session.WaitForLine("correct moves : ");
        session.Settle();
        session.Screenshot("puzzle-screen");

        // The Back button belongs to LevelView, so the twin must be on the puzzle screen before
        // its path is asked for.
        twin.OpenPuzzle();
        Click(session, window, twin.PixelOf("ViewCanvas", "LevelView/Content/TopPanel/TopBar/Back"));
        session.WaitForLine("close view in stack : LevelView");
        session.Settle();
        session.Screenshot("back-on-browser");
        Assert.False(session.AppHasExited, "The app exited on its own.");
    }

    [Fact]
    public void A_popout_opens_over_the_menu_and_closes_on_its_button()
    {
        using var session = WindowSession.Start(nameof(A_popout_opens_over_the_menu_and_closes_on_its_button));
        var window = session.FindWindow();
        session.WaitForLine(MenuShown);
        var twin = MenuTwin.Open(window.Width, window.Height);

        Click(session, window, twin.PixelOf("ViewCanvas", "MainMenu/Content/FreeGems"));
        session.WaitForLine("show popout : PurchasePopoutView");
        session.Settle();
        session.Screenshot("gem-offer");

        // Cancel lies inside the popout, so the twin has to open the offer as well before it can
        // give that pixel.
        twin.OpenGemOffer();
        Click(session, window, twin.PixelOf("ViewCanvas", "PurchasePopoutView/Panel/Cancel"));
        session.WaitForLine("close popout : PurchasePopoutView");
        session.Settle();
        session.Screenshot("gem-offer-closed");
        // Checked after the popout has closed and the window has settled, so a video started by
        // the cancel click would have had time to reach the log.
        Assert.DoesNotContain(session.Lines, l => l.Contains("ShowRewardedVideo", StringComparison.Ordinal));
    }

    [Fact]
    public void A_restart_on_the_same_profile_keeps_gems_hints_and_lives()
    {
        // The GUID keeps parallel or aborted runs from meeting in one folder. Both starts below
        // get this same path through --profile.
        string profile = Path.Combine(AppContext.BaseDirectory, "artefacts", "restart-profile-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The block ends the first session before the second one starts. A start on a profile
            // that is still open would close again without playing.
            using (var first = WindowSession.Start("Restart_first_run", "--profile", profile))
            {
                var window = first.FindWindow();
                first.WaitForLine(MenuShown);
                var twin = MenuTwin.Open(window.Width, window.Height);
                Click(first, window, twin.PixelOf("BackgroundCanvas", "TopPanel/Hints/Plus"));
                first.WaitForLine("show popout : PurchasePopoutView");
                twin.OpenGemOffer();
                Click(first, window, twin.PixelOf("ViewCanvas", "PurchasePopoutView/Panel/Confirm"));
                // The first purchase is left to finish its flight before the menu is clicked
                // again.
                first.WaitForLine("on fly complete is called");
                Click(first, window, twin.PixelOf("ViewCanvas", "MainMenu/Content/FreeGems"));
                // The hints popout has already logged this text once, so only a count of two
                // proves that the second popout opened. The twin still has the offer open from
                // before and needs no second call to find Confirm.
                first.WaitForLines("show popout : PurchasePopoutView", 2);
                Click(first, window, twin.PixelOf("ViewCanvas", "PurchasePopoutView/Panel/Confirm"));
                first.WaitForLine("host message setEntries 20");
                Click(first, window, twin.PixelOf("ViewCanvas", "MainMenu/Content/MateInTwo"));
                first.WaitForLine("add view in stack : PackageSelectionView");
                twin.OpenBrowser("MateInTwo");
                Click(first, window, twin.PixelOfPackage(0));
                // This value and the setEntries value above are the ones the second run has to
                // repeat. Waiting for them here makes sure the first run reached them before it is
                // ended.
                first.WaitForLine("host message hpNumSync 59");
                first.Screenshot("before-restart");
            }

            // Declared inside the try, so the session is disposed before the finally block deletes
            // the folder it runs on.
            using var second = WindowSession.Start("Restart_second_run", "--profile", profile);
            second.WaitForLine("host message setEntries 20");
            second.WaitForLine("host message hpNumSync 59");
            // The hint count is read only in this run; the first run bought the hints but did not
            // wait for their number.
            second.WaitForLine("hints in store : 3");
            second.Settle();
            second.Screenshot("after-restart");
        }
        finally
        {
            if (Directory.Exists(profile)) Directory.Delete(profile, recursive: true);
        }
    }

    [Theory]
    [InlineData("English")]
    [InlineData("Japanese")]
    public void The_menu_and_a_popout_fit_a_small_window_in_both_languages(string language)
    {
        // Any name other than Japanese falls back to the English environment. The wait on the
        // phrases' language below then confirms that the app took up the choice.
        var environment = language == "Japanese" ? WindowSession.Japanese : WindowSession.English;
        using var session = WindowSession.Start($"Small_window_{language}", environment);
        session.WaitForLine("language of the phrases: " + language);
        // The anchored pattern matches only the exact title. The search prints one id per line,
        // and the first is taken.
        var id = session.Run("xdotool", "search", "--name", "^Matewise$").Split('\n')[0];
        session.Run("xdotool", "windowsize", id, "540", "960");
        session.Settle();
        // The geometry is read after the resize has settled, because both the twin and the
        // conversion to screen positions depend on the new size.
        var window = session.FindWindow();
        // Stops here if the resize did not take effect, since the clicks and screenshots below
        // would then say nothing about a small window.
        Assert.Equal((540, 960), (window.Width, window.Height));
        session.Screenshot("menu-540x960");

        var twin = MenuTwin.Open(window.Width, window.Height);
        Click(session, window, twin.PixelOf("ViewCanvas", "MainMenu/Content/FreeGems"));
        session.WaitForLine("show popout : PurchasePopoutView");
        session.Settle();
        session.Screenshot("gem-offer-540x960");
    }

    [Theory]
    [InlineData("English")]
    [InlineData("Japanese")]
    public void A_profile_whose_store_cannot_be_used_is_told_on_the_menu(string language)
    {
        string profile = Path.Combine(AppContext.BaseDirectory, "artefacts", "foreign-profile-" + Guid.NewGuid().ToString("N"));
        try
        {
            // SQLite creates a missing database file but not a missing folder, so the folder comes
            // first.
            Directory.CreateDirectory(profile);
            // Without pooling, disposing the connection really closes the file. A pooled
            // connection would keep prefs.db open while the app starts on it.
            using (var other = new SqliteConnection($"Data Source={Path.Combine(profile, "prefs.db")};Pooling=False"))
            {
                other.Open();
                using var command = other.CreateCommand();
                // A valid database with a prefs table of a foreign shape, so the file opens but
                // cannot serve as the app's store.
                command.CommandText = "CREATE TABLE prefs (name TEXT, colour INTEGER)";
                command.ExecuteNonQuery();
            }
            var environment = language == "Japanese" ? WindowSession.Japanese : WindowSession.English;
            using var session = WindowSession.Start($"Store_notice_{language}", environment, "--profile", profile);
            session.WaitForLine("language of the phrases: " + language);
            session.WaitForLine(MenuShown);
            session.Settle();
            var window = session.FindWindow();
            var shot = session.Screenshot("store-notice");
            var twin = MenuTwin.Open(window.Width, window.Height);
            // The twin is given only a size and not this profile, so it has to be told to show the
            // notice before its position can be asked for.
            twin.ShowStoreNotice();
            var pixel = twin.PixelOf("ViewCanvas", "MainMenu/Content/StoreNotice");
            // The screenshot is cropped in screen coordinates. The band is 600 by 40 pixels around
            // the notice's centre: a centre at (400, 500) gives the crop 600x40+100+480. The %k
            // format then prints the number of distinct colours in it.
            var (x, y) = window.ToScreen(pixel.X, pixel.Y);
            // The notice's text is drawn in the accent colour across the middle of its panel.
            int colours = int.Parse(session.Run("convert", shot, "-crop", $"600x40+{x - 300}+{y - 20}", "+repage", "-format", "%k",
                "info:").Trim(), CultureInfo.InvariantCulture);
            // A bare panel has few colours, while the smoothed edges of drawn letters add many
            // shades. Exactly 8 still fails.
            Assert.True(colours > 8, $"The store notice shows {colours} colours: its text is not drawn.");

            // The small size is only photographed here; the colour count above applies to the
            // starting size.
            var id = session.Run("xdotool", "search", "--name", "^Matewise$").Split('\n')[0];
            session.Run("xdotool", "windowsize", id, "540", "960");
            session.Settle();
            session.Screenshot("store-notice-540x960");
        }
        finally
        {
            if (Directory.Exists(profile)) Directory.Delete(profile, recursive: true);
        }
    }

    /// <summary>
    /// Twin pixels are relative to the window, while the pointer moves on the whole display, so the
    /// window's position has to be added first.
    /// </summary>
    private static void Click(WindowSession session, WindowGeometry window, (float X, float Y) pixel)
    {
        var (x, y) = window.ToScreen(pixel.X, pixel.Y);
        session.Click(x, y);
    }

    /// <summary>
    /// Crops the screenshot to the window's rectangle, so the rest of the display cannot add
    /// colours, and counts the distinct ones. A blank or single-coloured window stays far below the
    /// limit; exactly 200 still fails.
    /// </summary>
    private static void AssertDrawn(WindowSession session, WindowGeometry window, string shot)
    {
        int colours = int.Parse(session.Run("convert", shot, "-crop", $"{window.Width}x{window.Height}+{window.X}+{window.Y}",
            "+repage", "-format", "%k", "info:").Trim(), CultureInfo.InvariantCulture);
        Assert.True(colours > 200, $"The window shows only {colours} colours: it does not look drawn.");
    }
}
