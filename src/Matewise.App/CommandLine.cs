using System.Globalization;
using Matewise.Scenes;
using Matewise.Services;

namespace Matewise.App;

/// <summary>
/// The executable's arguments: --scene N (build index, default 0), --profile DIR, --log DIR, the game's
/// --level PACKAGE:INDEX (the first level the game scene opens) and --dev (the debug keys).
/// </summary>
internal sealed record CommandLine(int Scene, string? ProfileFolder, string? LogFolder, GameStart Start, bool Developer = false)
{
    public const string Usage = "Usage: Matewise.App [--scene N] [--profile DIR] [--log DIR] [--level PACKAGE:INDEX] [--dev]";

    /// <summary>The parsed arguments, or null with <paramref name="error"/> saying what is wrong.</summary>
    public static CommandLine? Parse(IReadOnlyList<string> args, out string? error)
    {
        int scene = 0;
        string? profile = null, log = null;
        bool developer = false;
        var rest = new List<string>();
        for (int i = 0; i < args.Count; i++)
        {
            string name = args[i];
            if (name == DeveloperSettings.Option)
            {
                developer = true;
                continue;
            }
            rest.Add(name);
            if (name is "--scene" or "--profile" or "--log" or GameStart.Option && i + 1 < args.Count) rest.Add(args[i + 1]);
            if (name is not ("--scene" or "--profile" or "--log" or GameStart.Option))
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
            }
        }
        var start = GameStart.Parse(rest, out error);
        if (start is null)
        {
            error += ".";
            return null;
        }
        return new CommandLine(scene, profile, log, start, developer);
    }
}
