/*
 * Drives a ScrollView through simulated pointer and wheel input and checks its offsets, the clicks
 * that get through and what is drawn. Fixture holds a vertical list stacked by a layout group,
 * Chart a content of fixed size that also scrolls sideways; both run a step in their constructor
 * so that layout is ready before input arrives. Input is queued on the stage's InputFeed and takes
 * effect in the next Step, so gestures are spread over several frames. Offsets count canvas units
 * from the content's top-left corner, growing downwards and to the right, while UIScene.Pixel
 * takes points from the canvas centre with y up.
 */
using System.Numerics;
using Matewise.Platform.Rendering;
using Matewise.Platform.Scene;
using Matewise.Platform.UI;

namespace Matewise.Platform.Tests.UI;

/// <summary>A 400 x 300 view at the canvas centre over a list of six items of 100, so it scrolls 300 at most.</summary>
public class ScrollViewTests
{
    /// <summary>
    /// Buttons write their names to Clicks when clicked, so a test can tell a scroll from a click
    /// on the item under the pointer.
    /// </summary>
    private sealed class Fixture
    {
        public readonly UIScene Scene = new();
        public readonly ScrollView View;
        public readonly List<string> Clicks = new();
        public readonly List<Button> Items = new();

        public Fixture(int items = 6)
        {
            var view = Scene.Add<Image>("List", Vector2.Zero, new Vector2(400f, 300f));
            View = view.SceneObject.AddComponent<ScrollView>();
            var content = new SceneObject("Content", view.SceneObject).AddComponent<RectTransform>();
            var group = content.SceneObject.AddComponent<VerticalLayoutGroup>();
            // Makes the content as tall as its stacked items; the scroll range is that height less
            // the view's, 600 - 300 = 300 for six items.
            group.FitHeight = true;
            View.Content = content;
            // The width of 50 is deliberately unlike the view's: the group widens the items to
            // 400, and the height of 100 is kept.
            for (int i = 0; i < items; i++) Items.Add(Scene.AddButton("item" + i, Vector2.Zero, new Vector2(50f, 100f), Clicks, content.SceneObject));
            Scene.Stage.Step();
        }

        /// <summary>
        /// Top-left corner in canvas units from the canvas centre, the same scale UIScene.Pixel
        /// takes; the factor 100 undoes the world scale.
        /// </summary>
        public float TopOf(int item) => Items[item].GetComponent<Image>()!.RectTransform.GetWorldCorners()[1].Y * 100f;

        /// <summary>
        /// Presses, moves in four equal parts and releases, with a step after each so the view sees
        /// a drag over time and not one jump. A positive toY - fromY moves the pointer up, which
        /// scrolls the list down.
        /// </summary>
        public void Drag(float fromY, float toY)
        {
            var feed = Scene.Stage.InputFeed;
            feed.PressPointer(UIScene.Pixel(0f, fromY));
            Scene.Stage.Step();
            for (int i = 1; i <= 4; i++)
            {
                feed.MovePointer(UIScene.Pixel(0f, fromY + (toY - fromY) * i / 4f));
                Scene.Stage.Step();
            }
            feed.ReleasePointer(UIScene.Pixel(0f, toY));
            Scene.Stage.Step();
        }
    }

    [Fact]
    public void The_list_is_stacked_from_the_view_top_and_the_content_as_tall_as_the_list()
    {
        var f = new Fixture();

        Assert.Equal(600f, f.View.Content!.Rect.Height, 3);
        Assert.Equal(300f, f.View.MaxScrollOffset, 3);
        Assert.Equal(new[] { 150f, 50f, -50f, -150f, -250f, -350f }, Enumerable.Range(0, 6).Select(i => MathF.Round(f.TopOf(i))));
        Assert.All(f.Items, b => Assert.Equal(400f, b.GetComponent<Image>()!.RectTransform.Rect.Width, 3));
        // The normalized position is 1 at the top of the content, the reverse of ScrollOffset,
        // which is 0 there.
        Assert.Equal(1f, f.View.VerticalNormalizedPosition);
    }

    /// <summary>
    /// A notch is worth 120 units and a negative one scrolls down: 0 + 120 = 120, then 120 + 1200
    /// is held at 300, then 300 - 120 = 180, then 180 - 600 is held at 0.
    /// </summary>
    [Fact]
    public void The_wheel_over_the_view_scrolls_by_steps_within_the_content()
    {
        var f = new Fixture();
        var feed = f.Scene.Stage.InputFeed;
        feed.MovePointer(UIScene.Pixel(0f, 0f));

        float[] offsets = [-1f, -10f, 1f, 5f];
        var seen = new List<float>();
        foreach (var notches in offsets)
        {
            feed.Scroll(notches);
            f.Scene.Stage.Step();
            seen.Add(f.View.ScrollOffset);
        }
        // 400 lies above the view's top edge at 150, so this notch must not reach the list.
        feed.MovePointer(UIScene.Pixel(0f, 400f));
        feed.Scroll(-1f);
        f.Scene.Stage.Step();

        Assert.Equal(new[] { 120f, 300f, 180f, 0f }, seen);
        Assert.Equal(0f, f.View.ScrollOffset);
        Assert.Equal(150f, f.TopOf(0), 2);
    }

