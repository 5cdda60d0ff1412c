/*
 * Pins how Values maps flags, win counters, best records, hints and date stamps onto preference
 * keys. The tests seed or read the raw store through Prefs and compare it with what Values
 * returns, so a changed key suffix fails here even where Values still agrees with itself. Each
 * test gets its own isolated store and log capture, which Dispose releases in reverse order.
 */
using Matewise.Platform.Logging;
using Matewise.Platform.Storage;
using Matewise.Services.Preferences;

namespace Matewise.Tests.Services.Preferences;

public sealed class ValuesTests : IDisposable
{
    private readonly IDisposable _prefs = Prefs.Isolate();
    private readonly LogCapture _log = Debug.Capture();

    public void Dispose()
    {
        _log.Dispose();
        _prefs.Dispose();
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(0, false)]
    [InlineData(-1, false)]
    public void A_flag_is_on_only_above_zero(int stored, bool on)
    {
        Prefs.SetInt("flag", stored);

        Assert.Equal(on, Values.IsTriggered("flag"));
        Assert.False(Values.IsTriggered("never written"));
    }

    [Fact]
    public void Setting_a_flag_stores_one_or_zero()
    {
        Values.SetTriggered("FirstOpen", true);
        Assert.Equal(1, Prefs.GetInt("FirstOpen"));

        Values.SetTriggered("FirstOpen", false);
        // The default of -5 shows that 0 was really written: a removed key would read as -5.
        Assert.Equal(0, Prefs.GetInt("FirstOpen", -5));
    }

    [Fact]
    public void Increasing_a_win_counter_on_a_fresh_store_gives_one_under_the_win_key()
    {
        Assert.Equal(1, Values.IncreaseWinInPackage("MateInTwo"));
        Assert.Equal(2, Values.IncreaseWinInPackage("MateInTwo"));

        Assert.Equal(2, Prefs.GetInt("MateInTwoWin"));
        Assert.Equal(2, Values.GetWinInPackage("MateInTwo"));
        // The message names the full key with its suffix, not the package name that was passed in.
        Assert.Equal("the entry is increased : MateInTwoWin", _log.Warnings[0]);
    }

    /// <summary>
    /// With 5 stored, 7 beats it and is written; 5 only ties and 3 loses, so both leave 5 and log
    /// that the record remains.
    /// </summary>
    [Theory]
    [InlineData(5, 7, 7, "record of ChallengeWin is now updated to be : 7")]
    [InlineData(5, 5, 5, "record of ChallengeWin remains 5")]
    [InlineData(5, 3, 5, "record of ChallengeWin remains 5")]
    public void A_best_record_is_kept_only_when_beaten(int stored, int current, int kept, string warning)
    {
        Prefs.SetInt("ChallengeWin", stored);

        Assert.Equal(kept, Values.UpdateWinInPackage("Challenge", current));

        Assert.Equal(kept, Prefs.GetInt("ChallengeWin"));
        // The whole list is compared, so an update must log exactly one warning.
        Assert.Equal([warning], _log.Warnings);
    }

    [Fact]
    public void A_package_keeps_its_unlock_flag_wins_daily_wins_and_daily_puzzle_flag_apart()
    {
        Prefs.SetInt("MateInOne", 1);
        Values.IncreaseWinInPackage("MateInOne");
        Values.IncreaseWinInPackage("MateInOne");
        // The caller joins "Daily" to the package name and the counter adds "Win", giving
        // "MateInOneDailyWin". That key must not touch "MateInOneWin", which stays at 2.
        Values.IncreaseWinInPackage("MateInOne" + "Daily");
        Values.SetTriggered("MateInOne" + "DailyPuzzle", true);

        Assert.Equal(1, Prefs.GetInt("MateInOne"));
        Assert.Equal(2, Prefs.GetInt("MateInOneWin"));
        Assert.Equal(1, Prefs.GetInt("MateInOneDailyWin"));
        Assert.True(Values.IsTriggered("MateInOneDailyPuzzle"));
    }

    [Fact]
    public void Date_stamps_live_under_the_entry_key_with_prev_date_time()
    {
        Assert.Equal("", Values.GetPrevDateTimeString("computer_entrance_num"));

        Values.SetPrevDateTimeString("computer_entrance_num", "2026-12-27 16:00:00");

        Assert.Equal("2026-12-27 16:00:00", Prefs.GetString("computer_entrance_num_prev_date_time"));
        Assert.Equal("2026-12-27 16:00:00", Values.GetPrevDateTimeString("computer_entrance_num"));
    }

    /// <summary>
    /// Each row pairs a built key with its literal spelling. The level number goes in unchanged, so
    /// 12 gives "level12" with no padding or offset. A builder that spelled its key differently
    /// would no longer find values stored under the old spelling.
    /// </summary>
    public static TheoryData<string, string> KeyNames => new()
    {
        { Values.PassedLevelName("MateInOne", 12), "MateInOne_level12" },
        { Values.PackageUnlockName("MateInOne"), "MateInOne_unlock" },
        { Values.GetHintName("MateInOne", 3), "MateInOne_level3_hint" },
        { Values.LevelStartStoryName("MateInOne", 3), "start_MateInOne_level3" },
        { Values.PassLevelStoryName("MateInOne", 3), "pass_MateInOne_level3" },
        { Values.AttemptedLevelName("MateInOne", 3), "attempt_MateInOne_level3" },
        { Values.GetPackageLevelIdxName("MateInOne"), "MateInOne_levelIdx" },
    };

    [Theory]
    [MemberData(nameof(KeyNames))]
    public void Key_builders_spell_the_stored_keys_byte_for_byte(string built, string expected) =>
        Assert.Equal(expected, built);

    [Fact]
    public void A_bought_hint_and_a_level_index_are_stored_under_their_keys()
    {
        Assert.False(Values.HasHint("MateInOne", 3));
        Values.BuyHint("MateInOne", 3);
        Values.SetLevelIdxInPackage("MateInOne", 9);

        Assert.True(Values.HasHint("MateInOne", 3));
        Assert.Equal(1, Prefs.GetInt("MateInOne_level3_hint"));
        Assert.Equal(9, Values.GetLevelIdxInPackage("MateInOne"));
    }
}
