using Matewise.Platform.Logging;

namespace Matewise.Platform.Raylib.Pictures;

/// <summary>
/// The pictures not yet textures, by sprite key: their pixels made (or read from the <see cref="PictureCache"/>) on
/// worker threads from the start, in parallel, and held until each is taken. Pixels kept in the cache are let go
/// meanwhile and read back when taken; a kept file removed or spoilt since is made again then. Taken and let go on
/// one thread (the window's).
/// </summary>
internal sealed class PendingPictures
{
    private readonly Dictionary<string, Pending> _pending = new(StringComparer.Ordinal);
    private readonly PictureCache? _cache;
    private readonly byte[]? _fontFile;
    private bool _settled;

    public PendingPictures(IReadOnlyList<PictureRecipe> recipes, byte[]? fontFile, PictureCache? cache)
    {
        _cache = cache;
        _fontFile = fontFile;
        var glyphCodes = new List<int>();
        foreach (var r in recipes)
        {
            if (r is GlyphPicture g)
            {
                if (!glyphCodes.Contains(g.OutlineCodepoint)) glyphCodes.Add(g.OutlineCodepoint);
                if (!glyphCodes.Contains(g.SolidCodepoint)) glyphCodes.Add(g.SolidCodepoint);
            }
        }
        // Read once, by the first figure that is not kept.
        var masks = Masks([.. glyphCodes]);
        var identities = new List<string>();
        foreach (var r in recipes)
        {
            if (r is ShadedPicture { Width: <= 0 } or ShadedPicture { Height: <= 0 })
            {
                var bad = (ShadedPicture)r;
                Debug.LogError($"Picture \"{bad.Key}\" has no pixels ({bad.Width}x{bad.Height}).");
                continue;
            }
            // Without a font file (it could not be read) no figure is made.
            if (r is GlyphPicture && fontFile is null) continue;
            var (width, height) = r is ShadedPicture shaded ? (shaded.Width, shaded.Height) : (PictureBook.PictureSize, PictureBook.PictureSize);
            string? identity = cache?.Identity(r, width, height);
            if (identity is not null) identities.Add(identity);
            // A later recipe under the same key replaces an earlier one, as textures did.
            _pending[r.Key] = new Pending(r, width, height, identity, Task.Run(() => Make(r, width, height, identity, cache, masks)));
        }
        // A continuation, not the tasks themselves: held, they would hold every picture's pixels.
        Made = Task.WhenAll([.. _pending.Values.Select(p => p.Making!)]).ContinueWith(_ => cache?.Prune(identities), TaskScheduler.Default);
    }

    /// <summary>How many pictures are not taken yet.</summary>
    public int Count => _pending.Count;

    /// <summary>Done once the workers have made or read every picture (and the cache has dropped its old files).</summary>
    public Task Made { get; }

    /// <summary>
    /// The pixels under <paramref name="key"/>, no longer pending: waited for while they are being made, read back
    /// from the cache when they were let go. Null when no picture is pending under that key or it cannot be made.
    /// </summary>
    public PicturePixels? Take(string key)
    {
        if (!_pending.Remove(key, out var pending)) return null;
        var recipe = pending.Recipe;
        try
        {
            if (pending.Making is { } making) return making.GetAwaiter().GetResult().Pixels;
            var masks = recipe is GlyphPicture g ? Masks([g.OutlineCodepoint, g.SolidCodepoint]) : null;
            return Make(recipe, pending.Width, pending.Height, pending.Identity, _cache, masks).Pixels;
        }
        catch (InvalidDataException e)
        {
            Debug.LogError($"Picture \"{recipe.Key}\" is not made: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Lets go of the pixels made or read since the last call that are kept in the cache; cheap once all are done.
    /// True on the one call after which every picture is done: the start's garbage is then all there is to hand back.
    /// </summary>
    public bool LetGoOfKept()
    {
        if (_settled) return false;
        bool running = false;
        foreach (var pending in _pending.Values)
        {
            if (pending.Making is not { } making) continue;
            if (!making.IsCompleted) running = true;
            else if (making.IsCompletedSuccessfully && making.Result.Kept) pending.Making = null;
        }
        _settled = !running;
        return _settled;
    }

    private Lazy<Dictionary<int, AlphaMask>> Masks(int[] codes)
    {
        var fontFile = _fontFile;
        return new Lazy<Dictionary<int, AlphaMask>>(() => codes.Length == 0 || fontFile is null
            ? new Dictionary<int, AlphaMask>()
            : GlyphRaster.Rasterise(fontFile, PictureBook.GlyphFontSize, PictureBook.GlyphCanvas, codes), LazyThreadSafetyMode.ExecutionAndPublication);
    }

    /// <summary>The picture's pixels, and whether they are kept in the cache (read from it, or written to it).</summary>
    private static (PicturePixels? Pixels, bool Kept) Make(PictureRecipe r, int width, int height, string? identity, PictureCache? cache,
        Lazy<Dictionary<int, AlphaMask>>? masks)
    {
        if (identity is not null && cache!.TryRead(identity, width, height) is { } kept) return (kept, true);
        byte[]? rgba = r switch
        {
            ShadedPicture shaded => PictureBook.Shaded(shaded),
            GlyphPicture g => PictureBook.Figure(g, masks!.Value),
            SquarePicture => PictureBook.Square(PictureBook.PictureSize),
            DiscPicture d => PictureBook.Disc(PictureBook.PictureSize, d.Opacity),
            _ => null,
        };
        if (rgba is null) return (null, false);
        var pixels = PicturePixels.FromRgba(width, height, rgba);
        return (pixels, identity is not null && cache!.Write(identity, pixels));
    }

    /// <summary>A picture not yet taken: its recipe, and its pixels being made or made (null once let go).</summary>
    private sealed class Pending(PictureRecipe recipe, int width, int height, string? identity, Task<(PicturePixels? Pixels, bool Kept)> making)
    {
        public PictureRecipe Recipe { get; } = recipe;

        public int Width { get; } = width;

        public int Height { get; } = height;

        public string? Identity { get; } = identity;

        public Task<(PicturePixels? Pixels, bool Kept)>? Making { get; set; } = making;
    }
}
