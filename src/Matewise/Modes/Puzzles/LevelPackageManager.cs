using Matewise.Chess;
using Matewise.Modes.Config;
using Matewise.Platform.Logging;
using Matewise.Platform.Scene;
using Matewise.Services.Content;

namespace Matewise.Modes.Puzzles;

/// <summary>
/// Owns the package tree, the package prices, the challenge packages and the opening-study packages. The tree is
/// the hierarchy of scene objects below this component's object ("LevelPackageManager"): each node is named after
/// its package, its children in order are its sub-packages, and a package's resource path is the node names from
/// the root's child down to it joined by "/". Lookups find inactive nodes too.
/// </summary>
/// <remarks>
/// The entry of the modes room, whose other features hang off this tree, a sub-folder each: Puzzles/ (this tree, the
/// level catalogue <see cref="LevelOrderManager"/>, the package browser, the level grid, the single-puzzle screen
/// <see cref="LevelView"/> with its result panel and hints), Daily/ (the daily screen, login rewards, quests, the
/// puzzle of the day, the daily counters), Challenge/ (timed runs: <c>ChallengeView</c> and its rules
/// <c>ChallengeRun</c>), Achievements/ (tiers, proficiency and medals), Openings/ (the opening study) and Config/ (the
/// package and progression configuration, read and checked at start). The rooms below see the tree only through
/// <see cref="LevelPackageManagerCatalogue"/> and <see cref="LevelOrderManagerCatalogue"/>.
/// </remarks>
public sealed class LevelPackageManager : Singleton<LevelPackageManager>
{
    /// <summary>The name of the scene object that carries the manager and roots the tree.</summary>
    public const string RootName = "LevelPackageManager";

    public List<PackageCostInfo> packageCostInfos = new();
    public List<OpeningPackageInfo> openingPackageInfos = new();
    public List<ChallengePackageInfo> challengePackageInfos = new();

    /// <summary>
    /// Builds the catalogue from the package configuration text: the "LevelPackageManager" object with its tree
    /// and lists, and the "LevelOrderManager" object with the package lists. Both are found by their
    /// <c>Instance</c> from then on.
    /// </summary>
    /// <exception cref="PackageConfigException">The text is not a valid package configuration; every fault is named.</exception>
    public static LevelPackageManager BuildFromConfig(string configJson) =>
        PackageConfigBuilder.Build(PackageConfigBuilder.Parse(configJson));

    /// <summary>Builds the catalogue from the shipped configuration, content/config/packages.json.</summary>
    /// <exception cref="PackageConfigException">The file is missing or not a valid package configuration.</exception>
    public static LevelPackageManager BuildFromConfig() => BuildFromConfig(PackageConfigBuilder.ReadShippedConfig());

    /// <summary>The package's resource path, searched depth first from the root; empty when no node has the name.</summary>
    public string PackageNameToResourcePath(string packageName) =>
        PackageNameToResourcePathHelper(SceneObject, packageName);

    /// <summary>The name of the package node's next sibling (the next lesson), or null.</summary>
    public string? GetNextPackageName(string packageName)
    {
        Debug.LogWarning("about to get package node : " + packageName);
        SceneObject? node = GetPackageNodeByName(packageName);
        if (node is null)
        {
            return null;
        }

        SceneObject parent = node.Parent!;
        int index = node.GetSiblingIndex();
        Debug.LogWarning("get packageNode with name : " + node.Name);
        Debug.LogWarning("it has sibling index : " + index);
        Debug.LogWarning("its parent : " + parent.Name);
        return index + 1 < parent.ChildCount ? parent.GetChild(index + 1).Name : null;
    }

    /// <summary>The package's price in gems: the first listed price, 0 when none is listed.</summary>
    public int GetPackageCost(string packageName)
    {
        foreach (PackageCostInfo info in packageCostInfos)
        {
            if (info.packageName == packageName)
            {
                return info.packageCost;
            }
        }

        return 0;
    }

    public bool GetChallengePackageInfoByName(string packageName, out ChallengePackageInfo? challengePackageInfo)
    {
        foreach (ChallengePackageInfo info in challengePackageInfos)
        {
            if (info.packageName == packageName)
            {
                challengePackageInfo = info;
                return true;
            }
        }

        challengePackageInfo = null;
        return false;
    }

    public OpeningPackageInfo? GetOpeningPackageByName(string packageName)
    {
        foreach (OpeningPackageInfo info in openingPackageInfos)
        {
            if (info.packageName == packageName)
            {
                return info;
            }
        }

        return null;
    }

    /// <summary>The last "/"-separated part of a file path without its last four characters (an extension such as ".pgn").</summary>
    public static string TrimPGNfileName(string fileName)
    {
        string last = fileName[(fileName.LastIndexOf('/') + 1)..];
        return last.Length >= 4 ? last[..^4] : "";
    }

