/*
 * Runs the tools' commands and checks what they print, which files they leave, and that they end
 * with 0 on success and 1 on failure. Most tests use ToolProcess.Run, which takes the whole input
 * at once and returns the exit code, output and error text. The engine console test instead keeps
 * a process open and talks to it line by line, while an engine inside the test follows the same
 * game. The helpers at the end choose the user's moves and match each written reply to a legal
 * move.
 */
using Matewise.EngineArray;
using Matewise.EngineArray.BoardModel;
using Matewise.Platform.Logging;
using Matewise.Tests.EngineArray;
using Matewise.Tools;

namespace Matewise.Tests.Tools;

/// <summary>The tools' commands as a developer runs them: a real process, its standard streams and its exit code.</summary>
[Collection(EngineArrayCollection.Name)]
public sealed class ToolCommandTests : IDisposable
{
    /// <summary>
    /// Captures what the engines inside the test process log. The log of a command reaches a test
    /// through its error stream or its log file.
    /// </summary>
    private readonly LogCapture _log = Debug.Capture();
    /// <summary>
    /// Only the path is set here. Some tests never create the folder, hence the check in Dispose.
    /// </summary>
    private readonly string _content = Path.Combine(Path.GetTempPath(), "matewise-commands-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        _log.Dispose();
        if (Directory.Exists(_content))
        {
            Directory.Delete(_content, recursive: true);
        }
    }

    [Fact]
    public void The_engine_console_plays_a_game_through_standard_input_and_output()
    {
        // The test's own engine follows the game: it picks the user's moves and proves each reply legal.
        var mirror = new Engine();
        using var console = new ToolProcess("engine-console");
        // The greeting has to be read to its last line, or what is left of it would be taken for
        // the reply to the first move.
        Assert.Equal(["Talvik", "Version: 1.0.1", "", "Type quit to exit", "Type show to show board", "", "feature setboard=1", ""], Lines(console, 8));

        // Each move is answered by exactly three lines: four numbers, of which the second may be
        // negative, followed by text; then the move; then a blank line.
        for (int turn = 0; turn < 6; turn++)
        {
            // UserMove also plays the move on the mirror, so both sides hold the same position
            // when the reply arrives.
            console.WriteLine(UserMove(mirror));
            string[] reply = Lines(console, 3);
            Assert.Matches(@"^\d+ -?\d+ \d+ \d+ \S", reply[0]);
            Assert.StartsWith("move ", reply[1]);
            PlayReply(mirror, reply[1]["move ".Length..]);
            Assert.Equal("", reply[2]);
        }

        console.WriteLine("ping 3");
        Assert.Equal(["pong 3", ""], Lines(console, 2));
        console.WriteLine("quit");
        // A null line is the end of the output: after quit the console may print nothing more.
        Assert.Null(console.ReadLine());
        Assert.Equal(0, console.WaitForExit());
    }

