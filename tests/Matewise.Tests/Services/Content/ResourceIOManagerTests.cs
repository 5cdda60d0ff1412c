/*
 * Runs the resource reader and writer against real files in a temporary folder. The constructor
 * makes the folder and redirects the resources root to it, Write puts input files there, and
 * Dispose undoes both. Tests pass paths without an extension, relative to that root, then check
 * the returned object, the file on disk or the errors held by the log capture.
 */
using Matewise.Chess;
using Matewise.EngineArray.Openings;
using Matewise.Platform.Logging;
using Matewise.Platform.Resources;
using Matewise.Services.Content;

namespace Matewise.Tests.Services.Content;

public sealed class ResourceIOManagerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the fresh Guid keeps one case from seeing
    /// files left by another.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "matewise-resources-" + Guid.NewGuid().ToString("N"));
    private readonly IDisposable _useRoot;
    private readonly LogCapture _log = Debug.Capture();

    public ResourceIOManagerTests()
    {
        Directory.CreateDirectory(_root);
        _useRoot = Resources.UseRoot(_root);
    }

    public void Dispose()
    {
        _log.Dispose();
        _useRoot.Dispose();
        // Deleted last, once the resources root no longer points here. It must be recursive
        // because tests leave files and subfolders behind.
        Directory.Delete(_root, recursive: true);
    }

    private void Write(string file, string text)
    {
        string path = Path.Combine(_root, file);
        // The file name may carry a subfolder, as in MateInTwo/level_0.json, and WriteAllText does
        // not create one. For a plain name this is the root itself, and creating an existing
        // folder does nothing.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    [Fact]
    public void A_level_record_is_read_by_its_field_names()
    {
        Write("MateInTwo/level_0.json",
            "{\"description\": \"d\", \"FEN\": \"6k1/8/8/8/8/8/8/6K1 w - - 0 1\", \"extraInfo\": \"\", \"PGN\": \"a1a2 b1b2 c1c2\", \"requiredMoves\": 2}");

        LevelData? level = ResourceIOManager.LoadJsonFile<LevelData>("MateInTwo/level_0");

        Assert.NotNull(level);
        Assert.Equal(("d", "a1a2 b1b2 c1c2", 2), (level.description, level.PGN, level.requiredMoves));
    }

    /// <summary>
    /// A null text means no file is written, which gives the "load" error. The cut-off JSON and the
    /// literal null both give the "read" error: the latter is valid JSON, but it holds no record.
    /// </summary>
    [Theory]
    [InlineData(null, "Unable to load resource in path : MateInTwo/level_0")]
    [InlineData("{\"FEN\": 12,", "Unable to read resource in path : MateInTwo/level_0")]
    [InlineData("null", "Unable to read resource in path : MateInTwo/level_0")]
    public void A_missing_or_malformed_record_is_logged_and_yields_nothing(string? text, string error)
    {
        if (text is not null)
        {
            Write("MateInTwo/level_0.json", text);
        }

        Assert.Null(ResourceIOManager.LoadJsonFile<LevelData>("MateInTwo/level_0"));
        // Assert.Single demands exactly one error and returns it; StartsWith leaves room for
        // detail after the path.
        Assert.StartsWith(error, Assert.Single(_log.Errors));
    }

    [Fact]
    public void A_saved_record_is_one_line_and_reads_back()
    {
        var list = new FENJsonObject { levelDatas = [new LevelData("8/8/8/8/8/8/8/K1k5 w - - 0 1", "a1a2", 1)] };

        ResourceIOManager.SaveJsonFile(list, "Puzzles/MateInOne/data");

        string text = File.ReadAllText(Path.Combine(_root, "Puzzles", "MateInOne", "data.json"));
        Assert.EndsWith("}\n", text);
        // With the check above, this pins the layout: one unindented JSON line closed by a single
        // line feed.
        Assert.Single(text.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        FENJsonObject? read = ResourceIOManager.LoadJsonFile<FENJsonObject>("Puzzles/MateInOne/data");
        Assert.Equal("a1a2", Assert.Single(read!.levelDatas).PGN);
    }

    /// <summary>
    /// The rows climb out with "..", start at the file system root, and hold an empty segment. All
    /// must throw before anything is written; for the first, a plain path join would have put
    /// outside.json beside the root folder.
    /// </summary>
    [Theory]
    [InlineData("../outside")]
    [InlineData("/etc/outside")]
    [InlineData("a//b")]
    public void A_writer_refuses_a_path_that_leaves_the_resources_root(string path)
    {
        Assert.Throws<ArgumentException>(() => ResourceIOManager.SaveJsonFile(new LevelData(), path));
        Assert.False(File.Exists(Path.Combine(Path.GetDirectoryName(_root)!, "outside.json")));
    }

    [Fact]
    public void A_book_keeps_positions_seen_three_times_or_more_and_reads_back()
    {
        var book = new OpeningBook();
        // The threshold applies to the sum over a position's moves, not to one move. Here 1 + 1 =
        // 2, so the position is dropped; the next has 2 + 1 = 3 and stays, though neither of its
        // moves reaches three.
        book.openingDict["rare w KQkq -"] = Choices(("e2e4", 1), ("d2d4", 1));
        book.openingDict["start w KQkq -"] = Choices(("e2e4", 2), ("g1f3", 1));
        book.openingDict["after b KQkq e3"] = Choices(("c7c5", 5));

        ResourceIOManager.SaveOpeningBook(book, "openingBook");

        // Each position is a line starting with "@", followed by one "move,count" line per move,
        // in the order they were added.
        Assert.Equal("@start w KQkq -\ne2e4,2\ng1f3,1\n@after b KQkq e3\nc7c5,5\n",
            File.ReadAllText(Path.Combine(_root, "openingBook.txt")));
        OpeningBook read = ResourceIOManager.LoadOpeningBook("openingBook");
        Assert.Equal(["start w KQkq -", "after b KQkq e3"], read.openingDict.Keys);
        Assert.Equal([new("e2e4", 2), new KeyValuePair<string, int>("g1f3", 1)],
            read.openingDict["start w KQkq -"].moveInstructionCountDict);
    }

    [Fact]
    public void A_missing_book_is_logged_and_gives_an_empty_book()
    {
        OpeningBook book = ResourceIOManager.LoadOpeningBook("openingBook");

        Assert.Empty(book.openingDict);
        Assert.Equal(["Unable to load resource in path : openingBook"], _log.Errors);
    }

    /// <summary>
    /// A constant, so that the InlineData rows can join text to it. The second game has no date,
    /// spreads its moves over two lines and ends without a line feed.
    /// </summary>
    private const string TwoGames =
        "[Event \"one\"]\n[White \"Anna\"]\n[WhiteElo \"2100\"]\n[Black \"Ben\"]\n[Date \"2020.01.01\"]\n\n1.e4 e5 2.Nf3 1-0\n\n"
        + "[Event \"two\"]\n[White \"Cleo\"]\n[Black \"Dan\"]\n\n1.d4 d5\n2.c4 0-1";

    /// <summary>
    /// The end of the file closes a game as well as an empty line does, and extra empty lines add
    /// no game. Lone carriage returns do not count as line ends, so the last row yields nothing.
    /// </summary>
    [Theory]
    [InlineData(TwoGames + "\n", 2)]
    [InlineData(TwoGames, 2)]
    [InlineData(TwoGames + "\n\n\n", 2)]
    [InlineData("[White \"A\"]\r\r1.e4 e5 1-0\r\r", 0)]
    public void Games_count_once_an_empty_line_or_the_end_follows_their_moves(string text, int games)
    {
        Write("games.pgn", text);

        Assert.Equal(games, ResourceIOManager.LoadPGNrecords("games").Count);
    }

    [Fact]
    public void Game_tags_keep_their_quotes_and_the_first_white_tag_names_white()
    {
        Write("games.pgn", TwoGames + "\n");

        List<ChessRecord> games = ResourceIOManager.LoadPGNrecords("games");

        // WhiteElo also begins with "White" and comes after the White tag; it must not replace
        // "Anna" with "2100".
        Assert.Equal(("\"Anna\"", "\"Ben\"", "\"2020.01.01\""), (games[0].whitePlayerName, games[0].blackPlayerName, games[0].date));
        // Move numbers such as "1." are stripped, and the closing 1-0 is read as the result, not
        // as a move.
        Assert.Equal(["e4", "e5", "Nf3"], games[0].ANmoves);
        Assert.Equal(GameResult.WhiteWin, games[0].gameResult);
        Assert.Equal(["d4", "d5", "c4"], games[1].ANmoves);
        Assert.Equal(("\"Cleo\"", GameResult.BlackWin), (games[1].whitePlayerName, games[1].gameResult));
    }

    [Fact]
    public void A_game_list_with_windows_line_ends_reads_as_the_same_games()
    {
        Write("games.pgn", (TwoGames + "\n").Replace("\n", "\r\n", StringComparison.Ordinal));

        List<ChessRecord> games = ResourceIOManager.LoadPGNrecords("games");

        Assert.Equal(2, games.Count);
        Assert.Equal(["e4", "e5", "Nf3"], games[0].ANmoves);
        // d5 ends its line, so a carriage return left in place would show up here as part of the
        // move.
        Assert.Equal(["d4", "d5", "c4"], games[1].ANmoves);
    }

    [Fact]
    public void A_missing_game_list_is_logged_and_empty()
    {
        Assert.Empty(ResourceIOManager.LoadPGNrecords("games"));
        Assert.Equal(["null text asset"], _log.Errors);
    }

    [Fact]
    public void A_solution_is_saved_and_read_back_as_binary_and_refused_as_another_type()
    {
        var solution = new Solution([
            NotationConverter.PGNmoveToMoveInstruction("e2e4", false),
            NotationConverter.PGNmoveToMoveInstruction("e7e8q", false),
        ]);

        ResourceIOManager.SaveResource(solution, "Solutions/MateInOne/solution_0");

        Assert.True(File.Exists(Path.Combine(_root, "Solutions", "MateInOne", "solution_0.bytes")));
        // The "/n" between the moves is a slash and the letter n, not a line feed.
        Assert.Equal("e2e4/ne7e8q", ResourceIOManager.LoadResource<Solution>("Solutions/MateInOne/solution_0")?.ToString());
        Assert.Null(ResourceIOManager.LoadResource<LevelData>("Solutions/MateInOne/solution_0"));
        Assert.Null(ResourceIOManager.LoadResource<Solution>("Solutions/MateInOne/solution_1"));
        // One error comes from reading the file as the wrong type and one from the missing file;
        // both calls return null instead of throwing.
        Assert.Equal(2, _log.Errors.Count);
        Assert.Throws<ArgumentException>(() => ResourceIOManager.SaveResource(new LevelData(), "x"));
    }

    /// <summary>
    /// Game b has an empty line inside it and game c has none before it, so the Event tag is what
    /// starts a game here. A limit above the number of games copies the text unchanged, and zero
    /// still leaves a file, an empty one.
    /// </summary>
    [Theory]
    [InlineData(2, "[Event \"b\"]\n\n1.d4 *\n[Event \"c\"]\n1.c4 *\n")]
    [InlineData(5, "[Event \"a\"]\n1.e4 *\n\n[Event \"b\"]\n\n1.d4 *\n[Event \"c\"]\n1.c4 *\n")]
    [InlineData(0, "")]
    public void A_trimmed_copy_keeps_the_last_games(int limit, string kept)
    {
        Write("Games/all.pgn", "[Event \"a\"]\n1.e4 *\n\n[Event \"b\"]\n\n1.d4 *\n[Event \"c\"]\n1.c4 *\n");

        ResourceIOManager.TrimAllPGNrecordsUnderFolder("Games", limit);

        Assert.Equal(kept, File.ReadAllText(Path.Combine(_root, "Trimmed", "Games", "all.pgn")));
    }

    private static OpeningMoveChoices Choices(params (string Move, int Count)[] moves)
    {
        var choices = new OpeningMoveChoices();
        foreach (var (move, count) in moves)
        {
            choices.moveInstructionCountDict[move] = count;
        }

        return choices;
    }
}
