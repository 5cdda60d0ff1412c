using System.Collections;
using System.Globalization;
using Matewise.Platform.Logging;
using Matewise.Platform.Routines;
using Matewise.Platform.Scene;
using Matewise.Platform.UserInput;
using Matewise.Services.Economy;
using Matewise.Services.Preferences;
using Matewise.Services.Startup;

namespace Matewise.Services.Clock;

/// <summary>
/// The game clock: the local time at start shifted forward by 128 hours, taken once and held for the run, and
/// the whole-day difference between a stored date stamp and the game date, which every once-per-day refill and
/// reset asks. Date stamps are written and read in one culture-invariant form, in local time, so a changed
/// device language cannot make them unreadable; a stamp that still cannot be read counts as no stamp.
/// Debug key D moves the clock one day forward.
/// </summary>
public sealed class TimeManager : Singleton<TimeManager>
{
    /// <summary>The difference reported for an entry without a (readable) stamp: always a new day.</summary>
    public const int NoStampDifference = 10000;

    /// <summary>The difference reported for a stamped entry while the clock is not set: the same day.</summary>
    public const int ClockNotSetDifference = -1;

    /// <summary>How far the game clock runs ahead of the local time.</summary>
    public static readonly TimeSpan ClockShift = TimeSpan.FromHours(128);

    // The form every stamp is written in: sortable, and the same text whatever the device's culture.
    private const string StampFormat = "yyyy-MM-dd HH:mm:ss";

    public DateTime currentTime;

    // Never assigned: the zero date-time that marks the clock as not set.
    public DateTime defaultTime;

    public bool isTimeInitialized;

    /// <summary>The address asked for the time by <see cref="GetInternetTime"/>; its "date" response header is read.</summary>
    public string internetTimeServer = "";

    /// <summary>The device's local time now; tests replace it before the first frame.</summary>
    internal Func<DateTime> LocalNow { get; set; } = () => DateTime.Now;

    protected override void Start() => GetSystemTime(false, false);

    protected override void Update()
    {
        if (!DeveloperSettings.Enabled) return;
        if (Input.GetKeyDown(Key.C)) CoinManager.instance?.addCoin(10000);
        if (Input.GetKeyDown(Key.D))
        {
            currentTime = currentTime.AddDays(1);
            Debug.LogWarning("day is added");
        }
    }

    /// <summary>Sets the clock to the local time plus 128 hours unless it is already set; both flags are ignored.</summary>
    public void GetSystemTime(bool checkDailyCheckIn, bool repeatCall)
    {
        DateTime now = LocalNow();
        Debug.LogWarning("system time : " + Format(now));
        if (currentTime == defaultTime)
        {
            currentTime = now + ClockShift;
        }

        Debug.Log("currentTime : " + Format(currentTime));
        isTimeInitialized = true;
    }

    /// <summary>
    /// Clears the clock and sets it from the "date" header of a request to <see cref="internetTimeServer"/>,
    /// without the 128-hour shift; without an answer it takes the local time. Then calls the callback with the clock.
    /// </summary>
    public void GetInternetTime(Action<DateTime>? callback)
    {
        currentTime = defaultTime;
        StartRoutine(InternetTimeRoutine(callback));
    }

    /// <summary>
    /// Whole days from the entry's stamp to the game date: <see cref="NoStampDifference"/> when the entry has no
    /// stamp or an unreadable one, <see cref="ClockNotSetDifference"/> while the clock is not set.
    /// </summary>
    public int GetDateDifferenceWithPreviousEntry(string entryName)
    {
        string stamp = Values.GetPrevDateTimeString(entryName);
        if (stamp.Length == 0)
        {
            return NoStampDifference;
        }

        if (!isTimeInitialized)
        {
            return ClockNotSetDifference;
        }

        if (!TryParseStamp(stamp, out DateTime previous))
        {
            Debug.LogWarning("date stamp of " + entryName + " cannot be read, taken as none : " + stamp);
            return NoStampDifference;
        }

        return GetDateDifference(previous, currentTime);
    }

