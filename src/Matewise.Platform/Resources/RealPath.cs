namespace Matewise.Platform.Resources;

/// <summary>
/// A path with every symbolic link on it followed, the way the operating system will open it, so a check that
/// a file lies inside a folder cannot be fooled by a link that points out of it.
/// </summary>
internal static class RealPath
{
    private const int MaxLinks = 40;

    /// <exception cref="IOException">The links go round in a loop.</exception>
    public static string Of(string path)
    {
        var full = Path.GetFullPath(path);
        var top = Path.GetPathRoot(full)!;
        return Walk(top, Split(full[top.Length..]), path);
    }

    /// <summary>As <see cref="Of"/> for <paramref name="parts"/> below <paramref name="realFolder"/>, a path already
    /// real: only the parts are walked.</summary>
    /// <exception cref="IOException">The links go round in a loop.</exception>
    public static string Below(string realFolder, IEnumerable<string> parts) => Walk(realFolder, parts, realFolder);

    private static string Walk(string current, IEnumerable<string> parts, string path)
    {
        var pending = new List<string>(parts);
        var links = 0;
        // Walk from the top, so every prefix is already real when a link below it is read or ".." climbs it.
        for (var i = 0; i < pending.Count; i++)
        {
            var part = pending[i];
            if (part == ".")
            {
                continue;
            }
            if (part == "..")
            {
                current = Path.GetDirectoryName(current) ?? current;
                continue;
            }
            var candidate = Path.Combine(current, part);
            var target = new FileInfo(candidate).LinkTarget;
            if (target is null)
            {
                current = candidate;
                continue;
            }
            if (++links > MaxLinks)
            {
                throw new IOException($"Too many symbolic links under '{path}'.");
            }
            if (Path.IsPathRooted(target))
            {
                current = Path.GetPathRoot(Path.GetFullPath(target))!;
            }
            var rest = pending.GetRange(i + 1, pending.Count - i - 1);
            pending = new List<string>(Split(target[Path.GetPathRoot(target)!.Length..]));
            pending.AddRange(rest);
            i = -1;
        }
        return current;
    }

    /// <summary>True when <paramref name="path"/> is <paramref name="folder"/> itself or lies below it.</summary>
    public static bool IsInside(string path, string folder)
    {
        var comparison = OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        var prefix = Path.EndsInDirectorySeparator(folder) ? folder : folder + Path.DirectorySeparatorChar;
        return string.Equals(path, folder, comparison) || path.StartsWith(prefix, comparison);
    }

    private static string[] Split(string path) =>
        path.Split(new[] { Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar },
            StringSplitOptions.RemoveEmptyEntries);
}
