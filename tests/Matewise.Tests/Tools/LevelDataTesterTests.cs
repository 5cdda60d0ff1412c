/*
 * Checks LevelDataTester against the shipped mate-in-one levels and against small lists made to
 * fail in known ways. WriteList saves such a list below a temporary folder, and a test then points
 * Resources at that folder while the tester loads it. Results are read from the return values and
 * from the captured log, whose exact lines and order are part of what is checked. The unique-mate
 * check is also compared with a separate count made by ChessRules.
 */
using Stopwatch = System.Diagnostics.Stopwatch;
using Matewise.Chess;
using Matewise.Modes.Puzzles;
using Matewise.Platform.Logging;
using Matewise.Platform.Resources;
using Matewise.Platform.Scene;
using Matewise.Services.Content;
using Matewise.Tests.EngineArray;
using Matewise.Tools;
using Xunit.Abstractions;

namespace Matewise.Tests.Tools;

[Collection(EngineArrayCollection.Name)]
public sealed class LevelDataTesterTests : IDisposable
{
    private readonly LogCapture _log = Debug.Capture();
    private readonly ITestOutputHelper _output;
    private readonly LevelDataTester _tester;
    /// <summary>
    /// The random part keeps test instances from sharing a folder. The folder comes into being when
    /// a test first writes to it, so Dispose has to ask whether it exists.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "matewise-tester-" + Guid.NewGuid().ToString("N"));

    public LevelDataTesterTests(ITestOutputHelper output)
    {
        _output = output;
        // The stage is set up before the tester's scene object is made.
        _ = new HeadlessStage();
        LevelPackageManager.BuildFromConfig();
        _tester = new SceneObject(nameof(LevelDataTester)).AddComponent<LevelDataTester>();
    }

    public void Dispose()
    {
        _log.Dispose();
        if (Directory.Exists(_root))
        {
            Directory.Delete(_root, recursive: true);
        }
    }

    [Fact]
    public void The_unique_mate_check_over_every_shipped_mate_in_one_level_fails_exactly_the_levels_the_rules_find_two_mates_in()
    {
        // The time taken is written to the test output and not asserted, so a slow machine does
        // not fail the test.
        var clock = Stopwatch.StartNew();
        int failures = _tester.CheckUniqueSolution(int.MaxValue);
        clock.Stop();
        // The summary is the last warning of the check, so it is picked up before anything else
        // can log.
        string summary = _log.Warnings[^1];

        List<LevelData> levels = _tester.LevelList!.levelDatas;
        _output.WriteLine($"{levels.Count} levels in {clock.Elapsed.TotalSeconds:F2} s: {levels.Count / clock.Elapsed.TotalSeconds:F0} levels per second");
        var rules = new ChessRules();
        var notUnique = new List<string>();
        foreach (LevelData level in levels)
        {
            var state = new ChessState(level.FEN, false);
            // Counts the legal moves after which the opponent is checkmated. Queening comes first,
            // because a pawn move to the last rank needs its new piece before the resulting
            // position can be judged.
            int mates = rules.GetAllPossibleMoves(state).Count(move => rules.IsCheckMated(rules.StateTransition(state, Queening(state, move))));
            if (mates != 1)
            {
                // The tester logs the record's position with " 0 0" added, so the same text is
                // built here for comparison.
                notUnique.Add("fen : " + level.FEN + " 0 0");
            }
        }

        // Without a lower bound, a list that loaded almost empty would pass the comparisons below.
        Assert.True(levels.Count >= 100, levels.Count + " levels");
        Assert.Equal(notUnique, _log.Errors.Where(line => line.StartsWith("fen : ", StringComparison.Ordinal)));
        Assert.Equal(notUnique.Count, failures);
        Assert.Equal("fail count : " + failures, summary);
        _output.WriteLine(failures + " levels have more than one mating move");
    }

    /// <summary>
    /// Gives a pawn that reaches the last rank a queen of its own colour and returns other moves
    /// unchanged. Ranks 0 and 7 are both tested, which serves White and Black alike. An empty
    /// starting square gives a null piece, which fails the comparison and leaves the move as it is.
    /// </summary>
    private static MoveInstruction Queening(ChessState state, MoveInstruction move)
    {
        Piece? piece = state.GetPiece(move.from.x, move.from.y);
        bool lastRank = move.to.y is 0 or 7;
        return piece?.pieceType == PieceType.Pawn && lastRank
            ? new MoveInstruction(move.from, move.to, new Piece(PieceType.Queen, piece.isBlack))
            : move;
    }

