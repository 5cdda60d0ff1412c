using Matewise.Chess;

namespace Matewise.Board;

public sealed partial class ChessPuzzleGameManager
{
    /// <summary>
    /// Free play against the computer: only pieces of this colour answer to touches; null lets either side's
    /// pieces answer. Every load clears it.
    /// </summary>
    public bool? playerIsBlack;

    /// <summary>A move is still playing out: its pictures, the pause after them or its end test are to come.</summary>
    public bool IsMoveInProgress => _endTest is not null || (_player is not null && !_player.IsDone);

    private bool IsPlayersPiece(Piece piece) => playerIsBlack is null || piece.isBlack == playerIsBlack.Value;

    /// <summary>
    /// Shows the last position of a line of play and makes the line the board's history: the positions before it
    /// fill the undo stack and the occurrence table, its moves the move stack, as if the line had been played here.
    /// </summary>
    /// <param name="positions">The positions from the first to the one shown; never empty.</param>
    /// <param name="moves">The moves between them, one fewer than the positions.</param>
    public void SetHistory(IReadOnlyList<ChessState> positions, IReadOnlyList<MoveInstruction> moves)
    {
        ArgumentNullException.ThrowIfNull(positions);
        ArgumentNullException.ThrowIfNull(moves);
        if (positions.Count == 0) throw new ArgumentException("a line of play has at least one position", nameof(positions));
        if (moves.Count != positions.Count - 1) throw new ArgumentException("a line of play has one move fewer than positions", nameof(moves));

        StopAnimations();
        undoStack = new Stack<ChessState>();
        moveInstructions = new Stack<MoveInstruction>();
        stateOccurCountDict = new Dictionary<string, int>();
        for (int i = 0; i < positions.Count - 1; i++)
        {
            UpdateStateOccurDict(positions[i], false);
            undoStack.Push(new ChessState(positions[i]));
            moveInstructions.Push(moves[i]);
        }

        SetState(positions[^1]);
    }
}
