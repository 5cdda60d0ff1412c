/*
 * Checks which moves ChessRules generates and accepts: legal destinations, reach without the check
 * test, castling, promotion and check itself. Positions are given as FEN, and move lists are
 * mostly compared as joined text, which pins the order of generation as well as the moves.
 * Destinations does this for one piece, while the castling and promotion tests filter the list of
 * the whole side. Tests that change the flag or the piece data build their own ChessRules.
 */
using Matewise.Chess;

namespace Matewise.Tests.Chess;

public class ChessRulesGenerationTests
{
    private readonly ChessRules _rules = new();

    /// <summary>
    /// Asks for the moves of the piece on one square, with the side to move as its colour. The list
    /// is joined unsorted, so expected strings must keep the generator's order.
    /// </summary>
    private static string Destinations(ChessRules rules, string fen, string square, bool ignoreCheck = false)
    {
        var state = new ChessState(fen, false);
        List<BoardPos> moves = rules.GetPossibleMoves(state, NotationConverter.PGNpositionToSquare(square), state.isBlack, ignoreCheck);
        return string.Join(" ", moves.ConvertAll(NotationConverter.ToPGN));
    }

    [Fact]
    public void Start_position_has_two_steps_per_pawn_and_two_jumps_per_knight_in_square_order()
    {
        List<MoveInstruction> moves = _rules.GetAllPossibleMoves(_rules.InitialState());

        Assert.Equal(20, moves.Count);
        // Squares are walked file by file and from rank 1 up, so a2 comes before b1 and b1 before
        // b2.
        Assert.Equal("a2a3 a2a4 b1c3 b1a3 b2b3 b2b4", string.Join(" ", moves.GetRange(0, 6)));
        Assert.All(moves, m => Assert.Null(m.promotionPiece));
    }

    /// <summary>
    /// In the last row bxc6 would take both b5 and c5 off the fifth rank and open it from the rook
    /// on h5 to the king on a5, so b6 alone is left.
    /// </summary>
    [Theory]
    // Pinned along a file: the rook keeps to the file, the bishop has nothing.
    [InlineData("4r1k1/8/8/8/8/8/4R3/4K3 w - - 0 1", "e2", "e3 e4 e5 e6 e7 e8")]
    [InlineData("4r1k1/8/8/8/8/8/4B3/4K3 w - - 0 1", "e2", "")]
    // The king avoids attacked squares, those next to the other king included.
    [InlineData("8/8/8/8/8/3k4/8/3K4 w - - 0 1", "d1", "e1 c1")]
    [InlineData("8/8/8/8/8/8/r7/4K3 w - - 0 1", "e1", "f1 d1")]
    // Pawns: blocked in front, blocked two ahead, en passant square as a destination.
    [InlineData("4k3/8/8/8/8/4n3/4P3/4K3 w - - 0 1", "e2", "")]
    [InlineData("4k3/8/8/8/4n3/8/4P3/4K3 w - - 0 1", "e2", "e3")]
    [InlineData("4k3/8/8/3pP3/8/8/8/4K3 w - d6 0 2", "e5", "e6 d6")]
    [InlineData("4k3/8/8/8/3Pp3/8/8/4K3 b - d3 0 2", "e4", "e3 d3")]
    // An en passant capture that would uncover the king along the rank is no destination.
    [InlineData("8/8/8/KPp4r/8/8/8/7k w - c6 0 2", "b5", "b6")]
    public void Destinations_keep_the_own_king_safe(string fen, string square, string expected)
    {
        Assert.Equal(expected, Destinations(_rules, fen, square));
    }

    [Fact]
    public void Reach_without_check_ignores_the_pin_and_has_no_castling()
    {
        // Both rights are held and the paths are clear, yet g1 and c1 are missing: only single
        // steps are listed.
        Assert.Equal("f1 d1 e2 f2 d2", Destinations(_rules, "4k3/8/8/8/8/8/8/R3K2R w KQ - 0 1", "e1", ignoreCheck: true));
        Assert.Equal("d1 f3 g4 h5 d3 c4 b5 a6 f1", Destinations(_rules, "4r1k1/8/8/8/8/8/4B3/4K3 w - - 0 1", "e2", ignoreCheck: true));
    }

