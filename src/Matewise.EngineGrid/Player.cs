namespace Matewise.EngineGrid;

/// <summary>A side. The side to move is never stored on a board: every operation that needs it takes it.</summary>
public enum Player
{
    BLACK = 0,
    WHITE = 1,
}
