using Matewise.Chess;
using Matewise.Platform;
using Matewise.Services;
using Matewise.Tests.Fixtures;
using Matewise.Tools;

namespace Matewise.Tests.Tools;

public sealed class PuzzleImporterTests : IDisposable
{
    private readonly string _out = Path.Combine(Path.GetTempPath(), "matewise-import-" + Guid.NewGuid().ToString("N"));
    private readonly LogCapture _log = Debug.Capture();
    private readonly StringWriter _output = new();

    public void Dispose()
    {
        _log.Dispose();
        if (Directory.Exists(_out))
        {
            Directory.Delete(_out, recursive: true);
        }
    }

    [Fact]
    public void Mate_rows_become_levels_with_the_opponents_move_played_and_faulty_rows_are_reported()
    {
        int code = PuzzleImporter.Run(FixtureFile.PathOf("puzzle-table", "sample.csv"), _out, _output);

        Assert.Equal(0, code);
        string report = _output.ToString();
        Assert.Contains("MateInOne: 1 levels written", report);
        Assert.Contains("MateInTwo: 1 levels written", report);
        Assert.Contains("MateInThree: 1 levels written", report);
        Assert.Contains("skipped row 5 (bad01): the opponent's move a1a8 is not legal", report);
        Assert.Contains("skipped row 6 (bad02): 2 moves listed, 4 expected", report);
        Assert.Contains("skipped row 7 (bad03): the last move does not mate", report);
        Assert.Contains("skipped row 8 (bad04): The FEN placement must have eight rows", report);
        Assert.Contains("skipped 4 rows", report);

        using (Resources.UseRoot(_out))
        {
            LevelData? level = ResourceIOManager.LoadJsonFile<LevelData>("MateInTwo/level_0");
            Assert.Equal(("6k1/2q2p1p/4pPp1/4P3/p1pP1P2/r1P5/6QP/4B1K1 w - - 0 34", "g2a8 c7b8 a8b8", 2),
                (level?.FEN, level?.PGN, level?.requiredMoves));
            LevelData three = Assert.Single(ResourceIOManager.LoadJsonFile<FENJsonObject>("MateInThree/data")!.levelDatas);
            Assert.Equal(("5k2/5r1p/pp2Q3/8/8/1P6/P1q2PPP/4R1K1 b - - 0 32", "c2f2 g1h1 f2f1 e1f1 f7f1", 3),
                (three.FEN, three.PGN, three.requiredMoves));
            Assert.StartsWith("Puzzle 00Ycz, rating 1153", three.description);
        }
    }

    [Fact]
    public void A_file_that_is_no_puzzle_table_writes_nothing()
    {
        string file = Path.Combine(Path.GetTempPath(), "matewise-not-a-table-" + Guid.NewGuid().ToString("N") + ".csv");
        File.WriteAllText(file, "a,b,c\n1,2,3\n");
        try
        {
            Assert.Equal(1, PuzzleImporter.Run(file, _out, _output));
            Assert.False(Directory.Exists(_out));
        }
        finally
        {
            File.Delete(file);
        }
    }
}
