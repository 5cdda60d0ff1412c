using static Matewise.EngineGrid.Tests.GridBoards;

namespace Matewise.EngineGrid.Tests;

[Collection(SearchCollection.Name)]
public sealed class SearchTests : IDisposable
{
    public SearchTests()
    {
        AI.DEPTH = 2;
        AI.RUNNING = false;
        AI.STOP = false;
    }

    public void Dispose()
    {
        AI.DEPTH = 2;
        AI.RUNNING = false;
        AI.STOP = false;
    }

    /// <summary>Positions as a placement, the moves played from it, the side to search and the depth.</summary>
    public static TheoryData<string, string, Player, int> Positions => new()
    {
        { "rnbqkbnr/pppppppp/8/8/8/8/PPPPPPPP/RNBQKBNR", "", Player.WHITE, 2 },
        { "rnbqkbnr/pppppppp/8/8/8/8/PPPPPPPP/RNBQKBNR", "e2e4 e7e5 g1f3", Player.BLACK, 2 },
        { "rnbqkbnr/pppppppp/8/8/8/8/PPPPPPPP/RNBQKBNR", "e2e4 d7d5", Player.WHITE, 1 },
        { "rnbqkbnr/pppppppp/8/8/8/8/PPPPPPPP/RNBQKBNR", "f2f3 e7e5 g2g4", Player.BLACK, 2 },
        { "r3k2r/ppp2ppp/2n5/3pp3/3PP3/2N5/PPP2PPP/R3K2R", "", Player.WHITE, 2 },
        { "6k1/5ppp/8/8/8/8/5PPP/3R2K1", "", Player.WHITE, 2 },
        { "8/2k5/8/3q4/8/4N3/2K5/8", "", Player.WHITE, 3 },
        { "k7/8/1KQ5/8/8/7p/7P/8", "", Player.WHITE, 2 },
        { "4k3/8/8/3pP3/8/8/8/4K3", "", Player.WHITE, 3 },
    };

    [Theory]
    [MemberData(nameof(Positions))]
    public void Parallel_root_chooses_the_move_of_a_sequential_full_minimax(string placement, string moves,
        Player turn, int depth)
    {
        ChessBoard board = Play(FromPlacement(placement), moves.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        AI.DEPTH = depth;

        move_t expected = SequentialMinimax(board, turn, depth);
        move_t chosen = AI.MiniMaxAB(board, turn);

        Assert.Equal(Name(expected), Name(chosen));
        Assert.True(AI.RUNNING);
        Assert.Equal(turn, AI.MAX);
    }

    [Fact]
    public void Only_move_that_leaves_no_reply_is_chosen_mate_and_stalemate_alike()
    {
        ChessBoard fools = Play(Start(), "f2f3", "e7e5", "g2g4");
        Assert.Equal("d8h4", Name(AI.MiniMaxAB(fools, Player.BLACK)));

        // Qd6 stalemates and Qc8 mates: both leave no reply, and d6 comes first among the queen's targets.
        ChessBoard corner = FromPlacement("k7/8/1KQ5/8/8/7p/7P/8");
        move_t chosen = AI.MiniMaxAB(corner, Player.WHITE);
        Assert.Equal("c6d6", Name(chosen));
        Assert.False(LegalMoveSet.isCheck(LegalMoveSet.move(corner, chosen), Player.BLACK));
    }

    [Theory]
    [InlineData("k7/2Q5/1K6/8/8/8/8/8", Player.BLACK)]
    [InlineData("rnbqkbnr/pppppppp/8/8/8/8/PPPPPPPP/RNBQKBNR", Player.WHITE)]
    public void Side_without_moves_or_a_stopped_search_gives_the_empty_move(string placement, Player turn)
    {
        ChessBoard board = FromPlacement(placement);
        bool stalemated = !LegalMoveSet.hasMoves(board, turn);

        move_t chosen = AI.MiniMaxAB(board, turn, new CancellationToken(canceled: !stalemated));

        Assert.Equal(move_t.Empty, chosen);
        Assert.True(AI.RUNNING);
    }

    [Fact]
    public void Stop_request_from_another_thread_ends_a_long_search_with_the_empty_move()
    {
        AI.DEPTH = 4; // seconds of search
        using var hold = new LeafHold();
        bool held = false;
        var stopper = new Thread(() =>
        {
            // The search clears the flag as it starts; the request comes while one of its threads is held at a leaf,
            // so that thread's root move has a value when the stop lands.
            held = hold.WaitUntilHeld();
            AI.STOP = true;
            hold.Release();
        });
        stopper.Start();

        move_t chosen = AI.MiniMaxAB(Start(), Player.WHITE);
        stopper.Join();

        Assert.True(held, "the search never reached a leaf");

        Assert.Equal(move_t.Empty, chosen);
        Assert.True(AI.RUNNING);
        Assert.True(AI.STOP);
    }

    /// <summary>
    /// Plain minimax without cut-offs, one root move after another: the move of greatest value, the first in the
    /// side's move map on equal values. A node without moves is worst for the side that cannot move.
    /// </summary>
    private static move_t SequentialMinimax(ChessBoard board, Player turn, int depth)
    {
        move_t best = move_t.Empty;
        long bestValue = long.MinValue;
        foreach ((position_t from, List<position_t> targets) in LegalMoveSet.getPlayerMoves(board, turn))
        {
            foreach (position_t to in targets)
            {
                var m = new move_t(from, to);
                long v = Value(LegalMoveSet.move(board, m), Opponent(turn), 1);
                if (v > bestValue)
                {
                    bestValue = v;
                    best = m;
                }
            }
        }

        return best;

        long Value(ChessBoard node, Player side, int ply)
        {
            if (ply >= depth)
            {
                return node.fitness(turn);
            }

            bool maximising = side == turn;
            long value = maximising ? int.MinValue : int.MaxValue;
            foreach ((position_t from, List<position_t> targets) in LegalMoveSet.getPlayerMoves(node, side))
            {
                foreach (position_t to in targets)
                {
                    long child = Value(LegalMoveSet.move(node, new move_t(from, to)), Opponent(side), ply + 1);
                    value = maximising ? Math.Max(value, child) : Math.Min(value, child);
                }
            }

            return value;
        }
    }

    private static Player Opponent(Player side) => side == Player.WHITE ? Player.BLACK : Player.WHITE;
}
