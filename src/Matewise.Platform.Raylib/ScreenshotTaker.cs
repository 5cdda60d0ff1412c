using Matewise.Platform.Logging;
using Matewise.Platform.Rendering;
using Matewise.Platform.Scene;
using RL = Raylib_cs.Raylib;

namespace Matewise.Platform.Raylib;

/// <summary>
/// The window's screenshots: the last frame shown at the window's size, or the stage's last draw list rendered
/// anew off-screen at a size of its own, so a shot can have more pixels than the screen.
/// </summary>
internal sealed class ScreenshotTaker : IScreenshotTaker
{
    private readonly Stage _stage;
    private readonly FrameTarget _frame;
    private readonly FrameRenderer _renderer;

    public ScreenshotTaker(Stage stage, FrameTarget frame, FrameRenderer renderer)
    {
        _stage = stage;
        _frame = frame;
        _renderer = renderer;
    }

    public bool Capture(string path) => _frame.Capture(path);

    public bool Capture(string path, int width, int height)
    {
        var list = Graphics.GetDrawList(_stage);
        if (list.Frame == 0)
        {
            Debug.LogWarning($"Screenshot \"{path}\" not written: no frame has been drawn yet.");
            return false;
        }
        var target = RL.LoadRenderTexture(width, height);
        if (target.Id == 0)
        {
            Debug.LogError($"Screenshot \"{path}\" not written: no off-screen picture of {width}x{height} could be made.");
            return false;
        }
        try
        {
            RL.BeginTextureMode(target);
            RL.ClearBackground(FrameRenderer.Native(list.Background));
            _renderer.Draw(list, width, height);
            RL.EndTextureMode();
            return TextureFile.Write(target.Texture, path);
        }
        finally
        {
            RL.UnloadRenderTexture(target);
        }
    }
}
