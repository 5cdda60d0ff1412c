/*
 * Checks PictureCache, which files made pictures under an identity, and PicturePixels, which picks
 * the form they are stored in. Identity turns a recipe, a size and the font into a string or null;
 * Write and TryRead use that string, PathOf gives its file, and Prune removes old files. TryRead
 * answers null for whatever it cannot use, so a caller can make the picture again. The tests write
 * real files in a temporary folder and often spoil, copy or age them between the calls.
 */
using Matewise.Platform.Logging;
using Matewise.Platform.Raylib.Pictures;

namespace Matewise.App.Tests.Backend;

/// <summary>
/// Made pictures are kept between starts under everything their pixels depend on, and a kept file is used only
/// when it is exactly what was written for that picture.
/// </summary>
public sealed class PictureCacheTests : IDisposable
{
    /// <summary>
    /// Any bytes do here: the cache tests only need an identity that changes when the font does.
    /// </summary>
    private static readonly byte[] Font = [1, 2, 3, 4];
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "matewise-picture-cache-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Some tests only ask for identities or convert pixels and so never create the folder.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// The radius is not part of the key: Box(4, 2, 1) and Box(4, 2, 2) are both "box/4x2" and
    /// differ only in the r their shape captures. The identity tests rely on this.
    /// </summary>
    private static ShadedPicture Box(int w, int h, int r) =>
        new($"box/{w}x{h}", w, h, (x, y) => (UiPictures.RoundedBox(x * w, y * h, w, h, r), 1f));

    [Fact]
    public void A_kept_picture_reads_back_as_written()
    {
        var cache = new PictureCache(_folder, Font);
        string identity = cache.Identity(Box(4, 2, 1), 4, 2)!;
        // 4 x 2 pixels of 4 bytes make 32, each with its own value, so a shifted or swapped byte
        // would show.
        var pixels = new PicturePixels(4, 2, PictureForm.Rgba, Enumerable.Range(0, 32).Select(i => (byte)i).ToArray());

        // Asking before anything is written, when even the folder is missing, is a plain miss and
        // does not throw.
        Assert.Null(cache.TryRead(identity, 4, 2));
        cache.Write(identity, pixels);
        var read = cache.TryRead(identity, 4, 2);

        Assert.NotNull(read);
        Assert.Equal(pixels.Data.ToArray(), read.Data.ToArray());
        Assert.Equal(PictureForm.Rgba, read.Form);
    }

