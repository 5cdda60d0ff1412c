/*
 * Sends messages to the receiver of a menu scene as the host does, by method name and text
 * argument, and checks their effect on coins, lives, language, stored undos and flags. Receive
 * returns false for a message it ignores. Purchases and videos may also finish work parked on the
 * receiver as callbacks, and several tests send the same message twice to show that a callback is
 * used up by its first run.
 */
using System.Globalization;
using Matewise.Platform.Language;
using Matewise.Platform.Storage;
using Matewise.Services.Economy;
using Matewise.Services.Host;
using Matewise.Services.Language;
using Matewise.Tests.Scenes;

namespace Matewise.Tests.Services.Host;

public sealed class HostMessageReceiverTests
{
    /// <summary>
    /// Rows of method and argument: names that are unknown or in the wrong case, text that is not a
    /// whole number, and numbers that are out of range. 99999999999 is plain digits but does not
    /// fit an int, whose largest value is 2147483647.
    /// </summary>
    public static TheoryData<string, string> MalformedMessages => new()
    {
        { "", "5" },
        { "setEntriesX", "5" },
        { "SETENTRIES", "5" },
        { "setEntries", "" },
        { "setEntries", "five" },
        { "setEntries", "12abc" },
        { "setEntries", "1.5" },
        { "setEntries", "99999999999" },
        { "setEntries", new string('9', 5000) },
        { "hpNumSync", "0x10" },
        // Counts out of range: lives once showed -2147483588.
        { "setEntries", "-5" },
        { "setEntries", "100000000" },
        { "hpNumSync", "-2147483588" },
        { "hpNumSync", "2147483647" },
        { "setMaxHp", "2147483647" },
        { "setMaxHp", "0" },
        { "setRefillPeriod", "0" },
        { "setRefillPeriod", "86401" },
        { "hpTimeSync", "2147483647" },
        { "onRewardedVideoCompleted", new string('4', 300) },
    };

    [Theory]
    [MemberData(nameof(MalformedMessages))]
    public void A_malformed_host_message_is_logged_and_changes_nothing(string method, string argument)
    {
        using var scene = new MenuScene();
        // 7 and 40 differ from the scene's starting values, so a message that reset a count would
        // show as well as one that set it.
        scene.Coins.setNumCoin(7);
        scene.Lives.hpNumSync(40);
        var (maxHp, period, refill) = (scene.Lives.maxHp, LifeManager.refillPeriod, scene.Lives.refillTime);
        // Counted after the setup, so warnings from building the scene do not matter; the message
        // must add exactly one.
        int warnings = scene.Log.Warnings.Count;

        Assert.False(HostMessageReceiver.instance!.Receive(method, argument));

        Assert.Equal(7, scene.Coins.numCoin);
        Assert.Equal(40, scene.Lives.numHp);
        Assert.Equal((maxHp, period, refill), (scene.Lives.maxHp, LifeManager.refillPeriod, scene.Lives.refillTime));
        Assert.Equal(warnings + 1, scene.Log.Warnings.Count);
        Assert.Contains("ignored", scene.Log.Warnings[^1]);
        // Matters for the rows with 300 and 5000 characters, whose argument must be shortened in
        // the log.
        Assert.True(scene.Log.Warnings[^1].Length < 200, "The warning quotes a huge argument in full.");
    }

    /// <summary>
    /// Lives may go slightly below zero, unlike gems, where -5 is refused; a far lower number such
    /// as -2147483588 is refused for lives too.
    /// </summary>
    [Fact]
    public void Lives_the_host_spends_below_zero_are_counted_as_it_counts_them()
    {
        using var scene = new MenuScene();

        Assert.True(HostMessageReceiver.instance!.Receive("hpNumSync", "-1"));

        Assert.Equal(-1, scene.Lives.numHp);
    }

    /// <summary>
    /// Surrounding white space and a leading sign are accepted. Group separators and inner spaces
    /// are not, and unreadable text gives 0 instead of an exception.
    /// </summary>
    [Theory]
    [InlineData(" 42 ", 42)]
    [InlineData("+42", 42)]
    [InlineData("-3", -3)]
    [InlineData("\t7\n", 7)]
    [InlineData("1,000", 0)]
    [InlineData("4 2", 0)]
    [InlineData("", 0)]
    public void Host_numbers_read_alike_in_every_culture(string text, int expected)
    {
        var culture = CultureInfo.CurrentCulture;
        try
        {
            // Swedish writes its minus sign as U+2212; Arabic (Egypt) its digits and signs its own way.
            foreach (var name in new[] { "sv-SE", "ar-EG", "en-US" })
            {
                CultureInfo.CurrentCulture = new CultureInfo(name);
                Assert.Equal(expected, HostNumber.Parse(text));
                Assert.Equal("-3", HostNumber.Format(-3));
            }
        }
        finally
        {
            // Restored even when an assertion throws, so the changed culture does not leak into
            // later work.
            CultureInfo.CurrentCulture = culture;
        }
    }

