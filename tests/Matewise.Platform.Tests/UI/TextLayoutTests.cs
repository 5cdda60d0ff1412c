/*
 * Checks how text is broken into lines, how best fit chooses a size and how the lines become drawn
 * rows. The first tests call TextWrapper directly with fixed metrics; the later ones go through
 * Label and WorldLabel, step a stage and read the label's Layout or the draw list. Character
 * widths come from an IFontMetrics, which can be replaced per stage, so the expected breaks can be
 * worked out by counting characters.
 */
using System.Numerics;
using Matewise.Platform.Rendering;
using Matewise.Platform.Scene;
using Matewise.Platform.UI;

namespace Matewise.Platform.Tests.UI;

/// <summary>The headless metric makes a character half the size wide and a wide one the whole size.</summary>
public class TextLayoutTests
{
    /// <summary>
    /// At size 10 a narrow character takes 5 and a wide one 10. "Mate in one" would need 55 of 50,
    /// so it breaks after "in", and blanks at a break are dropped. A word too long for a line is
    /// cut and reported as not fitting. In the case ending in 次へ, five wide characters would fit,
    /// but the full stop may not start a line, so the character before it moves down too.
    /// </summary>
    [Theory]
    [InlineData("Mate in one move", 50f, "Mate in|one move", true)]
    [InlineData("Mate   in", 20f, "Mate|in", true)]
    [InlineData("first\nsecond line", 100f, "first|second line", true)]
    [InlineData("Checkmate!!", 50f, "Checkmate!|!", false)]
    [InlineData("詰めチェスで遊ぼう", 50f, "詰めチェス|で遊ぼう", true)]
    [InlineData("ミッション。次へ", 50f, "ミッショ|ン。次へ", true)]
    [InlineData("「次へ」を押す", 30f, "「次|へ」を|押す", true)]
    [InlineData("Tap 次へ now", 35f, "Tap 次|へ now", true)]
    public void Text_wraps_at_blanks_and_between_wide_characters_but_not_before_closing_marks(
        string text, float width, string lines, bool fits)
    {
        var layout = TextWrapper.Layout(text, width, 1000f, true, 10f, 1f, false, 0f, 0f, HeadlessFontMetrics.Instance);

        Assert.Equal(lines.Split('|'), layout.Lines);
        Assert.Equal(fits, layout.Fits);
        Assert.True(layout.Width <= width || !fits);
    }

    /// <summary>
    /// "Mate in one" takes 11 * 18 = 198 of 200 at size 36; at 37 it needs two lines, 74 high in a
    /// box of 60. The third text breaks after the comma, 17 characters, which fit at 23 (195.5) and
    /// not at 24 (204). The 40-character word needs 240 even at 12, so the smallest size comes back
    /// with Fits false. The passed size of 30 plays no part.
    /// </summary>
    [Theory]
    [InlineData("Mate in", 40f, true)]
    [InlineData("Mate in one", 36f, true)]
    [InlineData("Mate in one move, then another", 23f, true)]
    [InlineData("Unbreakablewordthatnevercanfitinsidethis", 12f, false)]
    public void Best_fit_takes_the_largest_whole_size_that_fits_and_else_the_smallest(string text, float expected, bool fits)
    {
        // A box of 200 x 60 and sizes from 12 to 40: a line holds 400 / size characters, the box 60 / size lines.
        var layout = TextWrapper.Layout(text, 200f, 60f, true, 30f, 1f, true, 12f, 40f, HeadlessFontMetrics.Instance);

        Assert.Equal(expected, layout.FontSize);
        Assert.Equal(fits, layout.Fits);
    }

    /// <summary>
    /// Wrapped at 18, "Thirty" stands alone and "Minutes Clock" takes 13 * 9 = 117 of 120, two rows
    /// being 36 high. At 19 that second line needs 123.5 and would break again, giving three rows,
    /// 57 high.
    /// </summary>
    [Theory]
    [InlineData(true, 18f, 2)]
    [InlineData(false, 12f, 1)]
    public void Best_fit_keeps_an_unwrapped_line_inside_the_width_too(bool wrap, float expected, int lines)
    {
        // 20 characters in a box 120 wide and 40 high: one line fits at 12, two wrapped lines at 18.
        var scene = new UIScene();
        var label = scene.Add<Label>("caption", Vector2.Zero, new Vector2(120f, 40f));
        label.Text = "Thirty Minutes Clock";
        label.Wrap = wrap;
        label.BestFit = true;
        label.MinFontSize = 10f;
        label.MaxFontSize = 40f;

        scene.Stage.Step();

        Assert.Equal(expected, label.Layout.FontSize);
        Assert.Equal(lines, label.Layout.Lines.Count);
        Assert.True(label.Layout.Fits);
    }

