using System.Text;

namespace Matewise.Platform.Storage;

/// <summary>
/// Writes a whole text file so that a disk failing half-way never leaves a cut-off file where a good one stood: the
/// text goes to a file beside it, which then replaces it in one rename.
/// </summary>
public static class ReplacingFile
{
    private static readonly UTF8Encoding Utf8NoBom = new(false);

    /// <summary>Writes <paramref name="text"/> as UTF-8 without a byte order mark; throws what the disk throws.</summary>
    public static void WriteAllText(string file, string text)
    {
        string temporary = file + "." + Guid.NewGuid().ToString("N") + ".tmp";
        try
        {
            File.WriteAllText(temporary, text, Utf8NoBom);
            File.Move(temporary, file, overwrite: true);
        }
        finally
        {
            File.Delete(temporary);
        }
    }
}
