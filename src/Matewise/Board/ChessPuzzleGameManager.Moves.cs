using System.Collections;
using Matewise.Chess;
using Matewise.Platform.Logging;
using Matewise.Platform.Routines;
using Time = Matewise.Platform.Timing.Time;

namespace Matewise.Board;

// Applying moves: the puzzle rule, the transitions of each mode, and the animation queue with its end test.
public sealed partial class ChessPuzzleGameManager
{
    /// <summary>
    /// The end of a transition: the win and draw tests, judged on the position the move reached as soon as it is
    /// reached, and what the player routine plays once every queued animation has. A transition that a newer one
    /// overtook and that did not end the game runs only its after-move step.
    /// </summary>
    private sealed record EndTest(
        Func<ChessState, bool>? IsWin,
        Func<ChessState, bool>? IsDraw,
        Func<IEnumerator>? WinAnimation,
        Func<IEnumerator>? ContinueAnimation,
        Action? AfterMove = null)
    {
        /// <summary>The result the move's position ends the game with; null while the game goes on.</summary>
        public GameResult? Outcome { get; init; }
    }

    /// <summary>One transition's animations and, once it has started its end routine, its end test.</summary>
    private sealed class PendingMove(Queue<IEnumerator> animations)
    {
        public Queue<IEnumerator> Animations { get; } = animations;

        public EndTest? Test { get; set; }
    }

    // ---- Puzzle rule and transitions ---------------------------------------------------------------------------

    /// <summary>
    /// Before the last player move only the listed move is right; the last may be the listed move or any move that
    /// mates.
    /// </summary>
    public bool IsCorrectMoveInPuzzle(MoveInstruction move)
    {
        if (levelData is null || state is null) return false;
        int total = levelData.GetTotalStepNum();
        int s = stepIdx;
        var expected = levelData.GetInstruction(state.isBlack, s);
        if (total >= 3 && total - s >= 2) return move.Equals(expected);
        if (move.Equals(expected)) return true;
        if (s + 1 == total) return IsCheckMated(_rules.StateTransition(state, move));
        return false;
    }

    /// <summary>A right puzzle move, then the scripted reply unless the level is solved, then the end test.</summary>
    public void RenderPuzzleTransition(MoveInstruction move)
    {
        // Read once: generating moves on the way may clear the flag, and the reply must be played the same way.
        bool simulate = isInSimulation;
        isInHint = false;
        ClearIndications();
        BeginTransition(move);
        state = StateTransition(state!, move, !simulate);
        stepIdx++;
        if (!simulate) animationQueue!.Enqueue(WaitBetweenMoves());
        if (!levelData!.ReachLimit(stepIdx))
        {
            var reply = levelData.GetInstruction(state.isBlack, stepIdx);
            state = StateTransition(state, reply, !simulate);
            stepIdx++;
        }

        PlayAnimationAndCheckEnd(s => IsWin(s), null, CheckMatedAnimation, () => CheckCheckedAnimation(null));
    }

    /// <summary>A move on the story board: applied and animated, with no reply and no end of game.</summary>
    public void RenderTutorialTransition(MoveInstruction move)
    {
        bool simulate = isInSimulation;
        isInHint = false;
        ClearIndications();
        BeginTransition(move);
        state = StateTransition(state!, move, !simulate);
        PlayAnimationAndCheckEnd(null, null, null, null);
    }

    /// <summary>A free-play move; with the callback on, the after-move delegate hears of it unless it ends the game.</summary>
    public void RenderTransition(MoveInstruction move, bool withCallback)
    {
        bool simulate = isInSimulation;
        isInHint = false;
        Debug.Log("about to render transition : " + move);
        ClearIndications();
        BeginTransition(move);
        Debug.Log("start state transition");
        state = StateTransition(state!, move, !simulate);
        Debug.LogWarning(state.GetCastlingAvailabilityStr());
        Debug.LogWarning("after transition, the En Passant position : " + state.enPassantPosition);
        var after = state;
        StartEndRoutine(new EndTest(IsCheckMated, IsDraw, CheckMatedAnimation, () => CheckCheckedAnimation(() =>
            {
                if (withCallback) renderTransitionCallBack?.Invoke(state!, move);
            }),
            // Overtaken by a quicker next move, this move still reaches the after-move delegate, with its own position.
            () =>
            {
                if (withCallback) renderTransitionCallBack?.Invoke(after, move);
            }));
    }

    /// <summary>A pause of <see cref="waitTimeBetweenMoves"/> seconds.</summary>
    public IEnumerator WaitBetweenMoves()
    {
        yield return Wait.Seconds(waitTimeBetweenMoves);
    }

