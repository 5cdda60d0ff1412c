/*
 * Pins how a line of engine output is sorted into a BestMoveLine kind with its move text, and
 * which strings pass as FEN text. Each row is one independent call to UciText, so a new case needs
 * only a new row.
 */
using Matewise.Agents;

namespace Matewise.Tests.Agents;

public class UciTextTests
{
    /// <summary>
    /// The first word decides None: bestmovee2e4 has no gap after it, so it is None, while bestmove
    /// e2e9 has the word but names a missing rank, so it is Invalid.
    /// </summary>
    [Theory]
    [InlineData("bestmove g1f3 ponder d7d5", "Move", "g1f3")]
    [InlineData("bestmove e7e8q", "Move", "e7e8q")]
    [InlineData("bestmove  a2a4\t", "Move", "a2a4")]
    [InlineData("bestmove (none)", "NoMove", "")]
    [InlineData("bestmove", "Invalid", "")]
    [InlineData("bestmove e2e9", "Invalid", "")]
    [InlineData("bestmove e2e4x", "Invalid", "")]
    [InlineData("bestmove e2e2", "Invalid", "")]
    [InlineData("bestmove e7e8k", "Invalid", "")]
    [InlineData("bestmovee2e4", "None", "")]
    [InlineData("b", "None", "")]
    [InlineData("best move e2e4", "None", "")]
    [InlineData("info depth 12 score cp 31", "None", "")]
    [InlineData("", "None", "")]
    public void Only_an_exact_bestmove_word_with_coordinate_text_gives_a_move(
        string line, string expected, string expectedMove)
    {
        BestMoveLine kind = UciText.ReadBestMove(line, out string move);

        Assert.Equal(Enum.Parse<BestMoveLine>(expected), kind);
        Assert.Equal(expectedMove, move);
    }

    /// <summary>
    /// UCI takes one command per line, so a line break inside a FEN would start a second command.
    /// The two move counters may be absent.
    /// </summary>
    [Theory]
    [InlineData("rnbqkbnr/pppppppp/8/8/4P3/8/PPPP1PPP/RNBQKBNR b KQkq e3 0 1", true)]
    [InlineData("4k3/8/8/8/8/8/8/4K2R w K - 12 40", true)]
    [InlineData("4k3/8/8/8/8/8/8/4K2R w K -", true)]
    [InlineData("4k3/8/8/8/8/8/8/4K2R w K - 0 1\ngo infinite", false)]
    [InlineData("4k3/8/8/8/8/8/8/4K2R w K - 0 1\rquit", false)]
    [InlineData("4k3/8/8/8/8/8/8/4K2R w K - 0 1; rm", false)]
    [InlineData("4k3/8/8/8/8/8/8/4K2X w - - 0 1", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Fen_text_is_accepted_only_with_fen_characters(string? fen, bool accepted)
    {
        Assert.Equal(accepted, UciText.IsFenText(fen));
    }
}
