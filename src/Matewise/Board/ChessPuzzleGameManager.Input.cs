using System.Numerics;
using Matewise.Chess;
using Matewise.Platform.Logging;
using Matewise.Platform.Rendering;
using Matewise.Platform.UI;
using Matewise.Platform.UserInput;
using Matewise.Services.Startup;

namespace Matewise.Board;

// Taps on the board: selection, destination markers, the promotion chooser, and the routing of a legal move.
public sealed partial class ChessPuzzleGameManager
{
    protected override void Update()
    {
        if (state is null) return;
        if (DeveloperSettings.Enabled) DebugKeys();
        if (!isInLevel || !Input.PointerDown) return;
        // A press that a popout or an overlay took is not meant for the board underneath.
        if (UIPointer.IsOverBlockingElement) return;

        var camera = Camera.Main;
        if (camera is null) return;
        var world = camera.ScreenToWorld(Input.PointerPosition);
        HandleBoardPress(WorldToBoardPosition(new Vector2(world.X, world.Y)));
    }

    /// <summary>L logs the position, S solves it; only with the developer setting on.</summary>
    private void DebugKeys()
    {
        if (Input.GetKeyDown(Key.L))
        {
            Debug.Log(state!.ToFenStr());
            Debug.Log("is checked ? " + state.isChecked);
        }

        if (Input.GetKeyDown(Key.S)) SolveCurrentState();
    }

    private void HandleBoardPress(BoardPos boardPos)
    {
        if (isInHint)
        {
            var hinted = GetCorrectMove();
            if (hinted is not null && hinted.to.ToBoardPos() != boardPos)
            {
                Debug.LogWarning("do nothing since the move is not as indicated by hint");
                return;
            }
        }

        Debug.Log("boardPos : " + boardPos);
        if (IsOutOfBoard(boardPos))
        {
            ClearIndications();
            return;
        }

        var piece = state!.GetPiece(boardPos);
        Debug.Log("get piece is null ? " + (piece is null));
        if (piece is not null) Debug.Log(piece);

        if (selectedBoardPosition.x == -1)
        {
            Debug.Log("previously not selected");
            if (piece is null || !state.IsSameColor(piece) || !IsPlayersPiece(piece)) return;
            Debug.Log("is owned piece");
            SetSelection(boardPos);
            Debug.LogWarning("About to render the selected board position : " + selectedBoardPosition);
            RenderPossibleMoves(state, selectedBoardPosition);
            return;
        }

        Debug.Log("previously selected");
        if (boardPos == selectedBoardPosition)
        {
            ClearIndications();
            return;
        }

        var move = new MoveInstruction(selectedBoardPosition, boardPos);
        if (IsValidMove(state, move))
        {
            Debug.LogWarning("is valid move");
            if (CheckPromotion(state, move))
            {
                isInLevel = false;
                Debug.LogWarning("promotion is checked");
                selectedPromotionPosition = boardPos;
                promotionView?.Init(state.isBlack);
                return;
            }

            Debug.LogWarning("no promotion");
            CheckMove(move);
            return;
        }

        if (piece is null || !state.IsSameColor(piece) || !IsPlayersPiece(piece))
        {
            ClearIndications();
            return;
        }

        Debug.LogWarning("Is not valid move but choose another owned piece");
        SetSelection(boardPos);
        RenderPossibleMoves(state, selectedBoardPosition);
    }

    /// <summary>Drops the old selection, lifts the piece on the square and selects it.</summary>
    public void SetSelection(BoardPos boardPos)
    {
        ClearIndications();
        if (boardPos == BoardPos.None || IsOutOfBoard(boardPos)) return;
        var renderer = GetPieceRenderer(boardPos);
        if (renderer is null) return;
        renderer.GetSelected(new Vector3(BoardToWorldPosition(boardPos), 0f), true);
        selectedBoardPosition = boardPos;
    }

    /// <summary>Lowers the selected piece, selects nothing, removes every destination marker, turns input on.</summary>
    public void ClearIndications()
    {
        CancelSelection();
        selectedBoardPosition = BoardPos.None;
        DestroyChildren(indicationsT);
    }

