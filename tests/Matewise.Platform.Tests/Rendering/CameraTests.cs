/*
 * Tests the orthographic camera: converting between pixels and world points, choosing the main
 * camera, and passing the view on to the draw list. Each test creates a HeadlessStage first,
 * because new scene objects join the current stage. Changes to the scene reach the draw list when
 * the stage steps.
 */
using System.Numerics;
using Matewise.Platform.Rendering;
using Matewise.Platform.Scene;

namespace Matewise.Platform.Tests.Rendering;

public class CameraTests
{
    private static Camera MakeCamera(float size, Vector3 position)
    {
        var camera = new SceneObject("Main Camera").AddComponent<Camera>();
        camera.OrthographicSize = size;
        camera.Transform.Position = position;
        return camera;
    }

    /// <summary>
    /// Size is half the visible height, so the top edge lies at 3 + 10 = 13. Pixel (600, 900) is
    /// 100 right of and 100 above the screen centre, 1 unit each way, which gives (3, 4).
    /// </summary>
    [Theory]
    // A 1000 x 2000 screen, size 10 at (2, 3): 0.01 units per pixel, 5 units either side of x = 2.
    [InlineData(0f, 0f, -3f, 13f)]
    [InlineData(1000f, 2000f, 7f, -7f)]
    [InlineData(500f, 1000f, 2f, 3f)]
    [InlineData(600f, 900f, 3f, 4f)]
    public void Screen_pixels_map_to_world_points_with_y_up(float px, float py, float wx, float wy)
    {
        var stage = new HeadlessStage();
        Screen.SetSize(1000, 2000);
        var camera = MakeCamera(10f, new Vector3(2f, 3f, -10f));

        var world = camera.ScreenToWorld(new Vector2(px, py));
        Assert.Equal(wx, world.X, 4);
        Assert.Equal(wy, world.Y, 4);
        // The point lies on the plane z = 0, not at the camera's own depth of -10.
        Assert.Equal(0f, world.Z);
        var back = camera.WorldToScreen(world);
        Assert.Equal(px, back.X, 2);
        Assert.Equal(py, back.Y, 2);
        Assert.Equal(0.01f, camera.PixelSize, 6);
        Assert.Equal(0.5f, camera.Aspect);
        Assert.Same(stage, camera.SceneObject.Stage);
    }

    [Fact]
    public void The_main_camera_is_the_first_live_active_one()
    {
        var stage = new HeadlessStage();
        Assert.Null(Camera.Main);
        var first = MakeCamera(5f, Vector3.Zero);
        var second = MakeCamera(5f, Vector3.Zero);
        Assert.Same(first, Camera.Main);

        first.SceneObject.SetActive(false);
        Assert.Same(second, Camera.Main);

        // Made active again, so that only its destruction can explain why the second camera is
        // chosen below.
        first.SceneObject.SetActive(true);
        Behaviour.Destroy(first.SceneObject);
        stage.Step();
        Assert.Same(second, Camera.Main);
    }

    [Fact]
    public void The_draw_list_carries_the_view_and_without_a_camera_falls_back_to_the_origin()
    {
        var stage = new HeadlessStage();
        // Fetched once and reused: each step refills this same list object.
        var list = Graphics.GetDrawList(stage);
        stage.Step();
        Assert.Equal(1, list.Frame);
        Assert.False(list.HasCamera);
        Assert.Equal(Vector2.Zero, list.ViewCenter);
        // Without a camera the view still has a usable size, 5 units either side of the origin
        // vertically.
        Assert.Equal(5f, list.OrthographicSize);

        Screen.SetSize(800, 1200);
        var camera = MakeCamera(8.89f, new Vector3(1f, 2f, -10f));
        camera.BackgroundColor = Color.Gray;
        stage.Step();
        Assert.True(list.HasCamera);
        Assert.Equal(new Vector2(1f, 2f), list.ViewCenter);
        Assert.Equal(8.89f, list.OrthographicSize);
        Assert.Equal((800, 1200), (list.ScreenWidth, list.ScreenHeight));
        Assert.Equal(Color.Gray, list.Background);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_size_that_is_not_positive_and_finite_is_refused(float size)
    {
        _ = new HeadlessStage();
        var camera = MakeCamera(5f, Vector3.Zero);
        Assert.Throws<ArgumentOutOfRangeException>(() => camera.OrthographicSize = size);
        // The refused value must not be stored, so the size of 5 set before remains.
        Assert.Equal(5f, camera.OrthographicSize);
    }
}