    /// <summary>
    /// The position after the move; with animation also queues the pictures' part of it (slide, castling rook,
    /// capture, en passant, promotion) and moves the piece objects in <see cref="pieceRenderers"/> at once.
    /// </summary>
    public ChessState StateTransition(ChessState previous, MoveInstruction move, bool hasAnimation)
    {
        var next = _rules.StateTransition(previous, move, out bool captureEnpassant, out BoardPos passantPawnPos);
        if (!hasAnimation) return next;

        BoardPos from = move.from;
        BoardPos to = move.to;
        var mover = GetPieceRenderer(from);
        var destination = BoardToWorldPosition(to);
        IEnumerator? main = mover?.Move(destination);

        var moving = previous.GetPiece(from);
        if (moving is not null && moving.pieceType == PieceType.King && Math.Abs(to.x - from.x) == 2)
        {
            var rookFrom = new BoardPos(to.x > 4 ? 7 : 0, to.y);
            var rookTo = new BoardPos(to.x > 4 ? to.x - 1 : to.x + 1, to.y);
            var rook = GetPieceRenderer(rookFrom);
            main = ParallelTwoAnimations(main, rook?.Move(BoardToWorldPosition(rookTo)));
            SetPieceRenderer(rookFrom, null);
            SetPieceRenderer(rookTo, rook);
        }

        var captured = GetPieceRenderer(to);
        IEnumerator? afterEffect = null;
        if (captureEnpassant && !IsOutOfBoard(passantPawnPos))
        {
            afterEffect = ParallelTwoAnimations(null, GetPieceRenderer(passantPawnPos)?.Die());
            SetPieceRenderer(passantPawnPos, null);
        }

        if (captured is not null)
            main = WrappedAnimation(main, ParallelTwoAnimations(afterEffect, captured.Die()), captured.ReadyToBeCaptured);
        else if (afterEffect is not null)
            main = WrappedAnimation(main, afterEffect, null);

        if (main is not null) animationQueue?.Enqueue(main);
        SetPieceRenderer(from, null);
        SetPieceRenderer(to, mover);
        if (move.promotionPiece is not null && mover is not null)
            animationQueue?.Enqueue(mover.Promotion(move.promotionPiece));
        return next;
    }

    // What every kind of transition does before the move is applied: the position before it is counted and kept for
    // undo, the move gets a queue of its own, and the mover's king stops shaking.
    private void BeginTransition(MoveInstruction move)
    {
        UpdateStateOccurDict(state!, false);
        undoStack.Push(state!);
        moveInstructions.Push(move);
        NewQueue();
        StopCheckedAnimation();
    }

    private void NewQueue()
    {
        animationQueue = new Queue<IEnumerator>();
        _newestMove = new PendingMove(animationQueue);
        _pendingQueues.Enqueue(_newestMove);
    }

    // ---- Animation queue and end test --------------------------------------------------------------------------

    /// <summary>
    /// Makes this transition's end test the one to run, and makes sure the board's one player routine is playing
    /// the queues. Gives the player routine.
    /// </summary>
    /// <remarks>
    /// The tests are judged at once, on the position just reached and the occurrence table as it stands: a later
    /// move would count this position into the table and move the board on. A move that ends the game turns board
    /// input off at once. Moves may still come faster than their animations play (from a screen, or before the
    /// game ends): every queue then plays to its end in order, and the first transition that ended the game ends
    /// it, else the newest one's continue step runs, once nothing is left to play, 0.5 s after the last animation.
    /// </remarks>
    public Routine PlayAnimationAndCheckEnd(Func<ChessState, bool>? winTest, Func<ChessState, bool>? drawTest,
        Func<IEnumerator>? winAnimation, Func<IEnumerator>? continueAnimation) =>
        StartEndRoutine(new EndTest(winTest, drawTest, winAnimation, continueAnimation));

    private Routine StartEndRoutine(EndTest test)
    {
        test = test with { Outcome = Judge(test, state!) };
        // The game is over on this position: a tap during its pictures must not play on past it.
        if (test.Outcome is not null)
        {
            isInLevel = false;
            _gameOver = true;
        }
        _endTest = test;
        if (_newestMove is not null) _newestMove.Test = test;
        if (_player is null || _player.IsDone) _player = StartRoutine(PlayQueues());
        return _player;
    }

    private static GameResult? Judge(EndTest test, ChessState reached)
    {
        if (test.IsWin is not null && test.IsWin(reached)) return reached.isBlack ? GameResult.WhiteWin : GameResult.BlackWin;
        if (test.IsDraw is not null && test.IsDraw(reached)) return GameResult.Draw;
        return null;
    }

