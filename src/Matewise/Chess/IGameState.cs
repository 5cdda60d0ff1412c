namespace Matewise.Chess;

/// <summary>A position of any puzzle game that the solvers can search.</summary>
public interface IGameState
{
    /// <summary>Black is to move.</summary>
    bool IsBlack();
}
