/*
 * Holds CheckProbe's two check flags against those that a full move generation writes to the
 * board. The theory walks the move tree from each position with Children, hands the boards to
 * CompareOnChildren and adds up how often the probe answered. CompareOnChildren plays each move on
 * a copy, asks the probe first and generates afterwards, so the probe's answer is fixed before the
 * reference flags exist. A probe that declines is allowed and is simply not compared.
 */
using Matewise.EngineArray;
using Matewise.EngineArray.BoardModel;
using Matewise.EngineArray.Searching;

namespace Matewise.Tests.EngineArray.BoardModel;

// Matewise.Board (the puzzle board) is nearer than the using above: name the engine's board outright.
using Board = Matewise.EngineArray.BoardModel.Board;

public class CheckProbeTests
{
    // Pins, discovered checks, en passant that uncovers a rank, castling, promotions that give check, pawns on the
    // edge files and a king next to the other.
    [Theory]
    [InlineData("r3k2r/p1ppqpb1/bn2pnp1/3PN3/1p2P3/2N2Q1p/PPPBBPPP/R3K2R w KQkq - 0 1")]
    [InlineData("8/2p5/3p4/KP5r/1R3p1k/8/4P1P1/8 w - - 0 1")]
    [InlineData("r3k2r/Pppp1ppp/1b3nbN/nP6/BBP1P3/q4N2/Pp1P2PP/R2Q1RK1 w kq - 0 1")]
    [InlineData("rnbq1k1r/pp1Pbppp/2p5/8/2B5/8/PPP1NnPP/RNBQK2R w KQ - 1 8")]
    [InlineData("8/8/8/K2pP2r/8/8/8/7k w - d6 0 2")]
    [InlineData("7k/P5P1/8/8/8/8/p5p1/K7 w - - 0 1")]
    [InlineData("8/8/3k4/8/3K4/8/8/8 w - - 0 1")]
    public void Probe_agrees_with_generation_on_every_child_two_plies_deep(string fen)
    {
        Board root = TestBoards.Generated(fen);
        int told = 0;
        foreach (Board child in Children(root))
        {
            // The boards compared lie two and three half-moves below the root: the child's own
            // moves give the former, each grandchild's moves the latter.
            foreach (Board grandchild in Children(child))
            {
                told += CompareOnChildren(grandchild);
            }

            told += CompareOnChildren(child);
        }

        // Without this sum a probe that declined every position would pass, since declined
        // positions are never compared.
        Assert.True(told > 0);
    }

    [Fact]
    public void Probe_declines_when_the_kings_stand_side_by_side()
    {
        // The kings stand on d4 and d5. Only the false return is asserted; the two flags are
        // discarded because a declined call gives no answer to compare.
        Board board = TestBoards.Generated("8/8/8/3k4/3K4/8/8/8 w - - 0 1");
        Assert.False(CheckProbe.TryTellBoth(board, TestBoards.Sq("d4"), TestBoards.Sq("d5"), out _, out _));
    }

    // Makes each pseudo-legal move of the side to move and checks both of the probe's flags against a full generation.
    private static int CompareOnChildren(Board board)
    {
        ChessPieceColor mover = board.WhoseMove;
        int told = 0;
        for (byte src = 0; src < 64; src++)
        {
            Piece? piece = board.Squares[src].Piece;
            // An empty square gives null here too, so the one test drops empty squares, pieces
            // without a move list and the side not on move.
            if (piece?.ValidMoves == null || piece.PieceColor != mover)
            {
                continue;
            }

            foreach (byte dst in piece.ValidMoves)
            {
                // The move is played on a copy because MovePiece changes the board it is given,
                // and the loop still needs the original for the next move.
                Board child = board.FastCopy();
                Board.MovePiece(child, src, dst, ChessPieceType.Queen);
                // The kings are looked up after the move, since the move may have been made by a
                // king.
                byte whiteKing = KingSquare(child, ChessPieceColor.White);
                byte blackKing = KingSquare(child, ChessPieceColor.Black);
                bool answered = CheckProbe.TryTellBoth(child, whiteKing, blackKing, out bool whiteCheck, out bool blackCheck);
                // Generation overwrites the child's WhiteCheck and BlackCheck, which serve as the
                // reference below. It has to stay after the probe call.
                PieceValidMoves.GenerateValidMoves(child);
                if (answered)
                {
                    string move = $"{Board.Fen(false, board)}: {TestBoards.Text(src, dst)}";
                    Assert.True(child.WhiteCheck == whiteCheck, "white check after " + move);
                    Assert.True(child.BlackCheck == blackCheck, "black check after " + move);
                    told++;
                }
            }
        }

        return told;
    }

    private static IEnumerable<Board> Children(Board board)
    {
        List<Board> children = Search.GetSortValidMoves(board).Positions;
        return children;
    }

    private static byte KingSquare(Board board, ChessPieceColor color)
    {
        for (byte x = 0; x < 64; x++)
        {
            Piece? piece = board.Squares[x].Piece;
            if (piece != null && piece.PieceType == ChessPieceType.King && piece.PieceColor == color)
            {
                return x;
            }
        }

        // The probe needs a square for both kings, so a board that lacks one fails the test here
        // instead of passing a made-up square on.
        throw new InvalidOperationException("no king of " + color);
    }
}
