using Matewise.Match;
using Matewise.Modes.Challenge;
using Matewise.Platform.Rendering;
using Matewise.Platform.UI;
using Matewise.UI;

namespace Matewise.Tests.Scenes;

/// <summary>
/// A board screen shows every screen of the stack again when it closes, so the list screen it returns to must
/// cover the ones under it: otherwise the main menu shows through it, text over text.
/// </summary>
// It opens a game against the computer, whose search state is process-wide.
[Collection(Matewise.Tests.EngineArray.EngineArrayCollection.Name)]
public sealed class ScreenStackCoverTests
{
    public static TheoryData<string> Flows => new() { "daily puzzle", "challenge run", "two-player game", "computer game" };

    [Theory]
    [MemberData(nameof(Flows))]
    public void The_screen_a_board_screen_returns_to_hides_the_main_menu_under_it(string flow)
    {
        using var scene = new MenuScene(shipped: true);
        var views = scene.Views;
        switch (flow)
        {
            case "daily puzzle":
                views.ShowDailyPuzzleView();
                scene.Stage.Step(2);
                views.ShowLevelView("MateInOne", 0, false, true);
                break;
            case "challenge run":
                views.ShowChallengeSelectionView();
                scene.Stage.Step(2);
                ((ChallengeSelectionView)views.GetCurrentView()!).ShowChallengeView("Blitz");
                break;
            case "two-player game":
                views.ShowMatchSettingView();
                scene.Stage.Step(2);
                ((MatchSettingView)views.GetCurrentView()!).StartMatchButtonOnClick();
                break;
            case "computer game":
                views.ShowAISelectionView();
                scene.Stage.Step(2);
                ((AISelectionView)views.GetCurrentView()!).StartMatchWithComputer(1);
                break;
        }
        scene.Stage.Step(3);
        var list = views.Stack.Skip(1).First();

        views.CloseView();
        scene.Stage.Step(3);

        Assert.Same(list, views.GetCurrentView());
        Assert.True(!views.gameModeSelectionView!.SceneObject.ActiveInHierarchy || CoversTheWindow(list),
            $"The main menu shows through {list.Name} after the {flow}.");
    }

    /// <summary>An opaque picture of the screen's that fills the whole window.</summary>
    private static bool CoversTheWindow(View view)
    {
        Canvas.ForceUpdateCanvases();
        foreach (var image in view.SceneObject.GetComponentsInChildren<Image>())
        {
            if (!image.SceneObject.ActiveInHierarchy || image.Color.A < 1f) continue;
            var corners = image.RectTransform.GetWorldCorners();
            var low = Camera.Main!.WorldToScreen(corners[0]);
            var high = Camera.Main.WorldToScreen(corners[2]);
            if (low.X <= 0.5f && high.X >= Screen.Width - 0.5f) return true;
        }
        return false;
    }
}
