using BenchmarkDotNet.Attributes;
using Matewise.EngineGrid;

namespace Matewise.Bench.EngineGrid;

/// <summary>
/// The grid engine, which copies a whole board for every trial move: all legal moves of a side, one evaluation, and
/// the two-ply parallel search from the start and from an open middle game.
/// </summary>
[MemoryDiagnoser]
public class GridEngineBenchmarks
{
    private static readonly string[] Opening =
        ["e2e4", "e7e5", "g1f3", "b8c6", "f1c4", "g8f6", "d2d3", "f8c5", "c2c3", "d7d6"];

    private ChessBoard _start = null!;
    private ChessBoard _middle = null!;

    [GlobalSetup]
    public void Setup()
    {
        _start = new ChessBoard();
        _start.SetInitialPlacement();
        _middle = _start;
        foreach (string move in Opening)
        {
            _middle = LegalMoveSet.move(_middle, new move_t(Square(move[..2]), Square(move[2..])));
        }

        AI.DEPTH = 2;
    }

    [Benchmark]
    public int PlayerMovesMiddleGame() => LegalMoveSet.getPlayerMoves(_middle, Player.WHITE).Count;

    [Benchmark]
    public int FitnessMiddleGame() => _middle.fitness(Player.WHITE);

    [Benchmark]
    public move_t SearchStart() => Search(_start);

    [Benchmark]
    public move_t SearchMiddleGame() => Search(_middle);

    private static move_t Search(ChessBoard board)
    {
        move_t best = AI.MiniMaxAB(board, Player.WHITE);
        AI.RUNNING = false;
        return best;
    }

    private static position_t Square(string name) => new(name[0] - 'a', name[1] - '1');
}
