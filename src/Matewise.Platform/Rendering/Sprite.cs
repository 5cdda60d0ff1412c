using System.Numerics;

namespace Matewise.Platform.Rendering;

/// <summary>
/// A named picture, as a description only: which picture (a resource key or a generated picture id that the
/// window backend resolves to a texture), its size in pixels and how many pixels make one world unit. Headless,
/// nothing is ever loaded.
/// </summary>
public sealed class Sprite
{
    public Sprite(string key, SpriteKind kind, int pixelWidth, int pixelHeight, float pixelsPerUnit)
        : this(key, kind, pixelWidth, pixelHeight, pixelsPerUnit, new Vector2(0.5f, 0.5f)) { }

    /// <param name="pivot">The point the sprite is placed by, as a share of its size from the bottom left.</param>
    public Sprite(string key, SpriteKind kind, int pixelWidth, int pixelHeight, float pixelsPerUnit, Vector2 pivot)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(pixelWidth);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(pixelHeight);
        if (!(pixelsPerUnit > 0) || float.IsInfinity(pixelsPerUnit))
            throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), pixelsPerUnit, "Pixels per unit must be finite and positive.");
        Key = key;
        Kind = kind;
        PixelWidth = pixelWidth;
        PixelHeight = pixelHeight;
        PixelsPerUnit = pixelsPerUnit;
        Pivot = pivot;
    }

    /// <summary>A picture file under content/ by its key without extension.</summary>
    public static Sprite FromResource(string key, int pixelWidth, int pixelHeight, float pixelsPerUnit) =>
        new(key, SpriteKind.Resource, pixelWidth, pixelHeight, pixelsPerUnit);

    /// <summary>A picture that the backend generates, by its id.</summary>
    public static Sprite Generated(string id, int pixelWidth, int pixelHeight, float pixelsPerUnit) =>
        new(id, SpriteKind.Generated, pixelWidth, pixelHeight, pixelsPerUnit);

    public string Key { get; }

    public SpriteKind Kind { get; }

    public int PixelWidth { get; }

    public int PixelHeight { get; }

    public float PixelsPerUnit { get; }

    /// <summary>Share of the size from the bottom left; (0.5, 0.5) is the centre.</summary>
    public Vector2 Pivot { get; }

    /// <summary>Size in world units at scale 1.</summary>
    public Vector2 WorldSize => new(PixelWidth / PixelsPerUnit, PixelHeight / PixelsPerUnit);

    public override string ToString() => Key;
}
