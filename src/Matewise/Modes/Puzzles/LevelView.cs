using System.Collections;
using Matewise.Board;
using Matewise.Chess;
using Matewise.Modes.Daily;
using Matewise.Platform.Language;
using Matewise.Platform.Logging;
using Matewise.Platform.Routines;
using Matewise.Platform.Scene;
using Matewise.Platform.Storage;
using Matewise.Platform.UI;
using Matewise.Services.Economy;
using Matewise.Services.Host;
using Matewise.Services.Preferences;
using Matewise.Services.Sounds;
using Matewise.UI;

namespace Matewise.Modes.Puzzles;

/// <summary>
/// The single-puzzle screen: one level at a time on the board, random levels of a package or one level by index.
/// A solved level raises the package's counters, sends its events, shows the result panel with the time and a Next
/// button, and once per level shows an interstitial advert and then grants the package's gems. A wrong move flashes
/// a mark.
/// </summary>
public sealed class LevelView : SelfDestroyView, ILevelView
{
    public RectTransform? bottomPanelRT;
    public RectTransform? topPanelRT;
    public TextGraphic? colorText;
    public SceneObject? wrongMoveT;
    public TextGraphic? levelTitleText;
    public HintManager? hintManager;
    public LevelResultView? levelResultView;
    public PopoutView? hintAdConfirmView;
    public HintButtonRenderer? hintButtonRenderer;

    /// <summary>Keeps the board clear of the screen's panels while it shows (true) or lets it go (false); set by the template.</summary>
    public Action<bool>? keepBoardClear;

    /// <summary>What the level asks ("White to move: mate in two"), when the template has a place for it.</summary>
    public TextGraphic? descriptionText;

    /// <summary>The level's number in its package ("Level 12"), when the template has a place for it.</summary>
    public TextGraphic? levelNumberText;

    /// <summary>The phrase of the level's number, its one placeholder the number counted from 1.</summary>
    public const string LevelNumberPhrase = "level_number";

    /// <summary>Start of the log line written when a level is solved: package, level index, result and seconds follow.</summary>
    public const string CompletedLog = "Level completed:";

    /// <summary>Start of the log line that names the level a load put on the board: package:index follows.</summary>
    public const string OnBoardLog = "level on the board :";

    private bool initFromChallengeView;
    private int levelIdx = -1;
    private bool isDailyPuzzle;
    private bool isRewardTaken;
    // One per wrong move: each hides the mark a second after its own move, so a quick second one does not extend the first.
    private readonly List<Routine> wrongMoveRoutines = new();
    // What the texts of the screen were last shown for: the host may name its country after the screen opened.
    private string _shownLanguage = "";
    private string _titlePackage = "";
    private int? _requiredMoves;
    private BoardLease? _lease;

    public bool IsRewardTaken => isRewardTaken;

    /// <summary>Opens one level by its index in the package's level list.</summary>
    public void Init(string packageName, int fenLevelIdx, bool initFromChallengeView, bool isDailyPuzzle)
    {
        Debug.LogWarning("Level view is inited with : " + packageName + ", levelIdx : " + fenLevelIdx + ", from challenge? "
            + (initFromChallengeView ? "True" : "False") + ", isDailyPuzzle?" + (isDailyPuzzle ? "True" : "False"));
        isRewardTaken = false;
        this.initFromChallengeView = initFromChallengeView;
        this.isDailyPuzzle = isDailyPuzzle;
        SetLevelSettings(packageName);
        Load(packageName, board => board.LoadPuzzleLevelData(packageName, fenLevelIdx), fenLevelIdx);
    }

    /// <summary>
    /// Opens one level of the package's single-level records, as the level grid plays it: the index stays the
    /// board's current one, so Next plays the level after it.
    /// </summary>
    public void Init(string packageName, int levelIdx)
    {
        Debug.LogWarning("Level view is inited with : " + packageName + ", levelIdx : " + levelIdx + " from the level grid");
        isRewardTaken = false;
        initFromChallengeView = false;
        isDailyPuzzle = false;
        SetLevelSettings(packageName);
        Load(packageName, board => board.LoadLevel(packageName, levelIdx, true), levelIdx);
    }

    /// <summary>Opens random play of the package; the template and the colour text are not used.</summary>
    public void Init(Template? background, string packageName, string colorText)
    {
        isRewardTaken = false;
        initFromChallengeView = false;
        isDailyPuzzle = false;
        SetLevelSettings(packageName);
        LoadRandom(packageName);
    }

