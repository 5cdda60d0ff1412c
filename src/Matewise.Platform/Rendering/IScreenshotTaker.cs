namespace Matewise.Platform.Rendering;

/// <summary>What the window backend plugs in to write the camera's view to a PNG file.</summary>
public interface IScreenshotTaker
{
    /// <summary>Writes the last frame shown, at the window's size, to the path; false when it could not.</summary>
    bool Capture(string path);

    /// <summary>
    /// Renders the last frame's draw list off-screen at <paramref name="width"/> x <paramref name="height"/> pixels
    /// and writes it to the path; false when it could not.
    /// </summary>
    bool Capture(string path, int width, int height);
}
