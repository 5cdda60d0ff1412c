/*
 * Drives Engine from the outside, as a game would: load a FEN, play moves, let it ponder, ask for
 * a mate, then read back the FEN, the flags or the reported moves. AiPonderMove takes a move from
 * the opening book or searches for one, plays it on the engine's own board and reports it through
 * the callback. The time limit and the stop flag are static and shared by all engines, so tests
 * that change them must leave them restored. Refused moves and unreadable positions are expected
 * to leave the engine as it was.
 */
using Matewise.EngineArray;
using Matewise.EngineArray.Openings;
using Matewise.EngineArray.Searching;
using static Matewise.Tests.EngineArray.TestBoards;

namespace Matewise.Tests.EngineArray;

/// <summary>
/// xUnit creates a new instance for each test case, so the constructor and Dispose run around every
/// single one and set the shared time limit back, also after a case that set it to 0.
/// </summary>
[Collection(EngineArrayCollection.Name)]
public sealed class EngineTests : IDisposable
{
    private const string Start = "rnbqkbnr/pppppppp/8/8/8/8/PPPPPPPP/RNBQKBNR w KQkq - 0 1";

    public EngineTests()
    {
        Engine.SetMoveTime(60000);
    }

    public void Dispose() => Engine.SetMoveTime(60000);

    /// <summary>
    /// Collects what the callback receives. Thinking is already false on return, so the call is
    /// synchronous and the list is complete: empty means no move was reported.
    /// </summary>
    private static List<string> Ponder(Engine engine)
    {
        var moves = new List<string>();
        engine.AiPonderMove(moves.Add);
        Assert.False(engine.Thinking);
        return moves;
    }

    /// <summary>
    /// Builds a book with one position. The key is the FEN without the two clocks, the form that
    /// shortFEN has, so a full FEN as key would not match.
    /// </summary>
    private static OpeningBook Book(string key, params string[] moves)
    {
        var choices = new OpeningMoveChoices();
        foreach (string move in moves)
        {
            choices.AddMove(move);
        }

        var book = new OpeningBook();
        book.openingDict[key] = choices;
        return book;
    }

    [Fact]
    public void New_engine_stands_at_the_start_position()
    {
        var engine = new Engine();
        Assert.Equal(Start, engine.FEN);
        Assert.Equal("rnbqkbnr/pppppppp/8/8/8/8/PPPPPPPP/RNBQKBNR w KQkq -", engine.shortFEN);
        Assert.Equal(2, engine.PlyDepthSearched);
        Assert.Equal(10, engine.GetScore());
        Assert.Equal(ChessPieceColor.White, engine.WhoseMove);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(21)]
    public void Depth_outside_one_to_twenty_is_refused_where_it_is_set(byte depth)
    {
        var engine = new Engine();
        // 0 and 21 are the nearest values outside the range. The setter throws before it stores
        // anything, so the default of 2 remains.
        Assert.Throws<ArgumentOutOfRangeException>(() => engine.PlyDepthSearched = depth);
        Assert.Equal(2, engine.PlyDepthSearched);
    }

    [Fact]
    public void Difficulty_sets_a_depth_that_reads_back_by_its_own_bands()
    {
        var engine = new Engine { GameDifficulty = Engine.Difficulty.Hard };
        Assert.Equal(5, engine.PlyDepthSearched);
        // Only the depth is kept. Hard sets 5, and the getter places a depth of 5 in the Medium
        // band, so the value read back may differ from the one set.
        Assert.Equal(Engine.Difficulty.Medium, engine.GameDifficulty);
    }

