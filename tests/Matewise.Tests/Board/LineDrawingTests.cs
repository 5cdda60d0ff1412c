/*
 * Checks three ways of drawing lines. LineDrawer builds scene objects from templates, so its
 * children are inspected directly. LineRenderer and VectorLines issue draw commands during a
 * frame, so those tests step the stage and then read its draw list.
 */
using System.Numerics;
using Matewise.Board;
using Matewise.Platform.Rendering;
using Matewise.Platform.Scene;
using Matewise.Platform.UI;

namespace Matewise.Tests.Board;

public class LineDrawingTests
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the stage exists when the camera
    /// object is made. xUnit creates the class anew for each test, which keeps draw lists apart.
    /// </summary>
    private readonly HeadlessStage _stage = new();

    public LineDrawingTests() => new SceneObject("Camera").AddComponent<Camera>();

    [Fact]
    public void Polylines_sharing_a_point_make_it_once_and_each_segment_is_stretched_and_turned()
    {
        var drawerObject = new SceneObject("Drawer");
        // An offset drawer shows that points are taken relative to it: the midpoint (0, 1) of the
        // first segment lands at (10, 1).
        drawerObject.Transform.Position = new Vector3(10, 0, 0);
        var drawer = drawerObject.AddComponent<LineDrawer>();
        drawer.linePrefab = new Template("Line", _ => { });
        drawer.pointPrefab = new Template("Point", root => root.AddComponent<Image>());

        // Four listed points, but (0, 2) occurs twice, so three point objects are expected.
        drawer.DrawLines([[new(0, 0), new(0, 2)], [new(0, 2), new(-2, 2)]]);

        var lines = drawerObject.Children.Where(c => c.Name == "Line").ToList();
        var points = drawerObject.Children.Where(c => c.Name == "Point").ToList();
        Assert.Equal(2, lines.Count);
        Assert.Equal(3, points.Count);
        Assert.Equal(new Vector3(10, 1, 0), lines[0].Transform.Position);
        // Length 2 plus the line's own width of 0.15, so that neighbouring segments meet without a
        // notch.
        Assert.Equal(new Vector3(0.15f, 2.15f, 0), lines[0].Transform.LocalScale);
        Assert.Equal(0f, lines[0].Transform.LocalEulerAngles.Z, 4);
        // An unturned line points up; the second segment runs to the left, a quarter turn.
        Assert.Equal(90f, lines[1].Transform.LocalEulerAngles.Z, 4);
        Assert.Equal(new Vector3(8, 2, 0), points[2].Transform.Position);
    }

    [Fact]
    public void Fan_of_four_draws_spokes_at_right_angles_from_green_to_red()
    {
        var fan = new SceneObject("Fan").AddComponent<LineRenderer>();
        fan.lineCount = 4;
        fan.radius = 2f;

        _stage.Step();
        var spokes = Lines();

        Assert.Equal(4, spokes.Count);
        // Spoke i stands at i × 90 degrees with length 2.
        Vector2[] tips = [new(2, 0), new(0, 2), new(-2, 0), new(0, -2)];
        for (int i = 0; i < 4; i++)
        {
            Assert.Equal(Vector2.Zero, spokes[i].From);
            Assert.True(Vector2.Distance(tips[i], spokes[i].To) < 1e-4f);
            // The share is i / 4, so the last spoke is 0.75 red and never fully red.
            Assert.Equal(new Color(i * 0.25f, 1f - i * 0.25f, 0f, 0.8f), spokes[i].Color);
        }

        Assert.NotNull(LineRenderer.lineMaterial);
    }

    [Fact]
    public void Vector_lines_stop_at_a_polyline_of_fewer_than_two_points()
    {
        var lines = new SceneObject("Lines").AddComponent<VectorLines>();
        _stage.Step();
        // Before InitializeLines is called, the component draws two lines of its own.
        Assert.Equal(2, Lines().Count);

        // The empty polyline ends the drawing, so the valid one after it is not drawn either.
        lines.InitializeLines([[], [new(0, 0), new(1, 1)]]);
        _stage.Step();
        Assert.Empty(Lines());
    }

    [Fact]
    public void Wide_vector_lines_are_quads_across_each_segment()
    {
        Screen.SetSize(_stage, 1000, 2000);
        var lines = new SceneObject("Lines").AddComponent<VectorLines>();
        lines.lineWidth = 4;
        _stage.Step();
        lines.InitializeLines([[new(0, 0), new(1, 0)]]);
        _stage.Step();

        var quad = Assert.Single(Graphics.GetDrawList(_stage).Commands, c => c.Kind == DrawKind.Quad);
        // The quad reaches 0.002 to each side of the segment, 0.004 across. For a segment running
        // right, the corners named bottom lie on the positive y side.
        Assert.Equal(new Vector2(0, 0.002f), quad.BottomLeft);
        Assert.Equal(new Vector2(0, -0.002f), quad.TopLeft);
        Assert.Equal(new Vector2(1, -0.002f), quad.TopRight);
    }

    /// <summary>
    /// Reads the commands of the last step and leaves out quads, which wide lines produce instead.
    /// </summary>
    private List<DrawCommand> Lines() =>
        Graphics.GetDrawList(_stage).Commands.Where(c => c.Kind == DrawKind.Line).ToList();
}
