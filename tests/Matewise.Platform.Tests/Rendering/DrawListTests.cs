/*
 * Tests the draw list that a stage's step builds from its scene: which objects get a command, in
 * what order, and with what geometry. Each test creates a HeadlessStage, adds objects to it,
 * steps, and reads the commands from Graphics.GetDrawList. World drawables come first, sorted by
 * layer, order and creation, and canvases follow. The helpers below build sprites and reduce the
 * list to names or kinds that are easy to compare.
 */
using System.Numerics;
using Matewise.Platform.Logging;
using Matewise.Platform.Rendering;
using Matewise.Platform.Scene;
using Matewise.Platform.UI;

namespace Matewise.Platform.Tests.Rendering;

public class DrawListTests
{
    /// <summary>
    /// 100 pixels at 100 pixels per unit, so one tile is exactly 1 x 1 world units.
    /// </summary>
    private static readonly Sprite Square = Sprite.Generated("board/tile", 100, 100, 100f);

    private static SpriteRenderer AddSprite(string name, string layer = SortingLayers.Default, int order = 0, SceneObject? parent = null)
    {
        var o = new SceneObject(name, parent);
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = Square;
        r.SortingLayerName = layer;
        r.SortingOrder = order;
        return r;
    }

    /// <summary>
    /// Keeps the order of the list, and writes "-" for a command that has no source object.
    /// </summary>
    private static string[] SourceNames(DrawList list, DrawKind kind)
    {
        var names = new List<string>();
        foreach (var c in list.Commands)
            if (c.Kind == kind) names.Add(c.Source?.Name ?? "-");
        return names.ToArray();
    }

    [Fact]
    public void A_board_of_tiles_and_labels_is_drawn_once_each_frame()
    {
        var stage = new HeadlessStage();
        new SceneObject("Camera").AddComponent<Camera>();
        var board = new SceneObject("board");
        for (int x = 0; x < 8; x++)
        for (int y = 0; y < 8; y++)
        {
            var tile = AddSprite($"tile{x}{y}", parent: board);
            // The offsets run from -3.5 to 3.5, which centres the eight columns and rows on the
            // board.
            tile.Transform.LocalPosition = new Vector3(x - 3.5f, y - 3.5f, 0);
        }
        for (int i = 0; i < 16; i++) new SceneObject("label" + i, board).AddComponent<WorldLabel>().Text = "a";

        stage.Step();
        // The second step shows that the list is rebuilt and not added to: 64 sprites and 16
        // labels stay 80 commands, not 160.
        stage.Step();

        var list = Graphics.GetDrawList(stage);
        Assert.Equal(64, list.CountOf(DrawKind.Sprite));
        Assert.Equal(16, list.CountOf(DrawKind.Text));
        Assert.Equal(80, list.Count);
    }

    [Fact]
    public void World_drawables_sort_by_layer_then_order_then_creation()
    {
        var stage = new HeadlessStage();
        // The names run from back to front. The objects below are created in a different order, so
        // only sorting can give the expected result.
        SortingLayers.Define("Back", SortingLayers.Default, "Front");
        AddSprite("front", "Front");
        AddSprite("default-first", order: 0);
        // Layer outranks order: with order 9 this is still drawn before everything in the Default
        // layer.
        AddSprite("back", "Back", order: 9);
        AddSprite("default-raised", order: 1);
        AddSprite("default-second", order: 0);
        var label = new SceneObject("label").AddComponent<WorldLabel>();
        // With no layer set the label sorts in Default, among the sprites there, and -1 puts it
        // before those of order 0.
        label.SortingOrder = -1;

        stage.Step();

        var names = new List<string>();
        foreach (var c in Graphics.GetDrawList(stage).Commands) names.Add(c.Source!.Name);
        Assert.Equal(new[] { "back", "label", "default-first", "default-second", "default-raised", "front" }, names);
    }