    public void SetOpeningPackageInfos()
    {
    }

    public static string PackageNameToResourcePathHelper(SceneObject node, string packageName)
    {
        foreach (SceneObject child in node.Children)
        {
            if (child.Name == packageName)
            {
                return packageName;
            }

            string below = PackageNameToResourcePathHelper(child, packageName);
            if (below.Length > 0)
            {
                return child.Name + "/" + below;
            }
        }

        return "";
    }

    private SceneObject? GetPackageNodeByName(string packageName)
    {
        foreach (SceneObject child in SceneObject.Children)
        {
            if (GetPackageNodeByNameHelper(child, packageName) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    private static SceneObject? GetPackageNodeByNameHelper(SceneObject node, string packageName)
    {
        if (node.Name == packageName)
        {
            return node;
        }

        foreach (SceneObject child in node.Children)
        {
            if (GetPackageNodeByNameHelper(child, packageName) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>The price of a package in gems.</summary>
    [Serializable]
    public sealed class PackageCostInfo
    {
        public string packageName = "";
        public int packageCost;
    }

    /// <summary>A timed-challenge package: seconds on the clock at the start (negative: no clock) and per solved puzzle.</summary>
    [Serializable]
    public sealed class ChallengePackageInfo
    {
        public string packageName = "";
        public float timeLimit;
        public float incrementTime;

        public bool IsInfiniteTime() => timeLimit < 0;
    }

    /// <summary>An opening-study package: its opening files in display order.</summary>
    [Serializable]
    public sealed class OpeningPackageInfo
    {
        public string packageName = "";
        public List<string> openingFileNames = new();

        public OpeningPackageInfo()
        {
        }

        public OpeningPackageInfo(string packageName, List<string> openingFileNames)
        {
            this.packageName = packageName;
            this.openingFileNames = openingFileNames;
        }

        /// <summary>The package's name table resource below its package path.</summary>
        public const string NameTableName = "OpeningNameToPGN";

        private Dictionary<string, OpeningNameRecordPair>? openingFileNameOpeningNameRecordPairDict;

        /// <summary>The name table by opening file name, read on first use.</summary>
        public Dictionary<string, OpeningNameRecordPair> OpeningFileNameOpeningNameRecordPairDict
        {
            get
            {
                if (openingFileNameOpeningNameRecordPairDict is null)
                {
                    InitDict();
                }

                return openingFileNameOpeningNameRecordPairDict!;
            }
        }

        /// <summary>
        /// Reads the name table anew: lines "file name@display name@move line[@...]", the move line cut at its first
        /// comma. Lines with fewer than three fields are skipped; a later line for a file name replaces an earlier
        /// one. A missing table (logged) gives an empty dictionary.
        /// </summary>
        public void InitDict()
        {
            var dict = new Dictionary<string, OpeningNameRecordPair>();
            openingFileNameOpeningNameRecordPairDict = dict;
            string path = (LevelPackageManager.Instance?.PackageNameToResourcePath(packageName) ?? "") + "/" + NameTableName;
            string? text = ResourceIOManager.LoadText(path);
            if (text is null)
            {
                return;
            }

            foreach (string rawLine in text.Split('\n'))
            {
                // A table saved with Windows line ends must read as the same table: a carriage return would
                // stay glued to the last move.
                string[] fields = rawLine.TrimEnd('\r').Split('@');
                if (fields.Length < 3)
                {
                    continue;
                }

                int comma = fields[2].IndexOf(',', StringComparison.Ordinal);
                string moves = comma >= 0 ? fields[2][..comma] : fields[2];
                dict[fields[0]] = new OpeningNameRecordPair { openingName = fields[1], chessRecord = new ChessRecord(moves, false) };
            }
        }

        /// <summary>The opening's display name; the file name itself (logged) when the table lacks it.</summary>
        public string GetOpeningName(string openingFileName) =>
            Pair(openingFileName)?.openingName ?? openingFileName;

        /// <summary>The opening's own move line; an empty record (logged) when the table lacks it.</summary>
        public ChessRecord GetChessRecord(string openingFileName) =>
            Pair(openingFileName)?.chessRecord ?? new ChessRecord();

        private OpeningNameRecordPair? Pair(string openingFileName)
        {
            if (OpeningFileNameOpeningNameRecordPairDict.TryGetValue(openingFileName, out OpeningNameRecordPair? pair))
            {
                return pair;
            }

            Debug.LogError("opening " + openingFileName + " is not in the name table of " + packageName);
            return null;
        }

        /// <summary>An opening's display name and its own move line.</summary>
        [Serializable]
        public sealed class OpeningNameRecordPair
        {
            public string openingName = "";
            public ChessRecord chessRecord = new();
        }
    }
}
