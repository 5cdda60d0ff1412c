using Debug = Matewise.Platform.Logging.Debug;

namespace Matewise.Chess;

// Mate-in-depth tests: the puzzle rule that a move forces mate within the level's moves.
public sealed partial class ChessRules
{
    /// <summary>Some legal move leads to a position where the opponent is mated within <paramref name="depth"/> - 1 half-moves.</summary>
    public bool IsMateInDepth(ChessState state, int depth, HashSet<ChessState> visited)
    {
        if (depth == 0)
        {
            Debug.LogError("should not stop here!!!");
            return false;
        }

        foreach (MoveInstruction move in MovesWithEveryPromotion(state))
        {
            if (IsBeingMatedInDepth(StateTransition(state, move), depth - 1, visited))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// At depth 0 the position is checkmate; deeper, every legal move allows a mate within the depth. A side with
    /// no legal move is mated only when in check: a stalemate before the last ply is an escape.
    /// </summary>
    public bool IsBeingMatedInDepth(ChessState state, int depth, HashSet<ChessState> visited)
    {
        if (depth == 0)
        {
            return IsCheckMated(state);
        }

        List<MoveInstruction> moves = MovesWithEveryPromotion(state);
        if (moves.Count == 0)
        {
            return IsChecked(state);
        }

        foreach (MoveInstruction move in moves)
        {
            if (!IsMateInDepth(StateTransition(state, move), depth - 1, visited))
            {
                return false;
            }
        }

        return true;
    }

    private static readonly PieceType[] PromotionTypes = [PieceType.Queen, PieceType.Rook, PieceType.Bishop, PieceType.Knight];

    // The legal moves list a promotion once, without its piece; a search must try each piece the pawn may become,
    // or the pawn would stay a pawn on the last rank.
    private List<MoveInstruction> MovesWithEveryPromotion(ChessState state)
    {
        List<MoveInstruction> moves = GetAllPossibleMoves(state);
        int lastRank = state.isBlack ? 0 : 7;
        var expanded = new List<MoveInstruction>(moves.Count);
        foreach (MoveInstruction move in moves)
        {
            BoardPos from = move.from;
            if (move.promotionPiece is null && move.to.y == lastRank && state.GetPiece(from)?.pieceType == PieceType.Pawn)
            {
                foreach (PieceType type in PromotionTypes)
                {
                    expanded.Add(new MoveInstruction(from, move.to, new Piece(type, state.isBlack)));
                }
            }
            else
            {
                expanded.Add(move);
            }
        }

        return expanded;
    }

    public bool IsCorrectMoveToMateInPuzzle(ChessState state, MoveInstruction moveInstruction, int totalStepNum) =>
        IsBeingMatedInDepth(StateTransition(state, moveInstruction), totalStepNum - 1, new HashSet<ChessState>());
}