    /// <summary>The board's completion delegate while the screen is open.</summary>
    public void CompleteLevel(GameResult result, float seconds)
    {
        if (initFromChallengeView) return;
        var board = ChessPuzzleGameManager.Instance;
        if (board is null) return;

        HideWrongMove();
        // The solve's counters and its reward, owed until the advert ends, are kept together or not at all.
        using var batch = Prefs.Batch();
        DailyCounters.Apply();
        string package = board.packageName;
        int index = board.currentLevelIdx;
        Debug.Log(CompletedLog + " " + package + " " + levelIdx + " " + result + " in "
            + seconds.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) + " s");
        Values.IncreaseWinInPackage(package + "Daily");
        Values.IncreaseWinInPackage(package);
        // The level grid shows it solved, however it was reached (its index is the same in the list and the records);
        // a puzzle of a kind split into runs is marked in its run, whose grid shows it.
        if (levelIdx >= 0 && PackageRuns.Locate(package, levelIdx) is { } run)
            Values.SetTriggered(Values.PassedLevelName(run.packageName, run.levelIdx), true);
        JavaActivity.instance?.LogEvent("finish_" + package);
        JavaActivity.instance?.LogEvent("finish_puzzle");

        Action? next = null;
        bool hideNext;
        if (isDailyPuzzle)
        {
            if (!Values.IsTriggered(package + "DailyPuzzle"))
            {
                Values.IncreaseWinInPackage("DailyPuzzle");
                Values.SetTriggered(package + "DailyPuzzle", true);
            }

            hideNext = true;
        }
        else
        {
            // After the last level of its package there is no next one to play.
            hideNext = index != -1 && index + 1 >= (board.levelOrderManager?.GetLevelNumInPackageByName(package) ?? 0);
            next = index == -1
                ? () =>
                {
                    isRewardTaken = false;
                    levelResultView?.Hide();
                    LoadRandom(package);
                }
                : () =>
                {
                    isRewardTaken = false;
                    levelResultView?.Hide();
                    Load(package, b => b.NextLevel(), index + 1);
                };
        }

