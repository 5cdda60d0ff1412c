/*
 * Checks the opening book from table row to built record to validator. Book.LoadOpeningBook turns
 * each BookTable entry into an OpeningMove at the same index; the tests compare the two, hold the
 * table's moves against the legality of both the engine and the chess model, and feed hand-made
 * records to Book.ValidateOpeningBook, which returns the number of moves it rejects. Squares are
 * indices that run from a8 = 0 rank by rank to h1 = 63, and TestBoards converts between them and
 * text such as e2e4.
 */
using Matewise.EngineArray;
using Matewise.EngineArray.BoardModel;
using Matewise.EngineArray.Openings;

namespace Matewise.Tests.EngineArray.Openings;

// Matewise.Board (the puzzle board) is nearer than the using above: name the engine's board outright.
using Board = Matewise.EngineArray.BoardModel.Board;

public sealed class BookTests
{
    /// <summary>
    /// Places count from 1, so place 1537 is the last entry, at index 1536. The key and moves are
    /// the table's exact text, weights included.
    /// </summary>
    public static TheoryData<int, string, string> FixedRows => new()
    {
        { 1, "rnbqkbnr/pppppppp/8/8/8/8/PPPPPPPP/RNBQKBNR w KQkq -", "e2e4{3820} b2b3{15} c2c4{540} d2d4{2619} g1f3{851} g2g3{5}" },
        { 2, "rnbqkbnr/ppp1pppp/8/3p4/5P2/5N2/PPPPP1PP/RNBQKB1R b KQkq -", "g7g6" },
        { 3, "rnbqkbnr/ppp1pppp/8/3p4/8/1P6/P1PPPPPP/RNBQKBNR w KQkq d6", "c1b2{5}" },
        { 7, "rnbqkbnr/pppppppp/8/8/4P3/8/PPPP1PPP/RNBQKBNR b KQkq e3", "c7c5{1283} g8f6{10} e7e5{690} c7c6{248} e7e6{150} d7d6{20} g7g6{15} d7d5{5}" },
        { 110, "rnbqk2r/ppp1ppbp/3p1np1/8/2PPPP2/2N5/PP4PP/R1BQKBNR b KQkq f3", "e8g8{6}" },
        { 403, "rnbqkb1r/pp1p1ppp/5n2/2pPp3/2P5/8/PP2PPPP/RNBQKBNR w KQkq e6", "b1c3{5}" },
        { 1039, "r1bq1rk1/pp2ppbp/2np1np1/8/3NP3/2N1BP2/PPPQ2PP/R3KB1R w KQ -", "f1c4{5} e1c1{10}" },
        { 1226, "rnbqkb1r/4pppp/p2p1n2/1p6/3NP1P1/2N5/PPP2P1P/R1BQKBR1 b Qkq g3", "c8b7{5}" },
        { 1536, "r2q1rk1/1bp1bppp/p1np1n2/1p2p3/P3P3/1B1P1N2/1PP2PPP/RNBQR1K1 w - -", "b1d2{6}" },
        { 1537, "r2q1rk1/1bppbpp1/p1n2n1p/1p2p3/4P3/1B1P1N1P/PPP2PP1/RNBQR1K1 w - -", "b1c3{5}" },
    };

    [Theory]
    [MemberData(nameof(FixedRows))]
    public void Fixed_rows_stand_at_their_places_and_build_their_moves_without_weights(int place, string key, string moves)
    {
        Assert.Equal((key, moves), BookTable.Entries[place - 1]);

        OpeningMove record = Book.LoadOpeningBook()[place - 1];
        Assert.Equal(key, record.StartingFEN);
        // Only the squares are compared: "e2e4{3820}" is cut to "e2e4", as the built move shows no
        // weight.
        List<string> squares = moves.Split(' ').Select(t => t[..4]).ToList();
        Assert.Equal(squares, record.Moves.Select(m => TestBoards.Text(m.MovingPiecePrimary.SrcPosition, m.MovingPiecePrimary.DstPosition)));
        // Built moves carry Pawn whatever piece stands on the source square, even for the knight's
        // g1f3 or the castling e1c1. Code that needs the real mover has to look it up on the
        // board.
        Assert.All(record.Moves, m => Assert.Equal(ChessPieceType.Pawn, m.MovingPiecePrimary.PieceType));
    }

