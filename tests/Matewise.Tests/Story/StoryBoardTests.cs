/*
 * Checks where the story board puts its arrows and how many parts it draws. The body command draws
 * a bare shaft, the top command a shaft with a head, and SetArrowIndication a whole path of them,
 * all as children of arrowsT. After ClearArrowIndications the tests step the stage once before
 * they draw and count again.
 */
using System.Numerics;
using Matewise.Chess;
using Matewise.Story;

namespace Matewise.Tests.Story;

/// <summary>The story board's arrows, drawn one shaft at a time as the story's commands draw them.</summary>
public sealed class StoryBoardTests
{
    private static MoveInstruction Move(string from, string to, Piece? promotion = null) =>
        new(NotationConverter.PGNpositionToSquare(from), NotationConverter.PGNpositionToSquare(to), promotion);

    [Fact]
    public void A_body_shaft_spans_its_squares_and_a_top_shaft_stops_short_under_its_head()
    {
        using var s = new StoryStage(StoryStage.OneStory("Lesson", StoryStage.Say()));
        var board = s.Board;
        var arrows = board.arrowsT!.SceneObject;
        // BoardPos counts files and ranks from 0, so e4 is (4, 3) and h4 is (7, 3).
        Vector2 e4 = board.BoardToWorldPosition(new BoardPos(4, 3)), h4 = board.BoardToWorldPosition(new BoardPos(7, 3));
        Vector2 e1 = board.BoardToWorldPosition(new BoardPos(4, 0));

        board.SetArrowBodyIndication(Move("e4", "h4"));
        var body = Assert.Single(arrows.Children);
        Assert.Equal(new Vector3((e4 + h4) / 2f, 0f), body.Transform.Position);
        // Three squares plus 0.15, the same figure as the shaft's width, give the length of 3.15.
        Assert.Equal(new Vector3(0.15f, 3.15f, 0f), body.Transform.LocalScale);
        // An unturned shaft points up the board, so one to the right is turned by -90 degrees and
        // the one down to e1 by 180.
        Assert.Equal(-90f, body.Transform.LocalEulerAngles.Z, 3);

        board.ClearArrowIndications();
        s.Stage.Step();
        board.SetArrowTopIndication(Move("e4", "e1"));
        Assert.Equal(2, arrows.Children.Count);
        var (shaft, head) = (arrows.Children[0], arrows.Children[1]);
        // The centre lies 0.15 back from the midpoint, towards e4, and the length is 3 where a
        // body shaft has 3.15. The shaft so ends before e1, where the head sits.
        var centre = (e4 + e1) / 2f - 0.15f * Vector2.Normalize(e1 - e4);
        Assert.Equal(centre.Y, shaft.Transform.Position.Y, 4);
        Assert.Equal(new Vector3(0.15f, 3f, 0f), shaft.Transform.LocalScale);
        // 180 and -180 are the same turn, so the sign is ignored.
        Assert.Equal(180f, MathF.Abs(shaft.Transform.LocalEulerAngles.Z), 3);
        Assert.Equal(new Vector3(e1, 0f), head.Transform.Position);
        Assert.Equal(shaft.Transform.LocalEulerAngles.Z, head.Transform.LocalEulerAngles.Z);
    }

    [Fact]
    public void A_path_draws_plain_shafts_then_one_with_a_head_and_a_pawn_promotion_adds_a_cross()
    {
        using var s = new StoryStage(StoryStage.OneStory("Lesson", StoryStage.Say()));
        var board = s.Board;

        // The second move promotes to a pawn, which chess does not allow as a real promotion; here
        // it asks for the cross.
        board.SetArrowIndication([Move("e2", "e4"), Move("e4", "e5", new Piece(PieceType.Pawn, false)), Move("e5", "e6")]);

        // Three shafts, one head, one cross.
        Assert.Equal(5, board.arrowsT!.SceneObject.Children.Count);
        board.ClearArrowIndications();
        s.Stage.Step();
        // An empty path must draw nothing, not even a head, and must not fail for lack of a last
        // move.
        board.SetArrowIndication([]);
        Assert.Empty(board.arrowsT.SceneObject.Children);
    }
}
