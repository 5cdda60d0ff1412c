using System.Globalization;

namespace Matewise.Scenes;

/// <summary>
/// How the game scene opens: on the main menu, or (with --level) straight on a package's level, over the menu.
/// </summary>
public sealed record GameStart(string Package, int Index, bool OpensBoard = true)
{
    public const string Option = "--level";

    /// <summary>The packages played one after another, easiest first.</summary>
    public static readonly string[] PackageOrder =
    [
        "MateInOne1", "MateInOne2", "MateInOne3", "MateInOne4", "MateInOne5",
        "MateInTwo1", "MateInTwo2", "MateInTwo3", "MateInTwo4", "MateInThree",
    ];

    /// <summary>The first mate-in-one level.</summary>
    public static GameStart Default { get; } = new(PackageOrder[0], 0);

    /// <summary>The main menu, as the game opens without --level.</summary>
    public static GameStart MainMenu { get; } = new(PackageOrder[0], 0, OpensBoard: false);

    /// <summary>
    /// Reads "--level PACKAGE:INDEX" (for example "--level MateInTwo:3") from the command line; without it, the
    /// main menu. A malformed value gives null and the reason.
    /// </summary>
    public static GameStart? Parse(IReadOnlyList<string> args, out string? error)
    {
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            if (args[i] != Option) continue;
            if (i + 1 >= args.Count)
            {
                error = Option + " needs a value such as MateInTwo:3";
                return null;
            }

            string value = args[i + 1];
            int colon = value.LastIndexOf(':');
            if (colon <= 0 || !int.TryParse(value.AsSpan(colon + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int index))
            {
                error = Option + " \"" + value + "\" is not PACKAGE:INDEX with a level index of 0 or more";
                return null;
            }

            return new GameStart(value[..colon], index);
        }

        return MainMenu;
    }
}
