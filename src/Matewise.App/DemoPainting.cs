/*
 * Paints the whole board picture in screen pixels, where y grows downwards, recomputing the layout
 * from the window size on each call. Tiles go first, then pieces, then the marker, so that later
 * pictures cover earlier ones, and two centred texts follow. The local function Centre turns file
 * and rank into pixels for all of them but the texts.
 */
using System.Numerics;
using Matewise.Chess;
using Matewise.Platform.Raylib;
using Matewise.Scenes;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Matewise.App;

/// <summary>Draws the stand-in scene: the board across the full width, centred, with the pieces and a marker.</summary>
internal static class DemoPainting
{
    private static readonly Color DarkTile = new(181, 136, 99, 255);
    private static readonly Color BrightTile = new(240, 217, 181, 255);
    private static readonly Color MarkerTint = new(40, 40, 40, 255);
    private static readonly Color TitleColour = new(238, 232, 220, 255);

    public static void Paint(Painter painter, DemoBoard? board)
    {
        float width = RL.GetScreenWidth(), height = RL.GetScreenHeight();
        float square = width / 8f;
        // Splits the height left over by the board evenly: a 1080 x 1920 window gives square 135
        // and top 420. In a window wider than tall top is negative.
        float top = (height - square * 8f) / 2f;
        var size = new Vector2(square, square);

        for (int rank = 0; rank < 8; rank++)
        {
            for (int file = 0; file < 8; file++)
            {
                var tint = (file + rank) % 2 == 0 ? DarkTile : BrightTile;
                painter.Picture(SpriteKeys.Tile, Centre(file, rank), size, 0f, tint);
            }
        }

        var rows = DemoBoard.StartPlacement.Split('/');
        for (int row = 0; row < 8; row++)
        {
            int file = 0;
            foreach (char c in rows[row])
            {
                if (char.IsDigit(c))
                {
                    file += c - '0';
                    continue;
                }
                var piece = new Piece(TypeOf(c), char.IsLower(c));
                painter.Picture(SpriteKeys.Of(piece), Centre(file, 7 - row), size * 0.92f, 0f, Color.White);
                file++;
            }
        }

        // Without a board or a press, no marker is drawn.
        if (board?.LastPress is { } press)
        {
            int file = (int)(press.X / square), rank = 7 - (int)((press.Y - top) / square);
            // The cast truncates towards zero, so a press less than one square above the board
            // would pass as rank 7; the test against top rejects it.
            if (file is >= 0 and < 8 && rank is >= 0 and < 8 && press.Y >= top)
                painter.Picture(SpriteKeys.Marker, Centre(file, rank), size * 0.4f, 0f, MarkerTint);
        }

        float titleHeight = square * 0.7f;
        var title = "Matewise";
        var measured = painter.MeasureText(title, titleHeight);
        // Centred in the strip above the board, but never higher than 8 pixels from the window's
        // top edge, even when top is negative.
        painter.Text(title, new Vector2((width - measured.X) / 2f, Math.Max(8f, top / 2f - titleHeight / 2f)), titleHeight, TitleColour);
        float lineHeight = square * 0.3f;
        var line = "\u2654 \u2655 \u2656 \u2657 \u2658 \u2659  Mate in one  \u265A \u265B \u265C \u265D \u265E \u265F";
        measured = painter.MeasureText(line, lineHeight);
        painter.Text(line, new Vector2((width - measured.X) / 2f, top + square * 8f + (height - top - square * 8f) / 2f - lineHeight / 2f), lineHeight, TitleColour);

        // Rank 0 is the bottom row, hence 7 - rank: with square 135 and top 420, file 0, rank 0 is
        // centred at (67.5, 1432.5).
        Vector2 Centre(int file, int rank) => new(square * (file + 0.5f), top + square * (7 - rank + 0.5f));
    }

    private static PieceType TypeOf(char c) => char.ToLowerInvariant(c) switch
    {
        'k' => PieceType.King,
        'q' => PieceType.Queen,
        'r' => PieceType.Rook,
        'b' => PieceType.Bishop,
        'n' => PieceType.Knight,
        _ => PieceType.Pawn,
    };
}
