/*
 * Checks the move lists and the check test of LegalMoveSet on boards built from placement strings.
 * A placement says nothing of earlier moves, so tests that depend on castling rights or en passant
 * play moves on top of it. With true as its last argument, getLegalMove drops moves that leave the
 * mover's own king in check and adds castling; with false it gives the raw moves. Target lists are
 * compared in sequence, so a change in generation order fails here even when the set of moves
 * stays the same.
 */
using static Matewise.EngineGrid.Tests.GridBoards;

namespace Matewise.EngineGrid.Tests;

public class MoveGenerationTests
{
    [Fact]
    public void Start_position_has_twenty_moves_listed_by_piece_in_list_order()
    {
        ChessBoard board = Start();
        OrderedDictionary<position_t, List<position_t>> moves = LegalMoveSet.getPlayerMoves(board, Player.WHITE);

        // The keys must follow the side's piece list, so a piece that cannot move yet, such as a
        // rook, still has an entry with an empty list.
        Assert.Equal(board.Pieces[Player.WHITE], moves.Keys);
        for (int letter = 0; letter < 8; letter++)
        {
            // Ranks count from 0, so rank 1 holds the white pawns; the single step is listed
            // before the double one.
            Assert.Equal([new(letter, 2), new(letter, 3)], moves[new position_t(letter, 1)]);
        }

        Assert.Equal(["c3", "a3"], Names(moves[Square("b1")]));
        Assert.Equal(["h3", "f3"], Names(moves[Square("g1")]));
        // Eight pawns with two targets and two knights with two give 8 * 2 + 2 * 2 = 20.
        Assert.Equal(20, moves.Values.Sum(targets => targets.Count));
        foreach (Player side in new[] { Player.WHITE, Player.BLACK })
        {
            Assert.True(LegalMoveSet.hasMoves(board, side));
            Assert.False(LegalMoveSet.isCheck(board, side));
        }
    }

