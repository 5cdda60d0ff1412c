using System.Globalization;
using System.Text.RegularExpressions;
using Matewise.Chess;
using Matewise.Chess.Notation;
using Matewise.Modes.Config;
using Matewise.Modes.Puzzles;
using Matewise.Platform.Logging;
using Matewise.Platform.Resources;
using Matewise.Platform.Scene;
using Matewise.Services.Content;

namespace Matewise.Tools;

/// <summary>
/// Turns a puzzle table (CSV: PuzzleId,FEN,Moves,Rating,...,Themes,...) into the mate packages. A row's FEN is the
/// position before the opponent's last move and its Moves start with that move: the level's position is the FEN
/// with that move played, and its solution is the rest. Rows whose theme is mateIn1, mateIn2 or mateIn3 become the
/// levels of the "MateInOne", "MateInTwo" and "MateInThree" nodes of the package configuration, ordered from easy
/// to hard by rating and dealt in runs to the node's leaves (the node itself when it is a leaf); each leaf gets its
/// "data" list and one "level_&lt;i&gt;" file per level, the configuration's levelNum is set to match, and every
/// level's solution is stored by the catalogue's solve operation. A row that does not make a sound level is
/// skipped and reported. A level's FEN keeps the table's castling availability and en passant square only where
/// the puzzle needs them (<see cref="UnusedFenFields"/>), and such a level is reported.
/// </summary>
internal static class PuzzleImporter
{
    private static readonly (string Theme, string Package, string Description)[] Packages =
    [
        ("mateIn1", "MateInOne", "mate in one"),
        ("mateIn2", "MateInTwo", "mate in two"),
        ("mateIn3", "MateInThree", "mate in three"),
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

        if (lines.Length == 0 || !lines[0].StartsWith("PuzzleId,FEN,Moves,Rating,", StringComparison.Ordinal))
        {
            Console.Error.WriteLine(csvFile + " is not a puzzle table: its header must start with PuzzleId,FEN,Moves,Rating,");
            return 1;
        }

        using IDisposable root = Resources.UseRoot(resourcesFolder);
        // One line per written file would bury the progress lines; errors still show.
        LogLevel consoleLevel = Debug.ConsoleLevel;
        Debug.ConsoleLevel = LogLevel.Error;
        try
        {
            return Import(lines, resourcesFolder, output);
        }
        finally
        {
            Debug.ConsoleLevel = consoleLevel;
        }
    }

