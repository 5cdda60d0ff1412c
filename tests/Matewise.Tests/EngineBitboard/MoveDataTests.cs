/*
 * Checks the precomputed move tables and the move generator built on them. The line tables are
 * compared with RayWalk, a plain square-by-square walk that shares no code with the lookups. The
 * generator tests go through Generate, which reads a FEN, fills one ply's list and returns it as
 * text in list order, or they look at the move words directly. Generated lists may still contain
 * moves that leave the king in check, so the tests that need legal moves count them with a
 * separate call.
 */
using Matewise.EngineBitboard;
using Engine = Matewise.EngineBitboard.Engine;

namespace Matewise.Tests.EngineBitboard;

public class MoveDataTests
{
    private static readonly MoveData Tables = Engine.Tables;

    /// <summary>
    /// The order is rank, file, a1-h8 diagonal, a8-h1 diagonal. It has to match both the lookups
    /// array and the order of MoveData.LinesOf, since one index is used for all three.
    /// </summary>
    private static readonly (int File, int Rank)[][] LineDirections =
    [
        [(1, 0), (-1, 0)],
        [(0, 1), (0, -1)],
        [(1, 1), (-1, -1)],
        [(1, -1), (-1, 1)],
    ];

    /// <summary>The squares a slider reaches along the given directions: up to and including the first piece.</summary>
    private static ulong RayWalk(int square, ulong occupied, (int File, int Rank)[] directions)
    {
        ulong reached = 0;
        foreach ((int df, int dr) in directions)
        {
            // The walk starts one step away, so the slider's own square is never in the result and
            // a piece standing on it makes no difference.
            int file = square % 8 + df;
            int rank = square / 8 + dr;
            while (file is >= 0 and < 8 && rank is >= 0 and < 8)
            {
                ulong bit = 1UL << (8 * rank + file);
                // The bit is added before the occupancy test, so a blocker of either colour counts
                // as reached; leaving out own pieces is not done here.
                reached |= bit;
                if ((occupied & bit) != 0)
                {
                    break;
                }

                file += df;
                rank += dr;
            }
        }

        return reached;
    }

    // Every entry of every line table is reached: each occupancy of the line's inner squares, with random pieces
    // elsewhere on the board that the index must ignore.
    [Fact]
    public void Every_line_table_entry_equals_a_ray_walk_through_the_same_pieces()
    {
        var random = new Random(17);
        Func<int, ulong, ulong, ulong>[] lookups =
            [Tables.GetRankMoves, Tables.GetFileMoves, Tables.GetDiagonalA1H8Moves, Tables.GetDiagonalA8H1Moves];
        for (int square = 0; square < 64; square++)
        {
            (int[] Squares, int Position)[] lines = MoveData.LinesOf(square);
            for (int line = 0; line < 4; line++)
            {
                int[] squares = lines[line].Squares;
                ulong lineSet = 0;
                foreach (int s in squares)
                {
                    lineSet |= 1UL << s;
                }

                // The six bits of j stand for the squares at positions 1 to 6 of the line; on a
                // full line of eight these are the inner squares, without the two ends.
                for (int j = 0; j < 64; j++)
                {
                    // Clears the whole line first, so that j alone decides its occupancy and the
                    // random pieces remain only off the line.
                    ulong occupied = (ulong)random.NextInt64() & ~lineSet;
                    // Shorter diagonals run out of squares before six bits are used. The spare
                    // bits then repeat an occupancy with other pieces around it, and the end
                    // square may be filled too, which does not change what is reached.
                    for (int q = 0; q < 6 && q + 1 < squares.Length; q++)
                    {
                        if ((j & (1 << q)) != 0)
                        {
                            occupied |= 1UL << squares[q + 1];
                        }
                    }

                    // A slider may or may not be marked on its own square; the lookup has to give
                    // the same answer for both.
                    if (random.Next(2) == 0)
                    {
                        occupied |= 1UL << square;
                    }

                    Assert.Equal(RayWalk(square, occupied, LineDirections[line]), lookups[line](square, occupied, ulong.MaxValue));
                }
            }
        }
    }

