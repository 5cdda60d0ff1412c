using Matewise.Chess;
using Matewise.Platform.Scene;
using Matewise.Platform.UI;
using Matewise.Services.Animation;

namespace Matewise.Board;

/// <summary>
/// The chooser shown over the board while a pawn's promotion piece is chosen. During a hint only the hinted
/// piece's button, which glows, is accepted.
/// </summary>
public sealed class PromotionView : Behaviour
{
    public Image? queenImg;
    public Image? knightImg;
    public Image? rookImg;
    public Image? bishopImg;
    public Template? glowPrefab;
    public Transform? glowHolderT;
    public Piece? correctPromotionPiece;

    /// <summary>The chooser is showing.</summary>
    public bool IsOpen => SceneObject.ActiveSelf;

    /// <summary>Shows the chooser with the pictures of the given colour, the hinted button glowing.</summary>
    public void Init(bool black)
    {
        var board = ChessPuzzleGameManager.Instance;
        correctPromotionPiece = board?.GetCorrectMove()?.promotionPiece;
        var skin = SkinManager.Instance;
        if (skin is not null)
        {
            SetPicture(queenImg, skin, PieceType.Queen, black);
            SetPicture(knightImg, skin, PieceType.Knight, black);
            SetPicture(rookImg, skin, PieceType.Rook, black);
            SetPicture(bishopImg, skin, PieceType.Bishop, black);
        }

        GlowCorrectPromotionButton();
        SceneObject.SetActive(true);
    }

    /// <summary>A button's press, with the <see cref="PieceType"/> value bound to it.</summary>
    public void PromotionButtonOnClick(int pieceType)
    {
        if (correctPromotionPiece is not null)
        {
            if ((int)correctPromotionPiece.pieceType != pieceType) return;
            ClearGlows();
        }

        ChessPuzzleGameManager.Instance?.SetPromotionPiece((PieceType)pieceType);
        SceneObject.SetActive(false);
    }

    /// <summary>Closes the chooser: a shown hint ends, the pawn is lowered and unselected, input is back on.</summary>
    public void CancelPromotion()
    {
        ClearGlows();
        var board = ChessPuzzleGameManager.Instance;
        if (board is not null)
        {
            board.isInHint = false;
            board.ClearIndications();
        }

        SceneObject.SetActive(false);
    }

    public void GlowCorrectPromotionButton()
    {
        if (correctPromotionPiece is null) return;
        var image = correctPromotionPiece.pieceType switch
        {
            PieceType.Rook => rookImg,
            PieceType.Bishop => bishopImg,
            PieceType.Knight => knightImg,
            _ => queenImg,
        };
        if (image is not null) InstantiateGlow(image.Transform);
    }

    public void InstantiateGlow(Transform target)
    {
        if (glowPrefab is null) return;
        Instantiate(glowPrefab, glowHolderT?.SceneObject, target.Position);
    }

    public void ClearGlows()
    {
        if (glowHolderT is null) return;
        AnimationManager.ForeachChild(glowHolderT, child => Destroy(child.SceneObject));
    }

    /// <summary>Hides the chooser without choosing: the board closes it when it redraws.</summary>
    internal void Close()
    {
        ClearGlows();
        correctPromotionPiece = null;
        SceneObject.SetActive(false);
    }

    private static void SetPicture(Image? image, SkinManager skin, PieceType type, bool black)
    {
        if (image is not null) image.Sprite = skin.GetPieceSprite(new Piece(type, black));
    }
}
