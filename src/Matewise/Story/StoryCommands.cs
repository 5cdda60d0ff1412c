/*
 * Maps the command names a story may use to calls on StoryManager and its pointer, and judges
 * whether an entry is well formed. Check is the strict test used while stories are read: it parses
 * the argument by its kind and returns the reason for a refusal. Run is the lenient one used in
 * play: it logs a bad entry and returns, so the story can go on. Run does not call Check, so the
 * manager's methods read their own arguments again.
 */
using Matewise.Platform.Logging;

namespace Matewise.Story;

/// <summary>
/// The fixed table of commands a message's event list may call, with the kind of argument each takes. Nothing
/// outside this table can be called from a story, whatever its text names.
/// </summary>
internal static class StoryCommands
{
    /// <summary>
    /// Kind tells Check how to read the argument; Run receives it as raw text, or as "" for a
    /// command that takes none.
    /// </summary>
    private sealed record Entry(StoryArgumentKind Kind, Action<StoryManager, string> Run);

    /// <summary>
    /// Keys match in exact case. A new command needs a row here, with the kind that fits what its
    /// method parses, since Check accepts or refuses by that kind alone. The pointer commands do
    /// nothing when the manager has no tutorialIndicator.
    /// </summary>
    private static readonly Dictionary<string, Entry> Table = new(StringComparer.Ordinal)
    {
        ["LoadFENboard"] = new(StoryArgumentKind.Position, (m, a) => m.LoadFENboard(a)),
        ["SetCorrectMove"] = new(StoryArgumentKind.MoveList, (m, a) => m.SetCorrectMove(a)),
        ["IllustratedMoves"] = new(StoryArgumentKind.MoveList, (m, a) => m.IllustratedMoves(a)),
        ["LoopedIllustratedMoves"] = new(StoryArgumentKind.MoveList, (m, a) => m.LoopedIllustratedMoves(a)),
        ["LoopedAlternatedIllustratedMoves"] = new(StoryArgumentKind.MoveList, (m, a) => m.LoopedAlternatedIllustratedMoves(a)),
        ["LoopedIllustratedMovesWithRestart"] = new(StoryArgumentKind.MoveList, (m, a) => m.LoopedIllustratedMovesWithRestart(a)),
        ["RenderBlackMove"] = new(StoryArgumentKind.OneBlackMove, (m, a) => m.RenderBlackMove(a)),
        ["SetArrowIndications"] = new(StoryArgumentKind.ArrowGroups, (m, a) => m.SetArrowIndications(a)),
        ["SetTarget"] = new(StoryArgumentKind.Square, (m, a) => m.SetTarget(a)),
        ["RenderPossibleMovesOfPGNposition"] = new(StoryArgumentKind.Square, (m, a) => m.RenderPossibleMovesOfPGNposition(a)),
        ["RenderPossibleMovesOfPieceType"] = new(StoryArgumentKind.PieceType, (m, a) => m.RenderPossibleMovesOfPieceType(a)),
        ["StopRenderPossibleMoves"] = new(StoryArgumentKind.None, (m, _) => m.StopRenderPossibleMoves()),
        ["NextMessageWhenEndOfAnimation"] = new(StoryArgumentKind.None, (m, _) => m.NextMessageWhenEndOfAnimation()),
        ["MoveOnToNextLesson"] = new(StoryArgumentKind.None, (m, _) => m.MoveOnToNextLesson()),
        ["NextStory"] = new(StoryArgumentKind.None, (m, _) => m.NextStory()),
        ["StartStory"] = new(StoryArgumentKind.StoryName, (m, a) => m.StartStory(a)),
        ["AddTriggerButton"] = new(StoryArgumentKind.ScenePath, (m, a) => m.AddTriggerButton(a)),
        ["AddTriggerButtonObjWithoutAssigningButton"] =
            new(StoryArgumentKind.ScenePath, (m, a) => m.AddTriggerButtonObjWithoutAssigningButton(a)),
        ["AssignButtonWithName"] = new(StoryArgumentKind.ObjectName, (m, a) => m.AssignButtonWithName(a)),
        ["ClearTempButtons"] = new(StoryArgumentKind.None, (m, _) => m.ClearTempButtons()),
        ["ClearIllustrations"] = new(StoryArgumentKind.None, (m, _) => m.ClearIllustrations()),
        ["UnlockPackageHierarchy"] = new(StoryArgumentKind.PackageName, (m, a) => m.UnlockPackageHierarchy(a)),
        ["HintButtonOnClick"] = new(StoryArgumentKind.None, (m, _) => m.HintButtonOnClick()),
        ["Pause"] = new(StoryArgumentKind.Bool, (m, a) => m.Pause(StoryArguments.TryReadBool(a, out bool b) && b)),
        ["SetIndicationDirection"] = new(StoryArgumentKind.Direction, (m, a) => m.tutorialIndicator?.SetIndicationDirection(a)),
        ["StartBackAndForthIndication"] = new(StoryArgumentKind.None, (m, _) => m.tutorialIndicator?.StartBackAndForthIndication()),
        ["StopIndication"] = new(StoryArgumentKind.None, (m, _) => m.tutorialIndicator?.StopIndication()),
    };

