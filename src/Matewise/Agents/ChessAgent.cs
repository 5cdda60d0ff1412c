namespace Matewise.Agents;

/// <summary>
/// A computer opponent: told each new position as FEN text, asked to compute a move for the side to move, and
/// answering later, as coordinate move text, through a callback. Every operation does nothing by default.
/// </summary>
/// <remarks>
/// The entry of the agents room: the agents use the engines below them and are used by the screens above; an
/// engine's own folder never names an agent. The screen that makes an agent gives it what it needs from the
/// resources (the opening book), so no agent reads the game's resources.
/// </remarks>
public class ChessAgent
{
    /// <summary>Search depth in plies; 0 means unset.</summary>
    public readonly int searchDepth;

    /// <summary>Time per move in milliseconds; 0 means unset.</summary>
    public readonly int moveTime;

    public ChessAgent(int searchDepth, int moveTime)
    {
        this.searchDepth = searchDepth;
        this.moveTime = moveTime;
    }

    /// <summary>The receiver of the chosen move text. Agents may call it on a worker thread.</summary>
    public virtual void SetBestMoveCallback(Action<string> bestMoveCallback)
    {
    }

    /// <summary>Starts computing a move for the position last given and returns at once.</summary>
    public virtual void CalculateBestMove()
    {
    }

    /// <summary>The current position as FEN, and the move that led to it (null after set-up, undo or restart).</summary>
    public virtual void UpdateState(string fenStr, string? PGNmove)
    {
    }

    /// <summary>An evaluation of the current position for display; 1000 when the agent has none.</summary>
    public virtual int GetScore() => 1000;

    /// <summary>Aborts a computation that is running.</summary>
    public virtual void Stop()
    {
    }

    /// <summary>
    /// The last computation asked for, ending once it has answered, been dropped or failed, so a caller can tell a
    /// search that ends without a move; null when the agent does not tell (its answer is then the only sign).
    /// </summary>
    public virtual Task? LastSearch => null;
}