    /// <summary>Turns input on and lowers the selected piece; the selection itself stays.</summary>
    public void CancelSelection()
    {
        isInLevel = true;
        if (selectedBoardPosition == BoardPos.None || IsOutOfBoard(selectedBoardPosition)) return;
        GetPieceRenderer(selectedBoardPosition)?.GetSelected(new Vector3(BoardToWorldPosition(selectedBoardPosition), 0f), false);
    }

    public void RenderPossibleMoves(BoardPos boardPos) => RenderPossibleMoves(state!, boardPos);

    /// <summary>One marker on every legal destination of the piece on the square.</summary>
    public void RenderPossibleMoves(ChessState s, BoardPos boardPos)
    {
        foreach (var destination in GetPossibleMoves(s, boardPos, s.isBlack, false))
            InstantiateIndication(destination, s.isBlack);
    }

    public void InstantiateIndication(BoardPos boardPos, bool isBlack)
    {
        if (indicatorPrefab is null) return;
        var marker = Instantiate(indicatorPrefab, indicationsT?.SceneObject, new Vector3(BoardToWorldPosition(boardPos), 0f));
        var sprite = marker.GetComponentInChildren<SpriteRenderer>(true);
        var palette = ColorManager.Instance?.colorPalette;
        if (sprite is not null && palette is not null)
            sprite.Color = isBlack ? palette.DarkPieceColor : palette.brightPieceColor;
    }

    /// <summary>Routes a move that passed the legality test: the story's filter, then the mode's transition.</summary>
    public void CheckMove(MoveInstruction move)
    {
        Debug.LogWarning("check move : " + move);
        if (_gameOver)
        {
            Debug.LogWarning("the game has ended, the move " + move + " is not played");
            ClearIndications();
            isInLevel = false;
            return;
        }

        if (additionalCheckMoveFunc is not null && !additionalCheckMoveFunc(move))
        {
            ClearIndications();
            return;
        }

        if (isInPuzzle)
        {
            if (levelData is null || levelData.ReachLimit(stepIdx)) return;
            if (IsCorrectMoveInPuzzle(move))
            {
                RenderPuzzleTransition(move);
                return;
            }

            wrongMoveAction?.Invoke();
            ClearIndications();
            Debug.LogWarning("Incorrect move!!!");
            Debug.LogWarning("correct move : " + levelData.GetInstruction(state!.isBlack, stepIdx));
            return;
        }

        if (packageName == TutorialPackageName)
        {
            RenderTutorialTransition(move);
            return;
        }

        RenderTransition(move, true);
    }

    /// <summary>Completes the pending promotion with a piece of that type for the side to move.</summary>
    public void SetPromotionPiece(PieceType type)
    {
        // The chooser may outlive the move it was opened for; a press then must not build a move from no square.
        if (state is null || selectedBoardPosition == BoardPos.None || selectedPromotionPosition == BoardPos.None)
        {
            Debug.LogWarning("promotion ignored: no move is waiting for its piece");
            return;
        }

        var piece = new Piece(type, state.isBlack);
        Debug.LogWarning("In set promotion piece : " + piece + ", from : " + selectedBoardPosition + ", to : " + selectedPromotionPosition);
        var move = new MoveInstruction(selectedBoardPosition, selectedPromotionPosition, piece);
        selectedPromotionPosition = BoardPos.None;
        CheckMove(move);
    }

    /// <summary>Debug: logs the generic solver's best move for white in one step.</summary>
    public void SolveCurrentState()
    {
        isInSimulation = true;
        var solver = new ChessAIManager();
        solver.InitDict();
        var best = state is null ? null : solver.GetBestMove(this, state, 1, true);
        Debug.LogWarning("best move is : " + (best?.ToString() ?? ""));
        isInSimulation = false;
    }

    private void ClosePromotion()
    {
        if (promotionView is null || !promotionView.IsOpen) return;
        promotionView.Close();
        selectedPromotionPosition = BoardPos.None;
        // Opening the chooser was what turned input off; closing it gives input back as every way out of it does.
        isInLevel = true;
    }
}
