/*
 * Checks how anchors, pivot, anchored position and size delta turn into world corners, and how the
 * canvas that everything hangs from takes its size from the window and camera. A test builds a
 * UIScene, sets properties, runs Stage.Step and then reads corners, positions or the draw list,
 * because layout results appear with the step and not with the setters. Expected numbers rest on a
 * 1080 x 1920 canvas centred on the world origin with 100 canvas units to a world unit, unless a
 * test changes the window or camera. Screen size is set through a static call, so a test that
 * needs another window sets it after building its scene and before the step it measures.
 */
using System.Numerics;
using Matewise.Platform.Rendering;
using Matewise.Platform.UI;

namespace Matewise.Platform.Tests.UI;

public class RectTransformTests
{
    /// <summary>
    /// Compares X and Y to three decimals, which absorbs float rounding from the canvas-to-world
    /// scaling; Z is not looked at.
    /// </summary>
    private static void AssertPoint(float x, float y, Vector3 actual)
    {
        Assert.Equal(x, actual.X, 3);
        Assert.Equal(y, actual.Y, 3);
    }

    /// <summary>
    /// Size delta is added to the span between the anchors, so it is the full size only where the
    /// anchors meet. Second row: anchors 0 to 1 across give 1080 + 0 wide, hence -5.4 to 5.4, while
    /// 200 high from the bottom edge gives -9.6 to -7.6. Third row: the pivot is the top-right
    /// corner, 10 in from the canvas corner, so the right edge is 540 - 10 = 530, or 5.3. The last
    /// row straddles the top edge, 760 to 1160, showing that nothing is clamped to the parent.
    /// </summary>
    [Theory]
    // anchor min, anchor max, pivot, anchored position, size delta -> world bottom-left and top-right
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 100f, -0.5f, -0.5f, 0.5f, 0.5f)]
    [InlineData(0f, 0f, 1f, 0f, 0.5f, 0f, 0f, 0f, 0f, 200f, -5.4f, -9.6f, 5.4f, -7.6f)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -10f, -10f, 100f, 50f, 4.3f, 9f, 5.3f, 9.5f)]
    [InlineData(0f, 1f, 0f, 1f, 0f, 0.5f, 20f, 0f, 300f, 400f, -5.2f, 7.6f, -2.2f, 11.6f)]
    public void Anchors_pivot_position_and_size_place_the_world_corners(
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY, float posX, float posY,
        float sizeX, float sizeY, float blX, float blY, float trX, float trY)
    {
        var scene = new UIScene();
        var rect = scene.Add<Image>("panel", Vector2.Zero, Vector2.Zero).RectTransform;
        rect.AnchorMin = new Vector2(minX, minY);
        rect.AnchorMax = new Vector2(maxX, maxY);
        rect.Pivot = new Vector2(pivotX, pivotY);
        rect.AnchoredPosition = new Vector2(posX, posY);
        rect.SizeDelta = new Vector2(sizeX, sizeY);

        scene.Stage.Step();

        // Corners run clockwise from the bottom-left: bottom-left, top-left, top-right,
        // bottom-right. Other tests index into this order, with [1] as the top-left and [2] as the
        // top-right.
        var corners = rect.GetWorldCorners();
        AssertPoint(blX, blY, corners[0]);
        AssertPoint(blX, trY, corners[1]);
        AssertPoint(trX, trY, corners[2]);
        AssertPoint(trX, blY, corners[3]);
    }

    /// <summary>
    /// With stretched anchors the offsets are distances from the parent's corners, so a positive
    /// minimum and a negative maximum both move inwards. Left is -540 + 10 = -530 and right is 540
    /// - 30 = 510, which leaves a width of 1040.
    /// </summary>
    [Fact]
    public void Offsets_inset_a_stretched_element_from_its_parent()
    {
        var scene = new UIScene();
        var panel = scene.Add<Image>("panel", Vector2.Zero, Vector2.Zero).RectTransform;
        panel.Stretch();
        var inner = scene.Add<Image>("inner", Vector2.Zero, Vector2.Zero, panel.SceneObject).RectTransform;
        inner.AnchorMin = Vector2.Zero;
        inner.AnchorMax = Vector2.One;
        inner.OffsetMin = new Vector2(10f, 20f);
        inner.OffsetMax = new Vector2(-30f, -40f);

        scene.Stage.Step();

        var corners = inner.GetWorldCorners();
        AssertPoint(-5.3f, -9.4f, corners[0]);
        AssertPoint(5.1f, 9.2f, corners[2]);
        // The offsets must read back as they were set, although setting the second one changes
        // size and position as well.
        Assert.Equal(new Vector2(10f, 20f), inner.OffsetMin);
        Assert.Equal(new Vector2(-30f, -40f), inner.OffsetMax);
        // Rect is measured from the element's own pivot, not from the parent: with the pivot in
        // the centre, a size of 1040 x 1860 starts at (-520, -930).
        Assert.Equal(new Rect(-520f, -930f, 1040f, 1860f), inner.Rect);
    }

    /// <summary>
    /// Uses a window of another shape and a camera that is off the origin, so a canvas tied to a
    /// fixed world area would fail. An orthographic size of 5 shows 10 units in height and 10 * 800
    /// / 1000 = 8 in width, which around (2, 3) spans -2 to 6 and -2 to 8.
    /// </summary>
    [Fact]
    public void The_canvas_covers_the_camera_view_whatever_the_window_and_camera()
    {
        var scene = new UIScene();
        Screen.SetSize(800, 1000);
        scene.Camera.OrthographicSize = 5f;
        scene.Camera.Transform.Position = new Vector3(2f, 3f, -10f);
        var bottom = scene.Add<Image>("bottom panel", Vector2.Zero, Vector2.Zero).RectTransform;
        bottom.AnchorMin = Vector2.Zero;
        bottom.AnchorMax = Vector2.UnitX;
        bottom.Pivot = new Vector2(0.5f, 0f);
        bottom.SizeDelta = new Vector2(0f, 270f);

        scene.Stage.Step();

        // Matching the width: 1080 canvas units across 800 pixels, so the canvas is 1080 x 1350.
        Assert.Equal(new Vector2(1080f, 1350f), scene.Canvas.Size);
        Assert.Equal(800f / 1080f, scene.Canvas.ScaleFactor, 5);
        var view = scene.Canvas.RectTransform.GetWorldCorners();
        AssertPoint(-2f, -2f, view[0]);
        AssertPoint(6f, 8f, view[2]);
        // Screen y counts down from the top, so the bottom-left pixel corner is (0, 1000).
        var screenBottomLeft = scene.Camera.ScreenToWorld(new Vector2(0f, 1000f));
        AssertPoint(screenBottomLeft.X, screenBottomLeft.Y, view[0]);
        // The panel's top edge is a fifth of the height up: world y 0, where a board's bottom edge could sit.
        AssertPoint(6f, 0f, bottom.GetWorldCorners()[2]);
    }

    /// <summary>
    /// With the match value at 1 the height stays at 1920 and the width follows the window.
    /// Matching the width instead would give 1080 x 1728 for this window, so the two modes can't be
    /// confused here.
    /// </summary>
    [Fact]
    public void Matching_the_height_keeps_the_canvas_height()
    {
        var scene = new UIScene();
        scene.Canvas.MatchWidthOrHeight = 1f;
        Screen.SetSize(1200, 1920);
        scene.Stage.Step();
        Assert.Equal(new Vector2(1200f, 1920f), scene.Canvas.Size);
    }

    /// <summary>
    /// The scale is the smaller of width / 1080 and height / 1920. For 1600 x 500 that is 500 /
    /// 1920, about 0.26, so the canvas becomes 1600 / 0.26, about 6144 wide; for 540 x 1920 it is
    /// 540 / 1080 = 0.5, so the height grows to 3840.
    /// </summary>
    [Theory]
    // window -> canvas size in canvas units: the 1080 x 1920 reference always inside, the spare side grown
    [InlineData(1600, 500, 6144f, 1920f)]
    [InlineData(540, 1920, 1080f, 3840f)]
    [InlineData(540, 960, 1080f, 1920f)]
    [InlineData(2160, 1920, 2160f, 1920f)]
    public void Fitting_inside_keeps_the_whole_reference_size_in_a_window_of_any_shape(int width, int height, float canvasWidth, float canvasHeight)
    {
        var scene = new UIScene();
        scene.Canvas.ScaleMode = CanvasScaleMode.FitInside;
        // Ignored in this mode: the fit alone picks the side to scale by.
        scene.Canvas.MatchWidthOrHeight = 0.5f;
        var top = scene.Add<Image>("top panel", Vector2.Zero, Vector2.Zero).RectTransform;
        top.AnchorMin = Vector2.UnitY;
        top.AnchorMax = Vector2.One;
        top.Pivot = new Vector2(0.5f, 1f);
        top.SizeDelta = new Vector2(0f, 160f);
        Screen.SetSize(width, height);

        scene.Stage.Step();

        Assert.Equal(canvasWidth, scene.Canvas.Size.X, 1);
        Assert.Equal(canvasHeight, scene.Canvas.Size.Y, 1);
        // The panel takes its share of the reference height, never more, however flat the window.
        var corners = top.GetWorldCorners();
        // Screen y grows downwards, so the bottom-left corner has the larger value and bottom
        // minus top gives a positive height.
        float pixels = scene.Camera.WorldToScreen(corners[0]).Y - scene.Camera.WorldToScreen(corners[1]).Y;
        Assert.Equal(160f * scene.Canvas.ScaleFactor, pixels, 1);
        // In the tall 540 x 1920 window the panel is 80 pixels high against a limit of 160; where
        // height decides the scale the two are equal, hence the small tolerance.
        Assert.True(pixels <= 160f / 1920f * height + 0.01f);
    }

    /// <summary>
    /// The button's pivot stays at x 100 while its half size doubles to 200 x 100, giving -100 to
    /// 300 across. The icon's offset of 50 is doubled too, so it lands at 100 + 2 * 50 = 200, or 2
    /// in world units.
    /// </summary>
    [Fact]
    public void A_scaled_parent_scales_its_children_about_its_pivot()
    {
        var scene = new UIScene();
        var button = scene.Add<Image>("button", new Vector2(100f, 0f), new Vector2(200f, 100f));
        var icon = scene.Add<Image>("icon", new Vector2(50f, 0f), new Vector2(20f, 20f), button.SceneObject);
        button.Transform.LocalScale = new Vector3(2f, 2f, 1f);

        scene.Stage.Step();

        var corners = button.RectTransform.GetWorldCorners();
        AssertPoint(-1f, -1f, corners[0]);
        AssertPoint(3f, 1f, corners[2]);
        AssertPoint(2f, 0f, icon.Transform.Position);
    }

    /// <summary>
    /// Layout must not overwrite a position written straight to the transform: the step turns it
    /// back into an anchored position, and later layouts start from that.
    /// </summary>
    [Fact]
    public void Moving_the_transform_is_taken_into_the_anchored_position()
    {
        var scene = new UIScene();
        var glow = scene.Add<Image>("glow", new Vector2(-300f, 0f), new Vector2(50f, 50f));
        glow.RectTransform.AnchorMin = glow.RectTransform.AnchorMax = new Vector2(1f, 1f);
        // Placed at a world point before any layout, as an instantiation at a position does.
        glow.Transform.Position = new Vector3(1f, 2f, 0f);

        scene.Stage.Step();
        AssertPoint(1f, 2f, glow.Transform.Position);
        // The anchor is the canvas's top-right corner, at (540, 960) from its centre, so world (1,
        // 2) is (100 - 540, 200 - 960) away from it. The -300 given at creation is gone.
        Assert.Equal(new Vector2(100f - 540f, 200f - 960f), glow.RectTransform.AnchoredPosition);

        // A tween of the local position after layout sticks as well.
        glow.Transform.LocalPosition = new Vector3(0f, 0f, 0f);
        scene.Stage.Step();
        AssertPoint(0f, 0f, glow.Transform.Position);

        // And the anchored position keeps it 9.6 units under the top-right anchor when the window grows.
        Screen.SetSize(1080, 2160);
        // Half of 2160 at 100 pixels to a unit, so the scale stays the same and only the top edge
        // moves, from 9.6 to 10.8. The element follows to 10.8 - 9.6 = 1.2.
        scene.Camera.OrthographicSize = 10.8f;
        scene.Stage.Step();
        AssertPoint(0f, 1.2f, glow.Transform.Position);
    }

    [Fact]
    public void An_inactive_element_is_laid_out_once_it_is_shown()
    {
        var scene = new UIScene();
        var popout = scene.Add<Image>("popout", new Vector2(0f, 500f), new Vector2(10f, 10f));
        popout.SceneObject.SetActive(false);
        scene.Stage.Step();
        // Layout skips an inactive element, so its transform still holds the starting zero rather
        // than the requested 500.
        Assert.Equal(Vector3.Zero, popout.Transform.LocalPosition);

        popout.SceneObject.SetActive(true);
        scene.Stage.Step();
        AssertPoint(0f, 5f, popout.Transform.Position);
        Assert.Equal(1, Graphics.GetDrawList(scene.Stage).CountOf(DrawKind.Sprite, inCanvas: true));
    }

    /// <summary>
    /// The label's box runs from 750 to 850, and upper alignment puts the row's top at 850, or 8.5.
    /// The text is 11 characters and stays on one line.
    /// </summary>
    [Fact]
    public void Images_and_labels_are_drawn_on_their_rectangles_with_text_in_world_units_a_row_per_line()
    {
        var scene = new UIScene();
        var label = scene.Add<TextMeshLabel>("title", new Vector2(0f, 800f), new Vector2(600f, 100f));
        label.Text = "Mate in one";
        label.FontSize = 60f;
        label.Alignment = TextAnchor.UpperLeft;
        label.Color = Color.ParseHtml("#FFC878");

        scene.Stage.Step();

        var c = Graphics.GetDrawList(scene.Stage)[0];
        Assert.Equal(DrawKind.Text, c.Kind);
        Assert.Same(scene.Canvas, c.Canvas);
        Assert.Equal("Mate in one", c.Text);
        Assert.Equal(0.6f, c.FontSize, 5);
        // The upper part of the alignment is already spent on placing the row, so the row itself
        // is centred vertically and keeps just the left side.
        Assert.Equal(TextAnchor.MiddleLeft, c.Alignment);
        Assert.Equal(6f, c.Size.X, 4);
        Assert.Equal(0.6f, c.Size.Y, 4);
        Assert.Equal(-3f, c.BottomLeft.X, 4);
        Assert.Equal(8.5f, c.TopLeft.Y, 4);
        Assert.Equal(Color.ParseHtml("#FFC878"), c.Color);
    }
}
