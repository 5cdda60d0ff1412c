namespace Matewise.Modes.Daily;

/// <summary>
/// A fixed 32-bit hash of a text's UTF-16 code units, the same on every machine and every run (the runtime's own
/// string hash is randomized per process, so it cannot choose a puzzle that all players share).
/// </summary>
internal static class TextHash
{
    public static int Of(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        unchecked
        {
            uint h1 = 5381, h2 = 5381;
            for (int k = 0; k < text.Length && text[k] != '\0'; k += 2)
            {
                h1 = (h1 * 33) ^ text[k];
                if (k + 1 >= text.Length || text[k + 1] == '\0') break;
                h2 = (h2 * 33) ^ text[k + 1];
            }
            return (int)(h1 + h2 * 1566083941u);
        }
    }
}
