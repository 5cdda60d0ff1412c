/*
 * Checks the generator that plays through opening games below a resource folder and writes
 * openingBook.txt, and checks that the engine and the computer's agent find their moves in the
 * shipped book. Tests that generate work in a temporary root, to which Resources.UseRoot redirects
 * resource lookups until its using block ends. The written book is read back with OpeningBookText,
 * and its move counts are compared position by position. The cases with unusable input must leave
 * the earlier book unchanged.
 */
using Matewise.Agents;
using Matewise.Chess;
using Matewise.EngineArray;
using Matewise.EngineArray.BoardModel;
using Matewise.EngineArray.Openings;
using Matewise.Match;
using Matewise.Platform.Logging;
using Matewise.Platform.Resources;
using Matewise.Services.Content;
using Matewise.Tests.EngineArray;
using Matewise.Tools;

namespace Matewise.Tests.Tools;

/// <summary>
/// xUnit does not run classes of one collection at the same time. ToolCommandTests belongs to this
/// collection too, so the engine work of the two classes does not overlap.
/// </summary>
[Collection(EngineArrayCollection.Name)]
public sealed class OpeningBookGeneratorTests : IDisposable
{
    private const string OldBook = "@old/8/8/8/8/8/8/8 w - -\ne2e4,9\n";
    private readonly LogCapture _log = Debug.Capture();
    private readonly string _root = Path.Combine(Path.GetTempPath(), "matewise-book-" + Guid.NewGuid().ToString("N"));
    private readonly OpeningBookGenerator _generator = new();

    public OpeningBookGeneratorTests()
    {
        Directory.CreateDirectory(_root);
        // A book is already in place before each test, so a successful run has to replace it and a
        // refused run has to leave this exact text.
        File.WriteAllText(BookFile, OldBook);
    }

    private string BookFile => Path.Combine(_root, "openingBook.txt");

    public void Dispose()
    {
        _log.Dispose();
        Directory.Delete(_root, recursive: true);
    }

