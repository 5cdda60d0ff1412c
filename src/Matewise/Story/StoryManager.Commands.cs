/*
 * Carries out the commands that StoryCommands.Run calls for a message's events: setting up the
 * board, demanding or demonstrating moves, drawing hints and markers, and copying or assigning
 * buttons. Commands with chess arguments parse them first and log a fault without touching the
 * board. Work that takes time runs as a routine that polls the board's IsInAnimation between
 * steps. Several commands change the current message's trigger, and SetCorrectMove leaves the move
 * that HintButtonOnClick later shows. Board calls that could reopen input are wrapped in
 * KeepingInput, because the message's trigger decides whether taps count.
 */
using System.Collections;
using Matewise.Board;
using Matewise.Chess;
using Matewise.Platform.Logging;
using Matewise.Platform.Routines;
using Matewise.Platform.Scene;
using Matewise.Platform.Storage;
using Matewise.Platform.UI;
using Matewise.UI;

namespace Matewise.Story;

// The story's vocabulary: what a message's event list calls through the command table.
public sealed partial class StoryManager
{
    /// <summary>Seconds between the moves of a demonstration.</summary>
    public const float MovePause = 0.5f;

    /// <summary>Seconds the board must stay still after a demanded move before the story goes on.</summary>
    public const float SettleTime = 0.6f;

    public void LoadFENboard(string fen)
    {
        // A trial parse whose result is thrown away: the board reads the text itself, so a bad
        // position must be caught before the board is touched.
        if (!StoryArguments.TryReadPosition(fen, out _, out string error))
        {
            Debug.LogError("LoadFENboard: " + error);
            return;
        }

        if (Board is not { } board) return;
        board.LoadFENboard(fen);
        // Set only once a board has been given the position, not after a bad position or without a
        // board.
        _boardLoaded = true;
    }

    /// <summary>
    /// The moves are alternatives, not a sequence: with "e2e4 d2d4" either one is accepted, and the
    /// hint shows the first, e2e4.
    /// </summary>
    public void SetCorrectMove(string moveList)
    {
        if (!ReadMoves(nameof(SetCorrectMove), moveList, false, out var moves)) return;
        if (GetCurrentMessage() is { } message) message.triggerType = Message.TriggerType.Other;
        correctMoveInstruction = moves[0];
        if (Hold() is not { } lease) return;
        lease.MoveFilter = move =>
        {
            if (moves.Contains(move))
            {
                // Started before the filter returns, so the move is not yet under way; the
                // routine's opening wait covers that gap.
                StartRoutine(NextMessageWhenEndOfAnimationRoutine());
                return true;
            }

            Debug.LogErrorTrace("wrong move!!!");
            if (ViewManager.instance?.GetCurrentView() is TutorialGameView tutorial) tutorial.PromptWrongMove();
            return false;
        };
    }

    public void NextMessageWhenEndOfAnimation() => StartRoutine(NextMessageWhenEndOfAnimationRoutine());

    public void IllustratedMoves(string moveList)
    {
        if (ReadMoves(nameof(IllustratedMoves), moveList, false, out var moves)) StartRoutine(PlayMovesOnce(moves));
    }

    /// <summary>
    /// The two flags of StartLoop are singleColour and restart. With singleColour the side to move
    /// is set back to white after a move, so one side can move repeatedly; without it the side
    /// stays as the transition leaves it.
    /// </summary>
    public void LoopedIllustratedMoves(string moveList) => StartLoop(nameof(LoopedIllustratedMoves), moveList, true, false);

    public void LoopedAlternatedIllustratedMoves(string moveList) =>
        StartLoop(nameof(LoopedAlternatedIllustratedMoves), moveList, false, false);

    public void LoopedIllustratedMovesWithRestart(string moveList) =>
        StartLoop(nameof(LoopedIllustratedMovesWithRestart), moveList, true, true);

    public void RenderBlackMove(string moveText)
    {
        // Passing true makes a promotion piece black, so "e2e1q" brings a black queen.
        if (!ReadMoves(nameof(RenderBlackMove), moveText, true, out var moves)) return;
        // Run does not count moves, so the check is repeated here for entries that did not go
        // through Check.
        if (moves.Count != 1)
        {
            Debug.LogError("RenderBlackMove: one move expected in \"" + moveText + "\"");
            return;
        }

        if (Board is not { } board) return;
        // Must come before the move is played, as PlayStoryMove refuses a piece that is not of the
        // side to move.
        board.SetStateColor(true);
        PlayStoryMove(board, moves[0], nameof(RenderBlackMove));
    }

