using System.Numerics;
using System.Text;
using Matewise.Platform.Logging;
using Matewise.Platform.Raylib.Pictures;
using Matewise.Platform.Rendering;
using Matewise.Platform.Resources;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Matewise.Platform.Raylib;

/// <summary>
/// The window's text fonts: the Latin font for the characters of <see cref="GameFont.Codepoints"/>, and a
/// fallback font (Japanese) loaded with ASCII and every other character that the game's text files use, so its
/// atlas stays small. Each character is drawn from the first font that holds it; one neither holds draws as the
/// Latin font's "?". It measures text exactly as it draws it, for the stage's wrapping. The fallback's atlas is
/// kept packed until a character of it is first drawn: English text never draws one.
/// </summary>
internal sealed unsafe class FontSet : IFontMetrics, IDisposable
{
    // Mutable: an atlas gains its mipmaps when text is first drawn smaller than it.
    private Font _latin;
    private Font _fallback;
    private readonly bool _ownLatin;
    private readonly bool _hasFallback;
    private readonly string? _fallbackPath;
    private PackedPixels? _fallbackAtlas;
    private readonly Dictionary<int, (bool Fallback, int Index)> _glyphs = new();
    private readonly int _unknown;

    private FontSet(Font latin, bool ownLatin, Font? fallback, PackedPixels? fallbackAtlas, string? fallbackPath)
    {
        _latin = latin;
        _ownLatin = ownLatin;
        _hasFallback = fallback is not null;
        _fallback = fallback ?? default;
        _fallbackAtlas = fallbackAtlas;
        _fallbackPath = fallbackPath;
        if (fallback is { } f) AddGlyphs(f, true);
        AddGlyphs(latin, false);
        _unknown = _glyphs.TryGetValue('?', out var q) && !q.Fallback ? q.Index : 0;
    }

    /// <summary>The Latin font, for callers that draw with one font.</summary>
    public Font Latin => _latin;

    /// <summary>
    /// Starts loading the Latin font (from its file's bytes; null when it could not be read) and the fallback font
    /// with the characters that the text files under <paramref name="glyphSources"/> (folders below the content
    /// folder) use: files are read and glyphs rasterised on a worker thread; <see cref="Finish"/> makes the fonts.
    /// </summary>
    public static Task<Prepared> Prepare(byte[]? latinFile, string latinPath, string? fallbackPath, string contentFolder,
        IEnumerable<string> glyphSources) =>
        Task.Run(() =>
        {
            var faults = new List<(string File, string Problem)>();
            RasterisedFont? latin = null;
            if (latinFile is not null)
            {
                latin = GameFont.Rasterise(latinFile, GameFont.Codepoints());
                if (latin is null) faults.Add((latinPath, NotLoadable));
            }
            RasterisedFont? fallback = null;
            if (fallbackPath is not null)
            {
                if (File.Exists(fallbackPath))
                {
                    try
                    {
                        fallback = GameFont.Rasterise(RegularFile.ReadAllBytes(fallbackPath), FallbackCodepoints(contentFolder, glyphSources))?.Pack();
                    }
                    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                    {
                        // Told below as a font that cannot be loaded.
                    }
                    if (fallback is null) faults.Add((fallbackPath, NotLoadable));
                }
                else faults.Add((fallbackPath, "it is missing"));
            }
            return new Prepared(latin, latinPath, fallback, fallbackPath, faults);
        });

    /// <summary>
    /// The fonts of <see cref="Prepare"/>, waiting for it; window thread only. A font that is missing or cannot be
    /// loaded is told to <paramref name="fault"/>; without the Latin font the window library's own font draws text.
    /// </summary>
    public static FontSet Finish(Task<Prepared> prepared, Action<string, string> fault)
    {
        var made = prepared.GetAwaiter().GetResult();
        foreach (var (file, problem) in made.Faults) fault(file, problem);
        var latin = RL.GetFontDefault();
        bool ownLatin = false;
        if (made.Latin is { } rasterised)
        {
            var font = GameFont.Upload(rasterised);
            if (IsOwnFont(font))
            {
                latin = font;
                ownLatin = true;
            }
            else
            {
                RL.UnloadFont(font);
                fault(made.LatinPath, NotLoadable);
            }
        }
        Font? fallback = null;
        if (made.Fallback is { } other)
        {
            var font = GameFont.Upload(other);
            if (font.GlyphCount > 0 && other.PackedAtlas is not null) fallback = font;
            else
            {
                RL.UnloadFont(font);
                fault(made.FallbackPath!, NotLoadable);
            }
        }
        return new FontSet(latin, ownLatin, fallback, made.Fallback?.PackedAtlas, made.FallbackPath);
    }

    /// <summary>What <see cref="Prepare"/> made: the fonts' glyphs, their files, and what was wrong with them.</summary>
    internal sealed record Prepared(RasterisedFont? Latin, string LatinPath, RasterisedFont? Fallback, string? FallbackPath,
        IReadOnlyList<(string File, string Problem)> Faults);