    [Fact]
    public void Levels_with_no_mate_or_two_mates_fail_and_under_promotions_are_skipped()
    {
        // The second, third and seventh records fail. The fourth has the same mateless position as
        // the third, so it would fail too if its knight promotion did not exclude it.
        WriteList(
            Level("6k1/5ppp/8/8/8/8/8/R5K1 w - -", "a1a8"), // one mate
            Level("6k1/5ppp/8/8/8/8/8/RR4K1 w - -", "a1a8"), // two rooks: two mates
            Level("7k/8/8/8/8/8/8/R5K1 w - -", "a1a2"), // none
            Level("7k/8/8/8/8/8/8/R5K1 w - -", "a1a2n"), // knight promotion: skipped
            Level("6k1/5ppp/8/8/8/8/8/R5K1 w - -", "a1a8 g8h8 a8a7q"), // reply promotes, player queens: examined
            Level("6k1/5ppp/8/8/8/8/8/R5K1 w - - 0 1", "a1a8"), // with its clocks: one mate
            Level("7k/8/8/8/8/8/8/R5K1 w - - 3 9", "a1a2")); // with its clocks: none

        using (Resources.UseRoot(_root))
        {
            Assert.Equal(3, _tester.CheckUniqueSolution(int.MaxValue));
        }

        // The " 0 0" is added even where the record has its own clocks, so the last line ends in
        // "3 9 0 0".
        Assert.Equal(
            ["fen : 6k1/5ppp/8/8/8/8/8/RR4K1 w - - 0 0", "fen : 7k/8/8/8/8/8/8/R5K1 w - - 0 0", "fen : 7k/8/8/8/8/8/8/R5K1 w - - 3 9 0 0"],
            _log.Errors.Where(line => line.StartsWith("fen : ", StringComparison.Ordinal)));
        Assert.Equal(3, _log.Errors.Count(line => line == "failure !!!"));
        Assert.DoesNotContain(_log.Errors, line => line.StartsWith("unreadable position", StringComparison.Ordinal));
        Assert.Equal("fail count : 3", _log.Warnings[^1]);
    }

    /// <summary>
    /// A level of n player moves needs 2n - 1 half-moves, the replies included: three for 2, one
    /// for 1. Moves are parted by exactly one space with none at either end, and a count of 0 is
    /// refused even for an empty text.
    /// </summary>
    [Theory]
    [InlineData("a1a8 g8h8 a8a7", 2, true)]
    [InlineData("a1a8 g8h8 a8a7", 1, false)]
    [InlineData("a7a8n", 1, true)]
    [InlineData("a7a8b", 1, true)]
    [InlineData("a7a8Q", 1, false)]
    [InlineData("a7a8k", 1, false)]
    [InlineData("a1a8  g8h8", 1, false)]
    [InlineData(" a1a8", 1, false)]
    [InlineData("a1a8 ", 1, false)]
    [InlineData("", 1, false)]
    [InlineData("", 0, false)]
    [InlineData("i1a8", 1, false)]
    [InlineData("a9a8", 1, false)]
    public void The_move_list_format_takes_lower_case_promotions_and_the_move_count(string pgn, int requiredMoves, bool valid)
    {
        Assert.Equal(valid, _tester.IsValidPGN(pgn, requiredMoves));
    }

    [Fact]
    public void The_data_checks_fail_each_faulty_level_once_with_its_lines()
    {
        _tester.AddCheck(_tester.CheckPQNFormatCorrectness);
        _tester.AddCheck(_tester.CheckHasCastling);
        _tester.AddCheck(_tester.CheckHasEnPassant);
        // This call returns the check for the letter r, whereas the other three are passed as
        // methods themselves.
        _tester.AddCheck(_tester.CheckPlayerMovesIncludeUnderPromotion('r'));
        LevelData[] levels =
        [
            Level("6k1/5ppp/8/8/8/8/8/R5K1 w - -", "a1a8"),
            Level("6k1/5ppp/8/8/8/8/8/R3K3 w Q -", "a1a8"),
            Level("6k1/8/8/4pP2/8/8/8/R5K1 w - e6", "a1a8"),
            Level("6k1/5ppp/8/8/8/8/8/R5K1 w", "a1a8"),
            Level("6k1/P7/8/8/8/8/8/6K1 w - -", "a7a8r"),
            Level("6k1/5ppp/8/8/8/8/8/R5K1 w - -", "a1a8 g8h8"),
        ];

        Assert.False(_tester.RunChecks(levels));

        // The fourth record ends after the side to move, so it fails both the castling and the en
        // passant check. It still counts as one failed level, which makes five failures out of the
        // six records, the first being sound.
        Assert.Equal(
        [
            "Level data contains castling availability : ", "6k1/5ppp/8/8/8/8/8/R3K3 w Q -",
            "Level data contains En Passant notations : ", "6k1/8/8/4pP2/8/8/8/R5K1 w - e6",
            "Level data contains castling availability : ", "6k1/5ppp/8/8/8/8/8/R5K1 w",
            "Level data contains En Passant notations : ", "6k1/5ppp/8/8/8/8/8/R5K1 w",
            "Promotion moves are needed to pass the level : a7a8r",
            "Level data has incorrect PGN format : a1a8 g8h8, requiredMoves : 1",
            "fail on 5 tests",
        ], _log.Errors);
    }

