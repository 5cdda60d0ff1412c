using Matewise.Chess.Notation;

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
    public void SetupANmoves(string PGNrecordStr, bool includeResult) => PgnReader.ReadMovetext(this, PGNrecordStr, includeResult);

    public override string ToString() =>
        site + " " + date + ", w: " + whitePlayerName + ", b: " + blackPlayerName + ", result: " + gameResult + ", "
        + string.Join(",", ANmoves);
}