    [Fact]
    public void Inactive_destroyed_and_pictureless_objects_are_not_drawn()
    {
        var stage = new HeadlessStage();
        var hidden = AddSprite("hidden-parent");
        // The child is active itself, but its parent is switched off below, and that has to hide
        // it too.
        AddSprite("hidden-child", parent: hidden.SceneObject);
        hidden.SceneObject.SetActive(false);
        var doomed = AddSprite("doomed");
        AddSprite("blank").Sprite = null;
        AddSprite("shown");
        // Destroyed before the first step, so it must not show up even in the frame that removes
        // it.
        Behaviour.Destroy(doomed.SceneObject);

        stage.Step();

        Assert.Equal(new[] { "shown" }, SourceNames(Graphics.GetDrawList(stage), DrawKind.Sprite));
    }

    [Fact]
    public void Immediate_lines_and_quads_are_drawn_in_the_frame_that_asked_and_then_forgotten()
    {
        var stage = new HeadlessStage();
        AddSprite("tile");
        // Asked for before the step, so both belong to the frame that step builds. The second step
        // gets no new request and shows the sprite alone.
        Graphics.DrawLine(Vector2.Zero, Vector2.One, Color.Red, 2f);
        Graphics.DrawQuad(Vector2.Zero, Vector2.UnitY, Vector2.One, Vector2.UnitX, Color.Green);

        stage.Step();
        var list = Graphics.GetDrawList(stage);
        Assert.Equal(new[] { DrawKind.Sprite, DrawKind.Line, DrawKind.Quad }, KindsOf(list));
        Assert.Equal(2f, list[1].Width);
        Assert.Equal(Vector2.One, list[1].To);

        stage.Step();
        Assert.Equal(new[] { DrawKind.Sprite }, KindsOf(Graphics.GetDrawList(stage)));
    }

    /// <summary>
    /// The canvas with order 5 is created first and the world sprite last, so creation order can't
    /// explain the result. Within a canvas a parent comes before its children, and those before the
    /// parent's next sibling.
    /// </summary>
    [Fact]
    public void Canvases_draw_after_the_world_front_most_last_in_hierarchy_order()
    {
        var stage = new HeadlessStage();
        var top = new SceneObject("top").AddComponent<Canvas>();
        top.SortingOrder = 5;
        new SceneObject("top-image", top.SceneObject).AddComponent<Image>();
        var bottom = new SceneObject("bottom").AddComponent<Canvas>();
        var panel = new SceneObject("panel", bottom.SceneObject);
        panel.AddComponent<Image>();
        new SceneObject("panel-text", panel).AddComponent<Label>();
        new SceneObject("after-panel", bottom.SceneObject).AddComponent<RawImage>();
        AddSprite("world");

        stage.Step();

        var names = new List<string>();
        foreach (var c in Graphics.GetDrawList(stage).Commands) names.Add(c.Source!.Name);
        Assert.Equal(new[] { "world", "panel", "panel-text", "after-panel", "top-image" }, names);
    }

    /// <summary>
    /// Unturned, the corners are (0, 1.5) and (2, 2.5). A negative Y scale acts as a vertical flip,
    /// so together with FlipY it cancels out. A 90 degree turn is counter-clockwise: the
    /// bottom-left offset (-1, -0.5) becomes (0.5, -1), which lands on (1.5, 1).
    /// </summary>
    [Theory]
    // A 2 x 1 picture centred on (1, 2): where its own bottom-left and top-right corners land.
    [InlineData(false, false, 1f, 0f, 0f, 1.5f, 2f, 2.5f, false, false)]
    [InlineData(true, false, 1f, 0f, 2f, 1.5f, 0f, 2.5f, true, false)]
    [InlineData(false, true, 1f, 0f, 0f, 2.5f, 2f, 1.5f, false, true)]
    [InlineData(false, false, -1f, 0f, 0f, 2.5f, 2f, 1.5f, false, true)]
    [InlineData(false, true, -1f, 0f, 0f, 1.5f, 2f, 2.5f, false, false)]
    [InlineData(false, false, 1f, 90f, 1.5f, 1f, 0.5f, 3f, false, false)]
    public void Flips_negative_scales_and_turns_move_the_picture_corners(
        bool flipX, bool flipY, float scaleY, float turn, float blX, float blY, float trX, float trY, bool outFlipX, bool outFlipY)
    {
        var stage = new HeadlessStage();
        var r = new SceneObject("piece").AddComponent<SpriteRenderer>();
        r.Sprite = Sprite.Generated("piece/WKing", 200, 100, 100f);
        r.FlipX = flipX;
        r.FlipY = flipY;
        r.Transform.Position = new Vector3(1f, 2f, 0f);
        r.Transform.LocalScale = new Vector3(1f, scaleY, 1f);
        r.Transform.LocalEulerAngles = new Vector3(0f, 0f, turn);

        stage.Step();

        var c = Graphics.GetDrawList(stage)[0];
        Assert.Equal(blX, c.BottomLeft.X, 4);
        Assert.Equal(blY, c.BottomLeft.Y, 4);
        Assert.Equal(trX, c.TopRight.X, 4);
        Assert.Equal(trY, c.TopRight.Y, 4);
        Assert.Equal(1f, c.Center.X, 4);
        Assert.Equal(2f, c.Center.Y, 4);
        // Size stays positive and unturned in every row; mirroring is carried by the flip flags
        // and the turn by Rotation.
        Assert.Equal(new Vector2(2f, 1f), c.Size);
        Assert.Equal(turn, c.Rotation);
        Assert.Equal((outFlipX, outFlipY), (c.FlipX, c.FlipY));
    }

