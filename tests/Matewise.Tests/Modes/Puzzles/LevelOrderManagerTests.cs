/*
 * Tests how puzzle levels are found, checked and handed out, using a small catalogue and resource
 * files from the fixtures. The resource root and log capture are set up first, then a stage, the
 * catalogue and finally the manager under test. Levels come either from a package's data list,
 * which is kept after the first read, or from single level files, which are read at every call. A
 * level that fails its checks yields null and a logged reason.
 */
using Matewise.Chess;
using Matewise.Modes.Puzzles;
using Matewise.Platform.Logging;
using Matewise.Platform.Resources;
using Matewise.Platform.Scene;
using Matewise.Tests.Fixtures;

namespace Matewise.Tests.Modes.Puzzles;

public sealed class LevelOrderManagerTests : IDisposable
{
    /// <summary>
    /// MateInTwo sits below Puzzles in the tree, which gives its single files the path
    /// Puzzles/MateInTwo, while its list is read from MateInTwo/data. Empty announces 3 levels but
    /// has no list to load. Only Single has a tutorial entry.
    /// </summary>
    private const string Config = """
        {
          "tree": [ { "name": "Puzzles", "children": [ { "name": "MateInTwo" } ] }, { "name": "Single" }, { "name": "Empty" } ],
          "packageInfos": [
            { "packageName": "MateInTwo", "rewardCoinNum": 2, "levelNum": 6 },
            { "packageName": "Single", "rewardCoinNum": 1, "levelNum": 1 },
            { "packageName": "Empty", "rewardCoinNum": 1, "levelNum": 3 }
          ],
          "tutorialPackageInfos": [ { "packageName": "Single", "levelInfos": [ { "levelFileName": "first" } ] } ],
          "packageCostInfos": [], "challengePackageInfos": [], "openingPackageInfos": []
        }
        """;

    private readonly IDisposable _root = Resources.UseRoot(Path.Combine(AppContext.BaseDirectory, "Fixtures", "resources"));
    private readonly LogCapture _log = Debug.Capture();
    private readonly LevelOrderManager _order;

    /// <summary>
    /// The order matters: the stage comes before the catalogue, and the catalogue is built before
    /// the manager is used.
    /// </summary>
    public LevelOrderManagerTests()
    {
        _ = new HeadlessStage();
        LevelPackageManager.BuildFromConfig(Config);
        _order = LevelOrderManager.Instance!;
    }

    public void Dispose()
    {
        _log.Dispose();
        _root.Dispose();
    }

    [Fact]
    public void A_playable_level_of_the_list_is_handed_out_by_index()
    {
        LevelData? level = _order.LoadPuzzleLevelData("MateInTwo", 0);

        Assert.Equal(("fine", "g2a8 c7b8 a8b8"), (level?.description, level?.PGN));
        Assert.Empty(_log.Errors);
        // The second request returns the same object, so a caller that changes a level changes it
        // for later callers too.
        Assert.Same(level, _order.LoadPuzzleLevelData("MateInTwo", 0));
    }

    /// <summary>
    /// A mate in two needs three half-moves: two for the solver and one reply, as in g2a8 c7b8
    /// a8b8. Lists of 2 or 4 are therefore refused. Move positions in the messages count from 0,
    /// and b9 is malformed because a board ends at rank 8.
    /// </summary>
    [Theory]
    [InlineData(1, "lists 2 moves, 3 expected")]
    [InlineData(2, "lists 4 moves, 3 expected")]
    [InlineData(3, "move \"g2a7\" at 0 is not legal")]
    [InlineData(4, "malformed move \"c7b9\" at 1")]
    [InlineData(5, "The FEN placement must have eight rows")]
    public void A_level_that_cannot_be_played_is_logged_and_refused(int index, string fault)
    {
        Assert.Null(_order.LoadPuzzleLevelData("MateInTwo", index));

        Assert.Contains(_log.Errors, line => line.Contains(fault, StringComparison.Ordinal));
        Assert.Contains("Level at MateInTwo/data[" + index + "] is refused", string.Join("\n", _log.Errors));
    }

    /// <summary>
    /// With six levels the valid indices are 0 to 5, so 6 is the first one past the end. Exactly
    /// one error may be logged.
    /// </summary>
    [Theory]
    [InlineData(6)]
    [InlineData(-1)]
    public void An_index_outside_the_list_is_refused(int index)
    {
        Assert.Null(_order.LoadPuzzleLevelData("MateInTwo", index));
        Assert.Equal(["level index " + index + " is out of range : MateInTwo has 6 levels in its list"], _log.Errors);
    }

