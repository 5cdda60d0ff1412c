/*
 * Works out where a piece may go by trying moves on a flat 64-square copy of the position. Tables
 * supplies the direction tables and Load fills the board. Destinations then walks the piece's
 * directions and hands each candidate to TryAdd, which keeps it only if LeavesKingAttacked finds
 * the mover's king unreached. That test changes the very board the generator is reading, so it
 * must put back each square before returning. AddCastling asks its own questions about the king's
 * path and adds its squares without the trial move.
 */
using Debug = Matewise.Platform.Logging.Debug;

namespace Matewise.Chess;

// The scratch board legality is computed on, and the generator over it.
//
// 64 signed bytes, index = x * 8 + y (file-major, the order in which the rules list squares):
//   0 empty; white piece = type + 1 (1..6); black piece = type + 9 (9..14).
public sealed partial class ChessRules
{
    /// <summary>
    /// Type + 1 runs from 1 to 6 and fits in the low three bits, so bit 3 is free to carry the
    /// colour and zero can mean empty.
    /// </summary>
    private const int BlackBit = 8;

    private MoveTables? Tables()
    {
        if (chessDataDict is null)
        {
            // A null result is the caller's signal that no moves can be computed;
            // ExistsPossibleMove answers false on it.
            Debug.LogError("why dict is null???");
            return null;
        }

        // The tables are rebuilt only when the field refers to a different dictionary object.
        // Changing entries inside the same dictionary does not trigger a rebuild.
        if (!ReferenceEquals(_tablesSource, chessDataDict))
        {
            _tables = new MoveTables(chessDataDict, infiniteMovePieceTypes);
            _tablesSource = chessDataDict;
        }

        return _tables;
    }

    private static bool IsBlackCode(int code) => (code & BlackBit) != 0;

    /// <summary>
    /// Black's 14 gives (14 &amp; 7) - 1 = 5, the same type as white's 6. An empty square gives -1,
    /// which is no valid index or shift, so test for zero first.
    /// </summary>
    private static int TypeOf(int code) => (code & 7) - 1;

    private static int Code(PieceType type, bool black) => (int)type + 1 + (black ? BlackBit : 0);

    // Fills the scratch board and answers the en passant square's index, or -1.
    private static int Load(ChessState state, Span<sbyte> board)
    {
        Piece?[,] grid = state.pieces;
        for (int x = 0; x < 8; x++)
        {
            for (int y = 0; y < 8; y++)
            {
                Piece? piece = grid[x, y];
                // Each of the 64 squares is written, empty ones included, so the caller's span
                // need not be cleared beforehand.
                board[x * 8 + y] = piece is null ? (sbyte)0 : (sbyte)Code(piece.pieceType, piece.isBlack);
            }
        }

        BoardPos ep = state.enPassantPosition;
        // A square at x = 4, y = 5 becomes 37. The -1 for no square can never equal a destination
        // index, so later comparisons with it simply fail.
        return ep.IsOnBoard ? ep.x * 8 + ep.y : -1;
    }