    [Theory]
    [InlineData("rnbqkbnr/pppppppp/8/8/8/8/PPPPPPPP/RNBQKBNR", "f2f3 e7e5 g2g4 d8h4", false, true)]
    [InlineData("k7/2Q5/1K6/8/8/8/8/8", "", false, false)]
    [InlineData("k7/8/1K6/8/8/8/8/8", "", true, false)]
    public void Mate_and_stalemate_are_no_moves_with_and_without_check(string placement, string moves,
        bool blackHasMoves, bool whiteInCheck)
    {
        // An empty move list must split into no entries at all, or Play would be handed an empty
        // move.
        ChessBoard board = Play(FromPlacement(placement), moves.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        // The side examined is White only in the mate row, so there blackHasMoves holds the
        // expectation for White.
        Player side = whiteInCheck ? Player.WHITE : Player.BLACK;

        Assert.Equal(blackHasMoves, LegalMoveSet.hasMoves(board, side));
        Assert.Equal(whiteInCheck, LegalMoveSet.isCheck(board, side));
    }

    [Fact]
    public void Pinned_piece_keeps_its_jumps_only_without_verification()
    {
        // The knight on e2 stands between its king on e1 and the rook on e8, so each jump opens
        // the file. The empty square d4 gives an empty list in both modes.
        ChessBoard board = FromPlacement("4r2k/8/8/8/8/8/4N3/4K3");

        Assert.Empty(LegalMoveSet.getLegalMove(board, Square("e2"), true));
        Assert.Equal(["g3", "g1", "c3", "c1", "f4", "d4"], Names(LegalMoveSet.getLegalMove(board, Square("e2"), false)));
        Assert.Empty(LegalMoveSet.getLegalMove(board, Square("d4"), true));
        Assert.Empty(LegalMoveSet.getLegalMove(board, Square("d4"), false));
    }

    [Theory]
    [InlineData("8/8/8/3p4/4K3/8/8/7k", true)]
    [InlineData("8/8/8/5p2/4K3/8/8/7k", true)]
    [InlineData("8/8/8/8/4K3/3p4/8/7k", false)]
    [InlineData("8/8/8/8/4K3/8/8/4r2k", true)]
    [InlineData("8/8/8/8/4K3/8/4P3/4r2k", false)]
    [InlineData("8/8/8/8/4K3/8/8/1b5k", true)]
    [InlineData("8/8/3n4/8/4K3/8/8/7k", true)]
    [InlineData("8/8/8/8/4K3/8/8/q6k", false)]
    [InlineData("8/8/8/8/4K3/8/8/1q5k", true)]
    public void Check_is_found_by_each_attacker_and_only_on_its_lines(string placement, bool check)
    {
        // A black pawn attacks down the board: from d5 or f5 it hits e4, from d3 it does not. The
        // queen on a1 looks along the diagonal to e5 and misses e4, and a white pawn on e2 blocks
        // the rook on e1.
        Assert.Equal(check, LegalMoveSet.isCheck(FromPlacement(placement), Player.WHITE));
    }

    [Fact]
    public void King_never_steps_next_to_the_enemy_king_or_onto_a_pawn_attack()
    {
        ChessBoard board = FromPlacement("8/8/8/4k3/8/2p1K3/8/8");

        // The king on e5 covers d4, e4 and f4, and the pawn on c3 covers d2, which leaves four of
        // the eight squares.
        Assert.Equal(["d3", "f3", "e2", "f2"], Names(LegalMoveSet.getLegalMove(board, Square("e3"), true)));
        // A board straight from the constructor counts as check for White instead of throwing.
        Assert.True(LegalMoveSet.isCheck(new ChessBoard(), Player.WHITE));
    }

    [Theory]
    [InlineData("r3k2r/8/8/8/8/8/8/R3K2R", "", "g1 c1")]
    [InlineData("r3k2r/8/8/8/8/8/8/R2QK2R", "", "g1")]
    [InlineData("r3k2r/8/8/8/8/8/8/RN2K2R", "", "g1")]
    [InlineData("r3k2r/8/8/8/8/8/8/R3KB1R", "", "c1")]
    [InlineData("r3k2r/8/8/8/8/8/8/R3K2R", "e1e2 a8b8 e2e1 b8a8", "")]
    [InlineData("r3k2r/8/8/8/8/8/8/R3K2R", "h1h2 a8b8 h2h1 b8a8", "c1")]
    [InlineData("r3k2r/8/8/8/8/8/8/R3K2R", "a1a2 a8b8 a2a1 b8a8", "g1")]
    [InlineData("r3k2r/8/8/8/4r3/8/8/R3K2R", "", "")]
    [InlineData("r3k2r/8/8/8/5r2/8/8/R3K2R", "", "c1")]
    [InlineData("r3k2r/8/8/8/6r1/8/8/R3K2R", "", "c1")]
    [InlineData("r3k2r/8/8/8/3r4/8/8/R3K2R", "", "g1")]
    [InlineData("r3k2r/8/8/8/1r6/8/8/R3K2R", "", "g1 c1")]
    public void Castling_needs_unmoved_king_and_rook_empty_and_safe_squares(string placement, string moves,
        string castles)
    {
        // The four-move rows bring every piece back to its square, so only the memory of a moved
        // king or rook can forbid the castle.
        ChessBoard board = Play(FromPlacement(placement), moves.Split(' ', StringSplitOptions.RemoveEmptyEntries));

        List<string> targets = Names(LegalMoveSet.getLegalMove(board, Square("e1"), true));
        // The king may not start on, cross or land on an attacked square: a rook on f4 or g4 stops
        // g1, one on d4 stops c1. A rook on b4 stops neither, since only the castling rook crosses
        // b1, which need only be empty.
        Assert.Equal(castles.Split(' ', StringSplitOptions.RemoveEmptyEntries),
            targets.Where(t => t is "g1" or "c1"));
        Assert.DoesNotContain(LegalMoveSet.getLegalMove(board, Square("e1"), false), t => t.letter is 2 or 6);
    }

    [Fact]
    public void En_passant_that_would_expose_the_king_is_filtered()
    {
        // Taking on c6 removes both pawns from the fifth rank at once and opens it from the rook
        // on h5 to the king on a5. A test that looked only at the capturing pawn would miss this.
        ChessBoard board = Play(FromPlacement("8/2p5/8/KP5r/8/8/8/4k3"), "c7c5");

        Assert.Equal(["b6", "c6"], Names(LegalMoveSet.getLegalMove(board, Square("b5"), false)));
        Assert.Equal(["b6"], Names(LegalMoveSet.getLegalMove(board, Square("b5"), true)));
    }
}
