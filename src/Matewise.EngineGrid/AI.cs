namespace Matewise.EngineGrid;

/// <summary>
/// The grid engine's computer player: a fixed-depth minimax with alpha-beta cut-offs over board copies, whose root
/// spreads the pieces of the side to move over a parallel loop. The search settings and flags are process-wide, so
/// one search runs at a time: <see cref="RUNNING"/> is the claim, taken by the turn controller and released by it
/// once it has dealt with the result.
/// </summary>
public static class AI
{
    private const int Lowest = int.MinValue;
    private const int Highest = int.MaxValue;

    private static int s_running;
    private static int s_stop;

    // The cancellation of the game whose turn is searching; only the search holding RUNNING sets it.
    private static CancellationToken s_game;

    /// <summary>Nodes at this depth or deeper are evaluated, not expanded; the root's moves are searched at depth 1.</summary>
    public static int DEPTH = 2;

    /// <summary>The side the running search maximises for; every leaf is scored for it.</summary>
    public static Player MAX = Player.BLACK;

    /// <summary>Runs at every leaf before it is scored, on the thread scoring it: a test holds a search there.</summary>
    internal static Action? LeafReached;

    /// <summary>A search is in progress: set when a search starts, cleared by its caller once it has used the result.</summary>
    public static bool RUNNING
    {
        get => Volatile.Read(ref s_running) != 0;
        set => Volatile.Write(ref s_running, value ? 1 : 0);
    }

    /// <summary>A stop request: the running search ends with the empty move. Cleared when the next search starts.</summary>
    public static bool STOP
    {
        get => Volatile.Read(ref s_stop) != 0;
        set => Volatile.Write(ref s_stop, value ? 1 : 0);
    }

    /// <summary>Finds <see cref="RUNNING"/> clear and sets it in one atomic step.</summary>
    internal static bool TryClaim() => Interlocked.CompareExchange(ref s_running, 1, 0) == 0;

    private static bool Stopped => STOP || s_game.IsCancellationRequested;

    /// <summary>
    /// The best move of <paramref name="turn"/> on <paramref name="board"/>, or the empty move when the side has
    /// none or the search was stopped. Sets <see cref="RUNNING"/> and leaves it set. Among equal values the first
    /// piece in the side's list wins, and within a piece the first target; the result does not depend on how the
    /// pool schedules the pieces.
    /// </summary>
    public static move_t MiniMaxAB(ChessBoard board, Player turn) => MiniMaxAB(board, turn, CancellationToken.None);

    /// <summary>
    /// As <see cref="MiniMaxAB(ChessBoard, Player)"/>, also ending with the empty move as soon as
    /// <paramref name="game"/> is cancelled, so a dropped game's search cannot outlive its stop.
    /// </summary>
    internal static move_t MiniMaxAB(ChessBoard board, Player turn, CancellationToken game) =>
        MiniMaxAB(board, turn, game, new ParallelOptions());

    internal static move_t MiniMaxAB(ChessBoard board, Player turn, CancellationToken game, ParallelOptions options)
    {
        RUNNING = true;
        STOP = false;
        MAX = turn;
        s_game = game;
        try
        {
            OrderedDictionary<position_t, List<position_t>> moves = LegalMoveSet.getPlayerMoves(board, turn);
            var bestresults = new int[moves.Count];
            var bestmoves = new move_t[moves.Count];
            // A slot whose iteration never ran must not pass for the move a1-a1 in the scan.
            Array.Fill(bestresults, Lowest);
            Array.Fill(bestmoves, move_t.Empty);
            Player opponent = LegalMoveSet.Other(turn);

            Parallel.ForEach(moves, options, (entry, loop, index) =>
            {
                if (Stopped)
                {
                    loop.Stop();
                    return;
                }

                int i = (int)index;
                bestresults[i] = Lowest;
                bestmoves[i] = move_t.Empty;
                foreach (position_t target in entry.Value)
                {
                    if (Stopped)
                    {
                        loop.Stop();
                        return;
                    }

                    var m = new move_t(entry.Key, target);
                    int v = mimaab(LegalMoveSet.move(board, m), opponent, 1, Lowest, Highest);
                    if (!HoldsMove(bestmoves[i]) || v > bestresults[i])
                    {
                        bestresults[i] = v;
                        bestmoves[i] = m;
                    }
                }
            });

            if (Stopped)
            {
                return move_t.Empty;
            }

            int taken = -1;
            for (int i = 0; i < bestmoves.Length; i++)
            {
                if (HoldsMove(bestmoves[i]) && (taken < 0 || bestresults[i] > bestresults[taken]))
                {
                    taken = i;
                }
            }

            return taken < 0 ? move_t.Empty : bestmoves[taken];
        }
        finally
        {
            s_game = CancellationToken.None;
        }
    }

    /// <summary>
    /// The value of <paramref name="board"/> with <paramref name="turn"/> to move, within the window
    /// (<paramref name="alpha"/>, <paramref name="beta"/>); -1 once the search is stopped, a value the root never uses.
    /// </summary>
    internal static int mimaab(ChessBoard board, Player turn, int depth, int alpha, int beta)
    {
        if (depth >= DEPTH)
        {
            LeafReached?.Invoke();
            return board.fitness(MAX);
        }

        var children = new List<ChessBoard>();
        foreach (position_t square in board.Pieces[turn])
        {
            if (Stopped)
            {
                return -1;
            }

            foreach (position_t target in LegalMoveSet.getLegalMove(board, square, true))
            {
                if (Stopped)
                {
                    return -1;
                }

                children.Add(LegalMoveSet.move(board, new move_t(square, target)));
            }
        }

        Player opponent = LegalMoveSet.Other(turn);
        if (turn == MAX)
        {
            foreach (ChessBoard child in children)
            {
                if (Stopped)
                {
                    return -1;
                }

                alpha = Math.Max(alpha, mimaab(child, opponent, depth + 1, alpha, beta));
                if (alpha >= beta)
                {
                    return beta;
                }
            }

            return alpha;
        }

        foreach (ChessBoard child in children)
        {
            if (Stopped)
            {
                return -1;
            }

            beta = Math.Min(beta, mimaab(child, opponent, depth + 1, alpha, beta));
            if (beta <= alpha)
            {
                return alpha;
            }
        }

        return beta;
    }

    private static bool HoldsMove(move_t m) => m.to != new position_t(-1, -1);
}
