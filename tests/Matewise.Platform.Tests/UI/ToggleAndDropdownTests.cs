/*
 * Exercises Toggle and Dropdown with taps at given points, checking the value, what is shown and
 * which changes the listeners hear. MakeDropdown builds the dropdown that the remaining tests
 * share in shape, with rows as high as the box, 120 units, so a row's centre can be computed from
 * the box's edge. Taps reach whatever the last step laid out, so scenes are stepped before
 * tapping. Values set by code and values picked by tapping are compared through the same list of
 * reported changes.
 */
using System.Numerics;
using Matewise.Platform.Rendering;
using Matewise.Platform.UI;

namespace Matewise.Platform.Tests.UI;

public class ToggleAndDropdownTests
{
    [Fact]
    public void A_toggle_flips_on_each_click_shows_its_mark_while_on_and_reports_only_changes()
    {
        var scene = new UIScene();
        var track = scene.Add<Image>("Sound", Vector2.Zero, new Vector2(200f, 100f));
        var toggle = track.SceneObject.AddComponent<Toggle>();
        var knob = scene.Add<Image>("Knob", Vector2.Zero, new Vector2(80f, 80f), track.SceneObject);
        toggle.Graphic = knob;
        var changes = new List<bool>();
        toggle.OnValueChanged.AddListener(changes.Add);
        scene.Stage.Step();
        // The toggle starts off, and after the step its graphic is hidden to match, without any
        // click.
        Assert.False(knob.SceneObject.ActiveSelf);

        scene.Stage.Tap(UIScene.Pixel(0f, 0f));
        Assert.True(toggle.IsOn);
        Assert.True(knob.SceneObject.ActiveSelf);
        // Beside the 80 x 80 knob but still on the track, so the whole track takes clicks. This
        // one turns it off.
        scene.Stage.Tap(UIScene.Pixel(60f, 30f));
        // Already off, so nothing is reported. The silent set then turns it on, and the last tap
        // is ignored since the toggle is not interactable, which leaves two reports and the toggle
        // on.
        toggle.IsOn = false;
        toggle.SetIsOnWithoutNotify(true);
        toggle.Interactable = false;
        scene.Stage.Tap(UIScene.Pixel(0f, 0f));

        Assert.Equal(new[] { true, false }, changes);
        Assert.True(toggle.IsOn);
    }

    /// <summary>
    /// y is the box's centre in canvas units from the canvas centre and decides how much room the
    /// list has below and above.
    /// </summary>
    private static (UIScene Scene, Dropdown Dropdown, Label Caption, List<int> Changes) MakeDropdown(float y)
    {
        var scene = new UIScene();
        var box = scene.Add<Image>("TimeSettings", new Vector2(0f, y), new Vector2(600f, 120f));
        var dropdown = box.SceneObject.AddComponent<Dropdown>();
        var caption = scene.Add<Label>("Caption", Vector2.Zero, new Vector2(560f, 120f), box.SceneObject);
        // Keeps the caption, which lies over the box, from taking the taps meant for the dropdown.
        caption.RaycastTarget = false;
        dropdown.CaptionText = caption;
        dropdown.Options.AddRange(["Infinity", "SixtyMinutes", "ThirtyMinutes", "TenMinutes"]);
        // The options were added straight to the list, so the caption has to be refreshed by hand.
        // The listener is attached afterwards and records just what the test does.
        dropdown.RefreshShownValue();
        var changes = new List<int>();
        dropdown.OnValueChanged.AddListener(changes.Add);
        scene.Stage.Step();
        return (scene, dropdown, caption, changes);
    }

    [Fact]
    public void Picking_an_option_from_the_opened_list_reports_its_index_and_shows_it()
    {
        var (scene, dropdown, caption, changes) = MakeDropdown(0f);
        Assert.Equal("Infinity", caption.Text);

        scene.Stage.Tap(UIScene.Pixel(0f, 0f));
        Assert.True(dropdown.IsExpanded);
        // The list hangs below the box: option 2 is the third row of 120 under its bottom edge at -60.
        scene.Stage.Tap(UIScene.Pixel(-250f, -60f - 2.5f * 120f));

        Assert.False(dropdown.IsExpanded);
        Assert.Equal(2, dropdown.Value);
        Assert.Equal("ThirtyMinutes", caption.Text);
        Assert.Equal(new[] { 2 }, changes);

        // Choosing the option that is already selected closes the list without a second report.
        scene.Stage.Tap(UIScene.Pixel(0f, 0f));
        scene.Stage.Tap(UIScene.Pixel(0f, -60f - 2.5f * 120f));
        Assert.Equal(new[] { 2 }, changes);
    }

