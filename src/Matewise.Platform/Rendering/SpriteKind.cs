namespace Matewise.Platform.Rendering;

/// <summary>Where the window backend finds a sprite's pixels.</summary>
public enum SpriteKind
{
    /// <summary>A picture file under content/, named by its key without extension.</summary>
    Resource,

    /// <summary>A picture the backend makes itself at start-up (piece glyphs, tiles, markers), named by its id.</summary>
    Generated,
}
