/*
 * Checks how ChessRecord splits movetext into moves and a result, first on short strings and then
 * on a stored list of games. ReadGameList cuts the fixture into names and movetexts, and
 * StoredGames hands each one to the theory as a case of its own. There the moves are resolved and
 * played one after another from the initial position.
 */
using Matewise.Chess;
using Matewise.Tests.Fixtures;

namespace Matewise.Tests.Chess;

public class ChessRecordTests
{
    /// <summary>
    /// With includeResult the last word is read as the result and kept out of the moves, and *
    /// counts as a draw; without it 1-0 stays among the moves and the result is BlackWin. A double
    /// space ends the move list after e4,e5, while the result is still found at the end.
    /// </summary>
    [Theory]
    [InlineData("1.e4 e5 2.Nf3 Nc6 1-0", true, "e4,e5,Nf3,Nc6", GameResult.WhiteWin)]
    [InlineData("1.e4 e5 2.Nf3 Nc6 0-1", true, "e4,e5,Nf3,Nc6", GameResult.BlackWin)]
    [InlineData("1.e4 e5 2.Nf3 Nc6 1/2-1/2", true, "e4,e5,Nf3,Nc6", GameResult.Draw)]
    [InlineData("1.e4 e5 2.Nf3 Nc6 *", true, "e4,e5,Nf3,Nc6", GameResult.Draw)]
    [InlineData("1.e4 e5 2.Nf3 Nc6 1-0", false, "e4,e5,Nf3,Nc6,1-0", GameResult.BlackWin)]
    [InlineData("1.e4 e5  2.Nf3 Nc6 1-0", true, "e4,e5", GameResult.WhiteWin)]
    [InlineData("1.e4 e5 2.Nf3 Nc6 1-0 \r", true, "e4,e5,Nf3,Nc6", GameResult.WhiteWin)]
    [InlineData("1.e4 e5 2.Nf3 Nc6 0-1\r\n", true, "e4,e5,Nf3,Nc6", GameResult.BlackWin)]
    [InlineData("e4 e5", false, "e4,e5", GameResult.BlackWin)]
    [InlineData("", true, "", GameResult.Draw)]
    [InlineData("1. e4 e5 2. Nf3 Nc6 1-0", true, "e4,e5,Nf3,Nc6", GameResult.WhiteWin)]
    [InlineData("1. e4 1... e5 2.Nf3 2...Nc6", false, "e4,e5,Nf3,Nc6", GameResult.BlackWin)]
    [InlineData("1.O-O 0-0", false, "O-O,0-0", GameResult.BlackWin)]
    public void Movetext_reads_moves_and_result(string movetext, bool includeResult, string moves, GameResult result)
    {
        var record = new ChessRecord(movetext, includeResult);

        Assert.Equal(moves, string.Join(",", record.ANmoves));
        Assert.Equal(result, record.gameResult);
    }

    [Fact]
    public void Record_text_names_tags_result_and_moves()
    {
        var record = new ChessRecord("1.d4 d5 0-1", true) { site = "s", date = "d", whitePlayerName = "w", blackPlayerName = "b" };

        Assert.Equal("s d, w: w, b: b, result: BlackWin, d4,d5", record.ToString());
    }

    public static TheoryData<string, string> StoredGames()
    {
        var data = new TheoryData<string, string>();
        foreach ((string name, string movetext) in ReadGameList(File.ReadAllText(FixtureFile.PathOf("games", "openings.pgn"))))
        {
            data.Add(name, movetext);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(StoredGames))]
    public void Stored_game_plays_legally_move_by_move(string name, string movetext)
    {
        var rules = new ChessRules();
        var record = new ChessRecord(movetext, true);
        ChessState state = rules.InitialState();

        Assert.NotEmpty(record.ANmoves);
        foreach (string san in record.ANmoves)
        {
            // Notation such as Nf3 names no start square, so it can only be resolved against the
            // position reached so far.
            MoveInstruction move = NotationConverter.AlgebraicNotationToMoveInstruction(rules, state, san)!;
            Assert.True(rules.IsValidMove(state, move), name + ": " + san);
            state = rules.StateTransition(state, move);
            // After the transition the other side is to move, so isChecked speaks of the king that
            // the + or # was written for.
            Assert.Equal(san.EndsWith('+') || san.EndsWith('#'), state.isChecked);
        }
    }

    [Fact]
    public void Game_list_fixture_holds_many_games_with_both_castlings()
    {
        List<(string name, string movetext)> games = ReadGameList(File.ReadAllText(FixtureFile.PathOf("games", "openings.pgn")));

        // A fixture cut short would still pass the per-game theory with fewer cases, so its size
        // is checked here.
        Assert.True(games.Count > 100);
        Assert.Contains(games, g => g.movetext.Contains("O-O-O", StringComparison.Ordinal));
        Assert.Contains(games, g => g.movetext.Contains("O-O ", StringComparison.Ordinal));
    }

    // The stored game list: tag lines, move lines starting with a digit, an empty line after each game.
    private static List<(string name, string movetext)> ReadGameList(string text)
    {
        var games = new List<(string, string)>();
        var moveLines = new List<string>();
        string name = "";
        // The split is on '\n' alone, so a line must be truly empty to close a game; a newline at
        // the end of the text gives the empty last element that closes the last one.
        foreach (string line in text.Split('\n'))
        {
            if (line.StartsWith("[Event ", StringComparison.Ordinal))
            {
                name = line;
            }
            else if (line.Length > 0 && char.IsAsciiDigit(line[0]))
            {
                moveLines.Add(line);
            }
            else if (line.Length == 0 && moveLines.Count > 0)
            {
                // The empty line between tags and moves closes nothing, since no move lines are
                // gathered by then.
                games.Add((name, string.Join(" ", moveLines)));
                moveLines.Clear();
            }
        }

        return games;
    }
}