        levelResultView?.Init(seconds, next, hideNext);
        if (!isRewardTaken)
        {
            int reward = LevelOrderManager.Instance?.GetPackageInfoByName(package)?.rewardCoinNum ?? 0;
            PendingGems.Owe(reward);
            JavaActivity.instance?.showAdIfNecessary();
            StartRoutine(GetCoinAfterInterstitial(reward));
            isRewardTaken = true;
        }
    }

    /// <summary>The board's wrong-move delegate: the sound, and the mark for one second.</summary>
    public void PromptWrongMove()
    {
        SoundManager.instance?.PlaySound("wrong");
        wrongMoveRoutines.RemoveAll(r => r.IsDone);
        wrongMoveRoutines.Add(StartRoutine(PromptWrongMoveCoroutine()));
    }

    /// <summary>Undo would take a move back: there is one, and no hint is on show.</summary>
    public bool CanUndo => ChessPuzzleGameManager.Instance is { isInHint: false, IsUndoable: true };

    /// <summary>Restart would go back to the level's start: a move has been made, and no hint is on show.</summary>
    public bool CanRestart => CanUndo;

    /// <summary>The hint button would act: no hint is on show yet and the player still has a move to make.</summary>
    public bool CanHint => ChessPuzzleGameManager.Instance is { isInHint: false, HasHintToShow: true };

    /// <summary>Takes the last move back, unless a hint is on show.</summary>
    public void Undo()
    {
        var board = ChessPuzzleGameManager.Instance;
        if (board is null || board.isInHint) return;
        ClearMessages();
        board.Undo(null);
    }

    /// <summary>Goes back to the level's start, unless a hint is on show.</summary>
    public void Restart()
    {
        var board = ChessPuzzleGameManager.Instance;
        if (board is null || board.isInHint) return;
        JavaActivity.instance?.LogEvent("restart_from_level_result_view");
        ClearMessages();
        board.Restart(null);
    }

    public void GoToMainPage() => ViewManager.instance?.BackToMainPage();

    /// <summary>Closes the screen: no mark, no routine (an advert's pending gems are dropped), no board input.</summary>
    public override void Back()
    {
        HideWrongMove();
        StopAllRoutines();
        _lease?.Dispose();

        if (hintManager is not null) hintManager.isInHint = false;
        ShowBoard(false);
        keepBoardClear?.Invoke(false);
        if (!initFromChallengeView) ViewManager.instance?.ShowViews();
        base.Back();
    }

    public override void Hide()
    {
        ShowBoard(false);
        base.Hide();
    }

    public override void Resume()
    {
        ShowBoard(true);
        if (_lease is not null && ChessPuzzleGameManager.Instance is { levelData: not null } board && !board.IsInAnimation) _lease.Input = true;
        base.Resume();
        keepBoardClear?.Invoke(true);
    }

    /// <summary>The settings every opening applies before its load.</summary>
    public void SetLevelSettings(string packageName)
    {
        hintButtonRenderer?.UpdateHintNumberIndicator();
        ViewManager.instance?.HideViews();
        _titlePackage = packageName;
        _requiredMoves = null;
        ShowTexts();
        var board = ChessPuzzleGameManager.Instance;
        if (board is not null) _lease = board.Lease(this, complete: CompleteLevel, wrongMove: PromptWrongMove);

        if (hintButtonRenderer is not null) hintButtonRenderer.displayHint = () => ChessPuzzleGameManager.Instance?.DisplayHint();
        if (topPanelRT is not null && bottomPanelRT is not null) ViewManager.instance?.SetBoardPosition(topPanelRT, bottomPanelRT);
        base.Init();
        // After the screen below is hidden (here and again as this one is stacked): a challenge run's screen hides
        // the board with itself, and the missed puzzle it opens would show none.
        ShowBoard(true);
        keepBoardClear?.Invoke(true);
    }

    public IEnumerator GetCoinAfterInterstitial(int reward)
    {
        while (Signals.Instance?.isPause ?? false) yield return null;
        PendingGems.Pay(reward);
    }

    public IEnumerator PromptWrongMoveCoroutine()
    {
        wrongMoveT?.SetActive(true);
        yield return Wait.Seconds(1f);
        wrongMoveT?.SetActive(false);
    }

    private void LoadRandom(string packageName)
    {
        var board = ChessPuzzleGameManager.Instance;
        if (board is null) return;
        ClearMessages();
        int index = board.LoadRandomLevel(packageName);
        AfterLoad(board, packageName, index);
    }

    private void Load(string packageName, Action<ChessPuzzleGameManager> load, int index)
    {
        var board = ChessPuzzleGameManager.Instance;
        if (board is null) return;
        ClearMessages();
        load(board);
        AfterLoad(board, packageName, index);
    }

    // The stored solution of the level on the board feeds its hint; a refused load leaves the board without input.
    private void AfterLoad(ChessPuzzleGameManager board, string packageName, int index)
    {
        levelIdx = board.packageName == packageName && board.levelData is not null ? index : -1;
        levelNumberText?.SceneObject.SetActive(levelIdx >= 0);
        if (levelIdx < 0) return;
        Debug.Log(OnBoardLog + " " + packageName + ":" + index);
        board.solution = LevelOrderManager.LoadSolution(packageName, index);
        _requiredMoves = board.levelData!.requiredMoves;
        ShowTexts();
    }

    protected override void Update()
    {
        if (LocalizationPackage.CurrentLanguage != _shownLanguage) ShowTexts();
    }

    // The title, the side to move and what the level asks, in the language of now.
    private void ShowTexts()
    {
        _shownLanguage = LocalizationPackage.CurrentLanguage;
        if (levelTitleText is not null) levelTitleText.Text = LocalizationPackage.Translate(_titlePackage, _titlePackage);
        if (colorText is not null) colorText.Text = LocalizationPackage.Translate("White", "White");
        if (levelNumberText is not null && levelIdx >= 0)
        {
            levelNumberText.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture,
                LocalizationPackage.Translate(LevelNumberPhrase, "Level {0}"), levelIdx + 1);
        }

        // Said from the player's seat: the board shows every level with white to move.
        if (descriptionText is not null && _requiredMoves is int moves) descriptionText.Text = moves switch
        {
            1 => LocalizationPackage.Translate("white_mate_in_one", "White to move: mate in one"),
            2 => LocalizationPackage.Translate("white_mate_in_two", "White to move: mate in two"),
            3 => LocalizationPackage.Translate("white_mate_in_three", "White to move: mate in three"),
            _ => LocalizationPackage.Translate("white_to_move", "White to move: find the mate"),
        };
    }

    // The board is drawn only while a board screen shows; the other screens lie where it would be.
    private static void ShowBoard(bool shown) => ChessPuzzleGameManager.Instance?.SetVisible(shown);

    private void ClearMessages()
    {
        HideWrongMove();
        levelResultView?.Hide();
    }

    private void HideWrongMove()
    {
        foreach (Routine routine in wrongMoveRoutines) StopRoutine(routine);
        wrongMoveRoutines.Clear();
        wrongMoveT?.SetActive(false);
    }
}
