using System.Text.RegularExpressions;

using Matewise.Tests.Architecture;

namespace Matewise.Platform.Tests.Architecture;

/// <summary>
/// Folders of the engine layer that point one way: the UI draws through the render context, and the render context
/// knows no UI. The arrows are read from every file's <c>using</c> directives and its names qualified with
/// <c>Matewise.Platform.</c>, <c>Platform.</c> or just the folder (<c>UI.Canvas</c> inside
/// <c>Matewise.Platform.Rendering</c>), so an arrow against the order fails here with its file and line.
/// </summary>
public sealed partial class FolderArrowsTests
{
    /// <summary>From the bottom up: a folder may use only the folders before it.</summary>
    private static readonly string[] Order = ["Rendering", "UI"];

    [Fact]
    public void Rendering_names_no_UI_type()
    {
        string source = Path.Combine(SourceTree.Root(), "src", "Matewise.Platform");
        var against = new List<string>();
        for (int rank = 0; rank < Order.Length; rank++)
        {
            string folder = Order[rank];
            var files = Directory.GetFiles(Path.Combine(source, folder), "*.cs", SearchOption.AllDirectories);
            Assert.NotEmpty(files);
            var higher = string.Join("|", Order[(rank + 1)..]);
            if (higher.Length == 0) continue;
            var name = new Regex(@"(?<![\w.])(?:global::)?(?:(?:Matewise\.)?Platform\.)?(" + higher + @")(?=\.[A-Z]|\s*;)");
            foreach (string file in files)
            {
                string[] lines = File.ReadAllLines(file);
                for (int i = 0; i < lines.Length; i++)
                {
                    string line = WithoutComment(lines[i]);
                    if (NamespaceLine().IsMatch(line)) continue;
                    foreach (Match m in name.Matches(line))
                        against.Add($"{Path.GetRelativePath(source, file)}:{i + 1}: {folder} -> {m.Groups[1].Value}");
                }
            }
        }
        Assert.True(against.Count == 0, "Arrows against the folder order:\n" + string.Join("\n", against));
    }

    private static string WithoutComment(string line)
    {
        int comment = line.IndexOf("//", StringComparison.Ordinal);
        return comment < 0 ? line : line[..comment];
    }

    [GeneratedRegex(@"^\s*namespace\s")]
    private static partial Regex NamespaceLine();
}
