using Matewise.Board;
using Matewise.Platform.UI;
using Matewise.UI;

namespace Matewise.Scenes;

/// <summary>
/// The puzzle screen of this build: the board between a top bar (back button, level title) and a bottom panel
/// (what is asked), playing the levels of a package one after another.
/// </summary>
internal sealed class PuzzleScreen : SelfDestroyView, ILevelView
{
    public PuzzleSession? session;
    public RectTransform? topBar;
    public RectTransform? bottomPanel;

    public void Init(string packageName, int fenLevelIdx, bool initFromChallengeView, bool isDailyPuzzle)
    {
        if (session is not null) session.start = new GameStart(packageName, fenLevelIdx);
        BoardVisibility.Set(ChessPuzzleGameManager.Instance, true);
        base.Init();
        KeepBoardClear(true);
    }

    public override void Back()
    {
        BoardVisibility.Set(ChessPuzzleGameManager.Instance, false);
        KeepBoardClear(false);
        base.Back();
    }

    public override void Hide()
    {
        BoardVisibility.Set(ChessPuzzleGameManager.Instance, false);
        base.Hide();
    }

    public override void Resume()
    {
        BoardVisibility.Set(ChessPuzzleGameManager.Instance, true);
        if (ChessPuzzleGameManager.Instance is { levelData: not null } board) board.isInLevel = true;
        base.Resume();
        KeepBoardClear(true);
    }

    // The camera keeps the board between the top bar and the bottom panel in any window shape; it follows the
    // board, so the board itself stays where the view stack puts it.
    private void KeepBoardClear(bool shown)
    {
        if (FindObjectOfType<BoardCameraFit>() is not { } fit) return;
        if (shown && topBar is not null && bottomPanel is not null) fit.Refit([topBar], [bottomPanel]);
        else fit.Refit([], []);
    }
}