    [Fact]
    public void The_level_list_is_read_once_per_run()
    {
        string folder = Path.Combine(Path.GetTempPath(), "matewise-levels-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(folder, "Single"));
        try
        {
            // A private copy is used because the test deletes the list between two requests. The
            // second one can then succeed only from memory.
            File.Copy(FixtureFile.PathOf("resources", Path.Combine("Single", "data.json")), Path.Combine(folder, "Single", "data.json"));
            // The inner root is given back before the finally block deletes the folder it points
            // to.
            using (Resources.UseRoot(folder))
            {
                Assert.NotNull(_order.LoadPuzzleLevelData("Single", 0));
                File.Delete(Path.Combine(folder, "Single", "data.json"));
                Assert.NotNull(_order.LoadPuzzleLevelData("Single", 0));
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_package_without_a_list_has_no_level_and_tries_again_at_the_next_request()
    {
        // A failed read is not remembered: each of the two requests tries the file again and logs
        // its own error, which makes two equal lines. A random draw reports failure as index -1
        // with no level.
        Assert.Null(_order.LoadPuzzleLevelData("Empty", 0));
        Assert.Equal((-1, null), _order.LoadRandomLevelData("Empty"));

        Assert.Equal(2, _log.Errors.Count(line => line == "Unable to load resource in path : Empty/data"));
    }

    [Fact]
    public void A_random_draw_stays_inside_the_list()
    {
        Assert.Equal(0, _order.LoadRandomLevelData("Single").index);
        Assert.NotNull(_order.LoadRandomLevelData("Single").levelData);

        // Only level 0 of this list is playable. A draw that hits 1 to 5 is not repeated: it
        // returns the drawn index with a null level, so callers have to check the level as well as
        // the index.
        for (int i = 0; i < 200; i++)
        {
            var (index, level) = _order.LoadRandomLevelData("MateInTwo");
            Assert.InRange(index, 0, 5);
            Assert.Equal(index == 0, level is not null);
        }
    }

    [Fact]
    public void A_single_level_file_is_read_from_the_package_path_at_every_call()
    {
        LevelData? first = _order.LoadLevelData("MateInTwo", 0);

        Assert.Equal("fine", first?.description);
        // Unlike the list, a single file gives a new object at each call.
        Assert.NotSame(first, _order.LoadLevelData("MateInTwo", 0));
        Assert.Null(_order.LoadLevelData("MateInTwo", 1));
        Assert.Contains("requiredMoves is 0", string.Join("\n", _log.Errors));
        Assert.Null(_order.LoadLevelData("MateInTwo", 7));
        Assert.Contains("Unable to load resource in path : Puzzles/MateInTwo/level_7", _log.Errors);
    }

    [Fact]
    public void An_unlisted_package_yields_nothing_and_says_so()
    {
        Assert.Null(_order.GetPackageInfoByName("Lost"));
        Assert.Null(_order.LoadPuzzleLevelData("Lost", 0));
        Assert.Equal((-1, null), _order.LoadRandomLevelData("Lost"));
        Assert.Equal(0, _order.GetLevelNumInPackageByName("Lost"));
        Assert.Equal(6, _order.GetLevelNumInPackageByName("MateInTwo"));
        // Every failed lookup logs the same line, and the valid count request for MateInTwo adds
        // none.
        Assert.All(_log.Errors, line => Assert.Equal("no puzzle package named Lost", line));
    }

    [Fact]
    public void Tutorial_levels_are_named_by_their_entries()
    {
        Assert.Equal("first", _order.GetTutorialLevelName("Single", 0));
        Assert.Equal(1, _order.GetTutorialLevelNumInPackageByName("Single"));
        // Single has one tutorial entry, so index 1 is out of range, and MateInTwo has no entry at
        // all. Each of the two requests logs one error.
        Assert.Null(_order.GetTutorialLevelName("Single", 1));
        Assert.Null(_order.GetTutorialLevelName("MateInTwo", 0));
        Assert.Equal(2, _log.Errors.Count);
        // Ordinary level names are built from the index without a catalogue lookup: MateInOne is
        // not even in this configuration.
        Assert.Equal("level_7", _order.GetLevelName("MateInOne", 7));
    }

    [Fact]
    public void A_saved_solution_reads_back_from_its_file()
    {
        string folder = Path.Combine(Path.GetTempPath(), "matewise-solutions-" + Guid.NewGuid().ToString("N"));
        try
        {
            var moves = new List<MoveInstruction> { NotationConverter.PGNmoveToMoveInstruction("g2a8", false) };

            // The folder does not exist yet, so saving has to create it. The number 3 becomes part
            // of the file name, solution_3.bytes.
            _order.SaveSolution(new Solution(moves), folder, 3);

            Solution? read = SolutionFile.Read(File.ReadAllBytes(Path.Combine(folder, "solution_3.bytes")));
            Assert.Equal("g2a8", read?.ToString());
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
