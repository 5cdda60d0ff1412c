/*
 * Shows the outcome of a finished run: Init writes the solved count, makes an entry for each
 * missed puzzle and only then activates the panel, which ChallengeView hides when a run opens.
 */
using System.Globalization;
using Matewise.Platform.Scene;
using Matewise.Platform.UI;

namespace Matewise.Modes.Challenge;

/// <summary>The result panel of a challenge run: the puzzles solved and one entry per missed puzzle.</summary>
public sealed class ChallengeResultView : Behaviour
{
    public TextGraphic? resultText;
    public Template? failedLevelInfoRendererPrefab;
    public SceneObject? failedLevelInfoHolderT;

    public void Init(int completedLevelNum, IReadOnlyList<(string packageName, int levelIdx)> failedLevelInfos)
    {
        if (resultText is not null) resultText.Text = completedLevelNum.ToString(CultureInfo.InvariantCulture);
        RenderFailedLevelInfos(failedLevelInfos);
        SceneObject.SetActive(true);
    }

    /// <summary>
    /// Entries follow the list's order, and a puzzle missed twice gets two entries; an empty list
    /// makes none.
    /// </summary>
    public void RenderFailedLevelInfos(IReadOnlyList<(string packageName, int levelIdx)> failedLevelInfos)
    {
        // Without the template or the holder the panel still opens, with its count alone.
        if (failedLevelInfoRendererPrefab is null || failedLevelInfoHolderT is null) return;
        foreach (var (package, index) in failedLevelInfos)
        {
            var entry = Instantiate(failedLevelInfoRendererPrefab, failedLevelInfoHolderT, failedLevelInfoHolderT.Transform.Position);
            entry.GetComponent<FailedLevelInfoRenderer>()?.Init(package, index);
        }
    }
}
