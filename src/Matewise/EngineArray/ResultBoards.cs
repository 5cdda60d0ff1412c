namespace Matewise.EngineArray;

/// <summary>The boards that result from the moves of one position.</summary>
internal struct ResultBoards
{
    public List<Board> Positions;
}