    /// <summary>
    /// In order: back-rank mate, stalemate, stalemate with a pinned bishop, a half-move clock of
    /// 100, and king and knight against king. The side to move has legal moves in the last two, so
    /// there it is the draw that must stop the engine.
    /// </summary>
    [Theory]
    [InlineData("R5k1/5ppp/8/8/8/8/8/6K1 b - - 0 1")]
    [InlineData("7k/5Q2/6K1/8/8/8/8/8 b - - 0 1")]
    [InlineData("kb5R/2K5/1P6/8/8/8/8/8 b - - 0 1")]
    [InlineData("4k3/8/8/8/8/8/8/R3K3 w - - 100 80")]
    [InlineData("8/8/8/3k4/8/3K4/8/6N1 w - - 0 1")]
    public void No_callback_when_there_is_no_move_or_the_game_is_drawn(string fen)
    {
        var engine = new Engine(fen);
        Assert.Empty(Ponder(engine));
        Assert.Equal(fen, engine.FEN);
    }

    [Fact]
    public void No_callback_after_a_threefold_repetition()
    {
        // Both knights go out and back twice. The next g1f3 brings about the position after the
        // first move for the third time, and from then on the engine must not move although it
        // could.
        var engine = new Engine("4k1n1/8/8/8/8/8/8/4K1N1 w - - 0 1");
        for (int i = 0; i < 2; i++)
        {
            foreach (string move in new[] { "g1f3", "g8f6", "f3g1", "f6g8" })
            {
                Assert.True(engine.MovePieceAN(move));
            }
        }

        Assert.True(engine.RepeatedMove || engine.GetRepeatedMove() == 2);
        Assert.True(engine.MovePieceAN("g1f3"));
        Assert.True(engine.RepeatedMove);
        Assert.Empty(Ponder(engine));
    }

    [Fact]
    public void A_game_record_that_cannot_be_updated_costs_no_move_and_no_draw()
    {
        var engine = new Engine("4k1n1/8/8/8/8/8/8/4K1N1 w - - 0 1");
        // The null entry makes the update of the record fail. The error is to be logged and
        // swallowed, because the move already stands on the board and must not be lost or turned
        // into a draw.
        engine.CurrentGameBook.Add(null!);
        using Matewise.Platform.Logging.LogCapture log = Matewise.Platform.Logging.Debug.Capture();

        Assert.True(engine.MovePieceAN("g1f3"));

        Assert.Equal(ChessPieceColor.Black, engine.WhoseMove);
        Assert.False(engine.StaleMate);
        Assert.Contains(log.Errors, e => e.StartsWith("the game record could not be updated", StringComparison.Ordinal));
    }

    [Fact]
    public void A_stop_raised_while_nothing_searched_does_not_end_the_next_search()
    {
        // The flag is raised before any search runs. The search must start with it cleared, or it
        // would end at once and report nothing.
        Engine.ForceStopSearch();
        var engine = new Engine("4k3/8/8/3q4/8/8/3R4/4K3 w - - 0 1");
        Assert.Equal(["d2d5"], Ponder(engine));
    }

    [Fact]
    public void A_running_search_stops_on_request_without_a_callback()
    {
        const string fen = "r1bq1rk1/pp2bppp/2n1pn2/3p4/2PP4/2N1PN2/PP1B1PPP/R2QKB1R w KQ - 0 8";
        var engine = new Engine(fen) { PlyDepthSearched = 12 };
        var moves = new List<string>();
        // The hold has to exist before the thread starts. It keeps the search at a known point, so
        // that Thinking can be asserted and the stop raised while the search is certain to be
        // running; Release then lets it notice the stop.
        using var hold = new SearchHold();
        var search = new Thread(() => engine.AiPonderMove(moves.Add));
        search.Start();
        Assert.True(hold.WaitUntilHeld(), "the search never ran");
        Assert.True(engine.Thinking);
        Engine.ForceStopSearch();
        hold.Release();
        Assert.True(search.Join(TimeSpan.FromSeconds(30)), "the search did not stop");
        Assert.Empty(moves);
        Assert.False(engine.Thinking);
        Assert.Equal(fen, engine.FEN);
        // The stopped search clears the flag on its way out, so the next one is not cut short.
        Assert.False(Search.IsStopped);
    }

