/*
 * Checks where grid and vertical layout groups put their children and how they size their holder.
 * Holder builds a scene with a 500 x 400 holder at the canvas centre and, if asked, some children;
 * a test adds a layout group, runs one frame and compares positions through Corners. Expected
 * numbers are canvas units from the centre with y pointing up, so the holder's left edge is at
 * -250 and its top starts at 200.
 */
using System.Numerics;
using Matewise.Platform.Rendering;
using Matewise.Platform.Scene;
using Matewise.Platform.UI;

namespace Matewise.Platform.Tests.UI;

public class LayoutGroupTests
{
    /// <summary>The top-left corners of the children in canvas units from the canvas centre.</summary>
    private static List<(float X, float Y)> Corners(SceneObject holder) =>
        holder.Children.Select(c =>
        {
            var tl = c.GetComponent<RectTransform>()!.GetWorldCorners()[1];
            // World units are a hundredth of a canvas unit. Rounding lets the tuples be compared
            // exactly.
            return (MathF.Round(tl.X * 100f, 2), MathF.Round(tl.Y * 100f, 2));
        }).ToList();

    private static (UIScene Scene, RectTransform Holder) Holder(int children)
    {
        var scene = new UIScene();
        var holder = scene.Add<Image>("Holder", Vector2.Zero, new Vector2(500f, 400f)).RectTransform;
        // Children start at scattered places and at 60 x 40, so a layout that did nothing would
        // fail.
        for (int i = 0; i < children; i++) scene.Add<Image>("cell" + i, new Vector2(i * 7f, i * 3f), new Vector2(60f, 40f), holder.SceneObject);
        return (scene, holder);
    }

    /// <summary>
    /// With constraint 0 the width decides: (500 + 10) / (100 + 10) gives 4 whole columns, so six
    /// cells need two rows, 210 high. Constraint 2 gives three rows, 3 x 100 + 2 x 10 = 320.
    /// Centred, a row of 430 leaves 70 spare, so it starts at -250 + 35 = -215.
    /// </summary>
    [Theory]
    [InlineData(0, TextAnchor.UpperLeft, 4, -250f, 210f)]
    [InlineData(2, TextAnchor.UpperLeft, 2, -250f, 320f)]
    [InlineData(0, TextAnchor.UpperCenter, 4, -215f, 210f)]
    public void A_grid_fills_rows_of_cells_as_its_columns_allow_and_its_holder_fits_them(
        int constraint, TextAnchor alignment, int columns, float firstX, float height)
    {
        var (scene, holder) = Holder(6);
        var grid = holder.SceneObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(100f, 100f);
        grid.Spacing = new Vector2(10f, 10f);
        grid.ConstraintCount = constraint;
        grid.ChildAlignment = alignment;
        grid.FitHeight = true;
        scene.Stage.Step();

        Assert.Equal(columns, grid.Columns);
        Assert.Equal(height, holder.Rect.Height, 3);
        var corners = Corners(holder.SceneObject);
        // The holder resizes about its centre, so its top lies at half the new height.
        float top = height / 2f;
        Assert.Equal((firstX, top), corners[0]);
        Assert.Equal((firstX + 110f, top), corners[1]);
        Assert.Equal((firstX + (columns - 1) * 110f, top), corners[columns - 1]);
        Assert.Equal((firstX, top - 110f), corners[columns]);
        Assert.All(holder.SceneObject.Children, c => Assert.Equal(new Vector2(100f, 100f), c.GetComponent<RectTransform>()!.Rect.Size));
    }

    [Fact]
    public void A_vertical_list_stacks_its_active_children_inside_its_padding_and_follows_changes()
    {
        var (scene, holder) = Holder(3);
        var list = holder.SceneObject.AddComponent<VerticalLayoutGroup>();
        list.PaddingTop = 20f;
        list.PaddingLeft = 30f;
        list.Spacing = 5f;
        list.ControlChildWidth = false;
        list.ChildAlignment = TextAnchor.UpperLeft;
        scene.Stage.Step();
        // The first child sits at -250 + 30 and 200 - 20; each next one is 40 + 5 lower.
        Assert.Equal(new[] { (-220f, 180f), (-220f, 135f), (-220f, 90f) }, Corners(holder.SceneObject));

        // The hidden child keeps its index but takes no room, so the third moves up to 135 and the
        // new one, at index 3, follows at 90.
        holder.SceneObject.GetChild(1).SetActive(false);
        new SceneObject("late", holder.SceneObject).AddComponent<Image>().RectTransform.SizeDelta = new Vector2(60f, 10f);
        list.ChildAlignment = TextAnchor.UpperRight;
        scene.Stage.Step();

        var corners = Corners(holder.SceneObject);
        // Right-aligned: 250 minus the child's own width of 60.
        Assert.Equal((190f, 180f), corners[0]);
        Assert.Equal((190f, 135f), corners[2]);
        Assert.Equal((190f, 90f), corners[3]);
        Assert.Equal(20f + 40f + 5f + 40f + 5f + 10f, list.ContentHeight, 3);
    }

    [Fact]
    public void Lists_inside_lists_fit_their_heights_in_the_frame_their_content_changes()
    {
        var (scene, outer) = Holder(0);
        var outerList = FittingList(outer);
        var section = scene.Add<Image>("section", Vector2.Zero, new Vector2(500f, 10f), outer.SceneObject).RectTransform;
        FittingList(section);
        var rows = scene.Add<Image>("rows", Vector2.Zero, new Vector2(500f, 10f), section.SceneObject).RectTransform;
        FittingList(rows);
        for (int i = 0; i < 3; i++) scene.Add<Image>("row" + i, Vector2.Zero, new Vector2(500f, 40f), rows.SceneObject);

        // A single frame must carry the height from the innermost list outwards: three rows of 40
        // make 120 at each level. Sizing the outer list first would still see the section's old
        // height of 10.
        scene.Stage.Step();

        Assert.Equal(120f, outerList.ContentHeight, 3);
        Assert.Equal(120f, outer.Rect.Height, 3);
    }

    private static VerticalLayoutGroup FittingList(RectTransform holder)
    {
        var list = holder.SceneObject.AddComponent<VerticalLayoutGroup>();
        list.FitHeight = true;
        return list;
    }
}
