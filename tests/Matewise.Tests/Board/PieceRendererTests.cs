/*
 * Follows single piece pictures through lifting, sliding, capture, mate and check, and tests the
 * skin that supplies their sprites. Pieces come from a BoardScene and are looked up by square;
 * stage time then runs their routines. Position and turn belong to the piece's own transform,
 * while the check shake tilts the sprite's transform, so the two can be cleared apart.
 * OnceInUpdate and MoveWhen exist to place two animations in the same frame in a fixed order.
 */
using System.Collections;
using System.Numerics;
using Matewise.Board;
using Matewise.Chess;
using Matewise.Platform.Rendering;
using Matewise.Platform.Routines;
using Matewise.Platform.Scene;

namespace Matewise.Tests.Board;

public class PieceRendererTests
{
    [Fact]
    public void Slide_stops_a_lowering_that_would_pull_the_piece_back_to_its_square()
    {
        using var scene = new BoardScene(TestLevels.MateInTwo);
        var home = new Vector3(scene.Board.BoardToWorldPosition(6, 1), 0f);
        var piece = scene.Board.GetPieceRenderer(new BoardPos(6, 1))!;
        var target = scene.Board.BoardToWorldPosition(0, 7);
        bool go = false;
        // Started before the lowering, as the board's queue player is when a move comes during its end test.
        var mover = scene.Board.StartRoutine(MoveWhen(() => go, piece, target));
        piece.GetSelected(home, true);
        // Lets the lift finish, so the lowering below starts from the raised place.
        scene.Stage.RunSeconds(0.5);

        // Lowered in the frame's update, the slide taken up by the older routine in the same frame.
        var trigger = new SceneObject("Trigger").AddComponent<OnceInUpdate>();
        // Order matters: the lowering is running before the flag releases the slide, so the slide
        // has to be the one that stops it.
        trigger.action = () =>
        {
            piece.GetSelected(home, false);
            go = true;
        };
        scene.Stage.RunSeconds(1);

        Assert.True(mover.IsDone);
        // A lowering still at work would have written the home square over the target.
        Assert.Equal(new Vector3(target, 0f), piece.Transform.Position);
        Assert.Equal(PieceRenderer.RestingOrder, piece.spriteRenderer!.SortingOrder);
    }

    /// <summary>
    /// Both offsets change sign for a flipped piece, so that the lift still looks like up to the
    /// player facing it.
    /// </summary>
    [Theory]
    [InlineData(false, 0.3f, -0.5f)]
    [InlineData(true, -0.3f, 0.5f)]
    public void Lift_goes_up_with_the_shadow_below_and_a_flipped_piece_the_other_way(bool flipped, float lift, float shadow)
    {
        using var scene = new BoardScene(TestLevels.MateInTwo);
        var piece = scene.Board.GetPieceRenderer(new BoardPos(6, 1))!;
        if (flipped) piece.FlipPiece();
        var home = piece.Transform.Position;

        piece.GetSelected(home, true);
        scene.Stage.RunSeconds(0.5);

        Assert.Equal(home.Y + lift, piece.Transform.Position.Y, 4);
        Assert.NotNull(piece.shadowObj);
        // The shadow rides along with the lifted piece, so the lift is taken off first. For an
        // upright piece the shadow stands at home + 0.3 - 0.5 = home - 0.2; less the lift of 0.3,
        // that is home - 0.5.
        Assert.Equal(home.Y + shadow, piece.shadowObj!.Transform.Position.Y - (piece.Transform.Position.Y - home.Y), 4);
        Assert.Equal(new Vector3(1, 1, 0), piece.shadowObj.Transform.LocalScale);

        piece.GetSelected(home, false);
        scene.Stage.RunSeconds(0.5);
        Assert.Equal(home, piece.Transform.Position);
        // Dropping the reference and destroying the object both count as the shadow being gone.
        Assert.True(piece.shadowObj is null || piece.shadowObj.IsDestroyed);
    }

