/*
 * Checks the game clock of TimeManager: its 128-hour lead over local time, the date stamps kept in
 * preferences, the developer keys and the time fetched over HTTP. StartRun plays one launch of the
 * game with a fixed local time. Calling it twice in a test stands for two launches that share the
 * same preferences, which is how stamps are carried from one run to the next. Preferences and log
 * capture are set up anew for each test and released in Dispose.
 */
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Matewise.Platform.Logging;
using Matewise.Platform.Scene;
using Matewise.Platform.Storage;
using Matewise.Platform.UserInput;
using Matewise.Services.Clock;
using Matewise.Services.Preferences;
using Matewise.Services.Startup;

namespace Matewise.Tests.Services.Clock;

public sealed class TimeManagerTests : IDisposable
{
    private const string Entry = "computer_entrance_num";

    private readonly IDisposable _prefs = Prefs.Isolate();
    private readonly LogCapture _log = Debug.Capture();

    public void Dispose()
    {
        _log.Dispose();
        _prefs.Dispose();
    }

    /// <summary>A new run of the game: a stage whose clock manager has started at the given local time.</summary>
    private static (HeadlessStage Stage, TimeManager Clock) StartRun(DateTime localNow)
    {
        // The order matters: the clock manager is fetched once the stage exists, and its time
        // source is replaced before the first step, because that step is when the clock takes its
        // instant.
        var stage = new HeadlessStage();
        TimeManager clock = TimeManager.Instance!;
        clock.LocalNow = () => localNow;
        stage.Step();
        return (stage, clock);
    }

    private static DateTime Local(int day, int hour, int minute) => new(2026, 12, day, hour, minute, 0, DateTimeKind.Local);

    [Fact]
    public void The_clock_runs_128_hours_ahead_and_holds_the_instant_taken_at_start()
    {
        // 128 hours are five days and eight hours, so 09:30 on the 20th becomes 17:30 on the 25th.
        // The three seconds that are run must not show in the result, and the log holds the
        // unshifted time.
        var (stage, clock) = StartRun(Local(20, 9, 30));
        stage.RunSeconds(3);

        Assert.True(clock.isTimeInitialized);
        Assert.Equal(Local(25, 17, 30), clock.currentTime);
        Assert.Equal("2026-12-25 17:30:00", clock.GetInternetTimeString());
        Assert.Contains("system time : 2026-12-20 09:30:00", _log.Warnings);
    }

    [Fact]
    public void The_game_date_turns_when_the_local_time_passes_sixteen_o_clock()
    {
        // With the shift, 15:59 on the 20th is 23:59 on the 25th, and one minute later it is
        // midnight of the 26th.
        var (_, before) = StartRun(Local(20, 15, 59));
        var (_, after) = StartRun(Local(20, 16, 0));

        Assert.Equal("2026-12-25 00:00:00", before.GetNormalizedInternetTimeString());
        Assert.Equal("2026-12-26 00:00:00", after.GetNormalizedInternetTimeString());
    }

    [Fact]
    public void A_stamp_written_in_a_run_reads_as_the_same_day_in_that_run()
    {
        // The clock reads 07:59 on the 26th here, eight hours past its own midnight, and it stands
        // still while the stage runs.
        var (stage, clock) = StartRun(Local(20, 23, 59));
        clock.SetCurrentDateOnEntry(Entry);
        stage.RunSeconds(5);

        Assert.Equal(0, clock.GetDateDifferenceWithPreviousEntry(Entry));
    }

    [Fact]
    public void Key_D_moves_the_game_one_day_forward_for_this_run_only()
    {
        using var dev = DeveloperSettings.Use(true);
        var (stage, clock) = StartRun(Local(20, 10, 0));
        clock.SetCurrentDateOnEntry(Entry);
        stage.PressKey(Key.D);

        Assert.Equal(1, clock.GetDateDifferenceWithPreviousEntry(Entry));
        Assert.Contains("day is added", _log.Warnings);

        // This second stamp is written with the extra day, so it says the 26th. The next run
        // starts without that day, on the 25th, and so finds the stamp one day ahead: -1.
        clock.SetCurrentDateOnEntry(Entry);
        var (_, nextRun) = StartRun(Local(20, 10, 5));
        Assert.Equal(-1, nextRun.GetDateDifferenceWithPreviousEntry(Entry));
    }

