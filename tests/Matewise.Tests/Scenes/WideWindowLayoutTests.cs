using System.Globalization;
using Matewise.Platform.Rendering;
using Matewise.Platform.Scene;
using Matewise.Platform.UI;
using Matewise.Scenes;
using Matewise.UI;

namespace Matewise.Tests.Scenes;

/// <summary>
/// In a window wider than the portrait reference the screens keep to the reference column in its middle: an
/// element anchored to the canvas's corner instead would sit at the window's edge, away from the rest.
/// </summary>
public sealed class WideWindowLayoutTests
{
    private const int Width = 1000, Height = 600;

    public static TheoryData<string> Screens => new() { "menu", "browser", "daily", "challenges", "achievements", "two players", "computer", "openings", "lesson" };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_element_of_a_screen_and_of_the_story_over_it_stays_in_the_portrait_column(string screen)
    {
        using var scene = new MenuScene(shipped: true);
        Screen.SetSize(scene.Stage, Width, Height);
        scene.Stage.Step(2);
        Open(scene.Views, screen);
        scene.Stage.Step(30);
        Canvas.ForceUpdateCanvases();

        // The reference canvas (1080 x 1920) fits the window's height; the column is its width around the middle.
        float half = Look.CanvasWidth * Height / 1920f / 2f;
        var outside = new List<string>();
        Collect(scene.Views.GetCurrentView()!.SceneObject, Width / 2f - half, Width / 2f + half, outside);
        if (Behaviour.FindObjectOfType<Matewise.Story.StoryManager>()?.storyCanvasObj is { ActiveInHierarchy: true } story)
            Collect(story, Width / 2f - half, Width / 2f + half, outside);

        Assert.True(outside.Count == 0, $"Outside the column {Width / 2f - half:0}..{Width / 2f + half:0} on the {screen} screen: " +
            string.Join("; ", outside));
    }

    private static void Open(ViewManager views, string screen)
    {
        switch (screen)
        {
            case "menu": break;
            case "browser": views.GoToChessPuzzleView(); break;
            case "daily": views.ShowDailyPuzzleView(); break;
            case "challenges": views.ShowChallengeSelectionView(); break;
            case "achievements": views.ShowAchievementView(); break;
            case "two players": views.ShowMatchSettingView(); break;
            case "computer": views.ShowAISelectionView(); break;
            case "openings": views.ShowOpeningSelectionView(MatchScreens.OpeningPackage); break;
            case "lesson": views.ShowTutorialGameView(FirstLesson()); break;
            default: throw new ArgumentOutOfRangeException(nameof(screen), screen, null);
        }
    }

    private static string FirstLesson() =>
        Matewise.Modes.LevelPackageManager.Instance!.SceneObject.Find(StoryLayerBuilder.TutorialNode)!.GetChild(0).Name;

    // Elements of a fixed size only: stretched ones (backgrounds, dimming veils) span the window on purpose.
    private static void Collect(SceneObject root, float left, float right, List<string> outside)
    {
        foreach (var rect in root.GetComponentsInChildren<RectTransform>())
        {
            if (!rect.SceneObject.ActiveInHierarchy || rect.AnchorMin != rect.AnchorMax) continue;
            if (rect.SceneObject.GetComponent<Graphic>() is null) continue;
            var corners = rect.GetWorldCorners();
            float x0 = Camera.Main!.WorldToScreen(corners[0]).X, x1 = Camera.Main.WorldToScreen(corners[2]).X;
            if (x0 < left - 1f || x1 > right + 1f)
                outside.Add(string.Create(CultureInfo.InvariantCulture, $"{Path(rect.SceneObject, root)} at {x0:0}..{x1:0}"));
        }
    }

    private static string Path(SceneObject o, SceneObject root)
    {
        var names = new List<string>();
        for (var at = o; at is not null && at != root; at = at.Parent) names.Add(at.Name);
        names.Reverse();
        return string.Join('/', names);
    }
}
