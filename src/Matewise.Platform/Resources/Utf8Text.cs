using System.Text;
using Mono.Unix;

namespace Matewise.Platform;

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
        RefuseIfNotRegular(path);
        try
        {
            return File.ReadAllText(path, Strict);
        }
        catch (DecoderFallbackException e)
        {
            throw new IOException($"it is not UTF-8 text (byte {e.Index} is no UTF-8 character)", e);
        }
    }

    // Opening a named pipe for reading waits for a writer that never comes, and a device can read without end:
    // only a regular file is opened at all.
    private static void RefuseIfNotRegular(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            if (Directory.Exists(path)) throw new IOException("it is a folder, not a file");
            return;
        }
        var info = new UnixFileInfo(path);
        if (info.Exists && info.FileType != FileTypes.RegularFile)
        {
            throw new IOException($"it is not a regular file but a {Describe(info.FileType)}");
        }
    }

    private static string Describe(FileTypes type) => type switch
    {
        FileTypes.Directory => "folder",
        FileTypes.Fifo => "named pipe",
        FileTypes.CharacterDevice or FileTypes.BlockDevice => "device",
        FileTypes.Socket => "socket",
        _ => type.ToString(),
    };
}
