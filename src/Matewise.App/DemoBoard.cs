using System.Numerics;
using Matewise.Platform;
using Matewise.Platform.Scene;
using Matewise.Platform.UserInput;

namespace Matewise.App;

/// <summary>
/// The window's stand-in scene until the game's scenes are registered: the start position on a board, and a
/// log line for every pointer press so a window test can see the real pointer arrive.
/// </summary>
internal sealed class DemoBoard : Behaviour
{
    /// <summary>Start of the log line written for each pointer press.</summary>
    public const string PressLog = "Demo: pointer down at";

    public const string StartPlacement = "rnbqkbnr/pppppppp/8/8/8/8/PPPPPPPP/RNBQKBNR";

    /// <summary>The last press in window pixels, or null before the first.</summary>
    public Vector2? LastPress { get; private set; }

    protected override void Update()
    {
        if (!Input.PointerDown) return;
        var p = Input.PointerPosition;
        LastPress = p;
        Debug.Log($"{PressLog} ({p.X:0}, {p.Y:0})");
    }
}
