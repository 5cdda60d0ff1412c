using Matewise.Platform.Raylib.Pictures;

namespace Matewise.Platform.Raylib;

/// <summary>What the window needs to know before its first frame.</summary>
public sealed class WindowOptions
{
    public string Title { get; init; } = "Matewise";

    /// <summary>The content folder holding fonts/ (and the resources the stage reads).</summary>
    public required string ContentFolder { get; init; }

    /// <summary>The font file below <see cref="ContentFolder"/> used for all text and glyph pictures.</summary>
    public string FontFile { get; init; } = "fonts/DejaVuSans.ttf";

    /// <summary>The font below <see cref="ContentFolder"/> for characters the first one lacks (Japanese); null for none.</summary>
    public string? FallbackFontFile { get; init; } = "fonts/VL-Gothic-Regular.ttf";

    /// <summary>Folders below <see cref="ContentFolder"/> whose text files (.txt, .json) name the characters the
    /// fallback font is loaded with.</summary>
    public IReadOnlyList<string> GlyphSources { get; init; } = ["i18n", "config"];

    /// <summary>The pictures made at start-up, drawn by their sprite keys.</summary>
    public IReadOnlyList<PictureRecipe> Pictures { get; init; } = [];

    /// <summary>
    /// Logs each pointer event the window hands on and each time the picture settles, with the frame's number:
    /// what a script driving the window waits for.
    /// </summary>
    public bool ReportFrames { get; init; }

    /// <summary>The folder where made pictures are kept between starts (see <see cref="PictureCache"/>); null keeps none.</summary>
    public string? PictureCacheFolder { get; init; } = PictureCache.DefaultFolder();

    /// <summary>What the window shows from the moment it opens until the first frame is drawn: the first screen's background.</summary>
    public Rendering.Color OpeningColour { get; init; } = Rendering.Color.Black;

    /// <summary>When the process started, for the first-frame log line; null measures from <see cref="RaylibWindow.Run"/>.</summary>
    public DateTime? StartedAt { get; init; }

    /// <summary>Logs the frame intervals of each run of changing frames (see <see cref="FrameTimes"/>).</summary>
    public bool LogFrameTimes { get; init; }
}
