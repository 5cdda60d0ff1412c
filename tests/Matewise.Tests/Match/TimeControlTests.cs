/*
 * Checks how TimeControl turns a setting into seconds, shows seconds as text and reads a stored
 * setting back by its name.
 */
using Matewise.Match;

namespace Matewise.Tests.Match;

public class TimeControlTests
{
    /// <summary>
    /// The cast value 42 matches none of the other rows and still gets a clock: 600 seconds with no
    /// increment, the same as TenMinutes.
    /// </summary>
    [Theory]
    [InlineData(TimeSettings.SixtyMinutes, 3600f, 0f)]
    [InlineData(TimeSettings.ThirtyMinutes, 1800f, 0f)]
    [InlineData(TimeSettings.TenMinutes, 600f, 0f)]
    [InlineData(TimeSettings.FifteenTen, 900f, 10f)]
    [InlineData(TimeSettings.TenTen, 600f, 10f)]
    [InlineData(TimeSettings.FiveTen, 300f, 10f)]
    [InlineData((TimeSettings)42, 600f, 0f)]
    public void Each_setting_gives_its_time_and_increment(TimeSettings setting, float time, float increment) =>
        Assert.Equal((time, increment), TimeControl.Of(setting));

    /// <summary>
    /// Fractions are cut, not rounded, so 59.99 stays 00:59, and minutes don't roll over into
    /// hours, so 3600 reads 60:00.
    /// </summary>
    [Theory]
    [InlineData(125.7f, "02:05")]
    [InlineData(3600f, "60:00")]
    [InlineData(0f, "00:00")]
    [InlineData(59.99f, "00:59")]
    public void Times_read_as_minutes_and_seconds(float seconds, string text) => Assert.Equal(text, TimeControl.Format(seconds));

    [Fact]
    public void A_clock_below_zero_reads_zero() => Assert.Equal("00:00", TimeControl.FormatClock(-3.2f));

    /// <summary>
    /// Digits and other letter case are refused, and a failed parse still sets Infinity, so only
    /// the returned bool tells it from a stored Infinity.
    /// </summary>
    [Theory]
    [InlineData("FifteenTen", true, TimeSettings.FifteenTen)]
    [InlineData("Infinity", true, TimeSettings.Infinity)]
    [InlineData("4", false, TimeSettings.Infinity)]
    [InlineData("Blitz", false, TimeSettings.Infinity)]
    [InlineData("fifteenten", false, TimeSettings.Infinity)]
    [InlineData("", false, TimeSettings.Infinity)]
    public void Stored_settings_read_back_and_unreadable_ones_fall_back_to_no_clock(string text, bool readable, TimeSettings expected)
    {
        Assert.Equal(readable, TimeControl.TryParse(text, out var setting));
        Assert.Equal(expected, setting);
    }
}
