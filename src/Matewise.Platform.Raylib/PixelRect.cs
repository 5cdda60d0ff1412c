namespace Matewise.Platform.Raylib;

/// <summary>A rectangle of window pixels, origin top left; empty when it has no width or height.</summary>
internal readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public bool IsEmpty => Width <= 0 || Height <= 0;

    public long Area => IsEmpty ? 0 : (long)Width * Height;

    /// <summary>The whole pixels that the box from (x0, y0) to (x1, y1) touches, grown by <paramref name="pad"/> on every side.</summary>
    public static PixelRect Around(float x0, float y0, float x1, float y1, float pad)
    {
        int left = (int)MathF.Floor(MathF.Min(x0, x1) - pad), top = (int)MathF.Floor(MathF.Min(y0, y1) - pad);
        int right = (int)MathF.Ceiling(MathF.Max(x0, x1) + pad), bottom = (int)MathF.Ceiling(MathF.Max(y0, y1) + pad);
        return new PixelRect(left, top, right - left, bottom - top);
    }

    public PixelRect Union(PixelRect other)
    {
        if (IsEmpty) return other;
        if (other.IsEmpty) return this;
        int left = Math.Min(X, other.X), top = Math.Min(Y, other.Y);
        int right = Math.Max(X + Width, other.X + other.Width), bottom = Math.Max(Y + Height, other.Y + other.Height);
        return new PixelRect(left, top, right - left, bottom - top);
    }

    public PixelRect Intersect(PixelRect other)
    {
        int left = Math.Max(X, other.X), top = Math.Max(Y, other.Y);
        int right = Math.Min(X + Width, other.X + other.Width), bottom = Math.Min(Y + Height, other.Y + other.Height);
        return right <= left || bottom <= top ? default : new PixelRect(left, top, right - left, bottom - top);
    }
}
