namespace Matewise.EngineArray.BoardModel;

/// <summary>Destination squares of one ray or one piece kind from one square, nearest first.</summary>
internal struct PieceMoveSet
{
    public byte[] Moves;

    public PieceMoveSet(byte[] moves)
    {
        Moves = moves;
    }
}
