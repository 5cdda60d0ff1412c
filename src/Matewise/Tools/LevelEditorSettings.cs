using Matewise.Platform.Json;
using Matewise.Platform.Logging;
using Matewise.Services.Content;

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

    /// <summary>
    /// The settings of the content's config folder; the defaults (logged with the file and the fault) when the file
    /// is missing, unreadable, or does not give exactly these settings.
    /// </summary>
    public static LevelEditorSettings ReadShipped()
    {
        string? text = ConfigFile.TryRead(FileName, out string fault);
        if (text is null)
        {
            Debug.LogError("The level editor's settings " + fault + "; the defaults are used.");
            return new LevelEditorSettings();
        }
        try
        {
            return Parse(text);
        }
        catch (JsonFormatException e)
        {
            Debug.LogError("The level editor's settings are refused, the defaults are used: " + e.Message);
            return new LevelEditorSettings();
        }
    }

    /// <summary>The settings in the text, which must give every setting and no other.</summary>
    /// <exception cref="JsonFormatException">The text is not exactly such settings; the message names the file.</exception>
    public static LevelEditorSettings Parse(string text)
    {
        try
        {
            return Json.DeserializeStrict<LevelEditorSettings>(text) ?? throw new JsonFormatException("it holds null, not settings");
        }
        catch (JsonFormatException e)
        {
            throw new JsonFormatException(FileName + ": " + e.Message, e) { Line = e.Line, Path = e.Path };
        }
    }
}
