using Matewise.Platform.Scene;

namespace Matewise.Platform.UI;

/// <summary>
/// What the UI makes of the pointer this frame, worked out once at the frame's input step against the UI as it
/// stands then (which is the UI the previous frame drew). Asked in <c>Update</c>, a component such as the board
/// ignores a press that the UI took.
/// </summary>
public static class UIPointer
{
    /// <summary>True when the front-most element under the pointer that does not let it through is a button or
    /// a blocking element: the UI takes the press.</summary>
    public static bool IsOverBlockingElement => Stage.Current is { } s && CanvasContext.Of(s).Pointer.Hit().Taker is not null;

    /// <summary>The element that takes the pointer this frame, or null when the press goes through to the world.</summary>
    public static Graphic? Taker => Stage.Current is { } s ? CanvasContext.Of(s).Pointer.Hit().Taker : null;
}
