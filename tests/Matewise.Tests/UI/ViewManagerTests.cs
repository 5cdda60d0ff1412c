/*
 * Checks how the view manager keeps its stack of screens: opening, closing, going back, and what
 * it does around them with events, stories, the top panel and the board. Screens come from small
 * templates made by Screen and are pushed by Open or by one of the manager's openers. A MenuScene
 * starts with the main menu on the stack, so a count of 2 means the menu and one more screen. The
 * stack changes at once, whereas destruction and board placement are read after Stage.Step.
 */
using System.Numerics;
using Matewise.Board;
using Matewise.Platform.Scene;
using Matewise.Platform.UI;
using Matewise.Tests.Scenes;
using Matewise.UI;

namespace Matewise.Tests.UI;

// It opens a game against the computer, whose search state is process-wide.
[Collection(Matewise.Tests.EngineArray.EngineArrayCollection.Name)]
public sealed class ViewManagerTests
{
    /// <summary>A screen template: a stretched root with a content child, the screen component on the root.</summary>
    private static Template Screen<T>(string name) where T : View, new() => new(name, root =>
    {
        root.AddComponent<RectTransform>().Stretch();
        root.AddComponent<T>();
        // The offset that makes room for the top panel is applied to the root's first child, so a
        // screen needs this child with a RectTransform of its own.
        var content = new SceneObject("Content", root).AddComponent<RectTransform>();
        content.Stretch();
    });

    /// <summary>
    /// Passes null as the event name, so no page event is tied to these screens. Open gives null
    /// when the top screen is not ready, hence the forgiving operator: callers here always open
    /// over a ready screen.
    /// </summary>
    private static View Open(MenuScene scene, string name) =>
        scene.Views.Open<View>(Screen<SelfDestroyView>(name), null, v => v.Init())!;

    [Fact]
    public void Opening_hides_the_screen_below_and_closing_destroys_it_and_resumes_the_one_below()
    {
        using var scene = new MenuScene();
        var menu = scene.Views.GetCurrentView()!;
        var screen = Open(scene, "A");

        Assert.Same(screen, scene.Views.GetCurrentView());
        Assert.False(menu.SceneObject.ActiveSelf);
        Assert.Contains("add view in stack : A", scene.Log.Infos);

        scene.Views.CloseView();
        // Lets the destruction take effect before IsDestroyed is read.
        scene.Stage.Step();

        Assert.True(screen.IsDestroyed);
        Assert.Same(menu, scene.Views.GetCurrentView());
        Assert.True(menu.SceneObject.ActiveSelf);
        Assert.Contains("after closing view, the top view is now : MainMenu", scene.Log.Warnings);
    }