    private IEnumerator PlayQueues()
    {
        EndTest? drained = null;
        // The first transition that ended the game; the queues after it only play their pictures.
        EndTest? ended = null;
        while (true)
        {
            while (_pendingQueues.Count > 0)
            {
                var pending = _pendingQueues.Peek();
                while (pending.Animations.Count > 0) yield return pending.Animations.Dequeue();
                _pendingQueues.Dequeue();
                if (ended is null && pending.Test?.Outcome is not null) ended = pending.Test;
                drained = pending.Test ?? drained;
                if (_pendingQueues.Count > 0) RunOvertaken(ref drained, ended);
            }

            animationQueue = null;
            yield return Wait.Seconds(0.5f);
            // A move made during the wait has its own pictures and its own end test: play those first.
            if (_pendingQueues.Count == 0) break;
            RunOvertaken(ref drained, ended);
        }

        var test = ended ?? _endTest!;
        _endTest = null;
        _ending = _player;
        _player = null;
        if (test.Outcome is GameResult result && result != GameResult.Draw)
        {
            isInLevel = false;
            Debug.Log("Is Win!!!");
            if (test.WinAnimation is not null) yield return test.WinAnimation();
            else yield return null;
            Complete(result, completeCallBack);
            yield break;
        }

        if (test.Outcome == GameResult.Draw)
        {
            isInLevel = false;
            Debug.Log("Is Draw!!!");
            Complete(GameResult.Draw, completeCallBack);
            yield break;
        }

        if (test.ContinueAnimation is not null) yield return test.ContinueAnimation();
        else yield return null;
    }

    // A transition whose pictures have played but that a newer move overtook: while the game goes on, it still
    // reaches its after-move step; once a move has ended the game, no move hears of its own.
    private static void RunOvertaken(ref EndTest? drained, EndTest? ended)
    {
        if (ended is null) drained?.AfterMove?.Invoke();
        drained = null;
    }

    /// <summary>Turns the king of the side to move over.</summary>
    public IEnumerator CheckMatedAnimation()
    {
        var king = KingOfSideToMove();
        if (king is not null) yield return king.CheckMated();
    }

    /// <summary>Starts the check shake when the side to move is in check, then runs the callback.</summary>
    public IEnumerator CheckCheckedAnimation(Action? callBack)
    {
        if (state is not null && state.isChecked) KingOfSideToMove()?.StartCheckedAnimation();
        callBack?.Invoke();
        yield break;
    }

    /// <summary>Stops the animations of the side to move's king.</summary>
    public void StopCheckedAnimation() => KingOfSideToMove()?.ClearAnimations();

    /// <summary>Plays a and b side by side until both have ended; either may be absent.</summary>
    public IEnumerator ParallelTwoAnimations(IEnumerator? a, IEnumerator? b)
    {
        if (a is null)
        {
            if (b is not null) yield return b;
            yield break;
        }

        if (b is null)
        {
            yield return a;
            yield break;
        }

        var ra = StartRoutine(a);
        var rb = StartRoutine(b);
        yield return ra;
        yield return rb;
    }

    /// <summary>Runs the action, plays main to its end, then lets the after-effect run on by itself.</summary>
    public IEnumerator WrappedAnimation(IEnumerator? main, IEnumerator? afterEffect, Action? beforeStart)
    {
        beforeStart?.Invoke();
        if (main is not null) yield return main;
        if (afterEffect is not null) StartRoutine(afterEffect);
    }

    /// <summary>Stops every routine of the board and installs a new empty queue.</summary>
    public void StopAnimations()
    {
        StopAllRoutines();
        ResetQueues();
    }

    // After the player routine was stopped: nothing left to play or test, and a new empty queue.
    private void ResetQueues()
    {
        _player = null;
        _ending = null;
        _endTest = null;
        _gameOver = false;
        _pendingQueues.Clear();
        NewQueue();
    }

    /// <summary>
    /// Drops the selection and the promotion chooser, turns input off and reports the result with the seconds since
    /// the start, at most once per loaded game.
    /// </summary>
    public void Complete(GameResult result, Action<GameResult, float>? callBack)
    {
        // A game can end from outside the board (a clock) while a piece is lifted or a promotion piece is being
        // chosen: the chooser would otherwise still play its move on the finished game.
        ClosePromotion();
        ClearIndications();
        isInLevel = false;
        if (_completed)
        {
            Debug.LogWarning("Complete ignored: this game has already been completed");
            return;
        }

        _completed = true;
        callBack?.Invoke(result, Time.time - startTime);
    }

    private PieceRenderer? KingOfSideToMove()
    {
        if (state is null) return null;
        for (int x = 0; x < 8; x++)
        {
            for (int y = 0; y < 8; y++)
            {
                var p = state.GetPiece(x, y);
                if (p is not null && p.pieceType == PieceType.King && p.isBlack == state.isBlack) return pieceRenderers[x, y];
            }
        }

        return null;
    }
}