    [Fact]
    public void The_shipped_book_is_what_the_generator_makes_from_the_shipped_opening_games()
    {
        string shipped = Path.Combine(Resources.Root, "OpeningGames");
        // The games are copied so that the generator writes into the temporary root and the
        // shipped book stays untouched for the comparison.
        CopyFolder(shipped, Path.Combine(_root, "OpeningGames"));

        using (Resources.UseRoot(_root))
        {
            _generator.GenerateOpeningBook("OpeningGames");
        }

        // Must stay outside the using block: only there does Resources.Root name the shipped
        // folder again. Inside it, the new book would be compared with itself.
        Assert.Equal(File.ReadAllBytes(Path.Combine(Resources.Root, "openingBook.txt")), File.ReadAllBytes(BookFile));
        // A line starting with "record " reports a game that ended at a bad move; the shipped
        // games must cause none.
        Assert.DoesNotContain(_log.Errors, line => line.StartsWith("record ", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("start position", "")]
    [InlineData("king's pawn", "e4")]
    [InlineData("queen's gambit", "d4 d5 c4")]
    [InlineData("sicilian", "e4 c5 Nf3")]
    [InlineData("ruy lopez", "e4 e5 Nf3 Nc6 Bb5")]
    public void The_engine_finds_a_legal_book_move_of_the_shipped_book_after_an_opening(string name, string moves)
    {
        OpeningBook book = ResourceIOManager.LoadOpeningBook(TalvikChessAgent.OpeningBookResource);
        var rules = new ChessRules();
        var state = new ChessState(ChessState.StartFen, false);
        // Removing empty entries lets the start position case, with its empty move text, play no
        // move at all.
        foreach (string move in moves.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            state = rules.StateTransition(state, NotationConverter.AlgebraicNotationToMoveInstruction(rules, state, move)!);
        }

        // The engine receives only the position, not the moves that led to it, so the book is
        // searched by position.
        var engine = new Engine(state.ToFenStr());

        Assert.True(engine.FindOpeningBookMove(out MoveContent bookMove, book), name);
        Assert.True(Engine.IsLegalMove(engine.ChessBoard, bookMove.MovingPiecePrimary.SrcPosition, bookMove.MovingPiecePrimary.DstPosition));
    }

    [Fact]
    public async Task The_computer_opponents_agent_loads_the_shipped_book_and_answers_the_start_position_from_it()
    {
        var agent = ComputerView.MakeAgent(2);
        // The agent answers through a callback, which this turns into a task to await.
        // TrySetResult keeps the first answer and ignores later ones, and the time limit below
        // makes a silent agent fail the test instead of hanging it.
        var answer = new TaskCompletionSource<string>();
        agent.SetBestMoveCallback(move => answer.TrySetResult(move));
        agent.UpdateState(ChessState.StartFen, null);
        agent.CalculateBestMove();

        string move = await answer.Task.WaitAsync(TimeSpan.FromSeconds(30));
        // A book move is announced through the error log. This line is what tells a move taken
        // from the book from one found by search.
        Assert.Contains("find move in opening book!!! : " + move, _log.Errors);
        OpeningBook book = OpeningBookText.Read(File.ReadAllText(Path.Combine(Resources.Root, "openingBook.txt")));
        // Book keys are the first four FEN fields: placement, side to move, castling and en
        // passant square, without the two move counters.
        Assert.Contains(move, book.openingDict["rnbqkbnr/pppppppp/8/8/8/8/PPPPPPPP/RNBQKBNR w KQkq -"].moveInstructionCountDict.Keys);
    }

    [Fact]
    public void Games_below_the_folder_count_their_first_ten_half_moves_and_a_bad_move_ends_only_its_game()
    {
        // The first game runs to twelve half-moves, beyond the ten that count. In the second, Qh5
        // is impossible for Black's queen from d8, so the game ends there, but its first three
        // half-moves still count.
        WriteGames("Games/a.pgn",
            "1.e4 e5 2.Nf3 Nc6 3.Bb5 a6 4.Ba4 Nf6 5.O-O Be7 6.Re1 b5",
            "1.e4 e5 2.Nf3 Qh5 3.d4",
            "1.e4 e5 2.Nf3 Nc6");
        WriteGames("Games/deeper/more/b.pgn", "1.e4 c5");

        using (Resources.UseRoot(_root))
        {
            _generator.GenerateOpeningBook("Games");
        }

        OpeningBook book = OpeningBookText.Read(File.ReadAllText(BookFile));
        // Only the book lies in the root after the run, so no working file is left behind.
        Assert.Equal(["openingBook.txt"], Directory.GetFiles(_root).Select(Path.GetFileName));
        // All four games open with e4: three from a.pgn and one from the nested b.pgn.
        Assert.Equal(new Dictionary<string, int> { ["e2e4"] = 4 }, Moves(book, "rnbqkbnr/pppppppp/8/8/8/8/PPPPPPPP/RNBQKBNR w KQkq -"));
        // The key carries the en passant square e3 after the double pawn step, although no black
        // pawn could capture there.
        Assert.Equal(new Dictionary<string, int> { ["e7e5"] = 3, ["c7c5"] = 1 }, Moves(book, "rnbqkbnr/pppppppp/8/8/4P3/8/PPPP1PPP/RNBQKBNR b KQkq e3"));
        Assert.Equal(new Dictionary<string, int> { ["g1f3"] = 3 }, Moves(book, "rnbqkbnr/pppp1ppp/8/4p3/4P3/8/PPPP1PPP/RNBQKBNR w KQkq e6"));
        // After 2.Nf3 two games went on: 2 plays, under the three that a written position needs.
        Assert.Equal(3, book.openingDict.Count);
        // Games are numbered from 1 within the file and steps are half-moves: e4, e5, Nf3, then
        // Qh5 as step 4.
        Assert.Contains(_log.Errors, line => line.StartsWith("record 2 : ", StringComparison.Ordinal) && line.EndsWith(", step : 4", StringComparison.Ordinal));
        Assert.Equal(["Checking file : Games/a.pgn", "all records are checked properly", "Checking file : Games/deeper/more/b.pgn", "all records are checked properly"],
            _log.Warnings.Where(line => line.StartsWith("Checking", StringComparison.Ordinal) || line.StartsWith("all records", StringComparison.Ordinal)));
    }

    [Fact]
    public void Each_listed_games_file_is_read_itself_and_not_a_file_of_the_same_base_name()
    {
        // Each file holds three games, enough to fill a book by itself. Finding e2e4 alone,
        // counted 3 times, shows that the .bak file was neither read in place of the .pgn nor
        // added to it.
        WriteGames("Dup/games.pgn", "1.e4 e5", "1.e4 e5", "1.e4 e5");
        WriteGames("Dup/games.bak", "1.d4 d5", "1.d4 d5", "1.d4 d5");

        using (Resources.UseRoot(_root))
        {
            _generator.GenerateOpeningBook("Dup");
        }

        OpeningBook book = OpeningBookText.Read(File.ReadAllText(BookFile));
        Assert.Equal(new Dictionary<string, int> { ["e2e4"] = 3 }, Moves(book, "rnbqkbnr/pppppppp/8/8/8/8/PPPPPPPP/RNBQKBNR w KQkq -"));
        Assert.Contains("Checking file : Dup/games.pgn", _log.Warnings);
    }

    [Theory]
    [InlineData("a folder that is not there", "Missing")]
    [InlineData("a folder above the resources", "..")]
    [InlineData("a path through the parent", "Games/../..")]
    [InlineData("an absolute path", "/tmp")]
    [InlineData("no name", "")]
    [InlineData("games too few for a book", "Few")]
    [InlineData("a games file behind a link", "Linked")]
    [InlineData("a link as the folder", "LinkFolder")]
    public void A_run_that_cannot_read_every_input_or_would_write_an_empty_book_keeps_the_old_book(string why, string pathName)
    {
        // The two games reach the start position only twice, under the three plays a position
        // needs, so the book would come out empty.
        WriteGames("Few/a.pgn", "1.e4 e5", "1.d4");
        // Three good games would make a book, so the refusal of this folder can come only from the
        // link placed in it below.
        WriteGames("Linked/a.pgn", "1.e4 e5", "1.e4 e5", "1.e4 e5");
        // Lies beside the root and not in it, so Dispose does not remove it and the finally block
        // has to.
        string outside = Path.Combine(_root + "-outside.pgn");
        File.WriteAllText(outside, "\n1.e4 *\n\n");
        File.CreateSymbolicLink(Path.Combine(_root, "Linked", "outside.pgn"), outside);
        Directory.CreateSymbolicLink(Path.Combine(_root, "LinkFolder"), Path.Combine(_root, "Linked"));

        try
        {
            using (Resources.UseRoot(_root))
            {
                Assert.Throws<OpeningBookException>(() => _generator.GenerateOpeningBook(pathName));
            }
        }
        finally
        {
            File.Delete(outside);
        }

        Assert.Equal(OldBook, File.ReadAllText(BookFile));
        // The old book must be the only file in the root, so a refused run leaves no partly
        // written file either.
        Assert.True(Directory.GetFiles(_root).Length == 1, why + ": " + string.Join(", ", Directory.GetFiles(_root)));
    }

    [Fact]
    public void A_book_that_cannot_be_written_stops_the_run_with_its_reason()
    {
        WriteGames("Games/a.pgn", "1.e4 e5", "1.e4 e5", "1.e4 e5");
        File.Delete(BookFile);
        // A folder in the book's place makes the write fail after the games were read without
        // trouble. The old file has to go first, because both would have the same name.
        Directory.CreateDirectory(BookFile);

        using (Resources.UseRoot(_root))
        {
            var e = Assert.Throws<OpeningBookException>(() => _generator.GenerateOpeningBook("Games"));
            Assert.StartsWith("the book \"openingBook\" cannot be written: ", e.Message);
        }

        Assert.True(Directory.Exists(BookFile));
    }

    [Fact]
    public void A_games_file_that_is_not_there_stops_the_run()
    {
        using (Resources.UseRoot(_root))
        {
            // Calls the step for a single file directly, with a path that a listing of the folder
            // would not give.
            var e = Assert.Throws<OpeningBookException>(() => _generator.GenerateOpeningBookFromFile(new OpeningBook(), "Games/gone.pgn", 10));
            Assert.Contains("Games/gone.pgn", e.Message);
        }
    }

    private void WriteGames(string path, params string[] games)
    {
        string file = Path.Combine(_root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        // Each game gets two tag lines, a blank line, its moves with the result mark *, and a
        // blank line that parts it from the next game.
        File.WriteAllText(file, string.Concat(games.Select(game => "[White \"?\"]\n[Black \"?\"]\n\n" + game + " *\n\n")));
    }

    /// <summary>
    /// Copied into a plain dictionary so that the comparison looks at moves and counts and not at
    /// their order.
    /// </summary>
    private static Dictionary<string, int> Moves(OpeningBook book, string key) =>
        book.openingDict[key].moveInstructionCountDict.ToDictionary();

    /// <summary>
    /// Copies the files directly in the folder and does not enter subfolders, so games placed
    /// deeper would be missing from the regenerated book.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (string file in Directory.GetFiles(from))
        {
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        }
    }
}
