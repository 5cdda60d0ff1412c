using Matewise.EngineArray.Openings;

namespace Matewise.Tests.EngineArray.Openings;

public class OpeningBookTextTests
{
    private const string StartKey = "rnbqkbnr/pppppppp/8/8/8/8/PPPPPPPP/RNBQKBNR w KQkq -";
    private const string E4Key = "rnbqkbnr/pppppppp/8/8/4P3/8/PPPP1PPP/RNBQKBNR b KQkq e3";

    private static OpeningMoveChoices Choices(params (string Move, int Count)[] entries)
    {
        var choices = new OpeningMoveChoices();
        foreach ((string move, int count) in entries)
        {
            choices.moveInstructionCountDict[move] = count;
        }

        return choices;
    }

    /// <summary>The book as one line per position: "key: move=count move=count".</summary>
    private static List<string> Flatten(OpeningBook book)
    {
        var result = new List<string>();
        foreach (KeyValuePair<string, OpeningMoveChoices> position in book.openingDict)
        {
            var line = new System.Text.StringBuilder(position.Key).Append(':');
            foreach (KeyValuePair<string, int> move in position.Value.moveInstructionCountDict)
            {
                line.Append(' ').Append(move.Key).Append('=').Append(move.Value);
            }

            result.Add(line.ToString());
        }

        return result;
    }

    [Fact]
    public void Reading_keeps_positions_and_moves_in_file_order()
    {
        string text = "@" + StartKey + "\ne2e4,3\nd2d4,1\n@" + E4Key + "\ne7e5,2\nc7c5,4\n";

        OpeningBook book = OpeningBookText.Read(text);

        Assert.Equal(
            [StartKey + ": e2e4=3 d2d4=1", E4Key + ": e7e5=2 c7c5=4"],
            Flatten(book));
    }

    [Fact]
    public void Writing_leaves_out_positions_counted_below_three()
    {
        var book = new OpeningBook();
        book.openingDict["two"] = Choices(("e2e4", 1), ("d2d4", 1));
        book.openingDict["three"] = Choices(("e2e4", 2), ("g1f3", 1));
        book.openingDict["none"] = new OpeningMoveChoices();

        Assert.Equal("@three\ne2e4,2\ng1f3,1\n", OpeningBookText.Write(book));
    }

    [Fact]
    public void Written_book_reads_back_to_the_same_positions_moves_and_counts()
    {
        var book = new OpeningBook();
        book.openingDict[StartKey] = Choices(("e2e4", 5), ("d2d4", 3), ("c2c4", 1));
        book.openingDict["sparse"] = Choices(("a2a3", 1));
        book.openingDict[E4Key] = Choices(("e7e5", 2), ("e7e8q", 1));

        OpeningBook read = OpeningBookText.Read(OpeningBookText.Write(book));

        Assert.Equal(
            [StartKey + ": e2e4=5 d2d4=3 c2c4=1", E4Key + ": e7e5=2 e7e8q=1"],
            Flatten(read));
    }

    [Theory]
    [InlineData("@k\ne2e4,1\n@k\nd2d4,2\n", "k", "d2d4", 2)] // a position seen again replaces the earlier one
    [InlineData("@k\ne2e4,1\ne2e4,6\n", "k", "e2e4", 6)] // a move seen again replaces its count
    [InlineData("\n\n@k\n\ne2e4, 4\n\n", "k", "e2e4", 4)] // empty lines skipped, blanks around a count allowed
    [InlineData("@k\r\ne2e4,3\r\n", "k", "e2e4", 3)] // a book saved with Windows line ends reads the same
    public void Reading_follows_the_line_rules(string text, string key, string move, int count)
    {
        OpeningBook book = OpeningBookText.Read(text);

        Assert.Equal([key + ": " + move + "=" + count], Flatten(book));
    }

    [Theory]
    [InlineData("e2e4,1\n@k\nd2d4,3\n")] // a move before any position
    [InlineData("@k\nd2d4,3\ne2e4\n")] // no comma
    [InlineData("@k\nd2d4,3\ne2e4,many\n")] // a count that is no integer
    [InlineData("@k\nd2d4,3\ne2e4,99999999999\n")] // a count beyond int range
    [InlineData("@\ne2e4,5\n@k\nd2d4,3\n")] // an empty key collects moves that are never stored
    public void Bad_lines_are_skipped_and_the_rest_is_read(string text)
    {
        OpeningBook book = OpeningBookText.Read(text);

        Assert.Equal(["k: d2d4=3"], Flatten(book));
    }
}
