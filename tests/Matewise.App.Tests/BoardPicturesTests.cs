/*
 * Checks the list of board pictures against the sprite keys, then draws the chess figures from the
 * real font to see that they can be told apart. The second test rasterises the needed glyphs once,
 * composes each figure from those masks and records its mean lightness. The white and black
 * comparison runs in a second loop because it needs the figures of both colours measured first.
 */
using System.Reflection;
using Matewise.Platform.Raylib.Pictures;
using Matewise.Scenes;

namespace Matewise.App.Tests;

public sealed class BoardPicturesTests
{
    [Fact]
    public void There_is_a_picture_for_every_sprite_key_and_no_other()
    {
        // Reflection picks up new constants by itself; IsLiteral keeps const fields and leaves out
        // static readonly ones.
        var constants = typeof(SpriteKeys).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral).Select(f => (string)f.GetRawConstantValue()!).Order();

        // Both sides are sorted but not made distinct, so a key drawn twice fails as well.
        Assert.Equal(constants, BoardPictures.All().Select(r => r.Key).Order());
    }

    [Fact]
    public void Every_figure_is_drawn_from_the_shipped_font_and_white_ones_are_lighter()
    {
        var figures = BoardPictures.All().OfType<GlyphPicture>().ToList();
        var font = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "content", "fonts", "DejaVuSans.ttf"));
        var codes = figures.SelectMany(f => new[] { f.OutlineCodepoint, f.SolidCodepoint }).Distinct().ToArray();
        var masks = GlyphRaster.Rasterise(font, PictureBook.GlyphFontSize, PictureBook.GlyphCanvas, codes);

        Assert.Equal(12, figures.Count);
        var seen = new HashSet<string>();
        var lightness = new Dictionary<string, double>();
        foreach (var figure in figures)
        {
            var rgba = PictureBook.Figure(figure, masks);
            Assert.NotNull(rgba);
            // Byte arrays compare by reference, so the pixels go into the set as text to compare
            // by content.
            Assert.True(seen.Add(Convert.ToBase64String(rgba)), $"{figure.Key} looks like another figure.");
            long opaque = 0, sum = 0;
            for (int i = 0; i < rgba.Length; i += 4)
            {
                // Partly transparent edge pixels would blur the mean, so only full alpha counts.
                if (rgba[i + 3] != 255) continue;
                opaque++;
                // The red byte alone serves as the measure of lightness.
                sum += rgba[i];
            }
            Assert.True(opaque > 2000, $"{figure.Key} is nearly empty ({opaque} opaque pixels).");
            lightness[figure.Key] = (double)sum / opaque;
        }
        foreach (var white in figures.Where(f => f.Light))
        {
            string black = white.Key.Replace("piece/W", "piece/B", StringComparison.Ordinal);
            Assert.True(lightness[white.Key] > lightness[black] + 60,
                $"{white.Key} (mean {lightness[white.Key]:0}) is not clearly lighter than {black} (mean {lightness[black]:0}).");
        }
    }
}
