using Matewise.Chess;

namespace Matewise.Scenes;

/// <summary>
/// The sprite keys of the board's pictures. The window makes a picture under each of these keys at start-up;
/// the game names its sprites with them.
/// </summary>
public static class SpriteKeys
{
    /// <summary>A board square: plain white, tinted with the palette's tile colour.</summary>
    public const string Tile = "board/tile";

    /// <summary>A destination marker: a round translucent disc, tinted with the palette's piece colour.</summary>
    public const string Marker = "board/marker";

    public const string WhiteKing = "piece/WKing";
    public const string WhiteQueen = "piece/WQueen";
    public const string WhiteRook = "piece/WRook";
    public const string WhiteBishop = "piece/WBishop";
    public const string WhiteKnight = "piece/WKnight";
    public const string WhitePawn = "piece/WPawn";
    public const string BlackKing = "piece/BKing";
    public const string BlackQueen = "piece/BQueen";
    public const string BlackRook = "piece/BRook";
    public const string BlackBishop = "piece/BBishop";
    public const string BlackKnight = "piece/BKnight";
    public const string BlackPawn = "piece/BPawn";

    /// <summary>The key of a piece's picture: "piece/" then W or B and the type, as in "piece/WKing".</summary>
    public static string Of(Piece piece)
    {
        ArgumentNullException.ThrowIfNull(piece);
        return "piece/" + piece;
    }
}
