/*
 * Drives a headless stage as a player would and checks two things: where a tap lands and what a
 * screenshot request does. The tap test sets up a screen, a main camera and a PressProbe, sends a
 * tap at a world point, and compares it with the point the probe reads back through the camera.
 * The screenshot tests capture the log, because the result is only false and the reason is found
 * there.
 */
using System.Numerics;
using Matewise.Platform.Logging;
using Matewise.Platform.Rendering;
using Matewise.Platform.Scene;
using Matewise.Platform.UserInput;

namespace Matewise.Platform.Tests.Rendering;

public class HeadlessTapsTests
{
    /// <summary>Turns each press into a world point through the main camera, as the board does.</summary>
    private sealed class PressProbe : Behaviour
    {
        /// <summary>
        /// Gains one entry for each frame in which Update sees the pointer go down, so its length
        /// also counts the presses.
        /// </summary>
        public readonly List<Vector3> Points = new();

        protected override void Update()
        {
            if (Input.PointerDown) Points.Add(Camera.Main!.ScreenToWorld(Input.PointerPosition));
        }
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(-3.5f, -3.5f)]
    [InlineData(3.5f, 2.5f)]
    public void A_tap_at_a_world_point_is_pressed_on_the_pixel_that_shows_it(float x, float y)
    {
        var stage = new HeadlessStage();
        Screen.SetSize(720, 1280);
        var camera = new SceneObject("Main Camera").AddComponent<Camera>();
        camera.OrthographicSize = 2f * 4f / 0.9f;
        camera.Transform.Position = new Vector3(0f, 1f, -10f);
        var probe = new SceneObject("Board").AddComponent<PressProbe>();

        stage.TapWorld(new Vector2(x, y));

        // The probe records only in Update, so TapWorld has to run a frame itself; exactly one
        // entry means the press was seen in one frame only.
        var p = Assert.Single(probe.Points);
        Assert.Equal(x, p.X, 4);
        Assert.Equal(y, p.Y, 4);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(2550, 3300)]
    public void Headless_a_screenshot_writes_nothing_and_says_so(int width, int height)
    {
        using var log = Debug.Capture();
        _ = new HeadlessStage();
        // A fresh GUID in the name means no earlier run can have left a file there for the later
        // check to find.
        string path = Path.Combine(Path.GetTempPath(), $"matewise-{Guid.NewGuid():N}.png");

        // A width of 0 selects the overload without a size; the height of that row is not used.
        Assert.False(width == 0 ? Screenshot.Capture(path) : Screenshot.Capture(path, width, height));

        Assert.False(File.Exists(path));
        Assert.Single(log.Warnings, w => w.Contains(path));
    }

    [Theory]
    [InlineData(0, 100)]
    [InlineData(100, -1)]
    [InlineData(Screenshot.MaxSide + 1, 100)]
    public void A_screenshot_size_no_renderer_can_hold_is_refused_with_its_numbers(int width, int height)
    {
        using var log = Debug.Capture();
        _ = new HeadlessStage();

        Assert.False(Screenshot.Capture("shot.png", width, height));

        // The first row, for example, must log an error containing "0x100".
        Assert.Contains(log.Errors, e => e.Contains($"{width}x{height}", StringComparison.Ordinal));
    }
}
