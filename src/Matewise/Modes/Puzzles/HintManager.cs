using Matewise.Chess;
using Matewise.Platform.Logging;
using Matewise.Platform.Scene;

namespace Matewise.Modes.Puzzles;

/// <summary>
/// The single-puzzle screen's hint flag and a stepper over a level's stored solution. The board's own hint is what
/// play uses; the screen only clears this flag when it closes.
/// </summary>
public sealed class HintManager : Behaviour
{
    public Solution? solution;
    public SceneObject? hintButtonImage;
    public int instructionIdx = -1;
    public bool isInHint;

    public bool IsInHint => isInHint;

    /// <summary>Starts the stepper at the first move of the level's stored solution.</summary>
    public void StartHint(string packageName, int levelIdx)
    {
        Debug.Log("start hint");
        isInHint = true;
        instructionIdx = 0;
        solution = LoadSolution(packageName, levelIdx);
    }

    public Solution? LoadSolution(string packageName, int levelIdx) => LevelOrderManager.LoadSolution(packageName, levelIdx);

    public void NextInstruction()
    {
        instructionIdx++;
        if (solution is null || instructionIdx >= solution.instructions.Count) isInHint = false;
    }

    public void PrevInstruction() => instructionIdx = Math.Max(0, instructionIdx - 1);

    public void EndHint() => isInHint = false;

    public void RestartHint()
    {
        Debug.Log("restart hint");
        isInHint = true;
    }

    public void PlayInstruction()
    {
    }

    /// <summary>The move equals the solution's move at the stepper's index; an index outside the list throws.</summary>
    public bool IsSameAsInstructed(MoveInstruction move) => solution!.instructions[instructionIdx].Equals(move);

    protected override void Awake()
    {
        isInHint = false;
        instructionIdx = -1;
    }
}
