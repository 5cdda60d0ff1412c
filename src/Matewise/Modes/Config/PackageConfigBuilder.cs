/*
 * Turns the package configuration's JSON text into two scene objects, one with a
 * LevelPackageManager above the package tree and one with a LevelOrderManager for the puzzle and
 * tutorial lists. Parse reads the text, runs Check and returns a config only when no fault was
 * found; Build takes such a config and does no checks of its own. The checks share a list of
 * faults, so a single exception names them all, and a set of tree names, which CheckNodes fills
 * and the list checks look up. The tree is therefore checked before the lists.
 */
using Matewise.Modes.Puzzles;
using Matewise.Platform.Json;
using Matewise.Platform.Scene;
using Matewise.Services.Content;

namespace Matewise.Modes.Config;

/// <summary>Reads and checks the package configuration and turns it into the catalogue's scene objects.</summary>
public static class PackageConfigBuilder
{
    public const string ShippedConfigFile = "packages.json";

    /// <summary>The shipped configuration's text: content/config/packages.json beside the resources root.</summary>
    /// <exception cref="PackageConfigException">The file is missing, not a regular file, or not UTF-8.</exception>
    public static string ReadShippedConfig() =>
        ConfigFile.TryRead(ShippedConfigFile, out string fault)
        ?? throw new PackageConfigException("Package configuration " + fault);

    /// <summary>The configuration in the text, once every check has passed; <paramref name="file"/> names it in errors.</summary>
    public static PackageConfig Parse(string text, string file = ShippedConfigFile)
    {
        ArgumentNullException.ThrowIfNull(text);
        PackageConfig? config;
        try
        {
            // Malformed JSON is rethrown below as PackageConfigException with the file's name, so
            // unreadable and faulty text reach the caller as the same exception type.
            config = Json.DeserializeStrict<PackageConfig>(text);
        }
        catch (JsonFormatException e)
        {
            throw new PackageConfigException("Package configuration " + file + " is not readable: " + e.Message, e);
        }

        if (config is null)
        {
            throw new PackageConfigException("Package configuration " + file + " is empty.");
        }

        var faults = new List<string>();
        Check(config, faults);
        if (faults.Count > 0)
        {
            throw new PackageConfigException("Package configuration " + file + " has " + faults.Count + " fault(s): "
                + string.Join("; ", faults) + ".");
        }

        return config;
    }

    /// <summary>
    /// Expects a config that Parse has returned: a missing list would fail at ToArray or in
    /// AddNodes. Only the package manager is returned; the order manager stands on a separate scene
    /// object.
    /// </summary>
    internal static LevelPackageManager Build(PackageConfig config)
    {
        var root = new SceneObject(LevelPackageManager.RootName);
        var packages = root.AddComponent<LevelPackageManager>();
        packages.packageCostInfos = config.packageCostInfos;
        packages.challengePackageInfos = config.challengePackageInfos;
        packages.openingPackageInfos = config.openingPackageInfos;
        AddNodes(root, config.tree);

        var orderObject = new SceneObject(LevelOrderManager.ObjectName);
        var order = orderObject.AddComponent<LevelOrderManager>();
        order.packageInfos = config.packageInfos.ToArray();
        order.tutorialPackageInfos = config.tutorialPackageInfos.ToArray();
        return packages;
    }

    private static void AddNodes(SceneObject parent, List<PackageConfig.PackageNode> nodes)
    {
        foreach (PackageConfig.PackageNode node in nodes)
        {
            var child = new SceneObject(node.name, parent);
            // Siblings are made in the file's order, and a node's whole subtree is in place before
            // its own active flag is set.
            AddNodes(child, node.children);
            child.SetActive(node.active);
        }
    }

    private static void Check(PackageConfig config, List<string> faults)
    {
        // Compared ordinally, so names that differ only in case count as different packages.
        var names = new HashSet<string>(StringComparer.Ordinal);
        if (config.tree is null)
        {
            // With no tree the set of names stays empty, so names in the lists are reported as
            // missing from it too.
            faults.Add("\"tree\" is missing");
        }
        else
        {
            CheckNodes(config.tree, "tree", names, faults);
        }

        if (config.packageInfos is null)
        {
            faults.Add("\"packageInfos\" is missing");
        }
        else
        {
            // Tracks names within packageInfos alone, so a package that also stands in another
            // list is not a repeat.
            var listed = new HashSet<string>(StringComparer.Ordinal);
            for (int i = 0; i < config.packageInfos.Count; i++)
            {
                PackageInfo? info = config.packageInfos[i];
                string where = "packageInfos[" + i + "]";
                if (info is null)
                {
                    faults.Add(where + " is empty");
                    // Skips just this entry, so faults in the later ones are still reported.
                    continue;
                }

                CheckName(info.packageName, where, names, faults);
                if (!string.IsNullOrEmpty(info.packageName) && !listed.Add(info.packageName))
                {
                    faults.Add(where + " lists \"" + info.packageName + "\" again");
                }

                if (info.levelNum < 0)
                {
                    faults.Add(where + " has levelNum " + info.levelNum);
                }

                if (info.rewardCoinNum < 0)
                {
                    faults.Add(where + " has rewardCoinNum " + info.rewardCoinNum);
                }
            }
        }

        // The first lambda returns the fault's text, or null when the price is fine. Zero passes,
        // and CheckPrices then treats the package as unpriced.
        CheckList(config.packageCostInfos, "packageCostInfos", names, faults, info =>
            info.packageCost < 0 ? "has packageCost " + info.packageCost : null, info => info.packageName);
        // A NaN limit would keep ChallengeRun's test for a time below zero from ever being true,
        // so the clock would never run out. Only finiteness is checked here, not the sign.
        CheckList(config.challengePackageInfos, "challengePackageInfos", names, faults, info =>
            float.IsFinite(info.timeLimit) && float.IsFinite(info.incrementTime) ? null : "has a time that is not a number",
            info => info.packageName);
        CheckList(config.openingPackageInfos, "openingPackageInfos", names, faults, info =>
            info.openingFileNames is null ? "has no openingFileNames" : null, info => info.packageName);
        CheckList(config.tutorialPackageInfos, "tutorialPackageInfos", names, faults, info =>
            info.levelInfos is null ? "has no levelInfos" : null, info => info.packageName);
        // Runs even when faults were found already, so it has to cope with empty entries and with
        // names that are not in the tree.
        if (config.tree is not null && config.packageCostInfos is not null) CheckPrices(config, faults);
    }

