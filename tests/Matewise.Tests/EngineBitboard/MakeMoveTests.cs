/*
 * Checks that making and unmaking moves keeps every representation of the position in step: piece
 * sets, board array, clocks, rights and hash key. LegalMoves and Find supply the moves, by
 * generating candidates and discarding those that leave the mover's king attacked. Snapshot
 * captures the state for comparison before and after, and Invariants checks that a single state
 * agrees with itself. Random games with fixed seeds cover breadth, while the FEN cases cover
 * castling, promotion, en passant, repetition, record growth and positions without a move. Moves
 * must be unmade in the reverse order of making, which is why the played ones are kept on a stack.
 */
using Matewise.EngineBitboard;
using Engine = Matewise.EngineBitboard.Engine;

namespace Matewise.Tests.EngineBitboard;

public class MakeMoveTests
{
    private static readonly MoveData Tables = Engine.Tables;
    private static readonly ZobristHash Keys = Engine.Keys;

    /// <summary>Every field a move may touch, compared as one value.</summary>
    private sealed record Snapshot(string Sets, string Board, bool WhiteToMove, int WhiteCastle, int BlackCastle,
        uint EnPassant, int Fifty, int MoveCount, ulong Key)
    {
        /// <summary>
        /// Sets and board are joined into strings because record equality compares strings by
        /// content but arrays by reference; two snapshots holding arrays would differ even with
        /// equal squares.
        /// </summary>
        public static Snapshot Of(GameState s) => new(
            string.Join(",", s.WhitePawns, s.WhiteKnights, s.WhiteBishops, s.WhiteRooks, s.WhiteQueens, s.WhiteKing,
                s.WhitePieces, s.BlackPawns, s.BlackKnights, s.BlackBishops, s.BlackRooks, s.BlackQueens, s.BlackKing,
                s.BlackPieces, s.AllPieces),
            string.Join(",", s.BoardArray), s.WhiteToMove, s.CurrentWhiteCastleStatus, s.CurrentBlackCastleStatus,
            s.EnpassantTargetSquare, s.FiftyMoveRuleCount, s.TotalMoveCount, s.HashKey);
    }

    /// <summary>
    /// Fills the list slot of the given ply and leaves the position as it was. The slot is
    /// overwritten, so a caller must not be walking the same slot while calling this.
    /// </summary>
    private static List<uint> LegalMoves(GameState state, int ply)
    {
        MoveGenerator.GenerateMoves(state, MoveGenerationMode.All, ply, Tables);
        var legal = new List<uint>();
        foreach (uint move in state.Moves[ply])
        {
            state.MakeMove(move, Keys);
            // MakeMove has already passed the turn, so the opposite side is the one that just
            // moved: this asks whether the move left its own king in check.
            if (!state.IsOppositeSideKingAttacked(Tables))
            {
                legal.Add(move);
            }

            // Runs for illegal moves too, since the next candidate must start from the same
            // position.
            state.UnMakeMove(move);
        }

        return legal;
    }

    /// <summary>
    /// Uses slot 9 as scratch space. Single throws when no legal move or more than one has this
    /// text, so a mistyped move fails here and not in a later comparison; a promotion needs its
    /// letter, as in "a7b8q".
    /// </summary>
    private static uint Find(GameState state, string text) =>
        LegalMoves(state, 9).Single(move => GameState.ToMoveString(move) == text);

    private static void Invariants(GameState s)
    {
        Assert.Equal(s.WhitePawns | s.WhiteKnights | s.WhiteBishops | s.WhiteRooks | s.WhiteQueens | s.WhiteKing, s.WhitePieces);
        Assert.Equal(s.BlackPawns | s.BlackKnights | s.BlackBishops | s.BlackRooks | s.BlackQueens | s.BlackKing, s.BlackPieces);
        Assert.Equal(0UL, s.WhitePieces & s.BlackPieces);
        Assert.Equal(s.WhitePieces | s.BlackPieces, s.AllPieces);
        for (int square = 0; square < 64; square++)
        {
            // Compares occupancy only: a wrong piece code on an occupied square passes here, but
            // would show when the unmade state is compared with its snapshot.
            Assert.Equal(s.BoardArray[square] != 0, (s.AllPieces & (1UL << square)) != 0);
        }

        // MakeMove updates the key step by step; recomputing it from the whole position reveals a
        // missed or doubled change at the very ply where it happens.
        Assert.Equal(Keys.FullKey(s), s.HashKey);
    }

