namespace Matewise.EngineArray.Searching;

// Matewise.Board (the puzzle board) is nearer than this room's BoardModel: name the engine's board outright.
using Board = Matewise.EngineArray.BoardModel.Board;

/// <summary>The boards that result from the moves of one position.</summary>
internal struct ResultBoards
{
    public List<Board> Positions;
}
