using Matewise.Chess;

namespace Matewise.Modes;

/// <summary>
/// The text table of an opening package: one line per opening, "file name@display name@move line", the move line
/// cut at its first comma; lines with fewer than three fields are skipped and a later line for a name wins.
/// </summary>
public static class OpeningNameTable
{
    /// <summary>The table's resource name inside its package's folder.</summary>
    public const string ResourceName = "OpeningNameToPGN";

    public const char FieldSeparator = '@';

    public static Dictionary<string, LevelPackageManager.OpeningPackageInfo.OpeningNameRecordPair> Read(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var table = new Dictionary<string, LevelPackageManager.OpeningPackageInfo.OpeningNameRecordPair>();
        foreach (string line in text.Split('\n'))
        {
            string[] fields = line.Split(FieldSeparator);
            if (fields.Length < 3) continue;
            string moves = fields[2];
            int comma = moves.IndexOf(',', StringComparison.Ordinal);
            if (comma >= 0) moves = moves[..comma];
            table[fields[0]] = new LevelPackageManager.OpeningPackageInfo.OpeningNameRecordPair
            {
                openingName = fields[1],
                chessRecord = new ChessRecord(moves, false),
            };
        }

        return table;
    }
}