    [Fact]
    public void A_drag_scrolls_without_clicking_and_a_still_tap_clicks()
    {
        var f = new Fixture();

        // Both ends lie over items, so an empty click list shows that the drag took the press away
        // from the button.
        f.Drag(-50f, 50f);
        Assert.Equal(100f, f.View.ScrollOffset, 2);
        Assert.Empty(f.Clicks);
        Assert.False(f.View.IsDragging);

        // Pulls down 400 with just 100 to go back, so the offset stops at 0.
        f.Drag(0f, -400f);
        Assert.Equal(0f, f.View.ScrollOffset, 2);

        // Back at the top, item1 covers 50 to -50, so a press and release at -20 without movement
        // belongs to it.
        f.Scene.Stage.Tap(UIScene.Pixel(0f, -20f));
        Assert.Equal(new[] { "item1" }, f.Clicks);
    }

    [Fact]
    public void Items_outside_the_view_are_neither_hit_nor_drawn_and_the_rest_is_clipped_to_it()
    {
        var f = new Fixture();
        // As first sibling it lies under the list, so it gets the tap only if the hidden part of
        // the list lets it through.
        f.Scene.AddButton("behind", new Vector2(0f, -300f), new Vector2(400f, 100f), f.Clicks).SceneObject.SetAsFirstSibling();
        f.Scene.Stage.Step();

        // item4 lies under pixel row -300 but outside the view: the press goes to what is behind it.
        f.Scene.Stage.Tap(UIScene.Pixel(0f, -300f));
        Assert.Equal(new[] { "behind" }, f.Clicks);

        var drawn = Graphics.GetDrawList(f.Scene.Stage).Commands.Where(c => c.Source?.Name.StartsWith("item") == true).ToList();
        // item3 begins exactly at the view's bottom edge, -150, and touching the edge does not
        // count as visible.
        Assert.Equal(new[] { "item0", "item1", "item2" }, drawn.Select(c => c.Source!.Name));
        Assert.All(drawn, c =>
        {
            var clip = c.Clip!.Value;
            Assert.Equal((-2f, -1.5f, 4f, 3f), (MathF.Round(clip.X, 4), MathF.Round(clip.Y, 4), MathF.Round(clip.Width, 4), MathF.Round(clip.Height, 4)));
        });
    }

    /// <summary>
    /// Left on, two notches would scroll 240 and the drag 150, so a zero offset shows both inputs
    /// being ignored.
    /// </summary>
    [Fact]
    public void With_scrolling_off_neither_wheel_nor_drag_moves_it()
    {
        var f = new Fixture();
        f.View.Vertical = false;
        f.Scene.Stage.InputFeed.MovePointer(UIScene.Pixel(0f, 0f));
        f.Scene.Stage.InputFeed.Scroll(-2f);
        f.Scene.Stage.Step();
        f.Drag(-50f, 100f);

        Assert.Equal(0f, f.View.ScrollOffset);
        Assert.Equal(1f, f.View.VerticalNormalizedPosition);
    }

    /// <summary>A 400 x 300 view at the canvas centre over a 1000 x 600 chart that scrolls both ways.</summary>
    private sealed class Chart
    {
        public readonly UIScene Scene = new();
        public readonly ScrollView View;
        public readonly RectTransform Content;
        public readonly List<string> Clicks = new();

        public Chart(float height = 600f)
        {
            var view = Scene.Add<Image>("Chart", Vector2.Zero, new Vector2(400f, 300f));
            View = view.SceneObject.AddComponent<ScrollView>();
            View.Horizontal = true;
            Content = new SceneObject("Content", view.SceneObject).AddComponent<RectTransform>();
            Content.SizeDelta = new Vector2(1000f, height);
            View.Content = Content;
            Scene.Stage.Step();
        }

