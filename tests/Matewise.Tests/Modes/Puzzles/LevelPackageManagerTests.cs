/*
 * Checks how LevelPackageManager answers questions about packages by name: resource path, next
 * sibling, price, challenge settings and opening records. Most tests build a small scene tree
 * through Tree and call the manager on it, filling in its info lists where a price or a record is
 * needed. The opening test goes through BuildFromConfig and the static Instance instead, reading a
 * name table from a temporary resource root. xUnit makes a new instance of the class for each
 * test, so the log capture and the headless stage start afresh, and Dispose ends the capture.
 */
using Matewise.Modes.Puzzles;
using Matewise.Platform.Logging;
using Matewise.Platform.Resources;
using Matewise.Platform.Scene;

namespace Matewise.Tests.Modes.Puzzles;

public sealed class LevelPackageManagerTests : IDisposable
{
    private readonly LogCapture _log = Debug.Capture();

    /// <summary>
    /// The log field is initialised before this body runs, so whatever the stage logs while it is
    /// being made is captured too.
    /// </summary>
    public LevelPackageManagerTests() => _ = new HeadlessStage();

    public void Dispose() => _log.Dispose();

    /// <summary>The root with A (holding B) and C below it; the names given twice nest where the test says.</summary>
    private static LevelPackageManager Tree(params (string Name, string? Parent)[] nodes)
    {
        var root = new SceneObject(LevelPackageManager.RootName);
        var manager = root.AddComponent<LevelPackageManager>();
        var made = new List<SceneObject>();
        foreach (var (name, parent) in nodes)
        {
            // A parent has to be listed before its children, because only nodes already made are
            // searched. Where a name occurs twice, the one made last becomes the holder.
            SceneObject holder = parent is null ? root : made.FindLast(o => o.Name == parent)!;
            made.Add(new SceneObject(name, holder));
        }

        return manager;
    }

