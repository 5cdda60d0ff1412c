namespace Matewise.EngineGrid;

/// <summary>
/// The grid engine's rules: stateless static operations over <see cref="ChessBoard"/>. A move is always played on a
/// fresh copy, never in place, and legality is decided by trial: each candidate is played on a copy and the copy is
/// tested for check. Every operation only reads the boards it is given, so any number of threads may use one board.
/// </summary>
public static class LegalMoveSet
{
    private static readonly (int Letter, int Number)[] RookSteps = [(1, 0), (-1, 0), (0, 1), (0, -1)];
    private static readonly (int Letter, int Number)[] BishopSteps = [(1, 1), (-1, -1), (-1, 1), (1, -1)];

    private static readonly (int Letter, int Number)[] KnightJumps =
        [(2, 1), (2, -1), (-2, 1), (-2, -1), (1, 2), (-1, 2), (1, -2), (-1, -2)];

    private static readonly (int Letter, int Number)[] KingSteps =
        [(-1, 1), (0, 1), (1, 1), (-1, 0), (1, 0), (-1, -1), (0, -1), (1, -1)];

    private static readonly Piece[] ProbeOrder =
        [Piece.PAWN, Piece.ROOK, Piece.KNIGHT, Piece.BISHOP, Piece.QUEEN, Piece.KING];

    /// <summary>
    /// A new board: <paramref name="b"/> with <paramref name="m"/> played, castling, en passant and promotion (always
    /// to a queen) included. <paramref name="b"/> is not changed. The move must be one that
    /// <see cref="getLegalMove"/> generates for the piece on its source; it is not checked further.
    /// </summary>
    /// <exception cref="KeyNotFoundException">The board lacks a king entry for either side.</exception>
    public static ChessBoard move(ChessBoard b, move_t m)
    {
        var c = new ChessBoard(b);
        piece_t moving = c.Grid[m.from.number][m.from.letter];
        Piece type = moving.piece;
        Player side = moving.player;
        bool enPassant = type == Piece.PAWN && isEnPassant(c, m);
        bool castle = type == Piece.KING && Math.Abs(m.from.letter - m.to.letter) == 2;
        int n = m.to.number;
        bool kingSide = m.to.letter == 6;
        int behind = side == Player.WHITE ? n - 1 : n + 1;

        List<position_t> own = c.Pieces[side];
        own.Remove(m.from);
        piece_t target = c.Grid[n][m.to.letter];
        if (target.piece != Piece.NONE && target.player != side)
        {
            c.Pieces[target.player].Remove(m.to);
        }
        else if (enPassant)
        {
            c.Pieces[c.Grid[behind][m.to.letter].player].Remove(new position_t(m.to.letter, behind));
        }
        else if (castle)
        {
            own.Remove(new position_t(kingSide ? 7 : 0, n));
            own.Add(new position_t(kingSide ? 5 : 3, n));
        }

        own.Add(m.to);

        piece_t arrived = moving;
        arrived.lastPosition = m.from;
        c.Grid[n][m.to.letter] = arrived;
        c.Grid[m.from.number][m.from.letter].piece = Piece.NONE;

        if (enPassant)
        {
            c.Grid[behind][m.to.letter].piece = Piece.NONE;
        }
        else if (castle)
        {
            int corner = kingSide ? 7 : 0;
            int rookTo = kingSide ? 5 : 3;
            c.Grid[n][rookTo] = c.Grid[n][corner];
            c.Grid[n][corner].piece = Piece.NONE;
        }

        if (arrived.piece == Piece.PAWN)
        {
            Promote(c.Grid[0]);
            Promote(c.Grid[7]);
        }

        if (arrived.piece == Piece.KING)
        {
            c.Kings[side] = m.to;
        }

        c.LastMove[side] = m.to;
        return c;
    }

    /// <summary>
    /// Whether <paramref name="m"/> is an en passant capture on <paramref name="b"/>: a pawn moving diagonally onto
    /// an empty square beside an enemy pawn that has just arrived there by a double step.
    /// </summary>
    public static bool isEnPassant(ChessBoard b, move_t m)
    {
        piece_t mover = b.Grid[m.from.number][m.from.letter];
        if (mover.piece != Piece.PAWN || m.to.letter == m.from.letter
            || b.Grid[m.to.number][m.to.letter].piece != Piece.NONE)
        {
            return false;
        }

        Player side = mover.player;
        var c = new position_t(m.to.letter, side == Player.WHITE ? m.to.number - 1 : m.to.number + 1);
        if ((uint)c.number > 7)
        {
            return false;
        }

        piece_t beside = b.Grid[c.number][c.letter];
        return beside.piece == Piece.PAWN
               && b.LastMove[Other(side)] == c
               && Math.Abs(beside.lastPosition.number - c.number) == 2;
    }

