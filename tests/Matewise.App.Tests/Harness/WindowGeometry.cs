namespace Matewise.App.Tests.Harness;

/// <summary>A window's top left corner on the screen and its size, in pixels.</summary>
internal readonly record struct WindowGeometry(int X, int Y, int Width, int Height)
{
    /// <summary>The screen point of a point given in window pixels.</summary>
    public (int X, int Y) ToScreen(float windowX, float windowY) => (X + (int)MathF.Round(windowX), Y + (int)MathF.Round(windowY));
}