    /// <summary>
    /// Two rows of 20 * 1.5 = 30 make a block of 60 in a box from 50 to -50. The block's top is
    /// therefore 50 when upper, 30 when centred and -50 + 60 = 10 when lower.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 50f, TextAnchor.MiddleLeft)]
    [InlineData(TextAnchor.MiddleCenter, 30f, TextAnchor.MiddleCenter)]
    [InlineData(TextAnchor.LowerRight, 10f, TextAnchor.MiddleRight)]
    public void A_label_draws_a_row_per_line_with_the_block_placed_by_its_alignment(
        TextAnchor alignment, float firstTop, TextAnchor rowAlignment)
    {
        var scene = new UIScene();
        var label = scene.Add<Label>("body", Vector2.Zero, new Vector2(100f, 100f));
        label.Text = "one two three";
        label.FontSize = 20f;
        label.LineSpacing = 1.5f;
        label.Alignment = alignment;
        scene.Stage.Step();

        var rows = Graphics.GetDrawList(scene.Stage).Commands;
        Assert.Equal(new[] { "one two", "three" }, rows.Select(c => c.Text));
        Assert.All(rows, c => Assert.Equal(rowAlignment, c.Alignment));
        // Canvas units are hundredths of world units here: rows of 30 units, the first one's top given.
        Assert.Equal(firstTop / 100f, rows[0].TopLeft.Y, 4);
        Assert.Equal((firstTop - 30f) / 100f, rows[1].TopLeft.Y, 4);
        // Rows span the whole box whatever the alignment, so the left edge is -50; the row's own
        // alignment places the text within it.
        Assert.Equal(-0.5f, rows[1].BottomLeft.X, 4);
        Assert.Equal(0.2f, rows[1].FontSize, 4);
    }

    [Fact]
    public void A_label_wraps_by_the_metrics_its_backend_plugs_in_and_follows_changes()
    {
        var scene = new UIScene();
        // At 15 a character, "abc defg" needs 120: too much for the box of 100, but enough room
        // once it is 150 wide. The full text needs 180 and still breaks there.
        TextMetrics.Set(scene.Stage, new EveryCharacter(15f));
        var label = scene.Add<Label>("body", Vector2.Zero, new Vector2(100f, 100f));
        label.Text = "abc defg hij";
        label.FontSize = 20f;
        scene.Stage.Step();
        Assert.Equal(new[] { "abc", "defg", "hij" }, label.Layout.Lines);

        label.RectTransform.SizeDelta = new Vector2(150f, 100f);
        scene.Stage.Step();
        Assert.Equal(new[] { "abc defg", "hij" }, label.Layout.Lines);

        label.Wrap = false;
        TextMetrics.Set(scene.Stage, null);
        // Read without another step, so Layout has to notice the changed wrapping and metrics
        // itself; a stale result would still hold two lines.
        Assert.Equal(new[] { "abc defg hij" }, label.Layout.Lines);
    }

    /// <summary>
    /// Ignores the font size, so breaks depend on the character count alone and differ from those
    /// of the headless metric.
    /// </summary>
    private sealed class EveryCharacter(float width) : IFontMetrics
    {
        public float Width(ReadOnlySpan<char> text, float fontSize) => text.Length * width;
    }

    /// <summary>
    /// MaxWidth and FontSize are in the object's local units: "Mate in" takes 7 * 0.125 = 0.875 of
    /// 1, and the whole text 1.375. The scale of 2 turns rows of 0.25 into 0.5 in the world. Upper
    /// alignment puts the first row's centre on the object's position, lower the last row's, and
    /// middle the centre of the block.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperCenter, 0f, -0.5f)]
    [InlineData(TextAnchor.MiddleCenter, 0.25f, -0.25f)]
    [InlineData(TextAnchor.LowerCenter, 0.5f, 0f)]
    public void A_world_label_wraps_at_its_width_and_its_alignment_places_the_block(TextAnchor alignment, float first, float second)
    {
        var stage = new HeadlessStage();
        var o = new SceneObject("coordinate");
        o.Transform.Position = new Vector3(1f, 2f, 0f);
        o.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        var label = o.AddComponent<WorldLabel>();
        label.Text = "Mate in two";
        label.FontSize = 0.25f;
        label.MaxWidth = 1f;
        label.Alignment = alignment;
        stage.Step();

        var rows = Graphics.GetDrawList(stage).Commands;
        Assert.Equal(new[] { "Mate in", "two" }, rows.Select(c => c.Text));
        Assert.Equal(2f + first, rows[0].Center.Y, 4);
        Assert.Equal(2f + second, rows[1].Center.Y, 4);
        Assert.All(rows, c => Assert.Equal(1f, c.Center.X, 4));
        Assert.All(rows, c => Assert.Equal(0.5f, c.FontSize, 4));
    }
}
