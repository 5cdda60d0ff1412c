using System.Text;

namespace Matewise.Platform.Resources;

/// <summary>Reads text files that must be UTF-8, refusing bytes that are not, instead of turning them into
/// replacement characters that would pass for the file's own text.</summary>
public static class Utf8Text
{
    private static readonly UTF8Encoding Strict = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The file's text, a byte-order mark dropped.</summary>
    /// <exception cref="FileNotFoundException">There is no such file.</exception>
    /// <exception cref="IOException">The path is not a regular file (a folder, a pipe, a device), or the file holds
    /// bytes that are not UTF-8, or it cannot be read.</exception>
    public static string ReadFile(string path)
    {
        RegularFile.Check(path);
        try
        {
            return File.ReadAllText(path, Strict);
        }
        catch (DecoderFallbackException e)
        {
            throw new IOException($"it is not UTF-8 text (byte {e.Index} is no UTF-8 character)", e);
        }
    }
}