    /// <summary>
    /// The targets of the piece on <paramref name="pos"/> in generation order; empty for an empty square. With
    /// <paramref name="verify_check"/> only the targets that leave the mover's king safe remain, castling included;
    /// without it no target is tested and the king offers no castling.
    /// </summary>
    /// <exception cref="IndexOutOfRangeException"><paramref name="pos"/> is off the board.</exception>
    public static List<position_t> getLegalMove(ChessBoard board, position_t pos, bool verify_check)
    {
        piece_t cell = board.Grid[pos.number][pos.letter];
        return Generate(board, pos, cell.piece, cell.player, verify_check);
    }

    /// <summary>
    /// Each square of <paramref name="player"/>'s list that holds a piece, in list order, with its verified targets
    /// (an empty list for a piece that cannot move). The map enumerates in that order.
    /// </summary>
    public static OrderedDictionary<position_t, List<position_t>> getPlayerMoves(ChessBoard b, Player player)
    {
        var moves = new OrderedDictionary<position_t, List<position_t>>();
        foreach (position_t square in b.Pieces[player])
        {
            if (b.Grid[square.number][square.letter].piece == Piece.NONE)
            {
                continue;
            }

            if (!moves.TryGetValue(square, out List<position_t>? targets))
            {
                targets = new List<position_t>();
                moves.Add(square, targets);
            }

            targets.AddRange(getLegalMove(b, square, true));
        }

        return moves;
    }

