namespace Matewise.EngineArray.BoardModel;

public struct Square
{
    public Piece? Piece;

    /// <summary>Stores a copy: no two boards ever share a piece object.</summary>
    public Square(Piece piece)
    {
        Piece = new Piece(piece);
    }
}