    /// <summary>
    /// Answers the first king of that colour in index order, or -1 when there is none.
    /// </summary>
    private static int FindKing(ReadOnlySpan<sbyte> board, bool black)
    {
        int king = Code(PieceType.King, black);
        for (int i = 0; i < 64; i++)
        {
            if (board[i] == king)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Whether a piece of colour <paramref name="attackerBlack"/> reaches <paramref name="square"/> (empty or holding a piece of the other colour).</summary>
    private static bool IsAttacked(MoveTables tables, ReadOnlySpan<sbyte> board, int square, bool attackerBlack)
    {
        // Searches outwards from the target square instead of generating the attacker's moves. The
        // tables are chosen by the attacker's colour, and each offset carries a mask of the piece
        // types that can attack from there.
        int c = attackerBlack ? 1 : 0;
        int colourBit = attackerBlack ? BlackBit : 0;
        int sx = square >> 3;
        int sy = square & 7;

        int[] jx = tables.JumpX[c], jy = tables.JumpY[c], jm = tables.JumpMask[c];
        for (int i = 0; i < jx.Length; i++)
        {
            int x = sx + jx[i];
            int y = sy + jy[i];
            // A negative coordinate turns into a huge unsigned number, so one comparison rejects
            // both edges of the board.
            if ((uint)x > 7 || (uint)y > 7)
            {
                continue;
            }

            int code = board[x * 8 + y];
            if (code != 0 && (code & BlackBit) == colourBit && (jm[i] & (1 << TypeOf(code))) != 0)
            {
                return true;
            }
        }

        int[] rx = tables.RayX[c], ry = tables.RayY[c], rm = tables.RayMask[c];
        for (int i = 0; i < rx.Length; i++)
        {
            int dx = rx[i];
            int dy = ry[i];
            int x = sx + dx;
            int y = sy + dy;
            while ((uint)x <= 7 && (uint)y <= 7)
            {
                int code = board[x * 8 + y];
                if (code != 0)
                {
                    // The first piece met settles the ray: it either attacks along this direction
                    // or shields the square from whatever stands behind it.
                    if ((code & BlackBit) == colourBit && (rm[i] & (1 << TypeOf(code))) != 0)
                    {
                        return true;
                    }

                    break;
                }

                x += dx;
                y += dy;
            }
        }

        return false;
    }

    /// <summary>
    /// The destinations of the piece on <paramref name="from"/> into <paramref name="targets"/>, in the order the rules
    /// find them; answers their number. <paramref name="sideBlack"/> is the position's side to move (it orients the
    /// directions and decides whose king must stay safe), <paramref name="ownBlack"/> the colour that blocks.
    /// </summary>
    private static int Destinations(MoveTables tables, Span<sbyte> board, bool sideBlack, int ep, ChessState state,
        int from, bool ownBlack, bool ignoreCheck, Span<int> targets)
    {
        int code = board[from];
        if (code == 0)
        {
            return 0;
        }

        int type = TypeOf(code);
        int kind = tables.Kind[type];
        int c = sideBlack ? 1 : 0;
        int ownBit = ownBlack ? BlackBit : 0;
        int fx = from >> 3;
        int fy = from & 7;
        int[] sx = tables.StepX[c][type];
        int[] sy = tables.StepY[c][type];
        int count = 0;
        // One bit per square already listed, so a square reached by two table entries is reported
        // once.
        ulong seen = 0;

        // Legality needs the mover's king; when the mover has exactly one, a move of another piece leaves it in place.
        int moverKingCode = Code(PieceType.King, sideBlack);
        int king = -1;
        if (!ignoreCheck)
        {
            // Looked up once for all of this piece's candidates. With ignoreCheck the value stays
            // -1 and is not used.
            king = FindKing(board, sideBlack);
        }

        switch (kind)
        {
            case MoveTables.KindSlider:
                for (int i = 0; i < sx.Length; i++)
                {
                    int dx = sx[i], dy = sy[i];
                    int x = fx + dx, y = fy + dy;
                    while ((uint)x <= 7 && (uint)y <= 7)
                    {
                        int to = x * 8 + y;
                        int target = board[to];
                        if (target != 0 && (target & BlackBit) == ownBit)
                        {
                            break;
                        }

                        TryAdd(tables, board, sideBlack, ep, from, to, king, moverKingCode, ignoreCheck, targets,
                            ref count, ref seen);
                        // A capture is a valid destination but ends the slide; a piece of the
                        // blocking colour ended it above, before its square was offered.
                        if (target != 0)
                        {
                            break;
                        }

                        x += dx;
                        y += dy;
                    }
                }

                break;

            case MoveTables.KindPawn:
            {
                int forward = sideBlack ? -1 : 1;
                int startRank = sideBlack ? 6 : 1;
                // A white pawn on y = 1 or a black one on y = 6 may try two squares. The break on
                // an occupied square means a blocked first step also rules out the second.
                int steps = fy == startRank ? 2 : 1;
                for (int k = 1; k <= steps; k++)
                {
                    int y = fy + k * forward;
                    if ((uint)y > 7)
                    {
                        continue;
                    }

                    int to = fx * 8 + y;
                    if (board[to] != 0)
                    {
                        break;
                    }

                    TryAdd(tables, board, sideBlack, ep, from, to, king, moverKingCode, ignoreCheck, targets,
                        ref count, ref seen);
                }

                for (int i = 0; i < sx.Length; i++)
                {
                    int x = fx + sx[i], y = fy + sy[i];
                    if ((uint)x > 7 || (uint)y > 7)
                    {
                        continue;
                    }

                    int to = x * 8 + y;
                    int target = board[to];
                    // The en passant square is empty, so it would fail the enemy-piece test and
                    // needs its own condition.
                    if ((target != 0 && (target & BlackBit) != ownBit) || to == ep)
                    {
                        TryAdd(tables, board, sideBlack, ep, from, to, king, moverKingCode, ignoreCheck, targets,
                            ref count, ref seen);
                    }
                }

                break;
            }

            case MoveTables.KindKing:
            case MoveTables.KindLeaper:
            {
                // A king is blocked by pieces of the side to move, a leaper by ownBlack's colour.
                // The two differ only when a caller passes different values for sideBlack and
                // ownBlack.
                int blockBit = kind == MoveTables.KindKing ? (sideBlack ? BlackBit : 0) : ownBit;
                for (int i = 0; i < sx.Length; i++)
                {
                    int x = fx + sx[i], y = fy + sy[i];
                    if ((uint)x > 7 || (uint)y > 7)
                    {
                        continue;
                    }

                    int to = x * 8 + y;
                    int target = board[to];
                    if (target != 0 && (target & BlackBit) == blockBit)
                    {
                        continue;
                    }

                    TryAdd(tables, board, sideBlack, ep, from, to, king, moverKingCode, ignoreCheck, targets,
                        ref count, ref seen);
                }

                // Castling depends on attacked squares, so it is left out when check is ignored.
                // Coming after the ordinary steps, it puts its squares last in the list.
                if (kind == MoveTables.KindKing && !ignoreCheck)
                {
                    AddCastling(tables, board, state, from, targets, ref count, ref seen);
                }

                break;
            }
        }

        return count;
    }

    private static void AddCastling(MoveTables tables, Span<sbyte> board, ChessState state, int from,
        Span<int> targets, ref int count, ref ulong seen)
    {
        bool black = state.isBlack;
        int home = black ? 7 : 0;
        int fx = from >> 3;
        int fy = from & 7;
        // Castling starts only from x = 4 on the home rank: index 32 for white, 39 for black.
        if (fx != 4 || fy != home)
        {
            return;
        }

        int rook = Code(PieceType.Rook, black);
        // The castling right alone is not enough; a rook of the right colour must also stand in
        // the corner, index 56 for white on this side.
        if (state.IsKingSideCastlingAvailable() && board[7 * 8 + home] == rook
            && IsCastlingPathSafe(tables, board, from, +1, black))
        {
            // Added without the trial move, because the path test has already covered the king's
            // landing square.
            Add(6 * 8 + home, targets, ref count, ref seen);
        }

        // The path test reaches only x = 4, 3 and 2, so the square at x = 1, which the rook must
        // cross, is checked here. It has to be empty but may be attacked.
        if (state.IsQueenSideCastlingAvailable() && board[0 * 8 + home] == rook && board[1 * 8 + home] == 0
            && IsCastlingPathSafe(tables, board, from, -1, black))
        {
            Add(2 * 8 + home, targets, ref count, ref seen);
        }
    }

    // The king's square and the two squares towards the rook: none attacked, the two beyond the king empty.
    private static bool IsCastlingPathSafe(MoveTables tables, Span<sbyte> board, int king, int direction, bool black)
    {
        for (int k = 0; k <= 2; k++)
        {
            // One file is 8 indexes, so a white king on 32 tests 32, 40 and 48 towards the king
            // side, or 32, 24 and 16 towards the queen side. At k = 0 the king itself occupies the
            // square, hence no emptiness test there.
            int square = king + k * direction * 8;
            if ((k > 0 && board[square] != 0) || IsAttacked(tables, board, square, !black))
            {
                return false;
            }
        }

        return true;
    }

    private static void TryAdd(MoveTables tables, Span<sbyte> board, bool sideBlack, int ep, int from, int to,
        int king, int moverKingCode, bool ignoreCheck, Span<int> targets, ref int count, ref ulong seen)
    {
        // Checked before the trial move to save its cost. Only accepted squares are marked, so a
        // rejected one is tried again if another direction reaches it.
        if ((seen & (1UL << to)) != 0)
        {
            return;
        }

        if (ignoreCheck || !LeavesKingAttacked(tables, board, sideBlack, ep, from, to, king, moverKingCode))
        {
            Add(to, targets, ref count, ref seen);
        }
    }

    private static void Add(int to, Span<int> targets, ref int count, ref ulong seen)
    {
        // Repeats the duplicate test because AddCastling calls here directly. It also caps the
        // count at 64, so a span of 64 entries is always enough.
        if ((seen & (1UL << to)) == 0)
        {
            seen |= 1UL << to;
            targets[count++] = to;
        }
    }

    // Plays the move on the scratch board as the move application would (capture, en passant, a castling rook),
    // asks whether the opponent then reaches the mover's king, and takes the move back.
    private static bool LeavesKingAttacked(MoveTables tables, Span<sbyte> board, bool sideBlack, int ep, int from,
        int to, int king, int moverKingCode)
    {
        sbyte moved = board[from];
        sbyte captured = board[to];
        board[to] = moved;
        board[from] = 0;

        int passant = -1;
        sbyte passantPiece = 0;
        // The pawn taken en passant does not stand on the destination, so it must be lifted
        // separately or it could wrongly shield the king.
        if (TypeOf(moved) == (int)PieceType.Pawn && to == ep)
        {
            int px = ep >> 3, py = ep & 7;
            // The captured pawn is one rank nearer the middle: a destination of 37 (x = 4, y = 5)
            // removes the piece on 36 (y = 4).
            py = py == 2 ? 3 : py == 5 ? 4 : py;
            passant = px * 8 + py;
            passantPiece = board[passant];
            board[passant] = 0;
        }

        int rookFrom = -1, rookTo = -1;
        sbyte rookFromPiece = 0, rookToPiece = 0;
        bool isKing = moved == moverKingCode;
        // A king moving two files brings its rook along. With tx = 6 the rook goes from x = 7 to
        // 5, with tx = 2 from x = 0 to 3.
        if (isKing && Math.Abs((to >> 3) - (from >> 3)) == 2)
        {
            int tx = to >> 3, ty = to & 7;
            rookFrom = (tx > 4 ? 7 : 0) * 8 + ty;
            rookTo = (tx > 4 ? tx - 1 : tx + 1) * 8 + ty;
            rookFromPiece = board[rookFrom];
            rookToPiece = board[rookTo];
            board[rookTo] = rookFromPiece;
            board[rookFrom] = 0;
        }

        // A king that moved may no longer be the first in square order, so look again; so too when the square
        // found before no longer holds the king.
        int kingSquare = king;
        if (isKing || kingSquare < 0 || board[kingSquare] != moverKingCode)
        {
            kingSquare = FindKing(board, sideBlack);
        }

        // With no king of the moving side on the board nothing can be attacked, so the move counts
        // as legal.
        bool attacked = kingSquare >= 0 && IsAttacked(tables, board, kingSquare, !sideBlack);

        // Undone in the reverse order of the changes, because the later saves were read from a
        // board already altered. If squares coincide, the earliest saved value must be written
        // last.
        if (rookFrom >= 0)
        {
            board[rookFrom] = rookFromPiece;
            board[rookTo] = rookToPiece;
        }

        if (passant >= 0)
        {
            board[passant] = passantPiece;
        }

        board[from] = moved;
        board[to] = captured;
        return attacked;
    }
}
