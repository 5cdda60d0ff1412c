/*
 * Lays out the game's screens and the authoring scenes in a landscape window and measures where
 * their elements land in screen pixels. For the game, Open brings up one screen by name, Collect
 * lists the elements that leave the portrait column, and Path names them for the failure message.
 * For the authoring scenes, each button must lie inside the window and off the edited board. The
 * window size has to be set and some frames stepped before measuring, and the canvases are updated
 * so that the corners are current.
 */
using System.Globalization;
using System.Numerics;
using Matewise.Platform.Logging;
using Matewise.Platform.Rendering;
using Matewise.Platform.Scene;
using Matewise.Platform.Storage;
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

    /// <summary>
    /// Each name must have a case in Open, which throws on an unknown one.
    /// </summary>
    public static TheoryData<string> Screens => new() { "menu", "browser", "daily", "challenges", "achievements", "two players", "computer", "openings", "lesson", "puzzle", "challenge run", "two-player game" };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_element_of_a_screen_and_of_the_story_over_it_stays_in_the_portrait_column(string screen)
    {
        using var scene = new MenuScene(shipped: true);
        Screen.SetSize(scene.Stage, Width, Height);
        scene.Stage.Step(2);
        Open(scene.Views, screen);
        scene.Stage.Step(30);
        // Guards against a screen that failed to open: the menu would then be measured in its
        // place and the case could pass for nothing.
        Assert.Equal(screen == "menu", scene.Views.GetCurrentView() == scene.Views.gameModeSelectionView);
        Canvas.ForceUpdateCanvases();

        // The reference canvas (1080 x 1920) fits the window's height; the column is its width around the middle.
        float half = Look.CanvasWidth * Height / 1920f / 2f;
        var outside = new List<string>();
        // For a canvas 1080 wide and a window 600 high, half is 1080 * 600 / 1920 / 2 = 168.75, so
        // the column runs from 331.25 to 668.75.
        Collect(scene.Views.GetCurrentView()!.SceneObject, Width / 2f - half, Width / 2f + half, outside);
        // The story has a canvas of its own, outside the current view's objects, so it is measured
        // separately when it is showing.
        if (Behaviour.FindObjectOfType<Matewise.Story.StoryManager>()?.storyCanvasObj is { ActiveInHierarchy: true } story)
            Collect(story, Width / 2f - half, Width / 2f + half, outside);

        Assert.True(outside.Count == 0, $"Outside the column {Width / 2f - half:0}..{Width / 2f + half:0} on the {screen} screen: " +
            string.Join("; ", outside));
    }

    [Theory]
    [InlineData(GameScenes.LevelEditorScene)]
    [InlineData(GameScenes.AuthoringToolsScene)]
    public void The_buttons_of_the_authoring_scenes_stay_in_the_window_and_off_the_edited_board(int index)
    {
        using var prefs = Prefs.Isolate();
        using var log = Debug.Capture();
        var stage = new HeadlessStage();
        GameScenes.Register(stage, GameStart.Default);
        Screen.SetSize(stage, Width, Height);
        stage.LoadScene(index);
        stage.Step(2);
        Canvas.ForceUpdateCanvases();

        // The edited board's rectangle on screen (rows grow downwards), when the scene has one.
        var board = Behaviour.FindObjectsOfType<Matewise.Tools.LevelEditorManager>().SingleOrDefault()?.levelBoardManager is { } grid
            ? (Low: Pixel(grid.BoardToWorldPosition(0, 0) - new Vector2(0.5f)), High: Pixel(grid.BoardToWorldPosition(7, 7) + new Vector2(0.5f)))
            : ((Vector2 Low, Vector2 High)?)null;
        // Board corners are the centres of squares (0,0) and (7,7) moved out by half a square.
        // Without a level editor in the scene board is null, and the buttons are checked against
        // the window alone.
        var buttons = Behaviour.FindObjectsOfType<Button>();
        Assert.NotEmpty(buttons);
        foreach (var button in buttons)
        {
            var corners = button.GetComponent<RectTransform>()!.GetWorldCorners();
            var low = Camera.Main!.WorldToScreen(corners[0]);
            var high = Camera.Main.WorldToScreen(corners[2]);
            // Screen rows grow downwards, so the low corner has the larger Y: the top edge is
            // high.Y and the bottom edge low.Y.
            Assert.True(low.X >= 0f && high.X <= Width && high.Y >= 0f && low.Y <= Height,
                $"{button.Name} lies at {low.X:0},{high.Y:0} to {high.X:0},{low.Y:0}, outside the {Width}x{Height} window.");
            // Two rectangles overlap when they do so on both axes; the strict comparisons let a
            // button touch the board's edge. With a board bottom at 550, a button whose top is at
            // 560 is clear of it.
            if (board is { } b)
                Assert.False(low.X < b.High.X && high.X > b.Low.X && high.Y < b.Low.Y && low.Y > b.High.Y,
                    $"{button.Name} at {low.X:0},{high.Y:0} to {high.X:0},{low.Y:0} covers the board ({b.Low.X:0},{b.High.Y:0} to {b.High.X:0},{b.Low.Y:0}).");
        }
    }

    private static Vector2 Pixel(Vector2 world) => Camera.Main!.WorldToScreen(new Vector3(world, 0f));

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
            case "puzzle": views.ShowLevelView("MateInOne", 0, false, false); break;
            case "challenge run":
                // The cast follows without a frame between, so it relies on the selection view
                // becoming current within the call.
                views.ShowChallengeSelectionView();
                ((Matewise.Modes.Challenge.ChallengeSelectionView)views.GetCurrentView()!).ShowChallengeView("Blitz");
                break;
            case "two-player game": views.ShowMatchView(Matewise.Match.MatchView.TwoPlayersPackage); break;
            default: throw new ArgumentOutOfRangeException(nameof(screen), screen, null);
        }
    }

    private static string FirstLesson() =>
        Matewise.Modes.Puzzles.LevelPackageManager.Instance!.SceneObject.Find(StoryLayerBuilder.TutorialNode)!.GetChild(0).Name;

    // Elements of a fixed size only: stretched ones (backgrounds, dimming veils) span the window on purpose.
    private static void Collect(SceneObject root, float left, float right, List<string> outside)
    {
        foreach (var rect in root.GetComponentsInChildren<RectTransform>())
        {
            // Equal anchors mean a fixed size; an element stretched along even one axis is
            // skipped.
            if (!rect.SceneObject.ActiveInHierarchy || rect.AnchorMin != rect.AnchorMax) continue;
            // Objects that draw nothing, such as plain containers, may reach past the column
            // without being seen.
            if (rect.SceneObject.GetComponent<Graphic>() is null) continue;
            var corners = rect.GetWorldCorners();
            float x0 = Camera.Main!.WorldToScreen(corners[0]).X, x1 = Camera.Main.WorldToScreen(corners[2]).X;
            // One pixel of tolerance absorbs rounding: with the column starting at 331.25, an edge
            // at 330.5 passes and one at 330 is reported.
            if (x0 < left - 1f || x1 > right + 1f)
                outside.Add(string.Create(CultureInfo.InvariantCulture, $"{Path(rect.SceneObject, root)} at {x0:0}..{x1:0}"));
        }
    }

    private static string Path(SceneObject o, SceneObject root)
    {
        var names = new List<string>();
        // Walks up from the element and stops before the root, so names come out innermost first
        // and are reversed below; the root itself gives an empty path.
        for (var at = o; at is not null && at != root; at = at.Parent) names.Add(at.Name);
        names.Reverse();
        return string.Join('/', names);
    }
}
