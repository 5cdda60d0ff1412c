/*
 * Fills the MoveArrays tables once per process, so that generation can look destinations up
 * instead of doing edge arithmetic. InitiateChessPieceMotion is the entry point: it runs the pawn,
 * knight, ray and king builders under a lock, then groups the finished rays by square for the
 * sliding pieces. Squares are numbered 0 to 63 by row, with row 0 at Black's end of the board. The
 * order inside a list matters to the generator, which stops a ray or a pawn's advance at the first
 * blocker.
 */
namespace Matewise.EngineArray.BoardModel;

/// <summary>Builds the move tables: for every square, what each piece kind reaches on an empty board.</summary>
internal static class PieceMoves
{
    /// <summary>
    /// Guards the building only; once Initiated reads true, callers return without taking it.
    /// </summary>
    private static readonly object Gate = new();

    public static bool Initiated { get; private set; }

    /// <summary>
    /// Column 4, row 6 gives 4 + 48 = 52. Both inputs must be 0 to 7, since nothing here checks
    /// them and a column of 8 would land on the next row.
    /// </summary>
    public static byte Position(byte col, byte row) => (byte)(col + (row * 8));

    public static void InitiateChessPieceMotion()
    {
        // The cheap path for later calls, which skips the lock altogether.
        if (Initiated)
        {
            return;
        }

        // Two engines may be made on two threads at once; the tables must be whole before anyone reads them.
        lock (Gate)
        {
            // Tested again because another thread may have built the tables while this one waited
            // for the lock.
            if (Initiated)
            {
                return;
            }

            SetMovesWhitePawn();
            SetMovesBlackPawn();
            SetMovesKnight();
            SetRays(MoveArrays.BishopMoves1, MoveArrays.BishopTotalMoves1, 1, 1);
            SetRays(MoveArrays.BishopMoves2, MoveArrays.BishopTotalMoves2, -1, 1);
            SetRays(MoveArrays.BishopMoves3, MoveArrays.BishopTotalMoves3, 1, -1);
            SetRays(MoveArrays.BishopMoves4, MoveArrays.BishopTotalMoves4, -1, -1);
            SetRays(MoveArrays.RookMoves1, MoveArrays.RookTotalMoves1, 0, 1);
            SetRays(MoveArrays.RookMoves2, MoveArrays.RookTotalMoves2, 0, -1);
            SetRays(MoveArrays.RookMoves3, MoveArrays.RookTotalMoves3, -1, 0);
            SetRays(MoveArrays.RookMoves4, MoveArrays.RookTotalMoves4, 1, 0);
            SetRays(MoveArrays.QueenMoves1, MoveArrays.QueenTotalMoves1, 0, 1);
            SetRays(MoveArrays.QueenMoves2, MoveArrays.QueenTotalMoves2, 0, -1);
            SetRays(MoveArrays.QueenMoves3, MoveArrays.QueenTotalMoves3, -1, 0);
            SetRays(MoveArrays.QueenMoves4, MoveArrays.QueenTotalMoves4, 1, 0);
            SetRays(MoveArrays.QueenMoves5, MoveArrays.QueenTotalMoves5, 1, 1);
            SetRays(MoveArrays.QueenMoves6, MoveArrays.QueenTotalMoves6, -1, 1);
            SetRays(MoveArrays.QueenMoves7, MoveArrays.QueenTotalMoves7, 1, -1);
            SetRays(MoveArrays.QueenMoves8, MoveArrays.QueenTotalMoves8, -1, -1);
            SetMovesKing();
            // Must follow the SetRays calls, because it picks up the arrays they stored. The
            // grouped rays refer to those same byte arrays, so changing a ray's contents through
            // one table shows in the other.
            for (int square = 0; square < 64; square++)
            {
                MoveArrays.BishopRays[square] =
                [
                    MoveArrays.BishopMoves1[square].Moves, MoveArrays.BishopMoves2[square].Moves,
                    MoveArrays.BishopMoves3[square].Moves, MoveArrays.BishopMoves4[square].Moves,
                ];
                MoveArrays.RookRays[square] =
                [
                    MoveArrays.RookMoves1[square].Moves, MoveArrays.RookMoves2[square].Moves,
                    MoveArrays.RookMoves3[square].Moves, MoveArrays.RookMoves4[square].Moves,
                ];
                MoveArrays.QueenRays[square] =
                [
                    MoveArrays.QueenMoves1[square].Moves, MoveArrays.QueenMoves2[square].Moves,
                    MoveArrays.QueenMoves3[square].Moves, MoveArrays.QueenMoves4[square].Moves,
                    MoveArrays.QueenMoves5[square].Moves, MoveArrays.QueenMoves6[square].Moves,
                    MoveArrays.QueenMoves7[square].Moves, MoveArrays.QueenMoves8[square].Moves,
                ];
            }

            // Set last, because a thread that sees true outside the lock goes straight on to read
            // the tables. If a builder throws, the flag stays false and the next call builds
            // again.
            Initiated = true;
        }
    }