    [Fact]
    public void Rook_moves_from_a1_stop_at_the_first_piece_either_way()
    {
        // Pieces stand on a4 (24) and d1 (3). The rook therefore reaches a2, a3, a4 and b1, c1,
        // d1; both blockers stay in the answer because the last argument is the full set.
        ulong occupied = 1UL << 24 | 1UL << 3;
        ulong expected = 1UL << 8 | 1UL << 16 | 1UL << 24 | 1UL << 1 | 1UL << 2 | 1UL << 3;

        Assert.Equal(expected, Tables.GetRookMoves(0, occupied, ulong.MaxValue));
    }

    [Theory]
    [InlineData(1UL << 63, 63)]
    [InlineData(1UL << 2 | 1UL << 28, 2)]
    [InlineData(1UL, 0)]
    [InlineData(ulong.MaxValue, 0)]
    public void The_lowest_square_of_a_set_is_found(ulong set, int square)
    {
        // Lowest means the smallest index, nearest to a1: with bits 2 and 28 set the answer is 2.
        // No case passes an empty set.
        Assert.Equal(square, MoveUtility.GetFirstPieceFromBitBoard(set));
    }

    /// <summary>
    /// The texts keep the order of the list, which lets tests check ordering as well as content. No
    /// move is filtered for leaving the king in check.
    /// </summary>
    private static string[] Generate(string fen, MoveGenerationMode mode, int ply = 0)
    {
        var state = new GameState(fen, Engine.Keys);
        MoveGenerator.GenerateMoves(state, mode, ply, Tables);
        return state.Moves[ply].Select(GameState.ToMoveString).ToArray();
    }

    [Fact]
    public void The_start_position_lists_pawns_lowest_square_first_then_knights()
    {
        string[] expected =
        [
            "a2a3", "a2a4", "b2b3", "b2b4", "c2c3", "c2c4", "d2d3", "d2d4", "e2e3", "e2e4", "f2f3", "f2f4", "g2g3", "g2g4",
            "h2h3", "h2h4", "b1a3", "b1c3", "g1f3", "g1h3",
        ];
        Assert.Equal(expected, Generate(GameState.StartFen, MoveGenerationMode.All));
        Assert.Empty(Generate(GameState.StartFen, MoveGenerationMode.CaptureMovesOnly));
    }

    [Fact]
    public void A_second_generation_for_the_same_ply_replaces_the_list()
    {
        var state = new GameState(Engine.Keys);
        MoveGenerator.GenerateMoves(state, MoveGenerationMode.All, 3, Tables);
        MoveGenerator.GenerateMoves(state, MoveGenerationMode.CaptureMovesOnly, 3, Tables);

        // The start position has no captures, so anything left here would come from the first
        // call's 20 moves.
        Assert.Empty(state.Moves[3]);
    }

    // The list's storage is sized from the pieces before the words are written: crowded boards must fit whole.
    [Theory]
    [InlineData("R6R/3Q4/1Q4Q1/4Q3/2Q4Q/Q4Q2/pp1Q4/kBNN1KB1 w - - 0 1", 218)]
    [InlineData("3Q4/1Q4Q1/4Q3/2Q4R/Q4Q2/3Q4/NR4Q1/kN1BB1K1 w - - 0 1", 216)]
    public void Crowded_positions_list_every_legal_move(string fen, int legalMoves)
    {
        var state = new GameState(fen, Engine.Keys);
        MoveGenerator.GenerateMoves(state, MoveGenerationMode.All, 0, Tables);

        // The expected numbers are legal moves, so they hold only if no word was lost when the
        // list was filled.
        Assert.Equal(legalMoves, state.CountLegalMovesAtCurrentPlyAndReturnMove(Tables, Engine.Keys, out _));
    }

