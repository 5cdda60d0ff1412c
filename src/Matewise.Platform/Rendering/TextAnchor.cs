namespace Matewise.Platform.Rendering;

/// <summary>
/// Where text sits: for a world label, which point of the text lies on the label's position; for a UI label,
/// where in its rectangle the text is placed.
/// </summary>
public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}
