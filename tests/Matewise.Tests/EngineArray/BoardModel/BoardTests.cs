/*
 * Tests the engine's Board: reading and writing FEN, refusing text it can't take as written, and
 * copying. Castling rights are not only flags here but also live in the Moved marks of kings and
 * rooks, so the tests look at both. The copying tests matter most for the search, where a board is
 * reused: CopyInto and MovePieceReusingRecord must leave nothing of the former position behind,
 * which is checked by running a reused board beside a fresh one.
 */
using Matewise.EngineArray;
using Matewise.EngineArray.BoardModel;
using Matewise.EngineArray.Searching;
using static Matewise.Tests.EngineArray.TestBoards;

namespace Matewise.Tests.EngineArray.BoardModel;

// Matewise.Board (the puzzle board) is nearer than the using above: name the engine's board outright.
using Board = Matewise.EngineArray.BoardModel.Board;

public class BoardTests
{
    private const string Start = "rnbqkbnr/pppppppp/8/8/8/8/PPPPPPPP/RNBQKBNR w KQkq - 0 1";

    [Theory]
    [InlineData(Start)]
    [InlineData("k7/7R/6R1/8/8/8/8/K7 w - - 12 40")]
    [InlineData("r3k2r/p1ppqpb1/bn2pnp1/3PN3/1p2P3/2N2Q1p/PPPBBPPP/R3K2R w KQkq - 0 1")]
    [InlineData("rnbqkbnr/pppp1ppp/8/4p3/4P3/8/PPPP1PPP/RNBQKBNR w KQkq e6 0 2")]
    public void Fen_text_reads_and_writes_back_unchanged(string fen)
    {
        // With false the writer gives all six fields; with true it leaves out the two clocks, the
        // form used as a key.
        Assert.Equal(fen, Board.Fen(false, new Board(fen)));
    }

    [Fact]
    public void Start_position_reads_side_rights_and_clocks()
    {
        var board = new Board(Start);
        Assert.Equal(ChessPieceColor.White, board.WhoseMove);
        Assert.False(board.WhiteCastled);
        Assert.False(board.BlackCastled);
        Assert.False(board.Squares[Sq("e1")].Piece!.Moved);
        Assert.False(board.Squares[Sq("a8")].Piece!.Moved);
        // Zero means that there is no en-passant square.
        Assert.Equal(0, board.EnPassantPosition);
        Assert.Equal(1, board.MoveCount);
    }

    [Fact]
    public void Four_field_key_reads_with_zero_clocks_and_writes_back()
    {
        const string key = "rnbqkbnr/pppppppp/8/8/4P3/8/PPPP1PPP/RNBQKBNR b KQkq e3";
        var board = new Board(key);
        Assert.Equal(0, board.HalfMoveClock);
        Assert.Equal(0, board.MoveCount);
        Assert.Equal(key, Board.Fen(true, board));
    }

    /// <summary>
    /// Spaces at the ends, doubled spaces, tabs and line ends only separate fields. Whole numbers
    /// after the two clocks are passed over, so "3 9 12" reads as 3 and 9. The half-move clock may
    /// go up to 255.
    /// </summary>
    [Theory]
    [InlineData("8/8/8/8/8/8/8/K6k w - - 10 300", 10, 300)]
    [InlineData(" 8/8/8/8/8/8/8/K6k  w - -\t12 7\r\n", 12, 7)]
    [InlineData("8/8/8/8/8/8/8/K6k w - - 255 7", 255, 7)]
    [InlineData("8/8/8/8/8/8/8/K6k w - - 3 9 0 0", 3, 9)]
    [InlineData("8/8/8/8/8/8/8/K6k w - - 3 9 12", 3, 9)]
    public void Clock_fields_read_as_written(string fen, int halfMoves, int moveCount)
    {
        var board = new Board(fen);
        Assert.Equal(halfMoves, board.HalfMoveClock);
        Assert.Equal(moveCount, board.MoveCount);
    }

    [Fact]
    public void Castling_letters_clear_only_their_pieces_moved_marks()
    {
        // Only White's king-side right is given, though all the kings and rooks stand at home. The
        // a1 rook must keep its Moved mark, or White could castle on the queen side.
        var board = new Board("r3k2r/8/8/8/8/8/8/R3K2R w K - 0 1");
        Assert.False(board.Squares[Sq("e1")].Piece!.Moved);
        Assert.False(board.Squares[Sq("h1")].Piece!.Moved);
        Assert.True(board.Squares[Sq("a1")].Piece!.Moved);
        Assert.False(board.WhiteCastled);
        // With no letter for Black, the side is marked as having castled, which rules out both of
        // its castlings.
        Assert.True(board.BlackCastled);
        Assert.Equal("r3k2r/8/8/8/8/8/8/R3K2R w K - 0 1", board.ToString());
    }