    [Fact]
    public void A_sprite_is_placed_by_its_pivot_and_a_label_scales_its_text()
    {
        var stage = new HeadlessStage();
        var r = new SceneObject("marker").AddComponent<SpriteRenderer>();
        // A zero pivot is the picture's bottom-left corner, so that corner sits on the object's
        // position and the centre lies half a unit further, at (3.5, 4.5).
        r.Sprite = new Sprite("board/marker", SpriteKind.Resource, 100, 100, 100f, Vector2.Zero);
        r.Transform.Position = new Vector3(3f, 4f, 0f);
        var label = new SceneObject("coord").AddComponent<WorldLabel>();
        label.Text = "e";
        label.FontSize = 0.3f;
        label.Alignment = TextAnchor.LowerLeft;
        label.Transform.Position = new Vector3(-1f, -2f, 0f);
        label.Transform.LocalScale = new Vector3(2f, 2f, 1f);

        stage.Step();

        var list = Graphics.GetDrawList(stage);
        Assert.Equal(new Vector2(3f, 4f), list[0].BottomLeft);
        Assert.Equal(new Vector2(3.5f, 4.5f), list[0].Center);
        var text = list[1];
        Assert.Equal(DrawKind.Text, text.Kind);
        Assert.Equal("e", text.Text);
        // The object's scale multiplies the font size: 0.3 times 2 is 0.6.
        Assert.Equal(0.6f, text.FontSize, 5);
        Assert.Equal(TextAnchor.LowerLeft, text.Alignment);
        Assert.Equal(new Vector2(-1f, -2f), text.Center);
    }

    [Fact]
    public void An_unknown_sorting_layer_draws_as_default_and_is_warned_about_once()
    {
        using var log = Debug.Capture();
        var stage = new HeadlessStage();
        // Default isn't named here, yet the misspelt layer still falls back to it and is drawn
        // behind both named layers.
        SortingLayers.Define("Board", "Effect");
        AddSprite("effect", "Effect");
        AddSprite("typo", "Efect", order: 1);
        AddSprite("board", "Board");

        // Two frames, so a warning given on every frame would be counted twice below.
        stage.Step(2);

        var names = new List<string>();
        foreach (var c in Graphics.GetDrawList(stage).Commands) names.Add(c.Source!.Name);
        Assert.Equal(new[] { "typo", "board", "effect" }, names);
        Assert.Single(log.Warnings, w => w.Contains("\"Efect\""));
        // A layer name may be given only once, because its place in the list decides the drawing
        // order.
        Assert.Throws<ArgumentException>(() => SortingLayers.Define("Board", "Board"));
    }

    /// <summary>
    /// Returns the kinds in drawing order, so comparing the array checks the number of commands as
    /// well as their sequence.
    /// </summary>
    private static DrawKind[] KindsOf(DrawList list)
    {
        var kinds = new DrawKind[list.Count];
        for (int i = 0; i < kinds.Length; i++) kinds[i] = list[i].Kind;
        return kinds;
    }
}