    // Steps are given as (file, row) deltas: row +1 is one row towards rank 1 (+8), file +1 towards h (+1).
    private static void SetRays(PieceMoveSet[] moves, byte[] totals, int fileStep, int rowStep)
    {
        // From square 0 with steps (1, 1) the ray is 9, 18, 27, 36, 45, 54, 63: seven squares, the
        // longest a ray can be. From square 63 the same steps give an empty array, not null.
        for (int square = 0; square < 64; square++)
        {
            var ray = new List<byte>(7);
            int file = (square % 8) + fileStep;
            int row = (square / 8) + rowStep;
            // File and row are tested separately so that a ray cannot wrap round the edge. From
            // square 7 a step of +1 file gives file 8 and stops, whereas adding 1 to the index
            // would reach square 8 on the next row.
            while (file is >= 0 and < 8 && row is >= 0 and < 8)
            {
                ray.Add(Position((byte)file, (byte)row));
                file += fileStep;
                row += rowStep;
            }

            moves[square] = new PieceMoveSet(ray.ToArray());
            totals[square] = (byte)ray.Count;
        }
    }

    /// <summary>
    /// Tries each step once from each square and keeps those that stay on the board, in the order
    /// given. A knight on square 0 keeps only (2, 1) and (1, 2), so its list is 10, 17.
    /// </summary>
    private static void SetSteps(PieceMoveSet[] moves, byte[] totals, (int File, int Row)[] steps)
    {
        for (int square = 0; square < 64; square++)
        {
            var list = new List<byte>(8);
            foreach ((int fileStep, int rowStep) in steps)
            {
                int file = (square % 8) + fileStep;
                int row = (square / 8) + rowStep;
                if (file is >= 0 and < 8 && row is >= 0 and < 8)
                {
                    list.Add(Position((byte)file, (byte)row));
                }
            }

            moves[square] = new PieceMoveSet(list.ToArray());
            totals[square] = (byte)list.Count;
        }
    }

    // In square steps: -6, +6, -10, +10, +15, -15, -17, +17.
    private static void SetMovesKnight() => SetSteps(
        MoveArrays.KnightMoves,
        MoveArrays.KnightTotalMoves,
        [(2, -1), (-2, 1), (-2, -1), (2, 1), (-1, 2), (1, -2), (-1, -2), (1, 2)]);

    // In square steps: +8, -8, -1, +1, +9, +7, -7, -9.
    private static void SetMovesKing() => SetSteps(
        MoveArrays.KingMoves,
        MoveArrays.KingTotalMoves,
        [(0, 1), (0, -1), (-1, 0), (1, 0), (1, 1), (-1, 1), (1, -1), (-1, -1)]);

    /// <summary>
    /// Lists captures first, then the single step, then the double step. PieceValidMoves.PawnMoves
    /// depends on that order, as it gives up at the first blocked forward square. Square 52 yields
    /// 45, 43, 44, 36.
    /// </summary>
    private static void SetMovesWhitePawn()
    {
        for (int square = 0; square < 64; square++)
        {
            var list = new List<byte>(4);
            // Squares on the first and last rows get an empty list, which also keeps the
            // subtractions below from going under zero.
            if (square is >= 8 and <= 55)
            {
                int file = square % 8;
                if (file < 7)
                {
                    list.Add((byte)(square - 7));
                }

                if (file > 0)
                {
                    list.Add((byte)(square - 9));
                }

                list.Add((byte)(square - 8));
                // Row 6 is White's starting row, so only there is the double step added.
                if (square / 8 == 6)
                {
                    list.Add((byte)(square - 16));
                }
            }

            MoveArrays.WhitePawnMoves[square] = new PieceMoveSet(list.ToArray());
            MoveArrays.WhitePawnTotalMoves[square] = (byte)list.Count;
        }
    }

    /// <summary>
    /// Mirrors the white table by adding instead of subtracting, with the same order of captures,
    /// single step, double step. Square 12 yields 21, 19, 20, 28; row 1 is the starting row.
    /// </summary>
    private static void SetMovesBlackPawn()
    {
        for (int square = 0; square < 64; square++)
        {
            var list = new List<byte>(4);
            if (square is >= 8 and <= 55)
            {
                int file = square % 8;
                if (file < 7)
                {
                    list.Add((byte)(square + 9));
                }

                if (file > 0)
                {
                    list.Add((byte)(square + 7));
                }

                list.Add((byte)(square + 8));
                if (square / 8 == 1)
                {
                    list.Add((byte)(square + 16));
                }
            }

            MoveArrays.BlackPawnMoves[square] = new PieceMoveSet(list.ToArray());
            MoveArrays.BlackPawnTotalMoves[square] = (byte)list.Count;
        }
    }
}