    /// <summary>
    /// The rows go through the fields in order: wrong counts of ranks or files, unknown letters,
    /// then en-passant squares that no double step explains, being on the wrong rank, without the
    /// pawn, for the wrong side or occupied. Next come clocks: 256 is one past the limit. Extra
    /// fields are refused when they aren't whole numbers from zero up.
    /// </summary>
    [Theory]
    [InlineData("8/8/8/8/8/8/8/8/8 w - - 0 1")]
    [InlineData("rnbqkbnr/pppppppp/8/8/8/8/PPPPPPPP/RNBQKBNRR w KQkq - 0 1")]
    [InlineData("rnbqkbnr/pppppppp/8/8/8/PPPPPPPP/RNBQKBNR w KQkq - 0 1")]
    [InlineData("rnbqkbnr/pppppppp/8/8/8/8/PPPPPPP/RNBQKBNR w KQkq - 0 1")]
    [InlineData("rnbqkbnr/ppppxppp/8/8/8/8/PPPPPPPP/RNBQKBNR w KQkq - 0 1")]
    [InlineData("rnbqkbnr/pppppppp/8/8/8/8/PPPPPPPP/RNBQKBNR x KQkq - 0 1")]
    [InlineData("rnbqkbnr/pppppppp/8/8/8/8/PPPPPPPP/RNBQKBNR w KQxq - 0 1")]
    [InlineData("rnbqkbnr/pppppppp/8/8/8/8/PPPPPPPP/RNBQKBNR w KQkq e4 0 1")]
    [InlineData("rnbqkbnr/pppppppp/8/8/8/8/PPPPPPPP/RNBQKBNR b KQkq e3 0 1")]
    [InlineData("rnbqkbnr/pppppppp/8/8/4P3/8/PPPP1PPP/RNBQKBNR w KQkq e3 0 1")]
    [InlineData("4k3/8/8/8/4P3/4N3/8/4K3 b - e3 0 1")]
    [InlineData("rnbqkbnr/pppppppp/8/8/8/8/PPPPPPPP/RNBQKBNR w KQkq - 256 1")]
    [InlineData("rnbqkbnr/pppppppp/8/8/8/8/PPPPPPPP/RNBQKBNR w KQkq - -1 1")]
    [InlineData("rnbqkbnr/pppppppp/8/8/8/8/PPPPPPPP/RNBQKBNR w KQkq - 0 x")]
    [InlineData("rnbqkbnr/pppppppp/8/8/8/8/PPPPPPPP/RNBQKBNR w")]
    [InlineData("rnbqkbnr/pppppppp/8/8/8/8/PPPPPPPP/RNBQKBNR w KQkq - 0 1 x")]
    [InlineData("rnbqkbnr/pppppppp/8/8/8/8/PPPPPPPP/RNBQKBNR w KQkq - 0 1 0 -1")]
    public void Text_the_reader_cannot_take_as_written_is_refused_with_a_quote(string fen)
    {
        var error = Assert.Throws<FormatException>(() => new Board(fen));
        Assert.Contains(fen, error.Message);
    }

    [Fact]
    public void Castling_letters_without_their_own_king_and_rook_at_home_give_nothing()
    {
        // White's king is on e8 and Black's on a1, so neither letter has its king at home, even
        // with a rook on h1. Taken at face value, K could let a king castle from the wrong end of
        // the board, hence the two moves tried and the dash in the FEN.
        var engine = new Engine("4K3/8/8/8/8/8/8/k6R w Kk - 0 1");
        Assert.False(engine.IsValidMoveAN("e8g1"));
        Assert.False(engine.IsValidMoveAN("e8g8"));
        Assert.Equal("4K3/8/8/8/8/8/8/k6R w - - 0 1", engine.FEN);
    }

    [Fact]
    public void Bishop_letters_in_the_placement_make_no_en_passant_square()
    {
        // The ranks written "1b6" contain "b6", which looks like a square name, so the en-passant
        // square must come from its own field and not from a search of the text.
        Assert.Equal(0, new Board("4k3/8/1b6/8/8/1b6/8/4K3 w - - 0 1").EnPassantPosition);
    }

    [Fact]
    public void Empty_text_gives_an_empty_board_with_white_to_move()
    {
        var board = new Board(string.Empty);
        Assert.All(board.Squares, square => Assert.Null(square.Piece));
        Assert.Equal(ChessPieceColor.White, board.WhoseMove);
    }

    [Fact]
    public void Copies_share_no_piece_and_fast_copy_hands_the_source_fresh_attack_boards()
    {
        Board board = Generated(Start);
        // The full copy has to come first, because FastCopy leaves the source with blank attack
        // boards. The e3 check below shows that the full copy kept them.
        var full = new Board(board);
        Board fast = board.FastCopy();
        Assert.NotSame(board.Squares[0].Piece, full.Squares[0].Piece);
        Assert.NotSame(board.Squares[0].Piece, fast.Squares[0].Piece);
        Assert.True(full.WhiteAttackBoard[Sq("e3")]);
        Assert.DoesNotContain(true, board.WhiteAttackBoard);
        Assert.Null(fast.LastMove);
        Assert.Equal(0, fast.RepeatedMove);
    }

