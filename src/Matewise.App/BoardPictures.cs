using Matewise.Chess;
using Matewise.Platform.Raylib.Pictures;
using Matewise.Scenes;

namespace Matewise.App;

/// <summary>The pictures the window makes for the board: the twelve figures, the tile and the marker.</summary>
internal static class BoardPictures
{
    /// <summary>U+2654, the first of the outlined figures; the filled ones follow six codepoints later.</summary>
    private const int WhiteKingGlyph = 0x2654;
    private const int FilledOffset = 6;

    /// <summary>Opacity of the destination marker before the palette tints it.</summary>
    private const float MarkerOpacity = 0.55f;

    public static IReadOnlyList<PictureRecipe> All()
    {
        var list = new List<PictureRecipe>
        {
            new SquarePicture(SpriteKeys.Tile),
            new DiscPicture(SpriteKeys.Marker, MarkerOpacity),
        };
        foreach (var black in new[] { false, true })
        {
            foreach (var type in Enum.GetValues<PieceType>())
            {
                int outline = WhiteKingGlyph + GlyphIndex(type);
                list.Add(new GlyphPicture(SpriteKeys.Of(new Piece(type, black)), outline, outline + FilledOffset, Light: !black));
            }
        }
        return list;
    }

    /// <summary>The figures' order in the font: king, queen, rook, bishop, knight, pawn.</summary>
    private static int GlyphIndex(PieceType type) => type switch
    {
        PieceType.King => 0,
        PieceType.Queen => 1,
        PieceType.Rook => 2,
        PieceType.Bishop => 3,
        PieceType.Knight => 4,
        PieceType.Pawn => 5,
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "Unknown pieceType"),
    };
}
