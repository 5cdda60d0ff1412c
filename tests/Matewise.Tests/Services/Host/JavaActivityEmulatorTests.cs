/*
 * Tests the emulated host on its own: Emulator builds it beside a Recorder that keeps each message
 * as one line of text, and tests compare those lines in order. Answers arrive about half a second
 * after a request, so checks are made on both sides of that delay. Most tests clear the recorded
 * lines first, because starting the host already sends a series of messages. The analytics test
 * uses a full menu scene, and the locale test needs no scene.
 */
using System.Globalization;
using System.Text.Json;
using Matewise.Platform.Hosting;
using Matewise.Platform.Logging;
using Matewise.Platform.Scene;
using Matewise.Platform.Storage;
using Matewise.Services.Host;
using Matewise.Tests.Scenes;

namespace Matewise.Tests.Services.Host;

public sealed class JavaActivityEmulatorTests : IDisposable
{
    /// <summary>
    /// Isolated before any host is created, so each test starts with no stored gems.
    /// </summary>
    private readonly IDisposable _prefs = Prefs.Isolate();
    private readonly LogCapture _log = Debug.Capture();

    public void Dispose()
    {
        _log.Dispose();
        _prefs.Dispose();
    }

    /// <summary>The emulator beside a receiver that only records what the host sends it.</summary>
    private static (HeadlessStage Stage, JavaActivityEmulator Host, Recorder Messages) Emulator(Action<JavaActivityEmulator>? setUp = null)
    {
        var stage = new HeadlessStage();
        // Takes the object name of the real receiver and exists before the first frame, so the
        // start-up messages find it.
        var messages = new SceneObject(HostMessageReceiver.ObjectName).AddComponent<Recorder>();
        new SceneObject("Signals").AddComponent<Signals>();
        var host = new SceneObject("Host").AddComponent<JavaActivityEmulator>();
        // Fixed here so that the messages do not depend on the locale of the machine running the
        // tests.
        host.country = "JP";
        // Runs before the first frames, because the flags it sets decide which start-up messages
        // are sent.
        setUp?.Invoke(host);
        stage.Step(2);
        return (stage, host, messages);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void At_start_the_host_sends_its_counts_and_flags_in_order(bool reviewMode, bool doubleReward)
    {
        var (_, _, messages) = Emulator(h =>
        {
            h.isInReviewMode = reviewMode;
            h.isRewardDoubled = doubleReward;
        });

        // A line is the method, a space and the argument, so a message with an empty argument ends
        // in a space.
        var expected = new List<string> { "setEntries 0" };
        if (reviewMode) expected.Add("setReviewMode ");
        expected.Add("setCountry JP");
        if (doubleReward) expected.Add("setDoubleReward ");
        // Lives start full at 60, so there is no next one to wait for, and the time sent is -1.
        expected.AddRange(["setRewardedVideo ", "setMaxHp 60", "setRefillPeriod 60", "hpNumSync 60", "hpTimeSync -1", "setTestGroup 0"]);
        Assert.Equal(expected, messages.Lines);
    }

    /// <summary>
    /// The balance is 10. Taking away -5 would raise it to 15, so a negative amount is refused like
    /// one that is too high. Null stands for a call with no argument at all.
    /// </summary>
    [Theory]
    [InlineData("30")]
    [InlineData("-5")]
    [InlineData("abc")]
    [InlineData("")]
    [InlineData(null)]
    public void A_spend_above_the_balance_or_of_no_readable_amount_is_refused_and_the_balance_kept(string? amount)
    {
        var (stage, host, messages) = Emulator();
        host.queryCoins(10);
        stage.RunSeconds(1);
        messages.Lines.Clear();

        // As the game's call reaches the host: through the bridge, the amount as text.
        HostBridge.Call(host.Activity(), Parameters.FUNC_SPEND_COIN, amount is null ? [] : [amount]);
        stage.RunSeconds(0.4);
        Assert.Empty(messages.Lines);
        stage.RunSeconds(0.2);

        // A refusal carries "0", where a successful spend carries an empty argument. The unchanged
        // balance follows, which puts a wrong mirror right.
        Assert.Equal(["onConsumeResultReceived 0", "setEntries 10"], messages.Lines);
        Assert.Equal(10, host.numCoin);
    }

    [Fact]
    public void A_credit_is_kept_as_soon_as_it_is_asked_so_a_run_ended_before_the_answer_loses_nothing()
    {
        var (stage, host, messages) = Emulator();
        messages.Lines.Clear();

        // The reward has landed on its counter: the caller has marked it claimed.
        host.queryCoins(50);
        stage.Step();
        // The answer is still on its way, yet the next line finds the gems stored.
        Assert.Empty(messages.Lines);
        Assert.Equal(50, Prefs.GetInt(JavaActivityEmulator.GemsKey));

        stage.RunSeconds(0.6);
        Assert.Equal(["setEntries 50"], messages.Lines);
    }

    [Fact]
    public void A_credit_answers_with_the_balance_alone_and_a_spend_as_a_purchase()
    {
        var (stage, host, messages) = Emulator();
        messages.Lines.Clear();

        host.queryCoins(50);
        stage.RunSeconds(0.6);
        host.consumeCoins(30);
        stage.RunSeconds(0.6);

        // The credit sends no purchase result. For the spend, the result comes before the new
        // balance, 50 - 30 = 20.
        Assert.Equal(["setEntries 50", "onConsumeResultReceived ", "setEntries 20"], messages.Lines);
    }

    [Theory]
    [InlineData(40, true)]
    [InlineData(42, false)]
    public void A_video_of_a_refill_type_fills_the_lives_at_once_and_every_video_answers_half_a_second_later(int type, bool refills)
    {
        var (stage, host, messages) = Emulator();
        // Spends one life first, 60 to 59, so that a refill can be seen.
        host.useOneHp();
        messages.Lines.Clear();

        host.showRewardedVideoWithType(type);
        Assert.Equal(refills ? 60 : 59, host.numHp);
        // The bare emulator may have no overlay, and the video has to work without one.
        Assert.True(host.advertOverlay is null || host.advertOverlay.ActiveSelf);
        stage.RunSeconds(0.6);

        // The completed video is the last message, after any lives it refilled.
        Assert.Equal(messages.Lines[^1], "onRewardedVideoCompleted " + type);
        Assert.Equal(refills, messages.Lines.Contains("hpNumSync 60"));
    }

    [Fact]
    public void Spending_a_life_from_full_reports_59_and_a_minute_and_the_lives_refill_unreported()
    {
        var (stage, host, messages) = Emulator();
        messages.Lines.Clear();

        host.useOneHp();
        stage.Step();
        // The first life spent from full starts a whole refill period of 60 seconds.
        Assert.Equal(["hpNumSync 59", "hpTimeSync 60"], messages.Lines);

        stage.RunSeconds(60.1);
        Assert.Equal(60, host.numHp);
        // The host adds the life without a message, so the game's own counter has to keep the same
        // time.
        Assert.Equal(2, messages.Lines.Count);
    }

    [Fact]
    public void An_interstitial_shows_the_advert_overlay_for_a_second_then_resumes_the_game()
    {
        var (stage, host, messages) = Emulator();
        var overlay = new SceneObject("Advert");
        host.advertOverlay = overlay;
        messages.Lines.Clear();

        host.showAdIfNecessary();
        Assert.True(overlay.ActiveSelf);
        // 0.9 and then 1.1 seconds: the resume message must come between the two.
        stage.RunSeconds(0.9);
        Assert.Empty(messages.Lines);
        stage.RunSeconds(0.2);

        Assert.False(overlay.ActiveSelf);
        Assert.Equal(["gameResume "], messages.Lines);
    }

    [Fact]
    public void Analytics_events_go_to_the_log_and_a_file_of_one_json_object_a_line()
    {
        using var scene = new MenuScene();
        // Only the path is made here; the folder has to be created by the first event written.
        string folder = Path.Combine(Path.GetTempPath(), "matewise-events-" + Guid.NewGuid().ToString("N"));
        scene.Host.eventsFolder = folder;
        try
        {
            JavaActivity.instance!.LogEvent("achievement_page");
            // The quotes and the line feed must be escaped in the file. A raw line feed would
            // split the event and give three lines instead of two.
            JavaActivity.instance.LogEvent("story_say \"hi\"\n");

            var lines = File.ReadAllLines(Path.Combine(folder, JavaActivityEmulator.EventsFileName));
            Assert.Equal(2, lines.Length);
            var events = lines.Select(l => JsonDocument.Parse(l).RootElement.GetProperty("event").GetString()).ToList();
            Assert.Equal(["achievement_page", "story_say \"hi\"\n"], events);
            Assert.Contains("log achievement_page to firebase", scene.Log.Infos);
        }
        finally
        {
            // The check keeps the clean-up from throwing, and so hiding the real failure, when no
            // event was written.
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// The country is the region part of the culture name. The empty row stands for the invariant
    /// culture, which has no region and falls back to US.
    /// </summary>
    [Theory]
    [InlineData("ja-JP", "JP")]
    [InlineData("en-GB", "GB")]
    [InlineData("", "US")]
    public void The_country_defaults_from_the_machine_locale(string culture, string country)
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = culture.Length == 0 ? CultureInfo.InvariantCulture : new CultureInfo(culture);
            Assert.Equal(country, JavaActivityEmulator.MachineCountry());
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    /// <summary>
    /// A Behaviour so that it can sit on a scene object, where the host looks for its receiver. It
    /// acts on nothing and accepts each message by returning true.
    /// </summary>
    private sealed class Recorder : Behaviour, IHostMessageReceiver
    {
        public List<string> Lines { get; } = new();

        public bool ReceiveHostMessage(string method, string argument)
        {
            Lines.Add(method + " " + argument);
            return true;
        }
    }
}
