using Matewise.Platform;
using Matewise.Platform.Scene;
using Matewise.Services;

namespace Matewise.UI;

public sealed partial class ViewManager
{
    public Template? levelViewPrefab;
    public Template? matchViewPrefab;
    public Template? matchSettingViewPrefab;
    public Template? chessRecordViewPrefab;
    public Template? packageSelectionViewPrefab;
    public Template? openingSelectionViewPrefab;
    public Template? openingViewPrefab;
    public Template? tutorialGameViewPrefab;
    public Template? computerMatchViewPrefab;
    public Template? aiSelectionViewPrefab;
    public Template? achievementViewPrefab;
    public Template? challengeViewPrefab;
    public Template? challengeSelectionPrefab;
    public Template? dailyPuzzleViewPrefab;

    /// <summary>True when the opener of that template can make its screen: the template is set in the scene.</summary>
    public static bool CanOpen(Template? template) => template is not null;

    public void ShowPackageSelectionView() => Open<View>(packageSelectionViewPrefab, null, v => v.Init());

    public void ShowChallengeSelectionView() => Open<View>(challengeSelectionPrefab, "challenge_selection_page", v => v.Init());

    public void ShowAchievementView() => Open<View>(achievementViewPrefab, "achievement_page", v => v.Init());

    public void ShowMatchSettingView() => Open<View>(matchSettingViewPrefab, "match_setting_page", v => v.Init());

    public void ShowAISelectionView() => Open<View>(aiSelectionViewPrefab, "computer_selection_page", v => v.Init());

    public void ShowDailyPuzzleView()
    {
        if (!IsTransitionReady()) return;
        GoToRootView();
        Open<View>(dailyPuzzleViewPrefab, "daily_puzzle_page", v => v.Init());
    }

    /// <summary>Opens a puzzle level; a level screen on top is replaced, the screen below it getting no resume.</summary>
    public void ShowLevelView(string packageName, int fenLevelIdx, bool initFromChallengeView, bool isDailyPuzzle)
    {
        Debug.LogWarning("Show level view");
        if (!IsTransitionReady()) return;
        if (viewStack.Count > 0 && viewStack.Peek() is ILevelView)
        {
            var old = viewStack.Pop();
            old.Back();
        }
        Open<View>(levelViewPrefab, null, v =>
        {
            if (v is ILevelView level) level.Init(packageName, fenLevelIdx, initFromChallengeView, isDailyPuzzle);
            else v.Init();
        });
    }

    /// <summary>
    /// Makes a screen from its template and runs its set-up, after the readiness test and the analytics event. A
    /// template not in the scene (a mode this build does not offer) is logged and nothing opens.
    /// </summary>
    public T? Open<T>(Template? template, string? analyticsEvent, Action<T> init) where T : View
    {
        if (!IsTransitionReady()) return null;
        if (template is null)
        {
            Debug.LogWarning($"No screen template for this opener{(analyticsEvent is null ? "" : " (" + analyticsEvent + ")")}: nothing opens.");
            return null;
        }
        if (analyticsEvent is not null) JavaActivity.instance?.LogEvent(analyticsEvent);
        var o = InstantiateViewPrefab(template);
        var view = o.GetComponent<T>();
        if (view is null)
        {
            Debug.LogError($"The template {template.Name} makes no {typeof(T).Name}.");
            Destroy(o);
            return null;
        }
        init(view);
        return view;
    }
}
