using System.Numerics;

namespace Matewise.Platform.Raylib;

/// <summary>The window points of a picture's own corners: where its top left texel goes, and so on.</summary>
internal readonly record struct SpriteQuad(Vector2 TopLeft, Vector2 BottomLeft, Vector2 BottomRight, Vector2 TopRight);
