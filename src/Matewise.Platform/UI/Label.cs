namespace Matewise.Platform.UI;

/// <summary>A plain UI text label.</summary>
public sealed class Label : TextGraphic;