        /// <summary>A 20 x 20 element of the chart centred at a point given from the chart's top-left corner, x right, y down.</summary>
        public RectTransform Spot(string name, float x, float y, bool button = false)
        {
            // Created with no size, then anchored to the content's top-left corner, which is why y
            // is negated: canvas y points up while chart y points down.
            var image = button
                ? Scene.AddButton(name, Vector2.Zero, Vector2.Zero, Clicks, Content.SceneObject).GetComponent<Image>()!
                : Scene.Add<Image>(name, Vector2.Zero, Vector2.Zero, Content.SceneObject);
            var rect = image.RectTransform;
            rect.AnchorMin = rect.AnchorMax = new Vector2(0f, 1f);
            rect.SizeDelta = new Vector2(20f, 20f);
            rect.AnchoredPosition = new Vector2(x, -y);
            return rect;
        }
    }

    /// <summary>
    /// At height 600 there are 300 units to scroll down, and the wheel uses those. At height 300
    /// the content is no taller than the view, so the same notches go sideways, up to 1000 - 400 =
    /// 600.
    /// </summary>
    [Theory]
    [InlineData(600f, -1f, 0f, 120f)]
    [InlineData(600f, -10f, 0f, 300f)]
    [InlineData(300f, -1f, 120f, 0f)]
    [InlineData(300f, -10f, 600f, 0f)]
    public void The_wheel_scrolls_down_while_it_can_and_else_sideways(float height, float notches, float across, float down)
    {
        var f = new Chart(height);
        f.Scene.Stage.InputFeed.MovePointer(UIScene.Pixel(0f, 0f));
        f.Scene.Stage.InputFeed.Scroll(notches);
        f.Scene.Stage.Step();

        Assert.Equal((across, down), (f.View.HorizontalOffset, f.View.ScrollOffset));
    }

    [Fact]
    public void A_slanting_drag_moves_the_chart_both_ways_with_the_pointer_without_clicking()
    {
        var f = new Chart();
        // Under the view's centre, so the drag begins on it.
        f.Spot("point", 200f, 150f, button: true);
        f.Scene.Stage.Step();
        var feed = f.Scene.Stage.InputFeed;
        feed.PressPointer(UIScene.Pixel(0f, 0f));
        f.Scene.Stage.Step();
        for (int i = 1; i <= 4; i++)
        {
            feed.MovePointer(UIScene.Pixel(-40f * i, 25f * i));
            f.Scene.Stage.Step();
        }
        feed.ReleasePointer(UIScene.Pixel(-160f, 100f));
        f.Scene.Stage.Step();

        // The content follows the pointer, so moving 160 left raises the horizontal offset by 160
        // and moving 100 up raises the vertical one by 100.
        Assert.Equal(160f, f.View.HorizontalOffset, 2);
        Assert.Equal(100f, f.View.ScrollOffset, 2);
        Assert.Empty(f.Clicks);
        // The point moved with the chart; a still tap there clicks it.
        f.Scene.Stage.Tap(UIScene.Pixel(-160f, 100f));
        Assert.Equal(new[] { "point" }, f.Clicks);
    }

    /// <summary>
    /// The spot is 20 wide and high and the margin is 30 across, 10 down. For (900, 500) the far
    /// edges are 910 + 30 = 940 and 510 + 10 = 520, less the view's 400 and 300 gives 540 and 220.
    /// Scrolling back aligns the near edge: 90 - 30 = 60 and 90 - 10 = 80. At the far corner the
    /// sums, 630 and 310, are held to the limits 600 and 300.
    /// </summary>
    [Theory]
    [InlineData("in sight", 0f, 0f, 1000f, 100f, 100f, 0f, 0f)]
    [InlineData("right of and below the view", 0f, 0f, 1000f, 900f, 500f, 540f, 220f)]
    [InlineData("left of and above the view", 600f, 300f, 1000f, 100f, 100f, 60f, 80f)]
    [InlineData("at the chart's far corner", 0f, 0f, 1000f, 990f, 590f, 600f, 300f)]
    [InlineData("on a part added this frame", 0f, 0f, 2000f, 1900f, 100f, 1540f, 0f)]
    public void Revealing_an_element_scrolls_as_little_as_shows_it_with_its_margin(string where, float fromAcross, float fromDown,
        float width, float x, float y, float across, float down)
    {
        var f = new Chart();
        f.View.HorizontalOffset = fromAcross;
        f.View.ScrollOffset = fromDown;
        f.Scene.Stage.Step();
        // No step runs between this resize and Reveal, so Reveal has to count with the new width:
        // held to the old range, the last case would stop at 600 instead of 1540.
        f.Content.SizeDelta = new Vector2(width, 600f);
        f.View.Reveal(f.Spot(where, x, y), new Vector2(30f, 10f));
        f.Scene.Stage.Step();

        Assert.Equal(across, f.View.HorizontalOffset, 2);
        Assert.Equal(down, f.View.ScrollOffset, 2);
    }
}
