using Matewise.Modes.Puzzles;
using Matewise.Platform.Json;

namespace Matewise.Modes.Config;

/// <summary>
/// The package configuration as stored in content/config/packages.json: the package tree by node names, and the
/// lists the two catalogue managers carry.
/// </summary>
public sealed class PackageConfig
{
    public List<PackageNode> tree = new();
    public List<LevelPackageManager.PackageCostInfo> packageCostInfos = new();
    public List<LevelPackageManager.ChallengePackageInfo> challengePackageInfos = new();
    public List<LevelPackageManager.OpeningPackageInfo> openingPackageInfos = new();
    public List<PackageInfo> packageInfos = new();
    public List<TutorialPackageInfo> tutorialPackageInfos = new();

    /// <summary>A node of the tree: the package name, whether the browser shows it, and its sub-packages in order.</summary>
    public sealed class PackageNode
    {
        public string name = "";

        [JsonOptional]
        public bool active = true;

        [JsonOptional]
        public List<PackageNode> children = new();
    }
}
