/*
 * Counts the move sequences of a fixed length from each fixture position and compares the totals
 * with known ones, which tests move generation and move application together.
 */
using Matewise.Chess;
using Matewise.Tests.Fixtures;

namespace Matewise.Tests.Chess;

public class PerftTests
{
    public static TheoryData<string, int, long> Rows()
    {
        var data = new TheoryData<string, int, long>();
        foreach (string line in FixtureFile.DataLines("perft", "perft.txt"))
        {
            // A fixture line holds FEN, depth and count, split by semicolons because a FEN
            // contains spaces.
            string[] fields = line.Split(';');
            data.Add(fields[0].Trim(), int.Parse(fields[1].Trim()), long.Parse(fields[2].Trim()));
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Rows))]
    public void Legal_moves_and_move_application_reach_the_published_position_counts(string fen, int depth, long expected)
    {
        var rules = new ChessRules();

        Assert.Equal(expected, Perft(rules, new ChessState(fen, false), depth));
    }

    internal static long Perft(ChessRules rules, ChessState state, int depth)
    {
        List<MoveInstruction> moves = rules.GetAllPossibleMoves(state);
        // The last ply is counted without being played: depth 2 from the start position sums 20
        // replies over 20 moves, 400. Depth must therefore begin at 1 or more.
        if (depth == 1)
        {
            return moves.Count;
        }

        long nodes = 0;
        foreach (MoveInstruction move in moves)
        {
            nodes += Perft(rules, rules.StateTransition(state, move), depth - 1);
        }

        return nodes;
    }
}