    [Theory]
    [InlineData("rnbqkbnr/pppppppp/8/8/8/8/PPPPPPPP/RNBQKBNR w KQkq - 0 1", 1)]
    [InlineData("r3k2r/p1ppqpb1/bn2pnp1/3PN3/1p2P3/2N2Q1p/PPPBBPPP/R3K2R w KQkq - 0 1", 2)]
    [InlineData("r3k2r/Pppp1ppp/1b3nbN/nP6/BBP1P3/q4N2/Pp1P2PP/R2Q1RK1 w kq - 0 1", 3)]
    [InlineData("8/2p5/3p4/KP5r/1R3p1k/8/4P1P1/8 w - - 0 1", 4)]
    public void Random_games_keep_the_key_incremental_and_unmaking_restores_every_field(string fen, int seed)
    {
        // A fixed seed replays the same games, so a failure can be repeated.
        var random = new Random(seed);
        for (int game = 0; game < 20; game++)
        {
            var state = new GameState(fen, Keys);
            var before = new Stack<(uint Move, Snapshot State)>();
            for (int ply = 0; ply < 80; ply++)
            {
                List<uint> legal = LegalMoves(state, ply);
                if (legal.Count == 0)
                {
                    break;
                }

                uint move = legal[random.Next(legal.Count)];
                // The snapshot is taken before the move, so each stack entry pairs a move with the
                // exact position that unmaking it must bring back.
                before.Push((move, Snapshot.Of(state)));
                state.MakeMove(move, Keys);
                Invariants(state);
            }

            while (before.Count > 0)
            {
                (uint move, Snapshot snapshot) = before.Pop();
                state.UnMakeMove(move);
                // Checked after each single step back, not just at the start position, so that an
                // error is caught at the move that caused it and cannot be cancelled out by a
                // later one.
                Assert.Equal(snapshot, Snapshot.Of(state));
            }
        }
    }

    // Pins on every kind of line, en passant captures that uncover a rank or (by the taken pawn) a diagonal, check, double check, castling.
    [Theory]
    [InlineData("r3k2r/p1ppqpb1/bn2pnp1/3PN3/1p2P3/2N2Q1p/PPPBBPPP/R3K2R w KQkq - 0 1", 5)]
    [InlineData("8/2p5/3p4/KP5r/1R3p1k/8/4P1P1/8 w - - 0 1", 6)]
    [InlineData("8/8/8/KPp4r/8/8/8/7k w - c6 0 1", 7)]
    [InlineData("6b1/8/8/3pP3/8/8/K7/7k w - d6 0 1", 11)]
    [InlineData("4k3/8/8/1b6/8/3N4/4K3/4r3 w - - 0 1", 8)]
    [InlineData("4k3/4r3/8/8/8/5n2/4B3/q3K2R w K - 0 1", 9)]
    [InlineData("r3k2r/Pppp1ppp/1b3nbN/nP6/BBP1P3/q4N2/Pp1P2PP/R2Q1RK1 w kq - 0 1", 10)]
    public void The_exposure_shortcut_answers_as_the_full_attack_test(string fen, int seed)
    {
        var random = new Random(seed);
        for (int game = 0; game < 20; game++)
        {
            var state = new GameState(fen, Keys);
            var played = new List<string>();
            for (int ply = 0; ply < 40; ply++)
            {
                MoveGenerator.GenerateMoves(state, MoveGenerationMode.All, ply, Tables);
                // Must be read before a candidate is made, while the mover still has the turn. One
                // value then serves all candidates of the position, because each is unmade before
                // the next.
                ulong exposure = state.KingExposure(Tables);
                var legal = new List<uint>();
                foreach (uint move in state.Moves[ply])
                {
                    state.MakeMove(move, Keys);
                    bool attacked = state.IsOppositeSideKingAttacked(Tables);
                    // The shortcut gets the move and the exposure, the full test only the
                    // position. They must agree on illegal candidates as well, so the comparison
                    // comes before the legality filter. The message lists the moves played so far,
                    // which is enough to rebuild the position.
                    Assert.True(attacked == state.IsOppositeSideKingAttacked(Tables, move, exposure),
                        $"{GameState.ToMoveString(move)} after {string.Join(' ', played)}");
                    if (!attacked)
                    {
                        legal.Add(move);
                    }

                    state.UnMakeMove(move);
                }

                if (legal.Count == 0)
                {
                    break;
                }

                uint chosen = legal[random.Next(legal.Count)];
                played.Add(GameState.ToMoveString(chosen));
                state.MakeMove(chosen, Keys);
            }
        }
    }