    [Fact]
    public void A_tap_beside_the_list_or_hiding_the_dropdown_closes_it_unchanged_and_nothing_behind_it_is_clicked()
    {
        var (scene, dropdown, _, changes) = MakeDropdown(0f);
        var clicks = new List<string>();
        scene.AddButton("behind", new Vector2(0f, 600f), new Vector2(200f, 100f), clicks);
        scene.Stage.Step();

        scene.Stage.Tap(UIScene.Pixel(0f, 0f));
        // The tap lands on the button, but with the list open it serves only to close it.
        scene.Stage.Tap(UIScene.Pixel(0f, 600f));

        Assert.False(dropdown.IsExpanded);
        Assert.Empty(clicks);
        Assert.Empty(changes);

        scene.Stage.Tap(UIScene.Pixel(0f, 0f));
        dropdown.SceneObject.SetActive(false);
        scene.Stage.Step();
        Assert.False(dropdown.IsExpanded);
        // An opened list is a root object of the stage, not a child of the dropdown, so hiding the
        // dropdown must remove it as well.
        Assert.DoesNotContain(scene.Stage.RootObjects, o => o.Name.EndsWith(" List"));
    }

    [Fact]
    public void The_list_of_a_canvas_that_fits_inside_a_flat_window_lines_up_with_its_rows()
    {
        var (scene, dropdown, _, changes) = MakeDropdown(0f);
        scene.Canvas.ScaleMode = CanvasScaleMode.FitInside;
        // Half the reference height: a canvas unit is half a pixel, and so must it be in the list.
        Screen.SetSize(2160, 960);
        scene.Stage.Step();

        scene.Stage.Tap(new Vector2(1080f, 480f));
        // Window pixels count downwards, so the row is added to the centre: 360 canvas units at
        // half a pixel each is 180, which gives 660.
        scene.Stage.Tap(new Vector2(1080f, 480f + (60f + 2.5f * 120f) * 0.5f));

        Assert.Equal(new[] { 2 }, changes);
        Assert.Equal(2, dropdown.Value);
    }

    /// <summary>
    /// The box's bottom edge is at -860 and the canvas ends at -960, which leaves 100 units for a
    /// list of 480. It opens upwards from the top edge at -740, with the last option, 3, nearest to
    /// the box.
    /// </summary>
    [Fact]
    public void Near_the_bottom_the_list_opens_above_and_values_set_by_code_are_clamped()
    {
        var (scene, dropdown, caption, changes) = MakeDropdown(-800f);

        scene.Stage.Tap(UIScene.Pixel(0f, -800f));
        scene.Stage.Tap(UIScene.Pixel(0f, -740f + 0.5f * 120f));
        Assert.Equal(3, dropdown.Value);

        // Held to 3, which is already the value, so no report follows; -4 is held to 0 and set
        // silently.
        dropdown.Value = 99;
        dropdown.SetValueWithoutNotify(-4);

        Assert.Equal(new[] { 3 }, changes);
        Assert.Equal(0, dropdown.Value);
        Assert.Equal("Infinity", caption.Text);
    }

    [Fact]
    public void A_list_taller_than_the_room_is_cut_to_it_opens_on_the_chosen_option_and_scrolls()
    {
        var (scene, dropdown, caption, changes) = MakeDropdown(0f);
        dropdown.Options.Clear();
        dropdown.Options.AddRange(Enumerable.Range(0, 30).Select(i => "Level " + i));
        dropdown.SetValueWithoutNotify(20);

        // 900 units below the box and as many above: the list takes those below, option 20 in its middle at -510.
        scene.Stage.Tap(UIScene.Pixel(0f, 0f));
        // Rows are 120 high, so a point 120 above the middle at -510 is the option before 20.
        scene.Stage.Tap(UIScene.Pixel(-250f, -390f));
        Assert.Equal(19, dropdown.Value);

        scene.Stage.Tap(UIScene.Pixel(0f, 0f));
        scene.Stage.InputFeed.MovePointer(UIScene.Pixel(-250f, -390f));
        // Opened on option 19, two notches of 120 bring option 20 under the same point.
        scene.Stage.InputFeed.Scroll(-2f);
        scene.Stage.Step();
        scene.Stage.Tap(UIScene.Pixel(-250f, -390f));

        Assert.Equal(new[] { 19, 20 }, changes);
        Assert.Equal("Level 20", caption.Text);
    }
}
