using System.IO.Enumeration;
using Matewise.Platform.Logging;

namespace Matewise.Platform.Resources;

/// <summary>
/// Text and binary assets by resource path: a path below the resources root with its parts joined by "/" and
/// without the file's extension ("MateInOne/level_0" is MateInOne/level_0.json). A path that is malformed or
/// leads out of the root, by "..", an absolute or drive path or a symbolic link, is refused with an error line.
/// A missing resource is not an error here: the caller decides what its absence means.
/// </summary>
public static class Resources
{
    private static readonly AsyncLocal<string?> FlowRoot = new();
    private static readonly Lazy<string> DefaultRoot = new(FindDefaultRoot);

    /// <summary>
    /// The resources root in use: the one given to <see cref="UseRoot"/> in this flow, else content/resources
    /// beside the executable, else the nearest content/resources above it (running from a source tree).
    /// </summary>
    public static string Root => FlowRoot.Value ?? DefaultRoot.Value;

    /// <summary>
    /// Reads resources from <paramref name="folder"/> in this flow (this thread and the tasks it starts) until
    /// the returned scope is disposed; other flows keep their root. For tests with fixture folders, and for a run
    /// told its resources root (the authoring scenes and tools write there).
    /// </summary>
    public static IDisposable UseRoot(string folder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        var scope = new RootScope(FlowRoot.Value);
        FlowRoot.Value = Path.GetFullPath(folder);
        return scope;
    }

    /// <summary>The resource's text (UTF-8, a byte-order mark dropped), or null when there is none, it was refused or
    /// it is not UTF-8 (logged as an error).</summary>
    public static string? LoadText(string path) => Read(path, Utf8Text.ReadFile);

    /// <summary>The resource's bytes, or null when there is none or it was refused.</summary>
    public static byte[]? LoadBytes(string path) => Read(path, RegularFile.ReadAllBytes);

    /// <summary>
    /// As <see cref="LoadText"/> for the one file named by <paramref name="pathWithExtension"/>, its extension
    /// included ("Games/a.pgn"): a file of the same base name with another extension is never taken for it.
    /// </summary>
    public static string? LoadFileText(string pathWithExtension) => Read(pathWithExtension, Utf8Text.ReadFile, exact: true);

    /// <summary>True when a file lies at the resource path; a refused path is logged and reads as false.</summary>
    public static bool Exists(string path) => Find(path) is not null;

    private static T? Read<T>(string path, Func<string, T> read, bool exact = false)
        where T : class
    {
        var file = Find(path, exact);
        if (file is null)
        {
            return null;
        }
        try
        {
            return read(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Resource \"{path}\" could not be read: {e.Message}");
            return null;
        }
    }

    /// <summary>The full path of the file for <paramref name="path"/> (by its name with the extension when
    /// <paramref name="exact"/>), or null (logged when refused).</summary>
    private static string? Find(string path, bool exact = false)
    {
        ArgumentNullException.ThrowIfNull(path);
        var fault = Check(path);
        if (fault is not null)
        {
            return Refuse(path, fault);
        }
        var parts = path.Split('/');
        var name = parts[^1];
        try
        {
            var root = RealPath.Of(Root);
            var folder = RealPath.Below(root, parts[..^1]);
            if (!RealPath.IsInside(folder, root))
            {
                return Refuse(path, "it leads out of the resources root");
            }
            if (!Directory.Exists(folder))
            {
                return null;
            }
            var found = exact ? Named(folder, name) : ByBaseName(folder, name);
            // The folder is already real: only the file itself can still be a link.
            if (found is not null && !RealPath.IsInside(RealPath.Below(folder, [Path.GetFileName(found)]), root))
            {
                return Refuse(path, "it leads out of the resources root");
            }
            return found;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Resource \"{path}\" could not be looked up: {e.Message}");
            return null;
        }
    }

    private static string? Named(string folder, string name)
    {
        var file = Path.Combine(folder, name);
        return File.Exists(file) ? file : null;
    }

    // Several files of one name with different extensions: the first in ordinal order, the same on every machine.
    // A level's folder holds a file for every level: the names are compared where the listing holds them, and
    // only a match is made into a path.
    private static string? ByBaseName(string folder, string name)
    {
        var matches = new FileSystemEnumerable<string>(folder, static (ref FileSystemEntry entry) => entry.ToFullPath(),
            new EnumerationOptions { AttributesToSkip = 0, IgnoreInaccessible = false })
        {
            ShouldIncludePredicate = (ref FileSystemEntry entry) =>
                !entry.IsDirectory && Path.GetFileNameWithoutExtension(entry.FileName).SequenceEqual(name),
        };
        string? found = null;
        foreach (var file in matches)
        {
            if (found is null || string.CompareOrdinal(Path.GetFileName(file), Path.GetFileName(found)) < 0)
            {
                found = file;
            }
        }
        return found;
    }

    private static string? Check(string path)
    {
        if (path.Length == 0)
        {
            return "it is empty";
        }
        foreach (var c in path)
        {
            if (c is '\\' or ':' || char.IsControl(c))
            {
                return "only \"/\" separates its parts, and it holds no drive, back slash or control character";
            }
        }
        if (path[0] == '/')
        {
            return "it is absolute; resource paths are relative to the resources root";
        }
        foreach (var part in path.Split('/'))
        {
            if (part.Length == 0 || part == "." || part == "..")
            {
                return "it has an empty, \".\" or \"..\" part";
            }
        }
        return null;
    }

    private static string? Refuse(string path, string reason)
    {
        Debug.LogError($"Resource path \"{path}\" refused: {reason}.");
        return null;
    }

    private static string FindDefaultRoot() => FindRootFrom(AppContext.BaseDirectory);

    internal static string FindRootFrom(string start)
    {
        for (var folder = new DirectoryInfo(start); folder is not null; folder = folder.Parent)
        {
            var candidate = Path.Combine(folder.FullName, "content", "resources");
            if (Directory.Exists(candidate))
            {
                return candidate;
            }
        }
        Debug.LogWarning($"No content/resources folder beside or above '{start}': no resource will be found.");
        return Path.Combine(start, "content", "resources");
    }

    private sealed class RootScope(string? previous) : IDisposable
    {
        private bool _disposed;

        public void Dispose()
        {
            if (!_disposed)
            {
                _disposed = true;
                FlowRoot.Value = previous;
            }
        }
    }
}
