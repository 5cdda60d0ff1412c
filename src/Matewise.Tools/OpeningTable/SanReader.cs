using Matewise.EngineArray;

namespace Matewise.Tools.OpeningTable;

// Matewise.Board (the puzzle board) is nearer than the using above: name the engine's board outright.
using Board = Matewise.EngineArray.Board;

/// <summary>
/// Reads one SAN move (Nf3, exd5, Nbd2, O-O, with check and annotation marks) on a generated engine board, among the
/// moves the engine itself allows there. Promotions are refused: no line of an opening list needs one.
/// </summary>
internal static class SanReader
{
    /// <summary>The source and destination squares of the move, or false when the text names no single legal move.</summary>
    public static bool TryRead(Board board, string san, out byte src, out byte dst)
    {
        src = 0;
        dst = 0;
        string text = san.TrimEnd('+', '#', '!', '?');
        bool white = board.WhoseMove == ChessPieceColor.White;
        if (text is "O-O" or "0-0" or "O-O-O" or "0-0-0")
        {
            src = white ? (byte)60 : (byte)4;
            dst = (byte)(src + (text.Length == 3 ? 2 : -2));
            Piece? king = board.Squares[src].Piece;
            return king != null && king.PieceType == ChessPieceType.King && Engine.IsLegalMove(board, src, dst);
        }

        if (text.Length < 2 || text.Contains('=', StringComparison.Ordinal))
        {
            return false;
        }

        char file = text[^2];
        char rank = text[^1];
        if (file is < 'a' or > 'h' || rank is < '1' or > '8')
        {
            return false;
        }

        dst = (byte)((file - 'a') + (8 * (8 - (rank - '0'))));
        ChessPieceType type = ChessPieceType.Pawn;
        string rest = text[..^2].Replace("x", string.Empty, StringComparison.Ordinal);
        if (rest.Length > 0 && MoveContent.GetPieceType(rest[0]) != ChessPieceType.None)
        {
            type = MoveContent.GetPieceType(rest[0]);
            rest = rest[1..];
        }

        int fromFile = -1;
        int fromRank = -1;
        foreach (char c in rest)
        {
            if (c is >= 'a' and <= 'h')
            {
                fromFile = c - 'a';
            }
            else if (c is >= '1' and <= '8')
            {
                fromRank = c - '0';
            }
            else
            {
                return false;
            }
        }

        int found = 0;
        for (byte square = 0; square < 64; square++)
        {
            Piece? piece = board.Squares[square].Piece;
            if (piece == null || piece.PieceType != type || piece.PieceColor != board.WhoseMove
                || (fromFile >= 0 && square % 8 != fromFile) || (fromRank >= 0 && 8 - (square / 8) != fromRank)
                || !Engine.IsLegalMove(board, square, dst))
            {
                continue;
            }

            src = square;
            found++;
        }

        return found == 1;
    }
}