    /// <summary>Stamps the entry with the game clock.</summary>
    public void SetCurrentDateOnEntry(string entryName) => Values.SetPrevDateTimeString(entryName, Format(currentTime));

    /// <summary>The game date at midnight as text, or empty while the clock is not set.</summary>
    public string GetNormalizedInternetTimeString() => isTimeInitialized ? Format(Midnight(currentTime)) : "";

    /// <summary>The game clock as text, or empty while it is not set.</summary>
    public string GetInternetTimeString() => isTimeInitialized ? Format(currentTime) : "";

    /// <summary>Midnight of <paramref name="curr"/> minus midnight of <paramref name="prev"/> in whole days; negative when prev is later.</summary>
    public static int GetDateDifference(DateTime prev, DateTime curr) => (int)(Midnight(curr) - Midnight(prev)).TotalDays;

    /// <summary>
    /// Whole days between two stamps: <see cref="NoStampDifference"/> when the earlier one is empty or unreadable,
    /// <see cref="ClockNotSetDifference"/> when the later one is unreadable.
    /// </summary>
    public static int GetDateDifference(string currDateStr, string prevDateStr)
    {
        if (string.IsNullOrEmpty(prevDateStr) || !TryParseStamp(prevDateStr, out DateTime previous))
        {
            return NoStampDifference;
        }

        return TryParseStamp(currDateStr, out DateTime current)
            ? GetDateDifference(previous, current)
            : ClockNotSetDifference;
    }

    /// <summary>The stamp as local time; the zero date-time when the text is no date.</summary>
    public static DateTime DateStrToDateTimeTW(string dateStr) =>
        TryParseStamp(dateStr, out DateTime value) ? value : default;

    private IEnumerator InternetTimeRoutine(Action<DateTime>? callback)
    {
        Debug.Log("try get internet time");
        Task<string?> request = RequestDateHeader(internetTimeServer);
        yield return Wait.Until(() => request.IsCompleted);

        string? header = request.Result;
        currentTime = DateStrToDateTimeTW(header ?? "");
        Debug.Log("request time from " + internetTimeServer + " and the header " + header + " was responsed");
        if (currentTime == defaultTime)
        {
            currentTime = LocalNow();
            Debug.LogWarning("Internet time is not set, now use system time : " + Format(currentTime));
        }

        Debug.Log("currentTime in tw : " + Format(currentTime));
        Debug.Log("system time : " + Format(LocalNow()));
        isTimeInitialized = true;
        callback?.Invoke(currentTime);
    }

    // The raw "date" header of the answer, or null when there is no answer or no such header.
    private static async Task<string?> RequestDateHeader(string server)
    {
        if (!Uri.TryCreate(server, UriKind.Absolute, out Uri? address) || (address.Scheme != "http" && address.Scheme != "https"))
        {
            return null;
        }

        try
        {
            using HttpResponseMessage response = await TimeRequest.Client.GetAsync(address, HttpCompletionOption.ResponseHeadersRead)
                .ConfigureAwait(false);
            return response.Headers.TryGetValues("date", out IEnumerable<string>? values) ? values.FirstOrDefault() : null;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            Debug.LogWarning("time request to " + server + " failed : " + e.Message);
            return null;
        }
    }

    /// <summary>Reads a stamp culture-invariantly: a text without a zone is local time, one with a zone is converted to local time.</summary>
    internal static bool TryParseStamp(string? text, out DateTime value)
    {
        if (!string.IsNullOrWhiteSpace(text)
            && DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out value))
        {
            return true;
        }

        value = default;
        return false;
    }

    internal static string Format(DateTime time) => time.ToString(StampFormat, CultureInfo.InvariantCulture);

    private static DateTime Midnight(DateTime time) => new(time.Year, time.Month, time.Day, 0, 0, 0, time.Kind);

    // Made at the first request: the HTTP stack is megabytes of code and data that a game without one never needs.
    private static class TimeRequest
    {
        public static readonly HttpClient Client = new() { Timeout = TimeSpan.FromSeconds(10) };
    }
}