    /// <summary>
    /// Each row pairs a position with the castlings expected, king side first; an empty string
    /// means none.
    /// </summary>
    public static TheoryData<string, string> Castlings() => new()
    {
        { "r3k2r/8/8/8/8/8/8/R3K2R w KQkq - 0 1", "e1g1 e1c1" },
        { "r3k2r/8/8/8/8/8/8/R3K2R b KQkq - 0 1", "e8g8 e8c8" },
        { "r3k2r/8/8/8/8/8/8/R3K2R w - - 0 1", "" },
        // In check, or passing an attacked square, or an occupied one.
        { "r3k2r/8/8/8/8/8/4r3/R3K2R w KQ - 0 1", "" },
        { "r3k2r/8/8/8/8/8/5r2/R3K2R w KQ - 0 1", "e1c1" },
        { "r3k2r/8/8/8/8/8/6r1/R3K2R w KQ - 0 1", "e1c1" },
        { "r3k2r/8/8/8/8/8/8/R3K1NR w KQ - 0 1", "e1c1" },
        { "r3k2r/8/8/8/8/8/8/R3KB1R w KQ - 0 1", "e1c1" },
        // Queen-side: b1 may be attacked but not occupied.
        { "r3k2r/8/8/8/8/8/1r6/R3K2R w Q - 0 1", "e1c1" },
        { "r3k2r/8/8/8/8/8/8/RN2K2R w Q - 0 1", "" },
        { "r3k2r/8/8/8/8/8/2r5/R3K2R w Q - 0 1", "" },
        // A black pawn on h2 attacks g1.
        { "r3k2r/8/8/8/8/8/7p/R3K2R w K - 0 1", "" },
        // The right alone is not enough: the rook and the king must stand on their home squares.
        { "r3k2r/8/8/8/8/8/8/R3K1R1 w KQ - 0 1", "e1c1" },
        { "r3k2r/8/8/8/8/8/8/1R2K2R w KQ - 0 1", "e1g1" },
        { "r3k2r/8/8/8/8/8/8/R3K2n w KQ - 0 1", "e1c1" },
        { "r3k2r/8/8/8/8/8/8/R2K3R w KQ - 0 1", "" },
    };

    [Theory]
    [MemberData(nameof(Castlings))]
    public void Castling_needs_the_right_a_safe_empty_path_and_king_and_rook_at_home(string fen, string expected)
    {
        var state = new ChessState(fen, false);

        // The or patterns end before &&, so the king test applies to all four strings. It is
        // needed because a move is a pair of squares, and another piece on e1 or e8 could make the
        // same one.
        List<string> castles = _rules.GetAllPossibleMoves(state).ConvertAll(m => m.ToString())
            .FindAll(m => m is "e1g1" or "e1c1" or "e8g8" or "e8c8" && state.GetPiece(NotationConverter.PGNpositionToSquare(m[..2]))?.pieceType == PieceType.King);

        Assert.Equal(expected, string.Join(" ", castles));
    }

    [Fact]
    public void Promotion_square_stands_once_in_the_legal_list()
    {
        var state = new ChessState("1n2k3/P7/8/8/8/8/8/4K3 w - - 0 1", false);

        List<string> pawnMoves = _rules.GetAllPossibleMoves(state).ConvertAll(m => m.ToString()).FindAll(m => m.StartsWith("a7", StringComparison.Ordinal));

        // One entry stands for each square reached, the step to a8 and the capture on b8, and not
        // one for each promotion piece.
        Assert.Equal(["a7a8", "a7b8"], pawnMoves);
    }

    [Theory]
    [InlineData("4k3/4P3/8/8/8/8/8/4K3 w - - 0 1", "e7e8", true)]
    [InlineData("4k3/4P3/8/8/8/8/8/4K3 b - - 0 1", "e7e8", false)]
    [InlineData("4k3/8/8/8/8/8/4p3/3K4 b - - 0 1", "e2e1", true)]
    [InlineData("4k3/4Q3/8/8/8/8/8/4K3 w - - 0 1", "e7e8", false)]
    public void Promotion_is_a_pawn_reaching_the_movers_last_rank(string fen, string move, bool expected)
    {
        var rules = new ChessRules();

        // The side to move counts as well as the pawn: the same e7e8 is a promotion with white to
        // move and none with black.
        Assert.Equal(expected, rules.CheckPromotion(new ChessState(fen, false), NotationConverter.PGNmoveToMoveInstruction(move, false)));
        Assert.True(rules.isInLevel);
    }