    public static IEnumerable<string> Names => Table.Keys;

    /// <summary>The kind of argument the command takes, or null when the table has no such command.</summary>
    public static StoryArgumentKind? KindOf(string command) => Table.TryGetValue(command, out var e) ? e.Kind : null;

    /// <summary>Why the entry cannot run as written, or null when its command and argument both read.</summary>
    public static string? Check(StoryEvent e)
    {
        if (!Table.TryGetValue(e.Command, out var entry)) return "no story command named \"" + e.Command + "\"";
        string? a = e.Argument;
        if (entry.Kind == StoryArgumentKind.None)
            return a is null ? null : e.Command + " takes no argument, given \"" + a + "\"";
        // An entry with a trailing blank, such as "SetTarget ", parses to an empty argument rather
        // than null, so both are caught here. For a command without arguments the same blank
        // counts as an extra argument.
        if (string.IsNullOrEmpty(a)) return e.Command + " needs an argument";
        // Stays empty for the kinds whose reader gives no reason; the message then ends after the
        // quoted argument.
        string error = "";
        // The black move is read as a list and must hold exactly one: "e7e5 d7d5" reads well but
        // has two, so it is refused without a reason. Names and paths fall to the last arm, which
        // refuses only blanks at either end; whether the story or object exists is not looked up.
        bool ok = entry.Kind switch
        {
            StoryArgumentKind.Position => StoryArguments.TryReadPosition(a, out _, out error),
            StoryArgumentKind.MoveList => StoryArguments.TryReadMoves(a, false, out _, out error),
            StoryArgumentKind.OneBlackMove => StoryArguments.TryReadMoves(a, true, out var one, out error) && one.Count == 1,
            StoryArgumentKind.ArrowGroups => StoryArguments.TryReadMoveGroups(a, out _, out error),
            StoryArgumentKind.Square => StoryArguments.TryReadSquare(a, out _),
            StoryArgumentKind.PieceType => StoryArguments.TryReadPieceType(a, out _),
            StoryArgumentKind.Bool => StoryArguments.TryReadBool(a, out _),
            StoryArgumentKind.Direction => StoryArguments.TryReadDirection(a, out _),
            _ => a.Trim() == a,
        };
        return ok ? null : e.Command + " cannot read \"" + a + "\"" + (error.Length > 0 ? ": " + error : "");
    }

    /// <summary>Runs one entry; an unknown command, or one whose argument is missing or extra, is logged and skipped.</summary>
    public static void Run(StoryManager manager, StoryEvent e)
    {
        if (!Table.TryGetValue(e.Command, out var entry))
        {
            Debug.LogError("no story command named \"" + e.Command + "\"");
            return;
        }

        // The two sides differ exactly when an argument is missing or extra. An empty argument is
        // not null, so it passes here and is left to the command's own reader.
        if ((entry.Kind == StoryArgumentKind.None) != (e.Argument is null))
        {
            Debug.LogError(e.Command + (e.Argument is null ? " needs an argument" : " takes no argument, given \"" + e.Argument + "\""));
            return;
        }

        // The table's delegate for a Bool turns unreadable text into false, so "Pause yes" would
        // act as "Pause false" if it were not stopped here.
        if (entry.Kind == StoryArgumentKind.Bool && !StoryArguments.TryReadBool(e.Argument, out _))
        {
            Debug.LogError(e.Command + " cannot read \"" + e.Argument + "\"");
            return;
        }

        // The fallback is reached only by commands of kind None, whose delegates ignore the text.
        entry.Run(manager, e.Argument ?? "");
    }
}