    [Fact]
    public void A_double_step_sets_the_en_passant_square_and_the_key_of_the_position_it_reaches()
    {
        var state = new GameState(Keys);
        state.MakeMove(Find(state, "e2e4"), Keys);

        // e3 is 8 * 2 + 4 = 20. The counter goes from 1 to 2 after White's move alone, because it
        // counts plies; the FEN below therefore carries 2.
        Assert.Equal((20u, 0, 2), (state.EnpassantTargetSquare, state.FiftyMoveRuleCount, state.TotalMoveCount));
        Assert.Equal(new GameState("rnbqkbnr/pppppppp/8/8/4P3/8/PPPP1PPP/RNBQKBNR b KQkq e3 0 2", Keys).HashKey, state.HashKey);
    }

    [Theory]
    // Castling moves the rook and drops both rights of the side.
    [InlineData("r3k2r/8/8/8/8/8/8/R3K2R w KQkq - 0 1", "e1g1", "r3k2r/8/8/8/8/8/8/R4RK1 b kq - 1 1")]
    [InlineData("r3k2r/8/8/8/8/8/8/R3K2R b KQkq - 0 1", "e8c8", "2kr3r/8/8/8/8/8/8/R3K2R w KQ - 1 2")]
    // A rook leaving its corner drops only its own side's right; a rook taken in its corner drops that right.
    [InlineData("r3k2r/8/8/8/8/8/8/R3K2R w KQkq - 0 1", "a1a5", "r3k2r/8/8/R7/8/8/8/4K2R b Kkq - 1 1")]
    [InlineData("r3k2r/8/8/8/8/8/8/R3K2R w KQkq - 0 1", "h1h8", "r3k2R/8/8/8/8/8/8/R3K3 b Qq - 0 1")]
    // A capture that promotes.
    [InlineData("1r2k3/P7/8/8/8/8/8/4K3 w - - 3 1", "a7b8q", "1Q2k3/8/8/8/8/8/8/4K3 b - - 0 1")]
    [InlineData("4k3/8/8/8/8/8/p7/1R2K3 b - - 0 1", "a2b1n", "4k3/8/8/8/8/8/8/1n2K3 w - - 0 2")]
    // En passant removes the pawn beside.
    [InlineData("4k3/8/8/3pP3/8/8/8/4K3 w - d6 0 2", "e5d6", "4k3/8/3P4/8/8/8/8/4K3 b - - 0 2")]
    [InlineData("4k3/8/8/8/3pP3/8/8/4K3 b - e3 0 2", "d4e3", "4k3/8/8/8/8/4p3/8/4K3 w - - 0 3")]
    public void Special_moves_reach_the_position_of_their_fen_and_unmake_back(string fen, string move, string after)
    {
        var state = new GameState(fen, Keys);
        // Taken before Find, so the final comparison also covers the trial moves that Find makes
        // and unmakes.
        Snapshot before = Snapshot.Of(state);
        uint word = Find(state, move);

        state.MakeMove(word, Keys);
        var expected = new GameState(after, Keys);
        // The move counter counts plies from the number read.
        expected.TotalMoveCount = state.TotalMoveCount;
        // The expected state is read from text and never had a move made on it, so its sets,
        // rights, clock and key are independent of MakeMove. Castling, for example, must raise the
        // fifty-move count from 0 to 1, and a promoting capture must reset it from 3 to 0.
        Assert.Equal(Snapshot.Of(expected), Snapshot.Of(state));

        state.UnMakeMove(word);
        Assert.Equal(before, Snapshot.Of(state));
    }

