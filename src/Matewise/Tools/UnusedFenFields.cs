using Matewise.Chess;
using Matewise.Modes.Puzzles;

namespace Matewise.Tools;

/// <summary>
/// Clears a sound level's castling availability and en passant square to "-" where neither can matter to the
/// puzzle, so that a level carries them only when it needs them. A field stays as the table gave it when the level
/// without it is no longer sound (a listed move castles or takes en passant, or a move the field allows is the
/// defence that leaves the listed move the only one in time), or when a move it allows mates at the player's last
/// step, where the board takes any mate.
/// </summary>
internal static class UnusedFenFields
{
    private static readonly (int Index, string Name)[] Fields = [(2, "castling availability"), (3, "en passant square")];

    /// <summary>
    /// The FEN of the sound <paramref name="level"/> with each field that cannot matter cleared; the names of the
    /// fields the puzzle needs, which stay, are added to <paramref name="kept"/>.
    /// </summary>
    public static string Clear(LevelData level, ChessRules rules, List<string> kept)
    {
        ArgumentNullException.ThrowIfNull(level);
        string[] fields = level.FEN.Split(' ');
        var current = level;
        foreach ((int index, string name) in Fields)
        {
            if (fields.Length <= index || fields[index] == "-")
            {
                continue;
            }

            string[] without = (string[])fields.Clone();
            without[index] = "-";
            var plain = new LevelData(string.Join(' ', without), level.PGN, level.requiredMoves);
            if (Matters(current, plain, rules))
            {
                kept.Add(name);
                continue;
            }

            fields = without;
            current = plain;
        }

        return string.Join(' ', fields);
    }

    private static bool Matters(LevelData with, LevelData without, ChessRules rules)
    {
        if (LevelSoundness.Fault(without, rules) is not null)
        {
            return true;
        }

        // Before the last step the listed move of a sound level is the only one that mates in time, castling and
        // en passant included, so a move that only the field allows can be accepted at the last step alone. A mate
        // there does not depend on the field: a king in check may not castle, and the mated side's en passant
        // square is the one the mating move set.
        ChessState withField = LastStep(with, rules);
        List<MoveInstruction> plainMoves = rules.GetAllPossibleMoves(LastStep(without, rules));
        foreach (MoveInstruction move in rules.GetAllPossibleMoves(withField))
        {
            if (plainMoves.Contains(move))
            {
                continue;
            }

            ChessState next = rules.StateTransition(withField, move);
            if (rules.IsChecked(next) && !rules.ExistsPossibleMove(next))
            {
                return true;
            }
        }

        return false;
    }

    // The position in which the player makes the last move of the listed line, in the board's orientation.
    private static ChessState LastStep(LevelData level, ChessRules rules)
    {
        List<MoveInstruction> line = LevelSoundness.PlayerLine(level, rules, out ChessState? start, out string? fault)
            ?? throw new InvalidOperationException("the level is not sound: " + fault);
        ChessState state = start!;
        for (int i = 0; i < line.Count - 1; i++)
        {
            state = rules.StateTransition(state, line[i]);
        }

        return state;
    }
}
