/*
 * Drives a ChallengeRun without a board: the tests call Tick, CompleteLevel, WrongMove and the
 * quit methods in the order a game would. Start gives the run a loader that records each requested
 * package in _loads and returns a numbered level, so a test can tell which puzzle was on the
 * board. Results that outlast a run are read back through Values from an isolated preference
 * store.
 */
using Matewise.Modes.Challenge;
using Matewise.Platform.Logging;
using Matewise.Platform.Storage;
using Matewise.Services.Preferences;
using static Matewise.Modes.Puzzles.LevelPackageManager;

namespace Matewise.Tests.Modes.Challenge;

public sealed class ChallengeRunTests : IDisposable
{
    private readonly IDisposable _prefs = Prefs.Isolate();
    private readonly LogCapture _log = Debug.Capture();
    private readonly List<string> _loads = [];

    public void Dispose()
    {
        _log.Dispose();
        _prefs.Dispose();
    }

    /// <summary>
    /// The nth load returns level n x 10, so level 20 is the second puzzle loaded. Starting the run
    /// already loads the first one.
    /// </summary>
    private ChallengeRun Start(float timeLimit, float increment, int hearts = 3)
    {
        var run = new ChallengeRun(new ChallengePackageInfo { packageName = "Blitz", timeLimit = timeLimit, incrementTime = increment }, hearts,
            package =>
            {
                _loads.Add(package);
                return (package, _loads.Count * 10);
            });
        run.Start();
        return run;
    }

    [Fact]
    public void A_run_climbs_from_mate_in_one_to_mate_in_three_with_its_clock_and_increment()
    {
        var run = Start(60, 10);
        run.Tick(7.5f);
        run.CompleteLevel();
        run.Tick(7.5f);
        run.CompleteLevel();
        // 60 - 7.5 + 10 - 7.5 + 10 = 65: each solved puzzle adds the increment.
        Assert.Equal(65f, run.TimeCount, 3);
        // Fourteen more completions make 16 in all, and with the load at the start that gives 17
        // loads: steps 0 to 4 are mate in one, 5 to 14 mate in two, and from 15 on mate in three.
        for (int i = 2; i < 16; i++) run.CompleteLevel();

        Assert.Equal(16, run.CurrentLevelIdx);
        string[] expected = [.. Enumerable.Repeat("MateInOne", 5), .. Enumerable.Repeat("MateInTwo", 10), "MateInThree", "MateInThree"];
        Assert.Equal(expected, _loads);
        Assert.Equal(ChallengeState.Playing, run.State);
    }

    [Fact]
    public void Wrong_moves_cost_hearts_replace_the_puzzle_of_the_same_step_and_the_last_ends_the_run()
    {
        // A negative time limit means no clock, so the huge Tick below must not end the run.
        var run = Start(-1, 0, hearts: 3);
        Assert.False(run.HasClock);
        for (int i = 0; i < 6; i++) run.CompleteLevel();
        run.Tick(10_000f);
        Assert.Equal(ChallengeState.Playing, run.State);

        for (int miss = 1; miss <= 3; miss++)
        {
            Assert.True(run.WrongMove());
            Assert.Equal(ChallengeState.Penalty, run.State);
            Assert.True(run.IsPaused);
            // A second wrong move during the penalty is refused and costs no heart; otherwise
            // three hearts would not last for three rounds.
            Assert.False(run.WrongMove());
            run.EndPenalty();
        }

        Assert.Equal(ChallengeState.Ended, run.State);
        Assert.Equal(6, run.CurrentLevelIdx);
        // Six completions leave the seventh load, 70, on the board. The first two misses each
        // bring a new puzzle of the same step; the third ends the run without a load, hence nine
        // in all.
        Assert.Equal([("MateInTwo", 70), ("MateInTwo", 80), ("MateInTwo", 90)], run.FailedLevelInfos);
        Assert.Equal(9, _loads.Count);
        Assert.Equal(6, Values.GetWinInPackage("Blitz"));
        Assert.Equal(1, Values.GetWinInPackage(Values.FINISH_CHALLENGE));
    }

    [Fact]
    public void Time_up_misses_the_puzzle_on_the_board_and_a_late_completion_changes_nothing()
    {
        var run = Start(30, 5);
        int ended = 0;
        run.Ended += () => ended++;
        run.CompleteLevel();
        // The solved puzzle raised the clock to 30 + 5 = 35, so 35.1 seconds run it out with the
        // second puzzle, level 20, unsolved.
        run.Tick(35.1f);

        Assert.Equal(ChallengeState.Ended, run.State);
        Assert.Equal([("MateInOne", 20)], run.FailedLevelInfos);
        float time = run.TimeCount;

        // The board's end wait finishes after the clock ran out.
        Assert.False(run.CompleteLevel());
        Assert.False(run.WrongMove());
        run.Tick(1f);
        Assert.Equal(1, run.CurrentLevelIdx);
        Assert.Equal(2, _loads.Count);
        Assert.Equal(time, run.TimeCount);
        Assert.Equal(1, ended);
        Assert.Equal(1, Values.GetWinInPackage(Values.FINISH_CHALLENGE));
    }

    [Fact]
    public void The_quit_question_stops_the_clock_and_takes_no_completion_and_back_in_the_penalty_closes_at_once()
    {
        var run = Start(60, 10);
        Assert.True(run.AskToQuit());
        run.Tick(100f);
        Assert.False(run.CompleteLevel());
        // The 100 seconds would have used up the clock of 60; step, time and loads are as they
        // were at the start.
        Assert.Equal((0, 60f, 1), (run.CurrentLevelIdx, run.TimeCount, _loads.Count));
        run.CancelQuit();
        Assert.Equal(ChallengeState.Playing, run.State);

        run.WrongMove();
        // False means that no question is put, so the caller can leave right away.
        Assert.False(run.AskToQuit());
    }

    [Fact]
    public void The_best_result_is_only_raised()
    {
        // The stored best of 4 is higher than the one level solved below, so the end of the run
        // must not overwrite it.
        Values.UpdateWinInPackage("Blitz", 4);
        var run = Start(10, 0);
        run.CompleteLevel();
        run.Tick(11f);
        Assert.Equal(4, Values.GetWinInPackage("Blitz"));
    }
}
