/*
 * Plays single puzzles in a MenuScene with the shipped packages and checks what follows a
 * solution: win counts, events, the result panel and gems. It also covers the wrong-move mark and
 * the state of the tool buttons. Moves are made as taps: SolveOnScreen takes the listed moves from
 * the board, Tap turns a square into a screen point, and the stage then runs simulated time for
 * replies, advert and reward. SolveOnScreen is shared with the level grid tests. It needs a level
 * on the board at its starting position.
 */
using System.Numerics;
using Matewise.Board;
using Matewise.Chess;
using Matewise.Modes.Puzzles;
using Matewise.Platform.Rendering;
using Matewise.Platform.UI;
using Matewise.Services.Host;
using Matewise.Services.Preferences;
using Matewise.Tests.Scenes;

namespace Matewise.Tests.Modes.Puzzles;

/// <summary>The single-puzzle screen on the shipped packages, played by taps as a player plays it.</summary>
public sealed class LevelViewTests
{
    private const string Package = "MateInOne1";

    /// <summary>
    /// The ways into a level that the theory below runs through; only the puzzle of the day expects
    /// a different outcome.
    /// </summary>
    public enum Opening
    {
        Random,
        ByIndex,
        PuzzleOfTheDay,
    }

    [Theory]
    [InlineData(Opening.Random)]
    [InlineData(Opening.ByIndex)]
    [InlineData(Opening.PuzzleOfTheDay)]
    public void A_solved_level_counts_sends_its_events_and_rewards_once_until_the_next_level(Opening opening)
    {
        using var scene = new MenuScene(shipped: true);
        switch (opening)
        {
            case Opening.Random:
                scene.Views.ShowLevelView(null, Package, "White");
                break;
            case Opening.ByIndex:
                scene.Views.ShowLevelView(Package, 7, false, false);
                break;
            default:
                // Same package and index as the case above; only the last argument differs, and it
                // makes this the puzzle of the day.
                scene.Views.ShowLevelView(Package, 7, false, true);
                break;
        }

        scene.Stage.Step(2);
        var screen = Assert.IsType<LevelView>(scene.Views.GetCurrentView());
        var result = screen.levelResultView!;
        bool daily = opening == Opening.PuzzleOfTheDay;

        // First solution: counted, announced, the panel, and after the advert the package's gem.
        SolveOnScreen(scene);
        // The daily counter of the package rises for every way of opening, not just for the puzzle
        // of the day, which has its own "DailyPuzzle" count below.
        Assert.Equal((1, 1), (Values.GetWinInPackage(Package), Values.GetWinInPackage(Package + "Daily")));
        Assert.Equal(1, scene.Events.Count(e => e == "finish_" + Package));
        Assert.Equal(1, scene.Events.Count(e => e == "finish_puzzle"));
        Assert.True(result.SceneObject.ActiveSelf);
        Assert.Equal(!daily, result.nextButtonObj!.ActiveSelf);
        Assert.Equal(daily ? 1 : 0, Values.GetWinInPackage("DailyPuzzle"));
        // The gem can be checked at once, because SolveOnScreen has already waited through the
        // advert.
        Assert.Equal(1, scene.Coins.numCoin);

        // Solved again after a restart from the panel: counted and announced again, but no second reward.
        scene.Click(result.SceneObject.Find("Buttons/Restart")!.GetComponent<Matewise.Platform.UI.Button>()!);
        scene.Stage.Step();
        Assert.Contains("restart_from_level_result_view", scene.Events);
        Assert.False(result.SceneObject.ActiveSelf);
        SolveOnScreen(scene);
        // The replay raises the win count from 1 to 2, but the gem count stays at 1: the reward
        // belongs to the level opened, not to each solution of it.
        Assert.Equal(2, Values.GetWinInPackage(Package));
        Assert.Equal(2, scene.Events.Count(e => e == "finish_puzzle"));
        Assert.Equal(1, scene.Coins.numCoin);
        Assert.Equal(daily ? 1 : 0, Values.GetWinInPackage("DailyPuzzle"));
        if (daily)
        {
            Assert.False(result.nextButtonObj.ActiveSelf);
            // The one button left stands at the panel's right end, not where it stood beside the hidden one.
            Matewise.Platform.UI.Canvas.ForceUpdateCanvases();
            float panelRight = result.GetComponent<Matewise.Platform.UI.RectTransform>()!.GetWorldCorners()[2].X;
            var again = result.SceneObject.Find("Buttons/Restart")!.GetComponent<Matewise.Platform.UI.RectTransform>()!.GetWorldCorners();
            // Index 2 holds the right edge and index 0 the left, so their difference is the
            // button's width. The gap to the panel's right edge may be at most a quarter of that:
            // for a button 200 wide, 0 to 50.
            Assert.InRange(panelRight - again[2].X, 0f, (again[2].X - again[0].X) / 4f);
            return;
        }

        // Next: a new level of the same package, the panel gone, and its solution rewarded again.
        scene.Click(result.nextButtonObj.GetComponent<Matewise.Platform.UI.Button>()!);
        scene.Stage.Step(2);
        Assert.False(result.SceneObject.ActiveSelf);
        Assert.Equal(Package, ChessPuzzleGameManager.Instance!.packageName);
        SolveOnScreen(scene);
        // Three solutions have been counted by now but only two levels opened, hence two gems.
        Assert.Equal(3, Values.GetWinInPackage(Package));
        Assert.Equal(2, scene.Coins.numCoin);
    }

