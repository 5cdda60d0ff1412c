using System.Collections;
using Matewise.Board;
using Matewise.Chess;
using Matewise.Platform.Logging;
using Matewise.Platform.Routines;
using Matewise.Platform.UI;
using Matewise.UI;

namespace Matewise.Match;

/// <summary>
/// The replay of a match or a stored game as a tree of variations: next, previous, back to the start and fast
/// forward step through it, and a move made on the board opens a new variation.
/// </summary>
/// <remarks>
/// The board's history always follows the path from the root to the current node (undo stack, move stack and
/// occurrence table rebuilt on every navigation), so repetition is judged on the line actually on the board.
/// Navigation waits while a move is still settling on the board. The replay installs its own completion and puts
/// back the previous one when it closes, so a game-ending move here never reaches the match screen below.
/// </remarks>
public sealed class ChessRecordView : SelfDestroyView, IChessRecordView
{
    public const string ReplayTitle = "Replay";
    public const string BoardPackage = "ChessRecord";

    public TextGraphic? titleText;
    public MatchInfoRenderer? matchInfoRenderer;
    public ChessTreeRecordRenderer? chessTreeRecordRenderer;
    public RectTransform? topPanelRT;
    public RectTransform? bottomPanelRT;
    public ChessRecord? record;
    public List<MoveInstruction>? moveInstructions;
    public bool isFastForwarding;

    private ChessPuzzleGameManager? _board;
    private BoardLease? _lease;
    private bool _loaded;
    private Routine? _fastForward;

    /// <summary>True while the tree has been loaded.</summary>
    public bool IsLoaded => _loaded;

    public void Init(List<MoveInstruction> moves)
    {
        moveInstructions = moves;
        matchInfoRenderer?.SceneObject.SetActive(false);
        if (titleText is not null)
        {
            titleText.Text = Platform.Language.LocalizationPackage.Translate("replay", ReplayTitle);
            titleText.SceneObject.SetActive(true);
        }

        StartReplay();
    }

    public void Init(ChessRecord chessRecord)
    {
        record = chessRecord;
        ShowNames(chessRecord);
        StartReplay();
    }

    private void ShowNames(ChessRecord chessRecord)
    {
        titleText?.SceneObject.SetActive(false);
        if (matchInfoRenderer is null) return;
        matchInfoRenderer.SceneObject.SetActive(true);
        matchInfoRenderer.Render(chessRecord);
    }

    private void StartReplay()
    {
        var manager = ViewManager.instance;
        manager?.HideViews();
        if (manager is not null && topPanelRT is not null && bottomPanelRT is not null) manager.SetBoardPosition(topPanelRT, bottomPanelRT);
        base.Init();
        ChessPuzzleGameManager.Instance?.SetVisible(true);
        BoardCameraFit.Keep(topPanelRT, bottomPanelRT);
        _board = ChessPuzzleGameManager.Instance;
        if (_board is null) return;
        _lease = _board.Lease(this, complete: OnGameEnded, afterMove: OnBoardMove);
        _board.LoadInitialBoard(BoardPackage, false);
        StartRoutine(LoadRecord());
        _lease.Input = true;
        Debug.LogWarning("after initialize board : " + _board.state);
    }

    private IEnumerator LoadRecord()
    {
        yield return Wait.EndOfFrame;
        var tree = chessTreeRecordRenderer;
        if (tree is null || _board?.state is null) yield break;
        Debug.LogWarning("record is loaded : " + record);
        tree.AddState(_board.state, null);
        var position = _board.state;
        try
        {
            if (moveInstructions is not null)
            {
                foreach (var move in moveInstructions)
                {
                    position = _board.StateTransition(position, move);
                    tree.AddState(position, move);
                }
            }
            else if (record is not null)
            {
                foreach (string text in record.ANmoves)
                {
                    // An empty entry names no move: there is nothing to play for it.
                    if (NotationConverter.AlgebraicNotationToMoveInstruction(position, text) is not { } move) continue;
                    position = _board.StateTransition(position, move);
                    tree.AddState(position, move);
                }
            }
        }
        catch (FormatException e)
        {
            Debug.LogError("the stored game stops at a move that cannot be read: " + e.Message);
        }
        catch (InvalidOperationException e)
        {
            Debug.LogError("the stored game stops at a move that cannot be played: " + e.Message);
        }

        tree.SetCurrentNode(tree.root);
        _loaded = true;
    }

    // A move played on the board (by the player, or by the replay with its callback off) enters the tree.
    private void OnBoardMove(ChessState state, MoveInstruction move) => chessTreeRecordRenderer?.AddState(state, move);

