/*
 * Tests the array engine's search without the Engine facade, from prepared boards to the chosen
 * move or the bare score. Run wraps the iterative search and Value wraps AlphaBeta; both start
 * their counters at zero and drop them. The last test swaps the search's clock for a counter, to
 * stop it at a chosen point. Move time, clock and killer table are static and outlive a test, so
 * each is put back or cleared where it matters.
 */
using Matewise.EngineArray;
using Matewise.EngineArray.BoardModel;
using Matewise.EngineArray.Searching;
using static Matewise.Tests.EngineArray.TestBoards;

namespace Matewise.Tests.EngineArray.Searching;

// Matewise.Board (the puzzle board) is nearer than the using above: name the engine's board outright.
using Board = Matewise.EngineArray.BoardModel.Board;

[Collection(EngineArrayCollection.Name)]
public sealed class SearchTests : IDisposable
{
    public SearchTests()
    {
        Engine.SetMoveTime(60000);
    }

    /// <summary>
    /// Tests below lower the budget, and being static it would otherwise reach the next search.
    /// </summary>
    public void Dispose() => Engine.SetMoveTime(60000);

    private static (MoveContent Move, string Pv) Run(Board board, byte depth)
    {
        int nodes = 0;
        int qnodes = 0;
        string pv = string.Empty;
        byte reached = 0;
        byte rootMoves = 0;
        MoveContent move = Search.IterativeSearch(board, depth, ref nodes, ref qnodes, ref pv, ref reached, ref rootMoves);
        return (move, pv);
    }

    /// <summary>
    /// No line is wanted here, so the list starts as null. The open window makes the returned score
    /// exact, as seen by the side to move.
    /// </summary>
    private static int Value(Board board, byte depth)
    {
        int nodes = 0;
        int qnodes = 0;
        List<Search.Position>? pv = null;
        return Search.AlphaBeta(board, depth, -Search.Infinity, Search.Infinity, ref nodes, ref qnodes, ref pv, false);
    }

    [Theory]
    [InlineData("4k3/8/8/3q4/8/8/3R4/4K3 w - - 0 1", "d2d5", "Rd2xd5")]
    [InlineData("rnb1kbnr/pppp1ppp/8/4p1q1/3P4/8/PPP1PPPP/RNBQKBNR w KQkq - 0 1", "c1g5", "Bxg5")]
    public void Depth_two_wins_hanging_material(string fen, string expected, string pvStart)
    {
        (MoveContent move, string pv) = Run(Generated(fen), 2);
        Assert.Equal(expected, Text(move.MovingPiecePrimary.SrcPosition, move.MovingPiecePrimary.DstPosition));
        // Ending the prefix with a space keeps a longer first move from passing as the expected
        // one.
        Assert.StartsWith(pvStart + " ", pv);
    }

    [Fact]
    public void A_single_legal_move_is_returned_without_searching()
    {
        (MoveContent move, _) = Run(Generated("k7/8/1K6/8/8/8/8/7R b - - 0 1"), 20);
        // Only b8 is open to the black king, because White's king guards a7 and b7.
        Assert.Equal("a8b8", Text(move.MovingPiecePrimary.SrcPosition, move.MovingPiecePrimary.DstPosition));
    }

    [Theory]
    [InlineData(1, -32768)]
    [InlineData(3, -32770)]
    public void Mated_side_scores_quicker_mates_further_from_zero(byte depth, int value)
    {
        // The remaining depth is taken from -32767, giving -32768 at depth 1 and -32770 at depth
        // 3, so a mate found nearer the root weighs more.
        Assert.Equal(value, Value(Generated("R5k1/5ppp/8/8/8/8/8/6K1 b - - 0 1"), depth));
    }

    [Fact]
    public void Stalemate_with_only_pinned_pieces_able_to_move_scores_zero()
    {
        // The b8 bishop has a pseudo-legal move but is pinned by the h8 rook; the king has no square.
        Board board = Generated("kb5R/2K5/1P6/8/8/8/8/8 b - - 0 1");
        Assert.Empty(LegalMoves(board));
        Assert.Equal(0, Value(board, 2));
    }