    [Fact]
    public void Opening_a_level_reads_its_position_once_for_the_check_and_the_board()
    {
        using var scene = new MenuScene(shipped: true);
        // The message stands for one reading of a position. Counting from here leaves out any that
        // were logged while the scene was set up.
        int before = scene.Log.Warnings.Count(w => w == "reading half and full move informations");

        scene.Views.ShowLevelView(Package, 7, false, false);
        scene.Stage.Step(2);

        Assert.IsType<LevelView>(scene.Views.GetCurrentView());
        var board = ChessPuzzleGameManager.Instance!;
        Assert.Equal("3rkbnr/pp3ppp/4q3/2p1P3/8/1PB5/2PQ1PPP/2KRR3 w - - 5 19", board.state!.ToFenStr());
        // Exactly one more reading is allowed, so the check for a playable level and the board
        // must share the parsed position.
        Assert.Equal(1, scene.Log.Warnings.Count(w => w == "reading half and full move informations") - before);
    }

    [Fact]
    public void Result_time_is_minutes_and_seconds_of_two_digits()
    {
        // The fraction is cut off, not rounded: 75.9 seconds are 1 minute and 15 seconds. Minutes
        // do not roll over into hours, so 6000 seconds give 100 and take a third digit.
        Assert.Equal("01:15", LevelResultView.FormatTime(75.9f));
        Assert.Equal("00:00", LevelResultView.FormatTime(0f));
        Assert.Equal("100:00", LevelResultView.FormatTime(6000f));
    }

    [Fact]
    public void A_wrong_move_flashes_the_mark_and_the_next_move_clears_it()
    {
        using var scene = new MenuScene(shipped: true);
        scene.Views.ShowLevelView(Package, 0, false, false);
        scene.Stage.Step(2);
        var screen = Assert.IsType<LevelView>(scene.Views.GetCurrentView());
        var board = ChessPuzzleGameManager.Instance!;

        screen.PromptWrongMove();
        scene.Stage.Step();
        Assert.True(screen.wrongMoveT!.ActiveSelf);
        SolveOnScreen(scene);
        Assert.False(screen.wrongMoveT.ActiveSelf);
        Assert.True(screen.levelResultView!.SceneObject.ActiveSelf);
        // Solving ends the level on the board as well as showing the panel.
        Assert.False(board.isInLevel);
    }

    [Fact]
    public void Each_wrong_move_hides_the_mark_a_second_later_so_the_first_of_two_quick_ones_ends_it()
    {
        using var scene = new MenuScene(shipped: true);
        scene.Views.ShowLevelView(Package, 0, false, false);
        scene.Stage.Step(2);
        var screen = Assert.IsType<LevelView>(scene.Views.GetCurrentView());

        // The first prompt comes at 0 s, the second at 0.5 s, and the check at 1.2 s. The mark is
        // already out then, because the first prompt's hiding fell due at 1.0 s and the second did
        // not put it off.
        screen.PromptWrongMove();
        scene.Stage.RunSeconds(0.5);
        screen.PromptWrongMove();
        scene.Stage.RunSeconds(0.7);
        Assert.False(screen.wrongMoveT!.ActiveSelf);

        // A third one after the first mark went out shows it again, for its own second.
        screen.PromptWrongMove();
        // The third prompt comes at 1.2 s and is checked at 1.3 s, before the second prompt's own
        // hiding falls due at 1.5 s.
        scene.Stage.RunSeconds(0.1);
        Assert.True(screen.wrongMoveT.ActiveSelf);
    }

