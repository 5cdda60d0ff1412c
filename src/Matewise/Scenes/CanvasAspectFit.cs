using Matewise.Platform.Rendering;
using Matewise.Platform.Scene;
using Matewise.Platform.UI;

namespace Matewise.Scenes;

/// <summary>
/// Keeps the whole reference canvas inside the window: a window narrower than the portrait reference scales the
/// canvas by its width, a wider one (a landscape window, say) by its height, so panels never crowd out the board.
/// </summary>
internal sealed class CanvasAspectFit : Behaviour
{
    protected override void LateUpdate()
    {
        var canvas = GetComponent<Canvas>();
        if (canvas is null) return;
        float reference = canvas.ReferenceResolution.X / canvas.ReferenceResolution.Y;
        float window = (float)Screen.Width / Math.Max(1, Screen.Height);
        float match = window > reference ? 1f : 0f;
        if (canvas.MatchWidthOrHeight != match) canvas.MatchWidthOrHeight = match;
    }
}
