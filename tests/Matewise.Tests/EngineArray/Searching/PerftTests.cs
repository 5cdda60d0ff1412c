using Matewise.Chess;
using Matewise.EngineArray;
using Matewise.EngineArray.Searching;

namespace Matewise.Tests.EngineArray.Searching;

// Matewise.Board (the puzzle board) is nearer than the using above: name the engine's board outright.
using Board = Matewise.EngineArray.BoardModel.Board;

public class PerftTests
{
    // The published counts, shared with the chess model's own perft test.
    public static TheoryData<string, int, long> PublishedCounts() => Tests.Chess.PerftTests.Rows();

    [Theory]
    [MemberData(nameof(PublishedCounts))]
    public void Perft_equals_the_published_counts(string fen, int depth, long nodes)
    {
        PerformanceTest.PerformanceResult result = new Engine(fen).RunPerformanceTest(depth);
        Assert.Equal(depth, result.Depth);
        Assert.Equal(nodes, result.Nodes);
        Assert.Equal(nodes, PerformanceTest.CountLeaves(depth, TestBoards.Generated(fen)));
    }

    [Fact]
    public void Each_child_of_an_expansion_is_legal_generated_and_scored_for_its_side_to_move()
    {
        // The e2 pawn is pinned: of White's moves only the king's and those along the e-file stay.
        Board board = TestBoards.Generated("4k3/4r3/8/8/8/8/4P3/4K3 w - - 0 1");
        List<Board> children = PerformanceTest.GetPossibleBoards(ChessPieceColor.White, board).Positions;

        Assert.Equal(TestBoards.LegalMoves(board).Count, children.Count);
        foreach (Board child in children)
        {
            Assert.Equal(ChessPieceColor.Black, child.WhoseMove);
            Assert.NotNull(child.Squares[TestBoards.Sq("e8")].Piece!.ValidMoves);
            int score = child.Score;
            Evaluation.EvaluateBoardScore(child);
            Assert.Equal(-child.Score, score);
        }
    }

    // Positions with castling, en passant, pins, checks and promotions; the engine promotes to a queen only, and so
    // does the chess model's count here.
    [Theory]
    [InlineData("r3k2r/p1ppqpb1/bn2pnp1/3PN3/1p2P3/2N2Q1p/PPPBBPPP/R3K2R w KQkq - 0 1", 3)]
    [InlineData("r3k2r/Pppp1ppp/1b3nbN/nP6/BBP1P3/q4N2/Pp1P2PP/R2Q1RK1 w kq - 0 1", 3)]
    [InlineData("rnbq1k1r/pp1Pbppp/2p5/8/2B5/8/PPP1NnPP/RNBQK2R w KQ - 1 8", 3)]
    [InlineData("8/2p5/3p4/KP5r/1R3p1k/8/4P1P1/8 w - - 0 1", 4)]
    [InlineData("4k3/8/8/8/3R4/8/8/R3K2R w K - 0 1", 3)]
    [InlineData("4k3/8/8/3pP3/8/8/8/4K3 w - d6 0 2", 4)]
    public void Perft_matches_the_chess_model_on_the_same_positions(string fen, int depth)
    {
        var rules = new ChessRules();
        Assert.Equal(QueenOnlyPerft(rules, new ChessState(fen, false), depth), new Engine(fen).RunPerformanceTest(depth).Nodes);
    }

    private static long QueenOnlyPerft(ChessRules rules, ChessState state, int depth)
    {
        if (depth == 0)
        {
            return 1;
        }

        long nodes = 0;
        foreach (MoveInstruction move in rules.GetAllPossibleMoves(state))
        {
            if (rules.CheckPromotion(state, move))
            {
                move.promotionPiece = new Matewise.Chess.Piece(PieceType.Queen, state.isBlack);
            }

            nodes += QueenOnlyPerft(rules, rules.StateTransition(state, move), depth - 1);
        }

        return nodes;
    }

    [Fact]
    public void Depth_zero_counts_the_position_itself()
    {
        Assert.Equal(1, new Engine().RunPerformanceTest(0).Nodes);
    }

    [Fact]
    public void Perft_counts_nothing_below_a_mated_side()
    {
        Assert.Equal(0, new Engine("R5k1/5ppp/8/8/8/8/8/6K1 b - - 0 1").RunPerformanceTest(2).Nodes);
    }
}
