namespace Matewise.Chess;

/// <summary>
/// How one piece type moves, as a designer sets it: direction vectors written from white's side (black negates y).
/// Sliding types walk each direction both ways; the pawn reads only its capture directions.
/// </summary>
[Serializable]
public sealed class ChessData
{
    /// <summary>The picture of the piece; the rules never read it.</summary>
    public object? sprite;
    public PieceType pieceType;
    public (int x, int y)[] moveDirections = [];
    public (int x, int y)[] captureDirections = [];

    public ChessData()
    {
    }

    public ChessData(PieceType pieceType, (int x, int y)[] moveDirections, (int x, int y)[]? captureDirections = null)
    {
        this.pieceType = pieceType;
        this.moveDirections = moveDirections;
        this.captureDirections = captureDirections ?? [];
    }

    /// <summary>The directions of standard chess, one asset per piece type.</summary>
    public static ChessData[] Standard() =>
    [
        new(PieceType.King, [(1, 0), (-1, 0), (0, 1), (0, -1), (1, 1), (1, -1), (-1, 1), (-1, -1)]),
        new(PieceType.Rook, [(1, 0), (0, 1)]),
        new(PieceType.Bishop, [(1, 1), (1, -1)]),
        new(PieceType.Queen, [(1, 0), (0, 1), (1, 1), (1, -1)]),
        new(PieceType.Knight, [(1, 2), (2, 1), (2, -1), (1, -2), (-1, -2), (-2, -1), (-2, 1), (-1, 2)]),
        new(PieceType.Pawn, [], [(-1, 1), (1, 1)]),
    ];
}
