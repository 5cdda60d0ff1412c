/*
 * Tests how the package configuration, given as JSON text, becomes the scene tree and the two
 * managers that answer questions about it. BuildFromConfig on LevelPackageManager parses and
 * checks the text, then makes both managers available through their static Instance. A fault in
 * the text itself throws and leaves no package manager behind. Level files that disagree with the
 * configuration are found later, by CheckPackages on LevelOrderManager, which returns the faults
 * as a list instead of throwing.
 */
using Matewise.Modes.Config;
using Matewise.Modes.Puzzles;
using Matewise.Platform.Logging;
using Matewise.Platform.Scene;

namespace Matewise.Tests.Modes.Config;

public sealed class PackageConfigTests : IDisposable
{
    private readonly LogCapture _log = Debug.Capture();

    /// <summary>
    /// xUnit creates the class anew for each test case, so each case gets its own stage before a
    /// configuration is built. Nothing here needs the stage again, so the reference is dropped.
    /// </summary>
    public PackageConfigTests() => _ = new HeadlessStage();

    public void Dispose() => _log.Dispose();

    /// <summary>
    /// A small configuration that passes the checks: the priced package is a leaf with puzzles, and
    /// each name in a list is also a node of the tree. Hidden is inactive but still has a tutorial,
    /// which shows that inactive nodes count as known names.
    /// </summary>
    private const string Valid = """
        {
          "tree": [
            { "name": "Puzzles", "children": [ { "name": "MateInTwo" }, { "name": "Hidden", "active": false } ] },
            { "name": "Challenge", "children": [] }
          ],
          "packageCostInfos": [ { "packageName": "MateInTwo", "packageCost": 300 } ],
          "challengePackageInfos": [ { "packageName": "Challenge", "timeLimit": 180, "incrementTime": 10 } ],
          "openingPackageInfos": [],
          "packageInfos": [ { "packageName": "MateInTwo", "rewardCoinNum": 2, "levelNum": 6 } ],
          "tutorialPackageInfos": [ { "packageName": "Hidden", "levelInfos": [ { "levelFileName": "intro" } ] } ]
        }
        """;

    [Fact]
    public void The_configuration_becomes_the_tree_and_the_lists_of_both_managers()
    {
        LevelPackageManager packages = LevelPackageManager.BuildFromConfig(Valid);

        Assert.Same(packages, LevelPackageManager.Instance);
        Assert.Equal("LevelPackageManager", packages.Name);
        // The resource path joins the node names from the top of the tree down with slashes.
        Assert.Equal("Puzzles/MateInTwo", packages.PackageNameToResourcePath("MateInTwo"));
        // An inactive node is still built, only switched off, and it still counts as the package
        // that follows MateInTwo.
        Assert.False(packages.SceneObject.Find("Puzzles/Hidden")!.ActiveSelf);
        Assert.Equal("Hidden", packages.GetNextPackageName("MateInTwo"));
        Assert.Equal(300, packages.GetPackageCost("MateInTwo"));
        Assert.True(packages.GetChallengePackageInfoByName("Challenge", out var challenge));
        Assert.Equal(180f, challenge!.timeLimit);

        // The same call also built this manager; it holds the puzzle and tutorial lists, while
        // costs and challenges are asked of the package manager.
        LevelOrderManager order = LevelOrderManager.Instance!;
        Assert.Equal("LevelOrderManager", order.Name);
        Assert.Equal("MateInTwo has 6 levels", order.GetPackageInfoByName("MateInTwo")!.ToString());
        Assert.Equal(2, order.GetPackageInfoByName("MateInTwo")!.rewardCoinNum);
        Assert.Equal("intro", order.GetTutorialLevelName("Hidden", 0));
    }

