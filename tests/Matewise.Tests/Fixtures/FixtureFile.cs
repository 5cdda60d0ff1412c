/*
 * Locates fixtures under the test host's base directory and strips them to their data lines, so
 * the files may hold blank lines and notes.
 */
namespace Matewise.Tests.Fixtures;

/// <summary>Reads the fixture files copied beside the test assembly.</summary>
internal static class FixtureFile
{
    public static string PathOf(string kind, string name) => Path.Combine(AppContext.BaseDirectory, "Fixtures", kind, name);

    /// <summary>
    /// Trimming comes first, so an indented # line is dropped too; a # further along stays in the
    /// data.
    /// </summary>
    public static string[] DataLines(string kind, string name)
    {
        var lines = new List<string>();
        foreach (string line in File.ReadAllLines(PathOf(kind, name)))
        {
            string trimmed = line.Trim();
            if (trimmed.Length > 0 && !trimmed.StartsWith('#'))
            {
                lines.Add(trimmed);
            }
        }

        return lines.ToArray();
    }
}