    [Fact]
    public void Taken_piece_drops_below_the_mover_and_fades_out()
    {
        using var scene = new BoardScene(TestLevels.MateInTwo);
        var taken = scene.Board.GetPieceRenderer(NotationConverter.PGNpositionToSquare("b8"))!;
        var moves = TestLevels.MateInTwo.PGN.Split(' ');
        scene.Play(moves[0]);
        scene.Settle();

        // The reply put a black queen on b8; the last move takes it.
        taken = scene.Board.GetPieceRenderer(NotationConverter.PGNpositionToSquare("b8"))!;
        scene.Play(moves[2]);
        // The lookup already gives the mover while it is still sliding, which is why the taken
        // piece had to be fetched before the move.
        var mover = scene.Board.GetPieceRenderer(NotationConverter.PGNpositionToSquare("b8"))!;
        // Checked before settling, because the drawing order must be right from the slide's start
        // or the taken piece could cover the mover.
        Assert.Equal(PieceRenderer.CapturedOrder, taken.spriteRenderer!.SortingOrder);
        Assert.Equal(PieceRenderer.MovingOrder, mover.spriteRenderer!.SortingOrder);
        scene.Settle();

        Assert.Equal(0f, taken.spriteRenderer.Color.A);
        Assert.Equal(PieceRenderer.RestingOrder, mover.spriteRenderer.SortingOrder);
    }

    [Fact]
    public void Mated_king_turns_over_and_a_checked_king_shakes_until_cleared()
    {
        using var scene = new BoardScene(TestLevels.MateInOne);
        // The level's list is a single move, so the whole text can be played as it stands.
        scene.Play(TestLevels.MateInOne.PGN);
        scene.Settle();

        var king = scene.Board.GetPieceRenderer(NotationConverter.PGNpositionToSquare("g8"))!;
        Assert.Equal(180f, king.Transform.LocalEulerAngles.Z);

        // Shaking a king that is already turned over shows that the shake leaves the 180 degrees
        // alone.
        king.StartCheckedAnimation();
        var picture = king.spriteRenderer!.Transform;
        float first = picture.LocalEulerAngles.Z;
        scene.Stage.RunSeconds(0.1);
        // After 0.1 seconds the tilt has swung to the same angle on the other side.
        Assert.Equal(-first, picture.LocalEulerAngles.Z);
        king.ClearAnimations();
        Assert.Equal(0f, picture.LocalEulerAngles.Z);
        // Clearing levels the picture only; the turn of the mated king remains.
        Assert.Equal(180f, king.Transform.LocalEulerAngles.Z);
    }

    [Fact]
    public void Skin_uses_the_later_of_two_pictures_for_one_piece_and_refuses_a_missing_one()
    {
        // The stage has to exist before the skin's scene object; nothing else here needs a
        // reference to it.
        _ = new HeadlessStage();
        var first = Sprite.Generated("first", 1, 1, 1);
        var later = Sprite.Generated("later", 1, 1, 1);
        var skin = new SceneObject("Skin").AddComponent<SkinManager>();
        // The white queen is listed twice and the second entry wins. The black queen has no entry,
        // so asking for it throws instead of giving an empty picture.
        skin.chessSkin = new ChessSkin
        {
            pieceSpritePairs =
            [
                new(new Piece(PieceType.Queen, false), first),
                new(new Piece(PieceType.Queen, false), later),
            ],
        };

        Assert.Same(later, skin.GetPieceSprite(new Piece(PieceType.Queen, false)));
        Assert.True(skin.IsInitialized);
        Assert.Throws<KeyNotFoundException>(() => skin.GetPieceSprite(new Piece(PieceType.Queen, true)));
    }

    private sealed class OnceInUpdate : Behaviour
    {
        public Action? action;

        protected override void Update()
        {
            action?.Invoke();
            // Cleared after the call, so later frames find null and do nothing.
            action = null;
        }
    }

    private static IEnumerator MoveWhen(Func<bool> go, PieceRenderer piece, Vector2 target)
    {
        yield return Wait.Until(go);
        // Yielding the slide makes this routine wait for it, so IsDone on the outer routine means
        // the piece has arrived.
        yield return piece.Move(target);
    }
}