    /// <summary>
    /// Apart from the unreadable text and the bare null, each row holds all six lists and breaks
    /// one rule, so the expected fault is not hidden behind a missing list. Messages give the place
    /// with indexes from zero: tree[0].children[0] is the first child of the first node. A slash in
    /// a name is refused, since slashes separate the names in a resource path, and a name may not
    /// return at another depth, since packages are looked up by name alone.
    /// </summary>
    [Theory]
    [InlineData("{ \"tree\": [", "not readable")]
    [InlineData("null", "is empty")]
    [InlineData("{ \"tree\": [ { \"name\": \"A/B\" } ], \"packageCostInfos\": [], \"challengePackageInfos\": [], \"openingPackageInfos\": [], \"packageInfos\": [], \"tutorialPackageInfos\": [] }", "tree[0] has the name \"A/B\"")]
    [InlineData("{ \"tree\": [ { \"name\": \"\" } ], \"packageCostInfos\": [], \"challengePackageInfos\": [], \"openingPackageInfos\": [], \"packageInfos\": [], \"tutorialPackageInfos\": [] }", "tree[0] has the name \"\"")]
    [InlineData("{ \"tree\": [ { \"name\": \"A\", \"children\": [ { \"name\": \"A\" } ] } ], \"packageCostInfos\": [], \"challengePackageInfos\": [], \"openingPackageInfos\": [], \"packageInfos\": [], \"tutorialPackageInfos\": [] }", "tree[0].children[0] repeats the package name \"A\"")]
    [InlineData("{ \"tree\": [], \"packageInfos\": [ { \"packageName\": \"Lost\", \"rewardCoinNum\": 1, \"levelNum\": 1 } ], \"packageCostInfos\": [], \"challengePackageInfos\": [], \"openingPackageInfos\": [], \"tutorialPackageInfos\": [] }", "packageInfos[0] names \"Lost\", which is not in the tree")]
    [InlineData("{ \"tree\": [ { \"name\": \"A\" } ], \"packageInfos\": [ { \"packageName\": \"A\", \"rewardCoinNum\": 1, \"levelNum\": 1 }, { \"packageName\": \"A\", \"rewardCoinNum\": 1, \"levelNum\": 1 } ], \"packageCostInfos\": [], \"challengePackageInfos\": [], \"openingPackageInfos\": [], \"tutorialPackageInfos\": [] }", "packageInfos[1] lists \"A\" again")]
    [InlineData("{ \"tree\": [ { \"name\": \"A\" } ], \"packageInfos\": [ { \"packageName\": \"A\", \"rewardCoinNum\": 1, \"levelNum\": -1 } ], \"packageCostInfos\": [], \"challengePackageInfos\": [], \"openingPackageInfos\": [], \"tutorialPackageInfos\": [] }", "packageInfos[0] has levelNum -1")]
    [InlineData("{ \"tree\": [ { \"name\": \"A\" } ], \"packageCostInfos\": [ { \"packageName\": \"A\", \"packageCost\": -3 } ], \"challengePackageInfos\": [], \"openingPackageInfos\": [], \"packageInfos\": [], \"tutorialPackageInfos\": [] }", "packageCostInfos[0] has packageCost -3")]
    [InlineData("{ \"tree\": [ { \"name\": \"A\" } ], \"tutorialPackageInfos\": [ { \"packageName\": \"B\", \"levelInfos\": [] } ], \"packageCostInfos\": [], \"challengePackageInfos\": [], \"openingPackageInfos\": [], \"packageInfos\": [] }", "tutorialPackageInfos[0] names \"B\"")]
    [InlineData("{ \"tree\": null, \"packageCostInfos\": [], \"challengePackageInfos\": [], \"openingPackageInfos\": [], \"packageInfos\": [], \"tutorialPackageInfos\": [] }", "($.tree): The property or field 'tree'")]
    // A price shows only where it is charged: on a leaf that opens something.
    [InlineData("{ \"tree\": [ { \"name\": \"A\", \"children\": [ { \"name\": \"B\" } ] } ], \"packageInfos\": [ { \"packageName\": \"B\", \"rewardCoinNum\": 1, \"levelNum\": 1 } ], \"packageCostInfos\": [ { \"packageName\": \"A\", \"packageCost\": 3 } ], \"challengePackageInfos\": [], \"openingPackageInfos\": [], \"tutorialPackageInfos\": [] }",
        "packageCostInfos[0] prices \"A\", an inner node, which opens without a charge")]
    [InlineData("{ \"tree\": [ { \"name\": \"Challenge\" } ], \"packageCostInfos\": [ { \"packageName\": \"Challenge\", \"packageCost\": 3 } ], \"challengePackageInfos\": [], \"openingPackageInfos\": [], \"packageInfos\": [], \"tutorialPackageInfos\": [] }",
        "packageCostInfos[0] prices \"Challenge\", which opens the challenge list without a charge")]
    [InlineData("{ \"tree\": [ { \"name\": \"A\" } ], \"packageCostInfos\": [ { \"packageName\": \"A\", \"packageCost\": 3 } ], \"challengePackageInfos\": [], \"openingPackageInfos\": [], \"packageInfos\": [], \"tutorialPackageInfos\": [] }",
        "packageCostInfos[0] prices \"A\", which opens nothing")]
    public void A_faulty_configuration_is_refused_with_its_fault_named(string json, string fault)
    {
        var error = Assert.Throws<PackageConfigException>(() => LevelPackageManager.BuildFromConfig(json));

        // Just a part of the message is compared, so the wording around the named fault may
        // change.
        Assert.Contains(fault, error.Message);
        // A refused configuration must not leave a half-built manager in the scene, where a later
        // search would find it.
        Assert.Empty(Behaviour.FindObjectsOfType<LevelPackageManager>());
    }

