using System.Globalization;
using Matewise.App.Tests.Harness;
using Matewise.Scenes;

namespace Matewise.App.Tests;

/// <summary>
/// The executable in a real window under Xvfb, played with a real pointer. Each test starts its own screen and
/// app and saves its screenshots and the app's log under artefacts/ in the test output folder.
/// </summary>
public sealed class WindowTests
{
    /// <summary>The board's line for a move it accepted; one per player move.</summary>
    private const string AcceptedMoveLog = "check move : ";

    [Fact]
    public void Window_opens_in_portrait_on_the_screen_and_draws_the_first_level()
    {
        using var session = WindowSession.Start(nameof(Window_opens_in_portrait_on_the_screen_and_draws_the_first_level),
            GameStart.Option, "MateInOne1:0");
        var window = session.FindWindow();

        Assert.True(window.Height > window.Width, $"The window is {window.Width}x{window.Height}, not portrait.");
        Assert.InRange(window.Height, WindowSession.ScreenHeight * 0.8, WindowSession.ScreenHeight);
        Assert.InRange(window.X, 0, WindowSession.ScreenWidth - window.Width);
        Assert.InRange(window.Y, 0, WindowSession.ScreenHeight - window.Height);

        session.WaitForLine("correct moves : ");
        session.Settle();
        var shot = session.Screenshot("first-level");
        // A blank or single-colour window would have a handful; tiles, anti-aliased figures and text give many.
        int colours = int.Parse(session.Run("convert", shot, "-crop", $"{window.Width}x{window.Height}+{window.X}+{window.Y}",
            "+repage", "-format", "%k", "info:").Trim(), CultureInfo.InvariantCulture);
        Assert.True(colours > 200, $"The window shows only {colours} colours: it does not look drawn.");

        WriteFigures(session);
        Assert.False(session.AppHasExited, "The app exited on its own.");
    }

    [Fact]
    public void The_debug_key_k_renders_the_screen_off_screen_at_the_shots_own_size()
    {
        const string taken = "Took screenshot to: ";
        using var session = WindowSession.Start(nameof(The_debug_key_k_renders_the_screen_off_screen_at_the_shots_own_size),
            "--dev", GameStart.Option, "MateInOne1:0");
        var window = session.FindWindow();
        session.WaitForLine("correct moves : ");
        session.PressKey(window, "k");
        string line = session.WaitForLine(taken);

        string file = line[(line.IndexOf(taken, StringComparison.Ordinal) + taken.Length)..].Trim();
        Assert.EndsWith(".png", file, StringComparison.Ordinal);
        Assert.Contains("screen_2550x3300_", file, StringComparison.Ordinal);
        Assert.Equal("2550 3300", session.Run("identify", "-format", "%w %h", file).Trim());
        // The board's tiles and figures and the panels' text, not a blank picture of the right size.
        int colours = int.Parse(session.Run("identify", "-format", "%k", file).Trim(), CultureInfo.InvariantCulture);
        Assert.True(colours > 200, $"The shot shows only {colours} colours: it does not look drawn.");
    }

    [Theory]
    [InlineData("MateInTwo1", 0)]
    [InlineData("MateInThree", 0)]
    public void A_level_is_solved_by_clicking_its_squares_with_the_real_pointer(string package, int index)
    {
        var start = new GameStart(package, index);
        using var session = WindowSession.Start($"Solve_{package}_{index}", GameStart.Option, $"{package}:{index}");
        var window = session.FindWindow();

        Solve(session, window, start);

        session.Screenshot("solved");
    }

