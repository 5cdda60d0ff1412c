using Debug = Matewise.Platform.Logging.Debug;

namespace Matewise.Chess;

/// <summary>
/// Breadth-first and depth-first searches for a line of moves that reaches a won position of any puzzle game.
/// Each search takes at most <see cref="stateLimit"/> positions from its queue or stack, so games with endless
/// positions (chess) end; a search that stops there finds nothing.
/// </summary>
internal sealed class PuzzleGameSolver
{
    public const int DefaultStateLimit = 100_000;

    /// <summary>The most positions one search expands.</summary>
    public int stateLimit;

    private int stateNum;

    public PuzzleGameSolver(int stateLimit = DefaultStateLimit)
    {
        this.stateLimit = stateLimit;
    }

    /// <summary>The number of positions the last breadth-first search took from its queue.</summary>
    public int GetStateNum() => stateNum;

    /// <summary>The shortest winning line (the first found among equals), the start's move first; nothing when none is found.</summary>
    public IMoveInstruction[]? BFSSolve(IPuzzleGameManager puzzleGameManager, IGameState state)
    {
        stateNum = 0;
        var queue = new Queue<IGameState>();
        queue.Enqueue(state);
        IMoveInstruction[]? line = Search(puzzleGameManager, state, () => queue.Dequeue(), queue.Enqueue,
            () => queue.Count, countStates: true);
        if (line is not null)
        {
            Debug.LogWarning("expand state num : " + stateNum);
        }

        return line;
    }

    /// <summary>A winning line found newest-position-first, the start's move first; nothing when none is found.</summary>
    public IMoveInstruction[]? DFSSolve(IPuzzleGameManager puzzleGameManager, IGameState state)
    {
        var stack = new Stack<IGameState>();
        stack.Push(state);
        return Search(puzzleGameManager, state, () => stack.Pop(), stack.Push, () => stack.Count,
            countStates: false);
    }

    private IMoveInstruction[]? Search(IPuzzleGameManager game, IGameState start, Func<IGameState> take,
        Action<IGameState> put, Func<int> pending, bool countStates)
    {
        var parents = new Dictionary<IGameState, (IGameState? parent, IMoveInstruction? move)>
        {
            [start] = (null, null),
        };
        int expanded = 0;
        while (pending() > 0)
        {
            if (expanded >= stateLimit)
            {
                Debug.LogWarning("search stopped after " + expanded + " states");
                return null;
            }

            expanded++;
            if (countStates)
            {
                stateNum++;
            }

            IGameState current = take();
            if (game.IsLose(current))
            {
                continue;
            }

            foreach (IMoveInstruction move in game.GetAllPossibleMoves(current))
            {
                IGameState? next = game.StateTransition(current, move);
                if (next is null)
                {
                    continue;
                }

                if (!parents.ContainsKey(next))
                {
                    parents[next] = (current, move);
                    put(next);
                }

                if (game.IsWin(next))
                {
                    return Rebuild(parents, next);
                }
            }
        }

        return null;
    }

    private static IMoveInstruction[] Rebuild(
        Dictionary<IGameState, (IGameState? parent, IMoveInstruction? move)> parents, IGameState end)
    {
        var moves = new List<IMoveInstruction>();
        IGameState? current = end;
        while (current is not null && parents[current] is { parent: not null } link)
        {
            moves.Add(link.move!);
            current = link.parent;
        }

        moves.Reverse();
        return moves.ToArray();
    }
}
