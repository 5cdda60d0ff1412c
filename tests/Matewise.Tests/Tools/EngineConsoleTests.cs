/*
 * Runs EngineConsole on scripted input and compares the text it writes line by line, then checks
 * its square and move notation directly. Run feeds the commands through a StringReader and splits
 * the output into lines, and AfterBanner drops the greeting, so the indexes in the tests count
 * from the first line after it. Blank lines count too, which means that a changed line break in
 * the console shifts the expected positions.
 */
using Matewise.EngineArray;
using Matewise.Platform.Logging;
using Matewise.Tests.EngineArray;
using Matewise.Tools;

namespace Matewise.Tests.Tools;

/// <summary>
/// xUnit does not run classes of one collection in parallel with each other.
/// </summary>
[Collection(EngineArrayCollection.Name)]
public sealed class EngineConsoleTests : IDisposable
{
    /// <summary>
    /// White to move with pawns on f3 and e5: after g2g4 the black queen mates on h4.
    /// </summary>
    private const string FoolsMate = "rnbqkbnr/pppp1ppp/8/4p3/8/5P2/PPPPP1PP/RNBQKBNR w KQkq - 0 2";
    private readonly LogCapture _log = Debug.Capture();

    public void Dispose() => _log.Dispose();

    private static string[] Run(params string[] lines)
    {
        var output = new StringWriter();
        // The console runs on another thread so that a loop which never sees the end of its input
        // fails after 20 seconds instead of hanging the test run.
        var task = Task.Run(() => EngineConsole.RunEngine(new StringReader(string.Join("\n", lines) + "\n"), output));
        Assert.True(task.Wait(TimeSpan.FromSeconds(20)), "the console did not end at the end of its input");
        // Output that ends in a line break yields a last empty string, which the expected arrays
        // include.
        return output.ToString().Split(Environment.NewLine);
    }

    private static string[] AfterBanner(string[] lines) => lines[7..];

    [Fact]
    public void A_scripted_game_ends_in_the_engines_mate_and_a_new_game_with_the_user_as_white()
    {
        string[] lines = Run("xboard", "ping 7", "ping", "setboard " + FoolsMate, "g2g4", "show", "quit", "e2e4");

        Assert.Equal(["Talvik", "Version: 1.0.1", "", "Type quit to exit", "Type show to show board", "", "feature setboard=1"], lines[..7]);
        string[] rest = AfterBanner(lines);
        Assert.Equal(["", "", "pong 7", "", "", ""], rest[..6]);
        // Four numbers, the second possibly negative, precede the engine's move.
        Assert.Matches(@"^\d+ -?\d+ \d+ \d+ ", rest[6]);
        Assert.Equal(["move Qh4", "0-1 {Black mates}", ""], rest[7..10]);
        // The new game's board, rank 8 on top, White in capitals; the input after "quit" is never read.
        Assert.Equal(" ---------------------------------", rest[11]);
        Assert.Equal("8| r | n | b | q | k | b | n | r |", rest[12]);
        // A rank takes two lines, its squares and a rule, so rank r stands at 12 + 2 * (8 - r):
        // rank 1 is at 26.
        Assert.Equal("1| R | N | B | Q | K | B | N | R |", rest[26]);
        Assert.Equal("   A   B   C   D   E   F   G   H", rest[28]);
    }

    /// <summary>
    /// The cases are a row and a column off the board, a black pawn on White's turn, and a pawn
    /// going three squares. "post" has the length of a move, so its second character is parsed as a
    /// row number and the parser's message becomes the answer.
    /// </summary>
    [Theory]
    [InlineData("a9a8", "Invalid Move")]
    [InlineData("i2i4", "Invalid Move")]
    [InlineData("e7e5", "Invalid Move")]
    [InlineData("e2e5", "Invalid Move")]
    [InlineData("post", "The input string 'o' was not in a correct format.")]
    public void A_move_that_is_no_move_of_the_user_is_answered_and_the_engine_does_not_reply(string move, string answer)
    {
        string[] rest = AfterBanner(Run(move, "e7e8toolong"));

        Assert.Equal(["", answer, "", "", ""], rest);
    }

