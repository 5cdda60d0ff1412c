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
    /// Reads movetext of the stored form "1.e4 e5 2.Nf3 Nc6", optionally ended by a result token ("1-0", "0-1",
    /// anything else a draw). Surrounding white space and line ends are ignored; an empty token inside ends it.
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

        for (int i = 0; i < tokens.Count; i++)
        {
            string token = tokens[i];
            if (token.Length == 0)
            {
                break;
            }

            if (i % 2 == 0)
            {
                int point = token.IndexOf('.', StringComparison.Ordinal);
                token = point >= 0 ? token.Substring(point + 1) : token;
            }

            ANmoves.Add(token);
        }
    }

    public override string ToString() =>
        site + " " + date + ", w: " + whitePlayerName + ", b: " + blackPlayerName + ", result: " + gameResult + ", "
        + string.Join(",", ANmoves);
}