    /// <summary>
    /// Each package stands for one case: Good matches, Short holds fewer levels than promised,
    /// Empty has a list without levels, Missing has no folder, and Nothing is in the tree but in no
    /// package list.
    /// </summary>
    [Fact]
    public void Packages_whose_levels_do_not_match_their_configuration_are_named_at_start_up_and_not_offered()
    {
        // The random part of the name keeps runs at the same time from sharing a folder.
        string root = Path.Combine(Path.GetTempPath(), "matewise-packages-" + Guid.NewGuid().ToString("N"));
        // A back-rank mate in one: the rook goes from a1 to a8, and the king on g8 is shut in by
        // its own pawns.
        const string level = "{\"FEN\":\"6k1/5ppp/8/8/8/8/5PPP/R5K1 w - - 0 1\",\"PGN\":\"a1a8\",\"requiredMoves\":1}";
        Directory.CreateDirectory(Path.Combine(root, "Good"));
        Directory.CreateDirectory(Path.Combine(root, "Short"));
        Directory.CreateDirectory(Path.Combine(root, "Empty"));
        File.WriteAllText(Path.Combine(root, "Good", "data.json"), "{\"levelDatas\":[" + level + "]}");
        File.WriteAllText(Path.Combine(root, "Short", "data.json"), "{\"levelDatas\":[" + level + "]}");
        File.WriteAllText(Path.Combine(root, "Empty", "data.json"), "{\"levelDatas\":[]}");
        try
        {
            // Resources are read from the temporary folder until the end of this block. The folder
            // is deleted after that, in the finally, when the root no longer points to it.
            using (Matewise.Platform.Resources.Resources.UseRoot(root))
            {
                // Building succeeds although three of the packages don't fit their files: a
                // levelNum of 3, or of 0, is valid as configuration, and the level lists are
                // compared in the check below.
                LevelPackageManager packages = LevelPackageManager.BuildFromConfig("""
                    {
                      "tree": [ { "name": "Good" }, { "name": "Short" }, { "name": "Empty" }, { "name": "Missing" }, { "name": "Nothing" } ],
                      "packageCostInfos": [], "challengePackageInfos": [], "openingPackageInfos": [], "tutorialPackageInfos": [],
                      "packageInfos": [
                        { "packageName": "Good", "rewardCoinNum": 1, "levelNum": 1 }, { "packageName": "Short", "rewardCoinNum": 1, "levelNum": 3 },
                        { "packageName": "Empty", "rewardCoinNum": 1, "levelNum": 0 }, { "packageName": "Missing", "rewardCoinNum": 1, "levelNum": 1 }
                      ]
                    }
                    """);

                List<string> faults = LevelOrderManager.Instance!.CheckPackages();

                // The order is part of the expectation: first the faults of packageInfos in the
                // order of the configuration, then the shown node that no list names.
                Assert.Equal(
                [
                    "Short: its levelNum is 3 but its level list holds 1",
                    "Empty: its level list is empty",
                    "Missing: its level list \"data\" cannot be read",
                    "Nothing: it is shown but no puzzle, opening or tutorial package has its name",
                ], faults);
                // After the check the nodes with faults are inactive, so the menu tree offers just
                // the package that can be played.
                Assert.Equal(["Good"], packages.SceneObject.Children.Where(c => c.ActiveSelf).Select(c => c.Name));
            }
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
