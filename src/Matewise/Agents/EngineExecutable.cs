using System.Runtime.InteropServices;

namespace Matewise.Agents;

/// <summary>Finds the external engine's executable and decides whether a file is safe to start.</summary>
internal static class EngineExecutable
{
    public const string DefaultName = "stockfish";

    /// <summary>Where Debian's package installs the engine, used when it is not on the search path.</summary>
    public const string FallbackPath = "/usr/games/stockfish";

    private const UnixFileMode AnyExecute =
        UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute;

    private const UnixFileMode WritableByOthers = UnixFileMode.GroupWrite | UnixFileMode.OtherWrite;

    /// <summary>The first "stockfish" on the search path, else <see cref="FallbackPath"/>.</summary>
    public static string DefaultPath()
    {
        string? searchPath = Environment.GetEnvironmentVariable("PATH");
        if (!string.IsNullOrEmpty(searchPath))
        {
            foreach (string folder in searchPath.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
            {
                // A relative entry would make the choice depend on the current folder.
                if (!Path.IsPathRooted(folder))
                {
                    continue;
                }

                string candidate = Path.Combine(folder, DefaultName);
                if (IsRunnable(candidate, out _))
                {
                    return candidate;
                }
            }
        }

        return FallbackPath;
    }

    /// <summary>
    /// True when the path (after following links) names an existing file with an execute bit that neither its
    /// group nor other users may write, owned (on Linux) by this user or by the superuser. The kernel itself
    /// refuses to start anything but a regular file.
    /// </summary>
    public static bool IsRunnable(string path, out string reason)
    {
        if (string.IsNullOrEmpty(path) || !Path.IsPathRooted(path))
        {
            reason = "the engine path must be absolute : \"" + path + "\"";
            return false;
        }

        var file = new FileInfo(path);
        if (!file.Exists)
        {
            reason = "no engine file at " + path;
            return false;
        }

        FileSystemInfo target = file;
        try
        {
            if (file.LinkTarget != null)
            {
                target = file.ResolveLinkTarget(returnFinalTarget: true) ?? file;
            }
        }
        catch (IOException exception)
        {
            reason = "the engine path " + path + " cannot be resolved : " + exception.Message;
            return false;
        }

        if (target is not FileInfo || !target.Exists)
        {
            reason = "the engine path " + path + " does not lead to a file";
            return false;
        }

        if (OperatingSystem.IsWindows())
        {
            // Windows has no such mode bits; its own access rules decide.
            reason = string.Empty;
            return true;
        }

        UnixFileMode mode = File.GetUnixFileMode(target.FullName);
        if ((mode & AnyExecute) == 0)
        {
            reason = "the engine file " + target.FullName + " is not executable";
            return false;
        }

        if ((mode & WritableByOthers) != 0)
        {
            reason = "the engine file " + target.FullName + " is writable by other users";
            return false;
        }

        // Its owner may always rewrite it, whatever the mode says: only our own files and the system's will do.
        if (OperatingSystem.IsLinux())
        {
            if (!TryGetOwner(target.FullName, out uint owner))
            {
                reason = "the owner of the engine file " + target.FullName + " cannot be read";
                return false;
            }

            if (owner != 0 && owner != geteuid())
            {
                reason = "the engine file " + target.FullName + " belongs to another user";
                return false;
            }
        }

        reason = string.Empty;
        return true;
    }

    private const int CurrentFolder = -100;
    private const uint WantOwner = 0x8;
    private const int StatxSize = 256;
    private const int StatxOwnerOffset = 20;

    // statx lays its record out alike on every Linux architecture, unlike stat.
    private static bool TryGetOwner(string path, out uint owner)
    {
        byte[] record = new byte[StatxSize];
        owner = 0;
        try
        {
            if (statx(CurrentFolder, path, 0, WantOwner, record) != 0
                || (BitConverter.ToUInt32(record, 0) & WantOwner) == 0)
            {
                return false;
            }
        }
        catch (Exception exception) when (exception is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }

        owner = BitConverter.ToUInt32(record, StatxOwnerOffset);
        return true;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int statx(int folder, string path, int flags, uint mask, byte[] record);

    [DllImport("libc")]
    private static extern uint geteuid();
}
