/*
 * Turns a generated board into one number in board.Score. EvaluateBoardScore settles draws and
 * mates first, then sums check, castling and side-to-move terms, and scans the 64 squares, adding
 * White's pieces and subtracting Black's. During that scan EvaluatePieceScore and EvaluatePawn
 * also fill the minor-piece counts, the material flag and the per-file pawn accounts. The isolated
 * and open-file terms read those accounts, so they can only run after the scan. Move generation
 * must come first, because the piece scores read each piece's ValidMoves, AttackedValue and
 * DefendedValue.
 */
using System.Runtime.CompilerServices;
using Matewise.EngineArray.BoardModel;

namespace Matewise.EngineArray.Searching;

// Matewise.Board (the puzzle board) is nearer than the using above: name the engine's board outright.
using Board = Matewise.EngineArray.BoardModel.Board;

/// <summary>Static judgement of a generated board in pawn hundredths, positive for White.</summary>
internal static class Evaluation
{
    // The per-file pawn accounts of the evaluation in progress. Kept per thread so that two boards evaluated
    // at once on two threads (a search and a tool, or two tests) cannot spoil each other's accounts.
    [ThreadStatic]
    private static short[]? blackPawnCount;

    [ThreadStatic]
    private static short[]? whitePawnCount;

    // Written from White's side, index 0 = a8 .. 63 = h1; a black piece on s reads entry 63 - s.
    internal static readonly short[] PawnTable =
    [
        0, 0, 0, 0, 0, 0, 0, 0,
        50, 50, 50, 50, 50, 50, 50, 50,
        20, 20, 30, 40, 40, 30, 20, 20,
        5, 5, 10, 30, 30, 10, 5, 5,
        0, 0, 0, 25, 25, 0, 0, 0,
        5, -5, -10, 0, 0, -10, -5, 5,
        5, 10, 10, -30, -30, 10, 10, 5,
        0, 0, 0, 0, 0, 0, 0, 0,
    ];

    /// <summary>
    /// Pulls knights off the rim: b1 (57) holds -30 and c3 (42) holds 10, so that developing move
    /// gains 40.
    /// </summary>
    internal static readonly short[] KnightTable =
    [
        -50, -40, -30, -30, -30, -30, -40, -50,
        -40, -20, 0, 0, 0, 0, -20, -40,
        -30, 0, 10, 15, 15, 10, 0, -30,
        -30, 5, 15, 20, 20, 15, 5, -30,
        -30, 0, 15, 20, 20, 15, 0, -30,
        -30, 5, 10, 15, 15, 10, 5, -30,
        -40, -20, 0, 5, 5, 0, -20, -40,
        -50, -30, -20, -30, -30, -20, -30, -50,
    ];

    /// <summary>
    /// The -40 entries at 58 and 61 are the bishops' home squares c1 and f1, so leaving them is
    /// worth at least 20 here.
    /// </summary>
    internal static readonly short[] BishopTable =
    [
        -20, -10, -10, -10, -10, -10, -10, -20,
        -10, 0, 0, 0, 0, 0, 0, -10,
        -10, 0, 5, 10, 10, 5, 0, -10,
        -10, 5, 5, 10, 10, 5, 5, -10,
        -10, 0, 10, 10, 10, 10, 0, -10,
        -10, 10, 10, 10, 10, 10, 10, -10,
        -10, 5, 0, 0, 0, 0, 5, -10,
        -20, -10, -40, -10, -10, -40, -10, -20,
    ];

    /// <summary>
    /// Used until the endgame phase, when shelter counts: g1 (62) is worth 30 and e4 (36) costs 40.
    /// The endgame table below reverses this, with -30 and 40 for the same squares.
    /// </summary>
    internal static readonly short[] KingTable =
    [
        -30, -40, -40, -50, -50, -40, -40, -30,
        -30, -40, -40, -50, -50, -40, -40, -30,
        -30, -40, -40, -50, -50, -40, -40, -30,
        -30, -40, -40, -50, -50, -40, -40, -30,
        -20, -30, -30, -40, -40, -30, -30, -20,
        -10, -20, -20, -20, -20, -20, -20, -10,
        20, 20, 0, 0, 0, 0, 20, 20,
        20, 30, 10, 0, 0, 10, 30, 20,
    ];