    [Fact]
    public void A_callback_of_none_still_plays_the_move()
    {
        var engine = new Engine("4k3/8/8/3q4/8/8/3R4/4K3 w - - 0 1");
        engine.AiPonderMove(null);
        Assert.Equal(ChessPieceType.Rook, engine.GetPieceTypeAt(Sq("d5")));
        Assert.Equal(ChessPieceColor.Black, engine.WhoseMove);
    }

    /// <summary>
    /// The search reports a promotion with a lower-case letter and no equals sign, unlike
    /// GetPureCoordinateNotation, which gives e7e8=Q.
    /// </summary>
    [Fact]
    public void A_computer_promotion_is_reported_with_q()
    {
        Assert.Equal(["e7e8q"], Ponder(new Engine("8/4P3/8/8/8/8/k7/4K3 w - - 0 1")));
    }

    /// <summary>
    /// The king move e1f1 leaves the free queen on d5 alone, while a search takes it with d2d5, so
    /// the move tells which source it came from. The book key has no clock, so the same entry
    /// matches in all three rows and the clock alone decides.
    /// </summary>
    [Theory]
    [InlineData(0, "e1f1")]
    [InlineData(90, "e1f1")]
    [InlineData(91, "d2d5")]
    public void Book_move_is_taken_only_while_the_half_move_clock_is_at_most_90(int halfMoves, string expected)
    {
        var engine = new Engine($"4k3/8/8/3q4/8/8/3R4/4K3 w - - {halfMoves} 60")
        {
            openingBook = Book("4k3/8/8/3q4/8/8/3R4/4K3 w - -", "e1f1"),
        };
        Assert.Equal([expected], Ponder(engine));
    }

    /// <summary>
    /// The entries are a king move of two ranks, a move of the opponent's queen, a move from an
    /// empty square, and texts that are not a move on the board. Each must lead to the search and
    /// its d2d5, not to an exception or a lost turn.
    /// </summary>
    [Theory]
    [InlineData("e1e3")]
    [InlineData("d5d4")]
    [InlineData("a3a4")]
    [InlineData("zz")]
    [InlineData("e9e4")]
    [InlineData("")]
    public void A_bad_book_entry_is_skipped_for_the_search(string bookMove)
    {
        var engine = new Engine("4k3/8/8/3q4/8/8/3R4/4K3 w - - 0 1")
        {
            openingBook = Book("4k3/8/8/3q4/8/8/3R4/4K3 w - -", bookMove),
        };
        Assert.Equal(["d2d5"], Ponder(engine));
    }

    [Fact]
    public void A_book_move_that_leaves_the_own_king_in_check_is_skipped()
    {
        // The d2 rook is pinned against the king by the d8 queen; moving it sideways is no legal move.
        var engine = new Engine("3qk3/8/8/8/8/8/3R4/3K4 w - - 0 1") { openingBook = Book("3qk3/8/8/8/8/8/3R4/3K4 w - -", "d2a2") };
        List<string> moves = Ponder(engine);
        // Skipping the entry must not cost the turn: one move is still reported, and the last
        // assertion requires it to be legal.
        Assert.Single(moves);
        Assert.NotEqual("d2a2", moves[0]);
        Assert.Contains(moves[0], LegalMoves(Generated("3qk3/8/8/8/8/8/3R4/3K4 w - - 0 1")));
    }

    [Fact]
    public void Without_a_book_the_engine_searches()
    {
        Assert.Equal(["d2d5"], Ponder(new Engine("4k3/8/8/3q4/8/8/3R4/4K3 w - - 0 1") { openingBook = null }));
    }

    [Fact]
    public void A_human_move_into_check_is_refused_and_changes_nothing()
    {
        var engine = new Engine("3qk3/8/8/8/8/8/3R4/3K4 w - - 0 1");
        Assert.False(engine.MovePieceAN("d2a2"));
        Assert.Equal("3qk3/8/8/8/8/8/3R4/3K4 w - - 0 1", engine.FEN);
        // The pinned rook may still move along the line of the pin, here up to the capture of the
        // queen. This also shows that the refused move left the turn with White.
        Assert.True(engine.MovePieceAN("d2d8"));
        Assert.Equal(ChessPieceColor.Black, engine.WhoseMove);
    }

