using System.Numerics;

namespace Matewise.Platform.Raylib;

/// <summary>One pointer event as the window system reported it, in window pixels (origin top left).</summary>
internal readonly record struct WindowEvent(WindowEventKind Kind, Vector2 Position, float Notches = 0f)
{
    public static WindowEvent Press(float x, float y) => new(WindowEventKind.Press, new Vector2(x, y));

    public static WindowEvent Release(float x, float y) => new(WindowEventKind.Release, new Vector2(x, y));

    public static WindowEvent Move(float x, float y) => new(WindowEventKind.Move, new Vector2(x, y));

    /// <summary>A turn of the wheel by some notches, positive away from the player.</summary>
    public static WindowEvent Scroll(float notches) => new(WindowEventKind.Scroll, default, notches);
}
