/*
 * Labels one missed puzzle and binds its button to replay exactly that puzzle; Init has to be
 * called first to supply the package and index.
 */
using System.Globalization;
using Matewise.Modes.Puzzles;
using Matewise.Platform.Scene;
using Matewise.Platform.UI;
using Matewise.UI;

namespace Matewise.Modes.Challenge;

/// <summary>One missed puzzle of a challenge run: its label, and a click that replays it on the puzzle screen.</summary>
public sealed class FailedLevelInfoRenderer : Behaviour
{
    public TextGraphic? levelText;
    public Button? button;
    private string packageName = "";
    private int levelIdx;

    public void Init(string package, int index)
    {
        packageName = package;
        levelIdx = index;
        // The stored index counts from 0, the label from 1: index 6 shows as #7.
        if (levelText is not null) levelText.Text = PackageTitles.Of(package) + "  #" + (index + 1).ToString(CultureInfo.InvariantCulture);
        if (button is not null)
        {
            // Cleared first, so that a second Init does not leave a click opening the puzzle
            // twice.
            button.OnClick.RemoveAllListeners();
            button.OnClick.AddListener(() => OpenFailedLevel(packageName, levelIdx));
        }
    }

    public static void OpenFailedLevel(string package, int index) => ViewManager.instance?.ShowLevelView(package, index, true, false);
}
