using Matewise.Platform.Rendering;

namespace Matewise.Board;

/// <summary>The board's colours: tiles (and the labels on them) and the destination markers of each side.</summary>
public sealed class ColorPalette
{
    /// <summary>Tiles whose file + rank is even (a1 is dark); labels on odd files and ranks.</summary>
    public Color DarkTileColor;

    /// <summary>The other tiles; labels on even files and ranks.</summary>
    public Color brightTileColor;

    /// <summary>Destination markers while black is to move.</summary>
    public Color DarkPieceColor;

    /// <summary>Destination markers while white is to move.</summary>
    public Color brightPieceColor;
}
