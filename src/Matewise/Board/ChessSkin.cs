using Matewise.Chess;
using Matewise.Platform.Rendering;

namespace Matewise.Board;

/// <summary>A set of piece pictures: one pair per piece, both colours of all six types.</summary>
public sealed class ChessSkin
{
    public PieceSpritePair[] pieceSpritePairs = [];

    public sealed class PieceSpritePair
    {
        public Piece piece;
        public Sprite sprite;

        public PieceSpritePair(Piece piece, Sprite sprite)
        {
            this.piece = piece;
            this.sprite = sprite;
        }
    }
}
