/*
 * Checks a puzzle level: a start position, a solution in coordinate moves and the number of moves
 * the player has to make. LevelData turns the solution into instructions, can mirror it for a
 * level where Black starts, and IsValid plays it through with ChessRules to decide whether the
 * level is accepted. The tests cover the step count, the mirroring and a table of accepted and
 * refused levels.
 */
using Matewise.Chess;
using Matewise.Platform.Logging;

namespace Matewise.Tests.Chess;

public class LevelDataTests
{
    private readonly ChessRules _rules = new();

    [Fact]
    public void Level_of_two_moves_has_three_half_moves()
    {
        var level = new LevelData("6k1/5ppp/8/8/8/8/8/R5K1 w - - 0 1", "a1a7 g8h8 a7a8", 2);

        // The player moves first and last, so n moves take 2n - 1 half-moves: 2 give 3. Step
        // indexes 0 to 2 are within the limit and 3 reaches it.
        Assert.Equal(3, level.GetTotalStepNum());
        Assert.Equal([false, false, false, true], new[] { 0, 1, 2, 3 }.Select(level.ReachLimit));
    }

    [Fact]
    public void Flipped_level_mirrors_its_moves_and_colours_promotions_as_asked()
    {
        var level = new LevelData("4k3/8/8/8/8/8/8/4K3 B - - 0 1", "e2e4 a7a8q", 1);
        Assert.True(level.IsBlack());
        level.FlipColor();

        MoveInstruction move = level.GetInstruction(false, 0);
        MoveInstruction promotion = level.GetInstruction(true, 1);

        // Mirroring turns rank r into 7 - r and keeps the file, so e2e4 becomes e7e5.
        Assert.Equal((new BoardPos(4, 6), new BoardPos(4, 4)), (move.from.ToBoardPos(), move.to.ToBoardPos()));
        Assert.Equal("a2a1q", promotion.ToString());
        // The promotion colour comes from the argument of GetInstruction, not from the level's
        // side to move.
        Assert.True(promotion.promotionPiece!.isBlack);
    }

    [Fact]
    public void Mirrored_castling_solution_can_be_played()
    {
        // Black to move castles king-side, mating along the f-file; the board plays it mirrored as white.
        var level = new LevelData("4k2r/8/8/8/8/8/4P1P1/4RKR1 b k - 0 1", "e8g8", 1);
        var state = new ChessState(level.FEN, true);
        // The board was mirrored by the true above, so the solution has to be flipped as well;
        // otherwise e8g8 would be played against a king that now stands on e1.
        level.FlipColor();

        MoveInstruction castle = level.GetInstruction(state.isBlack, 0);

        Assert.Equal("e1g1", castle.ToString());
        Assert.True(_rules.IsValidMove(state, castle));
        Assert.Equal("4rkr1/4p1p1/8/8/8/8/8/5RK1 b - - 1 1", _rules.StateTransition(state, castle).ToFenStr());
        Assert.True(level.IsValid(_rules));
    }

    /// <summary>
    /// Columns are FEN, solution, required moves and expected verdict. Only the half-moves needed
    /// are judged: with 2 required moves the fourth entry h8g8 is accepted, although the game has
    /// ended in mate before it. A double space makes the list unreadable, a promotion letter is
    /// required for a pawn reaching the last rank and refused for a rook, and f2f7 fails because it
    /// leaves stalemate, not mate.
    /// </summary>
    public static TheoryData<string, string, int, bool> Levels() => new()
    {
        { "6k1/5ppp/8/8/8/8/8/R5K1 w - - 0 1", "a1a8", 1, true },
        { "6k1/5ppp/8/8/8/8/8/R5K1 w - - 0 1", "a1a7 g8h8 a7a8", 2, true },
        { "6k1/5ppp/8/8/8/8/8/R5K1 w - - 0 1", "a1a7 g8h8 a7a8 h8g8", 2, true },
        { "6k1/5ppp/8/8/8/8/8/R5K1 w - - 0 1", "a1a7 g8h8", 2, false },
        { "6k1/5ppp/8/8/8/8/8/R5K1 w - - 0 1", "a1a7  g8h8 a7a8", 2, false },
        { "6k1/5ppp/8/8/8/8/8/R5K1 w - - 0 1", "a1a9", 1, false },
        { "6k1/5ppp/8/8/8/8/8/R5K1 w - - 0 1", "a1a8x", 1, false },
        { "6k1/5ppp/8/8/8/8/8/R5K1 w - - 0 1", "a1", 1, false },
        { "6k1/5ppp/8/8/8/8/8/R5K1 w - - 0 1", "b1b8", 1, false },
        { "6k1/5ppp/8/8/8/8/8/R5K1 w - - 0 1", "a1a7 a1a2 a7a8", 2, false },
        { "6k1/5ppp/8/8/8/8/8/R5K1 w - - 0 1", "", 1, false },
        { "6k1/5ppp/8/8/8/8/8/R5K1 w - - 0 1", "a1a8q", 1, false },
        { "7k/P7/6K1/8/8/8/8/8 w - - 0 1", "a7a8q", 1, true },
        { "7k/P7/6K1/8/8/8/8/8 w - - 0 1", "a7a8", 1, false },
        { "7k/P7/6K1/8/8/8/8/8 w - - 0 1", "a7a8k", 1, false },
        // The last listed move must mate; no move may take a king, and each side has exactly one.
        { "6k1/5ppp/8/8/8/8/8/R5K1 w - - 0 1", "a1a7", 1, false },
        { "4k3/P7/8/8/8/8/8/4K3 w - - 0 1", "a7a8q", 1, false },
        { "7k/8/6K1/8/8/8/5Q2/8 w - - 0 1", "f2f7", 1, false },
        { "R5k1/8/8/8/8/8/8/6K1 w - - 0 1", "a8g8", 1, false },
        { "6k1/5ppp/8/8/8/8/8/R7 w - - 0 1", "a1a8", 1, false },
        { "6k1/5ppp/8/8/8/8/8/R5KK w - - 0 1", "a1a8", 1, false },
        { "6k1/5ppp/8/8/8/8/k7/R5K1 w - - 0 1", "a1a8", 1, false },
        { "6k1/5ppp/8/8/8/8/8/R5K1 w - - 0 1", "a1a8", 0, false },
        { "6k1/5ppp/8/8/8/8/R5K1 w - - 0 1", "a1a8", 1, false },
        { "", "a1a8", 1, false },
        // Black to move: the solution is read mirrored, as the board will play it.
        { "r5k1/8/8/8/8/8/5PPP/6K1 b - - 0 1", "a8a1", 1, true },
        { "r5k1/8/8/8/8/8/5PPP/6K1 b - - 0 1", "a1a8", 1, false },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void Level_is_refused_unless_its_solution_plays_through(string fen, string pgn, int requiredMoves, bool valid)
    {
        using LogCapture log = Debug.Capture();

        Assert.Equal(valid, new LevelData(fen, pgn, requiredMoves).IsValid(_rules));
        // A refusal logs exactly one such line and an accepted level none. Other errors may be
        // logged on the way, so only this prefix is counted.
        Assert.Equal(valid ? 0 : 1, log.Errors.Count(e => e.StartsWith("Level refused", StringComparison.Ordinal)));
    }
}
