namespace Matewise.ToolsApp.OpeningTable;

/// <summary>
/// What the finished table must hold: its size, the rows fixed at their places, and the counts that the rows made
/// from the opening lines must hit so that the whole table reaches them exactly.
/// </summary>
internal static class TableTargets
{
    public const int Entries = 1537;
    public const int WhiteToMove = 909;
    public const int LightestWeight = 5;
    public const int LightestTokens = 904;

    /// <summary>The heaviest weight of the table, held by the start position's e2e4 alone.</summary>
    public const int HeaviestWeight = 3820;

    /// <summary>The rows whose place and text are fixed, by their 1-based place in the table.</summary>
    public static readonly (int Place, TableRow Row)[] Fixed =
    [
        (1, new("rnbqkbnr/pppppppp/8/8/8/8/PPPPPPPP/RNBQKBNR w KQkq -", "e2e4{3820} b2b3{15} c2c4{540} d2d4{2619} g1f3{851} g2g3{5}")),
        (2, new("rnbqkbnr/ppp1pppp/8/3p4/5P2/5N2/PPPPP1PP/RNBQKB1R b KQkq -", "g7g6")),
        (3, new("rnbqkbnr/ppp1pppp/8/3p4/8/1P6/P1PPPPPP/RNBQKBNR w KQkq d6", "c1b2{5}")),
        (7, new("rnbqkbnr/pppppppp/8/8/4P3/8/PPPP1PPP/RNBQKBNR b KQkq e3", "c7c5{1283} g8f6{10} e7e5{690} c7c6{248} e7e6{150} d7d6{20} g7g6{15} d7d5{5}")),
        (110, new("rnbqk2r/ppp1ppbp/3p1np1/8/2PPPP2/2N5/PP4PP/R1BQKBNR b KQkq f3", "e8g8{6}")),
        (403, new("rnbqkb1r/pp1p1ppp/5n2/2pPp3/2P5/8/PP2PPPP/RNBQKBNR w KQkq e6", "b1c3{5}")),
        (1039, new("r1bq1rk1/pp2ppbp/2np1np1/8/3NP3/2N1BP2/PPPQ2PP/R3KB1R w KQ -", "f1c4{5} e1c1{10}")),
        (1226, new("rnbqkb1r/4pppp/p2p1n2/1p6/3NP1P1/2N5/PPP2P1P/R1BQKBR1 b Qkq g3", "c8b7{5}")),
        (1536, new("r2q1rk1/1bp1bppp/p1np1n2/1p2p3/P3P3/1B1P1N2/1PP2PPP/RNBQR1K1 w - -", "b1d2{6}")),
        (1537, new("r2q1rk1/1bppbpp1/p1n2n1p/1p2p3/4P3/1B1P1N1P/PPP2PP1/RNBQR1K1 w - -", "b1c3{5}")),
    ];

    /// <summary>Keys by their castling field, over the whole table.</summary>
    public static readonly Dictionary<string, int> Castling = new(StringComparer.Ordinal)
    {
        ["KQkq"] = 1139, ["KQ"] = 141, ["-"] = 133, ["kq"] = 113, ["K"] = 5, ["k"] = 3, ["Qkq"] = 2, ["Kkq"] = 1,
    };

    /// <summary>Keys by their en-passant field, over the whole table; only the fixed row 403 may be taken there.</summary>
    public static readonly Dictionary<string, int> EnPassant = new(StringComparer.Ordinal)
    {
        ["-"] = 1282, ["d6"] = 49, ["c6"] = 48, ["d3"] = 32, ["b6"] = 22, ["e6"] = 20, ["e3"] = 19, ["c3"] = 17,
        ["f3"] = 15, ["f6"] = 9, ["a3"] = 9, ["g3"] = 4, ["a6"] = 3, ["b3"] = 3, ["g6"] = 3, ["h6"] = 1, ["h3"] = 1,
    };

    /// <summary>Entries by their number of tokens (index 1 to 8), over the whole table.</summary>
    public static readonly int[] TokensPerEntry = [0, 1141, 255, 84, 41, 7, 6, 2, 1];

    /// <summary>Castling tokens over the whole table; the black king's long step never occurs.</summary>
    public static readonly Dictionary<string, int> CastlingTokens = new(StringComparer.Ordinal)
    {
        ["e1g1"] = 53, ["e8g8"] = 49, ["e1c1"] = 5, ["e8c8"] = 0,
    };
}
