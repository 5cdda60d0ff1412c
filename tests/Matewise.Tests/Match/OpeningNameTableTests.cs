/*
 * Checks how the text of an opening name table is read and what a package shows when it has none.
 * A line holds a key, a name and numbered moves separated by @, and Read gives a table looked up
 * by key.
 */
using Matewise.Modes;

namespace Matewise.Tests.Match;

public class OpeningNameTableTests
{
    /// <summary>
    /// Move numbers such as "1." are removed. Everything from the first comma on is dropped, so the
    /// later "1.d4" adds no move; a fourth field is ignored, and a carriage return does not stick
    /// to the last move.
    /// </summary>
    [Theory]
    [InlineData("ItalianGame@Italian Game@1.e4 e5 2.Nf3 Nc6 3.Bc4", "ItalianGame", "Italian Game", "e4 e5 Nf3 Nc6 Bc4")]
    [InlineData("Sicilian@Sicilian Defense@1.e4 c5 2.Nf3,  a remark, 1.d4", "Sicilian", "Sicilian Defense", "e4 c5 Nf3")]
    [InlineData("French@French Defense@1.e4 e6@ECO C00", "French", "French Defense", "e4 e6")]
    [InlineData("CaroKann@Caro-Kann@1.e4 c6\r", "CaroKann", "Caro-Kann", "e4 c6")]
    public void A_line_gives_the_key_the_name_and_the_moves_before_any_comma(string line, string key, string name, string moves)
    {
        var table = OpeningNameTable.Read(line);
        Assert.Equal(name, table[key].openingName);
        Assert.Equal(moves.Split(' '), table[key].chessRecord.ANmoves);
    }

    /// <summary>
    /// B has two fields instead of three and leaves no key. A occurs twice, and its second line
    /// replaces both name and moves.
    /// </summary>
    [Fact]
    public void Short_and_empty_lines_are_skipped_and_a_later_line_wins()
    {
        var table = OpeningNameTable.Read("A@First@1.e4\nB@two fields only\n\nA@Second@1.d4\n");
        Assert.Equal(["A"], table.Keys);
        Assert.Equal("Second", table["A"].openingName);
        Assert.Equal(["d4"], table["A"].chessRecord.ANmoves);
    }

    [Fact]
    public void A_package_without_its_table_shows_file_names_and_says_so()
    {
        // No match is started; the scene is here for its log. Without a table the file name serves
        // as the opening's name, the record has no moves, and an error is logged.
        using var scene = new MatchScene();
        var log = scene.Log;
        var info = new LevelPackageManager.OpeningPackageInfo("NoSuchPackage", ["ItalianGame"]);
        Assert.Equal("ItalianGame", info.GetOpeningName("ItalianGame"));
        Assert.Empty(info.GetChessRecord("ItalianGame").ANmoves);
        Assert.Contains(log.Errors, l => l.Contains("opening name table", StringComparison.Ordinal));
    }
}
