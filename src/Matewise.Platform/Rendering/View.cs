using System.Numerics;

namespace Matewise.Platform.Rendering;

/// <summary>What the screen shows of the world: a centre, half the height and the screen's size in pixels.</summary>
internal readonly struct View(Vector2 center, float orthographicSize, int screenWidth, int screenHeight)
{
    /// <summary>Shown when the scene has no camera: five units above and below the origin.</summary>
    public const float DefaultSize = 5f;

    public readonly Vector2 Center = center;
    public readonly float OrthographicSize = orthographicSize;
    public readonly int ScreenWidth = screenWidth;
    public readonly int ScreenHeight = screenHeight;

    public float PixelSize => 2f * OrthographicSize / ScreenHeight;

    public static View Of(Camera camera)
    {
        var p = camera.Transform.Position;
        return new View(new Vector2(p.X, p.Y), camera.OrthographicSize, camera.PixelWidth, camera.PixelHeight);
    }

    public Vector3 ScreenToWorld(Vector2 pixel)
    {
        float k = PixelSize;
        return new Vector3(
            Center.X + (pixel.X - ScreenWidth * 0.5f) * k,
            Center.Y + (ScreenHeight * 0.5f - pixel.Y) * k,
            0f);
    }

    public Vector2 WorldToScreen(Vector2 world)
    {
        float k = PixelSize;
        return new Vector2(
            ScreenWidth * 0.5f + (world.X - Center.X) / k,
            ScreenHeight * 0.5f - (world.Y - Center.Y) / k);
    }
}
