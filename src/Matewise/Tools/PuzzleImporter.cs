using Matewise.Chess;
using Matewise.Modes;
using Matewise.Platform;
using Matewise.Services;

namespace Matewise.Tools;

/// <summary>
/// Turns a puzzle table (CSV: PuzzleId,FEN,Moves,Rating,...,Themes,...) into the mate packages. A row's FEN is the
/// position before the opponent's last move and its Moves start with that move: the level's position is the FEN
/// with that move played, and its solution is the rest. Rows whose theme is mateIn1, mateIn2 or mateIn3 become the
/// levels of "MateInOne", "MateInTwo" and "MateInThree", written as each package's "data" list and one
/// "level_&lt;i&gt;" file per level. A row that does not make a valid level is skipped and reported.
/// </summary>
internal static class PuzzleImporter
{
    private static readonly (string Theme, string Package)[] Packages =
    [
        ("mateIn1", "MateInOne"),
        ("mateIn2", "MateInTwo"),
        ("mateIn3", "MateInThree"),
    ];

    public static int Run(string csvFile, string resourcesFolder, TextWriter output)
    {
        string[] lines;
        try
        {
            lines = File.ReadAllLines(csvFile);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("cannot read " + csvFile + ": " + e.Message);
            return 1;
        }

        if (lines.Length == 0 || !lines[0].StartsWith("PuzzleId,FEN,Moves,", StringComparison.Ordinal))
        {
            Console.Error.WriteLine(csvFile + " is not a puzzle table: its header must start with PuzzleId,FEN,Moves,");
            return 1;
        }

        int themes = Array.IndexOf(lines[0].Split(','), "Themes");
        var levels = new List<LevelData>[Packages.Length];
        for (int p = 0; p < levels.Length; p++)
        {
            levels[p] = new List<LevelData>();
        }

        int skipped = 0;
        var rules = new ChessRules();
        for (int row = 1; row < lines.Length; row++)
        {
            if (row % 250 == 0)
            {
                output.WriteLine("read " + row + " of " + (lines.Length - 1) + " rows");
            }

            string[] fields = lines[row].Split(',');
            if (fields.Length <= Math.Max(themes, 3) || themes < 0)
            {
                continue;
            }

            int package = PackageOf(fields[themes]);
            if (package < 0)
            {
                continue;
            }

            string? fault = TryMakeLevel(rules, fields, package + 1, out LevelData? level);
            if (fault is not null)
            {
                skipped++;
                output.WriteLine("skipped row " + row + " (" + fields[0] + "): " + fault);
                continue;
            }

            levels[package].Add(level!);
        }

        using (Resources.UseRoot(resourcesFolder))
        {
            for (int p = 0; p < Packages.Length; p++)
            {
                string package = Packages[p].Package;
                ResourceIOManager.SaveJsonFile(new FENJsonObject { levelDatas = levels[p] }, package + "/data");
                for (int i = 0; i < levels[p].Count; i++)
                {
                    ResourceIOManager.SaveJsonFile(levels[p][i], package + "/level_" + i);
                }

                output.WriteLine(package + ": " + levels[p].Count + " levels written");
            }
        }

        output.WriteLine("skipped " + skipped + " rows");
        return 0;
    }

    private static int PackageOf(string themes)
    {
        foreach (string theme in themes.Split(' '))
        {
            for (int p = 0; p < Packages.Length; p++)
            {
                if (theme == Packages[p].Theme)
                {
                    return p;
                }
            }
        }

        return -1;
    }

    /// <summary>Null and the level when the row makes a valid level that ends in mate; otherwise the fault.</summary>
    private static string? TryMakeLevel(ChessRules rules, string[] fields, int requiredMoves, out LevelData? level)
    {
        level = null;
        string[] moves = fields[2].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (moves.Length != 2 * requiredMoves)
        {
            return moves.Length + " moves listed, " + 2 * requiredMoves + " expected";
        }

        ChessState state;
        try
        {
            state = new ChessState(fields[1], false);
            MoveInstruction first = NotationConverter.PGNmoveToMoveInstruction(moves[0], state.isBlack);
            if (!rules.IsValidMove(state, first))
            {
                return "the opponent's move " + moves[0] + " is not legal";
            }

            state = rules.StateTransition(state, first);
        }
        catch (FormatException e)
        {
            return e.Message;
        }

        var candidate = new LevelData(state.ToFenStr(), string.Join(' ', moves, 1, moves.Length - 1), requiredMoves)
        {
            description = "Puzzle " + fields[0] + ", rating " + fields[3],
        };
        if (!LevelCheck.Accept(candidate, fields[0], out string? fault))
        {
            return fault ?? "the level check refused it";
        }

        for (int i = 1; i < moves.Length; i++)
        {
            state = rules.StateTransition(state, NotationConverter.PGNmoveToMoveInstruction(moves[i], state.isBlack));
        }

        if (!rules.IsCheckMated(state))
        {
            return "the last move does not mate";
        }

        level = candidate;
        return null;
    }
}
