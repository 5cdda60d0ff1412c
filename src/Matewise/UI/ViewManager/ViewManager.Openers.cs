using Matewise.Chess;
using Matewise.Modes;
using Matewise.Platform.Logging;
using Matewise.Platform.Scene;
using Matewise.Services.Host;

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

    /// <summary>The level grid: placed in the scene, not made from a template, and only hidden when closed.</summary>
    public LevelSelectionView? levelSelectionView;

    /// <summary>True when the opener of that template can make its screen: the template is set in the scene.</summary>
    public static bool CanOpen(Template? template) => template is not null;

    public void ShowPackageSelectionView() => Open<View>(packageSelectionViewPrefab, null, v => v.Init());

    public void ShowPackageSelectionView(Transform node) =>
        Open<View>(packageSelectionViewPrefab, null, v => Init<IPackageNodeView>(v, s => s.Init(node)));

    /// <summary>Closes every screen above the main menu and opens the puzzle browser on the puzzle node.</summary>
    public void GoToChessPuzzleView()
    {
        GoToRootView();
        if (chessPuzzleNodeT is not null) ShowPackageSelectionView(chessPuzzleNodeT);
        else ShowPackageSelectionView();
    }

    public void ShowOpeningSelectionView(string packageName) =>
        Open<View>(openingSelectionViewPrefab, "opening_selection_page", v => Init<IPackageNameView>(v, s => s.Init(packageName)));

    public void ShowOpeningView(PackageInfo packageInfo, string openingFileName) =>
        Open<View>(openingViewPrefab, "opening_page", v => Init<IOpeningView>(v, s => s.Init(packageInfo, openingFileName)));

    public void ShowTutorialGameView(string packageName) =>
        Open<View>(tutorialGameViewPrefab, "tutorial_game_page", v => Init<IPackageNameView>(v, s => s.Init(packageName)));

    public void ShowMatchView(string packageName) =>
        Open<View>(matchViewPrefab, "match_page", v => Init<IPackageNameView>(v, s => s.Init(packageName)));

    public void ShowComputerMatchView(string packageName, int plyDepth) =>
        Open<View>(computerMatchViewPrefab, "computer_page_" + HostNumber.Format(plyDepth),
            v => Init<IComputerMatchView>(v, s => s.Init(packageName, plyDepth)));

    public void ShowChessRecordView(List<MoveInstruction> moveInstructions) =>
        Open<View>(chessRecordViewPrefab, "replay_page", v => Init<IChessRecordView>(v, s => s.Init(moveInstructions)));

    public void ShowChessRecordView(ChessRecord chessRecord) =>
        Open<View>(chessRecordViewPrefab, "chess_record_page", v => Init<IChessRecordView>(v, s => s.Init(chessRecord)));

    public void ShowChessRecordView(PackageInfo packageInfo, string openingFileName) =>
        Open<View>(chessRecordViewPrefab, "chess_record_page", v => Init<IChessRecordView>(v, s => s.Init(packageInfo, openingFileName)));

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

    /// <summary>Opens a level as the level grid plays it.</summary>
    public void ShowLevelView(string packageName, int levelIdx)
    {
        Debug.LogWarning("Show level view");
        if (!IsTransitionReady()) return;
        Open<View>(levelViewPrefab, null, v =>
        {
            if (v is ILevelView level) level.Init(packageName, levelIdx);
            else v.Init();
        });
    }

    /// <summary>
    /// Shows the level grid of a package. The grid is one screen of the scene: when it is already on the stack, the
    /// screens above it are closed first.
    /// </summary>
    public void ShowLevelSelectionView(string packageName)
    {
        if (!IsTransitionReady()) return;
        if (levelSelectionView is null)
        {
            Debug.LogWarning("No level grid in this scene: nothing opens.");
            return;
        }
        if (viewStack.Contains(levelSelectionView)) BackToView(levelSelectionView);
        levelSelectionView.Init(packageName);
    }

    /// <summary>Opens random play of a package; a level screen on top is popped and closed first.</summary>
    public void ShowLevelView(Template? background, string packageName, string colorText)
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
            if (v is ILevelView level) level.Init(background, packageName, colorText);
            else v.Init();
        });
    }

    /// <summary>
    /// Opens a challenge run; a run screen on top is popped and closed first. The run's screen, or null when none
    /// opened (the readiness test failed, or the scene has no run template).
    /// </summary>
    public ChallengeView? ShowChallengeView(LevelPackageManager.ChallengePackageInfo challengePackageInfo)
    {
        Debug.LogWarning("Show challenge view");
        if (!IsTransitionReady()) return null;
        if (viewStack.Count > 0 && viewStack.Peek() is ChallengeView)
        {
            var old = viewStack.Pop();
            old.Back();
        }
        return Open<ChallengeView>(challengeViewPrefab, null, v => v.Init(challengePackageInfo));
    }

    /// <summary>A screen's own set-up when it has one of that form, else the base set-up (which pushes it).</summary>
    private static void Init<TInit>(View view, Action<TInit> init) where TInit : class
    {
        if (view is TInit screen) init(screen);
        else view.Init();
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
