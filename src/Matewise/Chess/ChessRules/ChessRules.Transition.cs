/*
 * Applies a move by copying the position, updating the copy and returning it, so callers can keep
 * or search from the old one. The three-argument-free work is all in the longest StateTransition
 * overload; the others forward to it. Until the side to move is flipped near the end,
 * state.isBlack means the mover, and the rights and pawn helpers of ChessState rely on that. Start
 * positions are built anew on each call.
 */
namespace Matewise.Chess;

// Move application: the position a move yields, and the start positions.
public sealed partial class ChessRules
{
    /// <summary>The position after the move; <paramref name="prevState"/> is not changed. The move is not tested for legality.</summary>
    /// <exception cref="ArgumentException">The move's source holds no piece.</exception>
    public ChessState StateTransition(ChessState prevState, MoveInstruction moveInstruction) =>
        StateTransition(prevState, moveInstruction, out _, out _);

    /// <summary>
    /// As <see cref="StateTransition(ChessState, MoveInstruction)"/>, also telling whether a pawn was taken en
    /// passant and where it stood, for the board's animations.
    /// </summary>
    public ChessState StateTransition(ChessState prevState, MoveInstruction moveInstruction, out bool captureEnpassant,
        out BoardPos passantPawnPos)
    {
        BoardPos from = moveInstruction.from;
        BoardPos to = moveInstruction.to;
        captureEnpassant = false;
        passantPawnPos = BoardPos.None;
        if (!from.IsOnBoard || !to.IsOnBoard || prevState.GetPiece(from) is null)
        {
            throw new ArgumentException("The move's source square holds no piece : " + moveInstruction,
                nameof(moveInstruction));
        }

        // The copy constructor clones each piece, so edits below stay out of prevState.
        var state = new ChessState(prevState);
        Piece piece = state.GetPiece(from)!;
        // Must be read before the destination is overwritten. An en passant capture gives false
        // here, but the pawn move resets the clock anyway.
        bool capture = state.GetPiece(to) is not null;
        state.halfMoveCount = piece.pieceType == PieceType.Pawn || capture ? 0 : state.halfMoveCount + 1;

        state.SetPiece(from, null);
        state.SetPiece(to, piece);

        // A two-file king step is taken as castling, without consulting the rights. King e1 to g1
        // (x 4 to 6) brings the rook from x 7 to 5; to c1 (x 2), from x 0 to 3.
        if (piece.pieceType == PieceType.King && Math.Abs(to.x - from.x) == 2)
        {
            if (to.x > 4)
            {
                state.SetPiece(to.x - 1, to.y, state.GetPiece(7, to.y));
                state.SetPiece(7, to.y, null);
            }
            else
            {
                state.SetPiece(to.x + 1, to.y, state.GetPiece(0, to.y));
                state.SetPiece(0, to.y, null);
            }
        }

        switch (piece.pieceType)
        {
            case PieceType.King:
                state.KingIsMoved();
                state.enPassantPosition = BoardPos.None;
                break;
            case PieceType.Rook:
                state.RookIsMoved(from);
                state.enPassantPosition = BoardPos.None;
                break;
            case PieceType.Pawn:
                // Compares the destination with the old en passant square before replacing it:
                // white e5 to d6 with d6 recorded removes the pawn on d5.
                state.PawnIsMoved(from, to, ref captureEnpassant, ref passantPawnPos);
                break;
            default:
                state.enPassantPosition = BoardPos.None;
                break;
        }

        int opponentRank = state.isBlack ? 0 : 7;
        // No capture test is needed: once a piece lands on the opponent's corner, no rook of
        // theirs stands there to castle with.
        if (to.y == opponentRank && (to.x == 0 || to.x == 7))
        {
            bool kingSide = to.x == 7;
            if (state.isBlack)
            {
                if (kingSide) state.isWhiteKingSideCastlingAvailable = false;
                else state.isWhiteQueenSideCastlingAvailable = false;
            }
            else
            {
                if (kingSide) state.isBlackKingSideCastlingAvailable = false;
                else state.isBlackQueenSideCastlingAvailable = false;
            }
        }

        if (moveInstruction.promotionPiece is not null)
        {
            state.SetPiece(to, moveInstruction.promotionPiece);
        }

        if (state.isBlack)
        {
            state.fullMoveCount++;
        }

        // Flip before IsChecked, which looks for the king of the side to move; the flag then tells
        // whether this move gave check.
        state.isBlack = !state.isBlack;
        state.isChecked = IsChecked(state);
        return state;
    }

    /// <summary>
    /// Null means a foreign state or move type; an empty source square still throws.
    /// </summary>
    public IGameState? StateTransition(IGameState state, IMoveInstruction moveInstruction) =>
        state is ChessState chessState && moveInstruction is MoveInstruction move
            ? StateTransition(chessState, move)
            : null;

    public ChessState InitialState() => new(ChessState.StartFen, false);

    public Piece?[,] InitialBoard() => InitialState().pieces;

    /// <summary>White king a1, black king a3, black queen c8, white to move: a position to try stalemate with.</summary>
    public ChessState StaleMateTestBoard()
    {
        var state = new ChessState(false);
        state.SetPiece(0, 0, new Piece(PieceType.King, false));
        state.SetPiece(0, 2, new Piece(PieceType.King, true));
        state.SetPiece(2, 7, new Piece(PieceType.Queen, true));
        return state;
    }
}