    [Fact]
    public void A_repeated_run_applies_the_promotion_check_once_and_a_list_that_does_not_load_fails()
    {
        // The first level has the player promote. In the second the promotion h2h1q belongs to the
        // reply, so it passes, and each run reports one failure.
        WriteList(Level("6k1/P7/8/8/8/8/8/6K1 w - -", "a7a8q"), Level("6k1/5ppp/8/8/8/8/8/R5K1 w - -", "a1a8 h2h1q a8b8"));
        using (Resources.UseRoot(_root))
        {
            Assert.False(_tester.RunTest());
            Assert.False(_tester.RunTest());
        }

        // RunTest brings the promotion check itself. If the second run added it again, this line
        // would appear three times instead of twice.
        Assert.Equal(2, _log.Errors.Count(line => line == "Promotion moves are needed to pass the level : a7a8q"));
        Assert.Equal(2, _log.Errors.Count(line => line == "fail on 1 tests"));

        using (Resources.UseRoot(Path.Combine(_root, "missing")))
        {
            Assert.False(_tester.RunTest());
            // -1 sets a list that could not be loaded apart from 0, a list without failures.
            Assert.Equal(-1, _tester.CheckUniqueSolution(int.MaxValue));
        }

        Assert.DoesNotContain("Pass all tests successfully", _log.Infos);
    }

    [Theory]
    [InlineData("""{"levelDatas":null}""")]
    [InlineData("""{"levelDatas":[{"FEN":"6k1/5ppp/8/8/8/8/8/R5K1 w - -","PGN":"a1a8","requiredMoves":1},null]}""")]
    public void A_list_without_levels_or_with_an_empty_entry_is_not_loaded(string json)
    {
        Directory.CreateDirectory(Path.Combine(_root, "Puzzles", "MateInOne", LevelDataTester.PackageName));
        // The raw text is written so that the null list and the null entry reach the loader as
        // they stand.
        File.WriteAllText(Path.Combine(_root, "Puzzles", "MateInOne", LevelDataTester.PackageName, "data.json"), json);

        using (Resources.UseRoot(_root))
        {
            Assert.Equal(-1, _tester.CheckUniqueSolution(int.MaxValue));
            Assert.False(_tester.RunTest());
        }

        // One error comes from each of the two calls. The absence of warnings shows that no fail
        // count was given for a list that was refused.
        Assert.Equal(2, _log.Errors.Count(line => line.StartsWith("The level list in path : Puzzles/MateInOne/" + LevelDataTester.PackageName + "/data", StringComparison.Ordinal)));
        Assert.Empty(_log.Warnings);
    }

    [Fact]
    public void The_first_level_whose_player_promotes_is_written_to_the_test_resource()
    {
        LevelData promotes = Level("6k1/P7/8/8/8/8/8/6K1 w - -", "a7a8q");
        // The first record promotes in the reply and the third comes too late, so a7a8q identifies
        // the second.
        WriteList(Level("6k1/5ppp/8/8/8/8/8/R5K1 w - -", "a1a8 h2h1q a8b8"), promotes, Level("6k1/P7/8/8/8/8/8/6K1 w - -", "a7a8r"));

        using (Resources.UseRoot(_root))
        {
            _tester.SelectLevelWithPromotion();
            // The result is saved below the root in force, so it must be read back before the
            // using block ends; the shipped resources stay untouched.
            Assert.Equal("a7a8q", ResourceIOManager.LoadJsonFile<LevelData>("Test/promotion")?.PGN);
        }
    }

    [Fact]
    public void The_shipped_mate_in_one_records_pass_the_data_checks()
    {
        _tester.AddCheck(_tester.CheckPQNFormatCorrectness);
        Assert.True(_tester.RunTest(), string.Join("\n", _log.Errors));
        Assert.Contains("Pass all tests successfully", _log.Infos);
    }

    /// <summary>
    /// The root is switched just for the save and restored on return, so a test must call UseRoot
    /// again before the tester can find the list.
    /// </summary>
    private void WriteList(params LevelData[] levels)
    {
        using (Resources.UseRoot(_root))
        {
            ResourceIOManager.SaveJsonFile(new FENJsonObject { levelDatas = levels.ToList() }, "Puzzles/MateInOne/" + LevelDataTester.PackageName + "/data");
        }
    }

    /// <summary>
    /// The player moves first and last, so the count is half the half-moves, rounded up: 3 give 2.
    /// An even number, such as the 2 of "a1a8 g8h8", gives 1 and so makes a record with a faulty
    /// move list.
    /// </summary>
    private static LevelData Level(string fen, string pgn) =>
        new() { FEN = fen, PGN = pgn, requiredMoves = (pgn.Split(' ').Length + 1) / 2 };
}