    internal static readonly short[] KingTableEndGame =
    [
        -50, -40, -30, -20, -20, -30, -40, -50,
        -30, -20, -10, 0, 0, -10, -20, -30,
        -30, -10, 20, 30, 30, 20, -10, -30,
        -30, -10, 30, 40, 40, 30, -10, -30,
        -30, -10, 30, 40, 40, 30, -10, -30,
        -30, -10, 20, 30, 30, 20, -10, -30,
        -30, -30, 0, 0, 0, 0, -30, -30,
        -50, -30, -30, -30, -30, -30, -30, -50,
    ];

    /// <summary>
    /// Indexed by file, a to h, for both colours; an isolated d or e pawn costs most.
    /// </summary>
    private static readonly short[] IsolatedPawnPenalty = [12, 14, 16, 20, 20, 16, 14, 12];

    /// <summary>
    /// Leaves its result in board.Score, positive for White whoever is to move; a caller that wants
    /// the mover's view converts it afterwards, as the performance test does through
    /// Search.SideToMoveScore. It can also change the board's state, by flagging a draw for lack of
    /// material.
    /// </summary>
    public static void EvaluateBoardScore(Board board)
    {
        // Cleared before the draw test, so that its early return leaves exactly 0 whatever score
        // the board carried before.
        board.Score = 0;
        bool insufficientMaterial = true;
        if (board.StaleMate || board.HalfMoveClock > 99 || board.RepeatedMove > 2)
        {
            return;
        }

        // Mates return before any other term is added, so a mate score is exactly 32767 or -32767,
        // equal in size for both sides.
        if (board.BlackMate)
        {
            board.Score = 32767;
            return;
        }

        if (board.WhiteMate)
        {
            board.Score = -32767;
            return;
        }

        if (board.BlackCheck)
        {
            board.Score += board.EndGamePhase ? 80 : 70;
        }
        else if (board.WhiteCheck)
        {
            board.Score -= board.EndGamePhase ? 80 : 70;
        }

        if (board.BlackCastled)
        {
            board.Score -= 50;
        }

        if (board.WhiteCastled)
        {
            board.Score += 50;
        }

        board.Score += board.WhoseMove == ChessPieceColor.White ? 10 : -10;

        // Created on a thread's first evaluation, since an initializer on a ThreadStatic field
        // runs for one thread only and the others would see null. Later evaluations reuse the
        // arrays, hence the clearing: leftover counts would look like doubled pawns and occupied
        // files.
        short[] blackPawns = blackPawnCount ??= new short[8];
        short[] whitePawns = whitePawnCount ??= new short[8];
        Array.Clear(blackPawns);
        Array.Clear(whitePawns);
        byte whiteKnights = 0;
        byte whiteBishops = 0;
        byte blackKnights = 0;
        byte blackBishops = 0;
        // Takes over the check, castling and tempo terms gathered so far. From here on only the
        // local counts: the final assignment overwrites board.Score, so a term added to the board
        // after this line would be lost.
        int score = board.Score;
        bool endGame = board.EndGamePhase;
        Square[] squares = board.Squares;
        for (byte x = 0; x < 64; x++)
        {
            Piece? piece = squares[x].Piece;
            if (piece == null)
            {
                continue;
            }

            if (piece.PieceColor == ChessPieceColor.White)
            {
                score += EvaluatePieceScore(piece, x, endGame, ref whiteKnights, ref whiteBishops, ref insufficientMaterial, whitePawns);
                // A king still on d1 or e1 earns nothing for the pawns before it; elsewhere each
                // own pawn on the three squares ahead gives 10, up to 30. From the top row these
                // squares come out negative, which CheckPawnWall answers with 0. Black's case
                // mirrors this with d8 and e8.
                if (piece.PieceType == ChessPieceType.King && x != 59 && x != 60)
                {
                    score += CheckPawnWall(board, x - 8, x) + CheckPawnWall(board, x - 7, x) + CheckPawnWall(board, x - 9, x);
                }
            }
            else
            {
                score -= EvaluatePieceScore(piece, x, endGame, ref blackKnights, ref blackBishops, ref insufficientMaterial, blackPawns);
                if (piece.PieceType == ChessPieceType.King && x != 3 && x != 4)
                {
                    score -= CheckPawnWall(board, x + 8, x) + CheckPawnWall(board, x + 7, x) + CheckPawnWall(board, x + 9, x);
                }
            }

            if (whiteKnights + blackKnights >= 2)
            {
                insufficientMaterial = false;
            }

            // A queen, rook or pawn has already cleared the flag; this covers the minor pieces.
            // Two bishops on the board, or two minors on one side, are enough. Bare kings, a lone
            // minor, or one side's bishop against the other's knight leave the flag set.
            if (whiteBishops + blackBishops >= 2 || blackBishops + blackKnights >= 2 || whiteBishops + whiteKnights >= 2)
            {
                insufficientMaterial = false;
            }
        }

        // Drops the whole sum in favour of a draw. With StaleMate set, another evaluation of this
        // board stops at the first test while the flag stands.
        if (insufficientMaterial)
        {
            board.Score = 0;
            board.StaleMate = true;
            board.InsufficientMaterial = true;
            return;
        }

        if (endGame)
        {
            // Comes on top of the 80 given earlier, so a check in the endgame is worth 90 in all,
            // against 70 before it.
            if (board.BlackCheck)
            {
                score += 10;
            }
            else if (board.WhiteCheck)
            {
                score -= 10;
            }
        }
        else
        {
            // Losing the right to castle without having used it costs 50, while having castled
            // earned 50 above: a swing of 100. A side that may still castle gets neither.
            if (!board.WhiteCanCastle && !board.WhiteCastled)
            {
                score -= 50;
            }

            if (!board.BlackCanCastle && !board.BlackCastled)
            {
                score += 50;
            }
        }

        // An account is above 0 exactly when its side has a pawn on that file, as each pawn adds
        // at least 10. Beyond the a and h files the missing neighbour counts as empty, so a white
        // a-pawn with no b-pawn beside it costs 12.
        for (int f = 0; f < 8; f++)
        {
            bool leftEmptyBlack = f == 0 || blackPawns[f - 1] == 0;
            bool rightEmptyBlack = f == 7 || blackPawns[f + 1] == 0;
            if (blackPawns[f] > 0 && leftEmptyBlack && rightEmptyBlack)
            {
                score += IsolatedPawnPenalty[f];
            }

            bool leftEmptyWhite = f == 0 || whitePawns[f - 1] == 0;
            bool rightEmptyWhite = f == 7 || whitePawns[f + 1] == 0;
            if (whitePawns[f] > 0 && leftEmptyWhite && rightEmptyWhite)
            {
                score -= IsolatedPawnPenalty[f];
            }
        }

        // Pays out a file's account only if the opponent has no pawn anywhere on that file;
        // neighbouring files are not looked at. An unattacked, defended white pawn on its seventh
        // rank has put 100 + 10 in the account, so it brings 110 here, or nothing if a black pawn
        // shares the file.
        for (int f = 0; f < 8; f++)
        {
            if (blackPawns[f] > 0 && whitePawns[f] == 0)
            {
                score -= blackPawns[f];
            }

            if (whitePawns[f] > 0 && blackPawns[f] == 0)
            {
                score += whitePawns[f];
            }
        }

        board.Score = score;
    }

