using Matewise.Platform.Rendering;

namespace Matewise.Story;

/// <summary>Who speaks a message, with the portrait beside the dialog box.</summary>
public sealed class Narrator
{
    public Sprite? sprite;
    public NarratorName narratorName;
}
