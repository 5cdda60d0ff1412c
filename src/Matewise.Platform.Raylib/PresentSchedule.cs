namespace Matewise.Platform.Raylib;

/// <summary>
/// When the window shows its frame: at once when the frame changed, and a still one again when the window
/// regains the focus or has gone <see cref="RefreshSeconds"/> without: a window uncovered by another may have
/// lost its picture, and the window library says nothing of that. Each such showing copies the whole frame, which
/// on a software renderer is most of what a still screen costs: every two seconds, not every one.
/// </summary>
internal sealed class PresentSchedule
{
    public const double RefreshSeconds = 2.0;

    private double _shownAt = double.NegativeInfinity;
    private bool _focused;

    /// <summary>True when the frame of time <paramref name="now"/> (seconds) is to be shown; it then counts as shown.</summary>
    public bool Due(bool changed, double now, bool focused)
    {
        bool regained = focused && !_focused;
        _focused = focused;
        if (!changed && !regained && now - _shownAt < RefreshSeconds) return false;
        _shownAt = now;
        return true;
    }
}
