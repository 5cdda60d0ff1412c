/*
 * Records one piece's movement as plain values, with no reference to a Piece, so later changes to
 * the board's pieces leave a stored record as it was.
 */
namespace Matewise.EngineArray.BoardModel;

public struct PieceMoving
{
    public byte DstPosition;

    /// <summary>The piece's moved flag before the move.</summary>
    public bool Moved;

    public ChessPieceColor PieceColor;
    public ChessPieceType PieceType;
    public byte SrcPosition;

    public PieceMoving(ChessPieceColor pieceColor, ChessPieceType pieceType, bool moved, byte srcPosition, byte dstPosition)
    {
        PieceColor = pieceColor;
        PieceType = pieceType;
        SrcPosition = srcPosition;
        DstPosition = dstPosition;
        Moved = moved;
    }

    public PieceMoving(PieceMoving pieceMoving)
    {
        PieceColor = pieceMoving.PieceColor;
        PieceType = pieceMoving.PieceType;
        SrcPosition = pieceMoving.SrcPosition;
        DstPosition = pieceMoving.DstPosition;
        Moved = pieceMoving.Moved;
    }

    /// <summary>
    /// Only the type carries information here. The colour and squares are fillers, and square 0 is
    /// also a real corner, so a zero does not by itself mean "no square".
    /// </summary>
    public PieceMoving(ChessPieceType pieceType)
    {
        PieceType = pieceType;
        PieceColor = ChessPieceColor.White;
        SrcPosition = 0;
        DstPosition = 0;
        Moved = false;
    }
}
