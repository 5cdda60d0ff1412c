using Matewise.Platform.Rendering;
using Matewise.Platform.Scene;
using Matewise.Platform.UI;

namespace Matewise.Scenes;

/// <summary>
/// Scales a canvas by the window's width while it stands upright and by its height when it lies on its side, so
/// the portrait layout's panels keep to their share of a landscape window and leave the board its room.
/// </summary>
internal sealed class CanvasOrientationMatch : Behaviour
{
    protected override void Update()
    {
        if (SceneObject.GetComponent<Canvas>() is not { } canvas) return;
        float match = Screen.Width > Screen.Height ? 1f : 0f;
        if (canvas.MatchWidthOrHeight != match) canvas.MatchWidthOrHeight = match;
    }
}
