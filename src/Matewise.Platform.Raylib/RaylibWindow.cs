using System.Diagnostics;
using Matewise.Platform.Raylib.Pictures;
using Matewise.Platform.Scene;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Matewise.Platform.Raylib;

/// <summary>
/// The game's window: a resizable portrait window that runs a stage's frames on the real clock at the monitor's
/// refresh (vsync, at most 60 per second), feeds it the mouse and keys, and draws each frame.
/// </summary>
public static class RaylibWindow
{
    /// <summary>Part of the log line written once the first frame is on screen; window tests wait for it.</summary>
    public const string FirstFrameText = "first frame";

    /// <summary>
    /// Opens the window, loads scene <paramref name="startScene"/> and runs frames until the window is closed;
    /// then quits the stage and closes the window. Returns the process exit code.
    /// </summary>
    public static int Run(Stage stage, int startScene, WindowOptions options) =>
        Run(stage, startScene, options, null);

    internal static int Run(Stage stage, int startScene, WindowOptions options, Action<Painter>? paint)
    {
        ArgumentNullException.ThrowIfNull(stage);
        ArgumentNullException.ThrowIfNull(options);
        var started = options.StartedAt ?? DateTime.Now;
        string fontPath = Path.Combine(options.ContentFolder, options.FontFile);
        byte[] fontFile;
        try
        {
            fontFile = File.ReadAllBytes(fontPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"The font '{fontPath}' could not be read, the window cannot open: {e.Message}");
            return 1;
        }

        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        RL.InitWindow(WindowSize.FallbackWidth, WindowSize.FallbackHeight, options.Title);
        if (!RL.IsWindowReady())
        {
            Debug.LogError("The window could not be opened (is there a display?).");
            return 1;
        }
        PlaceOnMonitor();
        RL.SetWindowMinSize(180, 320);
        RL.SetTargetFPS(60);
        // Escape is a game key, not a way out.
        RL.SetExitKey(KeyboardKey.Null);

        RL.InitAudioDevice();
        bool sound = RL.IsAudioDeviceReady();
        if (!sound) Debug.LogWarning("No sound device: the game goes on silently.");

        var font = GameFont.Load(fontPath);
        var pictures = PictureBook.Build(options.Pictures, fontFile);
        var painter = new Painter(pictures, font);
        var input = new InputPump();
        try
        {
            stage.LoadScene(startScene);
            bool first = true;
            while (!RL.WindowShouldClose())
            {
                input.Pump(stage.InputFeed);
                stage.RunFrame();
                RL.BeginDrawing();
                RL.ClearBackground(Background);
                paint?.Invoke(painter);
                RL.EndDrawing();
                if (first)
                {
                    first = false;
                    double ms = (DateTime.Now - started).TotalMilliseconds;
                    Debug.Log($"Window: {FirstFrameText} drawn {ms:0} ms after start, {RL.GetScreenWidth()}x{RL.GetScreenHeight()}.");
                }
            }
            stage.Quit();
        }
        finally
        {
            pictures.Dispose();
            RL.UnloadFont(font);
            if (sound) RL.CloseAudioDevice();
            RL.CloseWindow();
        }
        return 0;
    }

    internal static readonly Color Background = new(38, 36, 33, 255);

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