    /// <summary>
    /// Commas separate paths and blanks separate the moves of one path: "g1f3 f3e5,d2d4" draws a
    /// two-part arrow with its head on e5, and a second arrow to d4. If one group cannot be read,
    /// nothing is drawn.
    /// </summary>
    public void SetArrowIndications(string groups)
    {
        if (!StoryArguments.TryReadMoveGroups(groups, out var paths, out string error))
        {
            Debug.LogError("SetArrowIndications: " + error);
            return;
        }

        foreach (var path in paths) Board?.SetArrowIndication(path.ToArray());
    }

    public void SetTarget(string square)
    {
        if (ReadSquare(nameof(SetTarget), square, out var pos)) Board?.SetTargetPosition(pos);
    }

    public void RenderPossibleMovesOfPGNposition(string square)
    {
        if (ReadSquare(nameof(RenderPossibleMovesOfPGNposition), square, out var pos)) ShowMovesOf(pos);
    }

    public void RenderPossibleMovesOfPieceType(string pieceType)
    {
        if (!StoryArguments.TryReadPieceType(pieceType, out var type))
        {
            Debug.LogError("RenderPossibleMovesOfPieceType: \"" + pieceType + "\" is no piece type");
            return;
        }

        if (Board is not { } board) return;
        // The search goes by files, then ranks, and takes the first match: with white to move in
        // the starting position, Rook gives a1.
        var pos = board.GetPieceTypePosition(type);
        if (pos == BoardPos.None)
        {
            Debug.LogError("RenderPossibleMovesOfPieceType: no " + type + " of the side to move");
            return;
        }

        ShowMovesOf(pos);
    }

    public void StopRenderPossibleMoves()
    {
        if (Board is not { } board) return;
        // Clearing the markers must not open the board to taps the message's trigger does not take.
        board.KeepingInput(() =>
        {
            board.ClearIndications();
            board.CancelSelection();
        });
    }

    public void MoveOnToNextLesson()
    {
        nextStoryButtonObj?.SetActive(true);
        if (GetCurrentMessage() is { } message) message.triggerType = Message.TriggerType.Other;
    }

    /// <summary>
    /// The copy goes into the temporary holder and its click is tied to the message current now. If
    /// the path or the message is missing, nothing is copied.
    /// </summary>
    public void AddTriggerButton(string path)
    {
        if (FindScenePath(path) is not { } original || GetCurrentMessage() is not { } message) return;
        var copy = UiCopy.Make(original, tempButtonsHolderT?.SceneObject);
        if (copy.GetComponentInChildren<Button>() is { } button) AddOneTimeListener(button, message);
    }

    public void AddTriggerButtonObjWithoutAssigningButton(string path)
    {
        // Cleared even when the path is not found. The copy below gets no listener here;
        // AssignButtonWithName can give it one later.
        addTriggerButton = false;
        if (FindScenePath(path) is { } original) UiCopy.Make(original, tempButtonsHolderT?.SceneObject, withClicks: false);
    }

    public void AssignButtonWithName(string name)
    {
        // Only the temporary holder is searched, so the command that copies the button must come
        // earlier in the event list than this one.
        var found = tempButtonsHolderT is null ? null : FindDepthFirst(tempButtonsHolderT.SceneObject, name);
        if (found is null || GetCurrentMessage() is not { } message)
        {
            Debug.LogError("no button is assigned with name : " + name);
            return;
        }

        Debug.LogWarning("button is found with name : " + found.Name);
        // The object itself becomes the message's trigger button even if no Button is found on it
        // or below it; only the listener depends on that.
        message.triggerButton = found;
        if ((found.GetComponent<Button>() ?? found.GetComponentInChildren<Button>()) is { } button) AddOneTimeListener(button, message);
    }

    public void ClearTempButtons() => DestroyChildren(tempButtonsHolderT);

    public void ClearIllustrations() => DestroyChildren(illustrationT);

    public void UnlockPackageHierarchy(string packageName)
    {
        if (string.IsNullOrEmpty(packageName))
        {
            Debug.LogError("UnlockPackageHierarchy: no package name");
            return;
        }

        // The package name itself is the preference key, and only that one key is written.
        Prefs.SetInt(packageName, 1);
    }

    public void HintButtonOnClick()
    {
        if (isPaused) return;
        Debug.Log("Hint button onclick on story canvas.");
        // Shows nothing until a demanded move has been set.
        if (correctMoveInstruction is { } move) Board?.DisplayHint(move.from.ToBoardPos(), move.to.ToBoardPos());
    }

    // ---- Routines ------------------------------------------------------------------------------------------

