using Matewise.EngineArray.BoardModel;

namespace Matewise.EngineArray.Openings;

/// <summary>A position key with its moves: one entry of the engine's game record or of a list-form book.</summary>
internal sealed class OpeningMove
{
    public string EndingFEN;
    public string StartingFEN;
    public List<MoveContent> Moves;

    public OpeningMove()
    {
        StartingFEN = string.Empty;
        EndingFEN = string.Empty;
        Moves = new List<MoveContent>();
    }
}