    [Fact]
    public void Closing_the_screen_during_the_advert_grants_no_gems()
    {
        using var scene = new MenuScene(shipped: true);
        scene.Views.ShowLevelView(Package, 0, false, false);
        scene.Stage.Step(2);
        var board = ChessPuzzleGameManager.Instance!;
        // The side is passed in so that the squares fit the way the board is turned. A mate in one
        // needs only this one move.
        var move = board.levelData!.GetInstruction(board.state!.isBlack, 0);
        Tap(scene, board, move.from);
        Tap(scene, board, move.to);
        scene.Stage.RunSeconds(2);
        // Confirms that the advert is really running before the view is closed; otherwise the test
        // would prove nothing about closing during it.
        Assert.True(Signals.Instance!.isPause);

        scene.Views.CloseView();
        // Long enough for the gem to have arrived if the closed screen had still granted it.
        scene.Stage.RunSeconds(10);

        Assert.Equal(0, scene.Coins.numCoin);
    }

    // Plays the level's listed moves by taps, then waits for the end test, the advert and the gems' flight.
    [Fact]
    public void Undo_restart_and_hint_look_disabled_while_a_press_would_do_nothing_and_a_press_then_changes_nothing()
    {
        using var scene = new MenuScene(shipped: true);
        scene.Views.ShowLevelView("MateInTwo1", 0, false, false);
        scene.Stage.Step(3);
        var tools = scene.Views.GetCurrentView()!.SceneObject.Find("Content/BottomPanel")!;
        Button Tool(string name) => tools.Find(name)!.GetComponent<Button>()!;
        float Alpha(string name) => tools.Find(name)!.GetComponent<Image>()!.Color.A;
        float LabelAlpha(string name) => tools.Find(name + "/Label")!.GetComponent<Label>()!.Color.A;
        var board = ChessPuzzleGameManager.Instance!;
        // Hint can be pressed from the start, so its opacity serves as the measure of the enabled
        // look. A disabled tool is expected at half of it, for image and label alike.
        float normal = Alpha("Hint");

        // Nothing played yet: nothing to take back or start again.
        Assert.Equal((false, false, true), (Tool("Undo").Interactable, Tool("Restart").Interactable, Tool("Hint").Interactable));
        Assert.Equal(normal / 2f, Alpha("Undo"), 3);
        Assert.Equal(LabelAlpha("Hint") / 2f, LabelAlpha("Undo"), 3);

        var first = board.levelData!.GetInstruction(board.state!.isBlack, 0);
        Tap(scene, board, first.from);
        Tap(scene, board, first.to);
        // Gives the board time to play the reply, so two half-moves have been made when the
        // buttons are checked.
        scene.Stage.RunSeconds(1.5);
        Assert.Equal((true, true), (Tool("Undo").Interactable, Tool("Restart").Interactable));
        Assert.Equal(normal, Alpha("Undo"), 3);
        Assert.Equal(LabelAlpha("Hint"), LabelAlpha("Undo"), 3);

        // A hint on show refuses undo and restart, and a second hint: all three say so, and their presses change nothing.
        board.DisplayHint();
        scene.Stage.Step(2);
        Assert.Equal((false, false, false), (Tool("Undo").Interactable, Tool("Restart").Interactable, Tool("Hint").Interactable));
        string fen = board.state!.ToFenStr();
        scene.Click(Tool("Undo"));
        scene.Click(Tool("Restart"));
        // The position, the step count of 2 (one move and its reply) and the hint are all as
        // before the two clicks.
        Assert.Equal((fen, 2, true), (board.state!.ToFenStr(), board.stepIdx, board.isInHint));
    }

    internal static void SolveOnScreen(MenuScene scene)
    {
        var board = ChessPuzzleGameManager.Instance!;
        // Even steps are the solver's moves and odd ones the replies, which the board plays itself
        // during the wait below. A level of three steps is tapped at 0 and 2, and one of a single
        // step only at 0.
        for (int step = 0; step < board.levelData!.GetTotalStepNum(); step += 2)
        {
            // The side is read from the current state at each step, so the squares match the board
            // as it stands then.
            var move = board.levelData.GetInstruction(board.state!.isBlack, step);
            Tap(scene, board, move.from);
            Tap(scene, board, move.to);
            scene.Stage.RunSeconds(1.5);
        }

        // Callers read coins and the result panel straight after this returns, so the wait has to
        // outlast the end test, the advert and the reward.
        scene.Stage.RunSeconds(12);
    }

    /// <summary>
    /// Goes from board square to world position to screen point, so the tap passes through the main
    /// camera as a player's touch would; the camera has to exist.
    /// </summary>
    private static void Tap(MenuScene scene, ChessPuzzleGameManager board, BoardPos square) =>
        scene.Stage.Tap(Camera.Main!.WorldToScreen(new Vector3(board.BoardToWorldPosition(square), 0f)));
}
