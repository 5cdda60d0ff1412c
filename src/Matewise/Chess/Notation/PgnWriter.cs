using System.Globalization;
using System.Text;

namespace Matewise.Chess.Notation;

/// <summary>
/// Writes games as a PGN list in the form <see cref="PgnReader"/> reads: the Date, White and Black tags (values kept
/// with their quotes as read; an unquoted value is quoted), the Result tag, an empty line, the movetext on one line
/// ("1.e4 e5 2.Nf3 1-0") and an empty line.
/// </summary>
internal static class PgnWriter
{
    public static string WriteGames(IEnumerable<ChessRecord> records)
    {
        ArgumentNullException.ThrowIfNull(records);
        var text = new StringBuilder();
        foreach (ChessRecord record in records)
        {
            string result = ResultToken(record.gameResult);
            text.Append("[Date ").Append(Quoted(record.date)).Append("]\n")
                .Append("[White ").Append(Quoted(record.whitePlayerName)).Append("]\n")
                .Append("[Black ").Append(Quoted(record.blackPlayerName)).Append("]\n")
                .Append("[Result \"").Append(result).Append("\"]\n\n")
                .Append(WriteMovetext(record, true)).Append("\n\n");
        }

        return text.ToString();
    }

    /// <summary>The record's moves with white's move numbers glued on ("1.e4 e5 2.Nf3"), then its result token when asked.</summary>
    public static string WriteMovetext(ChessRecord record, bool includeResult)
    {
        ArgumentNullException.ThrowIfNull(record);
        var text = new StringBuilder();
        for (int i = 0; i < record.ANmoves.Count; i++)
        {
            if (i > 0)
            {
                text.Append(' ');
            }

            if (i % 2 == 0)
            {
                text.Append((i / 2 + 1).ToString(CultureInfo.InvariantCulture)).Append('.');
            }

            text.Append(record.ANmoves[i]);
        }

        if (includeResult)
        {
            text.Append(text.Length > 0 ? " " : "").Append(ResultToken(record.gameResult));
        }

        return text.ToString();
    }

    private static string ResultToken(GameResult result) => result switch
    {
        GameResult.WhiteWin => "1-0",
        GameResult.BlackWin => "0-1",
        _ => "1/2-1/2",
    };

    // The reader keeps a tag value's quotes, so a value read back is written as it came.
    private static string Quoted(string value) =>
        value.Length >= 2 && value[0] == '"' && value[^1] == '"' ? value : "\"" + value + "\"";
}
