using System.Numerics;
using Matewise.Platform.Scene;

namespace Matewise.Platform.UserInput;

/// <summary>
/// Pointer and key state of the current frame of the current stage, as latched from its <see cref="InputFeed"/>.
/// Without a current stage nothing is pressed.
/// </summary>
public static class Input
{
    /// <summary>True in the frame in which the pointer went down.</summary>
    public static bool PointerDown => Feed?.PointerDown ?? false;

    /// <summary>True while the pointer is down, including the frame in which it went down.</summary>
    public static bool PointerHeld => Feed?.PointerHeld ?? false;

    /// <summary>True in the frame in which the pointer was released.</summary>
    public static bool PointerUp => Feed?.PointerUp ?? false;

    /// <summary>The pointer's last known position in screen pixels, origin top left.</summary>
    public static Vector2 PointerPosition => Feed?.PointerPosition ?? Vector2.Zero;

    /// <summary>Mouse-wheel notches turned since the previous frame; positive scrolls up.</summary>
    public static float ScrollDelta => Feed?.ScrollDelta ?? 0f;

    /// <summary>True in the frame in which the key went down.</summary>
    public static bool GetKeyDown(Key key) => Feed?.KeyDown(key) ?? false;

    /// <summary>True while the key is held, including the frame in which it went down.</summary>
    public static bool GetKey(Key key) => Feed?.KeyHeld(key) ?? false;

    /// <summary>True in the frame in which the key was released.</summary>
    public static bool GetKeyUp(Key key) => Feed?.KeyUp(key) ?? false;

    private static InputFeed? Feed => Stage.Current?.InputFeed;
}
