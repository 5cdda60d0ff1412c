/*
 * Checks the bitboard engine's move generator by counting the positions reached at a fixed depth.
 * The theory takes positions from a fixture, splits each count by root move with the static Divide
 * helper, and compares it with a published total and with the counts an external UCI process
 * prints. The other tests drive a fresh Engine through NewGame and then Perft or Divide. The
 * helper instead walks a GameState, using the static Engine.Keys and Engine.Tables.
 */
using System.Globalization;
using Matewise.Agents;
using Matewise.EngineBitboard;
using Matewise.Tests.Fixtures;
using Engine = Matewise.EngineBitboard.Engine;

namespace Matewise.Tests.EngineBitboard;

public class PerftTests
{
    public static TheoryData<string, int, long> StandardPositions()
    {
        var data = new TheoryData<string, int, long>();
        foreach (string line in FixtureFile.DataLines("perft", "standard-positions.txt"))
        {
            string[] fields = line.Split(';');
            data.Add(fields[0].Trim(), int.Parse(fields[1].Trim(), CultureInfo.InvariantCulture),
                long.Parse(fields[2].Trim(), CultureInfo.InvariantCulture));
        }

        return data;
    }

    // One count per root move, so a fault shows as the move whose subtree differs, not just a wrong total.
    [Theory]
    [MemberData(nameof(StandardPositions))]
    public void Counts_equal_the_published_ones_and_the_external_engine_move_by_move(string fen, int depth, long published)
    {
        var state = new GameState(fen, Engine.Keys);
        SortedDictionary<string, long> ours = Divide(state, depth);

        // The sum is compared before the external process starts, so a wrong total fails without
        // it.
        Assert.Equal(published, ours.Values.Sum());
        Assert.Equal(ExternalDivide(fen, depth), ours);
    }

    [Fact]
    public void Divide_from_the_start_lists_each_move_once_in_generation_order()
    {
        var engine = new Engine();
        engine.NewGame();

        string[] lines = engine.Divide(1).Split(Environment.NewLine);

        // At depth 1 each root move is itself a leaf, hence the ones. The list has no empty last
        // entry, so the output must not end with a line break.
        string[] expected =
        [
            "Move Nodes", "A2A3 1", "A2A4 1", "B2B3 1", "B2B4 1", "C2C3 1", "C2C4 1", "D2D3 1", "D2D4 1", "E2E3 1",
            "E2E4 1", "F2F3 1", "F2F4 1", "G2G3 1", "G2G4 1", "H2H3 1", "H2H4 1", "B1A3 1", "B1C3 1", "G1F3 1",
            "G1H3 1", "Total Nodes: 20",
        ];
        Assert.Equal(expected, lines);
    }

    /// <summary>
    /// Depth 0 counts the position itself as one leaf; the start position has 20 first moves and
    /// 8902 lines of three half-moves.
    /// </summary>
    [Theory]
    [InlineData(0, 1UL)]
    [InlineData(1, 20UL)]
    [InlineData(3, 8902UL)]
    public void Perft_from_the_start_counts_the_leaves_and_leaves_the_position_as_it_was(int depth, ulong nodes)
    {
        var engine = new Engine();
        engine.NewGame();
        ulong key = engine.Position!.HashKey;

        Assert.Equal(nodes, engine.Perft(depth));
        Assert.Equal(key, engine.Position.HashKey);
        Assert.Equal(1, engine.Position.TotalMoveCount);
    }

    [Fact]
    public void Depths_that_never_reach_a_leaf_are_refused()
    {
        var engine = new Engine();
        engine.NewGame();

        // Perft accepts 0, so -1 is the first depth refused, while Divide has to play a root move
        // and needs at least 1.
        Assert.Throws<ArgumentOutOfRangeException>(() => engine.Perft(-1));
        Assert.Throws<ArgumentOutOfRangeException>(() => engine.Divide(0));
    }

    [Fact]
    public void A_position_deep_in_a_game_counts_past_the_records_read_with_it()
    {
        var engine = new Engine();
        // The start position with full-move number 1100: the number changes no legal move, so
        // depth 3 must give 8902 again.
        engine.NewGame("rnbqkbnr/pppppppp/8/8/8/8/PPPPPPPP/RNBQKBNR w KQkq - 0 1100");

        Assert.Equal(8902UL, engine.Perft(3));
    }

    internal static SortedDictionary<string, long> Divide(GameState state, int depth)
    {
        MoveData tables = Engine.Tables;
        var result = new SortedDictionary<string, long>(StringComparer.Ordinal);
        MoveGenerator.GenerateMoves(state, MoveGenerationMode.All, 0, tables);
        foreach (uint move in state.Moves[0].ToArray())
        {
            state.MakeMove(move, Engine.Keys);
            // MakeMove has passed the turn, so the opposite side is the one that just moved: a
            // move that leaves its own king attacked is not counted.
            if (!state.IsOppositeSideKingAttacked(tables))
            {
                result[GameState.ToMoveString(move)] =
                    (long)GameStateUtility.RunPerftRecursively(state, tables, Engine.Keys, new PerftData(), 1, depth - 1);
            }

            // Undone for uncounted moves too, or the next root move would start from the wrong
            // position.
            state.UnMakeMove(move);
        }

        return result;
    }

    /// <summary>The external engine's own count, "go perft N", split by root move as it prints it.</summary>
    private static SortedDictionary<string, long> ExternalDivide(string fen, int depth)
    {
        var counts = new SortedDictionary<string, long>(StringComparer.Ordinal);
        using var done = new ManualResetEventSlim();
        using UciEngineProcess engine = UciEngineProcess.Start(EngineExecutable.DefaultPath(), line =>
            {
                lock (counts)
                {
                    // A root move prints like "e2e4: 20", with the colon at index 4, or at 5 when
                    // a promotion letter follows; other lines are ignored.
                    int colon = line.IndexOf(": ", StringComparison.Ordinal);
                    if (line.StartsWith("Nodes searched", StringComparison.Ordinal))
                    {
                        done.Set();
                    }
                    else if (colon is 4 or 5 && long.TryParse(line.AsSpan(colon + 2), CultureInfo.InvariantCulture, out long n))
                    {
                        counts[line[..colon]] = n;
                    }
                }
            }, () => done.Set())
            ?? throw new InvalidOperationException("the external engine did not start");
        engine.SendLine("position fen " + fen);
        engine.SendLine("go perft " + depth.ToString(CultureInfo.InvariantCulture));
        Assert.True(done.Wait(TimeSpan.FromSeconds(60)), "the external engine did not finish counting");
        engine.Shutdown(TimeSpan.FromSeconds(5));
        lock (counts)
        {
            return new SortedDictionary<string, long>(counts, StringComparer.Ordinal);
        }
    }
}