    [Theory]
    [InlineData(ChessState.StartFen, "e2e4", true)]
    [InlineData(ChessState.StartFen, "e2e5", false)]
    [InlineData(ChessState.StartFen, "e4e5", false)]
    [InlineData(ChessState.StartFen, "e7e5", false)]
    [InlineData(ChessState.StartFen, "h9h7", false)]
    [InlineData("4k3/8/8/8/8/8/8/4K2R w K - 0 1", "e1g1", true)]
    public void Valid_move_needs_a_piece_of_the_side_to_move_that_reaches_the_destination(string fen, string move, bool expected)
    {
        // Made square by square rather than read: the move reader refuses a square off the board before the rules see it.
        var instruction = new MoveInstruction(new BoardPos(move[0] - 'a', move[1] - '1'), new BoardPos(move[2] - 'a', move[3] - '1'), null);
        // e4 is empty and e7 holds a black pawn, so moves from them are refused. h9h7 starts on
        // file 7, rank 8, one past the top index 7, and must give false without raising.
        Assert.Equal(expected, _rules.IsValidMove(new ChessState(fen, false), instruction));
    }

    [Fact]
    public void Generation_leaves_the_simulation_flag_as_the_caller_set_it()
    {
        // Both values are tried, since generation that left the flag at one fixed value would
        // still pass one half.
        var rules = new ChessRules { isInSimulation = true };

        rules.GetAllPossibleMoves(rules.InitialState());
        rules.GetPossibleMoves(rules.InitialState(), new BoardPos(4, 0), false, false);
        Assert.True(rules.isInSimulation);

        rules.isInSimulation = false;
        rules.GetPossibleMoves(rules.InitialState(), new BoardPos(4, 0), false, true);
        Assert.False(rules.isInSimulation);
    }

    /// <summary>
    /// Black pawns attack diagonally down the board, so one on d2 checks the king on e1 and one on
    /// e2 does not. The bishop on b5 reaches e8 through c6 and d7. A side without a king is not in
    /// check.
    /// </summary>
    [Theory]
    [InlineData("4k3/8/8/8/8/8/8/4K3 w - - 0 1", false)]
    [InlineData("4k3/8/8/8/8/8/8/4K2r w - - 0 1", true)]
    [InlineData("4k3/8/8/8/8/8/3p4/4K3 w - - 0 1", true)]
    [InlineData("4k3/8/8/8/8/8/4p3/4K3 w - - 0 1", false)]
    [InlineData("4k3/8/8/8/8/4n3/8/4K3 w - - 0 1", false)]
    [InlineData("4k3/8/8/8/8/3n4/8/4K3 w - - 0 1", true)]
    [InlineData("4k3/8/8/8/8/8/8/4K3 b - - 0 1", false)]
    [InlineData("4k3/8/8/1B6/8/8/8/4K3 b - - 0 1", true)]
    [InlineData("4k3/8/8/8/8/8/8/8 w - - 0 1", false)]
    public void Check_is_the_side_to_moves_king_under_attack(string fen, bool expected)
    {
        Assert.Equal(expected, _rules.IsChecked(new ChessState(fen, false)));
    }

    [Fact]
    public void Directions_come_from_the_piece_data_table()
    {
        ChessData[] table = ChessData.Standard();
        // The rook gets a single direction yet slides both ways along the rank, so its direction
        // is walked backwards as well. The knight's jump is taken as written: from d4 it reaches
        // d7 but not d1.
        table[1] = new ChessData(PieceType.Rook, [(1, 0)]);
        table = [.. table, new ChessData(PieceType.Knight, [(0, 3)])];
        var rules = new ChessRules(table);

        Assert.Equal("c4 b4 a4 e4 f4 g4 h4", Destinations(rules, "4k3/8/8/8/3R4/8/8/4K3 w - - 0 1", "d4"));
        Assert.Equal("d7", Destinations(rules, "4k3/8/8/8/3N4/8/8/4K3 w - - 0 1", "d4"));
        // Check follows the same table: a jump of three takes the knight from d5 to d8, while the
        // rook on d7 no longer attacks along the file.
        Assert.True(rules.IsChecked(new ChessState("3k4/8/8/3N4/8/8/8/4K3 b - - 0 1", false)));
        Assert.False(rules.IsChecked(new ChessState("3k4/3R4/8/8/8/8/8/4K3 b - - 0 1", false)));
    }

    [Fact]
    public void Generation_without_a_table_finds_nothing()
    {
        var rules = new ChessRules { chessDataDict = null };

        // A missing table gives an empty list and no exception.
        Assert.Empty(rules.GetAllPossibleMoves(rules.InitialState()));
    }
}
