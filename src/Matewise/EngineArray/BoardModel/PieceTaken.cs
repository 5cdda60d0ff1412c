namespace Matewise.EngineArray.BoardModel;

public struct PieceTaken
{
    public bool Moved;
    public ChessPieceColor PieceColor;
    public ChessPieceType PieceType;

    /// <summary>Where the taken piece stood (not the destination for an en passant capture).</summary>
    public byte Position;

    public PieceTaken(ChessPieceColor pieceColor, ChessPieceType pieceType, bool moved, byte position)
    {
        PieceColor = pieceColor;
        PieceType = pieceType;
        Position = position;
        Moved = moved;
    }

    public PieceTaken(ChessPieceType pieceType)
    {
        PieceColor = ChessPieceColor.White;
        PieceType = pieceType;
        Position = 0;
        Moved = false;
    }
}
