using Matewise.Modes.Daily;
using Matewise.Platform.Logging;
using Matewise.Services.Preferences;
using static Matewise.Modes.Puzzles.LevelPackageManager;

namespace Matewise.Modes.Challenge;

/// <summary>
/// The rules of one timed challenge run, apart from its screen: the step climbing through the mate packages, the
/// hearts, the clock with its increment, the missed puzzles, and the best result and finished-runs count written
/// once at the end. Only a playing run takes a solved puzzle or a wrong move, so a completion that arrives after
/// the run ended, or while the run is paused, changes nothing.
/// </summary>
internal sealed class ChallengeRun
{
    public const string MateInOne = "MateInOne";
    public const string MateInTwo = "MateInTwo";
    public const string MateInThree = "MateInThree";

    private readonly ChallengePackageInfo _package;
    private readonly int _maxHearts;
    private readonly Func<string, (string packageName, int levelIdx)> _loadRandomLevel;
    private readonly List<(string packageName, int levelIdx)> _failed = [];

    /// <param name="package">The challenge package played.</param>
    /// <param name="maxHearts">Hearts per run.</param>
    /// <param name="loadRandomLevel">
    /// Loads a random level of the named package on the board; gives the package it came from (a run of levels
    /// when the name stands for several) and its index there.
    /// </param>
    public ChallengeRun(ChallengePackageInfo package, int maxHearts, Func<string, (string packageName, int levelIdx)> loadRandomLevel)
    {
        ArgumentNullException.ThrowIfNull(package);
        ArgumentNullException.ThrowIfNull(loadRandomLevel);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxHearts, 1);
        _package = package;
        _maxHearts = maxHearts;
        _loadRandomLevel = loadRandomLevel;
    }

    public ChallengeState State { get; private set; }

    /// <summary>The current step from 0: the number of puzzles solved in the run.</summary>
    public int CurrentLevelIdx { get; private set; }

    /// <summary>The position of the current puzzle in its package's level list.</summary>
    public int CurrentFenLevelIdx { get; private set; }

    /// <summary>The package the current puzzle came from.</summary>
    public string CurrentPackageName { get; private set; } = "";

    public int Hearts { get; private set; }

    /// <summary>Seconds left on the clock.</summary>
    public float TimeCount { get; private set; }

    /// <summary>The clock stands still and the board takes no input.</summary>
    public bool IsPaused => State != ChallengeState.Playing;

    public bool HasClock => !_package.IsInfiniteTime();

    public ChallengePackageInfo Package => _package;

    /// <summary>The missed puzzles, in the order they were missed.</summary>
    public IReadOnlyList<(string packageName, int levelIdx)> FailedLevelInfos => _failed;

    /// <summary>Raised once when the run ends, after the results were written.</summary>
    public event Action? Ended;

    /// <summary>The package a step draws from: five mate-in-one puzzles, ten mate-in-two, then mate-in-three.</summary>
    public static string GetPackageNameByLevelIdx(int step) => step switch
    {
        < 5 => MateInOne,
        < 15 => MateInTwo,
        _ => MateInThree,
    };

    public void Start()
    {
        Hearts = _maxHearts;
        CurrentLevelIdx = 0;
        _failed.Clear();
        LoadCurrentStep();
        TimeCount = _package.timeLimit;
        State = ChallengeState.Playing;
    }

    /// <summary>Runs the clock down by a frame's time; running out ends the run with the puzzle on the board missed.</summary>
    public void Tick(float deltaTime)
    {
        if (!HasClock || State != ChallengeState.Playing) return;
        TimeCount -= deltaTime;
        if (TimeCount < 0)
        {
            Debug.Log("Time up!");
            AddFailedLevelInfo();
            End();
        }
    }

    /// <summary>A solved puzzle: the next step's puzzle and the increment. Returns whether the run took it.</summary>
    public bool CompleteLevel()
    {
        if (State != ChallengeState.Playing)
        {
            Debug.LogWarning("a completion arrived while the challenge is " + State + " : ignored");
            return false;
        }
        CurrentLevelIdx++;
        LoadCurrentStep();
        Debug.Log("timeCount : " + TimeCount);
        Debug.Log("Now increase time count by increment : " + _package.incrementTime);
        TimeCount += _package.incrementTime;
        Debug.Log("timeCount : " + TimeCount);
        return true;
    }

    /// <summary>A wrong move: one heart less, the puzzle missed, and the penalty pause. Returns whether the run took it.</summary>
    public bool WrongMove()
    {
        if (State != ChallengeState.Playing) return false;
        Hearts = Math.Max(0, Hearts - 1);
        AddFailedLevelInfo();
        State = ChallengeState.Penalty;
        return true;
    }

    /// <summary>The penalty is over: a new puzzle of the same step while hearts are left, else the end.</summary>
    public void EndPenalty()
    {
        if (State != ChallengeState.Penalty) return;
        if (Hearts > 0)
        {
            State = ChallengeState.Playing;
            LoadCurrentStep();
        }
        else
        {
            End();
        }
    }

    /// <summary>The back button: true when the quit question is to be asked, false when the screen closes at once.</summary>
    public bool AskToQuit()
    {
        if (State != ChallengeState.Playing) return false;
        State = ChallengeState.Asking;
        return true;
    }

    /// <summary>The quit question was cancelled: the run goes on.</summary>
    public void CancelQuit()
    {
        if (State == ChallengeState.Asking) State = ChallengeState.Playing;
    }

    private void LoadCurrentStep() => (CurrentPackageName, CurrentFenLevelIdx) = _loadRandomLevel(GetPackageNameByLevelIdx(CurrentLevelIdx));

    private void AddFailedLevelInfo() => _failed.Add((CurrentPackageName, CurrentFenLevelIdx));

    private void End()
    {
        State = ChallengeState.Ended;
        Values.UpdateWinInPackage(_package.packageName, CurrentLevelIdx);
        DailyCounters.Apply();
        Values.IncreaseWinInPackage(Values.FINISH_CHALLENGE);
        Ended?.Invoke();
    }
}
