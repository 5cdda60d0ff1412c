using System.Globalization;

namespace Matewise.Platform.Raylib;

/// <summary>
/// The intervals between the frames of one run of changing frames (a move sliding, a panel opening), told in one
/// log line when the run ends on a still frame: how smooth the motion was, without a line per frame.
/// </summary>
internal sealed class FrameTimes
{
    /// <summary>Runs shorter than this many intervals are a click's feedback, not motion: not told.</summary>
    public const int ShortestRun = 5;

    private readonly List<double> _intervals = new();
    private double _lastChange = double.NaN;

    /// <summary>Notes the frame of time <paramref name="now"/> (seconds); returns the run's summary when it has just ended.</summary>
    public string? Frame(bool changed, double now)
    {
        if (changed)
        {
            if (!double.IsNaN(_lastChange)) _intervals.Add((now - _lastChange) * 1000.0);
            _lastChange = now;
            return null;
        }
        _lastChange = double.NaN;
        if (_intervals.Count == 0) return null;
        string? summary = _intervals.Count >= ShortestRun ? Summary(_intervals) : null;
        _intervals.Clear();
        return summary;
    }

    internal static string Summary(List<double> intervals)
    {
        var sorted = intervals.ToArray();
        Array.Sort(sorted);
        double mean = 0;
        foreach (var v in sorted) mean += v;
        mean /= sorted.Length;
        double p95 = sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(sorted.Length * 0.95) - 1)];
        return string.Create(CultureInfo.InvariantCulture,
            $"Window: frame intervals over {sorted.Length} changed frames: mean {mean:0.0} ms, median {sorted[sorted.Length / 2]:0.0} ms, 95th {p95:0.0} ms, worst {sorted[^1]:0.0} ms.");
    }
}
