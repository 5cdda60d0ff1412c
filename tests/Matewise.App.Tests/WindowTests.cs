using System.Globalization;
using Matewise.App.Tests.Harness;
using Matewise.Scenes;

namespace Matewise.App.Tests;

/// <summary>
/// The executable in a real window under Xvfb, played with a real pointer. Each test starts its own screen and
/// app and saves its screenshots and the app's log under artefacts/ in the test output folder.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WindowTests
{
    /// <summary>The board's line for a move it accepted; one per player move.</summary>
    private const string AcceptedMoveLog = "check move : ";

    /// <summary>The game's line for a solved level, followed by the package and the level index.</summary>

    private static readonly TimeSpan LineTimeout = TimeSpan.FromSeconds(15);

    [Fact]
    public void Window_opens_in_portrait_on_the_screen_and_draws_the_first_level()
    {
        using var session = WindowSession.Start(nameof(Window_opens_in_portrait_on_the_screen_and_draws_the_first_level),
            GameStart.Option, "MateInOne:0");
        var window = session.FindWindow();

        Assert.True(window.Height > window.Width, $"The window is {window.Width}x{window.Height}, not portrait.");
        Assert.InRange(window.Height, WindowSession.ScreenHeight * 0.8, WindowSession.ScreenHeight);
        Assert.InRange(window.X, 0, WindowSession.ScreenWidth - window.Width);
        Assert.InRange(window.Y, 0, WindowSession.ScreenHeight - window.Height);

        session.WaitForLine("correct moves : ", LineTimeout);
        Thread.Sleep(500);
        var shot = session.Screenshot("first-level");
        // A blank or single-colour window would have a handful; tiles, anti-aliased figures and text give many.
        int colours = int.Parse(session.Run("convert", shot, "-crop", $"{window.Width}x{window.Height}+{window.X}+{window.Y}",
            "+repage", "-format", "%k", "info:").Trim(), CultureInfo.InvariantCulture);
        Assert.True(colours > 200, $"The window shows only {colours} colours: it does not look drawn.");

        WriteFigures(session);
        Assert.False(session.AppHasExited, "The app exited on its own.");
    }

    [Theory]
    [InlineData("MateInTwo", 0)]
    [InlineData("MateInThree", 0)]
    public void A_level_is_solved_by_clicking_its_squares_with_the_real_pointer(string package, int index)
    {
        var start = new GameStart(package, index);
        using var session = WindowSession.Start($"Solve_{package}_{index}", GameStart.Option, $"{package}:{index}");
        var window = session.FindWindow();

        Solve(session, window, start);

        session.Screenshot("solved");
    }

    [Fact]
    public void After_a_resize_the_board_refits_and_still_takes_clicks_on_its_squares()
    {
        var start = new GameStart("MateInOne", 0);
        using var session = WindowSession.Start(nameof(After_a_resize_the_board_refits_and_still_takes_clicks_on_its_squares),
            GameStart.Option, "MateInOne:0");
        var id = session.Run("xdotool", "search", "--name", "^Matewise$").Split('\n')[0];
        session.Run("xdotool", "windowsize", id, "600", "1000");
        Thread.Sleep(500);
        var window = session.FindWindow();
        Assert.Equal((600, 1000), (window.Width, window.Height));

        Solve(session, window, start);

        session.Screenshot("resized-solved");
    }

    /// <summary>Clicks each player move's two squares, waiting for the board to accept it before the next.</summary>
    private static void Solve(WindowSession session, WindowGeometry window, GameStart start)
    {
        session.WaitForLine("correct moves : ", LineTimeout);
        var twin = BoardTwin.Open(start, window.Width, window.Height);
        for (int i = 0; i < twin.PlayerMoves.Count; i++)
        {
            var move = twin.PlayerMoves[i];
            foreach (var square in new[] { move.from, move.to })
            {
                var pixel = twin.PixelOf(square);
                var (x, y) = window.ToScreen(pixel.X, pixel.Y);
                session.Click(x, y);
                Thread.Sleep(150);
            }
            session.WaitForLines(AcceptedMoveLog, i + 1, LineTimeout);
        }
        session.WaitForLine($"{PuzzleSession.CompletedLog} {start.Package} {start.Index} ", LineTimeout);
    }

    /// <summary>Start time and memory, kept beside the screenshot for the record; no goal is checked here.</summary>
    private static void WriteFigures(WindowSession session)
    {
        var first = session.Lines.First(l => l.Contains(Matewise.Platform.Raylib.RaylibWindow.FirstFrameText, StringComparison.Ordinal));
        Thread.Sleep(1500);
        File.WriteAllLines(Path.Combine(session.ArtefactFolder, "figures.txt"),
        [
            first,
            $"Resident memory after 2 s: {session.ResidentMegabytes():0.0} MiB",
        ]);
    }
}
