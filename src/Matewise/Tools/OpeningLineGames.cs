using System.Text;
using System.Text.RegularExpressions;

namespace Matewise.Tools;

/// <summary>
/// Turns a table of named opening lines (tab-separated: eco, name, movetext in SAN) into a PGN game list, one
/// game per line, so the opening-book generator can count them like any stored games.
/// </summary>
// Not through PgnWriter: it writes only the tags a ChessRecord holds and a decided result, and these games need the
// Event tag that names their line (eco and name), the Site tag and the result "*" of a game that did not end.
internal static partial class OpeningLineGames
{
    private const string Header = "eco\tname\tpgn";

    /// <summary>The PGN text of the table's lines, in table order; each game ends with "*" and an empty line.</summary>
    /// <exception cref="FormatException">The header is not "eco, name, pgn", or a row has not three cells; the message names it.</exception>
    public static string ToPgn(string table)
    {
        ArgumentNullException.ThrowIfNull(table);
        string[] lines = table.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n');
        if (lines[0] != Header)
        {
            throw new FormatException("the opening table must begin with the header \"eco<tab>name<tab>pgn\", not \"" + lines[0] + "\"");
        }

        var pgn = new StringBuilder();
        for (int i = 1; i < lines.Length; i++)
        {
            if (lines[i].Length == 0)
            {
                continue;
            }

            string[] cells = lines[i].Split('\t');
            if (cells.Length != 3 || cells[2].Trim().Length == 0)
            {
                throw new FormatException("line " + (i + 1) + " of the opening table is not eco, name and moves: \"" + lines[i] + "\"");
            }

            // The game reader takes a move number joined to its move ("1.e4").
            string moves = MoveNumber().Replace(cells[2].Trim(), "$1.");
            pgn.Append("[Event \"").Append(cells[0]).Append(' ').Append(cells[1].Replace("\"", "'", StringComparison.Ordinal)).Append("\"]\n")
                .Append("[Site \"?\"]\n[Date \"????.??.??\"]\n[White \"?\"]\n[Black \"?\"]\n[Result \"*\"]\n\n")
                .Append(moves).Append(" *\n\n");
        }

        return pgn.ToString();
    }

    [GeneratedRegex(@"(\d+)\.\s+")]
    private static partial Regex MoveNumber();
}
