namespace Matewise.Platform.Rendering;

/// <summary>What the window backend plugs in to write the last frame shown to a PNG file.</summary>
public interface IScreenshotTaker
{
    /// <summary>Writes the frame to the path; false when it could not.</summary>
    bool Capture(string path);
}
