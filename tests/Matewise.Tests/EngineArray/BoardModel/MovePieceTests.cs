/*
 * Plays moves through the static Board.MovePiece and checks both of its results: the board, which
 * it changes in place, and the MoveContent it returns. The cases cover the special moves, the
 * values of a promoted piece and the two draws that depend on history. Repetition needs a second
 * step after each move, FileIO.SaveCurrentGameMove, which works on a list of earlier moves kept by
 * the caller.
 */
using Matewise.EngineArray;
using Matewise.EngineArray.BoardModel;
using Matewise.EngineArray.Openings;
using static Matewise.Tests.EngineArray.TestBoards;

namespace Matewise.Tests.EngineArray.BoardModel;

// Matewise.Board (the puzzle board) is nearer than the using above: name the engine's board outright.
using Board = Matewise.EngineArray.BoardModel.Board;

public class MovePieceTests
{
    [Fact]
    public void Double_step_sets_the_en_passant_square_and_hands_over_the_move()
    {
        Board board = Generated("rnbqkbnr/pppppppp/8/8/8/8/PPPPPPPP/RNBQKBNR w KQkq - 0 1");
        MoveContent move = Board.MovePiece(board, Sq("e2"), Sq("e4"), ChessPieceType.Queen);
        Assert.Equal(Sq("e3"), board.EnPassantPosition);
        // The colour kept with the square is that of the side that made the double step, not of
        // the side that may capture.
        Assert.Equal(ChessPieceColor.White, board.EnPassantColor);
        Assert.Equal(ChessPieceColor.Black, board.WhoseMove);
        // The count rises after Black's move only: still 1 after e2e4, then 2 after d7d5.
        Assert.Equal(1, board.MoveCount);
        Assert.Equal(ChessPieceType.None, move.TakenPiece.PieceType);
        // On a quiet move TakenPiece is not null; it has type None and carries the destination
        // square.
        Assert.Equal(Sq("e4"), move.TakenPiece.Position);
        Assert.Equal("rnbqkbnr/pppppppp/8/8/4P3/8/PPPP1PPP/RNBQKBNR b KQkq e3", Board.Fen(true, board));

        Board.MovePiece(board, Sq("d7"), Sq("d5"), ChessPieceType.Queen);
        Assert.Equal(2, board.MoveCount);
        MoveContent capture = Board.MovePiece(board, Sq("e4"), Sq("d5"), ChessPieceType.Queen);
        Assert.Equal(ChessPieceType.Pawn, capture.TakenPiece.PieceType);
        Assert.Equal(ChessPieceColor.Black, capture.TakenPiece.PieceColor);
        Assert.Equal("exd5", capture.ToString());
    }

    [Fact]
    public void En_passant_capture_on_a_fast_copy_removes_the_passed_pawn()
    {
        Board board = Generated("4k3/8/8/3pP3/8/8/8/4K3 w - d6 0 2");
        Assert.Contains("d6", Destinations(board, "e5"));
        // The capture is made on the copy without a new generation, so FastCopy has to bring the
        // en passant square along.
        Board copy = board.FastCopy();
        MoveContent move = Board.MovePiece(copy, Sq("e5"), Sq("d6"), ChessPieceType.Queen);
        Assert.True(move.EnPassantOccured);
        // The taken pawn is reported where it stood, d5, and not on the destination d6. Code that
        // takes back or draws the capture depends on that difference.
        Assert.Equal(Sq("d5"), move.TakenPiece.Position);
        Assert.Null(copy.Squares[Sq("d5")].Piece);
    }

    [Fact]
    public void Castling_moves_the_rook_and_reads_as_O_O()
    {
        Board board = Generated("4k3/8/8/8/8/8/8/4K2R w K - 0 1");
        MoveContent move = Board.MovePiece(board, Sq("e1"), Sq("g1"), ChessPieceType.Queen);
        Assert.Equal(ChessPieceType.Rook, board.Squares[Sq("f1")].Piece!.PieceType);
        Assert.True(board.WhiteCastled);
        // The king is the primary moving piece and the rook the secondary one. The coordinate form
        // names the king's squares only, e1g1.
        Assert.Equal(ChessPieceType.Rook, move.MovingPieceSecondary.PieceType);
        Assert.Equal("O-O", move.ToString());
        Assert.Equal("e1g1", move.GetPureCoordinateNotation());
    }

    [Theory]
    [InlineData(ChessPieceType.Queen, 975, 1, "e7e8=Q")]
    [InlineData(ChessPieceType.Knight, 320, 3, "e7e8=N")]
    public void Promotion_recomputes_the_values(ChessPieceType promotion, int value, int actionValue, string text)
    {
        // The piece on e8 is the former pawn, so both values must be those of the new type;
        // leftover pawn values would distort the evaluation.
        Board board = Generated("8/4P3/8/8/8/8/k7/4K3 w - - 0 1");
        MoveContent move = Board.MovePiece(board, Sq("e7"), Sq("e8"), promotion);
        Piece piece = board.Squares[Sq("e8")].Piece!;
        Assert.Equal(promotion, piece.PieceType);
        Assert.Equal(value, piece.PieceValue);
        Assert.Equal(actionValue, piece.PieceActionValue);
        Assert.Equal(text, move.GetPureCoordinateNotation());
    }

    [Fact]
    public void Hundredth_quiet_half_move_marks_the_draw()
    {
        // The clock starts at 99, so one rook move without capture brings it to 100. StaleMate is
        // the flag for this draw too, although Black still has moves.
        Board board = Generated("4k3/8/8/8/8/8/8/R3K3 w - - 99 80");
        Board.MovePiece(board, Sq("a1"), Sq("a2"), ChessPieceType.Queen);
        Assert.True(board.StaleMate);
    }

    [Fact]
    public void Third_occurrence_in_the_game_record_is_a_draw()
    {
        Board board = Generated("4k3/8/8/8/8/8/8/R3K3 w - - 0 1");
        var record = new List<OpeningMove>();
        string[] shuffle = ["a1a2", "e8d8", "a2a1", "d8e8"];
        int moves = 0;
        foreach (string round in new[] { "1", "2" })
        {
            foreach (string text in shuffle)
            {
                // MovePiece changes the board in place, so the position before the move has to be
                // copied first for the record.
                var previous = new Board(board);
                MoveContent move = Board.MovePiece(board, Sq(text[..2]), Sq(text[2..]), ChessPieceType.Queen);
                FileIO.SaveCurrentGameMove(board, previous, record, move);
                moves++;
            }

            // The record starts empty, so the position before the first move is not in it. The
            // return to the start squares therefore counts 1 after the first round and 2 after the
            // second.
            Assert.Equal(round == "1" ? 1 : 2, board.RepeatedMove);
        }

        Assert.False(board.StaleMate);
        var before = new Board(board);
        // The move is played while the arguments are evaluated, so the call sees the board after
        // it and the copy before it. The rook reaches a2 for the third time, once in each round
        // and once now, which makes the count 3 and the draw.
        FileIO.SaveCurrentGameMove(board, before, record, Board.MovePiece(board, Sq("a1"), Sq("a2"), ChessPieceType.Queen));
        Assert.Equal(3, board.RepeatedMove);
        Assert.True(board.StaleMate);
    }
}