    [Fact]
    public void A_move_that_leaves_the_users_king_in_check_is_invalid()
    {
        // The bishop on e2 shields its king from the rook on e7, so moving it to d3 opens the
        // file.
        string[] rest = AfterBanner(Run("setboard 4k3/4r3/8/8/8/8/4B3/4K3 w - - 0 1", "e2d3"));

        Assert.Equal(["", "", "Invalid Move", "", ""], rest);
    }

    [Fact]
    public void Upper_case_squares_and_a_promotion_letter_are_read_and_the_engine_replies()
    {
        string[] rest = AfterBanner(Run("E2E4"));
        Assert.StartsWith("move ", rest[2]);

        // The letter n is accepted, but the pawn becomes a queen. Its check along the rank forces
        // the black king off h8, so the queen stands alone on rank 8 whichever reply is chosen.
        rest = AfterBanner(Run("setboard 7k/P7/8/8/8/8/8/K7 w - - 0 1", "a7a8n", "show"));
        Assert.Equal("8| Q |   |   |   |   |   |   |   |", rest[7]);
    }

    [Fact]
    public void A_position_without_one_king_a_side_is_refused_and_the_game_goes_on()
    {
        // The first position has no black king and the second has two white ones. The last command
        // shows that the starting game survived both refusals.
        string[] rest = AfterBanner(Run("setboard 8/8/8/8/8/8/8/K7 w - - 0 1", "setboard KK6/8/8/8/8/8/8/k7 w - - 0 1", "e2e4"));

        Assert.StartsWith("Error (illegal position): 8/8/8/8/8/8/8/K7 w - - 0 1", rest[1]);
        Assert.StartsWith("Error (illegal position): KK6/", rest[3]);
        Assert.StartsWith("move ", rest[6]);
    }

    [Fact]
    public void A_finished_position_with_the_engine_to_move_gives_its_result_once_and_no_move()
    {
        // Black to move and mated: the engine has nothing to play.
        string[] rest = AfterBanner(Run("setboard 7k/6Q1/6K1/8/8/8/8/8 b - - 0 1"));

        Assert.Equal(["", "1-0 {White mates}", "", ""], rest);
    }

    [Fact]
    public void Colour_commands_hand_the_side_to_move_to_the_engine()
    {
        Assert.StartsWith("move ", AfterBanner(Run("white"))[2]);
        Assert.StartsWith("move ", AfterBanner(Run("playother"))[2]);
        Assert.Equal(["", "", "", "", ""], AfterBanner(Run("black", "undo", "undo")));
    }

    /// <summary>
    /// The row is 8 minus the rank, held in a byte: e2 gives 6, a0 gives 8 and a9 wraps from -1 to
    /// 255. An unknown column letter or a text of the wrong length gives 255 as well.
    /// </summary>
    [Theory]
    [InlineData("e2", 4, 6)]
    [InlineData("A8", 0, 0)]
    [InlineData("h1", 7, 7)]
    [InlineData("a0", 0, 8)]
    [InlineData("a9", 0, 255)]
    [InlineData("i1", 255, 7)]
    [InlineData("e22", 255, 255)]
    public void Squares_read_as_engine_columns_and_rows(string square, int column, int row)
    {
        Assert.Equal(((byte)column, (byte)row), (EngineConsole.GetColumn(square), EngineConsole.GetRow(square)));
    }

    [Fact]
    public void The_engines_moves_are_written_with_the_source_of_rooks_knights_and_capturing_pawns()
    {
        // The four moves form one line of play and must stay in this order, since each starts from
        // the position the last one left; Peek then returns the move just made.
        var engine = new Engine("4r1k1/8/2p5/3P4/2p5/8/8/4R1K1 b - - 0 1");
        string Played(string move)
        {
            Assert.True(engine.MovePieceAN(move));
            return EngineConsole.MoveText(engine.MoveHistory.Peek());
        }

        Assert.Equal("Re8xe1", Played("e8e1"));
        Assert.Equal("Kh2", Played("g1h2"));
        Assert.Equal("c3", Played("c4c3"));
        Assert.Equal("dxc6", Played("d5c6"));
    }
}
