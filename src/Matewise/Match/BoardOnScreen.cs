using Matewise.Board;
using Matewise.Platform.Scene;
using Matewise.Platform.UI;
using Matewise.Scenes;

namespace Matewise.Match;

/// <summary>Shows the board for a board screen, kept clear of its panels, or hides it when the screen goes.</summary>
internal static class BoardOnScreen
{
    public static void Show(RectTransform? top, RectTransform? bottom)
    {
        ChessPuzzleGameManager.Instance?.SetVisible(true);
        if (Behaviour.FindObjectOfType<BoardCameraFit>() is not { } fit) return;
        if (top is not null && bottom is not null) fit.Refit([top], [bottom]);
    }

    public static void Hide()
    {
        ChessPuzzleGameManager.Instance?.SetVisible(false);
        Behaviour.FindObjectOfType<BoardCameraFit>()?.Refit([], []);
    }
}
