using Matewise.Tools;

namespace Matewise.Tests.Tools;

/// <summary>
/// A content folder of its own for a tool under test: the shipped package tree in config/, an empty resources
/// root, and the mate-in-one level list the level tester reads, as a test writes it.
/// </summary>
internal sealed class ToolContent : IDisposable
{
    /// <summary>Three levels of which two fail the data checks: one keeps a castling right, one asks the player to promote.</summary>
    public const string TwoOfThreeFailing = """
        {"levelDatas":[
          {"FEN":"6k1/5ppp/8/8/8/8/8/R5K1 w - -","PGN":"a1a8","requiredMoves":1},
          {"FEN":"4k3/8/8/8/8/8/8/R3K3 w Q - 0 1","PGN":"a1a8","requiredMoves":1},
          {"FEN":"k7/4P3/8/8/8/8/8/K7 w - -","PGN":"e7e8q","requiredMoves":1}]}
        """;

    public ToolContent()
    {
        Directory.CreateDirectory(Path.Combine(Folder, "config"));
        Directory.CreateDirectory(Resources);
        File.Copy(Path.Combine(Path.GetDirectoryName(Platform.Resources.Resources.Root)!, "config", "packages.json"), Path.Combine(Folder, "config", "packages.json"));
    }

    /// <summary>The content folder, parent of config/ and resources/.</summary>
    public string Folder { get; } = Path.Combine(Path.GetTempPath(), "matewise-content-" + Guid.NewGuid().ToString("N"));

    /// <summary>The resources root.</summary>
    public string Resources => Path.Combine(Folder, "resources");

    /// <summary>Writes the level list of the package the level tester checks.</summary>
    public void WriteLevels(string levels)
    {
        string package = Path.Combine(Resources, "Puzzles", "MateInOne", LevelDataTester.PackageName);
        Directory.CreateDirectory(package);
        File.WriteAllText(Path.Combine(package, "data.json"), levels);
    }

    public void Dispose() => Directory.Delete(Folder, recursive: true);
}
