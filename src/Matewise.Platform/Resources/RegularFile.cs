using Mono.Unix;

namespace Matewise.Platform.Resources;

/// <summary>
/// Refuses a path that is not a regular file before it is opened: opening a named pipe for reading waits for a
/// writer that may never come (a start that hangs with no window), and a device can read without end.
/// </summary>
public static class RegularFile
{
    /// <summary>Returns when the path is a regular file or nothing at all (the open then says it is missing).</summary>
    /// <exception cref="IOException">The path is a folder, a named pipe, a device or a socket.</exception>
    public static void Check(string path)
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

    /// <summary>The file's bytes, once <see cref="Check"/> has passed.</summary>
    public static byte[] ReadAllBytes(string path)
    {
        Check(path);
        return File.ReadAllBytes(path);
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
