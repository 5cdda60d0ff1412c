using Matewise.Platform;

namespace Matewise.Tools;

/// <summary>
/// The level editor's settings that a developer changes between sessions, read from content/config/level-editor.json:
/// the tutorial package the arrow keys step through, the record's path, the solution line and its move count.
/// </summary>
public sealed class LevelEditorSettings
{
    public const string FileName = "level-editor.json";

    public string packageName = "";
    public int levelIdx;
    public string resourceFilePathWithoutExtension = "";
    public int numOfTemplatesInRow = 7;
    public float spacing = 1f;
    public bool isBlack;
    public int requiredMoves = 1;
    public string PGN = "";

    /// <summary>The settings of the content's config folder; the defaults (logged) when the file is missing or unreadable.</summary>
    public static LevelEditorSettings ReadShipped()
    {
        string file = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(Resources.Root))!, "config", FileName);
        try
        {
            return Json.Deserialize<LevelEditorSettings>(File.ReadAllText(file)) ?? new LevelEditorSettings();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonFormatException)
        {
            Debug.LogError("The level editor's settings '" + file + "' cannot be read, the defaults are used: " + e.Message);
            return new LevelEditorSettings();
        }
    }
}