    [Fact]
    public void Debug_keys_of_the_clock_do_nothing_without_the_developer_setting()
    {
        var (stage, clock) = StartRun(Local(20, 10, 0));
        var before = clock.currentTime;
        stage.PressKey(Key.D);
        stage.PressKey(Key.C);

        Assert.Equal(before, clock.currentTime);
        // The same text is expected in the log when the developer setting is on, so its absence
        // shows that the key was ignored.
        Assert.DoesNotContain("day is added", _log.Warnings);
        Assert.DoesNotContain("add coin function is called in coin manager", _log.Warnings);
    }

    [Fact]
    public void Before_the_clock_is_set_a_stamped_entry_is_the_same_day_and_an_unstamped_one_a_new_day()
    {
        // No step is run, so the clock has not taken its time. The stamped entry then gives -1,
        // the same number as a stamp one day ahead, and the unstamped one gives 10000; both time
        // strings are empty.
        _ = new HeadlessStage();
        TimeManager clock = TimeManager.Instance!;
        Values.SetPrevDateTimeString(Entry, "2026-12-20 10:00:00");

        Assert.Equal(-1, clock.GetDateDifferenceWithPreviousEntry(Entry));
        Assert.Equal(10000, clock.GetDateDifferenceWithPreviousEntry("never stamped"));
        Assert.Equal("", clock.GetNormalizedInternetTimeString());
        Assert.Equal("", clock.GetInternetTimeString());
    }

    [Fact]
    public void A_stamp_written_in_one_culture_reads_the_same_in_another()
    {
        CultureInfo original = CultureInfo.CurrentCulture;
        try
        {
            // The first pattern would write the 25th as 25.12.2026, which the second, with its
            // month first, could not read. The right answer of 2 needs a stamp that ignores the
            // current culture. The culture is restored in the finally block because later tests
            // may run on this thread.
            CultureInfo.CurrentCulture = Culture("dd.MM.yyyy", "HH:mm:ss");
            var (_, first) = StartRun(Local(20, 10, 0));
            first.SetCurrentDateOnEntry(Entry);

            CultureInfo.CurrentCulture = Culture("MM/dd/yyyy", "h:mm:ss tt");
            var (_, later) = StartRun(Local(22, 10, 0));

            Assert.Equal(2, later.GetDateDifferenceWithPreviousEntry(Entry));
        }
        finally
        {
            CultureInfo.CurrentCulture = original;
        }
    }

    /// <summary>
    /// Covers plain words, a date with month 13 and blanks only. Each gives 10000 days through both
    /// the entry and the static method, and parsing returns the default DateTime without throwing.
    /// </summary>
    [Theory]
    [InlineData("not a date")]
    [InlineData("27.13.2026 10:00:00")]
    [InlineData("   ")]
    public void An_unreadable_stamp_counts_as_none(string stamp)
    {
        var (_, clock) = StartRun(Local(20, 10, 0));
        Values.SetPrevDateTimeString(Entry, stamp);

        Assert.Equal(10000, clock.GetDateDifferenceWithPreviousEntry(Entry));
        Assert.Equal(10000, TimeManager.GetDateDifference("2026-12-20 10:00:00", stamp));
        Assert.Equal(default, TimeManager.DateStrToDateTimeTW(stamp));
    }

    /// <summary>
    /// Whole dates are compared, not elapsed hours: two minutes across midnight count as 1, almost
    /// a full day within one date as 0. February 2026 has 28 days, so its last day is one day
    /// before 1 March. GetDateDifference takes the current stamp first, the reverse of the order in
    /// these rows.
    /// </summary>
    [Theory]
    [InlineData("2026-12-20 23:59:00", "2026-12-21 00:01:00", 1)]
    [InlineData("2026-12-20 00:00:00", "2026-12-20 23:59:59", 0)]
    [InlineData("2026-12-25 08:00:00", "2026-12-20 20:00:00", -5)]
    [InlineData("2026-02-28 12:00:00", "2026-03-01 12:00:00", 1)]
    [InlineData("", "2026-03-01 12:00:00", 10000)]
    public void Days_between_stamps_count_midnights(string previous, string current, int days) =>
        Assert.Equal(days, TimeManager.GetDateDifference(current, previous));

