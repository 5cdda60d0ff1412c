using BenchmarkDotNet.Attributes;
using Matewise.Chess;

namespace Matewise.Bench.Chess;

/// <summary>
/// Perft 4 from the start position (197281 positions) through the plain rules: every legal move list from
/// <see cref="ChessRules.GetAllPossibleMoves(ChessState)"/>, every inner position made by
/// <see cref="ChessRules.StateTransition(ChessState, MoveInstruction)"/>. <c>Counted</c> counts the last ply's moves
/// from the list; <c>Applied</c> also makes each of the 197281 final positions. Positions per second = 197281 / mean.
/// </summary>
[MemoryDiagnoser]
public class RulesPerftBenchmark
{
    private readonly ChessRules _rules = new();
    private readonly ChessState _start = new(ChessState.StartFen, false);

    [Benchmark(Baseline = true)]
    public long Counted() => Perft(_start, 4, applyLeaves: false);

    [Benchmark]
    public long Applied() => Perft(_start, 4, applyLeaves: true);

    private long Perft(ChessState state, int depth, bool applyLeaves)
    {
        List<MoveInstruction> moves = _rules.GetAllPossibleMoves(state);
        if (depth == 1 && !applyLeaves)
        {
            return moves.Count;
        }

        long nodes = 0;
        for (int i = 0; i < moves.Count; i++)
        {
            ChessState next = _rules.StateTransition(state, moves[i]);
            nodes += depth == 1 ? 1 : Perft(next, depth - 1, applyLeaves);
        }

        return nodes;
    }
}