    [Fact]
    public void Built_records_carry_square_indices_and_no_end_position()
    {
        List<OpeningMove> book = Book.LoadOpeningBook();

        Assert.Equal(BookTable.Entries.Length, book.Count);
        // An index is file + 8 * (8 - rank): e2 is 4 + 8 * 6 = 52 and e4 is 4 + 8 * 4 = 36.
        Assert.Equal(
            [(52, 36), (49, 41), (50, 34), (51, 35), (62, 45), (54, 46)],
            book[0].Moves.Select(m => ((int)m.MovingPiecePrimary.SrcPosition, (int)m.MovingPiecePrimary.DstPosition)));
        Assert.Equal((14, 22), ((int)book[1].Moves[0].MovingPiecePrimary.SrcPosition, (int)book[1].Moves[0].MovingPiecePrimary.DstPosition));
        Assert.Equal((57, 42), ((int)book[^1].Moves[0].MovingPiecePrimary.SrcPosition, (int)book[^1].Moves[0].MovingPiecePrimary.DstPosition));
        for (int i = 0; i < book.Count; i++)
        {
            Assert.Equal(BookTable.Entries[i].Key, book[i].StartingFEN);
            Assert.Equal(BookTable.Entries[i].Moves.Split(' ').Length, book[i].Moves.Count);
            Assert.Equal(string.Empty, book[i].EndingFEN);
        }
    }

    [Fact]
    public void Two_loads_share_no_record()
    {
        List<OpeningMove> first = Book.LoadOpeningBook();
        List<OpeningMove> second = Book.LoadOpeningBook();

        Assert.NotSame(first, second);
        Assert.Equal(first.Count, second.Count);
        for (int i = 0; i < first.Count; i++)
        {
            // Lists, records, move lists and moves must all be separate objects, because a caller
            // may change any of them.
            Assert.NotSame(first[i], second[i]);
            Assert.NotSame(first[i].Moves, second[i].Moves);
            Assert.Equal(first[i].StartingFEN, second[i].StartingFEN);
            for (int m = 0; m < first[i].Moves.Count; m++)
            {
                Assert.NotSame(first[i].Moves[m], second[i].Moves[m]);
            }
        }

        // A caller that changes its list leaves the next load whole.
        first[0].Moves.Clear();
        first.Clear();
        Assert.Equal(6, Book.LoadOpeningBook()[0].Moves.Count);
    }

    [Fact]
    public void Every_key_reads_back_as_written_and_every_move_is_legal_for_the_side_to_move()
    {
        // Counts the positions in which a pawn could take en passant; each position adds at most
        // one, however many pawns could do so.
        int takeable = 0;
        foreach ((string key, string moves) in BookTable.Entries)
        {
            Board board = TestBoards.Generated(key);
            // The board is written back to the same four-field text, so a key whose castling or en
            // passant field the engine would word differently fails here.
            Assert.Equal(key, Board.Fen(true, board));

            // The engine's own legality: on a copy the move leaves the mover's king out of check.
            List<string> legal = TestBoards.LegalMoves(board);
            List<string> tokens = moves.Split(' ').Select(t => t[..4]).ToList();
            // A move listed twice in a row would split its weight between two tokens.
            Assert.Equal(tokens.Count, tokens.Distinct(StringComparer.Ordinal).Count());
            foreach (string move in tokens)
            {
                Assert.True(legal.Contains(move), $"{move} is not legal in {key}");
                // A key ends after the en passant field, so the two move counters are appended to
                // give the chess model a complete FEN.
                Assert.True(LegalMoves.Contains(key + " 0 1", move), $"{move} breaks the rules of chess in {key}");
                Piece mover = board.Squares[TestBoards.Sq(move[..2])].Piece!;
                // An EnPassantPosition of 0 means that there is no such square; index 0 is a8,
                // which can never be an en passant target.
                Assert.False(
                    mover.PieceType == ChessPieceType.Pawn && board.EnPassantPosition != 0 && TestBoards.Sq(move[2..]) == board.EnPassantPosition,
                    $"{move} takes en passant in {key}");
            }

            takeable += legal.Any(m => board.EnPassantPosition != 0 && TestBoards.Sq(m[2..]) == board.EnPassantPosition
                && board.Squares[TestBoards.Sq(m[..2])].Piece!.PieceType == ChessPieceType.Pawn) ? 1 : 0;
        }

        // Most en passant fields only record a double step that no pawn can answer; a single
        // position offers a real capture, and the book does not play it.
        Assert.Equal(1, takeable);
    }