    [Fact]
    public void Undo_takes_back_the_human_move_with_the_reply()
    {
        var engine = new Engine();
        Assert.True(engine.MovePieceAN("e2e4"));
        engine.AiPonderMove(null);
        // One call takes back two half-moves, the engine's reply and the human move before it.
        engine.Undo();
        Assert.Equal(Start, engine.FEN);
        // The moves must be usable again after the undo, not only the position.
        Assert.True(engine.IsValidMoveAN("e2e4"));
    }

    // Far from the passed pawn, a piece other than a pawn, or a pawn of the side that made the double step: none of
    // them may go to the en passant square.
    private const string PassedE5 = "r1bqkb1r/p1pp1ppp/p1n2n2/4p3/1P6/8/2PPPPPP/RNBQKBNR w KQkq e6 0 5";

    /// <summary>
    /// The two rows with e1 to e2 and e1 to e3 show that a pending en passant square leaves
    /// ordinary king moves as they are. In the last row the e2 pawn stands diagonally to d3, but it
    /// belongs to the side that made the double step.
    /// </summary>
    [Theory]
    [InlineData("4k3/8/8/8/8/8/8/4K3 w - - 0 1", "e1", "a8", false)]
    [InlineData("4k3/8/8/3pP3/8/8/8/4K3 w - d6 0 2", "e5", "d6", true)]
    [InlineData("4k3/8/8/3pP3/8/8/8/4K3 w - d6 0 2", "e1", "d6", false)]
    [InlineData("4k3/8/8/3pP3/8/8/8/4K3 w - d6 0 2", "e1", "e2", true)]
    [InlineData("4k3/8/8/3pP3/8/8/8/4K3 w - d6 0 2", "e1", "e3", false)]
    [InlineData(PassedE5, "b4", "e6", false)]
    [InlineData("4k3/8/8/8/3Pp3/8/4P3/4K3 b - d3 0 2", "e2", "d3", false)]
    public void Only_a_pawn_beside_the_passed_pawn_may_go_to_the_en_passant_square(string fen, string from, string to, bool valid)
    {
        Assert.Equal(valid, new Engine(fen).IsValidMove(Sq(from), Sq(to)));
    }

    /// <summary>
    /// One reason for each row: a far pawn to the en passant square, a knight moving straight, a
    /// rook moving diagonally, a piece of the side not on move, and a pawn moving diagonally to an
    /// empty square. The history must stay empty as well, or an undo would take back a move that
    /// was never played.
    /// </summary>
    [Theory]
    [InlineData(PassedE5, "b4e6")]
    [InlineData("4k3/8/8/8/8/5N2/8/4K3 w - - 0 1", "f3f5")]
    [InlineData("4k3/8/8/8/8/8/8/R3K3 w - - 0 1", "a1b2")]
    [InlineData("4k3/8/8/8/8/8/8/R3K3 b - - 0 1", "a1a7")]
    [InlineData("4k3/8/8/8/8/8/4P3/4K3 w - - 0 1", "e2f3")]
    public void A_move_the_generator_does_not_offer_is_refused_and_changes_nothing(string fen, string move)
    {
        var engine = new Engine(fen);
        Assert.False(engine.MovePieceAN(move));
        Assert.Equal(fen, engine.FEN);
        Assert.Empty(engine.GetMoveHistory());
    }

    [Theory]
    [InlineData(ChessPieceType.King)]
    [InlineData(ChessPieceType.Pawn)]
    [InlineData(ChessPieceType.None)]
    public void A_pawn_may_not_become_a_king_stay_a_pawn_or_vanish_on_the_last_rank(ChessPieceType promotion)
    {
        const string fen = "8/4P1k1/8/8/8/8/8/4K3 w - - 0 1";
        var engine = new Engine(fen) { PromoteToPieceType = promotion };
        Assert.False(engine.MovePieceAN("e7e8"));
        Assert.Equal(fen, engine.FEN);
        // The unusable promotion choice blocks only the promotion itself. The king move succeeds
        // with the same setting and shows that it is still White's turn.
        Assert.True(engine.MovePieceAN("e1d1"));
    }

