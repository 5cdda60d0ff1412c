/*
 * Checks where the tutorial pointer stands, how it is turned and how it swings, with a
 * button-sized rectangle as its target. The direction is set before the indication starts, since
 * place and angle follow from it, and frames are then stepped to sample the swing.
 */
using System.Numerics;
using Matewise.Platform.Rendering;
using Matewise.Platform.UI;
using Matewise.Platform.Scene;
using Matewise.Story;
using static Matewise.Tests.Story.StoryStage;

namespace Matewise.Tests.Story;

public class TutorialIndicatorTests
{
    [Fact]
    public void Pointing_up_at_a_button_sits_at_its_lower_edge_turned_and_swings_a_tenth_of_the_screen()
    {
        using var s = new StoryStage(OneStory("Intro", Say()));
        // Fixes the width at 1080, which makes the swing 108 long, about 76.4 along each axis of a
        // diagonal.
        Screen.SetSize(s.Stage, 1080, 1920);
        var target = new SceneObject("Target", s.Story.storyCanvasObj);
        var rect = target.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(200f, 100f);
        rect.AnchoredPosition = new Vector2(100f, 300f);
        // No story is started here, so the canvas holding the target is switched on by hand.
        s.Story.storyCanvasObj!.SetActive(true);
        s.Stage.Step();
        var pointer = s.Story.tutorialIndicator!;

        pointer.SetIndicationDirection("up");
        pointer.StartBackAndForthIndication(rect);
        var first = pointer.indicationCoroutine!;
        pointer.StartBackAndForthIndication(rect);
        s.Stage.Step();
        // A second start takes over the motion rather than running beside it.
        Assert.True(first.IsDone);

        Assert.Equal(TutorialIndicator.IndicationDirection.Up, pointer.currIndicationDirection);
        var at = pointer.GetComponent<RectTransform>()!.AnchoredPosition;
        Assert.Equal(100f, at.X, 0.01f);
        // The target's centre is at y = 300 and it is 100 high, so its lower edge lies at 300 - 50
        // = 250.
        Assert.Equal(250f, at.Y, 0.01f);
        Assert.Equal(-45f, pointer.Transform.LocalEulerAngles.Z, 0.01f);
        // The swing starts at (76.38, -76.38) in the pointer's frame and reaches its origin half a second later.
        var start = pointer.indicatorT!.LocalPosition;
        Assert.InRange(start.X, 70f, 76.39f);
        s.Stage.RunSeconds(0.5);
        Assert.InRange(pointer.indicatorT.LocalPosition.X, -0.01f, 3f);
        // Half a second in and half a second out make a full swing of one second, so the pointer
        // is back near its start. The ranges allow for whole frames.
        s.Stage.RunSeconds(0.5);
        Assert.InRange(pointer.indicatorT.LocalPosition.X, 73f, 76.39f);
        Assert.InRange(-pointer.indicatorT.LocalPosition.Y, 73f, 76.39f);

        // Direction names match without regard to case; an unknown name leaves the last direction
        // in place.
        pointer.SetIndicationDirection("rightdown");
        Assert.Equal(TutorialIndicator.IndicationDirection.RightDown, pointer.currIndicationDirection);
        pointer.SetIndicationDirection("sideways");
        Assert.Equal(TutorialIndicator.IndicationDirection.RightDown, pointer.currIndicationDirection);

        pointer.StopIndication();
        Assert.False(pointer.SceneObject.ActiveSelf);
    }
}