    private static int Import(string[] lines, string resourcesFolder, TextWriter output)
    {
        string configFile = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(resourcesFolder))!, "config",
            PackageConfigBuilder.ShippedConfigFile);
        PackageConfig config;
        try
        {
            config = PackageConfigBuilder.Parse(PackageConfigBuilder.ReadShippedConfig());
        }
        catch (PackageConfigException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }

        var leaves = new List<string>[Packages.Length];
        for (int p = 0; p < Packages.Length; p++)
        {
            leaves[p] = LeafPaths(config.tree, Packages[p].Package);
            if (leaves[p].Count == 0)
            {
                Console.Error.WriteLine(configFile + " has no node named " + Packages[p].Package);
                return 1;
            }
        }

        int themes = Array.IndexOf(lines[0].Split(','), "Themes");
        var levels = new List<(int Rating, LevelData Level)>[Packages.Length];
        for (int p = 0; p < levels.Length; p++)
        {
            levels[p] = new();
        }

        int skipped = 0;
        var rules = new ChessRules { isInSimulation = true };
        for (int row = 1; row < lines.Length; row++)
        {
            if (row % 100 == 0)
            {
                output.WriteLine("read " + row + " of " + (lines.Length - 1) + " rows");
            }

            string[] fields = lines[row].Split(',');
            if (themes < 0 || fields.Length <= Math.Max(themes, 3))
            {
                continue;
            }

            int package = PackageOf(fields[themes]);
            if (package < 0)
            {
                continue;
            }

            string? fault = TryMakeLevel(rules, fields, package, out LevelData? level);
            if (fault is not null)
            {
                skipped++;
                output.WriteLine("skipped row " + row + " (" + fields[0] + "): " + fault);
                continue;
            }

            var kept = new List<string>();
            level!.FEN = UnusedFenFields.Clear(level, rules, kept);
            foreach (string name in kept)
            {
                output.WriteLine("row " + row + " (" + fields[0] + ") keeps its " + name + ": the puzzle needs it");
            }

            int rating = int.TryParse(fields[3], NumberStyles.Integer, CultureInfo.InvariantCulture, out int r) ? r : int.MaxValue;
            levels[package].Add((rating, level));
        }

        string configText = File.ReadAllText(configFile);
        for (int p = 0; p < Packages.Length; p++)
        {
            // Stable: equal ratings keep the table's order, so a re-import writes the same files.
            List<LevelData> sorted = levels[p].OrderBy(l => l.Rating).Select(l => l.Level).ToList();
            string kindFolder = Path.Combine(resourcesFolder, PathOf(config.tree, Packages[p].Package)!);
            if (Directory.Exists(kindFolder))
            {
                Directory.Delete(kindFolder, recursive: true);
            }

            int start = 0;
            for (int leaf = 0; leaf < leaves[p].Count; leaf++)
            {
                int count = (sorted.Count - start) / (leaves[p].Count - leaf);
                List<LevelData> run = sorted.GetRange(start, count);
                start += count;
                string path = leaves[p][leaf];
                ResourceIOManager.SaveJsonFile(new FENJsonObject { levelDatas = run }, path + "/data");
                for (int i = 0; i < run.Count; i++)
                {
                    ResourceIOManager.SaveJsonFile(run[i], path + "/level_" + i);
                }

                string name = path[(path.LastIndexOf('/') + 1)..];
                configText = WithLevelNum(configText, name, run.Count, out bool found);
                output.WriteLine(path + ": " + run.Count + " levels written" + (found ? "" : ", but " + name
                    + " has no packageInfos entry"));
            }
        }

        File.WriteAllText(configFile, configText);
        output.WriteLine("skipped " + skipped + " rows");

        string solutions = Path.Combine(resourcesFolder, "Solutions");
        if (Directory.Exists(solutions))
        {
            Directory.Delete(solutions, recursive: true);
        }

        _ = new HeadlessStage();
        Debug.ConsoleLevel = LogLevel.Error;
        LevelPackageManager.BuildFromConfig();
        int unsolved = LevelOrderManager.Instance!.SolveAndStoreSolutionsToResources(output);
        output.WriteLine(unsolved == 0 ? "every level has its solution" : unsolved + " levels have no solution");
        return unsolved == 0 ? 0 : 1;
    }

    /// <summary>The resource paths of the leaves below (or of) the node with that name, in tree order.</summary>
    private static List<string> LeafPaths(List<PackageConfig.PackageNode> tree, string name)
    {
        var paths = new List<string>();
        string? path = PathOf(tree, name);
        PackageConfig.PackageNode? node = Find(tree, name);
        if (path is not null && node is not null)
        {
            AddLeaves(node, path, paths);
        }

        return paths;
    }

    private static void AddLeaves(PackageConfig.PackageNode node, string path, List<string> paths)
    {
        if (node.children.Count == 0)
        {
            paths.Add(path);
            return;
        }

        foreach (PackageConfig.PackageNode child in node.children)
        {
            AddLeaves(child, path + "/" + child.name, paths);
        }
    }

    private static PackageConfig.PackageNode? Find(List<PackageConfig.PackageNode> nodes, string name)
    {
        foreach (PackageConfig.PackageNode node in nodes)
        {
            if (node.name == name)
            {
                return node;
            }

            if (Find(node.children, name) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    private static string? PathOf(List<PackageConfig.PackageNode> nodes, string name)
    {
        foreach (PackageConfig.PackageNode node in nodes)
        {
            if (node.name == name)
            {
                return node.name;
            }

            if (PathOf(node.children, name) is { } below)
            {
                return node.name + "/" + below;
            }
        }

        return null;
    }

    // The configuration is authored by hand: only the number is replaced, so its layout and the other entries stay.
    private static string WithLevelNum(string configText, string packageName, int levelNum, out bool found)
    {
        var entry = new Regex("(\\{\\s*\"packageName\"\\s*:\\s*\"" + Regex.Escape(packageName)
            + "\"[^}]*\"levelNum\"\\s*:\\s*)\\d+");
        found = entry.IsMatch(configText);
        return entry.Replace(configText, m => m.Groups[1].Value + levelNum.ToString(CultureInfo.InvariantCulture), 1);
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

    /// <summary>Null and the level when the row makes a sound level; otherwise the fault.</summary>
    private static string? TryMakeLevel(ChessRules rules, string[] fields, int package, out LevelData? level)
    {
        level = null;
        int requiredMoves = package + 1;
        string[] moves = fields[2].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (moves.Length != 2 * requiredMoves)
        {
            return moves.Length + " moves listed, " + 2 * requiredMoves + " expected";
        }

        ChessState state;
        try
        {
            state = new ChessState(fields[1], false);
            MoveInstruction first = CoordinateReader.ReadMove(moves[0], state.isBlack);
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
            description = (state.isBlack ? "Black" : "White") + " to move, " + Packages[package].Description,
            extraInfo = fields[0],
        };
        string? fault = LevelSoundness.Fault(candidate, rules);
        if (fault is not null)
        {
            return fault;
        }

        level = candidate;
        return null;
    }
}