    [Fact]
    public void The_third_stand_of_a_position_is_a_repetition()
    {
        var state = new GameState(Keys);
        string[] shuffle = ["g1f3", "g8f6", "f3g1", "f6g8"];
        var answers = new List<bool>();
        for (int round = 0; round < 2; round++)
        {
            foreach (string move in shuffle)
            {
                state.MakeMove(Find(state, move), Keys);
                answers.Add(state.IsThreeMoveRepetition());
            }
        }

        // Four plies bring the knights home. The position as constructed is the first stand, ply 4
        // the second and ply 8 the third, so only the last answer is true.
        Assert.Equal([false, false, false, false, false, false, false, true], answers);
        state.MakeMove(Find(state, "e2e4"), Keys);
        // A pawn move reaches a position not seen before, so the answer turns false again although
        // the earlier stands are still on record.
        Assert.False(state.IsThreeMoveRepetition());
    }

    [Theory]
    [InlineData("rnbqkbnr/pppppppp/8/8/8/8/PPPPPPPP/RNBQKBNR w KQkq - 0 1023")]
    [InlineData("rnbqkbnr/pppppppp/8/8/8/8/PPPPPPPP/RNBQKBNR w KQkq - 0 1")]
    public void Moves_past_the_records_read_with_the_position_grow_them(string fen)
    {
        var state = new GameState(fen, Keys);
        int start = state.TotalMoveCount;
        string[] shuffle = ["g1f3", "g8f6", "f3g1", "f6g8"];
        var played = new Stack<uint>();
        // Ten plies more than the spare records: from move number 1023 the counter ends at 1023 +
        // RecordsAhead + 10, beyond the length first allocated, so the array has to grow during
        // play.
        for (int ply = 0; ply < GameState.RecordsAhead + 10; ply++)
        {
            uint move = Find(state, shuffle[ply % 4]);
            state.MakeMove(move, Keys);
            played.Push(move);
        }

        Assert.True(state.PreviousGameStateRecords.Length > state.TotalMoveCount);
        while (played.Count > 0)
        {
            // Unmaking reads records written both before and after the growth, so this fails if
            // the old ones were not carried over.
            state.UnMakeMove(played.Pop());
        }

        Assert.Equal(start, state.TotalMoveCount);
        Assert.Equal(new GameState(fen, Keys).HashKey, state.HashKey);
    }

    [Theory]
    [InlineData("R5k1/5ppp/8/8/8/8/8/6K1 b - - 0 1")]
    [InlineData("7k/5Q2/6K1/8/8/8/8/8 b - - 0 1")]
    public void A_mated_or_stalemated_side_has_no_legal_move(string fen)
    {
        var state = new GameState(fen, Keys);
        // The count works on a list that is already there, so the moves are generated into slot 0
        // first.
        MoveGenerator.GenerateMoves(state, MoveGenerationMode.All, 0, Tables);

        // The first position is checkmate and the second stalemate. Both give a count of 0 and an
        // empty move word, so a caller has to test for check to tell them apart.
        Assert.Equal(0, state.CountLegalMovesAtCurrentPlyAndReturnMove(Tables, Keys, out uint move));
        Assert.Equal(0u, move);
    }
}
