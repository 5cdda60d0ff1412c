namespace Matewise.Chess;

/// <summary>A stored solution: the moves of a level in playing order. Files hold it in MS-NRBF (<see cref="SolutionFile"/>).</summary>
[Serializable]
public sealed class Solution
{
    public List<MoveInstruction> instructions;

    public Solution(List<MoveInstruction> ins)
    {
        instructions = ins;
    }

    public override string ToString()
    {
        var texts = new string[instructions.Count];
        for (int i = 0; i < texts.Length; i++)
        {
            texts[i] = instructions[i].ToString();
        }

        return string.Join("/n", texts);
    }
}