    // The browser charges a price only on a leaf that opens something: a price anywhere else would show on its
    // mask and never be charged, or take gems for nothing.
    private static void CheckPrices(PackageConfig config, List<string> faults)
    {
        for (int i = 0; i < config.packageCostInfos.Count; i++)
        {
            LevelPackageManager.PackageCostInfo? info = config.packageCostInfos[i];
            if (info is null || info.packageCost <= 0) continue;
            string at = "packageCostInfos[" + i + "] prices \"" + info.packageName + "\"";
            PackageConfig.PackageNode? node = Find(config.tree, info.packageName);
            // CheckList has already reported a name that is not in the tree.
            if (node is null) continue;
            // Tested first, since the challenge list is not among the modes OpensSomething knows
            // and a leaf of that name could be reported as opening nothing.
            if (node.name == PackageButtonController.ChallengeName)
            {
                faults.Add(at + ", which opens the challenge list without a charge");
            }
            else if (node.children.Count > 0)
            {
                faults.Add(at + ", an inner node, which opens without a charge");
            }
            else if (!OpensSomething(config, node.name))
            {
                faults.Add(at + ", which opens nothing");
            }
        }
    }

    /// <summary>A leaf of that name has a mode: a puzzle, opening-study or tutorial package.</summary>
    internal static bool OpensSomething(PackageConfig config, string name) =>
        config.packageInfos?.Any(p => p?.packageName == name) == true
        || config.openingPackageInfos?.Any(p => p?.packageName == name) == true
        || config.tutorialPackageInfos?.Any(p => p?.packageName == name) == true;

    /// <summary>
    /// Searches depth first and returns the first match, or null. It can meet null nodes, as it is
    /// used before the faults are thrown.
    /// </summary>
    private static PackageConfig.PackageNode? Find(List<PackageConfig.PackageNode> nodes, string name)
    {
        foreach (PackageConfig.PackageNode? node in nodes)
        {
            if (node is null) continue;
            if (node.name == name) return node;
            if (Find(node.children, name) is { } found) return found;
        }

        return null;
    }

    private static void CheckNodes(List<PackageConfig.PackageNode> nodes, string where, HashSet<string> names,
        List<string> faults)
    {
        for (int i = 0; i < nodes.Count; i++)
        {
            PackageConfig.PackageNode? node = nodes[i];
            // Builds the node's path for the messages, such as tree[0].children[2].
            string at = where + "[" + i + "]";
            if (node is null)
            {
                faults.Add(at + " is empty");
                continue;
            }

            // A name with a slash, or one that is only one or two dots, would lead to another
            // folder. A refused name is not added to the set, so list entries that use it are
            // reported too.
            if (string.IsNullOrWhiteSpace(node.name) || node.name.Contains('/') || node.name.Contains('\\')
                || node.name == "." || node.name == "..")
            {
                faults.Add(at + " has the name \"" + node.name + "\"; a package name is one part of a resource path");
            }
            else if (!names.Add(node.name))
            {
                faults.Add(at + " repeats the package name \"" + node.name + "\"");
            }

            if (node.children is null)
            {
                // A null list is replaced rather than reported, so that Find, CheckPrices and
                // AddNodes can walk the children without a null test.
                node.children = new();
            }

            CheckNodes(node.children, at + ".children", names, faults);
        }
    }

    /// <summary>
    /// Does the checks common to four lists: the list exists, its entries are not null and their
    /// names are in the tree. The check delegate adds the rule special to one list and may read the
    /// item's fields freely, as null items do not reach it.
    /// </summary>
    private static void CheckList<T>(List<T>? list, string where, HashSet<string> names, List<string> faults,
        Func<T, string?> check, Func<T, string> name)
        where T : class
    {
        if (list is null)
        {
            faults.Add("\"" + where + "\" is missing");
            return;
        }

        for (int i = 0; i < list.Count; i++)
        {
            string at = where + "[" + i + "]";
            if (list[i] is not { } item)
            {
                faults.Add(at + " is empty");
                continue;
            }

            CheckName(name(item), at, names, faults);
            if (check(item) is { } fault)
            {
                faults.Add(at + " " + fault);
            }
        }
    }

    /// <summary>
    /// Adds at most one fault: an empty name is not also reported as missing from the tree.
    /// </summary>
    private static void CheckName(string? packageName, string where, HashSet<string> names, List<string> faults)
    {
        if (string.IsNullOrEmpty(packageName))
        {
            faults.Add(where + " has no packageName");
        }
        else if (!names.Contains(packageName))
        {
            faults.Add(where + " names \"" + packageName + "\", which is not in the tree");
        }
    }
}
