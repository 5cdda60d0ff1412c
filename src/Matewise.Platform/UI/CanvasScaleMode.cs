namespace Matewise.Platform.UI;

/// <summary>How a canvas turns its reference size into screen pixels.</summary>
public enum CanvasScaleMode
{
    /// <summary>By the width, the height or a blend of the two, as <see cref="Canvas.MatchWidthOrHeight"/> says:
    /// the other side of the canvas grows or shrinks with the window's shape.</summary>
    MatchWidthOrHeight,

    /// <summary>By the smaller of the two ratios (window width to reference width, window height to reference
    /// height): the whole reference size stays inside the window whatever its shape, and the canvas grows along
    /// the side that has room to spare.</summary>
    FitInside,
}