    [Fact]
    public void A_column_past_the_board_is_refused_rather_than_read_as_the_next_row()
    {
        var engine = new Engine();
        // The arguments are column and row of the source, then of the destination. Without a range
        // check column 8 in row 5 would become 5 * 8 + 8 = 48, which is a2, and the call would
        // play the legal move a2 to a3.
        Assert.False(engine.MovePiece(8, 5, 0, 5));
        Assert.Equal(Start, engine.FEN);
    }

    [Fact]
    public void After_a_double_step_played_in_the_game_a_far_pawn_cannot_take_en_passant()
    {
        var engine = new Engine("r1bqkb1r/p1pppppp/p1n2n2/8/1P6/8/2PPPPPP/RNBQKBNR b KQkq - 0 4");
        Assert.True(engine.MovePieceAN("e7e5"));
        Assert.False(engine.IsValidMove(Sq("b4"), Sq("e6")));
        Assert.False(engine.MovePiece(Sq("b4"), Sq("e6")));
        // The double step played on the board must give the same state as the FEN constant,
        // including the e6 square, so both ways into the position are covered.
        Assert.Equal(PassedE5, engine.FEN);
    }

    /// <summary>
    /// Each board has a second pawn on the opposite edge as a decoy. For a6, index 16, the sources
    /// lie at 16 + 9 = 25, which is b5, and at 16 + 7 = 23, which is h6 and not a neighbour at all.
    /// A search by index alone would wrap around the edge and could return the decoy.
    /// </summary>
    [Theory]
    [InlineData("4k3/8/7P/pP6/8/8/8/4K3 w - a6 0 2", ChessPieceColor.White, "a6", "b5")]
    [InlineData("4k3/8/8/8/Pp6/7p/8/4K3 b - a3 0 2", ChessPieceColor.Black, "a3", "b4")]
    [InlineData("4k3/8/8/8/6pP/p7/8/4K3 b - h3 0 2", ChessPieceColor.Black, "h3", "g4")]
    public void The_en_passant_source_is_a_pawn_beside_the_passed_file(string fen, ChessPieceColor color, string to, string from)
    {
        Assert.Equal(Sq(from), new Engine(fen).FindSourcePositon(ChessPieceType.Pawn, color, Sq(to), true, -1, -1));
    }

    [Theory]
    [InlineData("4k3/8/8/8/3Pp3/8/2P5/4K3 b - d3 0 2", ChessPieceColor.White, "d3")]
    [InlineData("4k3/4p3/8/3pP3/8/8/8/4K3 w - d6 0 2", ChessPieceColor.Black, "d6")]
    public void No_pawn_of_the_side_that_made_the_double_step_is_an_en_passant_source(string fen, ChessPieceColor color, string to)
    {
        // 0 means that no source was found. It is also the index of a8, where no pawn can stand.
        // The pawns on c2 and e7 are placed diagonally to the target, so only their colour rules
        // them out.
        Assert.Equal(0, new Engine(fen).FindSourcePositon(ChessPieceType.Pawn, color, Sq(to), true, -1, -1));
    }

    [Fact]
    public void A_position_the_engine_cannot_read_leaves_it_where_it_stood()
    {
        var engine = new Engine();
        engine.InitiateBoard("4k3/8/8/8/8/8/8/R3K3 w - - 0 1");
        Assert.True(engine.IsValidMoveAN("a1a8"));
        // This FEN has seven ranks instead of eight. It must be rejected before the engine's board
        // is replaced, so the position loaded just above is still there.
        Assert.Throws<FormatException>(() => engine.InitiateBoard("4k3/8/8/8/8/8/R3K3 w - - 0 1"));
        Assert.Equal("4k3/8/8/8/8/8/8/R3K3 w - - 0 1", engine.FEN);
    }

