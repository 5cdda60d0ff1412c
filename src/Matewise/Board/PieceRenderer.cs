using System.Collections;
using System.Numerics;
using Matewise.Chess;
using Matewise.Platform.Rendering;
using Matewise.Platform.Routines;
using Matewise.Platform.Scene;
using Matewise.Services.Animation;
using Matewise.Services.Sounds;

namespace Matewise.Board;

/// <summary>
/// The object of one piece on the board and its routines: slide, fade, lift, promotion glow, check shake and the
/// mate turn. Draw order: -4 while sliding or being lifted or lowered, -5 at rest after that, -6 about to be taken.
/// </summary>
public sealed class PieceRenderer : Behaviour
{
    public const int MovingOrder = -4;
    public const int RestingOrder = -5;
    public const int CapturedOrder = -6;

    /// <summary>The picture, on a node of its own inside the piece object.</summary>
    public SpriteRenderer? spriteRenderer;
    public Template? glowPrefab;
    public Template? shadowPrefab;
    public SceneObject? shadowObj;
    public bool isFlipped;

    private Routine? _selection;

    public void Render(Sprite sprite)
    {
        if (spriteRenderer is not null) spriteRenderer.Sprite = sprite;
    }

    /// <summary>Draws the piece upside down by negating the object's local y scale.</summary>
    public void FlipPiece()
    {
        isFlipped = true;
        var s = Transform.LocalScale;
        Transform.LocalScale = new Vector3(s.X, -s.Y, s.Z);
    }

    public void ReadyToBeCaptured() => SetOrder(CapturedOrder);

    public void AboutToMove() => SetOrder(MovingOrder);

    public void EndMove() => SetOrder(RestingOrder);

    /// <summary>Slides from where the piece stands to a world point in 0.3 s; the "chess" sound marks its landing.</summary>
    public IEnumerator Move(Vector2 point)
    {
        // A lift or lowering still running would write the position too and could leave the piece on its origin.
        if (_selection is not null) StopRoutine(_selection);
        _selection = null;
        AboutToMove();
        var from = Transform.Position;
        yield return AnimationManager.IWorldMoveTo(Transform, new Vector2(from.X, from.Y), point, 0.3f, null);
        EndMove();
        SoundManager.instance?.PlaySound("chess");
    }

    /// <summary>Fades every sprite of the piece out in 0.3 s; the object stays until the next redraw.</summary>
    public IEnumerator Die() => AnimationManager.IHideSprite(Transform, 0.3f, 0f);

    /// <summary>Shows the promoted piece's picture with a glow for 0.5 s.</summary>
    public IEnumerator Promotion(Piece piece)
    {
        Render(SkinManager.Instance!.GetPieceSprite(piece));
        SceneObject? glow = glowPrefab is null ? null : Instantiate(glowPrefab, SceneObject, Transform.Position);
        yield return Wait.Seconds(0.5f);
        Destroy(glow);
        yield return null;
    }

    /// <summary>Turns the whole piece to 180° in 0.3 s, then 0.2 s pass.</summary>
    public IEnumerator CheckMated()
    {
        yield return AnimationManager.ILocalRotateZTo(Transform, 180f, 0.3f, null);
        yield return Wait.Seconds(0.2f);
    }

    public void StartCheckedAnimation() => StartRoutine(Checked());

    /// <summary>The picture swings between -10° and +10° every 0.1 s until stopped.</summary>
    public IEnumerator Checked()
    {
        var picture = spriteRenderer?.Transform ?? Transform;
        return AnimationManager.IShakeLocalZRotation(picture, 20f, 10000f, 0.1f, null);
    }

    /// <summary>Stops the piece's animations, then lifts it above its square or lowers it back onto it.</summary>
    public void GetSelected(Vector3 home, bool lift)
    {
        ClearAnimations();
        if (shadowObj is not null)
        {
            Destroy(shadowObj);
            shadowObj = null;
        }

        _selection = StartRoutine(Selected(home, lift));
    }

    public IEnumerator Selected(Vector3 home, bool lift)
    {
        var direction = isFlipped ? -Vector3.UnitY : Vector3.UnitY;
        var liftOffset = 0.3f * direction;
        var shadowOffset = -0.5f * direction;
        var home2 = new Vector2(home.X, home.Y);
        AboutToMove();
        if (lift)
        {
            var raised = home + liftOffset;
            var slide = StartRoutine(AnimationManager.IWorldMoveTo(Transform, home2, new Vector2(raised.X, raised.Y), 0.3f, null));
            Routine? grow = null;
            if (shadowPrefab is not null)
            {
                shadowObj = Instantiate(shadowPrefab, SceneObject, home + shadowOffset);
                shadowObj.Transform.LocalScale = Vector3.Zero;
                grow = StartRoutine(AnimationManager.ILocalScaleTo(shadowObj.Transform, Vector2.One, 0.3f, null));
            }

            yield return slide;
            if (grow is not null) yield return grow;
        }
        else
        {
            var raised = home + liftOffset;
            yield return AnimationManager.IWorldMoveTo(Transform, new Vector2(raised.X, raised.Y), home2, 0.3f, null);
        }

        EndMove();
    }

    /// <summary>Stops every routine of the piece and turns its picture back upright; the mate turn stays.</summary>
    public void ClearAnimations()
    {
        StopAllRoutines();
        _selection = null;
        AnimationManager.SetLocalZDeg(spriteRenderer?.Transform ?? Transform, 0f);
    }

    private void SetOrder(int order)
    {
        if (spriteRenderer is not null) spriteRenderer.SortingOrder = order;
    }
}
