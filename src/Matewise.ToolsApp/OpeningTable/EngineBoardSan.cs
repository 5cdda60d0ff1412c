using Matewise.Chess.Notation;
using Matewise.EngineArray;
using Matewise.EngineArray.BoardModel;

namespace Matewise.ToolsApp.OpeningTable;

// Matewise.Board (the puzzle board) is nearer than the using above: name the engine's board outright.
using Board = Matewise.EngineArray.BoardModel.Board;

/// <summary>
/// Finds one SAN move (Nf3, exd5, Nbd2, O-O, with check and annotation marks) on a generated engine board, among the
/// moves the engine itself allows there. The text is read by the notation's one grammar
/// (<see cref="SanReader.TryReadText"/>); a promotion is refused here, because the table keeps a move as its two
/// squares and the engine's board plays every last step as a queen: no line of an opening list needs one.
/// </summary>
internal static class EngineBoardSan
{
    /// <summary>The source and destination squares of the move, or false when the text names no single legal move.</summary>
    public static bool TryFind(Board board, string san, out byte src, out byte dst)
    {
        src = 0;
        dst = 0;
        if (!SanReader.TryReadText(san, out SanText parts) || parts.Promotion is not null)
        {
            return false;
        }

        bool white = board.WhoseMove == ChessPieceColor.White;
        if (parts.IsCastling)
        {
            src = white ? (byte)60 : (byte)4;
            dst = (byte)(src + (parts.KingSide ? 2 : -2));
            Piece? king = board.Squares[src].Piece;
            return king != null && king.PieceType == ChessPieceType.King && Engine.IsLegalMove(board, src, dst);
        }

        // The engine numbers its squares from a8 (0) to h1 (63).
        dst = (byte)(parts.To.x + (8 * (7 - parts.To.y)));
        ChessPieceType type = EngineType(parts.Piece);
        int found = 0;
        for (byte square = 0; square < 64; square++)
        {
            Piece? piece = board.Squares[square].Piece;
            if (piece == null || piece.PieceType != type || piece.PieceColor != board.WhoseMove
                || (parts.FromFile >= 0 && square % 8 != parts.FromFile) || (parts.FromRank >= 0 && 7 - (square / 8) != parts.FromRank)
                || !Engine.IsLegalMove(board, square, dst))
            {
                continue;
            }

            src = square;
            found++;
        }

        return found == 1;
    }

    private static ChessPieceType EngineType(Chess.PieceType piece) => piece switch
    {
        Chess.PieceType.King => ChessPieceType.King,
        Chess.PieceType.Queen => ChessPieceType.Queen,
        Chess.PieceType.Rook => ChessPieceType.Rook,
        Chess.PieceType.Bishop => ChessPieceType.Bishop,
        Chess.PieceType.Knight => ChessPieceType.Knight,
        _ => ChessPieceType.Pawn,
    };
}
