/*
 * Runs the puzzle importer over small tables and checks the levels, solutions, package counts and
 * report it produces. Each test has its own content folder, whose packages.json names the tree of
 * packages to fill. The importer gets the table, the output folder and a writer for its report,
 * and the results are then loaded through the resource classes with Resources.UseRoot pointing at
 * that output. Run returns 0 when the table could be imported and 1 when the file is no puzzle
 * table.
 */
using Matewise.Chess;
using Matewise.Platform.Logging;
using Matewise.Platform.Resources;
using Matewise.Services.Content;
using Matewise.Tests.Fixtures;
using Matewise.Tools;

namespace Matewise.Tests.Tools;

public sealed class PuzzleImporterTests : IDisposable
{
    /// <summary>
    /// MateInOne has two leaves, which lets the tests see how puzzles are dealt between them.
    /// HardOnes starts with levelNum 7, so a successful run must replace the number and a failed
    /// run must keep it.
    /// </summary>
    private const string Config = """
        {
          "tree": [
            { "name": "Mates", "children": [
              { "name": "MateInOne", "children": [ { "name": "EasyOnes" }, { "name": "HardOnes" } ] },
              { "name": "MateInTwo" },
              { "name": "MateInThree" }
            ] }
          ],
          "packageCostInfos": [], "challengePackageInfos": [], "openingPackageInfos": [], "tutorialPackageInfos": [],
          "packageInfos": [
            { "packageName": "EasyOnes", "rewardCoinNum": 1, "levelNum": 0 },
            { "packageName": "HardOnes", "rewardCoinNum": 1, "levelNum": 7 },
            { "packageName": "MateInTwo", "rewardCoinNum": 2, "levelNum": 0 },
            { "packageName": "MateInThree", "rewardCoinNum": 3, "levelNum": 0 }
          ]
        }
        """;

    private readonly string _content = Path.Combine(Path.GetTempPath(), "matewise-import-" + Guid.NewGuid().ToString("N"));
    private readonly LogCapture _log = Debug.Capture();
    private readonly StringWriter _output = new();

    public PuzzleImporterTests()
    {
        // Run is given only the output folder, yet it updates this file, so config has to lie
        // beside the resources folder.
        Directory.CreateDirectory(Path.Combine(_content, "config"));
        File.WriteAllText(Path.Combine(_content, "config", "packages.json"), Config);
    }

    /// <summary>
    /// Left uncreated by the constructor: the test of a file that is no table relies on its absence
    /// to show that nothing was written.
    /// </summary>
    private string _out => Path.Combine(_content, "resources");

    public void Dispose()
    {
        _log.Dispose();
        Directory.Delete(_content, recursive: true);
    }

    [Fact]
    public void Mate_rows_become_levels_with_the_opponents_move_played_and_faulty_rows_are_reported()
    {
        int code = PuzzleImporter.Run(FixtureFile.PathOf("puzzle-table", "sample.csv"), _out, _output);

        // Faulty rows do not fail the import: four are skipped and the code is still 0.
        Assert.Equal(0, code);
        string report = _output.ToString();
        Assert.Contains("Mates/MateInOne/EasyOnes: 1 levels written", report);
        Assert.Contains("Mates/MateInOne/HardOnes: 1 levels written", report);
        Assert.Contains("Mates/MateInTwo: 1 levels written", report);
        Assert.Contains("Mates/MateInThree: 1 levels written", report);
        Assert.Contains("skipped row 5 (bad01): the opponent's move a1a8 is not legal", report);
        // Four moves fit a mate in two: the opponent's opening move, two by the solving side and
        // one reply between them.
        Assert.Contains("skipped row 6 (bad02): 2 moves listed, 4 expected", report);
        Assert.Contains("skipped row 7 (bad03): the last move does not mate", report);
        Assert.Contains("skipped row 8 (bad04): The FEN placement must have eight rows", report);
        Assert.Contains("skipped 4 rows", report);
        Assert.Contains("every level has its solution", report);

        string config = File.ReadAllText(Path.Combine(_content, "config", "packages.json"));
        // The count becomes the number of levels written, 0 to 1 here and 7 to 1 for HardOnes,
        // while the text around it keeps its form.
        Assert.Contains("\"packageName\": \"EasyOnes\", \"rewardCoinNum\": 1, \"levelNum\": 1 }", config);
        Assert.Contains("\"packageName\": \"HardOnes\", \"rewardCoinNum\": 1, \"levelNum\": 1 }", config);

        using (Resources.UseRoot(_out))
        {
            // The easier puzzle (rating 588) comes first.
            Assert.Equal("001KR", ResourceIOManager.LoadJsonFile<LevelData>("Mates/MateInOne/EasyOnes/level_0")?.extraInfo);
            // With two mate-in-one puzzles for two leaves, the higher rated one goes to the second
            // leaf.
            Assert.Equal("000rZ", ResourceIOManager.LoadJsonFile<LevelData>("Mates/MateInOne/HardOnes/level_0")?.extraInfo);
            LevelData? level = ResourceIOManager.LoadJsonFile<LevelData>("Mates/MateInTwo/level_0");
            // PGN leaves out the opponent's first move, already played in the FEN. Its three moves
            // make 2 required ones, since only the solver's g2a8 and a8b8 count and c7b8 is the
            // reply.
            Assert.Equal(("6k1/2q2p1p/4pPp1/4P3/p1pP1P2/r1P5/6QP/4B1K1 w - - 0 34", "g2a8 c7b8 a8b8", 2, "White to move, mate in two"),
                (level?.FEN, level?.PGN, level?.requiredMoves, level?.description));
            // The levels of a package are also gathered in one data file, which must agree with
            // the solution stored separately under Solutions.
            LevelData three = Assert.Single(ResourceIOManager.LoadJsonFile<FENJsonObject>("Mates/MateInThree/data")!.levelDatas);
            Assert.Equal(("5k2/5r1p/pp2Q3/8/8/1P6/P1q2PPP/4R1K1 b - - 0 32", "c2f2 g1h1 f2f1 e1f1 f7f1", 3, "Black to move, mate in three", "00Ycz"),
                (three.FEN, three.PGN, three.requiredMoves, three.description, three.extraInfo));
            Solution? solution = ResourceIOManager.LoadResource<Solution>("Solutions/Mates/MateInThree/solution_0");
            Assert.Equal(three.PGN, string.Join(' ', solution!.instructions.Select(m => m.ToString())));
        }
    }

