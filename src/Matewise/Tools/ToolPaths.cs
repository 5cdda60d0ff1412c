namespace Matewise.Tools;

/// <summary>
/// The tools' guard for names and paths that come from data or settings (table headers, level paths, folder
/// names): a path is plain parts joined by "/", stays inside its root, and passes no symbolic link.
/// </summary>
internal static class ToolPaths
{
    /// <summary>The name itself when it is a plain file name (no separator, no "." or "..", no control character).</summary>
    /// <exception cref="ToolPathException">It is not.</exception>
    public static string PlainName(string name)
    {
        if (string.IsNullOrEmpty(name) || name is "." or ".." || name.Any(c => c is '/' or '\\' or ':' || char.IsControl(c)))
        {
            throw new ToolPathException("\"" + name + "\" is no plain file name");
        }

        return name;
    }

    /// <summary>
    /// The full path of <paramref name="relative"/> (parts joined by "/") below <paramref name="root"/>; every part
    /// that exists must be no link. The path itself need not exist.
    /// </summary>
    /// <exception cref="ToolPathException">A part is no plain name, or an existing part is a link.</exception>
    public static string Contained(string root, string relative)
    {
        ArgumentNullException.ThrowIfNull(root);
        if (relative is null)
        {
            throw new ToolPathException("no path given");
        }

        string current = Path.GetFullPath(root);
        foreach (string part in relative.Split('/'))
        {
            try
            {
                PlainName(part);
            }
            catch (ToolPathException)
            {
                throw new ToolPathException("\"" + relative + "\" must be plain names joined by \"/\", inside " + root);
            }

            current = Path.Combine(current, part);
            if (new FileInfo(current).LinkTarget is not null)
            {
                throw new ToolPathException("\"" + relative + "\" passes the link " + current);
            }
        }

        return current;
    }

    /// <summary>As <see cref="Contained"/>, for a folder that must exist.</summary>
    /// <exception cref="ToolPathException">The path is refused or names no folder.</exception>
    public static string ContainedFolder(string root, string relative)
    {
        string folder = Contained(root, relative);
        if (!Directory.Exists(folder))
        {
            throw new ToolPathException("no folder \"" + relative + "\" in " + root);
        }

        return folder;
    }
}
