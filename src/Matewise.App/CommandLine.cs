using System.Globalization;
using Matewise.Scenes;
using Matewise.Services.Startup;

namespace Matewise.App;

/// <summary>
/// The executable's arguments: --scene N (build index, default 0), --profile DIR, --log DIR, --resources DIR (the
/// resources root), the game's --level PACKAGE:INDEX (the level the game opens directly; without it, the main
/// menu), --dev (the debug keys), --verbose (every log line on the terminal, not only errors) and --help.
/// </summary>
internal sealed record CommandLine(int Scene, string? ProfileFolder, string? LogFolder, GameStart Start, bool Developer = false)
{
    public const string Usage =
        "Usage: Matewise.App [--scene N] [--profile DIR] [--log DIR] [--resources DIR] [--level PACKAGE:INDEX] [--dev] [--verbose] [--help]\n" +
        "  --scene N              the scene to open first, by build index (default 0; 2 the level editor, 3 the data tools)\n" +
        "  --profile DIR          the folder of the saved progress and settings\n" +
        "  --log DIR              the folder of the log file (default: the profile folder)\n" +
        "  --resources DIR        the resources root to read, and in scenes 2 and 3 to write (default: the content\n" +
        "                         beside the executable; for scenes 2 and 3 the checkout's content/resources)\n" +
        "  --level PACKAGE:INDEX  a level to open directly, e.g. MateInTwo:3 (default: the main menu)\n" +
        "  --dev                  the debug keys: D a day on, C 10000 gems, k a screenshot, L and S on the board\n" +
        "  --verbose              every log line on the terminal; without it, faults only\n" +
        "  --help                 this text";

    /// <summary>Every log line goes to the terminal, not only the errors.</summary>
    public bool Verbose { get; init; }

    /// <summary>The resources root given with --resources, as given; null for the default.</summary>
    public string? ResourcesFolder { get; init; }

    /// <summary>The usage was asked for: nothing else is done.</summary>
    public bool Help { get; init; }

    /// <summary>
    /// The parsed arguments, or null with <paramref name="error"/> saying what is wrong. With
    /// <paramref name="packages"/>, a start level must name one of them (its name in any case, which becomes the
    /// package's own) and an index inside it; without, any well-formed level passes.
    /// </summary>
    public static CommandLine? Parse(IReadOnlyList<string> args, IReadOnlyList<PlayablePackage>? packages, out string? error)
    {
        if (args.Any(a => a is "--help" or "-h"))
        {
            error = null;
            return new CommandLine(0, null, null, GameStart.Default) { Help = true };
        }
        int scene = 0;
        bool verbose = false, developer = false;
        string? profile = null, log = null, resources = null;
        for (int i = 0; i < args.Count; i++)
        {
            string name = args[i];
            if (name == "--verbose")
            {
                verbose = true;
                continue;
            }
            if (name == DeveloperSettings.Option)
            {
                developer = true;
                continue;
            }
            if (name is not ("--scene" or "--profile" or "--log" or "--resources" or GameStart.Option))
            {
                error = $"Unknown argument \"{name}\".";
                return null;
            }
            if (i + 1 >= args.Count || string.IsNullOrWhiteSpace(args[i + 1]))
            {
                error = $"{name} needs a value.";
                return null;
            }
            string value = args[++i];
            switch (name)
            {
                case "--scene":
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out scene))
                    {
                        error = $"--scene needs a build index (0 or more), not \"{value}\".";
                        return null;
                    }
                    break;
                case "--profile":
                    profile = value;
                    break;
                case "--log":
                    log = value;
                    break;
                case "--resources":
                    if (!Directory.Exists(value))
                    {
                        error = $"--resources: there is no folder \"{value}\".";
                        return null;
                    }
                    resources = value;
                    break;
            }
        }
        var start = GameStart.Parse(args, out error);
        if (start is null)
        {
            error += "." + Levels(packages);
            return null;
        }
        var command = new CommandLine(scene, profile, log, start, developer) { Verbose = verbose, ResourcesFolder = resources };
        return packages is null ? command : command.WithLevelIn(packages, out error);
    }

    /// <summary>
    /// The command with its start level checked against <paramref name="packages"/> (its name in any case
    /// becoming the package's own); null with <paramref name="error"/> when it names none of their levels.
    /// Without --level, the command itself.
    /// </summary>
    public CommandLine? WithLevelIn(IReadOnlyList<PlayablePackage> packages, out string? error)
    {
        error = null;
        if (!Start.OpensBoard) return this;
        var start = Resolve(Start, packages, out error);
        return start is null ? null : this with { Start = start };
    }

    private static GameStart? Resolve(GameStart start, IReadOnlyList<PlayablePackage> packages, out string? error)
    {
        string asked = $"{GameStart.Option} \"{start.Package}:{start.Index}\"";
        var package = packages.FirstOrDefault(p => string.Equals(p.Name, start.Package, StringComparison.OrdinalIgnoreCase));
        if (package is null)
        {
            error = $"{asked}: there is no package \"{start.Package}\"." + Levels(packages);
            return null;
        }
        if (start.Index >= package.LevelCount)
        {
            error = $"{asked}: {package.Name} has no level {start.Index}." + Levels(packages);
            return null;
        }
        error = null;
        return start with { Package = package.Name };
    }

    /// <summary>The packages and their index ranges, for a message about a start level.</summary>
    private static string Levels(IReadOnlyList<PlayablePackage>? packages)
    {
        if (packages is null) return "";
        if (packages.Count == 0) return " No package has levels.";
        return " The levels are " + string.Join(", ", packages.Select(p =>
            p.LevelCount > 0 ? $"{p.Name}:0 to {p.Name}:{p.LevelCount - 1}" : $"none in {p.Name}")) + ".";
    }
}
