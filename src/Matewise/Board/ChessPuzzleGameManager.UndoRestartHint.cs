using Matewise.Chess;
using Matewise.Platform.Logging;
using Matewise.Services.Host;
using Matewise.Services.Sounds;
using Time = Matewise.Platform.Timing.Time;

namespace Matewise.Board;

// Taking moves back, going back to the start of the level, and the hint.
public sealed partial class ChessPuzzleGameManager : IHintDisplay
{
    /// <summary>
    /// The loaded level's stored solution (in the level's own orientation, as its FEN reads), read by the hint;
    /// null when none was loaded, and the hint then reads the level's listed moves.
    /// </summary>
    public Solution? solution;

    /// <summary>
    /// A hint can be shown now: a puzzle level is on the board and the player still has a move to make. After the
    /// last move (during the end wait or under the result panel) there is none.
    /// </summary>
    public bool HasHintToShow => isInPuzzle && levelData is not null && state is not null && !levelData.ReachLimit(stepIdx);

    /// <summary>Takes back the last move made on the board; in a puzzle, the player's move with its scripted reply.</summary>
    public void Undo(Action<ChessState>? callBack)
    {
        JavaActivity.instance?.LogEvent("undo_button_onclick");
        isInLevel = true;
        StopAnimations();
        // A chooser left open would play its move on the position taken back to.
        ClosePromotion();
        ClearIndications();
        if (undoStack.Count > 0)
        {
            SoundManager.instance?.PlaySound("restart");
            state = undoStack.Pop();
            UpdateStateOccurDict(state, true);
            if (moveInstructions.Count > 0) moveInstructions.Pop();
            RenderBoard(flipBlackPieces);
            stepIdx = StepBefore(stepIdx);
            // The position comes back unsolved: solving it again completes it again.
            _completed = false;
            callBack?.Invoke(state);
        }

        if (undoStack.Count == 0) stepIdx = 0;
    }

    /// <summary>Goes back to the position of the load, with empty stacks and a new start time.</summary>
    public void Restart(Action<ChessState>? callBack)
    {
        stateOccurCountDict = new Dictionary<string, int>();
        JavaActivity.instance?.LogEvent("restart_button_onclick");
        isInLevel = true;
        ClosePromotion();
        ClearIndications();
        if (undoStack.Count == 0) return;

        StopAnimations();
        SoundManager.instance?.PlaySound("restart");
        while (undoStack.Count > 1) undoStack.Pop();
        state = undoStack.Pop();
        RenderBoard(flipBlackPieces);
        moveInstructions = new Stack<MoveInstruction>();
        startTime = Time.time;
        stepIdx = 0;
        isInHint = false;
        _completed = false;
        callBack?.Invoke(state);
    }

    /// <summary>
    /// Shows the next move as a hint: the piece lifted and only its destination marked. Outside a puzzle, or once
    /// the player has made the last move, there is no hint and hint mode stays off.
    /// </summary>
    public void DisplayHint()
    {
        JavaActivity.instance?.LogEvent("hint_button_onclick");
        if (!HasHintToShow)
        {
            Debug.LogWarning("no hint to show: " + (isInPuzzle ? "the level has no move left" : "not in a puzzle"));
            return;
        }

        isInHint = true;
        MoveInstruction? move = GetCorrectMove();
        if (move is null)
        {
            isInHint = false;
            return;
        }

        DisplayHint(move.from, move.to);
    }

    /// <summary>Lifts the piece on <paramref name="from"/> and marks <paramref name="to"/>.</summary>
    public void DisplayHint(BoardPos from, BoardPos to)
    {
        // A chooser left open would complete its own move, with any piece, instead of the hinted one.
        ClosePromotion();
        ClearIndications();
        SetSelection(from);
        InstantiateIndication(to, state?.isBlack ?? false);
    }

    /// <summary>The hinted move while a puzzle hint is on show: the stored solution's move for the step, else the listed one.</summary>
    public MoveInstruction? GetCorrectMove()
    {
        Debug.LogWarning("isInHint is now : " + isInHint);
        if (!isInHint || !HasHintToShow)
        {
            Debug.LogWarning("IsInPuzzle : " + isInPuzzle + ", isInHint : " + isInHint + ", so no correct move available");
            return null;
        }

        if (solution is { } stored && stepIdx < stored.instructions.Count)
        {
            MoveInstruction move = stored.instructions[stepIdx];
            return levelData!.IsBlack() ? move.Mirrored() : move;
        }

        return levelData!.GetInstruction(state!.isBlack, stepIdx);
    }

    /// <summary>Does nothing: the tutorial screen's hint button is wired to it.</summary>
    public void HintButtonOnClick()
    {
    }

    // The step before the undone move: a player's move with its reply raised it by 2, a puzzle's last move by 1, and
    // moves on the story board or in free play not at all.
    private int StepBefore(int step)
    {
        if (!isInPuzzle || levelData is null) return step;
        int total = levelData.GetTotalStepNum();
        return Math.Max(0, step == total ? step - 1 : step - 2);
    }
}
