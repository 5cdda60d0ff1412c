using Matewise.Chess;
using Matewise.Platform.Scene;

namespace Matewise.Tools;

/// <summary>The piece that a palette entry of the level editor stands for.</summary>
internal sealed class PieceDataHolder : Behaviour
{
    public Piece? piece;
}
