/*
 * Keeps the first-run flag in the preferences and the host's test group and review mode in memory.
 * Awake seeds the flag, then hides the instruction canvas through setTutorial, which later calls
 * use to show it. Review mode goes one way here: no method clears it.
 */
using Matewise.Platform.Scene;
using Matewise.Platform.Storage;
using Matewise.Services.Preferences;

namespace Matewise.Services.Host;

/// <summary>The first-run flag, the host's test group and review mode, and the instruction canvas of first runs.</summary>
public sealed class UtilityManager : SingleInstance<UtilityManager>
{
    private bool reviewMode;
    private bool tutorialShowing;

    /// <summary>Raised with true once review mode comes on.</summary>
    public event Action<bool>? setReviewModeEvent;

    public int testGroup = -1;
    public SceneObject? instructionCanvas;

    public bool isReviewMode => reviewMode;

    public bool isTutorialShowing => tutorialShowing;

    public void setTutorial(bool b)
    {
        // An even group skips the canvas; the initial -1 gives -1 % 2 = -1, so an unset group
        // still reaches it.
        if (reviewMode || testGroup % 2 == 0)
        {
            setNotRookie();
            return;
        }
        instructionCanvas?.SetActive(b);
        tutorialShowing = b;
    }

    public void setNotRookie()
    {
        if (tutorialShowing) Prefs.SetInt(PlayerPrefKeys.INT_IS_ROOKIE, 0);
    }

    public void setReviewMode()
    {
        // Set before the event is raised, so handlers reading isReviewMode already see true.
        reviewMode = true;
        setReviewModeEvent?.Invoke(true);
    }

    public bool isRookie() => Prefs.GetInt(PlayerPrefKeys.INT_IS_ROOKIE) == 1;

    public void setTestGroup(int _gp) => testGroup = _gp;

    public int getGroup() => testGroup % 2;

    protected override void Awake()
    {
        ClaimInstance();
        if (!Prefs.HasKey(PlayerPrefKeys.INT_IS_ROOKIE)) Prefs.SetInt(PlayerPrefKeys.INT_IS_ROOKIE, 1);
        setTutorial(false);
    }
}