    /// <summary>What the install fault screen says of a font file that is not one the game can load.</summary>
    public const string NotLoadable = "it is no font the game can load";

    // The window library answers a font it cannot load with its own small font rather than an error.
    private static bool IsOwnFont(Font font) =>
        font.GlyphCount > 0 && RL.IsFontValid(font) && font.Texture.Id != RL.GetFontDefault().Texture.Id;

    /// <summary>ASCII, then every character beyond the Latin font's set found in the files, in code order.</summary>
    internal static int[] FallbackCodepoints(string contentFolder, IEnumerable<string> glyphSources)
    {
        var latin = new HashSet<int>(GameFont.Codepoints());
        var found = new SortedSet<int>();
        for (int c = 0x20; c <= 0x7E; c++) found.Add(c);
        foreach (var source in glyphSources)
        {
            var folder = Path.Combine(contentFolder, source);
            if (!Directory.Exists(folder)) continue;
            foreach (var file in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories))
            {
                if (!file.EndsWith(".txt", StringComparison.OrdinalIgnoreCase) && !file.EndsWith(".json", StringComparison.OrdinalIgnoreCase)) continue;
                string text;
                try
                {
                    text = File.ReadAllText(file, Encoding.UTF8);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Debug.LogWarning($"The characters of '{file}' are not loaded: {e.Message}");
                    continue;
                }
                foreach (var rune in text.EnumerateRunes())
                    if (rune.Value > 0x7E && !latin.Contains(rune.Value) && !Rune.IsControl(rune)) found.Add(rune.Value);
            }
        }
        return found.ToArray();
    }

    public float Width(ReadOnlySpan<char> text, float fontSize)
    {
        float width = 0f;
        foreach (var rune in text.EnumerateRunes())
        {
            var (fallback, index) = Glyph(rune.Value);
            var font = fallback ? _fallback : _latin;
            width += Advance(font, index) * fontSize / font.BaseSize;
        }
        return width;
    }

    /// <summary>Draws one line with its top-left corner at <paramref name="origin"/> from <paramref name="at"/>, turned about it.</summary>
    public void Draw(string text, Vector2 at, Vector2 origin, float rotation, float fontSize, Raylib_cs.Color colour)
    {
        Rlgl.PushMatrix();
        Rlgl.Translatef(at.X, at.Y, 0f);
        Rlgl.Rotatef(rotation, 0f, 0f, 1f);
        Rlgl.Translatef(-origin.X, -origin.Y, 0f);
        float x = 0f;
        // A glyph's quad is its atlas rectangle scaled to the size; a turn spreads its texels over both directions.
        float turn = rotation == 0f ? 1f : MathF.Sqrt(2f);
        foreach (var rune in text.EnumerateRunes())
        {
            var (fallback, index) = Glyph(rune.Value);
            if (fallback && _fallback.Texture.Id == 0 && !UnpackFallback())
            {
                (fallback, index) = (false, _unknown);
            }
            ref var font = ref fallback ? ref _fallback : ref _latin;
            int codepoint = font.Glyphs[index].Value;
            if (codepoint != ' ' && codepoint != '\t')
            {
                // The window library's own font is not ours to change.
                if (fallback || _ownLatin) Textures.Drawn(ref font.Texture, font.BaseSize / fontSize * turn);
                RL.DrawTextCodepoint(font, codepoint, new Vector2(x, 0f), fontSize, colour);
            }
            x += Advance(font, index) * fontSize / font.BaseSize;
        }
        Rlgl.PopMatrix();
    }

    public void Dispose()
    {
        RL.UnloadFont(_latin);
        if (_hasFallback) RL.UnloadFont(_fallback);
    }

    /// <summary>Makes the fallback's atlas a texture, the first time one of its characters is drawn; false when it cannot be.</summary>
    private bool UnpackFallback()
    {
        if (_fallbackAtlas is not { } packed) return false;
        _fallbackAtlas = null;
        _fallback.Texture = Textures.Load(packed.Unpack());
        if (_fallback.Texture.Id != 0) return true;
        Debug.LogError($"The font '{_fallbackPath}' cannot be drawn (its atlas could not be made a texture): its characters show as \"?\".");
        return false;
    }

    private (bool Fallback, int Index) Glyph(int codepoint) =>
        _glyphs.TryGetValue(codepoint, out var g) ? g : (false, _unknown);

    private static float Advance(Font font, int index)
    {
        var glyph = font.Glyphs[index];
        return glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[index].Width + glyph.OffsetX;
    }

    private void AddGlyphs(Font font, bool fallback)
    {
        // The Latin font is added last so that it wins for every character it was loaded with.
        for (int i = 0; i < font.GlyphCount; i++) _glyphs[font.Glyphs[i].Value] = (fallback, i);
    }
}