    // Each row's first move is the opponent's; the level's FEN is the position after it.
    [Theory]
    [InlineData("castles", "3r1kr1/4p1p1/8/8/8/8/8/4K2R b K - 0 1", "d8e8 e1g1",
        "4rkr1/4p1p1/8/8/8/8/8/4K2R w K - 1 2", "castling availability")]
    [InlineData("black castles", "4k2r/8/8/8/8/8/4P1P1/3R1KR1 w k - 0 1", "d1e1 e8g8",
        "4k2r/8/8/8/8/8/4P1P1/4RKR1 b k - 1 1", "castling availability")]
    [InlineData("castling mates too", "3r1kr1/4p1p1/8/8/8/8/8/4K2R b K - 0 1", "d8e8 h1f1",
        "4rkr1/4p1p1/8/8/8/8/8/4K2R w K - 1 2", "castling availability")]
    [InlineData("castling mates not", "6k1/1p3ppp/8/8/8/8/8/R3K3 b Q - 0 1", "b7b6 a1a8",
        "6k1/5ppp/1p6/8/8/8/8/R3K3 w - - 0 2", null)]
    [InlineData("takes en passant", "8/3pN3/7p/R3P2k/6pp/8/8/2K5 b - - 0 1", "d7d5 e5d6",
        "8/4N3/7p/R2pP2k/6pp/8/8/2K5 w - d6 0 2", "en passant square")]
    [InlineData("en passant mates not", "6k1/p4ppp/8/1P6/8/8/8/3R2K1 b - - 0 1", "a7a5 d1d8",
        "6k1/5ppp/8/pP6/8/8/8/3R2K1 w - - 0 2", null)]
    public void A_level_keeps_castling_availability_and_en_passant_square_only_where_a_move_they_allow_solves_it(
        string id, string fen, string moves, string levelFen, string? kept)
    {
        // The table has a single row, so whatever the report says about row 1 concerns the case
        // under test.
        string table = Path.Combine(_content, "table.csv");
        File.WriteAllLines(table, ["PuzzleId,FEN,Moves,Rating,RatingDeviation,Popularity,NbPlays,Themes,GameUrl,OpeningTags",
            id + "," + fen + "," + moves + ",1000,80,100,100,mate mateIn1 oneMove,,"]);

        Assert.Equal(0, PuzzleImporter.Run(table, _out, _output));

        string report = _output.ToString();
        Assert.Contains("skipped 0 rows", report);
        // After a7a5 the pawn on b5 could take en passant, but that does not mate, so the level's
        // FEN shows "-" and the report is silent. In "castling mates too" the listed solution is
        // the rook move h1f1, yet castling mates as well, so its availability stays.
        if (kept is null) Assert.DoesNotContain("keeps its ", report);
        else Assert.Contains("row 1 (" + id + ") keeps its " + kept + ": the puzzle needs it", report);
        using (Resources.UseRoot(_out))
        {
            // One level, dealt to the second of the two leaves.
            Assert.Equal(levelFen, ResourceIOManager.LoadJsonFile<LevelData>("Mates/MateInOne/HardOnes/level_0")?.FEN);
            Solution? solution = ResourceIOManager.LoadResource<Solution>("Solutions/Mates/MateInOne/HardOnes/solution_0");
            // The first listed move is the opponent's, so the solution is the second one alone.
            Assert.Equal(moves.Split(' ')[1], solution?.instructions.Single().ToString());
        }
    }

    [Fact]
    public void A_file_that_is_no_puzzle_table_writes_nothing()
    {
        // Lies outside the content folder, so Dispose does not remove it and the finally block
        // must.
        string file = Path.Combine(Path.GetTempPath(), "matewise-not-a-table-" + Guid.NewGuid().ToString("N") + ".csv");
        File.WriteAllText(file, "a,b,c\n1,2,3\n");
        try
        {
            Assert.Equal(1, PuzzleImporter.Run(file, _out, _output));
            // Not even the output folder may exist, which shows that the table is judged before
            // anything is created.
            Assert.False(Directory.Exists(_out));
            Assert.Contains("\"levelNum\": 7", File.ReadAllText(Path.Combine(_content, "config", "packages.json")));
        }
        finally
        {
            File.Delete(file);
        }
    }
}
