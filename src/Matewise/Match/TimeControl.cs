using System.Globalization;

namespace Matewise.Match;

/// <summary>What a time setting gives each side, how clocks read, and how a stored setting is read back.</summary>
internal static class TimeControl
{
    /// <summary>The preference key of the chosen setting.</summary>
    public const string PreferenceKey = "timeSettings";

    /// <summary>Seconds per side and the increment per move; any value outside the table gives 600 s without one.</summary>
    public static (float Time, float Increment) Of(TimeSettings setting) => setting switch
    {
        TimeSettings.SixtyMinutes => (3600f, 0f),
        TimeSettings.ThirtyMinutes => (1800f, 0f),
        TimeSettings.TenMinutes => (600f, 0f),
        TimeSettings.FifteenTen => (900f, 10f),
        TimeSettings.TenTen => (600f, 10f),
        TimeSettings.FiveTen => (300f, 10f),
        _ => (600f, 0f),
    };

    /// <summary>
    /// A stored member name. Anything else (a number, a name from another build, damaged text) reads as
    /// <see cref="TimeSettings.Infinity"/>, the setting a player gets without a choice.
    /// </summary>
    public static bool TryParse(string? text, out TimeSettings setting)
    {
        setting = TimeSettings.Infinity;
        if (string.IsNullOrEmpty(text) || !char.IsLetter(text[0])) return false;
        if (!Enum.TryParse(text, false, out TimeSettings parsed) || !Enum.IsDefined(parsed)) return false;
        setting = parsed;
        return true;
    }

    /// <summary>Minutes and seconds, two digits each at least ("60:00"); a negative time reads as it falls.</summary>
    public static string Format(float seconds)
    {
        double t = Math.Floor(seconds);
        long minutes = (long)Math.Floor(seconds / 60f);
        long secs = (long)(((t % 60) + 60) % 60);
        return minutes.ToString("00", CultureInfo.InvariantCulture) + ":" + secs.ToString("00", CultureInfo.InvariantCulture);
    }

    /// <summary>A match clock: a negative time shows 00:00.</summary>
    public static string FormatClock(float seconds) => Format(Math.Max(0f, seconds));
}
