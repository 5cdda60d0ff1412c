using System.Numerics;
using Matewise.Platform.Scene;

namespace Matewise.Platform.Rendering;

/// <summary>
/// Immediate lines and quads, and the finished draw list. Lines and quads asked for during a frame (or between
/// two frames) are drawn by the next draw list built and then forgotten: game code asks again every frame it
/// wants them shown.
/// </summary>
public static class Graphics
{
    /// <summary>A line between two world points, <paramref name="width"/> screen pixels wide.</summary>
    public static void DrawLine(Vector2 from, Vector2 to, Color color, float width = 1f) =>
        RenderContext.Current.AddImmediate(new DrawCommand
        {
            Kind = DrawKind.Line, Color = color, From = from, To = to, Width = width,
            Center = (from + to) * 0.5f,
        });

    /// <summary>A filled quadrilateral on four world points, in order around it.</summary>
    public static void DrawQuad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color color) =>
        RenderContext.Current.AddImmediate(new DrawCommand
        {
            Kind = DrawKind.Quad, Color = color, BottomLeft = a, TopLeft = b, TopRight = c, BottomRight = d,
            Center = (a + b + c + d) * 0.25f,
        });

    /// <summary>
    /// The draw list of the stage's last frame. A stage builds one every frame from the first time anything
    /// drawable (a camera, sprite, label, canvas), the screen size or this list is asked for; before that it is empty.
    /// </summary>
    public static DrawList GetDrawList(Stage stage)
    {
        ArgumentNullException.ThrowIfNull(stage);
        return RenderContext.Of(stage).DrawList;
    }
}
