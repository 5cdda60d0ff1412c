/*
 * Generates moves in passes whose order matters. GenerateValidMoves first walks the 64 squares,
 * filling the stacks and attack boards for everything but the kings, then settles castling rights,
 * then handles both kings, and last adds castling. Step and PawnCapture do the work for a single
 * square: they mark the attack, add to the target's sums, raise check and push the destination.
 * Attack boards are only set and sums only added to here, so both must start clear, and the
 * MoveArrays tables must already be built. The public helpers append to a stack that ClearMoves
 * has opened.
 */
using System.Runtime.CompilerServices;

namespace Matewise.EngineArray.BoardModel;

/// <summary>
/// Pseudo-legal move generation: leaves each piece's destinations on it, fills the attack boards, the attacked and
/// defended sums and the check flags. A move of a piece other than the king may still leave its own king in check;
/// callers weed those out by making the move on a copy and generating again.
/// </summary>
public static class PieceValidMoves
{
    public static void GenerateValidMoves(Board board)
    {
        // Reset here because the steps below only ever raise these flags. The castling flags work
        // the other way: this method can clear them but never grants them back.
        board.BlackCheck = false;
        board.WhiteCheck = false;
        int pieceCount = 0;
        Square[] squares = board.Squares;
        for (byte x = 0; x < 64; x++)
        {
            Piece? piece = squares[x].Piece;
            if (piece == null)
            {
                continue;
            }

            // Done for kings too, although their moves come later: it empties the old list and
            // makes ValidMoves non-null, which the king passes rely on.
            MoveStack stack = piece.ClearMoves();
            // A view of the piece's own buffer, so writes land in the stack directly. They stay
            // invisible to its readers until SetCount stores the local count at the end of the
            // loop body.
            Span<byte> items = stack.Items;
            int count = 0;
            pieceCount++;
            // The moving side's board, fetched once per piece and shared by all its destinations.
            bool[] ownAttacks = OwnAttacks(board, piece);
            switch (piece.PieceType)
            {
                case ChessPieceType.Pawn:
                    if (piece.PieceColor == ChessPieceColor.White)
                    {
                        PawnMoves(MoveArrays.WhitePawnMoves[x].Moves, piece, items, ref count, x, board, ownAttacks, MoveArrays.WhitePawnTotalMoves[x]);
                    }
                    else
                    {
                        PawnMoves(MoveArrays.BlackPawnMoves[x].Moves, piece, items, ref count, x, board, ownAttacks, MoveArrays.BlackPawnTotalMoves[x]);
                    }

                    break;
                case ChessPieceType.Knight:
                    {
                        byte[] moves = MoveArrays.KnightMoves[x].Moves;
                        // Step's result is ignored because knight destinations do not lie behind
                        // one another.
                        for (int i = 0; i < moves.Length; i++)
                        {
                            Step(board, squares, ownAttacks, moves[i], piece.PieceColor, piece.PieceActionValue, items, ref count);
                        }

                        break;
                    }

                case ChessPieceType.Bishop:
                    Rays(board, squares, ownAttacks, MoveArrays.BishopRays[x], piece, items, ref count);
                    break;
                case ChessPieceType.Rook:
                    Rays(board, squares, ownAttacks, MoveArrays.RookRays[x], piece, items, ref count);
                    break;
                case ChessPieceType.Queen:
                    Rays(board, squares, ownAttacks, MoveArrays.QueenRays[x], piece, items, ref count);
                    break;
                // Only the king's square and lost castling rights are noted now. Its moves depend
                // on the enemy's attack board, which is not complete until this loop has ended.
                case ChessPieceType.King:
                    if (piece.PieceColor == ChessPieceColor.White)
                    {
                        if (piece.Moved)
                        {
                            board.WhiteCanCastle = false;
                        }

                        board.WhiteKingPosition = x;
                    }
                    else
                    {
                        if (piece.Moved)
                        {
                            board.BlackCanCastle = false;
                        }

                        board.BlackKingPosition = x;
                    }

                    break;
            }

            stack.SetCount(count);
        }

        // A side keeps castling while an unmoved rook of its own stands on one of its corners. Counting every
        // moved rook instead would refuse legal castling when a position read from text has other rooks about.
        if (!HasUnmovedRook(squares, 56, ChessPieceColor.White) && !HasUnmovedRook(squares, 63, ChessPieceColor.White))
        {
            board.WhiteCanCastle = false;
        }

        // The right goes only when both corners fail. If just one rook is unmoved the flag
        // survives, and GenerateValidMovesKingCastle decides for each wing separately.
        if (!HasUnmovedRook(squares, 0, ChessPieceColor.Black) && !HasUnmovedRook(squares, 7, ChessPieceColor.Black))
        {
            board.BlackCanCastle = false;
        }

        // Counts both colours, kings and pawns included, so nine pieces on the board set the flag
        // and ten do not. It is never cleared here.
        if (pieceCount < 10)
        {
            board.EndGamePhase = true;
        }

        // The side to move comes second, so that its king sees the squares the other king has just
        // marked and cannot step next to it. With White to move, Black's king fills
        // BlackAttackBoard first, and White's king then skips those squares.
        if (board.WhoseMove == ChessPieceColor.White)
        {
            GenerateValidMovesKing(KingAt(board, board.BlackKingPosition, ChessPieceColor.Black), board, board.BlackKingPosition);
            GenerateValidMovesKing(KingAt(board, board.WhiteKingPosition, ChessPieceColor.White), board, board.WhiteKingPosition);
        }
        else
        {
            GenerateValidMovesKing(KingAt(board, board.WhiteKingPosition, ChessPieceColor.White), board, board.WhiteKingPosition);
            GenerateValidMovesKing(KingAt(board, board.BlackKingPosition, ChessPieceColor.Black), board, board.BlackKingPosition);
        }

        // Runs after both king passes, because castling needs the enemy king's marks and the final
        // check flag. Castling squares are therefore pushed last, and enumeration of the king's
        // moves yields them first.
        if (!board.WhiteCastled && board.WhiteCanCastle && !board.WhiteCheck)
        {
            Piece? king = KingAt(board, board.WhiteKingPosition, ChessPieceColor.White);
            if (king != null)
            {
                GenerateValidMovesKingCastle(board, king);
            }
        }

        if (!board.BlackCastled && board.BlackCanCastle && !board.BlackCheck)
        {
            Piece? king = KingAt(board, board.BlackKingPosition, ChessPieceColor.Black);
            if (king != null)
            {
                GenerateValidMovesKingCastle(board, king);
            }
        }
    }

