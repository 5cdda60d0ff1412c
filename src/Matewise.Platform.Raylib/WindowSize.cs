namespace Matewise.Platform.Raylib;

/// <summary>The portrait window's first size: 9:16, as tall as a share of the monitor allows, never wider than it.</summary>
internal static class WindowSize
{
    public const float HeightShare = 0.85f;

    /// <summary>Used when the monitor reports no size (some virtual screens do before the first frame).</summary>
    public const int FallbackWidth = 540, FallbackHeight = 960;

    public static (int Width, int Height) Fit(int monitorWidth, int monitorHeight)
    {
        if (monitorWidth <= 0 || monitorHeight <= 0) return (FallbackWidth, FallbackHeight);
        int height = (int)(monitorHeight * HeightShare);
        int width = height * 9 / 16;
        int maxWidth = (int)(monitorWidth * HeightShare);
        if (width > maxWidth)
        {
            width = maxWidth;
            height = width * 16 / 9;
        }
        return (Math.Max(width, 1), Math.Max(height, 1));
    }
}
