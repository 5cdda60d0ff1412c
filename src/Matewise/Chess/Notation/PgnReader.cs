using System.Text.RegularExpressions;

namespace Matewise.Chess.Notation;

/// <summary>
/// Reads PGN game lists and their movetext into <see cref="ChessRecord"/>s; <see cref="PgnWriter"/> writes what this
/// reads. Of the tags only White, Black and Date are kept, each with its quotes.
/// </summary>
public static class PgnReader
{
    private static readonly Regex QuotedValue = new("\".+\"", RegexOptions.CultureInvariant);

    /// <summary>
    /// The games of a multi-game PGN text; a game counts once an empty line or the end of the text follows its move
    /// text, and a move text line is one that begins with a digit. The player names and the date keep their quotes.
    /// </summary>
    public static List<ChessRecord> ReadGames(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var result = new List<ChessRecord>();
        var moveLines = new List<string>();
        var record = new ChessRecord();
        bool inMoves = false;
        bool whiteTaken = false;
        bool blackTaken = false;
        foreach (string rawLine in text.Split('\n'))
        {
            // A list saved with Windows line ends must split into games exactly as one with "\n" does.
            string line = rawLine.TrimEnd('\r');
            if (line.Length == 0)
            {
                if (inMoves)
                {
                    ReadMovetext(record, string.Join(' ', moveLines), true);
                    result.Add(record);
                    moveLines = new List<string>();
                    record = new ChessRecord();
                    whiteTaken = false;
                    blackTaken = false;
                }

                inMoves = false;
            }
            else if (char.IsAsciiDigit(line[0]))
            {
                moveLines.Add(line);
                inMoves = true;
            }
            else if (line.Length >= 2)
            {
                switch (line[1])
                {
                    case 'W' when !whiteTaken:
                        record.whitePlayerName = QuotedValue.Match(line).Value;
                        whiteTaken = true;
                        break;
                    case 'B' when !blackTaken:
                        record.blackPlayerName = QuotedValue.Match(line).Value;
                        blackTaken = true;
                        break;
                    case 'D':
                        record.date = QuotedValue.Match(line).Value;
                        break;
                }
            }
        }

        // The last game of a list saved without a final line feed is as complete as the others.
        if (inMoves)
        {
            ReadMovetext(record, string.Join(' ', moveLines), true);
            result.Add(record);
        }

        return result;
    }

    /// <summary>
    /// Reads movetext of the stored form "1.e4 e5 2.Nf3 Nc6" (a move number may also stand apart, "1. e4", or carry
    /// black's points, "1...e5") into the record's moves, optionally ended by a result token ("1-0", "0-1", anything
    /// else a draw). Surrounding white space and line ends are ignored; an empty token inside ends it.
    /// </summary>
    public static void ReadMovetext(ChessRecord record, string movetext, bool includeResult)
    {
        ArgumentNullException.ThrowIfNull(record);
        record.ANmoves = new List<string>();
        List<string> tokens = new((movetext ?? "").Trim().Split(' '));
        if (includeResult)
        {
            string result = tokens[^1];
            record.gameResult = result switch
            {
                "1-0" => GameResult.WhiteWin,
                "0-1" => GameResult.BlackWin,
                _ => GameResult.Draw,
            };
            tokens.RemoveAt(tokens.Count - 1);
        }

        foreach (string token in tokens)
        {
            if (token.Length == 0)
            {
                break;
            }

            // A move number may stand glued to its move ("1.e4", "1...e5") or on its own ("1. e4").
            string move = WithoutMoveNumber(token);
            if (move.Length > 0)
            {
                record.ANmoves.Add(move);
            }
        }
    }

    private static string WithoutMoveNumber(string token)
    {
        int digits = 0;
        while (digits < token.Length && char.IsAsciiDigit(token[digits]))
        {
            digits++;
        }

        int points = digits;
        while (points < token.Length && token[points] == '.')
        {
            points++;
        }

        return digits > 0 && points > digits ? token.Substring(points) : token;
    }
}
