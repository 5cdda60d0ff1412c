using Matewise.Platform.Logging;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Matewise.Platform.Raylib;

/// <summary>Writes a render texture's picture to a PNG file, upright and without its alpha.</summary>
internal static class TextureFile
{
    /// <summary>True when the file was written; the folder is made when missing, and a failure is logged.</summary>
    public static bool Write(Texture2D texture, string path)
    {
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Debug.LogError($"Screenshot \"{path}\" not written: {e.Message}");
            return false;
        }
        var image = RL.LoadImageFromTexture(texture);
        try
        {
            // Render textures are stored bottom row first; translucent drawing has left alpha below 1 in them,
            // which is no see-through in the picture shown.
            RL.ImageFlipVertical(ref image);
            RL.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            bool written = RL.ExportImage(image, path);
            if (written) Debug.Log($"Screenshot written to \"{path}\".");
            else Debug.LogError($"Screenshot \"{path}\" not written: the PNG could not be saved there.");
            return written;
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }
}
