using Matewise.Chess;
using Matewise.Platform.Logging;

namespace Matewise.Modes.Puzzles;

/// <summary>The test every level read from a resource passes before it is handed out.</summary>
internal static class LevelCheck
{
    /// <summary>
    /// True when the level can be played to its end: a record, exactly 2 x requiredMoves - 1 listed half-moves, and
    /// the chess model's check (one king a side, well-formed move texts, each legal in turn and taking no king, the
    /// last one mating). Otherwise logs an error naming the resource and the fault.
    /// </summary>
    public static bool Accept(LevelData? level, string where) => Accept(level, where, out _);

    /// <inheritdoc cref="Accept(LevelData?, string)"/>
    /// <param name="level">The level read.</param>
    /// <param name="where">The resource it came from, for the log.</param>
    /// <param name="fault">What is wrong with the level; null when it is accepted.</param>
    public static bool Accept(LevelData? level, string where, out string? fault)
    {
        if (level is null)
        {
            fault = "the record is empty";
            Debug.LogError("Level at " + where + " is refused : " + fault);
            return false;
        }

        int listed = string.IsNullOrEmpty(level.PGN) ? 0 : level.PGN.Split(' ').Length;
        if (level.requiredMoves >= 1 && listed != level.GetTotalStepNum())
        {
            fault = "the solution \"" + level.PGN + "\" lists " + listed + " moves, " + level.GetTotalStepNum()
                + " expected for " + level.requiredMoves + " required moves";
            Debug.LogError("Level at " + where + " is refused : " + fault);
            return false;
        }

        if (!level.IsValid(ChessRules.Shared, out fault))
        {
            Debug.LogError("Level at " + where + " is refused");
            return false;
        }

        return true;
    }
}
