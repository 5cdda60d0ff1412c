using Matewise.Board;

namespace Matewise.Scenes;

/// <summary>Shows or hides everything the board draws, for the screens that have no board.</summary>
internal static class BoardVisibility
{
    public static void Set(ChessPuzzleGameManager? board, bool shown)
    {
        if (board is null) return;
        foreach (var node in new[] { board.boardT, board.notationsT, board.piecesT, board.indicationsT, board.targetsT, board.arrowsT })
            node?.SceneObject.SetActive(shown);
        if (!shown) board.isInLevel = false;
    }
}
