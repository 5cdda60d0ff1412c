using Matewise.Platform.Raylib;

namespace Matewise.App.Tests.Backend;

public sealed class StillPictureTests
{
    // Each frame: c changed the picture, i took input, l logged a line, w had a routine waiting for time, . none of
    // them. In what the window reports, I marks the frame at which the game became idle, S the picture still too.
    [Theory]
    [InlineData("......", "......")]
    [InlineData("c.....", "...S..")]
    [InlineData("cc.c...", "......S")]
    [InlineData("i...l....", "...S...S.")]
    [InlineData("c..c..i...", ".........S")]
    [InlineData("c.wwww....", "........S.")]
    [InlineData("iccccccc", "...I....")]
    [InlineData("icccc...", "...I...S")]
    public void The_window_settles_once_after_three_quiet_frames(string frames, string reported)
    {
        var still = new StillPicture();

        var seen = string.Concat(frames.Select(f =>
        {
            var (idle, picture) = still.Frame(f == 'c', f == 'i', f == 'l', f == 'w');
            return picture ? 'S' : idle ? 'I' : '.';
        }));

        Assert.Equal(reported, seen);
    }
}
