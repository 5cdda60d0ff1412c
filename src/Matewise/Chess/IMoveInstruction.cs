namespace Matewise.Chess;

/// <summary>Marks a move of any puzzle game that the solvers can search.</summary>
public interface IMoveInstruction
{
}
