/*
 * Checks how PieceArt colours a figure from an outline mask and a solid mask, using small drawings
 * in place of a font. Mask turns rows of text into an AlphaMask, Compose or Enclosed works on
 * that, and At reads single pixels back from composed bytes. The drawings and the index sums share
 * one size, 7 by 7, and must change together.
 */
using Matewise.Platform.Raylib.Pictures;

namespace Matewise.App.Tests.Backend;

public sealed class PieceArtTests
{
    // A 7x7 outline: a closed ring; its middle is the body, the corners are outside.
    private static readonly string[] Ring =
    [
        ".......",
        ".#####.",
        ".#...#.",
        ".#...#.",
        ".#...#.",
        ".#####.",
        ".......",
    ];

    // The filled form of the same figure with one hole in the middle: a detail line of a dark figure.
    private static readonly string[] SolidWithHole =
    [
        ".......",
        ".#####.",
        ".#####.",
        ".##.##.",
        ".#####.",
        ".#####.",
        ".......",
    ];

    [Fact]
    public void A_light_figure_is_a_white_body_under_dark_lines_and_clear_outside()
    {
        var rgba = PieceArt.Compose(Mask(Ring), Mask(SolidWithHole), white: true);

        Assert.Equal(PieceArt.Light, At(rgba, 3, 3));
        Assert.Equal(PieceArt.Dark, At(rgba, 1, 1));
        Assert.Equal(0, At(rgba, 0, 0).A);
    }

    [Fact]
    public void A_dark_figure_shows_the_holes_of_its_solid_glyph_as_light_details()
    {
        var rgba = PieceArt.Compose(Mask(Ring), Mask(SolidWithHole), white: false);

        Assert.Equal(PieceArt.BlackDetail, At(rgba, 3, 3));
        // This pixel is blank in the ring but filled in the solid glyph, and must still come out
        // dark.
        Assert.Equal(PieceArt.Dark, At(rgba, 2, 2));
        Assert.Equal(0, At(rgba, 6, 6).A);
    }

    [Fact]
    public void An_outline_with_a_gap_encloses_nothing()
    {
        // Cloning the array keeps the shared Ring intact; the new row 3 drops the wall at x = 1,
        // which joins the middle to the outside.
        var open = (string[])Ring.Clone();
        open[3] = ".....#.";

        var enclosed = PieceArt.Enclosed(Mask(open));

        Assert.False(enclosed[3 * 7 + 3]);
    }

    private static AlphaMask Mask(string[] rows)
    {
        // The row count serves as the width too, so a drawing must be square.
        var mask = new AlphaMask(rows.Length);
        for (int y = 0; y < rows.Length; y++)
            for (int x = 0; x < rows.Length; x++)
                mask[x, y] = rows[y][x] == '#' ? (byte)255 : (byte)0;
        return mask;
    }

    private static Rgba At(byte[] rgba, int x, int y)
    {
        // Rows of 7 pixels, 4 bytes each: (3, 3) starts at byte (3 * 7 + 3) * 4 = 96.
        int o = (y * 7 + x) * 4;
        return new Rgba(rgba[o], rgba[o + 1], rgba[o + 2], rgba[o + 3]);
    }
}
