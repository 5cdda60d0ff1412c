using Matewise.Chess;
using Matewise.Platform.Logging;
using Matewise.Platform.Scene;
using Matewise.Services.Host;

namespace Matewise.UI;

// The openers whose arguments are a mode's own records sit in that mode, as extensions of this type, so the view
// stack names no mode: ShowChallengeView in Modes/Challenge (ChallengeOpeners), ShowOpeningView and the opening's
// ShowChessRecordView in Modes/Openings (OpeningOpeners). They open through OpenAs and PopIfOnTop as those here do.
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

    /// <summary>
    /// The level grid, set up with a package name: placed in the scene, not made from a template, and only hidden
    /// when closed.
    /// </summary>
    public View? levelSelectionView;

    /// <summary>True when the opener of that template can make its screen: the template is set in the scene.</summary>
    public static bool CanOpen(Template? template) => template is not null;

    public void ShowPackageSelectionView() => Open<View>(packageSelectionViewPrefab, null, v => v.Init());

    public void ShowPackageSelectionView(Transform node) =>
        OpenAs<IPackageNodeView>(packageSelectionViewPrefab, null, s => s.Init(node));

    /// <summary>Closes every screen above the main menu and opens the puzzle browser on the puzzle node.</summary>
    public void GoToChessPuzzleView()
    {
        GoToRootView();
        if (chessPuzzleNodeT is not null) ShowPackageSelectionView(chessPuzzleNodeT);
        else ShowPackageSelectionView();
    }

    public void ShowOpeningSelectionView(string packageName) =>
        OpenAs<IPackageNameView>(openingSelectionViewPrefab, "opening_selection_page", s => s.Init(packageName));

    public void ShowTutorialGameView(string packageName) =>
        OpenAs<IPackageNameView>(tutorialGameViewPrefab, "tutorial_game_page", s => s.Init(packageName));

    public void ShowMatchView(string packageName) =>
        OpenAs<IPackageNameView>(matchViewPrefab, "match_page", s => s.Init(packageName));

    public void ShowComputerMatchView(string packageName, int plyDepth) =>
        OpenAs<IComputerMatchView>(computerMatchViewPrefab, "computer_page_" + HostNumber.Format(plyDepth),
            s => s.Init(packageName, plyDepth));

    public void ShowChessRecordView(List<MoveInstruction> moveInstructions) =>
        OpenAs<IChessRecordView>(chessRecordViewPrefab, "replay_page", s => s.Init(moveInstructions));

    public void ShowChessRecordView(ChessRecord chessRecord) =>
        OpenAs<IChessRecordView>(chessRecordViewPrefab, "chess_record_page", s => s.Init(chessRecord));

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
        PopIfOnTop<ILevelView>();
        OpenAs<ILevelView>(levelViewPrefab, null, level => level.Init(packageName, fenLevelIdx, initFromChallengeView, isDailyPuzzle));
    }

    /// <summary>Opens a level as the level grid plays it.</summary>
    public void ShowLevelView(string packageName, int levelIdx)
    {
        Debug.LogWarning("Show level view");
        if (!IsTransitionReady()) return;
        OpenAs<ILevelView>(levelViewPrefab, null, level => level.Init(packageName, levelIdx));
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
        if (levelSelectionView is IPackageNameView grid) grid.Init(packageName);
        else levelSelectionView.Init();
    }

    /// <summary>Opens random play of a package; a level screen on top is popped and closed first.</summary>
    public void ShowLevelView(Template? background, string packageName, string colorText)
    {
        Debug.LogWarning("Show level view");
        if (!IsTransitionReady()) return;
        PopIfOnTop<ILevelView>();
        OpenAs<ILevelView>(levelViewPrefab, null, level => level.Init(background, packageName, colorText));
    }

    /// <summary>
    /// Pops the top screen and gets it <c>Back</c> when it is a <typeparamref name="TScreen"/>, so the opener that
    /// follows replaces it; the screen below gets no resume.
    /// </summary>
    public void PopIfOnTop<TScreen>() where TScreen : class
    {
        if (viewStack.Count > 0 && viewStack.Peek() is TScreen)
        {
            var old = viewStack.Pop();
            old.Back();
        }
    }

    /// <summary>
    /// <see cref="Open"/> for a screen set up through its own form <typeparamref name="TInit"/>; a screen without
    /// that form gets the base set-up (which pushes it). The screen, or null when none opened.
    /// </summary>
    public View? OpenAs<TInit>(Template? template, string? analyticsEvent, Action<TInit> init) where TInit : class =>
        Open<View>(template, analyticsEvent, v =>
        {
            if (v is TInit screen) init(screen);
            else v.Init();
        });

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