    /// <summary>
    /// Each function gets the whole file as it was written and returns the bytes to put in its
    /// place.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Damages => new()
    {
        { "a pixel flipped", f => { f[^40] ^= 1; return f; } },
        { "the checksum flipped", f => { f[^1] ^= 1; return f; } },
        { "cut short", f => f[..^10] },
        { "a byte more", f => [.. f, 0] },
        { "empty", _ => [] },
        { "another program's file", f => { f[0] = (byte)'P'; return f; } },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_or_foreign_file_is_not_used_and_is_replaced_when_written_again(string damage, Func<byte[], byte[]> spoil)
    {
        using var log = Debug.Capture();
        var cache = new PictureCache(_folder, Font);
        string identity = cache.Identity(Box(4, 2, 1), 4, 2)!;
        var pixels = new PicturePixels(4, 2, PictureForm.GreyAlpha, new byte[16]);
        cache.Write(identity, pixels);
        string path = cache.PathOf(identity);
        File.WriteAllBytes(path, spoil(File.ReadAllBytes(path)));

        Assert.True(cache.TryRead(identity, 4, 2) is null, damage);
        Assert.Contains(log.Lines, l => l.Contains("damaged or not this picture's", StringComparison.Ordinal));
        // The spoilt file still lies at this path, so Write must replace it and not take its
        // presence as a sign that the picture is kept.
        cache.Write(identity, pixels);
        Assert.NotNull(cache.TryRead(identity, 4, 2));
    }

    [Fact]
    public void A_file_written_for_another_picture_is_not_taken_for_this_one()
    {
        var cache = new PictureCache(_folder, Font);
        string mine = cache.Identity(Box(4, 2, 1), 4, 2)!, other = cache.Identity(Box(4, 2, 2), 4, 2)!;
        cache.Write(other, new PicturePixels(4, 2, PictureForm.GreyAlpha, new byte[16]));
        // As if two identities had come to one file name.
        File.Copy(cache.PathOf(other), cache.PathOf(mine));

        Assert.Null(cache.TryRead(mine, 4, 2));
        // The identity is right this time but the size asked for is not, and that is refused too.
        Assert.Null(cache.TryRead(other, 8, 2));
    }

    [Fact]
    public void The_identity_follows_the_recipe_its_size_its_captured_values_and_the_font()
    {
        var cache = new PictureCache(_folder, Font);
        string box = cache.Identity(Box(4, 2, 1), 4, 2)!;
        var figure = new GlyphPicture("piece/WK", 0x2654, 0x265A, true);

        // The second Box call makes a new delegate with a new closure, so the identity must come
        // from the captured values and not from the object.
        Assert.Equal(box, cache.Identity(Box(4, 2, 1), 4, 2));
        Assert.NotEqual(box, cache.Identity(Box(4, 2, 2), 4, 2));
        Assert.NotEqual(box, cache.Identity(Box(4, 2, 1) with { Colour = "#FF0000" }, 4, 2));
        // The recipe is the same 4 x 2 box; only the size it is to be made at changes.
        Assert.NotEqual(box, cache.Identity(Box(4, 2, 1), 8, 4));
        Assert.NotEqual(cache.Identity(figure, 256, 256), cache.Identity(figure with { Light = false }, 256, 256));
        // The figure is the same and the font bytes differ: a glyph's pixels depend on the font it
        // is drawn from.
        Assert.NotEqual(cache.Identity(figure, 256, 256), new PictureCache(_folder, [9]).Identity(figure, 256, 256));
    }

    [Fact]
    public void A_shape_that_captures_more_than_plain_values_is_never_kept()
    {
        var cache = new PictureCache(_folder, Font);
        // The shape below captures this array, not a number. Its contents could change while the
        // reference stays the same, so no lasting identity can be given and the result is null.
        var points = new[] { 0.5f };
        var picture = new ShadedPicture("odd", 2, 2, (x, _) => (x < points[0] ? 1f : 0f, 1f));

        Assert.Null(cache.Identity(picture, 2, 2));
    }

    [Fact]
    public void Old_files_of_other_pictures_are_removed_and_this_start_s_are_kept()
    {
        var cache = new PictureCache(_folder, Font);
        string used = cache.Identity(Box(4, 2, 1), 4, 2)!, old = cache.Identity(Box(4, 2, 2), 4, 2)!, recent = cache.Identity(Box(4, 2, 3), 4, 2)!;
        foreach (var id in new[] { used, old, recent }) cache.Write(id, new PicturePixels(4, 2, PictureForm.GreyAlpha, new byte[16]));
        // One minute past the age limit, so a file with this time counts as old however long the
        // test takes.
        var longAgo = DateTime.UtcNow - PictureCache.Unused - TimeSpan.FromMinutes(1);
        File.SetLastWriteTimeUtc(cache.PathOf(used), longAgo);
        File.SetLastWriteTimeUtc(cache.PathOf(old), longAgo);

        // Two separate reasons save a file. "used" is as old as "old" but is in the list; "recent"
        // is not in the list but was just written. Only "old" has neither.
        cache.Prune([used]);

        Assert.True(File.Exists(cache.PathOf(used)));
        Assert.False(File.Exists(cache.PathOf(old)));
        Assert.True(File.Exists(cache.PathOf(recent)));
    }

    /// <summary>
    /// Each row holds a name, two RGBA pixels, the bytes per pixel expected and the bytes kept. All
    /// white keeps alpha alone, equal red, green and blue keep grey and alpha, and anything else
    /// keeps all four. Colour counts even at alpha 0: the transparent 128, 128, 128 is enough to
    /// rule out the one-byte form.
    /// </summary>
    public static TheoryData<string, byte[], int, byte[]> Forms => new()
    {
        { "white", [255, 255, 255, 10, 255, 255, 255, 0], 1, [10, 0] },
        { "grey", [255, 255, 255, 10, 128, 128, 128, 0], 2, [255, 10, 128, 0] },
        { "grey only where it is transparent", [255, 255, 255, 10, 0, 0, 0, 0], 2, [255, 10, 0, 0] },
        { "coloured", [255, 255, 255, 10, 250, 248, 240, 255], 4, [255, 255, 255, 10, 250, 248, 240, 255] },
    };

    [Theory]
    [MemberData(nameof(Forms))]
    public void A_picture_keeps_the_smallest_form_that_samples_the_same(string kind, byte[] rgba, int bytesPerPixel, byte[] kept)
    {
        var pixels = PicturePixels.FromRgba(2, 1, rgba);

        Assert.True(bytesPerPixel == pixels.BytesPerPixel, kind);
        Assert.Equal(kept, pixels.Data.ToArray());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(4)]
    public void Each_form_reads_back_as_it_was_kept(int bytesPerPixel)
    {
        // The enum's value is the number of bytes per pixel, so the cast picks the form and the
        // same number sizes the data below: 8 pixels make 8, 16 or 32 bytes.
        var form = (PictureForm)bytesPerPixel;
        var cache = new PictureCache(_folder, Font);
        string identity = cache.Identity(Box(4, 2, 1), 4, 2)!;
        var data = Enumerable.Range(0, 8 * (int)form).Select(i => (byte)i).ToArray();
        cache.Write(identity, new PicturePixels(4, 2, form, data));

        var read = cache.TryRead(identity, 4, 2);

        Assert.NotNull(read);
        Assert.Equal(form, read.Form);
        Assert.Equal(data, read.Data.ToArray());
    }

    [Theory]
    [InlineData(new byte[] { 255, 0, 255, 200 }, 1, new byte[] { 0, 200 })]
    [InlineData(new byte[] { 255, 0, 254, 200 }, 2, new byte[] { 255, 0, 254, 200 })]
    public void Grey_and_alpha_pixels_keep_their_alpha_alone_when_every_grey_is_white(byte[] greyAlpha, int bytesPerPixel, byte[] kept)
    {
        // The input is pairs of grey and alpha. 255, 0, 255, 200 has only white greys and shrinks
        // to 0, 200, while a single grey of 254 keeps both bytes of each pixel.
        var pixels = PicturePixels.FromGreyAlpha(2, 1, greyAlpha);

        Assert.Equal(bytesPerPixel, pixels.BytesPerPixel);
        Assert.Equal(kept, pixels.Data.ToArray());
    }
}
