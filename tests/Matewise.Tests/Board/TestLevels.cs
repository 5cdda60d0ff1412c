using Matewise.Chess;

namespace Matewise.Tests.Board;

/// <summary>
/// Levels for the board tests, made from public puzzle rows the way the shipped levels are: the row's first move
/// is played on its position, the rest is the level's solution.
/// </summary>
internal static class TestLevels
{
    /// <summary>White mates in one: Rf1f8.</summary>
    public static readonly LevelData MateInOne = FromRow("6Qk/p1p3pp/4N3/1p6/2q1r1n1/2B5/PP4PP/3R1R1K b - - 0 28", "h8g8 f1f8");

    /// <summary>White mates in two: Qg2a8+ Qc7b8, Qa8xb8.</summary>
    public static readonly LevelData MateInTwo =
        FromRow("6k1/2q2p1p/4pPp1/4P3/p1pP1P2/RrP5/6QP/4B1K1 b - - 0 33", "b3a3 g2a8 c7b8 a8b8");

    /// <summary>White mates in three: Re7e8+ Ra8xe8, Re1xe8+ Kg8h7, Qb2h8.</summary>
    public static readonly LevelData MateInThree =
        FromRow("r7/1q2Rpk1/p5rp/1p1b2p1/5n2/8/PQ4PP/4R1K1 b - - 3 35", "g7g8 e7e8 a8e8 e1e8 g8h7 b2h8");

    /// <summary>Black to move mates in two; the board plays it mirrored, as white from the bottom.</summary>
    public static readonly LevelData BlackMateInTwo =
        FromRow("5k2/p2r3p/1p4pP/3r1q2/3Rp3/2P5/PP3PQ1/K3R3 w - - 0 33", "d4e4 d5d1 e1d1 d7d1");

    /// <summary>White promotes on e8 and mates; a rook mates as well, a knight or a bishop does not.</summary>
    public static readonly LevelData PromotionMate = new("k7/4P3/1K6/8/8/8/8/8 w - - 0 1", "e7e8q", 1);

    private static LevelData FromRow(string fen, string moves)
    {
        var rules = new ChessRules();
        var position = new ChessState(fen, false);
        var list = moves.Split(' ');
        position = rules.StateTransition(position, NotationConverter.PGNmoveToMoveInstruction(list[0], position.isBlack));
        var solution = string.Join(' ', list, 1, list.Length - 1);
        return new LevelData(position.ToFenStr(), solution, list.Length / 2);
    }
}
