/*
 * Checks that ScreenMapping turns a stage's draw list into the right window pixels for world
 * points, sprite corners and UI text. Each test sizes a headless stage, adds its objects and steps
 * the stage once before it takes the draw list, then compares the mapped result with an expected
 * point. In the first test the camera itself supplies that point; the other two use pixels worked
 * out by hand.
 */
using System.Numerics;
using Matewise.Platform.Raylib;
using Matewise.Platform.Rendering;
using Matewise.Platform.Scene;
using Matewise.Platform.UI;

namespace Matewise.App.Tests.Backend;

/// <summary>The window draws each command where the game's camera says that world point is on screen.</summary>
public sealed class ScreenMappingTests
{
    private static readonly Sprite Picture = Sprite.Generated("test/picture", 100, 100, 100);

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 2f)]
    [InlineData(-3.5f, 4.25f)]
    public void World_points_are_drawn_where_the_camera_hit_tests_them(float x, float y)
    {
        var stage = new HeadlessStage();
        Screen.SetSize(stage, 600, 1000);
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.OrthographicSize = 3f;
        // Off the origin in x and y, so a mapping that ignored the camera's position would miss
        // the expected points.
        camera.Transform.Position = new Vector3(1f, 2f, -10f);
        stage.Step();

        var map = ScreenMapping.Of(Graphics.GetDrawList(stage));

        var expected = camera.WorldToScreen(new Vector3(x, y, 0f));
        var drawn = map.ToScreen(new Vector2(x, y));
        Assert.Equal(expected.X, drawn.X, 3);
        Assert.Equal(expected.Y, drawn.Y, 3);
    }

    /// <summary>
    /// World y points up and screen y down, so the top edge lies at the smaller pixel y. The
    /// quarter turn takes the corner (-0.5, 0.5) to (-0.5, -0.5), which is pixel (450, 550).
    /// </summary>
    [Theory]
    [InlineData(false, false, 0f, "TL")]
    [InlineData(true, false, 0f, "TR")]
    [InlineData(false, true, 0f, "BL")]
    [InlineData(true, true, 0f, "BR")]
    [InlineData(false, false, 90f, "BL")]  // turned a quarter counter-clockwise, its top left falls bottom left
    public void A_pictures_top_left_texel_lands_in_the_corner_its_flips_and_turn_give(bool flipX, bool flipY, float degrees, string corner)
    {
        var stage = new HeadlessStage();
        Screen.SetSize(stage, 1000, 1000);
        var o = new SceneObject("Sprite");
        o.Transform.EulerAngles = new Vector3(0f, 0f, degrees);
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = Picture;
        r.FlipX = flipX;
        r.FlipY = flipY;
        stage.Step();

        var list = Graphics.GetDrawList(stage);
        // The sprite is the only thing the test puts on the stage, so its command is read as the
        // first.
        var quad = ScreenMapping.Of(list).Quad(list[0]);

        // Without a camera the view is 10 units tall on 1000 pixels: the 1-unit picture spans 450..550.
        var expected = corner switch
        {
            "TL" => new Vector2(450, 450),
            "TR" => new Vector2(550, 450),
            "BL" => new Vector2(450, 550),
            _ => new Vector2(550, 550),
        };
        Assert.Equal(expected.X, quad.TopLeft.X, 2);
        Assert.Equal(expected.Y, quad.TopLeft.Y, 2);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.MiddleCenter, 0.5f, 0.5f)]
    [InlineData(TextAnchor.LowerRight, 1f, 1f)]
    public void Ui_text_sits_in_its_box_at_the_corner_its_alignment_names(TextAnchor alignment, float across, float down)
    {
        var stage = new HeadlessStage();
        Screen.SetSize(stage, 1080, 1920);
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var label = new SceneObject("Label", canvas.SceneObject).AddComponent<Label>();
        label.Text = "Mate";
        label.Alignment = alignment;
        label.RectTransform.SizeDelta = new Vector2(400f, 200f);
        stage.Step();

        var list = Graphics.GetDrawList(stage);
        // The text size is given by hand, so the expected place depends on no font.
        var measured = new Vector2(120f, 40f);
        // The anchor point minus the origin within the text gives the text's top left corner,
        // whichever alignment chose the anchor.
        var (at, origin) = ScreenMapping.Of(list).PlaceText(list[0], measured);

        // The canvas matches the screen one to one: the 400 x 200 box is centred, from (340, 860) to (740, 1060).
        var textTopLeft = at - origin;
        // The box leaves 280 by 160 pixels free: MiddleCenter takes half of that and starts at
        // (480, 940), LowerRight takes it whole and starts at (620, 1020).
        Assert.Equal(340f + across * (400f - measured.X), textTopLeft.X, 2);
        Assert.Equal(860f + down * (200f - measured.Y), textTopLeft.Y, 2);
    }
}
