using System.Diagnostics;
using Matewise.Platform.Audio;
using Debug = Matewise.Platform.Logging.Debug;
using Matewise.Platform.Raylib.Pictures;
using Matewise.Platform.Rendering;
using Matewise.Platform.Resources;
using Matewise.Platform.Scene;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Matewise.Platform.Raylib;

/// <summary>
/// The game's window: a resizable portrait window that runs a stage's frames on the real clock at the monitor's
/// refresh (vsync, at most 60 per second), feeds it the mouse and keys, and draws each frame whose draw list
/// differs from the one on screen; while nothing changes the picture stays and the loop sleeps between frames.
/// </summary>
public static class RaylibWindow
{
    /// <summary>Part of the log line written once the first frame is on screen; window tests wait for it.</summary>
    public const string FirstFrameText = "first frame";

    /// <summary>Part of the log line written once the window is open, before anything is drawn in it.</summary>
    public const string OpenText = "open";

    /// <summary>
    /// Part of the log line written, with <see cref="WindowOptions.ReportFrames"/>, each time the window settles:
    /// the game idle and the picture still.
    /// </summary>
    public const string StillText = "picture still";

    /// <summary>
    /// Part of the log line written, with <see cref="WindowOptions.ReportFrames"/>, each time the game becomes idle
    /// while the picture still moves (an endless animation); a still picture's line says it is idle too.
    /// </summary>
    public const string IdleText = "game idle";

    /// <summary>
    /// Part of the log line written, with <see cref="WindowOptions.ReportFrames"/>, when an unchanged frame is shown
    /// again (see <see cref="PresentSchedule"/>).
    /// </summary>
    public const string ShownAgainText = "still frame shown again";

    private const int FramesPerSecond = 60;
    private const double FrameSeconds = 1.0 / FramesPerSecond;

