using Matewise.Platform.Resources;

namespace Matewise.Services.Content;

/// <summary>The designer's configuration files: content/config beside the resources root.</summary>
public static class ConfigFile
{
    /// <summary>The folder of the configuration files for the resources root in use.</summary>
    public static string Folder => Path.Combine(Path.GetDirectoryName(Path.GetFullPath(Resources.Root))!, "config");

    /// <summary>The full path of the configuration file of that name.</summary>
    public static string PathOf(string name) => Path.Combine(Folder, name);

    /// <summary>The file's text, read as UTF-8 only; null with <paramref name="fault"/> saying why when it cannot be.</summary>
    public static string? TryRead(string name, out string fault)
    {
        string path = PathOf(name);
        try
        {
            fault = "";
            return Utf8Text.ReadFile(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            fault = "'" + path + "' is missing";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            fault = "'" + path + "' cannot be read: " + e.Message;
        }
        return null;
    }
}
