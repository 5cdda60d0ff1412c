namespace Matewise.EngineArray.BoardModel;

/// <summary>
/// Tells, without a generation, whether generating a board just made by a move would raise one side's check flag:
/// the last ply of a count needs no more than that. It answers only when the board holds one king of each colour
/// and the kings do not stand side by side; there the generation's answer also hangs on which squares the own
/// pieces cover, and the caller generates instead.
/// </summary>
internal static class CheckProbe
{
    /// <summary>False when only a generation can tell; else <paramref name="inCheck"/> holds the flag it would raise.</summary>
    public static bool TryTell(Board board, byte kingSquare, byte enemyKingSquare, ChessPieceColor side, out bool inCheck)
    {
        inCheck = false;
        int fileDistance = Math.Abs((kingSquare % 8) - (enemyKingSquare % 8));
        int rowDistance = Math.Abs((kingSquare / 8) - (enemyKingSquare / 8));
        if (fileDistance <= 1 && rowDistance <= 1)
        {
            return false;
        }

        ChessPieceColor enemy = side == ChessPieceColor.White ? ChessPieceColor.Black : ChessPieceColor.White;
        inCheck = IsAttacked(board.Squares, kingSquare, enemy);
        return true;
    }

    /// <summary>Both check flags at once, for the kings on the given squares; false when only a generation can tell.</summary>
    public static bool TryTellBoth(Board board, byte whiteKing, byte blackKing, out bool whiteCheck, out bool blackCheck)
    {
        if (!TryTell(board, whiteKing, blackKing, ChessPieceColor.White, out whiteCheck))
        {
            blackCheck = false;
            return false;
        }

        blackCheck = IsAttacked(board.Squares, blackKing, ChessPieceColor.White);
        return true;
    }

    /// <summary>The kings' squares when the board holds exactly one king of each colour; a move never adds or removes one.</summary>
    public static bool FindKings(Square[] squares, out byte whiteKing, out byte blackKing)
    {
        whiteKing = 0;
        blackKing = 0;
        int white = 0;
        int black = 0;
        for (byte x = 0; x < 64; x++)
        {
            Piece? piece = squares[x].Piece;
            if (piece == null || piece.PieceType != ChessPieceType.King)
            {
                continue;
            }

            if (piece.PieceColor == ChessPieceColor.White)
            {
                whiteKing = x;
                white++;
            }
            else
            {
                blackKing = x;
                black++;
            }
        }

        return white == 1 && black == 1;
    }

    // The move tables are symmetric, so a square is reached by a piece exactly when that piece's move from the
    // square reaches the piece.
    internal static bool IsAttacked(Square[] squares, byte square, ChessPieceColor enemy)
    {
        byte[] knights = MoveArrays.KnightMoves[square].Moves;
        for (int i = 0; i < knights.Length; i++)
        {
            Piece? piece = squares[knights[i]].Piece;
            if (piece != null && piece.PieceType == ChessPieceType.Knight && piece.PieceColor == enemy)
            {
                return true;
            }
        }

        if (IsAttackedByPawn(squares, square, enemy))
        {
            return true;
        }

        byte[][] rays = MoveArrays.QueenRays[square];
        for (int r = 0; r < rays.Length; r++)
        {
            // The first four queen rays run along ranks and files, the last four along diagonals.
            ChessPieceType slider = r < 4 ? ChessPieceType.Rook : ChessPieceType.Bishop;
            byte[] ray = rays[r];
            for (int i = 0; i < ray.Length; i++)
            {
                Piece? piece = squares[ray[i]].Piece;
                if (piece == null)
                {
                    continue;
                }

                if (piece.PieceColor == enemy && (piece.PieceType == slider || piece.PieceType == ChessPieceType.Queen))
                {
                    return true;
                }

                break;
            }
        }

        return false;
    }

    // A pawn strikes only from the squares that have pawn moves (the second to the seventh rank), one file aside.
    private static bool IsAttackedByPawn(Square[] squares, byte square, ChessPieceColor enemy)
    {
        if (enemy == ChessPieceColor.White)
        {
            return IsPawnAt(squares, square + 7, enemy, fileBelow: 7) || IsPawnAt(squares, square + 9, enemy, fileAbove: 0);
        }

        return IsPawnAt(squares, square - 9, enemy, fileBelow: 7) || IsPawnAt(squares, square - 7, enemy, fileAbove: 0);
    }

    private static bool IsPawnAt(Square[] squares, int from, ChessPieceColor color, int fileBelow = 8, int fileAbove = -1)
    {
        if (from < 8 || from > 55 || from % 8 >= fileBelow || from % 8 <= fileAbove)
        {
            return false;
        }

        Piece? piece = squares[from].Piece;
        return piece != null && piece.PieceType == ChessPieceType.Pawn && piece.PieceColor == color;
    }
}