    [Fact]
    public void The_engine_console_ends_at_the_end_of_its_input()
    {
        (int code, string output, _) = ToolProcess.Run("e2e4\n", "engine-console");

        Assert.Equal(0, code);
        // The input ends without quit after one move. The reply must still be written, and the
        // line break before "move " requires it to start a line.
        Assert.Contains("\nmove ", output, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each case pairs the arguments with a piece of text the error must contain, in most cases the
    /// faulty argument itself, so that the user learns what to change.
    /// </summary>
    [Theory]
    [InlineData(new[] { "bogus" }, "bogus")]
    [InlineData(new[] { "test-levels", "--resources", "/no/such/folder" }, "/no/such/folder")]
    [InlineData(new[] { "generate-opening-book", "../outside" }, "must be plain names")]
    [InlineData(new[] { "localization", "export-csv" }, "--data")]
    [InlineData(new[] { "localization", "to-everything", "--data", "/tmp" }, "to-everything")]
    [InlineData(new[] { "end-games", "queen" }, "queen")]
    [InlineData(new[] { "end-games", "rook", "--count", "0" }, "--count must be 1 or more")]
    [InlineData(new[] { "end-games", "rook", "--count", "many" }, "many")]
    [InlineData(new[] { "self-test", "now" }, "now")]
    [InlineData(new[] { "opening-table", "/no/such/folder", "/no/such/table.cs" }, "cannot list /no/such/folder")]
    [InlineData(new[] { "import-puzzles", "/no/such/puzzles.csv", "/no/such/folder" }, "cannot read /no/such/puzzles.csv")]
    public void A_command_given_bad_arguments_says_why_and_fails(string[] arguments, string named)
    {
        (int code, string output, string error) = ToolProcess.Run("", arguments);

        Assert.Equal(1, code);
        Assert.Contains(named, error, StringComparison.Ordinal);
        // Lines of a .NET stack trace start with "   at ", so a bad argument must end in a message
        // and not in an exception trace.
        Assert.DoesNotContain("   at ", output + error, StringComparison.Ordinal);
    }

    [Fact]
    public void Opening_games_from_a_folder_that_is_not_there_leave_the_resources_as_they_were()
    {
        string resources = Path.Combine(_content, "resources");
        // The resources folder exists and is empty, so the missing tables are the only reason to
        // fail and anything written would show up below.
        Directory.CreateDirectory(resources);

        (int code, _, string error) = ToolProcess.Run("", "make-opening-games", "/no/such/tables", "Games", "--resources", resources);

        Assert.Equal(1, code);
        Assert.Contains("/no/such/tables", error, StringComparison.Ordinal);
        Assert.Empty(Directory.GetFileSystemEntries(resources));
    }

    /// <summary>
    /// In the first position only a1a8 mates. The second adds a rook on b1, so b1b8 mates as well:
    /// the listed solution still works but is no longer unique, and the exit code becomes 1.
    /// </summary>
    [Theory]
    [InlineData("""{"levelDatas":[{"FEN":"6k1/5ppp/8/8/8/8/8/R5K1 w - -","PGN":"a1a8","requiredMoves":1}]}""", 0, "unique mate: 1 of 1 levels")]
    [InlineData("""{"levelDatas":[{"FEN":"6k1/5ppp/8/8/8/8/8/RR4K1 w - -","PGN":"a1a8","requiredMoves":1}]}""", 1, "unique mate: 0 of 1 levels")]
    [InlineData("""{"levelDatas":[null]}""", 1, "cannot be loaded")]
    [InlineData(ToolContent.TwoOfThreeFailing, 1, "data checks: 2 of 3 levels fail (see the log)")]
    public void The_level_tester_command_reports_its_verdict_by_its_exit_code(string levels, int expected, string line)
    {
        using var content = new ToolContent();
        content.WriteLevels(levels);

        (int code, string output, string error) = ToolProcess.Run("", "test-levels", "--all", "--resources", content.Resources);

        Assert.Equal(expected, code);
        // The two streams are joined because the expected line may appear on either of them,
        // depending on the case.
        Assert.Contains(line, output + error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_log_keeps_every_line_and_the_terminal_shows_the_rest_only_when_verbose(bool verbose)
    {
        string log = Path.Combine(_content, "log");
        string[] arguments = verbose ? ["self-test", "--log", log, "--verbose"] : ["self-test", "--log", log];

        (int code, string output, string error) = ToolProcess.Run("", arguments);

        // The search logs a warning as it starts: the file always has it, the terminal only on request.
        Assert.Equal(0, code);
        Assert.Contains("the 82-move game and the search test pass", output, StringComparison.Ordinal);
        Assert.Contains("[WARN] iterative search", File.ReadAllText(Path.Combine(log, Debug.LogFileName)), StringComparison.Ordinal);
        // Compared with the flag itself, so the warning must appear with --verbose and must be
        // absent without it.
        Assert.Equal(verbose, error.Contains("[WARN] iterative search", StringComparison.Ordinal));
    }

    [Fact]
    public void The_end_game_command_writes_one_king_and_pawn_position_a_line()
    {
        (int code, string output, _) = ToolProcess.Run("", "end-games", "pawn", "--count", "2");

        Assert.Equal(0, code);
        string[] lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        Assert.All(lines, fen =>
        {
            var board = new Matewise.EngineArray.BoardModel.Board(fen);
            Assert.Equal(ChessPieceColor.White, board.WhoseMove);
            // Exactly one white king, one white pawn and one black king. Ordinal order puts
            // capitals before small letters, hence K, P, k.
            Assert.Equal(["K", "P", "k"], board.Squares.Where(s => s.Piece is not null).Select(s => Letter(s.Piece!)).Order(StringComparer.Ordinal));
        });
    }

    private static string Letter(Piece piece)
    {
        // The engine's notation gives a one-letter name for pieces other than pawns; whatever has
        // no such name is shown as P. Black gets small letters, as in FEN.
        string letter = EngineConsole.GetPgnMove(piece.PieceType) is { Length: 1 } named ? named : "P";
        return piece.PieceColor == ChessPieceColor.White ? letter : letter.ToLowerInvariant();
    }

    /// <summary>
    /// Reads exactly the given number of lines. If the output ends sooner it throws with the lines
    /// read so far and the process's error text, which shows why the console stopped.
    /// </summary>
    private static string[] Lines(ToolProcess console, int count)
    {
        var lines = new List<string>();
        while (lines.Count < count)
        {
            lines.Add(console.ReadLine() ?? throw new InvalidOperationException("output ended after " + string.Join(" | ", lines) + ": " + console.Error));
        }

        return lines.ToArray();
    }

    // The first legal move of the side to move, by source and then destination square; played on the mirror.
    private static string UserMove(Engine mirror)
    {
        // The candidate list is complete before the first move is tried, so changing the mirror
        // does not disturb the loop.
        foreach ((byte from, byte to) in Candidates(mirror))
        {
            // Being a candidate is not enough: MovePiece has the last word, and when it returns
            // false the next pair is tried.
            if (mirror.MovePiece(from, to))
            {
                return Square(from) + Square(to);
            }
        }

        throw new InvalidOperationException("no legal move in " + mirror.FEN);
    }

    // The console's reply must be a legal move of the engine's side: the one whose written form it is.
    private static void PlayReply(Engine mirror, string written)
    {
        foreach ((byte from, byte to) in Candidates(mirror))
        {
            // Each candidate is tried on a fresh engine set up from the mirror's FEN, so failed
            // tries leave the mirror alone. Only the move whose text equals the reply is then
            // played on it.
            var probe = new Engine(mirror.FEN);
            if (probe.MovePiece(from, to) && EngineConsole.MoveText(probe.MoveHistory.Peek()) == written)
            {
                Assert.True(mirror.MovePiece(from, to));
                return;
            }
        }

        Assert.Fail("the reply " + written + " is no legal move in " + mirror.FEN);
    }

    /// <summary>
    /// Lists source and destination pairs for the side to move in ascending square order, which
    /// makes UserMove choose the same move whenever the position is the same.
    /// </summary>
    private static List<(byte From, byte To)> Candidates(Engine mirror)
    {
        var moves = new List<(byte, byte)>();
        for (byte from = 0; from < 64; from++)
        {
            if (mirror.GetPieceTypeAt(from) == ChessPieceType.None || mirror.GetPieceColorAt(from) != mirror.WhoseMove)
            {
                continue;
            }

            for (byte to = 0; to < 64; to++)
            {
                if (mirror.IsValidMove(from, to))
                {
                    moves.Add((from, to));
                }
            }
        }

        return moves;
    }

    /// <summary>
    /// Square 0 is a8 and square 63 is h1, counted row by row from the top. For 52, 52 % 8 = 4
    /// gives e and 52 / 8 = 6 gives 2, so the result is e2.
    /// </summary>
    private static string Square(byte index) => ((char)('a' + (index % 8))).ToString() + (char)('8' - (index / 8));
}
