namespace Matewise.Chess;

/// <summary>The rules of a puzzle game, as the solvers see them.</summary>
public interface IPuzzleGameManager
{
    /// <summary>The position after the move; the given position is left unchanged.</summary>
    IGameState? StateTransition(IGameState state, IMoveInstruction moveInstruction);

    List<IMoveInstruction> GetAllPossibleMoves(IGameState state);

    bool IsWin(IGameState state);

    bool IsLose(IGameState state);
}
