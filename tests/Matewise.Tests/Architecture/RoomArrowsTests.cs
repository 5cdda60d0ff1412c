using System.Text.RegularExpressions;

namespace Matewise.Tests.Architecture;

/// <summary>
/// The game's rooms (the first folders under src/Matewise) point one way: a room uses only rooms of a lower rank, and
/// rooms that share a rank keep apart. The arrows are read from every file's <c>using</c> directives, its fully
/// qualified <c>Matewise.Room.</c> names and the names qualified from the parent namespace (<c>Story.StoryManager</c>
/// inside <c>Matewise.Modes</c>; not in a room with a type of that name, as EngineArray has <c>Board</c>), so an arrow
/// against the order fails here with its file and line.
/// </summary>
public sealed partial class RoomArrowsTests
{
    /// <summary>From the bottom up. The authoring tools use the game's rooms and only Scenes opens them.</summary>
    private static readonly string[][] Ranks =
    [
        ["Chess"],
        ["EngineArray", "EngineBitboard"],
        ["Agents"],
        ["Services"],
        ["Board"],
        ["UI"],
        ["Modes", "Story", "Match"],
        ["Tools"],
        ["Scenes"],
    ];

    /// <summary>
    /// Arrows against the order that still stand, each with what it is used for. An arrow leaves this list when it is
    /// turned; a listed arrow that no longer occurs fails, so the list only shrinks.
    /// </summary>
    private static readonly Dictionary<(string From, string To), string> StillToTurn = new();

    private sealed record Arrow(string From, string To, string File, int Line);

    private static readonly Lazy<(string[] Rooms, List<Arrow> Arrows)> Read = new(ReadSources);

    [Fact]
    public void Every_room_has_a_rank()
    {
        var unranked = Read.Value.Rooms.Where(room => Rank(room) < 0).ToList();
        Assert.True(unranked.Count == 0, "Rooms with no place in the order: " + string.Join(", ", unranked));
    }

    [Fact]
    public void Every_arrow_follows_the_order_unless_it_is_still_to_turn()
    {
        var against = Read.Value.Arrows
            .Where(a => !Allowed(a.From, a.To) && !StillToTurn.ContainsKey((a.From, a.To)))
            .Select(a => $"{a.File}:{a.Line}: {a.From} -> {a.To}")
            .ToList();
        Assert.True(against.Count == 0, "Arrows against the room order:\n" + string.Join("\n", against));
    }

    [Fact]
    public void Every_arrow_still_to_turn_still_occurs_and_is_against_the_order()
    {
        var standing = Read.Value.Arrows.Select(a => (a.From, a.To)).ToHashSet();
        var stale = StillToTurn.Keys
            .Where(pair => !standing.Contains(pair) || Allowed(pair.From, pair.To))
            .Select(pair => $"{pair.From} -> {pair.To}")
            .ToList();
        Assert.True(stale.Count == 0, "Listed as still to turn but gone or allowed; strike them:\n" + string.Join("\n", stale));
    }

    private static bool Allowed(string from, string to) => Rank(from) > Rank(to);

    private static int Rank(string room) => Array.FindIndex(Ranks, rank => rank.Contains(room));

    private static (string[] Rooms, List<Arrow> Arrows) ReadSources()
    {
        string source = Path.Combine(SourceTree.Root(), "src", "Matewise");
        var rooms = Directory.GetDirectories(source)
            .Select(Path.GetFileName)
            .OfType<string>()
            .Where(name => name is not "bin" and not "obj")
            .ToArray();
        var roomSet = rooms.ToHashSet();
        var partlyQualified = new Regex(@"(?<![\w.])(" + string.Join("|", rooms) + @")\.[A-Z]");
        var arrows = new List<Arrow>();
        foreach (string room in rooms)
        {
            // One type per file, named after it: a file name says which names are the room's own types.
            var ownTypes = Directory.EnumerateFiles(Path.Combine(source, room), "*.cs", SearchOption.AllDirectories)
                .Select(file => Path.GetFileName(file).Split('.')[0])
                .ToHashSet();
            foreach (string file in Directory.EnumerateFiles(Path.Combine(source, room), "*.cs", SearchOption.AllDirectories))
            {
                string relative = Path.GetRelativePath(source, file).Replace('\\', '/');
                string[] lines = File.ReadAllLines(file);
                for (int i = 0; i < lines.Length; i++)
                {
                    string line = WithoutComment(lines[i]);
                    if (NamespaceLine().IsMatch(line))
                        continue;
                    foreach (System.Text.RegularExpressions.Match name in QualifiedName().Matches(line))
                    {
                        string to = name.Groups[1].Value;
                        if (to != room && roomSet.Contains(to))
                            arrows.Add(new Arrow(room, to, relative, i + 1));
                    }
                    foreach (System.Text.RegularExpressions.Match name in partlyQualified.Matches(line))
                    {
                        string to = name.Groups[1].Value;
                        if (to != room && !ownTypes.Contains(to))
                            arrows.Add(new Arrow(room, to, relative, i + 1));
                    }
                }
            }
        }
        return (rooms, arrows);
    }

    private static string WithoutComment(string line)
    {
        int comment = line.IndexOf("//", StringComparison.Ordinal);
        return comment < 0 ? line : line[..comment];
    }

    [GeneratedRegex(@"^\s*namespace\s")]
    private static partial Regex NamespaceLine();

    [GeneratedRegex(@"(?<![\w.])(?:global::)?Matewise\.(\w+)")]
    private static partial Regex QualifiedName();
}