    // A move that ends the game here ends nothing outside the replay: the board only stops taking moves.
    private void OnGameEnded(GameResult result, float seconds)
    {
        Debug.Log("the replayed line ends the game: " + result);
        // A move of the player's that ends the game gets no after-move step: it still enters the tree.
        var tree = chessTreeRecordRenderer;
        if (_board?.state is null || tree?.curr is null || _board.moveInstructions.Count == 0) return;
        if (!tree.curr.state.Equals(_board.state)) tree.AddState(_board.state, _board.moveInstructions.Peek());
    }

    /// <summary>A move is still playing out on the board (its pictures, the pause, the end test).</summary>
    private bool IsBoardBusy => _board is not null && _board.IsMoveInProgress;

    public void NextMove(bool callFromFastForwarding)
    {
        if (isFastForwarding && !callFromFastForwarding)
        {
            StopFastForward();
            return;
        }

        if (!_loaded || IsBoardBusy)
        {
            if (!callFromFastForwarding) StartRoutine(WhenSettled(() => NextMove(false)));
            return;
        }

        var tree = chessTreeRecordRenderer!;
        var next = tree.GetNextNode();
        if (next?.lastMove is null) return;
        Debug.LogWarning("find an existing node");
        ShowPath();
        tree.SetCurrentNode(next);
        ExecuteNextMove(next.lastMove);
    }

    public void ExecuteNextMove(MoveInstruction moveInstruction)
    {
        if (_board is null) return;
        _board.RenderTransition(moveInstruction, false);
        _lease?.Input = true;
    }

    public void PrevMove()
    {
        if (isFastForwarding)
        {
            StopFastForward();
            return;
        }

        if (!_loaded || IsBoardBusy)
        {
            StartRoutine(WhenSettled(PrevMove));
            return;
        }

        chessTreeRecordRenderer!.PrevNode();
        ShowPath();
    }

    public void Restart()
    {
        StopFastForward();
        if (!_loaded || IsBoardBusy)
        {
            StartRoutine(WhenSettled(Restart));
            return;
        }

        chessTreeRecordRenderer!.BackToRoot();
        ShowPath();
        Debug.LogWarning("after reset board: " + _board?.state);
    }

    public void FastForward()
    {
        Debug.LogWarning("fast forward is called");
        if (!isFastForwarding)
        {
            _fastForward = StartRoutine(FastForwardRoutine());
            return;
        }

        StopFastForward();
    }

    private void StopFastForward()
    {
        if (_fastForward is not null) StopRoutine(_fastForward);
        _fastForward = null;
        isFastForwarding = false;
    }

    private IEnumerator FastForwardRoutine()
    {
        Debug.LogWarning("fast forward routine is called");
        isFastForwarding = true;
        while (!_loaded) yield return Wait.Seconds(1f);
        while (true)
        {
            // Every step waits for the move before it to settle: its end test may still add to the tree.
            while (IsBoardBusy) yield return null;
            if (chessTreeRecordRenderer!.IsCurrentNodeLeaf())
            {
                isFastForwarding = false;
                _fastForward = null;
                _lease?.Input = true;
                yield break;
            }

            NextMove(true);
            if (_board is not { IsInAnimation: true })
            {
                Debug.LogError("It is not in animation even when next move function is called, wait for one second");
                yield return Wait.Seconds(1f);
            }

            yield return null;
            Debug.LogWarning("animation stop detected");
        }
    }

    public void SwitchBranches()
    {
        if (!_loaded || IsBoardBusy) return;
        chessTreeRecordRenderer!.SwitchBranches();
    }

    public void DeleteBranch()
    {
        if (!_loaded || IsBoardBusy) return;
        var tree = chessTreeRecordRenderer!;
        if (tree.curr?.parentEdge is null) return;
        tree.DeleteBranch();
        ShowPath();
    }

    // The board shows the current node with the path to it as its history.
    private void ShowPath()
    {
        if (_board is null || chessTreeRecordRenderer?.curr is null) return;
        var (positions, moves) = chessTreeRecordRenderer.PathToCurrent();
        // A fresh game under the path: a line that ended here before (a mate stepped back from) must be able to
        // end again, or its game-ending move never reaches the tree.
        _board.LoadInitialBoard(BoardPackage, false);
        _board.SetHistory(positions, moves);
        _lease?.Input = true;
    }

    private IEnumerator WhenSettled(Action action)
    {
        while (!_loaded || IsBoardBusy) yield return null;
        action();
    }

    public override void Back()
    {
        if (_board is not null)
        {
            _board.StopAnimations();
            _lease?.Dispose();
        }

        ChessPuzzleGameManager.Instance?.SetVisible(false);
        BoardCameraFit.Release();
        base.Back();
    }
}
