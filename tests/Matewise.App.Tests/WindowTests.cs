using System.Globalization;
using System.Text.RegularExpressions;
using Matewise.App.Tests.Harness;

namespace Matewise.App.Tests;

/// <summary>
/// The executable in a real window under Xvfb. Each test starts its own screen and app and saves its
/// screenshots under artefacts/ in the test output folder.
/// <para>
/// When the game's board scene is registered, the puzzle click-through belongs here: start the app on a known
/// level (<c>WindowSession.Start(name, "--scene", ...)</c>), turn each square of the solution into a window point
/// from the board's placement, <c>Click</c> it through <c>FindWindow().ToScreen</c>, and wait for the level's
/// completion line with <c>WaitForLine</c>.
/// </para>
/// </summary>
[Collection(WindowCollection.Name)]
public sealed partial class WindowTests
{
    private static readonly TimeSpan LineTimeout = TimeSpan.FromSeconds(10);

    [Fact]
    public void Window_opens_in_portrait_on_the_screen_and_draws()
    {
        using var session = WindowSession.Start(nameof(Window_opens_in_portrait_on_the_screen_and_draws));
        var window = session.FindWindow();

        Assert.True(window.Height > window.Width, $"The window is {window.Width}x{window.Height}, not portrait.");
        Assert.InRange(window.Height, WindowSession.ScreenHeight * 0.8, WindowSession.ScreenHeight);
        Assert.InRange(window.X, 0, WindowSession.ScreenWidth - window.Width);
        Assert.InRange(window.Y, 0, WindowSession.ScreenHeight - window.Height);

        Thread.Sleep(500);
        var shot = session.Screenshot("window");
        // A blank or single-colour window would have a handful; tiles, anti-aliased figures and text give many.
        int colours = int.Parse(session.Run("convert", shot, "-crop", $"{window.Width}x{window.Height}+{window.X}+{window.Y}",
            "+repage", "-format", "%k", "info:").Trim(), CultureInfo.InvariantCulture);
        Assert.True(colours > 200, $"The window shows only {colours} colours: it does not look drawn.");

        WriteFigures(session);
        Assert.False(session.AppHasExited, "The app exited on its own.");
    }

    [Fact]
    public void A_real_click_reaches_the_game_at_its_window_pixel_also_after_a_resize()
    {
        using var session = WindowSession.Start(nameof(A_real_click_reaches_the_game_at_its_window_pixel_also_after_a_resize));
        var window = session.FindWindow();
        ClickAndExpect(session, window, window.Width * 0.25f, window.Height * 0.75f);

        var id = session.Run("xdotool", "search", "--name", "^Matewise$").Split('\n')[0];
        session.Run("xdotool", "windowsize", id, "600", "1000");
        Thread.Sleep(500);
        var resized = session.FindWindow();
        Assert.Equal((600, 1000), (resized.Width, resized.Height));
        ClickAndExpect(session, resized, resized.Width * 0.5f, resized.Height * 0.5f);
        session.Screenshot("resized");
    }

    [Fact]
    public void K_writes_the_frame_on_screen_to_a_png_upright_and_window_sized()
    {
        using var session = WindowSession.Start(nameof(K_writes_the_frame_on_screen_to_a_png_upright_and_window_sized));
        var window = session.FindWindow();
        Thread.Sleep(300);
        session.PressKey(window, "k");
        session.WaitForLine("Screenshot written", LineTimeout);
        var own = Path.Combine(session.ArtefactFolder, DemoBoard.ScreenshotFile);
        var screen = session.Screenshot("screen");

        Assert.Equal($"{window.Width}x{window.Height}", session.Run("identify", "-format", "%wx%h", own).Trim());
        // a1 and a8 differ in colour, so an upside-down file shows here.
        float square = window.Width / 8f, middle = window.Height / 2f;
        foreach (var (x, y) in new[] { (square / 2, middle + 3.5f * square), (square / 2, middle - 3.5f * square) })
        {
            var (sx, sy) = window.ToScreen(x, y);
            Assert.Equal(PixelAt(session, screen, sx, sy), PixelAt(session, own, (int)x, (int)y));
        }
    }

    private static string PixelAt(WindowSession session, string png, int x, int y) =>
        session.Run("convert", png, "-format", $"%[pixel:p{{{x},{y}}}]", "info:").Trim();

    private static void ClickAndExpect(WindowSession session, WindowGeometry window, float x, float y)
    {
        int before = session.Lines.Count(l => l.Contains(DemoBoard.PressLog, StringComparison.Ordinal));
        var (sx, sy) = window.ToScreen(x, y);
        session.Click(sx, sy);
        var deadline = DateTime.UtcNow + LineTimeout;
        string[] presses;
        do
        {
            Thread.Sleep(50);
            presses = session.Lines.Where(l => l.Contains(DemoBoard.PressLog, StringComparison.Ordinal)).ToArray();
        }
        while (presses.Length <= before && DateTime.UtcNow < deadline);
        Assert.True(presses.Length == before + 1, $"Expected one press line after the click, got {presses.Length - before}.");

        var m = PressPattern().Match(presses[^1]);
        Assert.True(m.Success, presses[^1]);
        Assert.InRange(float.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), x - 2, x + 2);
        Assert.InRange(float.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture), y - 2, y + 2);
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

    [GeneratedRegex(@"\((-?\d+), (-?\d+)\)")]
    private static partial Regex PressPattern();
}
