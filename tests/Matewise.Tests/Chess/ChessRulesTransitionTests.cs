/*
 * Checks what applying a move does to a position: board, castling rights, en passant square,
 * clocks and check flag. Most tests go through Play, which builds a state from FEN and feeds it
 * coordinate moves one after another; the others call StateTransition directly to look at object
 * identity, the out parameters or the interface forms. Expected results are mostly written as FEN,
 * so one string covers the whole state.
 */
using Matewise.Chess;

namespace Matewise.Tests.Chess;

public class ChessRulesTransitionTests
{
    private readonly ChessRules _rules = new();

    /// <summary>
    /// The colour passed to the converter is read from the current state, so it alternates as the
    /// moves are played and a promotion piece gets the mover's colour.
    /// </summary>
    private ChessState Play(string fen, params string[] moves)
    {
        var state = new ChessState(fen, false);
        foreach (string move in moves)
        {
            state = _rules.StateTransition(state, NotationConverter.PGNmoveToMoveInstruction(move, state.isBlack));
        }

        return state;
    }

    /// <summary>
    /// The rows pin the finer rules. A double step records the square behind the pawn even if no
    /// enemy pawn can take it (e2e4 gives e3). Castling counts as a quiet move, so the half-move
    /// clock goes from 3 to 4. The rook capture a1a8 costs White Q and Black q, leaving "Kk". The
    /// full-move number rises only after Black's move. "e7e8" without a letter leaves a pawn on the
    /// last rank.
    /// </summary>
    [Theory]
    [InlineData(ChessState.StartFen, "e2e4", "rnbqkbnr/pppppppp/8/8/4P3/8/PPPP1PPP/RNBQKBNR b KQkq e3 0 1")]
    [InlineData(ChessState.StartFen, "e2e4 e7e5", "rnbqkbnr/pppp1ppp/8/4p3/4P3/8/PPPP1PPP/RNBQKBNR w KQkq e6 0 2")]
    [InlineData(ChessState.StartFen, "g1f3", "rnbqkbnr/pppppppp/8/8/8/5N2/PPPPPPPP/RNBQKB1R b KQkq - 1 1")]
    [InlineData("r3k2r/8/8/8/8/8/8/R3K2R w KQkq - 3 10", "e1g1", "r3k2r/8/8/8/8/8/8/R4RK1 b kq - 4 10")]
    [InlineData("r3k2r/8/8/8/8/8/8/R3K2R w KQkq - 3 10", "e1c1", "r3k2r/8/8/8/8/8/8/2KR3R b kq - 4 10")]
    [InlineData("r3k2r/8/8/8/8/8/8/R3K2R b KQkq - 3 10", "e8c8", "2kr3r/8/8/8/8/8/8/R3K2R w KQ - 4 11")]
    [InlineData("4k3/8/8/3pP3/8/8/8/4K3 w - d6 0 2", "e5d6", "4k3/8/3P4/8/8/8/8/4K3 b - - 0 2")]
    [InlineData("r3k2r/8/8/8/8/8/6B1/R3K2R w KQkq - 0 1", "g2a8", "B3k2r/8/8/8/8/8/8/R3K2R b KQk - 0 1")]
    [InlineData("r3k2r/8/8/8/8/8/8/R3K2R w KQkq - 0 1", "a1a8", "R3k2r/8/8/8/8/8/8/4K2R b Kk - 0 1")]
    [InlineData("r3k2r/8/8/8/8/8/8/R3K2R w KQkq - 0 1", "a1b1", "r3k2r/8/8/8/8/8/8/1R2K2R b Kkq - 1 1")]
    [InlineData("r3k2r/8/8/8/8/8/8/R3K2R w KQkq - 0 1", "h1h8", "r3k2R/8/8/8/8/8/8/R3K3 b Qq - 0 1")]
    [InlineData("8/4P3/8/8/8/8/k7/4K3 w - - 5 9", "e7e8q", "4Q3/8/8/8/8/8/k7/4K3 b - - 0 9")]
    [InlineData("8/4P3/8/8/8/8/k7/4K3 w - - 5 9", "e7e8", "4P3/8/8/8/8/8/k7/4K3 b - - 0 9")]
    public void Move_application_updates_board_rights_en_passant_and_clocks(string fen, string moves, string expected)
    {
        Assert.Equal(expected, Play(fen, moves.Split(' ')).ToFenStr());
    }

    [Fact]
    public void Previous_position_stays_unchanged_and_the_promotion_piece_is_the_moves_own()
    {
        var before = new ChessState("8/4P3/8/8/8/8/k7/4K3 w - - 5 9", false);
        var queen = new Piece(PieceType.Queen, false);

        // Coordinates are zero-based file and rank, so (4, 6) to (4, 7) is e7 to e8.
        ChessState after = _rules.StateTransition(before, new MoveInstruction(new BoardPos(4, 6), new BoardPos(4, 7), queen));

        Assert.Same(queen, after.GetPiece(4, 7));
        Assert.Equal("8/4P3/8/8/8/8/k7/4K3 w - - 5 9", before.ToFenStr());
        // The untouched king must be a new object too, or changing a piece in one position would
        // change the other.
        Assert.NotSame(before.GetPiece(4, 0), after.GetPiece(4, 0));
    }

    [Fact]
    public void En_passant_capture_is_reported_for_the_animation()
    {
        var state = new ChessState("4k3/8/8/3pP3/8/8/8/4K3 w - d6 0 2", false);

        _rules.StateTransition(state, NotationConverter.PGNmoveToMoveInstruction("e5d6", false), out bool captured, out BoardPos pawn);

        Assert.True(captured);
        // The captured pawn stands on d5, which is (3, 4), not on the destination square d6.
        Assert.Equal(new BoardPos(3, 4), pawn);
    }

    [Fact]
    public void Check_flag_is_set_for_the_new_side_to_move()
    {
        // From a8 the rook sees the king on e8 along the empty rank; from a7 it does not.
        Assert.True(Play("4k3/8/8/8/8/8/8/R3K3 w - - 0 1", "a1a8").isChecked);
        Assert.False(Play("4k3/8/8/8/8/8/8/R3K3 w - - 0 1", "a1a7").isChecked);
    }

    [Fact]
    public void A_move_from_an_empty_square_is_refused()
    {
        Assert.Throws<ArgumentException>(() => Play(ChessState.StartFen, "e4e5"));
    }

    [Fact]
    public void Interface_forms_apply_chess_moves_only()
    {
        IPuzzleGameManager game = _rules;
        IGameState start = _rules.InitialState();

        // The start position has 16 pawn moves and 4 knight moves.
        Assert.Equal(20, game.GetAllPossibleMoves(start).Count);
        Assert.IsType<ChessState>(game.StateTransition(start, game.GetAllPossibleMoves(start)[0]));
        // A move or state of a foreign type is answered with null or an empty list, not with an
        // exception.
        Assert.Null(game.StateTransition(start, new OtherMove()));
        Assert.Empty(game.GetAllPossibleMoves(new OtherState()));
        Assert.False(game.IsLose(start));
    }

    private sealed class OtherMove : IMoveInstruction;

    private sealed class OtherState : IGameState
    {
        public bool IsBlack() => false;
    }
}