    /// <summary>
    /// An empty corner counts as having no rook, as does one holding an enemy rook that captured
    /// there.
    /// </summary>
    private static bool HasUnmovedRook(Square[] squares, int square, ChessPieceColor color)
    {
        Piece? piece = squares[square].Piece;
        return piece != null && piece.PieceType == ChessPieceType.Rook && piece.PieceColor == color && !piece.Moved;
    }

    // A board without a king of some colour keeps a stale king square; only a real king there gets king moves.
    private static Piece? KingAt(Board board, byte square, ChessPieceColor color)
    {
        Piece? piece = board.Squares[square].Piece;
        return piece != null && piece.PieceType == ChessPieceType.King && piece.PieceColor == color ? piece : null;
    }

    /// <summary>
    /// Follows each ray outwards until Step reports a blocker, then turns to the next ray. For a
    /// rook on 56 with an own pawn on 40, the upward ray pushes 48, adds 2 to the pawn's
    /// DefendedValue and stops.
    /// </summary>
    private static void Rays(Board board, Square[] squares, bool[] ownAttacks, byte[][] rays, Piece piece, Span<byte> items, ref int count)
    {
        ChessPieceColor color = piece.PieceColor;
        short actionValue = piece.PieceActionValue;
        for (int r = 0; r < rays.Length; r++)
        {
            byte[] ray = rays[r];
            for (int i = 0; i < ray.Length; i++)
            {
                if (!Step(board, squares, ownAttacks, ray[i], color, actionValue, items, ref count))
                {
                    break;
                }
            }
        }
    }

    // AnalyzeMove with what every destination of one piece shares worked out once by the caller, which also keeps
    // the count of the piece's stack in a local until the piece is done.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Step(Board board, Square[] squares, bool[] ownAttacks, byte dstPos, ChessPieceColor color, short actionValue, Span<byte> items, ref int count)
    {
        // Marked before the occupant is looked at, so a square held by an own piece also counts as
        // covered. That is what keeps the enemy king from capturing a defended piece.
        ownAttacks[dstPos] = true;
        Piece? pcAttacked = squares[dstPos].Piece;
        if (pcAttacked == null)
        {
            items[count++] = dstPos;
            return true;
        }

        if (pcAttacked.PieceColor == color)
        {
            pcAttacked.DefendedValue += actionValue;
            return false;
        }

        pcAttacked.AttackedValue += actionValue;
        // A king is never offered as a capture: reaching it raises its side's check flag instead
        // of pushing a square. Its AttackedValue has still been increased by then.
        if (pcAttacked.PieceType == ChessPieceType.King)
        {
            MarkCheck(board, pcAttacked.PieceColor);
        }
        else
        {
            items[count++] = dstPos;
        }

        return false;
    }

    private static void MarkCheck(Board board, ChessPieceColor kingColor)
    {
        if (kingColor == ChessPieceColor.Black)
        {
            board.BlackCheck = true;
        }
        else
        {
            board.WhiteCheck = true;
        }
    }