    private IEnumerator NextMessageWhenEndOfAnimationRoutine()
    {
        // Gives a move that was only just accepted time to start its animation; without the wait
        // the board could look still and the message would end at once.
        yield return Wait.Seconds(0.1f);
        var board = Board;
        if (board is null || !board.IsInAnimation)
        {
            NextMessage();
            yield break;
        }

        while (true)
        {
            while (board.IsInAnimation) yield return null;
            // A reply may start right after the first animation ends, so the board is looked at
            // again after the pause; if it is moving, the whole wait starts over.
            yield return Wait.Seconds(SettleTime);
            if (!board.IsInAnimation)
            {
                NextMessage();
                yield break;
            }
        }
    }

    private IEnumerator PlayMovesOnce(List<MoveInstruction> moves)
    {
        var board = Board;
        if (board is null) yield break;
        foreach (var move in moves)
        {
            // A refused move ends the demonstration, since the later moves may build on it.
            if (!PlayStoryMove(board, move, nameof(IllustratedMoves))) yield break;
            // Sets the side back to white so that the next move in the list can be white's as
            // well.
            board.SetStateColor(false);
            while (board.IsInAnimation) yield return null;
            yield return Wait.Seconds(MovePause);
        }
    }

    private void StartLoop(string command, string moveList, bool singleColour, bool restart)
    {
        if (ReadMoves(command, moveList, false, out var moves)) StartRoutine(PlayMovesInLoop(command, moves, singleColour, restart));
    }

    /// <summary>
    /// Runs until it is stopped from outside or a move is refused. Without restart, the list must
    /// therefore leave a piece of the side to move on its first square again, as "g1f3 f3g1" does.
    /// </summary>
    private IEnumerator PlayMovesInLoop(string command, List<MoveInstruction> moves, bool singleColour, bool restart)
    {
        var board = Board;
        if (board is null) yield break;
        // Held from the start, so that input is restored by the trigger of the message the loop
        // was started for.
        var message = GetCurrentMessage();
        int i = 0;
        while (true)
        {
            if (!PlayStoryMove(board, moves[i], command)) yield break;
            if (singleColour) board.SetStateColor(false);
            while (board.IsInAnimation) yield return null;
            yield return Wait.Seconds(MovePause);
            if (restart)
            {
                // The restart follows a single move, not the whole list: with "e2e4 d2d4" both
                // moves are shown from the loaded position.
                board.RestartQuietly();
                // The board's own restart opens it to taps; the message's trigger decides that here.
                if (message is not null) SetInputFromTrigger(message);
            }

            // With two moves the index runs 0, 1, 0, 1. ReadMoves never succeeds with an empty
            // list, so the divisor is at least 1.
            i = (i + 1) % moves.Count;
        }
    }

    /// <summary>Plays a move on the story board; a move with no piece of the side to move on its source is logged and refused.</summary>
    private bool PlayStoryMove(ChessPuzzleGameManager board, MoveInstruction move, string command)
    {
        var state = board.State;
        // A missing board state and an empty square both give null here, so one test below covers
        // them along with a piece of the wrong side.
        var piece = state?.GetPiece(move.from.ToBoardPos());
        if (state is null || piece is null || piece.isBlack != state.isBlack)
        {
            Debug.LogError(command + ": no piece of the side to move on the square " + move.ToString()[..2] + " for " + move);
            return false;
        }

        // The transition drops the selection, which opens the board; a demonstration leaves input as the trigger set it.
        board.KeepingInput(() => board.RenderTutorialTransition(move));
        // True means that the transition was started, not that it has ended; callers that need the
        // end poll IsInAnimation.
        return true;
    }

    /// <summary>
    /// Does not check that a piece stands on the square; it needs only a board with a loaded state.
    /// </summary>
    private void ShowMovesOf(BoardPos pos)
    {
        if (Board is not { } board || board.State is null) return;
        board.KeepingInput(() =>
        {
            board.SetSelection(pos);
            board.RenderPossibleMoves(pos);
        });
    }

    /// <summary>
    /// On success the list holds at least one move, which callers rely on when they take moves[0].
    /// The command name is passed in so that the log shows which event was at fault.
    /// </summary>
    private static bool ReadMoves(string command, string text, bool isBlack, out List<MoveInstruction> moves)
    {
        if (StoryArguments.TryReadMoves(text, isBlack, out moves, out string error)) return true;
        Debug.LogError(command + ": " + error);
        return false;
    }

    private static bool ReadSquare(string command, string text, out BoardPos pos)
    {
        if (StoryArguments.TryReadSquare(text, out pos)) return true;
        Debug.LogError(command + ": \"" + text + "\" is no square");
        return false;
    }

    private static SceneObject? FindDepthFirst(SceneObject node, string name)
    {
        // A button cleared earlier may still hang in the tree until its destruction is carried
        // out; skipping it and its children lets a new copy of the same name be found.
        if (node.IsDestroyRequested) return null;
        if (node.Name == name) return node;
        foreach (var child in node.Children)
            if (FindDepthFirst(child, name) is { } found) return found;
        return null;
    }
}
