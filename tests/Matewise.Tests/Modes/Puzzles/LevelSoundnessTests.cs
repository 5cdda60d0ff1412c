/*
 * Checks LevelSoundness.Fault, which gives null for a sound level and otherwise a text naming what
 * is wrong, and LevelOrderManager.Solve, which turns a level's move list into a Solution. Both
 * work on a LevelData made of a FEN position, a list of moves and the number of moves to mate, and
 * both take the rules object held in simulation mode. Log output is captured for the length of
 * each test.
 */
using Matewise.Chess;
using Matewise.Modes.Puzzles;
using Matewise.Platform.Logging;

namespace Matewise.Tests.Modes.Puzzles;

public sealed class LevelSoundnessTests : IDisposable
{
    // A back-rank mate: Ra8 mates at once.
    private const string BackRank = "6k1/5ppp/8/8/8/8/5PPP/R5K1 w - - 0 1";

    private readonly LogCapture _log = Debug.Capture();
    private readonly ChessRules _rules = new() { isInSimulation = true };

    public void Dispose() => _log.Dispose();

    /// <summary>
    /// The first two rows are the same mate for White and for Black; the rest each provoke one
    /// fault. A mate in n lists 2n - 1 half-moves, counting the replies: one for n = 1, which is
    /// why "a1a8 g8h8" is too long, and three for n = 2, as in "h2h3 g8h8 a1a8".
    /// </summary>
    [Theory]
    [InlineData(BackRank, "a1a8", 1, null)]
    [InlineData("r5k1/5ppp/8/8/8/8/5PPP/6K1 b - - 0 1", "a8a1", 1, null)]
    [InlineData(BackRank, "a1a7", 1, "the last move does not mate")]
    [InlineData(BackRank, "a1h8", 1, "move 0 (a1h8) is not legal")]
    [InlineData(BackRank, "a1a8 g8h8", 1, "2 moves listed, 1 expected")]
    [InlineData("6k1/5ppp/8/8/8/8/5PPP/R4KK1 w - - 0 1", "a1a8", 1, "2 white and 1 black kings")]
    [InlineData("6k1/5ppp/8/8/8/8/5PPP/R7 w - - 0 1", "a1a8", 1, "0 white and 1 black kings")]
    [InlineData("R5k1/5ppp/8/8/8/8/5PPP/6K1 w - - 0 1", "a8b8", 1, "the side not to move is in check")]
    [InlineData("P5k1/5ppp/8/8/8/8/5PPP/R5K1 w - - 0 1", "a1a8", 1, "a pawn on the first or last rank")]
    // A waiting move, then the mate: but the mate was there at once, so the first move is not the only way.
    [InlineData(BackRank, "h2h3 g8h8 a1a8", 2, "move 0 (h2h3) is not the only one that mates in time: a1a8 does too")]
    public void A_level_is_sound_only_with_a_possible_position_legal_moves_a_mate_and_one_way_to_it(
        string fen, string pgn, int requiredMoves, string? fault)
    {
        Assert.Equal(fault, LevelSoundness.Fault(new LevelData(fen, pgn, requiredMoves), _rules));
    }

    [Fact]
    public void A_second_mate_on_the_last_move_leaves_the_level_sound()
    {
        // Both Ra8 and Rb8 mate: the board takes any mate as the last move.
        var level = new LevelData("6k1/5ppp/8/8/8/8/5PPP/RR4K1 w - - 0 1", "a1a8", 1);
        Assert.Null(LevelSoundness.Fault(level, _rules));
    }

    [Fact]
    public void A_solution_is_stored_in_the_levels_own_orientation()
    {
        var level = new LevelData("r5k1/5ppp/8/8/8/8/5PPP/6K1 b - - 0 1", "a8a1", 1);
        Solution solution = LevelOrderManager.Solve(_rules, level, out string? fault)!;
        Assert.Null(fault);
        // Black is to move here, the case in which a board seen from the mover's side would be
        // turned round; the solution must still read a8a1 as the level has it.
        Assert.Equal(["a8a1"], solution.instructions.Select(m => m.ToString()));
        Assert.Equal("a8a1", level.PGN);
        // Solving must leave the level itself unchanged, since it is read again afterwards: a
        // start on rank zero would mean the stored move had been turned over.
        Assert.False(level.GetInstruction(true, 0).from.y == 0, "the shared record is not flipped");
    }
}
