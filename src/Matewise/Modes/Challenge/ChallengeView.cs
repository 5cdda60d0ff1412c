/*
 * Puts a challenge run on the board and passes events between the two: the board reports solved
 * puzzles and wrong moves through a lease, ChallengeRun decides whether they count, and the view
 * redraws from the run's state. Init takes the lease, builds the run and starts it; Update then
 * feeds it frame time. The run calls back into LoadRandomLevel for each new puzzle and raises
 * Ended, which opens the result panel. The view switches board input on only when the run is
 * playing, and Back must stop the routines and give up the lease.
 */
using System.Collections;
using System.Globalization;
using Matewise.Board;
using Matewise.Chess;
using Matewise.Modes.Puzzles;
using Matewise.Platform.Language;
using Matewise.Platform.Logging;
using Matewise.Platform.Routines;
using Matewise.Platform.Scene;
using Matewise.Platform.Timing;
using Matewise.Platform.UI;
using Matewise.Services.Host;
using Matewise.Services.Sounds;
using Matewise.UI;
using static Matewise.Modes.Puzzles.LevelPackageManager;

namespace Matewise.Modes.Challenge;

/// <summary>
/// A timed challenge run on the board: the step title, the clock, the hearts, the one-second mark after a wrong
/// move, the quit question and the result panel. The rules of the run are <see cref="ChallengeRun"/>'s.
/// </summary>
public sealed class ChallengeView : SelfDestroyView
{
    public const float PenaltySeconds = 1f;

    /// <summary>Start of the log line naming each puzzle the run loads: then its package and index.</summary>
    public const string PuzzleLog = "challenge puzzle : ";

    public RectTransform? bottomPanelRT;
    public RectTransform? topPanelRT;
    public TextGraphic? colorText;
    public SceneObject? wrongMoveT;
    public TextGraphic? levelTitleText;
    public TextGraphic? timerText;
    public HeartRenderer? heartRenderer;
    public ChallengeResultView? challengeResultView;
    /// <summary>
    /// Values below 1 are raised to 1 where this is used, since ChallengeRun's constructor throws
    /// on less.
    /// </summary>
    public int maxHeartNum = 3;

    /// <summary>Shows or hides the board and keeps it clear of the panels; the scene sets it.</summary>
    public Action<ChallengeView, bool>? showBoard;

    private ChessPuzzleGameManager? chessPuzzleGameManager;
    private ChallengeRun? run;
    private Routine? penalty;
    private BoardLease? _lease;

    internal ChallengeRun? Run => run;

    public void Init(ChallengePackageInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        HideTopPanel();
        ViewManager.instance?.HideViews();
        if (colorText is not null) colorText.Text = LocalizationPackage.Translate("White", "White");
        chessPuzzleGameManager = ChessPuzzleGameManager.Instance;
        _lease = chessPuzzleGameManager?.Lease(this, complete: CompleteLevel, wrongMove: PromptWrongMove);
        timerText?.SceneObject.SetActive(!info.IsInfiniteTime());
        challengeResultView?.SceneObject.SetActive(false);
        wrongMoveT?.SetActive(false);
        run = new ChallengeRun(info, Math.Max(1, maxHeartNum), LoadRandomLevel);
        run.Ended += ShowChallengeResultView;
        showBoard?.Invoke(this, true);
        if (topPanelRT is not null && bottomPanelRT is not null) ViewManager.instance?.SetBoardPosition(topPanelRT, bottomPanelRT);
        base.Init();
        // Comes last, because starting loads the first puzzle through chessPuzzleGameManager and
        // turns input on through the lease, both set above.
        StartChallenge();
    }

    public void StartChallenge()
    {
        heartRenderer?.Init(Math.Max(1, maxHeartNum));
        // Loads the first puzzle and sets the clock, so the title and the timer are drawn after
        // it.
        run!.Start();
        RenderLevelTitle();
        RenderTimerText(timerText, run.TimeCount);
        SetInput(true);
    }

    protected override void Update()
    {
        if (run is null || !run.HasClock || run.IsPaused) return;
        run.Tick(Time.deltaTime);
        // A tick that runs the time out ends the run inside the call, so the result panel is
        // already up here and the clamped text reads 00:00.
        RenderTimerText(timerText, run.TimeCount);
    }

    /// <summary>The board's completion: taken only while the run plays.</summary>
    public void CompleteLevel(GameResult result, float seconds)
    {
        if (run is null || !run.CompleteLevel()) return;
        // The run has already moved on a step and added the increment, so both labels show the new
        // values.
        RenderLevelTitle();
        RenderTimerText(timerText, run.TimeCount);
    }

    public void PromptWrongMove()
    {
        // A move made during the penalty is refused, so a mistake costs one heart and only one
        // penalty routine runs at a time.
        if (run is null || !run.WrongMove()) return;
        Debug.Log("the wrong move costs a heart : " + run.Hearts.ToString(CultureInfo.InvariantCulture) + " left");
        heartRenderer?.DecreaseHeartNum(1);
        SoundManager.instance?.PlaySound("wrong");
        penalty = StartRoutine(PromptWrongMoveCoroutine());
    }