    /// <summary>One piece's worth from its own side's point of view; also keeps the minor-piece and pawn accounts.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int EvaluatePieceScore(
        Piece square,
        byte boardSquare,
        bool endGamePhase,
        ref byte knightCount,
        ref byte bishopCount,
        ref bool insufficientMaterial,
        Span<short> pawnAccount)
    {
        // A piece attacked by more than defends it pays the shortfall eleven times: defended 3 and
        // attacked 5 gives -2 here and -20 below, -22 together.
        int score = square.PieceValue + square.DefendedValue - square.AttackedValue;
        if (square.DefendedValue < square.AttackedValue)
        {
            score -= (square.AttackedValue - square.DefendedValue) * 10;
        }

        if (square.ValidMoves != null)
        {
            score += square.ValidMoves.Count;
        }

        // 63 - s turns the board round, swapping files as well as ranks: black g8 (6) reads entry
        // 57, which is b1. That matches a plain mirror only because each table row reads the same
        // from both ends; keep it so when tuning.
        int index = square.PieceColor == ChessPieceColor.White ? boardSquare : 63 - boardSquare;
        switch (square.PieceType)
        {
            case ChessPieceType.King:
                // A missing move list counts like a nearly empty one: a king with fewer than two
                // moves pays 5.
                if (square.ValidMoves == null || square.ValidMoves.Count < 2)
                {
                    score -= 5;
                }

                score += endGamePhase ? KingTableEndGame[index] : KingTable[index];
                break;
            case ChessPieceType.Queen:
                insufficientMaterial = false;
                if (square.Moved && !endGamePhase)
                {
                    score -= 10;
                }

                break;
            case ChessPieceType.Rook:
                insufficientMaterial = false;
                break;
            case ChessPieceType.Bishop:
                bishopCount++;
                // The pair bonus falls to the second bishop the scan meets, so it is paid once for
                // a pair.
                if (bishopCount >= 2)
                {
                    score += 10;
                }

                if (endGamePhase)
                {
                    score += 10;
                }

                score += BishopTable[index];
                break;
            case ChessPieceType.Knight:
                knightCount++;
                score += KnightTable[index];
                if (endGamePhase)
                {
                    score -= 10;
                }

                break;
            case ChessPieceType.Pawn:
                insufficientMaterial = false;
                score += EvaluatePawn(square, boardSquare, index, pawnAccount);
                break;
        }

        return score;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int EvaluatePawn(Piece pawn, byte boardSquare, int index, Span<short> account)
    {
        int score = 0;
        int file = boardSquare % 8;
        int row = boardSquare / 8;
        if (file == 0 || file == 7)
        {
            score -= 15;
        }

        score += PawnTable[index];
        // Read before this pawn adds its own share, so the first pawn met on a file pays nothing
        // and each further one pays 15: three on a file cost 30.
        short before = account[file];
        // Only an unattacked pawn on the two ranks before promotion adds extra to the account.
        // Rows count from the eighth rank, so White's are rows 2 and 1, Black's rows 5 and 6.
        if (pawn.AttackedValue == 0)
        {
            bool defended = pawn.DefendedValue != 0;
            if (pawn.PieceColor == ChessPieceColor.Black)
            {
                if (row == 5)
                {
                    account[file] += (short)(defended ? 125 : 100);
                }
                else if (row == 6)
                {
                    account[file] += (short)(defended ? 250 : 200);
                }
            }
            else
            {
                if (row == 2)
                {
                    account[file] += (short)(defended ? 50 : 25);
                }
                else if (row == 1)
                {
                    account[file] += (short)(defended ? 100 : 50);
                }
            }
        }

        if (before > 0)
        {
            score -= 15;
        }

        account[file] += 10;
        return score;
    }

    /// <summary>10 when a pawn of the king's colour shields the king from the given square, else 0.</summary>
    public static int CheckPawnWall(Board board, int pawnPos, int kingPos)
    {
        if (pawnPos < 0 || pawnPos > 63)
        {
            return 0;
        }

        // Adjacent numbers can lie on opposite edges: for a king on h1 (63), 63 - 7 is 56, which
        // is a1. Such a wrapped square shields nothing.
        if ((pawnPos % 8 == 0 && kingPos % 8 == 7) || (kingPos % 8 == 0 && pawnPos % 8 == 7))
        {
            return 0;
        }

        Piece? pawn = board.Squares[pawnPos].Piece;
        Piece? king = board.Squares[kingPos].Piece;
        if (pawn == null || king == null)
        {
            return 0;
        }

        return pawn.PieceType == ChessPieceType.Pawn && pawn.PieceColor == king.PieceColor ? 10 : 0;
    }
}
