using Matewise.Chess;
using Matewise.Platform;

namespace Matewise.Modes;

/// <summary>The test every level read from a resource passes before it is handed out.</summary>
internal static class LevelCheck
{
    /// <summary>
    /// True when the level can be played to its end: a record, exactly 2 x requiredMoves - 1 listed half-moves, and
    /// the chess model's check (well-formed move texts, each legal in turn). Otherwise logs an error naming the
    /// resource and the fault.
    /// </summary>
    public static bool Accept(LevelData? level, string where)
    {
        if (level is null)
        {
            Debug.LogError("Level at " + where + " is refused : the record is empty");
            return false;
        }

        int listed = string.IsNullOrEmpty(level.PGN) ? 0 : level.PGN.Split(' ').Length;
        if (level.requiredMoves >= 1 && listed != level.GetTotalStepNum())
        {
            Debug.LogError("Level at " + where + " is refused : the solution \"" + level.PGN + "\" lists " + listed
                + " moves, " + level.GetTotalStepNum() + " expected for " + level.requiredMoves + " required moves");
            return false;
        }

        if (!level.IsValid())
        {
            Debug.LogError("Level at " + where + " is refused");
            return false;
        }

        return true;
    }
}