    private IEnumerator PromptWrongMoveCoroutine()
    {
        SetInput(false);
        wrongMoveT?.SetActive(true);
        // The run is in Penalty meanwhile, so its clock stands still and the pause costs no time.
        yield return Wait.Seconds(PenaltySeconds);
        wrongMoveT?.SetActive(false);
        // Cleared before EndPenalty, which may raise Ended: the handler there would otherwise stop
        // this routine while it is running.
        penalty = null;
        run!.EndPenalty();
        // With the last heart gone the run is now Ended and input stays off; otherwise a new
        // puzzle of the same step has been loaded.
        if (run.State == ChallengeState.Playing)
        {
            SetInput(true);
            RenderLevelTitle();
        }
    }

    /// <summary>The back button: closes at once while paused, else asks first.</summary>
    public void CheckBackInChallenge()
    {
        // AskToQuit succeeds only in Playing and moves the run to Asking, which freezes the clock
        // while the question shows. During the penalty or after the end no question is asked.
        if (run is null || !run.AskToQuit())
        {
            CloseView();
            return;
        }
        SetInput(false);
        ViewManager.instance?.ShowPopoutView(LocalizationPackage.Translate("Do you want to quit the challenge?", "Do you want to quit the challenge?"),
            CloseView,
            () =>
            {
                run.CancelQuit();
                if (run.State == ChallengeState.Playing) SetInput(true);
            });
    }

    public void GoToMainPage() => ViewManager.instance?.BackToMainPage();

    public override void Back()
    {
        wrongMoveT?.SetActive(false);
        // A penalty still waiting would otherwise end later and load a puzzle on a board this view
        // has given back.
        StopAllRoutines();
        _lease?.Dispose();
        showBoard?.Invoke(this, false);
        ViewManager.instance?.ShowViews();
        base.Back();
    }

    public override void Resume()
    {
        // Back from a replayed missed puzzle: the run's board shows again, without input once the run is over.
        showBoard?.Invoke(this, true);
        base.Resume();
        // Input also stays off when the view resumes under a penalty or an open quit question.
        SetInput(run?.State == ChallengeState.Playing);
    }

    public override void Hide()
    {
        showBoard?.Invoke(this, false);
        base.Hide();
    }

    /// <summary>The clock text: minutes and seconds, two digits each; 00:00 once the time is out.</summary>
    public static string FormatTime(float t)
    {
        // The tick that ends a run leaves a time just below zero; unclamped, -0.01 would floor to
        // -1 and print 00:-01.
        if (t <= 0f) t = 0f;
        // Rounded down, so 75.9 gives 75, shown as 01:15. Minutes are not split into hours: 3600
        // gives 60:00.
        int whole = (int)MathF.Floor(t);
        return (whole / 60).ToString("00", CultureInfo.InvariantCulture) + ":" + (whole % 60).ToString("00", CultureInfo.InvariantCulture);
    }

    public static void RenderTimerText(TextGraphic? label, float t)
    {
        if (label is not null) label.Text = FormatTime(t);
    }

    private void RenderLevelTitle()
    {
        if (levelTitleText is not null)
            levelTitleText.Text = LocalizationPackage.Translate("Level", "Level") + " " + (run!.CurrentLevelIdx + 1).ToString(CultureInfo.InvariantCulture);
    }

    private void ShowChallengeResultView()
    {
        SetInput(false);
        if (penalty is not null)
        {
            StopRoutine(penalty);
            penalty = null;
        }
        wrongMoveT?.SetActive(false);
        RenderTimerText(timerText, run!.TimeCount);
        JavaActivity.instance?.showAdIfNecessary();
        challengeResultView?.Init(run.CurrentLevelIdx, run.FailedLevelInfos);
    }

    /// <summary>
    /// Draws one of the packages the kind stands for, each equally likely whatever its size, then
    /// lets the board pick a level in it. The drawn package is returned, not the kind, so a missed
    /// puzzle can be opened again later.
    /// </summary>
    private (string packageName, int levelIdx) LoadRandomLevel(string kind)
    {
        var runs = PackageRuns.Of(kind);
        if (runs.Count == 0)
        {
            Debug.LogError("The challenge has no puzzles of " + kind + " to load.");
            // Index -1 tells that no level was loaded; the run takes it as its current puzzle all
            // the same.
            return (kind, -1);
        }
        string package = runs[Random.Shared.Next(runs.Count)];
        int index = chessPuzzleGameManager?.LoadRandomLevel(package) ?? -1;
        Debug.Log(PuzzleLog + package + " " + index.ToString(CultureInfo.InvariantCulture));
        return (package, index);
    }

    /// <summary>
    /// Input goes on only when a level is loaded; switching it off needs no level.
    /// </summary>
    private void SetInput(bool on)
    {
        if (_lease is null) return;
        if (chessPuzzleGameManager?.levelData is not null) _lease.Input = on;
        else if (!on) _lease.Input = false;
    }
}
