using Matewise.Modes.Puzzles;
using Matewise.Platform.Logging;
using Matewise.Platform.Scene;
using Matewise.Platform.UI;
using Matewise.Services.Clock;
using Matewise.Services.Preferences;
using Matewise.UI;

namespace Matewise.Modes.Daily;

/// <summary>
/// One puzzle of the day: the level of its package chosen from the game date, opened on the puzzle screen, with
/// a done mark once solved today. A package without levels leaves the entry disabled.
/// </summary>
public sealed class DailyPuzzleEntryRenderer : Behaviour
{
    public string packageName = "";
    public SceneObject? completeSign;

    /// <summary>The index of the day's puzzle, once initialised; -1 when the package has no level.</summary>
    public int levelNum = -1;
    public Button? button;

    /// <summary>Optional label naming the day's puzzle.</summary>
    public TextGraphic? levelText;
    private bool isListenerAdded;

    public static string DoneFlag(string package) => package + "DailyPuzzle";

    public int Init()
    {
        string date = TimeManager.Instance?.GetNormalizedInternetTimeString() ?? "";
        int count = PackageRuns.LevelNum(packageName);
        int? index = PuzzleOfTheDay.Index(date, count);
        if (index is null)
        {
            Debug.LogError("The puzzle of the day of " + packageName + " is off: the package has no level.");
            levelNum = -1;
        }
        else
        {
            levelNum = index.Value;
        }
        if (button is not null) button.Interactable = index is not null;
        if (levelText is not null) levelText.Text = index is null ? "" : "#" + (index.Value + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        UpdateUI();
        if (!isListenerAdded && button is not null)
        {
            button.OnClick.AddListener(Open);
            isListenerAdded = true;
        }
        return levelNum;
    }

    public void UpdateUI() => completeSign?.SetActive(IsDone());

    /// <summary>The package and index the entry opens, or null while it has none.</summary>
    public (string packageName, int levelIdx)? Target => levelNum < 0 ? null : PackageRuns.Locate(packageName, levelNum);

    private bool IsDone() =>
        Values.IsTriggered(DoneFlag(packageName)) || (Target is { } t && t.packageName != packageName && Values.IsTriggered(DoneFlag(t.packageName)));

    private void Open()
    {
        if (Target is { } t) ViewManager.instance?.ShowLevelView(t.packageName, t.levelIdx, false, true);
    }
}