    [Fact]
    public void Validating_the_table_rejects_no_move()
    {
        Assert.Equal(0, Book.ValidateOpeningBook(Book.LoadOpeningBook()));

        // The engine's method is run on the book it starts with and again on one assigned from
        // outside.
        var engine = new Engine();
        Assert.Equal(0, engine.ValidateOpeningBook());
        engine.OpeningBook = Book.LoadOpeningBook();
        Assert.Equal(0, engine.ValidateOpeningBook());
    }

    private const string Start = "rnbqkbnr/pppppppp/8/8/8/8/PPPPPPPP/RNBQKBNR w KQkq -";
    private const string AfterE4 = "rnbqkbnr/pppppppp/8/8/4P3/8/PPPP1PPP/RNBQKBNR b KQkq e3";

    // The rook on e2 is pinned to its king: the engine's generation still gives it its sideways steps.
    private const string PinnedRook = "4r1k1/8/8/8/8/8/4R3/4K3 w - -";

    /// <summary>
    /// The last value is the number of rejected moves. From the start, "e2e5 a1a3 e4e5" gives 3:
    /// the pawn cannot go three squares, the rook is shut in by its own pawn and e4 is empty. "g8f6
    /// e7e5" gives 0 although White is to move, so the side to move is not part of the check.
    /// </summary>
    public static TheoryData<string, string, int> ValidatorCases => new()
    {
        { Start, "e2e4 g1f3 b1c3", 0 },
        { Start, "e4e5", 1 },
        { Start, "g8f6 e7e5", 0 },
        { Start, "e2e5 a1a3 e4e5", 3 },
        { AfterE4, "b8e3 g8e3", 0 },
        { AfterE4, "a6e3", 1 },
        { PinnedRook, "e2a2", 0 },
        { PinnedRook, "e2f3", 1 },
    };

    [Theory]
    [MemberData(nameof(ValidatorCases))]
    public void The_validator_counts_moves_the_engine_does_not_generate(string key, string moves, int rejected)
    {
        var record = new OpeningMove { StartingFEN = key };
        record.Moves.AddRange(moves.Split(' ').Select(t => new MoveContent(t)));

        Assert.Equal(rejected, Book.ValidateOpeningBook([record]));
        // The same record passed twice must count twice, which shows that rejections add up over
        // the list and that an earlier validation does not change the outcome of a later one.
        Assert.Equal(2 * rejected, Book.ValidateOpeningBook([record, record]));
        // Rejected moves are only counted: the record still holds its moves, in the same order.
        Assert.Equal(moves, string.Join(' ', record.Moves.Select(m => TestBoards.Text(m.MovingPiecePrimary.SrcPosition, m.MovingPiecePrimary.DstPosition))));
    }

    [Fact]
    public void The_validator_counts_nothing_in_an_empty_list_and_refuses_an_absent_one()
    {
        Assert.Equal(0, Book.ValidateOpeningBook([]));
        Assert.Throws<ArgumentNullException>(() => Book.ValidateOpeningBook(null!));
    }
}
