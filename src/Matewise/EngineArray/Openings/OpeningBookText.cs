using System.Globalization;
using System.Text;
using Matewise.Platform.Logging;

namespace Matewise.EngineArray.Openings;

/// <summary>
/// The opening-book text file: a line "@" + position key, followed by one line "move,count" per move played from
/// that position; each line ends with a line feed. The resource-file service reads and writes files through this.
/// </summary>
public static class OpeningBookText
{
    /// <summary>A position whose move counts sum below this is left out of a written book.</summary>
    public const int MinimumPositionCount = 3;

    /// <summary>
    /// Reads book text. Lines are split at line feeds, a carriage return before one dropped, and not trimmed
    /// otherwise. A move line before the first position,
    /// a line without a comma, or a count that is no integer is logged as a warning and skipped.
    /// </summary>
    public static OpeningBook Read(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var book = new OpeningBook();
        string currentKey = string.Empty;
        OpeningMoveChoices? currentChoices = null;

        string[] lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            // A book saved with Windows line ends must give the same keys: a key with its carriage return matches
            // no position.
            string line = lines[i].TrimEnd('\r');
            if (line.Length == 0)
            {
                continue;
            }

            if (line[0] == '@')
            {
                if (currentKey.Length != 0 && currentChoices != null)
                {
                    book.openingDict[currentKey] = currentChoices;
                }

                currentChoices = new OpeningMoveChoices();
                currentKey = line.Substring(1);
                continue;
            }

            if (currentChoices == null)
            {
                Debug.LogWarning("opening book line " + (i + 1).ToString(CultureInfo.InvariantCulture)
                    + " has a move before any position, skipped : " + line);
                continue;
            }

            string[] parts = line.Split(',');
            if (parts.Length < 2
                || !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int count))
            {
                Debug.LogWarning("opening book line " + (i + 1).ToString(CultureInfo.InvariantCulture)
                    + " is not a move and a count, skipped : " + line);
                continue;
            }

            currentChoices.moveInstructionCountDict[parts[0]] = count;
        }

        if (currentKey.Length != 0 && currentChoices != null)
        {
            book.openingDict[currentKey] = currentChoices;
        }

        return book;
    }

    /// <summary>
    /// Writes the book as text, positions and moves in their dictionaries' order, leaving out every position whose
    /// counts sum below <see cref="MinimumPositionCount"/>.
    /// </summary>
    public static string Write(OpeningBook book)
    {
        ArgumentNullException.ThrowIfNull(book);
        var text = new StringBuilder();
        foreach (KeyValuePair<string, OpeningMoveChoices> position in book.openingDict)
        {
            long sum = 0;
            foreach (KeyValuePair<string, int> move in position.Value.moveInstructionCountDict)
            {
                sum += move.Value;
            }

            if (sum < MinimumPositionCount)
            {
                continue;
            }

            text.Append('@').Append(position.Key).Append('\n');
            foreach (KeyValuePair<string, int> move in position.Value.moveInstructionCountDict)
            {
                text.Append(move.Key).Append(',')
                    .Append(move.Value.ToString(CultureInfo.InvariantCulture)).Append('\n');
            }
        }

        return text.ToString();
    }
}