    // A reused board has held another position, been moved on, generated, evaluated and marked; none of it may
    // show through the next copy or the next move record.
    [Theory]
    [InlineData("r3k2r/p1ppqpb1/bn2pnp1/3PN3/1p2P3/2N2Q1p/PPPBBPPP/R3K2R w KQkq - 0 1", "e1", "g1")]
    [InlineData("4k3/8/8/3pP3/8/8/8/4K3 w - d6 0 2", "e5", "d6")]
    [InlineData("8/P7/8/8/8/8/7p/K6k w - - 0 1", "a7", "a8")]
    public void A_reused_board_copies_and_moves_exactly_like_a_fresh_copy(string fen, string from, string to)
    {
        // The reused board is filled twice, once by FastCopy and once by CopyInto, then moved on
        // to a mating position, so its pieces, move lists, score and move record are all in use.
        Board reused = Generated("7k/5Q2/6K1/8/8/8/8/8 b - - 99 80").FastCopy();
        Generated("7k/5Q2/6K1/8/8/8/8/8 b - - 99 80").CopyInto(reused);
        Board.MovePieceReusingRecord(reused, Sq("f7"), Sq("g7"), ChessPieceType.Queen).ToString();
        PieceValidMoves.GenerateValidMoves(reused);
        Evaluation.EvaluateBoardScore(reused);
        // These values are set by hand to differ from a fresh board's, so that any field CopyInto
        // forgets shows up in the comparison.
        reused.RepeatedMove = 3;
        reused.InsufficientMaterial = true;
        reused.BlackMate = true;
        reused.Squares[Sq("g7")].Piece!.Selected = true;

        Board source = Generated(fen);
        Board fresh = source.FastCopy();
        source.CopyInto(reused);
        AssertSameBoard(fresh, reused);

        // The rows are castling, en passant and promotion, the moves that touch a second piece or
        // change one. The record's fields are compared one by one because its text need not show
        // them all.
        MoveContent expected = Board.MovePiece(fresh, Sq(from), Sq(to), ChessPieceType.Queen);
        MoveContent actual = Board.MovePieceReusingRecord(reused, Sq(from), Sq(to), ChessPieceType.Queen);
        Assert.Equal(expected.ToString(), actual.ToString());
        Assert.Equal(expected.MovingPiecePrimary, actual.MovingPiecePrimary);
        Assert.Equal(expected.MovingPieceSecondary, actual.MovingPieceSecondary);
        Assert.Equal(expected.TakenPiece, actual.TakenPiece);
        Assert.Equal(expected.EnPassantOccured, actual.EnPassantOccured);
        Assert.Equal(expected.PawnPromotedTo, actual.PawnPromotedTo);
        // Generating and scoring again on both boards catches leftovers that stay hidden until
        // later work builds on them.
        PieceValidMoves.GenerateValidMoves(fresh);
        PieceValidMoves.GenerateValidMoves(reused);
        Evaluation.EvaluateBoardScore(fresh);
        Evaluation.EvaluateBoardScore(reused);
        AssertSameBoard(fresh, reused);
    }

    private static void AssertSameBoard(Board expected, Board actual)
    {
        Assert.Equal(Board.Fen(false, expected), Board.Fen(false, actual));
        for (int x = 0; x < 64; x++)
        {
            // The FEN above doesn't carry piece marks or move counts, so each square is compared
            // as well. An empty square gives null on both sides.
            Assert.Equal(expected.Squares[x].Piece?.ToString(), actual.Squares[x].Piece?.ToString());
            Assert.Equal(expected.Squares[x].Piece?.Selected, actual.Squares[x].Piece?.Selected);
            Assert.Equal(expected.Squares[x].Piece?.Moved, actual.Squares[x].Piece?.Moved);
            Assert.Equal(expected.Squares[x].Piece?.LastValidMoveCount, actual.Squares[x].Piece?.LastValidMoveCount);
        }

        Assert.Equal(expected.WhiteAttackBoard, actual.WhiteAttackBoard);
        Assert.Equal(expected.BlackAttackBoard, actual.BlackAttackBoard);
        // Tuples compare item by item and print whole on failure, which shows the neighbouring
        // values too. LastMove is compared as text, as the two boards hold separate records.
        Assert.Equal(
            (expected.Score, expected.InsufficientMaterial, expected.StaleMate, expected.RepeatedMove, expected.LastMove?.ToString()),
            (actual.Score, actual.InsufficientMaterial, actual.StaleMate, actual.RepeatedMove, actual.LastMove?.ToString()));
        Assert.Equal(
            (expected.WhiteCheck, expected.BlackCheck, expected.WhiteMate, expected.BlackMate, expected.EndGamePhase),
            (actual.WhiteCheck, actual.BlackCheck, actual.WhiteMate, actual.BlackMate, actual.EndGamePhase));
        Assert.Equal(
            (expected.WhiteKingPosition, expected.BlackKingPosition, expected.WhiteCanCastle, expected.BlackCanCastle),
            (actual.WhiteKingPosition, actual.BlackKingPosition, actual.WhiteCanCastle, actual.BlackCanCastle));
    }
}
