namespace Matewise.Platform.UI;

/// <summary>The UI element that took the pointer, and the button it belongs to (null for a blocking element).</summary>
internal readonly record struct PointerHitResult(Graphic? Taker, Button? Button);