    /// <summary>
    /// Only the exact upper-case "JP" selects Japanese; "jp" and the empty code end up with English
    /// like "US".
    /// </summary>
    [Theory]
    [InlineData("JP", Localization.Japan, LocalizationPackage.Japanese)]
    [InlineData("US", Localization.UnitedStates, LocalizationPackage.English)]
    [InlineData("us", Localization.UnitedStates, LocalizationPackage.English)]
    [InlineData("", Localization.UnitedStates, LocalizationPackage.English)]
    [InlineData("jp", Localization.UnitedStates, LocalizationPackage.English)]
    public void The_country_sets_the_string_table_and_the_phrases_alike(string country, string table, string language)
    {
        using var scene = new MenuScene();

        HostMessageReceiver.instance!.Receive("setCountry", country);

        // The string table and the phrases keep their language separately, so one message has to
        // change both.
        Assert.Equal(table, Localization.instance!.language);
        Assert.Equal(language, LocalizationPackage.CurrentLanguage);
    }

    [Fact]
    public void Each_parked_continuation_runs_once_though_the_host_answers_again()
    {
        using var scene = new MenuScene();
        var receiver = HostMessageReceiver.instance!;
        int purchases = 0, undos = 0;
        receiver.consumeCoinCallback = _ => purchases++;
        receiver.callback = () => undos++;

        receiver.Receive("onConsumeResultReceived", "");
        receiver.Receive("onConsumeResultReceived", "");
        receiver.Receive("onRewardedVideoCompleted", "47");
        // The trailing space still reads as 47. Each of the two videos adds an undo, giving 2, but
        // the parked callback runs for the first alone.
        receiver.Receive("onRewardedVideoCompleted", "47 ");

        Assert.Equal(1, purchases);
        Assert.Equal(1, undos);
        Assert.Equal(2, Prefs.GetInt(HostMessageReceiver.UndoKey));
    }

    [Fact]
    public void A_later_gem_reward_does_not_deliver_the_last_purchase_again()
    {
        using var scene = new MenuScene();
        scene.Coins.addCoin(50);
        // Long enough for the host's answer and the reward effect, so the purchase starts from a
        // settled balance of 50.
        scene.Stage.RunSeconds(2);
        int delivered = 0;
        scene.Coins.useCoin(30, () => delivered++);
        scene.Stage.RunSeconds(1);
        Assert.Equal(1, delivered);
        Assert.Equal(20, scene.Coins.numCoin);

        // The purchase callback must be gone by now: this reward changes only the balance, 50 - 30
        // + 5 = 25.
        scene.Coins.addCoin(5);
        scene.Stage.RunSeconds(2);

        Assert.Equal(1, delivered);
        Assert.Equal(25, scene.Coins.numCoin);
    }

    [Fact]
    public void A_hint_video_shows_the_hint_on_the_level_at_once_and_outside_a_puzzle_nothing()
    {
        using var scene = new MenuScene();
        var board = Matewise.Board.ChessPuzzleGameManager.Instance!;
        // No puzzle is open yet, so the hint video has no board to act on and must pass without
        // effect.
        HostMessageReceiver.instance!.Receive("onRewardedVideoCompleted", "44");
        Assert.False(board.isInHint);

        scene.Views.ShowLevelView("MateInOne", 0, false, false);
        scene.Stage.Step(2);
        HostMessageReceiver.instance.Receive("onRewardedVideoCompleted", "44");

        Assert.True(board.isInHint);
        var hinted = board.GetCorrectMove()!;
        // The hint selects the square the correct move starts from.
        Assert.Equal(hinted.from.ToBoardPos(), board.selectedBoardPosition);
    }

    [Fact]
    public void A_challenge_video_with_nothing_parked_does_nothing_and_flags_follow_the_last_message()
    {
        using var scene = new MenuScene();
        var receiver = HostMessageReceiver.instance!;

        // No callback is parked, so this video must neither fail nor add an undo, as type 47 does.
        receiver.Receive("onRewardedVideoCompleted", "43");
        receiver.Receive("gamePause", "");
        receiver.Receive("gameResume", "");
        receiver.Receive("clearRewardedVideo", "");

        Assert.Equal(0, Prefs.GetInt(HostMessageReceiver.UndoKey));
        Assert.False(Signals.Instance!.isPause);
        Assert.False(Signals.Instance.hasRewardedVideo);
    }
}
