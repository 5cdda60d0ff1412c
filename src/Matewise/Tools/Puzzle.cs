using Matewise.EngineArray;
using Matewise.EngineArray.BoardModel;

namespace Matewise.Tools;

/// <summary>
/// Random end-game positions for trying out the square-array engine: White's king with bishop and knight, with a
/// rook, or with a pawn, against the lone black king, White to move, neither king in check and the game not over.
/// Each candidate draws its squares from a generator seeded with the clock's current second, so one operation
/// yields at most 60 different positions.
/// </summary>
internal static class Puzzle
{
    public static Engine NewPuzzleKnightBishopKing() => NewPuzzleKnightBishopKing(CurrentSecond);

    public static Engine NewPuzzleRookKing() => NewPuzzleRookKing(CurrentSecond);

    public static Engine NewPuzzlePawnKing() => NewPuzzlePawnKing(CurrentSecond);

    internal static Engine NewPuzzleKnightBishopKing(Func<int> second) => FirstPlayable(() => PuzzleKnightBishopCandidate(second()));

    internal static Engine NewPuzzleRookKing(Func<int> second) => FirstPlayable(() => PuzzleRookCandidate(second()));

    internal static Engine NewPuzzlePawnKing(Func<int> second) => FirstPlayable(() => PuzzleKingPawnCandidate(second()));

    private static int CurrentSecond() => DateTime.Now.Second;

    private static Engine FirstPlayable(Func<Engine> candidate)
    {
        while (true)
        {
            Engine engine = candidate();
            if (!engine.IsGameOver() && !engine.ChessBoard.BlackCheck && !engine.ChessBoard.WhiteCheck)
            {
                return engine;
            }
        }
    }

    private static Engine PuzzleKnightBishopCandidate(int seed)
    {
        var random = new Random(seed);
        int whiteKing, blackKing, knight, bishop;
        do
        {
            whiteKing = random.Next(63);
            blackKing = random.Next(63);
            knight = random.Next(63);
            bishop = random.Next(63);
        }
        while (new HashSet<int> { whiteKing, blackKing, knight, bishop }.Count != 4);

        return Place(
            (ChessPieceType.King, ChessPieceColor.White, whiteKing),
            (ChessPieceType.King, ChessPieceColor.Black, blackKing),
            (ChessPieceType.Knight, ChessPieceColor.White, knight),
            (ChessPieceType.Bishop, ChessPieceColor.White, bishop));
    }

    private static Engine PuzzleRookCandidate(int seed)
    {
        var random = new Random(seed);
        int whiteKing, blackKing, rook;
        do
        {
            whiteKing = random.Next(63);
            blackKing = random.Next(63);
            rook = random.Next(63);
        }
        while (whiteKing == blackKing || whiteKing == rook || blackKing == rook);

        return Place(
            (ChessPieceType.King, ChessPieceColor.White, whiteKing),
            (ChessPieceType.King, ChessPieceColor.Black, blackKing),
            (ChessPieceType.Rook, ChessPieceColor.White, rook));
    }

    // The black king stands above the pawn (nearer its promotion rank) or left of it on its rank; the pawn stays off
    // the first and last ranks and off a7.
    private static Engine PuzzleKingPawnCandidate(int seed)
    {
        var random = new Random(seed);
        int whiteKing, blackKing, pawn;
        do
        {
            whiteKing = random.Next(63);
            blackKing = random.Next(63);
            pawn = random.Next(63);
        }
        while (pawn is < 9 or > 55 || pawn <= blackKing || whiteKing == blackKing || whiteKing == pawn);

        return Place(
            (ChessPieceType.King, ChessPieceColor.White, whiteKing),
            (ChessPieceType.King, ChessPieceColor.Black, blackKing),
            (ChessPieceType.Pawn, ChessPieceColor.White, pawn));
    }

    private static Engine Place(params (ChessPieceType Type, ChessPieceColor Color, int Square)[] pieces)
    {
        var engine = new Engine(string.Empty);
        foreach ((ChessPieceType type, ChessPieceColor color, int square) in pieces)
        {
            engine.SetChessPiece(new Piece(type, color), (byte)square);
        }

        PieceValidMoves.GenerateValidMoves(engine.ChessBoard);
        engine.EvaluateBoardScore();
        return engine;
    }
}