    [Fact]
    public void Closing_the_last_screen_leaves_it_on_show()
    {
        using var scene = new MenuScene();
        var menu = scene.Views.GetCurrentView()!;

        // With a single screen on the stack, neither closing it nor going to the root may remove
        // or hide it.
        scene.Views.CloseView();
        scene.Views.GoToRootView();

        Assert.Same(menu, scene.Views.GetCurrentView());
        Assert.True(menu.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Pushing_the_top_again_changes_nothing()
    {
        using var scene = new MenuScene();
        var menu = scene.Views.GetCurrentView()!;

        // Opening normally hides the screen below; here that would be the same screen, so the push
        // must neither add an entry nor deactivate it.
        scene.Views.AddView(menu);

        Assert.Single(scene.Views.Stack);
        Assert.True(menu.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Back_to_the_main_page_closes_every_screen_above_without_resuming_them()
    {
        using var scene = new MenuScene();
        var a = Open(scene, "A");
        var b = Open(scene, "B");
        var c = Open(scene, "C");

        scene.Views.BackToMainPage();
        scene.Stage.Step();

        Assert.All(new[] { a, b, c }, v => Assert.True(v.IsDestroyed));
        Assert.IsType<Matewise.Scenes.MainMenuView>(scene.Views.GetCurrentView());
        // CloseView logs this warning when it resumes the screen below. Its absence shows that B
        // and A were not brought back one after the other on the way down.
        Assert.DoesNotContain(scene.Log.Warnings, w => w.StartsWith("after closing view", StringComparison.Ordinal));
    }

    [Fact]
    public void Back_to_a_screen_not_on_the_stack_empties_it()
    {
        using var scene = new MenuScene();
        Open(scene, "A");
        var stray = Open(scene, "B");
        // Takes B off the stack again, so the search for it below finds no match and removes A and
        // the main menu as well.
        scene.Views.CloseView();

        scene.Views.BackToView(stray);

        Assert.Empty(scene.Views.Stack);
        Assert.Null(scene.Views.GetCurrentView());
    }

    [Fact]
    public void Closing_a_screen_and_going_back_to_one_both_end_a_running_story()
    {
        using var scene = new MenuScene();
        // The story already counts as showing, since the manager calls Back only on one that is
        // running.
        var story = new RecordingStory { IsStoryShowing = true };
        scene.Views.story = story;
        Open(scene, "A");

        scene.Views.CloseView();
        Assert.Equal(1, story.Backs);

        // Back has cleared the flag, so it is raised again for the second way out; the count then
        // goes from 1 to 2.
        story.IsStoryShowing = true;
        Open(scene, "B");
        scene.Views.BackToMainPage();
        Assert.Equal(2, story.Backs);

        // No story is showing now and the main menu is already on top, so the count stays at 2.
        scene.Views.BackToMainPage();
        Assert.Equal(2, story.Backs);
    }

    [Fact]
    public void A_screen_that_is_not_ready_blocks_openers_and_closing()
    {
        using var scene = new MenuScene();
        // Ready starts as false, so this screen refuses transitions from the moment it is on top.
        var busy = scene.Views.Open<View>(Screen<BusyView>("Busy"), null, v => v.Init())!;

        // The refused opener returns null and must not send its event either, so readiness has to
        // be tested before the event goes out.
        Assert.Null(scene.Views.Open<View>(Screen<SelfDestroyView>("A"), "achievement_page", v => v.Init()));
        scene.Views.CloseView();

        Assert.Same(busy, scene.Views.GetCurrentView());
        Assert.DoesNotContain("achievement_page", scene.Events);
    }

    /// <summary>
    /// The computer case ends in 3 because that is the ply depth passed to its opener. The replay
    /// and record cases share a prefab and differ in the argument: a list of moves gives
    /// replay_page, a ChessRecord gives chess_record_page.
    /// </summary>
    [Theory]
    [InlineData("achievement", "achievement_page")]
    [InlineData("challenge", "challenge_selection_page")]
    [InlineData("matchSetting", "match_setting_page")]
    [InlineData("ai", "computer_selection_page")]
    [InlineData("daily", "daily_puzzle_page")]
    [InlineData("computer", "computer_page_3")]
    [InlineData("tutorial", "tutorial_game_page")]
    [InlineData("match", "match_page")]
    [InlineData("openings", "opening_selection_page")]
    [InlineData("replay", "replay_page")]
    [InlineData("record", "chess_record_page")]
    public void Each_opener_sends_its_event_before_the_screen_is_made(string opener, string analyticsEvent)
    {
        using var scene = new MenuScene();
        var views = scene.Views;
        var template = Screen<EventCheckingView>(opener);
        // Each arm sets the prefab before calling the opener, because an opener without a prefab
        // opens nothing. The last arm serves "daily".
        Action open = opener switch
        {
            "achievement" => () => { views.achievementViewPrefab = template; views.ShowAchievementView(); },
            "challenge" => () => { views.challengeSelectionPrefab = template; views.ShowChallengeSelectionView(); },
            "matchSetting" => () => { views.matchSettingViewPrefab = template; views.ShowMatchSettingView(); },
            "ai" => () => { views.aiSelectionViewPrefab = template; views.ShowAISelectionView(); },
            "computer" => () => { views.computerMatchViewPrefab = template; views.ShowComputerMatchView("Computer", 3); },
            "tutorial" => () => { views.tutorialGameViewPrefab = template; views.ShowTutorialGameView("Tutorial"); },
            "match" => () => { views.matchViewPrefab = template; views.ShowMatchView("Match"); },
            "openings" => () => { views.openingSelectionViewPrefab = template; views.ShowOpeningSelectionView("Openings"); },
            "replay" => () => { views.chessRecordViewPrefab = template; views.ShowChessRecordView(new List<Matewise.Chess.MoveInstruction>()); },
            "record" => () => { views.chessRecordViewPrefab = template; views.ShowChessRecordView(new Matewise.Chess.ChessRecord()); },
            _ => () => { views.dailyPuzzleViewPrefab = template; views.ShowDailyPuzzleView(); },
        };
        // The template creates the view, so the scene is passed through a static property; it must
        // be set before open(), because Init reads it.
        EventCheckingView.Scene = scene;

        open();

        var view = Assert.IsType<EventCheckingView>(views.GetCurrentView());
        // The last event known at Init must be the opener's own. Had it been sent after the screen
        // was made, it would be missing from this snapshot.
        Assert.Equal(analyticsEvent, view.EventsAtInit[^1]);
        Assert.Equal(2, views.Stack.Count);
    }

    [Fact]
    public void An_opener_hands_its_arguments_to_the_screens_own_set_up()
    {
        using var scene = new MenuScene();
        scene.Views.computerMatchViewPrefab = Screen<ComputerStub>("Computer");

        scene.Views.ShowComputerMatchView("Easy", 2);

        var view = Assert.IsType<ComputerStub>(scene.Views.GetCurrentView());
        // Args is filled only by the two-argument Init, so this also shows that the opener reached
        // the screen through IComputerMatchView and not through the plain Init.
        Assert.Equal(("Easy", 2), view.Args);
    }

    [Fact]
    public void An_opener_whose_screen_this_build_lacks_opens_nothing()
    {
        using var scene = new MenuScene();

        scene.Views.achievementViewPrefab = null;
        scene.Views.ShowAchievementView();

        Assert.Single(scene.Views.Stack);
        // The missing prefab must be noticed before the event is sent, otherwise a page that never
        // opened would be reported.
        Assert.DoesNotContain("achievement_page", scene.Events);
    }

    [Fact]
    public void The_daily_screen_opens_on_the_main_menu_from_any_depth()
    {
        using var scene = new MenuScene();
        Open(scene, "A");
        Open(scene, "B");
        scene.Views.dailyPuzzleViewPrefab = Screen<SelfDestroyView>("Daily");

        scene.Views.ShowDailyPuzzleView();

        // The stack lists its top first. A and B were closed before Daily was pushed, so only the
        // menu lies below it.
        Assert.Equal(["Daily", "MainMenu"], scene.Views.Stack.Select(v => v.Name));
    }

    [Fact]
    public void A_new_level_screen_replaces_the_one_on_top()
    {
        using var scene = new MenuScene();
        scene.Views.ShowLevelView("MateInOne", 0, false, false);
        var first = scene.Views.GetCurrentView()!;

        scene.Views.ShowLevelView("MateInTwo", 0, false, false);
        scene.Stage.Step(3);

        Assert.True(first.IsDestroyed);
        // The menu and the second level screen: a plain push would have made it three.
        Assert.Equal(2, scene.Views.Stack.Count);
        Assert.Equal("MateInTwo", ChessPuzzleGameManager.Instance!.packageName);
    }

    [Fact]
    public void Pause_goes_to_the_top_screen_only()
    {
        using var scene = new MenuScene();
        var a = scene.Views.Open<View>(Screen<BusyView>("A"), null, v => v.Init())!;
        ((BusyView)a).Ready = true;

        scene.Views.PauseCurrentView(true);

        // Exactly one entry: opening the screen records no pause of its own, and the call reaches
        // it once.
        Assert.Equal([true], ((BusyView)a).Pauses);
    }

    /// <summary>
    /// OffsetMax.Y is the top edge of a stretched rect relative to its parent, so -100 lowers the
    /// content by 100 units. Either flag alone is enough to bring it back to 0.
    /// </summary>
    [Theory]
    [InlineData(false, false, -100f)]
    [InlineData(true, false, 0f)]
    [InlineData(false, true, 0f)]
    public void A_screen_is_laid_out_below_the_top_panel_unless_either_hides_it(bool managerHides, bool screenHides, float offset)
    {
        using var scene = new MenuScene();
        scene.Views.hideTopPanel = managerHides;
        var template = new Template("S", root =>
        {
            root.AddComponent<RectTransform>().Stretch();
            // Set while the template is built, because the manager reads the flag when it lays out
            // the opened screen.
            root.AddComponent<SelfDestroyView>().hideTopPanel = screenHides;
            new SceneObject("Content", root).AddComponent<RectTransform>().Stretch();
        });

        var view = scene.Views.Open<View>(template, null, v => v.Init())!;

        Assert.Equal(offset, view.SceneObject.GetChild(0).GetComponent<RectTransform>()!.OffsetMax.Y);
        // The background gets the same offset as the screen, so the two stay aligned.
        Assert.Equal(offset, scene.Views.backgroundCanvasObj!.GetChild(0).GetComponent<RectTransform>()!.OffsetMax.Y);
        Assert.Contains(offset == 0f ? "Hide top panel is executed" : "check layout of S", scene.Log.Warnings);
    }

    [Fact]
    public void A_board_screen_is_placed_again_when_the_screen_above_it_closes()
    {
        using var scene = StillCamera();
        var screen = Open(scene, "Panels");
        scene.Views.SetBoardPosition(Panel(screen, "Top", 3.0f), Panel(screen, "Bottom", -4.0f));
        scene.Stage.Step();
        var board = ChessPuzzleGameManager.Instance!;
        float placed = board.Transform.Position.Y;
        // Midway between the inner edges: (3.0 + -4.0) / 2 = -0.5.
        Assert.Equal(-0.5f, placed, 2);

        Open(scene, "Above");
        // Opening another screen puts the board back at 0 at once.
        Assert.Equal(0f, board.Transform.Position.Y);
        scene.Views.CloseView();
        // Closing alone does not move the board yet; the placement is made again during the next
        // step, once the panels' screen is back on show.
        Assert.Equal(0f, board.Transform.Position.Y);
        scene.Stage.Step();

        Assert.Equal(placed, board.Transform.Position.Y, 3);
    }

    [Fact]
    public void The_board_centre_goes_midway_between_the_panels()
    {
        using var scene = StillCamera();
        var screen = Open(scene, "Panels");
        var top = Panel(screen, "Top", 3.0f);
        var bottom = Panel(screen, "Bottom", -4.0f);

        scene.Views.SetBoardPosition(top, bottom);
        scene.Stage.Step();

        Assert.Equal(-0.5f, ChessPuzzleGameManager.Instance!.Transform.Position.Y, 2);
    }

    /// <summary>The menu scene with a camera that stays put, so that world points of the canvas stay put too.</summary>
    private static MenuScene StillCamera()
    {
        var scene = new MenuScene();
        // This component would adjust the camera and with it the world positions measured by
        // Panel. The step completes its removal before a test places anything.
        Behaviour.Destroy(Behaviour.FindObjectOfType<Matewise.Scenes.BoardCameraFit>());
        scene.Stage.Step();
        return scene;
    }

    /// <summary>A panel whose inner edge (the top panel's bottom, the bottom panel's top) lies at a world y.</summary>
    private static RectTransform Panel(View screen, string name, float edgeY)
    {
        var rect = new SceneObject(name, screen.SceneObject).AddComponent<RectTransform>();
        // A rect just added has no reliable corners until the canvas has been laid out.
        Canvas.ForceUpdateCanvases();
        var corners = rect.GetWorldCorners();
        // Corner 0 is the bottom left and corner 1 the top left, so their difference in y is the
        // height in world units.
        float height = corners[1].Y - corners[0].Y;
        // The position set is that of the rect's centre, half a height from the edge. With a
        // height of 1, "Top" at 3 is centred on 3.5 and "Bottom" at -4 on -4.5. A name other than
        // "Top" is treated as the bottom panel.
        float y = name == "Top" ? edgeY + height / 2f : edgeY - height / 2f;
        rect.Transform.Position = new Vector3(0f, y, 0f);
        return rect;
    }

    /// <summary>A screen that can say it is not ready for a transition, and records its pauses.</summary>
    private sealed class BusyView : SelfDestroyView
    {
        /// <summary>
        /// False until a test sets it, so a new BusyView blocks opening and closing.
        /// </summary>
        public bool Ready { get; set; }

        public List<bool> Pauses { get; } = new();

        public override bool IsTransitionReady() => Ready;

        public override void Pause(bool b) => Pauses.Add(b);
    }

    /// <summary>
    /// Takes the place of the computer match screen; the interface is what lets the opener pass its
    /// package name and depth.
    /// </summary>
    private sealed class ComputerStub : SelfDestroyView, IComputerMatchView
    {
        public (string, int) Args { get; private set; }

        public void Init(string packageName, int plyDepth)
        {
            Args = (packageName, plyDepth);
            // The screen's ordinary set-up still has to run, as the opener calls only the overload
            // with arguments.
            base.Init();
        }
    }

    /// <summary>A screen that notes which events had been sent when its set-up ran.</summary>
    private sealed class EventCheckingView : SelfDestroyView
    {
        public static MenuScene? Scene { get; set; }

        public List<string> EventsAtInit { get; } = new();

        public override void Init()
        {
            // Copied before the base set-up, so the list holds just what had been sent when Init
            // began and does not grow with later events.
            EventsAtInit.AddRange(Scene!.Events);
            base.Init();
        }
    }
}
