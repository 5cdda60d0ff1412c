using Matewise.Platform.Raylib;

namespace Matewise.App.Tests.Backend;

public sealed class PresentScheduleTests
{
    [Fact]
    public void A_still_frame_is_shown_first_then_again_only_after_the_refresh_time_or_on_focus()
    {
        var schedule = new PresentSchedule();
        // (changed, time, focused) of one frame each, and whether it is shown.
        var frames = new (bool Changed, double Time, bool Focused, bool Shown)[]
        {
            (true, 0.0, false, true),    // the first frame
            (false, 0.016, false, false),
            (false, 0.5, true, true),    // focus regained: the picture may have been covered
            (false, 0.516, true, false),
            (true, 0.532, true, true),   // a change is shown at once
            (false, 1.0, false, false),  // losing the focus shows nothing new
            (false, 0.532 + PresentSchedule.RefreshSeconds - 0.02, false, false),
            (false, 0.532 + PresentSchedule.RefreshSeconds, false, true), // the refresh time after the last showing
        };
        foreach (var f in frames)
            Assert.True(f.Shown == schedule.Due(f.Changed, f.Time, f.Focused), $"frame at {f.Time}");
    }
}