    [Theory]
    [InlineData(600, 1000)]
    [InlineData(800, 700)]
    [InlineData(1000, 600)]
    public void After_a_resize_the_board_refits_and_still_takes_clicks_on_its_squares(int width, int height)
    {
        var start = new GameStart("MateInOne1", 0);
        using var session = WindowSession.Start($"Resized_{width}x{height}", GameStart.Option, "MateInOne1:0");
        var id = session.Run("xdotool", "search", "--name", "^Matewise$").Split('\n')[0];
        int resized = session.Mark();
        session.Run("xdotool", "windowsize", id, width.ToString(CultureInfo.InvariantCulture), height.ToString(CultureInfo.InvariantCulture));
        session.SettleAfter(resized);
        var window = session.FindWindow();
        Assert.Equal((width, height), (window.Width, window.Height));
        session.Screenshot("resized");

        Solve(session, window, start);

        session.Screenshot("resized-solved");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_terminal_shows_errors_only_unless_verbose_and_the_log_file_keeps_every_line(bool verbose)
    {
        using var session = WindowSession.StartWithTerminal($"Terminal_verbose_{verbose}", verbose);
        session.WaitForLine("add view in stack : MainMenu");
        session.EndApp();

        var log = session.LogLines;
        Assert.Contains(log, l => l.Contains("[INFO] Window library: ", StringComparison.Ordinal));
        Assert.Contains(log, l => l.Contains("[INFO] Window: " + Matewise.Platform.Raylib.RaylibWindow.FirstFrameText, StringComparison.Ordinal));
        var terminal = session.Lines;
        // Whatever the machine's sound, no library prints on its own: every line is one of the game's log lines.
        Assert.All(terminal, l => Assert.Matches(verbose ? @"^\[(INFO|WARN|ERROR)\] " : @"^\[ERROR\] ", l));
        if (verbose) Assert.Contains(terminal, l => l.Contains(Matewise.Platform.Raylib.RaylibWindow.FirstFrameText, StringComparison.Ordinal));
    }

    [Fact]
    public void A_still_screen_keeps_its_picture_and_shows_the_next_change_at_once()
    {
        var start = new GameStart("MateInOne1", 0);
        using var session = WindowSession.Start(nameof(A_still_screen_keeps_its_picture_and_shows_the_next_change_at_once),
            GameStart.Option, "MateInOne1:0");
        var window = session.FindWindow();
        session.WaitForLine("correct moves : ");
        session.Settle();
        string still = Picture(session, window, "still");
        // Time passing changes nothing below the top panel: the window draws again, either the panel's countdown
        // (and settles after it) or the unchanged frame shown again, and the rest of the picture stays.
        int mark = session.Mark();
        session.WaitForLineAfter(mark, Matewise.Platform.Raylib.RaylibWindow.StillText, Matewise.Platform.Raylib.RaylibWindow.ShownAgainText);
        string later = Picture(session, window, "still-later");

        var twin = BoardTwin.Open(start, window.Width, window.Height);
        var from = twin.PixelOf(twin.PlayerMoves[0].from);
        var (x, y) = window.ToScreen(from.X, from.Y);
        session.Click(x, y);
        session.Settle();
        string selected = Picture(session, window, "selected");

        Assert.Equal(still, later);
        Assert.NotEqual(later, selected);
    }

    /// <summary>
    /// A screenshot of the window below its top panel, saved under <paramref name="name"/>; gives its pixels' digest.
    /// The top panel is left out: its lives countdown ticks every second once a level has spent a life.
    /// </summary>
    private static string Picture(WindowSession session, WindowGeometry window, string name)
    {
        var shot = session.Screenshot(name);
        int panel = (int)MathF.Ceiling(window.Height * 0.08f);
        return session.Run("convert", shot, "-crop", $"{window.Width}x{window.Height - panel}+{window.X}+{window.Y + panel}", "+repage",
            "-format", "%#", "info:").Trim();
    }

    /// <summary>Clicks each player move's two squares, waiting for the board to accept it before the next.</summary>
    private static void Solve(WindowSession session, WindowGeometry window, GameStart start)
    {
        session.WaitForLine($"{Matewise.Modes.Puzzles.LevelView.OnBoardLog} {start.Package}:{start.Index}");
        // The board takes its place between the panels in the frames after the level screen opens; on a loaded
        // machine those frames can be slow, and a click before them lands on another square.
        session.Settle();
        var twin = BoardTwin.Open(start, window.Width, window.Height);
        for (int i = 0; i < twin.PlayerMoves.Count; i++)
        {
            var move = twin.PlayerMoves[i];
            foreach (var square in new[] { move.from, move.to })
            {
                var pixel = twin.PixelOf(square);
                var (x, y) = window.ToScreen(pixel.X, pixel.Y);
                session.Click(x, y);
                session.Settle();
            }
            session.WaitForLines(AcceptedMoveLog, i + 1);
        }
        session.WaitForLine($"{Matewise.Modes.Puzzles.LevelView.CompletedLog} {start.Package} {start.Index} ");
    }

    /// <summary>Start time and memory, kept beside the screenshot for the record; no goal is checked here.</summary>
    private static void WriteFigures(WindowSession session)
    {
        var first = session.LogLines.First(l => l.Contains(Matewise.Platform.Raylib.RaylibWindow.FirstFrameText, StringComparison.Ordinal));
        session.Settle();
        File.WriteAllLines(Path.Combine(session.ArtefactFolder, "figures.txt"),
        [
            first,
            $"Resident memory once settled: {session.ResidentMegabytes():0.0} MiB",
        ]);
    }
}