    [Fact]
    public void An_opening_package_reads_its_name_table_once_by_file_name()
    {
        string root = Path.Combine(Path.GetTempPath(), "matewise-openings-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "Study", "Open"));
        // The fields are separated by @: file name, shown name, moves. Besides the plain first row
        // there are moves followed by a comma and more text, a row with too few fields, a second
        // Ruy row with an extra field, and an empty last line. The asserts expect the later Ruy
        // row to win and none of the odd rows to log an error.
        File.WriteAllText(Path.Combine(root, "Study", "Open", "OpeningNameToPGN.txt"),
            "ItalianGame@Italian Game@1.e4 e5 2.Nf3 Nc6 3.Bc4\r\n"
            + "Ruy@Spanish@1.e4 e5 2.Nf3 Nc6 3.Bb5,1200 games\r\n"
            + "TwoFields@only two\r\n"
            + "Ruy@Ruy Lopez@1.e4 e5 2.Nf3 Nc6 3.Bb5 a6@more\r\n\r\n");
        try
        {
            // The root is switched only inside this block, which ends before the finally clause
            // deletes the folder.
            using (Resources.UseRoot(root))
            {
                LevelPackageManager.BuildFromConfig("""
                    {
                      "tree": [ { "name": "Study", "children": [ { "name": "Open" } ] } ],
                      "openingPackageInfos": [ { "packageName": "Open", "openingFileNames": [ "ItalianGame", "Ruy" ] } ],
                      "packageCostInfos": [], "challengePackageInfos": [], "packageInfos": [], "tutorialPackageInfos": []
                    }
                    """);
                LevelPackageManager.OpeningPackageInfo info = LevelPackageManager.Instance!.GetOpeningPackageByName("Open")!;

                Assert.Equal("Italian Game", info.GetOpeningName("ItalianGame"));
                // Move numbers are dropped from the text, so "1.e4 e5 2.Nf3" gives e4, e5, Nf3.
                Assert.Equal(["e4", "e5", "Nf3", "Nc6", "Bc4"], info.GetChessRecord("ItalianGame").ANmoves);
                Assert.Equal("Ruy Lopez", info.GetOpeningName("Ruy"));
                Assert.Equal(["e4", "e5", "Nf3", "Nc6", "Bb5", "a6"], info.GetChessRecord("Ruy").ANmoves);
                Assert.Equal(["ItalianGame", "Ruy"], info.OpeningFileNameOpeningNameRecordPairDict.Keys.Order());
                Assert.Empty(_log.Errors);

                // An unknown file name comes back as its own display name and with an empty record
                // instead of throwing. The log was empty just before, so the two errors come from
                // these two calls.
                Assert.Equal("Missing", info.GetOpeningName("Missing"));
                Assert.Empty(info.GetChessRecord("Missing").ANmoves);
                Assert.Equal(2, _log.Errors.Count);
            }
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void Paths_join_node_names_below_the_root_and_next_packages_are_next_siblings()
    {
        LevelPackageManager tree = Tree(("A", null), ("B", "A"), ("C", null));

        Assert.Equal("A", tree.PackageNameToResourcePath("A"));
        Assert.Equal("A/B", tree.PackageNameToResourcePath("B"));
        // A and C are neighbours under the root. C is the last child and B an only child, so both
        // have no next package: the lookup does not climb to the parent's sibling, which for B
        // would be C.
        Assert.Equal("C", tree.GetNextPackageName("A"));
        Assert.Null(tree.GetNextPackageName("C"));
        Assert.Null(tree.GetNextPackageName("B"));
        // An unknown name and the root itself both give an empty path, not null.
        Assert.Equal("", tree.PackageNameToResourcePath("Z"));
        Assert.Equal("", tree.PackageNameToResourcePath(LevelPackageManager.RootName));
        Assert.Null(tree.GetNextPackageName("Z"));
        Assert.Contains("its parent : LevelPackageManager", _log.Warnings);
    }

    [Fact]
    public void A_repeated_name_resolves_to_the_node_met_first_depth_first()
    {
        // The tree is A (holding X), X, D. Depth first, A/X is met before the X under the root.
        // The next package is then null, since A/X is an only child; the other X would have given
        // D.
        LevelPackageManager tree = Tree(("A", null), ("X", "A"), ("X", null), ("D", null));

        Assert.Equal("A/X", tree.PackageNameToResourcePath("X"));
        Assert.Null(tree.GetNextPackageName("X"));
    }

    [Fact]
    public void An_inactive_node_keeps_its_path_next_sibling_and_price()
    {
        LevelPackageManager tree = Tree(("A", null), ("B", "A"), ("C", "A"));
        // B lies under the hidden A, and its next sibling C is hidden itself, so a search that
        // skipped inactive nodes would lose both answers.
        tree.SceneObject.Find("A")!.SetActive(false);
        tree.SceneObject.Find("A/C")!.SetActive(false);
        tree.packageCostInfos = [new() { packageName = "B", packageCost = 40 }];

        Assert.Equal("A/B", tree.PackageNameToResourcePath("B"));
        Assert.Equal("C", tree.GetNextPackageName("B"));
        Assert.Equal(40, tree.GetPackageCost("B"));
    }

    [Fact]
    public void The_first_listed_price_wins_and_an_unlisted_package_is_free()
    {
        LevelPackageManager tree = Tree(("A", null));
        tree.packageCostInfos =
        [
            new() { packageName = "A", packageCost = 100 },
            new() { packageName = "A", packageCost = 5 },
        ];

        // The price comes from the first matching entry, 100 and not 5. B is in neither the list
        // nor the tree and still gets 0, not an error.
        Assert.Equal(100, tree.GetPackageCost("A"));
        Assert.Equal(0, tree.GetPackageCost("B"));
    }

    [Fact]
    public void Challenge_and_opening_packages_are_found_by_name()
    {
        LevelPackageManager tree = Tree(("Challenge", null));
        tree.challengePackageInfos = [new() { packageName = "Blitz", timeLimit = -1, incrementTime = 5 }];
        tree.openingPackageInfos = [new("Openings", ["sicilian.pgn"])];

        Assert.True(tree.GetChallengePackageInfoByName("Blitz", out var blitz));
        Assert.True(blitz!.IsInfiniteTime());
        Assert.False(tree.GetChallengePackageInfoByName("Slow", out var none));
        Assert.Null(none);
        Assert.Equal(["sicilian.pgn"], tree.GetOpeningPackageByName("Openings")!.openingFileNames);
        // Blitz is listed only as a challenge, so null here shows that the opening lookup does not
        // search the challenge list.
        Assert.Null(tree.GetOpeningPackageByName("Blitz"));
    }

    /// <summary>
    /// The last row is a name that is nothing but an extension: it trims to an empty string.
    /// </summary>
    [Theory]
    [InlineData("Openings/Sicilian/najdorf.pgn", "najdorf")]
    [InlineData("najdorf.pgn", "najdorf")]
    [InlineData("a/.pgn", "")]
    public void A_game_file_name_loses_its_folders_and_extension(string file, string name) =>
        Assert.Equal(name, LevelPackageManager.TrimPGNfileName(file));
}
