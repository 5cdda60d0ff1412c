/*
 * Covers boards without a puzzle list: free play from LoadInitialBoard, where both sides are moved
 * by hand, and story boards from LoadFENboard. After a free-play move the board animates, waits,
 * tests for an end and then either reports a completion or calls renderTransitionCallBack. The
 * tests record those calls and completions, some sending the next move before the end test has
 * run. Story boards play the same moves but report neither. SetState puts a chosen position on the
 * free-play board.
 */
using Matewise.Chess;

namespace Matewise.Tests.Board;

public class FreePlayAndStoryTests
{
    [Fact]
    public void Free_play_mate_turns_the_king_over_and_completes_instead_of_the_after_move_call()
    {
        using var scene = new BoardScene(TestLevels.MateInOne);
        var afterMoves = new List<string>();
        // Set before the load, which has to keep it. The state passed is the one after the move,
        // so isBlack is True once White has moved.
        scene.Board.renderTransitionCallBack = (state, move) => afterMoves.Add(move + " " + state.isBlack);
        scene.Board.LoadInitialBoard("Match", false);

        foreach (var move in new[] { "f2f3", "e7e5", "g2g4" })
        {
            scene.Play(move);
            scene.Settle();
        }

        scene.Play("d8h4");
        scene.Settle();

        // The mating d8h4 is missing on purpose: the completion takes the place of the after-move
        // call.
        Assert.Equal(["f2f3 True", "e7e5 False", "g2g4 True"], afterMoves);
        Assert.Equal(GameResult.BlackWin, Assert.Single(scene.Completions).Result);
        Assert.Equal(180f, scene.Board.GetPieceRenderer(NotationConverter.PGNpositionToSquare("e1"))!.Transform.LocalEulerAngles.Z);
    }

    [Fact]
    public void Free_play_moves_faster_than_their_animations_each_reach_the_after_move_call_with_their_own_position()
    {
        using var scene = new BoardScene(TestLevels.MateInOne);
        var afterMoves = new List<string>();
        // Keeps only the placement field of the FEN, leaving out side, castling rights and
        // counters.
        scene.Board.renderTransitionCallBack = (state, move) => afterMoves.Add(move + " " + state.ToFenStr().Split(' ')[0]);
        scene.Board.LoadInitialBoard("Match", false);

        // Each move comes while the one before is still sliding, or during the wait before its end test.
        scene.Play("e2e4");
        scene.Play("e7e5");
        // Long enough that g1f3 arrives at another moment of the sequence than e7e5 did, which
        // came with no time in between.
        scene.Stage.RunSeconds(0.6f);
        scene.Play("g1f3");
        scene.Settle();

        // An entry shows the board just after its own move. A call reading the board's latest
        // position instead would show later moves in the earlier entries.
        Assert.Equal(
        [
            "e2e4 rnbqkbnr/pppppppp/8/8/4P3/8/PPPP1PPP/RNBQKBNR",
            "e7e5 rnbqkbnr/pppp1ppp/8/4p3/4P3/8/PPPP1PPP/RNBQKBNR",
            "g1f3 rnbqkbnr/pppp1ppp/8/4p3/4P3/5N2/PPPP1PPP/RNBQKB1R",
        ], afterMoves);
        scene.AssertPicturesMatchPosition();
    }

    private const string Start = "rnbqkbnr/pppppppp/8/8/8/8/PPPPPPPP/RNBQKBNR w KQkq - 0 1";
    /// <summary>
    /// Four half-moves bring the knights out and home again. The start position therefore stands
    /// once when it is set, again after the fourth and a third time after the eighth.
    /// </summary>
    private static readonly string[] KnightsHomeTwice = ["g1f3", "g8f6", "f3g1", "f6g8", "g1f3", "g8f6", "f3g1", "f6g8"];

    // How the quick move comes: a tap, a tap after a screen gave input back (a resume), or a screen's own call.
    public static TheoryData<string, string[], string, string> DrawsOvertakenByAQuickMove => new()
    {
        // The start position stands a third time after the last knight move back.
        { Start, KnightsHomeTwice, "e2e4", "tap" },
        { Start, KnightsHomeTwice, "e2e4", "tap after resume" },
        { Start, KnightsHomeTwice, "e2e4", "screen" },
        // The hundredth half-move without a capture or a pawn move.
        { "4k3/8/8/8/8/8/8/R3K3 w - - 99 60", ["a1a2"], "e8d8", "tap" },
        { "4k3/8/8/8/8/8/8/R3K3 w - - 99 60", ["a1a2"], "e8d8", "screen" },
    };

    [Theory]
    [MemberData(nameof(DrawsOvertakenByAQuickMove))]
    public void Free_play_draw_stands_when_the_next_move_comes_before_its_end_test(
        string fen, string[] line, string quickMove, string how)
    {
        using var scene = new BoardScene(TestLevels.MateInOne);
        scene.Board.LoadInitialBoard("Match", false);
        scene.Board.SetState(new ChessState(fen, false));
        // Settles after all but the last move, so only the drawing move still has its end test
        // ahead when the quick move comes.
        for (int i = 0; i < line.Length - 1; i++)
        {
            scene.Play(line[i]);
            scene.Settle();
        }

        scene.Play(line[^1]);
        // The drawn position, kept before the quick move tries to change it.
        string drawn = scene.Fen;
        // Input alone cannot be what holds the tap back: here it is switched on again while the
        // draw is still unreported.
        if (how == "tap after resume") scene.Board.isInLevel = true;
        // A direct call goes round the tap checks and may move the position on, so the position is
        // compared for taps only. The draw has to be reported once either way.
        if (how == "screen") scene.Board.RenderTransition(NotationConverter.PGNmoveToMoveInstruction(quickMove, scene.Board.state!.isBlack), true);
        else scene.Play(quickMove);
        scene.Settle();

        Assert.Equal(GameResult.Draw, Assert.Single(scene.Completions).Result);
        Assert.False(scene.Board.isInLevel);
        if (how != "screen") Assert.Equal(drawn, scene.Fen);
    }

