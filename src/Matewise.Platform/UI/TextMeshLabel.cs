namespace Matewise.Platform.UI;

/// <summary>
/// A text-mesh UI label: drawn like a <see cref="Label"/>, but a kind of its own, so that code which fades one
/// kind of text leaves the other alone.
/// </summary>
public sealed class TextMeshLabel : TextGraphic;
