namespace Matewise.Chess;

/// <summary>A stored game: its tags, its result and its moves in standard algebraic notation, white's first.</summary>
public sealed class ChessRecord
{
    public string site = "";
    public string date = "";
    public string whitePlayerName = "";
    public string blackPlayerName = "";
    public GameResult gameResult;
    public List<string> ANmoves = new();

    public ChessRecord()
    {
    }

    public ChessRecord(string PGNrecordStr, bool includeResult)
    {
        SetupANmoves(PGNrecordStr, includeResult);
    }

    /// <summary>
    /// Reads movetext of the stored form "1.e4 e5 2.Nf3 Nc6" (a move number may also stand apart, "1. e4", or carry
    /// black's points, "1...e5"), optionally ended by a result token ("1-0", "0-1", anything else a draw).
    /// Surrounding white space and line ends are ignored; an empty token inside ends it.
    /// </summary>
    public void SetupANmoves(string PGNrecordStr, bool includeResult)
    {
        ANmoves = new List<string>();
        List<string> tokens = new((PGNrecordStr ?? "").Trim().Split(' '));
        if (includeResult)
        {
            string result = tokens[^1];
            gameResult = result switch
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
                ANmoves.Add(move);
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

    public override string ToString() =>
        site + " " + date + ", w: " + whitePlayerName + ", b: " + blackPlayerName + ", result: " + gameResult + ", "
        + string.Join(",", ANmoves);
}