    /// <summary>Whether <paramref name="player"/> has at least one legal move.</summary>
    public static bool hasMoves(ChessBoard b, Player player)
    {
        foreach (position_t square in b.Pieces[player])
        {
            piece_t cell = b.Grid[square.number][square.letter];
            if (cell.piece == Piece.NONE || cell.player != player)
            {
                continue;
            }

            if (getLegalMove(b, square, true).Count > 0)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Whether the king of side <paramref name="king"/> is attacked: each piece type in turn is set on the king's
    /// square and looks for an enemy piece of that type among the squares it could move to. A board with no king
    /// entry at all, or a king off the board, counts as in check.
    /// </summary>
    /// <exception cref="KeyNotFoundException">The board has a king entry for one side only.</exception>
    public static bool isCheck(ChessBoard b, Player king)
    {
        if (b.Kings.Count == 0)
        {
            return true;
        }

        position_t k = b.Kings[king];
        if (k.letter < 0 || k.number < 0)
        {
            return true;
        }

        // The probe reads only the king's own square as a placed piece, so it generates for the probing type and
        // the king's side directly instead of writing the type onto a copy; the copy's missing-key failure stays.
        _ = b.Kings[Other(king)];
        foreach (Piece type in ProbeOrder)
        {
            foreach (position_t target in Generate(b, k, type, king, false))
            {
                piece_t cell = b.Grid[target.number][target.letter];
                if (cell.piece == type && cell.player != king)
                {
                    return true;
                }
            }
        }

        return false;
    }

    private static List<position_t> Generate(ChessBoard board, position_t pos, Piece type, Player side,
        bool verify_check) =>
        type switch
        {
            Piece.PAWN => Pawn(board, pos, side, verify_check),
            Piece.ROOK => Filter(board, pos, side, Slides(board, side, pos, RookSteps, null), verify_check),
            Piece.KNIGHT => Filter(board, pos, side, Steps(board, side, pos, KnightJumps), verify_check),
            Piece.BISHOP => Filter(board, pos, side, Slides(board, side, pos, BishopSteps, null), verify_check),
            Piece.QUEEN => Filter(board, pos, side, Slides(board, side, pos, RookSteps, BishopSteps), verify_check),
            Piece.KING => King(board, pos, side, verify_check),
            _ => new List<position_t>(),
        };

    private static List<position_t> Pawn(ChessBoard board, position_t pos, Player side, bool verify_check)
    {
        int f = side == Player.WHITE ? 1 : -1;
        int start = side == Player.WHITE ? 1 : 6;
        var targets = new List<position_t>(4);
        foreach ((int dl, int dn) in (ReadOnlySpan<(int, int)>)[(-1, f), (0, f), (0, 2 * f), (1, f)])
        {
            var square = new position_t(pos.letter + dl, pos.number + dn);
            if (!OnBoard(square))
            {
                continue;
            }

            piece_t cell = board.Grid[square.number][square.letter];
            if (dl != 0)
            {
                if ((cell.piece != Piece.NONE && cell.player != side)
                    || isEnPassant(board, new move_t(pos, square)))
                {
                    targets.Add(square);
                }
            }
            else if (dn == f)
            {
                if (cell.piece == Piece.NONE)
                {
                    targets.Add(square);
                }
            }
            else if (cell.piece == Piece.NONE && pos.number == start
                     && board.Grid[pos.number + f][pos.letter].piece == Piece.NONE)
            {
                targets.Add(square);
            }
        }

        return Filter(board, pos, side, targets, verify_check);
    }

    private static List<position_t> King(ChessBoard board, position_t pos, Player side, bool verify_check)
    {
        var targets = new List<position_t>(8);
        foreach (position_t square in Steps(board, side, pos, KingSteps))
        {
            if (!verify_check || !isCheck(move(board, new move_t(pos, square)), side))
            {
                targets.Add(square);
            }
        }

        if (verify_check && board.Grid[pos.number][pos.letter].lastPosition == new position_t(-1, -1)
                         && !isCheck(board, side))
        {
            bool right = allowCastle(board, side, pos, true);
            bool left = allowCastle(board, side, pos, false);
            if (right)
            {
                targets.Add(new position_t(6, pos.number));
            }

            if (left)
            {
                targets.Add(new position_t(2, pos.number));
            }
        }

        return targets;
    }

    private static bool allowCastle(ChessBoard board, Player player, position_t pos, bool isRight)
    {
        int corner = isRight ? 7 : 0;
        int step = isRight ? 1 : -1;
        piece_t rook = board.Grid[pos.number][corner];
        if (rook.piece != Piece.ROOK || rook.player != player || rook.lastPosition != new position_t(-1, -1))
        {
            return false;
        }

        for (int letter = pos.letter + step; letter != corner; letter += step)
        {
            if (board.Grid[pos.number][letter].piece != Piece.NONE)
            {
                return false;
            }
        }

        for (int distance = 1; distance <= 2; distance++)
        {
            var square = new position_t(pos.letter + distance * step, pos.number);
            if (isCheck(move(board, new move_t(pos, square)), player))
            {
                return false;
            }
        }

        return true;
    }

    private static List<position_t> Slides(ChessBoard board, Player p, position_t pos,
        (int Letter, int Number)[] first, (int Letter, int Number)[]? second)
    {
        var targets = new List<position_t>(16);
        foreach ((int dl, int dn) in first)
        {
            Slide(board, p, pos, dl, dn, targets);
        }

        if (second is not null)
        {
            foreach ((int dl, int dn) in second)
            {
                Slide(board, p, pos, dl, dn, targets);
            }
        }

        return targets;
    }

    private static void Slide(ChessBoard board, Player p, position_t pos, int dl, int dn, List<position_t> targets)
    {
        int letter = pos.letter;
        int number = pos.number;
        for (int i = 0; i < 7; i++)
        {
            letter += dl;
            number += dn;
            if ((uint)letter > 7 || (uint)number > 7)
            {
                return;
            }

            piece_t cell = board.Grid[number][letter];
            if (cell.piece == Piece.NONE)
            {
                targets.Add(new position_t(letter, number));
                continue;
            }

            if (cell.player != p)
            {
                targets.Add(new position_t(letter, number));
            }

            return;
        }
    }

    private static List<position_t> Steps(ChessBoard board, Player side, position_t pos,
        (int Letter, int Number)[] steps)
    {
        var targets = new List<position_t>(8);
        foreach ((int dl, int dn) in steps)
        {
            var square = new position_t(pos.letter + dl, pos.number + dn);
            if (!OnBoard(square))
            {
                continue;
            }

            piece_t cell = board.Grid[square.number][square.letter];
            if (cell.piece == Piece.NONE || cell.player != side)
            {
                targets.Add(square);
            }
        }

        return targets;
    }

    private static List<position_t> Filter(ChessBoard board, position_t pos, Player side, List<position_t> targets,
        bool verify_check)
    {
        if (verify_check)
        {
            targets.RemoveAll(t => isCheck(move(board, new move_t(pos, t)), side));
        }

        return targets;
    }

    private static void Promote(piece_t[] row)
    {
        for (int letter = 0; letter < 8; letter++)
        {
            if (row[letter].piece == Piece.PAWN)
            {
                row[letter].piece = Piece.QUEEN;
            }
        }
    }

    private static bool OnBoard(position_t square) => (uint)square.letter < 8 && (uint)square.number < 8;

    internal static Player Other(Player side) => side == Player.WHITE ? Player.BLACK : Player.WHITE;
}
