using Matewise.Platform.Raylib;

namespace Matewise.App.Tests.Backend;

public sealed class WindowSizeTests
{
    [Theory]
    [InlineData(1080, 1920, 918, 1632)]  // portrait monitor: 85 % of its height
    [InlineData(1920, 1080, 516, 918)]   // landscape monitor: still portrait, 85 % of its height
    [InlineData(600, 1920, 510, 906)]    // a narrow monitor bounds the width instead
    [InlineData(0, 0, 540, 960)]         // a monitor that reports no size
    public void The_first_window_is_9_by_16_and_fits_the_monitor(int monitorWidth, int monitorHeight, int width, int height)
    {
        Assert.Equal((width, height), WindowSize.Fit(monitorWidth, monitorHeight));
    }
}
