using Matewise.Platform.Scene;

namespace Matewise.Modes;

/// <summary>
/// The listed puzzle packages a package name stands for: the package itself when the catalogue lists it, else the
/// listed packages below its node of the tree, in tree order (a kind of puzzle split into runs of levels).
/// </summary>
public static class PackageRuns
{
    public static IReadOnlyList<string> Of(string packageName)
    {
        var order = LevelOrderManager.Instance;
        if (order is null) return [];
        if (order.GetPackageInfoByName(packageName) is not null) return [packageName];
        var root = LevelPackageManager.Instance?.SceneObject;
        var node = root is null ? null : Find(root, packageName);
        var runs = new List<string>();
        if (node is not null) Collect(node, order, runs);
        return runs;
    }

    /// <summary>The number of levels the name stands for: the sum over its runs.</summary>
    public static int LevelNum(string packageName) =>
        Of(packageName).Sum(p => LevelOrderManager.Instance?.GetLevelNumInPackageByName(p) ?? 0);

    /// <summary>The run and the index in it of a position in the runs' levels laid end to end.</summary>
    public static (string packageName, int levelIdx)? Locate(string packageName, int index)
    {
        foreach (string run in Of(packageName))
        {
            int count = LevelOrderManager.Instance?.GetLevelNumInPackageByName(run) ?? 0;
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

    private static void Collect(SceneObject node, LevelOrderManager order, List<string> runs)
    {
        foreach (SceneObject child in node.Children)
        {
            if (order.GetPackageInfoByName(child.Name) is not null) runs.Add(child.Name);
            Collect(child, order, runs);
        }
    }
}
