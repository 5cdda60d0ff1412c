using Matewise.Board;
using Matewise.Platform.Scene;
using Matewise.Services.Preferences;

namespace Matewise.Modes.Puzzles;

/// <summary>
/// The listed puzzle packages a package name stands for: the package itself when the catalogue lists it, else the
/// listed packages below its node of the tree, in tree order (a kind of puzzle split into runs of levels).
/// </summary>
internal static class PackageRuns
{
    public static IReadOnlyList<string> Of(string packageName)
    {
        if (Catalogue is not { } catalogue) return [];
        if (IsListed(catalogue, packageName)) return [packageName];
        var root = Behaviour.FindObjectOfType<LevelPackageManager>()?.SceneObject;
        var node = root is null ? null : Find(root, packageName);
        var runs = new List<string>();
        if (node is not null) Collect(node, catalogue, runs);
        return runs;
    }

    /// <summary>The number of levels the name stands for: the sum over its runs.</summary>
    public static int LevelNum(string packageName) =>
        Of(packageName).Sum(p => Catalogue?.GetLevelNumInPackageByName(p) ?? 0);

    /// <summary>
    /// A counter as the achievements and quests read it: its own value, plus, for a kind of puzzle split into runs,
    /// the same counter of every run (a kind's "Daily" counter adds up its runs' "Daily" counters).
    /// </summary>
    public static int Counter(string name)
    {
        int v = Values.GetWinInPackage(name);
        foreach (string run in RunsBelow(name)) v += Values.GetWinInPackage(run);
        const string daily = "Daily";
        if (name.EndsWith(daily, StringComparison.Ordinal))
            foreach (string run in RunsBelow(name[..^daily.Length])) v += Values.GetWinInPackage(run + daily);
        return v;
    }

    /// <summary>The runs of a kind of puzzle split into runs; none for a listed package or an unknown name.</summary>
    public static IReadOnlyList<string> RunsBelow(string name)
    {
        var runs = Of(name);
        return runs.Count == 1 && runs[0] == name ? [] : runs;
    }

    // The levels the board plays: the scene's catalogue.
    private static ILevelCatalogue? Catalogue => ChessPuzzleGameManager.Instance?.levelOrderManager;

    private static bool IsListed(ILevelCatalogue catalogue, string packageName) =>
        catalogue is LevelOrderManagerCatalogue
            ? LevelOrderManager.Instance?.GetPackageInfoByName(packageName) is not null
            : catalogue.GetLevelNumInPackageByName(packageName) > 0;

    /// <summary>The run and the index in it of a position in the runs' levels laid end to end.</summary>
    public static (string packageName, int levelIdx)? Locate(string packageName, int index)
    {
        foreach (string run in Of(packageName))
        {
            int count = Catalogue?.GetLevelNumInPackageByName(run) ?? 0;
            if (index < count) return (run, index);
            index -= count;
        }
        return null;
    }

    private static SceneObject? Find(SceneObject node, string name)
    {
        foreach (SceneObject child in node.Children)
        {
            if (child.Name == name) return child;
            if (Find(child, name) is { } found) return found;
        }
        return null;
    }

    private static void Collect(SceneObject node, ILevelCatalogue catalogue, List<string> runs)
    {
        foreach (SceneObject child in node.Children)
        {
            if (IsListed(catalogue, child.Name)) runs.Add(child.Name);
            Collect(child, catalogue, runs);
        }
    }
}
