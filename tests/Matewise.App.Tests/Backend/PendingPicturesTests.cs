/*
 * Follows pictures through PendingPictures: it makes them in the background, LetGoOfKept drops the
 * pixels the cache holds, and Take hands each picture out by its key. The tests wait for Made
 * before they go on, so that making has ended when they let go or take. Two tests use a
 * PictureCache in a temporary folder and two run without one.
 */
using Matewise.Platform.Logging;
using Matewise.Platform.Raylib.Pictures;

namespace Matewise.App.Tests.Backend;

/// <summary>
/// Pictures not yet drawn hold no pixels once the cache keeps them: they are read back when first drawn, and made
/// again when their kept file is gone by then.
/// </summary>
public sealed class PendingPicturesTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each gets a folder of its own and finds no
    /// files from another.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "matewise-pending-pictures-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The tests without a cache never create the folder, and deleting a missing one would
        // throw.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    private static ShadedPicture Box(int w, int h, int r) =>
        new($"box/{w}x{h}", w, h, (x, y) => (UiPictures.RoundedBox(x * w, y * h, w, h, r), 1f));

    /// <summary>
    /// The expected bytes come straight from the recipe, past both the cache and PendingPictures.
    /// FromRgba then brings them to the same compact form, so they can be compared byte for byte.
    /// </summary>
    private static byte[] Drawn(ShadedPicture box) => PicturePixels.FromRgba(box.Width, box.Height, PictureBook.Shaded(box)).Data.ToArray();

    [Fact]
    public async Task Kept_pixels_are_let_go_once_made_and_read_back_from_the_cache_when_taken()
    {
        var cache = new PictureCache(_folder, null);
        ShadedPicture box = Box(12, 8, 3), other = Box(8, 8, 2);
        var pending = new PendingPictures([box, other], null, cache);
        await pending.Made;

        Assert.True(pending.LetGoOfKept());
        // A second call has nothing left to do and says so by returning false.
        Assert.False(pending.LetGoOfKept());
        // What the cache now holds under the box's identity is what taking it gives: its own pixels are gone.
        var replaced = new PicturePixels(12, 8, PictureForm.Alpha, Enumerable.Repeat((byte)7, 96).ToArray());
        // One byte for each pixel makes 12 x 8 = 96. The sevens are not what the box would shade
        // to, so finding them in Take proves that the pixels came from the file.
        Assert.True(cache.Write(cache.Identity(box, 12, 8)!, replaced));

        Assert.Equal(replaced.Data.ToArray(), pending.Take(box.Key)!.Data.ToArray());
        Assert.Equal(Drawn(other), pending.Take(other.Key)!.Data.ToArray());
        // Taking a picture also removes it, so the same key gives null the second time and the
        // count falls to 0.
        Assert.Null(pending.Take(box.Key));
        Assert.Equal(0, pending.Count);
    }

    [Fact]
    public async Task A_let_go_picture_whose_kept_file_is_gone_is_made_again_and_kept_again()
    {
        var cache = new PictureCache(_folder, null);
        var box = Box(12, 8, 3);
        var pending = new PendingPictures([box], null, cache);
        await pending.Made;
        Assert.True(pending.LetGoOfKept());
        // The whole folder goes, not just the file, so keeping the picture again has to create the
        // folder too.
        Directory.Delete(_folder, recursive: true);

        Assert.Equal(Drawn(box), pending.Take(box.Key)!.Data.ToArray());
        Assert.True(File.Exists(cache.PathOf(cache.Identity(box, 12, 8)!)));
    }

    [Fact]
    public async Task Without_a_cache_the_made_pixels_are_held_until_taken()
    {
        // Counts the calls to the shader. Making may run on other threads, hence Interlocked and
        // Volatile.
        int shaded = 0;
        var plain = Box(12, 8, 3);
        var box = new ShadedPicture(plain.Key, plain.Width, plain.Height, (x, y) =>
        {
            Interlocked.Increment(ref shaded);
            return plain.Shade(x, y);
        });
        var pending = new PendingPictures([box], null, null);
        await pending.Made;
        int made = Volatile.Read(ref shaded);

        // True here as well, although no cache holds the pixels: the result does not tell that
        // memory was freed.
        Assert.True(pending.LetGoOfKept());
        Assert.Equal(Drawn(plain), pending.Take(box.Key)!.Data.ToArray());
        // An unchanged count shows that Take gave out the held pixels and did not shade the box
        // again.
        Assert.Equal(made, Volatile.Read(ref shaded));
    }

    [Fact]
    public async Task A_figure_of_a_file_that_is_no_font_is_not_made_and_says_so()
    {
        // Capturing starts before the pictures are made, or the message could be written before
        // anyone listens.
        using var log = Debug.Capture();
        var figure = new GlyphPicture("piece/WKing", 0x2654, 0x265A, true);
        var pending = new PendingPictures([figure], "not a font\n"u8.ToArray(), null);
        await pending.Made;

        Assert.Null(pending.Take(figure.Key));
        Assert.Contains(log.Lines, l => l.Contains("Picture \"piece/WKing\" is not made", StringComparison.Ordinal));
    }
}
