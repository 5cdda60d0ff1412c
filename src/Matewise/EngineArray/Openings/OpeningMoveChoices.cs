using Matewise.Chess;
using Matewise.Platform.Logging;

namespace Matewise.EngineArray.Openings;

/// <summary>
/// The moves played from one book position, each with the number of times it occurred, in the order each move was
/// first entered. Built once on the main thread, then only read (also from search workers).
/// </summary>
public class OpeningMoveChoices
{
    /// <summary>Coordinate move text ("e2e4", "e7e8q") to its occurrence count, in first-entered order.</summary>
    public OrderedDictionary<string, int> moveInstructionCountDict;

    public OpeningMoveChoices()
    {
        moveInstructionCountDict = new OrderedDictionary<string, int>(StringComparer.Ordinal);
    }

    /// <summary>Counts one more occurrence of the move, keyed by its coordinate text; a new move starts at 1.</summary>
    public void AddMove(MoveInstruction moveInstruction)
    {
        ArgumentNullException.ThrowIfNull(moveInstruction);
        AddMove(moveInstruction.ToString());
    }

    /// <summary>Counts one more occurrence of the move given as coordinate text; a new move starts at 1.</summary>
    public void AddMove(string moveInstruction)
    {
        ArgumentNullException.ThrowIfNull(moveInstruction);
        // Changing an existing value keeps the entry's place, which the weighted choice depends on.
        moveInstructionCountDict[moveInstruction] =
            moveInstructionCountDict.TryGetValue(moveInstruction, out int count) ? count + 1 : 1;
    }

    /// <summary>
    /// A move drawn with probability count / sum of counts, or null when there is none to draw.
    /// Safe to call from several threads while nobody changes the choices.
    /// </summary>
    public string? GetMoveInstruction() => GetMoveInstruction(Random.Shared);

    internal string? GetMoveInstruction(Random random)
    {
        if (moveInstructionCountDict.Count == 0)
        {
            return null;
        }

        Debug.LogErrorTrace("calling get move instruction, the moveInstructionCountDict has size : "
            + moveInstructionCountDict.Count.ToString(System.Globalization.CultureInfo.InvariantCulture));

        // A long sum: a book made from many games must not overflow into a negative total.
        long sum = 0;
        foreach (KeyValuePair<string, int> entry in moveInstructionCountDict)
        {
            sum += entry.Value;
        }

        if (sum <= 0)
        {
            return null;
        }

        long r = random.NextInt64(sum);
        long runningTotal = 0;
        foreach (KeyValuePair<string, int> entry in moveInstructionCountDict)
        {
            runningTotal += entry.Value;
            if (runningTotal > r)
            {
                return entry.Key;
            }
        }

        // Unreachable while the counts sum to S > r; kept so a negative count cannot make this throw.
        return null;
    }
}