    [Fact]
    public void A_stamp_with_a_zone_is_read_as_local_time()
    {
        var utc = new DateTime(2026, 12, 20, 12, 0, 0, DateTimeKind.Utc);

        // The "R" format ends in GMT, so the text carries its zone. Comparing with ToLocalTime
        // keeps the test valid in any time zone of the machine.
        DateTime read = TimeManager.DateStrToDateTimeTW(utc.ToString("R", CultureInfo.InvariantCulture));

        Assert.Equal(DateTimeKind.Local, read.Kind);
        Assert.Equal(utc.ToLocalTime(), read);
    }

    [Fact]
    public void Internet_time_comes_from_the_date_header_without_the_shift()
    {
        // Port 0 lets the system pick a free port, which can be read from LocalEndpoint only after
        // Start.
        using var server = new TcpListener(IPAddress.Loopback, 0);
        server.Start();
        // A thread of its own: on a busy machine the shared pool can be slower to start a task than the game's own
        // ten-second time-out for the answer.
        var answer = new Thread(() =>
        {
            using TcpClient client = server.AcceptTcpClient();
            using NetworkStream stream = client.GetStream();
            stream.ReadTimeout = 5000;
            _ = stream.Read(new byte[4096]);
            stream.Write(Encoding.ASCII.GetBytes(
                "HTTP/1.1 200 OK\r\nDate: Sun, 20 Dec 2026 12:00:00 GMT\r\nContent-Length: 0\r\nConnection: close\r\n\r\n"));
        }) { IsBackground = true };
        answer.Start();
        var (stage, clock) = StartRun(Local(22, 9, 0));
        clock.internetTimeServer = "http://127.0.0.1:" + ((IPEndPoint)server.LocalEndpoint).Port + "/";

        DateTime? told = RunInternetTime(stage, clock);

        // The header names the 20th while the local clock says the 22nd, so a fallback to local
        // time could not pass. Neither the callback nor currentTime gets the 128 hours added.
        DateTime expected = new DateTime(2026, 12, 20, 12, 0, 0, DateTimeKind.Utc).ToLocalTime();
        Assert.Equal(expected, told);
        Assert.Equal(expected, clock.currentTime);
    }

    [Fact]
    public void Without_an_answer_internet_time_falls_back_to_the_local_time()
    {
        var (stage, clock) = StartRun(Local(22, 9, 0));

        DateTime? told = RunInternetTime(stage, clock);

        // This is the plain local time; with the shift it would be 17:00 on the 27th.
        Assert.Equal(Local(22, 9, 0), told);
        Assert.Contains("Internet time is not set, now use system time : 2026-12-22 09:00:00", _log.Warnings);
    }

    /// <summary>
    /// Starts the request and steps the stage until the callback has delivered a time. After 30
    /// seconds it gives up and returns null, which fails the caller's assertion instead of hanging.
    /// </summary>
    private static DateTime? RunInternetTime(HeadlessStage stage, TimeManager clock)
    {
        DateTime? told = null;
        clock.GetInternetTime(time => told = time);
        // The request runs on the network and ends within the client's own time-out; the frames only poll it.
        SpinWait.SpinUntil(() =>
        {
            stage.Step();
            return told is not null;
        }, TimeSpan.FromSeconds(30));

        return told;
    }

    /// <summary>
    /// InvariantCulture is read-only, so the patterns are set on a clone. Building the cultures by
    /// hand keeps them independent of the culture data on the machine.
    /// </summary>
    private static CultureInfo Culture(string datePattern, string timePattern)
    {
        var culture = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        culture.DateTimeFormat.ShortDatePattern = datePattern;
        culture.DateTimeFormat.LongTimePattern = timePattern;
        return culture;
    }
}
