using Matewise.Platform.Logging;
using Matewise.UI;
using static Matewise.Modes.Puzzles.LevelPackageManager;

namespace Matewise.Modes.Challenge;

/// <summary>The view stack's opener of a challenge run, kept beside the run since it takes the run's package record.</summary>
internal static class ChallengeOpeners
{
    /// <summary>
    /// Opens a challenge run; a run screen on top is popped and closed first. The run's screen, or null when none
    /// opened (the readiness test failed, or the scene has no run template).
    /// </summary>
    public static ChallengeView? ShowChallengeView(this ViewManager views, ChallengePackageInfo challengePackageInfo)
    {
        ArgumentNullException.ThrowIfNull(views);
        Debug.LogWarning("Show challenge view");
        if (!views.IsTransitionReady()) return null;
        views.PopIfOnTop<ChallengeView>();
        return views.Open<ChallengeView>(views.challengeViewPrefab, null, v => v.Init(challengePackageInfo));
    }
}