    [Theory]
    [InlineData("4k3/8/8/8/8/8/8/R3K3 w - - 100 80")]
    [InlineData("4k3/8/8/8/8/8/8/R3K3 w - - 0 1", 3)]
    public void Drawn_boards_score_zero_without_searching(string fen, int repeated = 0)
    {
        Board board = Generated(fen);
        board.RepeatedMove = (byte)repeated;
        // White is a rook up, so 0 can only come from the draw rules: a halfmove clock of 100 in
        // the first row, a repetition count of 3 in the second.
        Assert.Equal(0, Value(board, 3));
    }

    [Fact]
    public void With_no_time_the_first_ordered_move_is_returned()
    {
        Board board = Generated("rnbqkbnr/pppppppp/8/8/8/8/PPPPPPPP/RNBQKBNR w KQkq - 0 1");
        Board first = Search.GetSortValidMoves(board).Positions[0];
        // With a budget of 0 no child can be finished, which leaves the head of the ordered list
        // as the answer.
        Engine.SetMoveTime(0);
        (MoveContent move, _) = Run(Generated("rnbqkbnr/pppppppp/8/8/8/8/PPPPPPPP/RNBQKBNR w KQkq - 0 1"), 3);
        Assert.Equal(first.LastMove!.MovingPiecePrimary.SrcPosition, move.MovingPiecePrimary.SrcPosition);
        Assert.Equal(first.LastMove!.MovingPiecePrimary.DstPosition, move.MovingPiecePrimary.DstPosition);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(21)]
    public void Depths_the_killer_table_cannot_hold_are_refused(byte depth)
    {
        // Neither 0 nor 21 is accepted, while the single-move test gets through with 20.
        Assert.Throws<ArgumentOutOfRangeException>(() => Run(Generated("4k3/8/8/8/8/8/8/R3K3 w - - 0 1"), depth));
    }

    [Fact]
    public void A_child_cut_short_by_the_clock_never_displaces_a_completed_one()
    {
        const string fen = "r1bqkb1r/pppp1ppp/2n2n2/4p3/2B1P3/5N2/PPPP1PPP/RNBQK2R w KQkq - 4 4";
        const byte depth = 4;
        long ticks = 0;
        Func<long> realClock = Search.ElapsedMilliseconds;
        // Each read returns the next whole number, so time is the count of reads and the cut falls
        // at the same place on any machine.
        Search.ElapsedMilliseconds = () => ticks++;
        try
        {
            // Replay what the root does up to the end of its first ordered child, counting clock reads.
            ForgetKillers();
            // Killers left by earlier searches could change the move order and with it the number
            // of reads, so the table is emptied before the replay and again before the real run.
            Board root = Generated(fen);
            List<Board> children = Search.GetSortValidMoves(root).Positions;
            int nodes = 0;
            int qnodes = 0;
            foreach (Board child in children)
            {
                List<Search.Position>? line = null;
                // The returned score is dropped; the pass is here because its clock reads belong
                // to the count.
                Search.AlphaBeta(child, 1, -Search.Infinity, Search.Infinity, ref nodes, ref qnodes, ref line, true);
            }

            children.Sort(Search.Sort);
            List<Search.Position>? pv = null;
            // The child is one ply down, hence depth - 1, and its score is negated because it is
            // seen from Black's side.
            int firstValue = -Search.AlphaBeta(children[0], depth - 1, -Search.Infinity, Search.Infinity, ref nodes, ref qnodes, ref pv, false);
            MoveContent first = children[0].LastMove!;

            // A cut-short child scores 0, which would beat the completed first child only if that one is below 0.
            Assert.True(firstValue < 0, $"the first child scores {firstValue}");

            // The clock runs out a few reads into the second child.
            ForgetKillers();
            // The budget must be set before ticks returns to 0, as it is built from the count. If
            // the replay took 1000 reads, time runs out at 1006, just after the first child is
            // done.
            Engine.SetMoveTime((int)ticks + 6);
            ticks = 0;
            (MoveContent move, _) = Run(Generated(fen), depth);
            Assert.Equal(first.MovingPiecePrimary.SrcPosition, move.MovingPiecePrimary.SrcPosition);
            Assert.Equal(first.MovingPiecePrimary.DstPosition, move.MovingPiecePrimary.DstPosition);
        }
        finally
        {
            // The clock is static: left in place, the counter would drive every later search in
            // the process.
            Search.ElapsedMilliseconds = realClock;
        }
    }

    private static void ForgetKillers()
    {
        // Both the table and its index are reset, so that two searches start from the same state.
        Array.Clear(Search.KillerMove);
        Search.kIndex = 0;
    }
}