    /// <summary>
    /// Here count is the number of table entries to read, while pushed is the running size of the
    /// piece's stack.
    /// </summary>
    private static void PawnMoves(byte[] moves, Piece pcMoving, Span<byte> items, ref int pushed, byte srcPosition, Board board, bool[] ownAttacks, byte count)
    {
        Square[] squares = board.Squares;
        ChessPieceColor color = pcMoving.PieceColor;
        short actionValue = pcMoving.PieceActionValue;
        for (int i = 0; i < count; i++)
        {
            byte dstPos = moves[i];
            // A change of file tells a capture from an advance; the table itself does not label
            // them.
            if (dstPos % 8 != srcPosition % 8)
            {
                PawnCapture(board, squares, ownAttacks, dstPos, color, actionValue, items, ref pushed);
            }
            else if (squares[dstPos].Piece != null)
            {
                // Leaving the whole method is right only because captures come first and the
                // double step last. For a pawn on 52 the list is 45, 43, 44, 36, so a piece on 44
                // also rules out 36 without losing either capture.
                return;
            }
            else
            {
                // No attack mark, since a pawn does not threaten the square straight ahead and an
                // enemy king may stand there.
                items[pushed++] = dstPos;
            }
        }
    }

    /// <summary>Looks at one destination; returns whether a ray goes on past it.</summary>
    public static bool AnalyzeMove(Board board, byte dstPos, Piece pcMoving)
    {
        // Needs a piece whose moves have been opened by ClearMoves; on a fresh copy ValidMoves is
        // null and the next line would throw. Starting from the stored count makes this append to
        // the list.
        MoveStack stack = pcMoving.ValidMoves!;
        int count = stack.Count;
        bool goesOn = Step(board, board.Squares, OwnAttacks(board, pcMoving), dstPos, pcMoving.PieceColor, pcMoving.PieceActionValue, stack.Items, ref count);
        stack.SetCount(count);
        return goesOn;
    }

    private static bool[] OwnAttacks(Board board, Piece piece) =>
        piece.PieceColor == ChessPieceColor.White ? board.WhiteAttackBoard : board.BlackAttackBoard;

    /// <summary>
    /// Appends to the pawn's present list without clearing it, so running it twice on the same list
    /// would duplicate destinations and add to the sums twice.
    /// </summary>
    public static void CheckValidMovesPawn(byte[] moves, Piece pcMoving, byte srcPosition, Board board, byte count)
    {
        MoveStack stack = pcMoving.ValidMoves!;
        int pushed = stack.Count;
        PawnMoves(moves, pcMoving, stack.Items, ref pushed, srcPosition, board, OwnAttacks(board, pcMoving), count);
        stack.SetCount(pushed);
    }

    // AnalyzeMovePawn followed by the capture square's mark, with the pawn's data worked out once by the caller.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void PawnCapture(Board board, Square[] squares, bool[] ownAttacks, byte dstPos, ChessPieceColor color, short actionValue, Span<byte> items, ref int count)
    {
        // Marked even when the diagonal is empty and no move results, because the enemy king must
        // not step there.
        ownAttacks[dstPos] = true;
        // Zero means that no en passant capture is open, which costs nothing because square 0
        // cannot be such a square. The colour test keeps the side named by EnPassantColor from
        // using it. With the target square empty, the method returns below and the destination is
        // pushed just once.
        if (board.EnPassantPosition > 0 && board.EnPassantPosition == dstPos && color != board.EnPassantColor)
        {
            items[count++] = dstPos;
        }

        Piece? pcAttacked = squares[dstPos].Piece;
        if (pcAttacked == null)
        {
            return;
        }

        if (pcAttacked.PieceColor == color)
        {
            pcAttacked.DefendedValue += actionValue;
            return;
        }

        pcAttacked.AttackedValue += actionValue;
        if (pcAttacked.PieceType == ChessPieceType.King)
        {
            MarkCheck(board, pcAttacked.PieceColor);
        }
        else
        {
            items[count++] = dstPos;
        }
    }

    /// <summary>
    /// Differs from PawnCapture in its marks: an empty diagonal that is not the en passant square
    /// is left unmarked here, so a caller that needs it covered has to mark it.
    /// </summary>
    public static void AnalyzeMovePawn(Board board, byte dstPos, Piece pcMoving)
    {
        ChessPieceColor color = pcMoving.PieceColor;
        if (board.EnPassantPosition > 0 && board.EnPassantPosition == dstPos && color != board.EnPassantColor)
        {
            pcMoving.ValidMoves!.Push(dstPos);
            MarkAttack(board, dstPos, color);
        }

        Piece? pcAttacked = board.Squares[dstPos].Piece;
        if (pcAttacked == null)
        {
            return;
        }

        // Comes before the colour test so that own pieces on the diagonal are recorded as covered
        // too.
        MarkAttack(board, dstPos, color);
        if (pcAttacked.PieceColor == color)
        {
            pcAttacked.DefendedValue += pcMoving.PieceActionValue;
            return;
        }

        pcAttacked.AttackedValue += pcMoving.PieceActionValue;
        if (pcAttacked.PieceType == ChessPieceType.King)
        {
            if (pcAttacked.PieceColor == ChessPieceColor.Black)
            {
                board.BlackCheck = true;
            }
            else
            {
                board.WhiteCheck = true;
            }
        }
        else
        {
            pcMoving.ValidMoves!.Push(dstPos);
        }
    }

