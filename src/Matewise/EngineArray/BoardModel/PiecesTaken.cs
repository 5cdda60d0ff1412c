namespace Matewise.EngineArray.BoardModel;

/// <summary>How many pieces of each colour and kind have been captured in the engine's game.</summary>
internal sealed class PiecesTaken
{
    public int WhiteQueen;
    public int WhiteRook;
    public int WhiteBishop;
    public int WhiteKnight;
    public int WhitePawn;
    public int BlackQueen;
    public int BlackRook;
    public int BlackBishop;
    public int BlackKnight;
    public int BlackPawn;
}
