using Matewise.Board;

namespace Matewise.Scenes;

/// <summary>Shows or hides everything the board draws, for the screens that have no board.</summary>
internal static class BoardVisibility
{
    public static void Set(ChessPuzzleGameManager? board, bool shown)
    {
        board?.SetVisible(shown);
    }
}
