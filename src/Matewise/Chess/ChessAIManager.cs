namespace Matewise.Chess;

/// <summary>
/// A win/loss negamax over any puzzle game with a step limit: values are +1 (the side to move wins) or -1, each
/// memoised by position, remaining steps and attacking side, so a position is valued once per distance to the limit.
/// </summary>
public sealed class ChessAIManager
{
    private Dictionary<(IGameState state, int remaining, bool isWhiteAttack), int> stateValueDict = new();

    /// <summary>Forgets every value.</summary>
    public void InitDict() => stateValueDict = new Dictionary<(IGameState, int, bool), int>();

    /// <summary>
    /// The first of the moves whose following position is worst for the opponent within <paramref name="stepLimit"/>
    /// further steps; nothing when there is no move.
    /// </summary>
    public IMoveInstruction? GetBestMove(IPuzzleGameManager puzzleGameManager, IGameState state, int stepLimit,
        bool isWhiteAttack)
    {
        IMoveInstruction? best = null;
        int bestScore = int.MinValue;
        foreach (IMoveInstruction move in puzzleGameManager.GetAllPossibleMoves(state))
        {
            IGameState? next = puzzleGameManager.StateTransition(state, move);
            if (next is null)
            {
                continue;
            }

            int score = -GetMaxValue(puzzleGameManager, next, 0, stepLimit, isWhiteAttack);
            if (score > bestScore)
            {
                bestScore = score;
                best = move;
            }
        }

        return best;
    }

    /// <summary>
    /// The value of <paramref name="state"/> for its side to move: a won puzzle is good for white, a lost one bad,
    /// and reaching the step limit is a loss for the attacking side.
    /// </summary>
    public int GetMaxValue(IPuzzleGameManager puzzleGameManager, IGameState state, int depth, int stepLimit,
        bool isWhiteAttack)
    {
        bool black = state.IsBlack();
        if (puzzleGameManager.IsWin(state))
        {
            return black ? -1 : 1;
        }

        if (puzzleGameManager.IsLose(state))
        {
            return black ? 1 : -1;
        }

        if (depth >= stepLimit)
        {
            return isWhiteAttack == black ? 1 : -1;
        }

        var key = (state, stepLimit - depth, isWhiteAttack);
        if (stateValueDict.TryGetValue(key, out int known))
        {
            return known;
        }

        int best = -1;
        foreach (IMoveInstruction move in puzzleGameManager.GetAllPossibleMoves(state))
        {
            IGameState? next = puzzleGameManager.StateTransition(state, move);
            if (next is null)
            {
                continue;
            }

            best = Math.Max(best, -GetMaxValue(puzzleGameManager, next, depth + 1, stepLimit, isWhiteAttack));
            if (best == 1)
            {
                break;
            }
        }

        stateValueDict[key] = best;
        return best;
    }
}