    /// <summary>
    /// A promotion without a capture is not a capture move, so that mode gives nothing. The quiet
    /// mode gives queen and knight only, while the full mode adds the other two: rook before bishop
    /// for White, bishop before rook for Black.
    /// </summary>
    [Theory]
    [InlineData("k7/4P3/8/8/8/8/8/4K3 w - - 0 1", (int)MoveGenerationMode.All, "e7e8q e7e8n e7e8r e7e8b")]
    [InlineData("k7/4P3/8/8/8/8/8/4K3 w - - 0 1", (int)MoveGenerationMode.QuietMovesOnly, "e7e8q e7e8n")]
    [InlineData("k7/4P3/8/8/8/8/8/4K3 w - - 0 1", (int)MoveGenerationMode.CaptureMovesOnly, "")]
    [InlineData("4k3/8/8/8/8/8/4p3/K7 b - - 0 1", (int)MoveGenerationMode.All, "e2e1q e2e1n e2e1b e2e1r")]
    [InlineData("4k3/8/8/3pP3/8/8/8/4K3 w - d6 0 1", (int)MoveGenerationMode.CaptureMovesOnly, "e5d6")]
    [InlineData("4k3/8/8/3pP3/8/8/8/4K3 w - d6 0 1", (int)MoveGenerationMode.QuietMovesOnly, "e5e6")]
    [InlineData("4k3/8/8/8/3Pp3/8/8/4K3 b - d3 0 1", (int)MoveGenerationMode.CaptureMovesOnly, "e4d3")]
    public void Pawn_words_come_in_the_listed_order(string fen, int mode, string pawnMoves)
    {
        // The or-patterns belong to the rank character alone, so this keeps moves from e7, e5, e2
        // and e4. The kings on e1 and e8 are thereby left out.
        string[] moves = Generate(fen, (MoveGenerationMode)mode).Where(m => m[0] == 'e' && m[1] is '7' or '5' or '2' or '4').ToArray();
        Assert.Equal(pawnMoves, string.Join(" ", moves));
    }

    [Fact]
    public void En_passant_words_carry_the_taken_pawn_and_the_movers_pawn()
    {
        var state = new GameState("4k3/8/8/3pP3/8/8/8/4K3 w - d6 0 1", Engine.Keys);
        MoveGenerator.GenerateMoves(state, MoveGenerationMode.All, 0, Tables);
        uint word = state.Moves[0].Single(MoveUtility.IsEnPassant);

        // The target square d6 is empty, yet the word names the captured black pawn (9). The
        // promotion field holds the mover's own pawn (1), a value that no real promotion has.
        Assert.Equal((9u, 1u), (MoveUtility.GetCapturedPiece(word), MoveUtility.GetPromotedPiece(word)));
    }

    /// <summary>
    /// Only the squares the king stands on, crosses or reaches must be free of attack. A rook on b2
    /// attacks b1 and still allows e1c1, while one on d2 forbids it by attacking d1. A piece on b1
    /// does block e1c1, because the rook has to pass. A rook on e2 gives check and forbids both.
    /// </summary>
    [Theory]
    [InlineData("r3k2r/8/8/8/8/8/8/R3K2R w KQkq - 0 1", "e1g1 e1c1")]
    [InlineData("r3k2r/8/8/8/8/8/8/R3K2R b KQkq - 0 1", "e8g8 e8c8")]
    [InlineData("r3k2r/8/8/8/8/8/8/R3K2R w Qkq - 0 1", "e1c1")]
    [InlineData("r3k2r/8/8/8/8/8/8/R3K2R w - - 0 1", "")]
    [InlineData("r3k2r/8/8/8/8/8/8/R3K1NR w KQkq - 0 1", "e1c1")]
    [InlineData("r3k2r/8/8/8/8/8/8/RN2K2R w KQkq - 0 1", "e1g1")]
    [InlineData("r3k2r/8/8/8/8/8/1r6/R3K2R w KQkq - 0 1", "e1g1 e1c1")]
    [InlineData("r3k2r/8/8/8/8/8/5r2/R3K2R w KQkq - 0 1", "e1c1")]
    [InlineData("r3k2r/8/8/8/8/8/6r1/R3K2R w KQkq - 0 1", "e1c1")]
    [InlineData("r3k2r/8/8/8/8/8/3r4/R3K2R w KQkq - 0 1", "e1g1")]
    [InlineData("r3k2r/8/8/8/8/8/4r3/R3K2R w KQkq - 0 1", "")]
    public void Castling_needs_the_right_free_squares_and_no_attacked_king_path(string fen, string castlings)
    {
        string[] moves = Generate(fen, MoveGenerationMode.All)
            .Where(m => m is "e1g1" or "e1c1" or "e8g8" or "e8c8").ToArray();
        Assert.Equal(castlings, string.Join(" ", moves));
        Assert.DoesNotContain(Generate(fen, MoveGenerationMode.CaptureMovesOnly), m => m is "e1g1" or "e1c1" or "e8g8" or "e8c8");
    }

    [Fact]
    public void An_empty_set_is_never_attacked()
    {
        // Zero is an empty set of target squares, so the answer must be false whatever the
        // position or side.
        Assert.False(MoveGenerator.IsBitBoardAttacked(new GameState(Engine.Keys), Tables, 0, true));
    }
}
