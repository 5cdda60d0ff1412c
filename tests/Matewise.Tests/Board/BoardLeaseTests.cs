/*
 * Checks how leases on the board's hooks stack and unwind. Taking a lease makes its owner the
 * board's owner and installs the callbacks it names; disposing it gives back what lay beneath,
 * whichever lease ends first. Each test starts from Scene, which sets known hooks, and compares
 * delegates by reference.
 */
using Matewise.Chess;

namespace Matewise.Tests.Board;

public class BoardLeaseTests
{
    /// <summary>
    /// Kept in one field because Assert.Same needs the very delegate that was installed.
    /// </summary>
    private static readonly Action<GameResult, float> Before = (_, _) => { };

    private static BoardScene Scene()
    {
        // BoardScene installs recording callbacks of its own, so they are replaced here with known
        // values before a lease is taken.
        var scene = new BoardScene(TestLevels.MateInOne);
        scene.Board.completeCallBack = Before;
        scene.Board.wrongMoveAction = null;
        return scene;
    }

    [Fact]
    public void Leases_ended_in_either_order_put_back_what_the_board_held_before_the_first()
    {
        foreach (bool firstEndsFirst in new[] { true, false })
        {
            using var scene = Scene();
            var board = scene.Board;
            object? opening = board.Owner;
            Action<GameResult, float> puzzle = (_, _) => { }, match = (_, _) => { };
            var first = board.Lease("puzzle", complete: puzzle);
            var second = board.Lease("match", complete: match);
            Assert.Same(match, board.completeCallBack);

            (firstEndsFirst ? first : second).Dispose();
            // Ending the lease below leaves the hook with the owner on top; ending the top one gives back the one below's.
            Assert.Same(firstEndsFirst ? match : puzzle, board.completeCallBack);
            (firstEndsFirst ? second : first).Dispose();
            Assert.Same(Before, board.completeCallBack);
            Assert.Same(opening, board.Owner);
        }
    }

    [Fact]
    public void A_lease_puts_back_only_the_hooks_it_took_and_leaves_one_written_over_since()
    {
        using var scene = Scene();
        var board = scene.Board;
        Action wrong = () => { };
        Action<ChessState, MoveInstruction> afterMove = (_, _) => { };
        // Set before the lease, which does not name this hook, so it must stay untouched
        // throughout.
        board.renderTransitionCallBack = afterMove;
        var lease = board.Lease("puzzle", complete: (_, _) => { }, wrongMove: wrong);
        Assert.Same(afterMove, board.renderTransitionCallBack);

        Action other = () => { };
        // The hook no longer holds the lease's own delegate when the lease ends, so the newer one
        // stays instead of going back to null.
        board.wrongMoveAction = other;
        lease.Dispose();

        Assert.Same(Before, board.completeCallBack);
        Assert.Same(other, board.wrongMoveAction);
        Assert.Same(afterMove, board.renderTransitionCallBack);
    }

    [Fact]
    public void Leasing_again_by_the_same_owner_carries_on_its_lease_on_top()
    {
        using var scene = Scene();
        var board = scene.Board;
        object? opening = board.Owner;
        var owner = new object();
        Action<GameResult, float> story = (_, _) => { };
        board.Lease(owner, complete: (_, _) => { });
        var above = board.Lease("story", complete: story);
        // The same owner moves from below "story" to the top. The handle from its first call is
        // never disposed: ending this one must be enough to clear the owner from the board.
        var again = board.Lease(owner, complete: (_, _) => { });
        Assert.Same(owner, board.Owner);

        above.Dispose();
        // The lease in the middle has ended, so its callback must not be the one in force.
        Assert.NotSame(story, board.completeCallBack);
        again.Dispose();
        Assert.Same(Before, board.completeCallBack);
        Assert.Same(opening, board.Owner);
    }

    [Fact]
    public void Ending_the_lease_on_top_turns_input_off_and_a_lease_below_leaves_it()
    {
        using var scene = Scene();
        var board = scene.Board;
        var below = board.Lease("puzzle");
        var top = board.Lease("match");
        // Input belongs to the top lease and shows on the board as isInLevel, which only that
        // lease's end may switch off here.
        top.Input = true;

        below.Dispose();
        Assert.True(board.isInLevel);
        top.Dispose();
        Assert.False(board.isInLevel);
    }
}
