using Matewise.Board;
using Matewise.Platform.Rendering;
using Matewise.Platform.Scene;

namespace Matewise.Scenes;

/// <summary>
/// Keeps the board filling its share of the window's width while the window is resized: the board fits the
/// camera when it draws, and this fits it again whenever the screen size changes in between.
/// </summary>
internal sealed class BoardCameraFit : Behaviour
{
    private int _width;
    private int _height;

    protected override void LateUpdate()
    {
        if (Screen.Width == _width && Screen.Height == _height) return;
        _width = Screen.Width;
        _height = Screen.Height;
        ChessPuzzleGameManager.Instance?.AdjustCamera();
    }
}
