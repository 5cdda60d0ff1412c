/*
 * Tests the array engine's search directly, below the Engine facade. Run calls the iterative
 * search and yields the move and its line, while Value asks AlphaBeta for the bare score of a
 * board. Boards come from TestBoards.Generated, which generates moves and scores the board before
 * the search sees it. The move time is static, so the constructor and Dispose both set it, and a
 * test that lowers it leaves nothing behind.
 */
using Matewise.EngineArray;
using static Matewise.Tests.EngineArray.TestBoards;

namespace Matewise.Tests.EngineArray;

[Collection(EngineArrayCollection.Name)]
public sealed class SearchTests : IDisposable
{
    public SearchTests()
    {
        Engine.SetMoveTime(60000);
    }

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
    /// The full window makes the result an exact score instead of a bound; it is seen from the side
    /// to move.
    /// </summary>
    private static int Value(Board board, byte depth)
    {
        int nodes = 0;
        int qnodes = 0;
        var pv = new List<Search.Position>();
        return Search.AlphaBeta(board, depth, -Search.Infinity, Search.Infinity, ref nodes, ref qnodes, ref pv, false);
    }

    [Theory]
    [InlineData("4k3/8/8/3q4/8/8/3R4/4K3 w - - 0 1", "d2d5", "Rd2xd5")]
    [InlineData("rnb1kbnr/pppp1ppp/8/4p1q1/3P4/8/PPP1PPPP/RNBQKBNR w KQkq - 0 1", "c1g5", "Bxg5")]
    public void Depth_two_wins_hanging_material(string fen, string expected, string pvStart)
    {
        (MoveContent move, string pv) = Run(Generated(fen), 2);
        Assert.Equal(expected, Text(move.MovingPiecePrimary.SrcPosition, move.MovingPiecePrimary.DstPosition));
        // The added space demands that the whole first move of the line matches, not just its
        // beginning.
        Assert.StartsWith(pvStart + " ", pv);
    }

    [Fact]
    public void A_single_legal_move_is_returned_without_searching()
    {
        (MoveContent move, _) = Run(Generated("k7/8/1K6/8/8/8/8/7R b - - 0 1"), 20);
        // The black king has only b8, since the king on b6 covers a7 and b7.
        Assert.Equal("a8b8", Text(move.MovingPiecePrimary.SrcPosition, move.MovingPiecePrimary.DstPosition));
    }

    [Theory]
    [InlineData(1, -32768)]
    [InlineData(3, -32770)]
    public void Mated_side_scores_quicker_mates_further_from_zero(byte depth, int value)
    {
        // The score is -32767 less the remaining depth: 1 gives -32768 and 3 gives -32770. More
        // depth left means the mate came sooner.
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
        // The first row has a halfmove clock of 100, the second a repetition count of 3; either
        // alone makes the draw, despite White's extra rook.
        Assert.Equal(0, Value(board, 3));
    }

    [Fact]
    public void With_no_time_the_first_ordered_move_is_returned()
    {
        Board board = Generated("rnbqkbnr/pppppppp/8/8/8/8/PPPPPPPP/RNBQKBNR w KQkq - 0 1");
        // The expected move is taken from a separate board, so the search below starts from a
        // fresh one.
        Board first = Search.GetSortValidMoves(board).Positions[0];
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
        // The two depths lie just outside the accepted range; the single-move test above passes
        // 20.
        Assert.Throws<ArgumentOutOfRangeException>(() => Run(Generated("4k3/8/8/8/8/8/8/R3K3 w - - 0 1"), depth));
    }
}