    /// <summary>
    /// With rooks on a1 and b1 both can mate on the eighth rank, so the mate exists but is not
    /// unique. The last two rows have no mate in one at all, which must give false as well.
    /// </summary>
    [Theory]
    [InlineData("6k1/5ppp/8/8/8/8/8/R5K1 w - - 0 1", true)]
    [InlineData("6k1/5ppp/8/8/8/8/8/RR4K1 w - - 0 1", false)]
    [InlineData("6k1/5ppp/8/8/8/8/8/6KR w - - 0 1", false)]
    [InlineData(Start, false)]
    public void Unique_mate_at_depth_one(string fen, bool unique)
    {
        var engine = new Engine(fen) { PlyDepthSearched = 1 };
        Assert.Equal(unique, engine.IsUniqueMateInDepth(out bool completed));
        Assert.True(completed);
    }

    // Depth 2n - 1 holds the mates in n moves. Each row's count of mating first moves is the external engine's.
    [Theory]
    [InlineData("6k1/5ppp/8/8/8/8/8/R5K1 w - - 0 1", 1, 1)]
    [InlineData("6k1/5ppp/8/8/8/8/8/RR4K1 w - - 0 1", 1, 2)]
    [InlineData("k7/8/2K5/8/8/8/8/7R w - - 0 1", 1, 0)]
    [InlineData("2rR4/p4pk1/5Np1/4B1Pp/7P/Pp4P1/1P4B1/6K1 w - - 5 40", 3, 1)]
    [InlineData("k7/8/8/1K6/8/8/8/7R w - - 0 1", 3, 1)]
    [InlineData("k7/8/2K5/8/8/8/8/7R w - - 0 1", 3, 2)]
    [InlineData("6k1/8/6K1/8/8/8/8/R7 w - - 0 1", 3, 2)]
    [InlineData("8/8/8/8/8/2k5/8/K6R w - - 0 1", 3, 0)]
    [InlineData("r2q3k/5P2/2n3Bp/3p2pP/pp1b2Q1/6B1/1PP5/6K1 w - - 0 40", 5, 1)]
    [InlineData("5k2/5r1p/pp2Q3/8/8/1P6/P1q2PPP/4R1K1 b - - 0 32", 5, 1)]
    [InlineData("7k/8/5K2/8/8/8/8/R7 w - - 0 1", 5, 3)]
    [InlineData("8/8/8/8/8/2k5/8/K6R w - - 0 1", 5, 0)]
    public void Unique_mate_in_depth_agrees_with_the_external_engine(string fen, byte depth, int matingMoves)
    {
        // Checks the row's own number first: depths 1, 3 and 5 become 1, 2 and 3 moves. A wrong
        // number in the table thus fails here and not as an error of the engine.
        Assert.Equal(matingMoves, ExternalMates.MatingMoves(fen, (depth + 1) / 2).Count);
        var engine = new Engine(fen) { PlyDepthSearched = depth };
        Assert.Equal(matingMoves == 1, engine.IsUniqueMateInDepth(out bool completed));
        Assert.True(completed);
        // A new engine is used so that nothing left by the first scan can influence this one. Any
        // mating move is enough here, while the scan above needs exactly one.
        Assert.Equal(matingMoves > 0, new Engine(fen) { PlyDepthSearched = depth }.IsMateInDepth(out completed));
        Assert.True(completed);
    }

    /// <summary>
    /// Lets a theory row choose which of the three mate scans Ask runs, so the rules on time and
    /// stopping are tested alike for all of them.
    /// </summary>
    public enum Predicate
    {
        Unique,
        Mate,
        BeingMated,
    }

    private static bool Ask(Engine engine, Predicate predicate, out bool completed) => predicate switch
    {
        Predicate.Unique => engine.IsUniqueMateInDepth(out completed),
        Predicate.Mate => engine.IsMateInDepth(out completed),
        _ => engine.IsBeginMatedInDepth(out completed),
    };

