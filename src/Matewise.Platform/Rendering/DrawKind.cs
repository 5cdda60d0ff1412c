namespace Matewise.Platform.Rendering;

public enum DrawKind
{
    /// <summary>A picture (or, without one, a plain rectangle of the colour) on the four corners.</summary>
    Sprite,

    /// <summary>Text in a box (a world label's box has no size: the text is anchored at its centre point).</summary>
    Text,

    /// <summary>A straight line from <see cref="DrawCommand.From"/> to <see cref="DrawCommand.To"/>.</summary>
    Line,

    /// <summary>A filled quadrilateral on the four corners, in the order given.</summary>
    Quad,
}
