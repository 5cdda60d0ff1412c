/*
 * Walks from the package browser into a tutorial lesson and back, in a menu scene built with
 * shipped: true. It opens the tutorial node, taps its introduction away, clicks the first lesson
 * and then opens the node again to see that the introduction stays away.
 */
using Matewise.Modes.Puzzles;
using Matewise.Scenes;
using Matewise.Story;
using Matewise.Tests.Scenes;

namespace Matewise.Tests.Story;

public class TutorialBrowsingTests
{
    [Fact]
    public void The_tutorial_node_shows_its_introduction_once_and_its_lessons_open_the_tutorial_screen()
    {
        using var scene = new MenuScene(shipped: true);
        var node = LevelPackageManager.Instance!.SceneObject.Find(StoryLayerBuilder.TutorialNode)!;
        var story = StoryManager.Instance!;
        scene.Views.ShowPackageSelectionView(node.Transform);
        scene.Stage.Step(2);
        Assert.Equal(StoryLayerBuilder.TutorialNode, story.currStory!.storyName);
        // A tap in a message's first 0.1 s is ignored, so the test waits past that before tapping.
        scene.Stage.RunSeconds(0.2);
        scene.Stage.Tap(new System.Numerics.Vector2(5f, 5f));
        Assert.Null(story.currStory);

        var browser = Assert.IsType<PackageSelectionView>(scene.Views.GetCurrentView());
        var first = browser.packageButtonsHolder!.Children[0].GetComponent<PackageButtonController>()!;
        Assert.Equal("LearnPawn", first.PackageNode!.Name);
        scene.Click(first.SceneObject.GetComponentInChildren<Matewise.Platform.UI.Button>()!);
        scene.Stage.Step(2);

        Assert.IsType<TutorialGameView>(scene.Views.GetCurrentView());
        Assert.Equal("LearnPawn", story.currStory!.storyName);

        // Going back to the browser and closing it too means the node is then opened afresh, the
        // case in which an introduction could appear again.
        scene.Views.BackToView(browser);
        scene.Views.CloseView();
        scene.Views.ShowPackageSelectionView(node.Transform);
        scene.Stage.Step(2);
        Assert.Null(story.currStory);
    }
}