    /// <summary>
    /// Opens the window, loads scene <paramref name="startScene"/> and runs frames until the window is closed or the
    /// game asks to close; then quits the stage and closes the window. Returns the process exit code.
    /// </summary>
    public static int Run(Stage stage, int startScene, WindowOptions options)
    {
        ArgumentNullException.ThrowIfNull(stage);
        ArgumentNullException.ThrowIfNull(options);
        var started = options.StartedAt ?? DateTime.Now;
        string fontPath = Path.Combine(options.ContentFolder, options.FontFile);
        byte[]? fontFile;
        try
        {
            fontFile = RegularFile.ReadAllBytes(fontPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The window still opens, with the window library's own font, so the first screen can say what is wrong.
            InstallFaults.Report(stage, fontPath, e is FileNotFoundException or DirectoryNotFoundException ? "it is missing" : e.Message);
            fontFile = null;
        }

        if (DisplayProbe.WhyNoDisplay(out var probe) is { } why)
        {
            Debug.LogError($"The window cannot open: {why}");
            return 1;
        }
        NativeLogs.Install();
        // Made on worker threads while the window opens.
        string? fallbackPath = options.FallbackFontFile is { } fallback ? Path.Combine(options.ContentFolder, fallback) : null;
        var preparedFonts = FontSet.Prepare(fontFile, fontPath, fallbackPath, options.ContentFolder, options.GlyphSources);
        var pictures = PictureBook.Start(options.Pictures, fontFile,
            options.PictureCacheFolder is { } cacheFolder ? new PictureCache(cacheFolder, fontFile) : null);
        RL.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        RL.InitWindow(WindowSize.FallbackWidth, WindowSize.FallbackHeight, options.Title);
        probe?.Dispose();
        if (!RL.IsWindowReady())
        {
            Debug.LogError("The window could not be opened (is there a display?).");
            return 1;
        }
        PlaceOnMonitor();
        // The first screen takes a moment more to make: until then the window shows its colour, not black.
        RL.BeginDrawing();
        RL.ClearBackground(FrameRenderer.Native(options.OpeningColour));
        RL.EndDrawing();
        Debug.Log($"Window: {OpenText} {(DateTime.Now - started).TotalMilliseconds:0} ms after start.");
        RL.SetWindowMinSize(180, 320);
        RL.SetTargetFPS(FramesPerSecond);
        // Escape is a game key, not a way out.
        RL.SetExitKey(KeyboardKey.Null);

        RaylibAudioDevice? audio = null;
        FontSet? fonts = null;
        FrameRenderer? renderer = null;
        var target = new FrameTarget();
        try
        {
            RL.InitAudioDevice();
            if (RL.IsAudioDeviceReady()) audio = new RaylibAudioDevice(options.ContentFolder);
            else Debug.LogWarning("No sound device: the game goes on silently.");
            AudioOutput.SetDevice(stage, audio);

            fonts = FontSet.Finish(preparedFonts, (file, problem) => InstallFaults.Report(stage, file, problem));
            TextMetrics.Set(stage, fonts);
            renderer = new FrameRenderer(pictures, fonts, options.ContentFolder);
            var drawing = renderer;
            Func<DrawCommand, PixelRect?> bounds = c => drawing.Bounds(c);
            var input = new InputPump(options.ReportFrames);
            Screenshot.SetTaker(stage, new ScreenshotTaker(stage, target, renderer));

            Screen.SetSize(stage, Math.Max(1, RL.GetScreenWidth()), Math.Max(1, RL.GetScreenHeight()));
            stage.LoadScene(startScene);
            bool first = true;
            var kept = new KeptFrame();
            var schedule = new PresentSchedule();
            var still = new StillPicture();
            var frameTimes = options.LogFrameTimes ? new FrameTimes() : null;
            long frame = 0, linesSeen = Debug.LineCount;
            var clock = Stopwatch.StartNew();
            // Closed by the player, or ended by the game itself.
            while (!RL.WindowShouldClose() && !stage.CloseRequested)
            {
                double frameStart = clock.Elapsed.TotalSeconds;
                // Every frame, not only on a resize event: the camera and canvases lay out from this size. A
                // minimised window reports nothing across; the stage keeps a one-pixel screen then.
                int width = Math.Max(1, RL.GetScreenWidth()), height = Math.Max(1, RL.GetScreenHeight());
                Screen.SetSize(stage, width, height);
                frame++;
                bool tookInput = input.Pump(stage.InputFeed, frame);
                stage.RunFrame();
                audio?.Update();
                var list = Graphics.GetDrawList(stage);
                bool changed = !kept.Matches(list);
                if (changed)
                {
                    PixelRect? region = null;
                    if (target.Begin(width, height) && kept.SameView(list))
                    {
                        renderer.UseView(list);
                        region = ChangedRegion.Of(kept.Commands, list.Commands, new PixelRect(0, 0, width, height), bounds);
                    }
                    renderer.Draw(list, region);
                    target.End();
                    kept.Keep(list);
                }
                bool shown = schedule.Due(changed, frameStart, RL.IsWindowFocused());
                if (options.ReportFrames)
                {
                    // Only a driven window asks: walking the routines for a timed wait is no work for a player's frame.
                    var (idle, settled) = still.Frame(changed, tookInput, Debug.LineCount != linesSeen, stage.HasTimedWaits);
                    if (settled) Debug.Log($"Window: {StillText} at frame {frame}.");
                    else if (idle) Debug.Log($"Window: {IdleText} at frame {frame}.");
                    if (shown && !changed) Debug.Log($"Window: {ShownAgainText} at frame {frame}.");
                    // Its own lines are no news.
                    linesSeen = Debug.LineCount;
                }
                if (shown)
                {
                    // Paced by the window library to the frame rate; it polls the events too.
                    target.Present();
                }
                else
                {
                    // A still picture stays on screen: no drawing, only the stage's frames on time and the events.
                    double left = FrameSeconds - (clock.Elapsed.TotalSeconds - frameStart);
                    if (left > 0) Thread.Sleep(TimeSpan.FromSeconds(left));
                    RL.PollInputEvents();
                }
                if (frameTimes?.Frame(changed, frameStart) is { } summary) Debug.Log(summary);
                if (first)
                {
                    first = false;
                    double ms = (DateTime.Now - started).TotalMilliseconds;
                    Debug.Log($"Window: {FirstFrameText} drawn {ms:0} ms after start, {width}x{height}.");
                    // The rest at once, before the screens that follow open: a long frame later would swallow a click.
                    pictures.UploadAll();
                    // The pictures' pixels, read or made, were the bulk of the start's garbage: handed back now.
                    GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
                }
            }
            stage.Quit();
        }
        finally
        {
            Screenshot.SetTaker(stage, null);
            AudioOutput.SetDevice(stage, null);
            audio?.Dispose();
            target.Dispose();
            renderer?.Dispose();
            pictures.Dispose();
            TextMetrics.Set(stage, null);
            fonts?.Dispose();
            if (RL.IsAudioDeviceReady()) RL.CloseAudioDevice();
            RL.CloseWindow();
        }
        return 0;
    }

    private static void PlaceOnMonitor()
    {
        int monitor = RL.GetCurrentMonitor();
        int mw = RL.GetMonitorWidth(monitor), mh = RL.GetMonitorHeight(monitor);
        var (w, h) = WindowSize.Fit(mw, mh);
        RL.SetWindowSize(w, h);
        if (mw > 0 && mh > 0)
        {
            var origin = RL.GetMonitorPosition(monitor);
            RL.SetWindowPosition((int)origin.X + (mw - w) / 2, (int)origin.Y + (mh - h) / 2);
        }
    }
}
