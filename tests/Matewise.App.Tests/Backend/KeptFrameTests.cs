/*
 * Checks when KeptFrame takes a new draw list for the one it kept. Both tests build a scene, step
 * it once, keep its draw list, make the one change the case names, step again and ask Matches
 * about the new list. The first test changes world objects, lines, the camera and the window, and
 * the second changes things on canvases. The names in InlineData must equal those in the switch,
 * because a name without a branch there changes nothing.
 */
using System.Numerics;
using Matewise.Platform.Raylib;
using Matewise.Platform.Rendering;
using Matewise.Platform.Scene;
using Matewise.Platform.UI;
using Color = Matewise.Platform.Rendering.Color;

namespace Matewise.App.Tests.Backend;

/// <summary>The window keeps the frame on screen exactly while the next draw list would draw the same picture.</summary>
public sealed class KeptFrameTests
{
    private static readonly Sprite Picture = Sprite.Generated("test/picture", 100, 100, 100);

    [Theory]
    [InlineData("nothing", true)]
    [InlineData("the same line again", true)]
    [InlineData("a sprite moved", false)]
    [InlineData("a sprite recoloured", false)]
    [InlineData("a sprite's picture", false)]
    [InlineData("a label's text", false)]
    [InlineData("an object hidden", false)]
    [InlineData("another line", false)]
    [InlineData("the camera moved", false)]
    [InlineData("the camera zoomed", false)]
    [InlineData("the background", false)]
    [InlineData("the window resized", false)]
    public void Next_frame_matches_the_kept_one_only_when_nothing_drawn_changed(string change, bool matches)
    {
        var stage = new HeadlessStage();
        Screen.SetSize(stage, 600, 1000);
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.OrthographicSize = 5f;
        var sprite = new SceneObject("Sprite").AddComponent<SpriteRenderer>();
        sprite.Sprite = Picture;
        var label = new SceneObject("Label").AddComponent<WorldLabel>();
        label.Text = "a";
        // Drawn before the step so that the kept list holds a line as well as the sprite and the
        // label.
        Graphics.DrawLine(Vector2.Zero, Vector2.One, Color.White);
        stage.Step();
        var kept = new KeptFrame();
        kept.Keep(Graphics.GetDrawList(stage));

        // A drawn line lasts for one frame, so it has to be drawn again or even the "nothing" case
        // would differ. "another line" skips this and draws its own below: both frames then hold
        // one line, and only its end point differs.
        if (change != "another line") Graphics.DrawLine(Vector2.Zero, Vector2.One, Color.White);
        // "nothing" and "the same line again" have no branch: the line drawn above is all they
        // need, and both expect a match.
        switch (change)
        {
            case "a sprite moved": sprite.Transform.Position = new Vector3(0.01f, 0f, 0f); break;
            case "a sprite recoloured": sprite.Color = new Color(1f, 1f, 1f, 0.5f); break;
            // The new sprite has the same size numbers as Picture and differs in its name, so a
            // comparison of shape and place alone would miss it.
            case "a sprite's picture": sprite.Sprite = Sprite.Generated("test/other", 100, 100, 100); break;
            case "a label's text": label.Text = "b"; break;
            case "an object hidden": label.SceneObject.SetActive(false); break;
            case "another line": Graphics.DrawLine(Vector2.Zero, Vector2.UnitX, Color.White); break;
            case "the camera moved": camera.Transform.Position = new Vector3(0f, 1f, -10f); break;
            case "the camera zoomed": camera.OrthographicSize = 6f; break;
            case "the background": camera.BackgroundColor = Color.White; break;
            // One pixel of width is enough to give up the kept frame.
            case "the window resized": Screen.SetSize(stage, 601, 1000); break;
        }
        stage.Step();

        Assert.Equal(matches, kept.Matches(Graphics.GetDrawList(stage)));
    }

    [Theory]
    [InlineData("nothing", true)]
    [InlineData("the canvases swapped", false)]
    [InlineData("the list scrolled", false)]
    [InlineData("the label realigned", false)]
    [InlineData("the label's size", false)]
    [InlineData("the canvas fits inside", false)]
    public void A_change_on_a_canvas_is_never_taken_for_the_kept_frame(string change, bool matches)
    {
        var stage = new HeadlessStage();
        // The last case needs a window shape at which FitInside scales the canvas differently from
        // the mode the canvas starts in, and this wide, low one is such a shape.
        Screen.SetSize(stage, 1600, 500);
        new SceneObject("Camera").AddComponent<Camera>().OrthographicSize = 5f;
        var back = NewCanvas("Back", 0);
        var front = NewCanvas("Front", 1);
        var view = new SceneObject("List", back.SceneObject).AddComponent<ScrollView>();
        view.RectTransform.SizeDelta = new Vector2(400f, 200f);
        var content = new SceneObject("Content", view.SceneObject).AddComponent<RectTransform>();
        // The content is 1000 high in a view of 200, which leaves the list room to scroll.
        content.SizeDelta = new Vector2(0f, 1000f);
        view.Content = content;
        var label = new SceneObject("Label", content.SceneObject).AddComponent<Label>();
        // The label's height decides its place below: half of the content's 1000 less half of the
        // label's 100 is 450.
        label.RectTransform.SizeDelta = new Vector2(400f, 100f);
        // At the top of the content, inside the view.
        label.RectTransform.AnchoredPosition = new Vector2(0f, 450f);
        label.Text = "Mate in two";
        // Gives the front canvas something to draw. With an empty canvas in front, swapping the
        // two would leave the draw list as it was.
        new SceneObject("Cover", front.SceneObject).AddComponent<Image>().RectTransform.SizeDelta = new Vector2(100f, 100f);
        stage.Step();
        var kept = new KeptFrame();
        kept.Keep(Graphics.GetDrawList(stage));

        switch (change)
        {
            // Back starts at 0 and Front at 1, so 2 puts Back above Front without touching
            // anything on either canvas.
            case "the canvases swapped": back.SortingOrder = 2; break;
            case "the list scrolled": view.ScrollOffset = 10f; break;
            case "the label realigned": label.Alignment = TextAnchor.MiddleLeft; break;
            case "the label's size": label.FontSize = 41f; break;
            case "the canvas fits inside": back.ScaleMode = CanvasScaleMode.FitInside; break;
        }
        stage.Step();

        Assert.Equal(matches, kept.Matches(Graphics.GetDrawList(stage)));
    }

    private static Canvas NewCanvas(string name, int order)
    {
        var canvas = new SceneObject(name).AddComponent<Canvas>();
        canvas.SortingOrder = order;
        return canvas;
    }
}