    /// <summary>
    /// Castling moves two pictures, the king and the h1 or a1 rook. In the third case the taken
    /// pawn stands on d5, not on the target d6, so the square has to be given separately.
    /// </summary>
    [Theory]
    [InlineData("4k3/8/8/8/8/8/8/R3K2R w KQ - 0 1", "e1g1", null)]
    [InlineData("4k3/8/8/8/8/8/8/R3K2R w KQ - 0 1", "e1c1", null)]
    [InlineData("4k3/8/8/3pP3/8/8/8/4K3 w - d6 0 1", "e5d6", "d5")]
    public void Castling_and_en_passant_leave_every_picture_on_its_square_and_fade_the_taken_pawn(
        string fen, string move, string? takenSquare)
    {
        using var scene = new BoardScene(TestLevels.MateInOne);
        scene.Board.LoadInitialBoard("Match", false);
        scene.Board.SetState(new ChessState(fen, false));
        // Fetched before the move, while the lookup by square still finds the pawn.
        var taken = takenSquare is null ? null : scene.Board.GetPieceRenderer(NotationConverter.PGNpositionToSquare(takenSquare));

        scene.Play(move);
        scene.Settle();

        scene.AssertPicturesMatchPosition();
        if (taken is not null) Assert.Equal(0f, taken.spriteRenderer!.Color.A);
    }

    [Fact]
    public void Free_play_stalemate_completes_as_a_draw_without_a_king_turn()
    {
        using var scene = new BoardScene(TestLevels.MateInOne);
        scene.Board.LoadInitialBoard("Match", false);
        // Any quiet king move will do: the queen on b6 covers a7, b7 and b8 without checking a8,
        // so Black has no move and is not in check.
        scene.Board.SetState(new ChessState("k7/8/1Q6/8/8/8/8/7K w - - 0 1", false));

        scene.Play("h1g1");
        scene.Settle();

        Assert.Equal(GameResult.Draw, Assert.Single(scene.Completions).Result);
        Assert.Equal(0f, scene.Board.GetPieceRenderer(new BoardPos(0, 7))!.Transform.LocalEulerAngles.Z);
        Assert.False(scene.Board.isInLevel);
    }

    [Fact]
    public void Free_play_check_shakes_the_checked_king_before_the_after_move_call()
    {
        using var scene = new BoardScene(TestLevels.MateInOne);
        // Stays null if the after-move call never comes, so the comparison with -10 proves both
        // the call and the tilt.
        float? shakeAtCall = null;
        scene.Board.LoadInitialBoard("Match", false);
        scene.Board.SetState(new ChessState("4k3/8/8/8/8/8/8/R3K3 w - - 0 1", false));
        // Reads the tilt inside the call itself; after settling it would no longer tell which came
        // first.
        scene.Board.renderTransitionCallBack = (_, _) =>
            shakeAtCall = scene.Board.GetPieceRenderer(new BoardPos(4, 7))!.spriteRenderer!.Transform.LocalEulerAngles.Z;

        // The rook checks along the eighth rank, but the king can step to the seventh, so play
        // goes on.
        scene.Play("a1a8");
        scene.Settle();

        Assert.Equal(-10f, shakeAtCall);
        Assert.Empty(scene.Completions);
        Assert.True(scene.Board.isInLevel);
    }

    [Fact]
    public void Story_board_mate_calls_no_delegate_and_leaves_the_king_upright()
    {
        using var scene = new BoardScene(TestLevels.MateInOne);
        int afterMoves = 0;
        scene.Board.renderTransitionCallBack = (_, _) => afterMoves++;
        // The same rook move would be mate in free play too: the king on h8 is shut in by its
        // pawns.
        scene.Board.LoadFENboard("7k/6pp/8/8/8/8/8/R5K1 w - - 0 1");

        scene.Play("a1a8");
        scene.Settle();

        Assert.Empty(scene.Completions);
        Assert.Equal(0, afterMoves);
        Assert.Equal(0f, scene.Board.GetPieceRenderer(new BoardPos(7, 7))!.Transform.LocalEulerAngles.Z);
        // With no ending on a story board, input stays on even after mate.
        Assert.True(scene.Board.isInLevel);
        Assert.Equal("Tutorial", scene.Board.packageName);
    }

    [Fact]
    public void Story_board_from_a_text_that_is_no_position_is_refused_and_the_puzzle_stays()
    {
        using var scene = new BoardScene(TestLevels.MateInOne);
        string before = scene.Fen;

        // A bad text throws here, whereas a puzzle load logs an error. The text must be read
        // before mode and package change, or the puzzle would be left half replaced.
        Assert.ThrowsAny<FormatException>(() => scene.Board.LoadFENboard("not a position"));

        Assert.True(scene.Board.isInPuzzle);
        Assert.Equal(BoardScene.Package, scene.Board.packageName);
        Assert.Equal(before, scene.Fen);
    }
}
