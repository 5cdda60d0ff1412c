using System.Globalization;
using Matewise.Platform.Logging;
using Matewise.Platform.Rendering;
using Matewise.Platform.Scene;
using Matewise.Platform.UI;
using Matewise.Services.Preferences;
using Matewise.UI;

namespace Matewise.Modes.Puzzles;

/// <summary>One button of the level grid: the level's number, its passed mark once solved, and a click that plays it.</summary>
public sealed class LevelButtonController : Behaviour
{
    public Image? taskImg;
    public Image? completeSignImg;
    public TextGraphic? levelIdxText;
    public Button? button;
    private bool isListenerAdded;
    private string packageName = "";
    private int levelIdx = -1;

    /// <summary>The colour <see cref="taskImg"/> is reset to at every fill: the card's own, as the template sets it.</summary>
    public Color taskColor = Color.White;

    /// <summary>The colour <see cref="levelIdxText"/> is reset to at every fill.</summary>
    public Color textColor = Color.White;

    /// <summary>Fills the button for a level: its number (index + 1) and its passed mark.</summary>
    public void Init(string packageName, int levelIdx)
    {
        this.packageName = packageName;
        this.levelIdx = levelIdx;
        if (taskImg is not null) taskImg.Color = taskColor;
        if (levelIdxText is not null)
        {
            levelIdxText.Color = textColor;
            levelIdxText.Text = (levelIdx + 1).ToString(CultureInfo.InvariantCulture);
        }

        completeSignImg?.SceneObject.SetActive(Values.IsTriggered(Values.PassedLevelName(packageName, levelIdx)));
        // A button filled again (the grid resumed) keeps its one listener, which plays the level it now stands for.
        if (!isListenerAdded && button is not null)
        {
            button.OnClick.AddListener(() => LoadLevelIfPlayable(this.packageName, this.levelIdx));
            isListenerAdded = true;
        }
    }

    /// <summary>Every level of the grid can be played.</summary>
    public bool IsPlayable(string packageName, int levelIdx) => true;

    /// <summary>Plays the level on the single-puzzle screen.</summary>
    public void LoadLevelIfPlayable(string packageName, int levelIdx)
    {
        Debug.Log("check if playable");
        if (!IsPlayable(packageName, levelIdx)) return;
        Debug.Log("Is playable");
        ViewManager.instance?.ShowLevelView(packageName, levelIdx);
    }
}