    private static void MarkAttack(Board board, byte square, ChessPieceColor color)
    {
        if (color == ChessPieceColor.White)
        {
            board.WhiteAttackBoard[square] = true;
        }
        else
        {
            board.BlackAttackBoard[square] = true;
        }
    }

    /// <summary>
    /// Must run after the other pieces have marked their attacks, since the enemy board decides
    /// which steps are dropped. The piece's list must have been opened by ClearMoves. A null piece,
    /// as KingAt gives for a missing king, is simply skipped.
    /// </summary>
    public static void GenerateValidMovesKing(Piece? piece, Board board, byte srcPosition)
    {
        if (piece == null)
        {
            return;
        }

        bool[] enemyAttacks = piece.PieceColor == ChessPieceColor.White ? board.BlackAttackBoard : board.WhiteAttackBoard;
        bool[] ownAttacks = piece.PieceColor == ChessPieceColor.White ? board.WhiteAttackBoard : board.BlackAttackBoard;
        Square[] squares = board.Squares;
        MoveStack stack = piece.ValidMoves!;
        Span<byte> items = stack.Items;
        int count = stack.Count;
        byte[] moves = MoveArrays.KingMoves[srcPosition].Moves;
        for (int i = 0; i < moves.Length; i++)
        {
            byte dstPos = moves[i];
            if (enemyAttacks[dstPos])
            {
                // The step is refused, but the square is still marked as covered by this king,
                // which is what keeps the two kings apart. Skipping Step also means that a piece
                // standing there gets nothing added to its attacked or defended sum.
                ownAttacks[dstPos] = true;
                continue;
            }

            Step(board, squares, ownAttacks, dstPos, piece.PieceColor, piece.PieceActionValue, items, ref count);
        }

        stack.SetCount(count);
    }

    /// <summary>
    /// Expects the caller to have tested the castling flags and check already; here only the rook,
    /// the empty squares and the king's path are examined. It pushes the king's destination alone,
    /// so the rook's part has to be inferred from that two-square step.
    /// </summary>
    public static void GenerateValidMovesKingCastle(Board board, Piece? king)
    {
        if (king == null)
        {
            return;
        }

        Square[] squares = board.Squares;
        if (king.PieceColor == ChessPieceColor.White)
        {
            if (IsUnmovedRook(squares[63].Piece, ChessPieceColor.White)
                && squares[61].Piece == null && squares[62].Piece == null
                && !board.BlackAttackBoard[61] && !board.BlackAttackBoard[62])
            {
                king.ValidMoves!.Push(62);
                board.WhiteAttackBoard[62] = true;
            }

            // Three squares must be empty but only 58 and 59 must be free of attack: the rook
            // crosses 57, the king does not.
            if (IsUnmovedRook(squares[56].Piece, king.PieceColor)
                && squares[57].Piece == null && squares[58].Piece == null && squares[59].Piece == null
                && !board.BlackAttackBoard[58] && !board.BlackAttackBoard[59])
            {
                king.ValidMoves!.Push(58);
                board.WhiteAttackBoard[58] = true;
            }
        }
        else
        {
            // The same tests 56 squares lower: corner 63 becomes 7 and the path 61, 62 becomes 5,
            // 6. Both wings are tried independently, so a king can receive two castling moves.
            if (IsUnmovedRook(squares[7].Piece, ChessPieceColor.Black)
                && squares[5].Piece == null && squares[6].Piece == null
                && !board.WhiteAttackBoard[5] && !board.WhiteAttackBoard[6])
            {
                king.ValidMoves!.Push(6);
                board.BlackAttackBoard[6] = true;
            }

            if (IsUnmovedRook(squares[0].Piece, king.PieceColor)
                && squares[1].Piece == null && squares[2].Piece == null && squares[3].Piece == null
                && !board.WhiteAttackBoard[2] && !board.WhiteAttackBoard[3])
            {
                king.ValidMoves!.Push(2);
                board.BlackAttackBoard[2] = true;
            }
        }
    }

    private static bool IsUnmovedRook(Piece? piece, ChessPieceColor color) =>
        piece != null && piece.PieceType == ChessPieceType.Rook && piece.PieceColor == color && !piece.Moved;
}