    // Without a time limit every scan ends on its first child, which is not a mate; without the flag a "no mate"
    // or a "mated whatever it plays" would read as an answer.
    [Theory]
    [InlineData(Predicate.Unique, "6k1/5ppp/8/8/8/8/8/R5K1 w - - 0 1")]
    [InlineData(Predicate.Mate, "6k1/5ppp/8/8/8/8/8/R5K1 w - - 0 1")]
    [InlineData(Predicate.BeingMated, "k7/8/2K5/8/8/8/8/7R b - - 0 1")]
    public void A_mate_scan_cut_short_by_the_clock_says_so(Predicate predicate, string fen)
    {
        var engine = new Engine(fen) { PlyDepthSearched = 3 };
        Engine.SetMoveTime(0);
        // The result is ignored on purpose: a scan that was cut short has no valid answer, and
        // only the completed flag may be relied on.
        Ask(engine, predicate, out bool completed);
        Assert.False(completed);
    }

    [Fact]
    public void A_stop_left_over_does_not_cut_a_mate_scan_short()
    {
        // No search is running, so this stop belongs to nobody and the scan must still run to its
        // end.
        Engine.ForceStopSearch();
        var engine = new Engine("6k1/5ppp/8/8/8/8/8/R5K1 w - - 0 1") { PlyDepthSearched = 1 };
        Assert.True(engine.IsUniqueMateInDepth(out bool completed));
        Assert.True(completed);
    }

    [Theory]
    [InlineData(Predicate.Unique)]
    [InlineData(Predicate.Mate)]
    [InlineData(Predicate.BeingMated)]
    public void A_stop_raised_for_a_running_search_outlives_a_mate_scan(Predicate predicate)
    {
        // Marks a search as running without starting one. The stop then belongs to that search, so
        // the scan has to obey it and must not clear it, or the search would go on.
        Search.BeginSearch();
        try
        {
            Engine.ForceStopSearch();
            Ask(new Engine("6k1/5ppp/8/8/8/8/8/R5K1 w - - 0 1") { PlyDepthSearched = 1 }, predicate, out bool completed);
            Assert.False(completed);
            Assert.True(Search.IsStopped);
        }
        finally
        {
            // Ends the marked search even when an assertion fails. This clears the stop flag,
            // which is static and would otherwise reach later tests.
            Search.EndSearch();
        }

        Assert.False(Search.IsStopped);
    }

    /// <summary>
    /// Uses the default depth of 2, one move of the side to move and one reply. In the first row
    /// Kb8 is forced and Rh8 mates; in the second the king can still escape. A side that is already
    /// mated counts as true, while stalemate and a board without kings count as false.
    /// </summary>
    [Theory]
    [InlineData("k7/8/1K6/8/8/8/8/7R b - - 0 1", true)]
    [InlineData("k7/8/2K5/8/8/8/8/7R b - - 0 1", false)]
    [InlineData("k7/1Q6/1K6/8/8/8/8/8 b - - 0 1", true)]
    [InlineData("k7/2Q5/1K6/8/8/8/8/8 b - - 0 1", false)]
    [InlineData("8/8/8/8/8/8/8/8 w - - 0 1", false)]
    public void Being_mated_in_depth_two(string fen, bool mated)
    {
        Assert.Equal(mated, new Engine(fen).IsBeginMatedInDepth());
    }

    /// <summary>
    /// The second row needs depth 3: Kb6 leaves only Kb8, and Rh8 mates.
    /// </summary>
    [Theory]
    [InlineData("6k1/5ppp/8/8/8/8/8/R5K1 w - - 0 1", 1, true)]
    [InlineData("k7/8/2K5/8/8/8/8/7R w - - 0 1", 3, true)]
    [InlineData(Start, 2, false)]
    public void Mate_in_depth(string fen, byte depth, bool mate)
    {
        Assert.Equal(mate, new Engine(fen) { PlyDepthSearched = depth }.IsMateInDepth());
    }
}
